/*
 * Bakes grids straight from settings, obstacles and floor areas, without an engine, and checks
 * which cells come out walkable. Each test probes single points, chosen so that the cell around
 * them lies clearly on one side of the rule under test: radius, height band, rotated footprint,
 * floor edge or connection between regions. The last tests cover the settings themselves: Bake
 * refuses bad values, while Sanitized returns a usable copy and adds a line to the caller's
 * problem list for what it changed.
 */
using System.Numerics;
using PrankSchool.Engine.Navigation;
using static PrankSchool.Engine.Tests.Navigation.NavFixtures;

namespace PrankSchool.Engine.Tests.Navigation;

public class NavGridBakeTests
{
    /// <summary>
    /// A cell is judged by the distance from its centre to the obstacle. At radius 0.5 the centre
    /// at 1.375 is 0.375 m from the face and blocked, while the one at 1.625 is 0.625 m away and
    /// free.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 1.125f, false)] // 0.125 m from the face
    [InlineData(0.35f, 1.375f, true)]  // 0.375 m: just beyond the radius
    [InlineData(0.5f, 1.375f, false)]
    [InlineData(0.5f, 1.625f, true)]
    [InlineData(0f, 1.125f, true)]
    public void Obstacles_are_widened_by_the_agent_radius(float radius, float cellCenterX, bool walkable)
    {
        // The box's face is at x = 1; cell centres lie on odd multiples of 0.125 m.
        var grid = NavGrid.Bake(Room(radius: radius), new[] { Box(-1f, -1f, 1f, 1f) }, null);

        Assert.Equal(walkable, grid.IsWalkable(new Vector3(cellCenterX, 0f, 0.125f)));
        // This centre lies inside the box, so it stays blocked even in the row with radius 0.
        Assert.False(grid.IsWalkable(new Vector3(0.875f, 0f, 0.125f)));
    }

    /// <summary>
    /// With a step height of 0.2 and an agent height of 1.8, an obstacle blocks when it reaches
    /// into the band between them. The rug ends at 0.15 and the beam starts at 2.0, so both miss
    /// it; the shelf from 1.5 to 2.5 overlaps it.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f, true)]    // the floor slab itself
    [InlineData(0f, 0.15f, true)]    // a rug, under the step height
    [InlineData(0f, 0.8f, false)]    // a desk
    [InlineData(1.5f, 2.5f, false)]  // a shelf reaching into head height
    [InlineData(2.0f, 3.0f, true)]   // a beam above the agent
    [InlineData(-3f, 5f, false)]     // a pillar through the floor
    public void Only_obstacles_in_the_agents_height_band_block(float bottom, float top, bool walkable)
    {
        var obstacle = NavObstacle.FromCorners(new Vector3(-1f, bottom, -1f), new Vector3(1f, top, 1f));
        var grid = NavGrid.Bake(Room() with { AgentHeight = 1.8f, StepHeight = 0.2f }, new[] { obstacle }, null);

        Assert.Equal(walkable, grid.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void A_rotated_obstacle_blocks_its_own_footprint_not_its_bounding_square()
    {
        // A 2 m square turned 45°: a diamond reaching 1.41 m along the axes, with empty corners of its square.
        var diamond = new NavObstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.5f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        var grid = NavGrid.Bake(Room(radius: 0f), new[] { diamond }, null);

        // The diamond covers points where |x| + |z| is at most 1.41. Here the sum is 1.2, so the
        // point is inside.
        Assert.False(grid.IsWalkable(new Vector3(1.1f, 0f, 0.1f)));
        Assert.False(grid.IsWalkable(new Vector3(0.1f, 0f, -1.1f)));
        // The sum is 2.4, well outside the diamond, yet both coordinates are within 1.41. A bake
        // that used the bounding square would block this point.
        Assert.True(grid.IsWalkable(new Vector3(1.2f, 0f, 1.2f)));
        Assert.True(grid.IsWalkable(new Vector3(-1.2f, 0f, -1.2f)));
    }

    [Fact]
    public void A_tilted_obstacle_blocks_its_shadow_on_the_floor()
    {
        // A thin 4 m plank leaning 30° off vertical, from the floor up to head height.
        var plank = new NavObstacle(new Vector3(0f, 1f, 0f), new Vector3(0.05f, 1.2f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f));
        var grid = NavGrid.Bake(Room(radius: 0f), new[] { plank }, null);

        // sin 30° × 1.2 m: the shadow spans about ±0.6 m along x.
        Assert.False(grid.IsWalkable(new Vector3(0.5f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(-0.5f, 0f, 0f)));
        // The plank's thickness adds 0.05 × cos 30°, so the shadow ends near 0.64 m and this point
        // is past it.
        Assert.True(grid.IsWalkable(new Vector3(0.8f, 0f, 0f)));
    }

    [Fact]
    public void Floors_limit_walking_to_their_union_shrunk_by_the_radius_but_not_along_shared_edges()
    {
        // Two 4 m squares side by side make one 8 × 4 m floor; the seam at x = 0 must stay walkable.
        var floors = new[]
        {
            NavArea.Rectangle(new Vector3(-2f, 0f, 0f), 4f, 4f),
            NavArea.Rectangle(new Vector3(2f, 0f, 0f), 4f, 4f),
        };
        var grid = NavGrid.Bake(Room(), Array.Empty<NavObstacle>(), floors);

        // One centimetre from an edge of both squares: shrinking each floor by the radius before
        // joining them would block this point and cut the floor in two.
        Assert.True(grid.IsWalkable(new Vector3(0.01f, 0f, 0f)));
        // Half a metre from the outer edges in both X and Z, so farther in than the radius.
        Assert.True(grid.IsWalkable(new Vector3(-3.5f, 0f, 1.5f)));
        Assert.False(grid.IsWalkable(new Vector3(-3.9f, 0f, 0f)));  // within the radius of the outer edge
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 1.9f)));
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 3f)));     // off the floor
        Assert.Equal(1, grid.RegionCount);
    }

    [Fact]
    public void Without_floors_the_edge_of_the_grid_is_kept_clear_by_the_radius()
    {
        var grid = NavGrid.Bake(Room(size: 4f), Array.Empty<NavObstacle>(), null);

        // The room ends at ±2, so this point is 0.1 m from the edge and the one below is 0.4 m
        // from it.
        Assert.False(grid.IsWalkable(new Vector3(-1.9f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(-1.6f, 0f, 0f)));
        // A point outside the grid counts as not walkable and does not throw.
        Assert.False(grid.IsWalkable(new Vector3(2.5f, 0f, 0f)));
    }

    [Fact]
    public void A_wall_splits_the_room_into_two_regions()
    {
        // The wall runs the full depth of the room, from Z -10 to 10, leaving no way around its
        // ends.
        var grid = NavGrid.Bake(Room(), new[] { Box(-0.1f, -10f, 0.1f, 10f) }, null);

        Assert.Equal(2, grid.RegionCount);
        Assert.False(grid.AreConnected(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f)));
        Assert.True(grid.AreConnected(new Vector3(-3f, 0f, 0f), new Vector3(-5f, 0f, 4f)));
    }

    [Fact]
    public void Obstacles_that_are_not_finite_are_skipped()
    {
        var bad = new NavObstacle(new Vector3(float.NaN, 0f, 0f), Vector3.One, Quaternion.Identity);
        // A default quaternion is all zeros, which is not a valid rotation. The obstacle must
        // still block as an unturned box, unlike the one with a NaN centre, which is left out.
        var unrotated = new NavObstacle(new Vector3(3f, 0.5f, 3f), new Vector3(0.5f), default);
        var grid = NavGrid.Bake(Room(), new[] { bad, unrotated }, null);

        Assert.True(grid.IsWalkable(Vector3.Zero));
        Assert.False(grid.IsWalkable(new Vector3(3f, 0f, 3f)));
    }

    /// <summary>
    /// Each row has exactly one bad value, which is why one reported problem is expected.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.35f, 1.8f)]
    [InlineData(float.NaN, 0.35f, 1.8f)]
    [InlineData(0.25f, -0.1f, 1.8f)]
    [InlineData(0.25f, 0.35f, 0f)]
    public void Bad_settings_are_refused_by_the_baker_and_repaired_by_Sanitized(float cellSize, float radius, float height)
    {
        var settings = Room() with { CellSize = cellSize, AgentRadius = radius, AgentHeight = height };

        var refused = Assert.Throws<ArgumentException>(() => NavGrid.Bake(settings, Array.Empty<NavObstacle>(), null));
        // The message must name Sanitized, so that a caller who hits the exception learns how to
        // repair the settings.
        Assert.Contains(nameof(NavBakeSettings.Sanitized), refused.Message);

        var problems = new List<string>();
        var repaired = settings.Sanitized(problems);
        Assert.Single(problems);
        Assert.True(NavGrid.Bake(repaired, Array.Empty<NavObstacle>(), null).WalkableCellCount > 0);
    }

    [Fact]
    public void Sanitized_orders_swapped_bounds_and_coarsens_cells_beyond_the_cap()
    {
        var problems = new List<string>();
        // Both axes are swapped here, yet this adds only one problem to the list; the count of 2
        // below relies on that.
        var swapped = new NavBakeSettings { BoundsMin = new Vector2(5f, 5f), BoundsMax = new Vector2(-5f, -5f) }.Sanitized(problems);
        Assert.Equal(new Vector2(-5f), swapped.BoundsMin);
        Assert.Equal(new Vector2(5f), swapped.BoundsMax);

        var huge = new NavBakeSettings { BoundsMax = new Vector2(5000f, 5000f), CellSize = 0.1f }.Sanitized(problems);
        // Counts cells as a grid would, rounding each side up. At the requested 0.1 m this would
        // be 50,000 a side, or 2.5 billion, which is more than an int holds, hence long.
        long cells = (long)Math.Ceiling(5000f / huge.CellSize) * (long)Math.Ceiling(5000f / huge.CellSize);
        Assert.InRange(cells, 1, NavBakeSettings.MaxCells);
        Assert.Equal(2, problems.Count);

        // An area of zero depth would suggest that no cells are needed, so a limit worked out from
        // area alone would miss it. The 10,000 km side must still force larger cells.
        var thin = new NavBakeSettings { BoundsMax = new Vector2(1e7f, 0f) }.Sanitized(problems);
        Assert.True(thin.CellSize > 1f);
    }
}
