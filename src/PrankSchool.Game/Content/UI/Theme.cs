/*
 * Holds the palette and the few shared sizes that screens read directly, so changing a value here
 * restyles every place that uses it. Colours are parsed from hex once, when the type is
 * initialised. Many come in pairs, a main colour and a darker Bottom one, which should be changed
 * together.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.UI;

/// <summary>The colours and sizes every screen of the game shares, so the menus and panels look like one game.</summary>
public static class Theme
{
    public static readonly Color Night = Color.FromHex("#1B1640");
    public static readonly Color Dusk = Color.FromHex("#3B2A7A");
    public static readonly Color PanelTop = Color.FromHex("#FFF7E8");
    public static readonly Color PanelBottom = Color.FromHex("#F3DDB8");
    public static readonly Color PanelBorder = Color.FromHex("#5A3A1A");
    public static readonly Color Ink = Color.FromHex("#3A2410");
    public static readonly Color Title = Color.FromHex("#FFD23F");
    /// <summary>
    /// Eight digits add opacity as the last pair: C0 is 192 of 255, about 75%. Six-digit colours
    /// give none.
    /// </summary>
    public static readonly Color TitleShadow = Color.FromHex("#8A2E00C0");
    public static readonly Color Primary = Color.FromHex("#FF8C1A");
    public static readonly Color PrimaryBottom = Color.FromHex("#E0560B");
    public static readonly Color Secondary = Color.FromHex("#4CB5F5");
    public static readonly Color SecondaryBottom = Color.FromHex("#1F7FC4");
    public static readonly Color Good = Color.FromHex("#5BD15B");
    public static readonly Color GoodBottom = Color.FromHex("#2E9A2E");
    public static readonly Color Danger = Color.FromHex("#F2545B");
    public static readonly Color DangerBottom = Color.FromHex("#B5222B");
    public static readonly Color Locked = Color.FromHex("#8C8C9E");
    public static readonly Color LockedBottom = Color.FromHex("#5E5E70");
    public static readonly Color ButtonBorder = Color.FromHex("#2A1A0AD0");
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextShadow = Color.FromHex("#00000080");
    /// <summary>
    /// Partly see-through, B0 being about 69%, so the screen behind a dialog stays visible but
    /// dimmed.
    /// </summary>
    public static readonly Color Scrim = Color.FromHex("#0A0820B0");

    public const float ButtonCorner = 26f;
    public const float PanelCorner = 36f;
    public const float ButtonBorderWidth = 4f;
}
