/*
 * Checks the modular character content: the shared body mesh and its blend shapes, the rig, the
 * catalogue of outfit pieces, and characters dressed from it. The mesh tests read vertices
 * straight from the body or compare them with the output of a skinned renderer that has one or two
 * shapes turned on. The catalogue tests walk the templates in the content store, without dressing
 * anyone. The last tests create whole characters and step the world, because records load and
 * pieces start over the first frames.
 */
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Content.Characters.Modular;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Content.Characters;

public class ModularContentTests
{
    /// <summary>
    /// One mesh serves all the tests here, so they only read it and put shape weights on a
    /// renderer.
    /// </summary>
    private static Mesh Body => ModularCharacters.SharedBodyMesh;

    [Fact]
    public void The_body_has_47_named_shapes_skin_and_eye_sub_meshes_and_a_bind_pose_per_bone()
    {
        Assert.Equal(47, Body.BlendShapeCount);
        for (int i = 0; i < 47; i++) Assert.StartsWith("Body.", Body.GetBlendShapeName(i));
        Assert.Equal(2, Body.SubMeshCount);
        // Skinning pairs bind poses with bones by index and weights with vertices by index, so
        // these counts have to agree.
        Assert.Equal(ModularRig.BoneCount, Body.BindPoses.Length);
        Assert.Equal(Body.VertexCount, Body.BoneWeights.Length);
    }

    /// <summary>
    /// Shapes are addressed by index, so inserting or reordering one in the mesh would make a
    /// slider move the wrong part of the face.
    /// </summary>
    [Theory]
    [InlineData(0, "Body.Gender")]
    [InlineData(1, "Body.FaceShape")]
    [InlineData(2, "Body.Lashes")]
    [InlineData(36, "Body.BrowThickness")]
    [InlineData(37, "Body.NoseBridge")]
    [InlineData(38, "Body.NoseWidth")]
    [InlineData(39, "Body.NoseDown")]
    [InlineData(40, "Body.NoseUp")]
    [InlineData(41, "Body.MouthWide")]
    [InlineData(42, "Body.MouthThin")]
    [InlineData(43, "Body.EyeDown")]
    [InlineData(44, "Body.EyeUp")]
    [InlineData(45, "Body.EyeSquare")]
    [InlineData(46, "Body.EarElf")]
    public void The_outfit_systems_shapes_sit_at_their_indices(int index, string name) => Assert.Equal(name, Body.GetBlendShapeName(index));

    /// <summary>
    /// Within 4 cm of either eye; the argument -1 or 1 picks the side.
    /// </summary>
    private static bool NearEye(Vector3 p) =>
        Vector3.Distance(p, ModularRig.EyeCenter(-1)) < 0.04f || Vector3.Distance(p, ModularRig.EyeCenter(1)) < 0.04f;

    /// <summary>
    /// Pairs a shape's index with the region it may touch. Index 0 is left out because it reshapes
    /// the body and not one part of the face.
    /// </summary>
    public static TheoryData<int, string> ShapeRegions => new()
    {
        { 1, "head" }, { 2, "lashes" }, { 36, "brows" }, { 37, "nose" }, { 38, "nose" }, { 39, "nose" }, { 40, "nose" },
        { 41, "lips" }, { 42, "lips" }, { 43, "eyes" }, { 44, "eyes" }, { 45, "eyes" }, { 46, "ears" },
    };

    [Theory]
    [MemberData(nameof(ShapeRegions))]
    public void Each_face_shape_moves_only_its_part_of_the_face(int index, string region)
    {
        var shape = Body.GetBlendShape(index);
        var deltas = Shaped(index);
        var positions = Body.Vertices;
        // Vertex colours mark the parts that position alone can't tell apart: green for lashes,
        // red for brows and strong blue for lips.
        var colors = Body.Colors;
        int moved = 0;
        for (int v = 0; v < positions.Length; v++)
        {
            // The squared limit 1e-10 is a movement of 0.01 mm; anything below that counts as
            // rounding.
            if (deltas[v].LengthSquared() < 1e-10f) continue;
            moved++;
            var p = positions[v];
            // Regions are boxes or distances in the body's rest space, with the face towards -Z.
            // The last arm serves "ears", and would also take any region name that is not listed
            // above it.
            bool inside = region switch
            {
                "head" => p.Y > 1.44f,
                "lashes" => colors[v].G > 0.5f,
                "brows" => colors[v].R > 0.5f,
                "nose" => MathF.Abs(p.X) < 0.04f && p.Y > 1.53f && p.Y < 1.67f && p.Z < -0.07f,
                "lips" => colors[v].B > 0.9f,
                "eyes" => NearEye(p),
                _ => MathF.Abs(p.X) > 0.085f && p.Y > 1.55f && p.Y < 1.70f,
            };
            Assert.True(inside, $"{shape.Name} moves a vertex at {p}");
        }
        // Without a minimum, a shape that moves nothing at all would pass.
        Assert.True(moved > 10, $"{shape.Name} moves {moved} vertices");
    }

    /// <summary>How far each vertex moves at weight 1 of one shape, read through a skinned renderer.</summary>
    private static Vector3[] Shaped(int shapeIndex)
    {
        using var world = new GameWorld();
        var r = world.Create("Probe").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = Body;
        r.SetBlendShapeWeight(shapeIndex, 1f);
        // Computes the skin at once, without waiting for a frame, so the weight has to be set
        // before it.
        r.UpdateSkin();
        var shaped = r.SkinnedMesh!.Vertices;
        var rest = Body.Vertices;
        var deltas = new Vector3[rest.Length];
        // No bones were given to the renderer, so the difference from the rest position comes from
        // the shape alone. The result is a new array that outlives the world.
        for (int v = 0; v < rest.Length; v++) deltas[v] = shaped[v] - rest[v];
        return deltas;
    }

    [Fact]
    public void Gender_widens_the_hips_and_elf_ears_grow_upward()
    {
        using var world = new GameWorld();
        var r = world.Create("Probe").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = Body;
        var rest = Body.Vertices.ToArray();
        // Both shapes can be on at once because the hips and the ear tips are measured in separate
        // parts of the body.
        r.SetBlendShapeWeight(BodyShapes.Gender, 1f);
        r.SetBlendShapeWeight(BodyShapes.EarElf, 1f);
        r.UpdateSkin();
        var shaped = r.SkinnedMesh!.Vertices;
        float hips = 0f, ears = 0f;
        for (int v = 0; v < rest.Length; v++)
        {
            var p = rest[v];
            // Looks at a thin band at hip height, on the outer sides only. Multiplying by the sign
            // of X makes outward positive on both sides: a vertex going from -0.16 to -0.175
            // counts as +0.015.
            if (MathF.Abs(p.Y - 0.93f) < 0.02f && MathF.Abs(p.X) > 0.14f && MathF.Abs(p.Z) < 0.05f) hips = MathF.Max(hips, (shaped[v].X - p.X) * MathF.Sign(p.X));
            if (MathF.Abs(p.X) > 0.09f && p.Y > 1.62f && p.Y < 1.7f) ears = MathF.Max(ears, shaped[v].Y - p.Y);
        }
        Assert.True(hips > 0.01f, $"hips widen by {hips}");
        Assert.True(ears > 0.02f, $"ear tips rise by {ears}");
    }

    [Fact]
    public void The_rig_carries_the_humanoid_bones_at_their_rest_offsets_and_the_outfit_systems_bones()
    {
        // Above 0 and not just found: the first index is not a humanoid bone.
        foreach (var bone in HumanoidBone.All) Assert.True(ModularRig.IndexOf(bone) > 0);
        foreach (var name in new[] { "Root", "Head", "LeftShoulder", "RightShoulder", "SocketLeft", "SocketRight" }) Assert.Contains(name, ModularRig.BoneNames);
        Assert.Equal(new Vector3(0f, 0.95f, 0f), ModularRig.RestPosition(ModularRig.Hips));
        using var world = new GameWorld();
        var bones = ModularRig.Build(world.Engine, world.Create("Character").Transform);
        for (int i = 0; i < bones.Length; i++)
        {
            Assert.Equal(ModularRig.BoneNames[i], bones[i].SceneObject.Name);
            // The character stays at the origin, so world positions can be compared directly with
            // the rest positions.
            Assert.True(Vector3.Distance(ModularRig.RestPosition(i), bones[i].Position) < 1e-5f);
            // Hips is left out of the local comparison, since its rest position is pinned above.
            // The other humanoid bones must have the same offsets as the plain rig, so that the
            // same clips fit both.
            if (HumanoidBone.All.Contains(bones[i].SceneObject.Name) && bones[i].SceneObject.Name != HumanoidBone.Hips)
            {
                Assert.Equal(HumanoidRig.BindOffset(bones[i].SceneObject.Name), bones[i].LocalPosition);
            }
        }
    }

    [Theory]
    [InlineData(OutfitType.Face)]
    [InlineData(OutfitType.Head)]
    [InlineData(OutfitType.HairFront)]
    [InlineData(OutfitType.HairBack)]
    [InlineData(OutfitType.Top)]
    [InlineData(OutfitType.Bottom)]
    [InlineData(OutfitType.Feet)]
    [InlineData(OutfitType.LowerFace)]
    [InlineData(OutfitType.Hat)]
    [InlineData(OutfitType.Overall)]
    [InlineData(OutfitType.Gloves)]
    public void Every_slot_has_several_pieces_and_a_remover_named_after_it(OutfitType type)
    {
        using var world = new GameWorld();
        var content = ModularContent.Of(world.Engine);
        // The slot is read from the middle of the template's name: "Plume_Hat_None" belongs to
        // Hat.
        var pieces = content.Store.FindTemplatesWith<Outfit>().Where(t => OutfitNames.SecondPart(t.Name) == type.ToString()).ToList();
        // The remover counts as one of the four, so a slot needs wearable pieces besides it.
        Assert.True(pieces.Count >= 4, $"{type}: {pieces.Count} templates");
        Assert.All(pieces, p => Assert.StartsWith($"Plume_{type}_", p.Name));
        Assert.All(pieces, p => Assert.Equal(type, p.GetComponent<Outfit>()!.Type));
        Assert.Single(pieces, p => p.GetComponent<Outfit>()!.removeOutfit && p.Name == $"Plume_{type}_None");
        foreach (var piece in pieces)
        {
            var outfit = piece.GetComponent<Outfit>()!;
            // A remover only empties its slot, so it isn't asked for a mesh or a material.
            if (outfit.removeOutfit) continue;
            // Inactive children are included because a piece can carry a look that is switched
            // off.
            var skinned = piece.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            // Pieces come in two kinds: rigid ones hang from the head bone, and skinned ones bend
            // with the body and need shapes that follow it.
            if (skinned is null)
            {
                Assert.Equal("Head", outfit.AttachPoint);
                Assert.NotNull(piece.GetComponentInChildren<MeshRenderer>(includeInactive: true));
            }
            else
            {
                string group = type.ToString();
                // Piece shapes carry the slot's name in front, as in "Top.Gender" and "Top.Chest",
                // and these two have fixed indices.
                Assert.Equal(group + ".Gender", skinned.sharedMesh!.GetBlendShapeName(0));
                Assert.Equal(group + ".Chest", skinned.sharedMesh.GetBlendShapeName(1));
                Assert.NotNull(piece.GetComponent<OutfitFollowBlendShapes>());
            }
            var renderer = piece.GetComponentInChildren<Renderer>(includeInactive: true)!;
            // Only the last material slot is checked, as the slots before it may hold something
            // else, such as skin.
            Assert.True(OutfitNames.IsOutfitMaterial(renderer.GetSharedMaterial(renderer.MaterialCount - 1)), piece.Name);
        }
    }

    [Fact]
    public void Every_piece_mesh_has_finite_positions_and_normals()
    {
        using var world = new GameWorld();
        var content = ModularContent.Of(world.Engine);
        foreach (var template in content.Store.Templates)
        {
            foreach (var renderer in template.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                // Any renderer that is neither plain nor skinned fails on the cast.
                var mesh = renderer is MeshRenderer plain ? plain.mesh : ((SkinnedMeshRenderer)renderer).sharedMesh;
                Assert.NotNull(mesh);
                // A NaN or an infinity in one component carries over into the sum, so one test
                // covers all three.
                foreach (var v in mesh!.Vertices) Assert.True(float.IsFinite(v.X + v.Y + v.Z), template.Name);
                foreach (var n in mesh.Normals) Assert.True(float.IsFinite(n.X + n.Y + n.Z), template.Name);
                Assert.True(mesh.IndexCount > 0, template.Name);
            }
        }
    }

    [Fact]
    public void The_catalogue_has_skin_pieces_hiding_and_destroying_sets_swaps_and_lifting_shoes()
    {
        using var world = new GameWorld();
        var content = ModularContent.Of(world.Engine);
        var pieces = content.Store.FindTemplatesWith<Outfit>();
        // Each Contains asks for at least one piece with the feature, so that the outfit system's
        // special cases have real content to act on.
        Assert.Contains(pieces, p => OutfitNames.IsSkinMaterial(p.GetComponentInChildren<SkinnedMeshRenderer>(true)?.sharedMaterial));
        // A hat that only hides back hair, as the flag for destroying it is off.
        Assert.Contains(pieces, p => p.GetComponent<Outfit>()!.IncompatibleSets.Any(s => s.type == OutfitType.HairBack && !s.destroyIncompatible) && p.Name.Contains("_Hat_"));
        // Both slots have to be named by the same piece, as a full-length garment would do.
        Assert.Contains(pieces, p => p.GetComponent<Outfit>()!.IncompatibleSets.Any(s => s.type == OutfitType.Top) && p.GetComponent<Outfit>()!.IncompatibleSets.Any(s => s.type == OutfitType.Bottom));
        Assert.Contains(pieces, p => p.GetComponent<Outfit>()!.IncompatibleSets.Any(s => s.destroyIncompatible));
        Assert.Contains(pieces, p => p.GetComponent<Outfit>()!.AlternateVisual.Any(a => a.type == OutfitType.Hat && a.alternateVisual is not null));
        // The pattern also turns down pieces without the component, where GetComponent gives null.
        Assert.Contains(pieces, p => p.GetComponent<OutfitHeightChange>() is { HeightOffset: > 0.03f });
        Assert.Equal(7, content.Accessories.Length);
        Assert.All(content.SkinPresets, m => Assert.True(OutfitNames.IsSkinMaterial(m)));
        Assert.All(content.EyePresets, m => Assert.Equal(ShaderKind.Eyes, m.Kind));
    }

    [Fact]
    public void A_dressed_character_binds_its_garments_to_the_body_and_follows_the_bodys_shapes()
    {
        using var world = new GameWorld();
        var content = ModularContent.Of(world.Engine);
        var character = ModularCharacters.CreateCharacter(world.Engine, "Hero", record: content.DefaultRecord());
        // The record loads before the character's first frame; its pieces start the frame after.
        world.Step(2);
        var s = character.GetComponent<OutfitSystem>()!;
        var top = s.GetOutfit(OutfitType.Top)!.SceneObject;
        var skin = top.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // The very same bone objects in the same order, so a garment moves with the body without
        // any copying of poses.
        for (int i = 0; i < skin.BoneCount; i++) Assert.Same(s.CharacterBody!.GetBone(i), skin.GetBone(i));
        var follower = top.GetComponent<OutfitFollowBlendShapes>()!;
        // The follower keeps index pairs; the piece's index is looked up by name because it
        // differs from the body's.
        Assert.Contains(follower.shapes, pair => skin.sharedMesh!.GetBlendShapeName(pair.PieceShape) == "Top.Belly" && pair.BodyShape == BodyShapes.Belly);

        s.CharacterBody!.SetBlendShapeWeight(BodyShapes.Belly, 0.7f);
        // The follower copies weights during a frame, so without this step the garment would still
        // have its old value.
        world.Step();
        Assert.Equal(0.7f, skin.GetBlendShapeWeight(skin.sharedMesh!.GetBlendShapeIndex("Top.Belly")));
    }

    [Fact]
    public void Real_hats_hide_back_hair_and_the_robe_destroys_top_and_bottom()
    {
        using var world = new GameWorld();
        var content = ModularContent.Of(world.Engine);
        var character = ModularCharacters.CreateCharacter(world.Engine, "Hero", record: content.DefaultRecord());
        world.Step();
        var s = character.GetComponent<OutfitSystem>()!;
        // The pieces are held before anything else is put on, because the slots may no longer give
        // them afterwards.
        var hair = s.GetOutfit(OutfitType.HairBack)!.SceneObject;
        var fringe = s.GetOutfit(OutfitType.HairFront)!.SceneObject;
        var top = s.GetOutfit(OutfitType.Top)!.SceneObject;

        // Placing a piece under the character is all it takes to wear it, and the hair is hidden
        // at once, before any step.
        world.Engine.Instantiate(content.Piece(OutfitType.Hat, "Beanie")!, character.Transform);
        Assert.False(hair.ActiveSelf);
        // The fringe shows its look under a hat.
        Assert.False(fringe.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(fringe.Transform.GetChild(1).SceneObject.ActiveSelf);

        world.Engine.Instantiate(content.Piece(OutfitType.Overall, "Robe")!, character.Transform);
        // Destruction is checked only after a frame, unlike hiding above.
        world.Step();
        // The variable still refers to the object after it is destroyed, so a null check would say
        // nothing; IsAlive asks the engine.
        Assert.False(EngineObject.IsAlive(top));
        Assert.False(OutfitSystem.IsLivePiece(s.GetOutfit(OutfitType.Bottom)));
    }

    [Fact]
    public void Students_are_child_sized_repeat_for_a_seed_and_are_driven_by_the_student_animations()
    {
        using var world = new GameWorld();
        // Two students share seed 11 and the third has 12, to compare both repetition and variety.
        var a = ModularCharacters.CreateRandomStudent(world.Engine, null, 11);
        var b = ModularCharacters.CreateRandomStudent(world.Engine, null, 11);
        var c = ModularCharacters.CreateRandomStudent(world.Engine, null, 12);
        world.Step(2);

        // Describes a student by the names of the live pieces in slot order; colours are not
        // compared.
        static string Look(SceneObject s) => string.Join(",", s.GetComponent<OutfitSystem>()!.GetOutfits().Where(OutfitSystem.IsLivePiece).Select(p => p!.SceneObject.Name));
        Assert.Equal(Look(a), Look(b));
        Assert.NotEmpty(Look(a));
        Assert.Equal(new Vector3(HumanoidRig.StudentScale), a.Transform.LocalScale);
        // A world position, so the crown's height above the head bone is multiplied by the student
        // scale before it is added below.
        var head = a.Transform.FindDeep("Head")!;
        // Seated at a desk (the students' graph sits them): the top of a 1.35 m child's head is about 1.1 m up.
        Assert.InRange(head.Position.Y + HumanoidRig.HeadTopAboveHeadBone * HumanoidRig.StudentScale, 1.0f, 1.3f);

        var animator = a.GetComponent<Animator>()!;
        Assert.Equal(HumanoidBone.All.Count, animator.BoundBoneCount);
        var body = a.GetComponent<OutfitSystem>()!.CharacterBody!;
        // Brings the skin up to date first, so that a true result after the throw means the bones
        // have moved since.
        body.UpdateSkin();
        animator.Play("Throw");
        world.Step(20);
        Assert.True(body.UpdateSkin());
        // The engine catches exceptions and counts them, so a failing component would otherwise go
        // unnoticed.
        Assert.Equal(0, world.Engine.CaughtExceptions);
        Assert.NotEqual(Look(a), Look(c));
    }
}
