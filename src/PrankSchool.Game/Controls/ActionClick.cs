using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Controls;

/// <summary>Clicks this object's button when the player presses <see cref="action"/>'s binding (a key or,
/// with the pad switched on, its button), while the button is shown and the game runs.</summary>
public sealed class ActionClick : Component
{
    public GameAction action;

    private UIButton? _button;

    protected override void OnCreated() => _button = GetComponent<UIButton>();

    protected override void OnUpdate()
    {
        if (_button is null || Time.Scale <= 0f) return;
        var settings = GameSettings.Of(Engine);
        if (settings.Bindings.IsPressed(Input, action, settings.GamepadActive(Input))) _button.Click();
    }
}
