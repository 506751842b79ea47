using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// The engine's physics: one Jitter2 world stepped at the fixed 1/60 s on the main thread (single-threaded, so a
/// scene plays out the same every run). Each fixed step takes the poses of bodies whose transforms code moved,
/// steps the world, writes dynamic bodies' poses back to their transforms, then reports collision and trigger
/// enter/exit to the components of both objects. Ray and shape queries answer from the state of the last step.
/// Every member is for the main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A kinematic body whose transform jumps farther than this in one step is moved there directly
    /// instead of being given the velocity to get there (it would fling whatever it touched).</summary>
    private const float TeleportDistance = 5f;

    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly LayerCollisionFilter _layers = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliderScratch = new();
    private bool _disposed;

    private PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World();
        Rehearse(_world);
        _world.BroadPhaseFilter = _layers;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = AcceptsProxy;
        _rayPost = AcceptsRayHit;
        _sweepPre = AcceptsProxy;
        _sweepPost = AcceptsSweepHit;
        _controllerPre = AcceptsControllerProxy;
        _controllerPost = AcceptsControllerHit;
        _onLayerChanged = OnLayerChanged;
        engine.LayerChanged += _onLayerChanged;
    }

    /// <summary>The physics world of <paramref name="engine"/>, created and added to its systems the first time.</summary>
    public static PhysicsWorld Of(GameEngine engine)
    {
        var world = engine.GetSystem<PhysicsWorld>();
        if (world is not null) return world;
        world = new PhysicsWorld(engine);
        engine.AddSystem(world);
        return world;
    }

    /// <summary>Acceleration of every body that uses gravity, in m/s²; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => PhysicsMath.ToNumerics(_world.Gravity);
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                _engine.Log.Warning($"Physics gravity {value} is not a finite vector; kept {Gravity}.");
                return;
            }
            _world.Gravity = PhysicsMath.ToJitter(value);
        }
    }

    /// <summary>How many bodies the world holds (one per rigid body, per static collider and per character controller).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// Lets colliders on layers <paramref name="a"/> and <paramref name="b"/> collide or pass through each other
    /// (both orders). Every pair collides by default. Takes effect on the next fixed step; contacts already made
    /// between the two layers are dropped when an object changes layer, not when the matrix changes.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0..31.</exception>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        _layers.Set(a, b, collide);
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0..31.</exception>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return _layers.Collides(a, b);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(name, layer, $"Layer must be 0..{Layers.Count - 1}.");
    }

    private readonly Action<SceneObject> _onLayerChanged;

    // Contacts made under the old layer are forgotten so that the broad-phase filter decides afresh next step.
    private void OnLayerChanged(SceneObject obj)
    {
        if (_disposed) return;
        _colliderScratch.Clear();
        obj.GetComponents(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            if (_colliderScratch[i].Body is not { } body) continue;
            body.Body.ClearContactCache();
            if (!body.IsStatic) body.Body.SetActivationState(true);
        }
        _colliderScratch.Clear();
    }

    /// <summary>Releases the Jitter2 world; the engine calls it when it is disposed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.LayerChanged -= _onLayerChanged;
        _world.Dispose();
    }

    private static MotionType MotionOf(RigidBody rb) => rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
}
