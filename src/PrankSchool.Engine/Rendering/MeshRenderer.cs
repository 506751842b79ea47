using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Draws <see cref="mesh"/> at its object's transform, sub-mesh i with material slot i (the last slot serves
/// any sub-meshes beyond). The mesh lives on the renderer itself; there is no separate mesh filter.
/// <para>Materials follow the usual engine rule: <see cref="sharedMaterials"/> are used as given and may be
/// shared with other renderers; reading <see cref="material"/> or <see cref="materials"/> first replaces the
/// slot with a copy of its own, so changing it changes this renderer only. A template copy makes its own copy
/// again on first access.</para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] _materials = { null };
    private bool[] _owned = { false };
    private RenderWorld? _world;
    private Bounds _bounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public Mesh? mesh;

    /// <summary>Kept for the lighting of later versions; the desktop draws no shadows yet.</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>The materials as assigned (a copy of the array; slots may be null: a null slot is not drawn).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = value.Length == 0 ? new Material?[] { null } : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>Slot 0 as assigned.</summary>
    public Material? sharedMaterial
    {
        get => _materials[0];
        set
        {
            _materials[0] = value;
            _owned[0] = false;
        }
    }

    /// <summary>Slot 0 as this renderer's own copy (made on first access; null stays null). Setting it makes
    /// the given material this renderer's own, without copying.</summary>
    public Material? material
    {
        get => Own(0);
        set
        {
            _materials[0] = value;
            _owned[0] = value is not null;
        }
    }

    /// <summary>Every slot as this renderer's own copy (a new array; the materials in it are the renderer's).</summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return (Material?[])_materials.Clone();
        }
        set
        {
            sharedMaterials = value;
            for (int i = 0; i < _materials.Length; i++) _owned[i] = _materials[i] is not null;
        }
    }

    /// <summary>How many material slots the renderer has.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>The material that draws sub-mesh <paramref name="subMesh"/>, without copying (for the renderer).</summary>
    public Material? GetDrawMaterial(int subMesh) => _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>The world-space box around the mesh (a point at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            if (mesh is null) return new Bounds(Transform.Position, default);
            int tv = Transform.Version;
            if (tv != _boundsTransformVersion || mesh != _boundsMesh || mesh.Version != _boundsMeshVersion)
            {
                _bounds = mesh.Bounds.Transform(Transform.LocalToWorld);
                _boundsTransformVersion = tv;
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
            }
            return _bounds;
        }
    }

    private Material? Own(int slot)
    {
        var m = _materials[slot];
        if (m is null || _owned[slot]) return m;
        var copy = m.Clone();
        copy.Name = m.Name + " (Instance)";
        _materials[slot] = copy;
        _owned[slot] = true;
        return copy;
    }

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected override void OnDisabled() => _world?.Remove(this);

    protected override void OnCopied()
    {
        // The copier gave us our own arrays but the same material objects: none of them is ours yet.
        _owned = new bool[_materials.Length];
        _world = null;
        _boundsTransformVersion = -1;
    }
}
