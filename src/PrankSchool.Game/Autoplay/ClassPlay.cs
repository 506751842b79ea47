using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Goals;

namespace PrankSchool.Game.Autoplay;

/// <summary>
/// Class mode, played as a careful player would: walk to a spot beside the front of the room, out of the
/// teacher's sight, take a throwable from the bar (key 2), and throw when she faces away; when she comes after
/// the player anyway, run, keeping clear of her, until she gives up and walks back.
/// </summary>
internal sealed class ClassPlay : PlayBrain
{
    /// <summary>She sees a throw when the direction to the player is within this cosine of her facing; the
    /// autoplayer keeps a margin below what she really tolerates.</summary>
    private const float SafeFacing = 0.3f;

    /// <summary>Her body, where the throws are aimed (height above her feet).</summary>
    private const float ChestHeight = 1.25f;

    private enum Phase { ToSpot, Throwing, Fleeing }

    private readonly SceneObject _teacher;
    private readonly PrankGoal? _goal;
    private readonly Transform? _hands;
    private readonly PhysicsWorld _physics;
    private readonly Transform? _inspector;
    private Vector3? _inspectorHome;
    private readonly List<Threat> _threats = new();
    private Phase _phase = Phase.ToSpot;
    private Vector3 _home;
    private Vector3 _lastTeacher;
    private float _lastTeacherYaw;
    private Vector3 _teacherVelocity;
    private float _teacherYawRate;
    private float _teacherYawRateNow;
    private float _stillFor;
    private bool _seen;
    private Vector3? _spot;
    private float _replanIn;
    private float _sinceThrow = 10f;
    private float _sinceEquip = 10f;
    private float _calm;
    private float _fleeFor;

    public ClassPlay(GameEngine engine, AutoplayControls controls, Scene scene, Transform player, Transform eye, SceneObject teacher)
        : base(engine, controls, scene, player, eye)
    {
        _teacher = teacher;
        _goal = teacher.GetComponent<PrankGoal>();
        _hands = eye.Find("HoldPosition");
        _inspector = scene.Find(Content.Characters.ChaserFactory.ObjectName)?.Transform;
        _physics = PhysicsWorld.Of(engine);
    }

    public int Pranks => _goal?.Progress ?? 0;

    public override string Progress => $"pranks {Pranks}/{_goal?.required ?? 5}";

    private bool Holding => _hands is not null && _hands.ChildCount > 0;

    public override void Act(float dt)
    {
        if (dt <= 0f) return;
        Watch(dt);
        var planner = Planner;
        if (planner is null) return;
        _spot ??= ChooseSpot();
        _sinceThrow += dt;
        _sinceEquip += dt;
        _replanIn -= dt;

        if (ComingForMe() && _phase != Phase.Fleeing)
        {
            Say($"she comes for me from {RoutePlanner.Flat(TeacherAt, Player.Position):F1} m: running");
            _phase = Phase.Fleeing;
        }
        switch (_phase)
        {
            case Phase.ToSpot: GoToSpot(dt); break;
            case Phase.Throwing: Throw(); break;
            case Phase.Fleeing: Flee(dt); break;
        }
    }

    /// <summary>Follows the teacher with the eyes: where she is, how she moves and turns.</summary>
    private void Watch(float dt)
    {
        var at = _teacher.Transform.Position;
        float yaw = AutoplayControls.Yaw(_teacher.Transform.Forward);
        if (!_seen)
        {
            _seen = true;
            _home = at;
            _lastTeacher = at;
            _lastTeacherYaw = yaw;
        }
        var velocity = (at - _lastTeacher) / dt;
        _teacherVelocity = Vector3.Lerp(_teacherVelocity, velocity, 0.5f);
        float turn = (yaw - _lastTeacherYaw + 540f) % 360f - 180f;
        _teacherYawRateNow = turn / dt;
        _teacherYawRate = _teacherYawRate + (_teacherYawRateNow - _teacherYawRate) * 0.5f;
        _lastTeacher = at;
        _lastTeacherYaw = yaw;
        bool still = MathF.Abs(_teacherYawRateNow) < 8f && new Vector2(velocity.X, velocity.Z).Length() < 0.2f;
        _stillFor = still ? _stillFor + dt : 0f;
    }

    private Vector3 TeacherAt => _teacher.Transform.Position;

    private bool AtHome => RoutePlanner.Flat(TeacherAt, _home) < 0.4f;

    private bool ComingForMe()
    {
        var toMe = Player.Position - TeacherAt;
        toMe.Y = 0f;
        float distance = toMe.Length();
        var v = _teacherVelocity with { Y = 0f };
        float speed = v.Length();
        return speed > 1.5f && distance < 10f && Vector3.Dot(v / speed, toMe / MathF.Max(distance, 0.01f)) > 0.6f;
    }

    /// <summary>A place beside the front of the room from which she can be hit but where she does not face the
    /// player while at her spot: well outside her sight, a throw's length away, with nothing in the way.</summary>
    private Vector3? ChooseSpot()
    {
        var planner = Planner!;
        var homeFacing = _teacher.Transform.Forward with { Y = 0f };
        homeFacing = Vector3.Normalize(homeFacing);
        planner.Search(Player.Position, _threats);
        return planner.Best((cell, cost) =>
        {
            var to = cell - _home;
            to.Y = 0f;
            float d = to.Length();
            if (d < 2.8f || d > 5.5f) return float.NegativeInfinity;
            float facing = Vector3.Dot(homeFacing, to / d);
            if (facing > 0.2f) return float.NegativeInfinity;
            if (!ClearThrow(cell)) return float.NegativeInfinity;
            return -facing * 4f - MathF.Abs(d - 3.8f) - 0.05f * cost;
        });
    }

    private bool ClearThrow(Vector3 feet)
    {
        var eye = feet + new Vector3(0, 1.5f, 0);
        var target = _home + new Vector3(0, ChestHeight, 0);
        var to = target - eye;
        if (!_physics.Raycast(eye, to, to.Length() + 0.5f, out var hit)) return false;
        var obj = hit.Collider.SceneObject;
        return obj == _teacher || obj.Transform.IsChildOf(_teacher.Transform);
    }

    /// <summary>The inspector walks about the room: a body to go round, not through, and no corner to run into.</summary>
    private void AddBystanders()
    {
        if (_inspector is null || !_inspector.SceneObject.ActiveInHierarchy) return;
        _inspectorHome ??= _inspector.Position;
        _threats.Add(new Threat(_inspector.Position, 0.9f, 1.8f));
        // He comes back to his corner: being caught between him and the walls there is no place to be.
        _threats.Add(new Threat(_inspectorHome.Value, 1.2f, 2f));
    }

    private void GoToSpot(float dt)
    {
        if (_spot is not Vector3 spot) return;
        if (RoutePlanner.Flat(Player.Position, spot) < 0.3f)
        {
            Controls.Stop();
            Say($"at the spot {spot}");
            _phase = Phase.Throwing;
            return;
        }
        if (_replanIn <= 0f || !Follower.HasRoute)
        {
            _replanIn = 0.5f;
            _threats.Clear();
            _threats.Add(new Threat(TeacherAt, 1.2f, 2.5f));
            AddBystanders();
            Planner!.Search(Player.Position, _threats);
            RouteTo(spot);
        }
        if (!FollowRoute(spot, run: false, dt)) Follower.Clear();
        _traceIn -= dt;
        if (_traceIn <= 0f)
        {
            _traceIn = 1f;
            Say($"walking to the spot from {Player.Position}, route of {Follower.Route.Count}");
        }
        Controls.LookAt(Eye, TeacherAt + new Vector3(0, ChestHeight, 0), 0.35f);
    }

    private float _traceIn;

    private void Throw()
    {
        _traceIn -= Engine.Time.UnscaledDelta;
        if (_traceIn <= 0f)
        {
            _traceIn = 1f;
            Say($"her at {TeacherAt} ({RoutePlanner.Flat(TeacherAt, Player.Position):F1} m), speed {new Vector2(_teacherVelocity.X, _teacherVelocity.Z).Length():F1}, facing {Vector3.Dot(_teacher.Transform.Forward, Vector3.Normalize(Player.Position - TeacherAt)):F2}, turning {_teacherYawRate:F0}°/s");
        }
        Controls.Stop();
        var target = TeacherAt + new Vector3(0, ChestHeight, 0) + _teacherVelocity * 0.3f;
        float off = Controls.LookAt(Eye, target);
        if (!Holding)
        {
            if (_sinceEquip > 0.5f && _sinceThrow > 0.4f)
            {
                Controls.Tap(Key.Digit2);
                _sinceEquip = 0f;
            }
            return;
        }
        if (off < 1.5f && Safe() && _sinceThrow > 1.2f)
        {
            Controls.TapMouse();
            _sinceThrow = 0f;
            Say($"throw at {RoutePlanner.Flat(TeacherAt, Player.Position):F1} m, her facing {Vector3.Dot(_teacher.Transform.Forward, Vector3.Normalize(Player.Position - TeacherAt)):F2}, turning {_teacherYawRate:F0}°/s");
        }
    }

    /// <summary>Whether she has stood still at her spot, facing away, for a moment. While she turns the
    /// throw waits: a hit starts a new turn on top of any turn still under way, so how she turns next cannot be
    /// told from how she turns now.</summary>
    private bool Safe()
    {
        if (!AtHome || _stillFor < 0.35f) return false;
        var toMe = Vector3.Normalize(Player.Position - TeacherAt);
        return Vector3.Dot(_teacher.Transform.Forward, toMe) < SafeFacing;
    }

    private void Flee(float dt)
    {
        var her = TeacherAt;
        float distance = RoutePlanner.Flat(her, Player.Position);
        _fleeFor += dt;
        _calm = ComingForMe() ? 0 : _calm + dt;
        // Her chase lasts a while and ends with a walk home, during which she still slaps whoever she passes:
        // the chase is over when she is home again, or has long stopped coming and is far off.
        if (AtHome && _calm > 0.5f || _calm > 3f && distance > 5f && _fleeFor > 12f)
        {
            Say("she gave up: back to the spot");
            _phase = Phase.ToSpot;
            _calm = 0f;
            _fleeFor = 0f;
            Follower.Clear();
            return;
        }
        _traceIn -= dt;
        if (_traceIn <= 0f)
        {
            _traceIn = 0.5f;
            Say($"running: me at {Player.Position}, her at {her}, {distance:F1} m apart");
        }
        if (_replanIn <= 0f || !Follower.HasRoute)
        {
            _replanIn = 0.25f;
            _threats.Clear();
            _threats.Add(new Threat(her, 1.9f, 5f));
            _threats.Add(new Threat(her + (_teacherVelocity with { Y = 0f }) * 0.7f, 1.6f, 3.5f));
            AddBystanders();
            var planner = Planner!;
            planner.Search(Player.Position, _threats);
            var me = Player.Position;
            var away = planner.Best((cell, cost) =>
            {
                float fromHer = RoutePlanner.Flat(cell, her);
                // Corners and nooks are traps: open floor leaves a way on when she comes round.
                float closed = planner.Closedness(cell);
                if (closed > 0.3f) return float.NegativeInfinity;
                return MathF.Min(fromHer, 7f) - 0.25f * cost - 0.1f * MathF.Max(0f, 2f - RoutePlanner.Flat(cell, me)) - 3f * closed;
            });
            if (away is Vector3 to) RouteTo(to);
        }
        var end = Follower.Route.Count > 0 ? Follower.Route[^1] : Player.Position;
        FollowRoute(end, run: true, dt);
        LookAhead(end);
    }
}
