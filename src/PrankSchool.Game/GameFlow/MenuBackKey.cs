using PrankSchool.Engine.Core;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.GameFlow;

/// <summary>Esc (or the pad's B) in the menu steps back one panel, and from the main panel asks whether to
/// leave; in the settings it steps out of listening for a key, then out of the bindings page, then closes.</summary>
public sealed class MenuBackKey : Component
{
    public KipoMainMenuHandler menu = null!;

    protected override void OnUpdate()
    {
        var settings = menu.settings.GetComponent<SettingsPanel>();
        bool listening = settings is not null && settings.IsListening;
        bool back = Input.IsKeyPressed(Key.Escape) || (!listening && Input.GamepadConnected && Input.IsGamepadPressed(GamepadButton.B));
        if (!back) return;
        if (menu.Loading.ActiveSelf) return;
        if (menu.ExitPanel.ActiveSelf) menu.ExitNo();
        else if (menu.settings.ActiveSelf)
        {
            if (settings is not null) settings.Back();
            else menu.settings.SetActive(false);
            menu.ButtonClickSFX();
        }
        else if (menu.levelSelection.ActiveSelf) menu.BackLevelSelection();
        else if (menu.ModeSelection.ActiveSelf) menu.BackModeSelection();
        else menu.ExitButton();
    }
}
