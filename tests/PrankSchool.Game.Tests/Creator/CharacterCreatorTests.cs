/*
 * Checks the character creator: its catalogue of outfit pieces, stepping through pieces and
 * presets, underwear toggles, colour picking and swapping the character. Every test builds its own
 * fixture with three tops, a hat and three presets of each kind, calls the creator's methods
 * directly, and then looks at the indexes, the worn pieces and the materials on the body. Much of
 * it concerns ownership: which materials are shared with the presets and which belong to the
 * character alone. Tests that involve colour picking first hand the fixture's picker to the
 * creator.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;
using PrankSchool.Game.Tests.Outfits;

namespace PrankSchool.Game.Tests.Creator;

public class CharacterCreatorTests
{
    /// <summary>A character, three tops ("Test_Top_A/B/C"), a hat, and a creator with three presets of each kind.</summary>
    private sealed class CreatorFixture : IDisposable
    {
        public CreatorFixture()
        {
            Picker = new PickerFixture();
            Outfits = Picker.Outfits;
            Character = Outfits.Character();
            // The order of creation matters: the catalogue test expects the pieces in this order,
            // and index 0, 1 and 2 of "Top" to mean A, B and C.
            foreach (var name in new[] { "Test_Top_A", "Test_Top_B", "Test_Top_C" }) Outfits.SkinnedPiece(name, OutfitType.Top);
            Outfits.RigidPiece("Test_Hat_Cap", OutfitType.Hat);
            var holder = Outfits.World.Create("Creator");
            // The holder stays inactive while the fields are filled, so the creator comes to life
            // with its character and presets in place when it is activated at the end.
            holder.SetActive(false);
            Creator = holder.AddComponent<DemoCharacterCreator>();
            Creator.character = Character;
            Creator.skinPresets = new[] { OutfitFixture.Skin("Test_Skin_A"), OutfitFixture.Skin("Test_Skin_B"), OutfitFixture.Skin("Test_Skin_C") };
            Creator.eyesPresets = new[] { OutfitFixture.Eyes("Test_Eyes_A"), OutfitFixture.Eyes("Test_Eyes_B"), OutfitFixture.Eyes("Test_Eyes_C") };
            Creator.accessories = new[] { new Texture(1, 1, "Acc_A"), new Texture(1, 1, "Acc_B"), new Texture(1, 1, "Acc_C") };
            holder.SetActive(true);
        }

        public PickerFixture Picker { get; }
        public OutfitFixture Outfits { get; }
        public OutfitSystem Character { get; }
        public DemoCharacterCreator Creator { get; }

        /// <summary>
        /// A worn piece is a clone of its template, so the clone mark is taken off the name before
        /// comparing. It throws when nothing of that type is worn.
        /// </summary>
        public string Worn(OutfitType type) => OutfitNames.WithoutClone(Character.GetOutfit(type)!.SceneObject.Name);

        /// <summary>
        /// The outfit fixture was taken from the picker fixture, so disposing the picker fixture is
        /// the only clean-up done here.
        /// </summary>
        public void Dispose() => Picker.Dispose();
    }

    [Fact]
    public void The_catalogue_groups_templates_by_the_middle_of_their_names_in_load_order()
    {
        using var c = new CreatorFixture();
        Assert.Equal(new[] { "Test_Top_A", "Test_Top_B", "Test_Top_C", "Test_Hat_Cap" }, c.Creator._outfits.Select(o => o.Name));
        // The category is the middle part of the name, so "Test_Top_A" falls under "Top" and
        // "Test_Hat_Cap" under "Hat".
        Assert.Equal(new[] { "Top", "Hat" }, c.Creator.outfits.Keys);
        Assert.Equal(new[] { "Test_Top_A", "Test_Top_B", "Test_Top_C" }, c.Creator.outfits["Top"].Select(o => o.Name));
        Assert.All(c.Creator.indexes.Values, i => Assert.Equal(0, i));
    }

    [Theory]
    [InlineData(2, true, 0, "Test_Top_A")]
    [InlineData(0, false, 2, "Test_Top_C")]
    [InlineData(0, true, 1, "Test_Top_B")]
    [InlineData(2, false, 1, "Test_Top_B")]
    public void Stepping_a_category_wraps_at_both_ends(int start, bool up, int index, string worn)
    {
        using var c = new CreatorFixture();
        // Sets the starting point directly instead of stepping to it. From 2, a step up passes the
        // last of three tops and comes round to 0, which is A.
        c.Creator.indexes["Top"] = start;
        if (up) c.Creator.IndexUp("Top");
        else c.Creator.IndexDown("Top");
        Assert.Equal(index, c.Creator.indexes["Top"]);
        Assert.Equal(worn, c.Worn(OutfitType.Top));
        // Counts the children themselves, so a second top left on the character is caught even
        // when the outfit lookup returns the right one.
        Assert.Single(c.Character.Transform.Children, t => t.SceneObject.Name.StartsWith("Test_Top", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_category_changes_nothing()
    {
        using var c = new CreatorFixture();
        int children = c.Character.Transform.ChildCount;
        c.Creator.IndexUp("Cape");
        // The lower-case name shows that categories are matched by exact case: "Top" exists and
        // "top" does not.
        c.Creator.IndexDown("top");
        Assert.Equal(children, c.Character.Transform.ChildCount);
        Assert.Empty(c.Character.Outfits);
    }

    /// <summary>
    /// Each row gives the kind, the starting index, the direction and the expected index. Stepping
    /// down from 1 differs by kind: skin goes to 0, while eyes and accessories go round to 2.
    /// </summary>
    public static TheoryData<string, int, bool, int> PresetSteps => new()
    {
        { "skin", 2, true, 0 }, { "skin", 1, false, 0 }, { "skin", 0, false, 2 },
        { "eyes", 2, true, 0 }, { "eyes", 1, false, 2 }, { "eyes", 0, false, 2 }, { "eyes", 2, false, 1 },
        { "acc", 2, true, 0 }, { "acc", 1, false, 2 }, { "acc", 0, true, 1 },
    };

    [Theory]
    [MemberData(nameof(PresetSteps))]
    public void Presets_wrap_and_stepping_down_eyes_or_accessories_never_lands_on_the_first(string kind, int start, bool up, int expected)
    {
        using var c = new CreatorFixture();
        var cr = c.Creator;
        switch (kind)
        {
            case "skin":
                cr.skinIndex = start;
                if (up) cr.IndexUpSkin(); else cr.IndexDownSkin();
                Assert.Equal(expected, cr.skinIndex);
                // The character wears its own copy of the preset, with the preset's colours.
                Assert.NotSame(cr.skinPresets[expected], c.Character.CharacterMaterial);
                // The skin is compared by colour because the worn material is a copy of the preset
                // and not the same object.
                Assert.Equal(cr.skinPresets[expected].GetColor(CharacterShaderProperties.SkinTone), c.Character.CharacterMaterial!.GetColor(CharacterShaderProperties.SkinTone));
                break;
            case "eyes":
                cr.eyesIndex = start;
                if (up) cr.IndexUpEyes(); else cr.IndexDownEyes();
                Assert.Equal(expected, cr.eyesIndex);
                // Eyes sit in the body's second material slot, and there the preset itself is
                // used, so this check is for the same object.
                Assert.Same(cr.eyesPresets[expected], c.Character.CharacterBody!.GetSharedMaterial(1));
                break;
            default:
                cr.accessoriesIndex = start;
                if (up) cr.IndexUpAcc(); else cr.IndexDownAcc();
                Assert.Equal(expected, cr.accessoriesIndex);
                // An accessory is a texture set on the character's own material, so it is looked
                // up by property and not by slot.
                Assert.Same(cr.accessories[expected], c.Character.CharacterMaterial!.GetTexture(CharacterShaderProperties.Accessory));
                break;
        }
    }

    [Fact]
    public void Painting_the_skin_or_toggling_underwear_after_a_skin_preset_leaves_the_shared_preset_as_it_was()
    {
        using var c = new CreatorFixture();
        c.Creator.colorPickerControl = c.Picker.Picker;
        var preset = c.Creator.skinPresets[1];
        // Both colours are noted before anything is painted, because the checks compare the preset
        // with its own earlier state.
        var tone = preset.GetColor(CharacterShaderProperties.SkinTone);
        var underwear = preset.GetColor(CharacterShaderProperties.UnderwearTopColor);

        // The index starts at 0, so this step puts on preset 1, the one being watched.
        c.Creator.IndexUpSkin();
        c.Creator.SelectSkin();
        c.Picker.Picker.SetHSV(0.33f, 1f, 1f);
        c.Creator.ToggleTop();

        // Shows that the painting did take effect. Without it, the unchanged preset below would
        // prove nothing.
        Assert.NotEqual(tone, c.Character.CharacterMaterial!.GetColor(CharacterShaderProperties.SkinTone));
        Assert.Equal(tone, preset.GetColor(CharacterShaderProperties.SkinTone));
        Assert.Equal(underwear, preset.GetColor(CharacterShaderProperties.UnderwearTopColor));
        // Stepping back onto the preset gives its colours again.
        c.Creator.IndexDownSkin();
        // Down to 0 and up to 1 again: the character gets the preset's colours anew, so the
        // painted tone is gone.
        c.Creator.IndexUpSkin();
        Assert.Equal(tone, c.Character.CharacterMaterial!.GetColor(CharacterShaderProperties.SkinTone));
    }

    [Fact]
    public void Empty_preset_lists_change_nothing()
    {
        using var c = new CreatorFixture();
        c.Creator.skinPresets = Array.Empty<Material>();
        c.Creator.eyesPresets = Array.Empty<Material>();
        c.Creator.accessories = Array.Empty<Texture>();
        c.Creator.IndexUpSkin();
        c.Creator.IndexDownEyes();
        c.Creator.IndexUpAcc();
        // An exception thrown straight from the calls would fail the test by itself. The counter
        // covers those the engine catches on its own.
        Assert.Equal(0, c.Outfits.Engine.CaughtExceptions);
    }

    [Theory]
    [InlineData(nameof(DemoCharacterCreator.ToggleTop), "_UnderwearTopColor_Opacity")]
    [InlineData(nameof(DemoCharacterCreator.ToggleBot), "_UnderwearBottomColor_Opacity")]
    public void Toggling_underwear_goes_from_half_to_shown_to_hidden(string toggle, string property)
    {
        using var c = new CreatorFixture();
        // Alpha holds the opacity, and the start at 0.5 is neither shown nor hidden. The first
        // toggle takes it to 1 and the second to 0, with red, green and blue kept.
        c.Character.CharacterMaterial!.SetColor(property, new Color(0.1f, 0.2f, 0.3f, 0.5f));
        // The theory passes a method name, so the toggle is called by reflection, with null for
        // its empty argument list.
        void Toggle() => typeof(DemoCharacterCreator).GetMethod(toggle)!.Invoke(c.Creator, null);

        Toggle();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), c.Character.CharacterMaterial!.GetColor(property));
        // The edited material must be the one in the body's first slot, or the change would not be
        // seen on the character.
        Assert.Same(c.Character.CharacterBody!.GetSharedMaterial(0), c.Character.CharacterMaterial);
        Toggle();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), c.Character.CharacterMaterial.GetColor(property));
    }

    [Fact]
    public void Copying_to_a_slot_the_character_does_not_wear_changes_nothing()
    {
        using var c = new CreatorFixture();
        c.Creator.colorPickerControl = c.Picker.Picker;
        // Puts on a top, so there is a worn piece whose colour a wrong copy could change.
        c.Creator.IndexUp("Top");
        var worn = OutfitFixture.SkinOf(c.Character.GetOutfit(OutfitType.Top)!.SceneObject);
        var before = worn.GetSharedMaterial(0)!.GetColor("_Color_1");

        c.Creator.CopyColor("Gloves");
        c.Creator.CopyColor("Cape");
        // Digits are tried because ordinary enum parsing accepts a number as a value. The
        // exact-name test below expects "4" to be refused.
        c.Creator.CopyColor("4");

        Assert.Equal(before, worn.GetSharedMaterial(0)!.GetColor("_Color_1"));
    }

    [Theory]
    [InlineData("Top", true)]
    [InlineData("4", false)]
    [InlineData("top", false)]
    [InlineData("Cape", false)]
    [InlineData("", false)]
    public void Outfit_types_are_read_by_their_exact_names(string name, bool known)
    {
        Assert.Equal(known, DemoCharacterCreator.TryParseType(name, out _));
    }

    [Fact]
    public void Pointing_the_picker_at_a_slot_the_character_does_not_wear_leaves_it_editing_nothing()
    {
        using var c = new CreatorFixture();
        var picker = c.Picker;
        c.Creator.colorPickerControl = picker.Picker;
        c.Creator.IndexUp("Top");
        // Nothing has aimed the picker by hand yet, so stepping to a new top must itself have
        // pointed the picker at it.
        Assert.NotNull(picker.Picker.colorObject);

        c.Creator.SetColorPickerObject("Hat");
        // Hat is a real type with nothing worn, so the picker lets go of the top and its swatches
        // go clear.
        Assert.Null(picker.Picker.colorObject);
        Assert.All(picker.Picker.Swatches, s => Assert.Equal(Color.Clear, s.color));

        c.Creator.SetColorPickerObject("Top");
        Assert.NotNull(picker.Picker.colorObject);
        c.Creator.SetColorPickerObject("Nonsense");
        // A name that is no type is ignored, so the picker keeps the target it had. That differs
        // from Hat above, which empties it.
        Assert.NotNull(picker.Picker.colorObject);
    }

    [Fact]
    public void Replacing_the_character_destroys_the_old_one_and_puts_the_new_one_on_the_turntable()
    {
        using var c = new CreatorFixture();
        var spinner = c.Outfits.World.Create("Turntable").AddComponent<CharacterSpinner>();
        c.Creator.Spinner = spinner;
        var next = c.Outfits.Character("Next");
        // The new character gets an animator because the replacement has to hand it to the
        // turntable together with the transform.
        next.SceneObject.AddComponent<PrankSchool.Engine.Animation.Animator>();
        var old = c.Character;

        c.Creator.ReplaceCharacter(next);
        Assert.False(EngineObject.IsAlive(old));
        Assert.Same(next, c.Creator.character);
        Assert.Same(next.Transform, spinner.character);
        Assert.Same(next.GetComponent<PrankSchool.Engine.Animation.Animator>(), spinner.anim);

        // Replacing a character with itself must not destroy it, though the old and the new are
        // the same object here.
        c.Creator.ReplaceCharacter(next);
        Assert.True(EngineObject.IsAlive(next));
    }
}
