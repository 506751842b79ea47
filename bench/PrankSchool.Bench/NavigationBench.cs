/*
 * Times grid baking and path finding separately on one reproducible room. Run draws obstacles and
 * query endpoints from a single seeded generator, warms up both operations, times one bake, then
 * runs the whole query set once on the new grid. Print formats the returned record.
 */
using System.Diagnostics;
using System.Numerics;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Bench;

/// <summary>
/// Bakes a 30 × 30 m room cluttered with 60 desks and cupboards (some turned), then times 1,000 path queries
/// between random points of it and counts the managed bytes they allocate, after a warm-up.
/// </summary>
public static class NavigationBench
{
    /// <summary>
    /// The literal ranges below depend on this: endpoints span ±15, half the room, and obstacle
    /// centres ±13, so an unturned obstacle of half-size 1.5 reaches 14.5 at most. Change them
    /// together.
    /// </summary>
    private const float RoomSize = 30f;
    private const int ObstacleCount = 60;
    private const int Queries = 1000;

    // Long enough for the JIT to replace the first quick code with optimised code.
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(1.5);

    public static NavigationResult Run()
    {
        // The fixed seed repeats the same room and queries on each run. Adding, removing or
        // reordering a draw shifts all later values.
        var random = new Random(12345);
        var settings = new NavBakeSettings
        {
            BoundsMin = new Vector2(-RoomSize / 2f),
            BoundsMax = new Vector2(RoomSize / 2f),
        };
        var obstacles = new List<NavObstacle>(ObstacleCount);
        for (int i = 0; i < ObstacleCount; i++)
        {
            var center = new Vector3(Next(random, -13f, 13f), 0.5f, Next(random, -13f, 13f));
            var half = new Vector3(Next(random, 0.3f, 1.5f), 0.5f, Next(random, 0.3f, 1.5f));
            // Every third obstacle is turned, 20 of the 60, and only those draw an extra number
            // for the angle.
            var turn = i % 3 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(random, 0f, MathF.PI)) : Quaternion.Identity;
            obstacles.Add(new NavObstacle(center, half, turn));
        }

        var grid = NavGrid.Bake(settings, obstacles, null);
        var from = new Vector3[Queries];
        var to = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            from[i] = RandomWalkable(grid, random);
            // Unlike the start, the target is not checked for being walkable, so it may fall
            // inside an obstacle.
            to[i] = new Vector3(Next(random, -15f, 15f), 0f, Next(random, -15f, 15f));
        }

        // Shared by all queries, so the measured loop does not allocate a new list for each path.
        var path = new List<Vector3>(256);
        long warmupStart = Stopwatch.GetTimestamp();
        for (int i = 0; Stopwatch.GetElapsedTime(warmupStart) < Warmup; i = (i + 1) % Queries)
        {
            grid.FindPath(from[i], to[i], path);
            // Bakes at queries 0, 100, 200 and so on, ten times per pass, so the bake timed below
            // is warm too; the result is discarded.
            if (i % 100 == 0) NavGrid.Bake(settings, obstacles, null);
        }

        long bakeStart = Stopwatch.GetTimestamp();
        // The same settings and obstacles go in again, so the start points picked on the first
        // grid still suit this one.
        grid = NavGrid.Bake(settings, obstacles, null);
        double bakeMs = Stopwatch.GetElapsedTime(bakeStart).TotalMilliseconds;

        int complete = 0, partial = 0, corners = 0;
        // Clears the garbage of warm-up and baking first, so that it does not bring on a
        // collection during the timed queries.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Queries; i++)
        {
            var status = grid.FindPath(from[i], to[i], path);
            // Any other status is counted in neither total, so the two need not add up to the
            // number of queries.
            if (status == NavPathStatus.Complete) complete++;
            else if (status == NavPathStatus.Partial) partial++;
            corners += path.Count;
        }
        double totalUs = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        return new NavigationResult(RoomSize, ObstacleCount, grid.Width, grid.Depth, grid.CellSize, bakeMs, grid.WalkableCellCount, grid.RegionCount,
            Queries, totalUs / Queries, complete, partial, corners / (double)Queries, allocated / (double)Queries);
    }

    public static void Print(TextWriter output, NavigationResult r)
    {
        output.WriteLine($"Navigation ({r.RoomSize:0} x {r.RoomSize:0} m room, {r.Obstacles} obstacles, {r.Width} x {r.Depth} cells of {r.CellSize} m)");
        output.WriteLine($"  bake                 {r.BakeMilliseconds,10:F2} ms ({r.WalkableCells} walkable cells, {r.Regions} regions)");
        output.WriteLine($"  path query (mean)    {r.QueryMeanMicroseconds,10:F1} µs over {r.Queries} queries ({r.Complete} complete, {r.Partial} partial, {r.CornersPerPath:F1} corners each)");
        output.WriteLine($"  allocated per query  {r.BytesPerQuery,10:F1} bytes");
    }

    private static float Next(Random random, float min, float max) => min + random.NextSingle() * (max - min);

    private static Vector3 RandomWalkable(NavGrid grid, Random random)
    {
        // Rejection sampling: draws points until one is walkable, so the number of draws varies,
        // and a grid without walkable cells would loop forever.
        while (true)
        {
            var p = new Vector3(Next(random, -15f, 15f), 0f, Next(random, -15f, 15f));
            if (grid.IsWalkable(p)) return p;
        }
    }
}
