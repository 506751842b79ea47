namespace PrankSchool.Engine.Core;

/// <summary>
/// The game's one source of uniform random numbers. Seed it for repeatable runs (tests, --seed).
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null)
    {
        _random = seed is int s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1, so scale over one extra ulp-sized step to let max itself come out.
        double t = _random.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
