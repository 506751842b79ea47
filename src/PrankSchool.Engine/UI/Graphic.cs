using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

/// <summary>
/// Something a canvas draws in its widget's rectangle. Graphics are drawn in hierarchy order (later siblings on
/// top); a graphic with <see cref="raycastTarget"/> also catches the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches the handlers on it and its parents).</summary>
    public bool raycastTarget = true;

    /// <summary>The colour the graphic is drawn with this frame: its colour tinted by a selectable's state.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>The tint of the selectable this graphic shows (white when it shows none).</summary>
    public Color Tint => TintSource is { } s ? s.CurrentTint : Color.White;

    internal Selectable? TintSource;

    public UIRect? Rect => GetComponent<UIRect>();
}
