/*
 * Adds the nose, lips, ears and brows to a SkinBuilder, with vertices bound to the head bone.
 * FaceFrame gives a point on the shaped head and three perpendicular axes there, and each part
 * offsets its vertices along such axes. The nose and each ear are squashed spheres built from one
 * frame, while lips and brows take a new frame for each vertex and so bend with the head. Shape
 * values are added to base sizes, so zeros give the neutral face.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.Modular.Shaping;
using B = PrankSchool.Game.Content.Characters.Modular.BodySurface;
using S = PrankSchool.Game.Content.Characters.Modular.BodyShapes;

namespace PrankSchool.Game.Content.Characters.Modular;

// The face: ears, nose, lips and brows, each placed on the head's surface so they follow its shapes.
internal static partial class BodyModel
{
    private static readonly BoneWeight OnHead = BoneWeight.Single(ModularRig.Head);

    private static void AddFace(SkinBuilder b, ShapeValues p)
    {
        AddNose(b, p);
        AddLips(b, p, upper: true);
        AddLips(b, p, upper: false);
        for (int side = -1; side <= 1; side += 2)
        {
            AddEar(b, p, side);
            AddBrow(b, p, side);
        }
    }

    /// <summary>The point of the head at (θ, φ) and its frame: right, up and out.</summary>
    private static (Vector3 Point, Vector3 Right, Vector3 Up, Vector3 Out) FaceFrame(ShapeValues p, float theta, float phi)
    {
        var point = B.Head(p, theta, phi, 0f);
        var n = B.HeadNormal(p, theta, phi);
        var up = B.HeadUp(p, theta, phi);
        // Up is rebuilt from right and the normal, so the axes are perpendicular even if HeadUp
        // leans; it must not be parallel to the normal, or the cross product has no direction.
        // With a normal of -Z and up of +Y, right comes out as +X.
        var right = Vector3.Normalize(Vector3.Cross(n, up));
        up = Vector3.Normalize(Vector3.Cross(right, n));
        return (point, right, up, n);
    }

    private static void AddNose(SkinBuilder b, ShapeValues p)
    {
        var (origin, right, up, outward) = FaceFrame(p, 0f, -0.30f);
        const int rows = 12, cols = 16;
        b.Loft(rows, cols, (r, c) =>
        {
            float lat = Along(r, rows, -MathF.PI / 2f + 0.1f, MathF.PI / 2f - 0.1f);
            float lon = Column(c, cols);
            float ux = MathF.Cos(lat) * MathF.Sin(lon), uy = MathF.Sin(lat), uz = MathF.Cos(lat) * MathF.Cos(lon);
            // Half width, half height and half depth of the nose before shaping.
            float hw = 0.0125f * (1f + 0.55f * p[S.NoseWidth]), hh = 0.024f, hd = 0.017f + 0.008f * p[S.NoseLength];
            float x = ux * hw, y = uy * hh, z = uz * hd;
            float top = Smooth(-0.2f, 1f, uy);
            x *= 1f - 0.45f * top;
            // Only the front is flattened towards the bridge; the back half keeps its depth inside
            // the head.
            if (z > 0f) z *= 1f - 0.35f * top;
            // Peaks at uy = -0.45, below the middle, where the nose is widened and pushed forward.
            float tip = Bell((uy + 0.45f) / 0.35f);
            x *= 1f + 0.35f * tip * (1f + 0.5f * p[S.NoseTip]);
            if (uz > 0f) z += tip * uz * 0.004f * (1f + p[S.NoseTip]);
            z -= 0.004f;
            float lower = Smooth(0.2f, -1f, uy);
            y -= 0.009f * p[S.NoseDown] * lower;
            // The uz factor restricts this lift to the front, so the back of the nose stays in
            // place.
            y += 0.007f * p[S.NoseUp] * lower * MathF.Max(0f, uz);
            z -= 0.002f * p[S.NoseUp] * lower;
            // The bridge angle swings the nose about its top, the tip out of the face.
            float angle = -0.3f * p[S.NoseBridge];
            // Rotation about y = hh keeps the top fixed. With NoseBridge at 1, a point at y =
            // -0.024 and z = 0 has dy = -0.048 and sa of about -0.296, so it moves outward by
            // about 0.014.
            float dy = y - hh, ca = MathF.Cos(angle), sa = MathF.Sin(angle);
            // Held in a temporary because the next line still needs the old z.
            float turnedZ = dy * sa + z * ca;
            y = hh + dy * ca - z * sa;
            z = turnedZ;
            var pos = origin + right * x + up * y + outward * z;
            // Direction on the plain sphere before shaping, so it only approximates the finished
            // surface's normal.
            var hint = right * ux + up * uy + outward * uz;
            var color = new Color(0f, 0f, 0.35f * tip * MathF.Max(0f, uz), 1f);
            return new SkinVertex(pos, hint, B.HeadUvAt(pos), color, OnHead);
        }, capStart: true, capEnd: true);
    }

    private static void AddLips(SkinBuilder b, ShapeValues p, bool upper)
    {
        const int rows = 15, cols = 10;
        float phiMouth = -0.72f + 0.05f * p[S.MouthUp];
        float halfWidth = 0.25f * (1f + 0.38f * p[S.MouthWide]);
        // Runs from 0.45 with MouthThin alone at 1 to 1.5 with LipsFull alone at 1, and scales lip
        // height only.
        float full = 1f - 0.55f * p[S.MouthThin] + 0.5f * p[S.LipsFull];
        float height = (upper ? 0.0040f : 0.0052f) * full;
        float depth = 0.0036f * (1f + 0.45f * p[S.LipsFull]);
        var lips = new Color(0f, 0f, 1f, 1f);
        b.Loft(rows, cols, (r, c) =>
        {
            float u = -1f + 2f * r / (rows - 1);
            float theta = u * halfWidth;
            // Squaring u moves the corners and leaves the middle still: Smile at 1 raises each
            // corner by 0.06.
            float phi = phiMouth + (0.06f * p[S.Smile] - 0.06f * p[S.Frown]) * u * u;
            var (point, _, up, outward) = FaceFrame(p, theta, phi);
            // Reaches 0 at both corners, where the rings shrink to a point, which is why the loft
            // has no caps. The Max keeps rounding from giving Pow a negative base.
            float taper = MathF.Pow(MathF.Max(0f, 1f - u * u), 0.6f);
            // Neutral lips overlap in the middle: the upper reaches down to 0.0034 - 0.0040 =
            // -0.0006 and the lower up to -0.0044 + 0.0052 = 0.0008.
            var center = point + up * ((upper ? 0.0034f : -0.0044f) * taper) + outward * 0.0006f;
            float angle = Column(c, cols);
            var offset = up * (MathF.Cos(angle) * height * taper) + outward * (MathF.Sin(angle) * depth * taper);
            var pos = center + offset;
            return new SkinVertex(pos, offset, B.HeadUvAt(pos), lips, OnHead);
        }, capStart: false, capEnd: false);
    }

    private static void AddEar(SkinBuilder b, ShapeValues p, int side)
    {
        var (anchor, _, up, outward) = FaceFrame(p, side * 1.50f, -0.04f);
        // World +Z, away from the face, flattened into the head's surface at the ear.
        var back = Vector3.Normalize(Vector3.UnitZ - outward * Vector3.Dot(Vector3.UnitZ, outward));
        // Replaces the frame's up so that it is perpendicular to back. The side factor cancels the
        // sign change of the cross product between left and right.
        up = Vector3.Normalize(Vector3.Cross(outward, back) * side * -1f);
        if (up.Y < 0f) up = -up;
        const int rows = 10, cols = 14;
        b.Loft(rows, cols, (r, c) =>
        {
            float lat = Along(r, rows, -MathF.PI / 2f + 0.12f, MathF.PI / 2f - 0.12f);
            float lon = Column(c, cols);
            float ua = MathF.Cos(lat) * MathF.Sin(lon), uh = MathF.Sin(lat), ut = MathF.Cos(lat) * MathF.Cos(lon);
            float size = 1f + 0.35f * p[S.EarSize];
            float a = ua * 0.017f * size, h = uh * 0.029f * size, t = ut * 0.0065f;
            // Dents the outer side around its middle to form the bowl of the ear; the side facing
            // the head is untouched.
            if (ut > 0f) t -= 0.005f * Bell(MathF.Sqrt(ua * ua + uh * uh) / 0.55f) * ut;
            a *= 1f - 0.3f * Smooth(0f, -1f, uh);
            if (uh > 0f)
            {
                // The cube keeps the stretch near the top: with EarElf at 1, uh = 1 rises by 0.036
                // but uh = 0.5 by only 0.0045.
                float tip = uh * uh * uh;
                h += 0.036f * p[S.EarElf] * tip;
                a += 0.024f * p[S.EarElf] * tip;
                a *= 1f - 0.35f * p[S.EarElf] * Smooth(0.3f, 1f, uh);
            }
            // Hinges at the front edge: ua = -1 adds nothing, while ua = 1 moves out by the full
            // 0.012.
            t += 0.012f * p[S.EarAngle] * (ua + 1f) * 0.5f;
            // Ears lean back a little.
            const float lean = 0.2f;
            float h2 = h * MathF.Cos(lean) - a * MathF.Sin(lean);
            float a2 = a * MathF.Cos(lean) + h * MathF.Sin(lean);
            // The outward 0.0065 equals the ear's half thickness, so its inner side starts level
            // with the head.
            var pos = anchor + back * (a2 + 0.004f) + up * h2 + outward * (t + 0.0065f);
            var hint = back * ua + up * uh + outward * ut;
            return new SkinVertex(pos, hint, B.BlankUv, new Color(0f, 0f, 0.25f, 1f), OnHead);
        }, capStart: true, capEnd: true);
    }

    private static void AddBrow(SkinBuilder b, ShapeValues p, int side)
    {
        const int rows = 16;
        var brow = new Color(1f, 0f, 0f, 1f);
        b.Loft(rows, 4, (r, c) =>
        {
            float u = r / (float)(rows - 1);
            float arch = MathF.Sin(MathF.PI * u);
            float theta = side * (0.13f + 0.62f * u);
            // BrowAngry lowers the inner end (u = 0) by 0.07 and raises the outer end (u = 1) by
            // 0.015.
            float phi = 0.135f + 0.035f * arch + 0.045f * p[S.BrowRaise] + 0.03f * p[S.BrowArch] * arch
                - 0.07f * p[S.BrowAngry] * (1f - u) * (1f - u) + 0.015f * p[S.BrowAngry] * u;
            var (point, _, up, outward) = FaceFrame(p, theta, phi);
            // Half the brow's height: about 0.0030 at the inner end and 0.0019 at the outer end
            // when neutral.
            float h = (0.0085f + 0.010f * p[S.BrowThickness]) * (1f - 0.55f * u * u) * (0.7f + 0.3f * Smooth(0f, 0.15f, u)) * 0.5f;
            var center = point + outward * 0.0016f;
            // The four columns go from the lower edge over the raised front to the upper edge,
            // with both edges kept 0.0005 off the skin.
            var pos = (c % 4) switch
            {
                0 => point - up * h + outward * 0.0005f,
                1 => point - up * (h * 0.9f) + outward * 0.0028f,
                2 => point + up * (h * 0.9f) + outward * 0.0028f,
                _ => point + up * h + outward * 0.0005f,
            };
            return new SkinVertex(pos, pos - center + outward * 0.0005f, B.HeadUvAt(pos), brow, OnHead);
        }, capStart: true, capEnd: true);
    }
}
