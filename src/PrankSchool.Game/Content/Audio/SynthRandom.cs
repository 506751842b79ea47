namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// The synthesiser's own random numbers (SplitMix64): every sound draws from one seeded from its name, so it
/// comes out the same on every start, whatever else was generated before it or on which thread.
/// </summary>
public sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed)
    {
        _state = seed;
    }

    /// <summary>A generator seeded from <paramref name="name"/> by a fixed hash (not the runtime's string hash,
    /// which changes from run to run).</summary>
    public static SynthRandom For(string name)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return new SynthRandom(hash);
    }

    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform in 0..count-1.</summary>
    public int Next(int count) => (int)((NextBits() >> 33) % (ulong)count);
}
