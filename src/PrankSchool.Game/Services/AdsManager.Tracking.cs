using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Engine.Platform.Attribution;

namespace PrankSchool.Game.Services;

// What the controller reports of ads: an attribution record and an "ad_impression" analytics event per paid
// impression, an attribution record per click, the ad test panel's panel events, and its own guarded events.
public sealed partial class AdsManager
{
    private const string MediationPlatform = "Max";
    private const string Currency = "USD";

    /// <summary>Reports a paid impression to attribution (the revenue as eCPM) and to analytics; nothing when
    /// <paramref name="adInfo"/> is absent.</summary>
    public void TrackAdImpression(string adUnitId, AdInfo? adInfo, int adtype)
    {
        if (adInfo is null) return;
        Attribution.TrackAdImpression(new AdImpressionRecord(
            AdPlatform: adInfo.NetworkName,
            MediationPlatform: MediationPlatform,
            AdAppId: null,
            AdId: adUnitId,
            AdType: adtype,
            Ecpm: adInfo.Revenue,
            CurrencyType: Currency,
            Rendered: true,
            CustomProperties: null,
            CheckId: null));
        TrackAdRevenue(adInfo);
    }

    /// <summary>Logs "ad_impression" with its six parameters straight to the analytics SDK.</summary>
    public void TrackAdRevenue(AdInfo? adInfo)
    {
        if (adInfo is null) return;
        Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", "AppLovin"),
            new AnalyticsParameter("ad_source", adInfo.NetworkName),
            new AnalyticsParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", adInfo.AdFormat),
            new AnalyticsParameter("value", adInfo.Revenue),
            new AnalyticsParameter("currency", Currency));
    }

    /// <summary>Reports a click to attribution; nothing when <paramref name="adInfo"/> is absent or
    /// <paramref name="adUnitId"/> is absent or empty.</summary>
    public void TrackAdClick(string? adUnitId, AdInfo? adInfo, int adtype)
    {
        if (adInfo is null || string.IsNullOrEmpty(adUnitId)) return;
        Attribution.TrackAdClick(new AdClickRecord(
            AdPlatform: adInfo.NetworkName,
            AdType: adtype,
            AdId: adUnitId,
            MediationPlatform: MediationPlatform,
            CustomProperties: null,
            CheckId: "123"));
    }

    /// <summary>Sends "panel_interaction" with the panel's name and "opened", when reachable.</summary>
    public void OnPanelOpened(string panelName) => SendPanelEvent(panelName, "opened");

    /// <summary>Sends "panel_interaction" with the panel's name and "closed", when reachable.</summary>
    public void OnPanelClosed(string panelName) => SendPanelEvent(panelName, "closed");

    private void SendPanelEvent(string panelName, string action)
    {
        if (!Reachable) return;
        Attribution.TrackCustomEvent("panel_interaction", new[]
        {
            new KeyValuePair<string, object?>("panel_name", panelName),
            new KeyValuePair<string, object?>("action", action),
        });
    }

    /// <summary>Logs an analytics event once the controller's dependency check found the SDK available; an
    /// error of the SDK is dropped.</summary>
    public void LogEvent(string name)
    {
        if (dependencyStatus != DependencyStatus.Available) return;
        try
        {
            Analytics.LogEvent(name);
        }
        catch (Exception)
        {
            // The controller's own events are best effort; the game goes on without them.
        }
    }
}
