using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// One kind of furniture, ready to be placed any number of times by <see cref="RoomKit.Furniture"/>: a mesh whose
/// sub-meshes follow <see cref="FurnitureSlot"/>, the boxes of its colliders and the footprint agents walk
/// around, all in the piece's own space (origin on the floor, front toward -z). One mesh serves every copy.
/// </summary>
public sealed class FurniturePiece
{
    internal FurniturePiece(string name, Mesh mesh, ColliderBox[] colliders, ColliderBox footprint)
    {
        Name = name;
        Mesh = mesh;
        Colliders = colliders;
        Footprint = footprint;
    }

    public string Name { get; }
    public Mesh Mesh { get; }

    /// <summary>The collider boxes, each matching a visible part (or a tight group of small parts).</summary>
    public IReadOnlyList<ColliderBox> Colliders { get; }

    /// <summary>The box around every collider, which the navigation obstacle marks.</summary>
    public ColliderBox Footprint { get; }

    /// <summary>The height of the highest collider: where something set on top of the piece rests.</summary>
    public float Height => Footprint.Max.Y;
}
