using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Where things go in the classroom that <see cref="ClassroomBuilder.Build"/> made: empty objects under
/// <see cref="Anchors"/> whose positions are world positions on a surface (a desk top, a shelf, the floor) and
/// whose rotations face the way a character placed there should look. The board is toward -z.
/// </summary>
public sealed class ClassroomLayout
{
    /// <summary>The object everything of the room hangs under (at the origin).</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The parent of every anchor below (at the origin, so local positions are world positions).</summary>
    public required SceneObject Anchors { get; init; }

    /// <summary>The player's feet at the back of the room, facing the board.</summary>
    public required Transform PlayerStart { get; init; }

    /// <summary>The player's facing at <see cref="PlayerStart"/>, in degrees about y, for <c>PlayerRig.Create</c>.</summary>
    public required float PlayerStartYaw { get; init; }

    /// <summary>The teacher's feet in front of the board, facing the class.</summary>
    public required Transform TeacherSpot { get; init; }

    /// <summary>One per pupil's desk: the feet of a pupil at the desk's chair, facing the board. A seated pupil's
    /// hips are <see cref="SchoolFurniture.SeatHeight"/> above it.</summary>
    public required Transform[] StudentSeats { get; init; }

    /// <summary>A second adult's feet in a back corner, facing into the room.</summary>
    public required Transform InspectorSpot { get; init; }

    /// <summary>Points on desk tops, the teacher's desk, shelves, a cupboard and the floor where an ordinary
    /// pickable can be set down to rest.</summary>
    public required Transform[] PickableSpots { get; init; }

    /// <summary>Resting points for the special props (window sills, the teacher's desk, shelves, the lockers).</summary>
    public required Transform[] SpecialPropSpots { get; init; }

    /// <summary>Hiding places for keys (inside a bin, on top of the lockers, a low shelf).</summary>
    public required Transform[] KeySpots { get; init; }

    /// <summary>A point on the floor just inside the door, where a level's goal trigger goes.</summary>
    public required Transform DoorGoal { get; init; }

    /// <summary>The inside of the room: from the floor to the ceiling, wall face to wall face.</summary>
    public required Bounds Bounds { get; init; }

    public required SceneObject Blackboard { get; init; }
    public required SceneObject TeacherDesk { get; init; }
    public required SceneObject[] StudentDesks { get; init; }
    public required NavigationSurface Navigation { get; init; }

    /// <summary>The daylight through the windows.</summary>
    public required Light Sun { get; init; }

    public required RoomLamp[] Lamps { get; init; }
}
