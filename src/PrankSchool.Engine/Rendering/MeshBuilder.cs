using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, or whole meshes placed by a matrix, into one mesh. Scene builders make
/// furniture this way: a desk is a few boxes merged into one mesh, each part tinted by vertex colour, so it
/// draws in one call. Sub-mesh numbers pick the renderer's material slot of each part.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<List<int>> _subMeshes = new() { new List<int>() };
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    /// <summary>Adds one vertex and returns its index. A vertex without a colour is white.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color ?? Color.White);
        if (color.HasValue) _hasColors = true;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of vertices already added, in counter-clockwise order seen from its front.</summary>
    public void AddTriangle(int a, int b, int c, int subMesh = 0)
    {
        var list = SubMesh(subMesh);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Adds a triangle whose front is whichever side its vertex normals point to; a triangle of no
    /// area is left out. Generators use it so they need not track winding by hand.</summary>
    public void AddTriangleFacingNormals(int a, int b, int c, int subMesh = 0)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, outward) >= 0f) AddTriangle(a, b, c, subMesh);
        else AddTriangle(a, c, b, subMesh);
    }

    /// <summary>Adds the quad a-b-c-d as two triangles facing its vertex normals.</summary>
    public void AddQuadFacingNormals(int a, int b, int c, int d, int subMesh = 0)
    {
        AddTriangleFacingNormals(a, b, c, subMesh);
        AddTriangleFacingNormals(a, c, d, subMesh);
    }

    /// <summary>Adds every sub-mesh of <paramref name="mesh"/> into sub-mesh <paramref name="subMesh"/>, moved by
    /// <paramref name="transform"/>. A <paramref name="tint"/> multiplies the part's vertex colours. A mirroring
    /// matrix keeps the faces facing outward.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int baseIndex = _positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        for (int i = 0; i < positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(positions[i], transform));
            var n = normals.Length > 0 ? MathUtil.SafeNormalize(Vector3.TransformNormal(normals[i], normalMatrix)) : Vector3.UnitY;
            _normals.Add(n);
            _uvs.Add(uvs.Length > 0 ? uvs[i] : Vector2.Zero);
            var c = colors.Length > 0 ? colors[i] : Color.White;
            if (tint.HasValue) c *= tint.Value;
            _colors.Add(c);
        }
        if (tint.HasValue || colors.Length > 0) _hasColors = true;

        bool mirrored = transform.GetDeterminant() < 0f;
        var target = SubMesh(subMesh);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                target.Add(baseIndex + tris[i]);
                target.Add(baseIndex + (mirrored ? tris[i + 2] : tris[i + 1]));
                target.Add(baseIndex + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }
        return this;
    }

    /// <summary>Adds <paramref name="mesh"/> placed at a position and rotation, optionally scaled.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3? scale = null, Color? tint = null, int subMesh = 0)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return AddMesh(mesh, m, tint, subMesh);
    }

    /// <summary>Adds an axis-aligned box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? color = null, int subMesh = 0) =>
        AddMesh(Mesh.Box(size), Matrix4x4.CreateTranslation(center), color, subMesh);

    /// <summary>Adds a box turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color? color = null, int subMesh = 0) =>
        AddMesh(Mesh.Box(size), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), color, subMesh);

    /// <summary>Adds an upright cylinder whose base is centred on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, int segments = 16, Color? color = null, int subMesh = 0) =>
        AddMesh(Mesh.Cylinder(radius, height, segments), Matrix4x4.CreateTranslation(baseCenter + new Vector3(0, height / 2f, 0)), color, subMesh);

    /// <summary>Makes the mesh of everything added so far; the builder keeps its contents.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        var positions = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);
        mesh.SetVertices(positions);
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
        if (_hasColors) mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        mesh.SetSubMeshCount(_subMeshes.Count);
        for (int s = 0; s < _subMeshes.Count; s++) mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_subMeshes[s]), s);
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _subMeshes.Clear();
        _subMeshes.Add(new List<int>());
        _hasColors = false;
    }

    private List<int> SubMesh(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_subMeshes.Count <= index) _subMeshes.Add(new List<int>());
        return _subMeshes[index];
    }
}
