/*
 * Builds a closed room, 12 m by 12 m, from generated meshes and textures. Build sets the ambient
 * light and fog, then runs one private method per group of things; these hand most objects to
 * Place, which gives each a transform, a mesh and a material. Positions are world coordinates,
 * partly worked out from the room constants and partly typed in to match them, so resizing the
 * room means checking the literals too. The class keeps no state: the objects live in the engine's
 * scene.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Content;

/// <summary>
/// A small classroom that shows what the renderer can do, until the real scenes arrive: a checker floor,
/// plaster and brick walls with wooden panelling, a chalkboard and posters, desks merged from boxes, coloured
/// blocks, a glossy ball, a glass tank, a ghost, an outlined block, a throw arc, a sun and two ceiling lamps,
/// and a camera at eye height that slowly looks around.
/// </summary>
public static class DemoRoomScene
{
    public const string SceneName = "DemoRoom";

    private const float Width = 12f;
    private const float Depth = 12f;
    private const float Height = 3.2f;
    /// <summary>
    /// The room is centred on x = 0 but shifted along z: with a depth of 12 it runs from z = -7
    /// (the chalkboard wall) to z = 5, and from x = -6 to x = 6.
    /// </summary>
    private const float CenterZ = -1f;

    /// <summary>
    /// Must run while the scene being filled is the active one, because BuildProps looks up one of
    /// its own objects through ActiveScene. Nothing here checks for existing objects, so a second
    /// call adds everything again.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        var settings = RenderWorld.Of(engine).Settings;
        settings.ambientLight = new Color(0.24f, 0.25f, 0.3f);
        settings.fog = true;
        settings.fogColor = new Color(0.55f, 0.58f, 0.64f);
        // From the camera at z = 4 the back wall is 11 m away, just short of where the fog begins,
        // so it barely shows in here. Its colour equals the background colour set in BuildCamera;
        // change both together.
        settings.fogStartDistance = 12f;
        settings.fogEndDistance = 45f;

        BuildShell(engine);
        BuildBoards(engine);
        BuildFurniture(engine);
        BuildProps(engine);
        BuildLights(engine);
        BuildCamera(engine);

        var title = engine.CreateObject("Title").AddComponent<ScreenText>();
        title.text = GameInfo.Title;
        title.position = new Vector2(28, 22);
        title.fontSize = 44f;
        title.color = new Color(1f, 0.93f, 0.55f);
        var subtitle = engine.CreateObject("Subtitle").AddComponent<ScreenText>();
        subtitle.text = "Demo room";
        subtitle.position = new Vector2(30, 72);
        subtitle.fontSize = 22f;
        subtitle.color = new Color(0.92f, 0.94f, 1f);
    }

    private static void BuildShell(GameEngine engine)
    {
        var floorTexture = ProceduralTextures.Checker(256, 8, new Color(0.86f, 0.83f, 0.74f), new Color(0.26f, 0.4f, 0.42f));
        var floor = Material.Lit("Floor", Color.White, floorTexture);
        floor.MainTextureScale = new Vector2(3, 3);
        floor.Glossiness = 0.5f;
        Place(engine, "Floor", Mesh.Plane(Width, Depth), floor, new Vector3(0, 0, CenterZ));

        var ceiling = Material.Lit("Ceiling", Color.White, ProceduralTextures.Tiles(256, 4, new Color(0.92f, 0.92f, 0.9f), new Color(0.7f, 0.7f, 0.68f)));
        ceiling.MainTextureScale = new Vector2(3, 3);
        ceiling.Glossiness = 0f;
        // The plane faces up like the floor, so a half turn about x makes it face down into the
        // room, towards the camera.
        Place(engine, "Ceiling", Mesh.Plane(Width, Depth), ceiling, new Vector3(0, Height, CenterZ), MathUtil.FromEuler(180, 0, 0));

        var plaster = Material.Lit("Plaster", Color.White, ProceduralTextures.Plaster(256, new Color(0.93f, 0.86f, 0.68f)));
        plaster.MainTextureScale = new Vector2(3, 1);
        plaster.Glossiness = 0.05f;
        var brick = Material.Lit("Brick", Color.White, ProceduralTextures.BrickWall(256, new Color(0.66f, 0.3f, 0.22f), new Color(0.78f, 0.76f, 0.72f)));
        brick.MainTextureScale = new Vector2(4, 1.2f);
        brick.Glossiness = 0.05f;
        var panelling = Material.Lit("Panelling", Color.White, ProceduralTextures.WoodPlanks(256, new Color(0.55f, 0.36f, 0.2f), planks: 4));
        panelling.MainTextureScale = new Vector2(8, 0.5f);
        panelling.Glossiness = 0.35f;

        float back = CenterZ - Depth / 2f, front = CenterZ + Depth / 2f;
        // The walls are 0.2 thick and their centres sit 0.1 outside the room's edge, so the inner
        // faces land exactly on the bounds: this one is centred at z = -7.1 and its face is at z =
        // -7. Things hung on the walls count on this.
        Place(engine, "Back wall", Mesh.Box(new Vector3(Width, Height, 0.2f)), brick, new Vector3(0, Height / 2f, back - 0.1f));
        Place(engine, "Front wall", Mesh.Box(new Vector3(Width, Height, 0.2f)), plaster, new Vector3(0, Height / 2f, front + 0.1f));
        Place(engine, "Left wall", Mesh.Box(new Vector3(0.2f, Height, Depth)), plaster, new Vector3(-Width / 2f - 0.1f, Height / 2f, CenterZ));
        Place(engine, "Right wall", Mesh.Box(new Vector3(0.2f, Height, Depth)), plaster, new Vector3(Width / 2f + 0.1f, Height / 2f, CenterZ));
        // Centred 0.02 inside the wall, the 0.04 thick panel touches it with its back. It ends at
        // y = 1, below the posters and the map.
        Place(engine, "Left panelling", Mesh.Box(new Vector3(0.04f, 1f, Depth)), panelling, new Vector3(-Width / 2f + 0.02f, 0.5f, CenterZ));
        Place(engine, "Right panelling", Mesh.Box(new Vector3(0.04f, 1f, Depth)), panelling, new Vector3(Width / 2f - 0.02f, 0.5f, CenterZ));
    }

    private static void BuildBoards(GameEngine engine)
    {
        float back = CenterZ - Depth / 2f;
        var chalkboard = Material.Lit("Chalkboard", Color.White, ProceduralTextures.Chalkboard(512, 200));
        // Clamped so that filtering at the board's edges doesn't blend in texels from the opposite
        // side. The texture was made for this material just above, so it can't be null.
        chalkboard.MainTexture!.Wrap = TextureWrap.Clamp;
        chalkboard.Glossiness = 0.15f;
        // A quad faces +z when unturned. The 0.02 gap keeps it from flickering against the wall's
        // face at z = -7.
        Place(engine, "Chalkboard", Mesh.Quad(4.6f, 1.8f), chalkboard, new Vector3(0, 1.75f, back + 0.02f));

        for (int i = 0; i < 3; i++)
        {
            var poster = Material.Lit("Poster " + i, Color.White, ProceduralTextures.Poster(128, 180, seed: 11 + i));
            poster.Glossiness = 0.1f;
            // Turned to face +x from the left wall. The centres fall at z = -4.5, -2.1 and 0.3,
            // which leaves 1.5 between posters that are 0.9 wide.
            Place(engine, "Poster " + i, Mesh.Quad(0.9f, 1.26f), poster, new Vector3(-Width / 2f + 0.02f, 1.85f, -4.5f + i * 2.4f), MathUtil.FromEuler(0, 90, 0));
        }
        var map = Material.Lit("Map", Color.White, ProceduralTextures.Noise(128, new Color(0.2f, 0.45f, 0.75f), new Color(0.45f, 0.7f, 0.35f), 6f, seed: 5));
        Place(engine, "World map", Mesh.Quad(2.2f, 1.3f), map, new Vector3(Width / 2f - 0.02f, 1.9f, -3f), MathUtil.FromEuler(0, -90, 0));
    }

    private static void BuildFurniture(GameEngine engine)
    {
        var wood = Material.Lit("Desk wood", Color.White, ProceduralTextures.WoodPlanks(128, new Color(0.72f, 0.5f, 0.3f), planks: 3, seed: 2));
        wood.Glossiness = 0.4f;
        var metal = Material.Lit("Desk metal", new Color(0.35f, 0.36f, 0.4f));
        metal.Glossiness = 0.8f;

        var teacherDesk = Desk(new Vector3(1.8f, 0.78f, 0.8f));
        var teacher = Place(engine, "Teacher's desk", teacherDesk, wood, new Vector3(2.2f, 0, -5.2f), MathUtil.FromEuler(0, -8, 0));
        // Place fills a single material, but the desk mesh has two sub-meshes, so the array is set
        // afterwards: the wood for the top, the metal for the legs.
        teacher.GetComponent<MeshRenderer>()!.sharedMaterials = new Material?[] { wood, metal };

        var studentDesk = Desk(new Vector3(1.1f, 0.72f, 0.6f));
        for (int row = 0; row < 2; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var obj = Place(engine, $"Desk {row}-{column}", studentDesk, wood, new Vector3(-3f + column * 3f, 0, -2.4f + row * 2.2f));
                obj.GetComponent<MeshRenderer>()!.sharedMaterials = new Material?[] { wood, metal };
            }
        }
    }

    /// <summary>A table: a top (material slot 0) on four legs (slot 1), standing on y = 0.</summary>
    private static Mesh Desk(Vector3 size)
    {
        const float top = 0.05f, leg = 0.05f;
        var b = new MeshBuilder();
        // The top hangs down from the full height: at size.Y = 0.72 it fills 0.67 to 0.72, and the
        // legs fill the 0.67 below it, centred at 0.335.
        b.AddBox(new Vector3(0, size.Y - top / 2f, 0), new Vector3(size.X, top, size.Z));
        float lx = size.X / 2f - leg, lz = size.Z / 2f - leg, ly = (size.Y - top) / 2f;
        for (int i = 0; i < 4; i++)
        {
            // i % 2 picks the x side and i < 2 the z side, so 0 to 3 visit each corner once.
            var at = new Vector3(i % 2 == 0 ? -lx : lx, ly, i < 2 ? -lz : lz);
            b.AddBox(at, new Vector3(leg, size.Y - top, leg), subMesh: 1);
        }
        return b.ToMesh("Desk");
    }

    private static void BuildProps(GameEngine engine)
    {
        var cube = Mesh.Box(0.5f);
        (string Name, Color Color, Vector3 At, float Yaw)[] blocks =
        {
            ("Red block", new Color(0.85f, 0.2f, 0.18f), new Vector3(-4.6f, 0.25f, -5.8f), 10f),
            ("Blue block", new Color(0.2f, 0.4f, 0.9f), new Vector3(-4.1f, 0.25f, -5.2f), 35f),
            ("Green block", new Color(0.25f, 0.75f, 0.3f), new Vector3(-4.4f, 0.75f, -5.5f), 20f),
            ("Yellow block", new Color(0.95f, 0.8f, 0.2f), new Vector3(4.4f, 0.25f, -2.2f), -15f),
        };
        // The cubes are 0.5 high, so a centre at y = 0.25 rests on the floor; the green one at
        // 0.75 sits on top of the red and blue ones.
        foreach (var (name, color, at, yaw) in blocks)
        {
            var block = Material.Lit(name, color);
            block.Glossiness = 0.3f;
            Place(engine, name, cube, block, at, MathUtil.FromEuler(0, yaw, 0));
        }
        // Found by the name given in the table above; renaming that entry without this string
        // would leave null here, and the next line would throw.
        var highlighted = engine.Scenes.ActiveScene.Find("Yellow block")!;
        highlighted.AddComponent<OutlineMarker>().colorIndex = 2;

        var ball = Material.Lit("Ball", new Color(1f, 0.5f, 0.1f));
        ball.Glossiness = 0.9f;
        Place(engine, "Ball", Mesh.Sphere(0.15f, 24), ball, new Vector3(1.6f, 0.93f, -5.1f));
        var globe = Material.Lit("Exercise ball", new Color(0.3f, 0.55f, 0.95f));
        globe.Glossiness = 0.7f;
        Place(engine, "Exercise ball", Mesh.Sphere(0.4f, 32), globe, new Vector3(3.6f, 0.4f, 1.2f));

        var dummy = Material.Lit("Dummy", new Color(0.6f, 0.35f, 0.75f));
        Place(engine, "Dummy", Mesh.Capsule(0.25f, 1.5f), dummy, new Vector3(-4.5f, 0.75f, 1.6f));

        var glass = new Material("Fish tank", ShaderKind.TransparentLit) { Color = new Color(0.55f, 0.8f, 1f, 0.35f), Glossiness = 0.95f };
        Place(engine, "Fish tank", Mesh.Box(new Vector3(0.8f, 0.45f, 0.4f)), glass, new Vector3(3.2f, 1.01f, -5.3f));

        var ghost = new Material("Ghost", ShaderKind.Ghost) { Color = new Color(0.35f, 0.9f, 1f, 0.6f), EmissionColor = new Color(0.05f, 0.2f, 0.25f) };
        Place(engine, "Ghost", Mesh.Sphere(0.3f, 20), ghost, new Vector3(-1.5f, 2.1f, -4.8f));

        var arc = engine.CreateObject("Throw arc").AddComponent<LineRenderer>();
        arc.width = 0.025f;
        arc.color = new Color(1f, 1f, 1f, 0.9f);
        arc.positionCount = 20;
        var from = new Vector3(-0.6f, 1.1f, 1.2f);
        var to = new Vector3(1.6f, 0.95f, -5.1f);
        for (int i = 0; i < arc.positionCount; i++)
        {
            // Dividing by the count minus 1 makes t run from exactly 0 to 1, so the line ends at
            // its target; a count of 1 would divide 0 by 0. The term 4t(1 - t) is 0 at both ends
            // and 1 at t = 0.5, which lifts the middle by 1.4, from 1.025 to about 2.4.
            float t = i / (arc.positionCount - 1f);
            arc.SetPosition(i, Vector3.Lerp(from, to, t) + new Vector3(0, 1.4f * 4f * t * (1f - t), 0));
        }
    }

    private static void BuildLights(GameEngine engine)
    {
        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-55f, -35f, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.color = new Color(1f, 0.95f, 0.85f);
        sunLight.intensity = 0.55f;

        var fixture = new Material("Lamp", ShaderKind.Unlit) { Color = new Color(1f, 0.98f, 0.9f) };
        var panel = Mesh.Box(new Vector3(1.2f, 0.05f, 0.4f));
        // The lights hang 0.3 below the ceiling, while their panels, 0.05 thick and centred 0.025
        // down, lie flush against it. The panels are unlit, so they look bright whatever light
        // reaches them.
        Vector3[] lamps = { new(-2.5f, Height - 0.3f, -3.5f), new(2.5f, Height - 0.3f, -0.5f) };
        for (int i = 0; i < lamps.Length; i++)
        {
            var lamp = engine.CreateObject("Ceiling lamp " + i);
            lamp.Transform.Position = lamps[i];
            var light = lamp.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.92f, 0.78f);
            light.intensity = 1.3f;
            light.range = 9f;
            Place(engine, "Lamp panel " + i, panel, fixture, new Vector3(lamps[i].X, Height - 0.025f, lamps[i].Z));
        }
    }

    private static void BuildCamera(GameEngine engine)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        // One metre inside the front wall at z = 5 and without yaw, so the view runs along -z
        // towards the chalkboard.
        obj.Transform.Position = new Vector3(0, 1.6f, 4f);
        obj.Transform.EulerAngles = new Vector3(-8f, 0, 0);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.backgroundColor = new Color(0.55f, 0.58f, 0.64f);
        obj.AddComponent<CameraSway>();
        obj.AddComponent<OutlineEffect>();
    }

    /// <summary>
    /// Returns the object so that a caller can set more material slots. Callers reuse meshes and
    /// materials across objects, so changing a shared one later shows on each object that has it.
    /// The rotation is nullable because a default argument must be a constant, and
    /// default(Quaternion) is all zeros, not the identity.
    /// </summary>
    private static SceneObject Place(GameEngine engine, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return obj;
    }
}
