using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.Modular.Shaping;
using B = PrankSchool.Game.Content.Characters.Modular.BodySurface;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// Pieces of garments drawn over the body's surfaces: tubes around the torso, arms, legs, neck, hands and feet
/// with an inflation that may vary along them, straps, soles and rolls. A vertex colour says which of the garment
/// material's five colours a surface takes (red 0, 0.25 … 1 for "_Color_1" … "_Color_5") and how it is shaded
/// (green). Every part follows the body's bones where it lies.
/// </summary>
internal static class GarmentParts
{
    /// <summary>How the rows of a tube run: from, to, and the inflation and paint at each place.</summary>
    public delegate float Inflation(float along, float theta);

    public delegate Color Painting(float along, float theta);

    public static Color Paint(int slot, float shade = 1f) => new(slot / 4f, shade, 0f, 1f);

    public static Painting Solid(int slot, float shade = 1f) => (_, _) => Paint(slot, shade);

    public static Inflation Even(float inflate) => (_, _) => inflate;

    private static float Column(int c, int columns) => -MathF.PI + 2f * MathF.PI * c / columns;

    private static float Along(int r, int rows, float from, float to) => from + (to - from) * r / (rows - 1);

    /// <summary>A tube around the torso from <paramref name="from"/> to <paramref name="to"/> (heights).</summary>
    public static void Torso(SkinBuilder b, ShapeValues p, float from, float to, int rows, Inflation inflate, Painting paint, bool capBottom = false)
    {
        const int cols = 40;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, from, to), theta = Column(c, cols);
            var pos = B.Torso(p, y, theta, inflate(y, theta));
            return new SkinVertex(pos, pos - new Vector3(0f, y, 0f), B.TorsoUv(y, theta), paint(y, theta), B.TorsoWeight(y, pos.X));
        }, capStart: capBottom, capEnd: false);
    }

    public static void Neck(SkinBuilder b, ShapeValues p, float from, float to, int rows, Inflation inflate, Painting paint)
    {
        const int cols = 24;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, from, to), theta = Column(c, cols);
            var pos = B.Neck(p, y, theta, inflate(y, theta));
            return new SkinVertex(pos, pos - new Vector3(0f, y, 0.01f), B.BlankUv, paint(y, theta), B.NeckWeight(y));
        }, capStart: false, capEnd: false);
    }

    /// <summary>A sleeve from <paramref name="from"/> down to <paramref name="to"/>; from the arm's top it is closed over the shoulder.</summary>
    public static void Arm(SkinBuilder b, ShapeValues p, int side, float from, float to, int rows, Inflation inflate, Painting paint, int subMesh = 0)
    {
        const int cols = 16;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, from, to), theta = Column(c, cols);
            var pos = B.Arm(p, side, y, theta, inflate(y, theta));
            return new SkinVertex(pos, pos - new Vector3(side * 0.185f, y, 0f), B.BlankUv, paint(y, theta), B.ArmWeight(side, y));
        }, capStart: from >= B.ArmTop - 0.001f, capEnd: false, subMesh);
    }

    public static void Leg(SkinBuilder b, ShapeValues p, int side, float from, float to, int rows, Inflation inflate, Painting paint)
    {
        const int cols = 20;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, from, to), theta = Column(c, cols);
            var pos = B.Leg(p, side, y, theta, inflate(y, theta));
            return new SkinVertex(pos, pos - new Vector3(side * 0.088f, y, 0f), B.LegUv(side, y, theta), paint(y, theta), B.LegWeight(side, y));
        }, capStart: false, capEnd: false);
    }

    /// <summary>A glove over the hand (and its thumb), closed at the fingers.</summary>
    public static void Hand(SkinBuilder b, ShapeValues p, int side, float from, float to, int rows, Inflation inflate, Painting paint, int subMesh = 0, bool thumb = true)
    {
        const int cols = 16;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, from, to), theta = Column(c, cols);
            var pos = B.Hand(p, side, y, theta, inflate(y, theta));
            return new SkinVertex(pos, pos - new Vector3(side * 0.187f, pos.Y, -0.006f), B.BlankUv, paint(y, theta), B.HandWeight(side, y));
        }, capStart: false, capEnd: to <= B.HandBottom + 0.001f, subMesh, capBulge: 0.002f);
        if (!thumb) return;
        Thumb(b, p, side, inflate(0.83f, 0f), paint(0.83f, 0f), subMesh);
    }

    /// <summary>The thumb of hand <paramref name="side"/>, a closed tube along its axis, <paramref name="grow"/>
    /// thicker than the bare thumb: the body's own (grow 0) and every glove's.</summary>
    public static void Thumb(SkinBuilder b, ShapeValues p, int side, float grow, Color paint, int subMesh = 0)
    {
        const int thumbRows = 6, thumbCols = 8;
        int hand = ModularRig.Side(side, ModularRig.LeftHand, ModularRig.RightHand);
        b.Loft(thumbRows, thumbCols, (r, c) =>
        {
            float t = r / (float)(thumbRows - 1);
            var axis = B.ThumbAxis(p, side, t);
            var along = Vector3.Normalize(B.ThumbAxis(p, side, 1f) - B.ThumbAxis(p, side, 0f));
            var across = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitX));
            var other = Vector3.Cross(along, across);
            float angle = Column(c, thumbCols);
            float radius = Shaping.Lerp(0.0115f, 0.0085f, t) * (1f + 0.2f * p[BodyShapes.HandSize]) + grow;
            var offset = (across * MathF.Cos(angle) + other * MathF.Sin(angle)) * radius;
            return new SkinVertex(axis + offset, offset, B.BlankUv, paint, BoneWeight.Single(hand));
        }, capStart: false, capEnd: true, subMesh, capBulge: 0.005f);
    }

    /// <summary>A shoe's upper over the foot from heel to toe, its bottom lowered to <paramref name="soleBottom"/>.</summary>
    public static void Foot(SkinBuilder b, ShapeValues p, int side, Inflation inflate, Painting paint)
    {
        const int rows = 14, cols = 18;
        b.Loft(rows, cols, (r, c) =>
        {
            float z = Along(r, rows, B.HeelZ, B.ToeZ), phi = Column(c, cols);
            var pos = B.Foot(p, side, z, phi, inflate(z, phi));
            return new SkinVertex(pos, pos - new Vector3(side * 0.085f, 0.03f, pos.Z), B.BlankUv, paint(z, phi), B.FootWeight(side, z, pos.Y));
        }, capStart: true, capEnd: true, capBulge: 0.004f);
    }

    /// <summary>A sole under a foot: a rounded slab from <paramref name="bottom"/> up to <paramref name="top"/>,
    /// <paramref name="margin"/> wider than the foot, its heel <paramref name="heel"/> thicker below.</summary>
    public static void Sole(SkinBuilder b, ShapeValues p, int side, float bottom, float top, float margin, Painting paint, float heel = 0f)
    {
        const int rows = 14, cols = 20;
        int foot = ModularRig.Side(side, ModularRig.LeftFoot, ModularRig.RightFoot);
        float size = 1f + 0.14f * p[BodyShapes.FootSize];
        b.Loft(rows, cols, (r, c) =>
        {
            float z = Along(r, rows, B.HeelZ + 0.008f, B.ToeZ - 0.008f);
            float zs = B.HeelZ + (z - B.HeelZ) * size;
            float phi = Column(c, cols);
            float hw = Curve(FootOutline, z) * (1f + 0.1f * p[BodyShapes.FootSize]) + margin;
            float low = bottom - heel * Smooth(-0.03f, 0.02f, z);
            float mid = (low + top) * 0.5f, half = (top - low) * 0.5f;
            float y = mid + half * Math.Clamp(2.2f * MathF.Sin(phi), -1f, 1f);
            var pos = new Vector3(side * 0.085f + MathF.Cos(phi) * hw, y, zs);
            var hint = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
            return new SkinVertex(pos, hint, B.BlankUv, paint(z, phi), BoneWeight.Single(foot));
        }, capStart: true, capEnd: true);
    }

    private static readonly Vector2[] FootOutline =
    {
        new(-0.186f, 0.008f), new(-0.17f, 0.026f), new(-0.15f, 0.038f), new(-0.12f, 0.044f), new(-0.08f, 0.045f),
        new(-0.04f, 0.043f), new(0.00f, 0.039f), new(0.03f, 0.036f), new(0.055f, 0.032f), new(0.078f, 0.018f),
    };

    /// <summary>A strap over a shoulder, from the front of the torso at angle <paramref name="theta"/> (its side's
    /// sign) over the top to the back.</summary>
    public static void ShoulderStrap(SkinBuilder b, ShapeValues p, float theta, float low, float width, float inflate, Painting paint)
    {
        const int rows = 18, cols = 8;
        float side = MathF.Sign(theta);
        b.Loft(rows, cols, (r, c) =>
        {
            float t = r / (float)(rows - 1);
            // Front (t = 0) to back (t = 1), over the shoulder's top at t = 0.5.
            float th = Shaping.Lerp(theta, side * (MathF.PI - MathF.Abs(theta)), t);
            float y = Shaping.Lerp(low, 1.43f, MathF.Sin(MathF.PI * t));
            var center = B.Torso(p, y, th, inflate + 0.002f);
            var ahead = B.Torso(p, Shaping.Lerp(low, 1.43f, MathF.Sin(MathF.PI * MathF.Min(1f, t + 0.02f))), Shaping.Lerp(theta, side * (MathF.PI - MathF.Abs(theta)), MathF.Min(1f, t + 0.02f)), inflate + 0.002f);
            var tangent = MathUtil.SafeNormalize(ahead - center);
            if (tangent == Vector3.Zero) tangent = Vector3.UnitZ;
            var outward = MathUtil.SafeNormalize(center - new Vector3(0f, y, 0f));
            var across = MathUtil.SafeNormalize(Vector3.Cross(tangent, outward));
            float a = Column(c, cols);
            var offset = across * (MathF.Cos(a) * width * 0.5f) + outward * (MathF.Sin(a) * 0.0025f);
            return new SkinVertex(center + offset, offset, B.BlankUv, paint(y, th), B.TorsoWeight(y, center.X));
        }, capStart: true, capEnd: true);
    }

    /// <summary>A roll lying around the back of the neck (a hood down, a scarf), from angle -<paramref name="reach"/>
    /// to +<paramref name="reach"/> through the back.</summary>
    public static void NeckRoll(SkinBuilder b, ShapeValues p, float y, float reach, float radius, Painting paint, float drop = 0f)
    {
        const int rows = 24, cols = 12;
        b.Loft(rows, cols, (r, c) =>
        {
            float t = -1f + 2f * r / (rows - 1);
            float around = MathF.PI + t * (MathF.PI - reach);
            float ring = 0.082f + 0.02f * MathF.Abs(t) + p[BodyShapes.NeckThick] * 0.008f + p[BodyShapes.Weight] * 0.01f;
            float height = y - drop * (1f - MathF.Abs(t)) + 0.02f * t * t;
            var center = new Vector3(MathF.Sin(around) * ring, height, 0.01f - MathF.Cos(around) * ring);
            var outward = Vector3.Normalize(new Vector3(MathF.Sin(around), 0f, -MathF.Cos(around)));
            float a = Column(c, cols);
            float thick = radius * MathF.Sqrt(MathF.Max(0.05f, 1f - t * t * 0.6f));
            var offset = outward * (MathF.Cos(a) * thick) + Vector3.UnitY * (MathF.Sin(a) * thick * 0.8f);
            var weight = Blend(ModularRig.Chest, ModularRig.Neck, 0.5f);
            return new SkinVertex(center + offset, offset, B.BlankUv, paint(height, around), weight);
        }, capStart: true, capEnd: true);
    }

    /// <summary>A small closed blob (a button, a stud) stuck on a body point, following one bone.</summary>
    public static void Stud(SkinBuilder b, Vector3 center, Vector3 outward, float radius, float depth, Color paint, BoneWeight weight)
    {
        const int rows = 5, cols = 10;
        var n = Vector3.Normalize(outward);
        var right = MathUtil.SafeNormalize(Vector3.Cross(Vector3.UnitY, n));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        var up = Vector3.Cross(n, right);
        b.Loft(rows, cols, (r, c) =>
        {
            float lat = Along(r, rows, 0f, MathF.PI / 2f);
            float a = Column(c, cols);
            var offset = (right * MathF.Cos(a) + up * MathF.Sin(a)) * (MathF.Cos(lat) * radius) + n * (MathF.Sin(lat) * depth);
            return new SkinVertex(center + offset, offset + n * 0.001f, B.BlankUv, paint, weight);
        }, capStart: true, capEnd: true);
    }
}
