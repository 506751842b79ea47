using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Controls;

/// <summary>Clicks this object's button when the pad's <see cref="button"/> is pressed (B for a screen's Back),
/// while the button is shown (also while the settings switch the pad off for play).</summary>
public sealed class PadButtonClick : Component
{
    public GamepadButton button = GamepadButton.B;

    private UIButton? _target;

    protected override void OnCreated() => _target = GetComponent<UIButton>();

    protected override void OnUpdate()
    {
        if (_target is not null && Input.GamepadConnected && Input.IsGamepadPressed(button)) _target.Click();
    }
}
