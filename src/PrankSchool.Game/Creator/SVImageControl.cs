using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Creator;

/// <summary>
/// The saturation-value square of the colour picker: a press or a drag on it moves the marker to the pointer
/// (clamped to the square, even when the drag leaves it) and sets saturation (left to right) and value (bottom to
/// top). Its local coordinates have their origin at the square's centre and y up, so the lower-left corner is
/// (−w/2, −h/2): saturation 0 and value 0, where the marker starts.
/// </summary>
public sealed class SVImageControl : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>The marker drawn on the square; a child of it, anchored at its centre.</summary>
    public UIImage? PickerImage;

    public UIRawImage? SVImage;

    /// <summary>The first colour picker of the scene.</summary>
    public ColorPickerControl? CC;

    public UIRect? rect;

    public UIRect? pickerTransform;

    protected override void OnCreated()
    {
        SVImage = GetComponent<UIRawImage>();
        rect = GetComponent<UIRect>();
        CC = SceneObject.Scene?.FindFirst<ColorPickerControl>(includeInactive: true);
        pickerTransform = PickerImage?.Rect;
        var (w, h) = Size();
        SetMarker(new Vector2(-w / 2f, -h / 2f));
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => UpdateColor(e);

    void IDragHandler.OnDrag(PointerEvent e) => UpdateColor(e);

    /// <summary>Moves the marker to the pointer and gives the picker the saturation and value under it.</summary>
    public void UpdateColor(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        UpdateColor(e.Position);
    }

    /// <summary>The same for a pointer at <paramref name="screenPosition"/> (pixels, y down).</summary>
    public void UpdateColor(Vector2 screenPosition)
    {
        if (rect is null) return;
        var (w, h) = Size();
        var screen = rect.ScreenRect;
        if (w <= 0f || h <= 0f || screen.Width <= 0f || screen.Height <= 0f) return;
        float scale = screen.Width / (w * rect.scale);
        var center = screen.Center;
        float px = (screenPosition.X - center.X) / scale;
        float py = -(screenPosition.Y - center.Y) / scale;
        px = Math.Clamp(px, -w / 2f, w / 2f);
        py = Math.Clamp(py, -h / 2f, h / 2f);
        SetMarker(new Vector2(px, py));
        float v = (py + h / 2f) / h;
        float s = (px + w / 2f) / w;
        if (PickerImage is not null) PickerImage.color = new Color(1f - v, 1f - v, 1f - v, 1f);
        if (CC is null) return;
        CC.currentSat = s;
        CC.currentVal = v;
        CC.UpdateOutputImage();
    }

    /// <summary>Moves the marker to saturation <paramref name="s"/> and value <paramref name="v"/> (each 0 to 1)
    /// without changing the picker, so the square shows a colour chosen elsewhere (a swatch).</summary>
    public void ShowSV(float s, float v)
    {
        var (w, h) = Size();
        SetMarker(new Vector2((Math.Clamp(s, 0f, 1f) - 0.5f) * w, (Math.Clamp(v, 0f, 1f) - 0.5f) * h));
        if (PickerImage is not null) PickerImage.color = new Color(1f - v, 1f - v, 1f - v, 1f);
    }

    /// <summary>The marker's place in the square's local coordinates (y up).</summary>
    public Vector2 MarkerPosition => pickerTransform is null ? Vector2.Zero : new Vector2(pickerTransform.anchoredPosition.X, -pickerTransform.anchoredPosition.Y);

    private void SetMarker(Vector2 local)
    {
        if (pickerTransform is null) return;
        // Canvas coordinates run down, the square's local ones up.
        pickerTransform.anchorMin = pickerTransform.anchorMax = new Vector2(0.5f, 0.5f);
        pickerTransform.anchoredPosition = new Vector2(local.X, -local.Y);
    }

    private (float W, float H) Size()
    {
        if (rect is null) return (0f, 0f);
        var laid = rect.CanvasRect;
        if (laid.Width > 0f && laid.Height > 0f) return (laid.Width, laid.Height);
        return (rect.sizeDelta.X, rect.sizeDelta.Y);
    }
}
