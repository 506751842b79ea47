using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// What <see cref="CafeBuilder.Build"/> made: the five level areas, the storm's lightning and sky, the store
/// room and its door, the lamps, and the navigation surface the ghost walks on.
/// </summary>
public sealed class CafeLayout
{
    public const string DiningRoom = "Dining room";
    public const string Kitchen = "Kitchen";
    public const string StoreRoom = "Store room";
    public const string Counter = "Counter";
    public const string BackCorridor = "Back corridor";

    /// <summary>The object everything of the cafe hangs under (at the origin).</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The five areas: dining room, kitchen, store room, counter and back corridor, in that order.</summary>
    public required CafeLevelArea[] Areas { get; init; }

    /// <summary>The flash of the storm: a directional light shining in through the windows, built switched off.
    /// The storm's component goes on its object (it finds the light there).</summary>
    public required Light LightningLight { get; init; }

    /// <summary>Brightens the night sky and the rain outside while <see cref="LightningLight"/> is on.</summary>
    public required SkyFlash SkyFlash { get; init; }

    /// <summary>The inside of the store room, for the trigger that muffles the storm.</summary>
    public required Bounds StoreRoomBounds { get; init; }

    /// <summary>The hinge of the store room's door. A local yaw of 0 closes the door in its doorway;
    /// <see cref="CafeBuilder.StoreDoorOpenYaw"/> is how it is built, standing open. After turning it, call
    /// <c>NavigationSystem.MarkSurfacesDirty</c> so the ghost's grid follows.</summary>
    public required Transform StoreRoomDoor { get; init; }

    /// <summary>A point on the floor outside the store room's door (in the corridor).</summary>
    public required Transform StoreRoomEntrance { get; init; }

    /// <summary>A point on the floor just inside the closed back door, and one inside the front door.</summary>
    public required Transform BackDoor { get; init; }
    public required Transform FrontDoor { get; init; }

    /// <summary>Every lamp; lamps of one room may share a light, listed once in <see cref="Lights"/>.</summary>
    public required RoomLamp[] Lamps { get; init; }

    /// <summary>The point lights of the cafe, one per group of lamps.</summary>
    public required Light[] Lights { get; init; }

    /// <summary>One surface over the whole cafe: every room's floor, with walls and furniture as obstacles.</summary>
    public required NavigationSurface Navigation { get; init; }

    /// <summary>The inside of the whole building.</summary>
    public required Bounds Bounds { get; init; }

    /// <summary>The area of the given name, or null.</summary>
    public CafeLevelArea? Area(string name)
    {
        for (int i = 0; i < Areas.Length; i++)
        {
            if (Areas[i].Name == name) return Areas[i];
        }
        return null;
    }
}
