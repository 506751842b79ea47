/*
 * Builds a steppable cafe world for the tests and drives its player. The constructor does the
 * whole set-up, so a test can read the scene at once; afterwards it moves the player with Teleport
 * or WalkToward, both of which step the world themselves. Manager and Ui are read from static
 * instances, whereas Find and Grid go through this fixture's own engine. Dispose ends the world.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Tests.Content;

/// <summary>The real cafe scene, built headless through the game's own set-up, with helpers to walk its player.</summary>
internal sealed class CafeSceneFixture : IDisposable
{
    private readonly List<Vector3> _path = new();

    /// <summary>
    /// Order matters: batching and mode are set before LoadScene because building the scene depends
    /// on them, and the closing step lets the new scene run one frame before a test looks at it.
    /// </summary>
    public CafeSceneFixture(int modeNo = KipoPrefContainer.CafeModeNo, int seed = 1, bool staticBatching = true)
    {
        World = new GameWorld(seed: seed).WithPlatform();
        PrankSchool.Engine.Rendering.RenderWorld.Of(World.Engine).StaticBatching = staticBatching;
        GameSetup.Configure(Engine);
        if (Engine.Scenes.IndexOf(CafeScene.SceneName) < 0) Engine.Scenes.Register(CafeScene.SceneName, _ => CafeScene.Build(Engine));
        KipoPrefContainer.SetModeNo(modeNo);
        Engine.Scenes.LoadScene(CafeScene.SceneName);
        World.Step();
    }

    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public HeadlessHost Host => World.Host;
    public KipoManager Manager => KipoManager.instance!;
    public KipoUIManager Ui => KipoUIManager.instance!;
    public GhostManager Ghost => Manager.ghostManager;
    public Transform Player => Manager.player.Transform;

    public NavGrid Grid
    {
        get
        {
            var surfaces = NavigationSystem.Of(Engine).Surfaces;
            Assert.Single(surfaces);
            return surfaces[0].EnsureBaked()!;
        }
    }

    /// <summary>The level roots that are switched on.</summary>
    public List<int> ActiveLevels()
    {
        var active = new List<int>();
        for (int i = 0; i < Manager.levels.Length; i++)
        {
            if (Manager.levels[i].ActiveSelf) active.Add(i);
        }
        return active;
    }

    /// <summary>
    /// The name must exist in the active scene; a missing component comes back as null despite the
    /// return type.
    /// </summary>
    public T Find<T>(string name) where T : Component => Engine.Scenes.ActiveScene.Find(name)!.GetComponent<T>()!;

    /// <summary>Puts the player down at <paramref name="position"/> facing <paramref name="yaw"/> and lets it settle.</summary>
    public void Teleport(Vector3 position, float yaw = 0f)
    {
        Player.SetPositionAndRotation(position, MathUtil.FromEuler(0, yaw, 0));
        World.Step(2);
    }

    /// <summary>Holds "forward" for one frame, turned toward the next corner of the shortest walk to
    /// <paramref name="target"/> on the ghost's navigation grid.</summary>
    public void WalkToward(Vector3 target)
    {
        var from = Player.Position;
        Grid.FindPath(from, target, _path);
        // Stays the goal itself when the path is empty or all its corners are within 0.3.
        var next = target;
        for (int i = 0; i < _path.Count; i++)
        {
            if (NavGrid.HorizontalDistance(from, _path[i]) > 0.3f)
            {
                next = _path[i];
                break;
            }
        }
        var d = next - from;
        // Yaw 0 looks along -Z, hence the negated parts: a corner due -X gives Atan2(1, 0), a yaw
        // of 90. Under a millimetre away there is no usable direction, so the old rotation stays.
        if (d.X * d.X + d.Z * d.Z > 1e-6f) Player.Rotation = MathUtil.FromEuler(0, MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg, 0);
        Host.Press(Key.W);
        World.Step();
    }

    public static float Horizontal(Vector3 a, Vector3 b) => NavGrid.HorizontalDistance(a, b);

    /// <summary>
    /// W is still down after WalkToward, so it is released while the host exists.
    /// </summary>
    public void Dispose()
    {
        Host.Release(Key.W);
        World.Dispose();
    }
}
