/*
 * Runs the settings and pause panels through simulated keys, pad buttons and pointer moves, and
 * checks the panels, the live settings and the store afterwards. Input given to the host is read
 * by the next step, so a press is followed by a step before its effect on the panel is asserted,
 * while calls such as Click act directly. The menu tests share a world field and an opening helper
 * that returns the menu and its panel. The pause tests build a play room of their own, and also
 * watch the time scale, the player's body and the camera.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Controls;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Tests.Interaction;

namespace PrankSchool.Game.Tests.Controls;

/// <summary>The settings panel of the real menu, and the one over the pause panel, driven like a player would.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so
    /// bindings and stored values from one test don't reach the next.
    /// </summary>
    private readonly GameWorld _world = new GameWorld().WithPlatform(offline: true);

    public SettingsPanelTests() => GameSetup.Configure(_world.Engine);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes the way a player does: the step after loading lets the menu handler come up and set its
    /// static instance, and the step after Settings lets the opened panel run a frame. Without the
    /// first step the instance may still be null.
    /// </summary>
    private (KipoMainMenuHandler Menu, SettingsPanel Panel) OpenSettings()
    {
        _world.Engine.Scenes.LoadScene(PrankSchool.Game.GameFlow.KipoPrefContainer.MainMenuSceneName);
        _world.Step();
        var menu = KipoMainMenuHandler.instance!;
        menu.Settings();
        _world.Step();
        return (menu, menu.settings.GetComponent<SettingsPanel>()!);
    }

    /// <summary>
    /// Single throws when an action has no row or more than one, so each lookup also checks that
    /// the page lists the action exactly once.
    /// </summary>
    private static BindingRow Row(SettingsPanel panel, GameAction action) => panel.rows.Single(r => r.Action == action);

    [Fact]
    public void A_binding_button_takes_the_next_key_and_the_store_has_it_at_once()
    {
        var (_, panel) = OpenSettings();
        panel.ShowBindings();
        // The slot's enum value is the index into the row's buttons. The label checks below use
        // index 0 for the same slot, so the test relies on Primary being 0.
        Row(panel, GameAction.Jump).Buttons[(int)BindingSlot.Primary].Click();
        _world.Step();
        Assert.True(panel.IsListening);
        Assert.Equal("Press…", Row(panel, GameAction.Jump).Labels[0].text);

        _world.Host.Tap(Key.J);
        _world.Step();
        Assert.False(panel.IsListening);
        Assert.Equal("J", Row(panel, GameAction.Jump).Labels[0].text);
        // The stored text carries the device before the key, "Key:J", while the label shows only
        // "J".
        Assert.Equal("Key:J", _world.Store.GetString(GameSettings.BindingKey(GameAction.Jump, BindingSlot.Primary)));
        // No save was asked for, so this holds only if taking the key also writes the store out.
        Assert.False(_world.Store.HasUnsavedChanges);
    }

    [Fact]
    public void While_listening_a_click_on_a_button_leaves_and_a_click_beside_the_buttons_binds_the_mouse()
    {
        var (_, panel) = OpenSettings();
        panel.ShowBindings();
        // The pointer is placed from a screen rectangle further down, so layout has to run after
        // the bindings page is shown and before that rectangle is read.
        UISystem.Of(_world.Engine).Layout();
        var done = panel.SceneObject.Transform.Find("Card")!.Find("Close")!.SceneObject.GetComponent<UIButton>()!;
        // Clicking by code starts the listening without any mouse button going down, so the
        // pointer press below is the first one the listening panel meets.
        Row(panel, GameAction.Throw).Buttons[(int)BindingSlot.Alternate].Click();
        _world.Step();
        _world.Host.MovePointer(done.Rect!.ScreenRect.Center);
        _world.Host.PressMouse(MouseButton.Left);
        // Press and release get a frame each, so the button sees the pointer go down on it and
        // then come up, which makes a real click.
        _world.Step();
        _world.Host.ReleaseMouse(MouseButton.Left);
        _world.Step();
        Assert.False(panel.SceneObject.ActiveSelf, "Done closed the panel");
        // Proves the left click on Done went to the button and was not also stored as Throw's
        // alternate binding.
        Assert.True(GameSettings.Of(_world.Engine).Bindings.Get(GameAction.Throw, BindingSlot.Alternate).IsNone);

        // The first half closed the panel, so the menu opens it again. The panel reference from
        // the start stays usable because the same component is shown.
        KipoMainMenuHandler.instance!.Settings();
        _world.Step();
        panel.ShowBindings();
        Row(panel, GameAction.Throw).Buttons[(int)BindingSlot.Alternate].Click();
        _world.Step();
        // The card's empty corner: no button there.
        var card = panel.SceneObject.Transform.Find("Card")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows downwards, so subtracting from Bottom moves up: the point lies 12 units
        // in from the card's left edge and 12 above its lower edge.
        _world.Host.MovePointer(new System.Numerics.Vector2(card.X + 12, card.Bottom - 12));
        _world.Host.PressMouse(MouseButton.Right);
        _world.Step();
        _world.Host.ReleaseMouse(MouseButton.Right);
        // No step follows the release, so the binding must have been taken in the frame of the
        // press.
        Assert.Equal(InputBinding.Of(MouseButton.Right), GameSettings.Of(_world.Engine).Bindings.Get(GameAction.Throw, BindingSlot.Alternate));
    }

    [Fact]
    public void The_press_that_chose_a_pad_binding_is_not_taken_as_the_new_one()
    {
        var (_, panel) = OpenSettings();
        panel.ShowBindings();
        // The pad's A both "clicks" the button and is still down in that frame.
        _world.Host.TapPad(GamepadButton.A);
        // The click comes between the tap and the step, so listening begins with A already down.
        // The step must pass over that press and go on listening.
        Row(panel, GameAction.Drop).Buttons[(int)BindingSlot.Gamepad].Click();
        _world.Step();
        Assert.True(panel.IsListening);
        // The trigger is a fresh press made after listening began, so this one is taken.
        _world.Host.TapPad(GamepadButton.LeftTrigger);
        _world.Step();
        Assert.Equal(InputBinding.Of(GamepadButton.LeftTrigger), GameSettings.Of(_world.Engine).Bindings.Get(GameAction.Drop, BindingSlot.Gamepad));
    }

    [Fact]
    public void A_shared_key_is_shown_as_a_conflict_and_reset_clears_it()
    {
        var (_, panel) = OpenSettings();
        panel.ShowBindings();
        Row(panel, GameAction.Jump).Buttons[0].Click();
        _world.Step();
        // E is already the primary key of Pick, so giving it to Jump makes two actions share one
        // key. The binding is still accepted and only reported.
        _world.Host.Tap(Key.E);
        _world.Step();
        Assert.Equal("Conflict: E is bound to Jump and Pick up / use.", panel.conflictText.text);
        var jump = (UIImage)Row(panel, GameAction.Jump).Buttons[0].targetGraphic!;
        var pick = (UIImage)Row(panel, GameAction.Pick).Buttons[0].targetGraphic!;
        // Both buttons must take the conflict colour, the one just changed and the one that held
        // the key before.
        Assert.Equal(panel.conflictTop, jump.color);
        Assert.Equal(panel.conflictTop, pick.color);

        panel.ResetToDefaults();
        // Read without a step, so the reset has to refresh the message and the labels within the
        // call itself.
        Assert.Equal("", panel.conflictText.text);
        Assert.Equal("Space", Row(panel, GameAction.Jump).Labels[0].text);
    }

    [Fact]
    public void Esc_stops_listening_then_leaves_the_bindings_page_then_closes_and_the_pad_B_does_the_same()
    {
        var (menu, panel) = OpenSettings();
        panel.ShowBindings();
        Row(panel, GameAction.Jump).Buttons[0].Click();
        _world.Step();
        _world.Host.Tap(Key.Escape);
        _world.Step();
        Assert.False(panel.IsListening);
        // While listening, Escape means cancel and is not a key to bind: Jump keeps Space, and the
        // same press must not also leave the bindings page.
        Assert.Equal("Space", Row(panel, GameAction.Jump).Labels[0].text);
        Assert.True(panel.bindingsPage.ActiveSelf);

        // Each press undoes one level: listening, then the bindings page, then the whole panel.
        // The pad's B carries on from where Escape stopped.
        _world.Host.TapPad(GamepadButton.B);
        _world.Step();
        Assert.True(panel.generalPage.ActiveSelf);
        // A tap is let go of after the frame's snapshot, so the next press needs a frame between.
        _world.Step();
        _world.Host.TapPad(GamepadButton.B);
        _world.Step();
        Assert.False(menu.settings.ActiveSelf);
        Assert.True(menu.mainMenu.ActiveSelf);
    }

    [Fact]
    public void The_switches_and_sliders_change_and_store_the_settings_and_show_them_again_on_opening()
    {
        var (menu, panel) = OpenSettings();
        var settings = GameSettings.Of(_world.Engine);
        panel.invertY.Click();
        panel.touchControls.Click();
        panel.fieldOfView.value = 100f;
        // There is no step between the clicks and these checks, so the controls have to write the
        // settings and the store as they change.
        Assert.True(settings.InvertY);
        Assert.Equal(TouchControlsMode.On, settings.TouchControls);
        Assert.Equal(100f, _world.Store.GetFloat(GameSettings.FieldOfViewKey));
        Assert.Equal("100°", panel.fieldOfViewValue.text);

        panel.Close();
        // Changed while the panel is closed, so the slider, left at 100, can show 65 only if
        // opening reads the settings again.
        settings.FieldOfView = 65f;
        menu.Settings();
        _world.Step();
        Assert.Equal(65f, panel.fieldOfView.value);
        // The switch was turned on before closing, so its label must still say On after the
        // reopening.
        Assert.Equal("On", panel.invertY.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!.text);
    }
}

/// <summary>Pause, focus and the settings over the pause panel in a play scene.</summary>
public sealed class PauseSettingsTests
{
    [Fact]
    public void Losing_focus_in_play_pauses_the_level_when_the_setting_is_on()
    {
        using var room = new PlayRoom();
        room.Engine.SetFocus(false);
        room.Step();
        Assert.True(room.Hud.Manager.levelPause.ActiveSelf);
        // A scale of zero is what stops the level, so the test checks it as well as the visible
        // panel.
        Assert.Equal(0f, room.Engine.Time.Scale);
        room.Engine.SetFocus(true);
        room.Step();
        Assert.True(room.Hud.Manager.levelPause.ActiveSelf, "coming back keeps the pause until the player resumes");
    }

    [Fact]
    public void With_the_setting_off_losing_focus_leaves_the_level_running()
    {
        using var room = new PlayRoom();
        // Set before the focus goes, since the setting decides what happens when it is lost.
        GameSettings.Of(room.Engine).PauseOnFocusLoss = false;
        room.Engine.SetFocus(false);
        room.Step();
        Assert.False(room.Hud.Manager.levelPause.ActiveSelf);
        Assert.Equal(1f, room.Engine.Time.Scale);
    }

    [Fact]
    public void Start_pauses_B_resumes_and_with_the_settings_open_Start_closes_them_first()
    {
        using var room = new PlayRoom();
        var ui = room.Hud.Manager;
        room.Host.TapPad(GamepadButton.Start);
        room.Step();
        Assert.True(ui.levelPause.ActiveSelf);
        room.Host.TapPad(GamepadButton.B);
        room.Step();
        Assert.False(ui.levelPause.ActiveSelf);
        Assert.Equal(1f, room.Engine.Time.Scale);

        // Escape opens the pause as Start did. The settings are then reached through the pause
        // card's own button, which puts them on top of the pause.
        room.Host.Tap(Key.Escape);
        room.Step();
        ui.levelPause.Transform.Find("Card")!.Find("Settings")!.SceneObject.GetComponent<UIButton>()!.Click();
        room.Step();
        Assert.True(room.Hud.Settings.SceneObject.ActiveSelf);
        room.Host.TapPad(GamepadButton.Start);
        room.Step();
        Assert.False(room.Hud.Settings.SceneObject.ActiveSelf);
        Assert.True(ui.levelPause.ActiveSelf);
        // Closing the settings removes only the top layer, so the level must still be frozen under
        // the pause panel.
        Assert.Equal(0f, room.Engine.Time.Scale);
    }

    [Fact]
    public void A_pause_from_the_pad_has_its_focus_on_resume_so_A_carries_on()
    {
        using var room = new PlayRoom();
        room.Host.TapPad(GamepadButton.Start);
        // The second frame lets the tapped Start be let go and gives the pause panel time to take
        // the pad focus before A is pressed.
        room.Step(2);
        Assert.True(room.Hud.Manager.levelPause.ActiveSelf);
        // Taken while paused, so it is the resting height that the check after resuming compares
        // with.
        float ground = room.Rig.Root.Transform.Position.Y;
        room.Host.TapPad(GamepadButton.A);
        room.Step();
        Assert.False(room.Hud.Manager.levelPause.ActiveSelf);
        Assert.Equal(1f, room.Engine.Time.Scale);
        // The A that resumed is not also a jump.
        room.Step(10);
        // The margin of 0.05 allows for small settling. A jump begun by the same A would have the
        // body above it after ten frames.
        Assert.True(room.Rig.Root.Transform.Position.Y < ground + 0.05f);
    }

    [Fact]
    public void The_B_that_resumes_is_not_also_a_crouch()
    {
        using var room = new PlayRoom();
        room.Host.TapPad(GamepadButton.Start);
        room.Step(2);
        room.Host.TapPad(GamepadButton.B);
        // The second frame gives the movement code a chance to run after resuming, where a
        // leftover B would show as a crouch.
        room.Step(2);
        Assert.False(room.Hud.Manager.levelPause.ActiveSelf);
        Assert.False(room.Rig.Movement.IsCrouching);
    }

    [Fact]
    public void The_field_of_view_setting_reaches_the_players_camera_during_play()
    {
        using var room = new PlayRoom();
        GameSettings.Of(room.Engine).FieldOfView = 100f;
        room.Step();
        // The value is read from the camera component after one frame, so the change has to reach
        // a level that is already running.
        Assert.Equal(100f, room.Rig.Camera.SceneObject.GetComponent<PrankSchool.Engine.Rendering.Camera>()!.fieldOfView);
    }
}
