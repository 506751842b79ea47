/*
 * Queries baked grids directly for paths and checks their shape, status and end points, without
 * agents or frames. Each test bakes a room, calls FindPath into the shared list and then measures
 * the corners with the fixtures' Clearance and EverySegmentWalkable. Where no fixed answer exists,
 * the result is compared with an independent one: a scan of all cells for the nearest reachable
 * point, or the grid's own connectivity for the status. The last test measures the memory a query
 * allocates on a thread prepared for it.
 */
using System.Numerics;
using PrankSchool.Engine.Navigation;
using static PrankSchool.Engine.Tests.Navigation.NavFixtures;

namespace PrankSchool.Engine.Tests.Navigation;

public class NavGridPathTests
{
    /// <summary>
    /// Passed to every query on the test's own thread and overwritten by each. xUnit creates a new
    /// instance of the class for each test, so no corners leak from one test to another.
    /// </summary>
    private readonly List<Vector3> _path = new();

    [Fact]
    public void A_path_goes_around_an_obstacle_keeping_clear_of_it_and_nearly_as_short_as_possible()
    {
        var grid = NavGrid.Bake(Room(), new[] { Box(-1f, -1f, 1f, 1f) }, null);
        var from = new Vector3(-5f, 0f, 0f);
        var to = new Vector3(5f, 0f, 0f);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, _path));

        Assert.Equal(from, _path[0]);
        Assert.Equal(to, _path[^1]);
        Assert.True(EverySegmentWalkable(grid, _path));
        // Cell centres keep the radius; the straight lines between them may cut in by less than a cell.
        Assert.True(Clearance(_path, -1f, -1f, 1f, 1f) >= grid.Settings.AgentRadius - grid.CellSize);
        // Around the widened corners the shortest route is about 10.47 m; an unsmoothed grid walk is over 11.
        Assert.InRange(NavGrid.HorizontalLength(_path), 10.2f, 10.7f);
        // Start, two corners of the widened box and goal. More points would mean that smoothing
        // left needless bends on the straight legs.
        Assert.Equal(4, _path.Count);
    }

    [Fact]
    public void A_wall_is_crossed_only_through_its_gap()
    {
        // A wall along x = 0 with a 2 m doorway from z = 3 to z = 5.
        var grid = NavGrid.Bake(Room(), new[] { Box(-0.1f, -10f, 0.1f, 3f), Box(-0.1f, 5f, 0.1f, 10f) }, null);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path));

        Assert.True(Clearance(_path, -0.1f, -10f, 0.1f, 3f) > 0.2f);
        Assert.True(Clearance(_path, -0.1f, 5f, 0.1f, 10f) > 0.2f);
        // Starts as NaN so that a path which never crosses X 0 fails the range check instead of
        // passing by accident.
        float crossing = float.NaN;
        for (int i = 1; i < _path.Count; i++)
        {
            var a = _path[i - 1];
            var b = _path[i];
            // Interpolates Z where the segment passes X 0. From (-1, 3) to (1, 5) in X and Z the
            // fraction is 0.5, which gives Z 4.
            if (a.X < 0f && b.X >= 0f) crossing = a.Z + (b.Z - a.Z) * (-a.X / (b.X - a.X));
        }
        // Stays 0.2 m inside the doorway on both sides, to match the clearance asked of each wall.
        Assert.InRange(crossing, 3.2f, 4.8f);
    }

    /// <summary>
    /// The second row swaps the roles: the agent is shut in, and the path must end at the point
    /// inside the pen nearest to a goal outside it.
    /// </summary>
    [Theory]
    [InlineData(-5f, -5f, 5f, 5f)]  // from outside to the middle of a closed pen
    [InlineData(5f, 5f, -5f, -5f)]  // from inside the pen to a point outside
    public void An_enclosed_destination_gives_a_partial_path_to_the_nearest_reachable_point(float fromX, float fromZ, float toX, float toZ)
    {
        // A closed pen of 0.2 m walls from 2.8 to 7.2 on both axes.
        var pen = new[] { Box(2.8f, 2.8f, 3f, 7.2f), Box(7f, 2.8f, 7.2f, 7.2f), Box(2.8f, 2.8f, 7.2f, 3f), Box(2.8f, 7f, 7.2f, 7.2f) };
        var grid = NavGrid.Bake(Room(), pen, null);
        var from = new Vector3(fromX, 0f, fromZ);
        var to = new Vector3(toX, 0f, toZ);

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(from, to, _path));

        var end = _path[^1];
        Assert.True(grid.AreConnected(from, end));
        Assert.True(EverySegmentWalkable(grid, _path));
        // The scan gives the best distance possible. A longer one means a nearer cell was missed;
        // a shorter one means the path ended where the start cannot reach.
        Assert.InRange(NavGrid.HorizontalDistance(end, to), NearestReachable(grid, from, to) - 1e-3f, NearestReachable(grid, from, to) + 1e-3f);
    }

    [Theory]
    [InlineData(-8f, -6f, 7f, 5.5f)]
    [InlineData(-5f, -5f, 5f, 5f)]       // exactly 45°, through cell corners
    [InlineData(6.3f, -7.1f, -6.9f, 7.7f)]
    [InlineData(-7f, 2f, 7f, 2.1f)]
    public void In_an_empty_room_a_path_is_a_single_straight_segment(float fromX, float fromZ, float toX, float toZ)
    {
        var grid = NavGrid.Bake(Room(), Array.Empty<NavObstacle>(), null);
        var from = new Vector3(fromX, 0f, fromZ);
        var to = new Vector3(toX, 0f, toZ);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, _path));

        // The whole list is compared without tolerance, so the ends must be the exact points asked
        // for, not cell centres, with nothing between them.
        Assert.Equal(new[] { from, to }, _path);
    }

    [Fact]
    public void A_path_never_slips_between_two_blocks_that_meet_at_a_corner()
    {
        // With no radius, two 1 m blocks touch only at (1, 1); the free cells beside that corner are not connected through it.
        var grid = NavGrid.Bake(Room(radius: 0f), new[] { Box(0f, 0f, 1f, 1f), Box(1f, 1f, 2f, 2f) }, null);
        var from = new Vector3(1.5f, 0f, 0.5f);
        var to = new Vector3(0.5f, 0f, 1.5f);

        // The direct line passes exactly through the touching corner at (1, 1), so it must count
        // as blocked although it enters neither block.
        Assert.False(grid.HasLineOfSight(from, to));
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, _path));

        // With radius 0 a path may run right along a face. Shrinking each box by 1 mm lets it
        // touch the face but still catches a path that goes inside.
        Assert.True(Clearance(_path, 0.001f, 0.001f, 0.999f, 0.999f) > 0f);
        Assert.True(Clearance(_path, 1.001f, 1.001f, 1.999f, 1.999f) > 0f);
        // The direct line is only 1.41 m. Going round the outer corners of one block takes about
        // 0.71 + 1 + 1 + 0.71 = 3.41 m, so any path under 3 m has slipped through.
        Assert.True(NavGrid.HorizontalLength(_path) > 3f);
    }

    [Fact]
    public void A_start_inside_an_obstacle_begins_at_the_nearest_walkable_point()
    {
        var grid = NavGrid.Bake(Room(), new[] { Box(-1f, -1f, 1f, 1f) }, null);

        // The start is 0.4 m from the face at X 1 and at least 0.9 m from the others, so it should
        // leave toward +X.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(0.6f, 0f, 0.1f), new Vector3(5f, 0f, 0f), _path));

        // Out through the nearest face, to the first walkable cell (whose centre keeps the radius).
        Assert.True(grid.IsWalkable(_path[0]));
        Assert.InRange(_path[0].X, 1.25f, 1.5f);
        // The start moves to the nearest point of the cell rather than to its centre, so Z stays
        // as it was.
        Assert.Equal(0.1f, _path[0].Z, 3);
    }

    [Fact]
    public void Corners_lie_at_floor_height_and_the_result_list_is_replaced()
    {
        var grid = NavGrid.Bake(Room() with { FloorHeight = 1.5f }, new[] { Box(-1f, -1f, 1f, 1f) }, null);
        // A leftover entry that must be gone after the query, showing that FindPath clears the
        // list instead of appending to it.
        _path.Add(new Vector3(99f));

        grid.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 3f, 0f), _path);

        Assert.DoesNotContain(new Vector3(99f), _path);
        // Neither the start at height 0 nor the goal at 3 matters; all corners take the floor
        // height of the settings.
        Assert.All(_path, corner => Assert.Equal(1.5f, corner.Y));
    }

    [Fact]
    public void There_is_no_path_without_walkable_cells_or_with_positions_that_are_not_numbers()
    {
        var covered = NavGrid.Bake(Room(), new[] { Box(-20f, -20f, 20f, 20f) }, null);
        var open = NavGrid.Bake(Room(), Array.Empty<NavObstacle>(), null);
        // Gives the first query something to clear, so the empty list below shows that a failed
        // search does not leave an old path behind.
        _path.Add(Vector3.Zero);

        Assert.Equal(NavPathStatus.None, covered.FindPath(Vector3.Zero, Vector3.One, _path));
        Assert.Empty(_path);
        Assert.Equal(NavPathStatus.None, open.FindPath(new Vector3(float.NaN), Vector3.One, _path));
        // A bad goal is rejected in the same way as the bad start above, with None as the status
        // and no exception.
        Assert.Equal(NavPathStatus.None, open.FindPath(Vector3.Zero, new Vector3(0f, 0f, float.PositiveInfinity), _path));
    }

    [Fact]
    public void Paths_in_a_cluttered_room_are_walkable_and_agree_with_connectivity()
    {
        // A fixed seed repeats the same room and queries on each run, so a query number in a
        // failure message can be looked up again.
        var random = new Random(7);
        var obstacles = new List<NavObstacle>();
        for (int i = 0; i < 40; i++)
        {
            var center = new Vector3(random.NextSingle() * 18f - 9f, 0.5f, random.NextSingle() * 18f - 9f);
            var half = new Vector3(0.2f + random.NextSingle() * 1.2f, 0.5f, 0.2f + random.NextSingle() * 1.2f);
            obstacles.Add(new NavObstacle(center, half, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI)));
        }
        var grid = NavGrid.Bake(Room(), obstacles, null);

        for (int i = 0; i < 200; i++)
        {
            // Points come from the whole room, so some fall inside obstacles or in the blocked
            // strip along the edge. The checks below therefore start from the path's first corner.
            var from = new Vector3(random.NextSingle() * 20f - 10f, 0f, random.NextSingle() * 20f - 10f);
            var to = new Vector3(random.NextSingle() * 20f - 10f, 0f, random.NextSingle() * 20f - 10f);

            var status = grid.FindPath(from, to, _path);

            Assert.True(_path.Count >= 2);
            Assert.True(EverySegmentWalkable(grid, _path), $"query {i}: a segment crosses a blocked cell");
            Assert.True(grid.AreConnected(_path[0], _path[^1]));
            // A walkable start must be kept exactly; only a blocked one may be moved.
            if (grid.IsWalkable(from)) Assert.Equal(from, _path[0]);
            // Complete is expected exactly when the goal can be reached from where the path
            // begins. A goal inside an obstacle belongs to no region, so it must give Partial.
            Assert.Equal(grid.AreConnected(_path[0], to) ? NavPathStatus.Complete : NavPathStatus.Partial, status);
            if (status == NavPathStatus.Complete) Assert.Equal(to, _path[^1]);
        }
    }

    /// <summary>The distance from <paramref name="to"/> to the nearest point of any walkable cell connected to
    /// <paramref name="from"/>, by looking at every cell.</summary>
    private static float NearestReachable(NavGrid grid, Vector3 from, Vector3 to)
    {
        float best = float.MaxValue;
        for (int z = 0; z < grid.Depth; z++)
        for (int x = 0; x < grid.Width; x++)
        {
            var c = grid.CellCenter(x, z);
            if (!grid.IsWalkable(x, z) || !grid.AreConnected(from, c)) continue;
            // Slightly less than half a cell keeps the nearest point inside the cell, off the edge
            // it shares with its neighbour. For 0.25 m cells this is 0.1225 m, so a centre at X
            // 2.375 is 2.625 - 0.1225 = 2.5025 m from a goal at X 5.
            float half = grid.CellSize * 0.49f;
            // Becomes 0 when the goal is level with the cell on this axis, so only the other axis
            // counts.
            float dx = MathF.Max(0f, MathF.Abs(to.X - c.X) - half);
            float dz = MathF.Max(0f, MathF.Abs(to.Z - c.Z) - half);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    [Fact]
    public void A_grid_prepared_for_a_thread_finds_its_first_path_there_without_garbage()
    {
        var grid = NavGrid.Bake(Room(), new[] { Box(-1f, -1f, 1f, 1f) }, null);
        // Starts at -1 so that a thread which never reaches the measurement cannot pass as having
        // allocated nothing.
        long allocated = -1;
        var status = NavPathStatus.None;
        // A first query here makes what the process sets up once, should this test run first.
        grid.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), new List<Vector3>());
        // A thread of its own, whose search memory no other test has grown.
        var thread = new Thread(() =>
        {
            // Has room for 16 corners, so adding the few of this path does not make the list grow
            // during the measurement.
            var path = new List<Vector3>(16);
            // Must come before the first reading: it sets up this thread's search memory, which
            // would otherwise be counted against the query.
            grid.PrepareSearch();
            // The counter covers only the thread that reads it, so both readings have to be taken
            // here and work on other threads does not disturb them.
            long before = GC.GetAllocatedBytesForCurrentThread();
            status = grid.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // Waiting for the thread to end makes the two captured results ready to read. The
        // assertions stay outside it because an exception on a plain thread would end the process
        // instead of failing the test.
        thread.Join();
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(0, allocated);
    }
}
