using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept unit length; zero stays zero).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathUtil.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} → {Direction})";
}
