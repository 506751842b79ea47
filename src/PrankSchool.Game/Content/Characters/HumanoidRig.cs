using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// A character's skeleton: scene objects named after <see cref="HumanoidBone"/>, with "Hips" as the root of the
/// skeleton, every bone at identity rotation with the arms hanging down (the bind pose every clip is authored
/// against). At scale 1 it is a 1.7 m adult whose soles touch the parent's origin. The bones hang under a
/// "Skeleton" object that carries the scale, so a student's skeleton, the parts attached to its bones and the
/// clips' hip movements all shrink together.
/// </summary>
public sealed class HumanoidRig
{
    public const float AdultHeight = 1.7f;
    public const float StudentHeight = 1.35f;

    /// <summary>The scale that makes a 1.35 m student.</summary>
    public const float StudentScale = StudentHeight / AdultHeight;

    /// <summary>How far the top of the head rises above the "Head" bone at scale 1.</summary>
    public const float HeadTopAboveHeadBone = 0.17f;

    /// <summary>The name of the object between the rig's parent and "Hips" that carries the scale.</summary>
    public const string SkeletonName = "Skeleton";

    /// <summary>The heel of the sole in the foot bone's space (a foot part puts its sole here; the clips keep a
    /// sole on the floor).</summary>
    public static readonly Vector3 SoleHeel = new(0f, -0.08f, 0.05f);

    /// <summary>The toe of the sole in the foot bone's space.</summary>
    public static readonly Vector3 SoleToe = new(0f, -0.08f, -0.15f);

    // Adult proportions: each bone's offset from its parent, in metres. Legs give a 0.95 m hip height,
    // arms hang to about the middle of the thigh.
    private static readonly (string Bone, string? Parent, Vector3 Offset)[] Layout =
    {
        (HumanoidBone.Hips, null, new Vector3(0f, 0.95f, 0f)),
        (HumanoidBone.Spine, HumanoidBone.Hips, new Vector3(0f, 0.10f, 0f)),
        (HumanoidBone.Chest, HumanoidBone.Spine, new Vector3(0f, 0.18f, 0f)),
        (HumanoidBone.Neck, HumanoidBone.Chest, new Vector3(0f, 0.22f, 0f)),
        (HumanoidBone.Head, HumanoidBone.Neck, new Vector3(0f, 0.08f, 0f)),
        (HumanoidBone.LeftShoulder, HumanoidBone.Chest, new Vector3(-0.03f, 0.17f, 0f)),
        (HumanoidBone.LeftUpperArm, HumanoidBone.LeftShoulder, new Vector3(-0.15f, 0f, 0f)),
        (HumanoidBone.LeftLowerArm, HumanoidBone.LeftUpperArm, new Vector3(0f, -0.28f, 0f)),
        (HumanoidBone.LeftHand, HumanoidBone.LeftLowerArm, new Vector3(0f, -0.25f, 0f)),
        (HumanoidBone.RightShoulder, HumanoidBone.Chest, new Vector3(0.03f, 0.17f, 0f)),
        (HumanoidBone.RightUpperArm, HumanoidBone.RightShoulder, new Vector3(0.15f, 0f, 0f)),
        (HumanoidBone.RightLowerArm, HumanoidBone.RightUpperArm, new Vector3(0f, -0.28f, 0f)),
        (HumanoidBone.RightHand, HumanoidBone.RightLowerArm, new Vector3(0f, -0.25f, 0f)),
        (HumanoidBone.LeftUpperLeg, HumanoidBone.Hips, new Vector3(-0.09f, -0.05f, 0f)),
        (HumanoidBone.LeftLowerLeg, HumanoidBone.LeftUpperLeg, new Vector3(0f, -0.42f, 0f)),
        (HumanoidBone.LeftFoot, HumanoidBone.LeftLowerLeg, new Vector3(0f, -0.40f, 0f)),
        (HumanoidBone.RightUpperLeg, HumanoidBone.Hips, new Vector3(0.09f, -0.05f, 0f)),
        (HumanoidBone.RightLowerLeg, HumanoidBone.RightUpperLeg, new Vector3(0f, -0.42f, 0f)),
        (HumanoidBone.RightFoot, HumanoidBone.RightLowerLeg, new Vector3(0f, -0.40f, 0f)),
    };

    private readonly Dictionary<string, Transform> _bones;

    private HumanoidRig(Transform skeleton, Dictionary<string, Transform> bones)
    {
        Skeleton = skeleton;
        _bones = bones;
    }

    /// <summary>The scaled object that holds "Hips".</summary>
    public Transform Skeleton { get; }

    public float Scale => Skeleton.LocalScale.Y;

    /// <summary>From the soles to the top of the head, in the parent's units.</summary>
    public float Height => AdultHeight * Scale;

    public Transform Hips => _bones[HumanoidBone.Hips];
    public Transform Spine => _bones[HumanoidBone.Spine];
    public Transform Chest => _bones[HumanoidBone.Chest];
    public Transform Neck => _bones[HumanoidBone.Neck];
    public Transform Head => _bones[HumanoidBone.Head];
    public Transform LeftShoulder => _bones[HumanoidBone.LeftShoulder];
    public Transform LeftUpperArm => _bones[HumanoidBone.LeftUpperArm];
    public Transform LeftLowerArm => _bones[HumanoidBone.LeftLowerArm];
    public Transform LeftHand => _bones[HumanoidBone.LeftHand];
    public Transform RightShoulder => _bones[HumanoidBone.RightShoulder];
    public Transform RightUpperArm => _bones[HumanoidBone.RightUpperArm];
    public Transform RightLowerArm => _bones[HumanoidBone.RightLowerArm];
    public Transform RightHand => _bones[HumanoidBone.RightHand];
    public Transform LeftUpperLeg => _bones[HumanoidBone.LeftUpperLeg];
    public Transform LeftLowerLeg => _bones[HumanoidBone.LeftLowerLeg];
    public Transform LeftFoot => _bones[HumanoidBone.LeftFoot];
    public Transform RightUpperLeg => _bones[HumanoidBone.RightUpperLeg];
    public Transform RightLowerLeg => _bones[HumanoidBone.RightLowerLeg];
    public Transform RightFoot => _bones[HumanoidBone.RightFoot];

    /// <summary>The bone of that name.</summary>
    /// <exception cref="KeyNotFoundException">No bone has that name; the names are those of <see cref="HumanoidBone"/>.</exception>
    public Transform this[string bone] =>
        _bones.TryGetValue(bone, out var t) ? t : throw new KeyNotFoundException($"A humanoid rig has no bone \"{bone}\"; see {nameof(HumanoidBone)} for the names.");

    public bool TryGetBone(string bone, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Transform? transform) =>
        _bones.TryGetValue(bone, out transform);

    /// <summary>
    /// Builds the skeleton under <paramref name="parent"/> (a live object or a template): a "Skeleton" object at
    /// the parent's origin, "Hips" under it at hip height, the other bones following.
    /// </summary>
    /// <param name="scale">1 for an adult (1.7 m), <see cref="StudentScale"/> for a student (1.35 m).</param>
    /// <exception cref="ArgumentOutOfRangeException">The scale is not a positive number.</exception>
    public static HumanoidRig Build(GameEngine engine, Transform parent, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        if (!float.IsFinite(scale) || scale <= 0f) throw new ArgumentOutOfRangeException(nameof(scale), scale, "A rig's scale must be above 0.");
        var skeleton = engine.CreateObject(SkeletonName, parent).Transform;
        skeleton.LocalScale = new Vector3(scale);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (bone, parentBone, offset) in Layout)
        {
            var t = engine.CreateObject(bone, parentBone is null ? skeleton : bones[parentBone]).Transform;
            t.LocalPosition = offset;
            bones[bone] = t;
        }
        return new HumanoidRig(skeleton, bones);
    }

    /// <summary>The rig already under <paramref name="characterRoot"/> (a copy of a built character, say), or null
    /// when a bone is missing.</summary>
    public static HumanoidRig? Find(Transform characterRoot)
    {
        ArgumentNullException.ThrowIfNull(characterRoot);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var name in HumanoidBone.All)
        {
            var t = characterRoot.FindDeep(name);
            if (t is null) return null;
            bones[name] = t;
        }
        var skeleton = bones[HumanoidBone.Hips].Parent ?? bones[HumanoidBone.Hips];
        return new HumanoidRig(skeleton, bones);
    }

    /// <summary>The adult-scale offset of a bone from its parent bone (the hips: from the rig's parent).</summary>
    /// <exception cref="KeyNotFoundException">No bone has that name.</exception>
    public static Vector3 BindOffset(string bone)
    {
        foreach (var entry in Layout)
        {
            if (entry.Bone == bone) return entry.Offset;
        }
        throw new KeyNotFoundException($"A humanoid rig has no bone \"{bone}\"; see {nameof(HumanoidBone)} for the names.");
    }
}
