/*
 * Pins down how the chaser counts hits, looks back, chases a student, attacks, walks home and
 * rests. Most tests strike it with a tagged body through the CharacterWorld and read the outcome
 * from its public fields, its animator and the lines it logs with the prefix "[Teacher]". Others
 * start ChaseAndReturn or ReturnToOriginalPosition directly, to leave the hit count out of it.
 * Since a chase begins on the second hit, several tests set studentHitCount to 1 first, so that
 * one strike is enough.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Characters;
using static PrankSchool.Game.Tests.Characters.TeacherAITests;

namespace PrankSchool.Game.Tests.Characters;

public class StudentAITests
{
    /// <summary>
    /// Home lies off the origin, so a chaser that walked to the world's zero point instead of its
    /// own start would fail.
    /// </summary>
    private static readonly Vector3 Home = new(1f, 0f, -2f);

    [Fact]
    public void Hits_are_counted_look_back_then_chase_are_ignored_during_a_chase_and_chase_at_once_after()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(0f, 0f, -3f));
        var chaser = world.Chaser(Home, 0f, pupil);
        world.Step();

        world.Strike(chaser, "Throwable");
        // The first hit only makes it look back; the count is logged before the reaction.
        Assert.Equal(new[] { "[Teacher] Hit count: 1", "[Teacher] LookBack" }, world.Lines("[Teacher]"));
        Assert.False(chaser.isChasing);

        world.Run(0.5f);
        world.Strike(chaser, "Throwable", new Vector3(1f, 0f, 0f));
        Assert.True(chaser.isChasing);
        Assert.Same(pupil, chaser.currentTarget);
        Assert.Equal(new[] { "Hit count: 2", "Starting chase" }, Tail(world, 2));

        world.Run(0.3f);
        int before = world.Lines("[Teacher]").Count;
        world.Strike(chaser, "Throwable", new Vector3(1f, 0f, 0f));
        // A hit during the chase leaves no line at all and the count stays at 2, so it is dropped
        // before it is counted.
        Assert.Equal(before, world.Lines("[Teacher]").Count);
        Assert.Equal(2, chaser.studentHitCount);

        // Once the walk home begins, isChasing is off again and hits count once more.
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Returning home") == 1, 600));
        world.Step(5);
        world.Strike(chaser, "Throwable", new Vector3(1f, 0f, 0f));
        // Still within reach of the pupil, so the new chase attacks at once.
        Assert.Equal(new[] { "Hit count: 3", "Starting chase", "Attack!" }, Tail(world, 3));
        Assert.True(chaser.isChasing);
    }

    [Theory]
    [InlineData("Throwable", "Throwable", true)]
    [InlineData("Throwable", null, false)]
    [InlineData("Throwable", "Pickable", false)]
    [InlineData("Throwable", "Ant", false)]
    [InlineData("Throwable", "throwable", false)]
    [InlineData("Chalk", "Chalk", true)]
    [InlineData("Chalk", "Throwable", false)]
    public void Only_objects_with_the_throwable_tag_count(string throwableTag, string? struckBy, bool counted)
    {
        using var world = new CharacterWorld();
        var chaser = world.Chaser(Home, 0f, world.Student("Pupil", Home + new Vector3(4f, 0f, 0f)));
        chaser.throwableTag = throwableTag;
        world.Step();

        world.Strike(chaser, struckBy);
        world.Run(1f);

        Assert.Equal(counted ? 1 : 0, chaser.studentHitCount);
        Assert.Equal(counted ? new[] { "[Teacher] Hit count: 1", "[Teacher] LookBack" } : Array.Empty<string>(), world.Lines("[Teacher]"));
        // A second has passed by now, time enough for a look back to have turned it, so an
        // unchanged facing means no reaction was begun.
        if (!counted) Assert.Equal(Quaternion.Identity, chaser.Transform.Rotation);
    }

    [Fact]
    public void A_student_out_of_reach_for_five_seconds_is_attacked_from_where_the_chaser_stands()
    {
        using var world = new CharacterWorld();
        // 40 units are too far to cover in the five seconds, so the chase has to end by its time
        // limit.
        var pupil = world.Student("Pupil", Home + new Vector3(40f, 0f, 0f));
        var chaser = world.Chaser(Home, 0f, pupil);
        // One hit already counted, so the strike below is the second and begins the chase.
        chaser.studentHitCount = 1;
        world.Step();

        float began = world.Strike(chaser, "Throwable");
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Attack!") > 0, 400));

        Assert.InRange(world.Now - began, 5f, 5f + 2f / 60f);
        // Running out of time gives one attack; reaching the student gives two.
        Assert.Equal(1, world.LogCount("[Teacher] Attack!"));
        // Still more than 25 of the 40 units away, so the attack did not come from being in range.
        Assert.True(Vector3.Distance(chaser.Transform.Position, pupil.Transform.Position) > 25f);
        Assert.True(chaser.teacherAnimator!.GetBool("Attack"));
        // 1.8 s are enough for the attack to end, its animator flag to clear and the walk home to
        // begin.
        world.Run(1.8f);
        Assert.False(chaser.teacherAnimator.GetBool("Attack"));
        Assert.Equal(1, world.LogCount("[Teacher] Returning home"));
    }

    [Fact]
    public void Reaching_the_student_begins_two_attacks_in_the_same_frame()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(0f, 0f, -4f));
        var chaser = world.Chaser(Home, 0f, pupil);
        chaser.studentHitCount = 1;
        world.Step();

        world.Strike(chaser, "Throwable");
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Attack!") > 0, 200));

        Assert.Equal(2, world.LogCount("[Teacher] Attack!"));
        // It attacks in the first frame at or under 1.5, so the last step can carry it a little
        // past that line, here by at most 2/60, about 0.033.
        Assert.InRange(Vector3.Distance(chaser.Transform.Position, pupil.Transform.Position), 1.5f - 2f / 60f, 1.5f);
        Assert.True(chaser.hasAttacked);
    }

    [Fact]
    public void Attacking_it_follows_the_student_at_arms_length()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(0f, 0f, -4f));
        var chaser = world.Chaser(Home, 0f, pupil);
        world.Step();

        // Started directly, without a strike, so neither the hit count nor the random pick plays a
        // part.
        chaser.StartSequence(chaser.ChaseAndReturn(pupil));
        world.Run(1.8f);
        Assert.True(chaser.hasAttacked);
        // It comes from the +Z side, so it halts AttackReach short of the pupil on that side. The
        // comparison is exact: it is placed at that distance rather than drifting near it.
        Assert.Equal(Home + new Vector3(0f, 0f, -4f + StudentAI.AttackReach), chaser.Transform.Position);
        // The pupil steps one unit further off, and the chaser closes up again to the same
        // distance although its attack has already begun.
        pupil.Transform.Position += new Vector3(0f, 0f, -1f);
        world.Run(0.6f);
        Assert.InRange(Vector3.Distance(chaser.Transform.Position, pupil.Transform.Position), StudentAI.AttackReach - 1e-4f, StudentAI.AttackReach + 1e-4f);
    }

    [Fact]
    public void Home_again_it_stands_exactly_where_it_began_rests_a_second_and_clears_the_chase()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(-3f, 0f, -3f));
        // A facing of 33 degrees makes the check on the restored rotation mean something; with 0 a
        // chaser that lost its facing could still pass.
        var chaser = world.Chaser(Home, 33f, pupil);
        chaser.studentHitCount = 1;
        world.Step();
        // Position and rotation are structs, so this pair keeps the starting pose however far the
        // chaser moves later.
        var home = (chaser.Transform.Position, chaser.Transform.Rotation);

        world.Strike(chaser, "Throwable");
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Returning home") == 1, 400));
        Assert.False(chaser.isChasing);
        // The target and the chase flag go when the walk home begins, while the running animation
        // stays on for the way back.
        Assert.Null(chaser.currentTarget);
        Assert.True(chaser.teacherAnimator!.GetBool("running"));

        // Exact equality can be waited for only because the last bit of the walk snaps to home.
        Assert.True(world.Host.StepUntil(() => chaser.Transform.Position == home.Position, 400));
        float arrived = world.Now;
        Assert.Equal(home.Rotation, chaser.Transform.Rotation);
        Assert.False(chaser.teacherAnimator.GetBool("walking"));
        Assert.False(chaser.teacherAnimator.GetBool("running"));
        Assert.Equal("Idle", chaser.teacherAnimator.GetCurrentStateName(0));

        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Returned and idle") == 1, 120));
        // The rest is counted from arrival: one second, with two frames to spare for waits that
        // end on a frame.
        Assert.InRange(world.Now - arrived, 1f, 1f + 2f / 60f);
        Assert.False(chaser.hasAttacked);
        Assert.False(chaser.teacherAnimator.GetBool("angry"));
    }

    [Theory]
    [InlineData(0.049f, true)]
    [InlineData(0.051f, false)]
    public void The_walk_home_ends_within_five_hundredths_and_snaps_to_home(float away, bool home)
    {
        using var world = new CharacterWorld();
        var chaser = world.Chaser(Home, 0f);
        world.Step();
        // With no speed it cannot close the gap by walking, so only the snap can bring it home.
        chaser.chaseSpeed = 0f;
        chaser.Transform.Position = Home + new Vector3(away, 0f, 0f);

        chaser.StartSequence(chaser.ReturnToOriginalPosition());
        world.Step(3);

        Assert.Equal(home ? Home : Home + new Vector3(away, 0f, 0f), chaser.Transform.Position);
    }

    [Fact]
    public void Every_students_throwing_is_off_from_the_chase_until_a_second_after_it_is_home()
    {
        using var world = new CharacterWorld();
        var first = world.Thrower("First", Home + new Vector3(-3f, 0f, -3f), null);
        var second = world.Thrower("Second", Home + new Vector3(3f, 0f, -3f), null);
        var plain = world.Student("No thrower", Home + new Vector3(0f, 0f, -3f));
        // The list holds an empty entry and a student without a thrower on purpose; switching the
        // throwing off and on has to pass over both without an exception.
        var chaser = world.Chaser(Home, 0f, first.SceneObject, null, second.SceneObject, plain);
        chaser.studentHitCount = 1;
        var home = Home;
        world.Step();

        world.Strike(chaser, "Throwable");
        // With this seed the draw lands on a student; the empty entry is only passed over when switching.
        Assert.NotNull(chaser.currentTarget);
        Assert.False(first.Enabled);
        Assert.False(second.Enabled);

        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Returning home") == 1, 600));
        Assert.True(world.Host.StepUntil(() => chaser.Transform.Position == home, 600));
        // 0.95 s and then 0.1 s more bracket the one-second rest: the throwers are still off just
        // before it ends and on just after.
        world.Run(0.95f);
        Assert.False(first.Enabled || second.Enabled);
        world.Run(0.1f);
        Assert.True(first.Enabled && second.Enabled);
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    [Fact]
    public void An_empty_pick_counts_the_hit_and_does_nothing_more()
    {
        using var world = new CharacterWorld();
        // The cast makes this a list with one empty entry; a bare null would be taken as the list
        // itself.
        var chaser = world.Chaser(Home, 0f, (Engine.Core.SceneObject?)null);
        chaser.studentHitCount = 1;
        world.Step();
        world.Strike(chaser, "Throwable");
        world.Run(1f);
        // The hit is counted and logged, but neither "LookBack" nor "Starting chase" follows,
        // because the pick gave nobody to go after.
        Assert.Equal(new[] { "[Teacher] Hit count: 2" }, world.Lines("[Teacher]"));
        Assert.False(chaser.isChasing);
    }

    [Fact]
    public void A_student_straight_above_gives_no_facing_and_the_chaser_keeps_its_own()
    {
        using var world = new CharacterWorld();
        // Straight above, the direction across the floor has no length, so there is nothing to
        // turn toward.
        var pupil = world.Student("On the shelf", Home + new Vector3(0f, 3f, 0f));
        var chaser = world.Chaser(Home, 50f, pupil);
        world.Step();
        var facing = chaser.Transform.Rotation;

        chaser.StartSequence(chaser.ChaseAndReturn(pupil));
        world.Step(10);

        Assert.Equal(facing, chaser.Transform.Rotation);
        // Unlike the teacher, who keeps to her start height, the chaser moves toward its target in
        // all three dimensions.
        Assert.True(chaser.Transform.Position.Y > 0.3f, "it closes in height and all");
    }

    // A chase begun while an earlier one is still returning (here in its rest at home): the earlier chase's end
    // switches the throwing back on and clears the target and the chase, which halts the newer chase's movement,
    // while the newer sequence still goes on to its own attack, walk home and rest.
    [Fact]
    public void A_chase_begun_during_the_return_of_an_earlier_one_is_halted_by_its_end_and_still_runs_to_its_own()
    {
        using var world = new CharacterWorld();
        var pupil = world.Student("Pupil", Home + new Vector3(0f, 0f, -4f));
        var thrower = world.Thrower("Thrower", Home + new Vector3(5f, 0f, 0f), null);
        var chaser = world.Chaser(Home, 0f, pupil, thrower.SceneObject);
        chaser.studentHitCount = 1;
        world.Step();

        world.Strike(chaser, "Throwable");
        pupil = (SceneObject)chaser.currentTarget!;
        Assert.True(world.Host.StepUntil(() => chaser.Transform.Position == Home && world.LogCount("[Teacher] Returning home") == 1, 900));
        // Half of the one-second rest is over, so the next strike begins a second chase while the
        // first sequence still has about half a second to run.
        world.Run(0.5f);
        world.Strike(chaser, "Throwable", new Vector3(1f, 0f, 0f));
        Assert.Equal(2, world.LogCount("[Teacher] Starting chase"));
        Assert.True(chaser.isChasing);
        Assert.False(thrower.Enabled);

        // Half a second later the first chase's rest is over: it ends the chase for both.
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Returned and idle") == 1, 60));
        Assert.False(chaser.isChasing);
        Assert.Null(chaser.currentTarget);
        Assert.True(thrower.Enabled);
        var halted = chaser.Transform.Position;
        world.Run(1f);
        // Movement depends on isChasing, which the first chase has just cleared, so it stands
        // still although the newer sequence is still waiting.
        Assert.Equal(halted, chaser.Transform.Position);

        // The newer chase runs out its five seconds, attacks from where it stands, walks home and rests.
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Attack!") >= 3, 600));
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Returned and idle") == 2, 900));
        Assert.Equal(Home, chaser.Transform.Position);
        Assert.True(thrower.Enabled);
        Assert.False(chaser.isChasing);
    }

    /// <summary>
    /// Gives the last lines the chaser logged, oldest first and without their prefix. With five
    /// lines and a count of 2 it reads the indexes 3 and 4. There must be at least as many lines as
    /// asked for, or the index goes below zero.
    /// </summary>
    private static string[] Tail(CharacterWorld world, int count)
    {
        var lines = world.Lines("[Teacher] ");
        var tail = new string[count];
        for (int i = 0; i < count; i++) tail[i] = lines[lines.Count - count + i]["[Teacher] ".Length..];
        return tail;
    }
}
