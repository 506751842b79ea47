using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Storage;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// The first-person player: walks (WASD, arrows, the pad's left stick or d-pad, on-screen stick), runs (Shift,
/// L3), jumps (Space, A), crouches (C or Ctrl, B) on a capsule that collides and slides, and looks with the
/// captured mouse, the pad's right stick or by dragging the look area. The keys are the player's bindings
/// (these are their defaults). The cursor is captured while playing and let go while a panel is up, the game is
/// paused, or Tab frees it to use the on-screen controls. Sensitivities, invert-Y and the field of view are the
/// player's settings.
/// </summary>
public sealed class FirstPersonController : Component
{
    public const string MouseSensitivityKey = GameSettings.MouseSensitivityKey;
    public const string InvertYKey = GameSettings.InvertYKey;

    public Transform fpsCamera = null!;
    public CharacterController controller = null!;
    public VirtualJoystick? joystick;
    public LookArea? lookArea;

    /// <summary>While any of these is shown the cursor is free and the player stands still (pass, fail, pause…).</summary>
    public SceneObject[] blockingPanels = Array.Empty<SceneObject>();

    /// <summary>The on-screen controls panel, when the scene has one: while it is hidden (the capture sequence
    /// hides it the moment the player is caught) the player stands still, as under a blocking panel.</summary>
    public SceneObject? onScreenControls;

    public float walkSpeed = 3.2f;
    public float runSpeed = 5.6f;
    public float crouchSpeed = 1.6f;
    public float jumpHeight = 1.0f;
    public float standingHeight = 1.75f;
    public float crouchingHeight = 1.05f;

    /// <summary>Below this height (world) the player has left the level: they are put back where it started.</summary>
    public float fallLimit = -10f;

    /// <summary>Degrees of turn per pixel of mouse movement at sensitivity 1.</summary>
    public float degreesPerPixel = 0.12f;

    /// <summary>Degrees of turn per second with the right stick held over at stick sensitivity 1.</summary>
    public float stickDegreesPerSecond = 170f;

    public float mouseSensitivity = 1f;
    public bool invertY;

    /// <summary>Runs when the player starts walking on the ground, and when they come to a stop.</summary>
    public readonly UIEvent onMovementStarted = new();
    public readonly UIEvent onMovementStopped = new();

    private float _yaw;
    private float _pitch;
    private float _verticalSpeed;
    private bool _crouching;
    private bool _moving;
    private bool _pointerMode;
    // The press that closed a panel (the pad's A or B) must not also jump or crouch in the frame it closed.
    private bool _wasBlocked;
    private bool _jumpRequested;
    private float _eyeHeight;
    private Quaternion _appliedRotation = Quaternion.Identity;
    private Vector3 _levelStart;
    private GameSettings _settings = null!;
    private Engine.Rendering.Camera? _camera;

    public bool IsMoving => _moving;
    public bool IsCrouching => _crouching;

    /// <summary>Looks toward the given world point (the ghost turns the player's view onto itself).</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - fpsCamera.Position;
        if (direction.LengthSquared() < 1e-8f) return;
        direction = Vector3.Normalize(direction);
        _yaw = MathF.Atan2(-direction.X, -direction.Z) * MathUtil.Rad2Deg;
        _pitch = MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        ApplyLook();
    }

    /// <summary>A jump on the next frame, as the on-screen jump button asks for.</summary>
    public void RequestJump() => _jumpRequested = true;

    public void ToggleCrouch() => _crouching = !_crouching;

    protected override void OnCreated()
    {
        _settings = GameSettings.Of(Engine);
        _camera = fpsCamera.SceneObject.GetComponent<Engine.Rendering.Camera>();
        FollowSettings();
        _yaw = Transform.EulerAngles.Y;
        _appliedRotation = Transform.Rotation;
        _eyeHeight = standingHeight - 0.1f;
    }

    // By the first frame the level has put the player at its start point.
    protected override void OnFirstRun() => _levelStart = Transform.Position;

    protected override void OnDisabled()
    {
        Input.CursorLocked = false;
        SetMoving(false);
    }

    // The settings panel can change these while the level runs (from the pause panel).
    private void FollowSettings()
    {
        mouseSensitivity = _settings.MouseSensitivity;
        invertY = _settings.InvertY;
        if (_camera is not null) _camera.fieldOfView = _settings.FieldOfView;
    }

    private bool Pad => _settings.GamepadActive(Input);

    protected override void OnUpdate()
    {
        FollowSettings();
        AbsorbOutsideTurn();
        bool blocked = Time.Scale <= 0f || AnyPanelShown() || (onScreenControls is not null && !onScreenControls.ActiveInHierarchy);
        if (_settings.Bindings.IsPressed(Input, GameAction.FreeCursor, Pad)) _pointerMode = !_pointerMode;
        Input.CursorLocked = !blocked && !_pointerMode && Engine.Screen.HasFocus;
        if (blocked)
        {
            SetMoving(false);
            _jumpRequested = false;
            _wasBlocked = true;
            if (Time.Scale > 0f && !controller.IsGrounded) Fall();
            return;
        }

        Look();
        Move();
        _wasBlocked = false;
    }

    private bool AnyPanelShown()
    {
        for (int i = 0; i < blockingPanels.Length; i++)
        {
            if (blockingPanels[i].ActiveInHierarchy) return true;
        }
        return false;
    }

    private void Look()
    {
        var delta = Input.CursorLocked ? Input.MouseDelta : Vector2.Zero;
        if (lookArea is not null) delta += lookArea.TakeDelta();
        float k = degreesPerPixel * mouseSensitivity;
        float yawTurn = delta.X * k;
        float pitchTurn = delta.Y * k;
        if (Pad)
        {
            var stick = Input.GetGamepadStick(left: false);
            float turn = stickDegreesPerSecond * _settings.StickSensitivity * Time.UnscaledDelta;
            yawTurn += stick.X * turn;
            pitchTurn -= stick.Y * turn;
        }
        _yaw -= yawTurn;
        _pitch -= pitchTurn * (invertY ? -1f : 1f);
        _pitch = Math.Clamp(_pitch, -85f, 85f);
        ApplyLook();
    }

    private void ApplyLook()
    {
        _yaw = MathUtil.Wrap360(_yaw);
        Transform.Rotation = MathUtil.FromEuler(0f, _yaw, 0f);
        fpsCamera.LocalRotation = MathUtil.FromEuler(_pitch, 0f, 0f);
        _appliedRotation = Transform.Rotation;
    }

    // Others may turn the player's body outright (the ghost turns the view onto itself); the view takes that
    // facing over, while the body itself stays upright.
    private void AbsorbOutsideTurn()
    {
        var rotation = Transform.Rotation;
        if (MathF.Abs(Quaternion.Dot(rotation, _appliedRotation)) > 0.99999f) return;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        _yaw = MathF.Atan2(-forward.X, -forward.Z) * MathUtil.Rad2Deg;
        _pitch = Math.Clamp(MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg, -85f, 85f);
        ApplyLook();
    }

    private void Move()
    {
        float dt = Time.Delta;
        var bindings = _settings.Bindings;
        bool pad = Pad;
        var wish = new Vector2(
            Held(bindings, GameAction.MoveRight, pad) - Held(bindings, GameAction.MoveLeft, pad),
            Held(bindings, GameAction.MoveForward, pad) - Held(bindings, GameAction.MoveBack, pad));
        if (pad) wish += Input.GetGamepadStick(left: true);
        if (joystick is not null && joystick.IsHeld) wish += joystick.Value;
        if (wish.LengthSquared() > 1f) wish = Vector2.Normalize(wish);

        if (!_wasBlocked && bindings.IsPressed(Input, GameAction.Crouch, pad)) _crouching = !_crouching;
        bool running = !_crouching && bindings.IsDown(Input, GameAction.Run, pad);
        float speed = _crouching ? crouchSpeed : running ? runSpeed : walkSpeed;

        var forward = Transform.Forward;
        forward.Y = 0f;
        forward = MathUtil.SafeNormalize(forward);
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var horizontal = (right * wish.X + forward * wish.Y) * speed;

        bool grounded = controller.IsGrounded;
        float gravity = PhysicsWorld.Of(Engine).Gravity.Y;
        if (grounded && _verticalSpeed < 0f) _verticalSpeed = -1f;
        if (((!_wasBlocked && bindings.IsPressed(Input, GameAction.Jump, pad)) || _jumpRequested) && grounded && !_crouching)
        {
            _verticalSpeed = MathF.Sqrt(2f * jumpHeight * -gravity);
        }
        _jumpRequested = false;
        _verticalSpeed += gravity * dt;

        controller.Move((horizontal + Vector3.UnitY * _verticalSpeed) * dt);
        if (Transform.Position.Y < fallLimit) ReturnToLevelStart();

        // The eye follows the crouch smoothly rather than snapping.
        float targetHeight = _crouching ? crouchingHeight : standingHeight;
        controller.Height = MathUtil.MoveTowards(controller.Height, targetHeight, 4f * dt);
        _eyeHeight = MathUtil.MoveTowards(_eyeHeight, targetHeight - 0.1f, 4f * dt);
        var cameraPosition = fpsCamera.LocalPosition;
        fpsCamera.LocalPosition = new Vector3(cameraPosition.X, _eyeHeight, cameraPosition.Z);

        SetMoving(controller.IsGrounded && wish.LengthSquared() > 0.01f);
    }

    // A player stopped in mid-jump (caught, or a panel shown) still comes down, without steering.
    private void Fall()
    {
        float dt = Time.Delta;
        _verticalSpeed += PhysicsWorld.Of(Engine).Gravity.Y * dt;
        controller.Move(Vector3.UnitY * (_verticalSpeed * dt));
        if (Transform.Position.Y < fallLimit) ReturnToLevelStart();
    }

    /// <summary>Nothing should let the player through the floor; should it happen anyway, falling for ever is
    /// the worst outcome, so the level takes them back to where it began.</summary>
    private void ReturnToLevelStart()
    {
        var fell = Transform.Position;
        Transform.Position = _levelStart;
        _verticalSpeed = 0f;
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The player fell out of the level at ({fell.X:F1}, {fell.Y:F1}, {fell.Z:F1}); put back at its start."));
    }

    private float Held(ControlBindings bindings, GameAction action, bool pad) => bindings.IsDown(Input, action, pad) ? 1f : 0f;

    private void SetMoving(bool moving)
    {
        if (moving == _moving) return;
        _moving = moving;
        if (moving) onMovementStarted.Invoke();
        else onMovementStopped.Invoke();
    }
}
