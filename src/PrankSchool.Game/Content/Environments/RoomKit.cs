using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The shared kit the room builders are made of: floors and ceilings, walls split around their windows and
/// doors, furniture pieces, lamps, posters and backdrops. Everything solid gets static box colliders that match
/// what is drawn, and furniture gets a navigation obstacle over its footprint. The kit holds one material per
/// surface kind, so renderers share them. Runs while a scene is being built, on the main thread.
/// </summary>
public sealed partial class RoomKit
{
    /// <summary>How far floor and ceiling slabs reach beyond the surface, so nothing tunnels through them.</summary>
    public const float SlabThickness = 0.3f;

    /// <summary>Makes a kit that puts its objects under <paramref name="parent"/> (the scene root when null).
    /// <paramref name="furniture"/> gives the material of each <see cref="FurnitureSlot"/>.</summary>
    /// <exception cref="ArgumentException">When <paramref name="furniture"/> does not have one material per slot.</exception>
    public RoomKit(GameEngine engine, Material[] furniture, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(furniture);
        if (furniture.Length != FurnitureSlot.Count)
        {
            throw new ArgumentException($"Give one material per furniture slot ({FurnitureSlot.Count}, see {nameof(FurnitureSlot)}).", nameof(furniture));
        }
        Engine = engine;
        Parent = parent;
        FurnitureMaterials = furniture;
        Frame = furniture[FurnitureSlot.Paint];
        DoorLeaf = furniture[FurnitureSlot.Wood];
        Handle = furniture[FurnitureSlot.Metal];
        Glass = new Material("Glass", ShaderKind.TransparentLit) { Color = new Color(0.7f, 0.85f, 0.95f, 0.22f), Glossiness = 0.95f };
        LampLit = new Material("Lamp lit", ShaderKind.Unlit) { Color = new Color(1f, 0.96f, 0.86f) };
        LampDark = Material.Lit("Lamp dark", new Color(0.55f, 0.55f, 0.53f));
        LampDark.Glossiness = 0.6f;
    }

    public GameEngine Engine { get; }

    /// <summary>Where new objects go; change it to build one part of a room under its own object.</summary>
    public Transform? Parent { get; set; }

    public Material[] FurnitureMaterials { get; }

    /// <summary>Window and door frames, rails on top of panelling.</summary>
    public Material Frame { get; set; }

    public Material DoorLeaf { get; set; }
    public Material Handle { get; set; }
    public Material Glass { get; set; }

    /// <summary>The glowing part of a lamp while its light is on, and while it is off.</summary>
    public Material LampLit { get; set; }
    public Material LampDark { get; set; }

    public float WallThickness { get; init; } = 0.2f;
    public float WallHeight { get; init; } = 3f;

    /// <summary>The most a floor, wall face, panel or picture spans between vertices, in metres (unlimited by
    /// default; a ceiling half of it): lamps baked onto the vertices need them this close for their pools of light
    /// to keep their shape.</summary>
    public float LightCell { get; init; } = float.PositiveInfinity;

    /// <summary>An empty object at <paramref name="position"/>, facing <paramref name="yawDegrees"/>.</summary>
    public SceneObject Empty(string name, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var obj = Engine.CreateObject(name, parent ?? Parent);
        obj.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0, yawDegrees, 0));
        return obj;
    }

    /// <summary>A drawn mesh with one material, no collider.</summary>
    public SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var obj = Empty(name, position, yawDegrees, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return obj;
    }

    /// <summary>A drawn mesh with a material per sub-mesh, no collider.</summary>
    public SceneObject Place(string name, Mesh mesh, Material?[] materials, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var obj = Empty(name, position, yawDegrees, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = materials;
        return obj;
    }

    /// <summary>A piece of furniture at <paramref name="position"/> (on the floor), turned by
    /// <paramref name="yawDegrees"/>: its mesh with the kit's furniture materials, a static box collider per
    /// collider box and a navigation obstacle over its footprint.</summary>
    public SceneObject Furniture(string name, FurniturePiece piece, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var obj = Place(name, piece.Mesh, FurnitureMaterials, position, yawDegrees, parent);
        for (int i = 0; i < piece.Colliders.Count; i++) AddBox(obj, piece.Colliders[i]);
        AddObstacle(obj, piece.Footprint);
        return obj;
    }

    /// <summary>Marks <paramref name="outside"/> as seen only through the window panes of <paramref name="wall"/>:
    /// the panes' glass carries their world boxes as its openings, and the outside is drawn only within the part of
    /// the picture the panes in view cover (not at all while none is), instead of everywhere behind the walls.</summary>
    public static void SeenOnlyThrough(RoomWall wall, params SceneObject[] outside)
    {
        if (wall.Glass?.GetComponent<MeshRenderer>() is not { } glass) return;
        glass.openings = wall.Panes.ToArray();
        foreach (var obj in outside)
        {
            foreach (var renderer in obj.GetComponents<Renderer>()) renderer.onlyThroughOpenings = true;
        }
    }

    /// <summary>A static box collider on <paramref name="obj"/>, in its own space.</summary>
    public static BoxCollider AddBox(SceneObject obj, ColliderBox box)
    {
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = Vector3.Max(box.Size, new Vector3(0.005f));
        collider.Center = box.Center;
        return collider;
    }

    /// <summary>A navigation obstacle on <paramref name="obj"/>, in its own space.</summary>
    public static NavigationObstacle AddObstacle(SceneObject obj, ColliderBox box)
    {
        var obstacle = obj.AddComponent<NavigationObstacle>();
        obstacle.center = box.Center;
        obstacle.size = box.Size;
        return obstacle;
    }

    /// <summary>A solid block (a pillar, a step, a boxed-in pipe) in world space, with texture coordinates in
    /// metres, a collider and an obstacle.</summary>
    public SceneObject Block(string name, Vector3 center, Vector3 size, Material material, Transform? parent = null)
    {
        var b = new MeshBuilder();
        Span<int> faces = stackalloc int[6];
        faces.Fill(0);
        if (center.Y - size.Y / 2f <= 0.001f) faces[Shapes.MinusY] = Shapes.Skip;
        Shapes.Block(b, Vector3.Zero, size, faces, null, center);
        var obj = Place(name, b.ToMesh(name), material, center, 0f, parent);
        var box = new ColliderBox(Vector3.Zero, size);
        AddBox(obj, box);
        AddObstacle(obj, box);
        return obj;
    }

    /// <summary>
    /// A floor over the world rectangle <paramref name="min"/>..<paramref name="max"/> (x, z) at height 0: a
    /// drawn surface with texture coordinates in metres, a slab collider under it, and a navigation floor so
    /// agents may walk it.
    /// </summary>
    public SceneObject Floor(string name, Vector2 min, Vector2 max, Material material, Transform? parent = null)
    {
        var center = new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f);
        var size = new Vector2(max.X - min.X, max.Y - min.Y);
        var b = new MeshBuilder();
        Shapes.Quad(b, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X / 2f, size.Y / 2f, 0, null, center, LightCell);
        var obj = Place(name, b.ToMesh(name), material, center, 0f, parent);
        AddBox(obj, new ColliderBox(new Vector3(0, -SlabThickness / 2f, 0), new Vector3(size.X, SlabThickness, size.Y)));
        var floor = obj.AddComponent<NavigationFloor>();
        floor.center = Vector3.Zero;
        floor.size = new Vector3(size.X, 0f, size.Y);
        return obj;
    }

    /// <summary>A ceiling over the world rectangle at <paramref name="height"/>, facing down, with a slab collider
    /// above it (thrown things bounce back).</summary>
    public SceneObject Ceiling(string name, Vector2 min, Vector2 max, float height, Material material, Transform? parent = null)
    {
        var center = new Vector3((min.X + max.X) / 2f, height, (min.Y + max.Y) / 2f);
        var size = new Vector2(max.X - min.X, max.Y - min.Y);
        var b = new MeshBuilder();
        // Lamps hang close under a ceiling, so its pools of light are tighter than a floor's: twice as fine.
        Shapes.Quad(b, Vector3.Zero, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X / 2f, size.Y / 2f, 0, null, center, LightCell / 2f);
        var obj = Place(name, b.ToMesh(name), material, center, 0f, parent);
        AddBox(obj, new ColliderBox(new Vector3(0, SlabThickness / 2f, 0), new Vector3(size.X, SlabThickness, size.Y)));
        return obj;
    }

    /// <summary>A picture flat on a wall: <paramref name="position"/> is its middle, just off the wall, and it faces
    /// <paramref name="yawDegrees"/> (0 faces +z, toward a viewer looking along -z).</summary>
    public SceneObject Picture(string name, Material material, Vector3 position, float yawDegrees, Vector2 size, Transform? parent = null) =>
        Place(name, size.X > LightCell || size.Y > LightCell ? DividedQuad(size, LightCell) : Mesh.Quad(size.X, size.Y), material, position, yawDegrees, parent);

    /// <summary>A quad laid out as <see cref="Mesh.Quad(float, float)"/> (facing +z, the picture upright), divided
    /// into cells at most <paramref name="cell"/> across for baked light.</summary>
    private static Mesh DividedQuad(Vector2 size, float cell)
    {
        int nu = Math.Max(1, (int)MathF.Ceiling(size.X / cell - 0.01f)), nv = Math.Max(1, (int)MathF.Ceiling(size.Y / cell - 0.01f));
        var b = new MeshBuilder();
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
            {
                float u = i / (float)nu, v = j / (float)nv;
                b.AddVertex(new Vector3((u - 0.5f) * size.X, (v - 0.5f) * size.Y, 0), Vector3.UnitZ, new Vector2(u, 1f - v));
            }
        }
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int a = j * (nu + 1) + i, d = a + nu + 1;
                b.AddTriangle(a, a + 1, d + 1);
                b.AddTriangle(a, d + 1, d);
            }
        }
        return b.ToMesh("Quad");
    }

    /// <summary>A large flat card seen through the windows (sky, skyline), facing <paramref name="yawDegrees"/>.</summary>
    public SceneObject Backdrop(string name, Material material, Vector3 center, float yawDegrees, Vector2 size, Transform? parent = null) =>
        Place(name, Mesh.Quad(size.X, size.Y), material, center, yawDegrees, parent);
}
