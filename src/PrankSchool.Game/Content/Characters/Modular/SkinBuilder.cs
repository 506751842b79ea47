using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>One vertex of a generated character mesh: where it is, which way is out (only used to turn its
/// triangles outward), its texture coordinate, vertex colour and bones.</summary>
internal readonly record struct SkinVertex(Vector3 Position, Vector3 Outward, Vector2 Uv, Color Color, BoneWeight Weight);

/// <summary>
/// Collects the vertices and triangles of a generated character mesh. Triangles face the way their vertices say
/// is out. Vertices in the same smoothing group at the same place share one normal, so a part made of several
/// panels (a seam in the texture coordinates, a stripe of another colour) shades as one surface.
/// </summary>
internal sealed class SkinBuilder
{
    private readonly List<SkinVertex> _vertices;
    private readonly List<int> _groups;
    private readonly List<List<int>> _subMeshes;
    private int _group = -1;
    private int _nextGroup;

    public SkinBuilder()
    {
        _vertices = new();
        _groups = new();
        _subMeshes = new() { new List<int>() };
    }

    /// <summary>A builder sized for a generator's run whose size is known from an earlier one (its vertex count
    /// and its sub-meshes' index counts), so its lists never grow.</summary>
    public SkinBuilder(int vertices, IReadOnlyList<IReadOnlyList<int>> triangles)
    {
        _vertices = new(vertices);
        _groups = new(vertices);
        _subMeshes = new(Math.Max(1, triangles.Count));
        for (int i = 0; i < Math.Max(1, triangles.Count); i++) _subMeshes.Add(new List<int>(i < triangles.Count ? triangles[i].Count : 0));
    }

    public int VertexCount => _vertices.Count;

    public IReadOnlyList<SkinVertex> Vertices => _vertices;

    /// <summary>New vertices join this smoothing group (-1: none, each keeps its own normal).</summary>
    public int SmoothingGroup
    {
        get => _group;
        set => _group = value;
    }

    /// <summary>Starts a new smoothing group for the vertices that follow and returns it.</summary>
    public int NewSmoothingGroup() => _group = _nextGroup++;

    public int Add(in SkinVertex v)
    {
        _vertices.Add(v);
        _groups.Add(_group);
        return _vertices.Count - 1;
    }

    public int Add(Vector3 position, Vector3 outward, Vector2 uv, Color color, BoneWeight weight) =>
        Add(new SkinVertex(position, outward, uv, color, weight));

    /// <summary>A triangle turned so its front faces the sum of its vertices' outward directions.</summary>
    public void Triangle(int a, int b, int c, int subMesh = 0)
    {
        var pa = _vertices[a].Position;
        var cross = Vector3.Cross(_vertices[b].Position - pa, _vertices[c].Position - pa);
        var outward = _vertices[a].Outward + _vertices[b].Outward + _vertices[c].Outward;
        var list = SubMesh(subMesh);
        list.Add(a);
        if (Vector3.Dot(cross, outward) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    public void Quad(int a, int b, int c, int d, int subMesh = 0)
    {
        Triangle(a, b, c, subMesh);
        Triangle(a, c, d, subMesh);
    }

    /// <summary>Joins a grid of vertex indices (rows × columns, row by row) into quads; with
    /// <paramref name="wrap"/> the last column joins the first.</summary>
    public void Grid(int[] indices, int rows, int columns, bool wrap, int subMesh = 0)
    {
        int across = wrap ? columns : columns - 1;
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c < across; c++)
            {
                int c1 = (c + 1) % columns;
                Quad(indices[r * columns + c], indices[r * columns + c1], indices[(r + 1) * columns + c1], indices[(r + 1) * columns + c], subMesh);
            }
        }
    }

    /// <summary>Closes a ring of vertices with a fan around a new centre vertex placed at the ring's middle, pushed
    /// <paramref name="bulge"/> along <paramref name="outward"/>.</summary>
    public void Cap(int[] ring, bool wrap, Vector3 outward, float bulge = 0f, int subMesh = 0)
    {
        var center = Vector3.Zero;
        var uv = Vector2.Zero;
        for (int i = 0; i < ring.Length; i++)
        {
            center += _vertices[ring[i]].Position;
            uv += _vertices[ring[i]].Uv;
        }
        center /= ring.Length;
        uv /= ring.Length;
        var first = _vertices[ring[0]];
        int mid = Add(center + outward * bulge, outward, uv, first.Color, first.Weight);
        int count = wrap ? ring.Length : ring.Length - 1;
        for (int i = 0; i < count; i++) Triangle(mid, ring[i], ring[(i + 1) % ring.Length], subMesh);
    }

    /// <summary>
    /// A tube (or a sheet) of <paramref name="rows"/> rings of <paramref name="columns"/> + 1 vertices from
    /// <paramref name="at"/>(row, column): column <paramref name="columns"/> repeats column 0 on the far side of the
    /// texture seam and shares its normal. Ends can be closed with a fan. Returns the grid of indices.
    /// </summary>
    public int[] Loft(int rows, int columns, Func<int, int, SkinVertex> at, bool capStart, bool capEnd, int subMesh = 0, float capBulge = 0f)
    {
        int previous = _group;
        NewSmoothingGroup();
        int cols = columns + 1;
        var indices = new int[rows * cols];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++) indices[r * cols + c] = Add(at(r, c));
        }
        Grid(indices, rows, cols, wrap: false, subMesh);
        if (capStart) CapRow(indices, 0, 1, cols, subMesh, capBulge);
        if (capEnd) CapRow(indices, rows - 1, rows - 2, cols, subMesh, capBulge);
        _group = previous;
        return indices;
    }

    private void CapRow(int[] indices, int row, int inner, int cols, int subMesh, float bulge)
    {
        var ring = Row(indices, row, cols);
        var outward = MathUtil.SafeNormalize(RingCenter(indices, row, cols) - RingCenter(indices, inner, cols));
        // The cap joins the part's smoothing only at its rim; its middle keeps a normal of its own.
        int previous = _group;
        _group = -1;
        Cap(ring, wrap: false, outward, bulge, subMesh);
        _group = previous;
    }

    private Vector3 RingCenter(int[] indices, int row, int cols)
    {
        var sum = Vector3.Zero;
        for (int c = 0; c < cols - 1; c++) sum += _vertices[indices[row * cols + c]].Position;
        return sum / (cols - 1);
    }

    /// <summary>
    /// A sheet with a thickness (hair, a brim, a collar): <paramref name="at"/>(row, column) gives each point's outer
    /// and inner vertex. The outer side faces out, the inner side in, and a rim of its own joins them along the
    /// edges (along all four, or only the first and last rows when the columns <paramref name="wrap"/> around).
    /// </summary>
    public void Slab(int rows, int columns, bool wrap, Func<int, int, (SkinVertex Outer, SkinVertex Inner)> at, int subMesh = 0)
    {
        int previous = _group;
        var outer = new int[rows * columns];
        var inner = new int[rows * columns];
        var points = new (SkinVertex Outer, SkinVertex Inner)[rows * columns];
        for (int i = 0; i < points.Length; i++) points[i] = at(i / columns, i % columns);
        NewSmoothingGroup();
        for (int i = 0; i < points.Length; i++) outer[i] = Add(points[i].Outer);
        NewSmoothingGroup();
        for (int i = 0; i < points.Length; i++) inner[i] = Add(points[i].Inner with { Outward = -points[i].Outer.Outward });
        _group = -1;
        Grid(outer, rows, columns, wrap, subMesh);
        Grid(inner, rows, columns, wrap, subMesh);

        void Rim(int a, int b, int awayA, int awayB)
        {
            var outA = points[a].Outer; var outB = points[b].Outer;
            var awayDir = outA.Position - points[awayA].Outer.Position + outB.Position - points[awayB].Outer.Position;
            int oa = Add(outA with { Outward = awayDir }), ob = Add(outB with { Outward = awayDir });
            int ia = Add(points[a].Inner with { Outward = awayDir }), ib = Add(points[b].Inner with { Outward = awayDir });
            Quad(oa, ob, ib, ia, subMesh);
        }

        int across = wrap ? columns : columns - 1;
        for (int c = 0; c < across && rows > 1; c++)
        {
            int c1 = (c + 1) % columns;
            Rim(c, c1, columns + c, columns + c1);
            int last = (rows - 1) * columns;
            Rim(last + c, last + c1, last - columns + c, last - columns + c1);
        }
        if (!wrap && columns > 1)
        {
            for (int r = 0; r + 1 < rows; r++)
            {
                Rim(r * columns, (r + 1) * columns, r * columns + 1, (r + 1) * columns + 1);
                int e = columns - 1;
                Rim(r * columns + e, (r + 1) * columns + e, r * columns + e - 1, (r + 1) * columns + e - 1);
            }
        }
        _group = previous;
    }

    /// <summary>A row of the grid: the indices of columns <paramref name="row"/> × <paramref name="columns"/> on.</summary>
    public static int[] Row(int[] indices, int row, int columns) => indices.AsSpan(row * columns, columns).ToArray();

    private List<int> SubMesh(int index)
    {
        while (_subMeshes.Count <= index) _subMeshes.Add(new List<int>());
        return _subMeshes[index];
    }

    public int SubMeshCount => _subMeshes.Count;

    public IReadOnlyList<int> Triangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Smooth normals from <paramref name="triangles"/> (the rest build's, so every build of a generator
    /// shares one set of faces), shared within each smoothing group at each place.</summary>
    public Vector3[] Normals(IReadOnlyList<IReadOnlyList<int>> triangles)
    {
        var normals = new Vector3[_vertices.Count];
        foreach (var list in triangles)
        {
            for (int i = 0; i + 2 < list.Count; i += 3)
            {
                int a = list[i], b = list[i + 1], c = list[i + 2];
                var n = Vector3.Cross(_vertices[b].Position - _vertices[a].Position, _vertices[c].Position - _vertices[a].Position);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        // The vertices of one group at one place (to 0.01 mm) share the sum of their normals. Sorting the keys (with
        // the vertex as the last tie-break, so each place sums in vertex order) finds them without a table; each
        // place's sum is taken before it is written back, so the normals can be summed in place.
        int count = _vertices.Count;
        var keys = System.Buffers.ArrayPool<PlaceKey>.Shared.Rent(count);
        int keyed = 0;
        for (int i = 0; i < count; i++)
        {
            if (_groups[i] >= 0) keys[keyed++] = Key(i);
        }
        var sorted = keys.AsSpan(0, keyed);
        sorted.Sort();
        for (int start = 0; start < keyed;)
        {
            int end = start + 1;
            while (end < keyed && sorted[end].SamePlace(sorted[start])) end++;
            var sum = default(Vector3);
            for (int k = start; k < end; k++) sum += normals[sorted[k].Vertex];
            for (int k = start; k < end; k++) normals[sorted[k].Vertex] = sum;
            start = end;
        }
        System.Buffers.ArrayPool<PlaceKey>.Shared.Return(keys);
        for (int i = 0; i < count; i++)
        {
            var n = normals[i];
            float length = n.Length();
            if (length > 1e-12f)
            {
                normals[i] = n / length;
                continue;
            }
            var outward = MathUtil.SafeNormalize(_vertices[i].Outward);
            normals[i] = outward == Vector3.Zero ? Vector3.UnitY : outward;
        }
        return normals;
    }

    private PlaceKey Key(int i)
    {
        var p = _vertices[i].Position;
        return new PlaceKey(_groups[i], (int)MathF.Round(p.X * 1e5f), (int)MathF.Round(p.Y * 1e5f), (int)MathF.Round(p.Z * 1e5f), i);
    }

    /// <summary>A vertex's smoothing group and rounded place, ordered by them and then by the vertex.</summary>
    private readonly record struct PlaceKey(int Group, int X, int Y, int Z, int Vertex) : IComparable<PlaceKey>
    {
        public bool SamePlace(in PlaceKey o) => Group == o.Group && X == o.X && Y == o.Y && Z == o.Z;

        public int CompareTo(PlaceKey o)
        {
            int c = Group.CompareTo(o.Group);
            if (c == 0) c = X.CompareTo(o.X);
            if (c == 0) c = Y.CompareTo(o.Y);
            if (c == 0) c = Z.CompareTo(o.Z);
            return c != 0 ? c : Vertex.CompareTo(o.Vertex);
        }
    }

    public IReadOnlyList<IReadOnlyList<int>> AllTriangles()
    {
        var all = new IReadOnlyList<int>[_subMeshes.Count];
        for (int i = 0; i < all.Length; i++) all[i] = _subMeshes[i];
        return all;
    }
}
