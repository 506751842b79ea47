/*
 * Runs navigation as a whole: agents following paths over baked grids, a surface that takes its
 * extent from floor components, an obstacle source, and a grid made elsewhere. Each test builds
 * its own world, steps it frame by frame and then reads agent positions or asks the grid which
 * points are walkable. Patrol acts from within the world's updates and records its arrivals, while
 * Shelves is called by the bake and counts the calls. Tests that change obstacles ask the surface
 * for its grid afterwards, because that request is what brings a rebake about.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Engine.Tests.Navigation;

public class NavigationSurfaceTests
{
    /// <summary>Walks a circuit the way the ghost does: on to the next point once no path is pending and less
    /// than half a metre is left.</summary>
    private sealed class Patrol : Component
    {
        /// <summary>
        /// Must be filled before the first step: OnFirstRun indexes it at once, and OnUpdate takes
        /// a remainder by its length.
        /// </summary>
        public Vector3[] points = Array.Empty<Vector3>();
        public readonly List<int> visits = new();
        public readonly List<float> missedBy = new();
        private NavAgent _agent = null!;
        private int _index;

        protected override void OnFirstRun()
        {
            _agent = GetComponent<NavAgent>()!;
            _agent.SetDestination(points[_index]);
        }

        protected override void OnUpdate()
        {
            // The pending test comes first because a distance read before the new path is ready
            // need not belong to the new destination and could pass for an arrival.
            if (_agent.pathPending || _agent.remainingDistance >= 0.5f) return;
            visits.Add(_index);
            // Measured before the index moves on, so it is the gap to the point just reached.
            missedBy.Add(NavGrid.HorizontalDistance(Transform.Position, points[_index]));
            _index = (_index + 1) % points.Length;
            _agent.SetDestination(points[_index]);
        }
    }

    [Fact]
    public void A_patrol_that_waits_for_pending_paths_visits_every_point_in_turn()
    {
        using var nav = new NavWorld();
        nav.AddObstacle(-1f, -1f, 1f, 1f);
        var ghost = nav.World.Create("Ghost");
        ghost.Transform.Position = new Vector3(-6f, 0f, -6f);
        ghost.AddComponent<NavAgent>();
        var patrol = ghost.AddComponent<Patrol>();
        patrol.points = new[] { new Vector3(6f, 0f, -6f), new Vector3(6f, 0f, 6f), new Vector3(-6f, 0f, 6f), new Vector3(-6f, 0f, -6f) };

        nav.Step(60 * 40);

        // Six arrivals are six legs of 12 m, and they take the index past 3 and back to 0, so the
        // wrap is covered too.
        Assert.True(patrol.visits.Count >= 6, $"only {patrol.visits.Count} visits");
        for (int i = 0; i < patrol.visits.Count; i++) Assert.Equal(i % 4, patrol.visits[i]);
        // Each point is counted only once the ghost has really got there.
        Assert.All(patrol.missedBy, d => Assert.InRange(d, 0f, 0.5f));
    }

    [Fact]
    public void A_surface_without_a_size_fits_its_floors_and_walks_only_on_them()
    {
        using var world = new TestWorld();
        var surface = world.Create("School").AddComponent<NavigationSurface>();
        // The classroom covers x -9 to -3 and the hall x 3 to 9, both z -3 to 3, leaving a 6 m gap
        // that only the corridor, x -3.25 to 3.25, bridges.
        AddFloor(world, "Classroom", new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 6f));
        AddFloor(world, "Hall", new Vector3(6f, 0f, 0f), new Vector3(6f, 0f, 6f));
        // A 1.5 m corridor joins the rooms along their north walls.
        AddFloor(world, "Corridor", new Vector3(0f, 0f, 2.25f), new Vector3(6.5f, 0f, 1.5f));
        var ghost = world.Create("Ghost");
        ghost.Transform.Position = new Vector3(-6f, 0f, -2f);
        var agent = ghost.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(6f, 0f, -2f));
        var trail = new List<Vector3>();

        for (int frame = 0; frame < 60 * 20; frame++)
        {
            world.Step();
            trail.Add(agent.Transform.Position);
        }

        var grid = surface.Grid!;
        // The lowest corner of the floors together: -6 - 3 = -9 in x and 0 - 3 = -3 in z.
        Assert.Equal(new Vector2(-9f, -3f), grid.Origin);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.Equal(new Vector3(6f, 0f, -2f), agent.Transform.Position);
        Assert.All(trail, p => Assert.True(grid.IsWalkable(p), $"{p} is off the floor"));
        // Start and goal both lie at z = -2, so a point beyond 1.5, the corridor's south edge,
        // proves the detour.
        Assert.Contains(trail, p => p.Z > 1.5f);
    }

    private sealed class Shelves : INavObstacleSource
    {
        public int Collected;

        /// <summary>
        /// Counts the bakes that ask this source, and adds one box across the origin, x -0.5 to 0.5
        /// and z -5 to 5. The floor list is left as it came.
        /// </summary>
        public void CollectNavigation(NavigationSurface surface, List<NavObstacle> obstacles, List<NavArea> floors)
        {
            Collected++;
            obstacles.Add(NavObstacle.FromCorners(new Vector3(-0.5f, 0f, -5f), new Vector3(0.5f, 2f, 5f)));
        }
    }

    [Fact]
    public void A_source_added_to_the_system_is_baked_into_every_surface_until_removed()
    {
        using var nav = new NavWorld();
        var system = NavigationSystem.Of(nav.Engine);
        var shelves = new Shelves();
        nav.Step();

        system.AddSource(shelves);
        // Adding a source only marks the surface; the bake, and with it the single Collect call,
        // comes with EnsureBaked.
        Assert.True(nav.Surface.IsDirty);
        var grid = nav.Surface.EnsureBaked()!;
        Assert.Equal(1, shelves.Collected);
        Assert.False(grid.IsWalkable(Vector3.Zero));

        system.RemoveSource(shelves);
        Assert.True(nav.Surface.EnsureBaked()!.IsWalkable(Vector3.Zero));
        // Still 1: the bake after the removal no longer asked the source.
        Assert.Equal(1, shelves.Collected);
    }

    [Fact]
    public void A_grid_handed_to_a_surface_stays_until_it_bakes_again()
    {
        using var nav = new NavWorld();
        var shared = NavGrid.Bake(NavFixtures.Room(), new[] { NavFixtures.Box(-1f, -1f, 1f, 1f) }, null);

        nav.Surface.UseGrid(shared);
        // This obstacle is missing from the shared grid, so it tells the handed grid from a fresh
        // bake.
        nav.AddObstacle(3f, 3f, 4f, 4f);
        nav.Step();

        Assert.Same(shared, nav.Surface.EnsureBaked());
        Assert.NotSame(shared, nav.Surface.Bake());
        Assert.False(nav.Surface.Grid!.IsWalkable(new Vector3(3.5f, 0f, 3.5f)));
    }

    private static void AddFloor(TestWorld world, string name, Vector3 position, Vector3 size)
    {
        var obj = world.Create(name);
        obj.Transform.Position = position;
        obj.AddComponent<NavigationFloor>().size = size;
    }
}
