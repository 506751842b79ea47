namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Repeatable pseudo-random values on an integer lattice and smooth value noise built on them: the same arguments
/// always give the same value, so pictures, rooms and characters made in code come out the same every run.
/// </summary>
public static class LatticeNoise
{
    /// <summary>A repeatable 0..1 value for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth value noise, 0..1: the lattice values blended with a smoothstep.</summary>
    public static float Value(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary><paramref name="octaves"/> octaves of value noise, each twice as fine and half as strong, 0..1.</summary>
    public static float Fbm(float x, float y, int seed, int octaves)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int octave = 0; octave < octaves; octave++)
        {
            sum += Value(x, y, seed + octave * 31) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / norm;
    }
}
