/*
 * Checks how an AnimationClip turns keyframes into a pose at a given time: easing, holding outside
 * the keys, looping, offsets, pose functions and the refusal of bad keys. Most tests build a
 * one-bone clip with Arm and read it back with ArmAt, which samples into a new Pose and returns
 * the pitch in degrees. The last test puts a clip into a controller on an Animator, after which
 * neither can be changed.
 */
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Each call samples into a new Pose, so no result can depend on the time asked for before.
    /// </summary>
    private static float ArmAt(AnimationClip clip, float time)
    {
        var pose = new Pose("Arm");
        clip.Sample(time, pose);
        return RigFixture.Pitch(pose.GetRotation("Arm"));
    }

    private static AnimationClip Arm(bool loop, float length, params Keyframe[] keys) =>
        new AnimationClip("Arm", length, loop).SetRotationCurve("Arm", keys);

    /// <summary>
    /// At 1.5 the value is halfway from 90 to 30, so 60. At 3 the last key's 30 is held, and at -1
    /// the first key's 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(1.5f, 60f)]
    [InlineData(2f, 30f)]
    [InlineData(3f, 30f)]
    [InlineData(-1f, 0f)]
    public void Linear_keys_are_hit_exactly_joined_by_straight_lines_and_held_outside(float time, float expected)
    {
        var clip = Arm(false, 2f, new Keyframe(0f, 0f, 0f, 0f, KeyEase.Linear), new Keyframe(1f, 90f, 0f, 0f, KeyEase.Linear), new Keyframe(2f, 30f, 0f, 0f));
        Assert.Equal(expected, ArmAt(clip, time), 3);
    }

    /// <summary>
    /// The fractions are the eased progress at a quarter of the segment: t² = 0.0625 for EaseIn, 1
    /// - 0.75² = 0.4375 for EaseOut and 3t² - 2t³ = 0.15625 for EaseInOut. EaseIn thus gives 80 ×
    /// 0.0625 = 5 degrees.
    /// </summary>
    [Theory]
    [InlineData(KeyEase.Linear, 0.25f)]
    [InlineData(KeyEase.EaseInOut, 0.15625f)]
    [InlineData(KeyEase.EaseIn, 0.0625f)]
    [InlineData(KeyEase.EaseOut, 0.4375f)]
    [InlineData(KeyEase.Hold, 0f)]
    public void Each_ease_shapes_the_segment_that_starts_at_its_key(KeyEase ease, float fraction)
    {
        var clip = Arm(false, 1f, new Keyframe(0f, 0f, 0f, 0f, ease), new Keyframe(1f, 80f, 0f, 0f));
        Assert.Equal(80f * fraction, ArmAt(clip, 0.25f), 2);
        Assert.Equal(80f, ArmAt(clip, 1f), 3);
    }

    [Fact]
    public void A_smooth_curve_passes_through_its_keys_without_stopping_between_them()
    {
        var clip = Arm(false, 3f, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 30f, 0f, 0f), new Keyframe(2f, 60f, 0f, 0f), new Keyframe(3f, 90f, 0f, 0f));
        Assert.Equal(30f, ArmAt(clip, 1f), 3);
        Assert.Equal(60f, ArmAt(clip, 2f), 3);
        // Evenly spaced keys on a line keep a constant speed through the middle keys.
        float before = ArmAt(clip, 1f) - ArmAt(clip, 0.99f);
        float after = ArmAt(clip, 1.01f) - ArmAt(clip, 1f);
        Assert.Equal(before, after, 2);
        // The line rises 30 degrees a second, about 0.3 in 0.01 s. Equal speeds alone would also
        // pass for a curve that rests at the key, so the speed itself is checked too.
        Assert.True(after > 0.2f);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time_and_flows_from_the_last_key_into_the_first()
    {
        var clip = Arm(true, 2f, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 90f, 0f, 0f));
        foreach (float t in new[] { 0.3f, 1.2f, 1.9f })
        {
            Assert.Equal(ArmAt(clip, t), ArmAt(clip, t + 2f), 2);
            Assert.Equal(ArmAt(clip, t), ArmAt(clip, t - 4f), 2);
        }
        // The last key is at 1 but the clip lasts 2, so the second half leads from 90 back to the
        // first key's 0 and is at 45 in its middle.
        Assert.Equal(45f, ArmAt(clip, 1.5f), 2);
        Assert.Equal(ArmAt(clip, 0f), ArmAt(clip, 2f - 1e-3f), 0);
        Assert.True(ArmAt(clip, 1.9f) > ArmAt(clip, 1.95f));
        // The end of a looping clip already counts as the start of the next round.
        Assert.Equal(0f, clip.LocalTime(2f, loop: true));
    }

    [Fact]
    public void Offsets_and_a_pose_function_write_only_the_bones_the_pose_holds()
    {
        float seen = -1f;
        var clip = new AnimationClip("Bob", 1f, loop: true)
            .SetOffsetCurve("Hips", new Keyframe(0f, 0f, 0f, 0f, KeyEase.Linear), new Keyframe(0.5f, 0f, 0.2f, 0f, KeyEase.Linear))
            .SetPoseFunction((t, pose) =>
            {
                seen = t;
                pose.SetRotation("Head", 0f, 20f * t, 0f);
                pose.SetRotation("Tail", 10f, 0f, 0f);
            }, "Head", "Tail");
        var pose = new Pose("Hips", "Head");
        // Time 1.25 wraps to 0.25, halfway to the offset key at 0.5, which gives 0.1; the function
        // turns the head by 20 × 0.25 = 5 degrees. The pose has no "Tail", so that write has no
        // effect, though the clip still lists the bone.
        clip.Sample(1.25f, pose);

        Assert.Equal(0.25f, seen, 5);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), pose.GetOffset("Hips"));
        Assert.Equal(5f, MathUtil.ToEuler(pose.GetRotation("Head")).Y, 2);
        Assert.Equal(-1, pose.IndexOf("Tail"));
        Assert.Equal(new[] { "Hips", "Head", "Tail" }, clip.Bones);
    }

    /// <summary>
    /// The looping row is refused for a key exactly at the clip's length, a place that clips
    /// without a loop may use, as the tests above do.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.2f)]
    [InlineData(false, -0.1f, 0.5f)]
    [InlineData(false, 0.5f, 1.5f)]
    [InlineData(true, 0.2f, 1f)]
    public void Keys_out_of_order_or_outside_the_clip_are_refused(bool loop, float first, float second)
    {
        var clip = new AnimationClip("Bad", 1f, loop);
        var e = Assert.Throws<ArgumentException>(() =>
            clip.SetRotationCurve("Arm", new Keyframe(first, 0f, 0f, 0f), new Keyframe(second, 10f, 0f, 0f)));
        Assert.Contains("\"Bad\"", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f, true));
    }

    [Fact]
    public void A_clip_in_use_can_no_longer_change()
    {
        var clip = RigFixture.Hold("Held", 10f, 0f);
        var controller = new AnimatorController("C");
        controller.AddLayer("Base").AddState("Held", clip);
        using var world = new TestWorld();
        world.Create().AddComponent<Animator>().Controller = controller;

        Assert.True(clip.IsSealed);
        Assert.Throws<InvalidOperationException>(() => clip.SetRotationCurve("Arm", new Keyframe(0f, 1f, 0f, 0f)));
        Assert.Throws<InvalidOperationException>(() => controller.AddBool("late"));
    }
}
