/*
 * Checks the components that show ads when their panel is switched on, and the test panel opened
 * with F2. Each test builds a service world, usually with an ads manager, lets simulated time pass
 * so that loads can finish, then toggles objects or clicks and reads the recorded ad requests.
 * Several tests go offline between switching on and off, because hiding has to work without a
 * network while showing does not. The panel is drawn anew each frame, so its buttons are found and
 * clicked by their current rectangles.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.UI;
using PrankSchool.Engine.UI.Immediate;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class AdPlacementTests
{
    [Fact]
    public void Switching_on_an_interstitial_placement_before_the_ad_loaded_starts_a_load_and_shows_nothing()
    {
        using var world = new ServiceWorld();
        world.CreateQuietAdsManager();
        var panel = world.World.Create("LevelPassPanel");
        // The panel is switched off before the component is added, so the component's first
        // enabling happens below, when the test chooses.
        panel.SetActive(false);
        panel.AddComponent<ShowInterstialAd>();
        string unit = world.Account.InterstitialAdUnitId;

        panel.SetActive(true);
        world.Run(2f);
        // Switching on with no ad ready asks for one load and no show; the finished load does not
        // pop up by itself either.
        Assert.Equal((1, 0), (world.CountRequests(AdRequestKind.Load, unit), world.CountRequests(AdRequestKind.Show, unit)));
        Assert.Null(world.Ads.ShowingPage);

        // Only the next switching on finds the ad loaded and shows it.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(unit, world.Ads.ShowingPage!.AdUnitId);
    }

    [Fact]
    public void Switching_the_banner_placement_off_without_network_still_hides_both_banners()
    {
        using var world = new ServiceWorld();
        world.CreateQuietAdsManager();
        var canvas = world.World.Create("Canvas");
        var mainPanel = world.World.Create("MainPanel", canvas.Transform);
        mainPanel.AddComponent<BannerAdz>();
        world.Run(1.1f);
        Assert.Equal(1, world.CountRequests(AdRequestKind.Create, world.Account.BannerAdUnitId));
        Assert.Equal(1, world.CountRequests(AdRequestKind.Create, world.Account.BannerAdUnitId2));

        // The network goes before the panel does, so the hide requests below are sent while
        // offline.
        world.Online = false;
        mainPanel.SetActive(false);
        Assert.Equal(1, world.CountRequests(AdRequestKind.Hide, world.Account.BannerAdUnitId));
        Assert.Equal(1, world.CountRequests(AdRequestKind.Hide, world.Account.BannerAdUnitId2));
        mainPanel.SetActive(true);
        // Still one create request: switching the panel on again offline does not ask for the
        // banner anew.
        Assert.Equal(1, world.CountRequests(AdRequestKind.Create, world.Account.BannerAdUnitId));
    }

    [Fact]
    public void The_banner_placement_survives_scenes_on_a_root_object_but_never_pulls_a_panel_out_of_its_canvas()
    {
        using var world = new ServiceWorld();
        var canvas = world.World.Create("Canvas");
        var mainPanel = world.World.Create("MainPanel", canvas.Transform);
        mainPanel.AddComponent<BannerAdz>();
        var root = world.World.Create("Banners");
        root.AddComponent<BannerAdz>();

        // Moving an object to the persistent scene means detaching it from its parent, which would
        // take the panel off its canvas. So the child stays where it is and the root object moves.
        Assert.Same(canvas.Transform, mainPanel.Transform.Parent);
        Assert.Same(world.Engine.Scenes.ActiveScene, mainPanel.Scene);
        Assert.Same(world.Engine.Scenes.Persistent, root.Scene);
    }

    [Fact]
    public void The_medium_rectangle_placement_shows_it_while_on_and_hides_it_when_off()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.InitializeMediumBanner();
        world.Run(1.1f);
        var pausePanel = world.World.Create("PausePanel");
        pausePanel.SetActive(false);
        pausePanel.AddComponent<ShowMediumRectangle>();
        var view = world.Ads.FindMRec(world.Account.MRecAdUnitId)!;

        pausePanel.SetActive(true);
        Assert.True(view.IsShown);
        // Going offline here tests both directions: the view still hides, but switching the panel
        // on again does not bring it back.
        world.Online = false;
        pausePanel.SetActive(false);
        Assert.False(view.IsShown);
        pausePanel.SetActive(true);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void Without_a_controller_every_placement_and_panel_button_does_nothing()
    {
        // No ads manager is created in this test, so every call the placements and buttons make
        // has to cope with its absence.
        using var world = new ServiceWorld();
        var obj = world.World.Create("Placements");
        obj.AddComponent<ShowInterstialAd>();
        obj.AddComponent<BannerAdz>();
        obj.AddComponent<ShowMediumRectangle>();
        var panel = AdTestPanelHotkey.CreatePersistent(world.Engine).panel!;
        panel.Enabled = true;
        world.Step();
        // The list is copied first because each click steps the world, and the panel rebuilds its
        // controls on every frame while this loop is still running.
        foreach (var button in ImmediateGui.Of(world.Engine).Controls.Where(c => c.Kind == GuiControlKind.Button).ToList()) ClickAt(world, button.Rect.Center);
        obj.SetActive(false);
        world.Step();
        Assert.Empty(world.Requests);
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    /// <summary>
    /// The click takes effect only when the panel is next drawn, so the steps are part of it;
    /// without them nothing would have happened yet when the caller checks.
    /// </summary>
    private static void ClickAt(ServiceWorld world, Vector2 at)
    {
        world.Host.MovePointer(at);
        world.Host.Click();
        world.Step(2);
    }

    [Fact]
    public void On_a_1080_pixel_wide_screen_the_panel_area_is_680_wide_from_200_pixels_in()
    {
        using var world = new ServiceWorld();
        world.Engine.Screen.SetSize(1080, 1920);
        var panel = world.World.Create("Panel").AddComponent<DemoUi>();
        world.Step();
        var gui = ImmediateGui.Of(world.Engine);
        // The width is the screen less 200 on either side: 1080 - 400 = 680. The height is the
        // full 1920.
        Assert.Equal(new ScreenRect(200, 200, 680, 1920), Assert.Single(gui.Areas));
        var first = gui.FindButton("Load Banner")!.Value;
        Assert.Equal((300f, 70f), (first.Rect.Width, first.Rect.Height));
        // The ten pixels of play leave room for padding inside the area.
        Assert.True(first.Rect.X >= 200 && first.Rect.X < 210);
        var columnTwo = gui.FindButton("Load Reward Interstitial")!.Value;
        Assert.Equal(first.Rect.Y, columnTwo.Rect.Y);
        Assert.True(columnTwo.Rect.X > first.Rect.Right);
        Assert.Equal(15, gui.Controls.Count(c => c.Kind == GuiControlKind.Button));
        var label = Assert.Single(gui.Commands, c => c.Kind == GuiCommandKind.Text && c.Text == "Load Banner");
        Assert.Equal((25, true, Color.Black), (label.FontSize, label.Bold, label.Color));
    }

    [Fact]
    public void Show_Reward_Interstitial_writes_the_reward_line_once_when_the_ad_is_closed()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.LoadRewardedInterstitial();
        world.Run(1.1f);
        var hotkey = AdTestPanelHotkey.CreatePersistent(world.Engine);
        world.Step();
        world.Host.Tap(Key.F2);
        world.Step(2);
        Assert.True(hotkey.panel!.Enabled);

        var button = ImmediateGui.Of(world.Engine).FindButton("Show Reward Interstitial")!.Value;
        ClickAt(world, button.Rect.Center);
        Assert.Equal(world.Account.RewardedInterstitialAdUnitId, world.Ads.ShowingPage!.AdUnitId);
        // Showing the ad must not pay out yet; the reward line may come only with the close below.
        Assert.Equal(0, world.Log.Count("Get Reward 11111111111111111111 "));

        world.Ads.CloseFullscreenAd();
        var reward = Assert.Single(world.Log.Lines, l => l.Text == "Get Reward 11111111111111111111 ");
        Assert.Equal(LogLevel.Error, reward.Level);
    }

    [Fact]
    public void F2_opens_and_closes_the_panel_in_any_scene_and_on_a_short_window_every_button_can_be_scrolled_to()
    {
        using var world = new ServiceWorld();
        world.Engine.Scenes.Register("MainMenu", _ => { });
        world.Engine.Scenes.Register("GamePlay", _ => { });
        world.Engine.Scenes.LoadScene("MainMenu");
        var ads = world.CreateQuietAdsManager();
        ads.LoadInterstitialAds();
        world.Run(1.1f);
        var hotkey = AdTestPanelHotkey.CreatePersistent(world.Engine);
        // A second call returns the existing hotkey, so repeated set-up cannot leave two of them
        // toggling the panel against each other.
        Assert.Same(hotkey, AdTestPanelHotkey.CreatePersistent(world.Engine));
        // The scene is changed after the hotkey was made, which shows that it outlives the scene
        // it was created in.
        world.Engine.Scenes.LoadScene("GamePlay");
        world.Step();
        world.Host.Tap(Key.F2);
        world.Step(2);

        var gui = ImmediateGui.Of(world.Engine);
        // The button is not found at first because it lies below the visible part of the panel.
        Assert.Null(gui.FindButton("Show Interstitial"));
        // The pointer has to be over the panel for the scrolling to reach it. One notch is sent
        // per step, ten in all.
        world.Host.MovePointer(new Vector2(400, 400));
        for (int i = 0; i < 10; i++)
        {
            world.Engine.Input.AddScroll(-1);
            world.Step();
        }
        var show = gui.FindButton("Show Interstitial")!.Value;
        // The window is 720 high, so the whole button has to end above its lower edge to be
        // clickable.
        Assert.True(show.Rect.Bottom <= 720);
        ClickAt(world, show.Rect.Center);
        Assert.Equal(world.Account.InterstitialAdUnitId, world.Ads.ShowingPage!.AdUnitId);

        world.Ads.CloseFullscreenAd();
        world.Host.Tap(Key.F2);
        world.Step(2);
        Assert.False(hotkey.panel!.Enabled);
        Assert.Empty(gui.Commands);
    }
}
