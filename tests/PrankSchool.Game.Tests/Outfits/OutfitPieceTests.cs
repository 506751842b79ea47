/*
 * Dresses a test character with single outfit pieces and checks what each does to the character
 * and to the other pieces: hiding or destroying, swapping visuals, copying blend shapes, lifting
 * the body, reporting changes. Each test owns an OutfitFixture that supplies the world, the
 * character and piece templates. f.Wear returns a worn copy of a template, so components and
 * settings go on the template first and assertions go to the copy. Some effects are expected as
 * soon as a call returns, others only after f.World.Step has run a frame.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Outfits;

public class OutfitPieceTests
{
    /// <summary>
    /// Builds a hat template with one IncompatibleSets entry per given type, all sharing the same
    /// destroy flag. Tests that pass a single type can therefore read its entry at index 0 of the
    /// worn copy.
    /// </summary>
    private static SceneObject Hat(OutfitFixture f, bool destroy, params OutfitType[] types)
    {
        var hat = f.RigidPiece(destroy ? "Test_Hat_Helmet" : "Test_Hat_Beanie", OutfitType.Hat);
        hat.GetComponent<Outfit>()!.IncompatibleSets = types.Select(t => new IncompatibleSets { type = t, destroyIncompatible = destroy }).ToArray();
        return hat;
    }

    [Fact]
    public void A_hat_hides_the_back_hair_while_worn_and_shows_it_again_when_disabled()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var hair = f.Wear(f.RigidPiece("Test_HairBack_Long", OutfitType.HairBack), s);
        var hat = f.Wear(Hat(f, destroy: false, OutfitType.HairBack), s);

        // Hiding only deactivates the hair. It stays registered, so GetOutfit still returns its
        // transform while CheckIfOutfitExists answers false; the two calls are not
        // interchangeable.
        Assert.False(hair.ActiveSelf);
        Assert.Same(hair, Assert.Single(hat.GetComponent<Outfit>()!.IncompatibleSets[0].HiddenObjects));
        Assert.Same(hair.Transform, s.GetOutfit(OutfitType.HairBack));
        Assert.False(s.CheckIfOutfitExists(OutfitType.HairBack));

        // Disabling the hat must give back what it hid and empty its HiddenObjects list.
        hat.SetActive(false);
        Assert.True(hair.ActiveSelf);
        Assert.True(s.CheckIfOutfitExists(OutfitType.HairBack));
        Assert.Empty(hat.GetComponent<Outfit>()!.IncompatibleSets[0].HiddenObjects);
    }

    [Fact]
    public void A_destroying_hat_removes_the_back_hair_for_good()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var hair = f.Wear(f.RigidPiece("Test_HairBack_Long", OutfitType.HairBack), s);
        var hat = f.Wear(Hat(f, destroy: true, OutfitType.HairBack), s);
        // The hair must already be dead when Wear returns, before this test steps a frame itself.
        Assert.False(EngineObject.IsAlive(hair));
        // Disabling the hat is what brings merely hidden hair back, so it is repeated here, with a
        // frame to follow, to show that destroyed hair stays gone.
        hat.SetActive(false);
        f.World.Step();
        Assert.False(EngineObject.IsAlive(hair));
        Assert.False(s.CheckIfOutfitExists(OutfitType.HairBack));
    }

    [Fact]
    public void Hair_shows_its_alternate_look_while_an_active_hat_is_worn()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var template = f.RigidPiece("Test_HairBack_Long", OutfitType.HairBack);
        // The inactive child is added before Wear so that the copy contains it. It comes after the
        // piece's own visual, which is why the copy has the primary at child 0 and the alternate
        // at child 1.
        var tucked = f.Engine.CreateObject("Tucked", template.Transform);
        tucked.SetActive(false);
        template.GetComponent<Outfit>()!.AlternateVisual = new[] { new VisualSets { type = OutfitType.Hat, alternateVisual = tucked } };
        var hair = f.Wear(template, s);
        var primary = hair.Transform.GetChild(0).SceneObject;
        var alternate = hair.Transform.GetChild(1).SceneObject;
        // The copy's swap points at its own child, not at the template's.
        Assert.Same(alternate, hair.GetComponent<Outfit>()!.AlternateVisual[0].alternateVisual);
        Assert.True(primary.ActiveSelf);
        Assert.False(alternate.ActiveSelf);

        // This cap gets no IncompatibleSets here, so the swap comes from the hair's own
        // AlternateVisual entry for the Hat type.
        var hat = f.Wear(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat), s);
        Assert.False(primary.ActiveSelf);
        Assert.True(alternate.ActiveSelf);

        hat.SetActive(false);
        Assert.True(primary.ActiveSelf);
        Assert.False(alternate.ActiveSelf);
    }

    [Fact]
    public void A_remover_takes_off_the_gloves_and_then_goes_itself()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var gloves = f.Wear(f.SkinnedPiece("Test_Gloves_Wool", OutfitType.Gloves), s);
        var remover = f.Wear(f.Remover("Test_Gloves_None", OutfitType.Gloves), s);

        // The gloves go during Wear, but the remover itself lives until the next frame. Its slot
        // reads as null both before and after that.
        Assert.False(EngineObject.IsAlive(gloves));
        Assert.Null(s.GetOutfit(OutfitType.Gloves));
        Assert.True(EngineObject.IsAlive(remover));
        f.World.Step();
        Assert.False(EngineObject.IsAlive(remover));
        Assert.Null(s.GetOutfit(OutfitType.Gloves));
    }

    [Fact]
    public void Followers_pair_shapes_by_name_within_the_bodys_group_and_copy_them_every_frame()
    {
        using var f = new OutfitFixture();
        var s = f.Character(chestShape: true);
        var template = f.SkinnedPiece("Test_Top_Tee", OutfitType.Top, shapeNames: new[] { "Top.Gender", "Top.Extra", "Top.Chest" });
        template.AddComponent<OutfitFollowBlendShapes>();
        var top = f.Wear(template, s);
        var follower = top.GetComponent<OutfitFollowBlendShapes>()!;
        f.World.Step();

        // Each pair holds the piece's shape index, then the body's. "Top.Gender" at 0 meets body
        // shape 0, "Top.Chest" at 2 meets body shape 47, and "Top.Extra" has no partner, so it
        // gets no pair.
        Assert.Equal(new[] { new FollowedBlendShape(0, 0), new FollowedBlendShape(2, 47) }, follower.shapes);
        var skin = OutfitFixture.SkinOf(top);
        // The unpaired shape gets a weight of its own, to show that the per-frame copy leaves it
        // alone.
        skin.SetBlendShapeWeight(1, 0.33f);
        s.CharacterBody!.SetBlendShapeWeight(0, 0.6f);
        s.CharacterBody.SetBlendShapeWeight(47, 0.8f);
        f.World.Step();

        Assert.Equal(0.6f, skin.GetBlendShapeWeight(0));
        Assert.Equal(0.33f, skin.GetBlendShapeWeight(1));
        Assert.Equal(0.8f, skin.GetBlendShapeWeight(2));
    }

    [Fact]
    public void Shoes_lift_the_character_while_worn()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        // A start height other than zero shows that the offset is added to the position: 0.5 +
        // 0.05 = 0.55, and back to 0.5 when the shoes come off.
        s.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        var template = f.SkinnedPiece("Test_Feet_Heels", OutfitType.Feet);
        template.AddComponent<OutfitHeightChange>().HeightOffset = 0.05f;
        var shoes = f.Wear(template, s);
        Assert.Equal(0.55f, s.Transform.LocalPosition.Y, 5);
        shoes.SetActive(false);
        Assert.Equal(0.5f, s.Transform.LocalPosition.Y, 5);
        // Lifts the character again so that Destroy has an offset to undo.
        shoes.SetActive(true);
        f.Engine.Destroy(shoes);
        Assert.Equal(0.5f, s.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Shoes_that_never_lifted_a_character_lower_nothing()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var template = f.SkinnedPiece("Test_Feet_Heels", OutfitType.Feet);
        template.AddComponent<OutfitHeightChange>().HeightOffset = 0.05f;
        // Enabled on its own, then moved under the character while active: it lifted nobody.
        var shoes = f.Engine.Instantiate(template);
        shoes.Transform.SetParent(s.Transform);
        shoes.SetActive(false);
        // Subtracting the offset without having added it would give -0.05 here.
        Assert.Equal(0f, s.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_piece_without_a_system_does_nothing_at_all()
    {
        using var f = new OutfitFixture();
        // Instantiated directly instead of through f.Wear, so there is no character above it to
        // find.
        var loose = f.Engine.Instantiate(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat));
        f.World.Step(2);
        var outfit = loose.GetComponent<Outfit>()!;
        Assert.Null(outfit.system);
        Assert.Null(outfit.PrimaryVisual);
        Assert.True(EngineObject.IsAlive(loose));
        Assert.Empty(f.World.Log.Lines);
    }

    [Fact]
    public void Disabling_a_piece_keeps_its_entry_and_reports_the_change()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var glasses = f.Wear(f.RigidPiece("Test_Face_Round", OutfitType.Face), s);
        var reports = new List<Outfit?>();
        s.OnOutfitChanged += reports.Add;
        glasses.SetActive(false);
        Assert.Same(glasses.Transform, s.GetOutfit(OutfitType.Face));
        Assert.False(s.CheckIfOutfitExists(OutfitType.Face));
        // A null report says that something changed without naming a piece. The reports handler
        // stays subscribed, so the event below still has an invocation list to search.
        Assert.Contains(null, reports);
        // A disabled piece no longer listens for changes.
        Assert.DoesNotContain(s.OnOutfitChanged!.GetInvocationList(), d => d.Target == glasses.GetComponent<Outfit>());
    }
}
