using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

// The fixed step: transforms → bodies, one Jitter2 step, bodies → transforms, then the reports.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One fixed step of <paramref name="fixedDelta"/> seconds (the engine calls it at 1/60 s, before the frame's
    /// updates). Bodies whose transforms were moved by code take the new pose (a kinematic body gets the velocity
    /// that carries it there, so its contacts push properly), the world steps single-threaded, dynamic bodies'
    /// poses go back to their transforms, and collision and trigger reports are delivered.
    /// </summary>
    public void FixedStep(float fixedDelta)
    {
        if (_disposed || !(fixedDelta > 0f)) return;
        if (!t_narrowPhaseReady) PrepareNarrowPhase();
        if (_islandsToPrepare) PrepareIslands();
        TakeTransformMoves(fixedDelta);
        _world.Step(fixedDelta, multiThread: false);
        WriteBackDynamicPoses();
        if (_contactsMayBeStale) EndStaleContacts();
        UpdateTriggerOverlaps();
        DeliverReports();
    }

    [ThreadStatic] private static bool t_narrowPhaseReady;

    // Jitter2 makes its collision solver's working memory (about 40 KB) per thread, at the first contact that
    // needs it: asked for at the first step on a thread, it comes with the first level's load rather than with
    // its first throws.
    private static void PrepareNarrowPhase()
    {
        t_narrowPhaseReady = true;
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var turn = JQuaternion.Identity;
        var at = JVector.Zero;
        var near = new JVector(0.5f, 0.1f, 0.2f);
        NarrowPhase.MprEpa(a, b, turn, turn, at, near, out _, out _, out _, out _, 0f);
    }

    private void TakeTransformMoves(float dt)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var transform = body.Transform;
            int version = transform.Version;
            if (version != body.SyncedVersion)
            {
                body.SyncedVersion = version;
                TakePose(body, dt);
            }
            else if (body.DrivenLastStep)
            {
                // The transform stood still since the last step: the kinematic body stops.
                body.DrivenLastStep = false;
                body.Body.Velocity = default;
                body.Body.AngularVelocity = default;
            }
        }
        if (_rescaled.Count > 0) RescaleBodies();
    }

    private void TakePose(PhysicsBody body, float dt)
    {
        var transform = body.Transform;
        var scale = transform.LossyScale;
        if (scale != body.SyncedScale)
        {
            body.SyncedScale = scale;
            _rescaled.AddRange(body.Colliders);
        }

        var jitterBody = body.Body;
        var position = transform.Position;
        var rotation = body.Upright ? Quaternion.Identity : transform.Rotation;
        if (jitterBody.MotionType == MotionType.Kinematic)
        {
            var current = PhysicsMath.ToNumerics(jitterBody.Position);
            var delta = position - current;
            if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                jitterBody.Position = PhysicsMath.ToJitter(position);
                jitterBody.Orientation = PhysicsMath.ToJitter(rotation);
                jitterBody.Velocity = default;
                jitterBody.AngularVelocity = default;
                body.DrivenLastStep = false;
                return;
            }
            jitterBody.Velocity = PhysicsMath.ToJitter(delta / dt);
            jitterBody.AngularVelocity = PhysicsMath.ToJitter(
                PhysicsMath.AngularVelocityBetween(PhysicsMath.ToNumerics(jitterBody.Orientation), rotation, dt));
            body.DrivenLastStep = true;
            return;
        }

        // Static and dynamic bodies are placed where the code put them; a dynamic one keeps its velocity.
        jitterBody.Position = PhysicsMath.ToJitter(position);
        jitterBody.Orientation = PhysicsMath.ToJitter(rotation);
    }

    private void WriteBackDynamicPoses()
    {
        // Only awake bodies can have moved; sleeping ones cost nothing here.
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var jitterBody = active[i];
            if (jitterBody.Tag is not PhysicsBody body || jitterBody.MotionType != MotionType.Dynamic) continue;
            var transform = body.Transform;
            transform.Position = PhysicsMath.ToNumerics(jitterBody.Position);
            transform.Rotation = PhysicsMath.ToNumerics(jitterBody.Orientation);
            body.SyncedVersion = transform.Version;
        }
    }
}
