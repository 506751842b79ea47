using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by a skeleton: each vertex follows the <see cref="bones"/> its <see cref="Mesh.BoneWeights"/>
/// name, from the rest pose its <see cref="Mesh.BindPoses"/> describe, after the mesh's blend shapes moved it by
/// their weights. The result is drawn in the space of <see cref="rootBone"/> (or of the renderer's own object when
/// it has no bones or no root bone), so turning or moving the whole character never needs a new skin.
/// <para>The skin is worked out on the CPU when the renderer is drawn (after culling) or when
/// <see cref="UpdateSkin"/> is called, into a mesh of the renderer's own whose version bumps so the desktop
/// uploads it; nothing is redone while the bones' poses, the weights and the mesh stay as they were, and a steady
/// frame allocates nothing. Bones can be replaced at any time: giving the renderer another skeleton's bones (and
/// root bone) rebinds it.</para>
/// </summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Bounds _localBounds;
    private bool _localBoundsSet;
    private float[] _weights = Array.Empty<float>();
    private int _weightsVersion;

    private Bounds _bounds;
    private int _boundsReferenceVersion = -1;
    private Transform? _boundsReference;
    private bool _boundsDirty = true;

    /// <summary>A skinned mesh is a character or something it wears: drawn simpler when far by default.</summary>
    public SkinnedMeshRenderer()
    {
        simplifyWhenFar = true;
    }

    /// <summary>The bone whose space the skinned mesh is drawn in; usually the skeleton's root.</summary>
    public Transform? rootBone;

    /// <summary>The mesh with bind poses, bone weights and blend shapes, shared by every renderer that shows it.
    /// Blend-shape weights already set are kept for the shapes the new mesh also has (by index).</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(value, _sharedMesh)) return;
            _sharedMesh = value;
            int count = value?.BlendShapeCount ?? 0;
            if (count != _weights.Length) Array.Resize(ref _weights, count);
            _weightsVersion++;
            _boundsDirty = true;
        }
    }

    /// <summary>The bones, in the order of the mesh's bind poses and the indices of its weights (a copy of the
    /// array; an entry may be empty). Setting copies the array.</summary>
    public Transform?[] bones
    {
        get => (Transform?[])_bones.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bones = (Transform?[])value.Clone();
            _boundsDirty = true;
        }
    }

    public int BoneCount => _bones.Length;

    /// <summary>Bone <paramref name="index"/>, or null when out of range.</summary>
    public Transform? GetBone(int index) => (uint)index < (uint)_bones.Length ? _bones[index] : null;

    /// <summary>The box around the skinned mesh in its drawing space (see <see cref="SkinSpace"/>), used for
    /// culling. Until set it is the mesh's own box at rest.</summary>
    public Bounds localBounds
    {
        get => _localBoundsSet ? _localBounds : _sharedMesh?.Bounds ?? default;
        set
        {
            _localBounds = value;
            _localBoundsSet = true;
            _boundsDirty = true;
        }
    }

    /// <summary>The transform the skinned mesh is drawn in: the root bone when the renderer has bones and a live
    /// root bone, else the renderer's own.</summary>
    public Transform SkinSpace => _bones.Length > 0 && rootBone is not null && EngineObject.IsAlive(rootBone.SceneObject) ? rootBone : Transform;

    public int BlendShapeCount => _weights.Length;

    /// <summary>The weight of blend shape <paramref name="index"/>: 0 leaves the mesh as it is, 1 moves it by the
    /// whole shape.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mesh has no shape at that index.</exception>
    public float GetBlendShapeWeight(int index)
    {
        CheckShape(index);
        return _weights[index];
    }

    /// <summary>Sets the weight of blend shape <paramref name="index"/>; the mesh follows when next skinned. A
    /// weight that is not a finite number counts as 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mesh has no shape at that index.</exception>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckShape(index);
        if (!float.IsFinite(weight)) weight = 0f;
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _weightsVersion++;
    }

    private void CheckShape(int index)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"\"{(_sharedMesh?.Name ?? "no mesh")}\" has {_weights.Length} blend shapes; check {nameof(BlendShapeCount)} first.");
        }
    }

    /// <summary>The world-space box: <see cref="localBounds"/> placed by <see cref="SkinSpace"/>.</summary>
    public override Bounds bounds
    {
        get
        {
            var space = SkinSpace;
            int version = space.Version;
            if (_boundsDirty || version != _boundsReferenceVersion || space != _boundsReference)
            {
                _bounds = localBounds.Transform(space.LocalToWorld);
                _boundsReferenceVersion = version;
                _boundsReference = space;
                _boundsDirty = false;
            }
            return _bounds;
        }
    }

    internal override bool HasMesh => _sharedMesh is { VertexCount: > 0 };

    internal override Mesh? PrepareDraw(int lod)
    {
        if (_sharedMesh is null) return null;
        SkinFor(lod);
        return _output ?? _sharedMesh;
    }

    /// <summary>As <see cref="PrepareDraw"/>, leaving the vertex writing to <see cref="WritePending"/> when
    /// <paramref name="pending"/> comes back true.</summary>
    internal Mesh? PrepareDrawDeferred(int lod, out bool pending)
    {
        pending = false;
        if (_sharedMesh is null) return null;
        pending = PrepareSkin(lod);
        return _output ?? _sharedMesh;
    }

    internal override Matrix4x4 DrawMatrix => SkinSpace.LocalToWorld;

    protected override void OnCopied()
    {
        base.OnCopied();
        // The copy skins into a mesh of its own.
        _output = null;
        _outputSource = null;
        _blendedPositions = Array.Empty<Vector3>();
        _blendedNormals = Array.Empty<Vector3>();
        _skin = Array.Empty<Matrix4x4>();
        _lastSkin = Array.Empty<Matrix4x4>();
        _skinnedOnce = false;
        _writtenLod = 0;
        _pendingSource = null;
        _pendingOnly = null;
        _lodVertices = Array.Empty<int[]?>();
        _lodVerticesMesh = null;
        _boundsDirty = true;
        _boundsReference = null;
    }
}
