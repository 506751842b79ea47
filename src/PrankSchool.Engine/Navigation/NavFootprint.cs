using System.Numerics;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// The shadow of an oriented box on the floor: a convex polygon (counter-clockwise in x, z) of at most eight
/// corners, with the box's vertical extent. The baker measures cell centres against it.
/// </summary>
internal struct NavFootprint
{
    private Corners _corners;

    public int Count;
    public float MinY;
    public float MaxY;
    public Vector2 Min;
    public Vector2 Max;

    [System.Runtime.CompilerServices.InlineArray(8)]
    private struct Corners
    {
        private Vector2 _element;
    }

    /// <summary>The footprint of a box; false when a value is not finite (the box is then skipped).</summary>
    public static bool TryCreate(Vector3 center, Vector3 halfExtents, Quaternion rotation, out NavFootprint footprint)
    {
        footprint = default;
        if (!IsFinite(center) || !IsFinite(halfExtents) || !IsFinite(rotation)) return false;
        rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        var h = Vector3.Abs(halfExtents);
        var ax = Vector3.Transform(new Vector3(h.X, 0, 0), rotation);
        var ay = Vector3.Transform(new Vector3(0, h.Y, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, h.Z), rotation);
        float extentY = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
        footprint.MinY = center.Y - extentY;
        footprint.MaxY = center.Y + extentY;

        Span<Vector2> points = stackalloc Vector2[8];
        int n = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var p = center + sx * ax + sy * ay + sz * az;
            points[n++] = new Vector2(p.X, p.Z);
        }
        footprint.BuildHull(points);
        return true;
    }

    /// <summary>The squared distance from <paramref name="p"/> to the polygon; 0 inside or on its edge.</summary>
    public readonly float DistanceSquared(Vector2 p)
    {
        if (Count == 1) return Vector2.DistanceSquared(p, _corners[0]);
        bool inside = Count >= 3;
        float best = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            var a = _corners[i];
            var b = _corners[i + 1 == Count ? 0 : i + 1];
            var edge = b - a;
            var toP = p - a;
            if (Cross(edge, toP) < 0f) inside = false;
            float lengthSquared = edge.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(toP, edge) / lengthSquared, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(p, a + edge * t);
            if (d < best) best = d;
        }
        return inside ? 0f : best;
    }

    // Andrew's monotone chain; collinear and repeated corners are dropped, so a flat box becomes a segment.
    private void BuildHull(Span<Vector2> points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        Span<Vector2> hull = stackalloc Vector2[points.Length * 2];
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = points[i];
        }
        int lower = k + 1;
        for (int i = points.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = points[i];
        }
        // The chain ends where it began; a single repeated point collapses to one corner.
        Count = Math.Max(1, k - 1);
        if (Count > 8) Count = 8;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
        for (int i = 0; i < Count; i++)
        {
            _corners[i] = hull[i];
            Min = Vector2.Min(Min, hull[i]);
            Max = Vector2.Max(Max, hull[i]);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
