using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// The hands from the keyboard, mouse and pad, through the player's bindings: pick (E, X), drop (Q, Y), throw
/// (left click unless that click went to a widget, RT), items 1 to 4 press the equip bar's buttons and 5 to 8 the
/// bag's buttons while it is open, the bag binding (B, Back) the bag button, and the previous and next item
/// (wheel, LB/RB) step through every item. The buttons are pressed as the pointer would press them, so a button
/// that is not interactable ignores its key too.
/// </summary>
public sealed class ObjectInteractionKeys : HandsKeys
{
    public ObjectInteraction hands = null!;

    /// <summary>Whether a click throws; a click that went to a widget never does.</summary>
    public bool throwWithMouse = true;
    public UIButton? bagButton;

    /// <summary>How many buttons of each equip set have a number key: 1 to 4 on the bar, 5 to 8 in the bag.</summary>
    public const int KeysPerSet = 4;

    private int _lastItem = -1;

    protected override void OnUpdate()
    {
        if (!IsAlive(hands) || !hands.IsActiveAndEnabled) return;
        base.OnUpdate();
    }

    protected override void Pick() => hands.TryPickObject();

    protected override void OtherKeys()
    {
        var settings = GameSettings.Of(Engine);
        var bindings = settings.Bindings;
        bool pad = settings.GamepadActive(Input);
        if (bindings.IsPressed(Input, GameAction.Drop, pad)) hands.DropObject();
        else if (ThrowPressed(bindings, pad)) hands.ThrowObject();
        else if (bagButton is not null && bindings.IsPressed(Input, GameAction.Bag, pad)) bagButton.Click();
        else if (bindings.IsPressed(Input, GameAction.NextItem, pad)) Cycle(+1);
        else if (bindings.IsPressed(Input, GameAction.PreviousItem, pad)) Cycle(-1);
        else
        {
            PressNumbered(bindings, pad, hands.equipThrowableButtons, GameAction.Equip1);
            PressNumbered(bindings, pad, hands.equipThrowableButtons1, GameAction.Equip1 + KeysPerSet);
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

    private void PressNumbered(ControlBindings bindings, bool pad, UIButton[] buttons, GameAction first)
    {
        int count = Math.Min(buttons.Length, KeysPerSet);
        for (int i = 0; i < count; i++)
        {
            if (!bindings.IsPressed(Input, first + i, pad) || !IsAlive(buttons[i])) continue;
            if (buttons[i].interactable && buttons[i].IsActiveAndEnabled) _lastItem = (first - GameAction.Equip1) + i;
            buttons[i].Click();
        }
    }

    // Steps through every item, the bag's too whether or not it is open: a pad has no number keys.
    private void Cycle(int step)
    {
        int count = hands.throwableTemplates.Length;
        if (count == 0) return;
        int next = _lastItem < 0 ? (step > 0 ? 0 : count - 1) : ((_lastItem + step) % count + count) % count;
        var bar = hands.equipThrowableButtons;
        var bag = hands.equipThrowableButtons1;
        UIButton? button = next < bar.Length ? bar[next] : next - bar.Length < bag.Length ? bag[next - bar.Length] : null;
        if (button is null || !IsAlive(button) || !button.interactable) return;
        _lastItem = next;
        hands.EquipThrowable(next);
    }
}
