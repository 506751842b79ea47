namespace PrankSchool.Game.GameFlow;

/// <summary>
/// The cafe level the launcher asked for (--level), registered as an engine service: while it is there, cafe mode
/// plays that level instead of drawing one at random.
/// </summary>
public sealed class CafeLevelChoice
{
    public const int LevelCount = 5;

    /// <param name="level">The level, 1 to <see cref="LevelCount"/>, as the player counts them.</param>
    /// <exception cref="ArgumentOutOfRangeException">The level is outside 1 to <see cref="LevelCount"/>.</exception>
    public CafeLevelChoice(int level)
    {
        if (level < 1 || level > LevelCount) throw new ArgumentOutOfRangeException(nameof(level), level, $"A cafe level is 1 to {LevelCount}.");
        Level = level;
    }

    /// <summary>1 to <see cref="LevelCount"/>.</summary>
    public int Level { get; }

    /// <summary>The index into the scene's level roots, or null when there are fewer roots than the level asks for.</summary>
    public int? IndexIn(int levelCount) => Level <= levelCount ? Level - 1 : null;
}
