/*
 * Samples the humanoid clips at chosen times, with no animator or transitions involved. The
 * general rules (finite values, clean loops, natural joints) are run for each clip by name and
 * read bone rotations and offsets from a Pose. The tests of what a pose looks like go through
 * PosedRig: At poses the rig for a clip and a time, and later reads see the pose set last.
 * Characters face -Z with their left on -X, and Ahead grows towards the front. Distances are in
 * metres.
 */
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Characters;
using B = PrankSchool.Game.Content.Characters.HumanoidBone;

namespace PrankSchool.Game.Tests.Content.Characters;

public class HumanoidClipsTests
{
    /// <summary>
    /// Hands out names, not clips, so each case reads clearly in the results; the tests turn the
    /// name back into a clip through Clip.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var clip in HumanoidClips.All) data.Add(clip.Name);
        return data;
    }

    /// <summary>
    /// Single throws on a missing name and also on a shared one, so names have to be unique.
    /// </summary>
    private static AnimationClip Clip(string name) => HumanoidClips.All.Single(c => c.Name == name);

    /// <summary>
    /// Yields count + 1 times with both ends included: by default 97 samples, from 0 to the clip's
    /// length.
    /// </summary>
    private static IEnumerable<float> Times(AnimationClip clip, int count = 96)
    {
        // Multiplying by the float length first keeps the division in floating point; i / count
        // alone would be 0 until the last sample.
        for (int i = 0; i <= count; i++) yield return clip.Length * i / count;
    }

    [Fact]
    public void Every_state_the_characters_play_has_its_own_clip()
    {
        string[] expected =
        {
            "Idle", "Idle1", "Walk_0", "Walking", "Run", "Angry", "Standing Melee Attack Horizontal", "Attack",
            "Shaking", "Spin", "Scare", "Throw", "Dizzy", "LookBack", "Sit",
        };
        // Both sides are sorted, so order is free, but a missing, extra or doubled clip fails.
        Assert.Equal(expected.Order(), HumanoidClips.All.Select(c => c.Name).Order());
        // A clip may only name bones that the humanoid rig has.
        Assert.All(HumanoidClips.All, c => Assert.All(c.Bones, b => Assert.Contains(b, B.All)));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_pose_of_a_clip_is_finite_and_every_rotation_a_unit_quaternion(string name)
    {
        var clip = Clip(name);
        var pose = new Pose(B.All.ToArray());
        foreach (float t in Times(clip))
        {
            // The pose is reused for each sample, so it is cleared first to keep values of the
            // previous time out of this one.
            pose.Reset();
            clip.Sample(t, pose);
            for (int i = 0; i < pose.BoneCount; i++)
            {
                var q = pose.GetRotation(i);
                var o = pose.GetOffset(i);
                Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{pose.GetBoneName(i)} at {t}");
                // Compared to three decimals, which leaves room for rounding but not for a
                // rotation that was never normalized.
                Assert.Equal(1f, q.Length(), 3);
                // A NaN in any component makes the length NaN, so one test covers all three; the
                // half metre limit catches offsets that are finite but wild.
                Assert.True(float.IsFinite(o.Length()) && o.Length() < 0.5f, $"{pose.GetBoneName(i)} offset {o} at {t}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void A_looping_clip_ends_where_it_begins(string name)
    {
        var clip = Clip(name);
        // One-shot clips may end anywhere, so they pass without a check.
        if (!clip.Loop) return;
        var start = new Pose(B.All.ToArray());
        var end = new Pose(B.All.ToArray());
        clip.Sample(0f, start);
        // Stops a millisecond short, since a looping clip sampled at its full length could wrap
        // round and compare the start with itself.
        clip.Sample(clip.Length - 1e-3f, end);
        for (int i = 0; i < start.BoneCount; i++)
        {
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // needed because q and -q are the same rotation, and the clamp because rounding can
            // push the dot above 1, where Acos gives NaN. A dot of 0.9998 comes to about 2.3° and
            // fails the 2° limit.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start.GetRotation(i), end.GetRotation(i))), 0f, 1f)) * MathUtil.Rad2Deg;
            Assert.True(angle < 2f, $"{start.GetBoneName(i)} jumps {angle}° at the seam");
            Assert.True(Vector3.Distance(start.GetOffset(i), end.GetOffset(i)) < 0.005f, $"{start.GetBoneName(i)} offset jumps at the seam");
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Knees_and_elbows_only_ever_bend_the_natural_way(string name)
    {
        var clip = Clip(name);
        var pose = new Pose(B.All.ToArray());
        foreach (float t in Times(clip))
        {
            pose.Reset();
            clip.Sample(t, pose);
            foreach (var knee in new[] { B.LeftLowerLeg, B.RightLowerLeg })
            {
                // A shin folds back (+Z) from the thigh, never forward.
                var shin = Vector3.Transform(-Vector3.UnitY, pose.GetRotation(knee));
                // The shin hangs along -Y when straight, so its Z after rotation is the sine of
                // the bend. The limit of -0.1 allows about 6° of overstretch.
                Assert.True(shin.Z > -0.1f, $"{knee} bends forward at {t}: {shin}");
            }
            // Elbows fold the other way, towards -Z, so the sign and the limit are mirrored.
            foreach (var elbow in new[] { B.LeftLowerArm, B.RightLowerArm })
            {
                var forearm = Vector3.Transform(-Vector3.UnitY, pose.GetRotation(elbow));
                Assert.True(forearm.Z < 0.1f, $"{elbow} bends backward at {t}: {forearm}");
            }
        }
    }

    /// <summary>
    /// The flag is true for clips that keep at least one foot on the floor at each sample, and
    /// false for those that must leave it at some point.
    /// </summary>
    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Idle1", true)]
    [InlineData("Walk_0", true)]
    [InlineData("Dizzy", true)]
    [InlineData("Attack", true)]
    [InlineData("Throw", true)]
    [InlineData("Run", false)]
    [InlineData("Scare", false)]
    public void Feet_never_sink_into_the_floor_and_stand_on_it_unless_the_body_leaps(string name, bool alwaysStanding)
    {
        using var rig = new PosedRig();
        var clip = Clip(name);
        // Keeps the greatest height of the lower sole, which is how far both feet were off the
        // floor at once.
        float highest = 0f;
        foreach (float t in Times(clip))
        {
            float sole = rig.At(clip, t).LowestSole;
            Assert.True(sole > -0.005f, $"a foot sinks {-sole} m at {t}");
            if (alwaysStanding) Assert.True(sole < 0.005f, $"both feet float {sole} m at {t}");
            highest = MathF.Max(highest, sole);
        }
        // Makes the false flag a demand and not just an exemption: a run or a fright that stays
        // grounded fails.
        if (!alwaysStanding) Assert.True(highest > 0.02f, "the leap never leaves the floor");
    }

    [Fact]
    public void The_ghost_hovers_above_the_floor_reaching_ahead()
    {
        using var rig = new PosedRig();
        foreach (float t in Times(HumanoidClips.Walking))
        {
            rig.At(HumanoidClips.Walking, t);
            Assert.True(rig.LowestSole > 0.03f, $"the ghost touches the floor at {t}");
            Assert.True(rig.Ahead(B.LeftHand) > rig.Ahead(B.Chest) + 0.3f && rig.Ahead(B.RightHand) > rig.Ahead(B.Chest) + 0.3f);
        }
    }

    [Theory]
    [InlineData("Walk_0")]
    [InlineData("Run")]
    public void A_gait_swings_each_arm_with_the_opposite_leg_and_swaps_sides_each_half_cycle(string name)
    {
        using var rig = new PosedRig();
        var clip = Clip(name);
        // The cycle starts with the left foot and the right hand in front, and the 0.2 m margin
        // rules out a gait that barely swings.
        rig.At(clip, 0f);
        Assert.True(rig.Ahead(B.LeftFoot) > rig.Ahead(B.RightFoot) + 0.2f);
        Assert.True(rig.Ahead(B.RightHand) > rig.Ahead(B.LeftHand) + 0.2f);

        // Half a cycle later the same margins hold with left and right exchanged.
        rig.At(clip, clip.Length / 2f);
        Assert.True(rig.Ahead(B.RightFoot) > rig.Ahead(B.LeftFoot) + 0.2f);
        Assert.True(rig.Ahead(B.LeftHand) > rig.Ahead(B.RightHand) + 0.2f);
    }

    [Fact]
    public void The_throw_cocks_the_hand_behind_the_head_releases_it_high_in_front_and_follows_through_across()
    {
        using var rig = new PosedRig();
        var clip = HumanoidClips.Throw;
        Assert.False(clip.Loop);
        // The release time is pinned because the poses below are chosen around it: wind-up at 0.5
        // s, release at 0.75 s, follow-through at 1 s.
        Assert.Equal(0.75f, HumanoidClips.ThrowReleaseSeconds);

        rig.At(clip, 0.5f);
        Assert.True(rig.Ahead(B.RightHand) < rig.Ahead(B.Head) - 0.2f, "wound up behind the head");
        Assert.True(rig[B.RightHand].Y > rig[B.RightShoulder].Y);
        Assert.True(rig.Ahead(B.LeftHand) > rig.Ahead(B.Chest) + 0.2f, "the free hand points ahead");

        rig.At(clip, HumanoidClips.ThrowReleaseSeconds);
        Assert.True(rig.Ahead(B.RightHand) > rig.Ahead(B.Head) + 0.2f, "released in front");
        Assert.True(rig[B.RightHand].Y > rig[B.Head].Y, "released overhead");
        // Holds the hand's position as a value, so posing the same rig again on the next line does
        // not change it. Forward is -Z, so Z must fall by more than 0.1 m in 0.05 s, a hand speed
        // above 2 m/s.
        var before = rig.At(clip, HumanoidClips.ThrowReleaseSeconds - 0.05f)[B.RightHand];
        Assert.True(rig.At(clip, HumanoidClips.ThrowReleaseSeconds)[B.RightHand].Z < before.Z - 0.1f, "the hand is still whipping forward");

        rig.At(clip, 1f);
        // Negative X is the character's left, so the right hand has crossed the body.
        Assert.True(rig[B.RightHand].X < 0f && rig[B.RightHand].Y < rig[B.Chest].Y, "followed through across the body");

        rig.At(clip, clip.Length);
        // The point is where the right hand hangs when standing; 10 cm of slack is allowed around
        // it.
        Assert.True(Vector3.Distance(rig[B.RightHand], new Vector3(0.18f, 0.87f, 0f)) < 0.1f, "back to standing");
    }

    [Fact]
    public void The_slap_winds_up_out_to_the_right_and_meets_its_target_in_front_at_shoulder_height()
    {
        using var rig = new PosedRig();
        var clip = HumanoidClips.SlapHorizontal;
        rig.At(clip, 0.18f);
        Assert.True(rig[B.RightHand].X > 0.4f && rig.Ahead(B.RightHand) < 0f);

        // The hand has to be out in front at the moment named as the hit, so changing the clip's
        // timing means changing SlapHitSeconds with it.
        rig.At(clip, HumanoidClips.SlapHitSeconds);
        Assert.True(rig.Ahead(B.RightHand) > rig.Ahead(B.Chest) + 0.4f);
        Assert.True(MathF.Abs(rig[B.RightHand].Y - rig[B.RightShoulder].Y) < 0.3f);

        rig.At(clip, 0.6f);
        Assert.True(rig[B.RightHand].X < rig[B.RightShoulder].X - 0.2f, "swept across to the left");
    }

    [Fact]
    public void Poses_read_as_what_they_are()
    {
        using var rig = new PosedRig();

        // Angry: the left fist rests on the hip, the right one is shaken above the head.
        rig.At(HumanoidClips.Angry, 0.3f);
        // A point 17 cm to the left of the hips bone and 5 cm above it, on the side of the hip.
        var hipSide = rig[B.Hips] + new Vector3(-0.17f, 0.05f, 0f);
        Assert.True(Vector3.Distance(rig[B.LeftHand], hipSide) < 0.15f);
        Assert.True(rig[B.RightHand].Y > rig[B.Head].Y);

        // Arms folded: both wrists in front of the chest, each across the middle.
        rig.At(HumanoidClips.Idle1, 0.3f);
        Assert.True(rig.Ahead(B.LeftHand) > rig.Ahead(B.Chest) + 0.1f && rig.Ahead(B.RightHand) > rig.Ahead(B.Chest) + 0.1f);
        // Each hand has to reach the middle line from its own side, with 2 cm of slack.
        Assert.True(rig[B.LeftHand].X > -0.02f && rig[B.RightHand].X < 0.02f);

        // Spin: arms flung out level with the shoulders.
        rig.At(HumanoidClips.Spin, 0.4f);
        foreach (var (hand, shoulder) in new[] { (B.LeftHand, B.LeftShoulder), (B.RightHand, B.RightShoulder) })
        {
            // More than 0.6 m from the middle line only works with a nearly straight arm; the bone
            // name is the failure message.
            Assert.True(MathF.Abs(rig[hand].X) > 0.6f, hand);
            Assert.True(MathF.Abs(rig[hand].Y - rig[shoulder].Y) < 0.2f, hand);
        }

        // Shaking and the end of a fright: hands drawn up near the face.
        foreach (var (clip, time) in new[] { (HumanoidClips.Shaking, 0.4f), (HumanoidClips.Scare, HumanoidClips.Scare.Length) })
        {
            rig.At(clip, time);
            Assert.True(rig[B.LeftHand].Y > rig[B.Chest].Y && rig[B.RightHand].Y > rig[B.Chest].Y, clip.Name);
        }

        // Attack: hands high at the start of the swipe, low and far ahead at its end.
        rig.At(HumanoidClips.Attack, 0f);
        Assert.True(rig[B.LeftHand].Y > rig[B.Head].Y && rig[B.RightHand].Y > rig[B.Head].Y);
        rig.At(HumanoidClips.Attack, 0.3f);
        Assert.True(rig.Ahead(B.RightHand) > rig.Ahead(B.Chest) + 0.3f && rig[B.RightHand].Y < rig[B.RightShoulder].Y);

        // LookBack: the face turns to the left, over the shoulder.
        rig.At(HumanoidClips.LookBack, HumanoidClips.LookBack.Length);
        // Looking straight ahead is (0, 0, -1) and fully left is (-1, 0, 0), so with a level face
        // -0.7 asks for a turn of about 44° or more.
        var face = rig.Rig.Head.Forward;
        Assert.True(face.X < -0.7f, $"{face}");
    }
}
