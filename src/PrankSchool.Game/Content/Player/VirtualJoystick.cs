using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// The on-screen movement stick: press and drag inside its base to move. <see cref="Value"/> is the knob's
/// offset from the centre, -1..1 on each axis (x right, y forward), and 0 once let go.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob, moved inside the base while dragged.</summary>
    public UIRect? knob;

    /// <summary>How far the knob travels from the centre, as a fraction of the base's half width.</summary>
    public float travel = 0.6f;

    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        Follow(e.Position);
    }

    void IDragHandler.OnDrag(PointerEvent e) => Follow(e.Position);

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => Release();

    protected override void OnDisabled() => Release();

    private void Follow(Vector2 pointer)
    {
        var rect = GetComponent<UIRect>();
        if (rect is null || rect.ScreenRect.Width <= 0f) return;
        float radius = rect.ScreenRect.Width / 2f;
        var offset = (pointer - rect.ScreenRect.Center) / radius;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Value = new Vector2(offset.X, -offset.Y);
        if (knob is not null) knob.anchoredPosition = offset * (rect.CanvasRect.Width / 2f * travel);
    }

    private void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (knob is not null) knob.anchoredPosition = Vector2.Zero;
    }
}
