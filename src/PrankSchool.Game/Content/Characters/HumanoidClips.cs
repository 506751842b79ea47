using System.Numerics;
using PrankSchool.Engine.Animation;
using B = PrankSchool.Game.Content.Characters.HumanoidBone;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// The characters' clips, keyed by hand for the humanoid rig and named after the animation states that show them.
/// Angles are degrees relative to the bind pose (arms hanging, facing -Z). Signs, as the rig sees them:
/// X+ swings an arm or a leg forward, bends an elbow (lower arm), lifts the toes (foot), and leans the spine,
/// chest, neck or head back (X- leans forward, looks down); X- bends a knee (lower leg). Z- raises the left arm
/// out to the side, Z+ the right; Z+ tilts the torso to the character's left. Y+ turns to the character's left.
/// Each clip is built once and shared.
/// </summary>
public static partial class HumanoidClips
{
    /// <summary>When the "Throw" clip lets go of the projectile (the thrower launches it this long after playing it).</summary>
    public const float ThrowReleaseSeconds = 0.75f;

    /// <summary>When the open hand of the horizontal slap meets its target (the slap sound plays 0.3 s in).</summary>
    public const float SlapHitSeconds = 0.32f;

    /// <summary>Every clip, for content checks.</summary>
    public static IReadOnlyList<AnimationClip> All => new[]
    {
        Idle, Idle1, Walk0, Walking, Run, Angry, SlapHorizontal, Attack, Shaking, Spin, Scare, Throw, Dizzy, LookBack, Sit,
    };

    private static Keyframe K(float time, float x, float y = 0f, float z = 0f, KeyEase ease = KeyEase.Smooth) =>
        new(time, x, y, z, ease);

    /// <summary>The same keys for the other side of the body: pitch stays, yaw and roll turn the other way.</summary>
    private static Keyframe[] Mirror(Keyframe[] keys)
    {
        var mirrored = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            mirrored[i] = k with { Value = new Vector3(k.Value.X, -k.Value.Y, -k.Value.Z) };
        }
        return mirrored;
    }

    /// <summary>The keys of a cycle of <paramref name="length"/> seconds, played <paramref name="by"/> seconds later.</summary>
    private static Keyframe[] Shift(Keyframe[] keys, float by, float length)
    {
        var shifted = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = (keys[i].Time + by) % length;
            if (t < 0f) t += length;
            shifted[i] = keys[i] with { Time = t };
        }
        Array.Sort(shifted, static (a, b) => a.Time.CompareTo(b.Time));
        return shifted;
    }

    /// <summary>Gives a left bone its keys and the matching right bone the mirrored keys, half a cycle later when
    /// <paramref name="halfCycle"/> is set (legs and arms of a gait).</summary>
    private static void Pair(AnimationClip clip, string left, string right, Keyframe[] leftKeys, bool halfCycle = false)
    {
        clip.SetRotationCurve(left, leftKeys);
        var rightKeys = Mirror(leftKeys);
        if (halfCycle) rightKeys = Shift(rightKeys, clip.Length / 2f, clip.Length);
        clip.SetRotationCurve(right, rightKeys);
    }

    /// <summary>A still pose over the whole clip (one key).</summary>
    private static Keyframe[] Still(float x, float y = 0f, float z = 0f) => new[] { K(0f, x, y, z) };

    /// <summary>
    /// Replaces the hips' height curve so that the lower sole touches the floor all through the clip, keeping the
    /// hips' sideways and forward offsets; <paramref name="lift"/> (seconds to metres) raises the body above that,
    /// for flight and jumps. Keyed legs then never float or sink, whatever their angles.
    /// </summary>
    private static void GroundFeet(AnimationClip clip, Func<float, float>? lift = null, float samplesPerSecond = 40f)
    {
        int n = Math.Max(8, (int)MathF.Ceiling(clip.Length * samplesPerSecond));
        var pose = new Pose(B.All.ToArray());
        var keys = new Keyframe[clip.Loop ? n : n + 1];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = clip.Length * i / n;
            pose.Reset();
            clip.Sample(t, pose);
            var offset = pose.GetOffset(B.Hips) with { Y = 0f };
            float sole = MathF.Min(
                SoleHeight(pose, offset, B.LeftUpperLeg, B.LeftLowerLeg, B.LeftFoot),
                SoleHeight(pose, offset, B.RightUpperLeg, B.RightLowerLeg, B.RightFoot));
            keys[i] = new Keyframe(t, offset.X, (lift?.Invoke(t) ?? 0f) - sole, offset.Z);
        }
        clip.SetOffsetCurve(B.Hips, keys);
    }

    /// <summary>The height above the rig's origin of the lower end of one sole, for a pose at adult scale.</summary>
    private static float SoleHeight(Pose pose, Vector3 hipsOffset, string upperLeg, string lowerLeg, string foot)
    {
        var rotation = pose.GetRotation(B.Hips);
        var position = HumanoidRig.BindOffset(B.Hips) + hipsOffset;
        foreach (var bone in new[] { upperLeg, lowerLeg, foot })
        {
            position += Vector3.Transform(HumanoidRig.BindOffset(bone) + pose.GetOffset(bone), rotation);
            rotation *= pose.GetRotation(bone);
        }
        float heel = (position + Vector3.Transform(HumanoidRig.SoleHeel, rotation)).Y;
        float toe = (position + Vector3.Transform(HumanoidRig.SoleToe, rotation)).Y;
        return MathF.Min(heel, toe);
    }
}
