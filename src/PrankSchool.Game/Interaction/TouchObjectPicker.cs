using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// A one-button pick and drop: a press picks up the "Pickable" object under the centre of the screen and
/// carries it at the hold point; the next press drops it back on the layer it had. No throw, no equip.
/// Every frame a carried object is kept at the hold point (its rotation untouched).
/// </summary>
public sealed class TouchObjectPicker : Component
{
    public Transform holdPosition = null!;
    public float pickRange = 2f;
    public Camera playerCamera = null!;
    public SceneObject? heldObject;
    public RigidBody? heldRb;

    /// <summary>The carried object's layer before the pick, restored on drop.</summary>
    public int defaultLayer;

    private PhysicsWorld? _physics;

    /// <summary>The button: picks when empty-handed, drops otherwise.</summary>
    public void OnPickButtonPressed()
    {
        if (heldObject is null) TryPickObject();
        else DropObject();
    }

    /// <summary>
    /// Casts the ray through the screen's centre pixel (width and height halved in whole pixels) and picks up a
    /// "Pickable" object within <see cref="pickRange"/>: kinematic, no gravity, collider off, attached to the hold
    /// point on layer "HeldObject". An object without a rigid body is carried by position only.
    /// </summary>
    public void TryPickObject()
    {
        _physics ??= PhysicsWorld.Of(Engine);
        var screen = Engine.Screen;
        var ray = playerCamera.ScreenPointToRay(new Vector2(screen.Width / 2, screen.Height / 2));
        if (!_physics.Raycast(ray.Origin, ray.Direction, pickRange, out var hit)) return;
        var target = hit.Collider.SceneObject;
        if (target.Tag != InteractionTags.Pickable) return;

        heldObject = target;
        heldRb = target.GetComponent<RigidBody>();
        defaultLayer = target.Layer;
        if (heldRb is null) return;

        heldRb.UseGravity = false;
        heldRb.IsKinematic = true;
        SetColliderEnabled(heldRb, false);
        target.Transform.SetParent(holdPosition, worldPositionStays: true);
        target.Transform.LocalPosition = Vector3.Zero;
        target.Layer = InteractionLayers.HeldObjectLayer(Engine);
    }

    /// <summary>Lets go of the carried object where it is: back to the scene root and its own layer, with its
    /// physics restored and no velocity of its own. Nothing happens while empty-handed.</summary>
    public void DropObject()
    {
        if (heldObject is null) return;
        var carried = heldObject;
        carried.Transform.SetParent(null, worldPositionStays: true);
        carried.Layer = defaultLayer;
        if (heldRb is not null)
        {
            heldRb.IsKinematic = false;
            heldRb.UseGravity = true;
            SetColliderEnabled(heldRb, true);
            heldRb.Velocity = Vector3.Zero;
            heldRb.AngularVelocity = Vector3.Zero;
        }
        heldObject = null;
        heldRb = null;
    }

    protected override void OnUpdate()
    {
        if (heldObject is not null) heldObject.Transform.Position = holdPosition.Position;
    }

    private static void SetColliderEnabled(RigidBody body, bool enabled)
    {
        var collider = body.SceneObject.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = enabled;
    }
}
