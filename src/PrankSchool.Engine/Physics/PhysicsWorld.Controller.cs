using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

// The queries a character controller moves by: a capsule sweep that reports the first obstacle in the way, and a
// push-out from anything the capsule already overlaps. Obstacles are the non-trigger colliders whose layers
// collide with the controller's, except its own.
public sealed partial class PhysicsWorld
{
    private const float EpaThreshold = 0.01f;

    /// <summary>How far ahead a capsule that starts touching an obstacle looks to tell whether its motion goes into it.</summary>
    private const float ContactProbe = 1e-3f;

    /// <summary>The first obstacle of a capsule sweep.</summary>
    internal struct SweepHit
    {
        public Collider Collider;

        /// <summary>Unit normal of the obstacle's surface, pointing back toward the capsule.</summary>
        public Vector3 Normal;

        /// <summary>How much of the motion the capsule can travel before touching, 0..1.</summary>
        public float Fraction;

        /// <summary>Where the capsule touches the obstacle (world space).</summary>
        public Vector3 Point;
    }

    private readonly DynamicTree.SweepCastFilterPre _controllerPre;
    private readonly DynamicTree.SweepCastFilterPost _controllerPost;
    private CharacterController? _mover;
    private SupportPrimitives.Capsule _moverShape;
    private JVector _moverPosition;
    private JVector _moverMotion;
    private float _moverFloorNormalY = float.NaN;

    /// <summary>Sweeps the controller's upright capsule from <paramref name="position"/> by <paramref name="motion"/>.
    /// An obstacle the capsule already touches counts only when the motion goes into it. With
    /// <paramref name="floorNormalY"/> set (coming down), a dynamic body counts only where its surface is flatter
    /// than that: the controller stands on a crate, but a ball at its side never shoves it.</summary>
    internal bool SweepCapsule(CharacterController mover, float radius, float halfLength, Vector3 position, Vector3 motion, out SweepHit hit,
        float floorNormalY = float.NaN)
    {
        hit = default;
        if (_disposed || mover.Body is null) return false;
        BeginMove(mover, radius, halfLength, position, motion);
        _moverFloorNormalY = floorNormalY;
        var orientation = JQuaternion.Identity;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in _moverPosition, in _moverMotion, 1f,
            _controllerPre, _controllerPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (found && PhysicsBody.ColliderOf(proxy) is { } collider)
        {
            var away = -PhysicsMath.ToNumerics(normal);
            if (lambda <= 0f && (PenetrationOf(collider, out var pushOut, out _) || ContactAhead(collider, out pushOut))) away = pushOut;
            hit = new SweepHit
            {
                Collider = collider,
                Normal = MathUtil.SafeNormalize(away),
                Fraction = MathF.Max(lambda, 0f),
                Point = lambda > 0f ? PhysicsMath.ToNumerics(pointB) : position,
            };
        }
        else
        {
            found = false;
        }
        _mover = null;
        _moverFloorNormalY = float.NaN;
        return found;
    }

    /// <summary>
    /// Moves the capsule out of the static and kinematic colliders it overlaps (dynamic ones are left to the
    /// solver, which pushes them off the controller's kinematic body) and returns where it ends up.
    /// </summary>
    internal Vector3 Depenetrate(CharacterController mover, float radius, float halfLength, Vector3 position)
    {
        if (_disposed || mover.Body is null) return position;
        for (int pass = 0; pass < 4; pass++)
        {
            BeginMove(mover, radius, halfLength, position, Vector3.Zero);
            var extent = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(_moverPosition - extent, _moverPosition + extent);
            _candidates.Clear();
            var sink = new ProxySink { Items = _candidates };
            _world.DynamicTree.Query(ref sink, in box);
            bool moved = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (PhysicsBody.ColliderOf(_candidates[i]) is not { } collider || !IsObstacle(collider) || collider.Body!.IsDynamic) continue;
                if (!PenetrationOf(collider, out var pushOut, out float depth) || depth <= 1e-5f) continue;
                position += pushOut * (depth + 1e-4f);
                _moverPosition = PhysicsMath.ToJitter(position);
                moved = true;
            }
            _candidates.Clear();
            if (!moved) break;
        }
        _mover = null;
        return position;
    }

    private void BeginMove(CharacterController mover, float radius, float halfLength, Vector3 position, Vector3 motion)
    {
        _mover = mover;
        _moverShape = SupportPrimitives.CreateCapsule(radius, halfLength);
        _moverPosition = PhysicsMath.ToJitter(position);
        _moverMotion = PhysicsMath.ToJitter(motion);
    }

    private bool IsObstacle(Collider collider) =>
        _mover is { } mover && collider.Body is not null && collider.Body != mover.Body && !collider.ActsAsTrigger &&
        _layers.Collides(mover.SceneObject.Layer, collider.SceneObject.Layer);

    private bool AcceptsControllerProxy(IDynamicTreeProxy proxy) => PhysicsBody.ColliderOf(proxy) is { } collider && IsObstacle(collider);

    private bool AcceptsControllerHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f)
        {
            if (float.IsNaN(_moverFloorNormalY)) return true;
            return PhysicsBody.ColliderOf(result.Entity) is not { Body.IsDynamic: true } || -result.Normal.Y >= _moverFloorNormalY;
        }
        // Already touching: a dynamic body is the solver's to push away; anything else blocks only motion into it.
        if (PhysicsBody.ColliderOf(result.Entity) is not { Body: { IsDynamic: false } } collider) return false;
        // Exactly touching is no overlap to measure: what the motion runs into a hair further on blocks it. Without
        // this a capsule standing exactly on the floor fell through it on a long first frame.
        if (!PenetrationOf(collider, out var pushOut, out _) && !ContactAhead(collider, out pushOut)) return false;
        return Vector3.Dot(PhysicsMath.ToNumerics(_moverMotion), pushOut) < 0f;
    }

    /// <summary>For a capsule touching <paramref name="collider"/> without overlapping it: whether a step of
    /// <see cref="ContactProbe"/> along the motion overlaps it, and the direction out of it there.</summary>
    private bool ContactAhead(Collider collider, out Vector3 pushOut)
    {
        pushOut = default;
        var motion = PhysicsMath.ToNumerics(_moverMotion);
        float length = motion.Length();
        if (length < 1e-9f) return false;
        var start = _moverPosition;
        _moverPosition = start + PhysicsMath.ToJitter(motion * (MathF.Min(ContactProbe, length) / length));
        bool touching = PenetrationOf(collider, out pushOut, out _);
        _moverPosition = start;
        return touching;
    }

    /// <summary>The direction that takes the current capsule out of <paramref name="collider"/>, and how deep it is in.</summary>
    private bool PenetrationOf(Collider collider, out Vector3 pushOut, out float depth)
    {
        pushOut = default;
        depth = 0f;
        if (collider.Shape is not { } shape || collider.Body is not { } owner) return false;
        var body = owner.Body;
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.MprEpa(_moverShape, shape, identity, body.Orientation, _moverPosition, body.Position,
                out _, out _, out var normal, out float penetration, EpaThreshold)) return false;
        // Jitter2's normal points from the capsule into the obstacle.
        pushOut = -PhysicsMath.ToNumerics(normal);
        depth = penetration;
        return true;
    }
}
