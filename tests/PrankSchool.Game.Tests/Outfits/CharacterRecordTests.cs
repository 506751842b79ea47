/*
 * Checks how a Plume_CharacterObject records a character's worn pieces, shapes and colours and
 * puts them back on the same or another character. Saving starts from SaveToObject or
 * SaveCharacter and stores piece templates with the colours read from the worn copies; loading
 * strips the character and then dresses it in new copies. OutfitFixture supplies small bodies and
 * pieces whose material colours are known in advance. FullRecord gives the loading tests a record
 * with its colour lists filled, to which they add just the outfit entries they need.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Outfits;

public class CharacterRecordTests
{
    /// <summary>
    /// Each k gives a different colour, from (0, 0.5, 0.9) at 0 to (0.4, 0.5, 0.5) at 4, so swapped
    /// colour slots show up.
    /// </summary>
    private static Color OutfitColor(int k) => new(0.1f * k, 0.5f, 0.9f - 0.1f * k, 1f);

    [Fact]
    public void Saving_gives_the_templates_and_their_colours_in_registry_order()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var topTemplate = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top);
        // Cloth puts the shade in the red channel, so the two materials can be told apart by red:
        // 0.1 for the sole and 0.9 for the upper.
        var shoeTemplate = f.SkinnedPiece("Test_Feet_Shoes", OutfitType.Feet,
            materials: new Material?[] { OutfitFixture.Cloth("Test_Outfit_Sole", 0.1f), OutfitFixture.Cloth("Test_Outfit_Upper", 0.9f) });
        var top = f.Wear(topTemplate, s);
        f.Wear(shoeTemplate, s);
        // The colours are changed on the worn copy's own material, so the record must read them
        // from the copy and not from the template.
        var own = OutfitFixture.SkinOf(top).GetOwnMaterial(0)!;
        for (int k = 0; k < 5; k++) own.SetColor(OutfitNames.ColorProperty(k), OutfitColor(k));

        var record = new Plume_CharacterObject();
        // SaveToObject takes no argument and writes to characterData, so the record has to be
        // assigned first.
        s.characterData = record;
        s.SaveToObject();

        Assert.Equal(new[] { OutfitType.Top, OutfitType.Feet }, record.outfits.Select(o => o.type));
        // The record refers to the template and not to the worn copy, which lets it dress other
        // characters later.
        Assert.Same(topTemplate, record.outfits[0].outfit);
        Assert.Same(shoeTemplate, record.outfits[1].outfit);
        Assert.Equal(Enumerable.Range(0, 5).Select(OutfitColor), record.outfits[0].colors);
        // The last outfit material of the renderer gives the shoes' colours.
        Assert.All(record.outfits[1].colors, c => Assert.Equal(0.9f, c.R, 5));
        Assert.Equal(10, record.SkinColor.Count);
        Assert.Equal(4, record.EyeColor.Count);
    }

    [Fact]
    public void A_piece_without_an_outfit_material_keeps_five_zero_colours_and_empty_entries_are_passed_over()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        // The only material is a skin one, so there are no outfit colours to read and the entry's
        // colours stay at the default, with alpha 0 too.
        f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top, materials: new Material?[] { OutfitFixture.Skin("Test_Skin_Arms") }), s);
        // The hat slot is emptied both before anything was worn in it and after a cap was, so
        // saving meets both cases.
        s.RemoveOutfit(OutfitType.Hat, true);
        f.Wear(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat), s);
        s.RemoveOutfit(OutfitType.Hat, true);
        var record = new Plume_CharacterObject();
        record.SaveCharacter(s);
        // Fails if the emptied hat slot was saved as an entry of its own.
        var entry = Assert.Single(record.outfits);
        Assert.Equal(OutfitType.Top, entry.type);
        Assert.All(entry.colors, c => Assert.Equal(default, c));
    }

    [Fact]
    public void Loading_removes_every_worn_piece_first()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var hat = f.Wear(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat), s);
        var topTemplate = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top);
        // The record names a top but no hat, so the hat can only go because loading clears the
        // whole character, not because another piece took its slot.
        var record = FullRecord();
        record.outfits.Add(new OufitParam { type = OutfitType.Top, outfit = topTemplate });

        record.LoadCharacter(s.Transform);

        Assert.False(EngineObject.IsAlive(hat));
        Assert.Null(s.GetOutfit(OutfitType.Hat));
        // An instantiated piece has "(Clone)" after its name, so that is taken off before
        // comparing with the template's.
        Assert.Equal("Test_Top_Tee", OutfitNames.WithoutClone(s.GetOutfit(OutfitType.Top)!.SceneObject.Name));
    }

    [Fact]
    public void An_entry_without_a_template_empties_its_slot_and_adds_nothing()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var record = FullRecord();
        record.outfits.Add(new OufitParam { type = OutfitType.Gloves });
        // Counted before loading, so that a leftover or placeholder child would be noticed.
        int children = s.Transform.ChildCount;
        record.LoadCharacter(s.Transform);
        Assert.Null(s.GetOutfit(OutfitType.Gloves));
        Assert.Empty(s.Outfits);
        Assert.Equal(children, s.Transform.ChildCount);
    }

    [Fact]
    public void Loaded_colours_go_to_each_copys_own_materials_so_two_characters_keep_their_own()
    {
        using var f = new OutfitFixture();
        var a = f.Character("A");
        var b = f.Character("B");
        var template = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top);
        var shared = OutfitFixture.SkinOf(template).sharedMaterial!;
        // Remembered before loading, to prove at the end that neither character's colours reached
        // the template's material.
        var shared0 = shared.GetColor("_Color_1");
        var red = FullRecord();
        red.outfits.Add(new OufitParam { type = OutfitType.Top, outfit = template, colors = Enumerable.Repeat(Color.Red, 5).ToArray() });
        var blue = FullRecord();
        blue.outfits.Add(new OufitParam { type = OutfitType.Top, outfit = template, colors = Enumerable.Repeat(Color.Blue, 5).ToArray() });

        red.LoadCharacter(a.Transform);
        blue.LoadCharacter(b.Transform);

        Assert.Equal(Color.Red, OutfitFixture.SkinOf(a.GetOutfit(OutfitType.Top)!.SceneObject).sharedMaterial!.GetColor("_Color_1"));
        Assert.Equal(Color.Blue, OutfitFixture.SkinOf(b.GetOutfit(OutfitType.Top)!.SceneObject).sharedMaterial!.GetColor("_Color_1"));
        Assert.Equal(shared0, shared.GetColor("_Color_1"));
    }

    [Fact]
    public void Saving_then_loading_restores_shapes_colours_the_accessory_and_the_iris_offset()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var accessory = new Texture(2, 2, "Test_Freckles");
        // Every shape gets a value other than zero, so one that the load left at zero would show
        // up in the comparison.
        s.SetGender(0.3f);
        s.SetChest(0.4f);
        s.SetFace(0.5f);
        s.SetHeight(0.1f);
        s.SetHeadSize(0.2f);
        s.SetShoulderWidth(-0.1f);
        s.SetLashLength(0.6f);
        s.SetBrowThickness(0.7f);
        s.SetEarElf(0.8f);
        s.SetEyePositionWidth(0.004f);
        s.SetEyePositionHeight(-0.002f);
        s.SetEyePositionDepth(0.003f);
        s.SetEyeScaleWidth(1.1f);
        s.SetEyeScaleHeight(0.9f);
        s.SetEyeScaleDepth(1.05f);
        s.SetEyeTilt(12f);
        s.SetEyeUp(0.1f);
        s.SetEyeDown(0.15f);
        s.SetEyeSquare(0.2f);
        s.SetNoseWidth(0.25f);
        s.SetNoseUp(0.35f);
        s.SetNoseDown(0.45f);
        s.SetNoseBridge(0.55f);
        s.SetMouthWide(0.65f);
        s.SetMouthThin(0.75f);
        s.SetAccessories(accessory);
        // These two colours are set directly on the materials, without a setter of the outfit
        // system, so saving has to pick them up from there.
        s.SkinMaterial()!.SetColor(CharacterShaderProperties.SkinTone, new Color(0.2f, 0.3f, 0.4f, 1f));
        s.EyeMaterial()!.SetColor(CharacterShaderProperties.PupilColor, new Color(0.9f, 0.1f, 0.1f, 1f));
        s.SetPupilSize(0.33f);
        s.SetIrisSize(0.44f);
        s.SetIrisOuterSize(0.55f);
        s.SetIrisInnerSize(0.66f);
        // The two offset setters change X and Y only; the fixture's eye material starts with 0.7
        // and 0.9 in the other two components.
        s.SetIrisOffsetWidth(0.12f);
        s.SetIrisOffsetHeight(-0.07f);

        var record = new Plume_CharacterObject();
        record.SaveCharacter(s);
        // A second character is loaded, since values still present on the first would make the
        // checks pass by themselves.
        var other = f.Character("Other");
        record.LoadCharacter(other.Transform);

        foreach (var (name, get) in ShapeReaders)
        {
            Assert.True(MathF.Abs(get(s) - get(other)) < 1e-6f, name);
        }
        Assert.Equal(s.EyeSocketPosition, other.EyeSocketPosition);
        Assert.Equal(s.EyeSocketScale, other.EyeSocketScale);
        // Bones and blend shapes are compared as well as the stored numbers, so a load that set
        // the fields without applying them to the body would fail.
        Assert.Equal(s.root!.LocalScale, other.root!.LocalScale);
        Assert.Equal(s.eyeSocket_R!.LocalPosition, other.eyeSocket_R!.LocalPosition);
        // The fixture's body has 47 shapes, "Body.Gender" and "Body.Shape1" to "Body.Shape46"; the
        // chest shape is there only when asked for.
        for (int i = 0; i < 47; i++) Assert.Equal(s.CharacterBody!.GetBlendShapeWeight(i), other.CharacterBody!.GetBlendShapeWeight(i));

        var skin = other.GetBodyMaterial(OutfitSystem.SkinSlot)!;
        // CharacterMaterial must be the very material in the skin slot, or later changes through
        // it would not reach the body.
        Assert.Same(skin, other.CharacterMaterial);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), skin.GetColor(CharacterShaderProperties.SkinTone));
        Assert.Same(accessory, skin.GetTexture(CharacterShaderProperties.Accessory));
        var eyes = other.GetBodyMaterial(OutfitSystem.EyeSlot)!;
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 1f), eyes.GetColor(CharacterShaderProperties.PupilColor));
        Assert.Equal(0.33f, eyes.GetFloat(CharacterShaderProperties.PupilSize));
        Assert.Equal(0.66f, eyes.GetFloat(CharacterShaderProperties.InnerIrisColorShapness));
        // The offset's last two components come back as 0, whatever the material had there.
        Assert.Equal(new Vector4(0.12f, -0.07f, 0f, 0f), eyes.GetVector(CharacterShaderProperties.InnerIrisColorOffset));
        // The saved character still has 0.7 and 0.9, so saving left its material alone and the
        // zeros arise on the way through the record.
        Assert.Equal(new Vector4(0.12f, -0.07f, 0.7f, 0.9f), s.GetBodyMaterial(OutfitSystem.EyeSlot)!.GetVector(CharacterShaderProperties.InnerIrisColorOffset));
    }

    /// <summary>
    /// Pairs each shape's reader with the name shown when its check fails. A shape is compared as a
    /// number only if it is listed here; the eye socket's position and scale are vectors and are
    /// checked separately.
    /// </summary>
    private static readonly (string, Func<OutfitSystem, float>)[] ShapeReaders =
    {
        ("Gender", s => s.Gender), ("ChestSize", s => s.ChestSize), ("FaceShape", s => s.FaceShape), ("height", s => s.height),
        ("headSize", s => s.headSize), ("shoulderWidth", s => s.shoulderWidth), ("LashLength", s => s.LashLength), ("BrowSize", s => s.BrowSize),
        ("EarTipLength", s => s.EarTipLength), ("EyeSocketRotation", s => s.EyeSocketRotation), ("EyeUp", s => s.EyeUp), ("EyeDown", s => s.EyeDown),
        ("EyeSquare", s => s.EyeSquare), ("NoseWidth", s => s.NoseWidth), ("NoseUp", s => s.NoseUp), ("NoseDown", s => s.NoseDown),
        ("NoseBridgeAngle", s => s.NoseBridgeAngle), ("MouthWide", s => s.MouthWide), ("MouthThin", s => s.MouthThin),
    };

    [Fact]
    public void The_lists_of_a_record_keep_empty_entries_and_map_types()
    {
        using var f = new OutfitFixture();
        var tee = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top);
        var record = new Plume_CharacterObject();
        record.outfits.Add(new OufitParam { type = OutfitType.Top, outfit = tee });
        record.outfits.Add(new OufitParam { type = OutfitType.Hat });
        // An entry without a template keeps its place as null, so list positions match the
        // record's entries. In the dictionary the type is likewise present with a null value, not
        // left out.
        Assert.Equal(new SceneObject?[] { tee, null }, record.GetOutfitsList());
        var map = record.GetOutfitsDictionary();
        Assert.Same(tee, map[OutfitType.Top]);
        Assert.Null(map[OutfitType.Hat]);
    }

    /// <summary>A record with complete colour lists and nothing worn.</summary>
    internal static Plume_CharacterObject FullRecord()
    {
        // Each call builds a new record, so tests can add entries without affecting one another.
        // The 10 skin and 4 eye colours are the counts that saving a character produces.
        var record = new Plume_CharacterObject();
        for (int i = 0; i < 10; i++) record.SkinColor.Add(new Color(0.7f, 0.5f, 0.4f, 1f));
        for (int i = 0; i < 4; i++) record.EyeColor.Add(new Color(0.2f, 0.4f, 0.6f, 1f));
        return record;
    }
}
