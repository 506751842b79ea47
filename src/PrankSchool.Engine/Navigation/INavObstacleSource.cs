namespace PrankSchool.Engine.Navigation;

/// <summary>
/// Something that knows where the static obstacles and floors of a scene are: the
/// <see cref="NavigationObstacle"/> and <see cref="NavigationFloor"/> markers, or a physics world handing over its
/// static colliders. A <see cref="NavigationSurface"/> asks every source it knows of when it bakes.
/// </summary>
public interface INavObstacleSource
{
    /// <summary>Adds, in world space, what this source contributes to a bake of <paramref name="surface"/>.
    /// Called on the main thread during <see cref="NavigationSurface.Bake"/>; it must only append to the lists.</summary>
    void CollectNavigation(NavigationSurface surface, List<NavObstacle> obstacles, List<NavArea> floors);
}
