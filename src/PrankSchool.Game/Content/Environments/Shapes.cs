using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Mesh parts for rooms and furniture. Blocks carry texture coordinates in metres of world (or piece) space, so a
/// plaster or wood picture keeps one scale across a long wall and a short jamb alike; a material's
/// <see cref="Material.MainTextureScale"/> then says how many repeats fit in a metre.
/// </summary>
public static class Shapes
{
    /// <summary>Faces of a block, in the order their sub-mesh numbers are given to
    /// <see cref="Block(MeshBuilder, Vector3, Vector3, ReadOnlySpan{int}, Color?, Vector3)"/>.</summary>
    public const int PlusX = 0, MinusX = 1, PlusY = 2, MinusY = 3, PlusZ = 4, MinusZ = 5;

    /// <summary>A sub-mesh number that leaves the face out (faces against a floor or hidden in a wall).</summary>
    public const int Skip = -1;

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    private static readonly Mesh UnitSphere = Mesh.Sphere(0.5f, 14);
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 16);

    /// <summary>An axis-aligned block, every face in <paramref name="subMesh"/>, without its bottom face when
    /// <paramref name="withBottom"/> is false (a block standing on the floor never shows it).</summary>
    public static void Block(MeshBuilder b, Vector3 center, Vector3 size, int subMesh, Color? tint = null, bool withBottom = true)
    {
        Span<int> faces = stackalloc int[6];
        faces.Fill(subMesh);
        if (!withBottom) faces[MinusY] = Skip;
        Block(b, center, size, faces, tint, Vector3.Zero);
    }

    /// <summary>An axis-aligned block with a sub-mesh number per face (see <see cref="PlusX"/>…), texture
    /// coordinates measured from <paramref name="uvOrigin"/> so neighbouring blocks line up.</summary>
    public static void Block(MeshBuilder b, Vector3 center, Vector3 size, ReadOnlySpan<int> faceSubMeshes, Color? tint, Vector3 uvOrigin) =>
        Block(b, center, size, faceSubMeshes, tint, uvOrigin, float.PositiveInfinity);

    /// <summary>A block as above whose faces are divided into cells at most <paramref name="cell"/> metres across
    /// (see <see cref="Quad(MeshBuilder, Vector3, Vector3, Vector3, Vector3, float, float, int, Color?, Vector3, float)"/>).</summary>
    public static void Block(MeshBuilder b, Vector3 center, Vector3 size, ReadOnlySpan<int> faceSubMeshes, Color? tint, Vector3 uvOrigin, float cell)
    {
        var half = Vector3.Abs(size) * 0.5f;
        for (int f = 0; f < Faces.Length; f++)
        {
            int subMesh = faceSubMeshes[f];
            if (subMesh < 0) continue;
            var (n, u, v) = Faces[f];
            Quad(b, center + n * half, n, u, v, MathF.Abs(Vector3.Dot(u, half)), MathF.Abs(Vector3.Dot(v, half)), subMesh, tint, uvOrigin, cell);
        }
    }

    /// <summary>A rectangle facing <paramref name="normal"/>, <paramref name="halfU"/> along <paramref name="u"/>
    /// and <paramref name="halfV"/> along <paramref name="v"/> (u × v = normal seen from the front).</summary>
    public static void Quad(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 u, Vector3 v, float halfU, float halfV, int subMesh, Color? tint, Vector3 uvOrigin) =>
        Quad(b, center, normal, u, v, halfU, halfV, subMesh, tint, uvOrigin, float.PositiveInfinity);

    /// <summary>A rectangle as above, divided into a grid of cells at most <paramref name="cell"/> metres across:
    /// light baked onto vertices needs them that close to keep a lamp's round pool on a floor or wall.</summary>
    public static void Quad(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 u, Vector3 v, float halfU, float halfV, int subMesh, Color? tint, Vector3 uvOrigin, float cell)
    {
        u = Vector3.Normalize(u);
        v = Vector3.Normalize(v);
        var du = u * halfU;
        var dv = v * halfV;
        int nu = Cells(2f * halfU, cell), nv = Cells(2f * halfV, cell);
        if (nu == 1 && nv == 1)
        {
            var p0 = center - du - dv;
            var p1 = center + du - dv;
            var p2 = center + du + dv;
            var p3 = center - du + dv;
            int i0 = b.AddVertex(p0, normal, Uv(p0, u, v, uvOrigin), tint);
            int i1 = b.AddVertex(p1, normal, Uv(p1, u, v, uvOrigin), tint);
            int i2 = b.AddVertex(p2, normal, Uv(p2, u, v, uvOrigin), tint);
            int i3 = b.AddVertex(p3, normal, Uv(p3, u, v, uvOrigin), tint);
            b.AddTriangle(i0, i1, i2, subMesh);
            b.AddTriangle(i0, i2, i3, subMesh);
            return;
        }
        var origin = center - du - dv;
        int first = b.VertexCount;
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
            {
                var p = origin + du * (2f * i / nu) + dv * (2f * j / nv);
                b.AddVertex(p, normal, Uv(p, u, v, uvOrigin), tint);
            }
        }
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int a = first + j * (nu + 1) + i;
                int d = a + nu + 1;
                b.AddTriangle(a, a + 1, d + 1, subMesh);
                b.AddTriangle(a, d + 1, d, subMesh);
            }
        }
    }

    private static int Cells(float length, float cell) => float.IsFinite(cell) && cell > 0f ? Math.Max(1, (int)MathF.Ceiling(length / cell - 0.01f)) : 1;

    private static Vector2 Uv(Vector3 p, Vector3 u, Vector3 v, Vector3 origin)
    {
        var q = p + origin;
        return new Vector2(Vector3.Dot(q, u), -Vector3.Dot(q, v));
    }

    /// <summary>An upright cylinder whose base is centred on <paramref name="baseCenter"/>.</summary>
    public static void Cylinder(MeshBuilder b, Vector3 baseCenter, float radius, float height, int subMesh, Color? tint = null)
    {
        var m = Matrix4x4.CreateScale(radius * 2f, height, radius * 2f) * Matrix4x4.CreateTranslation(baseCenter + new Vector3(0, height / 2f, 0));
        b.AddMesh(UnitCylinder, m, tint, subMesh);
    }

    /// <summary>A cylinder lying along <paramref name="axis"/> (a unit vector), centred on <paramref name="center"/>.</summary>
    public static void Cylinder(MeshBuilder b, Vector3 center, Vector3 axis, float radius, float length, int subMesh, Color? tint = null)
    {
        var turn = RotationFromUp(axis);
        var m = Matrix4x4.CreateScale(radius * 2f, length, radius * 2f) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(center);
        b.AddMesh(UnitCylinder, m, tint, subMesh);
    }

    /// <summary>An ellipsoid of <paramref name="size"/> (full diameters) centred on <paramref name="center"/>.</summary>
    public static void Ball(MeshBuilder b, Vector3 center, Vector3 size, int subMesh, Color? tint = null)
    {
        b.AddMesh(UnitSphere, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), tint, subMesh);
    }

    /// <summary>An open cone frustum around the vertical axis (a lamp shade, a flower pot), from
    /// <paramref name="bottomRadius"/> at <paramref name="baseCenter"/> to <paramref name="topRadius"/> one
    /// <paramref name="height"/> higher, with its outside facing out (or, <paramref name="inward"/>, its inside facing
    /// in, for the inner face of a shade); <paramref name="cap"/> closes the top.</summary>
    public static void Frustum(MeshBuilder b, Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, int subMesh, Color? tint = null, bool cap = false, bool inward = false)
    {
        float facing = inward ? -1f : 1f;
        int slices = Math.Max(3, segments);
        int start = b.VertexCount;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (int ring = 0; ring < 2; ring++)
        {
            float r = ring == 0 ? bottomRadius : topRadius;
            float y = ring == 0 ? 0f : height;
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var dir = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
                var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0)) * facing;
                b.AddVertex(baseCenter + dir * r + new Vector3(0, y, 0), normal, new Vector2(j / (float)slices, 1 - ring), tint);
            }
        }
        for (int j = 0; j < slices; j++)
        {
            int a = start + j, c = start + slices + 1 + j;
            b.AddQuadFacingNormals(a, a + 1, c + 1, c, subMesh);
        }
        if (!cap) return;
        int center = b.AddVertex(baseCenter + new Vector3(0, height, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f), tint);
        int first = b.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float phi = MathF.Tau * j / slices;
            b.AddVertex(baseCenter + new Vector3(MathF.Sin(phi) * topRadius, height, MathF.Cos(phi) * topRadius), Vector3.UnitY, new Vector2(0.5f, 0.5f), tint);
        }
        for (int j = 0; j < slices; j++) b.AddTriangleFacingNormals(center, first + j, first + j + 1, subMesh);
    }

    /// <summary>The rotation that turns world up onto <paramref name="axis"/>.</summary>
    private static Quaternion RotationFromUp(Vector3 axis)
    {
        axis = MathUtil.SafeNormalize(axis);
        float dot = Vector3.Dot(Vector3.UnitY, axis);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(dot));
    }
}
