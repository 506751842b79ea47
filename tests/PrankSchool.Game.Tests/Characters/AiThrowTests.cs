/*
 * Checks when a student throws, what is thrown and how it is launched, by stepping a headless
 * CharacterWorld at 1/60 s and counting the living clones in its scene. The schedule under test
 * has two throws: the animation begins 1 s and 3 s after the component first runs, and the
 * projectile leaves the hand 0.75 s later, at 1.75 s and 3.75 s. Most time limits and switching
 * moments here are picked around those four times, so a change to the schedule means going through
 * them again.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Game.Tests.Characters;

public class AiThrowTests
{
    private static readonly Vector3 Target = new(0f, 0f, -8f);

    /// <summary>
    /// The 360 frames cover 6 s, past both throw times. Setting a target after that and running 5 s
    /// more shows that the routine does not wait for one to appear.
    /// </summary>
    [Fact]
    public void A_student_without_a_target_never_animates_or_throws()
    {
        using var world = new CharacterWorld();
        var thrower = world.Thrower("Idle student", Vector3.Zero, null);
        for (int i = 0; i < 360; i++)
        {
            world.Step();
            Assert.NotEqual("Throw", thrower.animator!.GetCurrentStateName(0));
        }
        thrower.targetCharacter = world.Student("Late target", Target).Transform;
        world.Run(5f);
        Assert.Empty(world.Thrown());
    }

    [Fact]
    public void Two_students_animate_at_one_and_three_seconds_and_release_at_one_seventy_five_and_three_seventy_five()
    {
        using var world = new CharacterWorld();
        var target = world.Student("Teacher", Target).Transform;
        var left = world.Thrower("Left", new Vector3(-1f, 0f, 0f), target);
        var right = world.Thrower("Right", new Vector3(1f, 0f, 0f), target);
        world.Step();
        // Times are measured from the end of the first step, when the components have had their
        // first run, and not from zero.
        float firstRun = world.Now;

        var throwsBegan = new List<float>();
        var releases = new List<(float At, int Count)>();
        int seen = 0;
        bool throwing = false;
        while (world.Now < 5f)
        {
            world.Step();
            // Both students must be in the state at once, and only the change from false to true
            // is recorded, so a throw lasting many frames counts once.
            bool now = left.animator!.GetCurrentStateName(0) == "Throw" && right.animator!.GetCurrentStateName(0) == "Throw";
            if (now && !throwing) throwsBegan.Add(world.Now - firstRun);
            throwing = now;
            int count = world.Thrown().Count;
            // Stores how many copies appeared in this frame; two students releasing together give
            // one entry of 2. A copy vanishing during the run would add a negative entry and fail
            // the count of releases.
            if (count != seen) releases.Add((world.Now - firstRun, count - seen));
            seen = count;
        }

        Assert.Equal(2, throwsBegan.Count);
        // Allows one frame of lateness plus a little for float rounding in the summed frame times.
        Assert.InRange(throwsBegan[0], 1f, 1f + 1f / 60f + 1e-4f);
        Assert.InRange(throwsBegan[1], 3f, 3f + 1f / 60f + 1e-4f);
        Assert.Equal(2, releases.Count);
        Assert.All(releases, r => Assert.Equal(2, r.Count));
        Assert.InRange(releases[0].At, 1.75f, 1.75f + 2f / 60f);
        Assert.InRange(releases[1].At, 3.75f, 3.75f + 2f / 60f);
    }

    [Fact]
    public void With_one_template_both_throws_copy_it_at_the_throw_point_unturned()
    {
        using var world = new CharacterWorld();
        var eraser = ProjectileFactory.Eraser(world.Engine);
        var thrower = world.Thrower("Student", Vector3.Zero, world.Student("Teacher", Target).Transform, eraser);
        // Without an animator the hand holds still, so where it was at the release is where it is now.
        thrower.animator!.Enabled = false;
        thrower.animator = null;
        world.Step();
        var releasedAt = new List<(Vector3 Copy, Vector3 Hand, Quaternion Rotation)>();
        var known = new HashSet<SceneObject>();
        while (world.Now < 4.2f)
        {
            world.Step();
            foreach (var copy in world.Thrown())
            {
                // Add returns true only the first time a copy is seen, so its pose is taken in the
                // frame it appears, before physics moves it away from the hand.
                if (known.Add(copy)) releasedAt.Add((copy.Transform.Position, thrower.throwPoint!.Position, copy.Transform.Rotation));
            }
        }

        var names = world.Thrown().ConvertAll(o => o.Name);
        Assert.Equal(new[] { "Eraser(Clone)", "Eraser(Clone)" }, names);
        Assert.All(releasedAt, r => Assert.Equal(r.Hand, r.Copy));
        Assert.All(releasedAt, r => Assert.Equal(Quaternion.Identity, r.Rotation));
    }

    [Fact]
    public void The_launch_is_an_impulse_of_the_throw_force_straight_at_the_target()
    {
        using var world = new CharacterWorld();
        // Puts the target at (2, 1.5, -8), off to the side and raised, so an aim that ignored
        // either offset would miss the expected direction.
        var target = world.Student("Teacher", Target + new Vector3(2f, 1.5f, 0f)).Transform;
        var thrower = world.Thrower("Student", Vector3.Zero, target);
        thrower.throwForce = 3f;
        world.Step();

        // 200 frames are about 3.3 s, which takes in the release at 1.75 s and stops short of the
        // one at 3.75 s.
        Assert.True(world.Host.StepUntil(() => world.Thrown().Count == 1, 200));
        // No physics step has run since the release, so the copy is still where it was made.
        var copy = world.Thrown()[0];
        var body = copy.GetComponent<RigidBody>()!;
        // An impulse changes velocity by its size divided by the mass, so the speed should be 3 /
        // Mass along the unit vector from the copy to the target.
        var expected = MathUtil.SafeNormalize(target.Position - copy.Transform.Position) * (3f / ProjectileFactory.Mass);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"expected {expected}, got {body.Velocity}");
    }

    [Fact]
    public void A_target_at_the_throw_point_gets_a_projectile_with_no_impulse()
    {
        using var world = new CharacterWorld();
        var thrower = world.Thrower("Student", Vector3.Zero, null);
        // As a child of the throw point the target follows the hand through the animation, so the
        // direction has no length at the release. The velocity must then be zero and not NaN.
        thrower.targetCharacter = world.Engine.CreateObject("On the hand", thrower.throwPoint).Transform;
        world.Step();

        Assert.True(world.Host.StepUntil(() => world.Thrown().Count == 1, 200));
        Assert.Equal(Vector3.Zero, world.Thrown()[0].GetComponent<RigidBody>()!.Velocity);
    }

    public enum Switching { OffBeforeFirstRunOnAtTwo, OffDuringTheFirstThrow, OffAndOnAgain, StudentSentOut }

    /// <summary>
    /// Enabling at 2 s shifts the whole schedule: 2 + 1.75 = 3.75 and 2 + 3.75 = 5.75. Clearing the
    /// flag at 1.3 s, between animation and release, stops neither throw, and setting it again at
    /// 4.5 s starts no new round. Deactivating the whole object at 1.3 s does end the routine, and
    /// reactivating it at 2 s does not bring it back.
    /// </summary>
    [Theory]
    [InlineData(Switching.OffBeforeFirstRunOnAtTwo, new[] { 3.75f, 5.75f })]
    [InlineData(Switching.OffDuringTheFirstThrow, new[] { 1.75f, 3.75f })]
    [InlineData(Switching.OffAndOnAgain, new[] { 1.75f, 3.75f })]
    [InlineData(Switching.StudentSentOut, new float[0])]
    public void The_enable_flag_only_decides_when_the_routine_begins(Switching switching, float[] expected)
    {
        using var world = new CharacterWorld();
        var thrower = world.Thrower("Student", Vector3.Zero, world.Student("Teacher", Target).Transform);
        if (switching == Switching.OffBeforeFirstRunOnAtTwo) thrower.Enabled = false;

        var releases = new List<float>();
        int seen = 0;
        while (world.Now < 9f)
        {
            world.Step();
            float t = world.Now;
            if (switching == Switching.OffBeforeFirstRunOnAtTwo && !thrower.Enabled && t >= 2f - 1e-4f) thrower.Enabled = true;
            // The window of 0.005 s either side is narrower than a frame, so only one frame
            // matches; 1.3 s is frame 78.
            if (switching == Switching.OffDuringTheFirstThrow && MathF.Abs(t - 1.3f) < 0.005f) thrower.Enabled = false;
            if (switching == Switching.OffAndOnAgain && MathF.Abs(t - 1.3f) < 0.005f) thrower.Enabled = false;
            if (switching == Switching.OffAndOnAgain && MathF.Abs(t - 4.5f) < 0.005f) thrower.Enabled = true;
            if (switching == Switching.StudentSentOut && MathF.Abs(t - 1.3f) < 0.005f) thrower.SceneObject.SetActive(false);
            if (switching == Switching.StudentSentOut && MathF.Abs(t - 2f) < 0.005f) thrower.SceneObject.SetActive(true);
            int count = world.Thrown().Count;
            // Only increases count, so a copy that is cleared away during the 9 s is not taken for
            // a release.
            if (count > seen) releases.Add(t);
            seen = count;
        }

        Assert.Equal(expected.Length, releases.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(releases[i], expected[i], expected[i] + 3f / 60f);
    }

    [Fact]
    public void A_target_gone_before_the_release_is_not_thrown_at()
    {
        using var world = new CharacterWorld();
        var target = world.Student("Teacher", Target);
        world.Thrower("Student", Vector3.Zero, target.Transform);
        // Stops at 1.3 s, after the animation has begun and before the release at 1.75 s. The 4 s
        // that follow also cover the second throw.
        world.Run(1.3f);
        world.Engine.Destroy(target);
        world.Run(4f);
        Assert.Empty(world.Thrown());
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    [Fact]
    public void An_empty_template_entry_skips_that_throw_with_a_warning()
    {
        using var world = new CharacterWorld();
        // The array is spelled out because a bare null would be passed as the params array itself.
        // Its length of 1 also keeps Thrower from putting in the default paper ball.
        var thrower = world.Thrower("Student", Vector3.Zero, world.Student("Teacher", Target).Transform, new SceneObject?[] { null });
        world.Run(4f);
        Assert.Empty(world.Thrown());
        Assert.Equal(2, world.LogCount("AiThrow on \"Student\": an entry of projectileTemplates is empty; that throw is skipped."));
        Assert.True(thrower.Enabled);
    }
}
