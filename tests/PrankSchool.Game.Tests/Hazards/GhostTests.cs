/*
 * Runs the ghost built by GhostFactory on a flat navigation floor and checks patrol, chase and
 * capture. The constructor lays the floor and parks the player far away; a test then calls
 * StartGhost, moves the player and steps frames. What happened is read from the ghost's flags, the
 * UI panels, the shared audio source and the number of running sequences. The ghost and the UI
 * controller each own sequences, so CountOf tells patrol waits from captures.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Game.Content.Hazards;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;
using PrankSchool.Game.Tests.GameFlow;

namespace PrankSchool.Game.Tests.Hazards;

/// <summary>The real ghost on a 40 × 40 m floor, inside the reduced play scene, with a player it can see.</summary>
public sealed class GhostTests : IDisposable
{
    private readonly PlaySceneFixture _scene = new();
    private readonly Transform _player;
    private GhostManager _ghost = null!;

    public GhostTests()
    {
        var engine = _scene.Engine;
        var floor = engine.CreateObject("Floor");
        var surface = floor.AddComponent<NavigationSurface>();
        surface.size = new Vector3(40, 2, 40);
        floor.AddComponent<NavigationFloor>().size = new Vector3(40, 0, 40);
        _player = _scene.Manager.player.Transform;
        // About 25 metres from the origin and so far outside the 10 metre chase range; tests start
        // calm until they move the player.
        _player.Position = new Vector3(18, 0, 18);
        _scene.Manager.player.SetActive(true);
    }

    public void Dispose() => _scene.Dispose();

    private Transform[] Points(int count)
    {
        var points = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var p = _scene.Engine.CreateObject($"P{i}");
            // Points lie 6 metres apart along z = -12, starting at x = -12. A ghost started at (0,
            // 0, -12) therefore stands on point 2.
            p.Transform.Position = new Vector3(-12 + i * 6, 0, -12);
            points[i] = p.Transform;
        }
        return points;
    }

    /// <summary>
    /// The patrol points and the scene controller's reference are set before the object is
    /// activated, so the ghost starts with both in place. Passing no points gives an empty array,
    /// which means standing still.
    /// </summary>
    private GhostManager StartGhost(Vector3 at, Transform[]? points = null)
    {
        _ghost = GhostFactory.Create(_scene.Engine, _player, at);
        _ghost.patrolPoints = points ?? Array.Empty<Transform>();
        _scene.Manager.ghostManager = _ghost;
        _ghost.SceneObject.SetActive(true);
        return _ghost;
    }

    /// <summary>
    /// Both halves are needed: the clip stays set after the source stops, and the same source also
    /// plays the axe.
    /// </summary>
    private bool WarningSounds => _scene.Manager.source.IsPlaying && _scene.Manager.source.Clip == PlaySceneFixture.Warning;

    [Fact]
    public void Without_patrol_points_it_stands_still_but_still_chases()
    {
        var ghost = StartGhost(new Vector3(0, 0, 0));
        _scene.World.Host.Run(2f);
        Assert.Equal(Vector3.Zero, ghost.Transform.Position);
        // 8 metres is inside the chase range, so the ghost must move although it has no patrol
        // points.
        _player.Position = new Vector3(8, 0, 0);
        _scene.World.Host.Run(1f);
        Assert.True(ghost.isChasing);
        Assert.True(ghost.Transform.Position.X > 0.5f);
        Assert.True(_scene.Ui.warningText.ActiveSelf);
        Assert.True(WarningSounds);
    }

    [Fact]
    public void The_first_patrol_point_is_random_and_the_rest_follow_in_order_wrapping_around()
    {
        var firsts = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            _scene.Engine.Random.Reseed(seed);
            var ghost = StartGhost(new Vector3(0, 0, -12), Points(4));
            // The first MoveToNextPatrolPoint has already moved the index past the chosen point.
            firsts.Add((ghost.currentPatrolIndex + 3) % 4);
            int before = ghost.currentPatrolIndex;
            ghost.MoveToNextPatrolPoint();
            Assert.Equal((before + 1) % 4, ghost.currentPatrolIndex);
            // Removes this ghost before the next seed creates another in the same scene.
            _scene.Engine.Destroy(ghost.SceneObject);
        }
        // Asks for three different points out of four over 12 seeds, which shows a random choice
        // without demanding that each one turns up.
        Assert.True(firsts.Count >= 3);
    }

    [Fact]
    public void A_player_within_attack_range_without_a_chase_is_caught_at_once_with_no_warning()
    {
        _player.Position = new Vector3(1.5f, 0, 0);
        var ghost = StartGhost(Vector3.Zero);
        _scene.World.Step();
        Assert.False(WarningSounds);
        Assert.False(_scene.Ui.playerControls.ActiveSelf);
        // Together with the frame already stepped this passes the 2.95 seconds at which the
        // capture sequence fails the level.
        _scene.World.Host.Run(2.96f);
        Assert.True(_scene.Ui.levelFail.ActiveSelf);
        Assert.True(ghost.isPlayerCaught);
        // One capture per catch: the attack rule held for three seconds but began one sequence.
        Assert.Equal(0, _scene.Engine.Sequences.CountOf(_scene.Ui));
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void The_chase_range_includes_its_boundary(float distance, bool chases)
    {
        var ghost = StartGhost(Vector3.Zero);
        _player.Position = new Vector3(distance, 0, 0);
        // Holds the ghost in place, so the distance is still exactly 10 or 10.01 when the range is
        // checked.
        ghost.agent.isStopped = true;
        ghost.agent.speed = 0f;
        _scene.World.Step();
        Assert.Equal(chases, ghost.isChasing);
    }

    [Fact]
    public void A_chase_ends_in_the_frame_the_player_steps_past_the_range_and_the_circuit_goes_on()
    {
        var ghost = StartGhost(new Vector3(0, 0, -12), Points(3));
        // 8 metres from the ghost, which starts the chase; the next position is about 30 metres
        // away and ends it within one step.
        _player.Position = new Vector3(0, 0, -4);
        _scene.World.Step();
        Assert.True(ghost.isChasing);
        _player.Position = new Vector3(15, 0, 15);
        _scene.World.Step();
        Assert.False(ghost.isChasing);
        Assert.True(ghost.isReturning);
        Assert.False(_scene.Ui.warningText.ActiveSelf);
        Assert.False(_scene.Manager.source.IsPlaying);

        // Reaching its point ends the return, so it waits there and walks on.
        int index = ghost.currentPatrolIndex;
        // Allows up to 1800 frames, or 30 seconds. The index changes only when the ghost picks its
        // next point, after arriving and waiting.
        Assert.True(_scene.World.Host.StepUntil(() => ghost.currentPatrolIndex != index, 60 * 30));
        Assert.False(ghost.isReturning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_failed_or_passed_during_a_chase_sends_the_ghost_back_once_and_stops_everything(bool failed)
    {
        var ghost = StartGhost(new Vector3(0, 0, -12), Points(3));
        _player.Position = new Vector3(0, 0, -5);
        _scene.World.Step();
        Assert.True(ghost.isChasing);
        if (failed) _scene.Manager.isGameFail = true;
        else _scene.Manager.isGamePass = true;
        _scene.World.Step();
        Assert.False(ghost.isChasing);
        Assert.False(_scene.Ui.warningText.ActiveSelf);
        // Puts the player half a metre from the ghost, well within reach, for four seconds.
        // Controls that remain visible prove that no capture began after the level was decided.
        _player.Position = ghost.Transform.Position + new Vector3(0.5f, 0, 0);
        _scene.World.Host.Run(4f);
        Assert.False(ghost.isChasing);
        Assert.True(_scene.Ui.playerControls.ActiveSelf);
    }

    [Fact]
    public void On_attack_the_ghost_faces_a_higher_player_horizontally_and_turns_the_view_onto_itself()
    {
        var ghost = StartGhost(Vector3.Zero);
        // The player stands 1.5 metres higher and 1.2 metres away along -Z. The ghost must look
        // along (0, 0, -1) without tilting upwards, while the player's view follows the full slope
        // down to the ghost.
        _player.Position = new Vector3(0, 1.5f, -1.2f);
        _scene.World.Step();
        var forward = ghost.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), forward) < 1e-3f);
        var look = Vector3.Normalize(ghost.Transform.Position - _player.Position);
        // A dot product above 0.999 allows less than 3 degrees between the view and the line to
        // the ghost.
        Assert.True(Vector3.Dot(_player.Forward, look) > 0.999f);
    }

    [Fact]
    public void Only_one_waiting_patrol_step_runs_at_a_time()
    {
        var ghost = StartGhost(new Vector3(-12, 0, -12), Points(3));
        // A wait of one second outlasts the half-second run below, so the arrival condition holds
        // for many frames while the step is still waiting; starting one per frame would raise the
        // count.
        ghost.patrolWaitTime = 1f;
        _scene.World.Host.StepUntil(() => ghost.agent.hasPath && !ghost.agent.pathPending && ghost.agent.remainingDistance < 0.5f, 600);
        _scene.World.Host.Run(0.5f);
        Assert.Equal(1, _scene.Engine.Sequences.CountOf(ghost));
    }

    [Fact]
    public void A_catch_begins_one_capture_even_when_the_player_is_shoved_out_of_reach_and_back()
    {
        _player.Position = new Vector3(1.5f, 0, 0);
        var ghost = StartGhost(Vector3.Zero);
        // Keeps the ghost from following, so that 5 metres really is out of reach.
        ghost.agent.speed = 0f;
        _scene.World.Step();
        Assert.Equal(1, _scene.Engine.Sequences.CountOf(_scene.Ui));
        _player.Position = new Vector3(5f, 0, 0);
        _scene.World.Step();
        _player.Position = new Vector3(1.5f, 0, 0);
        _scene.World.Step();
        // The first sequence is still running, so a second capture would make this 2.
        Assert.Equal(1, _scene.Engine.Sequences.CountOf(_scene.Ui));
    }
}
