using System.Numerics;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Game.Autoplay;

/// <summary>A place to keep away from: a chaser's position (now or where it is heading) and how wide a berth.</summary>
internal readonly record struct Threat(Vector3 Position, float Blocked, float Wary);

/// <summary>
/// Routes on the level's navigation grid that keep away from threats: one search from the player's cell over the
/// whole grid, where every step costs its length, more near a threat, and cells within a threat's blocked radius
/// cannot be entered. The cost and the way back to the start are then known for every cell at once, so choosing
/// among targets, or the safest spot to run to, is a look-up.
/// </summary>
internal sealed class RoutePlanner
{
    private static readonly int[] MoveX = { -1, 1, 0, 0, -1, 1, -1, 1 };
    private static readonly int[] MoveZ = { 0, 0, -1, 1, -1, -1, 1, 1 };

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly float[] _length;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<Threat> _threats = new();
    private int _start = -1;

    public RoutePlanner(NavGrid grid)
    {
        _grid = grid;
        _cost = new float[grid.Width * grid.Depth];
        _parent = new int[_cost.Length];
        _length = new float[_cost.Length];
    }

    public NavGrid Grid => _grid;

    /// <summary>How much dearer a step is right next to a threat's wary edge than in the open.</summary>
    public float WaryWeight { get; set; } = 6f;

    /// <summary>Walking distances (metres) from <paramref name="from"/> to every cell, infinity where none
    /// leads, into <paramref name="field"/> (one entry per cell).</summary>
    public void DistanceField(Vector3 from, float[] field)
    {
        Search(from, Array.Empty<Threat>());
        Array.Copy(_cost, field, field.Length);
    }

    /// <summary>A new array for <see cref="DistanceField"/>.</summary>
    public float[] NewField() => new float[_cost.Length];

    /// <summary>The field's value at the walkable cell nearest <paramref name="p"/>, infinity off the grid.</summary>
    public float FieldAt(float[] field, Vector3 p) =>
        _grid.SamplePosition(p, 2f, out var near) && _grid.TryGetCell(near, out int x, out int z) ? field[z * _grid.Width + x] : float.PositiveInfinity;

    /// <summary>
    /// Searches from <paramref name="from"/> around <paramref name="threats"/>. With a <paramref name="pursuer"/>
    /// (its walking distance to every cell, see <see cref="DistanceField"/>) a cell is entered only when the
    /// player, walking the route so far, gets there at least <paramref name="margin"/> metres of the pursuer's
    /// walk ahead of it, even if the pursuer set off toward that cell at once at <paramref name="pursuerRatio"/>
    /// times the player's speed; a step that takes the player farther from the pursuer is always allowed.
    /// </summary>
    public void Search(Vector3 from, IReadOnlyList<Threat> threats, float[]? pursuer = null, float pursuerRatio = 0f, float margin = 0f)
    {
        Array.Fill(_length, 0f);
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_parent, -1);
        _open.Clear();
        if (!_grid.SamplePosition(from, 3f, out var start) || !_grid.TryGetCell(start, out int sx, out int sz))
        {
            _start = -1;
            return;
        }
        _start = sz * _grid.Width + sx;
        _cost[_start] = 0f;
        // A threat already closer than its blocked radius would wall the player in: its ring shrinks to just
        // inside the player, so every way out that leads away stays open.
        _threats.Clear();
        for (int i = 0; i < threats.Count; i++)
        {
            var t = threats[i];
            float d = Flat(start, t.Position);
            _threats.Add(t with { Blocked = MathF.Min(t.Blocked, MathF.Max(0f, d - 0.3f)) });
        }
        threats = _threats;
        _open.Enqueue(_start, 0f);
        float cell = _grid.CellSize;
        while (_open.TryDequeue(out int current, out float at))
        {
            if (at > _cost[current]) continue;
            int cx = current % _grid.Width, cz = current / _grid.Width;
            for (int m = 0; m < 8; m++)
            {
                int nx = cx + MoveX[m], nz = cz + MoveZ[m];
                if (!_grid.IsWalkable(nx, nz)) continue;
                // A diagonal step may not cut the corner between two blocked cells.
                if (m >= 4 && (!_grid.IsWalkable(cx + MoveX[m], cz) || !_grid.IsWalkable(cx, cz + MoveZ[m]))) continue;
                int next = nz * _grid.Width + nx;
                float danger = Danger(_grid.CellCenter(nx, nz), threats);
                if (float.IsPositiveInfinity(danger)) continue;
                float length = (m >= 4 ? 1.41421356f : 1f) * cell;
                float cost = at + length * (1f + danger);
                if (cost >= _cost[next]) continue;
                float walked = _length[current] + length;
                if (pursuer is not null && pursuer[next] <= pursuer[current] && pursuer[next] - pursuerRatio * walked < margin) continue;
                _cost[next] = cost;
                _length[next] = walked;
                _parent[next] = current;
                _open.Enqueue(next, cost);
            }
        }
    }

    private float Danger(Vector3 p, IReadOnlyList<Threat> threats)
    {
        float danger = 0f;
        for (int i = 0; i < threats.Count; i++)
        {
            var t = threats[i];
            float d = Flat(p, t.Position);
            if (d < t.Blocked) return float.PositiveInfinity;
            if (d < t.Wary)
            {
                float k = 1f - (d - t.Blocked) / (t.Wary - t.Blocked);
                danger += WaryWeight * k * k;
            }
        }
        return danger;
    }

    /// <summary>The cost of the cheapest route to <paramref name="to"/> (metres, made dearer near threats), or
    /// infinity when there is none.</summary>
    public float CostTo(Vector3 to)
    {
        int cell = CellOf(to);
        return cell < 0 ? float.PositiveInfinity : _cost[cell];
    }

    /// <summary>The share of the floor within about a metre of <paramref name="p"/> that cannot be walked (0 in the
    /// open, toward 1 in a nook).</summary>
    public float Closedness(Vector3 p)
    {
        if (!_grid.TryGetCell(p, out int cx, out int cz)) return 1f;
        int reach = Math.Max(1, (int)MathF.Round(1f / _grid.CellSize));
        int blocked = 0, all = 0;
        for (int z = cz - reach; z <= cz + reach; z++)
        {
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                all++;
                if (!_grid.IsWalkable(x, z)) blocked++;
            }
        }
        return blocked / (float)all;
    }

    /// <summary>The walking length (metres) of the cheapest route to <paramref name="to"/>, or infinity.</summary>
    public float LengthTo(Vector3 to)
    {
        int cell = CellOf(to);
        return cell < 0 || float.IsPositiveInfinity(_cost[cell]) ? float.PositiveInfinity : _length[cell];
    }

    /// <summary>The route's cells from the start to <paramref name="to"/>, as points on the floor; empty without one.</summary>
    public void RouteTo(Vector3 to, List<Vector3> route)
    {
        route.Clear();
        int cell = CellOf(to);
        if (cell < 0 || float.IsPositiveInfinity(_cost[cell])) return;
        for (int c = cell; c >= 0; c = _parent[c]) route.Add(_grid.CellCenter(c % _grid.Width, c / _grid.Width));
        route.Reverse();
    }

    /// <summary>The reachable cell that <paramref name="score"/> rates highest, given its position and route cost.</summary>
    public Vector3? Best(Func<Vector3, float, float> score)
    {
        float best = float.NegativeInfinity;
        int bestCell = -1;
        for (int i = 0; i < _cost.Length; i++)
        {
            if (float.IsPositiveInfinity(_cost[i])) continue;
            float s = score(_grid.CellCenter(i % _grid.Width, i / _grid.Width), _cost[i]);
            if (s > best)
            {
                best = s;
                bestCell = i;
            }
        }
        return bestCell < 0 ? null : _grid.CellCenter(bestCell % _grid.Width, bestCell / _grid.Width);
    }

    private int CellOf(Vector3 p)
    {
        if (_start < 0) return -1;
        if (!_grid.SamplePosition(p, 2f, out var near) || !_grid.TryGetCell(near, out int x, out int z)) return -1;
        return z * _grid.Width + x;
    }

    public static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>Walks a route: aims for the farthest of its next points in a straight walkable line.</summary>
internal sealed class RouteFollower
{
    private readonly List<Vector3> _route = new();
    private int _next;

    public IReadOnlyList<Vector3> Route => _route;

    public void Set(List<Vector3> route)
    {
        _route.Clear();
        _route.AddRange(route);
        _next = 0;
    }

    public void Clear()
    {
        _route.Clear();
        _next = 0;
    }

    public bool HasRoute => _route.Count > 0;

    /// <summary>The point to head for from <paramref name="at"/>, or null when the route is done.</summary>
    public Vector3? Steer(NavGrid grid, Vector3 at, Vector3 end)
    {
        if (_route.Count == 0) return null;
        var floor = new Vector3(at.X, grid.FloorHeight, at.Z);
        // Skip the points already passed or in easy reach.
        while (_next < _route.Count - 1 && RoutePlanner.Flat(_route[_next], at) < 0.35f) _next++;
        int far = _next;
        for (int i = Math.Min(_route.Count - 1, _next + 24); i > _next; i--)
        {
            if (grid.HasLineOfSight(floor, _route[i]))
            {
                far = i;
                break;
            }
        }
        _next = far;
        if (far == _route.Count - 1 && grid.HasLineOfSight(floor, new Vector3(end.X, grid.FloorHeight, end.Z))) return end;
        return _route[far];
    }
}
