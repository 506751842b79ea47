using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Interaction;

/// <summary>The in-game activity button, reached through the in-game UI's instance. A scene without the
/// in-game UI (a preview, a test room) simply has no button to switch.</summary>
internal static class ActivityButton
{
    public static void Show(bool shown)
    {
        var ui = KipoUIManager.instance;
        if (!EngineObject.IsAlive(ui) || !EngineObject.IsAlive(ui.activityButton)) return;
        ui.activityButton.SetActive(shown);
    }

    /// <summary>True while the button is on screen.</summary>
    public static bool IsShown
    {
        get
        {
            var ui = KipoUIManager.instance;
            return EngineObject.IsAlive(ui) && EngineObject.IsAlive(ui.activityButton) && ui.activityButton.ActiveInHierarchy;
        }
    }

    /// <summary>Presses the button as the pointer would.</summary>
    public static void Press()
    {
        var ui = KipoUIManager.instance;
        if (!EngineObject.IsAlive(ui) || !EngineObject.IsAlive(ui.activityButton)) return;
        ui.activityButton.GetComponent<UIButton>()?.Click();
    }
}
