using System.Numerics;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// A baked map of where an agent's centre may stand on one flat floor: square cells over a world-aligned
/// rectangle, each walkable or not, with the walkable cells numbered by the connected region they belong to.
/// A grid never changes after <see cref="Bake"/>, so any number of agents (and threads) may share it.
/// <para>Positions are read in x and z only; whatever comes back lies at <see cref="FloorHeight"/>.</para>
/// </summary>
public sealed partial class NavGrid
{
    private readonly int[] _region;

    // Per cell, one bit per allowed step (see MoveX and MoveZ), so the search never re-tests its neighbours.
    private readonly byte[] _moves;

    // Cell index offset of each step.
    private readonly int[] _moveOffset;

    private NavGrid(NavBakeSettings settings, int[] region, int walkableCount, int regionCount)
    {
        Settings = settings;
        Width = settings.CellsX;
        Depth = settings.CellsZ;
        CellSize = settings.CellSize;
        Origin = settings.BoundsMin;
        FloorHeight = settings.FloorHeight;
        _region = region;
        WalkableCellCount = walkableCount;
        RegionCount = regionCount;
        _moveOffset = new int[MoveCount];
        for (int i = 0; i < MoveCount; i++) _moveOffset[i] = MoveZ[i] * Width + MoveX[i];
        _moves = BuildMoves();
    }

    /// <summary>The settings the grid was baked with (after repair, see <see cref="NavBakeSettings.Sanitized"/>).</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Cells along world x.</summary>
    public int Width { get; }

    /// <summary>Cells along world z.</summary>
    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>The world (x, z) of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>The world (x, z) of the far corner of the last cell.</summary>
    public Vector2 End => Origin + new Vector2(Width, Depth) * CellSize;

    public float FloorHeight { get; }

    public int WalkableCellCount { get; }

    /// <summary>How many separate walkable regions there are (an agent never leaves the one it starts in).</summary>
    public int RegionCount { get; }

    /// <summary>True when the world position lies over the grid's rectangle (height ignored).</summary>
    public bool Contains(Vector3 position) =>
        position.X >= Origin.X && position.Z >= Origin.Y && position.X < End.X && position.Z < End.Y;

    /// <summary>The cell under a world position; false (and the nearest edge cell) when it is off the grid or
    /// not a finite position.</summary>
    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z))
        {
            x = z = 0;
            return false;
        }
        float fx = (position.X - Origin.X) / CellSize;
        float fz = (position.Z - Origin.Y) / CellSize;
        x = Math.Clamp((int)MathF.Floor(fx), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor(fz), 0, Depth - 1);
        return fx >= 0f && fz >= 0f && fx < Width && fz < Depth;
    }

    /// <summary>The centre of cell (x, z) at floor height.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, FloorHeight, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>False for cells off the grid.</summary>
    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _region[z * Width + x] != 0;

    /// <summary>True when the world position lies over a walkable cell.</summary>
    public bool IsWalkable(Vector3 position) => TryGetCell(position, out int x, out int z) && _region[z * Width + x] != 0;

    /// <summary>The region number (1 or more) of the walkable cell under a position, or 0.</summary>
    public int RegionAt(Vector3 position) => TryGetCell(position, out int x, out int z) ? _region[z * Width + x] : 0;

    /// <summary>True when an agent could walk from one position to the other (both over walkable cells of one region).</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int region = RegionAt(a);
        return region != 0 && region == RegionAt(b);
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> in x and z, if one lies within
    /// <paramref name="maxDistance"/>; the position itself when it is already walkable. Allocates nothing.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        nearest = position;
        if (!IsFinitePosition(position) || WalkableCellCount == 0) return false;
        if (!FindNearestWalkable(position, 0, out _, out nearest)) return false;
        float dx = nearest.X - position.X, dz = nearest.Z - position.Z;
        return dx * dx + dz * dz <= maxDistance * maxDistance;
    }

    /// <summary>The horizontal length of a polyline (the sum of its segments in x and z).</summary>
    public static float HorizontalLength(IReadOnlyList<Vector3> corners)
    {
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += HorizontalDistance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>The distance between two positions in x and z.</summary>
    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static bool IsFinitePosition(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Z);

    /// <summary>The walkable point nearest to <paramref name="position"/>, only among cells of
    /// <paramref name="region"/> unless it is 0. Rings of cells are searched outward from the position's cell
    /// until no nearer cell can lie farther out.</summary>
    private bool FindNearestWalkable(Vector3 position, int region, out int bestCell, out Vector3 bestPoint)
    {
        bool onGrid = TryGetCell(position, out int cx, out int cz);
        int own = _region[cz * Width + cx];
        if (onGrid && own != 0 && (region == 0 || own == region))
        {
            bestCell = cz * Width + cx;
            bestPoint = new Vector3(position.X, FloorHeight, position.Z);
            return true;
        }
        bestCell = -1;
        bestPoint = position;
        float best = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int k = 0; k <= maxRing; k++)
        {
            if (k >= 1)
            {
                // Every cell of ring k is at least k - 1 whole cells away from the (clamped) position.
                float bound = (k - 1) * CellSize;
                if (bound * bound > best) break;
            }
            int x0 = cx - k, x1 = cx + k, z0 = cz - k, z1 = cz + k;
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
            {
                Consider(x, z0, position, region, ref best, ref bestCell, ref bestPoint);
                if (k > 0) Consider(x, z1, position, region, ref best, ref bestCell, ref bestPoint);
            }
            for (int z = Math.Max(z0 + 1, 0); z <= Math.Min(z1 - 1, Depth - 1); z++)
            {
                Consider(x0, z, position, region, ref best, ref bestCell, ref bestPoint);
                if (k > 0) Consider(x1, z, position, region, ref best, ref bestCell, ref bestPoint);
            }
        }
        return bestCell >= 0;
    }

    private void Consider(int x, int z, Vector3 position, int region, ref float best, ref int bestCell, ref Vector3 bestPoint)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return;
        int r = _region[z * Width + x];
        if (r == 0 || (region != 0 && r != region)) return;
        // The nearest point of the cell, kept a hair inside so that it reads back as this cell.
        float inset = CellSize * 0.01f;
        float minX = Origin.X + x * CellSize, minZ = Origin.Y + z * CellSize;
        float px = Math.Clamp(position.X, minX + inset, minX + CellSize - inset);
        float pz = Math.Clamp(position.Z, minZ + inset, minZ + CellSize - inset);
        float dx = px - position.X, dz = pz - position.Z;
        float d = dx * dx + dz * dz;
        if (d >= best) return;
        best = d;
        bestCell = z * Width + x;
        bestPoint = new Vector3(px, FloorHeight, pz);
    }
}
