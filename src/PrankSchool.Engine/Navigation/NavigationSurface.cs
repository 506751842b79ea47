using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// The walkable grid of one floor of a scene, baked from the obstacle and floor sources of its scene (the
/// <see cref="NavigationObstacle"/> and <see cref="NavigationFloor"/> markers and any source added to the
/// <see cref="NavigationSystem"/>). The grid is baked on its first run and again, on demand, before the first
/// path after its sources changed. Agents find it through the navigation system while it is enabled.
/// <para>The floor is the horizontal plane through the object's position plus <see cref="center"/>; the grid
/// covers <see cref="size"/> (x by z) around that point, world-aligned whatever the object's rotation and scale.
/// A zero size fits the grid to the floors collected, or without floors to the obstacles.</para>
/// </summary>
public sealed class NavigationSurface : Component
{
    public Vector3 center;
    public Vector3 size;
    public float cellSize = NavBakeSettings.DefaultCellSize;
    public float agentRadius = NavBakeSettings.DefaultAgentRadius;
    public float agentHeight = NavBakeSettings.DefaultAgentHeight;
    public float stepHeight = NavBakeSettings.DefaultStepHeight;

    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavArea> _floors = new();
    private readonly List<string> _problems = new();
    private bool _dirty = true;
    private bool _fixedGrid;

    /// <summary>The grid of the last bake, or null before the first. It never changes; a new bake replaces it.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>True when the sources changed since the last bake (and before the first).</summary>
    public bool IsDirty => _dirty;

    /// <summary>How many times the surface has baked.</summary>
    public int BakeCount { get; private set; }

    /// <summary>The grid, baked first if it is missing or its sources changed. Null only when nothing could be
    /// baked (the reason is logged).</summary>
    public NavGrid? EnsureBaked() => _dirty && !_fixedGrid ? Bake() : Grid;

    /// <summary>Collects the obstacles and floors of every source of this surface's scene and bakes a new grid;
    /// replaces <see cref="Grid"/> and returns it. Bad settings are logged once per bake and replaced by
    /// defaults. Runs on the main thread; takes a few milliseconds for a classroom.</summary>
    public NavGrid? Bake()
    {
        _fixedGrid = false;
        _dirty = false;
        _obstacles.Clear();
        _floors.Clear();
        var system = NavigationSystem.Of(Engine);
        var sources = system.Sources;
        var scene = SceneObject.Scene;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source is Component c && (c.IsDestroyed || c.SceneObject.Scene != scene)) continue;
            source.CollectNavigation(this, _obstacles, _floors);
        }

        var settings = BuildSettings(out bool coversSomething);
        _problems.Clear();
        settings = settings.Sanitized(_problems);
        for (int i = 0; i < _problems.Count; i++) Log.Warning($"Navigation surface \"{Name}\": {_problems[i]}.");
        Grid = NavGrid.Bake(settings, _obstacles, _floors);
        Grid.PrepareSearch();
        BakeCount++;
        if (Grid.WalkableCellCount == 0 && coversSomething)
        {
            Log.Warning($"Navigation surface \"{Name}\" has no walkable cell: its floors are smaller than the agent or covered by obstacles.");
        }
        return Grid;
    }

    /// <summary>Uses a grid baked elsewhere (shared between surfaces or scenes); it stays until <see cref="Bake"/>
    /// is called, whatever the sources do.</summary>
    public void UseGrid(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        grid.PrepareSearch();
        _fixedGrid = true;
        _dirty = false;
    }

    /// <summary>Asks for a new bake before the next path.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>The settings a bake would use now, from the fields and the floors and obstacles collected last.</summary>
    public NavBakeSettings BuildSettings() => BuildSettings(out _);

    private NavBakeSettings BuildSettings(out bool coversSomething)
    {
        coversSomething = true;
        var origin = Transform.Position + center;
        Vector2 min, max;
        if (size.X > 0f && size.Z > 0f)
        {
            var half = new Vector2(size.X, size.Z) * 0.5f;
            min = new Vector2(origin.X, origin.Z) - half;
            max = new Vector2(origin.X, origin.Z) + half;
        }
        else
        {
            coversSomething = FitBounds(out min, out max);
        }
        return new NavBakeSettings
        {
            CellSize = cellSize,
            AgentRadius = agentRadius,
            AgentHeight = agentHeight,
            StepHeight = stepHeight,
            FloorHeight = origin.Y,
            BoundsMin = min,
            BoundsMax = max,
        };
    }

    private bool FitBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (_floors.Count > 0)
        {
            for (int i = 0; i < _floors.Count; i++) Grow(_floors[i].Center, _floors[i].HalfExtents, _floors[i].Rotation, ref min, ref max);
        }
        else
        {
            for (int i = 0; i < _obstacles.Count; i++) Grow(_obstacles[i].Center, _obstacles[i].HalfExtents, _obstacles[i].Rotation, ref min, ref max);
        }
        if (min.X > max.X)
        {
            min = max = Vector2.Zero;
            Log.Warning($"Navigation surface \"{Name}\" has no size and found no floors or obstacles to fit; it covers nothing.");
            return false;
        }
        return true;
    }

    private static void Grow(Vector3 center, Vector3 halfExtents, Quaternion rotation, ref Vector2 min, ref Vector2 max)
    {
        if (!NavFootprint.TryCreate(center, halfExtents, rotation, out var footprint)) return;
        min = Vector2.Min(min, footprint.Min);
        max = Vector2.Max(max, footprint.Max);
    }

    protected override void OnEnabled() => NavigationSystem.Of(Engine).Register(this);

    // The first frame runs on the main thread, where the paths are asked for; the scene may have been built
    // (and its grid baked) on another.
    protected override void OnFirstRun() => EnsureBaked()?.PrepareSearch();

    protected override void OnDisabled() => NavigationSystem.Of(Engine).Unregister(this);
}
