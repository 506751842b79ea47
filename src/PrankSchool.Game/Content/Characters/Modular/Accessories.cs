/*
 * Turns formulas into the meshes of the head pieces. Each public generator emits its surfaces into
 * a SkinBuilder, either as sheets over the head through HeadCap or as solids through Tube and
 * Blob, and a few call Slab or Loft directly. Build runs one generator and then shifts the
 * finished vertices, so generators work in the character's rest space, in metres. Positions on the
 * head are a longitude theta (0 at the front, -Z; positive towards +X) and a latitude phi (pi/2 at
 * the crown), plus a lift off the surface. Layering rests on those lifts: hair lies lower than the
 * hats that cover it.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.Modular.GarmentParts;
using static PrankSchool.Game.Content.Characters.Modular.Shaping;
using B = PrankSchool.Game.Content.Characters.Modular.BodySurface;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The rigid pieces worn on the head bone: hair, hats, glasses, beards, masks and head gear. They are drawn around
/// the head at rest (lifted clear of every head shape) and their meshes are in the head bone's space, the piece
/// being parented to that bone. Colours pick the piece material's five colours as for garments.
/// </summary>
internal static class Accessories
{
    /// <summary>
    /// Each vertex made by V carries this one weight, so a piece has no blending between bones.
    /// </summary>
    private static readonly BoneWeight OnHead = BoneWeight.Single(ModularRig.Head);
    /// <summary>
    /// Generators measure the head with these values and not with the ShapeValues they are given,
    /// which they ignore or just hand on to another generator. A piece therefore has one geometry
    /// for all characters.
    /// </summary>
    private static ShapeValues Rest => ShapeValues.Rest;

    /// <summary>The rigid mesh of a generator, moved into the head bone's space.</summary>
    public static Mesh Build(string name, ShapedMesh.Generator generate)
    {
        // The generator must have finished before the shift, as it places vertices in rest space.
        // The loop writes into what EditVertices returns and nothing is written back, so it
        // depends on that being the mesh's own storage. The shift is a pure translation, so
        // directions need no change.
        var mesh = ShapedMesh.Build(name, generate, skinned: false, "Piece", Array.Empty<int>());
        var offset = ModularRig.RestPosition(ModularRig.Head);
        var vertices = mesh.EditVertices();
        for (int i = 0; i < vertices.Length; i++) vertices[i] -= offset;
        return mesh;
    }

    /// <summary>
    /// The outward argument gives a direction, not a unit vector: HeadCap passes an offset from the
    /// head's centre and Tube one as short as its radius.
    /// </summary>
    private static SkinVertex V(Vector3 position, Vector3 outward, Color paint) => new(position, outward, B.BlankUv, paint, OnHead);

    /// <summary>A thick cap over the head from a lower edge (by longitude) up to <paramref name="phiTop"/>.</summary>
    private static void HeadCap(SkinBuilder b, float thetaFrom, float thetaTo, bool wrap, int cols, Func<float, float> phiBottom, float phiTop, int rows,
        Func<float, float, float> lift, float thickness, Func<float, float, Color> paint)
    {
        // Each grid point yields an outer and an inner vertex on the same ray of the head, facing
        // opposite ways. Rows run from the lower edge to phiTop, so a wavy phiBottom bends the
        // lower rows and fades out towards the top. Needs at least two rows, and two columns when
        // open, or the divisions give NaN.
        b.Slab(rows, cols, wrap, (r, c) =>
        {
            // A wrapped cap divides by cols, so its last column stops one step short of the first
            // and no column is doubled at the back; thetaFrom and thetaTo are then unused, hence
            // the zeros callers pass. An open cap divides by cols - 1 to land exactly on thetaTo.
            float theta = wrap ? -MathF.PI + 2f * MathF.PI * c / cols : Shaping.Lerp(thetaFrom, thetaTo, c / (float)(cols - 1));
            float phi = Shaping.Lerp(phiBottom(theta), phiTop, r / (float)(rows - 1));
            float l = lift(theta, phi);
            var outer = B.Head(Rest, theta, phi, l);
            // The inner face stays at least 2 mm off the head. For short hair low on the head, a
            // lift of 0.013 less a thickness of 0.012 would leave 0.001, so 0.002 is used.
            var inner = B.Head(Rest, theta, phi, MathF.Max(0.002f, l - thickness));
            var outward = outer - B.HeadCenter;
            var color = paint(theta, phi);
            return (V(outer, outward, color), V(inner, -outward, color));
        });
    }

    /// <summary>A tube along a path, <paramref name="radius"/>(t) thick, closed at both ends; <paramref name="flatten"/>
    /// squeezes it along the axis square to the path and to <paramref name="upHint"/>.</summary>
    private static void Tube(SkinBuilder b, Func<float, Vector3> path, Func<float, float> radius, int rows, int cols, Func<float, Color> paint, float flatten = 1f, Vector3? upHint = null)
    {
        // Sweeps a ring along the path, t running from 0 to 1 over the rows. Colour and radius are
        // sampled only at the rows, so a threshold on t in a caller takes effect at the nearest
        // ring and moves when the row count changes.
        b.Loft(rows, cols, (r, c) =>
        {
            float t = r / (float)(rows - 1);
            var center = path(t);
            // The direction comes from points 0.01 to either side; the clamping makes it one-sided
            // at the ends, so a path is never asked for t outside 0 to 1.
            var ahead = path(MathF.Min(1f, t + 0.01f)) - path(MathF.Max(0f, t - 0.01f));
            var along = MathUtil.SafeNormalize(ahead);
            // A path that stands still around t has no direction, as at the clamped ends of
            // HeadBand; without a substitute the ring would collapse to a point.
            if (along == Vector3.Zero) along = Vector3.UnitY;
            var hint = upHint ?? Vector3.UnitY;
            // The hint should stay well away from the path's direction, because the ring's frame
            // turns abruptly where the two line up. The X axis steps in when they are parallel,
            // which cannot help a path along X whose hint is X too.
            var across = MathUtil.SafeNormalize(Vector3.Cross(along, hint));
            if (across == Vector3.Zero) across = MathUtil.SafeNormalize(Vector3.Cross(along, Vector3.UnitX));
            var other = Vector3.Cross(across, along);
            float a = -MathF.PI + 2f * MathF.PI * c / cols;
            // Only the across axis is squeezed, so the hint decides which way a tube is flat. The
            // eye patch strap, with radius 0.004 and flatten 0.3, is 4 mm to each side vertically
            // but 1.2 mm outwards from the head.
            var offset = (across * (MathF.Cos(a) * flatten) + other * MathF.Sin(a)) * radius(t);
            return V(center + offset, offset, paint(t));
        }, capStart: true, capEnd: true);
    }

    /// <summary>A closed blob: an ellipsoid of three half-sizes on the given axes.</summary>
    private static void Blob(SkinBuilder b, Vector3 center, Vector3 x, Vector3 y, Vector3 z, Color paint, int rows = 8, int cols = 12, float lumps = 0f, int seed = 1)
    {
        // Rows are latitudes from the -y pole to the +y pole, so the first and last rings shrink
        // to the poles. The axis vectors carry the half-sizes in their lengths and must not be
        // normalized by the caller.
        b.Loft(rows, cols, (r, c) =>
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / (rows - 1);
            float lon = -MathF.PI + 2f * MathF.PI * c / cols;
            var d = x * (MathF.Cos(lat) * MathF.Sin(lon)) + y * MathF.Sin(lat) + z * (MathF.Cos(lat) * MathF.Cos(lon));
            // The column is taken modulo cols so that a seam column equal to cols gets the same
            // bump as column 0. Lumps of 0 skip the noise and give a smooth ellipsoid.
            float bump = lumps > 0f ? 1f + lumps * (Hash(r, c % cols, seed) - 0.5f) : 1f;
            return V(center + d * bump, d, paint);
        }, capStart: true, capEnd: true);
    }

    /// <summary>
    /// The streaks run mostly up and down, slanting slightly with phi. The factor 23 is a whole
    /// number, so they meet at the back where theta jumps from pi to -pi; callers that scale theta
    /// do so only on caps that do not wrap.
    /// </summary>
    private static Color Strands(float theta, float phi, int slot = 0) =>
        Paint(slot, 0.82f + 0.18f * MathF.Abs(MathF.Sin(theta * 23f + phi * 4f)));

    /// <summary>Where short back hair starts: high over the forehead and ears, low at the nape.</summary>
    private static float HairLine(float theta)
    {
        // The absolute value makes the line the same on both sides. The points must stay in rising
        // order of angle, from 0 at the front to pi at the nape; near the ear, at 1.45, the line
        // is at 0.16, just above it.
        float a = MathF.Abs(theta);
        return Curve(stackalloc Vector2[] { new(0f, 0.60f), new(1.0f, 0.42f), new(1.45f, 0.16f), new(1.9f, -0.12f), new(2.5f, -0.42f), new(MathF.PI, -0.55f) }, a);
    }

    // ---- Back hair ----------------------------------------------------------------------------------------------

    public static void ShortHair(SkinBuilder b, ShapeValues _) =>
        HeadCap(b, 0, 0, true, 44, HairLine, MathF.PI / 2f, 12, (t, p) => 0.013f + 0.004f * Smooth(-0.5f, 0.8f, p), 0.012f, (t, p) => Strands(t, p));

    /// <summary>The band of short hair below a hat's edge.</summary>
    public static void HairUnderHat(SkinBuilder b, ShapeValues _) =>
        HeadCap(b, 0, 0, true, 44, HairLine, 0.30f, 5, (t, p) => 0.013f, 0.010f, (t, p) => Strands(t, p));

    /// <summary>Hair falling to the shoulder blades behind the neck.</summary>
    private static void Curtain(SkinBuilder b, float bottom, int slot = 0)
    {
        const int rows = 10, cols = 22;
        b.Slab(rows, cols, false, (r, c) =>
        {
            // The sheet is centred on the back, theta = pi, and reaches 1.35 to either side, which
            // leaves the face open.
            float theta = MathF.PI + Shaping.Lerp(-1.35f, 1.35f, c / (float)(cols - 1));
            float t = r / (float)(rows - 1);
            // The roots start slightly above the hairline at a lift of 0.016, over the 0.013 that
            // the cap of hair has there, so the join is covered.
            var top = B.Head(Rest, theta, HairLine(theta) + 0.05f, 0.016f);
            float jag = 0.02f * MathF.Abs(MathF.Sin(c * 1.7f));
            // The lower edge lies on an arc round the neck, not on the head, at rest height
            // bottom; jag raises each column by 0 to 2 cm for uneven tips.
            var low = new Vector3(MathF.Sin(theta) * 0.15f, bottom + jag, 0.02f - MathF.Cos(theta) * 0.16f);
            // The sine pushes the middle out by 25 mm and is zero at both ends, so the roots stay
            // on the head and the tips on their arc.
            var pos = Vector3.Lerp(top, low, t) + new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta)) * (0.025f * MathF.Sin(MathF.PI * t));
            var outward = new Vector3(MathF.Sin(theta), 0.2f, -MathF.Cos(theta));
            // Thickness tapers from 12 mm at the roots to 0.012 * 0.4 = 4.8 mm at the tips.
            var inner = pos - Vector3.Normalize(outward) * (0.012f * (1f - 0.6f * t));
            var color = Strands(theta, t * 2f);
            return (V(pos, outward, color), V(inner, -outward, color));
        });
    }

    public static void LongHair(SkinBuilder b, ShapeValues p)
    {
        ShortHair(b, p);
        Curtain(b, 1.26f);
    }

    public static void LongHairUnderHat(SkinBuilder b, ShapeValues p)
    {
        HairUnderHat(b, p);
        Curtain(b, 1.30f);
    }

    private static void Tail(SkinBuilder b)
    {
        var root = B.Head(Rest, MathF.PI, 0.15f, 0.014f);
        // The tail drops 22 cm while bulging backwards. Its path lies in the YZ plane, so X is
        // square to it throughout; the default Y hint would line up with it near t = 0.68, where
        // it points straight down. With 14 rows the second ring is at 1/13 = 0.077, so only the
        // first ring gets slot 2.
        Tube(b, t => root + new Vector3(0f, -0.20f * t * t - 0.02f * t, 0.05f * t + 0.03f * MathF.Sin(MathF.PI * t)),
            t => 0.024f * (1f - 0.75f * t * t) + 0.006f * Bell((t - 0.15f) / 0.15f), 14, 12, t => Paint(t < 0.06f ? 2 : 0, 0.85f + 0.15f * MathF.Abs(MathF.Sin(t * 30f))), upHint: Vector3.UnitX);
    }

    public static void Ponytail(SkinBuilder b, ShapeValues p)
    {
        // The phi factor of 30 outweighs the theta factor of 6, so the streaks run mostly around
        // the head, unlike those of Strands. The lift of 0.012 keeps the cap under the tail's root
        // at 0.014.
        HeadCap(b, 0, 0, true, 44, HairLine, MathF.PI / 2f, 12, (t, ph) => 0.012f, 0.010f, (t, ph) => Paint(0, 0.85f + 0.15f * MathF.Abs(MathF.Sin(t * 6f + ph * 30f))));
        Tail(b);
    }

    public static void PonytailUnderHat(SkinBuilder b, ShapeValues p)
    {
        HairUnderHat(b, p);
        Tail(b);
    }

    public static void Bun(SkinBuilder b, ShapeValues p)
    {
        HeadCap(b, 0, 0, true, 44, HairLine, MathF.PI / 2f, 12, (t, ph) => 0.012f, 0.010f, (t, ph) => Paint(0, 0.85f + 0.15f * MathF.Abs(MathF.Sin(t * 6f + ph * 30f))));
        var top = B.Head(Rest, MathF.PI, 0.95f, 0.03f);
        Blob(b, top + new Vector3(0f, 0.012f, 0.012f), Vector3.UnitX * 0.042f, Vector3.UnitY * 0.036f, Vector3.UnitZ * 0.040f, Paint(0, 0.9f), 10, 14, lumps: 0.12f, seed: 3);
        Blob(b, top - new Vector3(0f, 0.012f, -0.004f), Vector3.UnitX * 0.03f, Vector3.UnitY * 0.008f, Vector3.UnitZ * 0.03f, Paint(2));
    }

    public static void Curly(SkinBuilder b, ShapeValues p)
    {
        // The same product of sines drives both lift and shade, so the tufts and their colouring
        // line up; change the factors together. The whole number 9 gives 18 lobes a turn and a
        // matching seam.
        HeadCap(b, 0, 0, true, 48, t => HairLine(t) - 0.08f, MathF.PI / 2f, 14,
            (t, ph) => 0.03f + 0.012f * MathF.Abs(MathF.Sin(t * 9f) * MathF.Sin(ph * 11f)) + 0.015f * Smooth(0f, 1f, ph), 0.03f,
            (t, ph) => Paint(0, 0.8f + 0.2f * MathF.Abs(MathF.Sin(t * 9f) * MathF.Sin(ph * 11f))));
    }

    // ---- Front hair ---------------------------------------------------------------------------------------------

    public static void Bangs(SkinBuilder b, ShapeValues _) => Fringe(b, 1.05f);

    /// <summary>
    /// The low top keeps the fringe under a hat: the cap's rim is at phi 0.26, so hair reaching
    /// 0.36 tucks in behind it while the wavy ends show below.
    /// </summary>
    public static void BangsUnderHat(SkinBuilder b, ShapeValues _) => Fringe(b, 0.36f);

    private static void Fringe(SkinBuilder b, float top) =>
        HeadCap(b, -1.45f, 1.45f, false, 33, t => 0.17f + 0.05f * MathF.Abs(MathF.Sin(t * 9f)) + 0.1f * Smooth(1.0f, 1.45f, MathF.Abs(t)), top, 8,
            (t, p) => 0.016f + 0.006f * Bell((p - 0.35f) / 0.2f), 0.012f, (t, p) => Strands(t, p));

    public static void SidePart(SkinBuilder b, ShapeValues _) => Swoop(b, 1.1f);

    public static void SidePartUnderHat(SkinBuilder b, ShapeValues _) => Swoop(b, 0.38f);

    /// <summary>
    /// The lower edge is lopsided: it dips around theta -0.7 and climbs towards positive theta. The
    /// extra lift fades the same way, which relies on Smooth accepting its edges in falling order.
    /// </summary>
    private static void Swoop(SkinBuilder b, float top) =>
        HeadCap(b, -1.45f, 1.45f, false, 33, t => 0.30f + 0.16f * Smooth(-1.2f, 1.3f, t) - 0.12f * Bell((t + 0.7f) / 0.35f), top, 8,
            (t, p) => 0.016f + 0.012f * Bell((p - 0.45f) / 0.25f) * Smooth(1.2f, -0.8f, t), 0.014f, (t, p) => Strands(t * 0.5f, p));

    public static void Spiky(SkinBuilder b, ShapeValues p)
    {
        HeadCap(b, -1.45f, 1.45f, false, 29, t => 0.32f + 0.06f * MathF.Abs(MathF.Sin(t * 7f)), 1.25f, 7, (t, ph) => 0.015f, 0.012f, (t, ph) => Strands(t, ph));
        for (int i = 0; i < 9; i++)
        {
            // Nine spikes run from theta -1 to 1, with phi varying between 0.62 and 0.87 so that
            // they do not stand in a row.
            float theta = -1.0f + 0.25f * i, phi = 0.62f + 0.25f * MathF.Abs(MathF.Sin(i * 1.3f));
            // The root's lift of 0.012 is below the cap's 0.015, so the open-looking base is
            // buried in the hair.
            var root = B.Head(Rest, theta, phi, 0.012f);
            var dir = Vector3.Normalize(B.HeadNormal(Rest, theta, phi) + new Vector3(0f, 0.7f, -0.3f));
            float length = 0.05f + 0.02f * Hash(i, 1, 9);
            // The added 0.5 mm keeps the tip from shrinking to nothing. Six rings put t at steps
            // of 0.2, so the last two, 0.8 and 1, take slot 1.
            Tube(b, t => root + dir * (length * t), t => 0.018f * (1f - t) + 0.0005f, 6, 8, t => Paint(t > 0.75f ? 1 : 0));
        }
    }

    public static void SpikyUnderHat(SkinBuilder b, ShapeValues _) =>
        HeadCap(b, -1.45f, 1.45f, false, 29, t => 0.32f + 0.06f * MathF.Abs(MathF.Sin(t * 7f)), 0.42f, 5, (t, ph) => 0.015f, 0.012f, (t, ph) => Strands(t, ph));

    /// <summary>
    /// The crest is a 45 mm term centred on theta 0 and phi 0.72; QuiffUnderHat leaves it out,
    /// since it would stand higher than a hat's shell.
    /// </summary>
    public static void Quiff(SkinBuilder b, ShapeValues _) =>
        HeadCap(b, -1.4f, 1.4f, false, 33, t => 0.42f + 0.08f * Smooth(0.6f, 1.4f, MathF.Abs(t)), 1.3f, 10,
            (t, p) => 0.015f + 0.045f * Bell(t / 0.7f) * Bell((p - 0.72f) / 0.25f), 0.016f, (t, p) => Strands(t, p));

    public static void QuiffUnderHat(SkinBuilder b, ShapeValues _) =>
        HeadCap(b, -1.4f, 1.4f, false, 33, t => 0.42f, 0.5f, 4, (t, p) => 0.015f, 0.012f, (t, p) => Strands(t, p));

    // ---- Hats ---------------------------------------------------------------------------------------------------

    public static void Cap(SkinBuilder b, ShapeValues _)
    {
        // Six panels of 60 degrees alternate between 1 and 0.9. With 48 columns each panel is 8
        // columns wide, so the borders fall on columns; keep the count a multiple of 6.
        HeadCap(b, 0, 0, true, 48, t => 0.26f, MathF.PI / 2f, 10, (t, p) => 0.02f + 0.004f * Smooth(0.26f, 1f, p), 0.004f,
            (t, p) => Paint(0, ((int)MathF.Floor((t + MathF.PI) / (MathF.PI / 3f)) % 2 == 0) ? 1f : 0.9f));
        var top = B.Head(Rest, 0f, MathF.PI / 2f, 0.024f);
        Blob(b, top, Vector3.UnitX * 0.009f, Vector3.UnitY * 0.005f, Vector3.UnitZ * 0.009f, Paint(1));
        // The visor: a curved slab out of the front.
        b.Slab(5, 17, false, (r, c) =>
        {
            float theta = Shaping.Lerp(-1.0f, 1.0f, c / 16f);
            float t = r / 4f;
            // Phi 0.26 and lift 0.02 repeat the cap's rim, so the visor grows out of it without a
            // gap. The divisors 16 and 4 and the test for row 4 belong to the 5 by 17 grid and
            // change with it.
            var edge = B.Head(Rest, theta, 0.26f, 0.02f);
            var forward = Vector3.Normalize(new Vector3(MathF.Sin(theta) * 0.6f, 0f, -1f));
            // The reach is 75 mm at the middle and 0.075 * cos(1.2), about 27 mm, at the two ends,
            // which rounds the visor.
            float reach = 0.075f * MathF.Cos(theta * 1.2f) * t;
            var pos = edge + forward * reach + new Vector3(0f, -0.012f * t * t, 0f);
            var color = Paint(r == 4 ? 2 : 1);
            return (V(pos + Vector3.UnitY * 0.002f, Vector3.UnitY, color), V(pos - Vector3.UnitY * 0.002f, -Vector3.UnitY, color));
        });
    }

    public static void Beanie(SkinBuilder b, ShapeValues _)
    {
        // Below phi 0.33 the cuff stands 7 mm further out and takes slot 1; the limit appears in
        // both functions and must match. Rows are about 0.11 apart, so the cuff covers two, at
        // 0.12 and 0.23.
        HeadCap(b, 0, 0, true, 48, t => 0.12f, MathF.PI / 2f, 14, (t, p) => 0.022f + 0.02f * Smooth(0.6f, 1.5f, p) + (p < 0.33f ? 0.007f : 0f), 0.006f,
            (t, p) => Paint(p < 0.33f ? 1 : 0, 0.86f + 0.14f * MathF.Abs(MathF.Sin(t * 24f))));
        var top = B.Head(Rest, 0f, MathF.PI / 2f, 0.05f);
        // The pompom's centre is 0.05 + 0.02 = 0.07 above the crown and its half-height 0.028, so
        // its underside meets the wool at 0.042.
        Blob(b, top + Vector3.UnitY * 0.02f, Vector3.UnitX * 0.03f, Vector3.UnitY * 0.028f, Vector3.UnitZ * 0.03f, Paint(2), 10, 14, lumps: 0.2f, seed: 5);
    }

    public static void TopHat(SkinBuilder b, ShapeValues _)
    {
        const int cols = 32;
        // The crown is a stack of circles round the head's centre and does not follow the head.
        // The lower end is left uncapped for the head to enter. Only the first ring is below 1.73
        // (the next is at 1.738), so it alone takes slot 1.
        b.Loft(6, cols, (r, c) =>
        {
            float theta = -MathF.PI + 2f * MathF.PI * c / cols;
            var around = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            float y = Shaping.Lerp(1.69f, 1.93f, r / 5f);
            var pos = B.HeadCenter with { Y = y } + around * (0.088f + 0.006f * (r / 5f));
            return V(pos, around, Paint(y < 1.73f ? 1 : 0));
        }, capStart: false, capEnd: true);
        b.Slab(3, cols, true, (r, c) =>
        {
            float theta = -MathF.PI + 2f * MathF.PI * c / cols;
            var around = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            // The brim begins at 85 mm, 3 mm inside the crown's 88 mm, so no gap shows between
            // them.
            float radius = Shaping.Lerp(0.085f, 0.155f, r / 2f);
            var pos = B.HeadCenter with { Y = 1.69f + 0.012f * (r / 2f) * MathF.Abs(MathF.Sin(theta)) } + around * radius;
            return (V(pos + Vector3.UnitY * 0.003f, Vector3.UnitY, Paint(0)), V(pos - Vector3.UnitY * 0.003f, -Vector3.UnitY, Paint(0)));
        });
    }

    public static void Cowboy(SkinBuilder b, ShapeValues _)
    {
        // The last lift term presses a crease into the top: the bell of sin(t) selects front and
        // back, and Smooth limits it to phi above 1.1.
        HeadCap(b, 0, 0, true, 40, t => 0.36f, MathF.PI / 2f, 10,
            (t, p) => 0.03f + 0.03f * Smooth(0.36f, 1.2f, p) - 0.02f * Bell(MathF.Sin(t) / 0.2f) * Smooth(1.1f, 1.5f, p), 0.006f,
            (t, p) => Paint(p < 0.45f ? 1 : 0, 0.9f + 0.1f * MathF.Cos(t * 2f)));
        const int cols = 40;
        b.Slab(5, cols, true, (r, c) =>
        {
            float theta = -MathF.PI + 2f * MathF.PI * c / cols;
            float t = r / 4f;
            var edge = B.Head(Rest, theta, 0.36f, 0.03f);
            var around = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            // The sides curl up by 35 mm at the outer edge, while front and back dip by 10 mm;
            // both grow from zero at the crown's rim.
            float curl = 0.035f * t * t * MathF.Abs(MathF.Sin(theta));
            var pos = edge + around * (0.09f * t) + Vector3.UnitY * (curl - 0.01f * t * (1f - MathF.Abs(MathF.Sin(theta))));
            return (V(pos + Vector3.UnitY * 0.003f, Vector3.UnitY, Paint(0)), V(pos - Vector3.UnitY * 0.003f, -Vector3.UnitY, Paint(0)));
        });
    }

    public static void Crown(SkinBuilder b, ShapeValues _)
    {
        const int cols = 40;
        b.Slab(4, cols, true, (r, c) =>
        {
            float theta = -MathF.PI + 2f * MathF.PI * c / cols;
            // The cosine peaks at each multiple of pi/4, giving eight points, and the sixth power
            // narrows them. With 40 columns a peak falls on every fifth column; a count not
            // divisible by 8 would clip some points.
            float spike = MathF.Pow(MathF.Abs(MathF.Cos(theta * 4f)), 6f);
            var around = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            var ring = B.Head(Rest, theta, 0.55f, 0.012f);
            var pos = ring + Vector3.UnitY * ((0.025f + 0.04f * spike) * (r / 3f)) + around * (0.006f * (r / 3f));
            return (V(pos, around, Paint(0)), V(pos - around * 0.003f, -around, Paint(0)));
        });
        // The gems use the same eight angles as the points, and a lift of 0.016 against the ring's
        // 0.012 puts them on its outer face.
        for (int k = 0; k < 8; k++)
        {
            float theta = -MathF.PI + MathF.PI / 4f * k;
            var around = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            var at = B.Head(Rest, theta, 0.55f, 0.016f) + Vector3.UnitY * 0.012f;
            Blob(b, at, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, around)) * 0.006f, Vector3.UnitY * 0.006f, around * 0.004f, Paint(k % 2 == 0 ? 1 : 2));
        }
    }

    public static void Helmet(SkinBuilder b, ShapeValues _)
    {
        HeadCap(b, 0, 0, true, 48, t => 0.05f + 0.15f * MathF.Max(0f, MathF.Cos(t)), MathF.PI / 2f, 14, (t, p) => 0.034f + 0.006f * Smooth(0f, 1f, p), 0.008f,
            (t, p) => Paint(MathF.Abs(MathF.Sin(t)) < 0.06f && p > 0.4f ? 1 : 0, 0.9f + 0.1f * Smooth(0f, 1.3f, p)));
        b.Slab(3, 48, true, (r, c) =>
        {
            float theta = -MathF.PI + 2f * MathF.PI * c / 48f;
            // This repeats the shell's lower edge (0.20 at the front, 0.05 from the sides to the
            // back), so the two formulas must change together.
            float phi = 0.05f + 0.15f * MathF.Max(0f, MathF.Cos(theta));
            var around = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            var pos = B.Head(Rest, theta, phi, 0.034f) + around * (0.012f * (r / 2f)) - Vector3.UnitY * (0.002f * r);
            return (V(pos + Vector3.UnitY * 0.003f, Vector3.UnitY, Paint(2)), V(pos - Vector3.UnitY * 0.003f, -Vector3.UnitY, Paint(2)));
        });
    }

    // ---- Face ---------------------------------------------------------------------------------------------------

    private static Vector3 LensCenter(int side) => ModularRig.EyeCenter(side) + new Vector3(0f, 0.002f, -0.035f);

    private static void Ring(SkinBuilder b, Vector3 center, float rx, float ry, float thick, Color paint, float squareness = 0f)
    {
        Tube(b, t =>
        {
            float a = 2f * MathF.PI * t;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // The fourth-power form pushes out the corners and leaves the width and height alone.
            // At 45 degrees the factor is 1.19, blended to about 1.16 for a squareness of 0.85; on
            // the axes it is 1.
            float k = squareness > 0f ? MathF.Pow(MathF.Pow(MathF.Abs(c), 4f) + MathF.Pow(MathF.Abs(s), 4f), -0.25f) * squareness + (1f - squareness) : 1f;
            return center + new Vector3(c * rx * k, s * ry * k, 0f);
        }, _ => thick, 33, 6, _ => paint, upHint: Vector3.UnitZ);
    }

    private static void Temples(SkinBuilder b, float lensWidth, Color paint)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // lensWidth has to equal the half-width given to Ring, or the arm starts away from the
            // frame.
            var start = LensCenter(side) + new Vector3(side * lensWidth, 0.004f, 0f);
            var ear = B.Head(Rest, side * 1.45f, 0.0f, 0.006f);
            // The 12 mm bow, zero at both ends, carries the arm around the side of the face.
            Tube(b, t => Vector3.Lerp(start, ear, t) + new Vector3(side * 0.012f * MathF.Sin(MathF.PI * t), 0f, 0f), _ => 0.0022f, 10, 6, _ => paint);
        }
    }

    public static void RoundGlasses(SkinBuilder b, ShapeValues _)
    {
        for (int side = -1; side <= 1; side += 2) Ring(b, LensCenter(side), 0.023f, 0.021f, 0.0022f, Paint(0));
        var l = LensCenter(-1) + new Vector3(0.023f, 0.004f, 0f);
        var r = LensCenter(1) + new Vector3(-0.023f, 0.004f, 0f);
        Tube(b, t => Vector3.Lerp(l, r, t) + new Vector3(0f, 0.006f * MathF.Sin(MathF.PI * t), 0f), _ => 0.002f, 8, 6, _ => Paint(0));
        Temples(b, 0.023f, Paint(0));
    }

    public static void SquareGlasses(SkinBuilder b, ShapeValues _)
    {
        for (int side = -1; side <= 1; side += 2) Ring(b, LensCenter(side), 0.025f, 0.018f, 0.003f, Paint(0), squareness: 0.85f);
        var l = LensCenter(-1) + new Vector3(0.025f, 0.006f, 0f);
        var r = LensCenter(1) + new Vector3(-0.025f, 0.006f, 0f);
        Tube(b, t => Vector3.Lerp(l, r, t), _ => 0.0025f, 6, 6, _ => Paint(0));
        Temples(b, 0.025f, Paint(0));
    }

    public static void Sunglasses(SkinBuilder b, ShapeValues _)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var c = LensCenter(side) + new Vector3(0f, 0f, -0.002f);
            Ring(b, c, 0.026f, 0.019f, 0.0026f, Paint(0), squareness: 0.5f);
            // The lens has the frame's half-sizes and centre, and being 2 mm deep each way it
            // fills the ring as a thin disc.
            Blob(b, c, Vector3.UnitX * 0.026f, Vector3.UnitY * 0.019f, Vector3.UnitZ * 0.002f, Paint(1, 0.8f), 6, 16);
        }
        var l = LensCenter(-1) + new Vector3(0.026f, 0.008f, -0.002f);
        var r = LensCenter(1) + new Vector3(-0.026f, 0.008f, -0.002f);
        Tube(b, t => Vector3.Lerp(l, r, t), _ => 0.0025f, 6, 6, _ => Paint(0));
        Temples(b, 0.026f, Paint(0));
    }

    public static void EyePatch(SkinBuilder b, ShapeValues _)
    {
        var c = ModularRig.EyeCenter(-1) + new Vector3(0f, 0.002f, -0.026f);
        Blob(b, c, Vector3.UnitX * 0.026f, Vector3.UnitY * 0.022f, Vector3.UnitZ * 0.007f, Paint(0), 8, 16);
        // The strap runs round the head, slanting from over the patch to the back.
        Tube(b, t =>
        {
            float theta = -MathF.PI + 2f * MathF.PI * t;
            // The strap is lowest, at phi -0.04, at theta -0.5 over the patch, and highest, at
            // 0.28, on the opposite side. The cosine repeats after a full turn, so the ends meet.
            return B.Head(Rest, theta, 0.12f - 0.16f * MathF.Cos(theta + 0.5f), 0.004f);
        }, _ => 0.004f, 40, 6, _ => Paint(1), flatten: 0.3f);
    }

    public static void Monocle(SkinBuilder b, ShapeValues _)
    {
        var c = LensCenter(1);
        Ring(b, c, 0.022f, 0.022f, 0.0025f, Paint(0));
        var start = c + new Vector3(0.01f, -0.02f, 0f);
        Tube(b, t => start + new Vector3(0.03f * t, -0.09f * t, 0.04f * t * t), _ => 0.0012f, 12, 5, _ => Paint(1));
    }

    // ---- Lower face ---------------------------------------------------------------------------------------------

    public static void Beard(SkinBuilder b, ShapeValues _) =>
        HeadCap(b, -1.5f, 1.5f, false, 33, t => -1.25f - 0.1f * Bell(t / 0.5f), 0f, 12,
            (t, p) => p > BeardTop(t) ? 0.0015f : 0.008f + 0.012f * Bell(t / 0.6f) * Smooth(-0.6f, -1.2f, p), 0.01f,
            (t, p) => Strands(t * 2f, p));

    /// <summary>
    /// Over the chin the beard's top is at -0.82, and it climbs to 0 by theta 1.25 to form
    /// sideburns. Beard's grid always reaches phi 0; crossing this line drops its lift to 1.5 mm,
    /// which draws the edge.
    /// </summary>
    private static float BeardTop(float theta) => -0.82f + 0.82f * Smooth(0.35f, 1.25f, MathF.Abs(theta));

    public static void Mustache(SkinBuilder b, ShapeValues _)
    {
        // The fourth power keeps the middle level and bends just the ends down. In the radius, Max
        // guards Pow: the sine of a float pi can come out slightly negative, and a negative base
        // with exponent 0.6 gives NaN.
        Tube(b, t =>
        {
            float u = -1f + 2f * t;
            return B.Head(Rest, u * 0.36f, -0.62f - 0.09f * u * u * u * u, 0.006f + 0.004f * (1f - u * u));
        }, t => 0.0015f + 0.0055f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.6f), 20, 8, t => Paint(0, 0.85f + 0.15f * MathF.Abs(MathF.Sin(t * 40f))), flatten: 0.6f, upHint: Vector3.UnitZ);
    }

    public static void Goatee(SkinBuilder b, ShapeValues p)
    {
        HeadCap(b, -0.32f, 0.32f, false, 11, t => -1.12f - 0.05f * Bell(t / 0.15f), -0.82f, 6, (t, ph) => 0.006f + 0.006f * Smooth(-0.85f, -1.1f, ph), 0.008f, (t, ph) => Strands(t * 3f, ph));
        Mustache(b, p);
    }

    public static void Mask(SkinBuilder b, ShapeValues _)
    {
        // Two bells shape the front, one at phi -0.36 standing out by 33 mm and a wider, shallower
        // one at -0.7. Shade alternates in bands 0.12 high, as pleats.
        HeadCap(b, -1.15f, 1.15f, false, 31, t => -1.15f + 0.1f * MathF.Abs(t), -0.2f, 12,
            (t, p) => 0.006f + 0.033f * Bell(t / 0.38f) * Bell((p + 0.36f) / 0.22f) + 0.012f * Bell(t / 0.7f) * Bell((p + 0.7f) / 0.35f), 0.003f,
            (t, p) => Paint(0, ((int)MathF.Floor((p + 2f) / 0.12f) % 2 == 0) ? 1f : 0.9f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The cord starts at 1.12, just inside the mask's side edge at 1.15, so it stays
            // attached, and ends near the ear.
            var from = B.Head(Rest, side * 1.12f, -0.3f, 0.007f);
            var to = B.Head(Rest, side * 1.5f, 0.05f, 0.012f);
            Tube(b, t => Vector3.Lerp(from, to, t), _ => 0.0015f, 6, 5, _ => Paint(1));
        }
    }

    // ---- Head gear ----------------------------------------------------------------------------------------------

    /// <summary>An arc over the top of the head from ear to ear.</summary>
    private static void HeadBand(SkinBuilder b, float lean, float lift, float radius, Color paint)
    {
        Tube(b, t =>
        {
            float a = -MathF.PI / 2f + MathF.PI * t;
            float theta = a < 0f ? -MathF.PI / 2f : MathF.PI / 2f;
            // The arc climbs one side and descends the other: phi is 0 at either end and pi/2 in
            // the middle, where theta changes sides unnoticed because the crown is a single point.
            // The path below holds phi at 0.05 or more.
            float phi = MathF.PI / 2f - MathF.Abs(a);
            var side = B.Head(Rest, theta, MathF.Max(phi, 0.05f), lift);
            return side + new Vector3(0f, 0f, lean);
        }, _ => radius, 24, 8, _ => paint, flatten: 0.5f, upHint: Vector3.UnitZ);
    }

    public static void Headphones(SkinBuilder b, ShapeValues _)
    {
        HeadBand(b, 0.0f, 0.02f, 0.007f, Paint(0));
        for (int side = -1; side <= 1; side += 2)
        {
            var at = B.Head(Rest, side * MathF.PI / 2f, -0.02f, 0.022f);
            var outward = Vector3.UnitX * side;
            Blob(b, at, outward * 0.016f, Vector3.UnitY * 0.036f, Vector3.UnitZ * 0.032f, Paint(1), 8, 16);
            // The disc's centre is 12 mm out and its half-depth 6 mm, so it reaches 18 mm and
            // shows 2 mm beyond the cup's 16.
            Blob(b, at + outward * 0.012f, outward * 0.006f, Vector3.UnitY * 0.02f, Vector3.UnitZ * 0.018f, Paint(2), 6, 12);
        }
    }

    public static void CatEars(SkinBuilder b, ShapeValues _)
    {
        HeadBand(b, -0.02f, 0.012f, 0.004f, Paint(0));
        for (int side = -1; side <= 1; side += 2)
        {
            var root = B.Head(Rest, side * 0.55f, 0.95f, 0.01f);
            var normal = B.HeadNormal(Rest, side * 0.55f, 0.95f);
            // Three columns make the ear a three-sided, flattened cone. Of its six rings, those at
            // 0.4 and 0.6 take slot 2; the one at 0.8 fails the strict comparison.
            Tube(b, t => root + normal * (0.055f * t), t => 0.026f * (1f - t) + 0.001f, 6, 3, t => Paint(t > 0.3f && t < 0.8f ? 2 : 1), flatten: 0.25f, upHint: Vector3.UnitX);
        }
    }

    public static void Horns(SkinBuilder b, ShapeValues _)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var root = B.Head(Rest, side * 0.5f, 0.78f, 0.004f);
            Tube(b, t => root + new Vector3(side * 0.03f * t, 0.06f * t + 0.02f * t * t, 0.05f * t * t), t => 0.016f * (1f - 0.92f * t), 12, 10,
                t => Paint(t > 0.8f ? 1 : 0, 0.85f + 0.15f * MathF.Abs(MathF.Sin(t * 25f))));
        }
    }

    public static void Flower(SkinBuilder b, ShapeValues _)
    {
        const float theta = -1.15f, phi = 0.5f;
        var center = B.Head(Rest, theta, phi, 0.016f);
        var normal = B.HeadNormal(Rest, theta, phi);
        // Right and up span the plane touching the head here, so the petals lie flat on the hair.
        // The cross product needs a normal that is not vertical, which rules out placing the
        // flower at the crown.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        var up = Vector3.Cross(normal, right);
        for (int k = 0; k < 5; k++)
        {
            float a = 2f * MathF.PI * k / 5f;
            var dir = right * MathF.Cos(a) + up * MathF.Sin(a);
            Blob(b, center + dir * 0.017f, dir * 0.015f, Vector3.Cross(normal, dir) * 0.01f, normal * 0.004f, Paint(0), 6, 10);
        }
        Blob(b, center + normal * 0.004f, right * 0.008f, up * 0.008f, normal * 0.006f, Paint(1), 6, 10);
        for (int k = 0; k < 2; k++)
        {
            float a = -0.6f + 1.6f * k;
            var dir = right * MathF.Cos(a + 2.4f) + up * MathF.Sin(a + 2.4f);
            // Leaves sit 2 mm below the petals, at 1.8 and 3.4 radians, between petals. They reach
            // 46 mm from the centre against the petals' 32, so their tips show.
            Blob(b, center + dir * 0.03f - normal * 0.002f, dir * 0.016f, Vector3.Cross(normal, dir) * 0.007f, normal * 0.002f, Paint(2), 5, 8);
        }
    }
}
