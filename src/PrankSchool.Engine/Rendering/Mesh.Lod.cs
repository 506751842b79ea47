namespace PrankSchool.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>Meshes with fewer triangles than this are drawn the same near and far.</summary>
    public const int LodMinTriangles = 2000;

    /// <summary>How many cells the far level of detail has along the mesh's longest side.</summary>
    public const int LodCellsAcross = 24;

    private int[][]? _lod;
    private int _lodLayoutVersion;

    /// <summary>
    /// The triangles of sub-mesh <paramref name="subMesh"/> for drawing from far away: the vertices are
    /// clustered on a grid of <see cref="LodCellsAcross"/> cells along the mesh's longest side, each cluster
    /// drawn through its first vertex, and triangles that collapse are dropped. Only the index list changes, so
    /// a skinned mesh skins as before and its far triangles follow the same vertices. A mesh under
    /// <see cref="LodMinTriangles"/> triangles, or a sub-mesh too small for the grid (an eye), keeps its own
    /// triangles. Worked out once per layout (see <see cref="LayoutVersion"/>), from the positions of that
    /// moment; changing positions in place keeps it.
    /// </summary>
    public ReadOnlySpan<int> GetLodTriangles(int subMesh)
    {
        if (_lod is null || _lodLayoutVersion != LayoutVersion)
        {
            _lod = BuildLod();
            _lodLayoutVersion = LayoutVersion;
        }
        return _lod[subMesh];
    }

    /// <summary>Whether <see cref="GetLodTriangles"/> has fewer triangles than the mesh itself.</summary>
    public bool HasLod => IndexCount / 3 >= LodMinTriangles;

    private int[][] BuildLod()
    {
        var lod = new int[_subMeshes.Length][];
        if (!HasLod || _vertices.Length == 0)
        {
            for (int s = 0; s < lod.Length; s++) lod[s] = _subMeshes[s];
            return lod;
        }

        var bounds = Bounds;
        var size = bounds.Size;
        float cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / LodCellsAcross;
        if (!(cell > 0f) || !float.IsFinite(cell))
        {
            for (int s = 0; s < lod.Length; s++) lod[s] = _subMeshes[s];
            return lod;
        }
        var min = bounds.Min;
        var representative = new int[_vertices.Length];
        var clusters = new Dictionary<long, int>();
        for (int s = 0; s < _subMeshes.Length; s++)
        {
            var triangles = _subMeshes[s];
            if (TooSmallForGrid(triangles, cell))
            {
                lod[s] = triangles;
                continue;
            }
            // Clusters are per sub-mesh, so a cluster's vertex always carries this sub-mesh's colours and
            // picture coordinates.
            clusters.Clear();
            for (int i = 0; i < triangles.Length; i++)
            {
                int v = triangles[i];
                var p = (_vertices[v] - min) / cell;
                long key = ((long)(int)p.X << 42) ^ ((long)(int)p.Y << 21) ^ (int)p.Z;
                if (!clusters.TryGetValue(key, out int first))
                {
                    first = v;
                    clusters.Add(key, v);
                }
                representative[v] = first;
            }
            var kept = new List<int>(triangles.Length / 3);
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = representative[triangles[i]], b = representative[triangles[i + 1]], c = representative[triangles[i + 2]];
                if (a == b || b == c || a == c) continue;
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
            lod[s] = kept.ToArray();
        }
        return lod;
    }

    /// <summary>A sub-mesh spanning fewer than four cells would lose its shape (or vanish) on the grid.</summary>
    private bool TooSmallForGrid(int[] triangles, float cell)
    {
        if (triangles.Length == 0) return true;
        var lo = _vertices[triangles[0]];
        var hi = lo;
        for (int i = 1; i < triangles.Length; i++)
        {
            var p = _vertices[triangles[i]];
            lo = System.Numerics.Vector3.Min(lo, p);
            hi = System.Numerics.Vector3.Max(hi, p);
        }
        var extent = hi - lo;
        return MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) < cell * 4f;
    }
}
