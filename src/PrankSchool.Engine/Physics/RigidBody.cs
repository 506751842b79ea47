using System.Numerics;
using Jitter2.LinearMath;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// Makes its object (with the colliders on it and on its children) a moving body. A dynamic body falls and is
/// pushed; a kinematic one follows its transform exactly — code moves it — and pushes dynamic bodies without
/// being pushed. The body is created when the component is enabled on an active object and removed when it is
/// disabled or destroyed. Properties may be changed at any time on the main thread; velocities and forces set
/// before the body exists are kept until it does.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _continuousCollision;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    /// <summary>Mass in kilograms; must be positive (a bad value is logged and ignored).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                ReportBadValue(nameof(Mass), value, _mass);
                return;
            }
            if (_mass == value) return;
            _mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Whether gravity pulls the body; may be switched at run time.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>
    /// A kinematic body goes exactly where its transform is put and is not moved by forces or contacts; switched
    /// back to dynamic it keeps the velocity it was last moved with (so a released object carries on, then falls).
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear drag per second (0 = none): velocity shrinks by 1/(1 + drag·dt) every fixed step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                ReportBadValue(nameof(Drag), value, _drag);
                return;
            }
            _drag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> to the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                ReportBadValue(nameof(AngularDrag), value, _angularDrag);
                return;
            }
            _angularDrag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Stops contacts and forces from turning a dynamic body (it still moves).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>
    /// Sweeps the body's motion between steps, so a fast or thin body (a thrown book, a dropped eraser) meets
    /// what lies on its way instead of passing into or through it. Costs extra work; off by default.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            if (_continuousCollision == value) return;
            _continuousCollision = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>
    /// Linear velocity in m/s, world space. For a kinematic body it is the velocity its last transform move gave
    /// it, and setting it has no effect (move the transform instead).
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? PhysicsMath.ToNumerics(body.Body.Velocity) : _pendingVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            if (Body is { } body)
            {
                if (body.IsDynamic) body.Body.Velocity = PhysicsMath.ToJitter(value);
            }
            else
            {
                _pendingVelocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes (same rules as <see cref="Velocity"/>).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? PhysicsMath.ToNumerics(body.Body.AngularVelocity) : _pendingAngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            if (Body is { } body)
            {
                if (body.IsDynamic) body.Body.AngularVelocity = PhysicsMath.ToJitter(value);
            }
            else
            {
                _pendingAngularVelocity = value;
            }
        }
    }

    /// <summary>True while the body rests and the world skips it; any push, force or move wakes it.</summary>
    public bool IsSleeping => Body is { } body && !body.Body.IsActive;

    /// <summary>Wakes a resting body so it is simulated from the next fixed step.</summary>
    public void WakeUp()
    {
        if (Body is { IsStatic: false } body) body.Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body through its centre. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over the next fixed step; impulses and velocity changes act at once. Ignored by kinematic bodies;
    /// before the body exists only the instant modes are kept.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force)) return;
        if (Body is not { } body)
        {
            if (mode == ForceMode.Impulse) _pendingVelocity += force / _mass;
            else if (mode == ForceMode.VelocityChange) _pendingVelocity += force;
            return;
        }
        if (!body.IsDynamic) return;
        var jitterBody = body.Body;
        switch (mode)
        {
            case ForceMode.Force:
                jitterBody.AddForce(PhysicsMath.ToJitter(force));
                break;
            case ForceMode.Acceleration:
                jitterBody.AddForce(PhysicsMath.ToJitter(force * _mass));
                break;
            case ForceMode.Impulse:
                jitterBody.ApplyImpulse(PhysicsMath.ToJitter(force));
                break;
            default:
                jitterBody.Velocity += PhysicsMath.ToJitter(force);
                break;
        }
    }

    /// <summary>An instant impulse in N·s through the centre (same as <see cref="AddForce"/> with <see cref="ForceMode.Impulse"/>).</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Pushes the body at a world point, which also sets it spinning. Modes as in <see cref="AddForce"/>;
    /// ignored until the body exists and by kinematic bodies.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position)) return;
        if (Body is not { IsDynamic: true } body) return;
        var at = PhysicsMath.ToJitter(position);
        switch (mode)
        {
            case ForceMode.Force:
                body.Body.AddForce(PhysicsMath.ToJitter(force), at);
                break;
            case ForceMode.Acceleration:
                body.Body.AddForce(PhysicsMath.ToJitter(force * _mass), at);
                break;
            case ForceMode.Impulse:
                body.Body.ApplyImpulse(PhysicsMath.ToJitter(force), at);
                break;
            default:
                body.Body.ApplyImpulse(PhysicsMath.ToJitter(force * _mass), at);
                break;
        }
    }

    protected override void OnEnabled()
    {
        World = PhysicsWorld.Of(Engine);
        World.AddRigidBody(this);
    }

    protected override void OnDisabled() => World?.RemoveRigidBody(this);

    protected override void OnCopied()
    {
        World = null;
        Body = null;
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>Hands the velocities kept before the body existed to the new body, once.</summary>
    internal void TakePendingVelocities(out JVector velocity, out JVector angularVelocity)
    {
        velocity = PhysicsMath.ToJitter(_pendingVelocity);
        angularVelocity = PhysicsMath.ToJitter(_pendingAngularVelocity);
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    private void ReportBadValue(string property, float value, float kept)
    {
        if (IsAlive(this)) Log.Warning($"RigidBody on \"{Name}\": {property} {value} is not allowed; kept {kept}.");
    }
}
