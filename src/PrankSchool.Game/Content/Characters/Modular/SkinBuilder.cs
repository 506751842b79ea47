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
/// <remarks>
/// Its storage is pooled: <see cref="Release"/> gives it back once the mesh has been made from it. A builder made
/// with <see cref="PlacesOnly"/> keeps only what a blend shape needs of a run (each vertex's place, outward
/// direction and smoothing group) and no triangles: a blend shape's faces are the rest run's.
/// </remarks>
internal sealed class SkinBuilder
{
    private readonly bool _placesOnly;
    private readonly PooledBuffer<SkinVertex> _vertices = new();
    private readonly PooledBuffer<Vector3> _places = new();
    private readonly PooledBuffer<Vector3> _outwards = new();
    private readonly PooledBuffer<int> _groups = new();
    private readonly List<PooledBuffer<int>> _subMeshes = new();
    private int _group = -1;
    private int _nextGroup;

    public SkinBuilder()
    {
        _subMeshes.Add(new PooledBuffer<int>());
    }

    private SkinBuilder(int vertices)
    {
        _placesOnly = true;
        _places.Reserve(vertices);
        _outwards.Reserve(vertices);
        _groups.Reserve(vertices);
    }

    /// <summary>A builder for a run of a generator whose vertex count is known from an earlier run, keeping only
    /// the vertices' places (see the remarks).</summary>
    public static SkinBuilder PlacesOnly(int vertices) => new(vertices);

    public int VertexCount => _groups.Count;

    /// <summary>The vertices of a full builder.</summary>
    public ReadOnlySpan<SkinVertex> Vertices => _placesOnly ? throw new InvalidOperationException("This builder keeps only the vertices' places.") : _vertices.Span;

    /// <summary>Where vertex <paramref name="i"/> is.</summary>
    public Vector3 Position(int i) => _placesOnly ? _places[i] : _vertices[i].Position;

    private Vector3 Outward(int i) => _placesOnly ? _outwards[i] : _vertices[i].Outward;

    /// <summary>Gives the pooled storage back; the builder is empty afterwards.</summary>
    public void Release()
    {
        _vertices.Release();
        _places.Release();
        _outwards.Release();
        _groups.Release();
        foreach (var list in _subMeshes) list.Release();
    }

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
        if (_placesOnly)
        {
            _places.Add(v.Position);
            _outwards.Add(v.Outward);
        }
        else
        {
            _vertices.Add(v);
        }
        _groups.Add(_group);
        return _groups.Count - 1;
    }

    public int Add(Vector3 position, Vector3 outward, Vector2 uv, Color color, BoneWeight weight) =>
        Add(new SkinVertex(position, outward, uv, color, weight));

    /// <summary>A triangle turned so its front faces the sum of its vertices' outward directions.</summary>
    public void Triangle(int a, int b, int c, int subMesh = 0)
    {
        if (_placesOnly) return;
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
            center += Position(ring[i]);
            if (!_placesOnly) uv += _vertices[ring[i]].Uv;
        }
        center /= ring.Length;
        uv /= ring.Length;
        var first = _placesOnly ? default : _vertices[ring[0]];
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
        for (int c = 0; c < cols - 1; c++) sum += Position(indices[row * cols + c]);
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

    private PooledBuffer<int> SubMesh(int index)
    {
        while (_subMeshes.Count <= index) _subMeshes.Add(new PooledBuffer<int>());
        return _subMeshes[index];
    }

    public int SubMeshCount => _subMeshes.Count;

    /// <summary>The indices of a sub-mesh's triangles, three to a triangle.</summary>
    public ReadOnlySpan<int> Triangles(int subMesh) => _subMeshes[subMesh].Span;

    /// <summary>Smooth normals from the triangles of <paramref name="faces"/> (the rest run's builder, so every
    /// run of a generator shares one set of faces), shared within each smoothing group at each place, written into
    /// <paramref name="normals"/>, which holds at least <see cref="VertexCount"/> entries.</summary>
    public void Normals(SkinBuilder faces, Span<Vector3> normals)
    {
        int count = VertexCount;
        normals = normals[..count];
        normals.Clear();
        for (int s = 0; s < faces.SubMeshCount; s++)
        {
            var list = faces.Triangles(s);
            for (int i = 0; i + 2 < list.Length; i += 3)
            {
                int a = list[i], b = list[i + 1], c = list[i + 2];
                var pa = Position(a);
                var n = Vector3.Cross(Position(b) - pa, Position(c) - pa);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        // The vertices of one group at one place (to 0.01 mm) share the sum of their normals. Sorting the keys (with
        // the vertex as the last tie-break, so each place sums in vertex order) finds them without a table; each
        // place's sum is taken before it is written back, so the normals can be summed in place.
        var keys = BuilderPool<PlaceKey>.Rent(Math.Max(1, count));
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
        BuilderPool<PlaceKey>.Return(keys);
        for (int i = 0; i < count; i++)
        {
            var n = normals[i];
            float length = n.Length();
            if (length > 1e-12f)
            {
                normals[i] = n / length;
                continue;
            }
            var outward = MathUtil.SafeNormalize(Outward(i));
            normals[i] = outward == Vector3.Zero ? Vector3.UnitY : outward;
        }
    }

    private PlaceKey Key(int i)
    {
        var p = Position(i);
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

}

/// <summary>A growing array from <see cref="BuilderPool{T}"/>: what a builder collects is copied into the mesh and
/// then given back, so making many meshes reuses the same storage.</summary>
internal sealed class PooledBuffer<T>
{
    private T[] _items = Array.Empty<T>();

    public int Count { get; private set; }

    public ref T this[int index] => ref _items[index];

    public Span<T> Span => _items.AsSpan(0, Count);

    public void Add(in T item)
    {
        if (Count == _items.Length) Reserve(Math.Max(256, Count * 2));
        _items[Count++] = item;
    }

    /// <summary>Makes room for at least <paramref name="capacity"/> items in all.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= _items.Length) return;
        var larger = BuilderPool<T>.Rent(capacity);
        Span.CopyTo(larger);
        if (_items.Length > 0) BuilderPool<T>.Return(_items);
        _items = larger;
    }

    public void Release()
    {
        if (_items.Length > 0) BuilderPool<T>.Return(_items);
        _items = Array.Empty<T>();
        Count = 0;
    }
}

/// <summary>
/// The arrays character mesh building borrows. Pooled while meshes are being made, and let go
/// (<see cref="BuilderPools.LetGo"/>) once they are: the meshes are made once per process, and a shared pool would
/// keep tens of megabytes of builder storage for the rest of the game.
/// </summary>
internal static class BuilderPool<T>
{
    private static System.Buffers.ArrayPool<T> _pool = System.Buffers.ArrayPool<T>.Create();

    static BuilderPool() => BuilderPools.Register(static () => Volatile.Write(ref _pool, System.Buffers.ArrayPool<T>.Create()));

    public static T[] Rent(int length) => Volatile.Read(ref _pool).Rent(length);

    /// <summary>Gives an array back, to the pool of now: one let go meanwhile has the same sizes.</summary>
    public static void Return(T[] array) => Volatile.Read(ref _pool).Return(array);
}

/// <summary>Every <see cref="BuilderPool{T}"/> in use.</summary>
internal static class BuilderPools
{
    private static readonly List<Action> Pools = new();

    public static void Register(Action letGo)
    {
        lock (Pools) Pools.Add(letGo);
    }

    /// <summary>Drops what the pools hold; arrays still borrowed go back to fresh pools.</summary>
    public static void LetGo()
    {
        lock (Pools)
        {
            foreach (var letGo in Pools) letGo();
        }
    }
}
