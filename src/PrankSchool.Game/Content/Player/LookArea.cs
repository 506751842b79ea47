using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Content.Player;

/// <summary>The on-screen look area: dragging across it turns the view, like a finger on a touch screen.</summary>
public sealed class LookArea : Component, IDragHandler
{
    private Vector2 _pending;

    /// <summary>Pointer movement dragged across the area since the last call, in pixels; reading clears it.</summary>
    public Vector2 TakeDelta()
    {
        var delta = _pending;
        _pending = Vector2.Zero;
        return delta;
    }

    void IDragHandler.OnDrag(PointerEvent e) => _pending += e.Delta;

    protected override void OnDisabled() => _pending = Vector2.Zero;
}
