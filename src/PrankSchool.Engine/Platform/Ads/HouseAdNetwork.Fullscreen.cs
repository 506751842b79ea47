/*
 * Runs full-screen ads from load request to closing, one state machine per format and ad unit.
 * Load moves a unit from NotLoaded to Loading, CompleteLoad makes it Ready or puts it back, Show
 * puts its page over the game, and CloseFullscreenAd returns it to NotLoaded, so each showing
 * needs a new load. The units share one screen slot, _showing, which the page's callbacks check
 * before they act. Refused requests are reported as failure events through After, not by
 * exceptions or return values.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Ads;

// Interstitial, rewarded and app-open ads: loading, readiness, the page over the game and its events.
public sealed partial class HouseAdNetwork
{
    private enum UnitState { NotLoaded, Loading, Ready, Showing }

    private sealed class FullscreenUnit(string format, string adUnitId)
    {
        /// <summary>
        /// Info is set from Ready until the ad closes, which is what the null-forgiving reads of it
        /// rely on. Creative is left in place on closing and replaced by the next filled load.
        /// </summary>
        public readonly string Format = format;
        public readonly string AdUnitId = adUnitId;
        public UnitState State;
        public AdInfo? Info;
        public HouseCreative? Creative;
    }

    /// <summary>
    /// Keyed by format as well as unit, so "a" as an interstitial and "a" as a rewarded ad load and
    /// show independently.
    /// </summary>
    private readonly Dictionary<(string Format, string Unit), FullscreenUnit> _units = new();
    private FullscreenUnit? _showing;
    private HouseAdPage? _page;

    public bool IsFullscreenAdShowing => _showing is not null;

    /// <summary>The page on screen, or null.</summary>
    public HouseAdPage? ShowingPage => _showing is null ? null : _page;

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    public void LoadAppOpenAd(string adUnitId) => Load(AdFormat.AppOpen, adUnitId);
    public bool IsAppOpenAdReady(string adUnitId) => IsReady(AdFormat.AppOpen, adUnitId);
    public void ShowAppOpenAd(string adUnitId) => Show(AdFormat.AppOpen, adUnitId);

    /// <summary>Closes the full-screen ad on screen, as its close button (or the back key) would; a rewarded ad
    /// closed before its countdown ends grants nothing. The game it covered is back before the hidden event is
    /// raised. Returns whether an ad was closed.</summary>
    public bool CloseFullscreenAd()
    {
        var unit = _showing;
        if (unit is null) return false;
        // Cleared before anything else, so a nested call finds nothing to close and Hidden is
        // raised once per showing.
        _showing = null;
        if (_page is not null) _engine.Uncover(_page.SceneObject);
        if (EngineObject.IsAlive(_page)) _engine.Destroy(_page.SceneObject);
        _page = null;
        // Kept in a local because the unit's Info is cleared before the event that carries it.
        // With the state already NotLoaded, a Hidden handler can load the same unit again straight
        // away.
        var info = unit.Info!;
        unit.State = UnitState.NotLoaded;
        unit.Info = null;
        EventsOf(unit.Format).RaiseHidden(unit.AdUnitId, info);
        return true;
    }

    /// <summary>Presses the page's "Play now", which reports a click. Returns whether an ad was on screen.</summary>
    public bool ClickFullscreenAd()
    {
        var unit = _showing;
        if (unit is null) return false;
        EventsOf(unit.Format).RaiseClicked(unit.AdUnitId, unit.Info!);
        return true;
    }

    private FullscreenAdEvents EventsOf(string format) => format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.AppOpen => AppOpen,
        _ => Interstitial,
    };

    private double RevenueOf(string format) => format switch
    {
        AdFormat.Rewarded => Settings.RewardedRevenue,
        AdFormat.AppOpen => Settings.AppOpenRevenue,
        AdFormat.Banner => Settings.BannerRevenue,
        AdFormat.MRec => Settings.MRecRevenue,
        _ => Settings.InterstitialRevenue,
    };

    private FullscreenUnit UnitOf(string format, string adUnitId)
    {
        if (!_units.TryGetValue((format, adUnitId), out var unit))
        {
            unit = new FullscreenUnit(format, adUnitId);
            _units[(format, adUnitId)] = unit;
        }
        return unit;
    }

    /// <summary>
    /// Only looks the unit up, so asking about an unknown one adds no entry. A null id counts as
    /// "", as in Load and Show.
    /// </summary>
    private bool IsReady(string format, string adUnitId) =>
        _units.TryGetValue((format, adUnitId ?? ""), out var unit) && unit.State == UnitState.Ready;

    private void Load(string format, string adUnitId)
    {
        adUnitId ??= "";
        Journal(AdRequestKind.Load, format, adUnitId);
        var unit = UnitOf(format, adUnitId);
        // A unit that is loading, loaded or on screen needs nothing new; its pending load answers for both calls.
        if (unit.State != UnitState.NotLoaded) return;
        var events = EventsOf(format);
        // Both refusals leave the unit NotLoaded, so a later Load tries again and each refused
        // call gets its own failure event.
        if (!IsInitialized)
        {
            After(0, () => events.RaiseLoadFailed(adUnitId, new AdErrorInfo(AdErrorCode.NotInitialized, "The SDK is not initialized.")));
            return;
        }
        if (!Reachable)
        {
            After(0, () => events.RaiseLoadFailed(adUnitId, new AdErrorInfo(AdErrorCode.NoNetwork, "No network connection.")));
            return;
        }
        unit.State = UnitState.Loading;
        // Fill is decided when the load starts and handed to CompleteLoad, which only applies the
        // result.
        bool filled = DecideFill();
        After(Settings.LoadSeconds, () => CompleteLoad(unit, filled));
    }

    private void CompleteLoad(FullscreenUnit unit, bool filled)
    {
        if (unit.State != UnitState.Loading) return;
        var events = EventsOf(unit.Format);
        if (!filled)
        {
            // The state changes before the event in both outcomes: a LoadFailed handler can call
            // Load again at once, and a Loaded handler can call Show.
            unit.State = UnitState.NotLoaded;
            events.RaiseLoadFailed(unit.AdUnitId, new AdErrorInfo(AdErrorCode.NoFill, "No fill."));
            return;
        }
        unit.Creative = PickCreative();
        unit.Info = new AdInfo(unit.AdUnitId, unit.Format, Settings.NetworkName, RevenueOf(unit.Format), unit.Creative.Identifier);
        unit.State = UnitState.Ready;
        events.RaiseLoaded(unit.AdUnitId, unit.Info);
    }

    private void Show(string format, string adUnitId)
    {
        adUnitId ??= "";
        Journal(AdRequestKind.Show, format, adUnitId);
        var events = EventsOf(format);
        _units.TryGetValue((format, adUnitId), out var unit);
        // A unit already on screen is Showing, not Ready, so showing it twice reports AdNotReady;
        // AdAlreadyShowing is for a different, ready unit.
        if (unit is null || unit.State != UnitState.Ready)
        {
            After(0, () => events.RaiseDisplayFailed(adUnitId, new AdErrorInfo(AdErrorCode.AdNotReady, "The ad is not ready."), null));
            return;
        }
        var info = unit.Info!;
        if (_showing is not null)
        {
            // The refused unit stays Ready and can be shown once the current ad closes.
            After(0, () => events.RaiseDisplayFailed(adUnitId, new AdErrorInfo(AdErrorCode.AdAlreadyShowing, "Another full-screen ad is showing."), info));
            return;
        }
        unit.State = UnitState.Showing;
        _showing = unit;
        // A negative RewardedSeconds counts as 0: with -3 the countdown is 0 and the reward is
        // granted at the end of this method.
        double countdown = format == AdFormat.Rewarded ? Math.Max(0, Settings.RewardedSeconds) : 0;
        _page = HouseAdPage.Build(PagesRoot, format, adUnitId, unit.Creative!, countdown, _testDeviceCount > 0,
            onClose: () => CloseIfShowing(unit),
            onPlay: () => ClickIfShowing(unit),
            onCountdownFinished: format == AdFormat.Rewarded ? () => GrantReward(unit) : null);
        // As on a phone, the ad is a screen of its own over the game, which is paused until the ad closes.
        _engine.Cover(_page.SceneObject);
        // These events use the local info because a Displayed handler may close the ad, which
        // clears unit.Info.
        events.RaiseDisplayed(adUnitId, info);
        events.RaiseRevenuePaid(adUnitId, info);
        if (format == AdFormat.Rewarded && countdown <= 0) GrantReward(unit);
    }

    /// <summary>
    /// The page's callback holds the unit it was built for, so a late one cannot close another
    /// unit's ad.
    /// </summary>
    private void CloseIfShowing(FullscreenUnit unit)
    {
        if (_showing == unit) CloseFullscreenAd();
    }

    private void ClickIfShowing(FullscreenUnit unit)
    {
        if (_showing == unit) ClickFullscreenAd();
    }

    private void GrantReward(FullscreenUnit unit)
    {
        // Once the ad has closed there is no reward, even if a Displayed or RevenuePaid handler
        // closed it during Show.
        if (_showing != unit) return;
        Rewarded.RaiseReceivedReward(unit.AdUnitId, new AdReward("coins", 1), unit.Info!);
    }
}
