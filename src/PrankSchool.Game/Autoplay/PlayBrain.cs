using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Game.Autoplay;

/// <summary>
/// What both play scenes' autoplayers share: the player's body and eyes as the player knows them, the level's
/// navigation grid for planning, and walking a planned route with the walking keys.
/// </summary>
internal abstract class PlayBrain
{
    protected readonly GameEngine Engine;
    protected readonly AutoplayControls Controls;
    protected readonly Scene Scene;
    protected readonly Transform Player;
    protected readonly Transform Eye;
    protected readonly RouteFollower Follower = new();
    protected readonly List<Vector3> Scratch = new();
    private readonly Random _random = new(7);
    private RoutePlanner? _planner;
    private Vector3 _lastPosition;
    private float _stuckFor;
    private float _unstickFor;
    private int _unsticks;
    private Vector3 _unstickDirection;

    protected PlayBrain(GameEngine engine, AutoplayControls controls, Scene scene, Transform player, Transform eye)
    {
        Engine = engine;
        Controls = controls;
        Scene = scene;
        Player = player;
        Eye = eye;
        _lastPosition = player.Position;
    }

    /// <summary>When set, the brain says what it decides (for working on the autoplayer).</summary>
    public Action<string>? Trace { get; set; }

    protected void Say(string line) => Trace?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[autoplay {Engine.Time.Now:F1}] {line}"));

    /// <summary>A short account of how far the level's goal has come, for the closing line.</summary>
    public abstract string Progress { get; }

    /// <summary>Plays one frame of <paramref name="dt"/> seconds.</summary>
    public abstract void Act(float dt);

    /// <summary>The planner on the grid under the player, once the grid is there.</summary>
    protected RoutePlanner? Planner
    {
        get
        {
            if (_planner is not null) return _planner;
            var surface = NavigationSystem.Of(Engine).FindSurface(Player.Position, Scene);
            if (surface?.EnsureBaked() is { } grid) _planner = new RoutePlanner(grid);
            return _planner;
        }
    }

    /// <summary>The player's facing across the floor.</summary>
    protected Vector3 Facing => Player.Forward;

    /// <summary>Holds the walking keys toward the route's next point, with a sidestep when the body has been stuck
    /// against something for a moment. Returns false when the route is done.</summary>
    protected bool FollowRoute(Vector3 end, bool run, float dt)
    {
        var planner = Planner;
        if (planner is null) return false;
        var at = Player.Position;
        var aim = Follower.Steer(planner.Grid, at, end);
        // Without a route (a nook the grid cannot leave, say) the player heads straight for the place instead.
        if (aim is null && RoutePlanner.Flat(at, end) > 0.3f) aim = end;
        if (aim is not Vector3 point)
        {
            Controls.Stop();
            return false;
        }
        var direction = point - at;
        direction.Y = 0f;
        if (_unstickFor > 0f)
        {
            _unstickFor -= dt;
            Controls.Walk(_unstickDirection, Facing, run);
            // Up on something (a bin in a corner) a hop gets the feet free.
            if (_unsticks % 3 == 0 && at.Y > 0.2f) Controls.Tap(Key.Space);
            return true;
        }
        // Progress is judged over a while, not per frame: sliding along an obstacle is no progress either.
        if (RoutePlanner.Flat(at, _lastPosition) > 0.5f)
        {
            _lastPosition = at;
            _stuckFor = 0f;
        }
        else _stuckFor += dt;
        if (_stuckFor > 1.2f)
        {
            // Pinned against something the grid does not know (a character, a fallen chair): step back and
            // aside, then off in a random direction if that did not help, and try again.
            _stuckFor = 0f;
            _unsticks++;
            _unstickFor = 0.5f;
            var side = new Vector3(-direction.Z, 0f, direction.X);
            double angle = _random.NextDouble() * Math.PI * 2;
            _unstickDirection = (_unsticks % 3) switch
            {
                1 => (_random.Next(2) == 0 ? side : -side) - direction * 0.4f,
                2 => -direction,
                _ => new Vector3((float)Math.Cos(angle), 0f, (float)Math.Sin(angle)),
            };
        }
        Controls.Walk(direction, Facing, run);
        return true;
    }

    /// <summary>Plans a route to <paramref name="to"/> on the planner's last search.</summary>
    protected bool RouteTo(Vector3 to)
    {
        var planner = Planner;
        if (planner is null) return false;
        planner.RouteTo(to, Scratch);
        if (Scratch.Count == 0) return false;
        Follower.Set(Scratch);
        return true;
    }

    /// <summary>Looks along the way ahead, a little down, as someone walking does.</summary>
    protected void LookAhead(Vector3 toward)
    {
        var ahead = toward - Player.Position;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 0.01f) return;
        Controls.LookAt(Eye, Eye.Position + Vector3.Normalize(ahead) * 4f - new Vector3(0, 0.6f, 0), 0.35f);
    }
}
