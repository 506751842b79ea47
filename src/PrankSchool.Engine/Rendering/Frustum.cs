using System.Numerics;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// The six planes around what a camera sees, normals pointing inward. Made from a view × projection matrix of
/// System.Numerics (row vectors, depth 0..1).
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        // Gribb and Hartmann: each plane is the fourth column of the matrix plus or minus another column.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Make(c4 + c1), Make(c4 - c1), Make(c4 + c2), Make(c4 - c2), Make(c3), Make(c4 - c3));
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public Plane GetPlane(int index) => index switch
    {
        0 => _left,
        1 => _right,
        2 => _bottom,
        3 => _top,
        4 => _near,
        5 => _far,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A frustum has planes 0..5: left, right, bottom, top, near, far."),
    };

    public bool Contains(Vector3 point) =>
        Side(_left, point) >= 0 && Side(_right, point) >= 0 && Side(_bottom, point) >= 0 &&
        Side(_top, point) >= 0 && Side(_near, point) >= 0 && Side(_far, point) >= 0;

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass: that is
    /// the usual, cheap, conservative test).</summary>
    public bool Intersects(in Bounds box) =>
        Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box) &&
        Reaches(_top, box) && Reaches(_near, box) && Reaches(_far, box);

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Side(_left, center) >= -radius && Side(_right, center) >= -radius && Side(_bottom, center) >= -radius &&
        Side(_top, center) >= -radius && Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    private static float Side(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Reaches(in Plane p, in Bounds box)
    {
        float reach = MathF.Abs(p.Normal.X) * box.Extents.X + MathF.Abs(p.Normal.Y) * box.Extents.Y + MathF.Abs(p.Normal.Z) * box.Extents.Z;
        return Side(p, box.Center) >= -reach;
    }
}
