using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole rectangle is drawn.</summary>
    None,
    /// <summary>Drawn from the left edge to <see cref="UIImage.fillAmount"/> of the width.</summary>
    Horizontal,
    /// <summary>Drawn from the bottom edge to <see cref="UIImage.fillAmount"/> of the height.</summary>
    Vertical,
}

/// <summary>
/// A filled rectangle: a colour, optionally a sprite, rounded corners, a border, a vertical gradient, and a fill
/// amount that the widget keeps within 0..1.
/// </summary>
public sealed class UIImage : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Drawn over the rectangle and tinted by the colour; none draws the colour alone.</summary>
    public Sprite? sprite;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;

    public float borderWidth;
    public Color borderColor = Color.Black;

    /// <summary>When set, the colour fades to this one toward the bottom edge.</summary>
    public Color? gradientBottom;

    /// <summary>How much of the image shows, always within 0..1 (values outside are clamped, NaN counts as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }
}
