using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// The hands from the keyboard, mouse and pad, through the player's bindings: pick (E, X), drop (Q, Y), throw
/// (left click, RT — unless that click went to a widget), the items 1 to 8 and the previous and next item
/// (wheel, LB/RB), and the bag (B, Back). An item is taken only while its equip button could be pressed, so
/// the keys follow the same rules as the buttons. Nothing while the game is paused, a blocking panel is shown,
/// or this object is switched off with the rest of the on-screen controls.
/// </summary>
public sealed class ObjectInteractionKeys : Component
{
    public ObjectInteraction hands = null!;
    /// <summary>Whether a click throws; a click that went to a widget never does.</summary>
    public bool throwWithMouse = true;

    /// <summary>The bag's panel, opened and closed by the bag binding (when there is a bag).</summary>
    public SceneObject? bagPanel;

    /// <summary>While any of these is shown the keys do nothing (pass, fail and pause panels).</summary>
    public SceneObject[] blockingPanels = Array.Empty<SceneObject>();

    private int _lastItem = -1;

    protected override void OnUpdate()
    {
        if (Time.Scale <= 0f || !IsAlive(hands) || !hands.IsActiveAndEnabled || AnyPanelShown()) return;
        var settings = GameSettings.Of(Engine);
        var bindings = settings.Bindings;
        bool pad = settings.GamepadActive(Input);
        if (bindings.IsPressed(Input, GameAction.Pick, pad)) hands.TryPickObject();
        else if (bindings.IsPressed(Input, GameAction.Drop, pad)) hands.DropObject();
        else if (ThrowPressed(bindings, pad)) hands.ThrowObject();
        else if (bindings.IsPressed(Input, GameAction.Bag, pad)) ToggleBag();
        else if (bindings.IsPressed(Input, GameAction.NextItem, pad)) Cycle(+1);
        else if (bindings.IsPressed(Input, GameAction.PreviousItem, pad)) Cycle(-1);
        else
        {
            for (int i = 0; i < 8; i++)
            {
                if (!bindings.IsPressed(Input, GameAction.Equip1 + i, pad)) continue;
                TryEquip(i);
                break;
            }
        }
    }

    // A click that a widget took (a button of the screen) is not a throw.
    private bool ThrowPressed(ControlBindings bindings, bool pad)
    {
        if (!bindings.IsPressed(Input, GameAction.Throw, pad)) return false;
        bool click = Input.IsMousePressed(MouseButton.Left);
        if (!click || (throwWithMouse && !UISystem.Of(Engine).PressConsumed)) return true;
        // The click is not a throw; a throw binding pressed beside it (the pad's trigger, a key) still is.
        return (pad && bindings.Get(GameAction.Throw, BindingSlot.Gamepad).IsPressed(Input)) ||
            KeyThrow(bindings.Get(GameAction.Throw, BindingSlot.Primary)) || KeyThrow(bindings.Get(GameAction.Throw, BindingSlot.Alternate));
    }

    private bool KeyThrow(InputBinding binding) => binding.Kind == BindingKind.Key && binding.IsPressed(Input);


    private void ToggleBag()
    {
        if (bagPanel is null || !IsAlive(bagPanel) || hands.equipThrowableButtons1.Length == 0) return;
        bagPanel.SetActive(!bagPanel.ActiveSelf);
    }

    private void Cycle(int step)
    {
        int count = hands.throwableTemplates.Length;
        if (count == 0) return;
        int next = _lastItem < 0 ? (step > 0 ? 0 : count - 1) : ((_lastItem + step) % count + count) % count;
        TryEquip(next);
    }

    /// <summary>Takes item <paramref name="index"/> when its equip button could be pressed now.</summary>
    private void TryEquip(int index)
    {
        var bar = hands.equipThrowableButtons;
        var bag = hands.equipThrowableButtons1;
        UIButton? button = index < bar.Length ? bar[index] : index - bar.Length < bag.Length ? bag[index - bar.Length] : null;
        if (button is null || !IsAlive(button) || !button.interactable) return;
        if (index >= hands.throwableTemplates.Length) return;
        _lastItem = index;
        hands.EquipThrowable(index);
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
