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
    private const float RunSpeed = 5.2f;

    /// <summary>How far ahead of the ghost's walk the player keeps along a route that is taken (metres).</summary>
    private const float SafeDistance = 2.7f;

    /// <summary>Running after a fetch that the ghost must not be able to cut off (metres).</summary>
    private const float GetAwaySpare = 5f;

    /// <summary>How near (across the floor) the player goes to a thing before pressing E.</summary>
    private const float UseDistance = 1.25f;

    private readonly List<Threat> _threats = new();
    private float[]? _ghostField;
    private float _ghostTopSpeed = 2.5f;
    private readonly List<(Vector3 At, CafeUsable? Usable, bool Tip)> _targets = new();
    private readonly int _level;
    private SceneObject? _root;
    private Transform? _ghost;
    private Vector3 _lastGhost;
    private Vector3 _ghostVelocity;
    private bool _ghostSeen;
    private float _replanIn;
    private float _traceIn;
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
            if (goal is null) return $"task \"{task}\"";
            string done = goal.progressLabel.Length > 0 ? goal.progressLabel.ToLowerInvariant() : "done";
            return $"task \"{task}\", {done} {goal.Progress}/{goal.required}";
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
        _traceIn -= dt;
        if (_traceIn <= 0f)
        {
            _traceIn = 1f;
            Say($"at {Player.Position}, {(_waiting ? "waiting" : "going")} to {_goingTo}, ghost at {GhostText}");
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
        _ghostTopSpeed = MathF.Max(_ghostTopSpeed, _ghostVelocity.Length());
        _lastGhost = at;
    }

    private string GhostText => GhostShown ? $"{_ghost!.Position} moving {_ghostVelocity}, {RoutePlanner.Flat(_ghost.Position, Player.Position):F1} m" : "nowhere";

    /// <summary>The fastest the ghost has been seen to go, with a little to spare.</summary>
    private float GhostSpeed => _ghostTopSpeed * 1.1f;

    private bool GhostShown => _ghost is not null && _ghost.SceneObject.ActiveInHierarchy;

    private Vector3 GhostAt(float seconds) => _ghost!.Position + _ghostVelocity * MathF.Min(seconds, 2.5f);

    /// <summary>The objective's things still to do, as the player sees them: what can be used, the tips still
    /// lying about, and the exit rings that are lit.</summary>
    private void CollectTargets()
    {
        _targets.Clear();
        foreach (var usable in _root!.GetComponentsInChildren<CafeUsable>())
        {
            if (usable.IsActiveAndEnabled && usable.CanUse) _targets.Add((usable.Transform.Position, usable, false));
        }
        foreach (var tip in _root.GetComponentsInChildren<CafeTip>())
        {
            if (tip.SceneObject.ActiveInHierarchy) _targets.Add((tip.Transform.Position, null, GhostShown));
        }
        foreach (var zone in _root.GetComponentsInChildren<ReachGoal>())
        {
            if (zone.SceneObject.ActiveInHierarchy) _targets.Add((zone.Transform.Position, null, false));
        }
    }

    private void Decide()
    {
        var planner = Planner!;
        _threats.Clear();
        _ghostField ??= planner.NewField();
        if (GhostShown)
        {
            planner.DistanceField(_ghost!.Position, _ghostField);
            // Walls do not stop its reach: keep a ring clear around where it floats.
            _threats.Add(new Threat(_ghost.Position, 2.4f, 4.5f));
            planner.Search(Player.Position, _threats, _ghostField, GhostSpeed / RunSpeed, SafeDistance);
        }
        else planner.Search(Player.Position, _threats);
        CollectTargets();

        float best = float.PositiveInfinity;
        int chosen = -1;
        for (int i = 0; i < _targets.Count; i++)
        {
            float cost = planner.CostTo(_targets[i].At);
            // A thing to fetch may lie in a dead end: there has to be time to get back out as well.
            if (GhostShown && (_targets[i].Usable is not null || _targets[i].Tip))
            {
                float lead = planner.FieldAt(_ghostField!, _targets[i].At) - GhostSpeed / RunSpeed * (planner.LengthTo(_targets[i].At) + GetAwaySpare);
                if (lead < SafeDistance) continue;
            }
            if (cost < best)
            {
                best = cost;
                chosen = i;
            }
        }
        if (chosen >= 0 && RouteTo(_targets[chosen].At))
        {
            if (_waiting || _goingTo != _targets[chosen].At) Say($"to {_targets[chosen].At} ({best:F1}), ghost at {GhostText}");
            _goingTo = _targets[chosen].At;
            _using = _targets[chosen].Usable;
            _waiting = false;
            return;
        }
        // No way that keeps ahead of the ghost now: to the spot farthest from it, and wait there for it to pass.
        if (!_waiting) Say($"no safe way ({_targets.Count} things): waiting, ghost at {GhostText}");
        _using = null;
        _waiting = true;
        if (!GhostShown)
        {
            Follower.Clear();
            _goingTo = null;
            return;
        }
        var field = _ghostField;
        var hide = planner.Best((cell, cost) => MathF.Min(planner.FieldAt(field, cell), 14f) - 0.15f * cost);
        if (hide is Vector3 spot && RouteTo(spot)) _goingTo = spot;
        else
        {
            Follower.Clear();
            _goingTo = null;
        }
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
