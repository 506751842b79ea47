using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

// The CPU skin: blend shapes first, then the bones, into a mesh of the renderer's own.
public sealed partial class SkinnedMeshRenderer
{
    private Mesh? _output;
    private Mesh? _outputSource;
    private int _outputSourceVersion;
    private Vector3[] _blendedPositions = Array.Empty<Vector3>();
    private Vector3[] _blendedNormals = Array.Empty<Vector3>();
    private int _blendedWeightsVersion = -1;
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private Matrix4x4[] _lastSkin = Array.Empty<Matrix4x4>();
    private bool _skinnedOnce;
    // 0 when every vertex of the output follows the last skin; a far level when only the vertices that level draws
    // do (drawn from far away, the rest are not looked at).
    private int _writtenLod;
    private int[]?[] _lodVertices = Array.Empty<int[]?>();
    private Mesh? _lodVerticesMesh;
    private int _lodVerticesLayout;
    // The write PrepareSkin asked for and WritePending does: from which mesh, with bones or not, which vertices
    // (null: all of them).
    private Mesh? _pendingSource;
    private bool _pendingBones;
    private int[]? _pendingOnly;

    /// <summary>The mesh as last skinned (null before the first skin, or when the mesh has neither bones nor
    /// blend shapes and is drawn as it is).</summary>
    public Mesh? SkinnedMesh
    {
        get
        {
            CompleteSkin();
            return _output;
        }
    }

    /// <summary>
    /// Brings the skinned mesh up to date with the bones' current poses and the blend-shape weights. Runs by itself
    /// when the renderer is drawn; call it to read <see cref="SkinnedMesh"/> without drawing. Returns true when the
    /// vertices were written again, false when nothing had changed (or there is no mesh).
    /// </summary>
    public bool UpdateSkin() => SkinFor(0);

    /// <summary>As <see cref="UpdateSkin"/>, writing only the vertices far level <paramref name="lod"/> draws when it
    /// is above 0 and the mesh has far levels.</summary>
    private bool SkinFor(int lod)
    {
        if (!PrepareSkin(lod)) return false;
        WritePending();
        return true;
    }

    /// <summary>The part of a skin that reads the scene (bones, weights, the mesh) and bumps the output's version:
    /// true when vertices are to be written, by <see cref="WritePending"/>, which touches nothing but this
    /// renderer's own arrays and so may run on another thread.</summary>
    internal bool PrepareSkin(int lod)
    {
        var mesh = _sharedMesh;
        if (mesh is null || mesh.VertexCount == 0) return false;
        bool hasShapes = mesh.BlendShapeCount > 0;
        bool hasBones = _bones.Length > 0 && mesh.HasBoneWeights;
        if (!hasShapes && !hasBones)
        {
            _output = null;
            return false;
        }

        bool rebuilt = EnsureOutput(mesh);
        bool blended = false;
        if (rebuilt || _blendedWeightsVersion != _weightsVersion)
        {
            Blend(mesh);
            _blendedWeightsVersion = _weightsVersion;
            blended = true;
        }
        bool posed = hasBones && ComputeSkinMatrices(mesh);
        // The first skin writes everything, so the far levels are worked out from a skinned pose.
        var only = lod > 0 && hasBones && _skinnedOnce && !rebuilt && mesh.HasLod ? VerticesOf(lod) : null;
        int written = only is null ? 0 : lod;
        if (!rebuilt && !blended && !posed && _skinnedOnce && (_writtenLod == 0 || _writtenLod == written)) return false;

        Pend(mesh, hasBones, only);
        _writtenLod = written;
        _skinnedOnce = true;
        return true;
    }

    /// <summary>Writes the vertices a far-level skin left out, from the same pose, so the mesh reads as skinned
    /// everywhere.</summary>
    private void CompleteSkin()
    {
        if (_writtenLod == 0 || _output is null || _outputSource is null) return;
        if (_outputSource.Version != _outputSourceVersion || !ReferenceEquals(_outputSource, _sharedMesh))
        {
            // The mesh itself changed since: skin it again, whole.
            SkinFor(0);
            return;
        }
        Pend(_outputSource, hasBones: true, only: null);
        WritePending();
        _writtenLod = 0;
    }

    /// <summary>The vertices far level <paramref name="lod"/> of the output draws, in ascending order; worked out
    /// once per output layout.</summary>
    private int[] VerticesOf(int lod)
    {
        var output = _output!;
        if (!ReferenceEquals(_lodVerticesMesh, output) || _lodVerticesLayout != output.LayoutVersion || _lodVertices.Length != Mesh.LodLevels)
        {
            _lodVertices = new int[]?[Mesh.LodLevels];
            _lodVerticesMesh = output;
            _lodVerticesLayout = output.LayoutVersion;
        }
        int level = Math.Clamp(lod, 1, Mesh.LodLevels);
        var list = _lodVertices[level - 1];
        if (list is not null) return list;
        var used = new bool[output.VertexCount];
        int count = 0;
        for (int s = 0; s < output.SubMeshCount; s++)
        {
            foreach (int v in output.GetLodTriangles(s, level))
            {
                if (used[v]) continue;
                used[v] = true;
                count++;
            }
        }
        list = new int[count];
        for (int v = 0, k = 0; v < used.Length; v++)
        {
            if (used[v]) list[k++] = v;
        }
        _lodVertices[level - 1] = list;
        return list;
    }

    private bool EnsureOutput(Mesh mesh)
    {
        if (_output is not null && ReferenceEquals(_outputSource, mesh) && _outputSourceVersion == mesh.Version) return false;
        _output = mesh.CloneSurface(mesh.Name + " (Skinned)");
        _outputSource = mesh;
        _outputSourceVersion = mesh.Version;
        int n = mesh.VertexCount;
        if (_blendedPositions.Length != n) _blendedPositions = new Vector3[n];
        if (_blendedNormals.Length != mesh.Normals.Length) _blendedNormals = new Vector3[mesh.Normals.Length];
        if (_weights.Length != mesh.BlendShapeCount) Array.Resize(ref _weights, mesh.BlendShapeCount);
        _skinnedOnce = false;
        return true;
    }

    private void Blend(Mesh mesh)
    {
        mesh.Vertices.CopyTo(_blendedPositions);
        var normals = mesh.Normals;
        bool hasNormals = normals.Length == _blendedNormals.Length && normals.Length > 0;
        if (hasNormals) normals.CopyTo(_blendedNormals);
        int shapes = Math.Min(mesh.BlendShapeCount, _weights.Length);
        for (int s = 0; s < shapes; s++)
        {
            float w = _weights[s];
            if (w == 0f) continue;
            var shape = mesh.GetBlendShape(s);
            var indices = shape.Indices;
            var dp = shape.PositionDeltas;
            var dn = shape.NormalDeltas;
            for (int k = 0; k < indices.Length; k++)
            {
                int v = indices[k];
                _blendedPositions[v] += dp[k] * w;
                if (hasNormals) _blendedNormals[v] += dn[k] * w;
            }
        }
    }

    /// <summary>Works out each bone's matrix from mesh space into the drawing space; true when any differs from
    /// the last skin.</summary>
    private bool ComputeSkinMatrices(Mesh mesh)
    {
        int n = _bones.Length;
        if (_skin.Length != n)
        {
            _skin = new Matrix4x4[n];
            _lastSkin = new Matrix4x4[n];
            _skinnedOnce = false;
        }
        var space = SkinSpace;
        var bindPoses = mesh.BindPoses;
        bool haveInverse = false;
        Matrix4x4 spaceInverse = default;
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            var bind = i < bindPoses.Length ? bindPoses[i] : Matrix4x4.Identity;
            Matrix4x4 m;
            if (bone is null || !EngineObject.IsAlive(bone.SceneObject))
            {
                // A lost bone leaves its vertices where the mesh has them at rest.
                m = Matrix4x4.Identity;
            }
            else if (TryChainTo(bone, space, out var relative))
            {
                m = bind * relative;
            }
            else
            {
                if (!haveInverse)
                {
                    Matrix4x4.Invert(space.LocalToWorld, out spaceInverse);
                    haveInverse = true;
                }
                m = bind * bone.LocalToWorld * spaceInverse;
            }
            _skin[i] = m;
            if (m != _lastSkin[i])
            {
                _lastSkin[i] = m;
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>The bone's pose relative to <paramref name="space"/>, multiplied up from local poses, so it does not
    /// depend on where the whole character stands (and comes out the same bits each time it stands still).</summary>
    private static bool TryChainTo(Transform bone, Transform space, out Matrix4x4 relative)
    {
        relative = Matrix4x4.Identity;
        for (var t = bone; t is not null; t = t.Parent)
        {
            if (t == space) return true;
            relative *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        return false;
    }

    /// <summary>How many vertices the pending write skins (for sharing a frame's skins out).</summary>
    internal int PendingVertices => _pendingSource is null ? 0 : _pendingOnly?.Length ?? _output!.VertexCount;

    private void Pend(Mesh source, bool hasBones, int[]? only)
    {
        var output = _output!;
        // The versions bump (and missing normals are made) here, on the thread that reads the meshes.
        output.EditVertices();
        if (_blendedNormals.Length == output.VertexCount && _blendedNormals.Length > 0) output.EditNormals();
        _pendingSource = source;
        _pendingBones = hasBones;
        _pendingOnly = only;
    }

    /// <summary>Writes the vertices <see cref="PrepareSkin"/> asked for.</summary>
    internal void WritePending()
    {
        var mesh = _pendingSource;
        if (mesh is null) return;
        _pendingSource = null;
        var output = _output!;
        var positions = output.VertexArray;
        bool hasNormals = _blendedNormals.Length == positions.Length && _blendedNormals.Length > 0;
        var normals = hasNormals ? output.NormalArray : Array.Empty<Vector3>();
        if (!_pendingBones)
        {
            _blendedPositions.CopyTo(positions, 0);
            if (hasNormals) _blendedNormals.CopyTo(normals, 0);
            return;
        }
        var weights = mesh.BoneWeights;
        var only = _pendingOnly;
        if (only is null)
        {
            for (int v = 0; v < positions.Length; v++) SkinVertex(v, weights, positions, normals, hasNormals);
        }
        else
        {
            for (int i = 0; i < only.Length; i++) SkinVertex(only[i], weights, positions, normals, hasNormals);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void SkinVertex(int v, ReadOnlySpan<BoneWeight> weights, Vector3[] positions, Vector3[] normals, bool hasNormals)
    {
        int boneCount = _skin.Length;
        var bw = weights[v];
        Matrix4x4 m;
        if (bw.Weight0 >= 0.9999f)
        {
            m = SkinOf(bw.Bone0, boneCount);
        }
        else
        {
            m = SkinOf(bw.Bone0, boneCount) * bw.Weight0;
            if (bw.Weight1 > 0f) m += SkinOf(bw.Bone1, boneCount) * bw.Weight1;
            if (bw.Weight2 > 0f) m += SkinOf(bw.Bone2, boneCount) * bw.Weight2;
            if (bw.Weight3 > 0f) m += SkinOf(bw.Bone3, boneCount) * bw.Weight3;
        }
        positions[v] = Vector3.Transform(_blendedPositions[v], m);
        if (hasNormals)
        {
            var n = Vector3.TransformNormal(_blendedNormals[v], m);
            float length = n.Length();
            normals[v] = length > 1e-8f ? n / length : Vector3.UnitY;
        }
    }

    private Matrix4x4 SkinOf(int bone, int boneCount) => (uint)bone < (uint)boneCount ? _skin[bone] : Matrix4x4.Identity;
}
