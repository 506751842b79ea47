namespace PrankSchool.Engine.Platform.Ads;

/// <summary>The ad formats as the SDK names them in <see cref="AdInfo.AdFormat"/>.</summary>
public static class AdFormat
{
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string AppOpen = "APPOPEN";
    public const string Banner = "BANNER";
    public const string MRec = "MREC";
}

/// <summary>The ad-information record the SDK passes with an ad event: which unit, which format, which network
/// served it and what the impression earned.</summary>
/// <param name="AdUnitIdentifier">The ad unit the ad was loaded for.</param>
/// <param name="AdFormat">One of <see cref="Ads.AdFormat"/>.</param>
/// <param name="NetworkName">The ad network that served the ad.</param>
/// <param name="Revenue">What the impression earned, in US dollars.</param>
/// <param name="CreativeIdentifier">Which creative was served.</param>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue, string CreativeIdentifier);

/// <summary>Why a load or a show failed.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NoNetwork = -1009,
    NotInitialized = -5601,
    AdNotReady = -24,
    AdAlreadyShowing = -23,
}

/// <summary>The error record of a failed load or show.</summary>
public sealed record AdErrorInfo(AdErrorCode Code, string Message);

/// <summary>The reward a rewarded ad grants when it has been watched to the end.</summary>
public sealed record AdReward(string Label, int Amount);
