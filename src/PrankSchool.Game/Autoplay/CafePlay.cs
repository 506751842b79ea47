using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Autoplay;

/// <summary>
/// Cafe mode, played as a careful player would: the objective's things (switches to flip, the cake or the key
/// to take, tips to pick up, the glowing exit ring) are visited in the order of the cheapest safe route, running
/// where the ghost is not. The ghost is watched as it walks: a route is taken only when, at the pace of a run,
/// the player stays clear of where the ghost is and of where it is heading; otherwise the player waits at the
/// spot farthest from it, and runs clear when it comes.
/// </summary>
internal sealed class CafePlay : PlayBrain
{
    private const float RunSpeed = 5f;

    /// <summary>The nearest the ghost may come along a route that is taken.</summary>
    private const float SafeDistance = 3.2f;

    /// <summary>How near (across the floor) the player goes to a thing before pressing E.</summary>
    private const float UseDistance = 0.9f;

    private readonly List<Threat> _threats = new();
    private readonly List<(Vector3 At, CafeUsable? Usable)> _targets = new();
    private readonly int _level;
    private SceneObject? _root;
    private Transform? _ghost;
    private Vector3 _lastGhost;
    private Vector3 _ghostVelocity;
    private bool _ghostSeen;
    private float _replanIn;
    private float _sinceUse = 10f;
    private Vector3? _goingTo;
    private CafeUsable? _using;
    private bool _waiting;

    public CafePlay(GameEngine engine, AutoplayControls controls, Scene scene, Transform player, Transform eye, int level)
        : base(engine, controls, scene, player, eye) => _level = level;

    public override string Progress
    {
        get
        {
            var ui = KipoUIManager.instance;
            string task = EngineObject.IsAlive(ui) ? ui.objectiveField.text : "";
            var goal = _root?.GetComponent<SwitchGoal>();
            return goal is null ? $"task \"{task}\"" : $"task \"{task}\", {goal.progressLabel.ToLowerInvariant()} {goal.Progress}/{goal.required}";
        }
    }

    /// <summary>The level being played (1 to 5), once its root is seen; 0 before.</summary>
    public int Level => _root is null ? _level : Array.IndexOf(CafeLayout.Levels, LevelPlan()) + 1;

    private CafeLevelPlan? LevelPlan()
    {
        if (_root is null) return null;
        foreach (var plan in CafeLayout.Levels)
        {
            if (_root.Name == "Level " + plan.Name) return plan;
        }
        return null;
    }

    public override void Act(float dt)
    {
        if (dt <= 0f) return;
        _root ??= FindLevel();
        if (_root is null || Planner is null) return;
        WatchGhost(dt);
        _sinceUse += dt;
        _replanIn -= dt;
        if (_replanIn <= 0f)
        {
            _replanIn = 0.15f;
            Decide();
        }
        Move(dt);
    }

    private SceneObject? FindLevel()
    {
        foreach (var handler in Scene.FindAll<KipoLevelHandler>())
        {
            if (handler.SceneObject.ActiveInHierarchy) return handler.SceneObject;
        }
        return null;
    }

    private void WatchGhost(float dt)
    {
        _ghost ??= Scene.FindFirst<GhostManager>()?.Transform;
        if (_ghost is null || !_ghost.SceneObject.ActiveInHierarchy) return;
        var at = _ghost.Position;
        if (!_ghostSeen)
        {
            _ghostSeen = true;
            _lastGhost = at;
        }
        var velocity = (at - _lastGhost) / dt;
        velocity.Y = 0f;
        // A teleport (the level placing the ghost) is no walking speed.
        if (velocity.Length() > 8f) velocity = Vector3.Zero;
        _ghostVelocity = Vector3.Lerp(_ghostVelocity, velocity, 0.3f);
        _lastGhost = at;
    }

    private bool GhostShown => _ghost is not null && _ghost.SceneObject.ActiveInHierarchy;

    private Vector3 GhostAt(float seconds) => _ghost!.Position + _ghostVelocity * MathF.Min(seconds, 2.5f);

    /// <summary>The objective's things still to do, as the player sees them: what can be used, the tips still
    /// lying about, and the exit rings that are lit.</summary>
    private void CollectTargets()
    {
        _targets.Clear();
        foreach (var usable in _root!.GetComponentsInChildren<CafeUsable>())
        {
            if (usable.IsActiveAndEnabled && usable.CanUse) _targets.Add((usable.Transform.Position, usable));
        }
        foreach (var tip in _root.GetComponentsInChildren<CafeTip>())
        {
            if (tip.SceneObject.ActiveInHierarchy) _targets.Add((tip.Transform.Position, null));
        }
        foreach (var zone in _root.GetComponentsInChildren<ReachGoal>())
        {
            if (zone.SceneObject.ActiveInHierarchy) _targets.Add((zone.Transform.Position, null));
        }
    }

    private void Decide()
    {
        var planner = Planner!;
        _threats.Clear();
        if (GhostShown)
        {
            _threats.Add(new Threat(GhostAt(0f), 2.8f, 6.5f));
            _threats.Add(new Threat(GhostAt(1f), 2.5f, 5f));
            _threats.Add(new Threat(GhostAt(2f), 2.2f, 4f));
        }
        planner.Search(Player.Position, _threats);
        CollectTargets();

        float best = float.PositiveInfinity;
        int chosen = -1;
        for (int i = 0; i < _targets.Count; i++)
        {
            float cost = planner.CostTo(_targets[i].At);
            if (cost < best)
            {
                best = cost;
                chosen = i;
            }
        }
        if (chosen >= 0 && RouteTo(_targets[chosen].At) && RouteIsSafe())
        {
            _goingTo = _targets[chosen].At;
            _using = _targets[chosen].Usable;
            _waiting = false;
            return;
        }
        // No safe way now: to the spot that keeps farthest from the ghost, and wait there for it to pass.
        _using = null;
        _waiting = true;
        if (!GhostShown)
        {
            Follower.Clear();
            _goingTo = null;
            return;
        }
        var me = Player.Position;
        var hide = planner.Best((cell, cost) =>
        {
            float now = MathF.Min(RoutePlanner.Flat(cell, GhostAt(0f)), 12f);
            float soon = MathF.Min(RoutePlanner.Flat(cell, GhostAt(2f)), 12f);
            return now + soon - 0.3f * cost;
        });
        if (hide is Vector3 spot && RouteTo(spot)) _goingTo = spot;
        else
        {
            Follower.Clear();
            _goingTo = null;
        }
    }

    /// <summary>Whether, running the route, the player keeps clear of where the ghost will then be.</summary>
    private bool RouteIsSafe()
    {
        if (!GhostShown) return true;
        var route = Follower.Route;
        float walked = 0f;
        for (int i = 0; i < route.Count; i++)
        {
            if (i > 0) walked += RoutePlanner.Flat(route[i - 1], route[i]);
            float t = walked / RunSpeed;
            if (RoutePlanner.Flat(route[i], GhostAt(t)) < SafeDistance) return false;
        }
        return true;
    }

    private void Move(float dt)
    {
        if (_goingTo is not Vector3 to)
        {
            Controls.Stop();
            if (GhostShown) Controls.LookAt(Eye, _ghost!.Position + new Vector3(0, 1.2f, 0), 0.3f);
            return;
        }
        float left = RoutePlanner.Flat(Player.Position, to);
        if (_using is not null && left < UseDistance)
        {
            Controls.Stop();
            Controls.LookAt(Eye, _using.Transform.Position, 0.4f);
            if (_sinceUse > 0.4f)
            {
                Controls.Tap(Key.E);
                _sinceUse = 0f;
            }
            return;
        }
        if (_waiting && left < 0.4f)
        {
            Controls.Stop();
            if (GhostShown) Controls.LookAt(Eye, _ghost!.Position + new Vector3(0, 1.2f, 0), 0.3f);
            return;
        }
        FollowRoute(to, run: true, dt);
        LookAhead(Follower.Route.Count > 0 ? NextLook(to) : to);
    }

    private Vector3 NextLook(Vector3 to) => Follower.Steer(Planner!.Grid, Player.Position, to) ?? to;
}
