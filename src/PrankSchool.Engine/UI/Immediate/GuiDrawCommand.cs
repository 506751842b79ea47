using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI.Immediate;

public enum GuiCommandKind
{
    /// <summary>A filled rectangle in <see cref="GuiDrawCommand.Color"/>.</summary>
    Rect,
    /// <summary>A text laid out in the rectangle by <see cref="GuiDrawCommand.Alignment"/>.</summary>
    Text,
}

/// <summary>One thing the immediate-mode GUI asks the renderer to draw, in screen pixels; nothing outside
/// <see cref="Clip"/> may be drawn.</summary>
public readonly record struct GuiDrawCommand(GuiCommandKind Kind, ScreenRect Rect, ScreenRect Clip, Color Color, string? Text,
    int FontSize, bool Bold, TextAlignment Alignment);

public enum GuiControlKind
{
    Button,
    Label,
    ScrollView,
}

/// <summary>A control of the latest pass, where it was and what part of it could be seen and pressed.</summary>
public readonly record struct GuiControl(GuiControlKind Kind, string Label, ScreenRect Rect, ScreenRect Clip);
