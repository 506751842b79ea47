using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using PrankSchool.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PrankSchool.Engine.Physics;

// Collision and trigger reports. Jitter2 raises begin/end of a contact pair during its step (on this thread, since
// it steps single-threaded); they are queued and delivered after the step, so components never run mid-step.
// Triggers are found by testing each trigger shape against the tree after the step: Jitter2 never tests a pair
// in which no body is dynamic (a kinematic character walking into a static trigger) or both bodies sleep.
public sealed partial class PhysicsWorld
{
    private enum ReportKind : byte
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>A pair of colliders touching or overlapping; A holds the shape with the smaller id.</summary>
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public SceneObject ObjectA;
        public SceneObject ObjectB;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private struct Report
    {
        public ReportKind Kind;
        public Pair Pair;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Items;

        public void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    // Room made with the world for the contacts and trigger overlaps of a busy level, so its first pile-ups and
    // crowded triggers in play make no garbage.
    private const int ContactRoom = 128;
    private const int OverlapRoom = 32;

    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Dictionary<(ulong, ulong), Pair> _contacts = new(ContactRoom);
    private Dictionary<(ulong, ulong), Pair> _overlaps = new(OverlapRoom);
    private Dictionary<(ulong, ulong), Pair> _overlapsNext = new(OverlapRoom);
    private readonly List<Collider> _triggers = new();
    private readonly List<Report> _reports = new(ContactRoom);
    private readonly List<(ulong, ulong)> _staleKeys = new(OverlapRoom);
    private readonly List<IDynamicTreeProxy> _candidates = new(OverlapRoom);
    // One instance for every report, made with the world (made at the first report, it came in play).
    private readonly Collision _collision = new();
    private bool _contactsMayBeStale;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        // Jitter2 raises the event on both bodies; the second call finds the pair already known.
        if (_contacts.ContainsKey(key)) return;
        var a = FindCollider(arbiter, key.Item1);
        var b = FindCollider(arbiter, key.Item2);
        if (a is null || b is null) return;

        var pair = new Pair { A = a, B = b, ObjectA = a.ReportObject, ObjectB = b.ReportObject };
        if (FirstContact(ref data, out var relative, out var normal))
        {
            var body1 = arbiter.Body1;
            pair.Point = PhysicsMath.ToNumerics(body1.Position + relative);
            pair.Normal = PhysicsMath.ToNumerics(normal);
            // The contact normal points from Body1's shape to Body2's; keep it pointing from A to B.
            if (PhysicsBody.ColliderOf(body1, key.Item1) != a) pair.Normal = -pair.Normal;
        }
        _contacts.Add(key, pair);
        // Velocities are read before the solver has answered the contact, so they are the impact velocities.
        _reports.Add(new Report
        {
            Kind = ReportKind.CollisionEnter,
            Pair = pair,
            VelocityA = VelocityOf(a),
            VelocityB = VelocityOf(b),
        });
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!_contacts.Remove(key, out var pair)) return;
        _reports.Add(new Report
        {
            Kind = ReportKind.CollisionExit,
            Pair = pair,
            VelocityA = VelocityOf(pair.A),
            VelocityB = VelocityOf(pair.B),
        });
    }

    private static Collider? FindCollider(Arbiter arbiter, ulong shapeId) =>
        PhysicsBody.ColliderOf(arbiter.Body1, shapeId) ?? PhysicsBody.ColliderOf(arbiter.Body2, shapeId);

    private static bool FirstContact(ref ContactData data, out Jitter2.LinearMath.JVector relative, out Jitter2.LinearMath.JVector normal)
    {
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) return Read(ref data.Contact0, out relative, out normal);
        if ((mask & ContactData.MaskContact1) != 0) return Read(ref data.Contact1, out relative, out normal);
        if ((mask & ContactData.MaskContact2) != 0) return Read(ref data.Contact2, out relative, out normal);
        if ((mask & ContactData.MaskContact3) != 0) return Read(ref data.Contact3, out relative, out normal);
        relative = default;
        normal = default;
        return false;

        static bool Read(ref ContactData.Contact contact, out Jitter2.LinearMath.JVector relative, out Jitter2.LinearMath.JVector normal)
        {
            relative = contact.RelativePosition1;
            normal = contact.Normal;
            return true;
        }
    }

    private static Vector3 VelocityOf(Collider collider)
    {
        if (collider.Body is not { } body || !body.Body.IsValid) return Vector3.Zero;
        return PhysicsMath.ToNumerics(body.Body.Velocity);
    }

    /// <summary>Ends the contacts of shapes that left the world since the last step (Jitter2 drops them silently).</summary>
    private void EndStaleContacts()
    {
        _contactsMayBeStale = false;
        _staleKeys.Clear();
        foreach (var (key, pair) in _contacts)
        {
            if (IsCurrentShape(pair.A, key.Item1) && IsCurrentShape(pair.B, key.Item2)) continue;
            _staleKeys.Add(key);
        }
        for (int i = 0; i < _staleKeys.Count; i++)
        {
            _contacts.Remove(_staleKeys[i], out var pair);
            _reports.Add(new Report
            {
                Kind = ReportKind.CollisionExit,
                Pair = pair,
                VelocityA = VelocityOf(pair.A),
                VelocityB = VelocityOf(pair.B),
            });
        }
        _staleKeys.Clear();
    }

    private static bool IsCurrentShape(Collider collider, ulong shapeId) => collider.Shape is { } shape && shape.ShapeId == shapeId;

    /// <summary>Finds every trigger's overlaps now and reports those that began or ended since the last step.</summary>
    private void UpdateTriggerOverlaps()
    {
        if (_triggers.Count == 0 && _overlaps.Count == 0) return;
        var next = _overlapsNext;
        next.Clear();
        var sink = new ProxySink { Items = _candidates };
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (trigger.Shape is not { } triggerShape || trigger.Body is not { } triggerBody) continue;
            _candidates.Clear();
            var box = triggerShape.WorldBoundingBox;
            _world.DynamicTree.Query(ref sink, in box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                var other = PhysicsBody.ColliderOf(_candidates[i]);
                if (other is null || other == trigger || other.Body == triggerBody || other.Shape is not { } otherShape) continue;
                // Two triggers meet once: the one with the smaller shape id records the pair.
                if (other.ActsAsTrigger && otherShape.ShapeId < triggerShape.ShapeId) continue;
                if (triggerBody.IsStatic && other.Body!.IsStatic) continue;
                if (!_layers.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer)) continue;
                var bodyA = triggerBody.Body;
                var bodyB = other.Body!.Body;
                if (!NarrowPhase.Overlap(triggerShape, otherShape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) continue;

                bool triggerFirst = triggerShape.ShapeId < otherShape.ShapeId;
                var a = triggerFirst ? trigger : other;
                var b = triggerFirst ? other : trigger;
                var key = (a.Shape!.ShapeId, b.Shape!.ShapeId);
                next[key] = new Pair { A = a, B = b, ObjectA = a.ReportObject, ObjectB = b.ReportObject };
            }
        }
        _candidates.Clear();

        foreach (var (key, pair) in next)
        {
            if (!_overlaps.ContainsKey(key)) _reports.Add(new Report { Kind = ReportKind.TriggerEnter, Pair = pair });
        }
        foreach (var (key, pair) in _overlaps)
        {
            if (!next.ContainsKey(key)) _reports.Add(new Report { Kind = ReportKind.TriggerExit, Pair = pair });
        }
        _overlapsNext = _overlaps;
        _overlaps = next;
        _overlapsNext.Clear();
    }

    private void DeliverReports()
    {
        // Handlers may switch colliders off or destroy objects; that only queues changes for the next step.
        for (int i = 0; i < _reports.Count; i++)
        {
            var report = _reports[i];
            ref var pair = ref report.Pair;
            switch (report.Kind)
            {
                case ReportKind.CollisionEnter:
                case ReportKind.CollisionExit:
                    bool enter = report.Kind == ReportKind.CollisionEnter;
                    SendCollision(enter, pair.A, pair.ObjectA, pair.B, pair.ObjectB, report.VelocityB - report.VelocityA, pair.Point, -pair.Normal);
                    SendCollision(enter, pair.B, pair.ObjectB, pair.A, pair.ObjectA, report.VelocityA - report.VelocityB, pair.Point, pair.Normal);
                    break;
                case ReportKind.TriggerEnter:
                    SendTrigger(enter: true, pair.A, pair.ObjectA, pair.B);
                    SendTrigger(enter: true, pair.B, pair.ObjectB, pair.A);
                    break;
                default:
                    SendTrigger(enter: false, pair.A, pair.ObjectA, pair.B);
                    SendTrigger(enter: false, pair.B, pair.ObjectB, pair.A);
                    break;
            }
        }
        _reports.Clear();
        _collision.Forget();
    }

    private void SendCollision(bool enter, Collider self, SceneObject selfObject, Collider other, SceneObject otherObject,
        Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        var collision = _collision;
        collision.Set(otherObject, other, relativeVelocity, point, normal);
        if (enter) _engine.SendCollisionEnter(selfObject, collision);
        else _engine.SendCollisionExit(selfObject, collision);
        // A collider on a child of its body hears about its own contacts too.
        var colliderObject = self.SceneObject;
        if (colliderObject == selfObject) return;
        collision.Set(otherObject, other, relativeVelocity, point, normal);
        if (enter) _engine.SendCollisionEnter(colliderObject, collision);
        else _engine.SendCollisionExit(colliderObject, collision);
    }

    private void SendTrigger(bool enter, Collider self, SceneObject selfObject, Collider other)
    {
        if (enter) _engine.SendTriggerEnter(selfObject, other);
        else _engine.SendTriggerExit(selfObject, other);
        var colliderObject = self.SceneObject;
        if (colliderObject == selfObject) return;
        if (enter) _engine.SendTriggerEnter(colliderObject, other);
        else _engine.SendTriggerExit(colliderObject, other);
    }
}
