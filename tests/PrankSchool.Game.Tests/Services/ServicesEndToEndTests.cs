/*
 * Plays a session through three small scenes built in code, with the real service components
 * placed in them. The splash starts the ad controller and leads to the menu, which starts
 * analytics, remote configuration, notifications and banners; the play scene holds a pause panel
 * and a level-pass panel that start inactive. One test walks this path online, closing ads by
 * clicking, and the other walks it offline. Both finish by checking traces left in requests, the
 * store, analytics and the log.
 */
using System.Collections;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

/// <summary>The services through a small run of the game's scenes: a splash with the ad controller, a menu with
/// analytics, remote configuration, notifications and banners, and a play scene with the pause and level-pass
/// placements.</summary>
public class ServicesEndToEndTests
{
    /// <summary>Stands in for the splash screen: 12 s, the first interstitial, then scene 1.</summary>
    private sealed class SplashStandIn : Component
    {
        /// <summary>
        /// Sets the time scale back to 1 first, since the wait below runs on game time and would
        /// not end with the scale at 0.
        /// </summary>
        protected override void OnFirstRun()
        {
            Time.Scale = 1f;
            StartSequence(WaitForMainMenu());
        }

        /// <summary>
        /// The interstitial is asked for before the scene change, and the remaining 0.1 seconds let
        /// it come up while the splash is still active. The check for a living controller lets the
        /// splash go on to the menu without one.
        /// </summary>
        private IEnumerator WaitForMainMenu()
        {
            yield return new WaitSeconds(12f);
            if (IsAlive(AdsManager.instance)) AdsManager.instance.ShowInterstitial();
            yield return new WaitSeconds(0.1f);
            Engine.Scenes.LoadScene(1);
        }
    }

    /// <summary>
    /// The order of registration matters: scenes are also loaded by index, so Splash must stay 0
    /// and MainMenu 1.
    /// </summary>
    private static void BuildScenes(ServiceWorld world)
    {
        var scenes = world.Engine.Scenes;
        scenes.Register("Splash", _ =>
        {
            // The banner flags are set before the controller's first frame, so its start-up sees
            // them.
            var ads = world.World.Create("AdsManager").AddComponent<AdsManager>();
            ads.isShowBanner = true;
            ads.isShowBanner2 = true;
            ads._BannerPosition2 = AdViewPosition.BottomCenter;
            world.World.Create("Splash").AddComponent<SplashStandIn>();
            AdTestPanelHotkey.CreatePersistent(world.Engine);
        });
        scenes.Register("MainMenu", _ =>
        {
            world.World.Create("AnalyticsHandler").AddComponent<AnalyticsHandler>();
            world.World.Create("RemoteConfig").AddComponent<RemoteConfigurationSetting>();
            var notifications = world.World.Create("Notifications");
            var notify = notifications.AddComponent<AndroidNotify>();
            // The reference is set while the scene is being built, before the manager's start-up
            // needs it.
            notifications.AddComponent<NotificationManager>().androidNotification = notify;
            var canvas = world.World.Create("Canvas");
            canvas.AddComponent<Canvas>();
            // The banners' placement sits on the panel, so they come with the menu and go when the
            // scene is left.
            world.World.Create("MainPanel", canvas.Transform).AddComponent<BannerAdz>();
        });
        scenes.Register("GamePlay", _ =>
        {
            world.World.Create("AnalyticsHandler").AddComponent<AnalyticsHandler>();
            var canvas = world.World.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var pause = world.World.Create("PausePanel", canvas.Transform);
            // The panel is switched off before its ad component is added, so the ad waits until a
            // test activates the panel. The level-pass panel below is built the same way.
            pause.SetActive(false);
            pause.AddComponent<ShowMediumRectangle>();
            var pass = world.World.Create("LevelPassPanel", canvas.Transform);
            pass.SetActive(false);
            pass.AddComponent<ShowInterstialAd>();
        });
    }

    /// <summary>
    /// Clicks the close button at its screen position instead of closing the page from code, so
    /// pointer input and layout are tested too. Needs a showing ad.
    /// </summary>
    private static void CloseTheAdLikeThePlayer(ServiceWorld world)
    {
        var page = world.Ads.ShowingPage!;
        world.Step();
        world.Host.MovePointer(page.CloseButton.GetComponent<UIRect>()!.ScreenRect.Center);
        world.Host.Click();
        world.Step(2);
        Assert.Null(world.Ads.ShowingPage);
    }

    [Fact]
    public void From_the_splash_the_app_open_ad_shows_once_and_the_screens_events_reach_the_analytics_file()
    {
        using var world = new ServiceWorld();
        // Written before the splash loads, so it is there when the menu's component fetches.
        File.WriteAllText(world.Folder.File("remote-config.json"), "{\"removeads\": true, \"someKey\": \"hello\"}");
        BuildScenes(world);
        var account = world.Account;
        world.Engine.Scenes.LoadScene(0);

        Assert.True(world.RunUntilShowing(account.AppOpenAdUnitId, 300));
        world.Run(1.5f);
        CloseTheAdLikeThePlayer(world);

        Assert.True(world.RunUntilShowing(account.InterstitialAdUnitId, 900));
        // The app-open ad stood for 1.5 seconds before it was closed, yet the interstitial comes
        // at about 12 on the game clock. A full-screen ad holds that clock; otherwise the splash's
        // wait would have run on beneath it.
        Assert.InRange(world.Engine.Time.Now, 11.9f, 12.1f);
        CloseTheAdLikeThePlayer(world);
        Assert.True(world.Host.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == "MainMenu", 60));

        // The menu: banners come up with their placement, remote configuration and reminders run beside.
        world.Run(5f);
        Assert.True(world.Ads.FindBanner(account.BannerAdUnitId)!.IsShown);
        Assert.True(world.Ads.FindBanner(account.BannerAdUnitId2)!.IsShown);
        // The remote removeads of true stores 0, which leaves ads on for the rest of the run.
        Assert.Equal(0, world.World.Store.GetInt("IsRemoveAds", -1));
        Assert.Contains("Fetched value for 'someKey': hello", world.Log.Lines.Select(l => l.Text));
        AnalyticsHandler.instance!.LogEvent("PlayGame");
        // Losing focus in the menu swaps the teacher reminder for the toys reminder, which is
        // checked at the end. It has to happen here, because the play scene has no notification
        // components.
        world.Engine.SetFocus(false);
        world.Engine.SetFocus(true);
        world.Engine.Scenes.LoadScene("GamePlay");
        // Checked without a frame in between: the banners must be hidden by the scene change
        // itself.
        Assert.False(world.Ads.FindBanner(account.BannerAdUnitId)!.IsShown);
        Assert.False(world.Ads.FindBanner(account.BannerAdUnitId2)!.IsShown);

        // Play: pause with the medium rectangle, resume, pass the level with an interstitial.
        var scene = world.Engine.Scenes.ActiveScene;
        world.Run(1f);
        AnalyticsHandler.instance!.LogEvent("Pause");
        // The clock stops before the panel opens, as in a real pause, so the medium rectangle has
        // to show with a time scale of 0.
        world.Engine.Time.Scale = 0f;
        scene.Find("PausePanel")!.SetActive(true);
        var mrec = world.Ads.FindMRec(account.MRecAdUnitId)!;
        Assert.True(mrec.IsShown);
        world.Step(30);
        AnalyticsHandler.instance.LogEvent("Resume");
        world.Engine.Time.Scale = 1f;
        scene.Find("PausePanel")!.SetActive(false);
        Assert.False(mrec.IsShown);
        world.Run(2f);
        scene.Find("LevelPassPanel")!.SetActive(true);
        // The ad must be up as soon as the panel is activated, which needs a second interstitial
        // already loaded after the splash used the first.
        Assert.Equal(account.InterstitialAdUnitId, world.Ads.ShowingPage!.AdUnitId);
        CloseTheAdLikeThePlayer(world);
        AnalyticsHandler.instance.LogEvent("Next");
        world.Run(3f);

        Assert.Equal(1, world.CountRequests(AdRequestKind.Show, account.AppOpenAdUnitId));
        var screenEvents = world.Platform.Analytics.File.ReadAll()
            .Select(r => r.GetProperty("event").GetString())
            .Where(n => n != "ad_impression")
            .ToList();
        Assert.Equal(new[] { "PlayGame", "Pause", "Resume", "Next" }, screenEvents);
        // Each screen event is also logged with the prefix fb_, in the same order as in the file.
        Assert.Equal(new[] { "fb_PlayGame", "fb_Pause", "fb_Resume", "fb_Next" }, world.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("fb_")));
        // The run showed one app-open ad, two interstitials, two banners and a medium rectangle.
        // The check is a lower bound, not an exact count.
        Assert.True(world.Platform.Analytics.File.ReadAll().Count(r => r.GetProperty("event").GetString() == "ad_impression") >= 5);
        Assert.Equal("Your toys are waiting for you! ", Assert.Single(world.Platform.Notifications.Pending).Notification.Title);
        Assert.Equal(0, world.Engine.CaughtExceptions);

        // Neither the account's keys nor its ad unit ids may appear in any log line, so a new
        // account value belongs in this list too.
        var secrets = new[]
        {
            account.AdSdkKey, account.AppKey, account.BannerAdUnitId, account.BannerAdUnitId2, account.MRecAdUnitId,
            account.InterstitialAdUnitId, account.RewardedInterstitialAdUnitId, account.RewardedAdUnitId, account.AppOpenAdUnitId,
        };
        Assert.DoesNotContain(world.Log.Lines, l => secrets.Any(s => l.Text.Contains(s)));
    }

    [Fact]
    public void Offline_everything_runs_and_nothing_is_shown()
    {
        using var world = new ServiceWorld(online: false);
        BuildScenes(world);
        world.Engine.Scenes.LoadScene(0);
        // 1200 frames are 20 seconds, enough for the splash's 12.1 seconds; being offline must not
        // keep the player from the menu.
        Assert.True(world.Host.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == "MainMenu", 1200));
        world.Run(6f);
        AnalyticsHandler.instance!.LogEvent("PlayGame");
        world.Engine.Scenes.LoadScene("GamePlay");
        // Both panels are opened so that each placement gets its chance to ask for an ad.
        world.Engine.Scenes.ActiveScene.Find("LevelPassPanel")!.SetActive(true);
        world.Engine.Scenes.ActiveScene.Find("PausePanel")!.SetActive(true);
        world.Run(2f);

        Assert.DoesNotContain(world.Requests, r => r.Kind is AdRequestKind.Show or AdRequestKind.Load);
        Assert.Null(world.Ads.ShowingPage);
        // With neither network nor cache the defaults apply, and they store 1.
        Assert.Equal(1, world.World.Store.GetInt("IsRemoveAds"));
        Assert.Equal(0, world.Http.Calls);
        // The event is recorded once although no HTTP request went out.
        Assert.Single(world.Platform.Analytics.Events, e => e.Name == "PlayGame");
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }
}
