using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The skeleton of a modular character: "Root" at the character's feet, then the humanoid bones of
/// <see cref="HumanoidRig"/> with the same names and rest offsets (so every clip of <see cref="HumanoidClips"/> drives
/// it unchanged), and under "Head" one frame per eye ("EyeFrameLeft", "EyeFrameRight", the right one turned half a
/// turn about up so the two mirror each other) holding the eye sockets "SocketLeft" and "SocketRight". Every bone
/// rests at identity rotation except the right eye frame. An adult stands 1.7 m tall.
/// </summary>
public static class ModularRig
{
    public const string Root = "Root";
    public const string EyeFrameLeft = "EyeFrameLeft";
    public const string EyeFrameRight = "EyeFrameRight";
    public const string SocketLeft = "SocketLeft";
    public const string SocketRight = "SocketRight";

    /// <summary>Where each eye's centre sits, in the character's space at rest (the left eye is at -x).</summary>
    public static readonly Vector3 LeftEyeCenter = new(-0.037f, 1.618f, -0.073f);

    public static Vector3 EyeCenter(int side) => side < 0 ? LeftEyeCenter : LeftEyeCenter with { X = -LeftEyeCenter.X };

    private static readonly (string Name, string? Parent)[] Layout = BuildLayout();

    /// <summary>Every bone, parents before children; the index is the bone's index in skinned meshes.</summary>
    public static IReadOnlyList<string> BoneNames { get; } = Array.ConvertAll(Layout, static b => b.Name);

    public static int BoneCount => Layout.Length;

    // Indices of the bones the body's weights use.
    public static readonly int RootIndex = IndexOf(Root);
    public static readonly int Hips = IndexOf(HumanoidBone.Hips);
    public static readonly int Spine = IndexOf(HumanoidBone.Spine);
    public static readonly int Chest = IndexOf(HumanoidBone.Chest);
    public static readonly int Neck = IndexOf(HumanoidBone.Neck);
    public static readonly int Head = IndexOf(HumanoidBone.Head);
    public static readonly int LeftShoulder = IndexOf(HumanoidBone.LeftShoulder);
    public static readonly int RightShoulder = IndexOf(HumanoidBone.RightShoulder);
    public static readonly int LeftUpperArm = IndexOf(HumanoidBone.LeftUpperArm);
    public static readonly int RightUpperArm = IndexOf(HumanoidBone.RightUpperArm);
    public static readonly int LeftLowerArm = IndexOf(HumanoidBone.LeftLowerArm);
    public static readonly int RightLowerArm = IndexOf(HumanoidBone.RightLowerArm);
    public static readonly int LeftHand = IndexOf(HumanoidBone.LeftHand);
    public static readonly int RightHand = IndexOf(HumanoidBone.RightHand);
    public static readonly int LeftUpperLeg = IndexOf(HumanoidBone.LeftUpperLeg);
    public static readonly int RightUpperLeg = IndexOf(HumanoidBone.RightUpperLeg);
    public static readonly int LeftLowerLeg = IndexOf(HumanoidBone.LeftLowerLeg);
    public static readonly int RightLowerLeg = IndexOf(HumanoidBone.RightLowerLeg);
    public static readonly int LeftFoot = IndexOf(HumanoidBone.LeftFoot);
    public static readonly int RightFoot = IndexOf(HumanoidBone.RightFoot);
    public static readonly int LeftSocket = IndexOf(SocketLeft);
    public static readonly int RightSocket = IndexOf(SocketRight);

    /// <summary>The bone of a side: -1 left, +1 right.</summary>
    public static int Side(int side, int left, int right) => side < 0 ? left : right;

    /// <summary>The rest pose of every bone in the character's space.</summary>
    public static IReadOnlyList<Matrix4x4> RestPoses { get; } = BuildRestPoses();

    /// <summary>For each bone, the character's space into the bone's space at rest: the mesh bind poses.</summary>
    public static Matrix4x4[] BindPoses()
    {
        var poses = new Matrix4x4[Layout.Length];
        for (int i = 0; i < poses.Length; i++) Matrix4x4.Invert(RestPoses[i], out poses[i]);
        return poses;
    }

    /// <summary>Where bone <paramref name="index"/> sits at rest, in the character's space.</summary>
    public static Vector3 RestPosition(int index) => RestPoses[index].Translation;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < Layout.Length; i++)
        {
            if (Layout[i].Name == name) return i;
        }
        throw new KeyNotFoundException($"The modular rig has no bone \"{name}\".");
    }

    /// <summary>Builds the skeleton under <paramref name="parent"/> (a live object or a template) and returns the
    /// bones in index order; the first is "Root", at the parent's origin.</summary>
    public static Transform[] Build(GameEngine engine, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        var bones = new Transform[Layout.Length];
        for (int i = 0; i < Layout.Length; i++)
        {
            var (name, parentName) = Layout[i];
            var t = engine.CreateObject(name, parentName is null ? parent : bones[IndexOf(parentName)]).Transform;
            t.LocalPosition = LocalOffset(name);
            t.LocalRotation = LocalRotation(name);
            bones[i] = t;
        }
        return bones;
    }

    private static (string, string?)[] BuildLayout()
    {
        var list = new List<(string, string?)> { (Root, null) };
        // The humanoid bones in HumanoidBone order, each under its humanoid parent ("Hips" under "Root").
        foreach (var bone in HumanoidBone.All) list.Add((bone, HumanoidParent(bone) ?? Root));
        list.Add((EyeFrameLeft, HumanoidBone.Head));
        list.Add((EyeFrameRight, HumanoidBone.Head));
        list.Add((SocketLeft, EyeFrameLeft));
        list.Add((SocketRight, EyeFrameRight));
        return list.ToArray();
    }

    private static string? HumanoidParent(string bone) => bone switch
    {
        HumanoidBone.Hips => null,
        HumanoidBone.Spine => HumanoidBone.Hips,
        HumanoidBone.Chest => HumanoidBone.Spine,
        HumanoidBone.Neck => HumanoidBone.Chest,
        HumanoidBone.Head => HumanoidBone.Neck,
        HumanoidBone.LeftShoulder or HumanoidBone.RightShoulder => HumanoidBone.Chest,
        HumanoidBone.LeftUpperArm => HumanoidBone.LeftShoulder,
        HumanoidBone.RightUpperArm => HumanoidBone.RightShoulder,
        HumanoidBone.LeftLowerArm => HumanoidBone.LeftUpperArm,
        HumanoidBone.RightLowerArm => HumanoidBone.RightUpperArm,
        HumanoidBone.LeftHand => HumanoidBone.LeftLowerArm,
        HumanoidBone.RightHand => HumanoidBone.RightLowerArm,
        HumanoidBone.LeftUpperLeg or HumanoidBone.RightUpperLeg => HumanoidBone.Hips,
        HumanoidBone.LeftLowerLeg => HumanoidBone.LeftUpperLeg,
        HumanoidBone.RightLowerLeg => HumanoidBone.RightUpperLeg,
        HumanoidBone.LeftFoot => HumanoidBone.LeftLowerLeg,
        HumanoidBone.RightFoot => HumanoidBone.RightLowerLeg,
        _ => throw new KeyNotFoundException(bone),
    };

    private static Vector3 HeadPosition()
    {
        var p = Vector3.Zero;
        foreach (var bone in new[] { HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Chest, HumanoidBone.Neck, HumanoidBone.Head }) p += HumanoidRig.BindOffset(bone);
        return p;
    }

    private static Vector3 LocalOffset(string name) => name switch
    {
        Root => Vector3.Zero,
        EyeFrameLeft => EyeCenter(-1) - HeadPosition(),
        EyeFrameRight => EyeCenter(1) - HeadPosition(),
        SocketLeft or SocketRight => Vector3.Zero,
        _ => HumanoidRig.BindOffset(name),
    };

    // The right frame is the left one turned half a turn about up: the same local eye values mirror across the face.
    private static Quaternion LocalRotation(string name) =>
        name == EyeFrameRight ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;

    private static IReadOnlyList<Matrix4x4> BuildRestPoses()
    {
        var poses = new Matrix4x4[Layout.Length];
        for (int i = 0; i < Layout.Length; i++)
        {
            var (name, parent) = Layout[i];
            var local = Matrix4x4.CreateFromQuaternion(LocalRotation(name)) * Matrix4x4.CreateTranslation(LocalOffset(name));
            poses[i] = parent is null ? local : local * poses[IndexOf(parent)];
        }
        return poses;
    }
}
