using System.Numerics;

namespace PrankSchool.Engine.Rendering;

// Procedural primitives, centred on the origin. Each call makes a new mesh; share one mesh between renderers.
public sealed partial class Mesh
{
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A box of <paramref name="size"/> with hard edges: 4 vertices per face, each face's picture upright.</summary>
    public static Mesh Box(Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var b = new MeshBuilder();
        foreach (var (n, u, v) in BoxFaces)
        {
            var c = n * half;
            var du = u * half;
            var dv = v * half;
            int i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 1));
            int i1 = b.AddVertex(c + du - dv, n, new Vector2(1, 1));
            int i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 0));
            int i3 = b.AddVertex(c - du + dv, n, new Vector2(0, 0));
            b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle on the XZ plane facing up; its picture repeats <paramref name="uvTiling"/> times each way.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, float uvTiling = 1f)
    {
        float hw = MathF.Abs(width) / 2f, hd = MathF.Abs(depth) / 2f;
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int i0 = b.AddVertex(new Vector3(-hw, 0, hd), n, new Vector2(0, uvTiling));
        int i1 = b.AddVertex(new Vector3(hw, 0, hd), n, new Vector2(uvTiling, uvTiling));
        int i2 = b.AddVertex(new Vector3(hw, 0, -hd), n, new Vector2(uvTiling, 0));
        int i3 = b.AddVertex(new Vector3(-hw, 0, -hd), n, new Vector2(0, 0));
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
        return b.ToMesh("Plane");
    }

    /// <summary>An upright rectangle on the XY plane facing +Z (toward a camera that looks along -Z at it).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float hw = MathF.Abs(width) / 2f, hh = MathF.Abs(height) / 2f;
        var b = new MeshBuilder();
        var n = Vector3.UnitZ;
        int i0 = b.AddVertex(new Vector3(-hw, -hh, 0), n, new Vector2(0, 1));
        int i1 = b.AddVertex(new Vector3(hw, -hh, 0), n, new Vector2(1, 1));
        int i2 = b.AddVertex(new Vector3(hw, hh, 0), n, new Vector2(1, 0));
        int i3 = b.AddVertex(new Vector3(-hw, hh, 0), n, new Vector2(0, 0));
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
        return b.ToMesh("Quad");
    }

    /// <summary>A UV sphere: <paramref name="segments"/> slices around (at least 3) and half as many stacks.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        int slices = Math.Max(3, segments);
        int stacks = Math.Max(2, slices / 2);
        var b = new MeshBuilder();
        var rings = new (float Radius, float Y, Vector2 Normal, float V)[stacks + 1];
        for (int i = 0; i <= stacks; i++)
        {
            float theta = MathF.PI * i / stacks;
            float s = MathF.Sin(theta), c = MathF.Cos(theta);
            rings[i] = (radius * s, radius * c, new Vector2(s, c), i / (float)stacks);
        }
        Lathe(b, rings, slices);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule standing on Y: <paramref name="height"/> is the whole height, caps included (never less than 2 × radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        int slices = Math.Max(3, segments);
        int stacks = Math.Max(2, slices / 2);
        if (stacks % 2 == 1) stacks++;
        height = MathF.Max(height, 2f * radius);
        float halfStraight = height / 2f - radius;
        var b = new MeshBuilder();
        var rings = new (float Radius, float Y, Vector2 Normal, float V)[stacks + 2];
        int k = 0;
        for (int i = 0; i <= stacks; i++)
        {
            float theta = MathF.PI * i / stacks;
            float s = MathF.Sin(theta), c = MathF.Cos(theta);
            // The equator appears twice, once for each cap, and the pair forms the straight part.
            if (i == stacks / 2)
            {
                rings[k++] = Ring(radius * s, radius * c + halfStraight, new Vector2(s, c));
                rings[k++] = Ring(radius * s, radius * c - halfStraight, new Vector2(s, c));
            }
            else
            {
                rings[k++] = Ring(radius * s, radius * c + (i < stacks / 2 ? halfStraight : -halfStraight), new Vector2(s, c));
            }
        }
        Lathe(b, rings, slices);
        return b.ToMesh("Capsule");

        (float, float, Vector2, float) Ring(float r, float y, Vector2 n) => (r, y, n, (height / 2f - y) / height);
    }

    /// <summary>An upright cylinder from -height/2 to +height/2 with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        int slices = Math.Max(3, segments);
        float h = MathF.Abs(height) / 2f;
        var b = new MeshBuilder();
        Lathe(b, new[] { (radius, h, Vector2.UnitX, 0f), (radius, -h, Vector2.UnitX, 1f) }, slices);
        Cap(b, radius, h, Vector3.UnitY, slices);
        Cap(b, radius, -h, -Vector3.UnitY, slices);
        return b.ToMesh("Cylinder");
    }

    // Sweeps a profile of rings around the Y axis; the seam vertex is doubled so the picture wraps once.
    private static void Lathe(MeshBuilder b, (float Radius, float Y, Vector2 Normal, float V)[] rings, int slices)
    {
        int start = b.VertexCount;
        int perRing = slices + 1;
        foreach (var (r, y, n, v) in rings)
        {
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var dir = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
                var normal = Vector3.Normalize(dir * n.X + new Vector3(0, n.Y, 0));
                b.AddVertex(dir * r + new Vector3(0, y, 0), normal, new Vector2(j / (float)slices, v));
            }
        }
        for (int k = 0; k + 1 < rings.Length; k++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = start + k * perRing + j;
                int c = a + perRing;
                b.AddQuadFacingNormals(a, c, c + 1, a + 1);
            }
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int slices)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float phi = MathF.Tau * j / slices;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            b.AddVertex(new Vector3(s * radius, y, c * radius), normal, new Vector2(0.5f + s * 0.5f, 0.5f - c * 0.5f));
        }
        for (int j = 0; j < slices; j++) b.AddTriangleFacingNormals(center, first + j, first + j + 1);
    }
}
