using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// A stage for looking at the classroom's people: four teachers, each pranked into another reaction by scripted
/// throws (the look back and glare, the spin in a whirlwind, the fright run with her hair on fire, the slap of
/// a student), the inspector running after a student, and a row of students winding up to throw at the viewer.
/// About 2.4 s in, every reaction is at its clearest.
/// </summary>
public static class CastPreviewScene
{
    public const string SceneName = "CastPreview";

    private static readonly Vector3 CameraPosition = new(0f, 2.1f, 4.6f);

    /// <summary>Builds the stage in the active scene.</summary>
    public static void Preview(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        BuildRoom(engine);
        var viewer = Dummy(engine, "Viewer", new Vector3(CameraPosition.X, 0f, CameraPosition.Z));
        var prankster = engine.CreateObject("Prankster").AddComponent<PreviewPrankster>();

        // Looks back at the viewer who hit her from behind, and glares.
        var glaring = TeacherFactory.Create(engine, new Vector3(-4.4f, 0f, -3.3f), 0f, viewer, null, null);
        prankster.pranks.Add(new PreviewPrank(0.2f, TeacherAI.PickableTag, new Vector3(-4.4f, 1.2f, 0f), glaring.Root.Transform));

        // Caught up in a whirlwind.
        var spinning = TeacherFactory.Create(engine, new Vector3(-1.5f, 0f, -3.6f), 180f, viewer, null, null);
        prankster.pranks.Add(new PreviewPrank(1f, TeacherAI.TornadoTag, new Vector3(-1.5f, 1.2f, -1f), spinning.Root.Transform));

        // Hair on fire, from someone at her side: she runs about in fright.
        var side = Dummy(engine, "Prankster at her side", new Vector3(4.5f, 0f, -3.6f));
        var frightened = TeacherFactory.Create(engine, new Vector3(1.5f, 0f, -3.6f), 180f, side, null, null);
        prankster.pranks.Add(new PreviewPrank(1.15f, TeacherAI.FireTag, new Vector3(3f, 1.2f, -3.6f), frightened.Root.Transform));

        // One paper ball is enough to send her after the student beside her, who gets slapped.
        var templates = ProjectileFactory.Templates(engine);
        var victim = StudentFactory.Create(engine, new Vector3(5.5f, 0f, -3.9f), 0f, 7, null, templates);
        var slapping = TeacherFactory.Create(engine, new Vector3(4.4f, 0f, -3.2f), 200f, viewer, new[] { victim.Root }, null);
        victim.Root.Transform.Rotation = CharacterParts.Facing(CharacterParts.YawToward(victim.Root.Transform.Position, slapping.Root.Transform.Position));
        slapping.Ai.requiredHits = 1;
        prankster.pranks.Add(new PreviewPrank(1.95f, TeacherAI.ThrowableTag, new Vector3(4.4f, 1.2f, -1f), slapping.Root.Transform));

        // Hit twice, the inspector runs after the student nearest the viewer.
        var chased = StudentFactory.Create(engine, new Vector3(-0.3f, 0f, -0.7f), 20f, 3, null, templates);
        var inspector = ChaserFactory.Create(engine, new Vector3(0.7f, 0f, -5.6f), 180f, new[] { chased.Root });
        prankster.pranks.Add(new PreviewPrank(0.5f, TeacherAI.ThrowableTag, new Vector3(0.7f, 1.2f, -3.5f), inspector.Root.Transform));
        prankster.pranks.Add(new PreviewPrank(1.25f, TeacherAI.ThrowableTag, new Vector3(2.1f, 1.2f, -4.2f), inspector.Root.Transform));

        // The front row winds up to throw at the viewer.
        float[] row = { -3.3f, -1.6f, 1.6f, 3.3f };
        for (int i = 0; i < row.Length; i++)
        {
            var at = new Vector3(row[i], 0f, 0.6f);
            var student = StudentFactory.Create(engine, at, CharacterParts.YawToward(at, viewer.Transform.Position), 11 + i * 5, viewer.Transform, templates);
            student.Thrower.throwDelay = 1.7f + i * 0.06f;
        }

        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = CameraPosition;
        camera.Transform.EulerAngles = new Vector3(-9f, 0f, 0f);
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 58f;
        lens.backgroundColor = new Color(0.55f, 0.6f, 0.68f);
    }

    private static SceneObject Dummy(GameEngine engine, string name, Vector3 at)
    {
        var dummy = engine.CreateObject(name);
        dummy.Tag = TeacherAI.PlayerTag;
        dummy.Transform.Position = at;
        return dummy;
    }

    private static void BuildRoom(GameEngine engine)
    {
        var settings = RenderWorld.Of(engine).Settings;
        settings.ambientLight = new Color(0.42f, 0.42f, 0.46f);

        var floor = Material.Lit("Floor", Color.White, ProceduralTextures.Checker(256, 8, new Color(0.86f, 0.83f, 0.74f), new Color(0.45f, 0.52f, 0.5f)));
        floor.MainTextureScale = new Vector2(4, 4);
        Place(engine, "Floor", Mesh.Plane(16f, 16f), floor, new Vector3(0f, 0f, -1f));
        var ground = engine.CreateObject("Floor collider");
        ground.Transform.Position = new Vector3(0f, -0.5f, -1f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 16f);

        var wall = Material.Lit("Wall", Color.White, ProceduralTextures.Plaster(256, new Color(0.93f, 0.86f, 0.68f)));
        wall.MainTextureScale = new Vector2(3, 1);
        Place(engine, "Back wall", Mesh.Box(new Vector3(16f, 3.4f, 0.2f)), wall, new Vector3(0f, 1.7f, -7.2f));
        var board = Material.Lit("Chalkboard", Color.White, ProceduralTextures.Chalkboard(512, 200));
        Place(engine, "Chalkboard", Mesh.Quad(5f, 1.8f), board, new Vector3(0f, 1.8f, -7.09f));

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50f, -30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.color = new Color(1f, 0.96f, 0.88f);
        sunLight.intensity = 0.75f;
        Vector3[] lamps = { new(-3f, 3f, -1.5f), new(3f, 3f, -1.5f), new(0f, 3f, 2.5f) };
        for (int i = 0; i < lamps.Length; i++)
        {
            var lamp = engine.CreateObject("Lamp " + i);
            lamp.Transform.Position = lamps[i];
            var light = lamp.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.93f, 0.82f);
            light.intensity = 1.1f;
            light.range = 9f;
        }
    }

    private static void Place(GameEngine engine, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
    }
}
