using System.Numerics;

namespace PrankSchool.Engine.Navigation;

// Path finding: A* over cells with eight moves, then pulling the string tight with straight-line checks.
public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;
    private const int MoveCount = 8;

    // The four straight steps, then the four diagonal ones.
    private static readonly int[] MoveX = { -1, 1, 0, 0, -1, 1, -1, 1 };
    private static readonly int[] MoveZ = { 0, 0, -1, 1, -1, -1, 1, 1 };

    // Breaking ties toward the goal keeps A* from flooding open rooms; the path may grow by a thousandth at most.
    private const float HeuristicWeight = 1.001f;

    /// <summary>
    /// Finds a walkable path from <paramref name="from"/> to <paramref name="to"/> and writes its corners
    /// (at <see cref="FloorHeight"/>) into <paramref name="result"/>, which is cleared first; a path has at least
    /// two corners, the first of them the start. A start off the walkable cells begins at the walkable point
    /// nearest to it. A destination that cannot be reached gives a <see cref="NavPathStatus.Partial"/> path to the
    /// point nearest to it among the cells connected to the start.
    /// Allocates nothing once the calling thread has searched a grid this large (beyond growing
    /// <paramref name="result"/>). Safe to call from several threads at once.
    /// </summary>
    /// <returns>How far the path gets; <see cref="NavPathStatus.None"/> (with an empty list) when the grid has no
    /// walkable cell or a position is not finite.</returns>
    /// <exception cref="ArgumentNullException">When <paramref name="result"/> is null.</exception>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!IsFinitePosition(from) || !IsFinitePosition(to) || WalkableCellCount == 0) return NavPathStatus.None;

        FindNearestWalkable(from, 0, out int startCell, out var start);
        int region = _region[startCell];
        var status = NavPathStatus.Complete;
        int goalCell;
        Vector3 goal;
        if (TryGetCell(to, out int gx, out int gz) && _region[gz * Width + gx] == region)
        {
            goalCell = gz * Width + gx;
            goal = new Vector3(to.X, FloorHeight, to.Z);
        }
        else
        {
            FindNearestWalkable(to, region, out goalCell, out goal);
            status = NavPathStatus.Partial;
        }

        result.Add(start);
        if (goalCell == startCell || HasLineOfSight(start, goal))
        {
            result.Add(goal);
            return status;
        }

        var search = NavSearch.ForThisThread();
        int length = Search(search, startCell, goalCell);
        PullString(search.Chain, length, start, goal, result);
        return status;
    }

    /// <summary>Makes the calling thread's search memory ready for this grid, so its first path query there makes
    /// no garbage (a surface does it when its grid is baked or given, and at its first frame).</summary>
    public void PrepareSearch() => NavSearch.ForThisThread().Reserve(_region.Length);

    /// <summary>True when the straight line between two positions (in x and z) crosses only walkable cells and
    /// never slips between two blocked cells that meet at a corner. Allocates nothing.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        if (!TryGetCell(from, out int x, out int z) || !TryGetCell(to, out int endX, out int endZ)) return false;
        if (_region[z * Width + x] == 0) return false;
        float ax = (from.X - Origin.X) / CellSize, az = (from.Z - Origin.Y) / CellSize;
        float dx = (to.X - Origin.X) / CellSize - ax, dz = (to.Z - Origin.Y) / CellSize - az;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (x + 1 - ax) * deltaX : stepX < 0 ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - az) * deltaZ : stepZ < 0 ? (az - z) * deltaZ : float.PositiveInfinity;
        // Rounding can never make the walk longer than the cells between the two ends.
        int steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while ((x != endX || z != endZ) && steps-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) <= 1e-5f * MathF.Max(1f, nextX))
            {
                // Through a corner exactly: both cells beside it must be free, as for a diagonal step.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps--;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>A* from one cell to another of the same region; fills the search's chain from start to goal
    /// and returns its length.</summary>
    private int Search(NavSearch search, int startCell, int goalCell)
    {
        search.Begin(_region.Length);
        int goalX = goalCell % Width, goalZ = goalCell / Width;
        search.Offer(startCell, 0f, Heuristic(startCell % Width, startCell / Width, goalX, goalZ), startCell);
        var moves = _moves;
        var offsets = _moveOffset;
        while (search.OpenCount > 0)
        {
            int cell = search.PopClosest();
            if (cell == goalCell) break;
            int x = cell % Width, z = cell / Width;
            float cost = search.Cost(cell);
            int allowed = moves[cell];
            while (allowed != 0)
            {
                int move = System.Numerics.BitOperations.TrailingZeroCount(allowed);
                allowed &= allowed - 1;
                int next = cell + offsets[move];
                if (search.Closed(next)) continue;
                float nextCost = cost + (move < 4 ? 1f : Diagonal);
                float key = nextCost + Heuristic(x + MoveX[move], z + MoveZ[move], goalX, goalZ) * HeuristicWeight;
                search.Offer(next, nextCost, key, cell);
            }
        }

        int length = 0;
        var chain = search.Chain;
        for (int cell = goalCell; ; cell = search.Parent(cell))
        {
            chain[length++] = cell;
            if (cell == startCell) break;
        }
        Array.Reverse(chain, 0, length);
        return length;
    }

    /// <summary>The octile distance in cells: the exact cost of an unobstructed eight-move walk.</summary>
    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(goalX - x), dz = Math.Abs(goalZ - z);
        int low = Math.Min(dx, dz), high = Math.Max(dx, dz);
        return high - low + low * Diagonal;
    }

    /// <summary>The steps allowed from each cell: to walkable neighbours, and diagonally only when both cells
    /// beside the diagonal are walkable too (no cutting corners).</summary>
    private byte[] BuildMoves()
    {
        var moves = new byte[_region.Length];
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
        {
            if (_region[z * Width + x] == 0) continue;
            int mask = 0;
            for (int i = 0; i < MoveCount; i++)
            {
                int dx = MoveX[i], dz = MoveZ[i];
                if (!IsWalkable(x + dx, z + dz)) continue;
                if (dx != 0 && dz != 0 && (!IsWalkable(x + dx, z) || !IsWalkable(x, z + dz))) continue;
                mask |= 1 << i;
            }
            moves[z * Width + x] = (byte)mask;
        }
        return moves;
    }

    /// <summary>Keeps only the corners of the cell chain that a straight walk cannot skip: from each kept corner
    /// the walk goes on to the farthest point of the chain it can see.</summary>
    private void PullString(int[] chain, int length, Vector3 start, Vector3 goal, List<Vector3> result)
    {
        var anchor = start;
        for (int i = 1; i < length - 1; i++)
        {
            var next = i + 1 == length - 1 ? goal : CellCenter(chain[i + 1] % Width, chain[i + 1] / Width);
            if (HasLineOfSight(anchor, next)) continue;
            anchor = CellCenter(chain[i] % Width, chain[i] / Width);
            result.Add(anchor);
        }
        result.Add(goal);
    }
}
