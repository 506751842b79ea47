namespace PrankSchool.Engine.Platform.Ads;

/// <summary>What the game asked of the ad network.</summary>
public enum AdRequestKind
{
    Initialize,
    Load,
    Show,
    Create,
    SetExtraParameter,
    SetBackgroundColor,
    Hide,
    Move,
}

/// <summary>One request the game made of the ad network, as the network received it; for tools and tests
/// that follow the game's use of ads. Kept in memory only.</summary>
/// <param name="Kind">What was asked.</param>
/// <param name="Format">One of <see cref="AdFormat"/>, or empty for <see cref="AdRequestKind.Initialize"/>.</param>
/// <param name="AdUnitId">The unit asked about.</param>
/// <param name="RealTime">The engine's real time of the request, in seconds.</param>
public readonly record struct AdRequest(AdRequestKind Kind, string Format, string AdUnitId, double RealTime);
