/*
 * Makes the creator's cards, labels, buttons and sliders from engine objects at fixed positions
 * and sizes. Card, Label, Button and the slider's track start from Box, which gives them their
 * rectangle; each helper then adds an image, text or control and returns that component for the
 * caller to finish. Button puts a Label inside itself, and both Button and Slider take colours
 * from Gradient. Label and Button also build the object's name from their text, and Build later
 * finds two labels by such names.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Content.Scenes;

// The look of the creator's widgets: cream cards, rounded gradient buttons, white bold labels with a shadow.
public static partial class CreatorScene
{
    internal enum ButtonColor { Orange, Blue, Green, Purple }

    private static readonly Color CardTop = Color.FromHex("#FFF7E8");
    private static readonly Color CardBottom = Color.FromHex("#F3DDB8");
    private static readonly Color CardBorder = Color.FromHex("#5A3A1A");
    private static readonly Color ButtonBorder = Color.FromHex("#2A1A0AD0");
    private static readonly Color Ink = Color.FromHex("#4A2E14");
    private static readonly Color TextShadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// The last arm serves Purple and catches values outside the enum, so a new colour without its
    /// own arm shows purple instead of throwing.
    /// </summary>
    private static (Color Top, Color Bottom) Gradient(ButtonColor color) => color switch
    {
        ButtonColor.Orange => (Color.FromHex("#FF8C1A"), Color.FromHex("#E0560B")),
        ButtonColor.Blue => (Color.FromHex("#4CB5F5"), Color.FromHex("#1F7FC4")),
        ButtonColor.Green => (Color.FromHex("#5BD15B"), Color.FromHex("#2E9A2E")),
        _ => (Color.FromHex("#9A7BE8"), Color.FromHex("#6A48C4")),
    };

    /// <summary>An object with a rectangle placed from the parent's top left.</summary>
    private static SceneObject Box(GameEngine engine, string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = engine.CreateObject(name, parent);
        obj.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }

    private static UIImage Card(GameEngine engine, string name, Transform parent, float x, float y, float width, float height)
    {
        var image = Box(engine, name, parent, x, y, width, height).AddComponent<UIImage>();
        image.color = CardTop;
        image.gradientBottom = CardBottom;
        image.cornerRadius = 36f;
        image.borderWidth = 4f;
        image.borderColor = CardBorder;
        return image;
    }

    /// <summary>
    /// The object is named after its first text and keeps that name when the text changes later;
    /// the notice, created empty, stays "Label ". A null colour means white.
    /// </summary>
    private static UIText Label(GameEngine engine, Transform parent, string text, float x, float y, float width, float height, float size,
        Color? color = null, bool bold = true, TextAlignment align = TextAlignment.MiddleCenter, bool shadow = false)
    {
        var label = Box(engine, "Label " + text, parent, x, y, width, height).AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Color.White;
        label.bold = bold;
        label.alignment = align;
        label.wrap = false;
        if (shadow) label.shadowColor = TextShadow;
        return label;
    }

    private static UIButton Button(GameEngine engine, Transform parent, string text, float x, float y, float width, float height,
        ButtonColor color, Action onClick, float fontSize = 34f)
    {
        var obj = Box(engine, "Button " + text, parent, x, y, width, height);
        var image = obj.AddComponent<UIImage>();
        var (top, bottom) = Gradient(color);
        image.color = top;
        image.gradientBottom = bottom;
        // The radius stops at half the height, where the ends become half circles: a button 80
        // high gets 26, one 40 high gets 20.
        image.cornerRadius = MathF.Min(26f, height / 2f);
        image.borderWidth = 4f;
        image.borderColor = ButtonBorder;
        var button = obj.AddComponent<UIButton>();
        button.onClick.AddListener(onClick);
        var label = Label(engine, obj.Transform, text, 0, 0, width, height, fontSize, shadow: true);
        // The rectangle from Box is only a start; stretching ties the text to the button's own
        // rectangle.
        label.GetComponent<UIRect>()!.Stretch();
        return button;
    }

    /// <summary>A horizontal slider: a dark rounded track, an orange fill and a round white handle.</summary>
    private static UISlider Slider(GameEngine engine, Transform parent, float x, float y, float width, float min, float max)
    {
        // The height is fixed at 26, so the radius of 13 below rounds the ends fully.
        var track = Box(engine, "Slider", parent, x, y, width, 26f);
        var trackImage = track.AddComponent<UIImage>();
        trackImage.color = Color.FromHex("#6B4A2B");
        trackImage.gradientBottom = Color.FromHex("#8A6440");
        trackImage.cornerRadius = 13f;
        var fill = engine.CreateObject("Fill", track.Transform);
        var fillRect = fill.AddComponent<UIRect>();
        fillRect.pivot = Vector2.Zero;
        // The fill has no size of its own; the slider, which receives it as fillRect, decides how
        // far it reaches.
        fillRect.sizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<UIImage>();
        var (top, bottom) = Gradient(ButtonColor.Orange);
        fillImage.color = top;
        fillImage.gradientBottom = bottom;
        fillImage.cornerRadius = 13f;
        // Presses on the fill or the handle must reach the track beneath, because the UISlider
        // sits there.
        fillImage.raycastTarget = false;
        var handle = engine.CreateObject("Handle", track.Transform);
        var handleRect = handle.AddComponent<UIRect>();
        // The 14 adds to the track's height of 26, which makes the handle 40 by 40, and the radius
        // of 20 turns that into a circle.
        handleRect.sizeDelta = new Vector2(40f, 14f);
        var handleImage = handle.AddComponent<UIImage>();
        handleImage.color = Color.White;
        handleImage.cornerRadius = 20f;
        handleImage.borderWidth = 4f;
        handleImage.borderColor = CardBorder;
        handleImage.raycastTarget = false;
        var slider = track.AddComponent<UISlider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = fillRect;
        slider.handleRect = handleRect;
        slider.targetGraphic = handleImage;
        // No value is set here. Sliders listed in CreatorScreen get theirs from the character on
        // every update, without a change event.
        return slider;
    }
}
