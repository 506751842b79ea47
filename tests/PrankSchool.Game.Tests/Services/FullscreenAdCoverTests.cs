using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Characters;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

/// <summary>
/// A full-screen ad over the real menu and classroom: the game is paused under it as a phone app is, the ad
/// takes the pointer and keys, and closing it gives the game back as it was.
/// </summary>
public sealed class FullscreenAdCoverTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly AdsManager _ads;

    public FullscreenAdCoverTests()
    {
        _world.KeepTheAppOpenAdFromShowing();
        GameSetup.Configure(_world.Engine);
        _ads = _world.CreateAdsManager();
        Assert.True(_world.Host.StepUntil(() => _ads.IsInterstitialAdReady() && _ads.IsRewardedInterstitialAdReady(), 600));
    }

    public void Dispose() => _world.Dispose();

    private GameEngine Engine => _world.Engine;
    private HeadlessHost Host => _world.Host;
    private string SceneName => Engine.Scenes.ActiveScene.Name;

    /// <summary>Clicks the ad's close button with the mouse, as a player would.</summary>
    private void ClickClose()
    {
        var page = _world.Ads.ShowingPage!;
        Host.MovePointer(page.CloseButton.GetComponent<UIRect>()!.ScreenRect.Center);
        Host.Click();
        _world.Step(2);
    }

    /// <summary>The menu's class-mode button, its ad closed, and the classroom after the loading wait.</summary>
    private void PlayClassMode()
    {
        Engine.Scenes.LoadScene(KipoPrefContainer.MainMenuSceneName);
        _world.Step();
        var menu = KipoMainMenuHandler.instance!;
        menu.Play();
        menu.Mode();
        Assert.True(Engine.IsCovered);
        _world.Step();
        ClickClose();
        Assert.True(Host.StepUntil(() => SceneName == KipoPrefContainer.GamePlaySceneName, 60 * 6));
        _world.Step();
    }

    [Fact]
    public void The_mode_buttons_ad_holds_the_menus_loading_wait_until_it_is_closed_with_the_mouse()
    {
        Engine.Scenes.LoadScene(KipoPrefContainer.MainMenuSceneName);
        _world.Step();
        var menu = KipoMainMenuHandler.instance!;
        menu.Play();
        menu.Mode();
        Assert.NotNull(_world.Ads.ShowingPage);
        float now = Engine.Time.Now;

        _world.Run(8f);
        Assert.Equal(KipoPrefContainer.MainMenuSceneName, SceneName);
        Assert.True(menu.Loading.ActiveSelf);
        Assert.Equal(now, Engine.Time.Now);

        ClickClose();
        Assert.Null(_world.Ads.ShowingPage);
        Assert.Equal(1f, Engine.Time.Scale);
        _world.Run(4.9f);
        Assert.Equal(KipoPrefContainer.MainMenuSceneName, SceneName);
        _world.Run(0.2f);
        Assert.Equal(KipoPrefContainer.GamePlaySceneName, SceneName);
        Assert.Equal(0, Engine.CaughtExceptions);
    }

    [Fact]
    public void A_level_loaded_under_the_ad_stands_still_with_a_free_cursor_and_keys_pressed_on_the_ad_never_reach_it()
    {
        PlayClassMode();
        Assert.True(Host.StepUntil(_ads.IsInterstitialAdReady, 600));
        var ui = KipoUIManager.instance!;
        // The fail panel's "class mode" loads the level again, with an ad over it.
        ui.ClassMode();
        _world.Step();
        Assert.True(Engine.IsCovered);
        var player = KipoManager.instance!.player;
        var teacher = Engine.Scenes.ActiveScene.FindFirst<TeacherAI>()!;
        var (playerAt, teacherAt, now) = (player.Transform.Position, teacher.Transform.Position, Engine.Time.Now);

        // Everything the player does on the ad: walks, runs, throws, pauses. Esc is the ad's back key.
        Host.Press(Key.W);
        Host.Press(Key.LeftShift);
        Host.Tap(Key.Digit1);
        Host.Tap(Key.E);
        _world.Run(3f);
        Assert.False(Engine.Input.CursorCaptured);
        Assert.Equal((playerAt, teacherAt, now), (player.Transform.Position, teacher.Transform.Position, Engine.Time.Now));
        // A key press lasts a few frames: the ad closes on the first, the game never sees the rest.
        Host.Press(Key.Escape);
        _world.Step();
        Assert.False(Engine.IsCovered);
        _world.Step(5);
        Host.Release(Key.Escape);

        _world.Run(1f);
        Assert.False(ui.levelPause.ActiveSelf);
        Assert.Equal(1f, Engine.Time.Scale);
        Assert.True(Engine.Time.Now > now);
        Assert.True(Engine.Input.CursorCaptured);
        // W is still held from the ad: the player stays where the level put them until it is pressed anew.
        var horizontal = player.Transform.Position - playerAt;
        Assert.True(new Vector2(horizontal.X, horizontal.Z).Length() < 0.05f, $"the player moved {horizontal}");
        Host.Release(Key.W);
        _world.Step();
        Host.Press(Key.W);
        _world.Run(0.5f);
        horizontal = player.Transform.Position - playerAt;
        Assert.True(new Vector2(horizontal.X, horizontal.Z).Length() > 0.5f, $"the player moved only {horizontal}");
        Assert.Equal(0, Engine.CaughtExceptions);
    }

    [Fact]
    public void An_ad_over_the_paused_game_leaves_it_paused_and_only_the_rewarded_one_resumes_it_when_it_pays()
    {
        PlayClassMode();
        Assert.True(Host.StepUntil(_ads.IsInterstitialAdReady, 600));
        var ui = KipoUIManager.instance!;
        ui.Pause();
        _world.Step();

        _ads.ShowInterstitial();
        _world.Step();
        ClickClose();
        Assert.Equal(0f, Engine.Time.Scale);
        Assert.True(ui.levelPause.ActiveSelf);
        Assert.False(Engine.Input.CursorCaptured);

        int paid = 0;
        _ads.ShowRewardedInterstitial(() => paid++);
        Assert.True(Engine.IsCovered);
        _world.Step();
        ClickClose();
        Assert.Equal(1, paid);
        Assert.Equal(1f, Engine.Time.Scale);
        Assert.Equal(0, Engine.CaughtExceptions);
    }
}
