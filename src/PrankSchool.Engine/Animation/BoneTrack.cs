using System.Numerics;

namespace PrankSchool.Engine.Animation;

/// <summary>
/// The curves of one bone in a clip: rotation keys (Euler angles in degrees, relative to the bind rotation) and
/// position-offset keys (relative to the bind position). Either may be empty. In a looping clip the curves are
/// periodic: after the last key they flow back into the first, so a cycle needs no duplicate key at its end.
/// </summary>
public sealed class BoneTrack
{
    private Keyframe[] _rotation = Array.Empty<Keyframe>();
    private Keyframe[] _offset = Array.Empty<Keyframe>();

    internal BoneTrack(string bone)
    {
        Bone = bone;
    }

    public string Bone { get; }

    public IReadOnlyList<Keyframe> RotationKeys => _rotation;

    public IReadOnlyList<Keyframe> OffsetKeys => _offset;

    public bool HasRotation => _rotation.Length > 0;

    public bool HasOffset => _offset.Length > 0;

    internal void SetRotation(Keyframe[] keys) => _rotation = keys;

    internal void SetOffset(Keyframe[] keys) => _offset = keys;

    /// <summary>The rotation at <paramref name="time"/> (seconds, inside the clip); identity without rotation keys.</summary>
    internal Quaternion SampleRotation(float time, float length, bool periodic)
    {
        if (_rotation.Length == 0) return Quaternion.Identity;
        var euler = Sample(_rotation, time, length, periodic);
        return Core.MathUtil.FromEuler(euler);
    }

    /// <summary>The Euler angles in degrees at <paramref name="time"/>; zero without rotation keys.</summary>
    internal Vector3 SampleEuler(float time, float length, bool periodic) =>
        _rotation.Length == 0 ? Vector3.Zero : Sample(_rotation, time, length, periodic);

    internal Vector3 SampleOffset(float time, float length, bool periodic) =>
        _offset.Length == 0 ? Vector3.Zero : Sample(_offset, time, length, periodic);

    /// <summary>
    /// Evaluates a curve. Keys are sorted by time. A periodic curve repeats every <paramref name="length"/> seconds
    /// (its keys lie in [0, length)); a plain one holds its first and last values outside its keys.
    /// </summary>
    internal static Vector3 Sample(Keyframe[] keys, float time, float length, bool periodic)
    {
        int n = keys.Length;
        if (n == 1) return keys[0].Value;

        // Segments run from virtual key k to k + 1; a periodic curve's virtual keys repeat its keys shifted by length.
        int k;
        if (periodic)
        {
            k = LastKeyAtOrBefore(keys, time);
            if (k < 0)
            {
                k = n - 1;
                time += length;
            }
        }
        else
        {
            if (time <= keys[0].Time) return keys[0].Value;
            if (time >= keys[n - 1].Time) return keys[n - 1].Value;
            k = LastKeyAtOrBefore(keys, time);
        }

        float t0 = KeyTime(keys, k, length);
        float t1 = KeyTime(keys, k + 1, length);
        var p0 = keys[k].Value;
        var p1 = KeyValue(keys, k + 1, periodic);
        float span = t1 - t0;
        float s = span > 0f ? Math.Clamp((time - t0) / span, 0f, 1f) : 1f;

        switch (keys[k].Ease)
        {
            case KeyEase.Linear:
                return Vector3.Lerp(p0, p1, s);
            case KeyEase.EaseInOut:
                return Vector3.Lerp(p0, p1, s * s * (3f - 2f * s));
            case KeyEase.EaseIn:
                return Vector3.Lerp(p0, p1, s * s);
            case KeyEase.EaseOut:
                return Vector3.Lerp(p0, p1, 1f - (1f - s) * (1f - s));
            case KeyEase.Hold:
                return s >= 1f ? p1 : p0;
        }

        // Cubic Hermite with finite-difference tangents (a Catmull-Rom spline for uneven key spacing).
        var m0 = Tangent(keys, k, length, periodic);
        var m1 = Tangent(keys, k + 1, length, periodic);
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p0
             + (s3 - 2f * s2 + s) * span * m0
             + (-2f * s3 + 3f * s2) * p1
             + (s3 - s2) * span * m1;
    }

    /// <summary>The velocity of the curve at virtual key <paramref name="k"/>. It is zero at the ends of a plain
    /// curve and wherever the key touches an eased segment, so a smooth segment meets it without a kink.</summary>
    private static Vector3 Tangent(Keyframe[] keys, int k, float length, bool periodic)
    {
        int n = keys.Length;
        if (!periodic && (k <= 0 || k >= n - 1)) return Vector3.Zero;
        if (keys[Wrap(k, n)].Ease != KeyEase.Smooth || keys[Wrap(k - 1, n)].Ease != KeyEase.Smooth) return Vector3.Zero;
        float before = KeyTime(keys, k - 1, length);
        float after = KeyTime(keys, k + 1, length);
        if (after <= before) return Vector3.Zero;
        return (KeyValue(keys, k + 1, periodic) - KeyValue(keys, k - 1, periodic)) / (after - before);
    }

    private static int Wrap(int k, int n) => ((k % n) + n) % n;

    private static float KeyTime(Keyframe[] keys, int k, float length)
    {
        int n = keys.Length;
        int laps = k >= 0 ? k / n : (k - n + 1) / n;
        return keys[k - laps * n].Time + laps * length;
    }

    private static Vector3 KeyValue(Keyframe[] keys, int k, bool periodic)
    {
        int n = keys.Length;
        return periodic ? keys[Wrap(k, n)].Value : keys[Math.Clamp(k, 0, n - 1)].Value;
    }

    /// <summary>The last key whose time is at or before <paramref name="time"/>, or -1 (binary search).</summary>
    private static int LastKeyAtOrBefore(Keyframe[] keys, float time)
    {
        int lo = 0;
        int hi = keys.Length - 1;
        int found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }
}
