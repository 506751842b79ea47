/*
 * Checks that shaped meshes are generated consistently from one function run once per body shape.
 * Fixture builds a small mesh whose vertices move with the shape values, and the tests run it
 * through a SkinBuilder by hand or hand it to ShapedMesh.Build. The vertex order of the rest run
 * is the reference: shape runs are compared with it index by index, so a generator has to add the
 * same vertices in the same order whatever the shape.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Characters.Modular;

namespace PrankSchool.Game.Tests.Content.Characters;

public class SkinBuilderTests
{
    /// <summary>A capped tube whose middle the first shape swells, a thick sheet the second shape bends, and a loose
    /// triangle of its own: lofts, caps, slabs, seams and vertices outside any smoothing group.</summary>
    private static void Fixture(SkinBuilder b, ShapeValues p)
    {
        var weight = BoneWeight.Single(0);
        b.Loft(6, 8, (r, c) =>
        {
            float theta = -MathF.PI + 2f * MathF.PI * c / 8;
            // The sine is zero at rows 0 and 5, so the capped ends stay put while the middle
            // swells: with p[0] = 1, row 2 gets 0.1 + 0.05 × 0.951 ≈ 0.148.
            float radius = 0.1f + 0.05f * p[0] * MathF.Sin(MathF.PI * r / 5f);
            var pos = new Vector3(radius * MathF.Cos(theta), r * 0.05f, radius * MathF.Sin(theta));
            return new SkinVertex(pos, pos - new Vector3(0, pos.Y, 0), new Vector2(c / 8f, r / 5f), Color.White, weight);
        }, capStart: true, capEnd: true, capBulge: 0.01f);
        b.Slab(4, 5, wrap: false, (r, c) =>
        {
            // The bend grows with the square of the column: with p[1] = 1, column 2 moves 0.08
            // along Z and column 0 stays where it is.
            var pos = new Vector3(0.3f + c * 0.04f, r * 0.04f, 0.02f * p[1] * c * c);
            var outer = new SkinVertex(pos, Vector3.UnitZ, Vector2.Zero, Color.White, weight);
            return (outer, outer with { Position = pos - new Vector3(0, 0, 0.01f) });
        });
        int a = b.Add(new Vector3(1, 0, 0), Vector3.UnitY, Vector2.Zero, Color.White, weight);
        // This corner slides along Z only, so the triangle stays flat in the Y = 0 plane and its
        // normal remains +Y in any shape.
        int m = b.Add(new Vector3(1, 0, 0.1f + 0.05f * p[0]), Vector3.UnitY, Vector2.Zero, Color.White, weight);
        int e = b.Add(new Vector3(1.1f, 0, 0), Vector3.UnitY, Vector2.Zero, Color.White, weight);
        b.Triangle(a, m, e, subMesh: 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_places_only_run_has_the_places_and_normals_of_a_full_run(int shape)
    {
        var rest = new SkinBuilder();
        Fixture(rest, ShapeValues.Rest);
        var full = new SkinBuilder();
        Fixture(full, ShapeValues.Only(shape));
        // The places-only builder is told its vertex count up front, so the rest run must come
        // first.
        var places = SkinBuilder.PlacesOnly(rest.VertexCount);
        Fixture(places, ShapeValues.Only(shape));

        Assert.Equal(full.VertexCount, places.VertexCount);
        Assert.Equal(0, places.SubMeshCount);
        var fullNormals = new Vector3[full.VertexCount];
        var placeNormals = new Vector3[places.VertexCount];
        full.Normals(rest, fullNormals);
        // A places-only run holds no sub-meshes, so the rest builder passed here is the one that
        // has the faces.
        places.Normals(rest, placeNormals);
        bool moved = false;
        for (int i = 0; i < full.VertexCount; i++)
        {
            Assert.Equal(full.Position(i), places.Position(i));
            Assert.Equal(fullNormals[i], placeNormals[i]);
            // Without this flag the comparisons would also pass if the shape changed nothing.
            moved |= places.Position(i) != rest.Position(i);
        }
        Assert.True(moved, "the shape moves the fixture");
        places.Release();
        Assert.Equal(0, places.VertexCount);
    }

    [Fact]
    public void A_generator_that_makes_other_vertices_for_a_shape_is_named_in_the_error()
    {
        static void Uneven(SkinBuilder b, ShapeValues p)
        {
            int count = p[0] > 0f ? 4 : 3;
            for (int i = 0; i < count; i++) b.Add(new Vector3(i, 0, 0), Vector3.UnitY, Vector2.Zero, Color.White, BoneWeight.Single(0));
            // The triangle uses the first three vertices in both runs, so only the vertex count
            // differs.
            b.Triangle(0, 1, 2);
        }

        var error = Assert.Throws<InvalidOperationException>(() => ShapedMesh.Build("Uneven", Uneven, skinned: false, "Test", new[] { 0 }));
        Assert.Equal($"Uneven: the generator made 4 vertices for {BodyShapes.Name(0)} but 3 at rest.", error.Message);
    }

    [Fact]
    public void A_built_mesh_keeps_the_rest_runs_faces_per_sub_mesh_and_one_shape_per_listed_shape()
    {
        var rest = new SkinBuilder();
        Fixture(rest, ShapeValues.Rest);
        var mesh = ShapedMesh.Build("Fixture", Fixture, skinned: true, "Test", new[] { 0, 1 });

        Assert.Equal(rest.VertexCount, mesh.VertexCount);
        Assert.Equal(2, mesh.SubMeshCount);
        for (int s = 0; s < 2; s++) Assert.Equal(rest.Triangles(s).ToArray(), mesh.GetTriangles(s).ToArray());
        Assert.Equal(new[] { BodyShapes.FullName("Test", 0), BodyShapes.FullName("Test", 1) }, new[] { mesh.GetBlendShapeName(0), mesh.GetBlendShapeName(1) });
        Assert.Equal(rest.VertexCount, mesh.BoneWeights.Length);
    }
}
