/*
 * Assembles the player's object tree and wires its components to each other, then returns the
 * references other code needs. The root carries the capsule, movement, footstep and capture
 * components; the eye hangs under it, and the hold point under the eye, so turning or moving a
 * parent carries its children along. Movement and capture share the eye transform, and movement's
 * start and stop events drive the footstep sound.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Content.Audio;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// The first-person player of a play scene: a capsule with the controller, the eye camera (<see cref="Camera"/>,
/// tagged "MainCamera") with the hold point in front of it, the footsteps and the capture animation.
/// </summary>
public sealed class PlayerRig
{
    public const string PlayerTag = "Player";
    public const float EyeHeight = 1.65f;

    public required SceneObject Root { get; init; }
    public required Transform Camera { get; init; }
    public required Transform HoldPosition { get; init; }
    public required CharacterController Controller { get; init; }
    public required FirstPersonController Movement { get; init; }
    public required PlayerCaptureAnimation Capture { get; init; }
    public required PlayerSoundController Footsteps { get; init; }

    /// <summary>Builds the player at <paramref name="position"/> facing <paramref name="yawDegrees"/>; it starts
    /// inactive, since the play scene's controller switches it on.</summary>
    public static PlayerRig Create(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var root = engine.CreateObject("Player");
        root.Tag = PlayerTag;
        // Switched off before any component is added, so the components' created hooks run only on
        // activation, when the fields assigned below are set.
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.FromEuler(0, yawDegrees, 0);

        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.75f;
        // Half the height, which puts the capsule's bottom at the root's origin: it spans y 0 to
        // 1.75, so the position given is where the feet stand. Change it together with Height, and
        // keep EyeHeight below the top.
        controller.Center = new Vector3(0, 0.875f, 0);

        var eye = engine.CreateObject("FPSCamera", root.Transform);
        eye.Tag = Engine.Rendering.Camera.MainCameraTag;
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        camera.fieldOfView = 70f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 120f;
        eye.AddComponent<AudioListener>();

        var hold = engine.CreateObject("HoldPosition", eye.Transform);
        // Relative to the eye, where forward is -Z: 0.32 to the right, 0.28 down and 0.75 ahead.
        hold.Transform.LocalPosition = new Vector3(0.32f, -0.28f, -0.75f);

        var movement = root.AddComponent<FirstPersonController>();
        movement.fpsCamera = eye.Transform;
        movement.controller = controller;

        var steps = root.AddComponent<AudioSource>();
        steps.Clip = SoundLibrary.FootstepsLoop;
        steps.Loop = true;
        steps.Volume = 0.55f;
        var footsteps = root.AddComponent<PlayerSoundController>();
        footsteps.footStepSource = steps;
        // The clip loops, so it needs the stop listener as well as this one to fall silent when
        // movement ends.
        movement.onMovementStarted.AddListener(footsteps.PlayFootSound);
        movement.onMovementStopped.AddListener(footsteps.StopFootStepSound);

        var capture = root.AddComponent<PlayerCaptureAnimation>();
        capture.fpsCamera = eye.Transform;
        capture.controller = movement;

        return new PlayerRig
        {
            Root = root,
            Camera = eye.Transform,
            HoldPosition = hold.Transform,
            Controller = controller,
            Movement = movement,
            Capture = capture,
            Footsteps = footsteps,
        };
    }
}
