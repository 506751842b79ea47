using PrankSchool.Engine.Core;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// What the keys and pad buttons of the player's hands share. Nothing acts while the game is paused, a blocking
/// panel is shown, or this object is switched off with the rest of the on-screen controls. The pick binding (E,
/// the pad's X) presses one button only: the activity button while it is shown (it badges itself with the key
/// then), otherwise the hands' own pick, whose key badges are hidden meanwhile, so the screen always names what
/// the key will do.
/// </summary>
public abstract class HandsKeys : Component
{
    /// <summary>While any of these is shown the keys do nothing (pass, fail and pause panels).</summary>
    public SceneObject[] blockingPanels = Array.Empty<SceneObject>();

    /// <summary>The key badges of the hands' pick buttons, hidden while the activity button takes the key.</summary>
    public SceneObject[] pickKeyBadges = Array.Empty<SceneObject>();

    /// <summary>True while play takes no keys: game time stopped or a blocking panel up.</summary>
    public bool IsBlocked => Time.Scale <= 0f || AnyPanelShown();

    protected override void OnUpdate()
    {
        bool activity = ActivityButton.IsShown;
        for (int i = 0; i < pickKeyBadges.Length; i++)
        {
            var badge = pickKeyBadges[i];
            if (IsAlive(badge) && badge.ActiveSelf == activity) badge.SetActive(!activity);
        }
        if (IsBlocked) return;
        var settings = GameSettings.Of(Engine);
        if (settings.Bindings.IsPressed(Input, GameAction.Pick, settings.GamepadActive(Input)))
        {
            if (activity) ActivityButton.Press();
            else Pick();
            return;
        }
        OtherKeys();
    }

    /// <summary>The hands' own action for the pick binding.</summary>
    protected abstract void Pick();

    /// <summary>The hands' other keys, checked in a frame in which the pick key was not pressed.</summary>
    protected virtual void OtherKeys()
    {
    }

    private bool AnyPanelShown()
    {
        for (int i = 0; i < blockingPanels.Length; i++)
        {
            if (IsAlive(blockingPanels[i]) && blockingPanels[i].ActiveInHierarchy) return true;
        }
        return false;
    }
}
