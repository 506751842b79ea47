namespace PrankSchool.Engine.Animation;

/// <summary>
/// A named animation of a rig's bones, addressed by bone name: keyed rotation and position-offset curves per bone
/// (<see cref="SetRotationCurve"/>, <see cref="SetOffsetCurve"/>) and an optional <see cref="PoseFunction"/> that
/// runs after the curves. Values are relative to each bone's bind pose. A clip is built once, then shared by every
/// controller and player that uses it; once one of them has taken it in, it can no longer change.
/// Sampling allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<string> _poseBones = new();
    private PoseFunction? _poseFunction;

    /// <param name="name">The clip's name (a simple player plays clips by it).</param>
    /// <param name="length">Seconds, greater than 0.</param>
    /// <param name="loop">Whether the clip repeats; its curves then flow from the last key back into the first.</param>
    /// <exception cref="ArgumentOutOfRangeException">The length is not a positive, finite number.</exception>
    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" needs a length above 0 seconds.");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>True once a controller or player has taken the clip in; then it can no longer change.</summary>
    public bool IsSealed { get; private set; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    public PoseFunction? PoseFunction => _poseFunction;

    /// <summary>Every bone the clip may write: those with curves, then those declared for its pose function.</summary>
    public IEnumerable<string> Bones
    {
        get
        {
            foreach (var track in _tracks) yield return track.Bone;
            foreach (var bone in _poseBones) yield return bone;
        }
    }

    /// <summary>Replaces the bone's rotation curve: Euler angles in degrees relative to the bind rotation.</summary>
    /// <exception cref="ArgumentException">No keys, times out of order, or a time outside the clip (a looping clip's
    /// keys lie in [0, length): its end is its start).</exception>
    /// <exception cref="InvalidOperationException">The clip is already in use.</exception>
    public AnimationClip SetRotationCurve(string bone, params Keyframe[] keys)
    {
        TrackFor(bone).SetRotation(Checked(bone, keys));
        return this;
    }

    /// <summary>Replaces the bone's position-offset curve, relative to its bind position, in parent units.</summary>
    /// <exception cref="ArgumentException">As for <see cref="SetRotationCurve"/>.</exception>
    /// <exception cref="InvalidOperationException">The clip is already in use.</exception>
    public AnimationClip SetOffsetCurve(string bone, params Keyframe[] keys)
    {
        TrackFor(bone).SetOffset(Checked(bone, keys));
        return this;
    }

    /// <summary>Sets the pose function that runs after the curves, and the bones it writes (a rig binds only the
    /// bones its clips name, so a bone left out here is not moved).</summary>
    /// <exception cref="InvalidOperationException">The clip is already in use.</exception>
    public AnimationClip SetPoseFunction(PoseFunction poseFunction, params string[] bones)
    {
        ArgumentNullException.ThrowIfNull(poseFunction);
        ThrowIfSealed();
        _poseFunction = poseFunction;
        _poseBones.Clear();
        _poseBones.AddRange(bones);
        return this;
    }

    /// <summary>A clip whose whole motion is a pose function.</summary>
    public static AnimationClip FromPoseFunction(string name, float length, bool loop, PoseFunction poseFunction, params string[] bones) =>
        new AnimationClip(name, length, loop).SetPoseFunction(poseFunction, bones);

    /// <summary>
    /// Writes the clip at <paramref name="time"/> seconds into <paramref name="pose"/>: a looping clip wraps the
    /// time, another holds its first and last frames. Bones the clip does not animate keep what the pose holds.
    /// Runs without allocating.
    /// </summary>
    public void Sample(float time, Pose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        SampleAt(LocalTime(time, Loop), pose, null);
    }

    /// <summary>The time inside the clip that <paramref name="time"/> plays (wrapped or clamped).</summary>
    public float LocalTime(float time, bool loop)
    {
        if (!float.IsFinite(time)) return 0f;
        if (!loop) return Math.Clamp(time, 0f, Length);
        float t = time % Length;
        if (t < 0f) t += Length;
        return t >= Length ? 0f : t;
    }

    /// <summary>Samples at a time already inside the clip; <paramref name="trackBones"/> maps each track to the
    /// pose's bone index (-1 to skip), or null to look the bones up by name.</summary>
    internal void SampleAt(float localTime, Pose pose, int[]? trackBones)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            int bone = trackBones is null ? pose.IndexOf(track.Bone) : trackBones[i];
            if (bone < 0) continue;
            if (track.HasRotation) pose.Rotations[bone] = track.SampleRotation(localTime, Length, Loop);
            if (track.HasOffset) pose.Offsets[bone] = track.SampleOffset(localTime, Length, Loop);
        }
        _poseFunction?.Invoke(localTime, pose);
    }

    internal void Seal() => IsSealed = true;

    public override string ToString() => Name;

    private BoneTrack TrackFor(string bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ThrowIfSealed();
        foreach (var track in _tracks)
        {
            if (track.Bone == bone) return track;
        }
        var created = new BoneTrack(bone);
        _tracks.Add(created);
        return created;
    }

    private Keyframe[] Checked(string bone, Keyframe[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException($"Clip \"{Name}\", bone \"{bone}\": a curve needs at least one key.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].Time;
            bool inside = Loop ? t >= 0f && t < Length : t >= 0f && t <= Length;
            if (!float.IsFinite(t) || !inside)
            {
                string range = Loop ? $"[0, {Length})" : $"[0, {Length}]";
                throw new ArgumentException($"Clip \"{Name}\", bone \"{bone}\": key time {t} lies outside {range}.", nameof(keys));
            }
            if (i > 0 && t <= keys[i - 1].Time)
            {
                throw new ArgumentException($"Clip \"{Name}\", bone \"{bone}\": key times must increase (key {i} at {t}).", nameof(keys));
            }
            var v = keys[i].Value;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"Clip \"{Name}\", bone \"{bone}\": key {i} has a value that is not a number.", nameof(keys));
            }
        }
        return (Keyframe[])keys.Clone();
    }

    private void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"Clip \"{Name}\" is already in use by a controller or player; build a new clip instead.");
    }
}
