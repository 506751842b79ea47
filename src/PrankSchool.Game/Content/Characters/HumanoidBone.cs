namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// The bone names of every character rig, shared by the rig builder, the clips and the layer masks. The character
/// faces -Z with +X to its right, so its left side is -X.
/// </summary>
public static class HumanoidBone
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";

    public const string LeftShoulder = "LeftShoulder";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";

    public const string RightShoulder = "RightShoulder";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";

    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";

    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>Every bone, parents before children.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Hips, Spine, Chest, Neck, Head,
        LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
        RightShoulder, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot,
        RightUpperLeg, RightLowerLeg, RightFoot,
    };

    /// <summary>The torso above the hips, the head and both arms: the teacher's upper-body layer.</summary>
    public static IReadOnlyList<string> UpperBody { get; } = new[]
    {
        Spine, Chest, Neck, Head,
        LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
        RightShoulder, RightUpperArm, RightLowerArm, RightHand,
    };

    /// <summary>The hips and both legs: the teacher's lower-body layer.</summary>
    public static IReadOnlyList<string> LowerBody { get; } = new[]
    {
        Hips,
        LeftUpperLeg, LeftLowerLeg, LeftFoot,
        RightUpperLeg, RightLowerLeg, RightFoot,
    };
}
