using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Puts a piece of furniture together from parts: each solid part adds its block to the mesh and, by default, a
/// collider of exactly the same box, so what the player bumps into is what they see.
/// </summary>
public sealed class PieceBuilder
{
    private readonly MeshBuilder _mesh = new();
    private readonly List<ColliderBox> _colliders = new();

    /// <summary>A block part; with <paramref name="solid"/> it gets a collider of the same box.</summary>
    public PieceBuilder Block(Vector3 center, Vector3 size, int slot, Color? tint = null, bool solid = true)
    {
        Shapes.Block(_mesh, center, size, slot, tint, withBottom: !OnFloor(center.Y - size.Y / 2f));
        if (solid) _colliders.Add(new ColliderBox(center, size));
        return this;
    }

    // A part whose bottom stands on the floor never shows its bottom face.
    private static bool OnFloor(float bottom) => bottom <= 0.001f;

    /// <summary>A block part given by its lowest and highest corners.</summary>
    public PieceBuilder Span(Vector3 min, Vector3 max, int slot, Color? tint = null, bool solid = true) =>
        Block((min + max) * 0.5f, max - min, slot, tint, solid);

    /// <summary>A decoration part given by its corners without the faces named in <paramref name="covered"/>
    /// (<see cref="Shapes.PlusX"/>…): faces that other parts cover whole, from every side, so they can never be
    /// seen, yet the rasteriser would draw each of them wherever the part is in view only to hide it again.</summary>
    public PieceBuilder Span(Vector3 min, Vector3 max, int slot, Color? tint, ReadOnlySpan<int> covered)
    {
        Span<int> faces = stackalloc int[6];
        faces.Fill(slot);
        if (OnFloor(min.Y)) faces[Shapes.MinusY] = Shapes.Skip;
        foreach (int face in covered) faces[face] = Shapes.Skip;
        Shapes.Block(_mesh, (min + max) * 0.5f, max - min, faces, tint, Vector3.Zero);
        return this;
    }

    /// <summary>An upright cylinder part; when solid its collider is the square that fits inside its round, so
    /// nothing seems to stop in the air beside it.</summary>
    public PieceBuilder Cylinder(Vector3 baseCenter, float radius, float height, int slot, Color? tint = null, bool solid = true)
    {
        Shapes.Cylinder(_mesh, baseCenter, radius, height, slot, tint);
        if (solid)
        {
            float side = radius * 1.6f;
            _colliders.Add(new ColliderBox(baseCenter + new Vector3(0, height / 2f, 0), new Vector3(side, height, side)));
        }
        return this;
    }

    /// <summary>A cylinder lying along <paramref name="axis"/>; decoration only.</summary>
    public PieceBuilder Rod(Vector3 center, Vector3 axis, float radius, float length, int slot, Color? tint = null)
    {
        Shapes.Cylinder(_mesh, center, axis, radius, length, slot, tint);
        return this;
    }

    /// <summary>A round part (decoration only unless a <see cref="Solid"/> box is added for it).</summary>
    public PieceBuilder Ball(Vector3 center, Vector3 size, int slot, Color? tint = null)
    {
        Shapes.Ball(_mesh, center, size, slot, tint);
        return this;
    }

    /// <summary>A cone frustum part (lamp shades, pots, buckets); decoration only.</summary>
    public PieceBuilder Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int slot, Color? tint = null, bool cap = false, bool inward = false)
    {
        Shapes.Frustum(_mesh, baseCenter, bottomRadius, topRadius, height, 16, slot, tint, cap, inward);
        return this;
    }

    /// <summary>A collider without a part of its own, around a group of small parts.</summary>
    public PieceBuilder Solid(Vector3 center, Vector3 size)
    {
        _colliders.Add(new ColliderBox(center, size));
        return this;
    }

    /// <summary>Adds another piece, turned by whole quarter turns about its origin and moved by
    /// <paramref name="offset"/>; its colliders come along (chairs around a table).</summary>
    public PieceBuilder Add(FurniturePiece piece, Vector3 offset, int quarterTurns = 0)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, quarterTurns * MathF.PI / 2f);
        _mesh.AddMesh(piece.Mesh, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(offset));
        for (int i = 0; i < piece.Colliders.Count; i++) _colliders.Add(piece.Colliders[i].QuarterTurned(quarterTurns, offset));
        return this;
    }

    /// <summary>The finished piece. Throws when no part was solid, since every piece of furniture must block.</summary>
    public FurniturePiece Build(string name)
    {
        if (_colliders.Count == 0) throw new InvalidOperationException($"The piece \"{name}\" has no solid part; give it at least one collider with {nameof(Block)} or {nameof(Solid)}.");
        var footprint = _colliders[0];
        for (int i = 1; i < _colliders.Count; i++) footprint = footprint.Union(_colliders[i]);
        var mesh = _mesh.ToMesh(name);
        return new FurniturePiece(name, mesh, _colliders.ToArray(), footprint);
    }
}
