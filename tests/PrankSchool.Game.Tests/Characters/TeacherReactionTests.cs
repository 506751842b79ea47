/*
 * Checks how a teacher character reacts when struck by differently tagged objects: a look back, a
 * spin, or a scared run that leads into a look back. Each test builds its own CharacterWorld,
 * steps it once so the scene settles, sets off a reaction and then advances simulated time,
 * comparing her pose, animator layers and chase state at chosen moments. The times given to Run
 * add up, so each checkpoint depends on the waits before it. For the look back they fall in three
 * phases: turning round until about 1.7 s, glaring until about 3.4 s, and turning back by 5.2 s.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Characters;
using static PrankSchool.Game.Tests.Characters.TeacherAITests;

namespace PrankSchool.Game.Tests.Characters;

public class TeacherReactionTests
{
    /// <summary>
    /// Off the origin in X and Z, so a position reset to zero cannot pass for a return home. Y is
    /// 0, so her height can be read straight from Position.Y.
    /// </summary>
    private static readonly Vector3 Home = new(2f, 0f, 1f);

    [Fact]
    public void Looking_back_while_idle_turns_half_round_trembling_glares_and_turns_back_exactly()
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home, 40f, world.Player(Home + new Vector3(0f, 0f, 30f)));
        world.Step();
        var facing = teacher.Transform.Rotation;
        var animator = teacher.teacherAnimator!;

        world.Strike(teacher, TeacherAI.PickableTag);
        Assert.Equal("Idle1", animator.GetCurrentStateName(0));
        Assert.Equal("Shaking", animator.GetCurrentStateName(teacher.upperBodyLayer));
        Assert.Equal(1f, animator.GetLayerWeight(teacher.upperBodyLayer));
        Assert.Equal("Run", animator.GetCurrentStateName(teacher.lowerBodyLayer));
        Assert.Equal(1f, animator.GetLayerWeight(teacher.lowerBodyLayer));

        // Halfway through the first turn she should be near 90 degrees; a sudden jump to the final
        // facing would fail here.
        world.Run(0.85f);
        Assert.InRange(TurnedDegrees(facing, teacher.Transform.Rotation), 80f, 100f);
        world.Run(0.9f);
        Assert.InRange(TurnedDegrees(facing, teacher.Transform.Rotation), 179.9f, 180f);
        Assert.Equal("Angry", animator.GetCurrentStateName(teacher.upperBodyLayer));

        // 3.45 s after the hit the glare has just ended: the upper body layer is off, but she has
        // hardly begun to turn back, hence the range from 170 degrees.
        world.Run(1.7f);
        Assert.Equal(0f, animator.GetLayerWeight(teacher.upperBodyLayer));
        Assert.Equal("Idle1", animator.GetCurrentStateName(0));
        Assert.InRange(TurnedDegrees(facing, teacher.Transform.Rotation), 170f, 180f);

        // At 5.2 s the look back is over. The comparison is exact, so a rotation that only comes
        // close to the stored one fails.
        world.Run(1.75f);
        Assert.Equal(facing, teacher.Transform.Rotation);
        Assert.Equal(Home, teacher.Transform.Position);
        // The look back never switches the legs' layer off and ends with "walking" on.
        Assert.True(animator.GetBool("walking"));
        Assert.Equal(1f, animator.GetLayerWeight(teacher.lowerBodyLayer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_look_back_ends_with_walking_on_whether_or_not_she_chases(bool chasing)
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(-60f, 0f, 0f));
        var teacher = world.Teacher(Home, 0f, world.Player(Home + new Vector3(0f, 0f, 30f)), pupil);
        // Long enough to outlast the 5.2 s wait below, so the chase cannot simply run out before
        // isChasing is checked.
        teacher.chaseDuration = 30f;
        var animator = teacher.teacherAnimator!;
        world.Step();
        if (chasing) teacher.StartChase(pupil.Transform);

        world.Strike(teacher, TeacherAI.ThrowableTag);
        // Switched off after the hit, so the true value found at the end must have been set by the
        // look back itself and not left over from before.
        animator.SetBool("walking", false);
        world.Run(5.2f);

        Assert.True(animator.GetBool("walking"));
        Assert.Equal(chasing, teacher.isChasing);
        // Only the look back while idle puts the legs' layer on, and nothing takes it off again.
        Assert.Equal(chasing ? 0f : 1f, animator.GetLayerWeight(teacher.lowerBodyLayer));
    }

    [Fact]
    public void After_a_look_back_while_idle_her_legs_stand_still_and_step_only_while_she_turns()
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home, 40f, world.Player(Home + new Vector3(0f, 0f, 30f)));
        var animator = teacher.teacherAnimator!;
        var gait = teacher.GetComponent<Gait>()!;
        // The index is taken from the end of the layer list, and the name check after it guards
        // against another layer being added last.
        int standing = animator.Controller!.Layers.Count - 1;
        Assert.Equal(Gait.StandingLegsLayer, animator.Controller.Layers[standing].Name);
        world.Step();

        world.Strike(teacher, TeacherAI.PickableTag);
        // 0.6 s falls within the first turn and the next check, at 2.4 s, within the glare. The
        // standing layer's weight is the reverse of stepping: 0 while her feet step, 1 while she
        // stands.
        world.Run(0.6f);
        Assert.True(gait.IsStepping, "turning on the spot, her feet step");
        Assert.Equal(0f, animator.GetLayerWeight(standing));
        world.Run(1.8f);
        Assert.False(gait.IsStepping, "glaring, she stands");
        Assert.Equal(1f, animator.GetLayerWeight(standing));

        // 5.9 s after the hit the look back is over. The "walking" flag and the "Run" layer are
        // both still on, so it is the standing layer's full weight that goes with her legs being
        // still.
        world.Run(3.5f);
        Assert.True(animator.GetBool("walking"));
        Assert.Equal("Run", animator.GetCurrentStateName(teacher.lowerBodyLayer));
        Assert.Equal(1f, animator.GetLayerWeight(teacher.lowerBodyLayer));
        Assert.False(gait.IsMoving);
        Assert.Equal(1f, animator.GetLayerWeight(standing));
        Assert.NotEqual("Walk_0", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Looking_back_during_a_chase_keeps_the_chase_animations_and_walks_on_after()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(-60f, 0f, 0f));
        var teacher = world.Teacher(Home, 0f, world.Player(Home + new Vector3(0f, 0f, 30f)), pupil);
        var animator = teacher.teacherAnimator!;
        world.Step();
        teacher.StartChase(pupil.Transform);
        world.Step(10);
        Assert.Equal("Walk_0", animator.GetCurrentStateName(0));

        // In a chase the upper body is already "Angry" at the hit, where an idle teacher first
        // shows "Shaking", and the legs' layer stays at 0 so the walk remains in charge.
        world.Strike(teacher, TeacherAI.ThrowableTag);
        Assert.Equal("Walk_0", animator.GetCurrentStateName(0));
        Assert.Equal("Angry", animator.GetCurrentStateName(teacher.upperBodyLayer));
        Assert.Equal(0f, animator.GetLayerWeight(teacher.lowerBodyLayer));

        world.Run(3.5f);
        Assert.Equal("Walk_0", animator.GetCurrentStateName(0));
        Assert.Equal(0f, animator.GetLayerWeight(teacher.lowerBodyLayer));
        world.Run(1.7f);
        Assert.True(animator.GetBool("walking"));
        Assert.True(teacher.isChasing);
    }

    [Fact]
    public void A_chase_that_begins_during_the_glare_changes_how_she_turns_back()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(-60f, 0f, 0f));
        var teacher = world.Teacher(Home, 0f, world.Player(Home + new Vector3(0f, 0f, 30f)), pupil);
        var animator = teacher.teacherAnimator!;
        world.Step();

        world.Strike(teacher, TeacherAI.PickableTag);
        // 2.2 s lands inside the glare, after she has turned round but before she turns back. The
        // check then comes at 3.6 s, in the turn back, where a teacher without a chase would be in
        // "Idle1".
        world.Run(2.2f);
        teacher.StartChase(pupil.Transform);
        world.Run(1.4f);

        Assert.Equal("Walk_0", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Tornado_hits_stop_a_chase_at_once_and_spin_her_where_she_stands()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(-60f, 0f, 0f));
        var teacher = world.Teacher(Home, 25f, null, pupil);
        world.Step();
        teacher.StartChase(pupil.Transform);
        world.Run(1f);

        world.Strike(teacher, TeacherAI.TornadoTag);
        Assert.Null(teacher.currentTarget);
        Assert.False(teacher.isChasing);
        Assert.True(teacher.Tornado!.ActiveSelf);
        // Only X is compared: the pupil lies along X, so a chase that went on would change it,
        // while the spin itself changes her height.
        float x = teacher.Transform.Position.X;
        world.Run(1f);
        Assert.Equal(x, teacher.Transform.Position.X);
        Assert.Equal("Spin", teacher.teacherAnimator!.GetCurrentStateName(0));
    }

    [Fact]
    public void A_spin_lifts_her_one_unit_at_half_time_turns_four_times_and_ends_where_it_began()
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home, 25f);
        world.Step();
        var start = (teacher.Transform.Position, teacher.Transform.Rotation);

        float began = world.Now;
        var spin = teacher.StartSequence(teacher.PlaySpinReaction());
        // The sum starts with whatever turn StartSequence has already made, so a first frame run
        // inside that call is not lost.
        float peak = 0f, peakAt = 0f, turned = TurnedDegrees(start.Rotation, teacher.Transform.Rotation);
        var previous = teacher.Transform.Rotation;
        while (spin.IsRunning)
        {
            world.Step();
            float lift = teacher.Transform.Position.Y - Home.Y;
            if (lift > peak) (peak, peakAt) = (lift, world.Now - began);
            // Four turns are 1440 degrees, but the angle between two rotations never exceeds 180,
            // so the small turns of each step are added up. With frames of 1/60 s over 3 s each is
            // about 8 degrees, far below that limit.
            turned += TurnedDegrees(previous, teacher.Transform.Rotation);
            previous = teacher.Transform.Rotation;
            Assert.Equal(Home.X, teacher.Transform.Position.X);
        }

        Assert.InRange(world.Now - began, 3f, 3f + 2f / 60f);
        // A frame need not land exactly on the middle of the spin. On a half sine over 3 s, being
        // 1/60 s off still gives a lift of about 0.9998.
        Assert.InRange(peak, 0.999f, 1f);
        Assert.InRange(peakAt, 1.45f, 1.55f);
        Assert.InRange(turned, 1437f, 1443f);
        Assert.Equal(start, (teacher.Transform.Position, teacher.Transform.Rotation));
        Assert.Equal("Idle1", teacher.teacherAnimator!.GetCurrentStateName(0));
    }

    [Fact]
    public void With_long_frames_the_spin_never_sinks_her_below_where_she_stood()
    {
        // 3 s is not a whole number of 0.32 s frames: nine make 2.88 s and ten make 3.2 s.
        // Progress left to run past the end would reach 1.067, where the sine is about -0.21 and
        // would push her under the floor.
        using var world = new CharacterWorld(frameTime: 0.32f);
        var teacher = world.Teacher(Home);
        world.Step();

        float began = world.Strike(teacher, TeacherAI.Tornado2Tag);
        Assert.True(teacher.Tornado1!.ActiveSelf);
        float lowest = 0f;
        // Runs past the 3 s of the spin so that the overshooting frame is among those measured.
        while (world.Now - began < 3.5f)
        {
            world.Step();
            lowest = MathF.Min(lowest, teacher.Transform.Position.Y);
        }
        // Rounding aside (sin π is not quite 0 in floats), she never drops below the floor.
        Assert.True(lowest > -1e-5f, $"she sank to {lowest}");
        Assert.Equal(Home, teacher.Transform.Position);
    }

    /// <summary>
    /// A change can only fall on a frame, so the gaps are whole frames: four of 0.1 s or two of 0.3
    /// s. They stay even because time left over from one interval is not carried into the next.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 0.4f, 0.8f, 1.2f, 1.6f, 2.0f })]
    [InlineData(0.3f, new[] { 0.6f, 1.2f, 1.8f })]
    public void A_scared_run_stands_then_changes_direction_each_time_the_interval_has_passed(float frame, float[] expected)
    {
        using var world = new CharacterWorld(frameTime: frame, seed: 3);
        var teacher = world.Teacher(Home, 0f, world.Player(Home + new Vector3(5f, 0f, 0f)));
        world.Step();

        world.Strike(teacher, TeacherAI.AntTag);
        // The run's first frame is the frame of the hit; she has turned to face the player.
        Assert.InRange(TurnedDegrees(Game.Content.Characters.CharacterParts.Facing(-90f), teacher.Transform.Rotation), 0f, 0.01f);
        var picks = new List<float>();
        var facing = teacher.Transform.Rotation;
        var position = teacher.Transform.Position;
        // Starts at 2 because the hit was frame 1, which makes pass * frame the time into the run.
        // The small margin keeps rounding from dropping the frame at 2 s; with 0.3 s frames the
        // last pass is 6, at 1.8 s.
        for (int pass = 2; pass * frame <= 2f + 1e-3f; pass++)
        {
            world.Step();
            // A change of direction is recognised by her facing changing between two steps.
            // Rounding to two decimals lets the times be compared with the expected ones exactly.
            if (TurnedDegrees(facing, teacher.Transform.Rotation) > 0.01f) picks.Add(MathF.Round(pass * frame, 2));
            // Until the first change she must not move at all; this is the standing part of the
            // run.
            if (picks.Count == 0) Assert.Equal(position, teacher.Transform.Position);
            facing = teacher.Transform.Rotation;
        }
        Assert.Equal(expected, picks);
    }

    /// <summary>
    /// The player is either exactly where she stands or 3 units straight above, so the direction to
    /// them has no length once height is ignored and gives no angle to face. The scare must still
    /// play.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 3f, 0f)]
    public void A_player_with_no_direction_across_the_floor_leaves_her_facing_as_it_was(float x, float y, float z)
    {
        using var world = new CharacterWorld();
        var teacher = world.Teacher(Home, 70f, world.Player(Home + new Vector3(x, y, z)));
        world.Step();
        var facing = teacher.Transform.Rotation;

        world.Strike(teacher, TeacherAI.FrogTag);

        Assert.Null(teacher.currentTarget);
        Assert.Equal(facing, teacher.Transform.Rotation);
        Assert.Equal("Scare", teacher.teacherAnimator!.GetCurrentStateName(0));
    }

    [Fact]
    public void After_a_scared_run_she_stands_exactly_at_home_and_then_looks_back()
    {
        using var world = new CharacterWorld(seed: 5);
        var teacher = world.Teacher(Home, 10f, world.Player(Home + new Vector3(0f, 0f, 8f)));
        world.Step();
        var home = (teacher.Transform.Position, teacher.Transform.Rotation);

        float began = world.Strike(teacher, TeacherAI.FireTag);
        // Still inside the run. The directions are random, so the fixed seed is what makes the
        // distance covered the same each time.
        world.Run(1.9f);
        Assert.True(Vector3.Distance(home.Position, teacher.Transform.Position) > 0.3f, "she ran off");
        Assert.Equal("Run", teacher.teacherAnimator!.GetCurrentStateName(teacher.lowerBodyLayer));

        // About 4.03 s after the hit she is back home and the look back has just begun, so up to 3
        // degrees of its turn are allowed although the position must match exactly.
        world.Run(2.13f);
        Assert.InRange(world.Now - began, 4.02f, 4.06f);
        Assert.Equal(home.Position, teacher.Transform.Position);
        Assert.Equal("Shaking", teacher.teacherAnimator.GetCurrentStateName(teacher.upperBodyLayer));
        Assert.InRange(TurnedDegrees(home.Rotation, teacher.Transform.Rotation), 0f, 3f);
        world.Run(5.15f);
        Assert.Equal(home, (teacher.Transform.Position, teacher.Transform.Rotation));
    }

    [Fact]
    public void A_scared_run_stops_at_walls_instead_of_passing_through_them()
    {
        using var world = new CharacterWorld(seed: 11);
        var teacher = world.Teacher(Home, 0f, world.Player(Home + new Vector3(0f, 0f, 8f)));
        // A closet one metre and a half across around her.
        for (int i = 0; i < 4; i++)
        {
            var wall = world.Engine.CreateObject("Wall " + i);
            // The first two walls stand on either side in X, the other two in Z. Centres 0.8 away
            // and a thickness of 0.1 put the inner faces at 0.75, the limit checked below; the 2
            // unit length makes the walls overlap at the corners.
            var across = i < 2 ? new Vector3(i == 0 ? -0.8f : 0.8f, 1f, 0f) : new Vector3(0f, 1f, i == 2 ? -0.8f : 0.8f);
            wall.Transform.Position = Home + across;
            wall.AddComponent<BoxCollider>().Size = i < 2 ? new Vector3(0.1f, 2f, 2f) : new Vector3(2f, 2f, 0.1f);
        }
        world.Step();

        float began = world.Strike(teacher, TeacherAI.FireTag);
        // Checked at every step of the run, since she goes home afterwards and a single check at
        // the end would miss a wall she had passed through.
        while (world.Now - began < 2f)
        {
            world.Step();
            var offset = teacher.Transform.Position - Home;
            Assert.True(MathF.Abs(offset.X) < 0.75f && MathF.Abs(offset.Z) < 0.75f, $"she went through a wall to {offset}");
        }
    }

}
