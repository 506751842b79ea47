/*
 * Keeps docked ad views in a self-renewing cycle: creating one starts a load, StartViewLoad fixes
 * the outcome at once, and a timer passes it to CompleteViewLoad, which arms the next refresh and
 * raises the events. The banner and MRec calls differ in the format they hand to the shared
 * private methods. A view must be created before it can be shown, hidden, moved or styled; until
 * then such a request is journaled, warned about and dropped. Each fill counts as one impression,
 * started by whichever comes last, the show or the creative.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Ads;

// Banners and the medium rectangle: creation, loading and refreshing, docking, showing, impressions and clicks.
public sealed partial class HouseAdNetwork
{
    /// <summary>
    /// Keyed by format and unit, so one unit id can name both a banner and a medium rectangle. An
    /// entry can outlive its view, so finding one does not prove that the view is still alive.
    /// </summary>
    private readonly Dictionary<(string Format, string Unit), HouseAdView> _views = new();

    public void CreateBanner(string adUnitId, AdViewPosition position) => CreateView(AdFormat.Banner, adUnitId, position);
    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        Journal(AdRequestKind.SetExtraParameter, AdFormat.Banner, adUnitId ?? "");
        // The view lays itself out again after this: "adaptive_banner" with exactly "true" turns
        // the 640 by 100 banner into a strip of full width, 110 high.
        if (FindView(AdFormat.Banner, adUnitId, "an extra parameter") is { } view) view.SetExtraParameter(key ?? "", value ?? "");
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        Journal(AdRequestKind.SetBackgroundColor, AdFormat.Banner, adUnitId ?? "");
        FindView(AdFormat.Banner, adUnitId, "a background colour")?.SetBackground(color);
    }

    public void ShowBanner(string adUnitId) => ShowView(AdFormat.Banner, adUnitId);
    public void HideBanner(string adUnitId) => HideView(AdFormat.Banner, adUnitId);
    public void UpdateBannerPosition(string adUnitId, AdViewPosition position) => MoveView(AdFormat.Banner, adUnitId, position);

    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateView(AdFormat.MRec, adUnitId, position);
    public void ShowMRec(string adUnitId) => ShowView(AdFormat.MRec, adUnitId);
    public void HideMRec(string adUnitId) => HideView(AdFormat.MRec, adUnitId);
    public void UpdateMRecPosition(string adUnitId, AdViewPosition position) => MoveView(AdFormat.MRec, adUnitId, position);

    /// <summary>The banner of a unit, or null before it was created.</summary>
    public HouseAdView? FindBanner(string adUnitId) => _views.TryGetValue((AdFormat.Banner, adUnitId), out var v) && EngineObject.IsAlive(v) ? v : null;

    /// <summary>The medium rectangle of a unit, or null before it was created.</summary>
    public HouseAdView? FindMRec(string adUnitId) => _views.TryGetValue((AdFormat.MRec, adUnitId), out var v) && EngineObject.IsAlive(v) ? v : null;

    /// <summary>Loads a new creative into a view now, as its refresh timer would.</summary>
    public void RefreshAdView(HouseAdView view) => StartViewLoad(view);

    private AdViewEvents ViewEventsOf(string format) => format == AdFormat.MRec ? MRec : Banner;

    /// <summary>
    /// Treats a destroyed view like one never created. The text in what only completes the warning;
    /// callers must handle null.
    /// </summary>
    private HouseAdView? FindView(string format, string? adUnitId, string what)
    {
        if (_views.TryGetValue((format, adUnitId ?? ""), out var view) && EngineObject.IsAlive(view)) return view;
        _engine.Log.Warning($"Ad network: {what} was asked for a {(format == AdFormat.MRec ? "medium rectangle" : "banner")} that was never created; ignored.");
        return null;
    }

    /// <summary>
    /// The cast to uint checks both ends at once: -1 becomes 4294967295 and fails just as 9 does.
    /// </summary>
    private static bool IsPosition(AdViewPosition position) => (uint)position <= (uint)AdViewPosition.BottomRight;

    private void WarnPosition(AdViewPosition position) =>
        _engine.Log.Warning($"Ad network: position {(int)position} is not one of the nine ad-view positions (0 to 8); the view stays where it was.");

    private void CreateView(string format, string adUnitId, AdViewPosition position)
    {
        adUnitId ??= "";
        Journal(AdRequestKind.Create, format, adUnitId);
        // A view that was destroyed is built anew under the same key; a live one is kept, with its
        // creative and shown state, and only moved and reloaded.
        if (!_views.TryGetValue((format, adUnitId), out var view) || !EngineObject.IsAlive(view))
        {
            // The click closure holds the key and not the view, so ClickView looks up the current
            // view when the click comes.
            view = HouseAdView.Build(ViewsRoot, format, adUnitId, () => ClickView(format, adUnitId));
            _views[(format, adUnitId)] = view;
            // Gives a new view a valid dock even when the request has none: position 9 docks it at
            // the top centre, then logs the warning below, and the load still starts.
            view.SetPosition(IsPosition(position) ? position : AdViewPosition.TopCenter);
        }
        if (IsPosition(position)) view.SetPosition(position);
        else WarnPosition(position);
        StartViewLoad(view);
    }

    private void ShowView(string format, string? adUnitId)
    {
        Journal(AdRequestKind.Show, format, adUnitId ?? "");
        if (FindView(format, adUnitId, "a show") is not { } view) return;
        view.SetShown(true);
        // Covers a creative that arrived while the view was hidden. Hiding and showing again does
        // not count the same fill twice, because Impressed stays set until the next fill.
        if (view.HasAd && !view.Impressed) Impress(view);
    }

    private void HideView(string format, string? adUnitId)
    {
        Journal(AdRequestKind.Hide, format, adUnitId ?? "");
        // Only the drawing stops. The load and refresh timers run on, so a hidden view goes on
        // changing its creative.
        FindView(format, adUnitId, "a hide")?.SetShown(false);
    }

    private void MoveView(string format, string? adUnitId, AdViewPosition position)
    {
        Journal(AdRequestKind.Move, format, adUnitId ?? "");
        if (FindView(format, adUnitId, "a move") is not { } view) return;
        if (IsPosition(position)) view.SetPosition(position);
        else WarnPosition(position);
    }

    /// <summary>
    /// Decided when a load starts and acted on when its timer fires, so a change of network or
    /// settings in between does not alter the result.
    /// </summary>
    private enum ViewLoadOutcome { Filled, NoFill, NoNetwork, NotInitialized }

    private void StartViewLoad(HouseAdView view)
    {
        // Pending is either the load timer or the refresh timer, so cancelling it leaves one cycle
        // per view. A create 20 seconds into a 30-second refresh wait loads now, and the wait
        // starts over once that load completes.
        view.Pending?.Cancel();
        ViewLoadOutcome outcome;
        // Failures known beforehand keep this zero delay but still go through the timer, so they
        // take the same path to the events as a real load.
        double delay = 0;
        if (!IsInitialized) outcome = ViewLoadOutcome.NotInitialized;
        else if (!Reachable) outcome = ViewLoadOutcome.NoNetwork;
        else
        {
            outcome = DecideFill() ? ViewLoadOutcome.Filled : ViewLoadOutcome.NoFill;
            delay = Settings.LoadSeconds;
        }
        // Must be stored before the timer starts: the reused load timer reads the outcome from the
        // view when it fires.
        view.PendingOutcome = (int)outcome;
        view.Pending = Restart(view.LoadTimer ??= LoadTimerOf(view), delay);
    }

    // Made apart from the methods that use them, whose every call would otherwise make a closure.
    private TimerHandle LoadTimerOf(HouseAdView view) => Timer(() => CompleteViewLoad(view, (ViewLoadOutcome)view.PendingOutcome));
    /// <summary>
    /// Restarting the load from here closes the cycle. With a load of 1 second and a refresh of 30,
    /// a new creative is due about every 31 seconds.
    /// </summary>
    private TimerHandle RefreshTimerOf(HouseAdView view) => Timer(() => StartViewLoad(view));

    private void CompleteViewLoad(HouseAdView view, ViewLoadOutcome outcome)
    {
        view.Pending = null;
        // Leaving before the refresh is armed ends the cycle of a destroyed view.
        if (!EngineObject.IsAlive(view)) return;
        // The next refresh is armed before the events, so a handler that creates the view again replaces it.
        if (Settings.AdViewRefreshSeconds > 0) view.Pending = Restart(view.RefreshTimer ??= RefreshTimerOf(view), Settings.AdViewRefreshSeconds);
        var events = ViewEventsOf(view.Format);
        switch (outcome)
        {
            case ViewLoadOutcome.Filled:
            {
                var creative = PickCreative();
                var info = ViewInfo(view, creative);
                view.SetCreative(info, creative);
                // Cleared before the loaded event, so a handler that shows the view at once starts
                // the impression through ShowView.
                view.Impressed = false;
                events.RaiseLoaded(view.AdUnitId, info);
                // Checked again because the handler may have hidden the view, or shown it and so
                // counted this fill already.
                if (view.IsShown && !view.Impressed && view.Info == info) Impress(view);
                break;
            }
            case ViewLoadOutcome.NoFill:
                events.RaiseLoadFailed(view.AdUnitId, new AdErrorInfo(AdErrorCode.NoFill, "No fill."));
                break;
            case ViewLoadOutcome.NoNetwork:
                events.RaiseLoadFailed(view.AdUnitId, new AdErrorInfo(AdErrorCode.NoNetwork, "No network connection."));
                break;
            default:
                events.RaiseLoadFailed(view.AdUnitId, new AdErrorInfo(AdErrorCode.NotInitialized, "The SDK is not initialized."));
                break;
        }
    }

    // The impression is reported a moment after the view went on screen, as an SDK reports it, so a caller that
    // subscribes right after asking for the show still hears it.
    private void Impress(HouseAdView view)
    {
        // Set now and not when the timer fires, so a hide and show in between cannot start a
        // second impression.
        view.Impressed = true;
        // Kept apart from Info, so the report names the creative that was seen even if another one
        // replaces it first.
        view.ImpressedInfo = view.Info!;
        Restart(view.ImpressionTimer ??= ImpressionTimerOf(view), 0);
    }

    private TimerHandle ImpressionTimerOf(HouseAdView view) => Timer(() =>
    {
        var info = view.ImpressedInfo!;
        ViewEventsOf(view.Format).RaiseRevenuePaid(info.AdUnitIdentifier, info);
    });

    /// <summary>The info of <paramref name="creative"/> in <paramref name="view"/>: the same one each time it
    /// comes back, while the network's name and the format's revenue stay as they were.</summary>
    private AdInfo ViewInfo(HouseAdView view, HouseCreative creative)
    {
        double revenue = RevenueOf(view.Format);
        // Reuses the record only while it matches the settings: if RevenueOf now gives 0.002 and
        // the record says 0.0012, a new record takes its place in the cache.
        if (view.Infos.TryGetValue(creative, out var known) && known.NetworkName == Settings.NetworkName && known.Revenue == revenue) return known;
        var info = new AdInfo(view.AdUnitId, view.Format, Settings.NetworkName, revenue, creative.Identifier);
        view.Infos[creative] = info;
        return info;
    }

    private void ClickView(string format, string adUnitId)
    {
        // A click counts only while the view is shown and holds a creative, so the event has an
        // info to report.
        if (!_views.TryGetValue((format, adUnitId), out var view) || !view.IsShown || view.Info is null) return;
        ViewEventsOf(format).RaiseClicked(adUnitId, view.Info);
    }
}
