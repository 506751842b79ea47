/*
 * Builds a working colour picker in code for the picker tests, on top of an OutfitFixture that
 * supplies the engine, the world and the characters. The constructor creates the picker and the
 * square switched off, wires their widgets and property lists, then switches both on and runs one
 * frame, so a test receives a picker that has already started. Tests drive it through Picker and
 * Square, read the result from Marker and the swatches, and use Piece to dress a character with
 * chosen materials.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Tests.Outfits;

namespace PrankSchool.Game.Tests.Creator;

/// <summary>
/// A colour picker on a 1920×1080 canvas drawn on the 1280×720 test screen (scale 2/3): the saturation-value square
/// is 300 canvas units wide at (300, 150), so on screen it spans x 200..400 and y 100..300 (centre 300, 200). Five
/// swatches; the four property lists of the creator screen (the eyes list ends with an empty name).
/// </summary>
internal sealed class PickerFixture : IDisposable
{
    public PickerFixture()
    {
        Outfits = new OutfitFixture();
        var engine = Outfits.Engine;
        var canvas = Outfits.World.Create("Canvas");
        canvas.AddComponent<Canvas>();

        var holder = engine.CreateObject("Picker", canvas.Transform);
        // The holder stays inactive while its fields are filled in, so that start-up code does not
        // run against missing images, swatches or lists.
        holder.SetActive(false);
        Picker = holder.AddComponent<ColorPickerControl>();
        Picker.hueImage = Widget(canvas, "Hue", 620, 150, 60, 300).AddComponent<UIRawImage>();
        Picker.outputImage = Widget(canvas, "Output", 700, 150, 40, 300).AddComponent<UIRawImage>();
        var hue = Picker.hueImage.SceneObject.AddComponent<UISlider>();
        hue.vertical = true;
        Picker.hueSlider = hue;
        // This listener ties the slider to the picture: a new slider value makes the picker take
        // the hue and redraw the square. Without it, setting hueSlider.value would leave the
        // square at its old hue.
        hue.onValueChanged.AddListener(_ => Picker.UpdateSVImage());
        var swatches = new UIImage[5];
        for (int i = 0; i < 5; i++) swatches[i] = Widget(canvas, "Swatch " + i, 300 + i * 70, 500, 60, 60).AddComponent<UIImage>();
        Picker.Swatches = swatches;
        Picker.objectName = Widget(canvas, "Name", 300, 40, 400, 60).AddComponent<UIText>();
        // The position in each list is the swatch index, so swatch 0 edits _Color_1 here and
        // SkinTone in the skin list. Reordering a list changes which property a swatch edits.
        Picker.OutfitReferneceIDs = new[] { "_Color_1", "_Color_2", "_Color_3", "_Color_4", "_Color_5" };
        Picker.SkinReferneceIDs = new[] { CharacterShaderProperties.SkinTone, CharacterShaderProperties.SkinUnderTone, CharacterShaderProperties.BrowColor, CharacterShaderProperties.LashesColor, CharacterShaderProperties.FuzzColor };
        Picker.AccessoryReferneceIDs = new[] { CharacterShaderProperties.AccessoryColor1, CharacterShaderProperties.AccessoryColor2, CharacterShaderProperties.AccessoryColor3, CharacterShaderProperties.UnderwearTopColor, CharacterShaderProperties.UnderwearBottomColor };
        Picker.EyesReferneceIDs = new[] { CharacterShaderProperties.InnerColor, CharacterShaderProperties.OuterColor, CharacterShaderProperties.PupilColor, CharacterShaderProperties.ScleraColor, "" };

        var square = Widget(canvas, "Square", 300, 150, 300, 300);
        square.SetActive(false);
        Picker.satValImage = square.AddComponent<UIRawImage>();
        var marker = engine.CreateObject("Marker", square.Transform);
        var markerRect = marker.AddComponent<UIRect>();
        markerRect.sizeDelta = new Vector2(20, 20);
        Marker = marker.AddComponent<UIImage>();
        // The marker lies on top of the square, and as a raycast target it would catch presses
        // meant for the square beneath it.
        Marker.raycastTarget = false;
        Square = square.AddComponent<SVImageControl>();
        Square.PickerImage = Marker;

        // Activation waits until PickerImage and satValImage are set, and the picker comes before
        // the square. The step then lets both run a frame before a test reads them.
        holder.SetActive(true);
        square.SetActive(true);
        Outfits.World.Step();
    }

    public OutfitFixture Outfits { get; }
    public ColorPickerControl Picker { get; }
    public SVImageControl Square { get; }
    public UIImage Marker { get; }

    /// <summary>
    /// Places a widget by its top-left corner in canvas units, with y measured downwards from the
    /// top of the canvas.
    /// </summary>
    private SceneObject Widget(SceneObject canvas, string name, float x, float y, float w, float h)
    {
        var obj = Outfits.Engine.CreateObject(name, canvas.Transform);
        obj.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    /// <summary>A worn top whose renderer has the given materials.</summary>
    public SceneObject Piece(Game.Outfits.OutfitSystem character, string name, params Material?[] materials) =>
        Outfits.Wear(Outfits.SkinnedPiece(name, Game.Outfits.OutfitType.Top, materials: materials), character);

    public void Dispose() => Outfits.Dispose();
}
