/*
 * Builds the body by lofting grids of vertices over the surfaces of BodySurface into a
 * SkinBuilder. BuildMesh passes Generate to ShapedMesh.Build, and Generate calls one Add method
 * per body part with the same builder and shape values. Each loft turns a row into a height, depth
 * or latitude and a column into an angle, then asks BodySurface for the position and bone weights
 * there. Row and column counts are constants, so shape values move the lofted vertices without
 * changing their number or order. The parts overlap instead of sharing vertices.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.Modular.Shaping;
using B = PrankSchool.Game.Content.Characters.Modular.BodySurface;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The modular body: one skinned mesh of torso, neck, head, arms, hands, legs and feet with a face (ears, nose,
/// lips, brows, lids and lashes) in sub-mesh 0, drawn with the skin material, and the two eyeballs in sub-mesh 1,
/// drawn with the eye material. Vertex colours tell the skin shader where brows (red), lashes (green) and lips
/// (blue, the undertone) are; texture coordinates map the head, torso and legs onto the skin pictures.
/// </summary>
internal static partial class BodyModel
{
    public const int SkinSubMesh = 0;
    public const int EyeSubMesh = 1;

    /// <summary>Plain skin: no brow, lash or lip paint.</summary>
    public static readonly Color Plain = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Takes indices 0 to 46, so BodyShapes.Chest (47) gets no blend shape on the body, although
    /// the torso surface reads its value.
    /// </summary>
    private static readonly int[] AllShapes = Enumerable.Range(0, BodyShapes.BodyCount).ToArray();

    /// <summary>The body mesh with its 47 blend shapes "Body.…".</summary>
    public static Mesh BuildMesh() => ShapedMesh.Build("ModularBody", Generate, skinned: true, BodyShapes.Group, AllShapes);

    private static void Generate(SkinBuilder b, ShapeValues p)
    {
        AddTorso(b, p);
        AddNeck(b, p);
        for (int side = -1; side <= 1; side += 2)
        {
            AddLeg(b, p, side);
            AddFoot(b, p, side);
            AddArm(b, p, side);
            AddHand(b, p, side);
        }
        AddHead(b, p);
        AddFace(b, p);
        AddEyes(b, p);
    }

    /// <summary>
    /// Column 0 lies at -π, the back, which keeps the seam away from the front. With 40 columns the
    /// step is 9° and column 20 gives 0; c equal to columns would land on column 0 again.
    /// </summary>
    private static float Column(int c, int columns) => -MathF.PI + 2f * MathF.PI * c / columns;

    /// <summary>
    /// Dividing by rows - 1 makes the first row hit from and the last hit to exactly, so rows must
    /// be at least 2. The range may run downwards, as it does for legs, arms and hands.
    /// </summary>
    private static float Along(int r, int rows, float from, float to) => from + (to - from) * r / (rows - 1);

    private static void AddTorso(SkinBuilder b, ShapeValues p)
    {
        const int rows = 30, cols = 40;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, B.TorsoBottom, B.TorsoTop);
            float theta = Column(c, cols);
            var pos = B.Torso(p, y, theta, 0f);
            return new SkinVertex(pos, pos - new Vector3(0, y, 0), B.TorsoUv(y, theta), Plain, B.TorsoWeight(y, pos.X));
        }, capStart: true, capEnd: true, capBulge: 0.02f);
    }

    private static void AddNeck(SkinBuilder b, ShapeValues p)
    {
        const int rows = 9, cols = 24;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, B.NeckBottom, B.NeckTop);
            var pos = B.Neck(p, y, Column(c, cols), 0f);
            // Both ends stay open because they are buried: the lower one inside the torso, which
            // reaches up to 1.47, and the upper one inside the head.
            return new SkinVertex(pos, pos - new Vector3(0, y, 0.01f), B.BlankUv, Plain, B.NeckWeight(y));
        }, capStart: false, capEnd: false);
    }

    private static void AddLeg(SkinBuilder b, ShapeValues p, int side)
    {
        const int rows = 26, cols = 18;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, B.LegTop, B.LegBottom);
            float theta = Column(c, cols);
            var pos = B.Leg(p, side, y, theta, 0f);
            return new SkinVertex(pos, pos - new Vector3(side * 0.088f, y, 0f), B.LegUv(side, y, theta), Plain, B.LegWeight(side, y));
        }, capStart: true, capEnd: true);
    }

    private static void AddFoot(SkinBuilder b, ShapeValues p, int side)
    {
        const int rows = 14, cols = 16;
        b.Loft(rows, cols, (r, c) =>
        {
            float z = Along(r, rows, B.HeelZ, B.ToeZ);
            float phi = Column(c, cols);
            var pos = B.Foot(p, side, z, phi, 0f);
            // Foot stretches z with the foot size, so the outward direction is taken at pos.Z; the
            // row's own z would tilt it along the foot.
            return new SkinVertex(pos, pos - new Vector3(side * 0.085f, 0.03f, pos.Z), B.BlankUv, Plain, B.FootWeight(side, z, pos.Y));
        }, capStart: true, capEnd: true, capBulge: 0.004f);
    }

    private static void AddArm(SkinBuilder b, ShapeValues p, int side)
    {
        const int rows = 22, cols = 16;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, B.ArmTop, B.ArmBottom);
            var pos = B.Arm(p, side, y, Column(c, cols), 0f);
            return new SkinVertex(pos, pos - new Vector3(side * 0.185f, y, 0f), B.BlankUv, Plain, B.ArmWeight(side, y));
        }, capStart: true, capEnd: true);
    }

    private static void AddHand(SkinBuilder b, ShapeValues p, int side)
    {
        const int rows = 12, cols = 16;
        b.Loft(rows, cols, (r, c) =>
        {
            float y = Along(r, rows, B.HandTop, B.HandBottom);
            var pos = B.Hand(p, side, y, Column(c, cols), 0f);
            return new SkinVertex(pos, pos - new Vector3(side * 0.187f, pos.Y, -0.006f), B.BlankUv, Plain, B.HandWeight(side, y));
        }, capStart: true, capEnd: true, capBulge: 0.002f);

        GarmentParts.Thumb(b, p, side, grow: 0f, Plain);
    }

    private static void AddHead(SkinBuilder b, ShapeValues p)
    {
        const int rows = 36, cols = 52;
        b.Loft(rows, cols, (r, c) =>
        {
            // The latitudes stop just short of both poles, where cos φ is 0 and a whole row would
            // collapse into one point. The small rings left over are closed by the caps.
            float phi = Along(r, rows, -MathF.PI / 2f + 0.05f, MathF.PI / 2f - 0.03f);
            float theta = Column(c, cols);
            var pos = B.Head(p, theta, phi, 0f);
            return new SkinVertex(pos, pos - B.HeadCenter, B.HeadUv(theta, phi), Plain, B.HeadWeight(theta, phi));
        }, capStart: true, capEnd: true, capBulge: 0.002f);
    }
}
