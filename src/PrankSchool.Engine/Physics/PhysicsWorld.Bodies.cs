using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

// Bodies and shapes: which Jitter2 body a collider's shape goes into, and keeping them in step with the components.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.Registered) return;
        collider.Registered = true;
        AttachCollider(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        if (_disposed) return;
        DetachCollider(collider);
    }

    /// <summary>Builds a collider's shape again after one of its properties changed.</summary>
    internal void RebuildCollider(Collider collider)
    {
        if (_disposed || !collider.Registered) return;
        DetachCollider(collider);
        AttachCollider(collider);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (_disposed || rb.Body is not null) return;
        var body = CreateBody(rb.Transform, rb, MotionOf(rb), upright: false);
        rb.Body = body;
        ApplySettings(rb);
        rb.TakePendingVelocities(out var velocity, out var angularVelocity);
        if (body.IsDynamic)
        {
            if (velocity != default) body.Body.Velocity = velocity;
            if (angularVelocity != default) body.Body.AngularVelocity = angularVelocity;
        }

        // Colliders already in the world under this object (static so far, or part of a body higher up) join it.
        _colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var collider = _colliderScratch[i];
            if (!collider.Registered || collider.HasOwnBody || collider.Body == body) continue;
            if (FindRigidBody(collider) != rb) continue;
            DetachCollider(collider);
            AttachCollider(collider, updateMass: false);
        }
        _colliderScratch.Clear();
        body.Body.SetMassInertia(rb.Mass);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        rb.Body = null;
        if (_disposed) return;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(body.Colliders);
        DestroyBody(body);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var collider = _colliderScratch[i];
            ForgetShape(collider);
            // Colliders that stay fall back to being static (or join a rigid body further up). Those going
            // inactive with the body's object are about to leave the world anyway.
            if (collider.Registered && collider.IsActiveAndEnabled) AttachCollider(collider);
        }
        _colliderScratch.Clear();
        _contactsMayBeStale = true;
    }

    /// <summary>Applies a rigid body's motion type, gravity, drag and rotation lock to its Jitter2 body.</summary>
    internal void ApplySettings(RigidBody rb)
    {
        if (_disposed || rb.Body is not { } body) return;
        var jitterBody = body.Body;
        var motion = MotionOf(rb);
        if (jitterBody.MotionType != motion)
        {
            jitterBody.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                jitterBody.Velocity = default;
                jitterBody.AngularVelocity = default;
                body.SyncedVersion = body.Transform.Version;
                body.DrivenLastStep = false;
            }
            else
            {
                // Free now: the "stood still, so stop" rule of a driven kinematic body must not catch it next step.
                body.DrivenLastStep = false;
                jitterBody.SetMassInertia(rb.Mass);
                jitterBody.SetActivationState(true);
            }
        }
        if (jitterBody.AffectedByGravity != rb.UseGravity)
        {
            jitterBody.AffectedByGravity = rb.UseGravity;
            jitterBody.SetActivationState(true);
        }
        if (jitterBody.EnableCcd != rb.ContinuousCollision) jitterBody.EnableCcd = rb.ContinuousCollision;
        var damping = (DampingOf(rb.Drag), DampingOf(rb.AngularDrag));
        if (jitterBody.Damping != damping) jitterBody.Damping = damping;
        // A kinematic body must be free to turn, since its rotation follows its transform.
        var allowed = rb.FreezeRotation && motion == MotionType.Dynamic ? MotionAxes.Linear : MotionAxes.All;
        if (jitterBody.AllowedMotion != allowed) jitterBody.AllowedMotion = allowed;
    }

    internal void ApplyMass(RigidBody rb)
    {
        if (_disposed || rb.Body is not { } body) return;
        body.Body.SetMassInertia(rb.Mass);
    }

    /// <summary>Jitter2's per-step damping factor for a drag per second: velocity × 1/(1 + drag·dt) each step.</summary>
    internal static float DampingOf(float drag)
    {
        float kept = 1f / (1f + drag * GameTime.FixedDelta);
        return Math.Clamp(1f - kept, 0f, 1f);
    }

    private void AttachCollider(Collider collider, bool updateMass = true)
    {
        PhysicsBody owner;
        if (collider.HasOwnBody)
        {
            owner = CreateBody(collider.Transform, null, MotionType.Kinematic, upright: true);
        }
        else if (FindRigidBody(collider) is { Body: { } rigid })
        {
            owner = rigid;
        }
        else
        {
            owner = CreateBody(collider.Transform, null, MotionType.Static, upright: false);
        }

        var shape = BuildShape(owner, collider);
        collider.Body = owner;
        collider.Shape = shape;
        owner.Colliders.Add(collider);
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        ReserveContactRoom(owner);
        if (collider.ActsAsTrigger)
        {
            _triggers.Add(collider);
            collider.ListedAsTrigger = true;
        }
        if (updateMass && owner.Component is { } rb) owner.Body.SetMassInertia(rb.Mass);
    }

    private void DetachCollider(Collider collider)
    {
        if (collider.Body is not { } owner) return;
        _contactsMayBeStale = true;
        if (owner.Component is null)
        {
            // A static collider's or a controller's body carries only this collider.
            DestroyBody(owner);
        }
        else
        {
            if (collider.Shape is { } shape && ReferenceEquals(shape.RigidBody, owner.Body))
            {
                owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            owner.Colliders.Remove(collider);
            owner.Body.SetMassInertia(owner.Component.Mass);
        }
        ForgetShape(collider);
    }

    private void ForgetShape(Collider collider)
    {
        if (collider.ListedAsTrigger)
        {
            _triggers.Remove(collider);
            collider.ListedAsTrigger = false;
        }
        collider.Body = null;
        collider.Shape = null;
    }

    /// <summary>The nearest rigid body on the collider's object or above it that is in the world.</summary>
    private static RigidBody? FindRigidBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    private PhysicsBody CreateBody(Transform transform, RigidBody? component, MotionType motion, bool upright)
    {
        var jitterBody = _world.CreateRigidBody();
        _islandsToPrepare = true;
        var body = new PhysicsBody(jitterBody, transform, component, upright);
        jitterBody.Tag = body;
        jitterBody.Position = PhysicsMath.ToJitter(transform.Position);
        var rotation = transform.Rotation;
        if (!upright && rotation != Quaternion.Identity) jitterBody.Orientation = PhysicsMath.ToJitter(rotation);
        if (jitterBody.MotionType != motion) jitterBody.MotionType = motion;
        jitterBody.BeginCollide += _onBeginCollide;
        jitterBody.EndCollide += _onEndCollide;
        body.SyncedVersion = transform.Version;
        body.SyncedScale = transform.LossyScale;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        body.Body.Tag = null;
        _world.Remove(body.Body);
        _contactsMayBeStale = true;
    }

    /// <summary>
    /// The collider's shape placed in its body's frame: scaled by the collider's lossy scale, moved to its centre,
    /// and turned by its rotation relative to the body (a compound child sits where it is now).
    /// </summary>
    private static RigidBodyShape BuildShape(PhysicsBody owner, Collider collider)
    {
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        var primitive = collider.CreateShape(PhysicsMath.Abs(scale));

        Vector3 offset;
        Quaternion turn;
        if (owner.Upright)
        {
            // The character capsule never turns: its centre is an offset in world axes.
            offset = collider.Center * scale;
            turn = Quaternion.Identity;
        }
        else
        {
            var bodyRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Inverse(bodyRotation);
            var worldCenter = transform.TransformPoint(collider.Center);
            offset = Vector3.Transform(worldCenter - owner.Transform.Position, inverse);
            turn = ReferenceEquals(transform, owner.Transform) ? Quaternion.Identity : Quaternion.Normalize(inverse * transform.Rotation);
        }

        bool turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        if (offset.LengthSquared() < 1e-12f && !turned) return primitive;
        var matrix = turned ? PhysicsMath.RotationMatrix(turn) : Jitter2.LinearMath.JMatrix.Identity;
        return new TransformedShape(primitive, PhysicsMath.ToJitter(offset), matrix);
    }

    /// <summary>Rebuilds the shapes of bodies whose transforms changed scale; a static collider's body is replaced.</summary>
    private void RescaleBodies()
    {
        for (int i = 0; i < _rescaled.Count; i++) RebuildCollider(_rescaled[i]);
        _rescaled.Clear();
    }

    private readonly List<Collider> _rescaled = new();
}
