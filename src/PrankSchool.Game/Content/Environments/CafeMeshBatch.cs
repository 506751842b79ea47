using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Gathers the cafe's static parts by material and by zone (each room, and each side of the outside) and makes
/// one mesh per pair, so the cafe draws in a few dozen calls while the renderer can still leave out the rooms
/// behind the camera and draw the near ones first. A part belongs to the zone its centre lies in. Boxes get
/// texture coordinates from their world position, so a brick or plank picture keeps the same size on a short
/// wall piece and a long one.
/// </summary>
public sealed class CafeMeshBatch
{
    private readonly List<Material> _materials = new();
    private readonly List<int> _zones = new();
    private readonly List<MeshBuilder> _builders = new();

    /// <summary>When true every part keeps a mesh and a renderer of its own (as if nothing were merged), so the
    /// saving of merging can be measured. Set before the first part is added.</summary>
    public bool KeepPartsSeparate { get; set; }

    /// <summary>Adds an axis-aligned box whose picture repeats every <paramref name="tile"/> metres. When
    /// <paramref name="shownSide"/> names the one face that can be seen (a floor's top, a wall lining's room
    /// side), only that face is divided finely for the baked light, and the face opposite it is left out.</summary>
    public void Box(Material material, Vector3 center, Vector3 size, float tile = 1f, Color? color = null, Vector3? shownSide = null)
    {
        var b = Builder(material, center);
        var half = Vector3.Abs(size) * 0.5f;
        float k = 1f / MathF.Max(0.01f, tile);
        float cell = IsBaked(material, ZoneOf(center)) ? LightCell : float.PositiveInfinity;
        for (int f = 0; f < 6; f++)
        {
            var (normal, u, v) = Faces[f];
            // The face opposite the shown side lies against a wall's core, under a floor or over a ceiling:
            // never seen, yet it would be rasterised (and hidden again) wherever the room beyond shows its side.
            if (shownSide is { } side && Vector3.Dot(side, normal) < -0.5f) continue;
            Face(b, center, half, normal, u, v, k, color, CellFor(normal, shownSide, cell));
        }
    }

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
    };

    private static float CellFor(Vector3 normal, Vector3? shownSide, float cell) =>
        shownSide is not { } side || Vector3.Dot(side, normal) > 0.5f ? cell : float.PositiveInfinity;

    /// <summary>The most a lit box face spans between vertices, in metres: the lamps' light is baked onto the
    /// vertices, and a lamp's pool on a floor or wall needs points this close to keep its round falloff.</summary>
    public const float LightCell = 1.25f;

    /// <summary>Whether parts of <paramref name="material"/> in <paramref name="zone"/> get the static lamps' light
    /// baked onto them: lit surfaces inside that are not very glossy, and the see-through ones named in
    /// <see cref="BakedGlass"/>. Glowing and unlit surfaces, polished steel, marble and copper, whose lamp
    /// highlights are much of their look, and the street outside, whose wet shine under the street lamp is, keep
    /// their per-pixel light.</summary>
    public bool IsBaked(Material material, int zone) =>
        zone < CafeLayout.Rooms.Length && (material.Kind == ShaderKind.Lit && material.Glossiness < 0.8f || BakedGlass.Contains(material));

    /// <summary>See-through materials that are baked all the same (the window panes: at night they show the rain
    /// outside and the room's dim light, and the lamps hang too far from them for a highlight to show).</summary>
    public HashSet<Material> BakedGlass { get; } = new();

    /// <summary>Adds a primitive or prop mesh placed, turned and scaled in the world.</summary>
    public void Mesh(Material material, Mesh mesh, Vector3 position, Quaternion rotation, Vector3? scale = null, Color? tint = null) =>
        Builder(material, position).AddMesh(mesh, position, rotation, scale, tint);

    /// <summary>Adds an upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void Cylinder(Material material, Vector3 baseCenter, float radius, float height, int segments = 16, Color? tint = null) =>
        Builder(material, baseCenter).AddCylinder(baseCenter, radius, height, segments, tint);

    /// <summary>How many zones there are: the rooms, then the four sides of the outside.</summary>
    public static int ZoneCount => CafeLayout.Rooms.Length + 4;

    /// <summary>Makes one renderer per material and zone under <paramref name="parent"/>, empties the batch and
    /// returns the renderers of each zone.</summary>
    public MeshRenderer[][] Flush(GameEngine engine, string name, Transform? parent = null)
    {
        var byZone = new List<MeshRenderer>[ZoneCount];
        for (int z = 0; z < byZone.Length; z++) byZone[z] = new List<MeshRenderer>();
        for (int i = 0; i < _materials.Count; i++)
        {
            var obj = engine.CreateObject($"{name} {ZoneName(_zones[i])} ({_materials[i].Name})", parent);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.mesh = _builders[i].ToMesh(obj.Name);
            renderer.sharedMaterial = _materials[i];
            renderer.castShadows = false;
            byZone[_zones[i]].Add(renderer);
        }
        _materials.Clear();
        _zones.Clear();
        _builders.Clear();
        var result = new MeshRenderer[ZoneCount][];
        for (int z = 0; z < result.Length; z++) result[z] = byZone[z].ToArray();
        return result;
    }

    private MeshBuilder Builder(Material material, Vector3 at)
    {
        int zone = ZoneOf(at);
        for (int i = 0; i < _materials.Count && !KeepPartsSeparate; i++)
        {
            if (_materials[i] == material && _zones[i] == zone) return _builders[i];
        }
        _materials.Add(material);
        _zones.Add(zone);
        var builder = new MeshBuilder();
        _builders.Add(builder);
        return builder;
    }

    /// <summary>The room the point lies in (its index in <see cref="CafeLayout.Rooms"/>), or past them the side
    /// of the outside: front, back, west, east.</summary>
    public static int ZoneOf(Vector3 p)
    {
        var rooms = CafeLayout.Rooms;
        for (int i = 0; i < rooms.Length; i++)
        {
            if (p.X >= rooms[i].Min.X && p.X <= rooms[i].Max.X && p.Z >= rooms[i].Min.Y && p.Z <= rooms[i].Max.Y) return i;
        }
        if (MathF.Abs(p.X) > 10f && MathF.Abs(p.X) - 10f > MathF.Abs(p.Z + 1.5f) - 6.5f) return rooms.Length + (p.X < 0 ? 2 : 3);
        return rooms.Length + (p.Z < -1.5f ? 0 : 1);
    }

    public static string ZoneName(int zone)
    {
        var rooms = CafeLayout.Rooms;
        if (zone < rooms.Length) return rooms[zone].Name;
        return (zone - rooms.Length) switch { 0 => "outside front", 1 => "outside back", 2 => "outside west", _ => "outside east" };
    }

    private static void Face(MeshBuilder b, Vector3 center, Vector3 half, Vector3 normal, Vector3 u, Vector3 v, float k, Color? color, float cell)
    {
        // The two axes across the face; u and v are unit axes, so their components pick the half sizes.
        var c = center + normal * Vector3.Dot(Vector3.Abs(normal), half);
        var du = u * Vector3.Dot(u, half);
        var dv = v * Vector3.Dot(v, half);
        int nu = Cells(2f * Vector3.Dot(u, half), cell);
        int nv = Cells(2f * Vector3.Dot(v, half), cell);
        var origin = c - du - dv;
        int first = b.VertexCount;
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
            {
                var p = origin + du * (2f * i / nu) + dv * (2f * j / nv);
                b.AddVertex(p, normal, Uv(p, u, v, k), color);
            }
        }
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int i0 = first + j * (nu + 1) + i;
                b.AddQuadFacingNormals(i0, i0 + 1, i0 + nu + 2, i0 + nu + 1);
            }
        }
    }

    private static int Cells(float length, float cell) => float.IsFinite(cell) ? Math.Max(1, (int)MathF.Ceiling(length / cell - 0.01f)) : 1;

    // Pictures are stored top row first, so the vertical axis runs downward in texture space.
    private static Vector2 Uv(Vector3 p, Vector3 u, Vector3 v, float k) => new(Vector3.Dot(p, u) * k, -Vector3.Dot(p, v) * k);
}
