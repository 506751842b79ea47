using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// One level's part of the cafe as built: an inactive root at the world origin (so its children's local positions
/// are world positions, which the level handler copies onto the player), the player's start point, the ghost's
/// start and patrol points, and the goal point. The scene hangs the level's props and goal under <see cref="Root"/>.
/// </summary>
public sealed class CafeLevelArea
{
    public required CafeLevelPlan Plan { get; init; }
    public required SceneObject Root { get; init; }
    public required Transform Start { get; init; }
    public required Transform GhostStart { get; init; }
    public required Transform[] PatrolPoints { get; init; }
    public required Transform Goal { get; init; }

    /// <summary>Builds the area's root and points from <paramref name="plan"/>; the root starts inactive.</summary>
    public static CafeLevelArea Create(GameEngine engine, CafeLevelPlan plan, Transform? parent)
    {
        var root = engine.CreateObject("Level " + plan.Name, parent);
        root.SetActive(false);
        var start = Point(engine, root, "Start", plan.Start);
        start.Rotation = MathUtil.FromEuler(0, plan.StartYaw, 0);
        var ghost = Point(engine, root, "Ghost start", plan.GhostStart);
        var patrol = new Transform[plan.PatrolPoints.Length];
        for (int i = 0; i < patrol.Length; i++) patrol[i] = Point(engine, root, $"Patrol {i}", plan.PatrolPoints[i]);
        var goal = Point(engine, root, "Goal", plan.Goal);
        return new CafeLevelArea { Plan = plan, Root = root, Start = start, GhostStart = ghost, PatrolPoints = patrol, Goal = goal };
    }

    private static Transform Point(GameEngine engine, SceneObject root, string name, System.Numerics.Vector3 position)
    {
        var obj = engine.CreateObject(name, root.Transform);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }
}
