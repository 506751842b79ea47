using System.Numerics;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The cafe's floor plan, in metres, floor at y = 0, front of the building toward −z:
/// <code>
///  z=-8  +--front: windows, FRONT DOOR, windows--+----kitchen window----+
///        |  dining room                |counter  |  kitchen            |
///        |  (tables)                   |   ]     D  (stove island)     |
///        |                             |   ]     |                     |
///  z=-1  |                             |         +---------------------+
///        |                             |         |  store room         |
///  z=3   +-------------------D---------+---------D---------------------+
///                   | corridor                                BACK DOOR|
///  z=5              +--------------------------------------------------+
///       x=-10      x=-4                x=3                           x=10
/// </code>
/// Every wall of the shell stands on one of <see cref="Walls"/>; level content refers to the points below.
/// </summary>
public static class CafeLayout
{
    public const float Height = 3.2f;
    public const float WallThickness = 0.2f;
    public const float DoorHeight = 2.3f;

    public const int BackDoorLevel = 0;
    public const int KitchenLightsLevel = 1;
    public const int CakeLevel = 2;
    public const int KeyLevel = 3;
    public const int TipsLevel = 4;

    public static readonly (string Name, Vector2 Min, Vector2 Max) Hall = ("Dining room", new(-10, -8), new(3, 3));
    public static readonly (string Name, Vector2 Min, Vector2 Max) Kitchen = ("Kitchen", new(3, -8), new(10, -1));
    public static readonly (string Name, Vector2 Min, Vector2 Max) StoreRoom = ("Store room", new(3, -1), new(10, 3));
    public static readonly (string Name, Vector2 Min, Vector2 Max) Corridor = ("Corridor", new(-4, 3), new(10, 5));

    public static readonly (string Name, Vector2 Min, Vector2 Max)[] Rooms = { Hall, Kitchen, StoreRoom, Corridor };

    public static readonly CafeWall FrontWall = new("Front wall", true, -8f, -10.1f, 10.1f, new[]
    {
        Window(-9f, -7f),
        Window(-6f, -4f),
        new CafeOpening(-2.2f, -0.8f, 0f, DoorHeight, CafeOpeningKind.Door),
        new CafeOpening(5.5f, 7.5f, 1.2f, 2.2f, CafeOpeningKind.Window),
    });

    public static readonly CafeWall WestWall = new("West wall", false, -10f, -8.1f, 3.1f, new[] { Window(-6.5f, -4.5f), Window(-2.5f, -0.5f) });

    /// <summary>Between the dining room and store room and the corridor; west of the corridor it is outside wall.</summary>
    public static readonly CafeWall MiddleWall = new("Middle wall", true, 3f, -10.1f, 10.1f, new[]
    {
        Window(-8.5f, -6.5f),
        Doorway(-2.4f, -1.0f),
        Doorway(4.0f, 5.4f),
    });

    public static readonly CafeWall CorridorBackWall = new("Corridor back wall", true, 5f, -4.1f, 10.1f, new[]
    {
        new CafeOpening(-1f, 0.5f, 1.1f, 2.3f, CafeOpeningKind.Window),
        new CafeOpening(6.5f, 8f, 1.1f, 2.3f, CafeOpeningKind.Window),
    });

    public static readonly CafeWall CorridorEndWall = new("Corridor end wall", false, -4f, 3f, 5.1f, Array.Empty<CafeOpening>());

    public static readonly CafeWall EastWall = new("East wall", false, 10f, -8.1f, 5.1f, new[]
    {
        new CafeOpening(3.3f, 4.7f, 0f, DoorHeight, CafeOpeningKind.Door),
    });

    public static readonly CafeWall KitchenWall = new("Kitchen wall", false, 3f, -8f, 3f, new[] { Doorway(-3.4f, -2.0f) });

    public static readonly CafeWall StoreRoomWall = new("Store room wall", true, -1f, 3.1f, 9.9f, Array.Empty<CafeOpening>());

    public static readonly CafeWall[] Walls = { FrontWall, WestWall, MiddleWall, CorridorBackWall, CorridorEndWall, EastWall, KitchenWall, StoreRoomWall };

    /// <summary>The outside walls: the player must never get past them.</summary>
    public static readonly CafeWall[] OuterWalls = { FrontWall, WestWall, MiddleWall, CorridorBackWall, CorridorEndWall, EastWall };

    /// <summary>The stretches of wall that face the outside, and which way (+1 toward +z or +x, −1 the other).</summary>
    public static readonly (CafeWall Wall, float From, float To, float Outward)[] OuterFaces =
    {
        (FrontWall, FrontWall.From, FrontWall.To, -1f),
        (WestWall, WestWall.From, WestWall.To, -1f),
        (MiddleWall, MiddleWall.From, -3.9f, 1f),
        (CorridorBackWall, CorridorBackWall.From, CorridorBackWall.To, 1f),
        (CorridorEndWall, CorridorEndWall.From, CorridorEndWall.To, -1f),
        (EastWall, EastWall.From, EastWall.To, 1f),
    };

    // Furniture footprints (centre x, z and size x, z) that the ghost walks around and the player bumps into.
    public static readonly Vector2[] TableCenters = { new(-7.5f, -5.5f), new(-4f, -5.5f), new(-7.5f, -2.5f), new(-4f, -2.5f), new(-7.5f, 0.5f), new(-4f, 0.5f) };

    public static readonly (Vector2 Min, Vector2 Max) ServiceCounter = (new(0.2f, -6.8f), new(1.0f, -1.2f));
    public static readonly (Vector2 Min, Vector2 Max) BackBar = (new(2.4f, -7.9f), new(2.9f, -4.0f));
    public static readonly (Vector2 Min, Vector2 Max) KitchenCounter = (new(3.1f, -7.9f), new(9.9f, -7.2f));
    public static readonly (Vector2 Min, Vector2 Max) StoveIsland = (new(5.5f, -5.0f), new(7.5f, -4.0f));
    public static readonly (Vector2 Min, Vector2 Max) Fridge = (new(9.2f, -3.0f), new(9.9f, -2.0f));
    public static readonly (Vector2 Min, Vector2 Max) PrepCounter = (new(6.0f, -1.7f), new(9.9f, -1.1f));
    public static readonly (Vector2 Min, Vector2 Max) StoreShelfEast = (new(9.3f, -0.8f), new(9.9f, 2.8f));
    public static readonly (Vector2 Min, Vector2 Max) StoreShelfBack = (new(5.5f, -0.9f), new(9.0f, -0.4f));
    public static readonly (Vector2 Min, Vector2 Max) StoreCrates = (new(3.4f, -0.6f), new(4.3f, 0.6f));
    public static readonly (Vector2 Min, Vector2 Max) KeyCrate = (new(7.05f, 1.35f), new(7.75f, 2.05f));
    public static readonly (Vector2 Min, Vector2 Max) CorridorBench = (new(-3.2f, 4.5f), new(-1.8f, 4.9f));
    public static readonly Vector2[] PlantCenters = { new(-3.0f, -7.5f), new(-0.2f, -7.5f), new(-9.5f, 2.5f) };

    public static readonly Vector3 FrontDoor = new(-1.5f, 0f, -7.35f);
    public static readonly Vector3 BackDoor = new(9.4f, 0f, 4f);
    public static readonly Vector3 CounterFront = new(-0.35f, 0f, -4f);
    public static readonly Vector3 CakeSpot = new(8.6f, 0.92f, -7.55f);
    public static readonly Vector3 KeySpot = new(7.4f, 0.72f, 1.7f);

    /// <summary>The kitchen's three lamps and, beside each, the wall switch that puts it out (on the wall's face).</summary>
    public static readonly Vector3[] KitchenLamps = { new(4.6f, 2.55f, -5.6f), new(6.5f, 2.55f, -2.8f), new(8.6f, 2.55f, -5.6f) };
    public static readonly (Vector3 Position, float Yaw)[] KitchenSwitches = { (new(3.11f, 1.3f, -4.3f), -90f), (new(5.0f, 1.3f, -1.11f), 0f), (new(9.89f, 1.3f, -6.0f), 90f) };

    public static readonly Vector3[] TipSpots = { new(-5.75f, 0f, -5.5f), new(-9.2f, 0f, -1.0f), new(-2.0f, 0f, 1.8f) };

    /// <summary>The five levels, in the order of the scene's level roots. Each start is out of the ghost's reach:
    /// its whole circuit stays farther than it can sense, so a level never begins with a chase. Each circuit also
    /// takes the ghost far from the level's task for a while, in another room or at the far end of the building,
    /// so a player who watches it and goes while it is away gets the task done; one who walks straight in meets it.
    /// </summary>
    public static readonly CafeLevelPlan[] Levels =
    {
        // The ghost haunts the way out: the corridor door and the corridor, then the kitchen. Cross the dining
        // room while it is in the kitchen.
        new("Back door", new(-8.6f, 0f, -6.8f), -90f, new(-1.0f, 0f, 1.8f),
            new Vector3[] { new(-1.0f, 0, 1.8f), new(3f, 0, 4f), new(-1.0f, 0, 1.8f), new(1.7f, 0, -2.7f), new(4.4f, 0, -2.6f), new(8.6f, 0, -6.4f), new(8.4f, 0, -3.4f) }, BackDoor),
        // The kitchen is a dead end: the ghost leaves it for the corridor and the store room before coming back.
        new("Kitchen lights", new(-8.8f, 0f, -6.8f), -90f, new(8.4f, 0f, -3.4f),
            new Vector3[] { new(8.6f, 0, -6.4f), new(4.4f, 0, -5.5f), new(8.4f, 0, -3.4f), new(4.4f, 0, -2.6f), new(1.7f, 0, -2.7f), new(-1.7f, 0, 1.6f), new(3f, 0, 4f), new(6.5f, 0, 1.5f) }, new(6.5f, 0f, -3f)),
        new("Cake", new(-8.6f, 0f, -7f), -90f, new(6.5f, 0f, 1.5f),
            new Vector3[] { new(8.4f, 0, -3.4f), new(4.4f, 0, -2.6f), new(-1.7f, 0, 1.6f), new(3f, 0, 4f), new(6.5f, 0, 1.5f), new(-3f, 0, 4f) }, CounterFront),
        // The store room's only door is on the corridor: the ghost leaves it for the kitchen on the far side.
        new("Store room key", new(-9f, 0f, -6.9f), -90f, new(8.2f, 0f, 0.7f),
            new Vector3[] { new(8.2f, 0, 0.7f), new(4.7f, 0, 1.6f), new(3f, 0, 4f), new(-1.7f, 0, 1.6f), new(1.7f, 0, -2.7f), new(6.5f, 0, -3f), new(8.6f, 0, -6.4f) }, FrontDoor),
        // The tips lie in the dining room, where the ghost walks; now and then it drifts into the kitchen.
        new("Lost tips", new(8.6f, 0f, 4f), 90f, new(-8.6f, 0f, 1.6f),
            new Vector3[] { new(-9.2f, 0, -6.8f), new(-5.75f, 0, -4f), new(-8.6f, 0, 2.2f), new(1.7f, 0, -2.7f), new(5.5f, 0, -6.4f), new(8.6f, 0, -6.4f) }, new(-5.75f, 0f, -2.5f)),
    };

    private static CafeOpening Window(float from, float to) => new(from, to, 0.8f, 2.5f, CafeOpeningKind.Window);

    private static CafeOpening Doorway(float from, float to) => new(from, to, 0f, DoorHeight, CafeOpeningKind.Doorway);
}
