using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// The player's hands, on the first-person player. Every frame, in this order: while empty-handed the pick ray
/// shows the pick button (tag "Pickable") or the watch button (a special-prop tag), while holding the object is
/// kept at <see cref="holdPosition"/> turning toward the view; the trajectory line is switched on once the hold
/// point has a child; while it is on, the aim and the arc are drawn (<see cref="DrawTrajectory"/>); last, the
/// outlined object within 5 units of the main camera's view line is highlighted. At most three ray casts a frame.
/// <para>The button handlers (<see cref="TryPickObject"/>, <see cref="DropObject"/>, <see cref="ThrowObject"/>,
/// <see cref="EquipThrowable"/>) run on the main thread between frames or from the keys' component.</para>
/// </summary>
public sealed class ObjectInteraction : Component
{
    /// <summary>Length of the aim ray; without a hit the aim goes to <see cref="AimFallbackDistance"/> in front.</summary>
    public const float AimRange = 100f;
    public const float AimFallbackDistance = 10f;

    /// <summary>How far above the view target the throw aims, so it does not fall short.</summary>
    public const float AimLift = 0.3f;

    public const float OutlineRange = 5f;

    /// <summary>How fast a held object turns to the view: frame time × this is the turn fraction.</summary>
    public const float HoldTurnRate = 8f;

    /// <summary>Played when a held object with a release effect is dropped or thrown; none plays nothing.</summary>
    public AudioSource? dropSound;

    /// <summary>The first-person camera: origin and direction of the pick ray and of the aim ray.</summary>
    public Camera fpsCamera = null!;

    /// <summary>Hold point in front of the camera; the held object is its child, so it holds nothing else.</summary>
    public Transform holdPosition = null!;

    public float pickRange = 4f;

    /// <summary>Launch speed of a throw in units per second (set directly, whatever the mass).</summary>
    public float throwForce = 10f;

    // The on-screen buttons; without a HUD the hands work from the keys alone.
    public SceneObject? pickButton;
    public SceneObject? watchButton;
    public SceneObject? dropButton;

    public SceneObject? heldObject;
    public RigidBody? heldObjectRb;
    public OutlineMarker? currentOutline;

    /// <summary>The screen-wide outline effect: the first in the scene, found and switched off at creation.</summary>
    public OutlineEffect? outlineEffect;

    /// <summary>The throwables the equip buttons create, by the index each button passes.</summary>
    public SceneObject[] throwableTemplates = Array.Empty<SceneObject>();

    public UIButton[] equipThrowableButtons = Array.Empty<UIButton>();
    public UIButton[] equipThrowableButtons1 = Array.Empty<UIButton>();

    /// <summary>Draws the throw arc in world space; without one the arc is not drawn.</summary>
    public LineRenderer? trajectoryLine;

    public int linePoints = 100;
    public float timeIntervalInPoints = 0.02f;

    /// <summary>Unit direction of the next throw, as the aim last computed it.</summary>
    public Vector3 cachedThrowDirection;

    private PhysicsWorld? _physics;

    /// <summary>True while something is in the hands.</summary>
    public bool IsHolding => heldObject is not null;

    private PhysicsWorld Physics => _physics ??= PhysicsWorld.Of(Engine);

    protected override void OnCreated()
    {
        _physics = PhysicsWorld.Of(Engine);
        // The effect sits on the camera, under the player that is still switching on, so inactive ones count.
        outlineEffect = Engine.Scenes.ActiveScene.FindFirst<OutlineEffect>(includeInactive: true);
        if (outlineEffect is not null) outlineEffect.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (heldObject is not null && (!IsAlive(heldObject) || !heldObject.ActiveInHierarchy)) LetGoOfVanishedObject();

        if (heldObject is null) ShowPickButtonIfNear();
        else MoveHoldObject();

        if (holdPosition.ChildCount > 0 && heldObject is not null && trajectoryLine is not null && !trajectoryLine.Enabled)
        {
            trajectoryLine.Enabled = true;
        }
        if (trajectoryLine is not null && trajectoryLine.Enabled && heldObject is not null) DrawTrajectory();

        HighlightLookedAtOutline();
    }

    /// <summary>Shows the pick button when the pick ray meets a "Pickable" object and the watch button when it
    /// meets a special prop, hides each otherwise, and hides the drop button. Runs while empty-handed.</summary>
    public void ShowPickButtonIfNear()
    {
        var eye = fpsCamera.Transform;
        if (Physics.Raycast(eye.Position, eye.Forward, pickRange, out var hit))
        {
            string tag = hit.Collider.SceneObject.Tag;
            Show(pickButton, tag == InteractionTags.Pickable);
            Show(watchButton, InteractionTags.IsSpecialProp(tag));
        }
        else
        {
            Show(pickButton, false);
            Show(watchButton, false);
        }
        Show(dropButton, false);
    }

    /// <summary>Keeps the held object at the hold point and turns it smoothly toward the view direction.</summary>
    public void MoveHoldObject()
    {
        var held = heldObject!.Transform;
        held.Position = holdPosition.Position;
        var target = MathUtil.LookRotation(fpsCamera.Transform.Forward);
        held.Rotation = MathUtil.Slerp(held.Rotation, target, Time.Delta * HoldTurnRate);
    }

    /// <summary>
    /// While holding, drops the held object and picks nothing. Otherwise picks up what the pick ray meets first,
    /// if its tag is one of the six pickable tags: it goes on layer "HeldObject", becomes kinematic without
    /// gravity, its collider is switched off and it is attached to the hold point; the drop button shows.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object has no rigid body (a content error; it is left on
    /// layer "HeldObject" as the hands' object).</exception>
    public void TryPickObject()
    {
        if (heldObject is not null)
        {
            DropObject();
            return;
        }
        var eye = fpsCamera.Transform;
        if (!Physics.Raycast(eye.Position, eye.Forward, pickRange, out var hit)) return;
        var target = hit.Collider.SceneObject;
        if (!InteractionTags.IsPickable(target.Tag)) return;

        heldObject = target;
        heldObjectRb = target.GetComponent<RigidBody>();
        // Caught again, it is no longer in flight from the throw before: only a new throw makes it a prank.
        PlayerThrown.Land(target);
        target.Layer = InteractionLayers.HeldObjectLayer(Engine);
        var body = RequireBody(target);
        body.UseGravity = false;
        body.IsKinematic = true;
        SetColliderEnabled(body, false);
        target.Transform.SetParent(holdPosition, worldPositionStays: true);
        target.Transform.LocalPosition = Vector3.Zero;

        Show(pickButton, false);
        Show(watchButton, false);
        Show(dropButton, true);
    }

    /// <summary>
    /// Releases the held object where it is: its release effect (first child) comes on with the drop sound, it
    /// goes back to the scene root with its physics restored and no velocity of its own, on layer "Default".
    /// The pick button shows, the drop button and the line hide, and the equip buttons can be pressed again.
    /// Does nothing while empty-handed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The held object has no rigid body (a content error).</exception>
    public void DropObject()
    {
        if (heldObject is null) return;
        var held = heldObject;
        if (held.Transform.ChildCount > 0) PlayReleaseEffect(held);
        held.Transform.SetParent(null, worldPositionStays: true);
        var body = RequireBody(held);
        body.UseGravity = true;
        body.IsKinematic = false;
        SetColliderEnabled(body, true);
        // A kinematic body turned dynamic keeps the velocity it was carried with; a drop falls from the hand.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        held.Layer = Layers.DefaultLayer;
        heldObject = null;
        heldObjectRb = null;

        Show(pickButton, true);
        Show(dropButton, false);
        if (trajectoryLine is not null) trajectoryLine.Enabled = false;
        // Empty hands may equip again; otherwise a dropped throwable that vanished on landing would leave the
        // equip buttons locked for good.
        SetEquipButtonsInteractable(true);
        SetEquipButtonsInteractable1(true);
    }

    /// <summary>
    /// Throws the held object: the aim is taken afresh, an object with exactly one child switches that child (its
    /// release effect) on with the drop sound, while one with two or more children leaves without sound and with
    /// every child as it was; the object returns to the scene root with its physics restored on layer "Default",
    /// and its velocity is set to the aim times <see cref="throwForce"/>. The equip buttons can be pressed again;
    /// the drop button and the line hide. Does nothing while empty-handed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The held object has no rigid body (a content error).</exception>
    public void ThrowObject()
    {
        if (heldObject is null) return;
        var held = heldObject;
        // The throw takes its own aim, so it never leaves along a stale direction or, without a line, at rest.
        Aim();
        if (held.Transform.ChildCount == 1) PlayReleaseEffect(held);
        held.Transform.SetParent(null, worldPositionStays: true);
        var body = RequireBody(held);
        body.UseGravity = true;
        body.IsKinematic = false;
        SetColliderEnabled(body, true);
        held.Layer = Layers.DefaultLayer;
        body.Velocity = cachedThrowDirection * throwForce;
        PlayerThrown.Mark(held);
        heldObject = null;
        heldObjectRb = null;

        SetEquipButtonsInteractable(true);
        SetEquipButtonsInteractable1(true);
        Show(dropButton, false);
        if (trajectoryLine is not null) trajectoryLine.Enabled = false;
    }

    /// <summary>
    /// Puts a new copy of template <paramref name="templateIndex"/> in the hands (after dropping what was held):
    /// kinematic, without gravity, collider and layer as the template has them. The equip buttons of both sets
    /// stay unpressable until the hands are empty again; the drop button and the line show.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside <see cref="throwableTemplates"/>; the
    /// equip buttons are then unpressable and any held object has been dropped.</exception>
    public void EquipThrowable(int templateIndex)
    {
        if (heldObject is not null) DropObject();
        SetEquipButtonsInteractable(false);
        SetEquipButtonsInteractable1(false);
        if ((uint)templateIndex >= (uint)throwableTemplates.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(templateIndex), templateIndex,
                $"There are {throwableTemplates.Length} throwable templates; an equip button passes 0..{throwableTemplates.Length - 1}.");
        }

        var copy = Engine.Instantiate(throwableTemplates[templateIndex], holdPosition.Position, Quaternion.Identity, holdPosition);
        copy.Transform.LocalPosition = Vector3.Zero;
        heldObject = copy;
        heldObjectRb = copy.GetComponent<RigidBody>();
        if (heldObjectRb is not null)
        {
            heldObjectRb.UseGravity = false;
            heldObjectRb.IsKinematic = true;
        }

        Show(dropButton, true);
        Show(pickButton, false);
        if (trajectoryLine is not null) trajectoryLine.Enabled = true;
    }

    /// <summary>Sets the interactable flag of every button of <see cref="equipThrowableButtons"/>, in order.</summary>
    public void SetEquipButtonsInteractable(bool interactable) => SetInteractable(equipThrowableButtons, interactable);

    /// <summary>Sets the interactable flag of every button of <see cref="equipThrowableButtons1"/>, in order.</summary>
    public void SetEquipButtonsInteractable1(bool interactable) => SetInteractable(equipThrowableButtons1, interactable);

    /// <summary>
    /// The trajectory update, while holding with a line: the aim into <see cref="cachedThrowDirection"/>, then the
    /// arc of <see cref="linePoints"/> points from the hold point, each <see cref="timeIntervalInPoints"/> seconds
    /// of flight apart, under the physics gravity. The arc is not stopped by the scene.
    /// </summary>
    public void DrawTrajectory()
    {
        if (heldObject is null || trajectoryLine is null) return;
        Aim();

        var start = holdPosition.Position;
        var velocity = cachedThrowDirection * throwForce;
        int count = Math.Max(linePoints, 0);
        trajectoryLine.positionCount = count;
        float t = 0f;
        for (int i = 0; i < count; i++)
        {
            var gravity = Physics.Gravity;
            trajectoryLine.SetPosition(i, start + velocity * t + 0.5f * gravity * (t * t));
            t += timeIntervalInPoints;
        }
    }

    // From the hold point toward what the centre of the view meets (or 10 units ahead), raised a little. The
    // hold point's own subtree is left out, so the object in the hands never stops its own aim.
    private void Aim()
    {
        var start = holdPosition.Position;
        var eye = fpsCamera.Transform;
        var origin = eye.Position;
        var direction = eye.Forward;
        var target = Physics.Raycast(origin, direction, AimRange, out var hit, ignore: holdPosition.SceneObject)
            ? hit.Point
            : origin + AimFallbackDistance * direction;
        var d = target - start + new Vector3(0f, AimLift, 0f);
        float length = d.Length();
        cachedThrowDirection = length > MathUtil.NormalizeEpsilon ? d / length : Vector3.Zero;
    }

    private void HighlightLookedAtOutline()
    {
        OutlineMarker? marker = null;
        var main = Camera.GetMain(Engine);
        if (main is not null)
        {
            var eye = main.Transform;
            if (Physics.Raycast(eye.Position, eye.Forward, OutlineRange, out var hit, ignore: holdPosition.SceneObject))
            {
                marker = hit.Collider.SceneObject.GetComponent<OutlineMarker>();
            }
        }

        if (marker is not null)
        {
            if (outlineEffect is not null && !outlineEffect.Enabled) outlineEffect.Enabled = true;
            if (marker == currentOutline) return;
            if (currentOutline is not null) currentOutline.Enabled = false;
            currentOutline = marker;
            marker.colorIndex = 0;
            marker.Enabled = true;
            return;
        }

        if (currentOutline is not null)
        {
            currentOutline.Enabled = false;
            currentOutline = null;
        }
        if (outlineEffect is not null && outlineEffect.Enabled) outlineEffect.Enabled = false;
    }

    private void PlayReleaseEffect(SceneObject held)
    {
        if (dropSound is not null) dropSound.Play();
        held.Transform.GetChild(0).SceneObject.SetActive(true);
    }

    // A held object that switched itself off (a special prop whose switch-off was already due) or was destroyed
    // leaves the hands quietly, with its physics back, so its own reset can bring it home.
    private void LetGoOfVanishedObject()
    {
        var held = heldObject!;
        if (IsAlive(held))
        {
            if (held.Transform.Parent == holdPosition) held.Transform.SetParent(null, worldPositionStays: true);
            if (heldObjectRb is { } body && IsAlive(body))
            {
                body.UseGravity = true;
                body.IsKinematic = false;
                SetColliderEnabled(body, true);
            }
            held.Layer = Layers.DefaultLayer;
        }
        heldObject = null;
        heldObjectRb = null;
        Show(dropButton, false);
        if (trajectoryLine is not null) trajectoryLine.Enabled = false;
        SetEquipButtonsInteractable(true);
        SetEquipButtonsInteractable1(true);
    }

    private RigidBody RequireBody(SceneObject held) =>
        heldObjectRb ?? throw new InvalidOperationException(
            $"\"{held.Name}\" (tag \"{held.Tag}\") has no RigidBody; a pickable object or throwable needs a rigid body and a collider on the same object.");

    private static void SetColliderEnabled(RigidBody body, bool enabled)
    {
        var collider = body.SceneObject.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = enabled;
    }

    private static void SetInteractable(UIButton[] buttons, bool interactable)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not null) buttons[i].interactable = interactable;
        }
    }

    private static void Show(SceneObject? button, bool shown)
    {
        if (button is not null) button.SetActive(shown);
    }
}
