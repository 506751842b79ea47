using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// The engine's navigation: the surfaces of the running scenes, the obstacle sources they bake from, and the
/// queue of path requests. Before the components' per-frame steps it computes at most
/// <see cref="PathBudgetPerFrame"/> queued paths, oldest first, so a destination set during a frame is usually
/// ready by the next one and a crowd of agents cannot stall a frame.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    public const int DefaultPathBudgetPerFrame = 8;

    private readonly List<NavigationSurface> _surfaces = new();
    private readonly List<INavObstacleSource> _sources = new();
    private readonly Queue<NavAgent> _requests = new();
    private int _pathBudget = DefaultPathBudgetPerFrame;

    private NavigationSystem()
    {
    }

    /// <summary>The engine's navigation system, added on first use.</summary>
    public static NavigationSystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<NavigationSystem>();
        if (system is null)
        {
            system = new NavigationSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>How many paths (and the bakes they need) are computed per frame; values below 1 count as 1.</summary>
    public int PathBudgetPerFrame
    {
        get => _pathBudget;
        set => _pathBudget = value < 1 ? 1 : value;
    }

    /// <summary>The enabled surfaces, in the order they were enabled.</summary>
    public IReadOnlyList<NavigationSurface> Surfaces => _surfaces;

    /// <summary>Every source that surfaces bake from (obstacle and floor markers register themselves).</summary>
    public IReadOnlyList<INavObstacleSource> Sources => _sources;

    /// <summary>Agents waiting for a path (some may have been reset or disabled since they asked).</summary>
    public int QueuedRequests => _requests.Count;

    /// <summary>Adds a source for every surface to bake from and marks the surfaces for a new bake. A source
    /// that is a component only counts for surfaces of its own scene.</summary>
    public void AddSource(INavObstacleSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_sources.Contains(source)) return;
        _sources.Add(source);
        MarkSurfacesDirty(SceneOf(source));
    }

    /// <summary>Removes a source and marks the surfaces for a new bake.</summary>
    public void RemoveSource(INavObstacleSource source)
    {
        if (_sources.Remove(source)) MarkSurfacesDirty(SceneOf(source));
    }

    /// <summary>Marks the surfaces of <paramref name="scene"/> (all of them when null) so that they bake again before
    /// their next path; call it after moving obstacles.</summary>
    public void MarkSurfacesDirty(Scene? scene = null)
    {
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var surface = _surfaces[i];
            if (scene is null || surface.SceneObject.Scene == scene) surface.MarkDirty();
        }
    }

    /// <summary>The surface an agent at <paramref name="position"/> walks on: among the enabled surfaces of
    /// <paramref name="scene"/> (or of any scene when it has none), the one whose grid lies nearest in x and z,
    /// with the floor nearest in height breaking ties. Bakes surfaces that need it. Null when there is none.</summary>
    public NavigationSurface? FindSurface(Vector3 position, Scene? scene)
    {
        var best = Nearest(position, scene);
        return best ?? Nearest(position, null);
    }

    private NavigationSurface? Nearest(Vector3 position, Scene? scene)
    {
        NavigationSurface? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var surface = _surfaces[i];
            if (scene is not null && surface.SceneObject.Scene != scene) continue;
            var grid = surface.EnsureBaked();
            if (grid is null) continue;
            var min = grid.Origin;
            var max = grid.End;
            float dx = MathF.Max(0f, MathF.Max(min.X - position.X, position.X - max.X));
            float dz = MathF.Max(0f, MathF.Max(min.Y - position.Z, position.Z - max.Y));
            // Being over a grid outweighs any difference in height.
            float score = (dx * dx + dz * dz) * 1e6f + MathF.Abs(position.Y - grid.FloorHeight);
            if (score < bestScore)
            {
                bestScore = score;
                best = surface;
            }
        }
        return best;
    }

    internal void Register(NavigationSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
    }

    internal void Unregister(NavigationSurface surface) => _surfaces.Remove(surface);

    internal void Request(NavAgent agent) => _requests.Enqueue(agent);

    void IEngineSystem.BeforeUpdate()
    {
        int budget = _pathBudget;
        while (budget > 0 && _requests.Count > 0)
        {
            var agent = _requests.Dequeue();
            // An agent that was reset, destroyed or switched off meanwhile has nothing to compute now; a
            // switched-off one asks again when it comes back.
            if (!agent.TakeRequest()) continue;
            agent.ComputePath(this);
            budget--;
        }
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        for (int i = _surfaces.Count - 1; i >= 0; i--)
        {
            if (_surfaces[i].IsDestroyed || _surfaces[i].SceneObject.Scene == scene) _surfaces.RemoveAt(i);
        }
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            if (_sources[i] is Component { IsDestroyed: true }) _sources.RemoveAt(i);
        }
    }

    private static Scene? SceneOf(INavObstacleSource source) => source is Component c ? c.SceneObject.Scene : null;
}
