/*
 * Computes where a point of each body part lies, which bones move it and, for torso, legs and
 * head, where it falls on the skin picture. A position starts from a table or fixed radii at a
 * height, depth or latitude, adds terms weighted by the shape values, adds the inflation and
 * places the result around the part's centre line. The methods keep no state, so they can be
 * called in any order. Weight and texture methods take the same coordinates as the position method
 * of their part, and a caller must pass matching ones.
 */
using System.Numerics;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.Modular.Shaping;
using R = PrankSchool.Game.Content.Characters.Modular.ModularRig;
using S = PrankSchool.Game.Content.Characters.Modular.BodyShapes;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The surfaces of the modular body as functions of shape values, in the character's space at rest (feet at the
/// origin, facing -Z, left at -X). Angles run around each part with 0 at its front and +π/2 at the character's
/// right. Garments are drawn over the same surfaces, lifted by an inflation, so they fit every body shape and
/// follow the same bones. Each part also says which bones move a point of it.
/// </summary>
internal static class BodySurface
{
    /// <summary>
    /// Neighbouring parts overlap in height, for instance legs up to 0.93 in a torso that starts at
    /// 0.80, and hands up to 0.895 over arms that end at 0.88. Each pair of limits is also the
    /// first and last key of that part's tables, so the two have to change together.
    /// </summary>
    public const float TorsoBottom = 0.80f;
    public const float TorsoTop = 1.47f;
    public const float LegTop = 0.93f;
    public const float LegBottom = 0.06f;
    public const float ArmTop = 1.428f;
    public const float ArmBottom = 0.88f;
    public const float HandTop = 0.895f;
    public const float HandBottom = 0.698f;
    public const float NeckBottom = 1.41f;
    public const float NeckTop = 1.61f;
    public const float HeelZ = 0.07f;
    public const float ToeZ = -0.178f;

    /// <summary>
    /// Origin of the head's longitude and latitude. HeadNormal and HeadUvAt measure from it too, so
    /// moving it moves the head and its texture lookup together.
    /// </summary>
    public static readonly Vector3 HeadCenter = new(0f, 1.625f, 0.006f);

    /// <summary>
    /// Pairs of height and half-width in ascending height, read through Curve; the other tables are
    /// laid out alike, with z instead of height as the key for the foot.
    /// </summary>
    private static readonly Vector2[] TorsoWidth =
    {
        new(0.80f, 0.05f), new(0.86f, 0.135f), new(0.93f, 0.165f), new(1.02f, 0.148f), new(1.08f, 0.137f),
        new(1.18f, 0.150f), new(1.27f, 0.162f), new(1.35f, 0.176f), new(1.40f, 0.174f), new(1.44f, 0.128f), new(1.47f, 0.060f),
    };

    private static readonly Vector2[] TorsoDepth =
    {
        new(0.80f, 0.045f), new(0.86f, 0.088f), new(0.93f, 0.106f), new(1.02f, 0.098f), new(1.08f, 0.095f),
        new(1.18f, 0.102f), new(1.27f, 0.108f), new(1.35f, 0.100f), new(1.40f, 0.088f), new(1.44f, 0.072f), new(1.47f, 0.054f),
    };

    private static readonly Vector2[] LegRadius =
    {
        new(0.06f, 0.034f), new(0.09f, 0.034f), new(0.14f, 0.036f), new(0.24f, 0.046f), new(0.34f, 0.056f), new(0.42f, 0.053f),
        new(0.48f, 0.051f), new(0.56f, 0.058f), new(0.70f, 0.075f), new(0.84f, 0.088f), new(0.93f, 0.092f),
    };

    private static readonly Vector2[] ArmRadius =
    {
        new(0.88f, 0.026f), new(0.92f, 0.029f), new(0.98f, 0.034f), new(1.06f, 0.038f), new(1.12f, 0.036f), new(1.16f, 0.037f),
        new(1.24f, 0.043f), new(1.33f, 0.046f), new(1.38f, 0.046f), new(1.405f, 0.040f), new(1.42f, 0.028f), new(1.428f, 0.010f),
    };

    private static readonly Vector2[] HandWidth =
    {
        new(0.698f, 0.010f), new(0.705f, 0.022f), new(0.72f, 0.033f), new(0.745f, 0.041f), new(0.78f, 0.046f),
        new(0.82f, 0.046f), new(0.86f, 0.040f), new(0.895f, 0.027f),
    };

    private static readonly Vector2[] HandThickness =
    {
        new(0.698f, 0.004f), new(0.705f, 0.009f), new(0.72f, 0.013f), new(0.745f, 0.016f), new(0.78f, 0.018f),
        new(0.82f, 0.020f), new(0.86f, 0.021f), new(0.895f, 0.020f),
    };

    private static readonly Vector2[] NeckRadius =
    {
        new(1.41f, 0.060f), new(1.46f, 0.052f), new(1.52f, 0.050f), new(1.58f, 0.050f), new(1.61f, 0.054f),
    };

    private static readonly Vector2[] FootWidth =
    {
        new(-0.178f, 0.012f), new(-0.17f, 0.026f), new(-0.15f, 0.038f), new(-0.12f, 0.044f), new(-0.08f, 0.045f),
        new(-0.04f, 0.043f), new(0.00f, 0.039f), new(0.03f, 0.036f), new(0.055f, 0.032f), new(0.07f, 0.022f),
    };

    private static readonly Vector2[] FootTop =
    {
        new(-0.178f, 0.018f), new(-0.17f, 0.024f), new(-0.15f, 0.032f), new(-0.12f, 0.040f), new(-0.08f, 0.048f),
        new(-0.04f, 0.062f), new(0.00f, 0.085f), new(0.03f, 0.090f), new(0.055f, 0.075f), new(0.07f, 0.050f),
    };

    /// <summary>
    /// Unit vector in the horizontal plane: 0 gives (0, 0, -1), the front, and π/2 gives (1, 0, 0),
    /// the character's right.
    /// </summary>
    public static Vector3 Around(float theta) => new(MathF.Sin(theta), 0f, -MathF.Cos(theta));

    // ---- Torso ------------------------------------------------------------------------------------------------

    /// <summary>A point of the torso at height <paramref name="y"/> and angle <paramref name="theta"/>.</summary>
    public static Vector3 Torso(ShapeValues p, float y, float theta, float inflate)
    {
        // Each bell marks a height band, centred on the first number and scaled by the second, so
        // a shape can act on hips, waist, chest or shoulders alone.
        float hip = Bell((y - 0.92f) / 0.07f), waist = Bell((y - 1.08f) / 0.06f), chest = Bell((y - 1.26f) / 0.07f), shoulder = Bell((y - 1.36f) / 0.05f);
        // Near the neck the shapes fade, so the neck always fits.
        float body = 1f - Smooth(1.40f, 1.46f, y);
        // Half-width: the table's value plus the shape terms, which body fades out between 1.40
        // and 1.46. Thinness takes off only half as much where the shoulder bell is full.
        float rx = Curve(TorsoWidth, y) + body * (
            p[S.Gender] * (0.022f * hip - 0.016f * waist - 0.022f * shoulder) +
            p[S.Weight] * (0.020f * (hip + waist + chest) + 0.010f) +
            p[S.Muscle] * (0.012f * chest + 0.020f * shoulder) -
            p[S.Thin] * 0.016f * (1f - 0.5f * shoulder) +
            p[S.HipWidth] * 0.026f * hip - p[S.WaistThin] * 0.022f * waist + p[S.Shoulders] * 0.026f * shoulder);
        float rz = Curve(TorsoDepth, y) + body * (
            -p[S.Gender] * 0.010f * waist + p[S.Weight] * (0.024f * waist + 0.012f) + p[S.Muscle] * 0.010f * chest -
            p[S.Thin] * 0.012f - p[S.WaistThin] * 0.012f * waist);
        float s = MathF.Sin(theta), c = MathF.Cos(theta);
        // A slightly square section: shoulders and hips read better than on a pure ellipse.
        const float n = 2.5f;
        // Scales the direction onto a superellipse of exponent 2.5. On the axes k is 1; at 45° it
        // is about 1.07, so the corner reaches 0.758 of the half-width instead of the 0.707 of an
        // ellipse.
        float k = MathF.Pow(MathF.Pow(MathF.Abs(c), n) + MathF.Pow(MathF.Abs(s), n), -1f / n);
        var point = new Vector3(s * k * (rx + inflate), y, 0.004f - c * k * (rz + inflate));
        // The bump is added after the inflation and along the plain direction, so a garment is
        // pushed out by the same amount as the skin below it.
        float bump = TorsoBumps(p, y, theta);
        return point + Around(theta) * bump;
    }

    /// <summary>Breasts, belly and seat, pushed out from the torso's section.</summary>
    private static float TorsoBumps(ShapeValues p, float y, float theta)
    {
        // The absolute angle mirrors a bump to both sides, as for breasts and pecs centred near
        // ±0.5 rad. The belly uses theta itself and is a single bump at the front.
        float a = MathF.Abs(theta);
        float breasts = Bell((a - 0.52f) / 0.34f) * Bell((y - 1.245f) / 0.055f) * (0.036f * p[S.Gender] + 0.034f * p[S.Chest] + 0.008f * p[S.Weight]);
        float pecs = Bell((a - 0.45f) / 0.45f) * Bell((y - 1.27f) / 0.05f) * 0.012f * p[S.Muscle];
        float belly = Bell(theta / 0.8f) * Bell((y - 1.06f) / 0.07f) * (0.048f * p[S.Belly] + 0.022f * p[S.Weight]);
        // Angle measured from the back, 0 at θ = ±π, so the seat forms two bumps at 0.55 rad
        // either side of it. Its constant 0.008 keeps some seat with all shapes at zero.
        float back = MathF.PI - a;
        float seat = Bell((back - 0.55f) / 0.45f) * Bell((y - 0.90f) / 0.06f) * (0.024f * p[S.Glutes] + 0.012f * p[S.Gender] + 0.008f);
        return breasts + pecs + belly + seat;
    }

    /// <summary>
    /// Walks up the spine, mixing two neighbouring bones at a time, then gives part of the weight
    /// to the shoulder or upper leg on the side of x.
    /// </summary>
    public static BoneWeight TorsoWeight(float y, float x)
    {
        int main;
        int next;
        float toNext;
        // Each band hands over fully before the next begins: just below 1.12 the spine has nearly
        // all the weight, and from 1.12 it is the main bone with toNext 0. A gap here would tear
        // or kink the waist when it bends.
        if (y < 1.0f) { main = R.Hips; next = R.Spine; toNext = 0f; }
        else if (y < 1.12f) { main = R.Hips; next = R.Spine; toNext = Smooth(1.0f, 1.12f, y); }
        else if (y < 1.24f) { main = R.Spine; next = R.Chest; toNext = Smooth(1.12f, 1.24f, y); }
        else if (y < 1.42f) { main = R.Chest; next = R.Neck; toNext = 0f; }
        else { main = R.Chest; next = R.Neck; toNext = Smooth(1.42f, 1.47f, y) * 0.7f; }
        float shoulder = Smooth(0.07f, 0.15f, MathF.Abs(x)) * Smooth(1.28f, 1.38f, y) * 0.7f;
        int shoulderBone = x < 0f ? R.LeftShoulder : R.RightShoulder;
        float leg = (1f - Smooth(0.82f, 0.93f, y)) * Smooth(0.02f, 0.09f, MathF.Abs(x)) * 0.6f;
        int legBone = x < 0f ? R.LeftUpperLeg : R.RightUpperLeg;
        // The shoulder share starts above 1.28 and the leg share ends at 0.93, so the two never
        // act together and rest stays at 0.3 or more. The four weights add up to 1.
        float rest = 1f - shoulder - leg;
        return Mix(stackalloc (int, float)[]
        {
            (main, rest * (1f - toNext)), (next, rest * toNext), (shoulderBone, shoulder), (legBone, leg),
        });
    }

    /// <summary>
    /// Maps the torso to u 0 to 0.5, with the seam at the back, and v 0.5 at the top to 1 at the
    /// bottom. The head uses v 0 to 0.5 above it.
    /// </summary>
    public static Vector2 TorsoUv(float y, float theta) =>
        new(0.25f + theta / (4f * MathF.PI), 0.5f + 0.5f * Math.Clamp((TorsoTop - y) / (TorsoTop - TorsoBottom), 0f, 1f));

    // ---- Legs and feet ----------------------------------------------------------------------------------------

    /// <summary>A point of a leg (<paramref name="side"/> -1 left, +1 right) at height <paramref name="y"/>.</summary>
    public static Vector3 Leg(ShapeValues p, int side, float y, float theta, float inflate)
    {
        float thigh = Smooth(0.50f, 0.75f, y), calf = Bell((y - 0.34f) / 0.08f);
        // LegThick and Thin fade out between 0.2 and 0.08, and the thigh terms act only above
        // 0.50, so the ankle keeps its table radius and still meets the foot.
        float r = Curve(LegRadius, y) + p[S.LegThick] * 0.012f * Smooth(0.08f, 0.2f, y) + p[S.Weight] * 0.018f * thigh + p[S.Gender] * 0.010f * thigh -
            p[S.Thin] * 0.010f * Smooth(0.08f, 0.2f, y) + p[S.Muscle] * 0.008f * (calf + thigh * 0.6f);
        float back = MathF.Max(0f, -MathF.Cos(theta));
        // Calves swell at the back, knees show at the front.
        float shape = calf * back * 0.010f + Bell((y - 0.48f) / 0.03f) * MathF.Max(0f, MathF.Cos(theta)) * 0.004f;
        // The leg's centre moves outwards from 0.084 at the knee to 0.092 at the top, and further
        // with wider hips, so the thigh stays under the torso.
        float cx = side * (Shaping.Lerp(0.084f, 0.092f, Smooth(0.5f, 0.93f, y)) + p[S.HipWidth] * 0.012f * thigh + p[S.Gender] * 0.008f * thigh);
        var ring = Around(theta);
        return new Vector3(cx, y, 0.002f) + ring * (r + shape + inflate);
    }

    /// <summary>
    /// From hip to ankle: up to 0.3 of the hips at the top, the upper leg alone down to 0.56, a
    /// knee blend to the lower leg at 0.44, and below 0.12 a foot share that stays at or under one
    /// half.
    /// </summary>
    public static BoneWeight LegWeight(int side, float y)
    {
        int upper = R.Side(side, R.LeftUpperLeg, R.RightUpperLeg), lower = R.Side(side, R.LeftLowerLeg, R.RightLowerLeg), foot = R.Side(side, R.LeftFoot, R.RightFoot);
        if (y > 0.56f)
        {
            float hips = Smooth(0.84f, 0.93f, y) * 0.3f;
            return Blend(upper, R.Hips, hips);
        }
        if (y > 0.44f) return Blend(upper, lower, 1f - Smooth(0.44f, 0.56f, y));
        if (y > 0.12f) return BoneWeight.Single(lower);
        return Blend(lower, foot, (1f - Smooth(0.05f, 0.12f, y)) * 0.5f);
    }

    /// <summary>
    /// The left leg takes u 0.5 to 0.75 and the right one 0.75 to 1. Height is divided by LegTop,
    /// down to the floor, so v ends near 0.97 at LegBottom and does not reach BlankUv at 0.995.
    /// </summary>
    public static Vector2 LegUv(int side, float y, float theta) =>
        new((side < 0 ? 0.5f : 0.75f) + 0.125f + theta / (8f * MathF.PI), 0.5f + 0.5f * Math.Clamp((LegTop - y) / LegTop, 0f, 1f));

    /// <summary>A point of a foot at <paramref name="z"/> (heel +0.07 to toe -0.178) and angle
    /// <paramref name="phi"/> around its length (0 outward-flat side... π/2 on top); the sole is flat at y 0.</summary>
    public static Vector3 Foot(ShapeValues p, int side, float z, float phi, float inflate)
    {
        float size = 1f + 0.14f * p[S.FootSize];
        // Stretches from the heel, which stays put under the leg: at FootSize 1 the toe moves from
        // -0.178 to about -0.213. The tables are still read with the unstretched z. Inflation
        // widens and raises the foot but does not lengthen it.
        float zs = HeelZ + (z - HeelZ) * size;
        float hw = Curve(FootWidth, z) * (1f + 0.1f * p[S.FootSize]) + inflate;
        float top = Curve(FootTop, z) + inflate;
        const float sole = 0.016f;
        float c = MathF.Cos(phi), s = MathF.Sin(phi);
        // The upper half rises from 0.016 to the table's top; the lower half reaches 0.016 - 0.016
        // = 0 at s = -1, and an inflation of 0.01 takes it to -0.01.
        float y = s >= 0f ? sole + s * (top - sole) : sole + s * (sole + inflate);
        // Angle 0 points to +X on both feet, so it is the outer edge of the right foot and the
        // inner edge of the left.
        return new Vector3(side * 0.085f + c * hw, y, zs);
    }

    public static BoneWeight FootWeight(int side, float z, float y)
    {
        int foot = R.Side(side, R.LeftFoot, R.RightFoot), lower = R.Side(side, R.LeftLowerLeg, R.RightLowerLeg);
        // Only the upper rear of the foot takes a share of the lower leg, at most 0.45, close to
        // the even split at the leg's lower end, so the ankle bends without the two parts
        // separating.
        float ankle = Smooth(0.05f, 0.09f, y) * Smooth(-0.03f, 0.02f, z) * 0.45f;
        return Blend(foot, lower, ankle);
    }

    // ---- Arms and hands ---------------------------------------------------------------------------------------

    public static Vector3 Arm(ShapeValues p, int side, float y, float theta, float inflate)
    {
        // Fades the shape terms at the wrist and in the last 0.008 below ArmTop, so both ends keep
        // their table radius and still fit the hand and the shoulder.
        float body = Smooth(ArmBottom, 0.92f, y) * (1f - Smooth(1.42f, ArmTop, y));
        float biceps = Bell((y - 1.28f) / 0.06f), forearm = Bell((y - 1.04f) / 0.05f);
        float r = Curve(ArmRadius, y) + body * (p[S.ArmThick] * 0.009f + p[S.Muscle] * (0.010f * biceps + 0.006f * forearm) +
            p[S.Weight] * 0.010f - p[S.Thin] * 0.007f - p[S.Gender] * 0.005f);
        var ring = Around(theta);
        return new Vector3(side * 0.182f, y, 0f) + new Vector3(ring.X * (r + inflate), 0f, ring.Z * (r * 1.08f + inflate));
    }

    /// <summary>
    /// The elbow blends between 1.17 and 1.09. ArmTop, 1.428, lies below 1.45, so the shoulder's
    /// share stays under 0.5; at the wrist the hand gets half, near the split HandWeight makes
    /// there.
    /// </summary>
    public static BoneWeight ArmWeight(int side, float y)
    {
        int shoulder = R.Side(side, R.LeftShoulder, R.RightShoulder), upper = R.Side(side, R.LeftUpperArm, R.RightUpperArm);
        int lower = R.Side(side, R.LeftLowerArm, R.RightLowerArm), hand = R.Side(side, R.LeftHand, R.RightHand);
        if (y > 1.17f) return Blend(upper, shoulder, Smooth(1.36f, 1.45f, y) * 0.5f);
        if (y > 1.09f) return Blend(upper, lower, 1f - Smooth(1.09f, 1.17f, y));
        if (y > 0.92f) return BoneWeight.Single(lower);
        return Blend(lower, hand, (1f - Smooth(0.88f, 0.92f, y)) * 0.5f);
    }

    public static Vector3 Hand(ShapeValues p, int side, float y, float theta, float inflate)
    {
        float size = 1f + 0.2f * p[S.HandSize];
        // Scales downwards from the wrist, which stays in place: at HandSize 1 the fingertips drop
        // from 0.698 to about 0.659. Tables and weights keep using the unscaled y.
        float ys = HandTop - (HandTop - y) * size;
        float width = Curve(HandWidth, y) * size + inflate, thick = Curve(HandThickness, y) * size + inflate;
        var ring = Around(theta);
        // The palm faces the thigh: the hand is thin across x and wide along z.
        return new Vector3(side * 0.187f + ring.X * thick, ys, -0.006f + ring.Z * width);
    }

    public static BoneWeight HandWeight(int side, float y)
    {
        int hand = R.Side(side, R.LeftHand, R.RightHand), lower = R.Side(side, R.LeftLowerArm, R.RightLowerArm);
        return Blend(hand, lower, Smooth(0.86f, 0.895f, y) * 0.4f);
    }

    /// <summary>The thumb's axis at <paramref name="t"/> 0 (base) to 1 (tip).</summary>
    public static Vector3 ThumbAxis(ShapeValues p, int side, float t)
    {
        float size = 1f + 0.2f * p[S.HandSize];
        var a = new Vector3(side * 0.176f, 0.855f, -0.030f);
        var b = new Vector3(side * 0.168f, 0.795f, -0.054f);
        // The same centre and factor as in Hand, so the thumb stays attached as the hand grows: at
        // HandSize 1 its tip moves from 0.795 to 0.775.
        var wrist = new Vector3(side * 0.187f, HandTop, -0.006f);
        return wrist + (Vector3.Lerp(a, b, t) - wrist) * size;
    }

    // ---- Neck ---------------------------------------------------------------------------------------------------

    public static Vector3 Neck(ShapeValues p, float y, float theta, float inflate)
    {
        float r = Curve(NeckRadius, y) + p[S.NeckThick] * 0.008f + p[S.Weight] * 0.006f + p[S.Muscle] * 0.005f - p[S.Gender] * 0.004f;
        var ring = Around(theta);
        return new Vector3(0f, y, 0.010f) + new Vector3(ring.X * (r + inflate), 0f, ring.Z * (r * 1.02f + inflate));
    }

    /// <summary>
    /// Passes from chest to neck by 1.45 and from neck to head by 1.59, so the top of the neck,
    /// hidden in the head, turns with the head alone.
    /// </summary>
    public static BoneWeight NeckWeight(float y)
    {
        if (y < 1.45f) return Blend(R.Chest, R.Neck, Smooth(1.41f, 1.45f, y));
        if (y < 1.52f) return BoneWeight.Single(R.Neck);
        return Blend(R.Neck, R.Head, Smooth(1.52f, 1.59f, y));
    }

    // ---- Head ---------------------------------------------------------------------------------------------------

    /// <summary>The head's surface at longitude <paramref name="theta"/> (0 the face) and latitude
    /// <paramref name="phi"/> (-π/2 under the chin, +π/2 the crown).</summary>
    public static Vector3 Head(ShapeValues p, float theta, float phi, float inflate)
    {
        float cp = MathF.Cos(phi), sp = MathF.Sin(phi), ct = MathF.Cos(theta), st = MathF.Sin(theta);
        // Unit direction from the head's centre: θ 0, φ 0 gives (0, 0, -1), the face, and a
        // positive θ goes to +X.
        var d = new Vector3(cp * st, sp, -cp * ct);
        float rx = 0.098f + 0.012f * p[S.HeadWidth] + 0.004f * p[S.FaceShape];
        // The extra height grows with sp from 0, and the extra depth behind with d.Z, so the
        // halves meet without a step at the equator and at the sides.
        float ry = 0.117f + (sp > 0f ? 0.016f * p[S.HeadLong] * sp : 0f) - 0.004f * p[S.FaceShape];
        float rz = 0.106f + (d.Z > 0f ? 0.012f * d.Z : 0f);
        float front = MathF.Max(0f, ct);
        float low = Smooth(-0.05f, -0.85f, sp);
        // Narrows the jaw below the equator: by 0.30 at the front with all shapes zero, but only
        // 0.105 at the back. FaceShape and JawWide both at 1 turn the factor to -0.05, which
        // widens it slightly.
        float narrow = 0.30f * low * (1f - 0.55f * p[S.FaceShape] - 0.5f * p[S.JawWide]) * (0.35f + 0.65f * front * (1f - 0.5f * p[S.ChinWide]));
        float x = d.X * rx * (1f - narrow);
        float y = d.Y * ry - 0.012f * p[S.ChinLong] * low * front * front;
        float z = d.Z * rz - 0.011f * low * front * front * front * (1f - 0.4f * p[S.FaceShape]);
        float a = MathF.Abs(theta);
        // Offsets along the surface normal, mirrored wherever a is used. The subtracted term sinks
        // the two eye sockets at EyeTheta and EyePhi; moving those constants moves the sockets
        // too.
        float bumps =
            Bell((a - 0.62f) / 0.30f) * Bell((phi + 0.25f) / 0.22f) * (0.004f + 0.007f * p[S.CheekPuff] + 0.004f * p[S.FaceShape]) +
            Bell((a - 0.75f) / 0.25f) * Bell((phi - 0.02f) / 0.12f) * 0.006f * p[S.CheekBones] +
            Bell(theta / 0.7f) * Bell((phi - 0.55f) / 0.25f) * 0.008f * p[S.Forehead] +
            Bell((a - 0.42f) / 0.30f) * Bell((phi - 0.13f) / 0.07f) * 0.003f -
            Bell((a - EyeTheta) / 0.2f) * Bell((phi - EyePhi) / 0.16f) * 0.006f +
            Bell(theta / 0.25f) * Bell((phi + 0.72f) / 0.12f) * 0.003f * p[S.Smile];
        // Normal of the plain ellipsoid, found by dividing by the radii; the jaw narrowing and the
        // bumps are not part of it, which HeadNormal makes up for by sampling the finished
        // surface.
        var n = Vector3.Normalize(new Vector3(d.X / rx, d.Y / ry, d.Z / rz));
        return HeadCenter + new Vector3(x, y, z) + n * (bumps + inflate);
    }

    /// <summary>Where the left eye sits in the head's surface angles (the right one at -θ).</summary>
    public const float EyeTheta = 0.47f;
    /// <summary>
    /// Slightly below the head's centre: about 1.617 in height, before the socket is sunk.
    /// </summary>
    public const float EyePhi = -0.07f;

    /// <summary>The head's outward normal at (θ, φ), from the surface itself.</summary>
    public static Vector3 HeadNormal(ShapeValues p, float theta, float phi)
    {
        const float e = 0.002f;
        // Central differences over the shaped surface, so the normal follows every shape value.
        // Towards the poles dt shrinks to nothing and the direction is lost, so φ must stay clear
        // of ±π/2.
        var dt = Head(p, theta + e, phi, 0f) - Head(p, theta - e, phi, 0f);
        var dp = Head(p, theta, phi + e, 0f) - Head(p, theta, phi - e, 0f);
        var n = Vector3.Normalize(Vector3.Cross(dt, dp));
        var outward = Head(p, theta, phi, 0f) - HeadCenter;
        // At the face dt points to +X and dp to +Y, whose cross product is +Z, into the head; the
        // test against the direction from the centre turns it outwards.
        return Vector3.Dot(n, outward) < 0f ? -n : n;
    }

    /// <summary>The head's upward tangent at (θ, φ).</summary>
    public static Vector3 HeadUp(ShapeValues p, float theta, float phi)
    {
        const float e = 0.002f;
        return Vector3.Normalize(Head(p, theta, phi + e, 0f) - Head(p, theta, phi - e, 0f));
    }

    public static Vector2 HeadUv(float theta, float phi) => new(theta / (2f * MathF.PI) + 0.5f, 0.5f * (0.5f - phi / MathF.PI));

    /// <summary>The head's texture coordinate nearest a point near the head (for features drawn on the face).</summary>
    public static Vector2 HeadUvAt(Vector3 position)
    {
        // Undoes Head's direction using its radii with all shapes at zero, 0.098, 0.117 and 0.106,
        // which must stay equal to the ones there. Shapes, jaw and bumps are ignored, so the
        // result is approximate.
        var d = position - HeadCenter;
        float theta = MathF.Atan2(d.X / 0.098f, -d.Z / 0.106f);
        float horizontal = MathF.Sqrt(d.X / 0.098f * (d.X / 0.098f) + d.Z / 0.106f * (d.Z / 0.106f));
        float phi = MathF.Atan2(d.Y / 0.117f, horizontal);
        return HeadUv(theta, phi);
    }

    public static BoneWeight HeadWeight(float theta, float phi)
    {
        // Only the underside at the back gives weight to the neck, at most 0.25, so the nape
        // follows the neck a little while the face stays rigid on the head bone.
        float nape = Smooth(-0.3f, -0.9f, MathF.Sin(phi)) * MathF.Max(0f, -MathF.Cos(theta)) * 0.25f;
        return Blend(R.Head, R.Neck, nape);
    }

    /// <summary>Texture coordinates that fall on the empty corner of every skin picture.</summary>
    public static readonly Vector2 BlankUv = new(0.995f, 0.995f);
}
