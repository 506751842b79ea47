using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable grid of the nearest <see cref="NavigationSurface"/> toward a destination.
/// <para>A new destination is queued with the <see cref="NavigationSystem"/>, which plans it before a later
/// frame's per-frame steps (usually the next one); until then <see cref="pathPending"/> is true and the agent
/// keeps walking its old path. In its per-frame step, on game time, the agent speeds up at
/// <see cref="acceleration"/> to <see cref="speed"/>, brakes so as to come to rest
/// <see cref="stoppingDistance"/> short of the path's end, and turns toward its direction of travel at
/// <see cref="angularSpeed"/> (yaw only, and only while it moves). At time scale 0 it neither moves nor turns,
/// though queued paths are still planned.</para>
/// <para>It moves in x and z only: its height stays as set (path corners lie at the grid's floor height, and
/// every distance it reports is measured in x and z). It follows the planned corners exactly, so it stays on the
/// walkable cells unless something else moves it.</para>
/// </summary>
public sealed class NavAgent : Component
{
    public const float DefaultSpeed = 3.5f;
    public const float DefaultAcceleration = 8f;
    public const float DefaultAngularSpeed = 120f;

    // Closer than this to the stopping point counts as there.
    private const float ArrivalTolerance = 1e-4f;

    /// <summary>The top speed, in metres per second.</summary>
    public float speed = DefaultSpeed;

    /// <summary>How fast the agent gains and sheds speed, in metres per second squared.</summary>
    public float acceleration = DefaultAcceleration;

    /// <summary>The turning speed, in degrees per second.</summary>
    public float angularSpeed = DefaultAngularSpeed;

    /// <summary>How far short of the end of its path the agent comes to rest.</summary>
    public float stoppingDistance;

    /// <summary>While set the agent stands still (its velocity drops to zero at once) but keeps its path.</summary>
    public bool isStopped;

    /// <summary>Whether the agent turns its object toward where it walks.</summary>
    public bool updateRotation = true;

    private readonly List<Vector3> _corners = new();
    private readonly List<float> _lengthAfter = new();
    private int _next;
    private float _currentSpeed;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private bool _queued;
    private bool _warnedNoSurface;
    private bool _warnedSettings;

    /// <summary>The last destination asked for (before any, the agent's own position). Setting it is
    /// <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until the navigation system has planned the path.</summary>
    public bool pathPending => _pending;

    /// <summary>True while the agent holds a planned path (complete or partial). Arriving keeps it; a path
    /// that could not be planned, <see cref="ResetPath"/> and <see cref="Warp"/> drop it.</summary>
    public bool hasPath => _corners.Count > 0;

    /// <summary>How far the held path gets: <see cref="NavPathStatus.Partial"/> when it ends at the reachable point
    /// nearest an unreachable destination; <see cref="NavPathStatus.None"/> without a path.</summary>
    public NavPathStatus pathStatus { get; private set; }

    /// <summary>The corners of the held path, at the grid's floor height; the first is where it started.</summary>
    public IReadOnlyList<Vector3> pathCorners => _corners;

    /// <summary>The surface the held path was planned on, or null.</summary>
    public NavigationSurface? surface { get; private set; }

    /// <summary>The distance left along the held path from the agent's position to its end, in x and z. Right
    /// after planning it is the whole path's length. While a new path is pending it still measures the old
    /// path being walked; without a path it is 0.</summary>
    public float remainingDistance
    {
        get
        {
            if (_corners.Count == 0) return 0f;
            return NavGrid.HorizontalDistance(Transform.Position, _corners[_next]) + _lengthAfter[_next];
        }
    }

    /// <summary>The agent's own movement over the last frame that advanced time, in metres per second
    /// (horizontal); zero while stopped, arrived or without a path.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Asks for a path to <paramref name="target"/>; it can be called every frame (the latest target
    /// wins, and an agent waits in the queue only once). Returns false, logs a warning and changes nothing when
    /// the target is not a finite position.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"Navigation agent \"{Name}\" was sent to {target}, which is not a position; it keeps its course.");
            return false;
        }
        _destination = target;
        _hasDestination = true;
        _pending = true;
        Enqueue();
        return true;
    }

    /// <summary>Drops the path and any pending request; the agent stands still where it is.</summary>
    public void ResetPath()
    {
        _pending = false;
        ClearPath();
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once (to the nearest walkable point in x and z,
    /// keeping the given height) and drops its path and any pending request. Returns false when there is no
    /// surface with a walkable cell; the agent is then placed exactly where asked.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var found = NavigationSystem.Of(Engine).FindSurface(position, SceneObject.Scene);
        if (found?.Grid is { } grid && grid.SamplePosition(position, float.MaxValue, out var nearest))
        {
            Transform.Position = new Vector3(nearest.X, position.Y, nearest.Z);
            return true;
        }
        Transform.Position = position;
        return false;
    }

    /// <summary>Called by the navigation system when the agent's request comes up; false when there is nothing
    /// to plan now.</summary>
    internal bool TakeRequest()
    {
        _queued = false;
        return _pending && !IsDestroyed && IsActiveAndEnabled;
    }

    /// <summary>Plans the path to the destination from where the agent stands now.</summary>
    internal void ComputePath(NavigationSystem system)
    {
        _pending = false;
        var position = Transform.Position;
        var found = system.FindSurface(position, SceneObject.Scene);
        var grid = found?.Grid;
        if (grid is null)
        {
            if (!_warnedNoSurface)
            {
                _warnedNoSurface = true;
                Log.Warning($"Navigation agent \"{Name}\" has no navigation surface to walk on; it stays where it is.");
            }
            ClearPath();
            return;
        }
        _warnedNoSurface = false;
        var status = grid.FindPath(position, _destination, _corners);
        if (status == NavPathStatus.None)
        {
            ClearPath();
            return;
        }
        surface = found;
        pathStatus = status;
        _lengthAfter.Clear();
        for (int i = 0; i < _corners.Count; i++) _lengthAfter.Add(0f);
        for (int i = _corners.Count - 2; i >= 0; i--) _lengthAfter[i] = _lengthAfter[i + 1] + NavGrid.HorizontalDistance(_corners[i], _corners[i + 1]);
        // A start off the walkable cells was moved onto them; walk there first.
        _next = NavGrid.HorizontalDistance(position, _corners[0]) > ArrivalTolerance ? 0 : 1;
    }

    protected override void OnEnabled()
    {
        if (_pending) Enqueue();
    }

    protected override void OnDisabled()
    {
        _currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    protected override void OnCopied()
    {
        // The copy is not in the original's queue place; it asks again when enabled.
        _queued = false;
    }

    protected override void OnUpdate() => Step(Time.Delta);

    private void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (isStopped || _corners.Count == 0)
        {
            Halt();
            return;
        }
        ReadSettings(out float topSpeed, out float accel, out float turnSpeed, out float stopShort);
        var start = Transform.Position;
        float toStop = remainingDistance - stopShort;
        if (toStop <= ArrivalTolerance || topSpeed <= 0f)
        {
            Halt();
            return;
        }

        // Braking along v = sqrt(2 a d) brings the agent to rest at the stopping point, never past it.
        float target = MathF.Min(topSpeed, MathF.Sqrt(2f * accel * toStop));
        _currentSpeed = MathF.Min(_currentSpeed + accel * dt, target);
        float left = MathF.Min(_currentSpeed * dt, toStop);
        var p = new Vector2(start.X, start.Z);
        while (left > 0f)
        {
            var corner = new Vector2(_corners[_next].X, _corners[_next].Z);
            float d = Vector2.Distance(p, corner);
            if (d > left)
            {
                p += (corner - p) * (left / d);
                break;
            }
            p = corner;
            left -= d;
            if (_next == _corners.Count - 1) break;
            _next++;
        }
        var end = new Vector3(p.X, start.Y, p.Y);
        Transform.Position = end;
        velocity = (end - start) / dt;

        if (updateRotation && turnSpeed > 0f)
        {
            var ahead = _corners[_next];
            var heading = new Vector3(ahead.X - end.X, 0f, ahead.Z - end.Z);
            if (heading.LengthSquared() < 1e-8f) heading = new Vector3(end.X - start.X, 0f, end.Z - start.Z);
            if (heading.LengthSquared() >= 1e-8f)
            {
                var facing = MathUtil.LookRotation(heading);
                Transform.Rotation = float.IsPositiveInfinity(turnSpeed) ? facing : MathUtil.RotateTowards(Transform.Rotation, facing, turnSpeed * dt);
            }
        }
    }

    private void Halt()
    {
        _currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    private void ClearPath()
    {
        _corners.Clear();
        _lengthAfter.Clear();
        _next = 0;
        pathStatus = NavPathStatus.None;
        surface = null;
        Halt();
    }

    private void Enqueue()
    {
        if (_queued) return;
        _queued = true;
        NavigationSystem.Of(Engine).Request(this);
    }

    /// <summary>The movement settings with each bad value replaced by its default (warned about once).</summary>
    private void ReadSettings(out float topSpeed, out float accel, out float turnSpeed, out float stopShort)
    {
        bool bad = false;
        topSpeed = speed;
        if (!(topSpeed >= 0f)) { topSpeed = DefaultSpeed; bad = true; }
        accel = acceleration;
        if (!(accel > 0f)) { accel = DefaultAcceleration; bad = true; }
        turnSpeed = angularSpeed;
        if (!(turnSpeed >= 0f)) { turnSpeed = DefaultAngularSpeed; bad = true; }
        stopShort = stoppingDistance;
        if (!(stopShort >= 0f)) { stopShort = 0f; bad = true; }
        if (bad && !_warnedSettings)
        {
            _warnedSettings = true;
            Log.Warning($"Navigation agent \"{Name}\" has speed {speed}, acceleration {acceleration}, angular speed {angularSpeed} and stopping distance {stoppingDistance}; each one that is negative or not a number uses its default.");
        }
    }
}
