using System.Numerics;
using Jitter2.Collision.Shapes;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// The first-person player's upright capsule. <see cref="Move"/> (call it from a component's per-frame step)
/// moves the object by a displacement, stopping at walls and furniture and sliding along them, climbing ledges up
/// to <see cref="StepOffset"/> and walking up slopes up to <see cref="SlopeLimit"/>. Every move is a sweep, so no
/// speed takes it through a wall. Gravity is the caller's: add it to the displacement.
/// <para>The capsule is a kinematic body for everyone else: dynamic bodies bounce off it without pushing it, and
/// triggers and rays see it. It blocks on static, kinematic and dynamic colliders alike and gives light dynamic
/// bodies in its way a push (<see cref="PushPower"/>). The capsule never turns with its object; <see cref="Collider.Center"/>
/// is an offset in world axes, scaled with the object.</para>
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 4;

    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stepOffset = 0.35f;
    private float _slopeLimit = 45f;
    private float _skinWidth = 0.02f;
    private float _pushPower = 1f;

    /// <summary>Capsule radius in metres (scaled by the larger of the object's X and Z scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                ReportBadValue(nameof(Radius), value.ToString(), _radius.ToString());
                return;
            }
            if (_radius == value) return;
            _radius = value;
            OnShapeChanged();
        }
    }

    /// <summary>Full capsule height in metres, rounded ends included (scaled by the object's Y scale).</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                ReportBadValue(nameof(Height), value.ToString(), _height.ToString());
                return;
            }
            if (_height == value) return;
            _height = value;
            OnShapeChanged();
        }
    }

    /// <summary>The highest ledge, in metres, that walking onto climbs by itself (only while grounded).</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                ReportBadValue(nameof(StepOffset), value.ToString(), _stepOffset.ToString());
                return;
            }
            _stepOffset = value;
        }
    }

    /// <summary>The steepest ground, in degrees from flat, that counts as floor; steeper surfaces are walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 90f)
            {
                ReportBadValue(nameof(SlopeLimit), value.ToString(), _slopeLimit.ToString());
                return;
            }
            _slopeLimit = value;
        }
    }

    /// <summary>The gap, in metres, the capsule keeps from what it touches, so the next move starts clear of it.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value > 0.5f)
            {
                ReportBadValue(nameof(SkinWidth), value.ToString(), _skinWidth.ToString());
                return;
            }
            _skinWidth = value;
        }
    }

    /// <summary>
    /// How hard walking into a dynamic body pushes it: a body of up to this many kilograms is brought up to the
    /// controller's speed, a heavier one to that speed scaled by this over its mass. 0 pushes nothing.
    /// </summary>
    public float PushPower
    {
        get => _pushPower;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                ReportBadValue(nameof(PushPower), value.ToString(), _pushPower.ToString());
                return;
            }
            _pushPower = value;
        }
    }

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>How fast the last move actually carried the object, in m/s (displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool ActsAsTrigger => false;

    internal override bool HasOwnBody => true;

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale) => CapsuleCollider.CreateCapsule(_radius, _height, absoluteScale);

    /// <summary>
    /// Moves by <paramref name="motion"/> (world space, metres) as far as the way is clear, sliding along what it
    /// meets, and returns which sides touched. Does nothing (and returns <see cref="CollisionFlags.None"/>) while the
    /// controller is disabled or its object inactive; a non-finite motion is logged and ignored.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || World is not { } world || Body is null) return CollisionFlags.None;
        if (!PhysicsMath.IsFinite(motion))
        {
            Log.Warning($"CharacterController on \"{Name}\": move {motion} is not finite; ignored.");
            return CollisionFlags.None;
        }

        var transform = Transform;
        GetCapsule(out float radius, out float halfLength, out var offset);
        var start = transform.Position + offset;
        var clear = world.Depenetrate(this, radius, halfLength, start);

        var flags = CollisionFlags.None;
        bool walking = motion.X * motion.X + motion.Z * motion.Z > 1e-12f;
        float step = IsGrounded && walking ? _stepOffset : 0f;
        float feet = clear.Y - halfLength - radius;
        var end = MoveInPasses(world, radius, halfLength, clear, motion, step, feet, ref flags, out bool landed, out bool steep);
        if (step > 0f && (steep || (!landed && end.Y > clear.Y + _skinWidth)))
        {
            // The step up came down on something that is neither floor nor a ledge within reach: walk as if
            // there were no step (which also meets, and pushes, what is in the way at foot height).
            flags = CollisionFlags.None;
            end = MoveInPasses(world, radius, halfLength, clear, motion, 0f, feet, ref flags, out landed, out _);
        }

        IsGrounded = landed || (motion.Y <= 0f && IsStandingAt(world, radius, halfLength, end));
        if (IsGrounded) flags |= CollisionFlags.Below;
        CollisionFlags = flags;
        float dt = Time.Delta;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        transform.Position = end - offset;
        return flags;
    }

    /// <summary>Up by the step and any rise, across, then down by what the step gained plus any fall.</summary>
    private Vector3 MoveInPasses(PhysicsWorld world, float radius, float halfLength, Vector3 position, Vector3 motion, float step,
        float feet, ref CollisionFlags flags, out bool landed, out bool steep)
    {
        landed = false;
        steep = false;
        float rise = MathF.Max(motion.Y, 0f);
        float risen = 0f;
        if (step + rise > 0f) position = MoveUp(world, radius, halfLength, position, step + rise, ref flags, out risen);

        var across = new Vector3(motion.X, 0f, motion.Z);
        if (across.LengthSquared() > 1e-12f) position = MoveAcross(world, radius, halfLength, position, across, ref flags);

        // Standing on the ground, the pass reaches one skin further so the gap stays even from frame to frame.
        float down = MathF.Min(step, risen) + MathF.Max(-motion.Y, 0f);
        float reach = IsGrounded ? _skinWidth : 0f;
        if (down > 0f) position = MoveDown(world, radius, halfLength, position, down, reach, step > 0f ? feet + step : float.NaN, ref flags, out landed, out steep);
        return position;
    }

    private Vector3 MoveUp(PhysicsWorld world, float radius, float halfLength, Vector3 position, float up, ref CollisionFlags flags, out float risen)
    {
        risen = up;
        if (world.SweepCapsule(this, radius, halfLength, position, new Vector3(0f, up, 0f), out var hit))
        {
            flags |= CollisionFlags.Above;
            risen = MathF.Max(0f, hit.Fraction * up - _skinWidth);
        }
        return position + new Vector3(0f, risen, 0f);
    }

    private Vector3 MoveAcross(PhysicsWorld world, float radius, float halfLength, Vector3 position, Vector3 across, ref CollisionFlags flags)
    {
        var remaining = across;
        for (int i = 0; i < SlideIterations; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) break;
            if (!world.SweepCapsule(this, radius, halfLength, position, remaining, out var hit))
            {
                position += remaining;
                break;
            }
            flags |= CollisionFlags.Sides;
            var direction = remaining / length;
            float moved = SafeTravel(hit.Fraction * length, direction, hit.Normal);
            position += direction * moved;
            Push(hit.Collider, across);

            // Walls (and anything too steep to walk) are slid along sideways, never climbed.
            var slide = hit.Normal;
            if (!IsWalkable(slide))
            {
                var flat = MathUtil.SafeNormalize(new Vector3(slide.X, 0f, slide.Z));
                if (flat != Vector3.Zero) slide = flat;
            }
            remaining = direction * (length - moved);
            float into = Vector3.Dot(remaining, slide);
            if (into < 0f) remaining -= slide * into;
            if (Vector3.Dot(remaining, across) <= 0f) break;
        }
        return position;
    }

    /// <summary>
    /// Comes down by <paramref name="down"/>, looking <paramref name="reach"/> further for ground to settle on.
    /// While stepping (<paramref name="ledgeTop"/> is the highest ledge the step may land on), a ledge's edge under
    /// the rounded bottom counts as landing and anything else too steep stops the pass (<paramref name="steep"/>);
    /// otherwise steep ground is slid down.
    /// </summary>
    private Vector3 MoveDown(PhysicsWorld world, float radius, float halfLength, Vector3 position, float down, float reach, float ledgeTop,
        ref CollisionFlags flags, out bool landed, out bool steep)
    {
        landed = false;
        steep = false;
        bool stepping = !float.IsNaN(ledgeTop);
        var remaining = new Vector3(0f, -down, 0f);
        for (int i = 0; i < SlideIterations; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) break;
            var direction = remaining / length;
            float probe = i == 0 ? reach : 0f;
            if (!world.SweepCapsule(this, radius, halfLength, position, direction * (length + probe), out var hit, FloorNormalY))
            {
                position += remaining;
                break;
            }
            float moved = MathF.Min(SafeTravel(hit.Fraction * (length + probe), direction, hit.Normal), length);
            position += direction * moved;
            if (IsWalkable(hit.Normal) || (stepping && hit.Point.Y <= ledgeTop + _skinWidth && IsLedgeEdge(world, hit)))
            {
                landed = true;
                break;
            }
            flags |= CollisionFlags.Sides;
            if (stepping)
            {
                steep = true;
                break;
            }
            // Too steep to stand on: slide down along it.
            remaining = direction * (length - moved);
            float into = Vector3.Dot(remaining, hit.Normal);
            if (into < 0f) remaining -= hit.Normal * into;
        }
        return position;
    }

    /// <summary>
    /// True when a steep touch is the edge of a ledge with walkable ground on top (the rounded bottom resting on
    /// a step's corner), not the face of a steep slope: just inside the edge there is floor to stand on.
    /// </summary>
    private bool IsLedgeEdge(PhysicsWorld world, PhysicsWorld.SweepHit hit)
    {
        var inward = MathUtil.SafeNormalize(new Vector3(-hit.Normal.X, 0f, -hit.Normal.Z));
        if (hit.Normal.Y <= 0f || inward == Vector3.Zero) return false;
        var above = hit.Point + inward * 0.02f + new Vector3(0f, 0.05f, 0f);
        return world.Raycast(above, -Vector3.UnitY, 0.1f, out var top, ignore: SceneObject) &&
               top.Collider == hit.Collider && IsWalkable(top.Normal);
    }

    private bool IsStandingAt(PhysicsWorld world, float radius, float halfLength, Vector3 position) =>
        world.SweepCapsule(this, radius, halfLength, position, new Vector3(0f, -(2f * _skinWidth + 1e-3f), 0f), out var hit, FloorNormalY) &&
        IsWalkable(hit.Normal);

    /// <summary>How far to go toward a hit <paramref name="distance"/> away so the skin gap stays, measured along the normal.</summary>
    private float SafeTravel(float distance, Vector3 direction, Vector3 normal)
    {
        float facing = -Vector3.Dot(direction, normal);
        float backOff = facing > 0f ? _skinWidth / MathF.Max(facing, 0.05f) : _skinWidth;
        return MathF.Max(0f, distance - backOff);
    }

    private float FloorNormalY => MathF.Cos(_slopeLimit * MathUtil.Deg2Rad) - 1e-4f;

    private bool IsWalkable(Vector3 normal) => normal.Y >= FloorNormalY;

    private void Push(Collider obstacle, Vector3 across)
    {
        if (_pushPower <= 0f || obstacle.AttachedRigidBody is not { IsKinematic: false } body) return;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var direction = MathUtil.SafeNormalize(across);
        float wanted = across.Length() / dt * MathF.Min(1f, _pushPower / body.Mass);
        var velocity = body.Velocity;
        float along = Vector3.Dot(velocity, direction);
        if (along < wanted) body.Velocity = velocity + direction * (wanted - along);
    }

    /// <summary>The capsule's radius, half cylinder length and centre offset (world axes) under the object's scale.</summary>
    private void GetCapsule(out float radius, out float halfLength, out Vector3 offset)
    {
        var scale = Transform.LossyScale;
        CapsuleCollider.Measure(_radius, _height, PhysicsMath.Abs(scale), out radius, out float length);
        halfLength = length * 0.5f;
        offset = Center * scale;
    }
}
