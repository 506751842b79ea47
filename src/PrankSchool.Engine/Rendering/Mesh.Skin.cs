using System.Numerics;

namespace PrankSchool.Engine.Rendering;

// What a skinned renderer needs of its mesh: bind poses, bone weights and blend shapes.
public sealed partial class Mesh
{
    private Matrix4x4[] _bindPoses = Array.Empty<Matrix4x4>();
    private BoneWeight[] _boneWeights = Array.Empty<BoneWeight>();
    private List<BlendShape> _blendShapes = new();

    /// <summary>For each bone of a skinned renderer, the matrix from mesh space into that bone's space at rest
    /// (the inverse of the bone's rest pose in mesh space). Empty for a mesh that is not skinned.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses => _bindPoses;

    /// <summary>One entry per vertex, or none for a mesh that is not skinned.</summary>
    public ReadOnlySpan<BoneWeight> BoneWeights => _boneWeights;

    public bool HasBoneWeights => _boneWeights.Length > 0;

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Counts every change of bind poses, weights or blend shapes, so a renderer can tell its skin is stale.</summary>
    public int SkinVersion { get; private set; } = 1;

    public void SetBindPoses(ReadOnlySpan<Matrix4x4> bindPoses)
    {
        _bindPoses = bindPoses.ToArray();
        SkinVersion++;
        Version++;
    }

    /// <summary>Sets one weight per vertex (or none with an empty span); each is scaled to add up to 1.</summary>
    /// <exception cref="ArgumentException">The count differs from <see cref="VertexCount"/>, or a bone index or share is negative.</exception>
    public void SetBoneWeights(ReadOnlySpan<BoneWeight> weights)
    {
        if (weights.Length != 0 && weights.Length != _vertices.Length)
        {
            throw new ArgumentException($"{weights.Length} bone weights for {_vertices.Length} vertices; set {nameof(SetVertices)} first, then one weight per vertex.", nameof(weights));
        }
        var result = new BoneWeight[weights.Length];
        for (int i = 0; i < weights.Length; i++)
        {
            var w = weights[i];
            if (w.Bone0 < 0 || w.Bone1 < 0 || w.Bone2 < 0 || w.Bone3 < 0 || w.Weight0 < 0f || w.Weight1 < 0f || w.Weight2 < 0f || w.Weight3 < 0f)
            {
                throw new ArgumentException($"Bone weight {i} ({w}) has a negative bone index or share.", nameof(weights));
            }
            result[i] = w.Normalized();
        }
        _boneWeights = result;
        SkinVersion++;
        Version++;
    }

    /// <summary>The blend shape at <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no shape at that index.</exception>
    public BlendShape GetBlendShape(int index)
    {
        if ((uint)index >= (uint)_blendShapes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Name} has {_blendShapes.Count} blend shapes; check {nameof(BlendShapeCount)} first.");
        }
        return _blendShapes[index];
    }

    /// <summary>The name of blend shape <paramref name="index"/> ("group.name").</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no shape at that index.</exception>
    public string GetBlendShapeName(int index) => GetBlendShape(index).Name;

    /// <summary>The index of the blend shape with exactly this name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
        {
            if (_blendShapes[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>
    /// Adds a blend shape at the next index: each vertex moves by its entry of <paramref name="positionDeltas"/>
    /// (and its normal by <paramref name="normalDeltas"/>, which may be empty) at weight 1. Vertices that do not
    /// move are not stored.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty or taken, or a span's length differs from the vertex count.</exception>
    public void AddBlendShape(string name, ReadOnlySpan<Vector3> positionDeltas, ReadOnlySpan<Vector3> normalDeltas = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"{Name} already has a blend shape \"{name}\".", nameof(name));
        if (positionDeltas.Length != _vertices.Length)
        {
            throw new ArgumentException($"{positionDeltas.Length} position deltas for {_vertices.Length} vertices.", nameof(positionDeltas));
        }
        if (normalDeltas.Length != 0 && normalDeltas.Length != _vertices.Length)
        {
            throw new ArgumentException($"{normalDeltas.Length} normal deltas for {_vertices.Length} vertices.", nameof(normalDeltas));
        }
        int moved = 0;
        for (int i = 0; i < positionDeltas.Length; i++)
        {
            if (Moves(positionDeltas, normalDeltas, i)) moved++;
        }
        var indices = new int[moved];
        var positions = new Vector3[moved];
        var normals = new Vector3[moved];
        int k = 0;
        for (int i = 0; i < positionDeltas.Length; i++)
        {
            if (!Moves(positionDeltas, normalDeltas, i)) continue;
            indices[k] = i;
            positions[k] = positionDeltas[i];
            normals[k] = normalDeltas.Length > 0 ? normalDeltas[i] : Vector3.Zero;
            k++;
        }
        _blendShapes.Add(new BlendShape(name, indices, positions, normals));
        SkinVersion++;
        Version++;
    }

    private static bool Moves(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, int i) =>
        positions[i] != Vector3.Zero || (normals.Length > 0 && normals[i] != Vector3.Zero);

    public void ClearBlendShapes()
    {
        if (_blendShapes.Count == 0) return;
        _blendShapes = new List<BlendShape>();
        SkinVersion++;
        Version++;
    }

    // Weights and shapes described the old vertices; bind poses belong to the skeleton and stay.
    private void DropVertexSkinData()
    {
        _boneWeights = Array.Empty<BoneWeight>();
        if (_blendShapes.Count > 0) _blendShapes = new List<BlendShape>();
        SkinVersion++;
    }

    private void CopySkinDataTo(Mesh copy)
    {
        copy._bindPoses = (Matrix4x4[])_bindPoses.Clone();
        copy._boneWeights = (BoneWeight[])_boneWeights.Clone();
        copy._blendShapes = new List<BlendShape>(_blendShapes);
    }

    /// <summary>A copy of the surface only (positions, normals, texture coordinates, colours, triangles), without
    /// bones or shapes: the mesh a skinned renderer writes its result into.</summary>
    internal Mesh CloneSurface(string name)
    {
        var copy = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _colors = (Core.Color[])_colors.Clone(),
            _subMeshes = new int[_subMeshes.Length][],
            _boundsDirty = true,
        };
        for (int i = 0; i < _subMeshes.Length; i++) copy._subMeshes[i] = (int[])_subMeshes[i].Clone();
        return copy;
    }
}
