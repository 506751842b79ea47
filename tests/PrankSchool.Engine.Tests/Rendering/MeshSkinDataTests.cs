/*
 * Checks the data a mesh holds for deformation: blend shapes, bone weights and bind poses, along
 * with the version counters that report edits. The tests start from a bare triangle, so an array
 * given per vertex must have three entries. They cover lookup, the input that is refused, what
 * survives a change of vertex count, and which edits count as a change of layout.
 */
using System.Numerics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class MeshSkinDataTests
{
    private static Mesh Triangle()
    {
        var mesh = new Mesh("Tri");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        return mesh;
    }

    [Fact]
    public void Blend_shapes_are_found_by_index_and_by_exact_name()
    {
        var mesh = Triangle();
        // The array gives one offset per vertex. Only vertex 0 moves in this shape and vertices 1
        // and 2 in the next, hence the affected counts of 1 and 2.
        mesh.AddBlendShape("Body.Gender", new[] { Vector3.UnitZ, Vector3.Zero, Vector3.Zero });
        mesh.AddBlendShape("Body.FaceShape", new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitZ });

        Assert.Equal(2, mesh.BlendShapeCount);
        Assert.Equal("Body.FaceShape", mesh.GetBlendShapeName(1));
        Assert.Equal(0, mesh.GetBlendShapeIndex("Body.Gender"));
        // Names are matched with case, and a miss returns -1 without throwing.
        Assert.Equal(-1, mesh.GetBlendShapeIndex("body.gender"));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("Body.Chest"));
        // Only the vertices that move are kept.
        Assert.Equal(1, mesh.GetBlendShape(0).AffectedVertexCount);
        Assert.Equal(2, mesh.GetBlendShape(1).AffectedVertexCount);
    }

    [Fact]
    public void A_taken_name_or_a_wrong_count_is_refused()
    {
        var mesh = Triangle();
        // Offsets that are all zero are accepted, so the shape takes its name even though it moves
        // nothing.
        mesh.AddBlendShape("Top.Gender", new Vector3[3]);
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Top.Gender", new Vector3[3]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Top.Chest", new Vector3[2]));
        // The optional second array is held to the vertex count as well, although the first one is
        // right here.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Top.Chest", new Vector3[3], new Vector3[1]));
        // Index 1 being out of range also shows that the refused calls added no shape.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetBlendShapeName(1));
    }

    /// <summary>
    /// Each share is divided by the sum: 3 and 1 become 3/4 and 1/4. Shares of 0 and 0 have no sum
    /// to divide by, so the first bone takes the whole weight.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(3f, 1f, 0.75f, 0.25f)]
    public void Bone_weights_are_scaled_to_add_up_to_one(float first, float second, float expectedFirst, float expectedSecond)
    {
        var mesh = Triangle();
        var w = new BoneWeight(0, first, 1, second);
        mesh.SetBoneWeights(new[] { w, w, w });
        Assert.Equal(expectedFirst, mesh.BoneWeights[0].Weight0, 5);
        Assert.Equal(expectedSecond, mesh.BoneWeights[0].Weight1, 5);
    }

    [Fact]
    public void Negative_bones_or_shares_and_a_wrong_count_are_refused()
    {
        var mesh = Triangle();
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights(new[] { BoneWeight.Single(0), BoneWeight.Single(0) }));
        // One bad entry in the middle, with a correct count, is enough to refuse the whole array.
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights(new[] { BoneWeight.Single(0), BoneWeight.Single(-1), BoneWeight.Single(0) }));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights(new[] { BoneWeight.Single(0), new BoneWeight(0, -1f), BoneWeight.Single(0) }));
    }

    [Fact]
    public void New_vertex_counts_drop_weights_and_shapes_but_copies_keep_them()
    {
        var mesh = Triangle();
        mesh.SetBindPoses(new[] { Matrix4x4.Identity });
        mesh.SetBoneWeights(new[] { BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(0) });
        mesh.AddBlendShape("Hat.Squash", new[] { Vector3.UnitY, Vector3.Zero, Vector3.Zero });

        // The copy is made before the original changes, so the last assertion can show that the
        // two do not share their shapes.
        var copy = mesh.Clone();
        Assert.Equal(1, copy.BlendShapeCount);
        Assert.Equal(3, copy.BoneWeights.Length);
        Assert.Equal(1, copy.BindPoses.Length);

        // Going from three vertices to four leaves weights and shapes without an entry for the new
        // vertex, so they are dropped. Bind poses are given per bone and stay.
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One });
        Assert.Equal(0, mesh.BlendShapeCount);
        Assert.False(mesh.HasBoneWeights);
        Assert.Equal(1, mesh.BindPoses.Length);
        Assert.Equal(1, copy.BlendShapeCount);
    }

    [Fact]
    public void Rewriting_positions_in_place_keeps_the_layout_version()
    {
        var mesh = Triangle();
        int layout = mesh.LayoutVersion;
        int version = mesh.Version;
        mesh.EditVertices()[0] = Vector3.One;
        mesh.EditNormals();
        // Setting the same number of vertices counts as rewriting them in place: Version rises but
        // LayoutVersion does not.
        mesh.SetVertices(new[] { Vector3.One, Vector3.UnitX, Vector3.UnitY });
        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.True(mesh.Version > version);

        // Adding UVs changes which data the mesh carries, so the layout version changes although
        // the vertex count is the same.
        mesh.SetUVs(new Vector2[3]);
        Assert.NotEqual(layout, mesh.LayoutVersion);
    }
}
