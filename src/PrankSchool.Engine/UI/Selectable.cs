/*
 * Turns pointer events into hover and press flags, from which state and tint are worked out on
 * each read. Enabling links the widget to a graphic, which fetches the tint through that link, so
 * state changes need no notification. Subclasses react by overriding the press and release hooks.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A widget the player can press. It tints its <see cref="targetGraphic"/> by its state (hovered, pressed,
/// disabled) and ignores the pointer while not <see cref="interactable"/>.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;

    public Color normalTint = Color.White;
    public Color highlightedTint = new(1.08f, 1.08f, 1.08f);
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.75f);

    private bool _hovered;
    private bool _pressed;

    public UIRect? Rect => GetComponent<UIRect>();

    /// <summary>
    /// The first match wins: a held widget stays Pressed when the pointer leaves it, until the
    /// release.
    /// </summary>
    public SelectionState State =>
        !interactable ? SelectionState.Disabled :
        _pressed ? SelectionState.Pressed :
        _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    internal Color CurrentTint => State switch
    {
        SelectionState.Disabled => disabledTint,
        SelectionState.Pressed => pressedTint,
        SelectionState.Highlighted => highlightedTint,
        _ => normalTint,
    };

    protected override void OnEnabled()
    {
        // A graphic assigned beforehand is kept; if none is found, the widget still works,
        // untinted.
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic is not null) targetGraphic.TintSource = this;
    }

    protected override void OnDisabled()
    {
        // Otherwise enabling again could start from a stale hover or press.
        _hovered = _pressed = false;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEvent e) => _hovered = true;

    void IPointerExitHandler.OnPointerExit(PointerEvent e) => _hovered = false;

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!interactable) return;
        _pressed = true;
        PointerDown(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        // Not gated by interactable, so a widget disabled mid-press is still released; PointerUp
        // can therefore run without a preceding PointerDown.
        _pressed = false;
        PointerUp(e);
    }

    protected virtual void PointerDown(PointerEvent e) { }

    protected virtual void PointerUp(PointerEvent e) { }
}
