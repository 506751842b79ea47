using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Game.Characters;

/// <summary>
/// The way across the floor for a classroom character that walks straight at something: straight on while
/// the straight line is free, and round the furniture along the room's navigation grid where it is not, so
/// nobody walks through desks, chairs or the pupils on them. The line counts as free when, from the walkable
/// point nearest the walker to the walkable point nearest the goal, it crosses only walkable cells; a goal
/// that stands inside the grid's margin round a piece of furniture (a pupil on a chair) is approached along
/// the path to its nearest walkable point and then straight on.
/// <para>Without a navigation surface under the walker and the goal every line is free. Allocates nothing once its corner
/// list has grown; main thread.</para>
/// </summary>
public sealed class FloorRoute
{
    // Corners this close count as reached: the walker heads on for the next one.
    private const float CornerReached = 1e-3f;

    // How far from a position its walkable stand-in may lie; farther, the position is off the floor.
    private const float StandInRange = 2f;

    // Room for the corners of any way across a room, so the first detours in play make no garbage.
    private readonly List<Vector3> _corners = new(32);
    private readonly List<Vector3> _route = new(32);

    /// <summary>The points to head for in turn when the last call of <see cref="Plan"/> found the line blocked
    /// (the goal last); empty when it was free.</summary>
    public IReadOnlyList<Vector3> Points => _route;

    /// <summary>
    /// Decides how <paramref name="walker"/> gets from <paramref name="from"/> to <paramref name="goal"/>:
    /// false when the straight line is free (go straight, as always), true with <see cref="Points"/> holding
    /// the corners of a walkable path and then the goal itself, each at <paramref name="height"/>.
    /// </summary>
    public bool Plan(Component walker, Vector3 from, Vector3 goal, float height)
    {
        _route.Clear();
        var grid = GridFor(walker, from);
        if (grid is null) return false;
        // Off the floor the grid knows nothing of the way; there she heads straight on, as always.
        if (!grid.Contains(goal) || !StandIn(grid, from, out var start) || !StandIn(grid, goal, out var end)) return false;
        if (grid.HasLineOfSight(start, end)) return false;
        if (grid.FindPath(start, end, _corners) == NavPathStatus.None) return false;

        for (int i = 0; i < _corners.Count; i++)
        {
            var corner = new Vector3(_corners[i].X, height, _corners[i].Z);
            if (_route.Count == 0 && Across(from, corner) <= CornerReached) continue;
            _route.Add(corner);
        }
        var last = new Vector3(goal.X, height, goal.Z);
        if (_route.Count == 0 || Across(_route[^1], last) > CornerReached) _route.Add(last);
        return true;
    }

    /// <summary>Moves <paramref name="from"/> along <see cref="Points"/> by at most <paramref name="step"/>,
    /// round the corners within one step; gives the direction of the first stretch in
    /// <paramref name="heading"/> (zero when already at the end).</summary>
    public Vector3 Walk(Vector3 from, float step, out Vector3 heading)
    {
        heading = Vector3.Zero;
        var at = from;
        for (int i = 0; i < _route.Count; i++)
        {
            var next = _route[i];
            float distance = Vector3.Distance(at, next);
            if (heading == Vector3.Zero) heading = MathUtil.SafeNormalize(next - at);
            if (distance >= step) return MathUtil.MoveTowards(at, next, step);
            step -= distance;
            at = next;
        }
        return at;
    }

    /// <summary>The whole way from <paramref name="from"/> to <paramref name="goal"/> as a line of points that
    /// begins at <paramref name="from"/> and ends at <paramref name="goal"/>, written into
    /// <paramref name="line"/>: just the two ends when the straight line is free (false), round the furniture
    /// when it is not (true). Every point but the first is at <paramref name="height"/>.</summary>
    public bool Line(Component walker, Vector3 from, Vector3 goal, float height, List<Vector3> line)
    {
        line.Clear();
        line.Add(from);
        bool detour = Plan(walker, from, goal, height);
        if (detour)
        {
            for (int i = 0; i < _route.Count - 1; i++) line.Add(_route[i]);
        }
        line.Add(goal);
        return detour;
    }

    /// <summary>The point at <paramref name="fraction"/> (0..1) of the length of <paramref name="line"/>,
    /// measured across the floor; its height follows the line too.</summary>
    public static Vector3 Along(List<Vector3> line, float fraction)
    {
        if (line.Count == 1) return line[0];
        float total = 0f;
        for (int i = 1; i < line.Count; i++) total += Across(line[i - 1], line[i]);
        float left = MathUtil.Clamp01(fraction) * total;
        for (int i = 1; i < line.Count; i++)
        {
            float piece = Across(line[i - 1], line[i]);
            if (left <= piece && piece > 0f) return Vector3.Lerp(line[i - 1], line[i], left / piece);
            left -= piece;
        }
        return line[^1];
    }

    private static NavGrid? GridFor(Component walker, Vector3 at)
    {
        if (walker.Engine.GetSystem<NavigationSystem>() is not { } navigation) return null;
        return navigation.FindSurface(at, walker.SceneObject.Scene)?.Grid is { WalkableCellCount: > 0 } grid && grid.Contains(at) ? grid : null;
    }

    private static bool StandIn(NavGrid grid, Vector3 position, out Vector3 walkable) =>
        grid.SamplePosition(position, StandInRange, out walkable);

    private static float Across(Vector3 a, Vector3 b) => NavGrid.HorizontalDistance(a, b);
}
