/*
 * Plays through the game's own scenes as GameSetup registers them: splash, loading, menu, level
 * selection, settings and the sound manager. Each test has its own GameWorld and moves its clock
 * with Step or Run, usually checking just before and just after a delay is due. OpenMenu loads the
 * menu and returns its handler, whose methods stand in for button presses. Results are read from
 * the active scene, the panels' active flags, the saved preferences and the audio sources.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.GameFlow;

/// <summary>The real splash, loading and menu scenes, driven headless without network.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly GameWorld _world = new GameWorld().WithPlatform(offline: true);

    public MenuTests()
    {
        GameSetup.Configure(_world.Engine);
        // Where a play scene is not in the build order yet, an empty one shows that the load arrives.
        foreach (var name in new[] { KipoPrefContainer.GamePlaySceneName, KipoPrefContainer.CafeSceneName })
        {
            // A negative index means the name is not registered, so scenes that GameSetup already
            // added are kept and not registered twice.
            if (_world.Engine.Scenes.IndexOf(name) < 0) _world.Engine.Scenes.Register(name, _ => { });
        }
    }

    public void Dispose() => _world.Dispose();

    private KipoMainMenuHandler OpenMenu()
    {
        // The handler is fetched from its static instance only after the load and one frame, so it
        // belongs to the menu just opened. Callers should use the returned handler and not one
        // from an earlier load.
        _world.Engine.Scenes.LoadScene(KipoPrefContainer.MainMenuSceneName);
        _world.Step();
        return KipoMainMenuHandler.instance!;
    }

    [Fact]
    public void The_splash_moves_on_to_the_loading_scene_after_12_1_seconds_and_that_to_the_menu()
    {
        _world.Engine.Scenes.LoadScene(0);
        // 12.05 seconds is just short of the 12.1-second splash, and the 0.1 seconds added below
        // bring the clock to 12.15, just past it.
        _world.Host.Run(12.05f);
        Assert.Equal(GameSetup.SplashSceneName, _world.Engine.Scenes.ActiveScene.Name);
        _world.Host.Run(0.1f);
        Assert.Equal(GameSetup.LoadingSceneName, _world.Engine.Scenes.ActiveScene.Name);
        _world.Host.Run(LoadingScene.SceneLoadTime + 0.1f);
        Assert.Equal(KipoPrefContainer.MainMenuSceneName, _world.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, _world.Store.GetInt(AdsConsentFirstController.ConsentAdKey));
    }

    [Fact]
    public void The_splash_shows_a_privacy_link_and_a_more_games_button_that_open_their_pages()
    {
        // This test needs a platform set up as online, so it builds a second world and leaves the
        // offline one from the constructor untouched.
        using var online = new GameWorld().WithPlatform(offline: false);
        GameSetup.Configure(online.Engine);
        online.Engine.Scenes.LoadScene(0);
        online.Step();
        var splash = online.Engine.Scenes.ActiveScene.Find("UserSplash")!;
        Assert.True(splash.ActiveInHierarchy);
        foreach (var (name, address) in new[] { ("Privacy", GameInfo.PrivacyAddress), ("MoreApps", GameInfo.MoreGamesAddress) })
        {
            var button = splash.Transform.Find(name)!.SceneObject;
            Assert.True(button.ActiveInHierarchy, name);
            button.GetComponent<UIButton>()!.Click();
            // More games needs the network, as the menu's button does; the privacy page opens regardless.
            bool reachable = online.Engine.Services.Get<PrankSchool.Engine.Platform.ApplicationService>().IsNetworkReachable;
            if (name == "Privacy" || reachable) Assert.Contains(address, online.OpenedAddresses);
            else Assert.DoesNotContain(address, online.OpenedAddresses);
        }
    }

    [Fact]
    public void A_mode_button_shows_loading_for_five_seconds_then_loads_its_scene_in_its_mode()
    {
        var menu = OpenMenu();
        menu.Play();
        Assert.True(menu.ModeSelection.ActiveSelf);
        menu.Mode2();
        Assert.True(menu.Loading.ActiveSelf);
        Assert.False(menu.mainMenu.ActiveSelf);
        // Mode2 hides the main menu but leaves the mode panel active while the loading panel is
        // shown.
        Assert.True(menu.ModeSelection.ActiveSelf);
        _world.Host.Run(4.95f);
        Assert.Equal(KipoPrefContainer.MainMenuSceneName, _world.Engine.Scenes.ActiveScene.Name);
        _world.Host.Run(0.1f);
        Assert.Equal(KipoPrefContainer.CafeModeNo, KipoPrefContainer.GetModeNo());
        // The test only requires that the menu has been left, so it holds for a real play scene as
        // well as for an empty one registered in the constructor.
        Assert.NotEqual(KipoPrefContainer.MainMenuSceneName, _world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_menu_starts_unfrozen_and_esc_steps_back_one_panel()
    {
        // A stopped clock imitates arriving from a paused game. Opening the menu has to set the
        // scale back to 1, or its timed loading would stand still.
        _world.Engine.Time.Scale = 0f;
        var menu = OpenMenu();
        Assert.Equal(1f, _world.Engine.Time.Scale);
        menu.Play();
        _world.Host.Tap(Key.Escape);
        _world.Step();
        Assert.True(menu.mainMenu.ActiveSelf);
        Assert.False(menu.ModeSelection.ActiveSelf);
        _world.Step();
        // The main menu has no earlier panel to return to, so this second Escape opens the exit
        // panel.
        _world.Host.Tap(Key.Escape);
        _world.Step();
        Assert.True(menu.ExitPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(13, 14)]
    [InlineData(-3, 0)]
    [InlineData(5, 6)]
    public void Level_buttons_open_by_progress_each_time_the_panel_shows(int unlocked, int expectedOpen)
    {
        // The value is written straight to the store before the menu opens, without passing
        // through KipoPrefContainer.
        _world.Store.SetInt(KipoPrefContainer.UnlockLevels, unlocked);
        var menu = OpenMenu();
        menu.levelSelection.SetActive(true);
        var selection = menu.levelSelection.GetComponent<KipoLevelSelection>()!;
        int open = 0;
        for (int i = 0; i < selection.levelButton.Length; i++)
        {
            var button = selection.levelButton[i];
            // Child 1 is shown on an open level and child 0 on a closed one. Exactly one of them
            // may be active, and the button must be clickable only when open.
            bool isOpen = button.Transform.GetChild(1).SceneObject.ActiveSelf;
            Assert.Equal(!isOpen, button.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.Equal(isOpen, button.GetComponent<UIButton>()!.interactable);
            if (isOpen) open++;
        }
        // Levels count from 0, so progress n opens n + 1 buttons: 0 opens one and 13 opens
        // fourteen. For -3 the sum is below zero and no button opens.
        Assert.Equal(expectedOpen, open);
        Assert.Contains("UnlockLevels" + unlocked, _world.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_level_button_records_the_level_before_the_wait_and_loads_class_mode_after_it()
    {
        var menu = OpenMenu();
        menu.levelSelection.SetActive(true);
        menu.levelSelection.GetComponent<KipoLevelSelection>()!.LevelNo(1);
        // The level is checked before any time passes, because LevelNo must save it at once. The
        // mode and the scene are checked only after the five-second wait.
        Assert.Equal(1, KipoPrefContainer.GetCurrentLevel());
        Assert.True(menu.Loading.ActiveSelf);
        _world.Host.Run(5.05f);
        Assert.Equal(KipoPrefContainer.ClassModeNo, KipoPrefContainer.GetModeNo());
        Assert.NotEqual(KipoPrefContainer.MainMenuSceneName, _world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_sound_manager_survives_scene_changes_and_its_copies_leave_the_music_alone()
    {
        var menu = OpenMenu();
        var first = MQSoundManager.instance!;
        Assert.True(first.BGSource.IsPlaying);
        _world.Host.Run(2f);
        // The playhead is noted after two seconds of music. A later position beyond it shows that
        // the tune kept playing through the scene change, since a restart would put it near zero.
        double playhead = first.BGSource.PlaybackTime;
        _world.Engine.Scenes.LoadScene(GameSetup.LoadingSceneName);
        _world.Step();
        Assert.Same(first, MQSoundManager.instance);
        Assert.True(first.BGSource.PlaybackTime > playhead);
        // Only one manager may remain among the persistent objects, otherwise each scene change
        // could leave another one behind.
        Assert.Single(_world.Engine.Scenes.Persistent.RootObjects, o => o.GetComponent<MQSoundManager>() is not null);

        // The click has to play on the effects source, so the music's position must not fall back.
        KipoSteps.Click();
        Assert.True(first.SFXSource.IsPlaying);
        Assert.True(first.BGSource.PlaybackTime > playhead);
    }

    [Fact]
    public void The_settings_sliders_show_and_store_the_volumes_and_music_changes_restart_the_menu_tune()
    {
        // Only the music volume is stored before the menu opens, so the music slider must show 0.4
        // and the sound slider its default of 1.
        _world.Store.SetFloat(MQSoundManager.MusicVolumeKey, 0.4f);
        var menu = OpenMenu();
        menu.Settings();
        _world.Step();
        var settings = menu.settings.GetComponent<MQSettings>()!;
        Assert.Equal(0.4f, settings.MusicSlider.value);
        Assert.Equal(1f, settings.SoundSlider.value);
        var music = MQSoundManager.instance!.BGSource;
        Assert.Equal(0.4f, music.Volume);

        // The tune plays for a second first, so that a position below 0.1 at the end can only come
        // from a restart and not from a tune that had barely begun.
        _world.Host.Run(1f);
        settings.MusicSlider.value = 0.7f;
        settings.SoundSlider.value = 0.2f;
        // The volumes are checked without running another frame, so moving a slider must update
        // the source and the store immediately.
        Assert.Equal(0.7f, music.Volume);
        Assert.Equal(0.2f, MQSoundManager.instance!.SFXSource.Volume);
        Assert.Equal(0.7f, _world.Store.GetFloat(MQSoundManager.MusicVolumeKey));
        Assert.Equal(0.2f, _world.Store.GetFloat(MQSoundManager.SoundVolumeKey));
        Assert.True(music.PlaybackTime < 0.1);
    }
}
