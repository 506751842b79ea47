using System.Numerics;

namespace PrankSchool.Engine.Animation;

/// <summary>
/// One key of a bone curve: a time in seconds from the start of the clip, a value (Euler angles in degrees for a
/// rotation curve, a position offset in parent units for an offset curve), and the ease of the segment that
/// starts at this key.
/// </summary>
public readonly record struct Keyframe(float Time, Vector3 Value, KeyEase Ease = KeyEase.Smooth)
{
    public Keyframe(float time, float x, float y, float z, KeyEase ease = KeyEase.Smooth)
        : this(time, new Vector3(x, y, z), ease)
    {
    }
}
