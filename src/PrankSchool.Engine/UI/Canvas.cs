using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

/// <summary>
/// The root of a screen's widgets. Its children are laid out in canvas units, which scale with the window from
/// a reference resolution (matching width and height by <see cref="matchWidthOrHeight"/>), so a screen built
/// for 1920×1080 looks the same at 1280×720. Canvases draw in <see cref="sortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height, values between blend the two (in log space).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Scales so that the whole reference resolution fits in the window (the smaller of the two
    /// ratios) instead of matching: the canvas grows along the window's longer side, so widgets anchored to
    /// opposite corners never close in on each other in a narrow or tall window.</summary>
    public bool expand;

    public int sortOrder;

    /// <summary>Canvas units to screen pixels for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            if (expand) return MathF.Min(screen.Width / referenceResolution.X, screen.Height / referenceResolution.Y);
            float logWidth = MathF.Log2(screen.Width / referenceResolution.X);
            float logHeight = MathF.Log2(screen.Height / referenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * MathUtil.Clamp01(matchWidthOrHeight));
        }
    }

    /// <summary>The canvas's own size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return new Vector2(Engine.Screen.Width / scale, Engine.Screen.Height / scale);
        }
    }

    protected override void OnEnabled() => UISystem.Of(Engine).Register(this);

    protected override void OnDisabled() => UISystem.Of(Engine).Unregister(this);
}
