using System.Numerics;

namespace PrankSchool.Engine.Rendering;

/// <summary>An axis-aligned box, kept as centre and half-size. A box of zero extents is a point, not "empty".</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(in Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var reach = Extents + other.Extents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    /// <summary>The smallest box holding this one and <paramref name="point"/>.</summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(in Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The axis-aligned box around this box after <paramref name="matrix"/> (rotation makes it grow).</summary>
    public Bounds Transform(in Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        // Each world extent is the sum of the absolute projections of the local extents (Arvo's method).
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * Extents.X + MathF.Abs(matrix.M21) * Extents.Y + MathF.Abs(matrix.M31) * Extents.Z,
            MathF.Abs(matrix.M12) * Extents.X + MathF.Abs(matrix.M22) * Extents.Y + MathF.Abs(matrix.M32) * Extents.Z,
            MathF.Abs(matrix.M13) * Extents.X + MathF.Abs(matrix.M23) * Extents.Y + MathF.Abs(matrix.M33) * Extents.Z);
        return new Bounds(center, extents);
    }

    /// <summary>The squared distance from <paramref name="point"/> to the box (0 inside).</summary>
    public float SqrDistance(Vector3 point)
    {
        var d = Vector3.Max(Vector3.Abs(point - Center) - Extents, Vector3.Zero);
        return d.LengthSquared();
    }
}
