using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>The nearest thing a ray or sphere cast met; meaningful only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object the hit collider sits on (not necessarily the one with the rigid body).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the hit collider's object.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Where the ray (or the swept sphere's surface) touched, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>, pointing out of the hit collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far along the ray the hit lies, in metres.</summary>
    public float Distance { get; }
}
