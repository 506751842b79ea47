namespace PrankSchool.Engine.Platform.Ads;

/// <summary>What the ad SDK reports about itself once it is initialized.</summary>
/// <param name="ConsentFlowUserGeography">The user's region for the consent flow; Unknown until initialized.</param>
/// <param name="IsSuccessfullyInitialized">True once the SDK is up.</param>
/// <param name="IsTestMode">True when test devices were registered before initialization.</param>
public sealed record SdkConfiguration(ConsentFlowUserGeography ConsentFlowUserGeography, bool IsSuccessfullyInitialized, bool IsTestMode)
{
    public static readonly SdkConfiguration NotInitialized = new(ConsentFlowUserGeography.Unknown, false, false);
}
