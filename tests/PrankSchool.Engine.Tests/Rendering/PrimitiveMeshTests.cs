/*
 * Checks the geometry of the built-in shapes and of merged meshes, and the rules Mesh applies to
 * its data. Primitives pairs a shape name with its expected size, and Make turns the name into a
 * mesh, so the theories run the same checks of winding, normals and bounds over different shapes.
 * Desk supplies a merged mesh with a mirrored part, which is also used to check tints and
 * sub-meshes. The last tests edit small meshes directly.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// The vector is the expected size of the bounds. A capsule of radius 0.5 cannot be lower than
    /// 1, so the squat one expects 1 where 0.3 was asked for. The desk is 0.8 high because its top
    /// is centred at 0.75 and 0.1 thick.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(1, 2, 3) },
        { "sphere", new Vector3(1, 1, 1) },
        { "coarse sphere", new Vector3(2, 2, 2) },
        { "capsule", new Vector3(1, 2, 1) },
        { "squat capsule", new Vector3(1, 1, 1) },
        { "cylinder", new Vector3(1, 1.5f, 1) },
        { "plane", new Vector3(4, 0, 6) },
        { "quad", new Vector3(2, 3, 0) },
        { "mirrored desk", new Vector3(1.2f, 0.8f, 0.6f) },
    };

    /// <summary>
    /// A name added to Primitives needs an arm here, because any name without one builds the desk.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "sphere" => Mesh.Sphere(0.5f, 24),
        "coarse sphere" => Mesh.Sphere(1f, 4),
        "capsule" => Mesh.Capsule(0.5f, 2f),
        // Shorter than its two caps: it becomes a sphere rather than turning inside out.
        "squat capsule" => Mesh.Capsule(0.5f, 0.3f),
        "cylinder" => Mesh.Cylinder(0.5f, 1.5f, 12),
        "plane" => Mesh.Plane(4, 6, 3),
        "quad" => Mesh.Quad(2, 3),
        _ => Desk(),
    };

    // A top and two legs, the second leg placed through a mirroring matrix, merged into one mesh.
    private static Mesh Desk()
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(0, 0.75f, 0), new Vector3(1.2f, 0.1f, 0.6f), new Color(0.6f, 0.4f, 0.2f));
        var leg = Mesh.Box(new Vector3(0.1f, 0.7f, 0.6f));
        builder.AddMesh(leg, Matrix4x4.CreateTranslation(0.55f, 0.35f, 0), Color.Gray, subMesh: 1);
        // The scale is applied before the translation, so the leg is mirrored about its own centre
        // and then moved to the left. Mirroring reverses the winding of triangles, so the merge
        // has to turn them back for the winding test to pass.
        builder.AddMesh(leg, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-0.55f, 0.35f, 0), Color.Gray, subMesh: 1);
        return builder.ToMesh("Desk");
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Faces_point_the_way_their_normals_do_and_normals_are_unit_length(string name, Vector3 _)
    {
        var mesh = Make(name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.UVs.Length);
        int triangles = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            Assert.Equal(0, tris.Length % 3);
            for (int i = 0; i < tris.Length; i += 3)
            {
                // The cross product points out of the side from which the corners run
                // anticlockwise, and its length is twice the triangle's area, so a length near
                // zero means a collapsed triangle.
                var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} has no area");
                // On curved shapes the corner normals differ from the face's direction, so their
                // sum is compared and only its side matters.
                var vertexNormals = n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]];
                Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{name}: triangle {i / 3} winds against its normals");
                triangles++;
            }
        }
        // A quad has two triangles, the fewest expected; without this check a mesh with no
        // triangles would pass the loop.
        Assert.True(triangles >= 2);
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    /// <summary>
    /// The flat shapes are left out because their centre lies in their own plane, which makes the
    /// dot product zero. The desk is left out because faces of its separate parts can point towards
    /// the common centre.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("coarse sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    public void Closed_shapes_have_outward_normals(string name)
    {
        var mesh = Make(name);
        var center = mesh.Bounds.Center;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.True(Vector3.Dot(n[i], v[i] - center) > 0f, $"{name}: vertex {i} at {v[i]} has inward normal {n[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Bounds_match_the_requested_size(string name, Vector3 size)
    {
        var mesh = Make(name);
        var bounds = mesh.Bounds;
        Assert.Equal(size.X, bounds.Size.X, 3);
        Assert.Equal(size.Y, bounds.Size.Y, 3);
        Assert.Equal(size.Z, bounds.Size.Z, 3);
    }

    [Fact]
    public void Merged_parts_keep_their_tints_and_material_slots()
    {
        var desk = Desk();
        Assert.Equal(2, desk.SubMeshCount);
        // A box has 12 triangles and so 36 indices: the top fills slot 0, and the two legs share
        // slot 1 with 72.
        Assert.Equal(36, desk.GetTriangles(0).Length);
        Assert.Equal(72, desk.GetTriangles(1).Length);
        Assert.True(desk.HasColors);
        // Colours are stored per vertex, so each slot's tint is read through the first index of
        // its triangles.
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f), desk.Colors[desk.GetTriangles(0)[0]]);
        Assert.Equal(Color.Gray, desk.Colors[desk.GetTriangles(1)[0]]);
    }

    [Fact]
    public void Bad_data_is_refused_with_the_reason()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        // Index 3 is the first one past three vertices, the smallest that must be refused.
        var outside = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }));
        Assert.Contains("outside the 3 vertices", outside.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new[] { Vector3.UnitZ }));
    }

    [Fact]
    public void Every_edit_bumps_the_version_and_a_new_vertex_count_drops_the_old_triangles()
    {
        var mesh = Mesh.Box(1f);
        int before = mesh.Version;
        mesh.EditVertices()[0] += new Vector3(0, 5, 0);
        Assert.True(mesh.Version > before);
        // Vertex 0 starts on the bottom at y = -0.5 and is raised by 5, so the bounds must follow
        // the edit to 4.5.
        Assert.Equal(4.5f, mesh.Bounds.Max.Y, 4);

        before = mesh.Version;
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        Assert.True(mesh.Version > before);
        // Old triangles could point past the new, shorter vertex array, so they are dropped
        // together with the normals.
        Assert.Equal(0, mesh.GetTriangles().Length);
        Assert.False(mesh.HasNormals);
    }

    [Fact]
    public void Recalculated_normals_of_a_flat_triangle_face_its_front()
    {
        var mesh = new Mesh();
        // The edges run along X and -Z, and X × -Z = +Y, so the front of this triangle faces up.
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        mesh.RecalculateNormals();
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n);
    }
}
