using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// A special prop ("Ant", "Frog", "Fire", "Tornado", "Tornado2"): after it strikes anything but a "class" object
/// it is switched off 0.3 seconds later (4 seconds for a "Tornado" prop that hit the "Teacher") and comes back at
/// its start, still and kinematic, 5 seconds after that. Every such collision schedules its own switch-off; the
/// delayed calls fire although the object is switched off meanwhile.
/// </summary>
public sealed class SpecialProp : Component
{
    public const float DisableDelay = 0.3f;
    public const float TornadoOnTeacherDelay = 4f;
    public const float ResetDelay = 5f;

    public const string ClassHitLine = "Hit a class object — do nothing";
    public const string TornadoHitTeacherLine = "Tornado hit a Teacher — disabling in 4 seconds";
    public const string GeneralCollisionLine = "General collision — disabling in 0.3 seconds";

    /// <summary>Scene data only; no operation reads it.</summary>
    public Transform? startPos;

    /// <summary>World pose recorded when the component is created.</summary>
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
        PrepareInvoke(nameof(DisableSelf));
        PrepareInvoke(nameof(ResetSpecialProp));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        string other = collision.Other.Tag;
        if (other == InteractionTags.ClassObject)
        {
            Log.Info(ClassHitLine);
            return;
        }
        if (Tag == InteractionTags.Tornado && other == InteractionTags.Teacher)
        {
            Log.Info(TornadoHitTeacherLine);
            Invoke(nameof(DisableSelf), TornadoOnTeacherDelay);
            return;
        }
        Log.Info(GeneralCollisionLine);
        Invoke(nameof(DisableSelf), DisableDelay);
    }

    /// <summary>Switches the prop off and schedules its return in 5 seconds.</summary>
    public void DisableSelf()
    {
        SceneObject.SetActive(false);
        Invoke(nameof(ResetSpecialProp), ResetDelay);
    }

    /// <summary>Puts the prop back at its recorded pose, switches it on, stills it and makes it kinematic, and
    /// switches its release effect (first child) off.</summary>
    public void ResetSpecialProp()
    {
        Transform.SetPositionAndRotation(initialPosition, initialRotation);
        SceneObject.SetActive(true);
        var body = GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
    }
}
