using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PrankSchool.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// One Jitter2 body and what the engine knows about it: the transform it follows (or drives), the rigid body
/// component if there is one, and the colliders whose shapes it carries. Jitter2's <c>Tag</c> points back here.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, Transform transform, RigidBody? component, bool upright)
    {
        Body = body;
        Transform = transform;
        Component = component;
        Upright = upright;
    }

    public JBody Body { get; }

    /// <summary>The transform whose pose the body takes (static, kinematic) or sets (dynamic).</summary>
    public Transform Transform { get; }

    /// <summary>The rigid body component; null for a static collider's body or a character controller's.</summary>
    public RigidBody? Component { get; }

    /// <summary>Keeps the body's orientation at identity whatever the transform's rotation (the character capsule).</summary>
    public bool Upright { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Where this body sits in the world's body list.</summary>
    public int Index;

    /// <summary>The transform version the body's pose was last taken from or written to.</summary>
    public int SyncedVersion;

    public Vector3 SyncedScale;

    /// <summary>True while a kinematic body carries a velocity that was derived from a transform move.</summary>
    public bool DrivenLastStep;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public bool IsStatic => Body.MotionType == MotionType.Static;

    public Collider? Find(RigidBodyShape shape)
    {
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (ReferenceEquals(colliders[i].Shape, shape)) return colliders[i];
        }
        return null;
    }

    /// <summary>The collider a tree proxy belongs to, or null for anything the engine did not put there.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy? proxy)
    {
        if (proxy is not RigidBodyShape shape) return null;
        return shape.RigidBody?.Tag is PhysicsBody owner ? owner.Find(shape) : null;
    }

    /// <summary>The collider of a body's shape with a given id.</summary>
    public static Collider? ColliderOf(JBody body, ulong shapeId)
    {
        if (body.Tag is not PhysicsBody owner) return null;
        var colliders = owner.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape is { } shape && shape.ShapeId == shapeId) return colliders[i];
        }
        return null;
    }
}
