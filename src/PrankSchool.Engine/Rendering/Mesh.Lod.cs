namespace PrankSchool.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>Meshes with fewer triangles than this are drawn the same near and far.</summary>
    public const int LodMinTriangles = 2000;

    /// <summary>How many cells the first far level of detail has along the mesh's longest side; each further level
    /// has half as many.</summary>
    public const int LodCellsAcross = 24;

    /// <summary>How many far levels of detail a mesh has (1 is the nearest of them).</summary>
    public const int LodLevels = 3;

    // A sub-mesh too small for the whole mesh's grid (an eye) is clustered on a grid of its own, with this many
    // cells along its longest side at the first level and three quarters as many at each level after, but never
    // fewer than the last: far away it covers a few pixels, and its look comes from its texture coordinates.
    private const int SmallCellsAcross = 16;
    private const int SmallMinCellsAcross = 8;

    private int[][][]? _lod;
    private int _lodLayoutVersion;

    /// <summary>The triangles of sub-mesh <paramref name="subMesh"/> for drawing from far away, at the first far
    /// level (see <see cref="GetLodTriangles(int, int)"/>).</summary>
    public ReadOnlySpan<int> GetLodTriangles(int subMesh) => GetLodTriangles(subMesh, 1);

    /// <summary>
    /// The triangles of sub-mesh <paramref name="subMesh"/> for drawing from far away, at far level
    /// <paramref name="level"/> (1 to <see cref="LodLevels"/>, clamped): the vertices are clustered on a grid of
    /// <see cref="LodCellsAcross"/> cells along the mesh's longest side at level 1, half as many at each level
    /// after, each cluster drawn through its first vertex, and triangles that collapse are dropped. Only the index
    /// list changes, so a skinned mesh skins as before and its far triangles follow the same vertices. A mesh under
    /// <see cref="LodMinTriangles"/> triangles keeps its own triangles at every level; a sub-mesh too small for the
    /// grid (an eye) is clustered on a finer grid of its own. Worked out once per
    /// layout (see <see cref="LayoutVersion"/>), every level together, from the positions of that moment;
    /// changing positions in place keeps it.
    /// </summary>
    public ReadOnlySpan<int> GetLodTriangles(int subMesh, int level)
    {
        if (_lod is null || _lodLayoutVersion != LayoutVersion)
        {
            _lod = BuildLod();
            _lodLayoutVersion = LayoutVersion;
        }
        return _lod[Math.Clamp(level, 1, LodLevels) - 1][subMesh];
    }

    /// <summary>Works the far levels out now (if the mesh has them), so that its first far draw does not have to:
    /// for a mesh made on a worker thread before anything draws it. (A skinned copy works out its own, from the
    /// pose it is first drawn in: the rest pose's arms spread wide would cluster into lines.)</summary>
    public void PrepareLod()
    {
        if (HasLod) _ = GetLodTriangles(0, 1);
    }

    /// <summary>Whether <see cref="GetLodTriangles(int)"/> has fewer triangles than the mesh itself.</summary>
    public bool HasLod => IndexCount / 3 >= LodMinTriangles;

    private int[][][] BuildLod()
    {
        var lod = new int[LodLevels][][];
        for (int level = 0; level < LodLevels; level++) lod[level] = (int[][])_subMeshes.Clone();
        if (!HasLod || _vertices.Length == 0) return lod;

        var size = Bounds.Size;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(longest > 0f) || !float.IsFinite(longest)) return lod;
        var representative = new int[_vertices.Length];
        var clusters = new Dictionary<long, int>();
        var kept = new List<int>();
        var min = Bounds.Min;
        for (int s = 0; s < _subMeshes.Length; s++)
        {
            var triangles = _subMeshes[s];
            if (triangles.Length == 0) continue;
            var (lo, hi) = Extent(triangles);
            var extent = hi - lo;
            float own = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
            int smallCells = SmallCellsAcross;
            for (int level = 0; level < LodLevels; level++)
            {
                float cell = longest / (LodCellsAcross >> level);
                int[] previous = level == 0 ? triangles : lod[level - 1][s];
                int[]? simpler;
                // From the second level on a cell holds several colours often enough (hair and face on one head)
                // that one vertex's colour would paint over the others: clusters also part by colour there.
                bool byColour = level > 0 && _colors.Length == _vertices.Length;
                if (own >= cell * 4f)
                {
                    simpler = Cluster(triangles, min, cell, byColour, representative, clusters, kept);
                }
                else if (!(own > 0f))
                {
                    simpler = null;
                }
                else
                {
                    // Too small for the mesh's grid, where it would lose its shape or vanish.
                    simpler = Cluster(triangles, lo, own / smallCells, byColour, representative, clusters, kept);
                    smallCells = Math.Max(SmallMinCellsAcross, smallCells * 3 / 4);
                }
                // A level that lost everything, or gained nothing, draws as the one before it.
                lod[level][s] = simpler is null || simpler.Length == 0 || simpler.Length >= previous.Length ? previous : simpler;
            }
        }
        return lod;
    }

    /// <summary>The triangles left when every vertex is moved to the first vertex of its grid cell (and, with
    /// <paramref name="byColour"/>, of its colour, to eight steps a channel); clusters are per sub-mesh, so a
    /// cluster's vertex always carries this sub-mesh's colours and picture coordinates.</summary>
    private int[] Cluster(int[] triangles, System.Numerics.Vector3 origin, float cell, bool byColour, int[] representative, Dictionary<long, int> clusters, List<int> kept)
    {
        clusters.Clear();
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            var p = (_vertices[v] - origin) / cell;
            long key = ((long)(int)p.X << 42) ^ ((long)(int)p.Y << 21) ^ (int)p.Z;
            if (byColour)
            {
                var c = _colors[v];
                long colour = Step(c.R) | Step(c.G) << 3 | Step(c.B) << 6;
                // The cell numbers use the low bits of each of their three fields; the colour goes above them.
                key ^= colour << 54;
            }
            if (!clusters.TryGetValue(key, out int first))
            {
                first = v;
                clusters.Add(key, v);
            }
            representative[v] = first;
        }
        kept.Clear();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = representative[triangles[i]], b = representative[triangles[i + 1]], c = representative[triangles[i + 2]];
            if (a == b || b == c || a == c) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return kept.ToArray();
    }

    private static long Step(float channel) => (long)MathF.Round(Math.Clamp(channel, 0f, 1f) * 7f);

    private (System.Numerics.Vector3 Lo, System.Numerics.Vector3 Hi) Extent(int[] triangles)
    {
        var lo = _vertices[triangles[0]];
        var hi = lo;
        for (int i = 1; i < triangles.Length; i++)
        {
            var p = _vertices[triangles[i]];
            lo = System.Numerics.Vector3.Min(lo, p);
            hi = System.Numerics.Vector3.Max(hi, p);
        }
        return (lo, hi);
    }
}
