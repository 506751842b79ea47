namespace PrankSchool.Engine.Platform.Ads;

/// <summary>The user's region as the ad SDK's consent flow sees it. The SDK reports a plain number, so values
/// outside these three can arrive and must be handled.</summary>
public enum ConsentFlowUserGeography
{
    Unknown = 0,
    /// <summary>A region with the European data-protection regime.</summary>
    Gdpr = 1,
    Other = 2,
}
