using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// Marks a box of static furniture or wall that agents walk around: <see cref="size"/> around
/// <see cref="center"/>, in the object's own space (so it turns and scales with the object), like a box collider
/// beside it. While enabled it is a source for the navigation surfaces of its scene; switching it on or off
/// makes them bake again before their next path. Moving it afterwards needs
/// <see cref="NavigationSystem.MarkSurfacesDirty"/>.
/// </summary>
public sealed class NavigationObstacle : Component, INavObstacleSource
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>The marked box in world space, as the baker sees it.</summary>
    public NavObstacle WorldBox => new(Transform.TransformPoint(center), Vector3.Abs(size * Transform.LossyScale) * 0.5f, Transform.Rotation);

    void INavObstacleSource.CollectNavigation(NavigationSurface surface, List<NavObstacle> obstacles, List<NavArea> floors)
    {
        if (IsActiveAndEnabled) obstacles.Add(WorldBox);
    }

    protected override void OnEnabled() => NavigationSystem.Of(Engine).AddSource(this);

    protected override void OnDisabled() => NavigationSystem.Of(Engine).RemoveSource(this);
}
