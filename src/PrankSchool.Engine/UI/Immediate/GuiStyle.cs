using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI.Immediate;

public enum GuiFontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>How a control looks in one of its states.</summary>
public sealed class GuiStyleState
{
    public Color textColor = Color.White;
    public Color background = Color.Clear;
}

/// <summary>How a kind of control is drawn: text size and weight, colours per state, alignment, margin.</summary>
public sealed class GuiStyle
{
    /// <summary>Font size in pixels; 0 uses <see cref="GuiSkin.defaultFontSize"/>.</summary>
    public int fontSize;

    public GuiFontStyle fontStyle;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public GuiStyleState normal = new();
    public GuiStyleState hover = new();
    public GuiStyleState active = new();

    /// <summary>Space kept free around the control, in pixels.</summary>
    public float margin = 4;

    public bool IsBold => fontStyle is GuiFontStyle.Bold or GuiFontStyle.BoldAndItalic;
}

/// <summary>The styles the immediate-mode controls are drawn with, shared by every component of the engine;
/// a change stays until something changes it back.</summary>
public sealed class GuiSkin
{
    public int defaultFontSize = 14;

    public GuiStyle button = new()
    {
        normal = { textColor = new Color(0.1f, 0.1f, 0.12f), background = new Color(0.82f, 0.83f, 0.86f, 0.95f) },
        hover = { textColor = new Color(0.05f, 0.05f, 0.06f), background = new Color(0.93f, 0.94f, 0.96f, 0.97f) },
        active = { textColor = new Color(0.05f, 0.05f, 0.06f), background = new Color(0.64f, 0.66f, 0.7f, 0.97f) },
    };

    public GuiStyle label = new()
    {
        alignment = TextAlignment.MiddleLeft,
        normal = { textColor = Color.White },
        hover = { textColor = Color.White },
        active = { textColor = Color.White },
    };

    /// <summary>The scroll bar's track (normal background) and thumb (active background).</summary>
    public GuiStyle scrollbar = new()
    {
        margin = 0,
        normal = { background = new Color(0f, 0f, 0f, 0.35f) },
        active = { background = new Color(1f, 1f, 1f, 0.6f) },
    };

    public int FontSizeOf(GuiStyle style) => style.fontSize > 0 ? style.fontSize : defaultFontSize;
}
