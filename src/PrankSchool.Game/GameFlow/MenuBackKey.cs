using PrankSchool.Engine.Core;

namespace PrankSchool.Game.GameFlow;

/// <summary>Esc in the menu steps back one panel, and from the main panel asks whether to leave.</summary>
public sealed class MenuBackKey : Component
{
    public KipoMainMenuHandler menu = null!;

    protected override void OnUpdate()
    {
        if (!Input.IsKeyPressed(Key.Escape)) return;
        if (menu.Loading.ActiveSelf) return;
        if (menu.ExitPanel.ActiveSelf) menu.ExitNo();
        else if (menu.settings.ActiveSelf)
        {
            menu.settings.SetActive(false);
            menu.ButtonClickSFX();
        }
        else if (menu.levelSelection.ActiveSelf) menu.BackLevelSelection();
        else if (menu.ModeSelection.ActiveSelf) menu.BackModeSelection();
        else menu.ExitButton();
    }
}
