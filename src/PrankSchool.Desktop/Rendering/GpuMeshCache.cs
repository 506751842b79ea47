using System.Numerics;
using System.Runtime.InteropServices;
using PrankSchool.Engine.Core;
using EngineMesh = PrankSchool.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes: one raylib mesh per sub-mesh, holding only the vertices that
/// sub-mesh uses, and for a big mesh one more per sub-mesh and far level of detail. A mesh is uploaded when first
/// drawn and again when its version changes; when only its positions and normals changed (its layout version
/// stayed, as for a skinned character each frame) just those buffers of the parts being drawn are rewritten in
/// place, without allocating, each part when it is next drawn. After a load, <see cref="Prepare"/> uploads what the new
/// scene draws and <see cref="KeepOnly"/> releases the rest; what a scene makes later and then stops drawing is
/// released after a while.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        // For each part, the mesh vertex behind each uploaded vertex.
        public int[][] Sources = Array.Empty<int[]>();
        // For each part, the mesh version its positions and normals were written from.
        public int[] PartVersions = Array.Empty<int>();
        public int Version;
        public int LayoutVersion;
        public int VertexCount;
        public bool Dynamic;
        // Which far levels have their parts made (bit per level).
        public int FarUploaded;
        // A mesh that has not changed since its upload keeps no CPU copy; if it changes after all, it is
        // uploaded again, as a dynamic one.
        public bool CpuCopyFreed;
        // Prepared for the current scene: kept while it lasts, however long it goes undrawn, so looking back at it
        // uploads nothing again.
        public bool Kept;
        public int LastUsedFrame;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evictScratch = new();
    private int[] _remap = Array.Empty<int>();
    private int[] _used = Array.Empty<int>();
    // Where a static part's vertices come from, needed only while it is filled.
    private int[] _staticSources = Array.Empty<int>();

    // raylib's DrawMesh draws indexed only while a mesh has a CPU index array, and without one reads the vertices
    // in order as triangles, which shatters every shape; it never reads the array itself (the GL buffer holds the
    // indices). So every uploaded part points here instead of keeping its own copy. Lives as long as the process.
    private static readonly ushort* s_indexedMark = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort));

    public int Count => _entries.Count;

    /// <summary>The uploaded part for sub-mesh <paramref name="subMesh"/>, or for one of its far levels of detail
    /// (<paramref name="lod"/> above 0), uploading first if needed.</summary>
    public RlMesh Get(EngineMesh mesh, int subMesh, int lod, int frame) => Get(Find(mesh), mesh, subMesh, lod, frame);

    /// <summary>Uploads every sub-mesh of <paramref name="mesh"/> ahead of its first draw, and its far levels
    /// with <paramref name="far"/>, and keeps them until <see cref="KeepOnly"/>. A <paramref name="changing"/>
    /// mesh (skinned) gets buffers that are rewritten in place from the start.</summary>
    public void Prepare(EngineMesh mesh, bool far, bool changing, int frame)
    {
        var entry = Find(mesh);
        if (entry.Version == -1) entry.Dynamic = changing;
        entry.Kept = true;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTriangles(s).Length == 0) continue;
            Get(entry, mesh, s, 0, frame);
            if (!far || !mesh.HasLod) continue;
            for (int level = 1; level <= EngineMesh.LodLevels; level++) Get(entry, mesh, s, level, frame);
        }
    }

    /// <summary>Releases every copy not used since <paramref name="frame"/>; the ones used since stay kept.
    /// Called once a new scene is prepared: what it does not draw belonged to the one before.</summary>
    public void KeepOnly(int frame)
    {
        _evictScratch.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (entry.LastUsedFrame < frame) _evictScratch.Add(mesh);
            else entry.Kept = true;
        }
        RemoveScratch();
    }

    private Entry Find(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = -1 };
            _entries.Add(mesh, entry);
        }
        return entry;
    }

    private RlMesh Get(Entry entry, EngineMesh mesh, int subMesh, int lod, int frame)
    {
        int n = mesh.SubMeshCount;
        if (entry.Version != mesh.Version)
        {
            int parts = mesh.HasLod ? n * (1 + EngineMesh.LodLevels) : n;
            if (entry.CpuCopyFreed || entry.Parts.Length != parts || entry.LayoutVersion != mesh.LayoutVersion || entry.VertexCount != mesh.VertexCount)
            {
                // A mesh that changes after its first upload probably keeps changing: give it dynamic buffers.
                entry.Dynamic |= entry.Version != -1;
                Release(entry);
                entry.Parts = new RlMesh[parts];
                entry.Sources = new int[parts][];
                entry.PartVersions = new int[parts];
                for (int s = 0; s < parts; s++) entry.Sources[s] = Array.Empty<int>();
                for (int s = 0; s < n; s++) entry.Parts[s] = Upload(mesh, mesh.GetTriangles(s), entry.Dynamic, out entry.Sources[s]);
                Array.Fill(entry.PartVersions, mesh.Version);
                entry.FarUploaded = 0;
                entry.CpuCopyFreed = !entry.Dynamic;
                entry.LayoutVersion = mesh.LayoutVersion;
                entry.VertexCount = mesh.VertexCount;
            }
            entry.Version = mesh.Version;
        }
        entry.LastUsedFrame = frame;
        int level = entry.Parts.Length == n ? 0 : Math.Clamp(lod, 0, EngineMesh.LodLevels);
        if (level > 0 && (entry.FarUploaded & (1 << level)) == 0)
        {
            // A far level's parts are made when the scene is prepared after its load, or else the first time the
            // mesh is drawn at it.
            for (int s = 0; s < n; s++)
            {
                int p = level * n + s;
                entry.Parts[p] = Upload(mesh, mesh.GetLodTriangles(s, level), entry.Dynamic, out entry.Sources[p]);
                entry.PartVersions[p] = mesh.Version;
            }
            entry.FarUploaded |= 1 << level;
        }
        int part = level * n + subMesh;
        if (entry.PartVersions[part] != mesh.Version)
        {
            // Only the part drawn now is brought up to date: a character drawn far needs none of its near parts.
            UpdatePositions(mesh, entry.Parts[part], entry.Sources[part]);
            entry.PartVersions[part] = mesh.Version;
        }
        return entry.Parts[part];
    }

    /// <summary>Releases meshes not drawn in the last <see cref="EvictAfterFrames"/> frames, except the ones kept
    /// for the current scene.</summary>
    public void EvictUnused(int frame)
    {
        _evictScratch.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (!entry.Kept && frame - entry.LastUsedFrame > EvictAfterFrames) _evictScratch.Add(mesh);
        }
        RemoveScratch();
    }

    private void RemoveScratch()
    {
        for (int i = 0; i < _evictScratch.Count; i++)
        {
            Release(_entries[_evictScratch[i]]);
            _entries.Remove(_evictScratch[i]);
        }
        _evictScratch.Clear();
    }

    private RlMesh Upload(EngineMesh mesh, ReadOnlySpan<int> triangles, bool dynamic, out int[] sources)
    {
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var baked = mesh.BakedLight;
        sources = Array.Empty<int>();
        if (triangles.Length == 0) return default;

        // Gather the vertices this sub-mesh uses, in first-use order.
        if (_remap.Length < positions.Length) _remap = new int[positions.Length];
        if (_used.Length < triangles.Length) _used = new int[triangles.Length];
        Array.Fill(_remap, -1, 0, positions.Length);
        int usedCount = 0;
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            if (_remap[v] < 0)
            {
                _remap[v] = usedCount;
                _used[usedCount++] = v;
            }
        }

        // raylib's index buffer holds 16-bit indices; bigger parts are drawn as plain triangle lists.
        bool indexed = usedCount <= ushort.MaxValue + 1;
        int vertexCount = indexed ? usedCount : triangles.Length;
        var rl = new RlMesh(vertexCount, triangles.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        if (colors.Length > 0) rl.AllocColors();
        // Baked light rides in the tangent slot, which nothing else here uses.
        if (baked.Length > 0) rl.AllocTangents();
        if (indexed) rl.AllocIndices();

        var outPositions = rl.VerticesAs<Vector3>();
        var outNormals = rl.NormalsAs<Vector3>();
        var outUvs = rl.TexCoordsAs<Vector2>();
        var outColors = colors.Length > 0 ? rl.ColorsAs<byte>() : default;
        var outBaked = baked.Length > 0 ? rl.TangentsAs<Vector4>() : default;
        if (!dynamic && _staticSources.Length < vertexCount) _staticSources = new int[Math.Max(vertexCount, _staticSources.Length * 2)];
        sources = dynamic ? new int[vertexCount] : _staticSources;
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? _used[i] : triangles[i];
            sources[i] = v;
            outPositions[i] = positions[v];
            outNormals[i] = normals.Length > 0 ? normals[v] : Vector3.UnitY;
            outUvs[i] = uvs.Length > 0 ? uvs[v] : Vector2.Zero;
            if (colors.Length > 0)
            {
                var (r, g, b, a) = colors[v].ToBytes();
                outColors[i * 4] = r;
                outColors[i * 4 + 1] = g;
                outColors[i * 4 + 2] = b;
                outColors[i * 4 + 3] = a;
            }
            if (baked.Length > 0) outBaked[i] = new Vector4(baked[v], 0f);
        }
        if (indexed)
        {
            var outIndices = rl.IndicesAs<ushort>();
            for (int i = 0; i < triangles.Length; i++) outIndices[i] = (ushort)_remap[triangles[i]];
        }
        Raylib.UploadMesh(ref rl, dynamic);
        if (indexed)
        {
            Raylib.MemFree(rl.Indices);
            rl.Indices = s_indexedMark;
        }
        if (!dynamic)
        {
            // The GL buffers hold everything drawing needs; with a software GL they are in this process's memory
            // too, so a second copy would double the scenery's share of it.
            FreeCpuCopy(ref rl);
            sources = Array.Empty<int>();
        }
        else
        {
            // A changing part rewrites only its positions and normals from these copies; the rest stays as uploaded.
            FreeUnchangingCopy(ref rl);
        }
        return rl;
    }

    private static void FreeUnchangingCopy(ref RlMesh rl)
    {
        Raylib.MemFree(rl.TexCoords);
        Raylib.MemFree(rl.Colors);
        Raylib.MemFree(rl.Tangents);
        rl.TexCoords = null;
        rl.Colors = null;
        rl.Tangents = null;
    }

    private static void FreeCpuCopy(ref RlMesh rl)
    {
        Raylib.MemFree(rl.Vertices);
        Raylib.MemFree(rl.Normals);
        rl.Vertices = null;
        rl.Normals = null;
        FreeUnchangingCopy(ref rl);
    }

    /// <summary>Rewrites a part's positions and normals from the mesh (raylib keeps the part's CPU copy).</summary>
    private static void UpdatePositions(EngineMesh mesh, RlMesh part, int[] sources)
    {
        if (part.VaoId == 0 || sources.Length == 0) return;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var outPositions = part.VerticesAs<Vector3>();
        var outNormals = part.NormalsAs<Vector3>();
        for (int i = 0; i < sources.Length; i++)
        {
            int v = sources[i];
            outPositions[i] = positions[v];
            outNormals[i] = normals.Length > 0 ? normals[v] : Vector3.UnitY;
        }
        int bytes = sources.Length * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(part, 0, part.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(part, 2, part.Normals, bytes, 0);
    }

    private static void Release(Entry entry)
    {
        for (int i = 0; i < entry.Parts.Length; i++)
        {
            var part = entry.Parts[i];
            if (part.VaoId == 0) continue;
            // The shared index mark is not the part's to free.
            if (part.Indices == s_indexedMark) part.Indices = null;
            Raylib.UnloadMesh(part);
        }
        entry.Parts = Array.Empty<RlMesh>();
        entry.Sources = Array.Empty<int[]>();
        entry.PartVersions = Array.Empty<int>();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }
}
