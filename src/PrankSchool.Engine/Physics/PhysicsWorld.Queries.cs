using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

// Ray, sphere and overlap queries against the colliders as they stood after the last fixed step. Jitter2's
// filters are delegates, made once; the current query's settings sit in fields, which is why queries are for the
// main thread only.
public sealed partial class PhysicsWorld
{
    /// <summary>Longest query the tree is asked for; "infinite" rays are cut to it.</summary>
    private const float MaxQueryDistance = 1e6f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    private int _queryMask;
    private bool _queryTriggers;
    private Transform? _queryIgnore;

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>. Colliders the
    /// ray starts inside do not stop it (a ray from the player's camera passes out of the player's own capsule).
    /// Only colliders on layers in <paramref name="layerMask"/> count; triggers only with
    /// <paramref name="hitTriggers"/>; colliders on <paramref name="ignore"/> and its children never.
    /// A zero or non-finite direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = Layers.AllLayers, bool hitTriggers = false, SceneObject? ignore = null)
    {
        hit = default;
        if (!PrepareQuery(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out var unit, out float range)) return false;
        bool found = _world.DynamicTree.RayCast(PhysicsMath.ToJitter(origin), PhysicsMath.ToJitter(unit), range,
            _rayPre, _rayPost, out var proxy, out var normal, out float distance);
        _queryIgnore = null;
        if (!found || PhysicsBody.ColliderOf(proxy) is not { } collider) return false;
        hit = new RaycastHit(collider, origin + unit * distance, PhysicsMath.ToNumerics(normal), distance);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first collider it touches; <see cref="RaycastHit.Distance"/> is how far the centre travelled.
    /// Colliders the sphere overlaps at the start are passed through, as with rays. Filters as in <see cref="Raycast"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = Layers.AllLayers, bool hitTriggers = false, SceneObject? ignore = null)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return false;
        if (!PrepareQuery(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out var unit, out float range)) return false;
        var from = PhysicsMath.ToJitter(origin);
        var along = PhysicsMath.ToJitter(unit);
        bool found = _world.DynamicTree.SweepCastSphere(radius, in from, in along, range, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float distance);
        _queryIgnore = null;
        if (!found || PhysicsBody.ColliderOf(proxy) is not { } collider) return false;
        hit = new RaycastHit(collider, PhysicsMath.ToNumerics(pointB), -PhysicsMath.ToNumerics(normal), distance);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider that overlaps a sphere and returns how
    /// many there are. Filters as in <see cref="Raycast"/>; allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed || !PhysicsMath.IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = null;
        var position = PhysicsMath.ToJitter(center);
        var box = new JBoundingBox(position - new JVector(radius), position + new JVector(radius));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        _candidates.Clear();
        var sink = new ProxySink { Items = _candidates };
        _world.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (PhysicsBody.ColliderOf(_candidates[i]) is not { Shape: { } shape, Body: { } owner } collider) continue;
            if (!Accepts(collider)) continue;
            var body = owner.Body;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, position, body.Position)) results.Add(collider);
        }
        _candidates.Clear();
        return results.Count;
    }

    private bool PrepareQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        SceneObject? ignore, out Vector3 unit, out float range)
    {
        unit = MathUtil.SafeNormalize(direction);
        range = MathF.Min(maxDistance, MaxQueryDistance);
        if (_disposed || unit == Vector3.Zero || !PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(unit) || !(range > 0f)) return false;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore?.Transform;
        return true;
    }

    private bool Accepts(Collider collider)
    {
        if (collider.ActsAsTrigger && !_queryTriggers) return false;
        if ((_queryMask & (1 << collider.SceneObject.Layer)) == 0) return false;
        return _queryIgnore is null || !collider.Transform.IsChildOf(_queryIgnore);
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) => PhysicsBody.ColliderOf(proxy) is { } collider && Accepts(collider);

    // A hit at distance zero means the ray started inside that collider.
    private bool AcceptsRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool AcceptsSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
