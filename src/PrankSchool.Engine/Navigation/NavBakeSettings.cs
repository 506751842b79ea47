using System.Numerics;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// What a <see cref="NavGrid"/> is baked for: the rectangle of floor it covers, the size of its cells, and the
/// agent that walks on it (obstacles are widened by the agent's radius, and only those in its height band block).
/// </summary>
public sealed record NavBakeSettings
{
    /// <summary>The most cells one grid may have; larger rectangles need larger cells.</summary>
    public const int MaxCells = 4_000_000;

    public const float DefaultCellSize = 0.25f;
    public const float DefaultAgentRadius = 0.35f;
    public const float DefaultAgentHeight = 1.8f;
    public const float DefaultStepHeight = 0.2f;

    /// <summary>The edge of a square cell, in metres. Finer cells find narrower gaps and cost more to search.</summary>
    public float CellSize { get; init; } = DefaultCellSize;

    /// <summary>How far the centre of an agent keeps from obstacles and from the edges of the floor.</summary>
    public float AgentRadius { get; init; } = DefaultAgentRadius;

    /// <summary>Obstacles that start this far or higher above the floor are walked under.</summary>
    public float AgentHeight { get; init; } = DefaultAgentHeight;

    /// <summary>Obstacles whose top is at most this far above the floor (rugs, thresholds, the floor slab itself)
    /// are walked over.</summary>
    public float StepHeight { get; init; } = DefaultStepHeight;

    /// <summary>The world height of the flat floor; path corners are placed at it.</summary>
    public float FloorHeight { get; init; }

    /// <summary>The corner of the covered rectangle with the smallest world (x, z).</summary>
    public Vector2 BoundsMin { get; init; }

    /// <summary>The corner of the covered rectangle with the largest world (x, z); the grid rounds up to whole cells.</summary>
    public Vector2 BoundsMax { get; init; }

    /// <summary>Settings that <see cref="NavGrid.Bake"/> accepts: every bad value replaced by its default, swapped
    /// bounds put in order, and the cell size raised when the rectangle would need more than
    /// <see cref="MaxCells"/> cells. Each change adds one line to <paramref name="problems"/>. Never throws.</summary>
    public NavBakeSettings Sanitized(List<string>? problems)
    {
        var result = this;
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
        {
            problems?.Add($"cell size {CellSize} is not a positive number; using {DefaultCellSize}");
            result = result with { CellSize = DefaultCellSize };
        }
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
        {
            problems?.Add($"agent radius {AgentRadius} is not a number of zero or more; using {DefaultAgentRadius}");
            result = result with { AgentRadius = DefaultAgentRadius };
        }
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
        {
            problems?.Add($"agent height {AgentHeight} is not a positive number; using {DefaultAgentHeight}");
            result = result with { AgentHeight = DefaultAgentHeight };
        }
        if (!(StepHeight >= 0f) || !float.IsFinite(StepHeight))
        {
            problems?.Add($"step height {StepHeight} is not a number of zero or more; using {DefaultStepHeight}");
            result = result with { StepHeight = DefaultStepHeight };
        }
        if (!float.IsFinite(FloorHeight))
        {
            problems?.Add($"floor height {FloorHeight} is not a finite number; using 0");
            result = result with { FloorHeight = 0f };
        }
        if (!IsFinite(BoundsMin) || !IsFinite(BoundsMax))
        {
            problems?.Add($"bounds {BoundsMin}..{BoundsMax} are not finite; using an empty rectangle at the origin");
            result = result with { BoundsMin = Vector2.Zero, BoundsMax = Vector2.Zero };
        }
        else if (BoundsMin.X > BoundsMax.X || BoundsMin.Y > BoundsMax.Y)
        {
            problems?.Add($"bounds {BoundsMin}..{BoundsMax} have their corners swapped; putting them in order");
            result = result with { BoundsMin = Vector2.Min(BoundsMin, BoundsMax), BoundsMax = Vector2.Max(BoundsMin, BoundsMax) };
        }
        long cells = result.CellCount();
        if (cells > MaxCells)
        {
            var size = result.BoundsMax - result.BoundsMin;
            float cellSize = MathF.Max(result.CellSize, MathF.Max(MathF.Sqrt(size.X * size.Y / (MaxCells * 0.9f)), MathF.Max(size.X, size.Y) / MaxCells));
            while (CellCount(size, cellSize) > MaxCells) cellSize *= 1.05f;
            problems?.Add($"{cells} cells of {result.CellSize} m are more than {MaxCells}; using cells of {cellSize:0.###} m");
            result = result with { CellSize = cellSize };
        }
        return result;
    }

    /// <summary>The first reason <see cref="NavGrid.Bake"/> would refuse these settings, or null.</summary>
    internal string? FindProblem()
    {
        var problems = new List<string>(1);
        Sanitized(problems);
        return problems.Count == 0 ? null : problems[0];
    }

    internal int CellsX => CellsAlong(BoundsMax.X - BoundsMin.X, CellSize);

    internal int CellsZ => CellsAlong(BoundsMax.Y - BoundsMin.Y, CellSize);

    private long CellCount() => CellCount(BoundsMax - BoundsMin, CellSize);

    private static long CellCount(Vector2 size, float cellSize) => (long)CellsAlong(size.X, cellSize) * CellsAlong(size.Y, cellSize);

    private static int CellsAlong(float length, float cellSize)
    {
        // A rectangle a hair over a whole number of cells should not gain a sliver column.
        double cells = Math.Ceiling(length / (double)cellSize - 1e-4);
        return cells < 1 ? 1 : cells > int.MaxValue ? int.MaxValue : (int)cells;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
