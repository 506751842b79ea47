/*
 * Checks how SkinnedMeshRenderer bends a mesh by its bones and blend shapes, when it redoes that
 * work, and how RenderQueue makes use of it. Most tests pose the arm from SkinFixture, whose
 * Skinned method calls UpdateSkin before it reads a vertex. UpdateSkin returns true when it made a
 * new skin and false when the last one still holds. Skinned vertices are in the space of the root
 * bone, so expected positions leave out where the character stands. FarSkinTests covers characters
 * drawn at a reduced level of detail, where a full skin of a twin serves as the reference.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors; the message gives both
    /// points when it fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// At rest each bind pose undoes its bone's position: "Lower" stands at y 2 and its bind pose
    /// moves by -2, so the vertex at 2.5 goes to 0.5 and back to 2.5.
    /// </summary>
    [Fact]
    public void At_rest_the_skin_is_the_mesh_itself()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        for (int v = 0; v < 3; v++) Near(arm.Mesh.Vertices[v], arm.Skinned(v));
    }

    [Fact]
    public void Vertices_follow_their_bones_and_a_shared_vertex_blends_them()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        // Bend the elbow a quarter turn about z: the forearm now points along -x.
        arm.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        Near(new Vector3(0, 1.5f, 0), arm.Skinned(0));
        // The vertex sits 0.5 above the elbow at (0, 2). In the bone's space it is (0, 0.5), the
        // quarter turn makes that (-0.5, 0), and adding the elbow back gives (-0.5, 2).
        Near(new Vector3(-0.5f, 2f, 0), arm.Skinned(2));
        // Linear blending: half of "stays at (0, 2)" and half of "turns about the elbow at (0, 2)" is (0, 2).
        Near(new Vector3(0, 2f, 0), arm.Skinned(1));
        // The normal on the forearm turned with it.
        Near(Vector3.UnitY, arm.Renderer.SkinnedMesh!.Normals[2]);
    }

    [Fact]
    public void Blend_shapes_move_the_mesh_before_the_bones_bend_it()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        // A weight of 1 applies the whole offset of 0.5, so weights run on a scale where 1 is
        // full, not 100.
        arm.Renderer.SetBlendShapeWeight(0, 1f);
        Near(new Vector3(0.5f, 2.5f, 0), arm.Skinned(2));

        arm.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The bulge along +x turned with the forearm, to +y.
        Near(new Vector3(-0.5f, 2.5f, 0), arm.Skinned(2));

        arm.Renderer.SetBlendShapeWeight(0, 0.5f);
        // Half the weight gives a bulge of 0.25. In the forearm's space the vertex is (0.25, 0.5),
        // which turns to (-0.5, 0.25), and the elbow at y 2 lifts it to 2.25. Bending first and
        // bulging afterwards would have moved it along x instead.
        Near(new Vector3(-0.5f, 2.25f, 0), arm.Skinned(2));
    }

    /// <summary>
    /// Skinning is relative to the root bone, so moving the parent of the whole skeleton changes no
    /// bone's pose within it. The old skin stays valid, and the unchanged Version tells users of
    /// the mesh that its contents are the same.
    /// </summary>
    [Fact]
    public void Moving_and_turning_the_whole_character_needs_no_new_skin()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        arm.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        Assert.True(arm.Renderer.UpdateSkin());
        int version = arm.Renderer.SkinnedMesh!.Version;

        arm.Character.Position = new Vector3(4, 0, -2);
        arm.Character.Rotate(Vector3.UnitY, 77f);
        Assert.False(arm.Renderer.UpdateSkin());
        // The difference between the two centres equals the character's position only because the
        // box's centre lies on the y axis, the axis of the turn. A box off that axis would swing
        // around it and add its own shift.
        Assert.Equal(version, arm.Renderer.SkinnedMesh.Version);
        // What is drawn follows the root bone instead.
        Near(new Vector3(4, 0, -2), arm.Renderer.bounds.Center - arm.Renderer.localBounds.Center, 1e-3f);
    }

    /// <summary>
    /// Each real change must yield true exactly once, so every such check is followed by one that
    /// expects false, up to the last change.
    /// </summary>
    [Fact]
    public void Nothing_is_redone_until_a_bone_a_weight_or_the_mesh_changes()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        Assert.True(arm.Renderer.UpdateSkin());
        Assert.False(arm.Renderer.UpdateSkin());

        // The weight is 0 already; setting the same value again must not count as a change.
        arm.Renderer.SetBlendShapeWeight(0, 0f);
        Assert.False(arm.Renderer.UpdateSkin());
        arm.Renderer.SetBlendShapeWeight(0, 0.2f);
        Assert.True(arm.Renderer.UpdateSkin());
        Assert.False(arm.Renderer.UpdateSkin());

        arm.Upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
        Assert.True(arm.Renderer.UpdateSkin());
        Assert.False(arm.Renderer.UpdateSkin());

        // This edits the shared mesh and not the renderer, so the renderer has to notice that its
        // mesh has changed underneath it.
        arm.Mesh.SetBoneWeights(new[] { BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(1) });
        Assert.True(arm.Renderer.UpdateSkin());
    }

    [Fact]
    public void Giving_the_renderer_another_skeleton_rebinds_it()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        var other = new SkinFixture(world);
        other.Character.Position = new Vector3(10, 0, 0);
        other.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        // Bones and root bone are set separately and belong together; both are replaced before the
        // skin is read.
        arm.Renderer.bones = new[] { other.Root, other.Upper, other.Lower };
        arm.Renderer.rootBone = other.Root;

        // The second skeleton stands at x 10, yet that does not appear in the vertex, because the
        // skin is relative to the new root. It shows up only in the world bounds checked below.
        Near(new Vector3(-0.5f, 2f, 0), arm.Skinned(2));
        Assert.Same(other.Root, arm.Renderer.SkinSpace);
        Assert.True(arm.Renderer.bounds.Center.X > 9f);
    }

    /// <summary>
    /// "Lower" is a child of "Upper", but once it is destroyed its vertex does not follow the bent
    /// parent: it stays where the mesh has it, at (0, 2.5). The vertex on "Upper" is 0.5 above that
    /// bone at y 1 and still turns, to (-0.5, 1).
    /// </summary>
    [Fact]
    public void A_destroyed_bone_leaves_its_vertices_at_rest()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        arm.Upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        world.Engine.Destroy(arm.Lower.SceneObject);

        Near(new Vector3(0, 2.5f, 0), arm.Skinned(2));
        Near(new Vector3(-0.5f, 1f, 0), arm.Skinned(0));
    }

    /// <summary>
    /// With neither bones nor a root bone, the skin's space falls back to the renderer's own
    /// transform. The object's z of -3 therefore does not enter the vertices.
    /// </summary>
    [Fact]
    public void Without_bones_the_blend_shapes_alone_are_drawn_in_the_renderers_own_space()
    {
        using var world = new TestWorld();
        var mesh = SkinFixture.MakeMesh();
        var obj = world.Create("Prop");
        obj.Transform.Position = new Vector3(0, 0, -3);
        var r = obj.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.SetBlendShapeWeight(0, 1f);

        Assert.True(r.UpdateSkin());
        Near(new Vector3(0.5f, 2.5f, 0), r.SkinnedMesh!.Vertices[2]);
        Assert.Same(obj.Transform, r.SkinSpace);
    }

    [Fact]
    public void Blend_shape_weights_are_read_and_set_by_index()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        Assert.Equal(1, arm.Renderer.BlendShapeCount);
        Assert.Equal(0f, arm.Renderer.GetBlendShapeWeight(0));
        arm.Renderer.SetBlendShapeWeight(0, 0.75f);
        Assert.Equal(0.75f, arm.Renderer.GetBlendShapeWeight(0));

        // The weight was 0.75, so reading 0 shows that NaN is stored as 0 and not merely ignored.
        arm.Renderer.SetBlendShapeWeight(0, float.NaN);
        Assert.Equal(0f, arm.Renderer.GetBlendShapeWeight(0));

        // With one blend shape, 0 is the only valid index; one past the end and a negative index
        // both throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => arm.Renderer.SetBlendShapeWeight(1, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => arm.Renderer.GetBlendShapeWeight(-1));
    }

    [Fact]
    public void A_template_copy_skins_its_own_bones_into_its_own_mesh()
    {
        using var world = new TestWorld();
        var template = world.Engine.CreateTemplate("Template");
        var arm = new SkinFixture(world, template.Transform);
        var copy = world.Engine.Instantiate(template);
        var copied = copy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var copiedLower = copy.Transform.FindDeep("Lower")!;

        // Instantiate has to point the bone references at the copy's own transforms. If they still
        // pointed at the template, bending the copy would bend the template's skin too.
        Assert.Same(copiedLower, copied.GetBone(2));
        Assert.Same(copy.Transform.FindDeep("Root"), copied.rootBone);
        copiedLower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        copied.UpdateSkin();
        arm.Renderer.UpdateSkin();

        Assert.NotSame(arm.Renderer.SkinnedMesh, copied.SkinnedMesh);
        Near(new Vector3(-0.5f, 2f, 0), copied.SkinnedMesh!.Vertices[2]);
        // The template's arm stays straight while the copy bends, which also shows that the two
        // share no skinned mesh.
        Near(new Vector3(0, 2.5f, 0), arm.Renderer.SkinnedMesh!.Vertices[2]);
    }

    [Fact]
    public void The_render_queue_skins_what_it_draws_and_leaves_culled_characters_alone()
    {
        using var world = new TestWorld();
        var camera = world.Create("Camera");
        camera.Tag = Camera.MainCameraTag;
        // The camera looks along -z from z 6, so the arm at the origin is in view and the one at z
        // 40 is behind it.
        camera.Transform.Position = new Vector3(0, 2, 6);
        camera.AddComponent<Camera>();
        var seen = new SkinFixture(world);
        var behind = new SkinFixture(world);
        behind.Character.Position = new Vector3(0, 0, 40);
        seen.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        behind.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

        var queue = new RenderQueue();
        Assert.True(queue.Collect(world.Engine));

        var item = Assert.Single(queue.Opaque);
        Assert.Same(seen.Renderer, item.Renderer);
        Assert.Same(seen.Renderer.SkinnedMesh, item.Mesh);
        // The vertices are relative to the root bone, so the item has to be placed with the root's
        // matrix and not with that of the "Body" object.
        Assert.Equal(seen.Root.LocalToWorld, item.LocalToWorld);
        // Null means UpdateSkin never made a skin for this one: culling comes before skinning, and
        // unseen characters cost no skinning work.
        Assert.Null(behind.Renderer.SkinnedMesh);
    }

    [Fact]
    public void The_render_box_can_be_set_and_follows_the_root_bone()
    {
        using var world = new TestWorld();
        var arm = new SkinFixture(world);
        // Until a box is set, the renderer uses the mesh's own bounds.
        Assert.Equal(arm.Mesh.Bounds, arm.Renderer.localBounds);

        var box = new Bounds(new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        arm.Renderer.localBounds = box;
        // Scaling the root by 2 doubles both the centre, (0, 1, 0) to (0, 2, 0), and the half
        // sizes, (1, 2, 1) to (2, 4, 2), while the local box keeps its values.
        arm.Root.LocalScale = new Vector3(2f);
        Assert.Equal(box, arm.Renderer.localBounds);
        Near(new Vector3(0, 2, 0), arm.Renderer.bounds.Center);
        Near(new Vector3(2, 4, 2), arm.Renderer.bounds.Extents);
    }
}

public class FarSkinTests
{
    /// <summary>A dense ball on two bones at the origin: its top half follows "Lower", the rest "Upper".</summary>
    private static (SkinnedMeshRenderer Renderer, Transform Lower) Ball(TestWorld world, Vector3 position)
    {
        var character = world.Create("Character").Transform;
        character.Position = position;
        var root = world.Create("Root", character).Transform;
        var upper = world.Create("Upper", root).Transform;
        var lower = world.Create("Lower", upper).Transform;
        var mesh = Mesh.Sphere(0.5f, 64);
        var weights = new BoneWeight[mesh.VertexCount];
        // The numbers are indices into the bones array set below: 2 is "lower" and 1 is "upper".
        // Vertices at exactly y 0 go to "upper", and no vertex uses the root at 0.
        for (int i = 0; i < weights.Length; i++) weights[i] = BoneWeight.Single(mesh.Vertices[i].Y > 0f ? 2 : 1);
        // The three bones rest at the same point without rotation, so their bind poses are
        // identities.
        mesh.SetBindPoses(new[] { Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity });
        mesh.SetBoneWeights(weights);
        var renderer = world.Create("Body", character).AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.bones = new[] { root, upper, lower };
        renderer.rootBone = root;
        renderer.sharedMaterial = Material.Lit("Skin", Color.White);
        return (renderer, lower);
    }

    [Fact]
    public void A_character_drawn_far_away_gets_the_same_skin_where_it_is_drawn_and_reads_whole()
    {
        using var world = new TestWorld();
        var camera = world.Create("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var (far, farLower) = Ball(world, new Vector3(0, 0, -12));
        // The twin is behind the camera, so the queue leaves it alone and UpdateSkin can later
        // give it a full skin. Its different position does no harm, because skins are relative to
        // the root.
        var (twin, twinLower) = Ball(world, new Vector3(0, 0, 400));
        var queue = new RenderQueue();
        queue.Collect(world.Engine);

        // The second frame bends the top half: only what the far level draws has to follow for the picture.
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        farLower.LocalRotation = bend;
        twinLower.LocalRotation = bend;
        queue.Collect(world.Engine);
        var item = Assert.Single(queue.Opaque);
        Assert.Same(far, item.Renderer);
        // Guards the test itself: at full detail the comparison below would say nothing about
        // partial skinning.
        Assert.True(item.Lod > 0);
        twin.UpdateSkin();
        var expected = twin.SkinnedMesh!.Vertices.ToArray();
        var expectedNormals = twin.SkinnedMesh.Normals.ToArray();
        var drawn = item.Mesh.Vertices;
        // Only vertices used by the triangles of the drawn level have to be up to date. They are
        // compared before SkinnedMesh is read, since that read must give the whole skin and could
        // hide a vertex missed for drawing. Equality is exact: both paths must compute the same
        // numbers.
        foreach (int v in item.Mesh.GetLodTriangles(0, item.Lod)) Assert.Equal(expected[v], drawn[v]);

        // Read from outside, the skinned mesh is whole, every vertex as a full skin would have put it.
        var whole = far.SkinnedMesh!;
        Assert.Equal(expected, whole.Vertices.ToArray());
        Assert.Equal(expectedNormals, whole.Normals.ToArray());
        // Reading the whole mesh has caught up with the bend, so nothing is left to redo.
        Assert.False(far.UpdateSkin());
    }
}
