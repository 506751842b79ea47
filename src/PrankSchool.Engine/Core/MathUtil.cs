using System.Numerics;

namespace PrankSchool.Engine.Core;

/// <summary>
/// Vector and rotation conventions shared by all game code: Y is up, forward is -Z (right-handed, like the
/// renderer), angles are in degrees where the game sees them.
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Vectors this short normalise to zero rather than to noise.</summary>
    public const float NormalizeEpsilon = 0.00001f;

    public static Vector3 Forward => -Vector3.UnitZ;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is 0.00001 or less.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>Moves from <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxDistance"/>, landing exactly on the target when it is nearer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta / distance * maxDistance;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Spherical interpolation along the shortest arc, fraction clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Slerp(a, b, Clamp01(t)); // System.Numerics flips the sign of b when the dot is negative.

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to world up.
    /// A zero direction gives the identity.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, -f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight up or down: any right vector perpendicular to forward will do.
            right = Vector3.Cross(Vector3.UnitZ, -f);
            if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        }
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(-f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation from Euler angles in degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements of the yaw-pitch-roll order (Y * X * Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/> in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>The angle in degrees between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
