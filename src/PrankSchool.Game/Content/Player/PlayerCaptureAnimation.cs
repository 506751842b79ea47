using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// What the player sees when caught: switched off while playing; once enabled, the view slumps sideways and
/// falls to the floor over <see cref="duration"/> seconds, and the player can no longer move or look.
/// </summary>
public sealed class PlayerCaptureAnimation : Component
{
    public Transform fpsCamera = null!;
    /// <summary>The player's movement and look, switched off for good once the capture begins.</summary>
    public FirstPersonController? controller;
    public float duration = 1.1f;

    /// <summary>Eye height above the player's feet when lying on the floor.</summary>
    public float floorEyeHeight = 0.25f;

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
    }

    protected override void OnUpdate()
    {
        if (_elapsed >= duration) return;
        _elapsed = MathF.Min(duration, _elapsed + Time.Delta);
        float t = _elapsed / duration;
        // Ease in: the knees go first, then the fall speeds up until the floor stops it.
        float fall = t * t;
        var lying = new Vector3(_startPosition.X, floorEyeHeight, _startPosition.Z);
        fpsCamera.LocalPosition = Vector3.Lerp(_startPosition, lying, fall);
        var slumped = _startRotation * MathUtil.FromEuler(-25f, 0f, 75f);
        fpsCamera.LocalRotation = Quaternion.Slerp(_startRotation, slumped, MathF.Sqrt(t));
    }

    public bool Finished => _elapsed >= duration;
}
