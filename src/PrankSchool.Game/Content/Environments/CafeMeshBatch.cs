using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Gathers the cafe's static parts by material and makes one mesh per material, so the whole room draws in a few
/// calls. Boxes get texture coordinates from their world position, so a brick or plank picture keeps the same
/// size on a short wall piece and a long one.
/// </summary>
public sealed class CafeMeshBatch
{
    private readonly List<Material> _materials = new();
    private readonly List<MeshBuilder> _builders = new();

    /// <summary>Adds an axis-aligned box whose picture repeats every <paramref name="tile"/> metres.</summary>
    public void Box(Material material, Vector3 center, Vector3 size, float tile = 1f, Color? color = null)
    {
        var b = Builder(material);
        var half = Vector3.Abs(size) * 0.5f;
        float k = 1f / MathF.Max(0.01f, tile);
        Face(b, center, half, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, k, color);
        Face(b, center, half, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, k, color);
        Face(b, center, half, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, k, color);
        Face(b, center, half, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, k, color);
        Face(b, center, half, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, k, color);
        Face(b, center, half, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, k, color);
    }

    /// <summary>Adds a primitive or prop mesh placed, turned and scaled in the world.</summary>
    public void Mesh(Material material, Mesh mesh, Vector3 position, Quaternion rotation, Vector3? scale = null, Color? tint = null) =>
        Builder(material).AddMesh(mesh, position, rotation, scale, tint);

    /// <summary>Adds an upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void Cylinder(Material material, Vector3 baseCenter, float radius, float height, int segments = 16, Color? tint = null) =>
        Builder(material).AddCylinder(baseCenter, radius, height, segments, tint);

    /// <summary>Makes one renderer per material under <paramref name="parent"/> and empties the batch.</summary>
    public void Flush(GameEngine engine, string name, Transform? parent = null)
    {
        for (int i = 0; i < _materials.Count; i++)
        {
            var obj = engine.CreateObject($"{name} ({_materials[i].Name})", parent);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.mesh = _builders[i].ToMesh(obj.Name);
            renderer.sharedMaterial = _materials[i];
            renderer.castShadows = false;
        }
        _materials.Clear();
        _builders.Clear();
    }

    private MeshBuilder Builder(Material material)
    {
        int index = _materials.IndexOf(material);
        if (index >= 0) return _builders[index];
        _materials.Add(material);
        var builder = new MeshBuilder();
        _builders.Add(builder);
        return builder;
    }

    private static void Face(MeshBuilder b, Vector3 center, Vector3 half, Vector3 normal, Vector3 u, Vector3 v, float k, Color? color)
    {
        // The two axes across the face; u and v are unit axes, so their components pick the half sizes.
        var c = center + normal * Vector3.Dot(Vector3.Abs(normal), half);
        var du = u * Vector3.Dot(u, half);
        var dv = v * Vector3.Dot(v, half);
        var p0 = c - du - dv;
        var p1 = c + du - dv;
        var p2 = c + du + dv;
        var p3 = c - du + dv;
        int i0 = b.AddVertex(p0, normal, Uv(p0, u, v, k), color);
        int i1 = b.AddVertex(p1, normal, Uv(p1, u, v, k), color);
        int i2 = b.AddVertex(p2, normal, Uv(p2, u, v, k), color);
        int i3 = b.AddVertex(p3, normal, Uv(p3, u, v, k), color);
        b.AddQuadFacingNormals(i0, i1, i2, i3);
    }

    // Pictures are stored top row first, so the vertical axis runs downward in texture space.
    private static Vector2 Uv(Vector3 p, Vector3 u, Vector3 v, float k) => new(Vector3.Dot(p, u) * k, -Vector3.Dot(p, v) * k);
}
