using System.Numerics;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// A piece of floor that agents may walk on: the footprint of a box in world space (its height is ignored).
/// When a bake is given floor areas, only their union is walkable, shrunk by the agent's radius at its edges.
/// </summary>
/// <param name="Center">The centre of the box, in world space.</param>
/// <param name="HalfExtents">Half the box's size along its own axes; the sign is ignored.</param>
/// <param name="Rotation">The box's world rotation; a zero quaternion counts as no rotation.</param>
public readonly record struct NavArea(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>An unrotated floor rectangle of <paramref name="sizeX"/> by <paramref name="sizeZ"/> metres around
    /// <paramref name="center"/>.</summary>
    public static NavArea Rectangle(Vector3 center, float sizeX, float sizeZ) =>
        new(center, new Vector3(sizeX * 0.5f, 0f, sizeZ * 0.5f), Quaternion.Identity);
}
