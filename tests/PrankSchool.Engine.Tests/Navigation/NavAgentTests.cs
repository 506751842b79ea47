/*
 * Drives navigation agents through a running engine and checks what their callers can observe:
 * pending and planned paths, walking, turning, braking, warping and warnings. Except for the test
 * without a surface, each test builds a NavWorld, adds obstacles and agents, sets a destination
 * and steps frames. A request turns into a path only while a frame runs, so values read between
 * SetDestination and the next Step still describe the old path, or none. Each test owns and
 * disposes its world, so agents, baked grids and captured log lines do not carry over. Sixty
 * frames count as one second.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void A_new_destination_is_pending_until_the_next_frame_plans_it()
    {
        using var nav = new NavWorld();
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));

        agent.SetDestination(new Vector3(5f, 0f, 0f));

        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);
        // With no earlier path to measure, the distance reads 0 even though the goal is 10 m away,
        // so 0 alone does not mean arrival; pathPending has to be checked as well.
        Assert.Equal(0f, agent.remainingDistance);
        nav.Step();
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.destination);
    }

    [Fact]
    public void Remaining_distance_starts_at_the_path_length_and_falls_as_the_agent_walks()
    {
        using var nav = new NavWorld();
        nav.AddObstacle(-1f, -1f, 1f, 1f);
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        // Stopping the agent first lets the next frame plan the path without walking any of it, so
        // the distance read afterwards is the whole length.
        agent.isStopped = true;
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        nav.Step();

        float length = NavGrid.HorizontalLength(agent.pathCorners);
        // Guards the setup: a path of two corners would be a straight line, and the test would no
        // longer cover measuring around bends.
        Assert.True(agent.pathCorners.Count > 2, "the path should bend around the desk");
        Assert.Equal(length, agent.remainingDistance, 4);

        agent.isStopped = false;
        float previous = agent.remainingDistance;
        var walked = 0f;
        var last = agent.Transform.Position;
        // Ends on arrival or after 600 frames, ten seconds. If the agent never arrives, the loop
        // runs out and the final check for 0 fails.
        for (int frame = 0; frame < 600 && agent.remainingDistance > 0f; frame++)
        {
            nav.Step();
            walked += NavGrid.HorizontalDistance(last, agent.Transform.Position);
            last = agent.Transform.Position;
            // The comparison is strict, so a frame in which the agent stands still before arriving
            // fails as well as one in which the distance grows.
            Assert.True(agent.remainingDistance < previous, $"frame {frame}: {agent.remainingDistance} after {previous}");
            // Frame steps that round a corner measure its chord, a hair shorter than the path.
            Assert.InRange(agent.remainingDistance - (length - walked), -0.01f, 0.01f);
            previous = agent.remainingDistance;
        }
        Assert.Equal(0f, agent.remainingDistance, 4);
    }

    [Fact]
    public void While_a_new_path_is_pending_the_agent_keeps_walking_and_measuring_its_old_one()
    {
        using var nav = new NavWorld();
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        nav.Step(30);
        var before = agent.Transform.Position;

        agent.SetDestination(new Vector3(-5f, 0f, 5f));

        Assert.True(agent.pathPending);
        // The room is empty, so the old path is one straight line and its remaining length is the
        // plain distance to the old goal at X 5, not to the new one.
        Assert.Equal(NavGrid.HorizontalDistance(before, new Vector3(5f, 0f, 0f)), agent.remainingDistance, 3);
        // The new goal lies back toward negative X, so a positive X velocity shows that the agent
        // still follows the old path.
        Assert.True(agent.velocity.X > 0f);
    }

    [Fact]
    public void Paths_beyond_the_frame_budget_wait_for_later_frames_oldest_first()
    {
        using var nav = new NavWorld();
        // Two plans a frame for five agents take three frames: agents 0 and 1, then 2 and 3, then
        // 4.
        NavigationSystem.Of(nav.Engine).PathBudgetPerFrame = 2;
        var agents = new NavAgent[5];
        for (int i = 0; i < agents.Length; i++) agents[i] = nav.AddAgent(new Vector3(-5f, 0f, i), "Ghost " + i);
        for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(new Vector3(5f, 0f, i));
        // Asking again does not take a second place in the queue.
        agents[0].SetDestination(new Vector3(5f, 0f, 0.5f));

        nav.Step();
        // Agent 0 is served in the first frame although it asked again last, so a repeated request
        // keeps its original place.
        Assert.Equal(new[] { false, false, true, true, true }, Array.ConvertAll(agents, a => a.pathPending));
        nav.Step();
        Assert.Equal(new[] { false, false, false, false, true }, Array.ConvertAll(agents, a => a.pathPending));
        nav.Step();
        Assert.All(agents, a => Assert.False(a.pathPending));
        // The path ends at Z 0.5, not 0: the second request replaced the destination while leaving
        // the queue order alone.
        Assert.Equal(new Vector3(5f, 0f, 0.5f), agents[0].pathCorners[^1]);
    }

    /// <summary>
    /// The run is 10 m long, so with a stopping distance of 2 the agent should rest at X 2, and
    /// with 0 at the destination itself. The check allows 1 mm either way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_agent_brakes_to_rest_within_the_stopping_distance(float stoppingDistance)
    {
        using var nav = new NavWorld();
        var agent = nav.AddAgent(new Vector3(-6f, 0f, 0f));
        agent.stoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        float fastest = 0f, previousSpeed = 0f, hardestBraking = 0f;

        for (int frame = 0; frame < 600; frame++)
        {
            nav.Step();
            float speed = agent.velocity.Length();
            fastest = MathF.Max(fastest, speed);
            // The speed lost in one frame times 60 is the deceleration in m/s². Frames that speed
            // up give a negative value, which Max discards.
            hardestBraking = MathF.Max(hardestBraking, (previousSpeed - speed) * 60f);
            previousSpeed = speed;
        }

        var position = agent.Transform.Position;
        // Exact zero is expected, not merely a small speed, because WalkUntilArrived compares the
        // velocity with Vector3.Zero to recognise an agent at rest.
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.InRange(NavGrid.HorizontalDistance(position, new Vector3(4f, 0f, 0f)), stoppingDistance - 1e-3f, stoppingDistance + 1e-3f);
        Assert.True(position.X <= 4f, "it never overshoots");
        // Reaching full speed proves the run was long enough to need braking; without it the
        // deceleration check could pass on a slow crawl.
        Assert.Equal(agent.speed, fastest, 3);
        // It slows down gradually instead of stopping dead (one frame of rounding allowed).
        Assert.True(hardestBraking < agent.acceleration * 2f, $"braked at {hardestBraking} m/s²");
    }

    [Fact]
    public void A_stopped_agent_freezes_and_keeps_its_path_and_heading()
    {
        using var nav = new NavWorld();
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        nav.Step(20);

        agent.isStopped = true;
        // The path leads along +X, so turning the agent to +Z by hand shows whether a stopped
        // agent still steers: the rotation would drift back within the 60 frames.
        agent.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 0f, 1f));
        var held = agent.Transform.Position;
        var heldRotation = agent.Transform.Rotation;
        nav.Step(60);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(heldRotation, agent.Transform.Rotation);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);

        // No new destination is given here, so reaching X 5 proves the kept path is picked up
        // again.
        agent.isStopped = false;
        nav.Step(600);
        Assert.Equal(5f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void Nothing_moves_or_turns_at_time_scale_zero()
    {
        using var nav = new NavWorld();
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 5f));
        nav.Step(10);
        var position = agent.Transform.Position;
        var rotation = agent.Transform.Rotation;

        nav.Engine.Time.Scale = 0f;
        // The new goal lies in the opposite direction, so turning toward it at scale zero would
        // show in the rotation.
        agent.SetDestination(new Vector3(-5f, 0f, -5f));
        nav.Step(120);

        Assert.Equal(position, agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);
        // Planning goes on while time stands still; only movement and turning wait. The first
        // frame at scale 1 can therefore walk at once.
        Assert.False(agent.pathPending);

        nav.Engine.Time.Scale = 1f;
        nav.Step();
        Assert.NotEqual(position, agent.Transform.Position);
    }

    [Fact]
    public void A_destination_changed_every_frame_is_still_reached()
    {
        using var nav = new NavWorld();
        nav.AddObstacle(-2f, -0.5f, 2f, 0.5f);
        var agent = nav.AddAgent(new Vector3(0f, 0f, -6f));
        agent.speed = 3f;
        // The player strolls along a circle on the far side of the desk, slower than the ghost.
        float angle = 0f;
        // The curve is 8 m wide in X and 4 m deep in Z, centred on Z 4. Its nearest point to the
        // desk is at Z 2, which leaves 1.5 m of floor in front of the desk's face.
        Vector3 Player() => new(4f * MathF.Cos(angle), 0f, 4f + 2f * MathF.Sin(angle));

        for (int frame = 0; frame < 900; frame++)
        {
            // Each frame adds 0.00625 radians, at most 1.5 m/s along the curve, which is half the
            // agent's speed. After 900 frames the angle is 5.625, a little short of a full turn.
            angle += 1.5f / 60f / 4f;
            agent.SetDestination(Player());
            nav.Step();
            Assert.True(Clearance(agent.Transform.Position) > 0f, $"frame {frame}: inside the desk");
        }

        Assert.InRange(NavGrid.HorizontalDistance(agent.Transform.Position, Player()), 0f, 0.5f);

        // Clearance measures segments and would skip a list of one point, so the position is
        // passed twice as a segment of zero length.
        static float Clearance(Vector3 p) => NavFixtures.Clearance(new[] { p, p }, -2f, -0.5f, 2f, 0.5f);
    }

    [Fact]
    public void The_agent_walks_around_an_obstacle_and_turns_toward_where_it_goes_at_its_angular_speed()
    {
        using var nav = new NavWorld();
        nav.AddObstacle(-1f, -1f, 1f, 1f);
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.angularSpeed = 90f;
        // Facing away from the destination at first.
        agent.Transform.Rotation = MathUtil.LookRotation(new Vector3(-1f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        var trail = new List<Vector3>();
        var previousRotation = agent.Transform.Rotation;
        float largestTurn = 0f;

        for (int frame = 0; frame < 600; frame++)
        {
            nav.Step();
            trail.Add(agent.Transform.Position);
            // Comparing forward directions gives the turn made in this one frame, in degrees; the
            // largest is kept for the check below.
            largestTurn = MathF.Max(largestTurn, MathUtil.Angle(Forward(previousRotation), Forward(agent.Transform.Rotation)));
            previousRotation = agent.Transform.Rotation;
        }

        // The limit is looser than the agent's radius because straight legs between cells may cut
        // in a little at corners.
        Assert.True(NavFixtures.Clearance(trail, -1f, -1f, 1f, 1f) > 0.2f);
        Assert.Equal(5f, agent.Transform.Position.X, 3);
        // 90 degrees a second is 1.5 a frame. The upper bound catches turning too fast; the lower
        // one catches an agent that never uses its full turning rate.
        Assert.InRange(largestTurn, 1.4f, 90f / 60f + 0.01f);
        // At rest on arrival it faces the way it last walked: east, down the last leg of the path.
        Assert.True(Forward(agent.Transform.Rotation).X > 0.8f);

        static Vector3 Forward(Quaternion q) => Vector3.Transform(MathUtil.Forward, q);
    }

    [Fact]
    public void An_unreachable_destination_takes_the_agent_to_the_nearest_reachable_point()
    {
        using var nav = new NavWorld();
        // Four overlapping walls 0.2 m thick form a closed pen around the destination, with the
        // agent outside it.
        nav.AddObstacle(2.8f, 2.8f, 3f, 7.2f);
        nav.AddObstacle(7f, 2.8f, 7.2f, 7.2f);
        nav.AddObstacle(2.8f, 2.8f, 7.2f, 3f);
        nav.AddObstacle(2.8f, 7f, 7.2f, 7.2f);
        var start = new Vector3(-5f, 0f, 5f);
        var agent = nav.AddAgent(start);
        agent.SetDestination(new Vector3(5f, 0f, 5f));

        Assert.True(nav.WalkUntilArrived(agent));

        // Just outside the middle of a wall: 2.2 m to its outer face, the radius, and the rest of that cell.
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        // The distance is measured to the end of the partial path, so it falls to 0 about 2.5 m
        // short of the requested point. Only pathStatus tells the two kinds of arrival apart.
        Assert.Equal(0f, agent.remainingDistance, 3);
        Assert.InRange(NavGrid.HorizontalDistance(agent.Transform.Position, new Vector3(5f, 0f, 5f)), 2.45f, 2.55f);
        Assert.True(nav.Surface.Grid!.AreConnected(start, agent.Transform.Position));
    }

    [Fact]
    public void The_agent_keeps_its_own_height_above_the_floor()
    {
        using var nav = new NavWorld();
        var agent = nav.AddAgent(new Vector3(-5f, 0.9f, 0f));
        agent.SetDestination(new Vector3(5f, 3f, 2f));

        Assert.True(nav.WalkUntilArrived(agent));

        // The comparison has no tolerance, so the agent must end exactly on the goal in X and Z,
        // while the goal's height of 3 is ignored and its own 0.9 stays.
        Assert.Equal(new Vector3(5f, 0.9f, 2f), agent.Transform.Position);
        Assert.Equal(0f, agent.remainingDistance, 4);
    }

    [Fact]
    public void Reset_and_warp_drop_the_path_and_warp_lands_on_walkable_floor()
    {
        using var nav = new NavWorld();
        nav.AddObstacle(-1f, -1f, 1f, 1f);
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        nav.Step(10);

        agent.ResetPath();
        // Read after ResetPath and before the next frame, so any coasting on leftover speed would
        // fail the comparison below.
        var held = agent.Transform.Position;
        nav.Step(10);
        Assert.False(agent.hasPath);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(0f, agent.remainingDistance);

        agent.SetDestination(new Vector3(5f, 0f, 0f));
        // The target lies inside the desk's footprint, so Warp has to move it to walkable floor.
        // The request made just before is still unplanned, which checks that Warp cancels pending
        // requests too.
        Assert.True(agent.Warp(new Vector3(0.6f, 0.5f, 0.1f)));
        nav.Step(10);
        Assert.False(agent.pathPending);
        Assert.False(agent.hasPath);
        Assert.True(nav.Surface.Grid!.IsWalkable(agent.Transform.Position));
        // Only the horizontal position is corrected; the height comes from the point given to
        // Warp.
        Assert.Equal(0.5f, agent.Transform.Position.Y);
    }

    [Fact]
    public void Enabling_or_disabling_an_obstacle_rebakes_the_surface_before_the_next_path()
    {
        using var nav = new NavWorld();
        var desk = nav.AddObstacle(-1f, -1f, 1f, 1f);
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        nav.Step();
        Assert.Equal(1, nav.Surface.BakeCount);
        Assert.True(agent.pathCorners.Count > 2);

        desk.SceneObject.SetActive(false);
        // Deactivating the desk only marks the surface. The bake runs in the next frame, ahead of
        // planning, so the new path already ignores the desk.
        Assert.True(nav.Surface.IsDirty);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        nav.Step();

        Assert.Equal(2, nav.Surface.BakeCount);
        // Start and goal only: a straight line through where the desk stood.
        Assert.Equal(2, agent.pathCorners.Count);
        nav.Step(5);
        // Further frames without changes must not bake again.
        Assert.Equal(2, nav.Surface.BakeCount);
    }

    /// <summary>
    /// Uses a bare TestWorld, since NavWorld always creates a surface. The second request checks
    /// that the warning is not repeated, and pathPending that a request which cannot be planned is
    /// dropped rather than kept waiting.
    /// </summary>
    [Fact]
    public void An_agent_with_no_surface_warns_once_and_stays_put()
    {
        using var world = new TestWorld();
        var agent = world.Create("Ghost").AddComponent<NavAgent>();

        agent.SetDestination(new Vector3(5f, 0f, 0f));
        world.Step(3);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        world.Step(3);

        Assert.Equal(1, world.Log.Count("Navigation agent \"Ghost\" has no navigation surface to walk on; it stays where it is."));
        Assert.False(agent.pathPending);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void Bad_values_are_warned_about_and_replaced_by_defaults()
    {
        using var nav = new NavWorld();
        nav.Surface.cellSize = -2f;
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.speed = float.NaN;
        agent.acceleration = -1f;

        // A destination that is not a number is refused on the spot: the call returns false and
        // nothing becomes pending.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.pathPending);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        Assert.True(nav.WalkUntilArrived(agent));

        Assert.Equal(5f, agent.Transform.Position.X, 3);
        Assert.Equal(NavBakeSettings.DefaultCellSize, nav.Surface.Grid!.CellSize);
        Assert.Contains(nav.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Navigation surface \"Floor\": cell size -2"));
        // The speed stays NaN through the whole walk, so exactly one line shows that the agent
        // does not warn again each frame.
        Assert.Equal(1, nav.Log.Lines.Count(l => l.Text.StartsWith("Navigation agent \"Ghost\" has speed NaN")));
        Assert.Contains(nav.Log.Lines, l => l.Text.StartsWith("Navigation agent \"Ghost\" was sent to"));
    }

    [Fact]
    public void A_disabled_agent_plans_its_pending_destination_once_enabled_again()
    {
        using var nav = new NavWorld();
        var agent = nav.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        agent.SceneObject.SetActive(false);
        nav.Step(3);
        // Being disabled delays the request without cancelling it, so one frame after enabling is
        // enough to plan it.
        Assert.True(agent.pathPending);

        agent.SceneObject.SetActive(true);
        nav.Step();

        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
    }
}
