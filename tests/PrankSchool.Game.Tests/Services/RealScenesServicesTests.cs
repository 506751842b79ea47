/*
 * Loads the game's configured scenes from the splash onwards with the network up, and follows the
 * ads and analytics as a player would meet them. The test closes the app-open ad and then the
 * interstitial with pointer clicks, waits for the menu, and calls the menu handler's button
 * methods. The checks at the end read what the whole run left behind, so the order of the calls is
 * part of the expected result.
 */
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.UI;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Services;

/// <summary>The services as the game places them: the real splash, loading screen and menu, online.</summary>
public class RealScenesServicesTests
{
    /// <summary>
    /// Needs an ad on screen. A frame passes before the close button's position is read, and two
    /// more let the click take effect before the page is checked.
    /// </summary>
    private static void CloseTheAd(ServiceWorld world)
    {
        var page = world.Ads.ShowingPage!;
        world.Step();
        world.Host.MovePointer(page.CloseButton.GetComponent<UIRect>()!.ScreenRect.Center);
        world.Host.Click();
        world.Step(2);
        Assert.Null(world.Ads.ShowingPage);
    }

    [Fact]
    public void The_real_splash_shows_the_app_open_ad_once_and_the_menu_buttons_reach_the_analytics_file()
    {
        using var world = new ServiceWorld();
        GameSetup.Configure(world.Engine);
        world.Engine.Scenes.LoadScene(0);

        // The limits are frames at 60 per second: 300 is 5 seconds and 900 is 15.
        Assert.True(world.RunUntilShowing(world.Account.AppOpenAdUnitId, 300));
        CloseTheAd(world);
        Assert.True(world.RunUntilShowing(world.Account.InterstitialAdUnitId, 900));
        CloseTheAd(world);
        Assert.True(world.Host.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == KipoPrefContainer.MainMenuSceneName, 60 * 10));

        var menu = KipoMainMenuHandler.instance!;
        world.Run(3f);
        // The banner belongs to the main panel: it shows with it and goes when the panel is left.
        Assert.True(world.Ads.FindBanner(world.Account.BannerAdUnitId)!.IsShown);
        menu.Play();
        menu.Settings();
        menu.ExitButton();
        menu.ExitNo();
        world.Run(2f);

        Assert.Equal(1, world.CountRequests(AdRequestKind.Show, world.Account.AppOpenAdUnitId));
        // Ad impressions go to the same file as the button events, so they are filtered out before
        // the exact order is compared.
        var events = world.Platform.Analytics.File.ReadAll()
            .Select(r => r.GetProperty("event").GetString())
            .Where(n => n != "ad_impression")
            .ToList();
        Assert.Equal(new[] { "PlayGame", "Settings", "ExitButton", "ExitNo" }, events);
        Assert.False(world.Ads.FindBanner(world.Account.BannerAdUnitId)!.IsShown);
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }
}
