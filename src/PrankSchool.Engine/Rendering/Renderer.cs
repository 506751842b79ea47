using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Something drawn with materials: a <see cref="MeshRenderer"/> or a <see cref="SkinnedMeshRenderer"/>. Sub-mesh i
/// is drawn with material slot i (the last slot serves any sub-meshes beyond).
/// <para>Materials follow the usual engine rule: <see cref="sharedMaterials"/> are used as given and may be
/// shared with other renderers; reading <see cref="material"/>, <see cref="materials"/> or
/// <see cref="GetOwnMaterial"/> first replaces the slot with a copy of its own, so changing it changes this
/// renderer only. Giving a slot back the material it already holds keeps it this renderer's own. A template copy
/// makes its own copy again on first access.</para>
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = { null };
    private bool[] _owned = { false };
    private RenderWorld? _world;

    /// <summary>Kept for the lighting of later versions; the desktop draws no shadows yet.</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>Whether a big mesh is drawn with its far level of detail (<see cref="Mesh.GetLodTriangles(int, int)"/>) once it
    /// covers a small part of the picture. On for characters and what they wear; left off for the scenery, whose
    /// boxes and panels would lose their straight edges.</summary>
    public bool simplifyWhenFar;

    /// <summary>For scenery seen only through openings (the town beyond a building's windows): while the frame's
    /// camera looks through <see cref="openings"/> of drawn renderers it is drawn only inside the part of the
    /// picture they cover, and while none is in view not at all. Ignored with culling off.</summary>
    public bool onlyThroughOpenings;

    /// <summary>World boxes of the openings this renderer fills (a window's pane), or null: what is
    /// <see cref="onlyThroughOpenings"/> shows through them while this renderer is drawn.</summary>
    public Bounds[]? openings;

    /// <summary>The materials as assigned (a copy of the array; slots may be null: a null slot is not drawn).
    /// Setting keeps a slot this renderer's own only where it receives the very material it already owned.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var next = value.Length == 0 ? new Material?[] { null } : (Material?[])value.Clone();
            var owned = new bool[next.Length];
            for (int i = 0; i < next.Length && i < _materials.Length; i++)
            {
                owned[i] = _owned[i] && next[i] is not null && ReferenceEquals(next[i], _materials[i]);
            }
            _materials = next;
            _owned = owned;
        }
    }

    /// <summary>Slot 0 as assigned.</summary>
    public Material? sharedMaterial
    {
        get => _materials[0];
        set
        {
            if (ReferenceEquals(value, _materials[0])) return;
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
            ArgumentNullException.ThrowIfNull(value);
            _materials = value.Length == 0 ? new Material?[] { null } : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
            for (int i = 0; i < _materials.Length; i++) _owned[i] = _materials[i] is not null;
        }
    }

    /// <summary>How many material slots the renderer has.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>Slot <paramref name="slot"/> as this renderer's own copy, made on first access, leaving the other
    /// slots as they are; null when the slot is empty or out of range.</summary>
    public Material? GetOwnMaterial(int slot) => (uint)slot < (uint)_materials.Length ? Own(slot) : null;

    /// <summary>Slot <paramref name="slot"/> as assigned, without copying; null when empty or out of range.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>The material that draws sub-mesh <paramref name="subMesh"/>, without copying (for the renderer).</summary>
    public Material? GetDrawMaterial(int subMesh) => _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>The world-space box the renderer is culled by.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when there is something to draw at all (a mesh with vertices).</summary>
    internal abstract bool HasMesh { get; }

    /// <summary>Runs once per drawn frame after culling: brings the mesh up to date (a skinned renderer skins
    /// here) and returns it, or null when there is nothing to draw. <paramref name="lod"/> is the level of detail
    /// the mesh will be drawn with if it has far levels (see <see cref="Mesh.GetLodTriangles(int, int)"/>): only
    /// what that level draws has to be up to date.</summary>
    internal abstract Mesh? PrepareDraw(int lod);

    /// <summary>Where the mesh returned by <see cref="PrepareDraw"/> is drawn.</summary>
    internal abstract Matrix4x4 DrawMatrix { get; }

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
    }
}
