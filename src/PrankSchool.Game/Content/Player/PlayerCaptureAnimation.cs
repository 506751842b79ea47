using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// What the player sees when caught: switched off while playing; once enabled, the player can no longer move or
/// look. With the player's own <see cref="body"/> set, the view draws back out of the eyes over
/// <see cref="duration"/> seconds to a close-up of the player's character, face on, trembling where it stood;
/// without one the view slumps sideways and falls to the floor.
/// </summary>
public sealed class PlayerCaptureAnimation : Component
{
    public Transform fpsCamera = null!;
    /// <summary>The player's movement and look, switched off for good once the capture begins.</summary>
    public FirstPersonController? controller;
    public float duration = 1.1f;

    /// <summary>Eye height above the player's feet when lying on the floor.</summary>
    public float floorEyeHeight = 0.25f;

    /// <summary>The player's character as saved, hidden while playing and shown for the close-up.</summary>
    public SceneObject? body;

    /// <summary>The face the close-up looks at (the body's head bone).</summary>
    public Transform? face;

    /// <summary>How far in front of the face the close-up ends, in metres.</summary>
    public float closeUpDistance = 1.1f;

    private Vector3 _startWorld;
    private Quaternion _startWorldRotation;

    private float _elapsed;
    private Vector3 _startPosition;
    private Quaternion _startRotation;

    public PlayerCaptureAnimation()
    {
        Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (controller is not null) controller.Enabled = false;
        Input.CursorLocked = false;
        _elapsed = 0f;
        _startPosition = fpsCamera.LocalPosition;
        _startRotation = fpsCamera.LocalRotation;
        _startWorld = fpsCamera.Position;
        _startWorldRotation = fpsCamera.Rotation;
        if (body is not null)
        {
            // The body stands where the player stood, facing the way the player looked, upright whatever the
            // tilt of the view.
            var root = Transform;
            var ahead = fpsCamera.Forward with { Y = 0f };
            if (ahead.LengthSquared() < 1e-6f) ahead = -Vector3.UnitZ;
            body.Transform.SetPositionAndRotation(root.Position, MathUtil.LookRotation(Vector3.Normalize(ahead)));
            body.SetActive(true);
        }
    }

    protected override void OnUpdate()
    {
        if (_elapsed >= duration) return;
        _elapsed = MathF.Min(duration, _elapsed + Time.Delta);
        float t = _elapsed / duration;
        if (body is not null && face is not null)
        {
            CloseUp(t);
            return;
        }
        // Ease in: the knees go first, then the fall speeds up until the floor stops it.
        float fall = t * t;
        var lying = new Vector3(_startPosition.X, floorEyeHeight, _startPosition.Z);
        fpsCamera.LocalPosition = Vector3.Lerp(_startPosition, lying, fall);
        var slumped = _startRotation * MathUtil.FromEuler(-25f, 0f, 75f);
        fpsCamera.LocalRotation = Quaternion.Slerp(_startRotation, slumped, MathF.Sqrt(t));
    }

    public bool Finished => _elapsed >= duration;

    private void CloseUp(float t)
    {
        float ease = t * t * (3f - 2f * t);
        var target = face!.Position + new Vector3(0f, 0.05f, 0f);
        var front = body!.Transform.Forward;
        var end = target + front * closeUpDistance + new Vector3(0f, 0.12f, 0f);
        fpsCamera.Position = Vector3.Lerp(_startWorld, end, ease);
        var look = MathUtil.LookRotation(MathUtil.SafeNormalize(target - fpsCamera.Position));
        fpsCamera.Rotation = Quaternion.Slerp(_startWorldRotation, look, ease);
    }
}
