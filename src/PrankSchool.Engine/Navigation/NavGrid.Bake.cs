using System.Numerics;

namespace PrankSchool.Engine.Navigation;

// Baking: floor, then obstacles widened by the agent's radius, then the connected regions.
public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes a grid over the rectangle of <paramref name="settings"/>. A cell is walkable when its centre lies on
    /// the floor at least the agent's radius from its edge and farther than the agent's radius from every
    /// obstacle that reaches into the agent's height band. Without <paramref name="floors"/> (null or empty) the
    /// whole rectangle is floor. Obstacles and floors with values that are not finite are skipped.
    /// Runs on the calling thread and allocates the grid; the lists are only read.
    /// </summary>
    /// <exception cref="ArgumentNullException">When <paramref name="settings"/> or <paramref name="obstacles"/> is null.</exception>
    /// <exception cref="ArgumentException">When a setting is out of range; repair them first with
    /// <see cref="NavBakeSettings.Sanitized"/>.</exception>
    public static NavGrid Bake(NavBakeSettings settings, IReadOnlyList<NavObstacle> obstacles, IReadOnlyList<NavArea>? floors)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(obstacles);
        string? problem = settings.FindProblem();
        if (problem is not null)
        {
            throw new ArgumentException($"Navigation bake settings are out of range: {problem}. Repair them with {nameof(NavBakeSettings)}.{nameof(NavBakeSettings.Sanitized)} first.", nameof(settings));
        }

        int width = settings.CellsX, depth = settings.CellsZ;
        var cells = new int[width * depth];
        var baker = new Baker(settings, width, depth, cells);
        baker.MarkFloor(floors);
        baker.ErodeFloorEdges();
        for (int i = 0; i < obstacles.Count; i++) baker.Block(obstacles[i]);
        int walkable = baker.NumberRegions(out int regions);
        return new NavGrid(settings, cells, walkable, regions);
    }

    /// <summary>The working state of one bake. Cells hold 1 for floor and 0 for none until regions are numbered.</summary>
    private readonly struct Baker
    {
        private readonly NavBakeSettings _settings;
        private readonly int _width;
        private readonly int _depth;
        private readonly int[] _cells;

        public Baker(NavBakeSettings settings, int width, int depth, int[] cells)
        {
            _settings = settings;
            _width = width;
            _depth = depth;
            _cells = cells;
        }

        private Vector2 Center(int x, int z) => new(
            _settings.BoundsMin.X + (x + 0.5f) * _settings.CellSize,
            _settings.BoundsMin.Y + (z + 0.5f) * _settings.CellSize);

        public void MarkFloor(IReadOnlyList<NavArea>? floors)
        {
            if (floors is null || floors.Count == 0)
            {
                Array.Fill(_cells, 1);
                return;
            }
            for (int i = 0; i < floors.Count; i++)
            {
                var area = floors[i];
                if (!NavFootprint.TryCreate(area.Center, area.HalfExtents, area.Rotation, out var footprint)) continue;
                CellRange(footprint.Min, footprint.Max, 0f, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (footprint.DistanceSquared(Center(x, z)) == 0f) _cells[z * _width + x] = 1;
                }
            }
        }

        /// <summary>Takes away floor cells within the agent's radius of where the floor ends (or the grid does).
        /// The edge lies half a cell beyond the last floor centre, hence the extra half cell.</summary>
        public void ErodeFloorEdges()
        {
            float reach = (_settings.AgentRadius + _settings.CellSize * 0.5f) / _settings.CellSize;
            int span = (int)MathF.Ceiling(reach);
            var offsets = new List<(int X, int Z)>();
            for (int dz = -span; dz <= span; dz++)
            for (int dx = -span; dx <= span; dx++)
            {
                if ((dx != 0 || dz != 0) && dx * dx + dz * dz < reach * reach) offsets.Add((dx, dz));
            }
            if (offsets.Count == 0) return;
            var eroded = new bool[_cells.Length];
            for (int z = 0; z < _depth; z++)
            for (int x = 0; x < _width; x++)
            {
                if (_cells[z * _width + x] == 0) continue;
                for (int i = 0; i < offsets.Count; i++)
                {
                    int nx = x + offsets[i].X, nz = z + offsets[i].Z;
                    if ((uint)nx >= (uint)_width || (uint)nz >= (uint)_depth || _cells[nz * _width + nx] == 0)
                    {
                        eroded[z * _width + x] = true;
                        break;
                    }
                }
            }
            for (int i = 0; i < _cells.Length; i++)
            {
                if (eroded[i]) _cells[i] = 0;
            }
        }

        public void Block(NavObstacle obstacle)
        {
            if (!NavFootprint.TryCreate(obstacle.Center, obstacle.HalfExtents, obstacle.Rotation, out var footprint)) return;
            float floor = _settings.FloorHeight;
            if (footprint.MaxY <= floor + _settings.StepHeight || footprint.MinY >= floor + _settings.AgentHeight) return;
            float radius = _settings.AgentRadius;
            float radiusSquared = radius * radius;
            CellRange(footprint.Min, footprint.Max, radius, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int index = z * _width + x;
                if (_cells[index] == 0) continue;
                float d = footprint.DistanceSquared(Center(x, z));
                // A zero radius still blocks the cells whose centre the box covers.
                if (d < radiusSquared || d == 0f) _cells[index] = 0;
            }
        }

        /// <summary>Numbers the four-connected walkable regions from 1 (a diagonal step needs both of its side
        /// cells free, so four-connection is exactly what an agent can walk). Returns the walkable count.</summary>
        public int NumberRegions(out int regionCount)
        {
            for (int i = 0; i < _cells.Length; i++) _cells[i] = _cells[i] == 0 ? 0 : -1;
            var stack = new Stack<int>();
            int region = 0, walkable = 0;
            for (int start = 0; start < _cells.Length; start++)
            {
                if (_cells[start] != -1) continue;
                region++;
                _cells[start] = region;
                stack.Push(start);
                while (stack.Count > 0)
                {
                    int cell = stack.Pop();
                    walkable++;
                    int x = cell % _width, z = cell / _width;
                    if (x > 0) Visit(cell - 1, region, stack);
                    if (x < _width - 1) Visit(cell + 1, region, stack);
                    if (z > 0) Visit(cell - _width, region, stack);
                    if (z < _depth - 1) Visit(cell + _width, region, stack);
                }
            }
            regionCount = region;
            return walkable;
        }

        private void Visit(int cell, int region, Stack<int> stack)
        {
            if (_cells[cell] != -1) return;
            _cells[cell] = region;
            stack.Push(cell);
        }

        /// <summary>The cells whose centres may lie within <paramref name="margin"/> of a rectangle, clamped to the grid.</summary>
        private void CellRange(Vector2 min, Vector2 max, float margin, out int x0, out int z0, out int x1, out int z1)
        {
            float cs = _settings.CellSize;
            var origin = _settings.BoundsMin;
            x0 = ClampCell(MathF.Floor((min.X - margin - origin.X) / cs - 0.5f), _width);
            z0 = ClampCell(MathF.Floor((min.Y - margin - origin.Y) / cs - 0.5f), _depth);
            x1 = ClampCell(MathF.Ceiling((max.X + margin - origin.X) / cs - 0.5f), _width);
            z1 = ClampCell(MathF.Ceiling((max.Y + margin - origin.Y) / cs - 0.5f), _depth);
        }

        private static int ClampCell(float value, int count)
        {
            if (value < 0f) return 0;
            if (value > count - 1) return count - 1;
            return (int)value;
        }
    }
}
