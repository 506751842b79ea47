/*
 * Generates the vertices of skinned clothes: each public garment method writes one piece into the
 * given builder, mostly by calling the tube, strap, roll and stud helpers of GarmentParts and
 * handing them small functions for inflation and paint. Angle 0 is the front of the body and faces
 * -Z, and a side of -1 or 1 mirrors a part. Layers are kept apart only by their inflation, so a
 * part meant to lie on top needs the larger value. Which calls are made, and with how many rows
 * and columns, does not depend on the shape values, which keeps a garment's vertices matched
 * between its blend shapes.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.Modular.GarmentParts;
using static PrankSchool.Game.Content.Characters.Modular.Shaping;
using B = PrankSchool.Game.Content.Characters.Modular.BodySurface;
using S = PrankSchool.Game.Content.Characters.Modular.BodyShapes;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The skinned garments of the catalogue. Each mesh's blend shapes are "Group.Gender" (0) and "Group.Chest" (1),
/// which the outfit system sets, then one per body shape the garment covers ("Top.Belly" …), which the piece's
/// <see cref="Outfits.OutfitFollowBlendShapes"/> copies from the body every frame.
/// </summary>
internal static class Garments
{
    /// <summary>
    /// The values are single bits, so a garment that covers several regions joins them with |, and
    /// ShapesFor tests each bit on its own.
    /// </summary>
    [Flags]
    public enum Cover
    {
        None = 0,
        Torso = 1,
        Arms = 2,
        Legs = 4,
        Neck = 8,
        Hands = 16,
        Feet = 32,
    }

    /// <summary>The shapes a garment covering <paramref name="cover"/> has, in order.</summary>
    public static int[] ShapesFor(Cover cover)
    {
        // The order of these steps sets the blend shape indices. Gender and Chest must stay first,
        // as 0 and 1, because the outfit system addresses them there. Torso | Arms, for example,
        // yields 2 + 3 + 5 + 1 = 11 shapes, with ArmThick last at index 10.
        var shapes = new List<int> { S.Gender, S.Chest };
        // Weight, Muscle and Thin are shared by three regions; one joint test adds them once,
        // however many of those regions are covered.
        if ((cover & (Cover.Torso | Cover.Arms | Cover.Legs)) != 0) shapes.AddRange(new[] { S.Weight, S.Muscle, S.Thin });
        if ((cover & Cover.Torso) != 0) shapes.AddRange(new[] { S.Belly, S.HipWidth, S.WaistThin, S.Shoulders, S.Glutes });
        if ((cover & Cover.Arms) != 0) shapes.Add(S.ArmThick);
        if ((cover & Cover.Legs) != 0) shapes.Add(S.LegThick);
        if ((cover & Cover.Neck) != 0) shapes.Add(S.NeckThick);
        if ((cover & Cover.Hands) != 0) shapes.Add(S.HandSize);
        if ((cover & Cover.Feet) != 0) shapes.Add(S.FootSize);
        return shapes.ToArray();
    }

    /// <summary>A garment's mesh: its generator run through <see cref="ShapedMesh"/> with the shapes of its cover.</summary>
    public static Mesh Build(string name, string group, Cover cover, ShapedMesh.Generator generate) =>
        ShapedMesh.Build(name, generate, skinned: true, group, ShapesFor(cover));

    // ---- Tops ---------------------------------------------------------------------------------------------------

    public static void TShirt(SkinBuilder b, ShapeValues p)
    {
        // The edges of Smooth are given from high to low, so the shirt widens downward to 0.013 at
        // the hem. The 28 rows lie about 0.0175 apart, so the neckband test above 1.448 catches
        // the top row alone, while the hem test catches the two lowest.
        Torso(b, p, 0.985f, 1.458f, 28, (y, _) => 0.008f + 0.005f * Smooth(1.1f, 0.985f, y),
            (y, _) => Paint(y < 1.005f || y > 1.448f ? 1 : InBand(y, 1.22f, 1.27f) ? 2 : 0, y > 1.448f ? 0.9f : 1f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The same pattern as the body: the sleeve loosens from 0.005 to 0.014 toward its open
            // end, and the paint limit of 1.24 sits a little above that end to leave a trim.
            Arm(b, p, side, B.ArmTop, 1.22f, 12, (y, _) => 0.005f + 0.009f * Smooth(1.36f, 1.22f, y), (y, _) => Paint(y < 1.24f ? 1 : 0));
        }
    }

    public static void Hoodie(SkinBuilder b, ShapeValues p)
    {
        // Pocket decides both the extra 0.004 of inflation and the colour, so the raised patch and
        // its paint cannot drift apart. The waistband is tested first and wins below 0.965.
        Torso(b, p, 0.92f, 1.445f, 30, (y, t) => 0.016f + (Pocket(y, t) ? 0.004f : 0f),
            (y, t) => Paint(y < 0.965f ? 1 : Pocket(y, t) ? 2 : 0, y < 0.965f ? 0.9f : 1f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The sleeve narrows from 0.013 to 0.006 over the last 0.05, which gathers it into the
            // cuff.
            Arm(b, p, side, B.ArmTop, 0.90f, 22, (y, _) => 0.013f - 0.007f * Smooth(0.95f, 0.90f, y), (y, _) => Paint(y < 0.94f ? 1 : 0, y < 0.94f ? 0.9f : 1f));
        }
        // The roll runs from angle 0.55 through the back at π to the other side. Since cos 0.55 is
        // about 0.85, its front ends stay below the 0.92 limit and slot 3 shows only around the
        // back. With a reach below about 0.40 the ends would be painted too.
        NeckRoll(b, p, 1.455f, 0.55f, 0.034f, (_, around) => Paint(MathF.Abs(MathF.Cos(around)) > 0.92f ? 3 : 0), drop: 0.03f);
        for (int side = -1; side <= 1; side += 2)
        {
            // The starting point is inflated by 0.022, beyond the hoodie's 0.016, so that the cord
            // lies outside the cloth.
            var top = B.Torso(p, 1.42f, side * 0.16f, 0.022f);
            for (int k = 0; k < 5; k++)
            {
                // Each stud hangs 0.024 lower and 0.002 further forward than the one before, so
                // the fifth is 0.096 below the first. The positions are stepped from the top point
                // and do not follow the torso surface again.
                var at = top + new Vector3(0f, -0.024f * k, -0.002f * k);
                Stud(b, at, -Vector3.UnitZ, 0.0045f, 0.004f, Paint(4), B.TorsoWeight(at.Y, at.X));
            }
        }
    }

    /// <summary>
    /// The half-width shrinks with height: 0.72 radians at y = 0.99 and 0.564 at y = 1.12, which
    /// gives the pocket its slanted sides.
    /// </summary>
    private static bool Pocket(float y, float theta) => InBand(y, 0.99f, 1.12f) && MathF.Abs(theta) < 0.72f - (y - 0.99f) * 1.2f;

    /// <summary>
    /// Both limits belong to the band.
    /// </summary>
    private static bool InBand(float x, float from, float to) => x >= from && x <= to;

    public static void Sweater(SkinBuilder b, ShapeValues p)
    {
        // Stripes are 0.055 high and counted from the top of the waistband. At y = 1.05 the
        // quotient is about 1.18, its floor 1 is odd, and slot 1 is taken.
        Painting stripes = (y, _) => Paint(y < 0.985f ? 2 : ((int)MathF.Floor((y - 0.985f) / 0.055f) % 2 == 0 ? 0 : 1), y < 0.985f ? 0.9f : 1f);
        Torso(b, p, 0.95f, 1.445f, 36, (_, _) => 0.012f, stripes);
        // The collar starts at 1.43, below the torso's end at 1.445, so the two tubes overlap and
        // leave no gap at the neck.
        Neck(b, p, 1.43f, 1.56f, 8, (y, _) => 0.009f + 0.004f * Smooth(1.48f, 1.43f, y), Solid(2, 0.92f));
        for (int side = -1; side <= 1; side += 2)
        {
            // Sleeve stripes are counted downward from 1.46, not from the waistband as on the
            // body, so the two sets do not have to line up at the same height.
            Arm(b, p, side, B.ArmTop, 0.90f, 26, (y, _) => 0.011f - 0.005f * Smooth(0.95f, 0.90f, y),
                (y, _) => Paint(y < 0.945f ? 2 : ((int)MathF.Floor((1.46f - y) / 0.055f) % 2 == 0 ? 0 : 1), y < 0.945f ? 0.9f : 1f));
        }
    }

    public static void TankTop(SkinBuilder b, ShapeValues p)
    {
        // The tube stops at 1.33, and the straps start at 1.32, inside its upper trim, so their
        // ends do not float free of the cloth.
        Torso(b, p, 0.98f, 1.33f, 20, (y, _) => 0.007f + 0.004f * Smooth(1.08f, 0.98f, y), (y, _) => Paint(y < 1.0f || y > 1.31f ? 1 : 0));
        // The sign of the angle picks the shoulder, and the strap comes down at the back at π -
        // 0.48 on the same side.
        ShoulderStrap(b, p, -0.48f, 1.32f, 0.03f, 0.008f, Solid(0));
        ShoulderStrap(b, p, 0.48f, 1.32f, 0.03f, 0.008f, Solid(0));
    }

    public static void Shirt(SkinBuilder b, ShapeValues p)
    {
        // Torso places its columns 2π / 40, about 0.157 radians, apart. Only the column at angle 0
        // passes either test, so small changes to 0.07 or 0.09 do not alter the width of the front
        // strip.
        Torso(b, p, 0.96f, 1.445f, 28, (y, _) => 0.010f + 0.004f * Smooth(1.06f, 0.96f, y),
            (y, t) => Paint(MathF.Abs(t) < 0.07f ? 1 : 0, MathF.Abs(t) < 0.09f ? 0.92f : 1f));
        for (int side = -1; side <= 1; side += 2)
        {
            Arm(b, p, side, B.ArmTop, 1.18f, 14, (y, _) => 0.010f + 0.009f * Smooth(1.24f, 1.18f, y), (y, _) => Paint(y < 1.205f ? 1 : 0));
        }
        // The collar stands around the neck and folds out over the shoulders.
        b.Slab(4, 25, true, (r, c) =>
        {
            // Dividing by 24 with 25 columns puts the last column at π, on the same place as the
            // first at -π, so the collar meets itself at the back.
            float theta = -MathF.PI + 2f * MathF.PI * c / 24f;
            float t = r / 3f;
            // This is 1 at the very front and falls to 0 at 0.35 radians to either side. It lowers
            // the upper edge from 1.49 to 1.45 there, which forms the opening at the throat.
            float open = MathF.Abs(theta) < 0.35f ? 1f - MathF.Abs(theta) / 0.35f : 0f;
            float y = Shaping.Lerp(1.435f, 1.49f - 0.04f * open, t);
            // Heights below the neck's lower end are held at NeckBottom, for the weight as well,
            // so the lowest rows still get a valid place. The inflation falls from 0.032 at the
            // bottom edge to 0.012 at the top, which makes the collar spread; at the front the
            // bottom has only 0.022.
            var neck = B.Neck(p, MathF.Max(B.NeckBottom, y), theta, 0.012f + 0.02f * (1f - t) * (1f - 0.5f * open));
            var weight = B.NeckWeight(MathF.Max(B.NeckBottom, y));
            var outward = neck - new Vector3(0f, y, 0.01f);
            // The inner face lies 0.003 toward the neck and has the opposite normal hint, so the
            // collar has thickness and can be seen from within.
            var inner = neck - Vector3.Normalize(outward) * 0.003f;
            var paint = Paint(1);
            return (new SkinVertex(neck, outward, B.BlankUv, paint, weight), new SkinVertex(inner, -outward, B.BlankUv, paint, weight));
        });
        for (int k = 0; k < 5; k++)
        {
            float y = 1.39f - 0.085f * k;
            // An inflation of 0.012 against the shirt's 0.010 near the chest keeps the buttons on
            // the cloth. They run from 1.39 down to 1.05.
            var at = B.Torso(p, y, 0f, 0.012f);
            Stud(b, at, -Vector3.UnitZ, 0.0045f, 0.0025f, Paint(2), B.TorsoWeight(y, 0f));
        }
    }

    // ---- Bottoms ------------------------------------------------------------------------------------------------

    private static void Waist(SkinBuilder b, ShapeValues p, float top, float inflate, Painting paint) =>
        Torso(b, p, B.TorsoBottom, top, 12, (y, _) => inflate, paint, capBottom: true);

    public static void Jeans(SkinBuilder b, ShapeValues p)
    {
        // Waist closes the torso tube at its bottom, which covers the space between the legs.
        // Above 0.965 the belt overrides the rest; below it Crotch darkens the front only, down to
        // 0.78 at angle 0, because a negative cosine is cut to 0.
        Waist(b, p, 0.995f, 0.011f, (y, t) => Paint(y > 0.965f ? 1 : BackPocket(y, t) ? 2 : 0, y > 0.965f ? 0.85f : Crotch(y, t)));
        for (int side = -1; side <= 1; side += 2)
        {
            // The legs begin at 0.93, inside the height range of the waist part, so the two
            // overlap at the hips. The shade test picks angles near π / 2 and -π / 2, the inner
            // and outer side of each leg, and draws the seams.
            Leg(b, p, side, 0.93f, 0.075f, 30, (y, _) => 0.010f + 0.006f * Smooth(0.3f, 0.08f, y),
                (y, t) => Paint(y < 0.10f ? 1 : 0, MathF.Abs(MathF.Abs(t) - MathF.PI / 2f) < 0.18f ? 0.82f : 1f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // These two studs point straight away from the body's axis, since they sit at 0.9
            // radians to the side; the button in the middle can simply face -Z.
            var at = B.Torso(p, 0.98f, side * 0.9f, 0.013f);
            Stud(b, at, at - new Vector3(0f, 0.98f, 0f), 0.0035f, 0.002f, Paint(3), B.TorsoWeight(0.98f, at.X));
        }
        var button = B.Torso(p, 0.98f, 0f, 0.013f);
        Stud(b, button, -Vector3.UnitZ, 0.006f, 0.003f, Paint(3), B.TorsoWeight(0.98f, 0f));
    }

    /// <summary>The seam between the legs sits in shade; without it the crotch reads as a light patch.</summary>
    private static float Crotch(float y, float theta) => 1f - 0.22f * Smooth(0.93f, 0.84f, y) * MathF.Max(0f, MathF.Cos(theta));

    /// <summary>
    /// Taking the absolute angle gives two pockets from one test. Each spans about 2.23 to 2.87
    /// radians, which leaves a gap of some 0.54 across the middle of the back.
    /// </summary>
    private static bool BackPocket(float y, float theta) => InBand(y, 0.84f, 0.92f) && MathF.Abs(MathF.Abs(theta) - 2.55f) < 0.32f;

    public static void Shorts(SkinBuilder b, ShapeValues p)
    {
        Waist(b, p, 0.995f, 0.012f, (y, t) => Paint(y > 0.965f ? 1 : 0, Crotch(y, t)));
        for (int side = -1; side <= 1; side += 2)
        {
            // The hem is tested before the side stripe, so its trim runs unbroken around the leg.
            // The inflation doubles from 0.012 to 0.024 toward the opening.
            Leg(b, p, side, 0.93f, 0.60f, 14, (y, _) => 0.012f + 0.012f * Smooth(0.72f, 0.60f, y),
                (y, t) => Paint(y < 0.625f ? 1 : MathF.Abs(MathF.Abs(t) - MathF.PI / 2f) < 0.2f ? 2 : 0));
        }
    }

    public static void Sweatpants(SkinBuilder b, ShapeValues p)
    {
        Waist(b, p, 1.0f, 0.016f, (y, _) => Paint(y > 0.96f ? 1 : 0, y > 0.96f ? 0.9f : 1f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The inflation jumps from 0.018 to 0.006 at 0.12 without a ramp, so the cloth bunches
            // over a tight cuff. The paint uses the same limit and must move with it.
            Leg(b, p, side, 0.93f, 0.07f, 30, (y, _) => y < 0.12f ? 0.006f : 0.018f,
                (y, t) => Paint(y < 0.12f ? 1 : MathF.Abs(MathF.Abs(t) - MathF.PI / 2f) < 0.14f ? 2 : 0));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 4; k++)
            {
                // Each end of the drawstring is four studs set on the torso surface from 0.975
                // down to 0.90, at 0.02 to clear the 0.016 of the waistband.
                var at = B.Torso(p, 0.975f - 0.025f * k, side * 0.12f, 0.02f);
                Stud(b, at, -Vector3.UnitZ, 0.003f, 0.003f, Paint(3), B.TorsoWeight(at.Y, at.X));
            }
        }
    }

    /// <summary>A skirt flaring from the hips down to <paramref name="hem"/>; it swings a little with the legs.</summary>
    private static void FlaredSkirt(SkinBuilder b, ShapeValues p, float top, float hem, float flare, int pleats, Painting paint)
    {
        const int rows = 22, cols = 48;
        b.Loft(rows, cols, (r, c) =>
        {
            float t = r / (float)(rows - 1);
            float y = Shaping.Lerp(top, hem, t);
            float theta = -MathF.PI + 2f * MathF.PI * c / cols;
            // Below 0.90 the outline of the hips at that height is reused, so the cloth hangs from
            // the hips and does not follow the torso inward.
            float hipY = MathF.Max(y, 0.90f);
            var hip = B.Torso(p, hipY, theta, 0.014f);
            var center = new Vector3(0f, y, 0.004f);
            float drop = MathF.Max(0f, 0.90f - y);
            // The absolute sine has as many ridges around the body as there are pleats. With 16
            // pleats the 48 columns give three samples to each, so a much higher count would need
            // more columns. No pleats show above 0.9, where the cloth lies on the hips.
            float pleat = pleats > 0 ? MathF.Abs(MathF.Sin(theta * pleats * 0.5f)) * 0.008f * Smooth(0.9f, 0.8f, y) : 0f;
            var ring = new Vector3(hip.X, 0f, hip.Z - 0.004f);
            // Widening is in proportion to the drop below 0.90. A flare of 1.4 with a hem at 0.56
            // gives 1 + 1.4 * 0.34, about 1.48 times the hip outline.
            var pos = center + ring * (1f + flare * drop) + Vector3.Normalize(ring) * pleat;
            // The legs get at most 0.35 of the weight, at the hem, and the hips keep the rest. The
            // two halves follow different legs, so a larger share would pull the cloth further
            // apart where they meet at x = 0.
            float legShare = 0.35f * Smooth(0.9f, hem, y);
            int leg = pos.X < 0f ? ModularRig.LeftUpperLeg : ModularRig.RightUpperLeg;
            var weight = Blend(ModularRig.Hips, leg, legShare);
            return new SkinVertex(pos, ring, B.BlankUv, paint(y, theta), weight);
        }, capStart: false, capEnd: false);
    }

    public static void Skirt(SkinBuilder b, ShapeValues p)
    {
        Waist(b, p, 1.0f, 0.012f, (y, _) => Paint(y > 0.965f ? 1 : 0));
        // The factor 8 in the shade is half the 16 pleats, so the folds and their shading stay in
        // step; change both together. The skirt starts at 0.92 with 0.014 of inflation and so lies
        // over the waist's 0.012.
        FlaredSkirt(b, p, 0.92f, 0.56f, 1.4f, 16, (y, theta) => Paint(y < 0.585f ? 1 : 0, 0.9f + 0.1f * MathF.Abs(MathF.Cos(theta * 8f))));
    }

    // ---- Shoes --------------------------------------------------------------------------------------------------

    public static void Sneakers(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The toes point to -Z, so z below -0.13 is the toe cap. Slot 3 takes the top of the
            // foot behind it, where the sine of phi is high.
            Foot(b, p, side, (z, phi) => 0.006f, (z, phi) => Paint(z < -0.13f ? 2 : MathF.Sin(phi) > 0.75f && z < 0.0f && z > -0.12f ? 3 : 0));
            Leg(b, p, side, 0.13f, 0.055f, 5, (y, _) => 0.009f, (y, _) => Paint(y > 0.115f ? 1 : 0));
            Sole(b, p, side, -0.015f, 0.012f, 0.006f, (_, _) => Paint(1, 0.95f));
            for (int k = 0; k < 3; k++)
            {
                float z = -0.02f - 0.03f * k;
                // An angle of π / 2 is the top of the foot. The laces sit at 0.008, over the
                // upper's 0.006, and lean toward the toes.
                var at = B.Foot(p, side, z, MathF.PI / 2f, 0.008f);
                Stud(b, at, Vector3.UnitY + new Vector3(0f, 0f, -0.4f), 0.012f, 0.003f, Paint(4), BoneWeight.Single(ModularRig.Side(side, ModularRig.LeftFoot, ModularRig.RightFoot)));
            }
        }
    }

    public static void Boots(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Foot(b, p, side, (_, _) => 0.008f, (z, _) => Paint(z < -0.14f ? 3 : 0));
            // The shaft goes down to 0.055 to overlap the foot part, and opens from 0.010 to 0.016
            // at its top edge.
            Leg(b, p, side, 0.36f, 0.055f, 14, (y, _) => 0.010f + 0.006f * Smooth(0.30f, 0.36f, y), (y, _) => Paint(y > 0.33f ? 1 : 0));
            Sole(b, p, side, -0.025f, 0.012f, 0.007f, (_, _) => Paint(2, 0.9f), heel: 0.006f);
        }
    }

    public static void Platforms(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Foot(b, p, side, (_, _) => 0.006f, (z, phi) => Paint(MathF.Sin(phi) > 0.6f && z < -0.01f && z > -0.13f ? 2 : 0));
            Leg(b, p, side, 0.12f, 0.055f, 4, (_, _) => 0.009f, Solid(0));
            // Bands 0.03 long alternate from heel to toe. At z = -0.04 the quotient is about 5.33,
            // its floor 5 is odd, and slot 3 is taken. The added 0.2 keeps the value positive for
            // any z above -0.2.
            Sole(b, p, side, -0.05f, 0.012f, 0.008f, (z, _) => Paint(((int)MathF.Floor((z + 0.2f) / 0.03f) % 2) == 0 ? 1 : 3));
        }
    }

    public static void Sandals(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Sole(b, p, side, -0.012f, 0.006f, 0.006f, (_, _) => Paint(1));
            int foot = ModularRig.Side(side, ModularRig.LeftFoot, ModularRig.RightFoot);
            // Two bands over the foot and one round the ankle.
            foreach (var (z, lift) in new[] { (-0.10f, 0f), (-0.035f, 0f) })
            {
                const int cols = 16;
                b.Loft(4, cols, (r, c) =>
                {
                    // The four rows lie at -0.009, -0.003, 0.003 and 0.009 from the band's middle.
                    // The two inner ones are raised by 0.002, so the band is rounded across.
                    float zz = z + (r - 1.5f) * 0.006f;
                    // The angle covers only the upper half of the foot and 0.1 radians beyond on
                    // each side, so the band's ends reach down toward the sole.
                    float phi = Shaping.Lerp(-0.1f, MathF.PI + 0.1f, c / (float)cols);
                    var pos = B.Foot(p, side, zz, phi, 0.004f + (r is 1 or 2 ? 0.002f : 0f) + lift);
                    return new SkinVertex(pos, pos - new Vector3(side * 0.085f, 0.02f, pos.Z), B.BlankUv, Paint(0), BoneWeight.Single(foot));
                }, capStart: false, capEnd: false);
            }
            Leg(b, p, side, 0.095f, 0.075f, 3, (_, _) => 0.005f, Solid(0));
        }
    }

    // ---- Gloves -------------------------------------------------------------------------------------------------

    public static void WinterGloves(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // Hand also draws the thumb and asks these functions for y = 0.83 and angle 0. That
            // point passes the test for the patch, so the whole thumb takes slot 2; moving the
            // patch limits can change its colour.
            Hand(b, p, side, B.HandTop, B.HandBottom, 12, (y, _) => 0.005f, (y, t) => Paint(MathF.Cos(t) > 0.6f && y > 0.74f && y < 0.84f ? 2 : 0));
            Arm(b, p, side, 0.99f, 0.86f, 6, (y, _) => 0.012f, (y, _) => Paint(1, 0.9f + 0.1f * MathF.Abs(MathF.Sin(y * 300f))));
        }
    }

    /// <summary>Fingerless gloves: the fingers show the skin, drawn by this piece itself in sub-mesh 0 with the
    /// character's skin material; the glove is sub-mesh 1.</summary>
    public static void FingerlessGloves(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The bare fingers start at 0.768, just above the glove's edge at 0.76, and are
            // thinner (0.0012 against 0.004), so the glove overlaps the skin. The thumb is left
            // out here because the next call draws it as part of the glove.
            Hand(b, p, side, 0.768f, B.HandBottom, 6, (_, _) => 0.0012f, (_, _) => BodyModel.Plain, subMesh: 0, thumb: false);
            Hand(b, p, side, B.HandTop, 0.76f, 8, (y, _) => 0.004f, (y, _) => Paint(y < 0.775f ? 1 : 0), subMesh: 1);
            Arm(b, p, side, 0.93f, 0.875f, 4, (_, _) => 0.009f, Solid(1), subMesh: 1);
        }
    }

    public static void BoxingGloves(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The padding swells from 0.008 at the wrist to 0.036 near 0.76, then loses up to 0.3
            // of the added part toward the fingertips, which leaves about 0.028 and rounds the
            // end.
            Hand(b, p, side, B.HandTop, B.HandBottom, 14, (y, t) => 0.008f + 0.028f * Smooth(0.86f, 0.76f, y) * (1f - 0.3f * Smooth(0.74f, 0.70f, y)),
                (y, t) => Paint(y > 0.86f ? 1 : MathF.Cos(t) > 0.85f && y < 0.82f ? 2 : 0, 0.95f));
            Arm(b, p, side, 0.96f, 0.87f, 5, (_, _) => 0.014f, Solid(1, 0.9f));
        }
    }

    // ---- Overalls -----------------------------------------------------------------------------------------------

    public static void Dungarees(SkinBuilder b, ShapeValues p)
    {
        Waist(b, p, 1.06f, 0.014f, (y, _) => Paint(0));
        for (int side = -1; side <= 1; side += 2)
        {
            Leg(b, p, side, 0.93f, 0.075f, 28, (y, _) => 0.013f + 0.006f * Smooth(0.3f, 0.08f, y), (y, t) => Paint(y < 0.10f ? 1 : 0, MathF.Abs(MathF.Abs(t) - MathF.PI / 2f) < 0.18f ? 0.85f : 1f));
        }
        // The bib: a panel over the front of the chest.
        b.Slab(10, 13, false, (r, c) =>
        {
            float y = Shaping.Lerp(1.04f, 1.30f, r / 9f);
            // The bib narrows as it rises, from 0.72 radians on each side at the bottom to 0.54 at
            // the top. It starts at 1.04, below the waist's end at 1.06, and its outer face at
            // 0.017 lies over the waist's 0.014.
            float theta = Shaping.Lerp(-0.72f, 0.72f, c / 12f) * (1f - 0.25f * (r / 9f));
            var outer = B.Torso(p, y, theta, 0.017f);
            var inner = B.Torso(p, y, theta, 0.013f);
            var paint = Paint(InBand(y, 1.14f, 1.24f) && MathF.Abs(theta) < 0.3f ? 2 : 0);
            var weight = B.TorsoWeight(y, outer.X);
            var outward = outer - new Vector3(0f, y, 0f);
            return (new SkinVertex(outer, outward, B.BlankUv, paint, weight), new SkinVertex(inner, -outward, B.BlankUv, paint, weight));
        });
        ShoulderStrap(b, p, -0.42f, 1.28f, 0.035f, 0.015f, Solid(1));
        ShoulderStrap(b, p, 0.42f, 1.28f, 0.035f, 0.015f, Solid(1));
        for (int side = -1; side <= 1; side += 2)
        {
            // The buckles use the same height and angle as the front ends of the straps, with more
            // inflation, so they cover the joint. Move them together with the straps.
            var at = B.Torso(p, 1.28f, side * 0.42f, 0.022f);
            Stud(b, at, -Vector3.UnitZ, 0.007f, 0.004f, Paint(3), B.TorsoWeight(1.28f, at.X));
        }
    }

    public static void Jumpsuit(SkinBuilder b, ShapeValues p)
    {
        // One tube forms trunk and seat, closed at the bottom as in Waist. The belt is tested
        // before the front strip and so crosses it unbroken.
        Torso(b, p, B.TorsoBottom, 1.445f, 36, (y, _) => 0.013f, (y, t) => Paint(InBand(y, 0.97f, 1.02f) ? 1 : MathF.Abs(t) < 0.035f ? 2 : 0), capBottom: true);
        Neck(b, p, 1.43f, 1.50f, 5, (_, _) => 0.012f, Solid(1));
        for (int side = -1; side <= 1; side += 2)
        {
            Arm(b, p, side, B.ArmTop, 0.90f, 22, (y, _) => 0.012f, (y, _) => Paint(y < 0.935f ? 1 : 0));
            Leg(b, p, side, 0.93f, 0.08f, 28, (y, _) => 0.014f, (y, _) => Paint(y < 0.11f ? 1 : 0));
            var badge = B.Torso(p, 1.30f, side * 0.45f, 0.015f);
            if (side < 0) Stud(b, badge, badge - new Vector3(0f, 1.30f, 0f), 0.016f, 0.002f, Paint(3), B.TorsoWeight(1.30f, badge.X));
        }
    }

    public static void Robe(SkinBuilder b, ShapeValues p)
    {
        Torso(b, p, 0.90f, 1.445f, 28, (_, _) => 0.016f, (y, t) => Paint(MathF.Abs(t) < 0.09f ? 1 : 0));
        // The test for the front strip repeats the one of the torso, so the trim runs on down to
        // the hem. The skirt begins at 0.93 with 0.014 of inflation, tucked under the torso part,
        // which has 0.016 and ends at 0.90.
        FlaredSkirt(b, p, 0.93f, 0.06f, 0.55f, 0, (y, t) => Paint(y < 0.12f || MathF.Abs(t) < 0.09f ? 1 : 0));
        for (int side = -1; side <= 1; side += 2)
        {
            Arm(b, p, side, B.ArmTop, 0.93f, 22, (y, _) => 0.012f + 0.05f * Smooth(1.15f, 0.93f, y), (y, _) => Paint(y < 0.97f ? 1 : 0));
        }
        // Here cos 0.45 is about 0.9004, just over the limit of 0.9, so the front ends of the roll
        // take slot 1 as well as its back.
        NeckRoll(b, p, 1.46f, 0.45f, 0.04f, (_, around) => Paint(MathF.Abs(MathF.Cos(around)) > 0.9f ? 1 : 0), drop: 0.04f);
        // Stars on the chest.
        foreach (var (y, theta) in new[] { (1.30f, -0.45f), (1.16f, 0.55f), (1.04f, -0.2f) })
        {
            var at = B.Torso(p, y, theta, 0.018f);
            Stud(b, at, at - new Vector3(0f, y, 0f), 0.012f, 0.002f, Paint(2), B.TorsoWeight(y, at.X));
        }
    }

    public static void Dress(SkinBuilder b, ShapeValues p)
    {
        Torso(b, p, 0.90f, 1.33f, 24, (_, _) => 0.009f, (y, _) => Paint(InBand(y, 1.04f, 1.09f) ? 1 : 0));
        // As in Skirt, the shade factor 6 is half the 12 pleats. At 0.014 the skirt lies over the
        // bodice's 0.009 where they overlap, from 0.94 to 0.90.
        FlaredSkirt(b, p, 0.94f, 0.50f, 1.1f, 12, (y, theta) => Paint(y < 0.53f ? 2 : 0, 0.9f + 0.1f * MathF.Abs(MathF.Cos(theta * 6f))));
        ShoulderStrap(b, p, -0.45f, 1.32f, 0.022f, 0.009f, Solid(1));
        ShoulderStrap(b, p, 0.45f, 1.32f, 0.022f, 0.009f, Solid(1));
        var bow = B.Torso(p, 1.065f, -0.35f, 0.012f);
        Stud(b, bow, -Vector3.UnitZ, 0.018f, 0.006f, Paint(3), B.TorsoWeight(1.065f, bow.X));
    }

    // ---- Head pieces that follow the body -----------------------------------------------------------------------

    /// <summary>Pointed ears over the body's own, in the character's skin (sub-mesh 0), with rings in the ear lobes
    /// (sub-mesh 1, the piece's outfit material).</summary>
    public static void ElfEars(SkinBuilder b, ShapeValues p)
    {
        var head = BoneWeight.Single(ModularRig.Head);
        for (int side = -1; side <= 1; side += 2)
        {
            var anchor = B.Head(p, side * 1.50f, -0.04f, 0f);
            var outward = B.HeadNormal(p, side * 1.50f, -0.04f);
            // Taking the part along the normal out of +Z leaves a backward direction that lies
            // flat on the head, so the three axes stand at right angles.
            var back = Vector3.Normalize(Vector3.UnitZ - outward * Vector3.Dot(Vector3.UnitZ, outward));
            var up = Vector3.Normalize(Vector3.Cross(back, outward));
            // The cross product points down on one side of the head; turning it round makes both
            // ears rise.
            if (up.Y < 0f) up = -up;
            const int rows = 12, cols = 14;
            b.Loft(rows, cols, (r, c) =>
            {
                // The rows stop 0.12 radians short of each pole, so the end rings keep some size
                // and the caps can close them.
                float lat = -MathF.PI / 2f + 0.12f + (MathF.PI - 0.24f) * r / (rows - 1);
                float lon = -MathF.PI + 2f * MathF.PI * c / cols;
                float ua = MathF.Cos(lat) * MathF.Sin(lon), uh = MathF.Sin(lat), ut = MathF.Cos(lat) * MathF.Cos(lon);
                float tip = MathF.Max(0f, uh);
                // Only the upper half has a tip value, and its cube keeps the pull close to the
                // point. At the top the ear is swept back by about 0.045 and reaches about 0.08
                // up, against 0.031 down at the lobe.
                float a = ua * 0.019f * (1f - 0.55f * tip * tip) + 0.045f * tip * tip * tip;
                float h = uh * 0.031f + 0.05f * tip * tip * tip;
                float t = ut * 0.007f;
                // This presses a hollow into the outward face only; the face toward the head keeps
                // its full thickness.
                if (ut > 0f) t -= 0.005f * Bell(MathF.Sqrt(ua * ua + uh * uh) / 0.55f) * ut;
                var pos = anchor + back * (a + 0.006f) + up * h + outward * (t + 0.009f + 0.01f * tip);
                return new SkinVertex(pos, back * ua + up * uh + outward * ut, B.BlankUv, new Color(0f, 0f, 0.3f, 1f), head);
            }, capStart: true, capEnd: true, subMesh: 0);
            // A ring through the lobe.
            var lobe = anchor + up * -0.026f + outward * 0.012f + back * 0.004f;
            const int ringRows = 16, ringCols = 8;
            b.Loft(ringRows, ringCols, (r, c) =>
            {
                float a = 2f * MathF.PI * r / ringRows;
                // The last term lowers the ring by its own radius, so its highest point, at angle
                // 0, falls on the lobe and the ring hangs from there.
                var center = lobe + (up * MathF.Cos(a) * 0.007f + outward * MathF.Sin(a) * 0.007f) + up * -0.007f;
                var radial = up * MathF.Cos(a) + outward * MathF.Sin(a);
                float ca = -MathF.PI + 2f * MathF.PI * c / ringCols;
                var offset = (radial * MathF.Cos(ca) + back * MathF.Sin(ca)) * 0.0016f;
                return new SkinVertex(center + offset, offset, B.BlankUv, Paint(0), head);
            }, capStart: true, capEnd: true, subMesh: 1);
        }
    }
}
