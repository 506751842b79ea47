/*
 * Checks the Animator's state machine frame by frame on a small character from RigFixture: playing
 * states, parameter-driven cross-fades, layer weights, binding to bones and the handling of
 * errors. A test sets parameters or calls Play, then advances the world with Step, and reads the
 * result both from the Animator's queries and from the arm and leg pitch. State names and weights
 * answer at once, while the pose follows over the next frames, so many checks depend on the exact
 * number of steps.
 */
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Playing_the_state_already_playing_continues_it_without_a_restart()
    {
        using var rig = new RigFixture();
        rig.Animator.Play("Swing");
        rig.Step(30);
        Assert.Equal(45f, rig.ArmPitch, 1);

        rig.Animator.Play("Swing");
        rig.Step();
        // Swing turns the arm 90 degrees a second, so 31 frames give 46.5. A restart would show a
        // state time of one frame instead of half a second plus one.
        Assert.Equal(0.5f + Frame, rig.Animator.GetCurrentStateTime(0), 4);
        Assert.Equal(46.5f, rig.ArmPitch, 1);
        Assert.False(rig.Animator.IsInTransition(0));
    }

    [Theory]
    [InlineData("Walk", 0)]
    [InlineData("Wave", 1)]
    [InlineData("Kick", 2)]
    public void Play_without_a_layer_plays_on_the_layer_that_holds_the_state(string state, int layer)
    {
        using var rig = new RigFixture();
        rig.Step();
        rig.Animator.Play(state);

        string[] defaults = { "Idle", "Rest", "Stand" };
        // Goes through the three layers to show that the other two stay in their default states.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == layer ? state : defaults[i], rig.Animator.GetCurrentStateName(i));
        }
        Assert.True(rig.Animator.IsPlaying(state));
    }

    [Fact]
    public void The_walking_parameter_cross_fades_to_walk_and_back_to_idle()
    {
        using var rig = new RigFixture();
        rig.Step();
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));

        rig.Animator.SetBool("walking", true);
        Assert.True(rig.Animator.GetBool("walking"));
        rig.Step();
        // The current state is the target of the fade from its first frame on, even though the
        // pose is still close to Idle.
        Assert.Equal("Walk", rig.Animator.GetCurrentStateName(0));
        Assert.True(rig.Animator.IsInTransition(0));

        // Seven frames into the fade the arm must lie between Idle's 0 and Walk's 40; after seven
        // more the fade is over and both limbs show Walk exactly.
        rig.Step(6);
        Assert.InRange(rig.ArmPitch, 10f, 30f);

        rig.Step(7);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(40f, rig.ArmPitch, 2);
        Assert.Equal(30f, rig.LegPitch, 2);

        rig.Animator.SetBool("walking", false);
        rig.Step(14);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
        Assert.Equal(0f, rig.ArmPitch, 2);
    }

    [Fact]
    public void A_state_played_every_frame_outlasts_a_parameter_that_would_leave_it()
    {
        using var rig = new RigFixture();
        rig.Step();
        for (int i = 0; i < 30; i++)
        {
            // "walking" is false throughout, so its transition would leave Walk; playing the state
            // again in every frame has to win over it without restarting the fade, or the arm
            // would never reach 40.
            rig.Animator.Play("Walk");
            rig.Step();
            Assert.Equal("Walk", rig.Animator.GetCurrentStateName(0));
        }
        Assert.Equal(40f, rig.ArmPitch, 2);

        // Once the game stops playing it, "walking" (false) takes the layer back to idle.
        rig.Step();
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
        Assert.True(rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void A_transition_with_an_exit_time_waits_for_the_clip_to_play_through()
    {
        using var rig = new RigFixture();
        rig.Step();
        rig.Animator.Play("Swing");
        // 58 of the 60 frames in the one-second clip, so the exit time is not reached yet. The
        // three frames after that cross it.
        rig.Step(58);
        Assert.Equal("Swing", rig.Animator.GetCurrentStateName(0));

        rig.Step(3);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
        rig.Step(12);
        Assert.Equal(0f, rig.ArmPitch, 2);
    }

    /// <summary>
    /// Walk holds the arm at 40 and Wave at 80, so a weight of 0.5 gives 40 + 0.5 × (80 - 40) = 60.
    /// The leg is outside the upper layer's mask and keeps Walk's 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0.5f, 60f)]
    [InlineData(1f, 80f)]
    public void An_upper_layer_moves_only_its_masked_bones_by_its_weight(float weight, float arm)
    {
        using var rig = new RigFixture();
        rig.Animator.SetBool("walking", true);
        rig.Animator.Play("Wave", 1);
        rig.Animator.SetLayerWeight(1, weight);
        rig.Step(30);

        Assert.Equal(arm, rig.ArmPitch, 1);
        Assert.Equal(30f, rig.LegPitch, 1);
    }

    [Fact]
    public void A_weight_reads_back_at_once_clamped_while_the_pose_eases_to_it()
    {
        using var rig = new RigFixture();
        rig.Animator.Play("Wave", 1);
        rig.Step(5);
        // Layer 1 starts with weight 0, so Wave plays without being seen.
        Assert.Equal(0f, rig.ArmPitch, 2);

        rig.Animator.SetLayerWeight(1, 3f);
        // The getter returns the clamped target, 1 instead of 3, while the weight used for the
        // pose is still on its way there.
        Assert.Equal(1f, rig.Animator.GetLayerWeight(1));
        rig.Step(4);
        Assert.InRange(rig.ArmPitch, 5f, 75f);
        rig.Step(10);
        Assert.Equal(80f, rig.ArmPitch, 2);

        // NaN is taken as 0; let through, it would spread into the blended rotations.
        rig.Animator.SetLayerWeight(1, float.NaN);
        Assert.Equal(0f, rig.Animator.GetLayerWeight(1));
        rig.Step(12);
        Assert.Equal(0f, rig.ArmPitch, 2);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_pose_clocks_and_fades()
    {
        using var rig = new RigFixture();
        rig.Step();
        rig.Animator.SetBool("walking", true);
        rig.Step(4);
        float arm = rig.ArmPitch;
        float time = rig.Animator.GetCurrentStateTime(0);
        Assert.InRange(arm, 1f, 39f);

        rig.World.Engine.Time.Scale = 0f;
        // Play still switches the state and opens a fade while time stands still. The fade makes
        // no progress, so the arm keeps its old pitch for all 30 frames.
        rig.Animator.Play("Swing");
        rig.Step(30);
        Assert.Equal(arm, rig.ArmPitch, 3);
        Assert.Equal("Swing", rig.Animator.GetCurrentStateName(0));
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(0f, rig.Animator.GetCurrentStateTime(0));

        rig.World.Engine.Time.Scale = 1f;
        rig.Step(30);
        // Half a second after time resumes Swing is at 45 degrees, so the frozen frames added
        // nothing to its clock.
        Assert.Equal(45f, rig.ArmPitch, 1);
        Assert.True(time > 0f);
    }

    [Fact]
    public void Unknown_names_change_nothing_and_warn_once_each()
    {
        using var rig = new RigFixture();
        rig.Step();
        for (int i = 0; i < 3; i++)
        {
            rig.Animator.Play("Run");
            rig.Animator.Play("Walk", 1);
            rig.Animator.Play("Walk", 7);
            rig.Animator.SetBool("running", true);
            Assert.False(rig.Animator.GetBool("running"));
            Assert.False(rig.Animator.IsPlaying("Run"));
            rig.Animator.SetLayerWeight(5, 1f);
            Assert.Equal(0f, rig.Animator.GetLayerWeight(5));
            Assert.Equal("", rig.Animator.GetCurrentStateName(-3));
            rig.Step(10);
        }

        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
        Assert.Equal(0f, rig.ArmPitch, 3);
        var warnings = rig.World.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // Three rounds leave six warnings, one for each unknown name or layer. Setting and getting
        // "running" share one, and so do the two calls for layer 5.
        Assert.Equal(6, warnings.Count);
        Assert.Single(warnings, w => w.Contains("\"Run\"") && w.Contains("any layer"));
        Assert.Single(warnings, w => w.Contains("\"Walk\"") && w.Contains("layer 1"));
        Assert.Single(warnings, w => w.Contains("layer 7"));
        Assert.Single(warnings, w => w.Contains("\"running\""));
        Assert.Single(warnings, w => w.Contains("layer 5"));
        Assert.Single(warnings, w => w.Contains("layer -3"));
    }

    [Fact]
    public void A_fade_interrupted_halfway_turns_back_from_what_was_shown()
    {
        using var rig = new RigFixture();
        rig.Step();
        rig.Animator.SetBool("walking", true);
        rig.Step(7);
        float shown = rig.ArmPitch;
        Assert.InRange(shown, 10f, 30f);

        rig.Animator.SetBool("walking", false);
        rig.Step();
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
        // Turning back must start from the blended pitch on screen. Starting from the full Walk
        // pose would make the arm jump to 40 first.
        Assert.Equal(shown, rig.ArmPitch, 1);

        float previous = rig.ArmPitch;
        for (int i = 0; i < 14; i++)
        {
            rig.Step();
            // The arm may only sink from here on; the small margin allows for float rounding.
            Assert.True(rig.ArmPitch <= previous + 1e-3f, $"frame {i}: {rig.ArmPitch} after {previous}");
            previous = rig.ArmPitch;
        }
        Assert.Equal(0f, rig.ArmPitch, 2);
    }

    [Fact]
    public void Bones_keep_their_bind_pose_and_a_missing_bone_is_reported_once_until_rebound()
    {
        var controller = new AnimatorController("Bind");
        controller.AddLayer("Base").AddState("Pose", new AnimationClip("Pose", 1f, loop: true)
            .SetRotationCurve("Arm", new Keyframe(0f, 40f, 0f, 0f))
            .SetOffsetCurve("Hips", new Keyframe(0f, 0f, 0.1f, 0f))
            .SetRotationCurve("Tail", new Keyframe(0f, 30f, 0f, 0f)));
        using var rig = new RigFixture(controller);
        var armBind = MathUtil.FromEuler(0f, 0f, 90f);
        // The bind pose is set before the first step, so the animator picks it up as the base on
        // which the clip's values are applied.
        rig.Arm.LocalRotation = armBind;
        rig.Hips.LocalPosition = new Vector3(0f, 1f, 0f);
        rig.Step(3);

        var expected = armBind * MathUtil.FromEuler(40f, 0f, 0f);
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Arm.LocalRotation)) > 0.99999f);
        Assert.Equal(1.1f, rig.Hips.LocalPosition.Y, 4);
        Assert.Equal(2, rig.Animator.BoundBoneCount);
        // The clip also moves "Tail", which this body lacks: one warning over three frames, and
        // two bound bones.
        Assert.Single(rig.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Tail\""));

        var tail = rig.World.Create("Tail", rig.Hips);
        rig.Animator.Rebind();
        rig.Step();
        Assert.Equal(3, rig.Animator.BoundBoneCount);
        Assert.Equal(30f, RigFixture.Pitch(tail.Transform), 2);
        // Still 1 + 0.1. If Rebind took the animated position as the new bind pose, the offset
        // would be added twice and give 1.2.
        Assert.Equal(1.1f, rig.Hips.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_copy_of_an_animated_character_animates_on_its_own_from_the_original_bind_pose()
    {
        using var rig = new RigFixture();
        rig.Animator.SetBool("walking", true);
        rig.Step(30);

        var copy = rig.World.Engine.Instantiate(rig.Body);
        var copyArm = copy.Transform.FindDeep("Arm")!;
        var copyAnimator = copy.GetComponent<Animator>()!;
        rig.Step();
        Assert.Equal("Walk", copyAnimator.GetCurrentStateName(0));
        // The copy is made while the arm stands at 40. Taking that as its bind pose would add
        // Walk's 40 on top and show 80.
        Assert.Equal(40f, RigFixture.Pitch(copyArm), 2);

        copyAnimator.SetBool("walking", false);
        rig.Step(20);
        // The copy returns to 0 while the first character keeps walking, so parameters, states and
        // bones are not shared between them.
        Assert.Equal(0f, RigFixture.Pitch(copyArm), 2);
        Assert.Equal(40f, rig.ArmPitch, 2);
        Assert.Equal("Walk", rig.Animator.GetCurrentStateName(0));
        Assert.True(rig.Animator.GetBool("walking"));
    }

    [Fact]
    public void A_clip_that_throws_stops_only_its_own_character_and_is_reported_once()
    {
        var broken = new AnimatorController("Broken");
        broken.AddLayer("Base").AddState("Bad", AnimationClip.FromPoseFunction("Bad", 1f, true,
            static (_, _) => throw new InvalidOperationException("bad pose"), "Arm"));
        using var rig = new RigFixture();
        var other = rig.World.Create("Other");
        var otherArm = rig.World.Create("Arm", other.Transform).Transform;
        other.AddComponent<Animator>().Controller = broken;

        rig.Animator.Play("Swing");
        rig.Step(30);
        // One exception after 30 frames means that the failing clip is not sampled again, while
        // the rig's own Swing reaches its usual 45 degrees.
        Assert.Equal(1, rig.World.Engine.CaughtExceptions);
        Assert.Equal(45f, rig.ArmPitch, 1);
        Assert.Equal(Quaternion.Identity, otherArm.LocalRotation);
    }
}
