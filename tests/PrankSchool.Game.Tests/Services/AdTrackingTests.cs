/*
 * Checks what the ads manager reports to attribution and analytics when ads are seen or clicked,
 * panels open and close, or custom events are logged. The tests drive the manager in a service
 * world, let simulated time pass for loads and dependency checks, and read the records kept by the
 * platform's services. A quiet manager is used where other ads would add records of their own; the
 * full one shows its app-open ad first, and this has to be closed or counted out. Ad reports and
 * the manager's own events are tested apart, as only the latter wait for the dependency check.
 */
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class AdTrackingTests
{
    [Fact]
    public void A_banner_impression_of_0_0012_dollars_gives_one_attribution_record_and_one_ad_impression_event()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.InitializeSmallBanner();
        world.Run(1.1f);
        ads.ShowSmallBanner();
        world.Step(2);

        var record = Assert.Single(world.Platform.Attribution.Impressions);
        Assert.Equal(("House", "Max", (string?)null, world.Account.BannerAdUnitId, 5), (record.AdPlatform, record.MediationPlatform, record.AdAppId, record.AdId, record.AdType));
        Assert.Equal((0.0012, "USD", true), (record.Ecpm, record.CurrencyType, record.Rendered));
        Assert.Null(record.CustomProperties);
        Assert.Null(record.CheckId);

        var e = Assert.Single(world.Platform.Analytics.Events);
        Assert.Equal("ad_impression", e.Name);
        // The parameters are compared as a sequence, so their order counts as well as their
        // values.
        Assert.Equal(new[]
        {
            new AnalyticsParameter("ad_platform", "AppLovin"),
            new AnalyticsParameter("ad_source", "House"),
            new AnalyticsParameter("ad_unit_name", world.Account.BannerAdUnitId),
            new AnalyticsParameter("ad_format", AdFormat.Banner),
            new AnalyticsParameter("value", 0.0012),
            new AnalyticsParameter("currency", "USD"),
        }, e.Parameters);
        var line = Assert.Single(world.Platform.Analytics.File.ReadAll());
        // GetDouble throws on a JSON string, so this also proves that the value is stored as a
        // number.
        Assert.Equal(0.0012, line.GetProperty("parameters").GetProperty("value").GetDouble());
    }

    /// <summary>
    /// A click needs both parts: a null or empty unit fails even with ad information, and a good
    /// unit fails without it.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("", true, false)]
    [InlineData("1111111111111111", false, false)]
    [InlineData("1111111111111111", true, true)]
    public void A_click_is_recorded_only_with_its_ad_information_and_a_unit(string? unit, bool withInfo, bool recorded)
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        var info = withInfo ? new AdInfo("1111111111111111", AdFormat.Interstitial, "House", 0.004, "cafe-chaos") : null;
        ads.TrackAdClick(unit, info, 3);
        // An impression without ad information has to leave no record, whatever the case under
        // test.
        ads.TrackAdImpression("1111111111111111", null, 3);

        Assert.Empty(world.Platform.Attribution.Impressions);
        Assert.Empty(world.Platform.Analytics.Events);
        if (!recorded)
        {
            Assert.Empty(world.Platform.Attribution.Clicks);
            return;
        }
        var click = Assert.Single(world.Platform.Attribution.Clicks);
        Assert.Equal(("House", 3, unit, "Max", "123"), (click.AdPlatform, click.AdType, click.AdId, click.MediationPlatform, click.CheckId));
    }

    public enum Shown { Interstitial, RewardedInterstitial, RewardedVideo, AppOpen, Banner2, MRec }

    [Theory]
    [InlineData(Shown.Interstitial, 3)]
    [InlineData(Shown.RewardedInterstitial, 1)]
    [InlineData(Shown.RewardedVideo, 9)]
    [InlineData(Shown.AppOpen, 2)]
    [InlineData(Shown.Banner2, 8)]
    [InlineData(Shown.MRec, 10)]
    public void Each_ad_view_reports_its_impressions_and_clicks_with_its_own_type_code(Shown shown, int code)
    {
        using var world = new ServiceWorld();
        var ads = world.CreateAdsManager();
        // The full manager shows the app-open ad by itself, so the test waits for it. In the
        // app-open case it stays up as the ad under test; otherwise it is closed to make way.
        Assert.True(world.RunUntilShowing(world.Account.AppOpenAdUnitId));
        if (shown != Shown.AppOpen) world.Ads.CloseFullscreenAd();
        // Gives the other ads time to load, since a show call made too early would have nothing to
        // show.
        world.Run(2.5f);
        // Impressions made so far, the app-open one included, are skipped later. If there was one,
        // Skip(1) leaves just the impression of the ad under test.
        int before = world.Platform.Attribution.Impressions.Count;
        switch (shown)
        {
            case Shown.Interstitial: ads.ShowInterstitial(); break;
            case Shown.RewardedInterstitial: ads.ShowRewardedInterstitial(() => { }); break;
            case Shown.RewardedVideo: ads.ShowRewardedVideo(() => { }); break;
            case Shown.Banner2: ads.ShowSmallBanner2(); break;
            case Shown.MRec: ads.ShowMediumBanner(); break;
        }
        world.Step(2);
        // Banners and rectangles are clicked on their own view, the rest through the full-screen
        // page.
        if (shown is Shown.Banner2) world.Ads.FindBanner(world.Account.BannerAdUnitId2)!.CreativeButton.Click();
        else if (shown is Shown.MRec) world.Ads.FindMRec(world.Account.MRecAdUnitId)!.CreativeButton.Click();
        else world.Ads.ClickFullscreenAd();

        var impressions = world.Platform.Attribution.Impressions.Skip(shown == Shown.AppOpen ? 0 : before).ToList();
        Assert.Equal(code, Assert.Single(impressions).AdType);
        // Nothing was clicked earlier, so clicks need no skipping.
        Assert.Equal(code, Assert.Single(world.Platform.Attribution.Clicks).AdType);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Panel_events_go_to_attribution_in_order_only_while_reachable(bool online)
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        world.Online = online;
        ads.OnPanelOpened("MainMenu Panel Opened");
        ads.OnPanelClosed("MainMenu Panel Closed");
        if (!online)
        {
            Assert.Empty(world.Platform.Attribution.CustomEvents);
            return;
        }
        // Each event is flattened to one line of name and properties, so a single comparison
        // covers the order of the events and of the properties within them.
        Assert.Equal(new[]
        {
            "panel_interaction:panel_name=MainMenu Panel Opened,action=opened",
            "panel_interaction:panel_name=MainMenu Panel Closed,action=closed",
        }, world.Platform.Attribution.CustomEvents.Select(e => e.Name + ":" + string.Join(",", e.Properties.Select(p => $"{p.Key}={p.Value}"))));
    }

    [Fact]
    public void The_controllers_own_events_wait_for_its_dependency_check_and_its_errors_are_dropped()
    {
        // The check is slowed to one second so that there is a stretch in which events come too
        // early.
        using var world = new ServiceWorld(configure: s => s.Analytics.CheckSeconds = 1);
        world.KeepTheAppOpenAdFromShowing();
        var ads = world.CreateAdsManager();
        world.Step();
        ads.LogEvent("Early");
        world.Run(2.5f);
        // Still too early after 2.5 s, so the wait before events are accepted is longer than the
        // one-second check alone.
        ads.LogEvent("Early2");
        world.Run(1f);
        Assert.Equal(DependencyStatus.Available, ads.dependencyStatus);
        ads.LogEvent("Late");
        ads.LogEvent("");

        // Neither early event turns up later, so they are dropped and not queued, and the empty
        // name leaves no event. Ad impressions are filtered out because ads report them
        // independently.
        Assert.Equal(new[] { "Late" }, world.Platform.Analytics.Events.Where(e => e.Name != "ad_impression").Select(e => e.Name));
    }

    [Fact]
    public void An_unavailable_analytics_dependency_keeps_the_controllers_events_off_and_ads_unaffected()
    {
        using var world = new ServiceWorld(configure: s => s.Analytics.DependencyStatus = DependencyStatus.UnavailableUpdateRequired);
        var ads = world.CreateAdsManager();
        Assert.True(world.RunUntilShowing(world.Account.AppOpenAdUnitId));
        world.Ads.CloseFullscreenAd();
        // Three seconds give the check time to fail and the interstitial time to load, so both
        // results below are final.
        world.Run(3f);
        Assert.Equal(DependencyStatus.UnavailableUpdateRequired, ads.dependencyStatus);
        Assert.False(world.Platform.Analytics.IsUp);
        ads.LogEvent("Pause");
        Assert.DoesNotContain(world.Platform.Analytics.Events, e => e.Name == "Pause");
        Assert.True(ads.IsInterstitialAdReady());
    }
}
