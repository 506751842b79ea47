using System.Numerics;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// One named blend shape of a mesh: how far each vertex (and its normal) moves at weight 1. Only the vertices
/// that move are kept, so a face shape on a whole body costs only its face. Immutable once made; meshes and
/// their copies share it.
/// </summary>
public sealed class BlendShape
{
    internal BlendShape(string name, int[] indices, Vector3[] positions, Vector3[] normals)
    {
        Name = name;
        Indices = indices;
        PositionDeltas = positions;
        NormalDeltas = normals;
    }

    /// <summary>"group.name", for example "Body.Gender".</summary>
    public string Name { get; }

    /// <summary>The vertices the shape moves, ascending.</summary>
    internal int[] Indices { get; }

    internal Vector3[] PositionDeltas { get; }

    internal Vector3[] NormalDeltas { get; }

    /// <summary>How many vertices the shape moves.</summary>
    public int AffectedVertexCount => Indices.Length;

    public override string ToString() => $"{Name} ({Indices.Length} vertices)";
}
