/*
 * Builds both eyes into a SkinBuilder: for each side an eyeball, an upper and a lower lid, and a
 * row of lashes, placed around the rig's eye centre. Lids and lashes work in units of EyeRadius,
 * with a running across the eye and h up it. UpperCut and LowerCut turn shape values into the
 * height of a lid edge, and FrontDirection turns (a, h) into a direction towards the front, which
 * is -Z. The lashes use the same UpperCut as the upper lid, so they follow its edge.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using B = PrankSchool.Game.Content.Characters.Modular.BodySurface;
using S = PrankSchool.Game.Content.Characters.Modular.BodyShapes;

namespace PrankSchool.Game.Content.Characters.Modular;

// The eyes: eyeballs (sub-mesh 1), lids and lashes, all riding on the eye sockets.
internal static partial class BodyModel
{
    public const float EyeRadius = 0.0265f;

    /// <summary>
    /// Height at which both lid curves end at a = ±1 while EyeSquare is 0, so that the lids meet at
    /// the corners.
    /// </summary>
    private const float LidCorner = -0.08f;

    private static void AddEyes(SkinBuilder b, ShapeValues p)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var center = ModularRig.EyeCenter(side);
            var socket = BoneWeight.Single(side < 0 ? ModularRig.LeftSocket : ModularRig.RightSocket);
            AddEyeball(b, center, socket);
            AddLid(b, p, center, socket, upper: true);
            AddLid(b, p, center, socket, upper: false);
            AddLashes(b, p, center, socket);
        }
    }

    private static void AddEyeball(SkinBuilder b, Vector3 center, BoneWeight socket)
    {
        const int rows = 14, cols = 22;
        b.Loft(rows, cols, (r, c) =>
        {
            // The range stops 0.02 short of each pole so the end rings keep some width for the
            // caps to close.
            float polar = Along(r, rows, 0.02f, MathF.PI - 0.02f);
            float around = Column(c, cols);
            var d = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Sin(polar) * MathF.Sin(around), -MathF.Cos(polar));
            // The eye shader reads the front of the eyeball from texture coordinates that run straight across it.
            var uv = new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Y * 0.5f);
            return new SkinVertex(center + d * EyeRadius, d, uv, Color.White, socket);
        }, capStart: true, capEnd: true, subMesh: EyeSubMesh);
    }

    /// <summary>Where the upper lid's edge crosses the eye's front at <paramref name="a"/> (-1 to 1 across), in
    /// units of the eye's radius.</summary>
    private static float UpperCut(ShapeValues p, float a)
    {
        // With all shapes at 0 the edge runs from 0.34 in the middle to 0.34 - 0.42 = -0.08 at the
        // corners. EyeSquare 1 cuts the drop to 0.147, leaving the corners at 0.193 and the edge
        // flatter.
        float center = 0.34f + 0.26f * p[S.EyeUp] - 0.36f * p[S.EyeDown];
        float drop = (center - LidCorner) * (1f - 0.65f * p[S.EyeSquare]);
        return center - drop * a * a;
    }

    private static float LowerCut(ShapeValues p, float a)
    {
        float center = -0.68f + 0.32f * p[S.Squint] + 0.10f * p[S.EyeSquare];
        float rise = (LidCorner - center) * (1f - 0.65f * p[S.EyeSquare]);
        return center + rise * a * a;
    }

    private static Vector3 FrontDirection(float a, float h)
    {
        // Depth comes from the unit sphere. A point outside the unit disc would make the root
        // negative, so it gets depth 0 and normalising pulls it back to the outline.
        float z = MathF.Sqrt(MathF.Max(0f, 1f - a * a - h * h));
        return Vector3.Normalize(new Vector3(a, h, -z));
    }

    private static void AddLid(SkinBuilder b, ShapeValues p, Vector3 center, BoneWeight socket, bool upper)
    {
        const int across = 15, rows = 6;
        var indices = new int[across * rows];
        for (int i = 0; i < across; i++)
        {
            // Stopping at ±0.999 leaves rim at about 0.045 instead of 0, so the end columns still
            // have a little height.
            float a = -0.999f + 1.998f * i / (across - 1);
            float rim = MathF.Sqrt(MathF.Max(0f, 1f - a * a));
            // This limits the cut on one side only. Near a corner the neutral upper cut of -0.08
            // lies below -rim, and the clamp on h further down catches that.
            float cut = upper ? MathF.Min(UpperCut(p, a), rim) : MathF.Max(LowerCut(p, a), -rim);
            float far = upper ? rim : -rim;
            for (int j = 0; j < rows; j++)
            {
                // The first row hugs the eyeball at the lid's edge, the second rounds it off, the rest run to the rim.
                float h = j == 0 ? cut : Shaping.Lerp(cut, far, j == 1 ? 0.08f : 0.08f + 0.92f * (j - 1) / (rows - 2));
                float radius = EyeRadius * (j == 0 ? 1.02f : 1.085f);
                var d = FrontDirection(a, Math.Clamp(h, -rim, rim));
                var pos = center + d * radius;
                indices[j * across + i] = b.Add(pos, d, B.HeadUvAt(pos), Plain, socket);
            }
        }
        b.Grid(indices, rows, across, wrap: false);
    }

    private static void AddLashes(SkinBuilder b, ShapeValues p, Vector3 center, BoneWeight socket)
    {
        const int across = 13;
        var lash = new Color(0f, 1f, 0f, 1f);
        float length = 0.0035f + 0.012f * p[S.Lashes];
        var indices = new int[across * 3];
        for (int i = 0; i < across; i++)
        {
            // Lashes stop at ±0.92, where the length factor below is still about 0.28.
            float a = -0.92f + 1.84f * i / (across - 1);
            var d = FrontDirection(a, UpperCut(p, a));
            // The factor matches the outer lid radius in AddLid, so change both together or the
            // lashes will float or sink.
            var root = center + d * (EyeRadius * 1.085f);
            var direction = Vector3.Normalize(d + new Vector3(a * 0.3f, 0.9f, -0.2f));
            var tip = root + direction * (length * (1f - a * a * a * a));
            // Front root, tip and back root form the three rows of the grid, giving each lash
            // strip two sides that meet at the tip.
            var front = root + d * 0.0008f;
            var backRoot = root - d * 0.0008f + Vector3.UnitY * 0.0006f;
            indices[i] = b.Add(front, d, B.BlankUv, lash, socket);
            indices[across + i] = b.Add(tip, direction, B.BlankUv, lash, socket);
            indices[2 * across + i] = b.Add(backRoot, Vector3.UnitY - d, B.BlankUv, lash, socket);
        }
        b.Grid(indices, 3, across, wrap: false);
    }
}
