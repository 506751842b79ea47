using System.Numerics;
using Jitter2.LinearMath;

namespace PrankSchool.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's own vector types.</summary>
internal static class PhysicsMath
{
    public static JVector ToJitter(in Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(in Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix RotationMatrix(in Quaternion q) => JMatrix.CreateFromQuaternion(ToJitter(q));

    public static bool IsFinite(in Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 Abs(in Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The angular velocity (radians per second, world axes) that turns <paramref name="from"/>
    /// into <paramref name="to"/> over <paramref name="seconds"/>, along the shorter way round.</summary>
    public static Vector3 AngularVelocityBetween(in Quaternion from, in Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / seconds);
    }
}
