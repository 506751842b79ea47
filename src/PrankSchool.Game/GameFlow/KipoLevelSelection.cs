using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// The level-selection panel: each time it is shown it marks every level button open or locked from the
/// progress, and an open button records the chosen level and starts the menu's load of the class-mode scene.
/// Each button has a button widget, its locked look as child 0 and its open look as child 1.
/// </summary>
public sealed class KipoLevelSelection : Component
{
    public SceneObject[] levelButton = Array.Empty<SceneObject>();

    protected override void OnEnabled() => Unlocklevels();

    public void Unlocklevels()
    {
        int unlocked = KipoPrefContainer.GetUnlockLevels();
        Log.Info("UnlockLevels" + unlocked);
        for (int i = 0; i < levelButton.Length; i++)
        {
            var button = levelButton[i].Transform;
            bool open = i <= unlocked;
            button.GetChild(0).SceneObject.SetActive(!open);
            button.GetChild(1).SceneObject.SetActive(open);
            if (open) levelButton[i].GetComponent<UIButton>()!.interactable = true;
        }
    }

    /// <summary>The handler of the level button that passes <paramref name="value"/>.</summary>
    public void LevelNo(int value)
    {
        KipoPrefContainer.SetCurrentLevel(value);
        var menu = KipoMainMenuHandler.instance;
        if (IsAlive(menu))
        {
            menu.StartSequence(menu.LevelSelectionRoutine());
            menu.ButtonClickSFX();
        }
        KipoSteps.Event("Level No. " + value);
    }
}
