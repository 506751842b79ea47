using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Player;

namespace PrankSchool.Game.Tests.Content.Environments;

/// <summary>A headless engine with one room built into its scene, and a player to walk it.</summary>
internal sealed class RoomWorld<TLayout> : IDisposable where TLayout : class
{
    private const string SceneName = "Room under test";

    public RoomWorld(Func<GameEngine, TLayout> build)
    {
        World = new GameWorld();
        TLayout? layout = null;
        World.Engine.Scenes.Register(SceneName, _ => layout = build(World.Engine));
        World.Engine.Scenes.LoadScene(SceneName);
        World.Step();
        Layout = layout ?? throw new InvalidOperationException("The scene did not build the room.");
    }

    public GameWorld World { get; }
    public TLayout Layout { get; }
    public GameEngine Engine => World.Engine;
    public PhysicsWorld Physics => PhysicsWorld.Of(World.Engine);

    /// <summary>Puts a player at <paramref name="feet"/> facing <paramref name="yaw"/>, holds forward (and run) for
    /// <paramref name="seconds"/>, jumping every half second when asked, and reports the feet every frame.</summary>
    public void Walk(Vector3 feet, float yaw, float seconds, bool jump, Action<Vector3> eachFrame)
    {
        var rig = PlayerRig.Create(Engine, feet + new Vector3(0, 0.02f, 0), yaw);
        rig.Root.SetActive(true);
        World.Host.Press(Key.W);
        World.Host.Press(Key.LeftShift);
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (jump && i % 30 == 0) World.Host.Tap(Key.Space);
            World.Step();
            eachFrame(rig.Root.Transform.Position);
        }
        World.Host.Release(Key.W);
        World.Host.Release(Key.LeftShift);
        Engine.Destroy(rig.Root);
        World.Step();
    }

    /// <summary>Directions spread over a sphere (a spiral), for rays that look everywhere.</summary>
    public static IEnumerable<Vector3> AllDirections(int count)
    {
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            yield return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
    }

    /// <summary>The free-standing surface under a resting point: a ray from a little above it meets a collider
    /// within <paramref name="tolerance"/> of its height, and a small ball just above it touches nothing.</summary>
    public string? CheckResting(Transform spot, float tolerance = 0.04f)
    {
        var at = spot.Position;
        if (!Physics.Raycast(at + new Vector3(0, 0.3f, 0), -Vector3.UnitY, 0.6f, out var hit))
        {
            return $"{spot.SceneObject.Name} at {at}: nothing under it";
        }
        if (MathF.Abs(hit.Point.Y - at.Y) > tolerance)
        {
            return $"{spot.SceneObject.Name} at {at}: the surface under it is at {hit.Point.Y} ({hit.SceneObject.Name})";
        }
        var touching = new List<Collider>();
        if (Physics.OverlapSphere(at + new Vector3(0, 0.1f, 0), 0.06f, touching) > 0)
        {
            return $"{spot.SceneObject.Name} at {at}: no room above it, {touching[0].SceneObject.Name} is there";
        }
        return null;
    }

    public void Dispose() => World.Dispose();
}
