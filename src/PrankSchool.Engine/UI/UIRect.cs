using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

/// <summary>A rectangle on screen: position, size, in pixels, with the origin at the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;
}

/// <summary>
/// Where a widget sits inside its parent's rectangle. Anchors are fractions of the parent (0,0 top left, 1,1
/// bottom right); with both anchors equal the widget has a fixed <see cref="sizeDelta"/>, with them apart it
/// stretches and <see cref="sizeDelta"/> adds to the stretched size. <see cref="anchoredPosition"/> moves the
/// pivot away from the anchors' reference point. Units are canvas units.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Scales the drawn rectangle about its pivot (buttons use it to press in).</summary>
    public float scale = 1f;

    /// <summary>The rectangle in screen pixels as of the last layout pass.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The rectangle in its canvas's units as of the last layout pass.</summary>
    public ScreenRect CanvasRect { get; internal set; }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at <paramref name="anchor"/> of the parent, its pivot there too,
    /// moved by <paramref name="position"/>.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Lays this rectangle out inside <paramref name="parent"/> (canvas units) and returns it.</summary>
    internal ScreenRect Layout(in ScreenRect parent, float scaleFactor)
    {
        float minX = parent.X + anchorMin.X * parent.Width, minY = parent.Y + anchorMin.Y * parent.Height;
        float maxX = parent.X + anchorMax.X * parent.Width, maxY = parent.Y + anchorMax.Y * parent.Height;
        float width = maxX - minX + sizeDelta.X, height = maxY - minY + sizeDelta.Y;
        float pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        float pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        var rect = new ScreenRect(pivotX - width * pivot.X, pivotY - height * pivot.Y, width, height);
        CanvasRect = rect;
        float w = rect.Width * scale, h = rect.Height * scale;
        float x = pivotX - w * pivot.X, y = pivotY - h * pivot.Y;
        ScreenRect = new ScreenRect(x * scaleFactor, y * scaleFactor, w * scaleFactor, h * scaleFactor);
        return rect;
    }
}
