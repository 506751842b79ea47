/*
 * Lays out the cafe's floors, ceilings and walls from axis-aligned rectangles and straight wall
 * runs. BuildShell puts down floors and ceilings, turns each Facades entry into an outer wall,
 * then adds the walls between rooms. Plan points are Vector2 values whose Y holds world z, and
 * openings reach the kit as distances from the start of their wall. BuildStorm reads the same
 * Facades and takes the outward side from the run direction, so a changed entry moves both the
 * wall and the rain in front of it.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

// Floors, ceilings and walls. The outer walls are listed once, with their windows, so the storm outside can put
// rain in front of the same windows.
public static partial class CafeBuilder
{
    /// <summary>
    /// These are world positions (x or z) and become offsets only where a wall is built. The back
    /// door and the corridor doorway share -8.8, which keeps them facing each other across the
    /// corridor.
    /// </summary>
    private const float BackDoorX = -8.8f;
    private const float FrontDoorX = 2.4f;
    private const float CorridorDoorX = -8.8f;
    private const float KitchenDoorX = 1.9f;
    private const float StoreDoorZ = -2.1f;
    private const float ArchZ = 5.5f;

    /// <summary>A window of an outer wall: its middle along the wall's axis (world x or z), its size.</summary>
    private readonly record struct Pane(float Along, float Width, float Sill = WallOpening.WindowSill, float Top = WallOpening.WindowTop);

    private enum Room { Dining, Front, Kitchen, Store, Corridor }

    /// <summary>
    /// Windows hold world coordinates, which BuildStorm uses as they stand, while Doors already
    /// hold offsets from From. Ends names the ends that lie on an outer corner of the building;
    /// joints in the middle of a side are left out, so a wall between two others has None.
    /// </summary>
    private sealed record Facade(string Name, Vector2 From, Vector2 To, Room Inside, WallEnds Ends, Pane[] Windows, WallOpening[] Doors);

    /// <summary>The outer walls, each run with the cafe on its left.</summary>
    private static readonly Facade[] Facades =
    {
        new("Kitchen north wall", new(East, North), new(StoreEast, North), Room.Kitchen, WallEnds.Start, new Pane[] { new(3.6f, 1.5f, 1.1f), new(-0.6f, 1.5f, 1.1f) }, Array.Empty<WallOpening>()),
        new("Store north wall", new(StoreEast, North), new(CorridorEast, North), Room.Store, WallEnds.None, Array.Empty<Pane>(), Array.Empty<WallOpening>()),
        new("Corridor north wall", new(CorridorEast, North), new(West, North), Room.Corridor, WallEnds.End, Array.Empty<Pane>(), new[] { WallOpening.Door(CorridorEast - BackDoorX, 1.1f) }),
        new("Corridor west wall", new(West, North), new(West, Middle), Room.Corridor, WallEnds.Start, new Pane[] { new(-4.5f, 1.2f) }, Array.Empty<WallOpening>()),
        new("Dining west wall", new(West, Middle), new(West, South), Room.Dining, WallEnds.End, new Pane[] { new(2.6f, 1.6f), new(5.4f, 1.6f), new(8.2f, 1.6f) }, Array.Empty<WallOpening>()),
        new("Dining south wall", new(West, South), new(DiningEast, South), Room.Dining, WallEnds.Start, new Pane[] { new(-8f, 1.8f), new(-5f, 1.8f), new(-2f, 1.8f) }, Array.Empty<WallOpening>()),
        new("Front south wall", new(DiningEast, South), new(East, South), Room.Front, WallEnds.End, new Pane[] { new(4.6f, 1.5f) }, new[] { WallOpening.GlassDoor(FrontDoorX - DiningEast, 1.2f) }),
        new("Front east wall", new(East, South), new(East, Middle), Room.Front, WallEnds.Start, new Pane[] { new(7.6f, 1.5f), new(4.8f, 1.5f) }, Array.Empty<WallOpening>()),
        new("Kitchen east wall", new(East, Middle), new(East, North), Room.Kitchen, WallEnds.End, new Pane[] { new(-4.2f, 1.4f, 1.1f) }, Array.Empty<WallOpening>()),
    };

    /// <summary>
    /// Dining and Front share one finish. The last arm serves the corridor, and a room added to the
    /// enum without its own arm would get the corridor's finish too.
    /// </summary>
    private static WallFinish Finish(Surfaces s, Room room) => room switch
    {
        Room.Dining or Room.Front => new WallFinish(s.DiningWall, s.Panel, 1.0f),
        Room.Kitchen => new WallFinish(s.KitchenTiles),
        Room.Store => new WallFinish(s.StoreWall, s.Panel, 0.12f),
        _ => new WallFinish(s.CorridorWall, s.CorridorPanel, 1.1f),
    };

    private static void BuildShell(RoomKit kit, Surfaces s)
    {
        // The five floors meet at Middle, DiningEast, StoreEast and CorridorEast, the same lines
        // the inner walls stand on, so moving one of those constants moves floor edge and wall
        // together.
        kit.Floor("Dining floor", new Vector2(West, Middle), new Vector2(DiningEast, South), s.DiningFloor);
        kit.Floor("Front floor", new Vector2(DiningEast, Middle), new Vector2(East, South), s.FrontFloor);
        kit.Floor("Kitchen floor", new Vector2(StoreEast, North), new Vector2(East, Middle), s.KitchenFloor);
        kit.Floor("Store room floor", new Vector2(CorridorEast, North), new Vector2(StoreEast, Middle), s.StoreFloor);
        kit.Floor("Corridor floor", new Vector2(West, North), new Vector2(CorridorEast, Middle), s.CorridorFloor);
        // Three ceilings cover five rooms: this one spans dining and front, and the back one spans
        // corridor and store.
        kit.Ceiling("Front ceiling", new Vector2(West, Middle), new Vector2(East, South), Height, s.Ceiling);
        kit.Ceiling("Kitchen ceiling", new Vector2(StoreEast, North), new Vector2(East, Middle), Height, s.KitchenCeiling);
        kit.Ceiling("Back ceiling", new Vector2(West, North), new Vector2(StoreEast, Middle), Height, s.Ceiling);

        var outside = new WallFinish(s.Brick);
        foreach (var f in Facades)
        {
            // Copied into a new list because windows are appended below and the static table must
            // stay unchanged. Doors go in first; with the present table each wall's openings still
            // come out in rising offset.
            var openings = new List<WallOpening>(f.Doors);
            // Walls run along x or z only, so a change in x settles the axis.
            bool alongX = MathF.Abs(f.To.X - f.From.X) > 0.01f;
            foreach (var pane in f.Windows)
            {
                // The absolute value makes the offset work in either run direction. The kitchen
                // north wall runs from East towards smaller x, so its pane at -0.6 lands 4.2
                // further along than the one at 3.6.
                float offset = MathF.Abs(pane.Along - (alongX ? f.From.X : f.From.Y));
                openings.Add(WallOpening.Window(offset, pane.Width, pane.Sill, pane.Top));
            }
            kit.Wall(f.Name, f.From, f.To, Finish(s, f.Inside), outside, f.Ends, openings.ToArray());
        }

        var brick = new WallFinish(s.Brick);
        // The first finish belongs to the left of the run, as with the outer walls. This wall runs
        // east, so its left is north, the corridor side; swapping the end points would swap the
        // two rooms' finishes.
        kit.Wall("Corridor front wall", new(West, Middle), new(CorridorEast, Middle), Finish(s, Room.Corridor), Finish(s, Room.Dining), WallEnds.None, WallOpening.Doorway(CorridorDoorX - West, 1.3f));
        kit.Wall("Store front wall", new(CorridorEast, Middle), new(StoreEast, Middle), Finish(s, Room.Store), Finish(s, Room.Dining), WallEnds.None);
        kit.Wall("Kitchen dining wall", new(StoreEast, Middle), new(DiningEast, Middle), Finish(s, Room.Kitchen), Finish(s, Room.Dining), WallEnds.None);
        // The front room's side of this wall is brick instead of the finish that Finish gives that
        // room.
        kit.Wall("Kitchen front wall", new(DiningEast, Middle), new(East, Middle), Finish(s, Room.Kitchen), brick, WallEnds.None, WallOpening.Doorway(KitchenDoorX - DiningEast, 1.3f));
        kit.Wall("Arch wall", new(DiningEast, Middle), new(DiningEast, South), Finish(s, Room.Front), Finish(s, Room.Dining), WallEnds.None, WallOpening.Doorway(ArchZ - Middle, 3.4f, 2.5f));
        // This wall runs north from Middle towards smaller z, so the door's offset is Middle minus
        // its z, the reverse of the subtraction used for the arch.
        kit.Wall("Store corridor wall", new(CorridorEast, Middle), new(CorridorEast, North), Finish(s, Room.Corridor), Finish(s, Room.Store), WallEnds.None, WallOpening.Doorway(Middle - StoreDoorZ, 1.2f));
        kit.Wall("Store kitchen wall", new(StoreEast, Middle), new(StoreEast, North), Finish(s, Room.Store), Finish(s, Room.Kitchen), WallEnds.None);
    }
}
