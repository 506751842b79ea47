using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// Gives the first-person player its hands in one call: <see cref="ObjectInteraction"/> on the player with the
/// camera, hold point, drop sound, trajectory line, outline effect (on the camera) and throwable templates set;
/// the look-ahead for "Key" objects on the camera and the key sensor round the player. The "HeldObject" layer
/// is named and kept from touching anything, the player's capsule included.
/// </summary>
public sealed class PlayerHands
{
    public const float SensorRadius = 1.2f;
    public static readonly Color OutlineColor = new(0.25f, 0.95f, 1f);

    public required ObjectInteraction Hands { get; init; }
    public required PlayerInteraction LookAhead { get; init; }
    public required KipoPlayerSensor Sensor { get; init; }
    public required LineRenderer TrajectoryLine { get; init; }
    public required OutlineEffect OutlineEffect { get; init; }
    public required AudioSource DropSound { get; init; }
    public required SceneObject[] Templates { get; init; }

    /// <summary>Attaches the hands to <paramref name="rig"/>. Without <paramref name="throwableTemplates"/> the
    /// game's eight (<see cref="ThrowableTemplates.CreateAll"/>) are made, with their splat pool, in the active
    /// scene. Call while building the scene, before the player is switched on.</summary>
    public static PlayerHands Attach(PlayerRig rig, SceneObject[]? throwableTemplates = null)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var engine = rig.Root.Engine;
        InteractionLayers.Ensure(engine);
        var eye = rig.Camera.SceneObject;

        // The hands find this effect when they start and keep it off until an outlined object is in view.
        var effect = eye.GetComponent<OutlineEffect>() ?? eye.AddComponent<OutlineEffect>();
        // A cool colour that stands out against the warm wood and plaster of the rooms.
        effect.lineColor0 = OutlineColor;
        effect.lineThickness = 4f;
        var dropSound = eye.AddComponent<AudioSource>();
        dropSound.Clip = SoundLibrary.Whoosh;
        dropSound.Volume = 0.7f;

        var arc = engine.CreateObject("Trajectory", rig.Root.Transform).AddComponent<LineRenderer>();
        arc.useWorldSpace = true;
        arc.width = 0.022f;
        arc.color = new Color(1f, 0.95f, 0.6f, 0.9f);
        arc.positionCount = 0;
        arc.Enabled = false;

        var hands = rig.Root.AddComponent<ObjectInteraction>();
        hands.fpsCamera = eye.GetComponent<Camera>()!;
        hands.holdPosition = rig.HoldPosition;
        hands.dropSound = dropSound;
        hands.trajectoryLine = arc;
        hands.throwableTemplates = throwableTemplates ?? ThrowableTemplates.CreateAll(engine, rig.Root);

        var look = eye.AddComponent<PlayerInteraction>();
        look.interactableLayer = 1 << InteractionLayers.InteractableLayer(engine);

        var sensor = AddKeySensor(rig);

        return new PlayerHands
        {
            Hands = hands,
            LookAhead = look,
            Sensor = sensor,
            TrajectoryLine = arc,
            OutlineEffect = effect,
            DropSound = dropSound,
            Templates = hands.throwableTemplates,
        };
    }

    /// <summary>The simpler one-button hands (<see cref="TouchObjectPicker"/>) for a level that wants them,
    /// with the same look-ahead and key sensor. Pair with <see cref="Scenes.InteractionHud.BuildTouch"/>.</summary>
    public static TouchObjectPicker AttachTouchPicker(PlayerRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var engine = rig.Root.Engine;
        InteractionLayers.Ensure(engine);
        var picker = rig.Root.AddComponent<TouchObjectPicker>();
        picker.playerCamera = rig.Camera.SceneObject.GetComponent<Camera>()!;
        picker.holdPosition = rig.HoldPosition;
        var look = rig.Camera.SceneObject.AddComponent<PlayerInteraction>();
        look.interactableLayer = 1 << InteractionLayers.InteractableLayer(engine);
        AddKeySensor(rig);
        return picker;
    }

    // A kinematic body of its own, so the trigger is found against the static keys it sweeps over.
    private static KipoPlayerSensor AddKeySensor(PlayerRig rig)
    {
        var sensorObject = rig.Root.Engine.CreateObject("KeySensor", rig.Root.Transform);
        sensorObject.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var body = sensorObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = sensorObject.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = SensorRadius;
        return sensorObject.AddComponent<KipoPlayerSensor>();
    }
}
