using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Engine.Tests.Navigation;

/// <summary>Rooms to bake and walk in, and measurements of paths against boxes.</summary>
internal static class NavFixtures
{
    /// <summary>Settings for a square room of <paramref name="size"/> metres centred on the origin, floor at y 0.</summary>
    public static NavBakeSettings Room(float size = 20f, float radius = NavBakeSettings.DefaultAgentRadius) => new()
    {
        BoundsMin = new Vector2(-size / 2f),
        BoundsMax = new Vector2(size / 2f),
        AgentRadius = radius,
    };

    /// <summary>A box standing on the floor, spanning x0..x1 and z0..z1, one metre high.</summary>
    public static NavObstacle Box(float x0, float z0, float x1, float z1, float height = 1f) =>
        NavObstacle.FromCorners(new Vector3(x0, 0f, z0), new Vector3(x1, height, z1));

    /// <summary>The smallest horizontal distance from any point of the polyline (sampled every 2 cm) to the
    /// rectangle x0..x1, z0..z1; 0 when the polyline enters it.</summary>
    public static float Clearance(IReadOnlyList<Vector3> path, float x0, float z0, float x1, float z1)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            int samples = Math.Max(1, (int)(NavGrid.HorizontalDistance(a, b) / 0.02f));
            for (int s = 0; s <= samples; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)samples);
                float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - x1));
                float dz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - z1));
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        }
        return best;
    }

    /// <summary>True when every segment of the path has a straight walkable line on the grid.</summary>
    public static bool EverySegmentWalkable(NavGrid grid, IReadOnlyList<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            if (!grid.HasLineOfSight(path[i - 1], path[i])) return false;
        }
        return true;
    }
}

/// <summary>A running engine with one navigation surface over a square room and helpers to add obstacles and agents.</summary>
internal sealed class NavWorld : IDisposable
{
    public NavWorld(float roomSize = 20f)
    {
        World = new TestWorld();
        var floor = World.Create("Floor");
        Surface = floor.AddComponent<NavigationSurface>();
        Surface.size = new Vector3(roomSize, 0f, roomSize);
    }

    public TestWorld World { get; }
    public NavigationSurface Surface { get; }
    public GameEngine Engine => World.Engine;
    public CaptureLogSink Log => World.Log;

    public NavigationObstacle AddObstacle(float x0, float z0, float x1, float z1, string name = "Desk")
    {
        var obj = World.Create(name);
        obj.Transform.Position = new Vector3((x0 + x1) / 2f, 0.5f, (z0 + z1) / 2f);
        var obstacle = obj.AddComponent<NavigationObstacle>();
        obstacle.size = new Vector3(x1 - x0, 1f, z1 - z0);
        return obstacle;
    }

    public NavAgent AddAgent(Vector3 position, string name = "Ghost")
    {
        var obj = World.Create(name);
        obj.Transform.Position = position;
        return obj.AddComponent<NavAgent>();
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps until the agent has a planned path and has come to rest, at most <paramref name="seconds"/>
    /// of frames; returns whether it did.</summary>
    public bool WalkUntilArrived(NavAgent agent, float seconds = 30f)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            if (!agent.pathPending && agent.hasPath && agent.velocity == Vector3.Zero) return true;
        }
        return false;
    }

    public void Dispose() => World.Dispose();
}
