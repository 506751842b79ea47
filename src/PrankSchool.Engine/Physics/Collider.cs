using System.Numerics;
using Jitter2.Collision.Shapes;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// The shape of an object for physics. A collider without a rigid body on its object (or a parent) is static.
/// A trigger reports enter and leave instead of colliding. A disabled collider takes part in nothing.
/// <para>A collider joins the physics world when it is enabled on an active object and leaves it when disabled
/// or destroyed. A collider on a child of a rigid body's object becomes part of that body (a compound); its place
/// within the body is taken when it joins, so a child that moves relative to its body should be re-enabled (or
/// have a property changed) to be measured again. The shape is scaled by the transform's lossy scale.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Set by the physics world while the collider takes part in it.
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal bool Registered;
    internal bool ListedAsTrigger;

    /// <summary>Reports overlaps as trigger enter and leave, and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            OnShapeChanged();
        }
    }

    /// <summary>The middle of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                ReportBadValue(nameof(Center), value.ToString(), _center.ToString());
                return;
            }
            if (_center == value) return;
            _center = value;
            OnShapeChanged();
        }
    }

    /// <summary>The rigid body this collider is part of, or null while it is static (or not in the world).</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>The object collision reports name as this collider's owner: the rigid body's object, or the
    /// collider's own.</summary>
    internal SceneObject ReportObject => Body?.Component?.SceneObject ?? SceneObject;

    /// <summary>True when the collider only reports overlaps (a character controller never does).</summary>
    internal virtual bool ActsAsTrigger => _isTrigger;

    /// <summary>True for colliders that move a kinematic body of their own (the character controller).</summary>
    internal virtual bool HasOwnBody => false;

    /// <summary>Builds the Jitter2 shape, centred on the collider's origin in its own axes, for an absolute world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absoluteScale);

    protected override void OnEnabled()
    {
        World = PhysicsWorld.Of(Engine);
        World.AddCollider(this);
    }

    protected override void OnDisabled() => World?.RemoveCollider(this);

    protected override void OnCopied()
    {
        World = null;
        Body = null;
        Shape = null;
        Registered = false;
        ListedAsTrigger = false;
    }

    /// <summary>Called when a property that the physics world depends on changes: the shape is rebuilt.</summary>
    protected virtual void OnShapeChanged()
    {
        if (Registered) World?.RebuildCollider(this);
    }

    /// <summary>Logs a rejected property value in one line; the old value stays.</summary>
    private protected void ReportBadValue(string property, string value, string kept)
    {
        if (IsAlive(this)) Log.Warning($"{GetType().Name} on \"{Name}\": {property} {value} is not allowed; kept {kept}.");
    }

    /// <summary>A shape dimension that Jitter2 accepts: positive and finite.</summary>
    internal static float Dimension(float value) => float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
}
