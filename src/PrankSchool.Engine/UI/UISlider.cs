using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

/// <summary>
/// A slider from <see cref="minValue"/> (left, or bottom when <see cref="vertical"/>) to <see cref="maxValue"/>
/// (right, or top). Pressing or dragging sets the value from the pointer; a changed value runs
/// <see cref="onValueChanged"/>. The fill and handle rectangles follow the value.
/// </summary>
public sealed class UISlider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    /// <summary>Runs from bottom to top instead of left to right.</summary>
    public bool vertical;

    /// <summary>Stretched from the left of its parent to the value.</summary>
    public UIRect? fillRect;

    /// <summary>Anchored at the value along its parent.</summary>
    public UIRect? handleRect;

    public readonly UIEvent<float> onValueChanged = new();

    private float _value;

    /// <summary>The value, kept within the range (and whole when <see cref="wholeNumbers"/>); setting a different
    /// value runs the change handlers.</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits in the range, 0..1.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        float clamped = maxValue > minValue ? Math.Clamp(v, minValue, maxValue) : minValue;
        if (wholeNumbers) clamped = MathF.Round(clamped);
        UpdateVisuals(clamped);
        if (clamped == _value) return;
        _value = clamped;
        if (notify) onValueChanged.Invoke(clamped);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals(_value);
    }

    private void UpdateVisuals(float v)
    {
        float t = maxValue > minValue ? (v - minValue) / (maxValue - minValue) : 0f;
        if (vertical)
        {
            // Canvas y runs down, so the value rises toward anchor 0.
            if (fillRect is not null)
            {
                fillRect.anchorMin = new System.Numerics.Vector2(0, 1 - t);
                fillRect.anchorMax = new System.Numerics.Vector2(1, 1);
            }
            if (handleRect is not null)
            {
                handleRect.anchorMin = new System.Numerics.Vector2(0, 1 - t);
                handleRect.anchorMax = new System.Numerics.Vector2(1, 1 - t);
            }
            return;
        }
        if (fillRect is not null)
        {
            fillRect.anchorMin = new System.Numerics.Vector2(0, 0);
            fillRect.anchorMax = new System.Numerics.Vector2(t, 1);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new System.Numerics.Vector2(t, 0);
            handleRect.anchorMax = new System.Numerics.Vector2(t, 1);
        }
    }

    protected override void PointerDown(PointerEvent e) => SetFromPointer(e);

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (interactable) SetFromPointer(e);
    }

    private void SetFromPointer(PointerEvent e)
    {
        // The value follows the pointer along the track that holds the fill (or the slider itself).
        var track = fillRect?.Transform.Parent?.SceneObject.GetComponent<UIRect>() ?? GetComponent<UIRect>();
        if (track is null) return;
        var area = track.ScreenRect;
        if (vertical)
        {
            if (area.Height > 0f) normalizedValue = (area.Bottom - e.Position.Y) / area.Height;
            return;
        }
        if (area.Width > 0f) normalizedValue = (e.Position.X - area.X) / area.Width;
    }
}
