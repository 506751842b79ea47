using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// One of the cafe's five level areas. Its <see cref="Root"/> is built inactive, at the origin and unturned, so
/// the positions of the anchors under it read the same locally and in the world (the level handler copies the
/// start point's local position onto the player). Every point lies on walkable floor inside
/// <see cref="Bounds"/>; the patrol points are reachable from one another on the cafe's navigation grid.
/// </summary>
public sealed class CafeLevelArea
{
    public required string Name { get; init; }

    /// <summary>The level's object: the level's own pickables, props, ghost and goal go under it. Inactive until
    /// the game picks this level.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The player's feet at the start, facing into the area.</summary>
    public required Transform StartPoint { get; init; }

    /// <summary>The player's facing at <see cref="StartPoint"/>, in degrees about y.</summary>
    public required float StartYaw { get; init; }

    /// <summary>The ghost's circuit, in walking order, on walkable floor.</summary>
    public required Transform[] PatrolPoints { get; init; }

    /// <summary>Where the ghost first appears, away from the start.</summary>
    public required Transform GhostStart { get; init; }

    /// <summary>Resting points on tables, counters, shelves and the floor for ordinary pickables.</summary>
    public required Transform[] PickableSpots { get; init; }

    public required Transform[] SpecialPropSpots { get; init; }
    public required Transform[] KeySpots { get; init; }

    /// <summary>A point on the floor where the level's goal trigger goes.</summary>
    public required Transform GoalPoint { get; init; }

    /// <summary>The floor-to-ceiling box of the area's part of the cafe.</summary>
    public required Bounds Bounds { get; init; }
}
