namespace PrankSchool.Game.Content.Environments;

/// <summary>Repeatable pseudo-random values for laying out pictures and furniture: the same arguments always
/// give the same room.</summary>
internal static class PatternNoise
{
    /// <summary>A repeatable 0..1 value for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Four octaves of smooth value noise, 0..1.</summary>
    public static float Fbm(float x, float y, int seed)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int octave = 0; octave < 4; octave++)
        {
            sum += ValueNoise(x, y, seed + octave * 31) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
