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
        Vector3[]? positions = null, normals = null;
        try
        {
            generate(rest, ShapeValues.Rest);
            int n = rest.VertexCount;
            positions = BuilderPool<Vector3>.Rent(n);
            normals = BuilderPool<Vector3>.Rent(n);
            rest.Normals(rest, normals);
            var vertices = rest.Vertices;
            var mesh = new Mesh(name);
            // The mesh copies what it is given, so the vertices' parts are laid out in pooled arrays.
            for (int i = 0; i < n; i++) positions[i] = vertices[i].Position;
            mesh.SetVertices(positions.AsSpan(0, n));
            mesh.SetNormals(normals.AsSpan(0, n));
            SetPart(mesh, vertices, static (m, uvs) => m.SetUVs(uvs), static v => v.Uv);
            SetPart(mesh, vertices, static (m, colors) => m.SetColors(colors), static v => v.Color);
            mesh.SetSubMeshCount(rest.SubMeshCount);
            for (int s = 0; s < rest.SubMeshCount; s++) mesh.SetTriangles(rest.Triangles(s), s);
            if (skinned)
            {
                mesh.SetBindPoses(ModularRig.BindPoses());
                SetPart(mesh, vertices, static (m, weights) => m.SetBoneWeights(weights), static v => v.Weight);
            }
            AddShapes(mesh, name, generate, group, shapes, rest, positions, normals);
            return mesh;
        }
        finally
        {
            rest.Release();
            if (positions is not null) BuilderPool<Vector3>.Return(positions);
            if (normals is not null) BuilderPool<Vector3>.Return(normals);
        }
    }

    private static void SetPart<T>(Mesh mesh, ReadOnlySpan<SkinVertex> vertices, Action<Mesh, ReadOnlySpan<T>> set, Func<SkinVertex, T> part)
    {
        var values = BuilderPool<T>.Rent(vertices.Length);
        for (int i = 0; i < vertices.Length; i++) values[i] = part(vertices[i]);
        set(mesh, values.AsSpan(0, vertices.Length));
        BuilderPool<T>.Return(values);
    }

    private static void AddShapes(Mesh mesh, string name, Generator generate, string group, IReadOnlyList<int> shapes, SkinBuilder rest,
        Vector3[] positions, Vector3[] normals)
    {
        if (shapes.Count == 0) return;
        int n = rest.VertexCount;
        // Each shape's run is independent of the others: a batch of them is made in parallel, then added in order,
        // so the mesh is the same as made one by one while at most a batch's deltas are held at once.
        int batch = Math.Max(1, Math.Min(Environment.ProcessorCount, shapes.Count));
        var deltaPositions = new Vector3[batch][];
        var deltaNormals = new Vector3[batch][];
        for (int b = 0; b < batch; b++)
        {
            deltaPositions[b] = BuilderPool<Vector3>.Rent(n);
            deltaNormals[b] = BuilderPool<Vector3>.Rent(n);
        }
        try
        {
            for (int first = 0; first < shapes.Count; first += batch)
            {
                int count = Math.Min(batch, shapes.Count - first);
                RunShapes(count, b => ShapeDeltas(name, generate, shapes[first + b], rest, positions, normals, deltaPositions[b], deltaNormals[b]));
                for (int b = 0; b < count; b++)
                {
                    mesh.AddBlendShape(BodyShapes.FullName(group, shapes[first + b]), deltaPositions[b].AsSpan(0, n), deltaNormals[b].AsSpan(0, n));
                }
            }
        }
        finally
        {
            for (int b = 0; b < batch; b++)
            {
                BuilderPool<Vector3>.Return(deltaPositions[b]);
                BuilderPool<Vector3>.Return(deltaNormals[b]);
            }
        }
    }

    /// <summary>The difference one shape at weight 1 makes to each vertex's place and normal.</summary>
    private static void ShapeDeltas(string name, Generator generate, int shape, SkinBuilder rest,
        Vector3[] positions, Vector3[] normals, Vector3[] deltaPositions, Vector3[] deltaNormals)
    {
        // Only the places of a shaped run count (its faces are the rest run's): the shaped runs are most of what
        // making the characters' meshes costs.
        int n = rest.VertexCount;
        var shaped = SkinBuilder.PlacesOnly(n);
        try
        {
            generate(shaped, ShapeValues.Only(shape));
            if (shaped.VertexCount != n)
            {
                throw new InvalidOperationException($"{name}: the generator made {shaped.VertexCount} vertices for {BodyShapes.Name(shape)} but {n} at rest.");
            }
            // The normals go where their deltas go, and are turned into deltas in place.
            shaped.Normals(rest, deltaNormals);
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
