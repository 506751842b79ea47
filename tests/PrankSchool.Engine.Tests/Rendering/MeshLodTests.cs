/*
 * Checks the simplified triangle lists a dense mesh offers for drawing at a distance, and the
 * render queue's choice among them. HeadWithEye builds a two-part mesh whose small part could
 * easily be lost when simplified. The mesh tests compare each level's indices with the full list
 * and with the vertex positions they point at. The last test puts the same mesh in front of a
 * camera and reads the level from the collected queue items.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class MeshLodTests
{
    /// <summary>A dense ball (sub-mesh 0) with a tiny ball stuck to it (sub-mesh 1), like a head and an eye.</summary>
    private static Mesh HeadWithEye()
    {
        var head = Mesh.Sphere(0.5f, 128);
        var eye = Mesh.Sphere(0.02f, 32);
        var builder = new MeshBuilder();
        builder.AddMesh(head, Vector3.Zero, Quaternion.Identity);
        var mesh = builder.ToMesh("Head");
        // Taken before the eye is appended, this count is also the index of the eye's first vertex
        // in the merged arrays.
        int headVertices = mesh.VertexCount;
        var positions = new List<Vector3>(mesh.Vertices.ToArray());
        var normals = new List<Vector3>(mesh.Normals.ToArray());
        var uvs = new List<Vector2>(mesh.UVs.ToArray());
        for (int i = 0; i < eye.VertexCount; i++)
        {
            // The offset puts the eye's centre on the surface of the head, whose radius is 0.5.
            positions.Add(eye.Vertices[i] + new Vector3(0, 0, -0.5f));
            normals.Add(eye.Normals[i]);
            uvs.Add(eye.UVs[i]);
        }
        var headTriangles = mesh.GetTriangles(0).ToArray();
        var eyeTriangles = eye.GetTriangles(0).ToArray();
        // The eye's indices start from zero in its own mesh, so without this shift they would
        // point at the head's vertices.
        for (int i = 0; i < eyeTriangles.Length; i++) eyeTriangles[i] += headVertices;
        var result = new Mesh("Head");
        // The vertices of both parts must be in place before the sub-mesh triangles are set,
        // because indices outside the vertex array are refused.
        result.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), headTriangles);
        result.SetSubMeshCount(2);
        result.SetTriangles(headTriangles, 0);
        result.SetTriangles(eyeTriangles, 1);
        return result;
    }

    [Fact]
    public void A_dense_mesh_far_away_keeps_its_shape_with_far_fewer_triangles_of_its_own_vertices()
    {
        var mesh = HeadWithEye();
        Assert.True(mesh.HasLod);
        var full = mesh.GetTriangles(0);
        var far = mesh.GetLodTriangles(0);
        Assert.InRange(far.Length, full.Length / 10, full.Length / 2);
        // The far level may only reuse vertices of the full one, so both can be drawn from the
        // same vertex data.
        var own = new HashSet<int>(full.ToArray());
        float radius = 0;
        foreach (int v in far)
        {
            Assert.Contains(v, own);
            radius = MathF.Max(radius, mesh.Vertices[v].Length());
        }
        // The farthest vertex used still lies at the head's radius, so simplifying has not shrunk
        // the outline.
        Assert.Equal(0.5f, radius, 2);
        // The eye spans fewer than four cells: it would vanish on the head's grid, so it is simplified on a grid of
        // its own and keeps its size.
        var eye = mesh.GetLodTriangles(1);
        // The limits mean at least one triangle is left and at least one has been removed.
        Assert.InRange(eye.Length, 3, mesh.GetTriangles(1).Length - 3);
        var eyeCenter = new Vector3(0, 0, -0.5f);
        float eyeRadius = 0;
        foreach (int v in eye) eyeRadius = MathF.Max(eyeRadius, Vector3.Distance(mesh.Vertices[v], eyeCenter));
        Assert.Equal(0.02f, eyeRadius, 3);
    }

    [Fact]
    public void Small_meshes_have_no_far_level_and_moving_vertices_in_place_keeps_it()
    {
        var box = Mesh.Box(1f);
        Assert.False(box.HasLod);
        // Without a far level the full triangles come back, so callers need not check HasLod
        // first.
        Assert.Equal(box.GetTriangles(0).ToArray(), box.GetLodTriangles(0).ToArray());

        var mesh = HeadWithEye();
        var before = mesh.GetLodTriangles(0).ToArray();
        var vertices = mesh.EditVertices();
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= 1.1f;
        mesh.MarkModified();
        // Levels are lists of indices, so moving vertices without changing their number leaves
        // them valid.
        Assert.Equal(before, mesh.GetLodTriangles(0).ToArray());
    }

    [Fact]
    public void Each_further_level_is_coarser_and_keeps_the_small_parts_and_the_colours()
    {
        var mesh = HeadWithEye();
        // A cap of another colour on the head, as hair is on a face.
        var colours = new Color[mesh.VertexCount];
        // On a head of radius 0.5 this colours the vertices above y = 0.35, a cap at the top.
        for (int i = 0; i < colours.Length; i++) colours[i] = mesh.Vertices[i].Y > 0.35f ? new Color(0.4f, 0.2f, 0.1f) : Color.White;
        mesh.SetColors(colours);
        for (int level = 2; level <= Mesh.LodLevels; level++)
        {
            var coarser = mesh.GetLodTriangles(0, level);
            Assert.True(coarser.Length < mesh.GetLodTriangles(0, level - 1).Length, $"level {level}");
            // Both colours must still be in use at each level; a simplification that ignored
            // colour could swallow the cap.
            Assert.Contains(coarser.ToArray(), v => colours[v] != Color.White);
            Assert.Contains(coarser.ToArray(), v => colours[v] == Color.White);
            // The eye, too small for the head's grid, is simplified on a grid of its own but never vanishes.
            var eye = mesh.GetLodTriangles(1, level);
            Assert.InRange(eye.Length, 3, mesh.GetTriangles(1).Length - 3);
        }
        // A level beyond the last one gives the coarsest list.
        Assert.Equal(mesh.GetLodTriangles(0, Mesh.LodLevels).ToArray(), mesh.GetLodTriangles(0, 99).ToArray());
    }

    /// <summary>
    /// The same head gets levels 0 to 3 at distances 2, 6, 15 and 40. The last two rows use 12,
    /// between two distances that give a far level, so their 0 comes from the world setting or the
    /// renderer's flag being off.
    /// </summary>
    [Theory]
    [InlineData(-2f, true, true, 0)]
    [InlineData(-6f, true, true, 1)]
    [InlineData(-15f, true, true, 2)]
    [InlineData(-40f, true, true, 3)]
    [InlineData(-12f, false, true, 0)]
    [InlineData(-12f, true, false, 0)]
    public void The_queue_draws_big_meshes_far_away_with_their_far_level_where_the_renderer_allows(float z, bool levelOfDetail, bool allowed, int lod)
    {
        var world = new TestWorld();
        var camera = world.Create("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var head = world.Create("Head");
        head.Transform.Position = new Vector3(0, 0, z);
        var renderer = head.AddComponent<MeshRenderer>();
        renderer.mesh = HeadWithEye();
        renderer.sharedMaterial = Material.Lit("Skin", Color.White);
        renderer.simplifyWhenFar = allowed;
        RenderWorld.Of(world.Engine).LevelOfDetail = levelOfDetail;

        var queue = new RenderQueue();
        queue.Collect(world.Engine);
        // Each of the two sub-meshes becomes an item, and both must carry the same level even
        // though the eye is far smaller than the head.
        Assert.Equal(2, queue.Opaque.Count);
        foreach (var item in queue.Opaque)
        {
            Assert.Equal(lod, item.Lod);
            Assert.Equal(lod > 0, item.Far);
        }
    }
}
