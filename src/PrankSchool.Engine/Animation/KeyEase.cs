namespace PrankSchool.Engine.Animation;

/// <summary>How a curve moves from one key to the next; each key carries the ease of the segment that starts at it.</summary>
public enum KeyEase
{
    /// <summary>A smooth spline through the neighbouring keys: no stop at the key, so cycles flow.</summary>
    Smooth,
    /// <summary>A straight line at constant speed.</summary>
    Linear,
    /// <summary>Starts and ends at rest (smoothstep): pose-to-pose motion with a small hold at each key.</summary>
    EaseInOut,
    /// <summary>Starts at rest and arrives fast: the build-up into a hit or a release.</summary>
    EaseIn,
    /// <summary>Leaves fast and settles at rest: a follow-through.</summary>
    EaseOut,
    /// <summary>Keeps this key's value until the next key.</summary>
    Hold,
}
