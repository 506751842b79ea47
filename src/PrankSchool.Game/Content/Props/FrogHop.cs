using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// A released frog hops about: each time it has come to rest it springs up and on, turned a little, landing the
/// right way up. It works the frog's own rigid body and stops while the frog is held (kinematic). Its croak sac
/// swells between hops.
/// </summary>
public sealed class FrogHop : Component
{
    public RigidBody body = null!;
    public Transform? croakSac;
    public float restSpeed = 0.5f;
    public float upSpeed = 2.8f;
    public float forwardSpeed = 1.3f;
    public float pause = 0.45f;

    private float _rested;
    private float _time;

    protected override void OnEnabled()
    {
        _rested = 0f;
        _time = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        _time += dt;
        if (croakSac is not null)
        {
            float swell = 0.6f + 0.5f * MathF.Max(0f, MathF.Sin(_time * 9f));
            croakSac.LocalScale = new Vector3(swell);
        }
        if (body.IsKinematic) return;
        if (body.Velocity.Length() > restSpeed)
        {
            _rested = 0f;
            return;
        }
        _rested += dt;
        if (_rested < pause) return;
        _rested = 0f;

        var forward = body.Transform.Forward;
        forward.Y = 0f;
        forward = MathUtil.SafeNormalize(forward);
        if (forward == Vector3.Zero) forward = -Vector3.UnitZ;
        float turn = Random.Range(-45f, 45f);
        var facing = MathUtil.LookRotation(Vector3.Transform(forward, MathUtil.FromEuler(0f, turn, 0f)));
        body.Transform.Rotation = facing;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Transform(-Vector3.UnitZ, facing) * forwardSpeed + Vector3.UnitY * upSpeed;
    }
}
