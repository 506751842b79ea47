using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Content.UI;

/// <summary>A button's colours: face top and bottom (a soft gradient) and its label.</summary>
public readonly record struct ButtonStyle(Color Top, Color Bottom, Color Label)
{
    public static ButtonStyle Primary => new(Theme.Primary, Theme.PrimaryBottom, Theme.TextLight);
    public static ButtonStyle Secondary => new(Theme.Secondary, Theme.SecondaryBottom, Theme.TextLight);
    public static ButtonStyle Good => new(Theme.Good, Theme.GoodBottom, Theme.TextLight);
    public static ButtonStyle Danger => new(Theme.Danger, Theme.DangerBottom, Theme.TextLight);
    public static ButtonStyle Locked => new(Theme.Locked, Theme.LockedBottom, Theme.TextLight);
}

/// <summary>
/// Builds the game's widgets with its look: canvases at 1920×1080, panels, labels, buttons and sliders. Every
/// method adds one object under <c>parent</c> and returns it, so a scene builder reads like a layout.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>A screen-filling canvas at the reference resolution 1920×1080; with <paramref name="expand"/>
    /// the whole 1920×1080 always fits (see <see cref="Engine.UI.Canvas.expand"/>).</summary>
    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder = 0, bool expand = false)
    {
        var obj = engine.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.expand = expand;
        return obj;
    }

    /// <summary>An empty object that fills its parent: a panel that is shown and hidden as one.</summary>
    public static SceneObject Group(Transform parent, string name, bool active = true)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.AddComponent<UIRect>().Stretch();
        if (!active) obj.SetActive(false);
        return obj;
    }

    public static UIRect Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        return rect.Place(anchor, position, size);
    }

    /// <summary>A coloured rectangle; with <paramref name="bottom"/> it fades to that colour downward.</summary>
    public static UIImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Color? bottom = null, float corner = 0f, float border = 0f, Color? borderColor = null)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        Rect(obj, anchor, position, size);
        var image = obj.AddComponent<UIImage>();
        image.color = color;
        image.gradientBottom = bottom;
        image.cornerRadius = corner;
        image.borderWidth = border;
        image.borderColor = borderColor ?? Theme.ButtonBorder;
        return image;
    }

    /// <summary>A full-screen backdrop that also stops clicks from reaching what is behind it.</summary>
    public static UIImage Backdrop(Transform parent, string name, Color top, Color? bottom = null)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.AddComponent<UIRect>().Stretch();
        var image = obj.AddComponent<UIImage>();
        image.color = top;
        image.gradientBottom = bottom;
        return image;
    }

    /// <summary>The game's card panel: cream with a warm border, a title on a ribbon.</summary>
    public static SceneObject Card(Transform parent, string name, Vector2 size, string title)
    {
        var card = Image(parent, name, Center, Vector2.Zero, size, Theme.PanelTop, Theme.PanelBottom, Theme.PanelCorner, 6f, Theme.PanelBorder).SceneObject;
        var ribbon = Image(card.Transform, "Ribbon", Top, new Vector2(0, 0), new Vector2(MathF.Min(size.X - 80, 640), 110), Theme.Primary, Theme.PrimaryBottom, 30f, 5f, Theme.PanelBorder);
        Text(ribbon.Transform, "Title", title, 58, Theme.TextLight, bold: true, shadow: true).SceneObject.GetComponent<UIRect>()!.Stretch();
        return card;
    }

    public static UIText Text(Transform parent, string name, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool shadow = false)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.AddComponent<UIRect>().Stretch();
        var label = obj.AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        if (shadow) label.shadowColor = Theme.TextShadow;
        return label;
    }

    /// <summary>A text box at a place of its own.</summary>
    public static UIText Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool shadow = false)
    {
        var label = Text(parent, name, text, fontSize, color, alignment, bold, shadow);
        Rect(label.SceneObject, anchor, position, size);
        return label;
    }

    /// <summary>A rounded, gradient button with a bold label that runs <paramref name="onClick"/>.</summary>
    public static UIButton Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonStyle style, Action? onClick = null, float fontSize = 48f, Key hotkey = Key.None)
    {
        var face = Image(parent, name, anchor, position, size, style.Top, style.Bottom, Theme.ButtonCorner, Theme.ButtonBorderWidth);
        var button = face.SceneObject.AddComponent<UIButton>();
        button.targetGraphic = face;
        button.hotkey = hotkey;
        if (onClick is not null) button.onClick.AddListener(onClick);
        if (label.Length > 0) Text(face.Transform, "Label", label, fontSize, style.Label, bold: true, shadow: true);
        return button;
    }

    /// <summary>A horizontal slider 0..1 with a track, a fill and a round handle.</summary>
    public static UISlider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = Image(parent, name, anchor, position, size, Color.FromHex("#D9C3A0"), Color.FromHex("#C7AC82"), size.Y / 2, 3f, Theme.PanelBorder);
        var fillArea = parent.SceneObject.Engine.CreateObject("Fill Area", track.Transform);
        fillArea.AddComponent<UIRect>().Stretch();
        var fillImage = Image(fillArea.Transform, "Fill", TopLeft, Vector2.Zero, Vector2.Zero, fill, fill * 0.8f, size.Y / 2);
        var fillRect = fillImage.Rect!;
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = new Vector2(1, 1);
        fillRect.pivot = Vector2.Zero;
        fillRect.sizeDelta = Vector2.Zero;
        fillImage.raycastTarget = false;
        var handle = Image(fillArea.Transform, "Handle", Center, Vector2.Zero, new Vector2(size.Y * 1.5f, size.Y * 0.5f), Color.White, Color.FromHex("#E6E6E6"), size.Y * 0.75f, 4f, Theme.PanelBorder);
        handle.raycastTarget = false;
        var slider = track.SceneObject.AddComponent<UISlider>();
        slider.targetGraphic = track;
        slider.fillRect = fillRect;
        slider.handleRect = handle.Rect;
        return slider;
    }
}
