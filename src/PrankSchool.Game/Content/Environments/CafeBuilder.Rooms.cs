/*
 * Sets out the furniture, pictures, lights and lamps of the café, one method per room. Each method
 * is handed the same kind of kit, places its pieces through it, and appends to two lists owned by
 * the caller: the point lights it made, and the lamps, each of which was given the light it
 * belongs to. The methods do not call one another; what they share is the position constants, most
 * of them measured from the walls, so moving a wall moves the pieces tied to it but not those with
 * plain numbers. The store room also hands back a door hinge.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

// The furniture and lamps of each room. The places named here are the ones the level areas set things on.
public static partial class CafeBuilder
{
    /// <summary>
    /// Used by the dining and front room lights; the kitchen, store room and corridor pass their
    /// own colours.
    /// </summary>
    private static readonly Color WarmLight = new(1f, 0.78f, 0.5f);

    /// <summary>
    /// The dining loop also reads these by column number to hang the booth pendants, so there must
    /// be at least as many entries here as in DiningColumns, or that loop runs past the end.
    /// </summary>
    private static readonly float[] BoothX = { -6.3f, -4.2f, -2.1f };
    /// <summary>
    /// Half a booth's length is added so that a booth centred on this point ends 0.1 short of
    /// Middle instead of reaching into the wall there.
    /// </summary>
    private const float BoothZ = Middle + 0.1f + CafeFurniture.BoothLength / 2f;
    private static readonly float[] DiningColumns = { -8f, -5f, -2f };
    private const float FourRowZ = 4.1f, TwoRowZ = 7.7f;

    /// <summary>
    /// Adds two lights and nine lamps. The lamps outnumber the lights because several pendants
    /// share one light, which keeps the count of real lights low.
    /// </summary>
    private static void FurnishDining(RoomKit kit, List<Light> lights, List<RoomLamp> lamps)
    {
        var booth = CafeFurniture.Booth(new Color(0.62f, 0.16f, 0.14f));
        for (int i = 0; i < BoothX.Length; i++) kit.Furniture("Booth " + (i + 1), booth, new Vector3(BoothX[i], 0, BoothZ), 180f);

        var table = CafeFurniture.Table();
        var chair = CafeFurniture.Chair(new Color(0.2f, 0.35f, 0.3f));
        var four = CafeFurniture.TableSet(table, chair, 4);
        var two = CafeFurniture.TableSet(table, chair, 2);
        var shade = new Color(0.16f, 0.34f, 0.28f);
        // The x of -5 is that of the middle column, so each light sits centred along its row. The
        // array order matters: the pendants below pick their light by index.
        var rowLights = new[]
        {
            kit.PointLight("Dining light 1", new Vector3(-5f, 2.1f, 2.9f), WarmLight, 1.1f, 7.5f),
            kit.PointLight("Dining light 2", new Vector3(-5f, 2.1f, 7.4f), WarmLight, 1.1f, 7.5f),
        };
        lights.AddRange(rowLights);
        // One pass fills a whole column: a table for four, a table for two and three pendants, the
        // third over the booth with the same index.
        for (int i = 0; i < DiningColumns.Length; i++)
        {
            float x = DiningColumns[i];
            // Turns the three tables by -7, 0 and 7 degrees so the row does not look ruled.
            kit.Furniture($"Table for four {i + 1}", four, new Vector3(x, 0, FourRowZ), i * 7f - 7f);
            kit.Furniture($"Table for two {i + 1}", two, new Vector3(x, 0, TwoRowZ));
            lamps.Add(kit.PendantLamp($"Dining pendant {i + 1}", new Vector3(x, Height, FourRowZ), 0.85f, shade, rowLights[0]));
            lamps.Add(kit.PendantLamp($"Window pendant {i + 1}", new Vector3(x, Height, TwoRowZ), 0.85f, shade, rowLights[1]));
            // Booth pendants follow BoothX, not the table column, and belong to the first light,
            // as the row of fours does.
            lamps.Add(kit.PendantLamp($"Booth pendant {i + 1}", new Vector3(BoothX[i], Height, BoothZ + 0.2f), 1.1f, shade, rowLights[0]));
        }
        kit.Furniture("Dining plant", SchoolFurniture.Plant(1.3f), new Vector3(West + 0.45f, 0, South - 0.45f));
        kit.Furniture("Arch plant", SchoolFurniture.Plant(1.1f), new Vector3(DiningEast - 0.45f, 0, South - 0.45f));
        kit.Furniture("Specials board", CafeFurniture.SpecialsBoard(), new Vector3(DiningEast - 0.5f, 0, 2.3f), 90f);
        kit.Furniture("Dining bin", SchoolFurniture.Bin(new Color(0.3f, 0.3f, 0.32f)), new Vector3(West + 0.3f, 0, Middle + 0.35f));

        (Vector3 At, float Yaw, int Seed)[] pictures =
        {
            (new Vector3(West + 0.11f, 1.85f, 4.0f), 90f, 41), (new Vector3(West + 0.11f, 1.85f, 6.8f), 90f, 42),
            (new Vector3(-6.5f, 1.85f, South - 0.11f), 180f, 43), (new Vector3(-3.5f, 1.85f, South - 0.11f), 180f, 44),
            (new Vector3(-6.3f, 1.95f, Middle + 0.11f), 0f, 45), (new Vector3(-2.1f, 1.95f, Middle + 0.11f), 0f, 46),
        };
        // The yaw turns each picture away from its wall, and the 0.11 offset holds it just clear
        // of the wall face at 0.1, so the two surfaces do not coincide.
        for (int i = 0; i < pictures.Length; i++)
        {
            // Every picture needs its own material because its poster is drawn from its own seed.
            // The 96 by 128 texture has the same 3:4 shape as the 0.6 by 0.8 picture, so it is not
            // stretched.
            var art = Material.Lit("Cafe picture " + i, Color.White, ProceduralTextures.Poster(96, 128, seed: pictures[i].Seed));
            art.Glossiness = 0.2f;
            kit.Picture("Cafe picture " + i, art, pictures[i].At, pictures[i].Yaw, new Vector2(0.6f, 0.8f));
        }
    }

    private const float CounterZ = 3f;
    private const float CounterLength = 3.8f;
    /// <summary>
    /// Half the length is added so the counter's west end meets the wall face at DiningEast + 0.1;
    /// a longer counter then grows eastwards only.
    /// </summary>
    private const float CounterX = DiningEast + 0.1f + CounterLength / 2f;
    private const float BackCounterZ = Middle + 0.1f + 0.31f;
    /// <summary>
    /// Centre and length of each piece along x: the first covers 0.1 to 1.2, the second 2.6 to 5.9,
    /// leaving 1.2 to 2.6 open between them.
    /// </summary>
    private static readonly (float X, float Length)[] BackCounters = { (0.65f, 1.1f), (4.25f, 3.3f) };
    private static readonly Vector3 FourTableFront = new(4.3f, 0, 5.6f);
    private static readonly Vector3 TwoTableFront = new(4.6f, 0, 8.6f);

    private static void FurnishFront(RoomKit kit, List<Light> lights, List<RoomLamp> lamps)
    {
        kit.Furniture("Counter", CafeFurniture.Counter(CounterLength), new Vector3(CounterX, 0, CounterZ), 180f);
        // The x here is 0, so the offsets added below carry world x values, not distances from
        // CounterX. If the counter moves along x, the register and cakes must be moved by hand;
        // along z they follow.
        var top = new Vector3(0, CafeFurniture.CounterHeight, CounterZ);
        kit.Furniture("Register", CafeFurniture.Register(), top + new Vector3(0.7f, 0, 0.05f), 180f);
        kit.Furniture("Chocolate cake", CafeFurniture.CakeStand(new Color(0.4f, 0.22f, 0.12f)), top + new Vector3(1.85f, 0, 0.05f));
        kit.Furniture("Strawberry cake", CafeFurniture.CakeStand(new Color(0.95f, 0.6f, 0.65f)), top + new Vector3(2.5f, 0, -0.05f));

        var cupboards = new Color(0.3f, 0.22f, 0.18f);
        foreach (var (x, length) in BackCounters) kit.Furniture("Back counter", CafeFurniture.Worktop(length, cupboards, stoneTop: false), new Vector3(x, 0, BackCounterZ), 180f);
        kit.Furniture("Coffee machine", CafeFurniture.CoffeeMachine(), new Vector3(3.4f, CafeFurniture.WorktopHeight, BackCounterZ), 180f);
        // Three long and centred on 4.3, both shelves span 2.8 to 5.8 and so stay above the longer
        // back counter.
        kit.Furniture("Cup shelf", CafeFurniture.WallShelf(3f, 14), new Vector3(4.3f, 1.75f, Middle + 0.1f + 0.13f), 180f);
        kit.Furniture("Jar shelf", CafeFurniture.WallShelf(3f, 15), new Vector3(4.3f, 2.2f, Middle + 0.1f + 0.13f), 180f);

        var menu = new Material("Menu board", ShaderKind.Lit) { MainTexture = ProceduralTextures.Chalkboard(256, 128, seed: 7), Glossiness = 0.1f };
        // Clamping stops filtering at the board's edges from blending in texels from the opposite
        // side.
        menu.MainTexture!.Wrap = TextureWrap.Clamp;
        kit.Picture("Menu board", menu, new Vector3(DiningEast + 0.12f, 2.05f, 1.55f), 90f, new Vector2(2f, 1f));

        var chair = CafeFurniture.Chair(new Color(0.55f, 0.2f, 0.15f));
        var table = CafeFurniture.Table(0.7f);
        kit.Furniture("Front table for four", CafeFurniture.TableSet(table, chair, 4), FourTableFront, 8f);
        kit.Furniture("Front table for two", CafeFurniture.TableSet(table, chair, 2), TwoTableFront);
        kit.Furniture("Door plant", SchoolFurniture.Plant(1.0f), new Vector3(FrontDoorX - 1.2f, 0, South - 0.45f));
        kit.Furniture("Counter bin", SchoolFurniture.Bin(new Color(0.3f, 0.3f, 0.32f)), new Vector3(East - 0.35f, 0, 3.4f));
        var mat = new MeshBuilder();
        Shapes.Block(mat, Vector3.Zero, new Vector3(1.2f, 0.012f, 0.7f), FurnitureSlot.Paint, new Color(0.3f, 0.22f, 0.16f), withBottom: false);
        // The height of 0.006 is half the mat's thickness, which rests its underside on the floor;
        // that face is left out of the mesh as it would not be seen.
        kit.Place("Door mat", mat.ToMesh("Door mat"), kit.FurnitureMaterials, new Vector3(FrontDoorX, 0.006f, South - 0.55f));

        var light = kit.PointLight("Counter light", new Vector3(2.6f, 2.2f, 4.6f), WarmLight, 1.15f, 7.5f);
        lights.Add(light);
        var brass = new Color(0.75f, 0.55f, 0.25f);
        // Hangs them at x 0.9, 2.05 and 3.2, all tied to the one counter light, as is the front
        // table's pendant.
        for (int i = 0; i < 3; i++) lamps.Add(kit.PendantLamp($"Counter pendant {i + 1}", new Vector3(0.9f + i * 1.15f, Height, CounterZ), 0.7f, brass, light));
        lamps.Add(kit.PendantLamp("Front table pendant", new Vector3(FourTableFront.X, Height, FourTableFront.Z), 0.85f, brass, light));
    }

    private const float KitchenBackZ = North + 0.1f + 0.31f;
    private static readonly Vector3 IslandPosition = new(1.6f, 0, -4.3f);
    private static readonly Vector3 FridgePosition = new(-2.85f, 0, North + 0.1f + 0.35f);
    private const float KitchenEastRunX = East - 0.1f - 0.31f;

    private static void FurnishKitchen(RoomKit kit, List<Light> lights, List<RoomLamp> lamps)
    {
        var doors = new Color(0.82f, 0.84f, 0.86f);
        kit.Furniture("Fridge", CafeFurniture.Fridge(), FridgePosition, 180f);
        // From here the back run is laid end to end by hand: worktop -2.4 to -1.0, sink to -0.2,
        // worktop to 0.9, stove in the 0.8 gap, long worktop 1.7 to 5.9. Changing one length means
        // shifting its neighbours.
        kit.Furniture("Worktop by the fridge", CafeFurniture.Worktop(1.4f, doors), new Vector3(-1.7f, 0, KitchenBackZ), 180f);
        kit.Furniture("Sink", CafeFurniture.Worktop(0.8f, doors, sink: true), new Vector3(-0.6f, 0, KitchenBackZ), 180f);
        kit.Furniture("Worktop by the stove", CafeFurniture.Worktop(1.1f, doors), new Vector3(0.35f, 0, KitchenBackZ), 180f);
        kit.Furniture("Stove", CafeFurniture.Stove(), new Vector3(1.3f, 0, KitchenBackZ + 0.01f), 180f);
        kit.Furniture("Hood", CafeFurniture.Hood(), new Vector3(1.3f, 1.75f, North + 0.1f + 0.3f), 180f);
        kit.Furniture("Long worktop", CafeFurniture.Worktop(4.2f, doors), new Vector3(3.8f, 0, KitchenBackZ), 180f);
        kit.Furniture("Side worktop", CafeFurniture.Worktop(5.2f, doors), new Vector3(KitchenEastRunX, 0, -4.68f), 90f);
        kit.Furniture("Island", CafeFurniture.Island(2.2f, new Color(0.35f, 0.45f, 0.55f)), IslandPosition);
        // Stands against the other side of the wall that backs the store room shelves, hence the
        // mirrored offset and the opposite yaw.
        kit.Furniture("Pantry shelf", CafeFurniture.StoreShelf(1.6f, 21), new Vector3(StoreEast + 0.1f + CafeFurniture.StoreShelfDepth / 2f, 0, -4.6f), -90f);
        kit.Furniture("Plate shelf", CafeFurniture.WallShelf(2.2f, 22), new Vector3(-1.6f, 1.6f, Middle - 0.1f - 0.13f));
        kit.Furniture("Kitchen bin", SchoolFurniture.Bin(new Color(0.65f, 0.65f, 0.68f)), new Vector3(4.9f, 0, Middle - 0.4f));

        // At x 1.6 the light is midway between the two panels at 0 and 3.2 that share it.
        var light = kit.PointLight("Kitchen light", new Vector3(1.6f, 2.1f, -4.2f), new Color(0.95f, 0.93f, 0.85f), 1.05f, 8f);
        lights.Add(light);
        lamps.Add(kit.PanelLamp("Kitchen lamp 1", new Vector3(0f, Height, -4.2f), new Vector2(1.3f, 0.34f), light));
        lamps.Add(kit.PanelLamp("Kitchen lamp 2", new Vector3(3.2f, Height, -4.2f), new Vector2(1.3f, 0.34f), light));
    }

    /// <summary>
    /// Centres are 1.7 apart and the shelves 1.6 long, which leaves a gap of 0.1 between
    /// neighbours.
    /// </summary>
    private static readonly float[] StoreShelfZ = { -7.0f, -5.3f, -3.6f };
    private const float StoreShelfX = StoreEast - 0.1f - CafeFurniture.StoreShelfDepth / 2f;
    private static readonly Vector3 NorthShelfPosition = new(-5.6f, 0, North + 0.1f + CafeFurniture.StoreShelfDepth / 2f);
    private static readonly Vector3 CratePosition = new(-7.15f, 0, -7.5f);
    private static readonly Vector3 BarrelPosition = new(-7.1f, 0, -6.55f);

    /// <summary>Furnishes the store room and hangs its door, standing open; returns the door's hinge.</summary>
    private static Transform FurnishStoreRoom(RoomKit kit, List<Light> lights, List<RoomLamp> lamps)
    {
        for (int i = 0; i < StoreShelfZ.Length; i++) kit.Furniture("Store shelf " + (i + 1), CafeFurniture.StoreShelf(1.6f, 30 + i), new Vector3(StoreShelfX, 0, StoreShelfZ[i]), 90f);
        kit.Furniture("Back store shelf", CafeFurniture.StoreShelf(1.6f, 34), NorthShelfPosition, 180f);
        var crate = CafeFurniture.Crate();
        kit.Furniture("Crate", crate, CratePosition, 4f);
        // Placed relative to the crate below so the stack moves as one; the differing yaws set the
        // two 13 degrees askew.
        kit.Furniture("Crate on top", crate, CratePosition + new Vector3(0.02f, 0.5f, 0), -9f);
        kit.Furniture("Crate by the sacks", crate, new Vector3(-6.95f, 0, -4.2f), 20f);
        kit.Furniture("Barrel", CafeFurniture.Barrel(), BarrelPosition);
        kit.Furniture("Sacks", CafeFurniture.Sacks(), new Vector3(-7.05f, 0, -5.35f), 90f);

        var light = kit.PointLight("Store room light", new Vector3(-5.5f, 2.4f, -4.4f), new Color(1f, 0.85f, 0.6f), 0.95f, 6.5f);
        lights.Add(light);
        lamps.Add(kit.BulbLamp("Store room bulb", new Vector3(-5.5f, Height, -4.4f), 0.45f, light));

        // The door hangs on the store room's side of the doorway and swings into the room.
        const float doorWidth = 1.2f - 0.14f;
        // Closed (a yaw of 0) the leaf runs from the hinge along -z across the doorway, just off the wall face.
        var hingeAt = new Vector3(CorridorEast + kit.WallThickness / 2f + 0.05f, 0, StoreDoorZ + 0.6f - 0.07f);
        // The hinge stands 0.53 from the doorway's middle and the leaf is 1.06 wide, so the closed
        // leaf ends 0.53 on the other side, 0.07 short of each edge of the 1.2 opening.
        var hinge = kit.Empty("Store room door", hingeAt, StoreDoorOpenYaw);
        var leaf = new PieceBuilder();
        // The leaf is built from z 0 towards -z rather than around its centre, so its origin is
        // the hinge edge and a yaw swings it like a door.
        leaf.Span(new Vector3(-0.025f, 0, -doorWidth), new Vector3(0.025f, WallOpening.DoorHeight - 0.08f, 0), FurnitureSlot.Wood, new Color(0.6f, 0.45f, 0.35f));
        leaf.Span(new Vector3(-0.06f, 1.0f, -doorWidth + 0.08f), new Vector3(0.06f, 1.03f, -doorWidth + 0.12f), FurnitureSlot.Metal, solid: false);
        // Given the hinge's own position and yaw and made its child, so turning the returned hinge
        // carries the leaf along.
        kit.Furniture("Store room door leaf", leaf.Build("Store room door"), hingeAt, StoreDoorOpenYaw, hinge.Transform);
        return hinge.Transform;
    }

    private static readonly Vector3 CoatRackPosition = new(West + 0.1f + 0.19f, 0, -2.25f);
    private static readonly Vector3 BackCratePosition = new(-8.05f, 0, North + 0.1f + 0.28f);

    private static void FurnishCorridor(RoomKit kit, List<Light> lights, List<RoomLamp> lamps)
    {
        kit.Furniture("Coat rack", CafeFurniture.CoatRack(1.2f, 3), CoatRackPosition, -90f);
        kit.Furniture("Mop bucket", CafeFurniture.MopBucket(), new Vector3(West + 0.1f + 0.25f, 0, North + 0.1f + 0.35f));
        kit.Furniture("Crate by the back door", CafeFurniture.Crate(0.45f), BackCratePosition, 12f);
        // The 0.06 is half the box's depth of 0.12, which puts its back flush with the wall face.
        kit.Block("Fuse box", new Vector3(CorridorEast - 0.1f - 0.06f, 1.65f, -5.6f), new Vector3(0.12f, 0.5f, 0.4f), kit.FurnitureMaterials[FurnitureSlot.Metal]);

        // Unlit, so the sign keeps its full brightness whatever the corridor light does.
        var exit = new Material("Exit sign", ShaderKind.Unlit) { MainTexture = EnvironmentTextures.ExitSign() };
        var sign = kit.Picture("Exit sign", exit, new Vector3(BackDoorX, 2.4f, North + 0.1f + 0.03f), 0f, new Vector2(0.5f, 0.2f));
        // The box runs from 0.045 behind the picture to 0.005 in front and 0.01 past each edge, so
        // it reaches back into the wall and leaves no gap behind the sign.
        RoomKit.AddBox(sign, new ColliderBox(new Vector3(0, 0, -0.02f), new Vector3(0.52f, 0.22f, 0.05f)));

        var light = kit.PointLight("Corridor light", new Vector3(-8.8f, 2.3f, -3.8f), new Color(1f, 0.86f, 0.62f), 0.9f, 6.5f);
        lights.Add(light);
        lamps.Add(kit.BulbLamp("Corridor bulb", new Vector3(-8.8f, Height, -3.8f), 0.35f, light));
    }
}
