namespace PrankSchool.Engine.Navigation;

/// <summary>How far a path found on a <see cref="NavGrid"/> gets.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the grid has no walkable cell, or a position was not a finite number.</summary>
    None,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>The path ends at the destination itself.</summary>
    Complete,
}
