/*
 * Checks the colour picker from three sides: the pictures it generates, the clicks and drags on
 * its saturation-value square, and the material that ends up with the chosen colour. Each test
 * builds its own PickerFixture, so no picker state carries over. The material tests dress a
 * character, aim the picker with ChangeObject, SelectSkin or SelectEyes, and then call SetHSV,
 * which writes to the property behind the current swatch. Screen points in the click tests depend
 * on the fixture's layout, where the square covers x 200..400 and y 100..300.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;
using PrankSchool.Game.Tests.Outfits;

namespace PrankSchool.Game.Tests.Creator;

public class ColorPickerTests
{
    /// <summary>Pixel (x, y) counted up from the bottom, as the picker writes its pictures.</summary>
    private static Color Pixel(Texture t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    /// <summary>
    /// Compares colours after conversion to bytes, so float differences too small to change a byte
    /// do not fail a test.
    /// </summary>
    private static void Same(Color expected, Color actual) => Assert.Equal(expected.ToBytes(), actual.ToBytes());

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(15)]
    public void The_hue_strip_samples_hue_y_over_16(int y)
    {
        using var p = new PickerFixture();
        var strip = p.Picker.hueTexture!;
        Assert.Equal((1, 16), (strip.Width, strip.Height));
        Assert.Equal(TextureWrap.Clamp, strip.Wrap);
        // Row 8 expects hue 8/16 = 0.5 and the top row 15/16 = 0.9375. The strip stops short of
        // hue 1, which is the same red as row 0.
        Same(Color.FromHsv(y / 16f, 1f, 1f), Pixel(strip, 0, y));
        Assert.Same(strip, p.Picker.hueImage!.texture);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 0)]
    [InlineData(0, 15)]
    [InlineData(15, 15)]
    [InlineData(7, 12)]
    public void The_square_samples_saturation_and_value_up_to_fifteen_sixteenths(int x, int y)
    {
        using var p = new PickerFixture();
        var square = p.Picker.svTexture!;
        Same(Color.FromHsv(0f, x / 16f, y / 16f), Pixel(square, x, y));
        // Moving the slider fires the listener that the fixture attached, which calls
        // UpdateSVImage. The pixel is then read through the reference taken before the move, so
        // the redraw has to go into the same texture object.
        p.Picker.hueSlider!.value = 0.5f;
        Assert.Equal(0.5f, p.Picker.currentHue);
        Same(Color.FromHsv(0.5f, x / 16f, y / 16f), Pixel(square, x, y));
    }

    [Fact]
    public void The_picker_starts_black_with_its_marker_in_the_lower_left_corner()
    {
        using var p = new PickerFixture();
        Assert.Equal((0f, 0f, 0f), (p.Picker.currentHue, p.Picker.currentSat, p.Picker.currentVal));
        Same(Color.Black, Pixel(p.Picker.outputTexture!, 0, 7));
        // Marker positions count from the centre of the 300-unit square, so saturation 0 and value
        // 0 give (0 - 0.5) * 300 = -150 on both axes.
        Assert.Equal(new Vector2(-150, -150), p.Square.MarkerPosition);
        Assert.Equal(4, p.Picker.ReferneceSet.Count);
        Assert.Same(p.Picker.EyesReferneceIDs, p.Picker.ReferneceSet[ColorPickerControl.EyesSet]);
    }

    [Theory]
    [InlineData(300f, 200f, 0.5f, 0.5f)]
    [InlineData(250f, 250f, 0.25f, 0.25f)]
    [InlineData(900f, 200f, 1f, 0.5f)]
    [InlineData(300f, 700f, 0.5f, 0f)]
    [InlineData(-40f, -40f, 0f, 1f)]
    [InlineData(400f, 100f, 1f, 1f)]
    public void A_click_sets_saturation_and_value_and_outside_the_square_it_clamps_to_the_edge(float x, float y, float s, float v)
    {
        using var p = new PickerFixture();
        // The argument is a screen point with y growing downwards, so saturation is (x - 200) /
        // 200 and value is (300 - y) / 200, each clamped to 0..1. For (250, 250) both are 0.25;
        // for (-40, -40) they come to -1.2 and 1.7 and clamp to 0 and 1.
        p.Square.UpdateColor(new Vector2(x, y));
        Assert.Equal(s, p.Picker.currentSat, 4);
        Assert.Equal(v, p.Picker.currentVal, 4);
        // The marker follows the clamped values, not the raw pointer: s = 0.25 puts it at x = -75,
        // and a click far to the right leaves it on the edge at 150.
        Assert.Equal(new Vector2((s - 0.5f) * 300f, (v - 0.5f) * 300f), p.Square.MarkerPosition);
        // The marker's grey runs opposite to the value: v = 0.25 gives 0.75 grey, and v = 1 gives
        // black.
        Assert.Equal(new Color(1f - v, 1f - v, 1f - v, 1f), p.Marker.color);
    }

    [Fact]
    public void The_top_right_corner_is_full_saturation_and_value_with_a_black_marker()
    {
        using var p = new PickerFixture();
        p.Square.UpdateColor(new Vector2(400f, 100f));
        Assert.Equal(1f, p.Picker.currentSat, 4);
        Assert.Equal(1f, p.Picker.currentVal, 4);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), p.Marker.color);
        // The hue is still 0 from the start, so full saturation and value make the output picture
        // pure red.
        Same(Color.FromHsv(0f, 1f, 1f), Pixel(p.Picker.outputTexture!, 0, 0));
    }

    [Fact]
    public void A_drag_that_leaves_the_square_keeps_reporting_clamped_values()
    {
        using var p = new PickerFixture();
        var host = p.Outfits.World.Host;
        host.MovePointer(new Vector2(300, 200));
        host.PressMouse(MouseButton.Left);
        p.Outfits.World.Step();
        Assert.Equal(0.5f, p.Picker.currentSat, 4);
        // The button is still held and the pointer is now right of and below the square, so
        // saturation clamps to 1 and value to 0. The step before the release lets the drag be
        // processed at this position.
        host.MovePointer(new Vector2(1000, 650));
        p.Outfits.World.Step();
        host.ReleaseMouse(MouseButton.Left);
        p.Outfits.World.Step();
        Assert.Equal(1f, p.Picker.currentSat, 4);
        Assert.Equal(0f, p.Picker.currentVal, 4);
    }

    [Fact]
    public void A_new_colour_keeps_the_alpha_the_property_already_has()
    {
        using var p = new PickerFixture();
        var s = p.Outfits.Character();
        var cloth = OutfitFixture.Cloth("Test_Outfit_Tee");
        var piece = p.Piece(s, "Test_Top_Tee", cloth);
        var own = OutfitFixture.SkinOf(piece).GetOwnMaterial(0)!;
        // The half-transparent colour goes into the piece's own material before ChangeObject, so
        // the picker finds an alpha other than 1 to preserve.
        own.SetColor("_Color_1", new Color(0.2f, 0.2f, 0.2f, 0.5f));
        p.Picker.ChangeObject(piece.Transform);

        p.Picker.SetHSV(0f, 1f, 1f);

        var written = OutfitFixture.SkinOf(piece).GetSharedMaterial(0)!.GetColor("_Color_1");
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), written);
        // The swatch shows the picked colour with alpha 1, while the material keeps 0.5. Swatch 0
        // is current because ChangeObject selects the first one, which stands for _Color_1.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), p.Picker.Swatches[0].color);
        // The piece's template material is left alone: the picker edits the piece's own copy.
        Assert.Equal(0.5f, cloth.GetColor("_Color_1").R, 5);
    }

    [Fact]
    public void ChangeObject_loads_the_five_colours_shares_the_materials_and_names_the_piece_without_Clone()
    {
        using var p = new PickerFixture();
        var s = p.Outfits.Character();
        var template = p.Outfits.Engine.CreateTemplate("Test_Top_Coat");
        template.AddComponent<Outfit>().Type = OutfitType.Top;
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(0.1f);
        renderer.sharedMaterial = OutfitFixture.Cloth("Test_Outfit_Coat", 0.3f);
        var sleeve = p.Outfits.Engine.CreateObject("Sleeve", template.Transform).AddComponent<MeshRenderer>();
        sleeve.mesh = Mesh.Box(0.1f);
        // The sleeve begins with a different material, so finding the picker's material on it at
        // the end proves that ChangeObject replaced it.
        sleeve.sharedMaterial = OutfitFixture.Cloth("Test_Outfit_Other", 0.9f);
        var coat = p.Outfits.Wear(template, s);

        p.Picker.ChangeObject(coat.Transform);

        Assert.Equal("Test_Top_Coat", p.Picker.objectName!.text);
        Assert.Same(coat.GetComponent<MeshRenderer>(), p.Picker.colorObject);
        Assert.Equal(0, p.Picker.currentSwatch);
        // The cloth's second argument is the red channel, and green rises by 0.1 per property, so
        // swatch 3 should show (0.3, 0.3, 0.2).
        for (int i = 0; i < 5; i++) Same(new Color(0.3f, 0.1f * i, 0.2f, 1f), p.Picker.Swatches[i].color);
        var sleeveCopy = coat.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(p.Picker.colorMaterial, sleeveCopy.GetSharedMaterial(0));
    }

    [Fact]
    public void Without_an_outfit_material_the_swatches_clear_and_nothing_is_edited()
    {
        using var p = new PickerFixture();
        var s = p.Outfits.Character();
        var tee = p.Piece(s, "Test_Top_Tee", OutfitFixture.Cloth("Test_Outfit_Tee"));
        // Aiming at the tee first fills the swatches and sets a target, so the later null and
        // clear colours must come from the switch to the skin piece.
        p.Picker.ChangeObject(tee.Transform);
        var skinTop = p.Piece(s, "Test_Top_Skin", OutfitFixture.Skin("Test_Skin_Arms"));

        p.Picker.ChangeObject(skinTop.Transform);
        Assert.Null(p.Picker.colorObject);
        Assert.All(p.Picker.Swatches, sw => Assert.Equal(Color.Clear, sw.color));

        var before = OutfitFixture.SkinOf(skinTop).GetSharedMaterial(0)!.GetColor("_Color_1");
        // With no colorObject the call must change neither the worn material nor the cleared
        // swatches.
        p.Picker.SetHSV(0.3f, 1f, 1f);
        Assert.Equal(before, OutfitFixture.SkinOf(skinTop).GetSharedMaterial(0)!.GetColor("_Color_1"));
        Assert.All(p.Picker.Swatches, sw => Assert.Equal(Color.Clear, sw.color));
    }

    [Fact]
    public void CopyColor_copies_the_five_colours_to_an_outfit_piece_but_not_to_one_with_another_material()
    {
        using var p = new PickerFixture();
        var s = p.Outfits.Character();
        var tee = p.Piece(s, "Test_Top_Tee", OutfitFixture.Cloth("Test_Outfit_Tee", 0.25f));
        p.Picker.ChangeObject(tee.Transform);
        var shoes = p.Outfits.Wear(p.Outfits.SkinnedPiece("Test_Feet_Shoes", OutfitType.Feet,
            materials: new Material?[] { OutfitFixture.Cloth("Test_Outfit_Sole", 0.7f), OutfitFixture.Cloth("Test_Outfit_Upper", 0.8f) }), s);
        // This piece has a skin material in slot 0 and an outfit material in slot 1. CopyColor has
        // to pass over the whole piece, so slot 1 keeps its red of 0.6.
        var skinned = p.Outfits.Wear(p.Outfits.SkinnedPiece("Test_Gloves_Half", OutfitType.Gloves,
            materials: new Material?[] { OutfitFixture.Skin("Test_Skin_Fingers"), OutfitFixture.Cloth("Test_Outfit_Glove", 0.6f) }), s);
        // Copying must not move the picker's own selection, so the swatch and target are
        // remembered here and compared at the end.
        int swatch = p.Picker.currentSwatch;
        var target = p.Picker.colorObject;

        p.Picker.CopyColor(OutfitFixture.SkinOf(shoes));
        p.Picker.CopyColor(OutfitFixture.SkinOf(skinned));

        var upper = OutfitFixture.SkinOf(shoes).GetSharedMaterial(1)!;
        for (int k = 0; k < 5; k++) Assert.Equal(p.Picker.colorMaterial!.GetColor(OutfitNames.ColorProperty(k)), upper.GetColor(OutfitNames.ColorProperty(k)));
        // The shoes take the copied colours in slot 1 only; slot 0 keeps its red of 0.7.
        Assert.Equal(0.7f, OutfitFixture.SkinOf(shoes).GetSharedMaterial(0)!.GetColor("_Color_1").R, 5);
        Assert.Equal(0.6f, OutfitFixture.SkinOf(skinned).GetSharedMaterial(1)!.GetColor("_Color_1").R, 5);
        Assert.Same(target, p.Picker.colorObject);
        Assert.Equal(swatch, p.Picker.currentSwatch);
    }

    [Fact]
    public void Selecting_skin_accessory_or_eyes_fills_the_swatches_from_their_lists_and_edits_the_bodys_own_material()
    {
        using var p = new PickerFixture();
        var s = p.Outfits.Character();
        // The preset is held from before the selection, because SelectSkin gives the body a
        // material of its own. The red written below must reach that copy and leave this preset
        // unchanged.
        var presetSkin = s.CharacterBody!.GetSharedMaterial(0)!;

        p.Picker.SelectSkin(s.Transform);
        Assert.Equal(ColorPickerControl.SkinSet, p.Picker.ActiveReferneceSet);
        Assert.Same(s.CharacterBody, p.Picker.colorObject);
        Assert.NotSame(presetSkin, s.CharacterMaterial);
        Assert.Same(s.CharacterMaterial, p.Picker.colorMaterial);
        p.Picker.SetHSV(0f, 1f, 1f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), s.CharacterMaterial!.GetColor(CharacterShaderProperties.SkinTone));
        Assert.Equal(new Color(0.8f, 0.6f, 0.5f, 1f), presetSkin.GetColor(CharacterShaderProperties.SkinTone));

        p.Picker.SelectEyes(s.Transform);
        Assert.Equal(ColorPickerControl.EyesSet, p.Picker.ActiveReferneceSet);
        Assert.Equal(OutfitSystem.EyeSlot, p.Picker.MaterialSlot);
        Assert.Equal(Color.Clear, p.Picker.Swatches[4].color);
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), p.Picker.Swatches[3].color);
        // Swatch 4 has no colour behind it in the eyes set, so choosing it and setting a colour
        // must leave it clear.
        p.Picker.ChangeSwatch(4);
        p.Picker.SetHSV(0.6f, 1f, 1f);
        Assert.Equal(Color.Clear, p.Picker.Swatches[4].color);
    }

    [Fact]
    public void A_target_destroyed_meanwhile_takes_no_colour()
    {
        using var p = new PickerFixture();
        var s = p.Outfits.Character();
        var tee = p.Piece(s, "Test_Top_Tee", OutfitFixture.Cloth("Test_Outfit_Tee"));
        p.Picker.ChangeObject(tee.Transform);
        // The picker is still aimed at the tee when it is destroyed, so SetHSV has to notice that
        // its target is gone.
        p.Outfits.Engine.Destroy(tee);
        p.Picker.SetHSV(0.2f, 0.5f, 0.5f);
        Assert.Equal(0, p.Outfits.Engine.CaughtExceptions);
    }

    [Fact]
    public void Choosing_a_swatch_loads_its_colour_into_the_picker_and_the_hue_slider()
    {
        using var p = new PickerFixture();
        var s = p.Outfits.Character();
        var tee = p.Piece(s, "Test_Top_Tee", OutfitFixture.Cloth("Test_Outfit_Tee"));
        p.Picker.ChangeObject(tee.Transform);
        // The colour goes straight into the swatch image and not into the material, so
        // ChangeSwatch passes only if it reads what the swatch shows.
        p.Picker.Swatches[2].color = Color.FromHsv(0.6f, 0.5f, 0.8f);
        p.Picker.ChangeSwatch(2);
        Assert.Equal(0.6f, p.Picker.currentHue, 3);
        Assert.Equal(0.5f, p.Picker.currentSat, 3);
        Assert.Equal(0.8f, p.Picker.currentVal, 3);
        Assert.Equal(0.6f, p.Picker.hueSlider!.value, 3);
        // Index 9 lies beyond the five swatches, so the call is ignored and swatch 2 stays
        // current.
        p.Picker.ChangeSwatch(9);
        Assert.Equal(2, p.Picker.currentSwatch);
    }
}
