using PrankSchool.Engine.Animation;
using B = PrankSchool.Game.Content.Characters.HumanoidBone;

namespace PrankSchool.Game.Content.Characters;

// Sitting on a classroom chair: only the hips and legs, so the clip goes on a layer of its own above a standing
// body, whose arms and chest stay free to throw.
public static partial class HumanoidClips
{
    /// <summary>How far the hips sink to sit, in adult-scale metres: a child's hips come to rest just above the
    /// seat of a classroom chair.</summary>
    public const float SitDrop = 0.28f;

    /// <summary>"Sit" (hips and legs only): thighs forward along the seat, shins down, feet a little off the floor
    /// as a child's do (2 s loop with a slow swing of the feet).</summary>
    public static AnimationClip Sit { get; } = BuildSit();

    private static AnimationClip BuildSit()
    {
        const float L = 2f;
        var clip = new AnimationClip("Sit", L, loop: true);
        clip.SetOffsetCurve(B.Hips, Still(0f, -SitDrop, 0.02f));
        clip.SetRotationCurve(B.Hips, Still(0f));
        clip.SetRotationCurve(B.LeftUpperLeg, Still(82f, 0f, 4f));
        clip.SetRotationCurve(B.RightUpperLeg, Still(82f, 0f, -4f));
        clip.SetRotationCurve(B.LeftLowerLeg, K(0f, -78f), K(1f, -70f));
        clip.SetRotationCurve(B.RightLowerLeg, K(0f, -70f), K(1f, -78f));
        Pair(clip, B.LeftFoot, B.RightFoot, Still(-6f));
        return clip;
    }
}
