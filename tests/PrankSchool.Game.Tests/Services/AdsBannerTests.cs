/*
 * Drives AdsManager's banner and medium-rectangle calls against a simulated ad service and checks
 * what reaches it. A test builds its own ServiceWorld, initializes one or more ad views, runs
 * simulated time past the load, then reads the request journal, the view's state or the tracked
 * impressions and clicks. The manager's flags and the view's own state are asserted separately
 * because they can disagree. The 1.1 s runs let a load finish, and settings that should affect a
 * load are changed before it is requested.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class AdsBannerTests
{
    [Fact]
    public void The_first_initialization_cannot_show_the_banner_yet_and_a_second_one_after_the_load_does()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.isShowBanner = true;
        string unit = world.Account.BannerAdUnitId;

        // isShowBanner is already true here, yet no Show request goes out. After the load
        // isBannerShowing turns true while the view's IsShown stays false, so the flag follows the
        // load and not what is on screen.
        ads.InitializeSmallBanner();
        Assert.Equal(0, world.CountRequests(AdRequestKind.Show, unit));
        world.Run(1.1f);
        Assert.True(ads.isBannerShowing);
        Assert.False(world.Ads.FindBanner(unit)!.IsShown);

        ads.InitializeSmallBanner();
        Assert.Equal(1, world.CountRequests(AdRequestKind.Show, unit));
        Assert.True(world.Ads.FindBanner(unit)!.IsShown);
    }

    [Fact]
    public void Once_both_banners_are_up_a_failed_load_of_banner_2_keeps_banner_1_from_showing()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.InitializeSmallBanner();
        world.Run(1.1f);
        Assert.True(ads.isBannerShowing);

        // Lowered only after banner 1 has loaded, so just banner 2's load fails. That failure
        // clears isBannerShowing as well, and ShowSmallBanner then sends nothing.
        world.Settings.Ads.FillRate = 0;
        ads.InitializeSmallBanner2();
        world.Run(1.1f);
        Assert.Equal((false, false), (ads.isBannerShowing, ads.isBannerShowing2));
        ads.ShowSmallBanner();
        Assert.Equal(0, world.CountRequests(AdRequestKind.Show, world.Account.BannerAdUnitId));
        // Banner 1 still holds its ad, which rules out a missing ad as the reason for the missing
        // Show.
        Assert.True(world.Ads.FindBanner(world.Account.BannerAdUnitId)!.HasAd);
    }

    [Fact]
    public void Hiding_the_medium_rectangle_before_it_loaded_does_nothing_but_a_position_reset_still_hides_moves_and_shows()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        string unit = world.Account.MRecAdUnitId;
        ads.InitializeMediumBanner();
        ads.HideMediumBanner();
        Assert.Equal(0, world.CountRequests(AdRequestKind.Hide, unit));

        world.Online = false;
        ads.ResetMediumBannerPos((int)AdViewPosition.CenterLeft);
        var journal = world.Requests.Where(r => r.AdUnitId == unit).Select(r => r.Kind).ToList();
        // The exact list also proves that the early HideMediumBanner left no entry: its single
        // Hide belongs to the position reset, which does not wait for a load.
        Assert.Equal(new[] { AdRequestKind.Create, AdRequestKind.Hide, AdRequestKind.Move, AdRequestKind.Show }, journal);
        var view = world.Ads.FindMRec(unit)!;
        Assert.Equal((AdViewPosition.CenterLeft, true), (view.Position, view.IsShown));
        Assert.False(ads.IsMediumBannerReady());
    }

    [Fact]
    public void A_banner_that_refreshes_three_times_after_one_show_is_tracked_once()
    {
        using var world = new ServiceWorld(configure: s => s.Ads.AdViewRefreshSeconds = 4);
        var ads = world.CreateQuietAdsManager();
        int paid = 0;
        world.Ads.Banner.RevenuePaid += (_, _) => paid++;
        ads.InitializeSmallBanner();
        world.Run(1.1f);
        ads.ShowSmallBanner();
        world.Run(16f);

        // At least four payments, the first impression and three refreshes, prove that refreshing
        // took place; otherwise the single tracked record below would show nothing.
        Assert.True(paid >= 4);
        var record = Assert.Single(world.Platform.Attribution.Impressions);
        Assert.Equal(5, record.AdType);
        Assert.Single(world.Platform.Analytics.Events, e => e.Name == "ad_impression");
    }

    [Fact]
    public void Every_medium_rectangle_impression_is_tracked_once_per_initialization()
    {
        using var world = new ServiceWorld(configure: s => s.Ads.AdViewRefreshSeconds = 4);
        var ads = world.CreateQuietAdsManager();
        ads.InitializeMediumBanner();
        ads.InitializeMediumBanner();
        world.Run(1.1f);
        ads.ShowMediumBanner();
        world.Run(5.2f);
        // The show and the refresh 4 s later give two impressions within 5.2 s; each is tracked by
        // both initializations, 2 x 2 = 4.
        Assert.Equal(4, world.Platform.Attribution.Impressions.Count);
        Assert.All(world.Platform.Attribution.Impressions, r => Assert.Equal(10, r.AdType));
    }

    [Fact]
    public void A_click_on_either_banner_runs_both_banners_click_handlers()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.InitializeSmallBanner();
        ads.InitializeSmallBanner2();
        world.Run(1.1f);
        ads.ShowSmallBanner();
        ads.ShowSmallBanner2();
        world.Ads.FindBanner(world.Account.BannerAdUnitId)!.CreativeButton.Click();

        // Only banner 1 is clicked. Banner 2's handler adds the record of type 8, but with the
        // clicked banner's unit id.
        Assert.Equal(new[] { 5, 8 }, world.Platform.Attribution.Clicks.Select(c => c.AdType));
        Assert.All(world.Platform.Attribution.Clicks, c => Assert.Equal(world.Account.BannerAdUnitId, c.AdId));
    }

    [Fact]
    public void Resetting_banner_1_to_7_docks_it_at_the_bottom_centre_and_shows_it()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.InitializeSmallBanner();
        world.Run(1.1f);
        // No ShowSmallBanner call comes first, so the reset itself makes the banner visible. A
        // bottom edge at 720 and a centre at 640 fit a 1280 by 720 screen.
        ads.ResetBannerPos(7);
        world.Step();

        var banner = world.Ads.FindBanner(world.Account.BannerAdUnitId)!;
        Assert.Equal((AdViewPosition.BottomCenter, true), (banner.Position, banner.IsShown));
        Assert.Equal(720f, banner.ScreenRect.Bottom, 2);
        Assert.Equal(640f, banner.ScreenRect.Center.X, 2);
    }
}
