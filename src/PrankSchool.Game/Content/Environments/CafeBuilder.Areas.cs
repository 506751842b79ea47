/*
 * Lays out the café's five level areas as empty marker objects: one root per area, with child
 * anchors for the player's start, the ghost's start and patrol, the goal, and the spots where
 * things can lie. BuildAreas holds the coordinates, and Area turns each set into a CafeLevelArea
 * whose root starts out inactive under the café's root. Points are either typed in or offset from
 * the furniture's constants, so moving a piece by its constant carries along only the spots that
 * are offset from it.
 */
using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Environments;

// The five level areas: where the player starts, the ghost's circuit, and the resting places of the things each
// level brings. Points lie on floor the ghost can walk (clear of furniture by more than its radius) or on the
// tops of the furniture built in CafeBuilder.Rooms.
public static partial class CafeBuilder
{
    /// <summary>
    /// In these coordinates z grows from North through Middle to South, and the y of a spot is its
    /// resting height, with 0 for the floor. The order of the returned array is fixed: dining room,
    /// kitchen, store room, counter, back corridor.
    /// </summary>
    private static CafeLevelArea[] BuildAreas(RoomKit kit, SceneObject root)
    {
        var areas = new CafeLevelArea[5];
        float table = CafeFurniture.TableHeight;
        float worktop = CafeFurniture.WorktopHeight;
        float counter = CafeFurniture.CounterHeight;
        float sill = WallOpening.WindowSill + 0.02f;

        // The patrol points keep the order given, here the four corners of a rectangle, with the
        // ghost starting inside it. The sill spot goes in from the window wall by 0.1 plus half of
        // RoomKit.SillDepth, which puts it on the middle of the sill.
        areas[0] = Area(kit, root, CafeLayout.DiningRoom, Inside(West, DiningEast, Middle, South),
            start: new Vector3(-1.1f, 0, 6.2f), startYaw: 90f,
            patrol: new[] { new Vector3(-8.5f, 0, 2.25f), new Vector3(-1.5f, 0, 2.25f), new Vector3(-1.5f, 0, 9.05f), new Vector3(-8.5f, 0, 9.05f) },
            ghost: new Vector3(-5f, 0, 6.2f),
            pickables: new[]
            {
                new Vector3(-8.15f, table, FourRowZ + 0.1f), new Vector3(-4.85f, table, FourRowZ - 0.1f), new Vector3(-2.1f, table, TwoRowZ),
                new Vector3(-5.1f, table, TwoRowZ + 0.1f), new Vector3(BoothX[1], 0.76f, BoothZ - 0.2f), new Vector3(-9.3f, 0, 6.3f),
            },
            specials: new[] { new Vector3(West + 0.1f + RoomKit.SillDepth / 2f, sill, 5.4f), new Vector3(BoothX[2], 0.76f, BoothZ + 0.2f) },
            keys: new[] { new Vector3(BoothX[0] - 0.84f, 1.19f, BoothZ), new Vector3(DiningEast - 0.9f, 0, South - 0.4f) },
            goal: new Vector3(CorridorDoorX, 0, Middle + 0.9f));

        // Spots on the island and the fridge are offsets added to the piece's position, with the
        // surface height as y, so they only come out right while IslandPosition and FridgePosition
        // lie at floor level.
        areas[1] = Area(kit, root, CafeLayout.Kitchen, Inside(StoreEast, East, North, Middle),
            start: new Vector3(KitchenDoorX, 0, Middle - 0.7f), startYaw: 0f,
            patrol: new[] { new Vector3(-1f, 0, -2.5f), new Vector3(4.2f, 0, -2.5f), new Vector3(4.2f, 0, -6.2f), new Vector3(-1f, 0, -6.2f) },
            ghost: new Vector3(3.5f, 0, -6f),
            pickables: new[]
            {
                IslandPosition + new Vector3(-0.7f, worktop, 0.3f), IslandPosition + new Vector3(0.8f, worktop, -0.3f),
                new Vector3(4.6f, worktop, KitchenBackZ), new Vector3(-1.85f, worktop, KitchenBackZ), new Vector3(KitchenEastRunX, worktop, -2.8f),
                new Vector3(-2f, 0, -3f),
            },
            specials: new[] { IslandPosition + new Vector3(0f, worktop, 0.25f), new Vector3(0.3f, worktop, KitchenBackZ) },
            keys: new[] { FridgePosition + new Vector3(0, 1.95f, 0), new Vector3(4.9f, 0.015f, Middle - 0.4f) },
            goal: new Vector3(-2.1f, 0, -6.6f));

        var shelf = new Vector3(StoreShelfX, 0, 0);
        // Gives a free spot on one of the east wall's units: unit picks the z from StoreShelfZ,
        // and board picks the shelf. With a local spot of (0.3, 1.2, 0.1) the result is x =
        // StoreShelfX + 0.1, y = 1.2 and z = StoreShelfZ[unit] - 0.3.
        Vector3 OnStoreShelf(int unit, int board)
        {
            // The shelves on the east wall face -x: a quarter turn takes their local (x, z) to (z, -x).
            var local = CafeFurniture.StoreShelfFreeSpot(1.6f, board);
            return shelf + new Vector3(local.Z, local.Y, StoreShelfZ[unit] - local.X);
        }
        // For the north shelf the local x of the free spot is negated, as a half turn would do,
        // and the height is read from StoreShelfBoards. Board numbers are indexes counted from 0,
        // so a 3 there means the fourth board.
        areas[2] = Area(kit, root, CafeLayout.StoreRoom, Inside(CorridorEast, StoreEast, North, Middle),
            start: new Vector3(-6.9f, 0, StoreDoorZ - 0.15f), startYaw: -90f,
            patrol: new[] { new Vector3(-6f, 0, -6.8f), new Vector3(-4.6f, 0, -6.8f), new Vector3(-4.6f, 0, -2.2f), new Vector3(-6.1f, 0, -2.3f) },
            ghost: new Vector3(-5.3f, 0, -6.4f),
            pickables: new[]
            {
                OnStoreShelf(0, 1), OnStoreShelf(1, 2), OnStoreShelf(2, 1),
                NorthShelfPosition + new Vector3(-CafeFurniture.StoreShelfFreeSpot(1.6f, 2).X, CafeFurniture.StoreShelfBoards[2], 0.05f),
                CratePosition + new Vector3(0.02f, 1.0f, 0), new Vector3(-5.2f, 0, -4.6f),
            },
            specials: new[] { BarrelPosition + new Vector3(0, 0.85f, 0), OnStoreShelf(1, 0) },
            keys: new[] { NorthShelfPosition + new Vector3(-CafeFurniture.StoreShelfFreeSpot(1.6f, 3).X, CafeFurniture.StoreShelfBoards[3], 0.05f), new Vector3(-6.45f, 0, -5.9f) },
            goal: new Vector3(-5.6f, 0, -6.9f));

        areas[3] = Area(kit, root, CafeLayout.Counter, Inside(DiningEast, East, Middle, South),
            start: new Vector3(FrontDoorX, 0, South - 0.75f), startYaw: 0f,
            patrol: new[] { new Vector3(0.8f, 0, 8f), new Vector3(0.8f, 0, 4.2f), new Vector3(5f, 0, 1.9f), new Vector3(2.8f, 0, 7.3f) },
            ghost: new Vector3(5f, 0, 1.9f),
            pickables: new[]
            {
                new Vector3(1.25f, counter, CounterZ), new Vector3(3.35f, counter, CounterZ + 0.05f), new Vector3(5.4f, worktop, BackCounterZ),
                FourTableFront + new Vector3(0.1f, table, -0.1f), TwoTableFront + new Vector3(-0.1f, table, 0f), new Vector3(1f, 0, 6.3f),
            },
            specials: new[] { new Vector3(3.7f, counter, CounterZ - 0.1f), new Vector3(2.85f, worktop, BackCounterZ) },
            keys: new[] { new Vector3(BackCounters[0].X, worktop, BackCounterZ), new Vector3(East - 0.35f, 0.015f, 3.4f) },
            goal: new Vector3(0.9f, 0, 1.9f));

        // This area has four pickable spots and one special spot where the other four areas have
        // six and two, so code that fills them has to go by the array lengths.
        areas[4] = Area(kit, root, CafeLayout.BackCorridor, Inside(West, CorridorEast, North, Middle),
            start: new Vector3(CorridorDoorX, 0, Middle - 0.8f), startYaw: 0f,
            patrol: new[] { new Vector3(-8.9f, 0, -0.9f), new Vector3(-8.4f, 0, -3.2f), new Vector3(-8.9f, 0, -6.5f), new Vector3(-8.3f, 0, -4.9f) },
            ghost: new Vector3(-8.9f, 0, -6.5f),
            pickables: new[]
            {
                CoatRackPosition + new Vector3(0.08f, 0.45f, 0.3f), CoatRackPosition + new Vector3(0.08f, 0.45f, -0.35f),
                BackCratePosition + new Vector3(0, 0.45f, 0), new Vector3(-8.5f, 0, -5.6f),
            },
            specials: new[] { new Vector3(West + 0.1f + RoomKit.SillDepth / 2f, sill, -4.5f) },
            keys: new[] { BackCratePosition + new Vector3(0.1f, 0.45f, 0.08f), CoatRackPosition + new Vector3(-0.01f, 0, 0) },
            goal: new Vector3(BackDoorX, 0, North + 0.75f));
        return areas;
    }

    private static CafeLevelArea Area(RoomKit kit, SceneObject cafe, string name, PrankSchool.Engine.Rendering.Bounds bounds, Vector3 start, float startYaw,
        Vector3[] patrol, Vector3 ghost, Vector3[] pickables, Vector3[] specials, Vector3[] keys, Vector3 goal)
    {
        // The area's root has no offset and no turn, so points under it keep the café's own
        // coordinates.
        var root = kit.Empty(name, Vector3.Zero, 0f, cafe.Transform);
        // Switched off from the start; the markers stay inactive until something activates the
        // area's Root.
        root.SetActive(false);
        Transform Anchor(string label, Vector3 at, float yaw = 0f) => kit.Empty(label, at, yaw, root.Transform).Transform;
        // Keeps the order of the points, which matters for the patrol. Names count from 1 and
        // indexes from 0, so PatrolPoints[0] is called "Patrol point 1".
        Transform[] Anchors(string label, Vector3[] points)
        {
            var result = new Transform[points.Length];
            for (int i = 0; i < points.Length; i++) result[i] = Anchor($"{label} {i + 1}", points[i]);
            return result;
        }
        return new CafeLevelArea
        {
            Name = name,
            Root = root,
            StartPoint = Anchor("Start point", start, startYaw),
            StartYaw = startYaw,
            PatrolPoints = Anchors("Patrol point", patrol),
            GhostStart = Anchor("Ghost start", ghost),
            PickableSpots = Anchors("Pickable spot", pickables),
            SpecialPropSpots = Anchors("Special prop spot", specials),
            KeySpots = Anchors("Key spot", keys),
            GoalPoint = Anchor("Goal point", goal),
            Bounds = bounds,
        };
    }
}
