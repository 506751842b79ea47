using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// The shapes the characters are modelled from, each added to a <see cref="MeshBuilder"/> in one vertex colour:
/// ellipsoids, tapered limbs, open cones (skirts, sleeves, funnels), spherical caps (hair) and rings (glasses).
/// Positions are in the space of the bone that will carry the mesh.
/// </summary>
public static class BodyMeshes
{
    private const int Segments = 14;

    // Shared by every ellipsoid; AddMesh copies it, so one is enough.
    private static readonly Mesh UnitSphere = Mesh.Sphere(1f, 16);

    public static void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null) =>
        b.AddMesh(UnitSphere, center, rotation ?? Quaternion.Identity, radii, color);

    public static void Sphere(MeshBuilder b, Vector3 center, float radius, Color color) =>
        Ellipsoid(b, center, new Vector3(radius), color);

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        b.AddBox(center, size, rotation ?? Quaternion.Identity, color);

    /// <summary>A limb from <paramref name="from"/> to <paramref name="to"/> that tapers between the two radii,
    /// rounded at both ends.</summary>
    public static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float fromRadius, float toRadius, Color color)
    {
        Cone(b, from, to, fromRadius, toRadius, color);
        Sphere(b, from, fromRadius, color);
        Sphere(b, to, toRadius, color);
    }

    /// <summary>The open side of a truncated cone along from→to (a sleeve, a skirt, a funnel).</summary>
    public static void Cone(MeshBuilder b, Vector3 from, Vector3 to, float fromRadius, float toRadius, Color color, int segments = Segments)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return;
        var along = axis / length;
        Basis(along, out var u, out var v);
        float slope = (fromRadius - toRadius) / length;
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var around = MathF.Cos(a) * u + MathF.Sin(a) * v;
            var normal = Vector3.Normalize(around + along * slope);
            float s = i / (float)segments;
            b.AddVertex(from + around * fromRadius, normal, new Vector2(s, 0f), color);
            b.AddVertex(to + around * toRadius, normal, new Vector2(s, 1f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = first + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.AddQuadFacingNormals(a0, b0, b1, a1);
        }
    }

    /// <summary>
    /// An upright trunk of oval section from <paramref name="bottom"/> to <paramref name="top"/> (heights), its half
    /// width and half depth going from <paramref name="bottomHalf"/> to <paramref name="topHalf"/>, closed by
    /// rounded ends <paramref name="roundness"/> high: a torso that bends at the bone joints without pinching.
    /// </summary>
    public static void Trunk(MeshBuilder b, float bottom, float top, Vector2 bottomHalf, Vector2 topHalf, float roundness, Color color, float z = 0f, int segments = 18)
    {
        int first = b.VertexCount;
        float height = top - bottom;
        if (height <= 0f) return;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var lower = new Vector3(c * bottomHalf.X, bottom, s * bottomHalf.Y + z);
            var upper = new Vector3(c * topHalf.X, top, s * topHalf.Y + z);
            float widen = (MathF.Abs(c) * (bottomHalf.X - topHalf.X) + MathF.Abs(s) * (bottomHalf.Y - topHalf.Y)) / height;
            var normalLower = Vector3.Normalize(new Vector3(c / bottomHalf.X, widen * 4f, s / bottomHalf.Y));
            var normalUpper = Vector3.Normalize(new Vector3(c / topHalf.X, widen * 4f, s / topHalf.Y));
            b.AddVertex(lower, normalLower, new Vector2(i / (float)segments, 0f), color);
            b.AddVertex(upper, normalUpper, new Vector2(i / (float)segments, 1f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = first + i * 2;
            b.AddQuadFacingNormals(a0, a0 + 2, a0 + 3, a0 + 1);
        }
        Ellipsoid(b, new Vector3(0f, bottom, z), new Vector3(bottomHalf.X, roundness, bottomHalf.Y), color);
        Ellipsoid(b, new Vector3(0f, top, z), new Vector3(topHalf.X, roundness, topHalf.Y), color);
    }

    /// <summary>A flat disc of <paramref name="radius"/> facing <paramref name="normal"/> (the bottom of a skirt's lining, a sole).</summary>
    public static void Disc(MeshBuilder b, Vector3 center, Vector3 normal, float radius, Color color, int segments = Segments)
    {
        var n = MathUtil.SafeNormalize(normal);
        if (n == Vector3.Zero) return;
        Basis(n, out var u, out var v);
        int middle = b.AddVertex(center, n, new Vector2(0.5f, 0.5f), color);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            b.AddVertex(center + (MathF.Cos(a) * u + MathF.Sin(a) * v) * radius, n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), color);
        }
        for (int i = 0; i < segments; i++) b.AddTriangleFacingNormals(middle, first + i, first + i + 1);
    }

    /// <summary>
    /// The top of an ellipsoid, from its pole down to <paramref name="maxDegrees"/> from it, with the pole along
    /// the local up of <paramref name="rotation"/>: hair that covers the crown and the back of the head.
    /// </summary>
    public static void Cap(MeshBuilder b, Vector3 center, Vector3 radii, Quaternion rotation, float maxDegrees, Color color, int segments = 18)
    {
        int stacks = Math.Max(3, segments / 2);
        float maxTheta = Math.Clamp(maxDegrees, 1f, 180f) * MathUtil.Deg2Rad;
        int first = b.VertexCount;
        for (int j = 0; j <= stacks; j++)
        {
            float theta = maxTheta * j / stacks;
            for (int i = 0; i <= segments; i++)
            {
                float phi = MathF.Tau * i / segments;
                var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var local = unit * radii;
                var normal = Vector3.Normalize(unit / radii);
                b.AddVertex(center + Vector3.Transform(local, rotation), Vector3.Transform(normal, rotation), new Vector2(i / (float)segments, j / (float)stacks), color);
            }
        }
        int row = segments + 1;
        for (int j = 0; j < stacks; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = first + j * row + i;
                b.AddQuadFacingNormals(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    /// <summary>A ring of <paramref name="ringRadius"/> in the local XY plane of <paramref name="rotation"/>,
    /// its tube <paramref name="tubeRadius"/> thick (a spectacle frame).</summary>
    public static void Ring(MeshBuilder b, Vector3 center, Quaternion rotation, float ringRadius, float tubeRadius, Color color, int segments = 16, int sides = 6)
    {
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (int k = 0; k <= sides; k++)
            {
                float c = MathF.Tau * k / sides;
                var normal = MathF.Cos(c) * radial + MathF.Sin(c) * Vector3.UnitZ;
                var local = radial * ringRadius + normal * tubeRadius;
                b.AddVertex(center + Vector3.Transform(local, rotation), Vector3.Transform(normal, rotation), Vector2.Zero, color);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a = first + i * row + k;
                b.AddQuadFacingNormals(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    /// <summary>Two unit vectors square to <paramref name="axis"/> and to each other.</summary>
    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }
}
