using System.Numerics;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// A box in world space that agents walk around: a wall, a desk, a cupboard. Only boxes that reach into the
/// agent's height band above the floor block (see <see cref="NavBakeSettings.StepHeight"/> and
/// <see cref="NavBakeSettings.AgentHeight"/>). A tilted box blocks its whole shadow on the floor.
/// </summary>
/// <param name="Center">The centre of the box, in world space.</param>
/// <param name="HalfExtents">Half the box's size along its own axes; the sign is ignored.</param>
/// <param name="Rotation">The box's world rotation; a zero quaternion counts as no rotation.</param>
public readonly record struct NavObstacle(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>An unrotated box of full <paramref name="size"/> around <paramref name="center"/>.</summary>
    public static NavObstacle AxisAligned(Vector3 center, Vector3 size) => new(center, size * 0.5f, Quaternion.Identity);

    /// <summary>An unrotated box between two corners (in any order).</summary>
    public static NavObstacle FromCorners(Vector3 a, Vector3 b) =>
        new((a + b) * 0.5f, Vector3.Abs(b - a) * 0.5f, Quaternion.Identity);
}
