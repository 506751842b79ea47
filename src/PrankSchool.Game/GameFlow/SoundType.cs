namespace PrankSchool.Game.GameFlow;

/// <summary>The play scene's alarm effects.</summary>
public enum SoundType
{
    axeSound = 0,
    Warning = 1,
}
