using System.Numerics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// Turns a generator of character geometry into a mesh: run at rest for the surface, and once more with each listed
/// shape at weight 1 for that shape's blend shape (the difference). A generator makes the same vertices and faces
/// for every set of shape values; only their places change.
/// </summary>
internal static class ShapedMesh
{
    /// <summary>A generator of geometry for the given shape values.</summary>
    public delegate void Generator(SkinBuilder builder, ShapeValues shape);

    /// <summary>Builds the mesh, with the modular rig's bind poses and the vertices' weights when
    /// <paramref name="skinned"/>, and blend shapes "<paramref name="group"/>.name" for <paramref name="shapes"/>
    /// in order.</summary>
    /// <exception cref="InvalidOperationException">The generator made different vertices for another shape.</exception>
    public static Mesh Build(string name, Generator generate, bool skinned, string group, IReadOnlyList<int> shapes)
    {
        var rest = new SkinBuilder();
        generate(rest, ShapeValues.Rest);
        var triangles = rest.AllTriangles();
        var normals = rest.Normals(triangles);
        int n = rest.VertexCount;

        var positions = new Vector3[n];
        var uvs = new Vector2[n];
        var colors = new PrankSchool.Engine.Core.Color[n];
        var weights = new BoneWeight[n];
        for (int i = 0; i < n; i++)
        {
            var v = rest.Vertices[i];
            positions[i] = v.Position;
            uvs[i] = v.Uv;
            colors[i] = v.Color;
            weights[i] = v.Weight;
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetColors(colors);
        mesh.SetSubMeshCount(rest.SubMeshCount);
        for (int s = 0; s < rest.SubMeshCount; s++) mesh.SetTriangles(rest.Triangles(s).ToArray(), s);
        if (skinned)
        {
            mesh.SetBindPoses(ModularRig.BindPoses());
            mesh.SetBoneWeights(weights);
        }

        // Each shape's run is independent of the others: a batch of them is made in parallel, then added in order,
        // so the mesh is the same as made one by one while at most a batch's deltas are held at once.
        int batch = Math.Max(1, Math.Min(Environment.ProcessorCount, shapes.Count));
        var deltaPositions = new Vector3[batch][];
        var deltaNormals = new Vector3[batch][];
        for (int b = 0; b < batch; b++)
        {
            deltaPositions[b] = new Vector3[n];
            deltaNormals[b] = new Vector3[n];
        }
        for (int first = 0; first < shapes.Count; first += batch)
        {
            int count = Math.Min(batch, shapes.Count - first);
            RunShapes(count, b => ShapeDeltas(name, generate, shapes[first + b], n, triangles, positions, normals, deltaPositions[b], deltaNormals[b]));
            for (int b = 0; b < count; b++) mesh.AddBlendShape(BodyShapes.FullName(group, shapes[first + b]), deltaPositions[b], deltaNormals[b]);
        }
        return mesh;
    }

    /// <summary>The difference one shape at weight 1 makes to each vertex's place and normal.</summary>
    private static void ShapeDeltas(string name, Generator generate, int shape, int n, IReadOnlyList<IReadOnlyList<int>> triangles,
        Vector3[] positions, Vector3[] normals, Vector3[] deltaPositions, Vector3[] deltaNormals)
    {
        // Only the places of a shaped run count (its faces are the rest run's), and its storage is pooled: the
        // shaped runs are most of what making the characters' meshes costs.
        var shaped = SkinBuilder.PlacesOnly(n);
        try
        {
            generate(shaped, ShapeValues.Only(shape));
            if (shaped.VertexCount != n)
            {
                throw new InvalidOperationException($"{name}: the generator made {shaped.VertexCount} vertices for {BodyShapes.Name(shape)} but {n} at rest.");
            }
            // The normals go where their deltas go, and are turned into deltas in place.
            shaped.Normals(triangles, deltaNormals);
            for (int i = 0; i < n; i++)
            {
                deltaPositions[i] = shaped.Position(i) - positions[i];
                deltaNormals[i] -= normals[i];
            }
        }
        finally
        {
            shaped.Release();
        }
    }

    private static void RunShapes(int count, Action<int> run)
    {
        try
        {
            Parallel.For(0, count, run);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            // The caller hears of a generator's fault as if it had run on its own thread.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
        }
    }
}
