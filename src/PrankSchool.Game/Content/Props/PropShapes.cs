using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The pieces props are merged from, each tinted by vertex colour so a whole prop draws with one white material:
/// ellipsoids, cylinders, lathed profiles (cans, bottles, funnels), tori (handles, key bows) and a lumpy ball
/// (crumpled paper, snow). Every method adds into a <see cref="MeshBuilder"/>; positions are in metres.
/// </summary>
public static class PropShapes
{
    private static readonly Lazy<Mesh> Sphere8 = new(() => Mesh.Sphere(1f, 8));
    private static readonly Lazy<Mesh> Sphere12 = new(() => Mesh.Sphere(1f, 12));
    private static readonly Lazy<Mesh> Sphere18 = new(() => Mesh.Sphere(1f, 18));
    private static readonly Lazy<Mesh> Cylinder8 = new(() => Mesh.Cylinder(1f, 1f, 8));
    private static readonly Lazy<Mesh> Cylinder16 = new(() => Mesh.Cylinder(1f, 1f, 16));
    private static readonly Lazy<Mesh> Cylinder24 = new(() => Mesh.Cylinder(1f, 1f, 24));

    /// <summary>An ellipsoid of the given half-axes; <paramref name="detail"/> 0, 1 or 2 picks 8, 12 or 18 slices.</summary>
    public static void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null, int detail = 1, int subMesh = 0)
    {
        var mesh = detail <= 0 ? Sphere8.Value : detail == 1 ? Sphere12.Value : Sphere18.Value;
        b.AddMesh(mesh, center, rotation ?? Quaternion.Identity, radii, color, subMesh);
    }

    /// <summary>A capped cylinder along its local Y, centred on <paramref name="center"/>.</summary>
    public static void Cylinder(MeshBuilder b, Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int detail = 1, int subMesh = 0)
    {
        var mesh = detail <= 0 ? Cylinder8.Value : detail == 1 ? Cylinder16.Value : Cylinder24.Value;
        b.AddMesh(mesh, center, rotation ?? Quaternion.Identity, new Vector3(radius, height, radius), color, subMesh);
    }

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, int subMesh = 0) =>
        b.AddBox(center, size, rotation ?? Quaternion.Identity, color, subMesh);

    /// <summary>
    /// Turns a profile of (radius, height) points, listed from the bottom up, around the Y axis. Normals follow the
    /// profile smoothly; a point of radius 0 closes the surface there. With <paramref name="doubleSided"/> the
    /// inside is added too (open funnels, cups seen from above); <paramref name="topColor"/> shades the colour
    /// toward the top, and <paramref name="stripes"/> winds that many darker bands round it.
    /// </summary>
    public static void Lathe(MeshBuilder b, ReadOnlySpan<Vector2> profile, int slices, Color color, Vector3 offset = default,
        bool doubleSided = false, int subMesh = 0, Color? topColor = null, int stripes = 0)
    {
        if (profile.Length < 2) return;
        slices = Math.Max(3, slices);
        int outside = LatheRings(b, profile, slices, color, topColor, offset, inside: false, stripes);
        LatheQuads(b, outside, profile.Length, slices, subMesh);
        if (!doubleSided) return;
        int inside = LatheRings(b, profile, slices, color * 0.8f, topColor * 0.8f, offset, inside: true, stripes);
        LatheQuads(b, inside, profile.Length, slices, subMesh);
    }

    private static int LatheRings(MeshBuilder b, ReadOnlySpan<Vector2> profile, int slices, Color color, Color? topColor, Vector3 offset,
        bool inside, int stripes)
    {
        int first = b.VertexCount;
        for (int i = 0; i < profile.Length; i++)
        {
            var tangent = profile[Math.Min(i + 1, profile.Length - 1)] - profile[Math.Max(i - 1, 0)];
            var n2 = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
            if (inside) n2 = -n2;
            float k = i / (float)(profile.Length - 1);
            var c = topColor is { } top ? Color.Lerp(color, top, k) : color;
            for (int s = 0; s <= slices; s++)
            {
                float phi = MathF.Tau * s / slices;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                var p = new Vector3(profile[i].X * cos, profile[i].Y, profile[i].X * sin) + offset;
                var shade = c;
                if (stripes > 0)
                {
                    // Bands that wind up the surface, so a spinning shape is seen to spin.
                    float band = s / (float)slices * stripes + k * 1.5f;
                    if (((int)MathF.Floor(band) & 1) == 1) shade = new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A * 0.6f);
                }
                b.AddVertex(p, new Vector3(n2.X * cos, n2.Y, n2.X * sin), new Vector2(s / (float)slices, 1f - k), shade);
            }
        }
        return first;
    }

    private static void LatheQuads(MeshBuilder b, int first, int rings, int slices, int subMesh)
    {
        int row = slices + 1;
        for (int i = 0; i + 1 < rings; i++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = first + i * row + s;
                b.AddQuadFacingNormals(a, a + 1, a + row + 1, a + row, subMesh);
            }
        }
    }

    /// <summary>A flat disc at <paramref name="center"/> facing up (+Y), or down with <paramref name="facingDown"/>.</summary>
    public static void Disc(MeshBuilder b, Vector3 center, float radius, Color color, int slices = 16, bool facingDown = false, int subMesh = 0)
    {
        var n = facingDown ? -Vector3.UnitY : Vector3.UnitY;
        int middle = b.AddVertex(center, n, new Vector2(0.5f, 0.5f), color);
        int first = b.VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float phi = MathF.Tau * s / slices;
            b.AddVertex(center + new Vector3(radius * MathF.Cos(phi), 0f, radius * MathF.Sin(phi)), n,
                new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)), color);
        }
        for (int s = 0; s < slices; s++) b.AddTriangleFacingNormals(middle, first + s, first + s + 1, subMesh);
    }

    /// <summary>A ring tube: <paramref name="majorRadius"/> to the tube's centre line, in the local XZ plane.</summary>
    public static void Torus(MeshBuilder b, Vector3 center, Quaternion rotation, float majorRadius, float minorRadius, Color color,
        int segments = 16, int sides = 8, float arc = MathF.Tau, int subMesh = 0)
    {
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = arc * i / segments;
            var ring = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                var n = ring * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                var p = ring * majorRadius + n * minorRadius;
                b.AddVertex(center + Vector3.Transform(p, rotation), Vector3.Transform(n, rotation), new Vector2(i / (float)segments, j / (float)sides), color);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = first + i * row + j;
                b.AddQuadFacingNormals(a, a + row, a + row + 1, a + 1, subMesh);
            }
        }
    }

    /// <summary>
    /// A ball with a bumpy surface (crumpled paper, a snowball): radius × (1 ± <paramref name="bumpiness"/>),
    /// the same bumps for the same <paramref name="seed"/>. Colours alternate slightly from facet to facet.
    /// </summary>
    public static Mesh LumpyBall(float radius, float bumpiness, int seed, Color color, Color shade, int slices = 14)
    {
        int stacks = slices / 2;
        var b = new MeshBuilder();
        var positions = new Vector3[(stacks + 1) * (slices + 1)];
        for (int i = 0; i <= stacks; i++)
        {
            float theta = MathF.PI * i / stacks;
            for (int s = 0; s <= slices; s++)
            {
                float phi = MathF.Tau * (s % slices) / slices;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                int key = i == 0 ? 0 : i == stacks ? 1 : 2 + i * slices + s % slices;
                float bump = 1f + bumpiness * (Hash(key, seed) * 2f - 1f);
                positions[i * (slices + 1) + s] = dir * radius * bump;
            }
        }
        // Flat facets read as creases; each face gets its own vertices and normal.
        for (int i = 0; i < stacks; i++)
        {
            for (int s = 0; s < slices; s++)
            {
                var p0 = positions[i * (slices + 1) + s];
                var p1 = positions[i * (slices + 1) + s + 1];
                var p2 = positions[(i + 1) * (slices + 1) + s + 1];
                var p3 = positions[(i + 1) * (slices + 1) + s];
                var c = Hash(i * 31 + s, seed + 7) > 0.5f ? color : shade;
                Facet(b, p0, p1, p2, c);
                Facet(b, p0, p2, p3, c);
            }
        }
        return b.ToMesh("Lumpy ball");
    }

    /// <summary>An irregular flat blob in the XZ plane facing +Y, radius about 1, with a few droplets round it:
    /// the shape of a splat.</summary>
    public static Mesh SplatBlob(int seed)
    {
        var b = new MeshBuilder();
        Blob(b, Vector3.Zero, 1f, 28, seed);
        for (int i = 0; i < 6; i++)
        {
            float angle = MathF.Tau * (i + Hash(i, seed) * 0.6f) / 6f;
            float distance = 1.25f + 0.35f * Hash(i + 11, seed);
            Blob(b, new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance), 0.12f + 0.1f * Hash(i + 5, seed), 10, seed + i);
        }
        return b.ToMesh("Splat");
    }

    /// <summary>A simple ant: head, thorax and abdomen along local -Z (its forward), six legs; about 1 cm long.</summary>
    public static Mesh Ant(Color body)
    {
        var b = new MeshBuilder();
        Ellipsoid(b, new Vector3(0f, 0.0012f, 0.0035f), new Vector3(0.0018f, 0.0016f, 0.0026f), body, detail: 0);
        Ellipsoid(b, new Vector3(0f, 0.001f, 0f), new Vector3(0.001f, 0.001f, 0.0016f), body, detail: 0);
        Ellipsoid(b, new Vector3(0f, 0.0011f, -0.0028f), new Vector3(0.0013f, 0.0012f, 0.0013f), body, detail: 0);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int leg = -1; leg <= 1; leg++)
            {
                var at = new Vector3(side * 0.0018f, 0.0006f, leg * 0.0012f);
                Box(b, at, new Vector3(0.0032f, 0.0003f, 0.0003f), body, MathUtil.FromEuler(0f, leg * 25f * side, side * -20f));
            }
        }
        return b.ToMesh("Ant");
    }

    /// <summary>A repeatable value in 0..1 for an integer key and a seed.</summary>
    public static float Hash(int key, int seed)
    {
        unchecked
        {
            uint h = (uint)key * 374761393u + (uint)seed * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static void Blob(MeshBuilder b, Vector3 center, float radius, int slices, int seed)
    {
        var n = Vector3.UnitY;
        int middle = b.AddVertex(center + new Vector3(0f, 0.01f, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float phi = MathF.Tau * (s % slices) / slices;
            float wobble = 1f + 0.22f * MathF.Sin(5f * phi + seed) + 0.12f * MathF.Sin(9f * phi + 2f * seed) + 0.1f * (Hash(s % slices, seed) - 0.5f);
            b.AddVertex(center + new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi)) * radius * wobble, n, new Vector2(0.5f, 0.5f));
        }
        for (int s = 0; s < slices; s++) b.AddTriangleFacingNormals(middle, first + s, first + s + 1);
    }

    private static void Facet(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Color color)
    {
        var normal = Vector3.Cross(c - a, d - a);
        if (normal.LengthSquared() < 1e-16f) return;
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, a + c + d) < 0f) normal = -normal;
        int i0 = b.AddVertex(a, normal, Vector2.Zero, color);
        int i1 = b.AddVertex(c, normal, Vector2.UnitX, color);
        int i2 = b.AddVertex(d, normal, Vector2.One, color);
        b.AddTriangleFacingNormals(i0, i1, i2);
    }
}
