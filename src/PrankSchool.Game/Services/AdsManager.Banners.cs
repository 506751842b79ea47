using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;

namespace PrankSchool.Game.Services;

// The two banners and the medium rectangle. Each keeps a load flag, set by a load event and cleared by a failed
// one; a view is shown only while its flag is set. Both banners share the SDK's banner events and no handler
// looks at the unit, so once both are initialized a load of either sets both flags and a failure of either
// clears both.
public sealed partial class AdsManager
{
    private const int Banner1AdType = 5;
    private const int Banner2AdType = 8;
    private const int MRecAdType = 10;
    private const string AdaptiveBannerKey = "adaptive_banner";

    private static readonly Color BannerBackground = new(0, 0, 0, 1);

    // Banner 1

    /// <summary>Subscribes banner 1's load handlers (again on every call) and creates it.</summary>
    public void InitializeSmallBanner()
    {
        Sdk.Banner.Loaded += OnBannerAdLoadedEvent;
        Sdk.Banner.LoadFailed += OnBannerAdFailedEvent;
        LoadSmallBanner();
    }

    /// <summary>Creates banner 1 at <see cref="_BannerPosition"/> as an adaptive banner on black, and shows it
    /// when <see cref="isShowBanner"/> is set (which does nothing until a load event has set its flag).</summary>
    public void LoadSmallBanner()
    {
        Sdk.CreateBanner(BannerAdUnitId, _BannerPosition);
        Sdk.SetBannerExtraParameter(BannerAdUnitId, AdaptiveBannerKey, "true");
        Sdk.SetBannerBackgroundColor(BannerAdUnitId, BannerBackground);
        if (isShowBanner) ShowSmallBanner();
    }

    /// <summary>Shows banner 1 when reachable and loaded, and tracks its next click and impression.</summary>
    public void ShowSmallBanner()
    {
        if (!Reachable || !isBannerShowing) return;
        Sdk.ShowBanner(BannerAdUnitId);
        Sdk.Banner.Clicked += OnBannerAdClickedEvent;
        Sdk.Banner.RevenuePaid += OnBannerAdRevenuePaidEvent;
    }

    public void HideSmallBanner() => Sdk.HideBanner(BannerAdUnitId);

    /// <summary>Hides banner 1, docks it at <paramref name="pos"/> and shows it, without any test.</summary>
    public void ResetBannerPos(int pos)
    {
        Sdk.HideBanner(BannerAdUnitId);
        Sdk.UpdateBannerPosition(BannerAdUnitId, (AdViewPosition)pos);
        Sdk.ShowBanner(BannerAdUnitId);
    }

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => isBannerShowing = true;

    private void OnBannerAdFailedEvent(string adUnitId, AdErrorInfo errorInfo) => isBannerShowing = false;

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        TrackAdClick(adUnitId, adInfo, Banner1AdType);
        Sdk.Banner.Clicked -= OnBannerAdClickedEvent;
    }

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        TrackAdImpression(adUnitId, adInfo, Banner1AdType);
        Sdk.Banner.RevenuePaid -= OnBannerAdRevenuePaidEvent;
    }

    // Banner 2

    public void InitializeSmallBanner2()
    {
        Sdk.Banner.Loaded += OnBannerAdLoadedEvent2;
        Sdk.Banner.LoadFailed += OnBannerAdFailedEvent2;
        LoadSmallBanner2();
    }

    public void LoadSmallBanner2()
    {
        Sdk.CreateBanner(BannerAdUnitId2, _BannerPosition2);
        Sdk.SetBannerExtraParameter(BannerAdUnitId2, AdaptiveBannerKey, "true");
        Sdk.SetBannerBackgroundColor(BannerAdUnitId2, BannerBackground);
        if (isShowBanner2) ShowSmallBanner2();
    }

    public void ShowSmallBanner2()
    {
        if (!Reachable || !isBannerShowing2) return;
        Sdk.ShowBanner(BannerAdUnitId2);
        Sdk.Banner.Clicked += OnBannerAdClickedEvent2;
        Sdk.Banner.RevenuePaid += OnBannerAdRevenuePaidEvent2;
    }

    public void HideSmallBanner2() => Sdk.HideBanner(BannerAdUnitId2);

    public void ResetBannerPos2(int pos)
    {
        Sdk.HideBanner(BannerAdUnitId2);
        Sdk.UpdateBannerPosition(BannerAdUnitId2, (AdViewPosition)pos);
        Sdk.ShowBanner(BannerAdUnitId2);
    }

    private void OnBannerAdLoadedEvent2(string adUnitId, AdInfo adInfo) => isBannerShowing2 = true;

    private void OnBannerAdFailedEvent2(string adUnitId, AdErrorInfo errorInfo) => isBannerShowing2 = false;

    private void OnBannerAdClickedEvent2(string adUnitId, AdInfo adInfo)
    {
        TrackAdClick(adUnitId, adInfo, Banner2AdType);
        Sdk.Banner.Clicked -= OnBannerAdClickedEvent2;
    }

    private void OnBannerAdRevenuePaidEvent2(string adUnitId, AdInfo adInfo)
    {
        TrackAdImpression(adUnitId, adInfo, Banner2AdType);
        Sdk.Banner.RevenuePaid -= OnBannerAdRevenuePaidEvent2;
    }

    // Medium rectangle: its handlers stay subscribed, so every click and impression is tracked.

    public void InitializeMediumBanner()
    {
        var events = Sdk.MRec;
        events.Loaded += OnMRecAdLoadedEvent;
        events.LoadFailed += OnMRecAdFailedEvent;
        events.Clicked += OnMRecAdClickedEvent;
        events.RevenuePaid += OnMRecAdRevenuePaidEvent;
        Sdk.CreateMRec(MRecAdUnitId, _MRecPosition);
    }

    /// <summary>Creates the medium rectangle at <see cref="_MRecPosition"/> again, subscribing nothing.</summary>
    public void LoadMediumBanner() => Sdk.CreateMRec(MRecAdUnitId, _MRecPosition);

    public void ShowMediumBanner()
    {
        if (Reachable && isMRecShowing) Sdk.ShowMRec(MRecAdUnitId);
    }

    public void HideMediumBanner()
    {
        if (isMRecShowing) Sdk.HideMRec(MRecAdUnitId);
    }

    /// <summary>Hides the medium rectangle, docks it at <paramref name="pos"/> and shows it, without any test.</summary>
    public void ResetMediumBannerPos(int pos)
    {
        Sdk.HideMRec(MRecAdUnitId);
        Sdk.UpdateMRecPosition(MRecAdUnitId, (AdViewPosition)pos);
        Sdk.ShowMRec(MRecAdUnitId);
    }

    public bool IsMediumBannerReady() => isMRecShowing;

    private void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => isMRecShowing = true;

    private void OnMRecAdFailedEvent(string adUnitId, AdErrorInfo errorInfo) => isMRecShowing = false;

    private void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo) => TrackAdClick(adUnitId, adInfo, MRecAdType);

    private void OnMRecAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => TrackAdImpression(adUnitId, adInfo, MRecAdType);
}
