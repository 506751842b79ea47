using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// What a component learns when its object begins (or stops) touching another: the other object, its collider
/// and the relative velocity of the two at first contact. Valid only during the report; do not keep it (the
/// physics world reuses one instance for every report).
/// </summary>
public sealed class Collision
{
    public Collision(SceneObject other, Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Other = other;
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    // The physics world's own, made with it and set for each report.
    internal Collision()
    {
        Other = null!;
        Collider = null!;
    }

    /// <summary>The other object (the one that owns the other collider's rigid body, or the collider's object).</summary>
    public SceneObject Other { get; private set; }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The contact normal in world space, pointing from the other body toward this one.</summary>
    public Vector3 Normal { get; private set; }

    public Transform Transform => Other.Transform;

    internal void Set(SceneObject other, Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Other = other;
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>Lets go of the objects of the last report, so a scene that has gone is not kept alive by the
    /// reused instance.</summary>
    internal void Forget()
    {
        Other = null!;
        Collider = null!;
    }
}
