using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text drawn inside the widget's rectangle, wrapped at its width when <see cref="wrap"/> is on.</summary>
public sealed class UIText : Graphic
{
    public string text = "";

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 36f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool bold;
    public bool wrap = true;

    /// <summary>A soft drop shadow behind the letters, for text over busy pictures; none when clear.</summary>
    public Color shadowColor = Color.Clear;

    public UIText()
    {
        raycastTarget = false;
    }
}
