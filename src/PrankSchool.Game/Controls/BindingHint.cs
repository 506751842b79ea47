using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Controls;

/// <summary>
/// A prompt's key cap: shows what does <see cref="action"/> on the device the player used last ("E" on the
/// keyboard, "X" on the pad), and follows the player's bindings. The text changes only when the device or the
/// binding does, so a steady frame allocates nothing.
/// </summary>
public sealed class BindingHint : Component
{
    public GameAction action;
    public UIText label = null!;

    /// <summary>The cap's background, hidden with the text while the device in use has nothing bound.</summary>
    public UIImage? badge;

    private InputBinding _shown = new(BindingKind.None, -1);

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    /// <summary>The cap's text for the binding (short enough for a badge).</summary>
    public static string Caption(InputBinding binding) => binding.Kind switch
    {
        BindingKind.Mouse when binding.Code == (int)MouseButton.Left => "Click",
        BindingKind.Mouse when binding.Code == (int)MouseButton.Right => "R-click",
        _ => binding.DisplayName,
    };

    private void Follow()
    {
        if (label is null) return;
        var settings = GameSettings.Of(Engine);
        var binding = settings.Bindings.PromptFor(action, settings.PromptDevice(Input));
        if (binding == _shown) return;
        _shown = binding;
        label.text = binding.IsNone ? "" : Caption(binding);
        if (badge is null) return;
        badge.Enabled = !binding.IsNone;
        // Wide enough for "Click" or "D-pad up" without crowding a one-letter cap.
        if (badge.Rect is { } rect) rect.sizeDelta = new System.Numerics.Vector2(MathF.Max(50f, 16f * label.text.Length + 22f), rect.sizeDelta.Y);
    }
}
