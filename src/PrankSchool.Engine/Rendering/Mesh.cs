using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions with optional normals, texture coordinates (u right, v down from the top of
/// the picture) and vertex colours, and one or more index lists (sub-meshes, one per material slot of the
/// renderer). Front faces wind counter-clockwise seen from outside. A skinned mesh also carries bind poses, bone
/// weights and blend shapes (Mesh.Skin.cs). Every change bumps <see cref="Version"/>,
/// which the desktop compares to re-upload the mesh; the engine itself never touches the GPU.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[][] _subMeshes = { Array.Empty<int>() };
    private Bounds _bounds;
    private bool _boundsDirty;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Counts every change of the mesh's data, starting at 1 for a new mesh.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Counts the changes of everything but positions and normals rewritten in place (through
    /// <see cref="EditVertices"/>, <see cref="EditNormals"/>, <see cref="RecalculateNormals"/> or a same-count
    /// <see cref="SetVertices"/>): while it stays, the desktop updates only those buffers, as it does each frame for
    /// a skinned character.</summary>
    public int LayoutVersion { get; private set; } = 1;

    public int VertexCount => _vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Empty when the mesh has no normals (the desktop then lights it as if facing up).</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    // The arrays themselves, for a skin written on another thread after EditVertices / EditNormals.
    internal Vector3[] VertexArray => _vertices;
    internal Vector3[] NormalArray => _normals;

    /// <summary>Empty when the mesh has no texture coordinates.</summary>
    public ReadOnlySpan<Vector2> UVs => _uvs;

    /// <summary>Empty when the mesh has no vertex colours (they then count as white).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasNormals => _normals.Length > 0;
    public bool HasUVs => _uvs.Length > 0;
    public bool HasColors => _colors.Length > 0;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>The triangle indices of every sub-mesh together.</summary>
    public int IndexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _subMeshes.Length; i++) n += _subMeshes[i].Length;
            return n;
        }
    }

    /// <summary>True when an index exceeds what 16-bit indices hold; the desktop then draws without an index buffer.</summary>
    public bool NeedsInt32Indices => _vertices.Length > ushort.MaxValue + 1;

    /// <summary>The local axis-aligned box around every vertex (a point at the origin for an empty mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
    }

    /// <summary>The triangle indices of sub-mesh <paramref name="subMesh"/> (of sub-mesh 0 by default).</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh = 0) => _subMeshes[subMesh];

    /// <summary>Replaces the positions. When the count changes the other attributes and every triangle list
    /// are cleared, since they described the old vertices.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _vertices.Length)
        {
            _vertices = positions.ToArray();
            _normals = Array.Empty<Vector3>();
            _uvs = Array.Empty<Vector2>();
            _colors = Array.Empty<Color>();
            for (int i = 0; i < _subMeshes.Length; i++) _subMeshes[i] = Array.Empty<int>();
            DropVertexSkinData();
            LayoutVersion++;
        }
        else
        {
            positions.CopyTo(_vertices);
        }
        _boundsDirty = true;
        Version++;
    }

    /// <summary>Sets one normal per vertex, or none with an empty span. Throws when the count differs from <see cref="VertexCount"/>.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length != _normals.Length) LayoutVersion++;
        SetAttribute(ref _normals, normals, nameof(normals));
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        SetAttribute(ref _uvs, uvs, nameof(uvs));
        LayoutVersion++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        SetAttribute(ref _colors, colors, nameof(colors));
        LayoutVersion++;
    }

    private void SetAttribute<T>(ref T[] target, ReadOnlySpan<T> values, string name)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
        {
            throw new ArgumentException($"{values.Length} {name} for {_vertices.Length} vertices; set {nameof(SetVertices)} first, then one value per vertex.", name);
        }
        if (target.Length != values.Length) target = values.ToArray();
        else values.CopyTo(target);
        Version++;
    }

    /// <summary>Sets how many index lists the mesh has; new ones start empty, dropped ones are gone.</summary>
    public void SetSubMeshCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        if (count == _subMeshes.Length) return;
        var resized = new int[count][];
        for (int i = 0; i < count; i++) resized[i] = i < _subMeshes.Length ? _subMeshes[i] : Array.Empty<int>();
        _subMeshes = resized;
        Version++;
        LayoutVersion++;
    }

    /// <summary>Replaces the triangles of one sub-mesh (growing the sub-mesh count if needed). Throws when the
    /// count is not a multiple of 3 or an index is outside the vertices.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {_vertices.Length} vertices; set {nameof(SetVertices)} first.", nameof(indices));
            }
        }
        if (subMesh >= _subMeshes.Length) SetSubMeshCount(subMesh + 1);
        _subMeshes[subMesh] = indices.ToArray();
        Version++;
        LayoutVersion++;
    }

    /// <summary>Returns the positions for editing in place and counts the mesh as changed (bounds are recomputed).
    /// Call it again for each batch of edits: the desktop re-uploads on the version it bumps.</summary>
    public Span<Vector3> EditVertices()
    {
        _boundsDirty = true;
        Version++;
        return _vertices;
    }

    /// <summary>Returns the normals for editing in place (allocating them, zeroed, if the mesh had none).</summary>
    public Span<Vector3> EditNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        Version++;
        return _normals;
    }

    /// <summary>Returns the vertex colours for editing in place (white if the mesh had none).</summary>
    public Span<Color> EditColors()
    {
        if (_colors.Length != _vertices.Length)
        {
            _colors = new Color[_vertices.Length];
            Array.Fill(_colors, Color.White);
        }
        Version++;
        LayoutVersion++;
        return _colors;
    }

    /// <summary>Counts the mesh as changed after its data was edited through the spans of the Edit methods.</summary>
    public void MarkModified()
    {
        _boundsDirty = true;
        Version++;
        LayoutVersion++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.
    /// Vertices split at hard edges keep the hard edge.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (int s = 0; s < _subMeshes.Length; s++)
        {
            var tris = _subMeshes[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            var n = MathUtil.SafeNormalize(normals[i]);
            normals[i] = n == Vector3.Zero ? Vector3.UnitY : n;
        }
        _normals = normals;
        Version++;
    }

    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A deep copy (its own arrays, version 1), for meshes that are edited per object.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _colors = (Color[])_colors.Clone(),
            _bakedLight = (Vector3[])_bakedLight.Clone(),
            _subMeshes = new int[_subMeshes.Length][],
            _boundsDirty = true,
        };
        for (int i = 0; i < _subMeshes.Length; i++) copy._subMeshes[i] = (int[])_subMeshes[i].Clone();
        CopySkinDataTo(copy);
        return copy;
    }

    /// <summary>Replaces everything at once; the spans are copied. Throws like the single setters.</summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles, ReadOnlySpan<Color> colors = default)
    {
        _vertices = positions.ToArray();
        _normals = Array.Empty<Vector3>();
        _uvs = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _bakedLight = Array.Empty<Vector3>();
        _subMeshes = new[] { Array.Empty<int>() };
        DropVertexSkinData();
        SetNormals(normals);
        SetUVs(uvs);
        SetColors(colors);
        SetTriangles(triangles);
        _boundsDirty = true;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
