using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// The hands from the keyboard and mouse: <see cref="HandsKeys.pickKey"/> (E) runs the pick, <see cref="dropKey"/>
/// (Q) the drop, the left mouse button throws (unless that click went to a widget), keys 1 to 4 press the equip
/// bar's buttons, B the bag button and 5 to 8 the bag's buttons while it is open. The buttons are pressed as the
/// pointer would press them, so a button that is not interactable ignores its key too.
/// </summary>
public sealed class ObjectInteractionKeys : HandsKeys
{
    public ObjectInteraction hands = null!;
    public Key dropKey = Key.Q;
    public bool throwWithMouse = true;
    public UIButton? bagButton;
    public Key bagKey = Key.B;

    /// <summary>How many buttons of each equip set have a number key: 1 to 4 on the bar, 5 to 8 in the bag.</summary>
    public const int KeysPerSet = 4;

    protected override void OnUpdate()
    {
        if (!IsAlive(hands) || !hands.IsActiveAndEnabled) return;
        base.OnUpdate();
    }

    protected override void Pick() => hands.TryPickObject();

    protected override void OtherKeys()
    {
        if (Input.IsKeyPressed(dropKey)) hands.DropObject();
        else if (throwWithMouse && Input.IsMousePressed(MouseButton.Left) && !UISystem.Of(Engine).PressConsumed) hands.ThrowObject();
        else if (bagButton is not null && Input.IsKeyPressed(bagKey)) bagButton.Click();
        else
        {
            PressNumbered(hands.equipThrowableButtons, Key.Digit1);
            PressNumbered(hands.equipThrowableButtons1, Key.Digit1 + KeysPerSet);
        }
    }

    private void PressNumbered(UIButton[] buttons, Key first)
    {
        int count = Math.Min(buttons.Length, KeysPerSet);
        for (int i = 0; i < count; i++)
        {
            if (Input.IsKeyPressed(first + i) && IsAlive(buttons[i])) buttons[i].Click();
        }
    }
}
