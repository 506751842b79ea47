using PrankSchool.Engine.Animation;
using B = PrankSchool.Game.Content.Characters.HumanoidBone;

namespace PrankSchool.Game.Content.Characters;

// The characters' attacks and the students' throw.
public static partial class HumanoidClips
{
    /// <summary>"Standing Melee Attack Horizontal" (upper body): a wound-up open-hand slap swept from right to left,
    /// meeting its target at <see cref="SlapHitSeconds"/> (1.4 s, holds its end).</summary>
    public static AnimationClip SlapHorizontal { get; } = BuildSlap();

    /// <summary>"Attack": both arms raised high and clawed down in a lunge, over and over (1 s loop).</summary>
    public static AnimationClip Attack { get; } = BuildAttack();

    /// <summary>"Throw": an overhand throw, wound up by 0.5 s, released at <see cref="ThrowReleaseSeconds"/>, then
    /// followed through and recovered (1.5 s, holds its end).</summary>
    public static AnimationClip Throw { get; } = BuildThrow();

    private static AnimationClip BuildSlap()
    {
        const float L = 1.4f;
        var clip = new AnimationClip("Standing Melee Attack Horizontal", L, loop: false);
        var wind = KeyEase.EaseOut;
        var strike = KeyEase.EaseIn;
        var through = KeyEase.EaseOut;
        var recover = KeyEase.EaseInOut;
        // Wind up turned to the right, whip through to the left, carry on past the target, then settle back.
        clip.SetRotationCurve(B.Spine, K(0f, 0f, 0f, 0f, wind), K(0.18f, 2f, -16f, 0f, strike), K(SlapHitSeconds, -4f, 10f, 0f, through), K(0.6f, -6f, 18f, 0f, recover), K(1.4f, 0f));
        clip.SetRotationCurve(B.Chest, K(0f, 0f, 0f, 0f, wind), K(0.18f, 4f, -34f, -4f, strike), K(SlapHitSeconds, -6f, 24f, 2f, through), K(0.6f, -8f, 40f, 4f, recover), K(1.4f, 0f));
        clip.SetRotationCurve(B.Head, K(0f, 0f, 0f, 0f, wind), K(0.18f, -4f, 24f, 0f, strike), K(SlapHitSeconds, -2f, -14f, 0f, through), K(0.6f, 0f, -26f, 0f, recover), K(1.4f, 0f));
        clip.SetRotationCurve(B.RightShoulder, K(0f, 0f, 0f, 0f, wind), K(0.18f, 0f, -10f, 10f, strike), K(SlapHitSeconds, 0f, 12f, 4f, through), K(0.6f, 0f, 10f, 0f, recover), K(1.4f, 0f));
        clip.SetRotationCurve(B.RightUpperArm, K(0f, 0f, 0f, 0f, wind), K(0.18f, 0f, 0f, 86f, strike), K(SlapHitSeconds, 4f, 78f, 84f, through), K(0.6f, 10f, 112f, 70f, recover), K(1.4f, 0f));
        clip.SetRotationCurve(B.RightLowerArm, K(0f, 0f, 0f, 0f, wind), K(0.18f, 55f, 0f, 0f, strike), K(SlapHitSeconds, 12f, 0f, 0f, through), K(0.6f, 40f, 0f, 0f, recover), K(1.4f, 10f, -8f));
        clip.SetRotationCurve(B.RightHand, K(0f, 0f, 0f, 0f, wind), K(0.18f, 0f, 0f, 30f, strike), K(SlapHitSeconds, 0f, 0f, -10f, through), K(0.6f, 0f, 0f, -20f, recover), K(1.4f, 0f));
        clip.SetRotationCurve(B.LeftUpperArm, K(0f, 0f, 0f, 0f, wind), K(0.18f, 30f, 0f, -22f, strike), K(SlapHitSeconds, -10f, 0f, -30f, through), K(0.6f, -16f, 0f, -34f, recover), K(1.4f, 2f, 0f, -6f));
        clip.SetRotationCurve(B.LeftLowerArm, K(0f, 0f, 0f, 0f, wind), K(0.18f, 40f, -10f, 0f, strike), K(SlapHitSeconds, 30f, -10f, 0f, through), K(0.6f, 26f, -10f, 0f, recover), K(1.4f, 10f, -8f));
        return clip;
    }

    private static AnimationClip BuildAttack()
    {
        const float L = 1f;
        var clip = new AnimationClip("Attack", L, loop: true);
        var swipe = KeyEase.EaseIn;
        var settle = KeyEase.EaseOut;
        var raise = KeyEase.EaseInOut;
        // Arms high at 0, clawed down and forward by 0.3 with a lunge, drawn back up for the next swipe.
        clip.SetOffsetCurve(B.Hips, K(0f, 0f, 0f, 0.02f, swipe), K(0.3f, 0f, 0f, -0.08f, settle), K(0.55f, 0f, 0f, -0.06f, raise));
        clip.SetRotationCurve(B.Hips, K(0f, 4f, 0f, 0f, swipe), K(0.3f, -8f, 0f, 0f, settle), K(0.55f, -6f, 0f, 0f, raise));
        clip.SetRotationCurve(B.Spine, K(0f, 10f, 0f, 0f, swipe), K(0.3f, -18f, 0f, 0f, settle), K(0.55f, -14f, 0f, 0f, raise));
        clip.SetRotationCurve(B.Chest, K(0f, 8f, 0f, 0f, swipe), K(0.3f, -10f, 0f, 0f, settle), K(0.55f, -8f, 0f, 0f, raise));
        clip.SetRotationCurve(B.Head, K(0f, 4f, 0f, 0f, swipe), K(0.3f, 16f, 0f, 0f, settle), K(0.55f, 12f, 0f, 0f, raise));
        Pair(clip, B.LeftShoulder, B.RightShoulder, new[] { K(0f, 0f, 0f, -14f, swipe), K(0.3f, 0f, 6f, 0f, settle), K(0.55f, 0f, 4f, 0f, raise) });
        Pair(clip, B.LeftUpperArm, B.RightUpperArm, new[] { K(0f, 158f, -8f, -26f, swipe), K(0.3f, 58f, 6f, 6f, settle), K(0.55f, 48f, 4f, 2f, raise) });
        Pair(clip, B.LeftLowerArm, B.RightLowerArm, new[] { K(0f, 36f, 0f, 0f, swipe), K(0.3f, 12f, 0f, 0f, settle), K(0.55f, 24f, 0f, 0f, raise) });
        Pair(clip, B.LeftHand, B.RightHand, new[] { K(0f, 30f, 0f, 0f, swipe), K(0.3f, -30f, 0f, 0f, settle), K(0.55f, -20f, 0f, 0f, raise) });
        // A lunge: left foot forward, knees bent, the back leg braced.
        clip.SetRotationCurve(B.LeftUpperLeg, K(0f, 8f, 0f, -4f, swipe), K(0.3f, 32f, 0f, -4f, settle), K(0.55f, 28f, 0f, -4f, raise));
        clip.SetRotationCurve(B.LeftLowerLeg, K(0f, -8f, 0f, 0f, swipe), K(0.3f, -30f, 0f, 0f, settle), K(0.55f, -26f, 0f, 0f, raise));
        clip.SetRotationCurve(B.LeftFoot, K(0f, 0f, 0f, 0f, swipe), K(0.3f, -2f, 0f, 0f, settle), K(0.55f, -2f, 0f, 0f, raise));
        clip.SetRotationCurve(B.RightUpperLeg, K(0f, -4f, 0f, 4f, swipe), K(0.3f, -16f, 0f, 4f, settle), K(0.55f, -14f, 0f, 4f, raise));
        clip.SetRotationCurve(B.RightLowerLeg, K(0f, -4f, 0f, 0f, swipe), K(0.3f, -10f, 0f, 0f, settle), K(0.55f, -8f, 0f, 0f, raise));
        clip.SetRotationCurve(B.RightFoot, K(0f, 8f, 0f, 0f, swipe), K(0.3f, 26f, 0f, 0f, settle), K(0.55f, 22f, 0f, 0f, raise));
        GroundFeet(clip);
        return clip;
    }

    private static AnimationClip BuildThrow()
    {
        const float L = 1.5f;
        const float release = ThrowReleaseSeconds;
        var clip = new AnimationClip("Throw", L, loop: false);
        var coil = KeyEase.EaseInOut;
        var whip = KeyEase.EaseIn;
        var through = KeyEase.EaseOut;
        var recover = KeyEase.EaseInOut;
        // Wind up by 0.45 (turned right, leaning back, ball hand cocked behind the head), coil a little more to
        // 0.55, whip through to the release, follow through bent forward, then recover to standing.
        clip.SetOffsetCurve(B.Hips, K(0f, 0f, 0f, 0f, coil), K(0.45f, 0f, 0f, 0.04f, coil), K(0.55f, 0f, 0f, 0.05f, whip), K(release, 0f, 0f, -0.04f, through), K(0.95f, 0f, 0f, -0.08f, recover), K(L, 0f, 0f, 0f));
        clip.SetRotationCurve(B.Hips, K(0f, 0f, 0f, 0f, coil), K(0.45f, 0f, -14f, 0f, coil), K(0.55f, 0f, -16f, 0f, whip), K(release, -4f, 12f, 0f, through), K(0.95f, -6f, 18f, 0f, recover), K(L, 0f));
        clip.SetRotationCurve(B.Spine, K(0f, 0f, 0f, 0f, coil), K(0.45f, 8f, -16f, 4f, coil), K(0.55f, 10f, -18f, 5f, whip), K(release, -8f, 10f, -2f, through), K(0.95f, -18f, 14f, -2f, recover), K(L, 0f));
        clip.SetRotationCurve(B.Chest, K(0f, 0f, 0f, 0f, coil), K(0.45f, 6f, -30f, 4f, coil), K(0.55f, 8f, -36f, 5f, whip), K(release, -6f, 18f, -2f, through), K(0.95f, -10f, 30f, -4f, recover), K(L, 0f));
        // The head keeps looking at the target while the torso twists under it.
        clip.SetRotationCurve(B.Head, K(0f, 0f, 0f, 0f, coil), K(0.45f, -8f, 40f, -4f, coil), K(0.55f, -10f, 46f, -4f, whip), K(release, 4f, -24f, 0f, through), K(0.95f, 14f, -38f, 0f, recover), K(L, 0f));
        clip.SetRotationCurve(B.RightShoulder, K(0f, 0f, 0f, 0f, coil), K(0.45f, 0f, -6f, 10f, coil), K(0.55f, 0f, -8f, 12f, whip), K(release, 0f, 8f, 8f, through), K(0.95f, 0f, 10f, -4f, recover), K(L, 0f));
        clip.SetRotationCurve(B.RightUpperArm, K(0f, 0f, 0f, 0f, coil), K(0.45f, 0f, -34f, 84f, coil), K(0.55f, 0f, -44f, 86f, whip), K(release, 150f, 0f, 16f, through), K(0.95f, 48f, 10f, -14f, recover), K(L, 2f, 0f, 6f));
        clip.SetRotationCurve(B.RightLowerArm, K(0f, 0f, 0f, 0f, coil), K(0.45f, 105f, -90f, 0f, coil), K(0.55f, 115f, -90f, 0f, whip), K(release, 24f, -30f, 0f, through), K(0.95f, 30f, 0f, 0f, recover), K(L, 10f, 8f));
        clip.SetRotationCurve(B.RightHand, K(0f, 0f, 0f, 0f, coil), K(0.45f, 30f, 0f, 0f, coil), K(0.55f, 40f, 0f, 0f, whip), K(release, -30f, 0f, 0f, through), K(0.95f, -20f, 0f, 0f, recover), K(L, 0f));
        // The free arm points at the target, then tucks in to pull the body round.
        clip.SetRotationCurve(B.LeftUpperArm, K(0f, 0f, 0f, 0f, coil), K(0.45f, 82f, -10f, -8f, coil), K(0.55f, 84f, -12f, -8f, whip), K(release, 20f, 0f, -26f, through), K(0.95f, -10f, 0f, -20f, recover), K(L, 2f, 0f, -6f));
        clip.SetRotationCurve(B.LeftLowerArm, K(0f, 0f, 0f, 0f, coil), K(0.45f, 14f, 0f, 0f, coil), K(0.55f, 14f, 0f, 0f, whip), K(release, 80f, -30f, 0f, through), K(0.95f, 70f, -30f, 0f, recover), K(L, 10f, -8f));
        // A step into the throw with the left foot; the right leg kicks up behind on the follow-through.
        clip.SetRotationCurve(B.LeftUpperLeg, K(0f, 0f, 0f, 0f, coil), K(0.45f, 24f, 0f, -4f, coil), K(0.55f, 26f, 0f, -4f, whip), K(release, 18f, 0f, -4f, through), K(0.95f, 20f, 0f, -4f, recover), K(L, 0f));
        clip.SetRotationCurve(B.LeftLowerLeg, K(0f, 0f, 0f, 0f, coil), K(0.45f, -12f, 0f, 0f, coil), K(0.55f, -14f, 0f, 0f, whip), K(release, -20f, 0f, 0f, through), K(0.95f, -26f, 0f, 0f, recover), K(L, 0f));
        clip.SetRotationCurve(B.LeftFoot, K(0f, 0f, 0f, 0f, coil), K(0.45f, -10f, 0f, 0f, coil), K(0.55f, -10f, 0f, 0f, whip), K(release, 2f, 0f, 0f, through), K(0.95f, 6f, 0f, 0f, recover), K(L, 0f));
        clip.SetRotationCurve(B.RightUpperLeg, K(0f, 0f, 0f, 0f, coil), K(0.45f, -10f, 0f, 4f, coil), K(0.55f, -12f, 0f, 4f, whip), K(release, -18f, 0f, 4f, through), K(0.95f, -30f, 0f, 4f, recover), K(L, 0f));
        clip.SetRotationCurve(B.RightLowerLeg, K(0f, 0f, 0f, 0f, coil), K(0.45f, -14f, 0f, 0f, coil), K(0.55f, -16f, 0f, 0f, whip), K(release, -30f, 0f, 0f, through), K(0.95f, -50f, 0f, 0f, recover), K(L, 0f));
        clip.SetRotationCurve(B.RightFoot, K(0f, 0f, 0f, 0f, coil), K(0.45f, 20f, 0f, 0f, coil), K(0.55f, 22f, 0f, 0f, whip), K(release, 10f, 0f, 0f, through), K(0.95f, -10f, 0f, 0f, recover), K(L, 0f));
        GroundFeet(clip);
        return clip;
    }
}
