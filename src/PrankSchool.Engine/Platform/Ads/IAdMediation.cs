using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>
/// The ad-mediation SDK as the game uses it: consent, test devices and the account key; initialization; the
/// three full-screen formats (interstitial, rewarded, app-open) with load, readiness and show; and the docked
/// banner and medium-rectangle views. Every call and every event is on the main thread. Events of a format
/// are shared by all of its units and name the unit they are about; loads and shows report through events
/// only, never by throwing.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once, when the SDK is up after <see cref="InitializeSdk"/>.</summary>
    event Action<SdkConfiguration>? SdkInitialized;

    FullscreenAdEvents Interstitial { get; }
    RewardedAdEvents Rewarded { get; }
    FullscreenAdEvents AppOpen { get; }
    AdViewEvents Banner { get; }
    AdViewEvents MRec { get; }

    bool IsInitialized { get; }

    /// <summary>True while a full-screen ad covers the game.</summary>
    bool IsFullscreenAdShowing { get; }

    void SetHasUserConsent(bool hasConsent);

    /// <summary>Advertising identifiers of devices that get test ads.</summary>
    void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers);

    /// <summary>The account key; it is kept by the SDK and never shown or logged.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <see cref="SdkInitialized"/> follows. Needs the SDK key first.</summary>
    void InitializeSdk();

    /// <summary>The SDK's configuration; the geography is Unknown until the SDK is up.</summary>
    SdkConfiguration GetSdkConfiguration();

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void LoadAppOpenAd(string adUnitId);
    bool IsAppOpenAdReady(string adUnitId);
    void ShowAppOpenAd(string adUnitId);

    /// <summary>Creates the banner of a unit at a position (hidden) and starts loading it; creating it again moves
    /// it and loads again.</summary>
    void CreateBanner(string adUnitId, AdViewPosition position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void UpdateBannerPosition(string adUnitId, AdViewPosition position);

    void CreateMRec(string adUnitId, AdViewPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void UpdateMRecPosition(string adUnitId, AdViewPosition position);
}
