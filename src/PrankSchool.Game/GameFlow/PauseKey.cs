using PrankSchool.Engine.Core;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// Esc or the pause binding (Start on the pad) pauses a level in play and resumes a paused one, through the pause
/// panel's own handlers; B on the pad resumes too. With the settings open over the pause panel, the same keys
/// step out of the settings first. When the window loses focus in play the level pauses, if the settings say so.
/// </summary>
public sealed class PauseKey : Component
{
    public KipoUIManager ui = null!;

    /// <summary>The settings panel opened from the pause panel, when the scene has one.</summary>
    public SettingsPanel? settings;

    protected override void OnUpdate()
    {
        var game = GameSettings.Of(Engine);
        bool listening = settings is not null && settings.SceneObject.ActiveSelf && settings.IsListening;
        // In play the pad counts only while switched on; on the panels it always does, so it can switch it on.
        bool panelUp = ui.levelPause.ActiveSelf || (settings is not null && settings.SceneObject.ActiveSelf);
        bool pad = panelUp ? Input.GamepadConnected : game.GamepadActive(Input);
        bool pause = Input.IsKeyPressed(Key.Escape) || (!listening && game.Bindings.IsPressed(Input, GameAction.Pause, pad));
        bool back = !listening && pad && Input.IsGamepadPressed(GamepadButton.B);
        if (settings is not null && settings.SceneObject.ActiveSelf)
        {
            if (pause || back) settings.Back();
            return;
        }
        if (ui.levelPause.ActiveSelf)
        {
            if (pause || back) ui.Resume();
        }
        else if (pause && CanPause()) ui.Pause();
    }

    private bool CanPause() => !ui.levelPass.ActiveSelf && !ui.levelFail.ActiveSelf;

    protected override void OnFocusChanged(bool hasFocus)
    {
        // A full-screen ad over the game takes the focus too, but it holds the game still by itself and hands
        // it back as it was: only the window losing focus pauses the level.
        if (hasFocus || Engine.IsCovered || !GameSettings.Of(Engine).PauseOnFocusLoss) return;
        if (ui.levelPause.ActiveSelf || !CanPause() || Time.Scale <= 0f) return;
        ui.Pause();
    }
}
