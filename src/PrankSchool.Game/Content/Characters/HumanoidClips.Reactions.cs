using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using B = PrankSchool.Game.Content.Characters.HumanoidBone;

namespace PrankSchool.Game.Content.Characters;

// How the characters show what they feel: anger, fright, a spin, dizziness and a glance back.
public static partial class HumanoidClips
{
    /// <summary>"Angry" (upper body): left fist on the hip, right fist shaken in the air, leaning in (1 s loop).</summary>
    public static AnimationClip Angry { get; } = BuildAngry();

    /// <summary>"Shaking" (upper body): hunched, hands up by the chin, trembling all over (1 s loop).</summary>
    public static AnimationClip Shaking { get; } = BuildShaking();

    /// <summary>"Spin": arms flung out, head thrown back, one knee up, for a body that spins (1 s loop).</summary>
    public static AnimationClip Spin { get; } = BuildSpin();

    /// <summary>"Scare": a jump back in fright that settles into hands-up cowering (0.9 s, holds its end).</summary>
    public static AnimationClip Scare { get; } = BuildScare();

    /// <summary>"Dizzy": the whole body circles and sways, head lolling, knees buckling (2 s loop).</summary>
    public static AnimationClip Dizzy { get; } = BuildDizzy();

    /// <summary>"LookBack" (upper body): a turn of chest and head to peer over the left shoulder (0.9 s, holds its end).</summary>
    public static AnimationClip LookBack { get; } = BuildLookBack();

    private static AnimationClip BuildAngry()
    {
        const float L = 1f;
        var clip = new AnimationClip("Angry", L, loop: true);
        clip.SetRotationCurve(B.Spine, Still(-5f, -4f));
        clip.SetRotationCurve(B.Chest, K(0f, -9f, -6f, -2f), K(0.5f, -7f, -4f, -1f));
        clip.SetRotationCurve(B.Neck, Still(-6f));
        // The head juts forward and shakes in time with the fist.
        var head = new List<Keyframe>();
        for (int i = 0; i < 4; i++)
        {
            head.Add(K(i * 0.25f, 8f, 6f, 5f));
            head.Add(K(i * 0.25f + 0.125f, 6f, 6f, -4f));
        }
        clip.SetRotationCurve(B.Head, head.ToArray());
        // Left fist planted on the hip: elbow out and back, forearm folded in across the frontal plane.
        clip.SetRotationCurve(B.LeftShoulder, Still(0f, 0f, -3f));
        clip.SetRotationCurve(B.LeftUpperArm, Still(-12f, 0f, -42f));
        clip.SetRotationCurve(B.LeftLowerArm, Still(96f, -92f));
        clip.SetRotationCurve(B.LeftHand, Still(0f, 0f, 25f));
        // Right fist raised in front of the face, shaken eight times a second.
        clip.SetRotationCurve(B.RightShoulder, Still(0f, 0f, 8f));
        var upper = new List<Keyframe>();
        var lower = new List<Keyframe>();
        for (int i = 0; i < 8; i++)
        {
            float t = i * 0.125f;
            upper.Add(K(t, 104f, 8f, 26f));
            upper.Add(K(t + 0.0625f, 122f, 8f, 22f));
            lower.Add(K(t, 82f, 12f));
            lower.Add(K(t + 0.0625f, 58f, 12f));
        }
        clip.SetRotationCurve(B.RightUpperArm, upper.ToArray());
        clip.SetRotationCurve(B.RightLowerArm, lower.ToArray());
        clip.SetRotationCurve(B.RightHand, Still(10f));
        return clip;
    }

    private static AnimationClip BuildShaking()
    {
        const float L = 1f;
        var clip = new AnimationClip("Shaking", L, loop: true);
        clip.SetRotationCurve(B.Spine, Still(-6f));
        clip.SetRotationCurve(B.Chest, K(0f, -12f), K(0.5f, -10f));
        clip.SetRotationCurve(B.Neck, Still(-6f));
        clip.SetRotationCurve(B.Head, K(0f, -12f, 10f, 4f), K(0.5f, -10f, -10f, -4f));
        // Shoulders hunched up, hands drawn in to the chin.
        Pair(clip, B.LeftShoulder, B.RightShoulder, Still(0f, 0f, -14f));
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, Still(38f, -10f, 6f));
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, Still(128f, -30f));
        Pair(clip, B.LeftHand, B.RightHand, Still(-20f, 0f, -10f));
        // Whole-number frequencies keep the trembling seamless across the loop.
        clip.SetPoseFunction(static (t, pose) =>
        {
            float fast = MathF.Sin(t * MathF.Tau * 16f);
            float faster = MathF.Sin(t * MathF.Tau * 21f);
            pose.Rotate(B.Chest, MathUtil.FromEuler(fast * 1.5f, 0f, faster * 2f));
            pose.Rotate(B.Head, MathUtil.FromEuler(faster * 2.5f, fast * 3f, 0f));
            pose.Rotate(B.LeftUpperArm, MathUtil.FromEuler(fast * 4f, 0f, faster * 3f));
            pose.Rotate(B.RightUpperArm, MathUtil.FromEuler(-faster * 4f, 0f, fast * 3f));
            pose.Rotate(B.LeftHand, MathUtil.FromEuler(faster * 8f, 0f, 0f));
            pose.Rotate(B.RightHand, MathUtil.FromEuler(fast * 8f, 0f, 0f));
        }, B.Chest, B.Head, B.LeftUpperArm, B.RightUpperArm, B.LeftHand, B.RightHand);
        return clip;
    }

    private static AnimationClip BuildSpin()
    {
        const float L = 1f;
        var clip = new AnimationClip("Spin", L, loop: true);
        clip.SetOffsetCurve(B.Hips, K(0f, 0f, 0.02f, 0f), K(0.5f, 0f, -0.01f, 0f));
        clip.SetRotationCurve(B.Spine, K(0f, 4f, 0f, 3f), K(0.5f, 4f, 0f, -3f));
        clip.SetRotationCurve(B.Chest, Still(6f));
        clip.SetRotationCurve(B.Neck, Still(8f));
        clip.SetRotationCurve(B.Head, K(0f, 18f, 0f, 10f), K(0.5f, 14f, 0f, -10f));
        // Arms flung out level with the shoulders, fluttering up and down out of step.
        Pair(clip, B.LeftShoulder, B.RightShoulder, Still(0f, 0f, -6f));
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, new[] { K(0f, 4f, 10f, -84f), K(0.25f, 0f, 10f, -96f), K(0.5f, 4f, 10f, -80f), K(0.75f, 0f, 10f, -92f) }, halfCycle: true);
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, new[] { K(0f, 12f), K(0.5f, 22f) }, halfCycle: true);
        Pair(clip, B.LeftHand, B.RightHand, new[] { K(0f, 0f, 0f, -15f), K(0.5f, 0f, 0f, 10f) }, halfCycle: true);
        // Standing on the left leg, the right knee drawn up like a pirouette.
        clip.SetRotationCurve(B.LeftUpperLeg, Still(2f, 0f, -6f));
        clip.SetRotationCurve(B.LeftLowerLeg, Still(-4f));
        clip.SetRotationCurve(B.LeftFoot, Still(-8f));
        clip.SetRotationCurve(B.RightUpperLeg, K(0f, 48f, 0f, 10f), K(0.5f, 44f, 0f, 14f));
        clip.SetRotationCurve(B.RightLowerLeg, K(0f, -78f), K(0.5f, -70f));
        clip.SetRotationCurve(B.RightFoot, Still(-30f));
        return clip;
    }

    private static AnimationClip BuildScare()
    {
        const float L = 0.9f;
        var clip = new AnimationClip("Scare", L, loop: false);
        // A jolt up and back, a landing that sinks, then a cowering hold with the hands up beside the face.
        clip.SetOffsetCurve(B.Hips, K(0f, 0f, 0f, 0f, KeyEase.EaseOut), K(0.12f, 0f, 0f, 0.06f, KeyEase.EaseInOut), K(0.3f, 0f, 0f, 0.1f));
        clip.SetRotationCurve(B.Spine, K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 14f, ease: KeyEase.EaseInOut), K(0.3f, 8f, ease: KeyEase.EaseInOut), K(0.9f, 2f));
        clip.SetRotationCurve(B.Chest, K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 12f, ease: KeyEase.EaseInOut), K(0.3f, 4f, ease: KeyEase.EaseInOut), K(0.9f, -6f));
        clip.SetRotationCurve(B.Neck, K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 6f, ease: KeyEase.EaseInOut), K(0.9f, -2f));
        clip.SetRotationCurve(B.Head, K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 14f, 0f, 4f, KeyEase.EaseInOut), K(0.3f, 6f, -6f, 0f, KeyEase.EaseInOut), K(0.9f, -4f, -4f, 3f));
        Pair(clip, B.LeftShoulder, B.RightShoulder, new[] { K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 0f, 0f, -16f, KeyEase.EaseInOut), K(0.9f, 0f, 0f, -12f) });
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, new[]
        {
            K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 96f, -10f, -50f, KeyEase.EaseInOut), K(0.3f, 80f, -10f, -40f, KeyEase.EaseInOut), K(0.9f, 52f, -14f, -30f),
        });
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, new[]
        {
            K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 70f, -20f, 0f, KeyEase.EaseInOut), K(0.3f, 96f, -20f, 0f, KeyEase.EaseInOut), K(0.9f, 118f, -24f, 0f),
        });
        Pair(clip, B.LeftHand, B.RightHand, new[] { K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 30f, 0f, -10f, KeyEase.EaseInOut), K(0.9f, 20f, 0f, -15f) });
        // Knees give on landing; the left foot ends a half step back.
        clip.SetRotationCurve(B.LeftUpperLeg, K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 10f, 0f, -4f, KeyEase.EaseInOut), K(0.3f, 22f, 0f, -4f, KeyEase.EaseInOut), K(0.9f, 16f, 0f, -5f));
        clip.SetRotationCurve(B.RightUpperLeg, K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, 4f, 0f, 6f, KeyEase.EaseInOut), K(0.3f, 10f, 0f, 4f, KeyEase.EaseInOut), K(0.9f, 6f, 0f, 5f));
        Pair(clip, B.LeftLowerLeg, B.RightLowerLeg, new[] { K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, -18f, ease: KeyEase.EaseInOut), K(0.3f, -30f, ease: KeyEase.EaseInOut), K(0.9f, -20f) });
        Pair(clip, B.LeftFoot, B.RightFoot, new[] { K(0f, 0f, ease: KeyEase.EaseOut), K(0.12f, -20f, ease: KeyEase.EaseInOut), K(0.3f, 8f, ease: KeyEase.EaseInOut), K(0.9f, 6f) });
        GroundFeet(clip, static t => 0.09f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.26f, 0f, 1f)));
        return clip;
    }

    private static AnimationClip BuildDizzy()
    {
        const float L = 2f;
        var clip = new AnimationClip("Dizzy", L, loop: true);
        // The body traces a circle; each part lags the one below it, so the sway ripples up to a lolling head.
        clip.SetOffsetCurve(B.Hips, K(0f, 0.035f, 0f, 0f), K(0.5f, 0f, 0f, 0.035f), K(1f, -0.035f, 0f, 0f), K(1.5f, 0f, 0f, -0.035f));
        clip.SetRotationCurve(B.Hips, K(0f, 0f, 0f, -4f), K(0.5f, 4f, 0f, 0f), K(1f, 0f, 0f, 4f), K(1.5f, -4f, 0f, 0f));
        clip.SetRotationCurve(B.Spine, Shift(new[] { K(0f, 0f, 0f, 8f), K(0.5f, -8f, 0f, 0f), K(1f, 0f, 0f, -8f), K(1.5f, 8f, 0f, 0f) }, 0.2f, L));
        clip.SetRotationCurve(B.Chest, Shift(new[] { K(0f, -4f, 0f, 7f), K(0.5f, -11f, 0f, 0f), K(1f, -4f, 0f, -7f), K(1.5f, 3f, 0f, 0f) }, 0.35f, L));
        clip.SetRotationCurve(B.Neck, Shift(new[] { K(0f, 0f, 0f, 8f), K(0.5f, -8f, 0f, 0f), K(1f, 0f, 0f, -8f), K(1.5f, 8f, 0f, 0f) }, 0.5f, L));
        clip.SetRotationCurve(B.Head, Shift(new[] { K(0f, -6f, 8f, 16f), K(0.5f, -18f, 0f, 0f), K(1f, -6f, -8f, -16f), K(1.5f, 8f, 0f, 0f) }, 0.65f, L));
        // Arms hang loose and swing after the body.
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, Shift(new[] { K(0f, 10f, 0f, -20f), K(0.5f, 18f, 0f, -10f), K(1f, 6f, 0f, -6f), K(1.5f, -4f, 0f, -14f) }, 0.7f, L));
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, Shift(new[] { K(0f, 20f), K(1f, 34f) }, 0.9f, L));
        Pair(clip, B.LeftHand, B.RightHand, Still(-10f, 0f, 6f));
        // Knees buckle, and the legs lean against the hip sway so the feet stay put.
        clip.SetRotationCurve(B.LeftUpperLeg, K(0f, 10f, 0f, 5f), K(0.5f, 4f, 0f, 0f), K(1f, 10f, 0f, -3f), K(1.5f, 16f, 0f, 0f));
        clip.SetRotationCurve(B.RightUpperLeg, K(0f, 10f, 0f, 3f), K(0.5f, 4f, 0f, 0f), K(1f, 10f, 0f, -5f), K(1.5f, 16f, 0f, 0f));
        Pair(clip, B.LeftLowerLeg, B.RightLowerLeg, new[] { K(0f, -20f), K(0.5f, -12f), K(1f, -20f), K(1.5f, -28f) });
        Pair(clip, B.LeftFoot, B.RightFoot, new[] { K(0f, 10f), K(0.5f, 8f), K(1f, 10f), K(1.5f, 12f) });
        GroundFeet(clip);
        return clip;
    }

    private static AnimationClip BuildLookBack()
    {
        const float L = 0.9f;
        var clip = new AnimationClip("LookBack", L, loop: false);
        clip.SetRotationCurve(B.Spine, K(0f, 0f, ease: KeyEase.EaseInOut), K(0.5f, 0f, 12f), K(0.9f, 0f, 14f));
        clip.SetRotationCurve(B.Chest, K(0f, 0f, ease: KeyEase.EaseInOut), K(0.5f, 2f, 26f, 2f), K(0.9f, 2f, 28f, 2f));
        clip.SetRotationCurve(B.Neck, K(0f, 0f, ease: KeyEase.EaseInOut), K(0.45f, 0f, 20f), K(0.9f, 0f, 22f));
        clip.SetRotationCurve(B.Head, K(0f, 0f, ease: KeyEase.EaseInOut), K(0.4f, 6f, 48f, -4f), K(0.9f, 4f, 52f, -4f));
        clip.SetRotationCurve(B.LeftUpperArm, K(0f, 0f, ease: KeyEase.EaseInOut), K(0.5f, -12f, 0f, -8f), K(0.9f, -12f, 0f, -8f));
        clip.SetRotationCurve(B.RightUpperArm, K(0f, 0f, ease: KeyEase.EaseInOut), K(0.5f, 14f, 0f, 6f), K(0.9f, 14f, 0f, 6f));
        return clip;
    }
}
