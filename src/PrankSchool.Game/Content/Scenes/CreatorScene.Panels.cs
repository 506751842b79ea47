/*
 * Builds the creator's two cards by hand-placed coordinates, each position being relative to the
 * card or page that holds it. The left card edits the character through DemoCharacterCreator and
 * OutfitSystem; the right one makes the ColorPickerControl and returns it to the caller. Both fill
 * CreatorScreen as they go, with tabs, pages, slot labels, sliders and swatch parts, and its lists
 * keep the order of creation. The click handlers look things up when they run, so the left card's
 * paint buttons read the creator's picker only at the click.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;
using P = PrankSchool.Engine.Rendering.CharacterShaderProperties;

namespace PrankSchool.Game.Content.Scenes;

// The two cards: outfit, body, face and eye panels on the left, the colour picker on the right.
public static partial class CreatorScene
{
    /// <summary>
    /// Both cards share this size and top edge. The right card starts at x = 1284 and ends at 1884,
    /// which on a canvas 1920 wide leaves the same margin of 36 that the left card has.
    /// </summary>
    private const float CardWidth = 600f;
    private const float CardHeight = 900f;
    private const float CardTopY = 130f;

    /// <summary>
    /// The order must match that of the Page calls in BuildLeftCard, since a tab passes its index
    /// to ShowPage and the pages are stored in creation order.
    /// </summary>
    private static readonly string[] PageNames = { "Outfit", "Body", "Face", "Eyes" };

    private static void BuildLeftCard(GameEngine engine, Transform canvas, DemoCharacterCreator creator, CreatorScreen screen, OutfitSystem c)
    {
        var card = Card(engine, "Wardrobe", canvas, 36, CardTopY, CardWidth, CardHeight).Transform;
        for (int i = 0; i < PageNames.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a handler capturing i would see
            // its final value, 4, on every tab. The copy gives each handler its own number.
            int index = i;
            // Tabs are 129 wide and 141 apart, a gap of 12. The fourth ends at 24 + 3 × 141 + 129
            // = 576, which leaves 24 on the right as on the left; a fifth tab would need narrower
            // ones.
            var tab = Button(engine, card, PageNames[i], 24 + i * 141, 22, 129, 62, ButtonColor.Blue, () => screen.ShowPage(index), 30f);
            screen.tabs.Add(tab.GetComponent<UIImage>()!);
        }
        var outfit = Page(engine, card, "Outfit Page", screen);
        var body = Page(engine, card, "Body Page", screen);
        var face = Page(engine, card, "Face Page", screen);
        var eyes = Page(engine, card, "Eyes Page", screen);

        // Outfit: a row per slot, previous / the worn piece / next, and a paint button for its colours.
        var slots = Enum.GetValues<OutfitType>();
        // The rows come from the enum, so a new OutfitType member gets one without a change here.
        // Rows are 67 apart on a page 780 high: the eleventh ends at 8 + 670 + 56 = 734, while a
        // twelfth would end at 801, past the page.
        for (int i = 0; i < slots.Length; i++)
        {
            var type = slots[i];
            // The enum member's own name is the key passed to the creator by all three buttons;
            // SlotTitle changes only what is shown. Renaming a member therefore changes the key
            // too.
            string name = type.ToString();
            float y = 8 + i * 67;
            Label(engine, outfit, SlotTitle(type), 18, y, 150, 56, 27f, Ink, align: TextAlignment.MiddleLeft);
            Button(engine, outfit, "<", 168, y + 2, 56, 52, ButtonColor.Blue, () => creator.IndexDown(name), 32f);
            var worn = Label(engine, outfit, "None", 228, y, 200, 56, 25f, Ink, bold: false);
            // The label is registered with its slot so that the screen can find it; "None" is only
            // the text it starts with.
            screen.slots.Add(new CreatorScreen.SlotLabel(type, worn));
            Button(engine, outfit, ">", 432, y + 2, 56, 52, ButtonColor.Blue, () => creator.IndexUp(name), 32f);
            Button(engine, outfit, "Paint", 496, y + 2, 82, 52, ButtonColor.Green, () => creator.SetColorPickerObject(name), 24f);
        }

        // Body: skin and accessory presets, underwear, and the body's shape.
        float row = 8;
        // The row position is passed by reference: each helper draws at it and then moves it down,
        // so the order of the calls is the order on the page. It has to be set back to 8 before
        // each new page.
        PresetRow(engine, body, "Skin", ref row, creator.IndexDownSkin, creator.IndexUpSkin, () =>
        {
            creator.SelectSkin();
            // The title is written after SelectSkin, so this text is what remains whatever that
            // call wrote. The pattern skips it when the creator has no picker or the picker has no
            // label.
            if (creator.colorPickerControl?.objectName is { } title) title.text = "Skin";
        });
        PresetRow(engine, body, "Paint", ref row, creator.IndexDownAcc, creator.IndexUpAcc, () =>
        {
            creator.SelectAcc();
            if (creator.colorPickerControl?.objectName is { } title) title.text = "Face paint & underwear";
        });
        Label(engine, body, "Underwear", 18, row, 180, 56, 27f, Ink, align: TextAlignment.MiddleLeft);
        Button(engine, body, "Top", 236, row + 2, 160, 52, ButtonColor.Purple, creator.ToggleTop, 28f);
        Button(engine, body, "Bottom", 408, row + 2, 170, 52, ButtonColor.Purple, creator.ToggleBot, 28f);
        // This row is placed without a helper, so it has to move the position itself; 78 leaves a
        // little more room before the sliders than the 70 of a preset row.
        row += 78;
        ShapeRow(engine, body, screen, "Gender", ref row, 0f, 1f, c.SetGender, () => c.Gender);
        ShapeRow(engine, body, screen, "Chest", ref row, 0f, 1f, c.SetChest, () => c.ChestSize);
        // Height, head size and shoulders have ranges that reach below zero, so zero is a point
        // within the slider and not its left end.
        ShapeRow(engine, body, screen, "Height", ref row, -0.15f, 0.15f, c.SetHeight, () => c.height);
        ShapeRow(engine, body, screen, "Head size", ref row, -0.15f, 0.3f, c.SetHeadSize, () => c.headSize);
        ShapeRow(engine, body, screen, "Shoulders", ref row, -0.15f, 0.25f, c.SetShoulderWidth, () => c.shoulderWidth);

        // Thirteen rows of 58 nearly fill this page: the last starts at 8 + 12 × 58 = 704 and ends
        // at 756 of 780. Another row would run past the bottom.
        row = 8;
        ShapeRow(engine, face, screen, "Face shape", ref row, 0f, 1f, c.SetFace, () => c.FaceShape);
        ShapeRow(engine, face, screen, "Brows", ref row, 0f, 1f, c.SetBrowThickness, () => c.BrowSize);
        ShapeRow(engine, face, screen, "Lashes", ref row, 0f, 1f, c.SetLashLength, () => c.LashLength);
        ShapeRow(engine, face, screen, "Nose bridge", ref row, 0f, 1f, c.SetNoseBridge, () => c.NoseBridgeAngle);
        ShapeRow(engine, face, screen, "Nose width", ref row, 0f, 1f, c.SetNoseWidth, () => c.NoseWidth);
        ShapeRow(engine, face, screen, "Nose down", ref row, 0f, 1f, c.SetNoseDown, () => c.NoseDown);
        ShapeRow(engine, face, screen, "Nose up", ref row, 0f, 1f, c.SetNoseUp, () => c.NoseUp);
        ShapeRow(engine, face, screen, "Mouth wide", ref row, 0f, 1f, c.SetMouthWide, () => c.MouthWide);
        ShapeRow(engine, face, screen, "Mouth thin", ref row, 0f, 1f, c.SetMouthThin, () => c.MouthThin);
        ShapeRow(engine, face, screen, "Eyes open", ref row, 0f, 1f, c.SetEyeUp, () => c.EyeUp);
        ShapeRow(engine, face, screen, "Eyes sleepy", ref row, 0f, 1f, c.SetEyeDown, () => c.EyeDown);
        ShapeRow(engine, face, screen, "Eyes square", ref row, 0f, 1f, c.SetEyeSquare, () => c.EyeSquare);
        ShapeRow(engine, face, screen, "Elf ears", ref row, 0f, 1f, c.SetEarElf, () => c.EarTipLength);

        row = 8;
        PresetRow(engine, eyes, "Eyes", ref row, creator.IndexDownEyes, creator.IndexUpEyes, () =>
        {
            creator.SelectEyes();
            if (creator.colorPickerControl?.objectName is { } title) title.text = "Eyes";
        });
        // These values are read back from the eye material, not from fields of the outfit system,
        // so the material is what the sliders follow.
        ShapeRow(engine, eyes, screen, "Pupil", ref row, 0.1f, 0.8f, c.SetPupilSize, () => EyeFloat(c, P.PupilSize));
        ShapeRow(engine, eyes, screen, "Iris", ref row, 0.3f, 0.8f, c.SetIrisSize, () => EyeFloat(c, P.IrisSize));
        ShapeRow(engine, eyes, screen, "Iris rim", ref row, 0f, 1f, c.SetIrisOuterSize, () => EyeFloat(c, P.OuterIrisColorSharpness));
        ShapeRow(engine, eyes, screen, "Iris centre", ref row, 0f, 1f, c.SetIrisInnerSize, () => EyeFloat(c, P.InnerIrisColorShapness));
        // Shift and lift are the X and Y of a single vector property, each with its own setter.
        // Without an eye material both read as 0, the middle of their range.
        ShapeRow(engine, eyes, screen, "Iris shift", ref row, -0.4f, 0.4f, c.SetIrisOffsetWidth, () => c.GetBodyMaterial(OutfitSystem.EyeSlot)?.GetVector(P.InnerIrisColorOffset).X ?? 0f);
        ShapeRow(engine, eyes, screen, "Iris lift", ref row, -0.4f, 0.4f, c.SetIrisOffsetHeight, () => c.GetBodyMaterial(OutfitSystem.EyeSlot)?.GetVector(P.InnerIrisColorOffset).Y ?? 0f);
        ShapeRow(engine, eyes, screen, "Eye spacing", ref row, -0.012f, 0.012f, c.SetEyePositionWidth, () => c.EyeSocketPosition.X);
        ShapeRow(engine, eyes, screen, "Eye height", ref row, -0.01f, 0.01f, c.SetEyePositionHeight, () => c.EyeSocketPosition.Y);
        ShapeRow(engine, eyes, screen, "Eye depth", ref row, -0.008f, 0.008f, c.SetEyePositionDepth, () => c.EyeSocketPosition.Z);
        ShapeRow(engine, eyes, screen, "Eye width", ref row, 0.75f, 1.3f, c.SetEyeScaleWidth, () => c.EyeSocketScale.X);
        ShapeRow(engine, eyes, screen, "Eye height size", ref row, 0.75f, 1.3f, c.SetEyeScaleHeight, () => c.EyeSocketScale.Y);
        // The last of twelve sliders below a preset row: it starts at 78 + 11 × 58 = 716 and ends
        // at 768, so this page is full as well.
        ShapeRow(engine, eyes, screen, "Eye tilt", ref row, -20f, 20f, c.SetEyeTilt, () => c.EyeSocketRotation);
    }

    /// <summary>
    /// Gives 0 when the character has no eye material. That lies below the lowest value of the
    /// Pupil and Iris sliders, 0.1 and 0.3.
    /// </summary>
    private static float EyeFloat(OutfitSystem c, string property) => c.GetBodyMaterial(OutfitSystem.EyeSlot)?.GetFloat(property) ?? 0f;

    /// <summary>
    /// Only the slots whose enum name would read badly need an entry; the rest show that name as it
    /// is.
    /// </summary>
    private static string SlotTitle(OutfitType type) => type switch
    {
        OutfitType.HairFront => "Fringe",
        OutfitType.HairBack => "Hair",
        OutfitType.LowerFace => "Beard",
        OutfitType.Face => "Glasses",
        OutfitType.Head => "Head",
        OutfitType.Overall => "Overall",
        _ => type.ToString(),
    };

    private static Transform Page(GameEngine engine, Transform card, string name, CreatorScreen screen)
    {
        // The page begins at 104, below the tabs, which end at 84, and stops at 884, 16 above the
        // card's lower edge. Its place in screen.pages is set by when this is called.
        var page = Box(engine, name, card, 0, 104, CardWidth, CardHeight - 120);
        screen.pages.Add(page);
        return page.Transform;
    }

    /// <summary>
    /// Draws a title with previous, next and colour buttons, then moves y down by 70 for the next
    /// row.
    /// </summary>
    private static void PresetRow(GameEngine engine, Transform page, string title, ref float y, Action previous, Action next, Action paint)
    {
        Label(engine, page, title, 18, y, 180, 56, 27f, Ink, align: TextAlignment.MiddleLeft);
        Button(engine, page, "<", 236, y + 2, 70, 52, ButtonColor.Blue, previous, 32f);
        Button(engine, page, ">", 318, y + 2, 70, 52, ButtonColor.Blue, next, 32f);
        Button(engine, page, "Colours", 410, y + 2, 168, 52, ButtonColor.Green, paint, 26f);
        y += 70;
    }

    private static void ShapeRow(GameEngine engine, Transform page, CreatorScreen screen, string title, ref float y, float min, float max, Action<float> set, Func<float> read)
    {
        Label(engine, page, title, 18, y, 210, 52, 25f, Ink, align: TextAlignment.MiddleLeft);
        var slider = Slider(engine, page, 240, y + 13, 320, min, max);
        // The setter is attached once the slider has its range, so nothing that happens while it
        // is being made can reach the character.
        slider.onValueChanged.AddListener(set);
        // The slider is stored with its reader, which gives the screen a way to fetch the
        // character's present value, for instance after a change made elsewhere.
        screen.sliders.Add(new CreatorScreen.ShapeSlider(slider, read));
        y += 58;
    }

    private static ColorPickerControl BuildColorCard(GameEngine engine, Transform canvas, DemoCharacterCreator creator, CreatorScreen screen)
    {
        var card = Card(engine, "Colours", canvas, 1284, CardTopY, CardWidth, CardHeight).Transform;
        Label(engine, card, "Colours", 0, 18, CardWidth, 60, 44f, Ink);
        var pickerObject = engine.CreateObject("Colour Picker", card);
        var picker = pickerObject.AddComponent<ColorPickerControl>();
        picker.objectName = Label(engine, card, "Pick something to paint", 0, 74, CardWidth, 44, 28f, Color.FromHex("#8A5A2A"), bold: false);

        const float square = 390f, top = 132f;
        // Each frame is a plain box 6 larger on every side than what it surrounds: the square at
        // 36 with side 390 gets a frame at 30 with side 402. The hue strip and the output bar
        // follow the same sum, so move both boxes together.
        var frame = Box(engine, "Square Frame", card, 30, top - 6, square + 12, square + 12).AddComponent<UIImage>();
        frame.color = CardBorder;
        frame.cornerRadius = 10f;
        var sv = Box(engine, "SV Square", card, 36, top, square, square);
        var svImage = sv.AddComponent<UIRawImage>();
        picker.satValImage = svImage;
        var marker = Box(engine, "Marker", sv.Transform, 0, 0, 28, 28).AddComponent<UIImage>();
        // With the pivot in the middle, the marker's position means its centre, so it can point at
        // a colour up to the very edge of the square. A corner radius of 14 on a box of 28 makes
        // it round.
        marker.Rect!.pivot = new Vector2(0.5f, 0.5f);
        marker.cornerRadius = 14f;
        marker.color = Color.Black;
        marker.borderWidth = 4f;
        marker.borderColor = Color.White;
        // The marker lies over the square; not taking the pointer lets presses on it go to the
        // square below.
        marker.raycastTarget = false;
        var svControl = sv.AddComponent<SVImageControl>();
        svControl.PickerImage = marker;
        screen.square = svControl;

        var hueFrame = Box(engine, "Hue Frame", card, 444, top - 6, 68, square + 12).AddComponent<UIImage>();
        hueFrame.color = CardBorder;
        hueFrame.cornerRadius = 10f;
        var hue = Box(engine, "Hue Strip", card, 450, top, 56, square);
        picker.hueImage = hue.AddComponent<UIRawImage>();
        var hueHandle = Box(engine, "Hue Handle", hue.Transform, 0, 0, 0, 0);
        var handleRect = hueHandle.GetComponent<UIRect>()!;
        handleRect.pivot = new Vector2(0.5f, 0.5f);
        handleRect.sizeDelta = new Vector2(14f, 14f);
        var handleImage = hueHandle.AddComponent<UIImage>();
        handleImage.color = Color.White;
        handleImage.cornerRadius = 7f;
        handleImage.borderWidth = 3f;
        handleImage.borderColor = CardBorder;
        handleImage.raycastTarget = false;
        var hueSlider = hue.AddComponent<UISlider>();
        hueSlider.vertical = true;
        hueSlider.handleRect = handleRect;
        hueSlider.targetGraphic = handleImage;
        // The slider's new value is ignored here because UpdateSVImage takes no argument; the
        // picker is given the slider itself just below.
        hueSlider.onValueChanged.AddListener(_ => picker.UpdateSVImage());
        picker.hueSlider = hueSlider;

        var outputFrame = Box(engine, "Output Frame", card, 522, top - 6, 52, square + 12).AddComponent<UIImage>();
        outputFrame.color = CardBorder;
        outputFrame.cornerRadius = 10f;
        picker.outputImage = Box(engine, "Output", card, 528, top, 40, square).AddComponent<UIRawImage>();

        const float swatchY = 560f, swatchSize = 84f;
        // The ring is 9 larger than a swatch on every side, so to surround swatch i its left edge
        // belongs at 39 + 104 × i. It starts at 0, and the screen keeps its rect in swatchRing.
        var ring = Box(engine, "Swatch Ring", card, 0, swatchY - 9, swatchSize + 18, swatchSize + 18).AddComponent<UIImage>();
        ring.color = Color.FromHex("#FF8C1A");
        ring.cornerRadius = 24f;
        ring.raycastTarget = false;
        screen.swatchRing = ring.Rect;
        var swatches = new UIImage[5];
        for (int i = 0; i < swatches.Length; i++)
        {
            // Copied for the same reason as the tab index: each swatch must pass its own number to
            // ChangeSwatch.
            int index = i;
            var swatch = Box(engine, "Swatch " + (i + 1), card, 48 + i * 104, swatchY, swatchSize, swatchSize);
            var image = swatch.AddComponent<UIImage>();
            image.color = Color.Clear;
            image.cornerRadius = 18f;
            image.borderWidth = 4f;
            image.borderColor = CardBorder;
            swatch.AddComponent<UIButton>().onClick.AddListener(() => picker.ChangeSwatch(index));
            swatches[i] = image;
        }
        picker.Swatches = swatches;
        // Each of these four lists has five entries, one per swatch in the same order. Adding or
        // removing a swatch means changing the swatch array and all four lists together.
        picker.OutfitReferneceIDs = new[] { "_Color_1", "_Color_2", "_Color_3", "_Color_4", "_Color_5" };
        picker.SkinReferneceIDs = new[] { P.SkinTone, P.SkinUnderTone, P.BrowColor, P.LashesColor, P.FuzzColor };
        picker.AccessoryReferneceIDs = new[] { P.AccessoryColor1, P.AccessoryColor2, P.AccessoryColor3, P.UnderwearTopColor, P.UnderwearBottomColor };
        picker.EyesReferneceIDs = new[] { P.InnerColor, P.OuterColor, P.PupilColor, P.ScleraColor, "" };
        screen.swatchName = Label(engine, card, "", 0, swatchY + swatchSize + 12, CardWidth, 40, 27f, Ink, bold: false);

        float y = 712f;
        // The label was assigned near the top of this method, so it is there when the click comes.
        // These buttons use the local picker, unlike those on the left card, which go through the
        // creator.
        Button(engine, card, "Skin", 30, y, 170, 60, ButtonColor.Green, () => { creator.SelectSkin(); picker.objectName!.text = "Skin"; }, 28f);
        Button(engine, card, "Paint", 215, y, 170, 60, ButtonColor.Green, () => { creator.SelectAcc(); picker.objectName!.text = "Face paint & underwear"; }, 28f);
        Button(engine, card, "Eyes", 400, y, 170, 60, ButtonColor.Green, () => { creator.SelectEyes(); picker.objectName!.text = "Eyes"; }, 28f);

        y = 800f;
        Label(engine, card, "Copy to", 24, y, 140, 60, 27f, Ink, align: TextAlignment.MiddleLeft);
        Button(engine, card, "<", 160, y + 4, 54, 52, ButtonColor.Blue, () => screen.StepCopyTarget(-1), 30f);
        // This word is only the starting text. What gets copied to is decided by
        // screen.CopyTargetName, so the two have to agree from the beginning.
        screen.copyTarget = Label(engine, card, "Bottom", 216, y, 150, 60, 27f, Ink, bold: false);
        Button(engine, card, ">", 368, y + 4, 54, 52, ButtonColor.Blue, () => screen.StepCopyTarget(1), 30f);
        Button(engine, card, "Copy", 436, y + 2, 140, 56, ButtonColor.Orange, () =>
        {
            // The target is read at the click, so the copy goes to the slot chosen last with the
            // arrows.
            creator.CopyColor(screen.CopyTargetName);
            screen.Notify("Colours copied");
        }, 28f);
        return picker;
    }
}
