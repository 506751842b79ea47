using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// Tells a character's animation graph how fast the character really goes, so the legs follow the feet and not
/// only what the behaviour asked for: whoever is told to walk or run but stands still stands still. Each frame
/// it measures how far the object went across the floor and how fast it turned since the last frame (smoothed
/// over a few frames), sets the graph's bool <see cref="MovingParameter"/> while it goes faster than a slow
/// shuffle, and, when the graph has a <see cref="StandingLegsLayer"/>, lays standing legs over the walk or run
/// that another layer shows (<see cref="steppingStates"/>) while the character neither goes nor turns.
/// <para>It reads the transform only; it never moves the character or plays a state.</para>
/// </summary>
public sealed class Gait : Component
{
    public const string MovingParameter = "moving";
    public const string StandingLegsLayer = "StandingLegs";

    /// <summary>Faster than this across the floor (metres per second) the character counts as going;
    /// slower than <see cref="stopSpeed"/> as standing. The gap keeps a slow drift from flickering.</summary>
    public float moveSpeed = 0.3f;

    public float stopSpeed = 0.15f;

    /// <summary>Turning faster than this (degrees per second) on the spot takes steps too.</summary>
    public float stepTurnRate = 45f;

    /// <summary>How quickly the measured speed follows the real one: the fraction per second of the way left.</summary>
    public float smoothing = 12f;

    /// <summary>The states whose legs step; standing legs cover them while the character stands.</summary>
    public string[] steppingStates = { "Walk_0", "Run" };

    public Animator? animator;

    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private bool _measured;
    private float _speed;
    private float _turnRate;
    private bool _moving;
    private int _standingLayer = -2;

    /// <summary>The smoothed speed across the floor, in metres per second.</summary>
    public float Speed => _speed;

    /// <summary>The smoothed turning rate, in degrees per second.</summary>
    public float TurnRate => _turnRate;

    /// <summary>Whether the character goes (what <see cref="MovingParameter"/> was last set to).</summary>
    public bool IsMoving => _moving;

    /// <summary>Whether the character's feet step: it goes or turns on the spot.</summary>
    public bool IsStepping => _moving || _turnRate > stepTurnRate;

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!_measured)
        {
            _measured = true;
        }
        else if (dt > 0f)
        {
            float across = new Vector2(position.X - _lastPosition.X, position.Z - _lastPosition.Z).Length() / dt;
            float turned = YawBetween(_lastRotation, rotation) / dt;
            float k = MathF.Min(1f, smoothing * dt);
            _speed += (across - _speed) * k;
            _turnRate += (turned - _turnRate) * k;
        }
        _lastPosition = position;
        _lastRotation = rotation;

        if (_moving ? _speed < stopSpeed : _speed > moveSpeed) _moving = !_moving;
        if (!IsAlive(animator)) return;
        animator.SetBool(MovingParameter, _moving);
        int layer = StandingLayer(animator);
        if (layer >= 0) animator.SetLayerWeight(layer, !IsStepping && ShowsSteps(animator, layer) ? 1f : 0f);
    }

    private bool ShowsSteps(Animator target, int standingLayer)
    {
        for (int i = 0; i < target.LayerCount; i++)
        {
            if (i == standingLayer || (i > 0 && target.GetLayerWeight(i) <= 0f)) continue;
            if (Array.IndexOf(steppingStates, target.GetCurrentStateName(i)) >= 0) return true;
        }
        return false;
    }

    private int StandingLayer(Animator target)
    {
        if (_standingLayer != -2) return _standingLayer;
        _standingLayer = -1;
        var layers = target.Controller?.Layers;
        if (layers is null) return -1;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == StandingLegsLayer) _standingLayer = i;
        }
        return _standingLayer;
    }

    // The turn about the vertical between two rotations, in degrees (0..180), from their forward directions.
    private static float YawBetween(Quaternion from, Quaternion to)
    {
        var a = Vector3.Transform(Vector3.UnitZ, from);
        var b = Vector3.Transform(Vector3.UnitZ, to);
        float yawA = MathF.Atan2(a.X, a.Z), yawB = MathF.Atan2(b.X, b.Z);
        float d = MathF.Abs(yawB - yawA) * MathUtil.Rad2Deg;
        return d > 180f ? 360f - d : d;
    }
}
