using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// Marks a piece of floor agents may walk on: the footprint of <see cref="size"/> around <see cref="center"/>, in
/// the object's own space. Once a surface's scene has any enabled floor, only the floors are walkable; without
/// one the surface's whole rectangle is. Switching it on or off makes the surfaces bake again.
/// </summary>
public sealed class NavigationFloor : Component, INavObstacleSource
{
    public Vector3 center;
    public Vector3 size = new(10f, 0f, 10f);

    /// <summary>The marked floor in world space, as the baker sees it.</summary>
    public NavArea WorldArea => new(Transform.TransformPoint(center), Vector3.Abs(size * Transform.LossyScale) * 0.5f, Transform.Rotation);

    void INavObstacleSource.CollectNavigation(NavigationSurface surface, List<NavObstacle> obstacles, List<NavArea> floors)
    {
        if (IsActiveAndEnabled) floors.Add(WorldArea);
    }

    protected override void OnEnabled() => NavigationSystem.Of(Engine).AddSource(this);

    protected override void OnDisabled() => NavigationSystem.Of(Engine).RemoveSource(this);
}
