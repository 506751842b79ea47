using System.Numerics;

namespace PrankSchool.Engine.Animation;

/// <summary>
/// A pose of a rig: for each bone a rotation and a position offset, both relative to the bone's bind pose (the
/// local pose it had when the rig was bound). Identity and zero mean "as bound", so clips work on any rig whose
/// bones are named alike, whatever its proportions. Writes to a bone the pose does not hold are skipped, so a
/// clip can play on a rig that lacks some of its bones.
/// </summary>
public sealed class Pose
{
    internal readonly BoneSet Bones;
    internal readonly Quaternion[] Rotations;
    internal readonly Vector3[] Offsets;

    /// <summary>A pose of the named bones, all at their bind pose. Duplicate names count once.</summary>
    public Pose(params string[] boneNames) : this(BoneSet.From(boneNames))
    {
    }

    internal Pose(BoneSet bones)
    {
        Bones = bones;
        Rotations = new Quaternion[bones.Count];
        Offsets = new Vector3[bones.Count];
        Reset();
    }

    public int BoneCount => Bones.Count;

    public string GetBoneName(int index) => Bones.Names[index];

    /// <summary>The index of a bone in this pose, or -1 when it holds no bone of that name.</summary>
    public int IndexOf(string bone) => Bones.IndexOf(bone);

    /// <summary>The bone's rotation relative to its bind rotation; identity for a bone the pose does not hold.</summary>
    public Quaternion GetRotation(string bone)
    {
        int i = Bones.IndexOf(bone);
        return i < 0 ? Quaternion.Identity : Rotations[i];
    }

    public Quaternion GetRotation(int index) => Rotations[index];

    /// <summary>The bone's position offset from its bind position (parent units); zero for a bone the pose does not hold.</summary>
    public Vector3 GetOffset(string bone)
    {
        int i = Bones.IndexOf(bone);
        return i < 0 ? Vector3.Zero : Offsets[i];
    }

    public Vector3 GetOffset(int index) => Offsets[index];

    /// <summary>Sets the bone's rotation relative to its bind rotation.</summary>
    public void SetRotation(string bone, Quaternion rotation)
    {
        int i = Bones.IndexOf(bone);
        if (i >= 0) Rotations[i] = rotation;
    }

    /// <summary>Sets the bone's rotation from Euler angles in degrees (the engine's order: roll Z, pitch X, yaw Y).</summary>
    public void SetRotation(string bone, float x, float y, float z) =>
        SetRotation(bone, Core.MathUtil.FromEuler(x, y, z));

    public void SetRotation(int index, Quaternion rotation) => Rotations[index] = rotation;

    /// <summary>Turns the bone further by <paramref name="delta"/> (about its own axes), on top of what the pose holds.</summary>
    public void Rotate(string bone, Quaternion delta)
    {
        int i = Bones.IndexOf(bone);
        if (i >= 0) Rotations[i] = Rotations[i] * delta;
    }

    public void SetOffset(string bone, Vector3 offset)
    {
        int i = Bones.IndexOf(bone);
        if (i >= 0) Offsets[i] = offset;
    }

    public void SetOffset(int index, Vector3 offset) => Offsets[index] = offset;

    /// <summary>Puts every bone back to its bind pose.</summary>
    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Offsets);
    }

    internal void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Offsets, Offsets, Offsets.Length);
    }

    /// <summary>Writes the blend of <paramref name="from"/> toward <paramref name="to"/> at <paramref name="t"/>
    /// into this pose, for the bones of <paramref name="mask"/> (all bones when null).</summary>
    internal void Blend(Pose from, Pose to, float t, bool[]? mask)
    {
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (mask is not null && !mask[i]) continue;
            Rotations[i] = Quaternion.Slerp(from.Rotations[i], to.Rotations[i], t);
            Offsets[i] = Vector3.Lerp(from.Offsets[i], to.Offsets[i], t);
        }
    }

    /// <summary>Copies the bones of <paramref name="mask"/> (all bones when null) from <paramref name="other"/>.</summary>
    internal void CopyMasked(Pose other, bool[]? mask)
    {
        if (mask is null)
        {
            CopyFrom(other);
            return;
        }
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (!mask[i]) continue;
            Rotations[i] = other.Rotations[i];
            Offsets[i] = other.Offsets[i];
        }
    }
}
