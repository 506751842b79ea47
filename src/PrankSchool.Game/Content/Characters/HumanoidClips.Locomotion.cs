using PrankSchool.Engine.Animation;
using B = PrankSchool.Game.Content.Characters.HumanoidBone;

namespace PrankSchool.Game.Content.Characters;

// Standing and moving about: the idles, the walks and the run.
public static partial class HumanoidClips
{
    /// <summary>"Idle": standing, breathing, glancing around (4 s loop).</summary>
    public static AnimationClip Idle { get; } = BuildIdle();

    /// <summary>"Idle1": arms crossed, tapping the right foot, head cocked (2 s loop).</summary>
    public static AnimationClip Idle1 { get; } = BuildIdle1();

    /// <summary>"Walk_0": a brisk, stomping walk with big arm swings (0.8 s per two steps).</summary>
    public static AnimationClip Walk0 { get; } = BuildWalk0();

    /// <summary>"Walking": the ghost's floaty hover-walk, legs dangling, arms reaching ahead (2 s loop).</summary>
    public static AnimationClip Walking { get; } = BuildWalking();

    /// <summary>"Run": leaning sprint with pumping arms and high knees (0.6 s per two strides).</summary>
    public static AnimationClip Run { get; } = BuildRun();

    private static AnimationClip BuildIdle()
    {
        const float L = 4f;
        var clip = new AnimationClip("Idle", L, loop: true);
        clip.SetRotationCurve(B.Hips, K(0f, 0f, 0f, 1.5f), K(2f, 0f, 0f, -1.5f));
        clip.SetRotationCurve(B.Spine, K(0f, 0f), K(2f, -1.5f));
        clip.SetRotationCurve(B.Chest, K(0f, 1.5f), K(2f, -1f));
        clip.SetRotationCurve(B.Neck, K(0f, -2f), K(2f, -1f));
        clip.SetRotationCurve(B.Head, K(0f, -2f, 0f), K(1f, -3f, 8f, 1f), K(2f, -2f, 0f), K(3f, -4f, -7f, -1f));
        Pair(clip, B.LeftShoulder, B.RightShoulder, new[] { K(0f, 0f, 0f, 0f), K(2f, 0f, 0f, -2f) });
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, new[] { K(0f, 2f, 0f, -6f), K(2f, 4f, 0f, -8f) });
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, new[] { K(0f, 10f, -8f), K(2f, 14f, -8f) });
        Pair(clip, B.LeftHand, B.RightHand, Still(4f, 0f, 2f));
        // The hips roll with the weight shift; the legs roll back so the feet stay planted.
        clip.SetRotationCurve(B.LeftUpperLeg, K(0f, 0f, 0f, -1.5f), K(2f, 0f, 0f, 1.5f));
        clip.SetRotationCurve(B.RightUpperLeg, K(0f, 0f, 0f, -1.5f), K(2f, 0f, 0f, 1.5f));
        Pair(clip, B.LeftLowerLeg, B.RightLowerLeg, Still(-2f));
        Pair(clip, B.LeftFoot, B.RightFoot, Still(2f));
        GroundFeet(clip);
        return clip;
    }

    private static AnimationClip BuildIdle1()
    {
        const float L = 2f;
        var clip = new AnimationClip("Idle1", L, loop: true);
        // Weight on the left leg, the right foot a little ahead, tapping four times a loop.
        clip.SetRotationCurve(B.Hips, Still(0f, 4f, 3f));
        clip.SetOffsetCurve(B.Hips, Still(-0.015f));
        clip.SetRotationCurve(B.Spine, Still(1f, -2f, -2f));
        clip.SetRotationCurve(B.Chest, K(0f, 3f, -2f, -1f), K(1f, 2f, -2f, -1f));
        clip.SetRotationCurve(B.Neck, Still(-3f, 0f, -2f));
        clip.SetRotationCurve(B.Head, K(0f, -6f, 6f, 9f), K(0.5f, -7f, 4f, 11f), K(1f, -6f, 6f, 9f), K(1.5f, -7f, 8f, 11f));
        // Arms folded: upper arms forward and in, forearms bent up and across, the right one over the left.
        clip.SetRotationCurve(B.LeftShoulder, Still(0f, 0f, -4f));
        clip.SetRotationCurve(B.RightShoulder, Still(0f, 0f, 4f));
        clip.SetRotationCurve(B.LeftUpperArm, K(0f, 34f, 0f, 10f), K(1f, 35f, 0f, 11f));
        clip.SetRotationCurve(B.RightUpperArm, K(0f, 42f, 0f, -10f), K(1f, 43f, 0f, -11f));
        clip.SetRotationCurve(B.LeftLowerArm, Still(80f, -75f));
        clip.SetRotationCurve(B.RightLowerArm, Still(78f, 75f));
        clip.SetRotationCurve(B.LeftHand, Still(0f, 0f, 10f));
        clip.SetRotationCurve(B.RightHand, Still(0f, 0f, -10f));
        clip.SetRotationCurve(B.LeftUpperLeg, Still(0f, 0f, -3f));
        clip.SetRotationCurve(B.LeftLowerLeg, Still(-1f));
        clip.SetRotationCurve(B.LeftFoot, Still(1f, 0f, 3f));
        clip.SetRotationCurve(B.RightUpperLeg, Still(10f, -6f, -1f));
        clip.SetRotationCurve(B.RightLowerLeg, Still(-6f));
        // The toes come up quickly and slap down: the heel stays on the floor.
        var tap = new List<Keyframe>();
        for (int i = 0; i < 4; i++)
        {
            float t = i * 0.5f;
            tap.Add(K(t, -4f, ease: KeyEase.EaseOut));
            tap.Add(K(t + 0.12f, 22f, ease: KeyEase.EaseIn));
            tap.Add(K(t + 0.24f, -4f, ease: KeyEase.Hold));
        }
        clip.SetRotationCurve(B.RightFoot, tap.ToArray());
        GroundFeet(clip);
        return clip;
    }

    private static AnimationClip BuildWalk0()
    {
        const float L = 0.8f;
        var clip = new AnimationClip("Walk_0", L, loop: true);
        // Left heel strikes at 0, right at 0.4; the hips ride as low as the planted foot needs.
        clip.SetRotationCurve(B.Hips, K(0f, 0f, -7f, 0f), K(0.1f, 0f, -5f, -3f), K(0.4f, 0f, 7f, 0f), K(0.5f, 0f, 5f, 3f));
        clip.SetRotationCurve(B.Spine, K(0f, -4f, 4f), K(0.4f, -4f, -4f));
        clip.SetRotationCurve(B.Chest, K(0f, -5f, 9f, 1f), K(0.2f, -6f, 0f, 0f), K(0.4f, -5f, -9f, -1f), K(0.6f, -6f, 0f, 0f));
        clip.SetRotationCurve(B.Neck, Still(2f));
        clip.SetRotationCurve(B.Head, K(0f, 5f, -5f), K(0.2f, 3f, 0f), K(0.4f, 5f, 5f), K(0.6f, 3f, 0f));
        Pair(clip, B.LeftUpperLeg, B.RightUpperLeg, new[]
        {
            K(0f, 30f), K(0.1f, 22f), K(0.2f, 6f), K(0.3f, -12f), K(0.4f, -22f), K(0.5f, -8f), K(0.6f, 16f), K(0.7f, 30f),
        }, halfCycle: true);
        Pair(clip, B.LeftLowerLeg, B.RightLowerLeg, new[]
        {
            K(0f, -4f), K(0.1f, -16f), K(0.25f, -6f), K(0.38f, -28f), K(0.47f, -55f), K(0.56f, -62f), K(0.66f, -28f), K(0.74f, -4f),
        }, halfCycle: true);
        Pair(clip, B.LeftFoot, B.RightFoot, new[]
        {
            K(0f, -14f), K(0.1f, -6f), K(0.25f, 0f), K(0.4f, 22f), K(0.5f, 32f), K(0.62f, 12f), K(0.72f, -12f),
        }, halfCycle: true);
        // Each arm swings with the opposite leg: the left arm is back while the left leg reaches forward.
        Pair(clip, B.LeftShoulder, B.RightShoulder, new[] { K(0f, 0f, -4f, 0f), K(0.4f, 0f, 4f, -2f) }, halfCycle: true);
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, new[] { K(0f, -32f, 0f, -8f), K(0.4f, 38f, 0f, -5f) }, halfCycle: true);
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, new[] { K(0f, 16f, -10f), K(0.4f, 45f, -20f) }, halfCycle: true);
        Pair(clip, B.LeftHand, B.RightHand, new[] { K(0f, -8f, 0f, 4f), K(0.4f, 10f, 0f, 4f) }, halfCycle: true);
        GroundFeet(clip);
        return clip;
    }

    private static AnimationClip BuildWalking()
    {
        const float L = 2f;
        var clip = new AnimationClip("Walking", L, loop: true);
        // Drifting a hand's breadth above the floor rather than stepping: two slow bobs per loop, legs trailing
        // with pointed toes.
        clip.SetOffsetCurve(B.Hips, K(0f, 0f, 0.16f, 0f), K(0.5f, 0f, 0.12f, 0f), K(1f, 0f, 0.16f, 0f), K(1.5f, 0f, 0.12f, 0f));
        clip.SetRotationCurve(B.Hips, K(0f, 4f, -4f, 2f), K(1f, 4f, 4f, -2f));
        clip.SetRotationCurve(B.Spine, K(0f, -6f, 3f), K(1f, -6f, -3f));
        clip.SetRotationCurve(B.Chest, K(0f, -4f, 5f, -2f), K(0.5f, -6f, 0f, 0f), K(1f, -4f, -5f, 2f), K(1.5f, -6f, 0f, 0f));
        clip.SetRotationCurve(B.Neck, Still(-4f));
        clip.SetRotationCurve(B.Head, K(0f, -10f, 0f, 7f), K(1f, -6f, 0f, -7f));
        Pair(clip, B.LeftShoulder, B.RightShoulder, Still(0f, 0f, 4f));
        // Arms reach ahead, hands drooping, swaying out of step with each other.
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, new[] { K(0f, 78f, 6f, 8f), K(0.5f, 86f, 2f, 4f), K(1f, 80f, -2f, 8f), K(1.5f, 72f, 2f, 10f) }, halfCycle: true);
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, new[] { K(0f, 12f), K(1f, 22f) }, halfCycle: true);
        Pair(clip, B.LeftHand, B.RightHand, new[] { K(0f, -30f, 0f, -10f), K(0.5f, -40f, 0f, 0f), K(1f, -30f, 0f, 10f), K(1.5f, -22f, 0f, 0f) }, halfCycle: true);
        Pair(clip, B.LeftUpperLeg, B.RightUpperLeg, new[] { K(0f, 16f, 0f, -3f), K(1f, -14f, 0f, -3f) }, halfCycle: true);
        Pair(clip, B.LeftLowerLeg, B.RightLowerLeg, new[] { K(0f, -22f), K(0.5f, -40f), K(1f, -30f), K(1.5f, -18f) }, halfCycle: true);
        Pair(clip, B.LeftFoot, B.RightFoot, new[] { K(0f, -30f), K(1f, -42f) }, halfCycle: true);
        return clip;
    }

    private static AnimationClip BuildRun()
    {
        const float L = 0.6f;
        var clip = new AnimationClip("Run", L, loop: true);
        // Left foot lands at 0, right at 0.3; each push-off launches into a short flight.
        clip.SetRotationCurve(B.Hips, K(0f, -4f, -9f, 0f), K(0.15f, -4f, 0f, -3f), K(0.3f, -4f, 9f, 0f), K(0.45f, -4f, 0f, 3f));
        clip.SetRotationCurve(B.Spine, K(0f, -10f, 5f), K(0.3f, -10f, -5f));
        clip.SetRotationCurve(B.Chest, K(0f, -6f, 14f), K(0.15f, -8f, 0f), K(0.3f, -6f, -14f), K(0.45f, -8f, 0f));
        clip.SetRotationCurve(B.Neck, Still(6f));
        clip.SetRotationCurve(B.Head, K(0f, 10f, -7f), K(0.15f, 8f, 0f), K(0.3f, 10f, 7f), K(0.45f, 8f, 0f));
        Pair(clip, B.LeftUpperLeg, B.RightUpperLeg, new[]
        {
            K(0f, 28f), K(0.12f, -18f), K(0.2f, -34f), K(0.3f, -12f), K(0.4f, 34f), K(0.5f, 56f), K(0.56f, 42f),
        }, halfCycle: true);
        Pair(clip, B.LeftLowerLeg, B.RightLowerLeg, new[]
        {
            K(0f, -14f), K(0.07f, -32f), K(0.15f, -16f), K(0.25f, -84f), K(0.35f, -118f), K(0.45f, -92f), K(0.55f, -30f),
        }, halfCycle: true);
        Pair(clip, B.LeftFoot, B.RightFoot, new[]
        {
            K(0f, -8f), K(0.07f, 4f), K(0.15f, -18f), K(0.3f, 12f), K(0.45f, 22f), K(0.55f, 0f),
        }, halfCycle: true);
        Pair(clip, B.LeftShoulder, B.RightShoulder, new[] { K(0f, 0f, -6f, 0f), K(0.3f, 0f, 6f, 0f) }, halfCycle: true);
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, new[] { K(0f, -48f, 0f, -10f), K(0.3f, 58f, 0f, -6f) }, halfCycle: true);
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, new[] { K(0f, 72f, -10f), K(0.3f, 104f, -25f) }, halfCycle: true);
        Pair(clip, B.LeftHand, B.RightHand, new[] { K(0f, -10f), K(0.3f, 8f) }, halfCycle: true);
        GroundFeet(clip, static t => 0.04f * MathF.Sin(MathF.PI * Math.Clamp((t % 0.3f - 0.1f) / 0.18f, 0f, 1f)));
        return clip;
    }
}
