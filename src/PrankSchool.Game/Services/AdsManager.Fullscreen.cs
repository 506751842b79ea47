using PrankSchool.Engine.Platform.Ads;

namespace PrankSchool.Game.Services;

// The four full-screen formats. The interstitial and the rewarded interstitial subscribe their handlers per
// call and each handler removes one subscription of itself; both units share the SDK's interstitial events and
// no handler looks at the unit, so an event of either unit runs every handler subscribed at that moment. The
// rewarded video and the app-open ad subscribe once and for good.
public sealed partial class AdsManager
{
    private const int RewardedInterstitialAdType = 1;
    private const int AppOpenAdType = 2;
    private const int InterstitialAdType = 3;
    private const int RewardedVideoAdType = 9;

    /// <summary>The wait before the next load after <paramref name="attempt"/> failures in a row: 2^min(6, n) s.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    // Interstitial

    /// <summary>Shows the interstitial if it is loaded; otherwise starts a load and shows nothing, now or later.</summary>
    public void ShowInterstitial()
    {
        if (!Reachable) return;
        if (!Sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            LoadInterstitialAds();
            return;
        }
        var events = Sdk.Interstitial;
        events.Displayed += OnInterstitialDisplayed;
        events.Clicked += OnInterstitialAdClickedEvent;
        events.RevenuePaid += OnInterstitialRevenuePaidEvent;
        events.Hidden += OnInterstitialDismissedEvent;
        Sdk.ShowInterstitial(InterstitialAdUnitId);
    }

    /// <summary>Starts an interstitial load, when reachable and not already loaded.</summary>
    public void LoadInterstitialAds()
    {
        if (!Reachable || Sdk.IsInterstitialReady(InterstitialAdUnitId)) return;
        var events = Sdk.Interstitial;
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed += OnInterstitialFailedEvent;
        events.DisplayFailed += InterstitialFailedToDisplayEvent;
        Sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    public bool IsInterstitialAdReady() => Sdk.IsInterstitialReady(InterstitialAdUnitId);

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialRetryAttempt = 0;
        Sdk.Interstitial.Loaded -= OnInterstitialLoadedEvent;
    }

    private void OnInterstitialFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        interstitialRetryAttempt++;
        float retryDelay = RetryDelay(interstitialRetryAttempt);
        Sdk.Interstitial.LoadFailed -= OnInterstitialFailedEvent;
        Invoke(nameof(LoadInterstitialAds), retryDelay);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo? adInfo)
    {
        Sdk.Interstitial.DisplayFailed -= InterstitialFailedToDisplayEvent;
        LoadInterstitialAds();
    }

    private void OnInterstitialDisplayed(string adUnitId, AdInfo adInfo) => Sdk.Interstitial.Displayed -= OnInterstitialDisplayed;

    private void OnInterstitialAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        TrackAdClick(adUnitId, adInfo, InterstitialAdType);
        Sdk.Interstitial.Clicked -= OnInterstitialAdClickedEvent;
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        TrackAdImpression(adUnitId, adInfo, InterstitialAdType);
        Sdk.Interstitial.RevenuePaid -= OnInterstitialRevenuePaidEvent;
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Invoke(nameof(LoadInterstitialAds), 1f);
        Sdk.Interstitial.Hidden -= OnInterstitialDismissedEvent;
    }

    // Rewarded interstitial: a second interstitial unit whose reward is paid when it is dismissed.

    /// <summary>Shows the rewarded interstitial and calls <paramref name="callback"/> when it is dismissed. When it
    /// is not loaded (or the network is not reachable) the callback is never called for this request.</summary>
    public void ShowRewardedInterstitial(RewardUserDelegate callback)
    {
        if (!Reachable) return;
        if (!Sdk.IsInterstitialReady(RewardedInterstitialAdUnitId))
        {
            LoadRewardedInterstitial();
            return;
        }
        NotifyReward = callback;
        RewardedinterReward = true;
        var events = Sdk.Interstitial;
        events.Displayed += OnRewardedDisplayed;
        events.RevenuePaid += OnRewardedInterstitialRevenuePaidEvent;
        events.Clicked += OnRewardedInterstitialAdClickedEvent;
        events.Hidden += OnRewardedInterstitialDismissedEvent;
        Sdk.ShowInterstitial(RewardedInterstitialAdUnitId);
    }

    /// <summary>Starts a rewarded-interstitial load, when reachable and not already loaded.</summary>
    public void LoadRewardedInterstitial()
    {
        if (!Reachable || Sdk.IsInterstitialReady(RewardedInterstitialAdUnitId)) return;
        var events = Sdk.Interstitial;
        events.Loaded += OnRewardedInterstitialLoadedEvent;
        events.LoadFailed += OnRewardedInterstitialFailedEvent;
        events.DisplayFailed += RewardedInterstitialFailedToDisplayEvent;
        Sdk.LoadInterstitial(RewardedInterstitialAdUnitId);
    }

    public bool IsRewardedInterstitialAdReady() => Sdk.IsInterstitialReady(RewardedInterstitialAdUnitId);

    private void OnRewardedInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        RewardedinterstitialRetryAttempt = 0;
        Sdk.Interstitial.Loaded -= OnRewardedInterstitialLoadedEvent;
    }

    private void OnRewardedInterstitialFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Sdk.Interstitial.LoadFailed -= OnRewardedInterstitialFailedEvent;
        RewardedinterstitialRetryAttempt++;
        Invoke(nameof(LoadRewardedInterstitial), RetryDelay(RewardedinterstitialRetryAttempt));
    }

    private void RewardedInterstitialFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo? adInfo)
    {
        Sdk.Interstitial.DisplayFailed -= RewardedInterstitialFailedToDisplayEvent;
        LoadRewardedInterstitial();
    }

    private void OnRewardedDisplayed(string adUnitId, AdInfo adInfo) => Sdk.Interstitial.Displayed -= OnRewardedDisplayed;

    private void OnRewardedInterstitialAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        TrackAdClick(adUnitId, adInfo, RewardedInterstitialAdType);
        Sdk.Interstitial.Clicked -= OnRewardedInterstitialAdClickedEvent;
    }

    private void OnRewardedInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        TrackAdImpression(adUnitId, adInfo, RewardedInterstitialAdType);
        Sdk.Interstitial.RevenuePaid -= OnRewardedInterstitialRevenuePaidEvent;
    }

    private void OnRewardedInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Sdk.Interstitial.Hidden -= OnRewardedInterstitialDismissedEvent;
        if (RewardedinterReward && NotifyReward is { } reward)
        {
            RewardedinterReward = false;
            try
            {
                reward();
            }
            catch (Exception e)
            {
                // The caller's reward is its own matter; the ad is still over and the game resumes.
                Log.Error($"{e.GetType().Name} in the rewarded interstitial's reward callback: {e.Message}");
            }
            NotifyReward = null;
        }
        Time.Scale = 1f;
        if (!Sdk.IsInterstitialReady(RewardedInterstitialAdUnitId)) LoadRewardedInterstitial();
    }

    // Rewarded video

    private void InitializeRewardedAds()
    {
        var events = Sdk.Rewarded;
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed += OnRewardedAdFailedEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.Clicked += OnRewardedAdClickedEvent;
        events.Hidden += OnRewardedAdDismissedEvent;
        events.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        events.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        if (Reachable) Sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>Starts a rewarded-video load, when reachable.</summary>
    public void LoadRewardedVideo()
    {
        if (Reachable) Sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>Shows the rewarded video and calls <paramref name="callback"/> when the SDK grants the reward;
    /// when it is not loaded, starts a load instead.</summary>
    public void ShowRewardedVideo(RewardUserDelegate callback)
    {
        if (!Reachable) return;
        if (Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            NotifyReward = callback;
            Sdk.ShowRewardedAd(RewardedAdUnitId);
        }
        else
        {
            LoadRewardedVideo();
        }
    }

    public bool IsRewardedAdReady() => Sdk.IsRewardedAdReady(RewardedAdUnitId);

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => rewardedRetryAttempt = 0;

    private void OnRewardedAdFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        rewardedRetryAttempt++;
        Invoke(nameof(LoadRewardedVideo), RetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo? adInfo) => LoadRewardedVideo();

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => TrackAdClick(adUnitId, adInfo, RewardedVideoAdType);

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo) => LoadRewardedVideo();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Time.Scale = 1f;
        NotifyReward?.Invoke();
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => TrackAdImpression(adUnitId, adInfo, RewardedVideoAdType);

    // App-open ad: shows itself once per run, when its first load completes.

    private void InitializeAppOppen()
    {
        var events = Sdk.AppOpen;
        events.Hidden += OnAppOpenDismissedEvent;
        events.Clicked += OnAppOpenClickedEvent;
        events.RevenuePaid += OnAppOpenRevenuePaidEvent;
        events.Loaded += OnAppOpenLoadedEvent;
        LoadAppOpen();
    }

    /// <summary>Shows the app-open ad if it is loaded; otherwise starts a load.</summary>
    public void ShowAppOpen()
    {
        if (!Reachable) return;
        if (Sdk.IsAppOpenAdReady(AppOpenAdUnitId)) Sdk.ShowAppOpenAd(AppOpenAdUnitId);
        else LoadAppOpen();
    }

    /// <summary>Starts an app-open load, when reachable.</summary>
    public void LoadAppOpen()
    {
        if (Reachable) Sdk.LoadAppOpenAd(AppOpenAdUnitId);
    }

    private void OnAppOpenLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (!firstOpen) return;
        firstOpen = false;
        ShowAppOpen();
    }

    private void OnAppOpenDismissedEvent(string adUnitId, AdInfo adInfo) => LoadAppOpen();

    private void OnAppOpenClickedEvent(string adUnitId, AdInfo adInfo) => TrackAdClick(adUnitId, adInfo, AppOpenAdType);

    private void OnAppOpenRevenuePaidEvent(string adUnitId, AdInfo adInfo) => TrackAdImpression(adUnitId, adInfo, AppOpenAdType);
}
