/*
 * Checks a character's OutfitSystem from outside: the setters that shape body, bones and
 * materials, the registry that holds pieces by OutfitType, and loading from a record. Each test
 * makes its own OutfitFixture and character, calls setters or wears pieces, then reads the result
 * from the system's fields, the body's blend shapes, the bones or the worn copies. Order matters
 * in several tests, because values set before a piece is worn must reach it on attach, while
 * values set afterwards must be pushed to pieces already worn.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Outfits;

public class OutfitSystemTests
{
    /// <summary>
    /// Compares by distance, since scaled and rotated vectors pick up float rounding that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pairs each setter's name with the body blend shape it drives, and feeds both theories below.
    /// Gender (shape 0) and chest are left out because they follow other rules and have their own
    /// tests. A new row also needs an arm in Field, or its value is read from EarTipLength.
    /// </summary>
    public static TheoryData<string, int> BodySetters => new()
    {
        { nameof(OutfitSystem.SetFace), 1 }, { nameof(OutfitSystem.SetLashLength), 2 }, { nameof(OutfitSystem.SetBrowThickness), 36 },
        { nameof(OutfitSystem.SetNoseBridge), 37 }, { nameof(OutfitSystem.SetNoseWidth), 38 }, { nameof(OutfitSystem.SetNoseDown), 39 },
        { nameof(OutfitSystem.SetNoseUp), 40 }, { nameof(OutfitSystem.SetMouthWide), 41 }, { nameof(OutfitSystem.SetMouthThin), 42 },
        { nameof(OutfitSystem.SetEyeDown), 43 }, { nameof(OutfitSystem.SetEyeUp), 44 }, { nameof(OutfitSystem.SetEyeSquare), 45 },
        { nameof(OutfitSystem.SetEarElf), 46 },
    };

    /// <summary>
    /// Calls the setter by name through reflection, so it has to be a public method with a single
    /// overload taking one float.
    /// </summary>
    private static void Call(OutfitSystem s, string setter, float value) => typeof(OutfitSystem).GetMethod(setter)!.Invoke(s, new object[] { value });

    /// <summary>
    /// Maps a setter to the field it stores into. The default arm serves SetEarElf, the one row of
    /// BodySetters not listed by name.
    /// </summary>
    private static float Field(OutfitSystem s, string setter) => setter switch
    {
        nameof(OutfitSystem.SetFace) => s.FaceShape,
        nameof(OutfitSystem.SetLashLength) => s.LashLength,
        nameof(OutfitSystem.SetBrowThickness) => s.BrowSize,
        nameof(OutfitSystem.SetNoseBridge) => s.NoseBridgeAngle,
        nameof(OutfitSystem.SetNoseWidth) => s.NoseWidth,
        nameof(OutfitSystem.SetNoseDown) => s.NoseDown,
        nameof(OutfitSystem.SetNoseUp) => s.NoseUp,
        nameof(OutfitSystem.SetMouthWide) => s.MouthWide,
        nameof(OutfitSystem.SetMouthThin) => s.MouthThin,
        nameof(OutfitSystem.SetEyeDown) => s.EyeDown,
        nameof(OutfitSystem.SetEyeUp) => s.EyeUp,
        nameof(OutfitSystem.SetEyeSquare) => s.EyeSquare,
        _ => s.EarTipLength,
    };

    [Theory]
    [MemberData(nameof(BodySetters))]
    public void Each_shape_setter_stores_its_value_and_sets_its_body_shape(string setter, int shape)
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        Call(s, setter, 0.4f);
        Assert.Equal(0.4f, Field(s, setter));
        // Looks at shapes 0 to 46, not just the target, so a setter that also moves a neighbour
        // fails. SetNoseWidth, for example, must leave 0.4 at index 38 and 0 elsewhere.
        for (int i = 0; i < 47; i++) Assert.Equal(i == shape ? 0.4f : 0f, s.CharacterBody!.GetBlendShapeWeight(i));
    }

    [Theory]
    [MemberData(nameof(BodySetters))]
    public void Without_a_body_a_shape_setter_does_not_even_store(string setter, int shape)
    {
        using var f = new OutfitFixture();
        var s = f.Character(withBody: false);
        Call(s, setter, 0.3f);
        // The stored value stays at its initial 0: without a body the setter has no effect, not
        // even on the field.
        Assert.Equal(0f, Field(s, setter));
        // The shared data passes a shape index here as well; this line merely puts the parameter
        // to use.
        Assert.True(shape > 0);
    }

    /// <summary>
    /// Unlike the setters in BodySetters, these two keep their value without a body.
    /// </summary>
    [Fact]
    public void Gender_and_chest_are_stored_even_without_a_body()
    {
        using var f = new OutfitFixture();
        var s = f.Character(withBody: false);
        s.SetGender(0.7f);
        s.SetChest(0.2f);
        Assert.Equal(0.7f, s.Gender);
        Assert.Equal(0.2f, s.ChestSize);
    }

    /// <summary>
    /// Chest goes to shape 1 of a worn piece. Shoes with one shape have only shape 0, which belongs
    /// to gender, so they must stay at 0.
    /// </summary>
    [Fact]
    public void SetChest_changes_no_body_weight_and_only_pieces_with_two_shapes()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var top = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top, shapes: 2), s);
        var shoes = f.Wear(f.SkinnedPiece("Test_Feet_Shoes", OutfitType.Feet, shapes: 1), s);

        s.SetChest(0.5f);

        for (int i = 0; i < 47; i++) Assert.Equal(0f, s.CharacterBody!.GetBlendShapeWeight(i));
        Assert.Equal(0.5f, OutfitFixture.SkinOf(top).GetBlendShapeWeight(1));
        Assert.Equal(0f, OutfitFixture.SkinOf(top).GetBlendShapeWeight(0));
        Assert.Equal(0f, OutfitFixture.SkinOf(shoes).GetBlendShapeWeight(0));
    }

    [Fact]
    public void SetGender_sets_body_shape_zero_and_shape_zero_of_every_piece_with_shapes()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var top = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top, shapes: 2), s);
        var shoes = f.Wear(f.SkinnedPiece("Test_Feet_Shoes", OutfitType.Feet, shapes: 1), s);
        // Gloves without shapes and a rigid hat are worn only to show that SetGender passes over
        // them without throwing.
        f.Wear(f.SkinnedPiece("Test_Gloves_Plain", OutfitType.Gloves, shapes: 0), s);
        f.Wear(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat), s);

        s.SetGender(0.6f);

        Assert.Equal(0.6f, s.CharacterBody!.GetBlendShapeWeight(0));
        Assert.Equal(0.6f, OutfitFixture.SkinOf(top).GetBlendShapeWeight(0));
        Assert.Equal(0.6f, OutfitFixture.SkinOf(shoes).GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_new_piece_takes_the_current_gender_and_chest()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        // Both values are set before anything is worn, so the weights on the top can only have
        // come from attaching it.
        s.SetGender(0.8f);
        s.SetChest(0.3f);
        var top = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top, shapes: 2), s);
        Assert.Equal(0.8f, OutfitFixture.SkinOf(top).GetBlendShapeWeight(0));
        Assert.Equal(0.3f, OutfitFixture.SkinOf(top).GetBlendShapeWeight(1));
    }

    [Fact]
    public void A_second_top_replaces_the_first_and_the_same_piece_again_only_reports_itself()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var reports = new List<Outfit?>();
        s.OnOutfitChanged += reports.Add;
        var first = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top), s);
        var second = f.Wear(f.SkinnedPiece("Test_Top_Hoodie", OutfitType.Top), s);

        Assert.False(EngineObject.IsAlive(first));
        Assert.Same(second.Transform, s.GetOutfit(OutfitType.Top));
        Assert.Single(s.Outfits);

        // Drops the reports collected so far, so that Assert.Single counts only the repeated
        // attach.
        reports.Clear();
        // Attaching the piece that already fills its slot must not run the replacement rule, which
        // would destroy the very piece being attached.
        s.AttachSkinnedOutfit(second.GetComponent<Outfit>()!);
        Assert.Same(second.GetComponent<Outfit>(), Assert.Single(reports));
        Assert.True(EngineObject.IsAlive(second));
        Assert.Same(second.Transform, s.GetOutfit(OutfitType.Top));
    }

    [Fact]
    public void Attach_requests_before_the_system_is_ready_are_ignored()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var piece = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top), s);
        // Empties the registry while the system is still ready. After that, an empty Outfits shows
        // that the late piece was not registered.
        s.RemoveAllOutfits();
        s.initalized = false;
        // Wear still creates the object; only its registration is refused, which leaves its
        // Initalized flag false.
        var late = f.Wear(f.SkinnedPiece("Test_Top_Late", OutfitType.Top), s);
        Assert.Empty(s.Outfits);
        Assert.False(late.GetComponent<Outfit>()!.Initalized);
        Assert.False(EngineObject.IsAlive(piece));
    }

    [Fact]
    public void A_skinned_piece_is_rebound_to_the_body_skeleton_and_drops_its_own()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var piece = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top), s);
        var skin = OutfitFixture.SkinOf(piece);
        f.World.Step();

        var body = s.CharacterBody!;
        // Vertex weights refer to bones by index, so the piece needs the body's bones in the same
        // order, not just the same set.
        for (int i = 0; i < skin.BoneCount; i++) Assert.Same(body.GetBone(i), skin.GetBone(i));
        Assert.Same(body.rootBone, skin.rootBone);
        // With its bones taken from the body, the piece's own "Root" hierarchy has no more use and
        // must be gone.
        Assert.Null(piece.Transform.Find("Root"));
        Assert.True(piece.GetComponent<Outfit>()!.Initalized);
    }

    [Fact]
    public void A_rigid_piece_hangs_on_its_bone_at_the_bones_pose_and_unit_scale()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        // The bone gets a scale other than 1 on purpose. At scale 1 the last assertion could not
        // tell a unit local scale from a unit world scale; here the hat grows with the head by
        // 1.3.
        s.head!.LocalScale = new Vector3(1.3f);
        var hat = f.Wear(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat), s);
        Assert.Same(s.head, hat.Transform.Parent);
        Near(s.head.Position, hat.Transform.Position);
        Assert.Equal(Vector3.One, hat.Transform.LocalScale);
    }

    [Fact]
    public void A_rigid_piece_naming_no_bone_stays_put_with_one_warning()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var hat = f.Wear(f.RigidPiece("Test_Hat_Lost", OutfitType.Hat, attachPoint: "Tail"), s);
        // With no bone called "Tail", the hat stays directly under the character, yet it is still
        // registered as the worn hat.
        Assert.Same(s.Transform, hat.Transform.Parent);
        Assert.Single(f.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Tail\""));
        Assert.Same(hat.Transform, s.GetOutfit(OutfitType.Hat));
    }

    /// <summary>
    /// Root and shoulders scale by 1 plus their value, but the head also takes the height back out:
    /// 1 + head - height. In the last row that is 1 + 0.1 + 0.1 = 1.2, and in the first, 1 - 0.2 =
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f, 1.2f, 0.8f, 1f)]
    [InlineData(0f, 0.25f, 0.1f, 1f, 1.25f, 1.1f)]
    [InlineData(-0.1f, 0.1f, -0.2f, 0.9f, 1.2f, 0.8f)]
    public void Height_head_and_shoulders_scale_the_root_head_and_shoulder_bones(float height, float head, float shoulders, float rootScale, float headScale, float shoulderScale)
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        s.SetHeight(height);
        s.SetHeadSize(head);
        s.SetShoulderWidth(shoulders);
        Near(new Vector3(rootScale), s.root!.LocalScale);
        Near(new Vector3(headScale), s.head!.LocalScale);
        // Shoulder width scales x and y only; z stays at 1.
        Near(new Vector3(shoulderScale, shoulderScale, 1f), s.leftsShoulder!.LocalScale);
        Near(new Vector3(shoulderScale, shoulderScale, 1f), s.rightsShoulder!.LocalScale);
    }

    [Fact]
    public void The_eye_sockets_mirror_across_z_and_share_tilt_and_scale()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        s.SetEyePositionWidth(0.01f);
        s.SetEyePositionHeight(0.02f);
        s.SetEyePositionDepth(0.03f);
        s.SetEyeTilt(30f);
        s.SetEyeScaleHeight(1.2f);

        // Each position setter changes one axis and must keep the other two, so the three calls
        // add up to one vector. The right socket takes the depth with its sign turned.
        Near(new Vector3(0.01f, 0.02f, 0.03f), s.eyeSocket_L!.LocalPosition);
        Near(new Vector3(0.01f, 0.02f, -0.03f), s.eyeSocket_R!.LocalPosition);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathUtil.Deg2Rad);
        // A quaternion and its negation describe the same rotation, hence the absolute value. The
        // limit 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, s.eyeSocket_L.LocalRotation)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, s.eyeSocket_R.LocalRotation)) > 0.9999f);
        Near(new Vector3(1f, 1.2f, 1f), s.eyeSocket_L.LocalScale);
        Near(new Vector3(1f, 1.2f, 1f), s.eyeSocket_R.LocalScale);
    }

    [Fact]
    public void Removing_without_destroying_leaves_the_hat_and_only_reports()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var hat = f.Wear(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat), s);
        var reports = new List<Outfit?>();
        s.OnOutfitChanged += reports.Add;

        // With false the call leaves both the object and its registration as they are, and
        // listeners get a single null report.
        s.RemoveOutfit(OutfitType.Hat, false);
        Assert.True(EngineObject.IsAlive(hat));
        Assert.Same(hat.Transform, s.GetOutfit(OutfitType.Hat));
        Assert.Null(Assert.Single(reports));

        s.RemoveOutfit(OutfitType.Hat, true);
        Assert.False(EngineObject.IsAlive(hat));
        // Destroying through RemoveOutfit leaves the key in Outfits. ContainsKey therefore doesn't
        // tell whether something is worn; GetOutfit and CheckIfOutfitExists do.
        Assert.True(s.Outfits.ContainsKey(OutfitType.Hat));
        Assert.Null(s.GetOutfit(OutfitType.Hat));
        Assert.False(s.CheckIfOutfitExists(OutfitType.Hat));
    }

    [Fact]
    public void RemoveAllOutfits_destroys_every_piece_and_empties_the_registry()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var hat = f.Wear(f.RigidPiece("Test_Hat_Cap", OutfitType.Hat), s);
        var top = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top), s);
        // Nothing was worn on the feet, so this checks that removing from an unused slot throws
        // nothing and that the registry still ends up empty.
        s.RemoveOutfit(OutfitType.Feet, true);
        s.RemoveAllOutfits();
        Assert.False(EngineObject.IsAlive(hat));
        Assert.False(EngineObject.IsAlive(top));
        Assert.Empty(s.Outfits);
        Assert.Empty(s.GetOutfits());
    }

    [Fact]
    public void The_render_box_grows_to_hold_every_piece_and_never_shrinks()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var start = s.CharacterRenderBounds;
        var cape = f.SkinnedPiece("Test_Overall_Cape", OutfitType.Overall);
        // The second argument acts as a half-size: centre 2 plus 0.2 puts the far z side at 2.2,
        // which the grown box must reach.
        OutfitFixture.SkinOf(cape).localBounds = new Bounds(new Vector3(0, 1, 2), new Vector3(0.2f));
        var worn = f.Wear(cape, s);
        var grown = s.CharacterRenderBounds;
        Assert.True(grown.Max.Z >= 2.2f - 1e-4f);
        Assert.True(grown.Min.Y <= start.Min.Y);
        // The grown box is written back to the body and to the worn piece, so the three must match
        // exactly.
        Assert.Equal(grown, s.CharacterBody!.localBounds);
        Assert.Equal(grown, OutfitFixture.SkinOf(worn).localBounds);

        // This piece's box lies inside the grown one, so the box has to stay exactly equal, not
        // merely large enough.
        var tiny = f.SkinnedPiece("Test_Top_Tiny", OutfitType.Top);
        OutfitFixture.SkinOf(tiny).localBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(0.1f));
        f.Wear(tiny, s);
        Assert.Equal(grown, s.CharacterRenderBounds);
    }

    [Fact]
    public void Pieces_that_draw_skin_take_the_characters_skin_and_follow_SetSkin()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        // The ears carry a skin material in slot 0 and cloth in slot 1, so the test can see that
        // only the skin slot follows the character.
        var ears = f.Wear(f.SkinnedPiece("Test_Head_Ears", OutfitType.Head, materials: new Material?[] { OutfitFixture.Skin("Test_Skin_Stand"), OutfitFixture.Cloth("Test_Outfit_Ring") }), s);
        var top = f.Wear(f.SkinnedPiece("Test_Top_Tee", OutfitType.Top), s);
        // Attaching alone already swaps the piece's own skin for the character's, before any
        // SetSkin call.
        Assert.Same(s.CharacterMaterial, OutfitFixture.SkinOf(ears).sharedMaterial);

        var tan = OutfitFixture.Skin("Test_Skin_Tan");
        s.SetSkin(tan, false);
        Assert.Same(tan, s.CharacterMaterial);
        Assert.Same(tan, s.CharacterBody!.GetSharedMaterial(0));
        Assert.Same(tan, OutfitFixture.SkinOf(ears).sharedMaterial);
        Assert.Equal("Test_Outfit_Ring", OutfitFixture.SkinOf(ears).GetSharedMaterial(1)!.Name);
        Assert.Equal("Test_Outfit_Top", OutfitFixture.SkinOf(top).sharedMaterial!.Name);
    }

    [Fact]
    public void Eye_numbers_go_to_the_characters_own_eye_material_and_the_offset_keeps_its_other_parts()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        // Taken before the setters run, because they leave the character with a material of its
        // own in slot 1. The preset must keep its 0.4, or other users of it would change as well.
        var preset = s.CharacterBody!.GetSharedMaterial(1)!;
        s.SetPupilSize(0.25f);
        s.SetIrisOffsetWidth(0.1f);
        s.SetIrisOffsetHeight(-0.2f);
        var eyes = s.CharacterBody.GetSharedMaterial(1)!;
        Assert.Equal(0.25f, eyes.GetFloat(CharacterShaderProperties.PupilSize));
        // Width and height replace only x and y; 0.7 and 0.9 are the z and w parts that must
        // survive both calls.
        Assert.Equal(new Vector4(0.1f, -0.2f, 0.7f, 0.9f), eyes.GetVector(CharacterShaderProperties.InnerIrisColorOffset));
        Assert.Equal(0.4f, preset.GetFloat(CharacterShaderProperties.PupilSize));

        var blue = OutfitFixture.Eyes("Test_Eyes_Blue");
        s.SetEyes(blue);
        // SetEyes puts the given material itself into the slot, not a copy.
        Assert.Same(blue, s.CharacterBody.GetSharedMaterial(1));
    }

    [Fact]
    public void Saving_without_a_record_warns_and_saves_nothing()
    {
        using var f = new OutfitFixture();
        // The object's name matters here, because the expected warning ends with it.
        var s = f.Character("Hero");
        s.SaveToObject();
        Assert.True(f.World.Log.Contains("Character Data Field is empty. Please provide a Plume_CharacterObject to Hero"));
    }

    [Fact]
    public void The_same_record_is_loaded_once_but_the_shapes_are_applied_every_time()
    {
        using var f = new OutfitFixture();
        var s = f.Character();
        var record = new Plume_CharacterObject { FaceShape = 0.5f };
        s.LoadFromObject(record);
        Assert.Equal(0.5f, s.FaceShape);
        // Moves the character away from the record, and the next line changes the record too. The
        // second load could then give 0.1 from the record or keep 0.9.
        s.SetFace(0.9f);
        record.FaceShape = 0.1f;
        s.LoadFromObject(record);
        // The same instance is recognised and its values are not read again, so editing a record
        // in place doesn't reach a character that has already loaded it.
        Assert.Equal(0.9f, s.FaceShape);
        Assert.Equal(0.9f, s.CharacterBody!.GetBlendShapeWeight(1));
    }
}
