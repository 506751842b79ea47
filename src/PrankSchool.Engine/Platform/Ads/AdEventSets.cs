using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>
/// Calls every handler of an event on its own, so that one handler that throws does not keep the others from
/// hearing the event. The handler list is taken when the event is raised: a handler that removes itself (or
/// others) still leaves this event's list as it was, and one subscribed twice runs twice.
/// </summary>
internal static class AdEventRaiser
{
    public static void Raise<T1, T2>(Log log, Action<T1, T2>? handlers, T1 a, T2 b)
    {
        // Walked in place: the handler array a raise would copy out is garbage every time an ad loads.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(a, b); }
            catch (Exception e) { Report(log, d, e); }
        }
    }

    public static void Raise<T1, T2, T3>(Log log, Action<T1, T2, T3>? handlers, T1 a, T2 b, T3 c)
    {
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(a, b, c); }
            catch (Exception e) { Report(log, d, e); }
        }
    }

    private static void Report(Log log, Delegate handler, Exception e) =>
        log.Error($"{e.GetType().Name} in ad event handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name}: {e.Message}");
}

/// <summary>
/// The events of a full-screen format (interstitial, app-open). One set serves every ad unit of the format, and
/// each event names the unit it is about. Raised on the main thread.
/// </summary>
public class FullscreenAdEvents
{
    private protected readonly Log Log;

    internal FullscreenAdEvents(Log log)
    {
        Log = log;
    }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdErrorInfo, AdInfo?>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Hidden;

    internal void RaiseLoaded(string unit, AdInfo info) => AdEventRaiser.Raise(Log, Loaded, unit, info);
    internal void RaiseLoadFailed(string unit, AdErrorInfo error) => AdEventRaiser.Raise(Log, LoadFailed, unit, error);
    internal void RaiseDisplayed(string unit, AdInfo info) => AdEventRaiser.Raise(Log, Displayed, unit, info);
    internal void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo? info) => AdEventRaiser.Raise(Log, DisplayFailed, unit, error, info);
    internal void RaiseClicked(string unit, AdInfo info) => AdEventRaiser.Raise(Log, Clicked, unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => AdEventRaiser.Raise(Log, RevenuePaid, unit, info);
    internal void RaiseHidden(string unit, AdInfo info) => AdEventRaiser.Raise(Log, Hidden, unit, info);
}

/// <summary>The events of the rewarded format: those of every full-screen format plus the reward.</summary>
public sealed class RewardedAdEvents : FullscreenAdEvents
{
    internal RewardedAdEvents(Log log) : base(log)
    {
    }

    /// <summary>The ad was watched to the end and grants its reward; raised before it is hidden.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    internal void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => AdEventRaiser.Raise(Log, ReceivedReward, unit, reward, info);
}

/// <summary>The events of a docked format (banners, medium rectangle); one set serves every unit of the format.</summary>
public sealed class AdViewEvents
{
    private readonly Log _log;

    internal AdViewEvents(Log log)
    {
        _log = log;
    }

    /// <summary>A creative arrived, on the first load and on every refresh.</summary>
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;

    /// <summary>A creative was seen: the first time each loaded creative is on screen.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => AdEventRaiser.Raise(_log, Loaded, unit, info);
    internal void RaiseLoadFailed(string unit, AdErrorInfo error) => AdEventRaiser.Raise(_log, LoadFailed, unit, error);
    internal void RaiseClicked(string unit, AdInfo info) => AdEventRaiser.Raise(_log, Clicked, unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => AdEventRaiser.Raise(_log, RevenuePaid, unit, info);
}
