namespace PrankSchool.Engine.Animation;

/// <summary>A clip ready to play on one rig layout: its speed, its loop flag and where each of its tracks lands.</summary>
internal sealed class ClipSlot
{
    public ClipSlot(string name, AnimationClip clip, float speed, bool loop, int[] trackBones)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        TrackBones = trackBones;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    public int[] TrackBones { get; }

    /// <summary>Writes the clip at state time <paramref name="time"/> (seconds since the state began) into the pose.</summary>
    public void Sample(float time, Pose pose) => Clip.SampleAt(Clip.LocalTime(time, Loop), pose, TrackBones);

    /// <summary>How many passes of the clip <paramref name="time"/> seconds make.</summary>
    public float NormalizedTime(float time) => time / Clip.Length;
}
