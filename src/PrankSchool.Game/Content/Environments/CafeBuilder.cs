using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Builds the cafe of cafe mode on a stormy night: a dining room with booths and tables (south-west), the
/// counter and the front door (south-east), the kitchen behind the counter (north-east), the store room
/// (north, middle) and the back corridor to the back door (north-west). Rain runs down the windows, the storm's
/// sky and a wet street lie outside, and the lightning light waits, switched off, for the storm to flash it.
/// Each part of the cafe is the ground of one of five levels.
/// <para>Plan (wall centre lines): x from -10 (west) to 6 (east), z from -8 (north) to 10 (south); the wall
/// z = 0 splits the front rooms from the back ones, x = 0 splits the dining room from the counter (an arch joins
/// them), x = -7.6 and x = -3.4 split the corridor, the store room and the kitchen.</para>
/// </summary>
public static partial class CafeBuilder
{
    public const float Height = 3f;
    public const float West = -10f, East = 6f, North = -8f, South = 10f;
    public const float Middle = 0f, DiningEast = 0f, CorridorEast = -7.6f, StoreEast = -3.4f;

    /// <summary>The local yaw of <see cref="CafeLayout.StoreRoomDoor"/> as built: swung open into the store room.</summary>
    public const float StoreDoorOpenYaw = -90f;

    /// <summary>Builds the cafe into the active scene and returns its layout. Call while the scene is being
    /// built; sets the scene's ambient light and fog.</summary>
    public static CafeLayout Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = RenderWorld.Of(engine).Settings;
        settings.ambientLight = new Color(0.12f, 0.12f, 0.16f);
        settings.fog = true;
        settings.fogColor = new Color(0.03f, 0.035f, 0.05f);
        settings.fogStartDistance = 14f;
        settings.fogEndDistance = 45f;

        var root = engine.CreateObject("Cafe");
        var kit = new RoomKit(engine, FurnitureMaterials(), root.Transform) { WallHeight = Height };
        var s = new Surfaces();
        kit.DoorLeaf = s.Door;
        kit.Glass = s.RainyGlass;

        BuildShell(kit, s);
        var storm = BuildStorm(kit, s);
        var lights = new List<Light>();
        var lamps = new List<RoomLamp>();
        FurnishDining(kit, lights, lamps);
        FurnishFront(kit, lights, lamps);
        FurnishKitchen(kit, lights, lamps);
        var storeDoor = FurnishStoreRoom(kit, lights, lamps);
        FurnishCorridor(kit, lights, lamps);

        var navigation = kit.Empty("Cafe navigation", Vector3.Zero).AddComponent<NavigationSurface>();
        navigation.center = new Vector3((West + East) / 2f, 0, (North + South) / 2f);
        navigation.size = new Vector3(East - West, 0f, South - North);

        var areas = BuildAreas(kit, root);
        var anchors = kit.Empty("Cafe anchors", Vector3.Zero);
        return new CafeLayout
        {
            Root = root,
            Areas = areas,
            LightningLight = storm.Lightning,
            SkyFlash = storm.Flash,
            StoreRoomBounds = Inside(CorridorEast, StoreEast, North, Middle),
            StoreRoomDoor = storeDoor,
            StoreRoomEntrance = kit.Empty("Store room entrance", new Vector3(-8.35f, 0, StoreDoorZ), -90f, anchors.Transform).Transform,
            BackDoor = kit.Empty("Back door", new Vector3(BackDoorX, 0, North + 0.6f), 0f, anchors.Transform).Transform,
            FrontDoor = kit.Empty("Front door", new Vector3(FrontDoorX, 0, South - 0.6f), 0f, anchors.Transform).Transform,
            Lamps = lamps.ToArray(),
            Lights = lights.ToArray(),
            Navigation = navigation,
            Bounds = Inside(West, East, North, South),
        };
    }

    /// <summary>Builds the cafe with a camera at the dining room's start point, for looking at it without a
    /// player or a level.</summary>
    public static void Preview(GameEngine engine)
    {
        var layout = Build(engine);
        var start = layout.Areas[0];
        var camera = engine.CreateObject("Preview camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.SetPositionAndRotation(start.StartPoint.Position + new Vector3(0, Player.PlayerRig.EyeHeight, 0), MathUtil.FromEuler(-6f, start.StartYaw, 0));
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 70f;
        view.nearClipPlane = 0.05f;
        view.farClipPlane = 120f;
        view.backgroundColor = new Color(0.02f, 0.02f, 0.035f);
    }

    /// <summary>The floor-to-ceiling box between wall faces of the room whose wall centre lines are given.</summary>
    private static Bounds Inside(float west, float east, float north, float south)
    {
        const float half = 0.1f;
        return Bounds.FromMinMax(new Vector3(west + half, 0, north + half), new Vector3(east - half, Height, south - half));
    }

    /// <summary>The shared materials of the cafe's surfaces.</summary>
    private sealed class Surfaces
    {
        public readonly Material DiningFloor = Textured("Dining floor", ProceduralTextures.WoodPlanks(256, new Color(0.45f, 0.3f, 0.2f), planks: 8, seed: 9), 0.6f, 0.45f);
        public readonly Material FrontFloor = Textured("Front floor", ProceduralTextures.Checker(256, 8, new Color(0.85f, 0.83f, 0.78f), new Color(0.16f, 0.16f, 0.18f), seed: 3), 0.4f, 0.55f);
        public readonly Material KitchenFloor = Textured("Kitchen floor", ProceduralTextures.Tiles(256, 4, new Color(0.62f, 0.6f, 0.56f), new Color(0.35f, 0.34f, 0.32f), seed: 5), 0.6f, 0.4f);
        public readonly Material StoreFloor = Textured("Concrete", ProceduralTextures.Noise(128, new Color(0.42f, 0.42f, 0.42f), new Color(0.55f, 0.54f, 0.52f), 10f, seed: 4), 0.35f, 0.15f);
        public readonly Material CorridorFloor = Textured("Corridor floor", ProceduralTextures.Checker(256, 8, new Color(0.55f, 0.45f, 0.35f), new Color(0.38f, 0.3f, 0.24f), seed: 6), 0.7f, 0.35f);

        public readonly Material DiningWall = Textured("Dining plaster", ProceduralTextures.Plaster(256, new Color(0.86f, 0.66f, 0.48f), seed: 3), 0.4f, 0.05f);
        public readonly Material Panel = Textured("Dark panelling", ProceduralTextures.WoodPlanks(256, new Color(0.35f, 0.22f, 0.15f), planks: 5, seed: 7), 0.45f, 0.35f);
        public readonly Material Brick = Textured("Cafe brick", ProceduralTextures.BrickWall(256, new Color(0.55f, 0.26f, 0.2f), new Color(0.72f, 0.7f, 0.66f), seed: 2), 0.5f, 0.05f);
        public readonly Material KitchenTiles = Textured("Kitchen tiles", ProceduralTextures.Tiles(256, 8, new Color(0.93f, 0.94f, 0.93f), new Color(0.7f, 0.72f, 0.72f), seed: 8), 0.6f, 0.55f);
        public readonly Material StoreWall = Textured("Store room paint", ProceduralTextures.Plaster(256, new Color(0.66f, 0.67f, 0.62f), seed: 5), 0.4f, 0.05f);
        public readonly Material CorridorWall = Textured("Corridor paint", ProceduralTextures.Plaster(256, new Color(0.62f, 0.72f, 0.64f), seed: 6), 0.4f, 0.05f);
        public readonly Material CorridorPanel = Textured("Corridor panelling", ProceduralTextures.WoodPlanks(256, new Color(0.4f, 0.45f, 0.38f), planks: 6, seed: 8), 0.45f, 0.3f);
        public readonly Material Outside = Textured("Outside render", ProceduralTextures.Noise(128, new Color(0.22f, 0.22f, 0.24f), new Color(0.3f, 0.3f, 0.33f), 8f, seed: 7), 0.3f, 0.05f);

        public readonly Material Ceiling = Textured("Cafe ceiling", ProceduralTextures.Plaster(256, new Color(0.82f, 0.78f, 0.7f), seed: 9), 0.3f, 0f);
        public readonly Material KitchenCeiling = Textured("Kitchen ceiling", ProceduralTextures.Tiles(256, 4, new Color(0.9f, 0.9f, 0.88f), new Color(0.68f, 0.68f, 0.66f), seed: 2), 1f / 2.4f, 0f);

        public readonly Material Door = Textured("Cafe door", ProceduralTextures.WoodPlanks(128, new Color(0.42f, 0.27f, 0.17f), planks: 2, seed: 3), 0.8f, 0.4f);
        public readonly Material RainyGlass = RainyGlassMaterial();
    }

    private static Material Textured(string name, Texture texture, float repeatsPerMetre, float gloss)
    {
        var m = Material.Lit(name, Color.White, texture);
        m.MainTextureScale = new Vector2(repeatsPerMetre);
        m.Glossiness = gloss;
        return m;
    }

    private static Material[] FurnitureMaterials()
    {
        var wood = Textured("Cafe wood", ProceduralTextures.WoodPlanks(128, new Color(0.7f, 0.5f, 0.32f), planks: 3, seed: 5), 1.3f, 0.4f);
        var metal = Material.Lit("Cafe steel", new Color(0.55f, 0.56f, 0.6f));
        metal.Glossiness = 0.85f;
        var paint = Material.Lit("Cafe paint", Color.White);
        paint.Glossiness = 0.3f;
        var stone = Textured("Worktop stone", ProceduralTextures.Noise(128, new Color(0.72f, 0.72f, 0.7f), new Color(0.9f, 0.9f, 0.88f), 12f, seed: 6), 1.2f, 0.7f);
        var glow = new Material("Cafe glow", ShaderKind.Unlit) { Color = Color.White };
        return new[] { wood, metal, paint, stone, glow };
    }
}
