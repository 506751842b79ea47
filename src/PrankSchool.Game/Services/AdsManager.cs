using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Engine.Platform.Attribution;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Game.Services;

/// <summary>
/// The game's one ad controller. The first one created becomes <see cref="instance"/> and survives every scene
/// change; a later one destroys its own object at once. At its first frame it asks for 60 frames per second and
/// starts the ad SDK, and 2 s later the attribution SDK (by the user's consent region) and the analytics
/// dependency check; once the ad SDK is up and the network reachable it loads the app-open ad (which shows
/// itself once per run), both banners, the medium rectangle, the interstitial and the rewarded interstitial.
/// The account fields are filled from <see cref="AdAccount"/> when it is created. Main thread only.
/// </summary>
public sealed partial class AdsManager : Component
{
    /// <summary>A reward callback: no arguments, no result.</summary>
    public delegate void RewardUserDelegate();

    /// <summary>The controller, or null; one whose object was destroyed counts as absent (ask IsAlive).</summary>
    public static AdsManager? instance { get; private set; }

    /// <summary>The reward callback of the latest rewarded show.</summary>
    public static RewardUserDelegate? NotifyReward;

    /// <summary>True until the app-open ad has shown itself in this run of the process.</summary>
    public static bool firstOpen = true;

    /// <summary>True while a rewarded interstitial is shown and still owes its reward.</summary>
    public static bool RewardedinterReward;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public string[]? TestDevices;
    public bool isTestMode;
    public bool isShowBanner;
    public bool isShowBanner2;
    public AdViewPosition _BannerPosition = AdViewPosition.TopCenter;
    public AdViewPosition _BannerPosition2 = AdViewPosition.TopCenter;
    public AdViewPosition _MRecPosition = AdViewPosition.BottomLeft;
    public string AdSdkKey = "";
    public string BannerAdUnitId = "";
    public string BannerAdUnitId2 = "";
    public string MRecAdUnitId = "";
    public string InterstitialAdUnitId = "";
    public string RewardedInterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string AppOpenAdUnitId = "";
    public string AppKey = "";
    public bool isBannerShowing;
    public bool isBannerShowing2;
    public bool isMRecShowing;
    public int interstitialRetryAttempt;
    public int RewardedinterstitialRetryAttempt;
    public int rewardedRetryAttempt;

    private IAdMediation? _sdk;
    private IAnalytics? _analytics;
    private IAttribution? _attribution;

    private IAdMediation Sdk => _sdk ??= Engine.Services.Get<IAdMediation>();
    private IAnalytics Analytics => _analytics ??= Engine.Services.Get<IAnalytics>();
    private IAttribution Attribution => _attribution ??= Engine.Services.Get<IAttribution>();
    private bool Reachable => Network.IsReachable(Engine);

    protected override void OnCreated()
    {
        if (IsAlive(instance))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad();
        var account = AdAccount.Of(Engine);
        AdSdkKey = account.AdSdkKey;
        BannerAdUnitId = account.BannerAdUnitId;
        BannerAdUnitId2 = account.BannerAdUnitId2;
        MRecAdUnitId = account.MRecAdUnitId;
        InterstitialAdUnitId = account.InterstitialAdUnitId;
        RewardedInterstitialAdUnitId = account.RewardedInterstitialAdUnitId;
        RewardedAdUnitId = account.RewardedAdUnitId;
        AppOpenAdUnitId = account.AppOpenAdUnitId;
        AppKey = account.AppKey;
    }

    protected override void OnFirstRun()
    {
        Engine.Services.Get<ApplicationService>().TargetFrameRate = 60;
        InitializeAdMediation();
        Invoke(nameof(InitializeAttribution), 2f);
    }

    /// <summary>Start-up: grants consent, listens for the SDK's readiness, registers the test devices in test
    /// mode, sets the SDK key and starts the SDK.</summary>
    public void InitializeAdMediation()
    {
        var sdk = Sdk;
        sdk.SetHasUserConsent(true);
        sdk.SdkInitialized += OnAdSdkInitialized;
        if (isTestMode && TestDevices is not null) sdk.SetTestDeviceAdvertisingIdentifiers(TestDevices);
        sdk.SetSdkKey(AdSdkKey);
        sdk.InitializeSdk();
    }

    private void OnAdSdkInitialized(SdkConfiguration configuration)
    {
        // The rewarded video's handlers go on whatever the network, so a video shown later always pays.
        InitializeRewardedAds();
        if (!Reachable) return;
        InitializeAppOppen();
        InitializeSmallBanner();
        Invoke(nameof(InitializeSmallBanner2), 2f);
        InitializeMediumBanner();
        LoadInterstitialAds();
        LoadRewardedInterstitial();
    }

    /// <summary>Start-up, 2 s after the first frame: brings up the attribution SDK by the consent region the ad
    /// SDK reports, then starts the analytics dependency check. A region outside 0 to 2 leaves attribution down.</summary>
    public void InitializeAttribution()
    {
        var attribution = Attribution;
        attribution.PreInitialize(AppKey);
        int geography = (int)Sdk.GetSdkConfiguration().ConsentFlowUserGeography;
        switch (geography)
        {
            case (int)ConsentFlowUserGeography.Unknown:
            case (int)ConsentFlowUserGeography.Other:
                attribution.Initialize(AppKey, new AttributionConfig { LoggingEnabled = true });
                Log.Error("This is not an EU User  ---- Hide Consent Form");
                break;
            case (int)ConsentFlowUserGeography.Gdpr:
                attribution.Initialize(AppKey, new AttributionConfig { DebugMode = true, LoggingEnabled = true, DataProtectionRegion = true });
                attribution.SetDataProtectionRegion(true);
                Log.Error("This is an EU User ---- Show Consent Form");
                break;
        }
        InitializeAnalytics();
    }

    private void InitializeAnalytics()
    {
        MainThreadTasks.Of(Engine).WhenDone(Analytics.CheckAndFixDependenciesAsync(), OnDependencyCheckCompleted);
    }

    private void OnDependencyCheckCompleted(Task<DependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            Log.Warning($"The analytics dependency check did not finish: {check.Exception?.GetBaseException().Message ?? "cancelled"}");
            return;
        }
        dependencyStatus = check.Result;
        if (dependencyStatus == DependencyStatus.Available) Analytics.GetDefaultInstance();
    }
}
