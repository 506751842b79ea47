/*
 * Loads the real menu and creator scenes offline and walks them with simulated pad presses. Pad
 * taps a button and steps the world, MenuNavigator moves its focus or activates the focused
 * control, and the tests read the focused object's name and which panels are active. When the ring
 * is hidden, the first d-pad press only reveals the focus, and the press counts in the tests
 * depend on that. They also depend on the order and names of the controls, so changing a panel's
 * layout means updating these paths.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Controls;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Controls;

/// <summary>The real menu played with the pad alone: the d-pad moves the focus, A presses, B goes back.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    private readonly GameWorld _world = new GameWorld().WithPlatform(offline: true);

    /// <summary>
    /// Configure has to come before LoadScene, since it sets up the game on the engine. xUnit runs
    /// this constructor for each test, so every one begins on a fresh main menu.
    /// </summary>
    public MenuNavigationTests()
    {
        GameSetup.Configure(_world.Engine);
        _world.Engine.Scenes.LoadScene(KipoPrefContainer.MainMenuSceneName);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use rather than kept, because loading another scene brings in a different
    /// navigator.
    /// </summary>
    private MenuNavigator Navigator => _world.Engine.Scenes.ActiveScene.FindFirst<MenuNavigator>()!;

    /// <summary>
    /// The steps after the tap let the press be handled and its effect show before the caller
    /// asserts.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        _world.Host.TapPad(button);
        _world.Step(2);
    }

    /// <summary>
    /// The fallback text makes a failed comparison say that nothing was focused.
    /// </summary>
    private string FocusedName => Navigator.Focused?.SceneObject.Name ?? "(none)";

    [Fact]
    public void The_first_press_shows_the_ring_on_play_and_the_mouse_hides_it_again()
    {
        Assert.False(Navigator.RingShown);
        Pad(GamepadButton.DPadDown);
        Assert.True(Navigator.RingShown);
        // The first press only reveals the ring: the focus is on Play, not on the button below it.
        Assert.Equal("Play", FocusedName);
        _world.Host.MovePointer(new System.Numerics.Vector2(300, 300));
        _world.Step();
        Assert.False(Navigator.RingShown);
    }

    [Fact]
    public void The_pad_alone_reaches_the_level_selection_and_starts_level_one()
    {
        var menu = KipoMainMenuHandler.instance!;
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.A);
        Assert.True(menu.ModeSelection.ActiveSelf);

        // The mode panel takes the focus, shown at once since it was opened from the pad: down from the mode
        // buttons is the level selection button.
        Assert.True(Navigator.RingShown);
        Assert.Equal("ClassMode", FocusedName);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Levels", FocusedName);
        Pad(GamepadButton.A);
        Assert.True(menu.levelSelection.ActiveSelf);

        // Only level 1 is open: right passes over the locked ones.
        Assert.Equal("Level1", FocusedName);
        Pad(GamepadButton.A);
        Assert.True(menu.Loading.ActiveSelf);
        // Levels are stored from zero, so Level1 is 0.
        Assert.Equal(0, KipoPrefContainer.GetCurrentLevel());
    }

    [Fact]
    public void Down_and_right_walk_the_main_panel_and_B_closes_what_A_opened()
    {
        var menu = KipoMainMenuHandler.instance!;
        Pad(GamepadButton.DPadDown);
        // The second press is the one that moves, from Play down to Settings.
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Settings", FocusedName);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("Character", FocusedName);
        // Goes back from Character to Settings, so that A opens the settings panel.
        Pad(GamepadButton.DPadLeft);
        Pad(GamepadButton.A);
        Assert.True(menu.settings.ActiveSelf);
        Assert.Equal("Music slider", FocusedName);
        Pad(GamepadButton.B);
        Assert.False(menu.settings.ActiveSelf);
        // Back on the main panel the focus starts again from its first button.
        Assert.Equal("Play", FocusedName);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_the_setting_follows()
    {
        var menu = KipoMainMenuHandler.instance!;
        // Called directly instead of through the pad, so the panel opens with the ring still
        // hidden.
        menu.Settings();
        _world.Step();
        var panel = menu.settings.GetComponent<SettingsPanel>()!;
        // Opened with the mouse: the first press only shows where the focus is.
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Music slider", FocusedName);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Field of view slider", FocusedName);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadRight);
        // Each press to the right adds 2 degrees, so two presses add 4. The setting and the slider
        // must agree.
        Assert.Equal(GameSettings.DefaultFieldOfView + 4f, GameSettings.Of(_world.Engine).FieldOfView);
        Assert.Equal(GameSettings.DefaultFieldOfView + 4f, panel.fieldOfView.value);
    }

    [Fact]
    public void With_the_pad_switched_off_for_play_it_still_walks_the_menus_and_can_switch_itself_on()
    {
        var menu = KipoMainMenuHandler.instance!;
        var settings = GameSettings.Of(_world.Engine);
        // The switch governs the pad in play only. If it also silenced the menus, a player with
        // just a pad could not turn it on again.
        settings.GamepadEnabled = false;
        menu.Settings();
        _world.Step();
        var panel = menu.settings.GetComponent<SettingsPanel>()!;
        Pad(GamepadButton.DPadDown);
        // Left and right move a slider, so the way across is from a switch.
        for (int i = 0; i < 3; i++) Pad(GamepadButton.DPadDown);
        Assert.Equal("Invert Y switch", FocusedName);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("Full screen switch", FocusedName);
        // Full screen is in the other column, three rows below the Gamepad switch.
        for (int i = 0; i < 3; i++) Pad(GamepadButton.DPadUp);
        Assert.Equal("Gamepad switch", FocusedName);
        Pad(GamepadButton.A);
        Assert.True(settings.GamepadEnabled);
        Pad(GamepadButton.B);
        Assert.False(menu.settings.ActiveSelf);
        Assert.NotNull(panel);
    }

    [Fact]
    public void The_creator_is_walked_with_the_pad_and_B_goes_back_to_the_menu()
    {
        _world.Engine.Scenes.LoadScene(GameSetup.CreatorSceneName);
        _world.Step(2);
        Pad(GamepadButton.DPadDown);
        Assert.True(Navigator.RingShown);
        // The first press only shows the focus. It is remembered here so that the second press can
        // be seen to move it to another control.
        var first = Navigator.Focused;
        Pad(GamepadButton.DPadDown);
        Assert.NotNull(Navigator.Focused);
        Assert.NotSame(first, Navigator.Focused);
        // With no panel open above it, B leaves the creator scene itself.
        Pad(GamepadButton.B);
        _world.Step();
        Assert.Equal(KipoPrefContainer.MainMenuSceneName, _world.Engine.Scenes.ActiveScene.Name);
    }
}
