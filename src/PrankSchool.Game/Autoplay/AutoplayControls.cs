using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Autoplay;

/// <summary>
/// The autoplayer's hands on the keyboard and mouse: everything it does goes through the engine's
/// <see cref="Input"/>, as the window's keyboard and mouse would. Keys are held or tapped (down for one frame),
/// the view is turned by mouse movement, and on-screen buttons are clicked by moving the pointer onto them.
/// </summary>
internal sealed class AutoplayControls
{
    /// <summary>What one pixel of mouse movement turns the view by, before the first turn is seen.</summary>
    private const float AssumedDegreesPerPixel = 0.12f;

    private static readonly Key[] MoveKeys = { Key.W, Key.A, Key.S, Key.D, Key.LeftShift };

    private readonly GameEngine _engine;
    private readonly List<Key> _tapped = new();
    private bool _mouseTapped;
    private float _degreesPerPixel = AssumedDegreesPerPixel;
    private Vector2 _lastLookDelta;
    private float _lastYaw = float.NaN;
    private Vector2? _clickPoint;
    private int _clickPhase;

    public AutoplayControls(GameEngine engine) => _engine = engine;

    private Input Input => _engine.Input;

    /// <summary>True while a pointer click is under way (it takes three frames: move, press, release).</summary>
    public bool Clicking => _clickPoint is not null;

    /// <summary>Lets go of last frame's taps. Call first in every frame.</summary>
    public void BeginFrame()
    {
        foreach (var key in _tapped) Input.SetKey(key, false);
        _tapped.Clear();
        if (_mouseTapped) Input.SetMouseButton(MouseButton.Left, false);
        _mouseTapped = false;
        ContinueClick();
    }

    /// <summary>Lets go of every key and button the autoplayer holds.</summary>
    public void ReleaseAll()
    {
        Stop();
        Input.SetKey(Key.E, false);
        if (!Clicking) Input.SetMouseButton(MouseButton.Left, false);
    }

    /// <summary>Presses a key for this frame only.</summary>
    public void Tap(Key key)
    {
        if (Input.IsKeyDown(key)) return;
        Input.SetKey(key, true);
        _tapped.Add(key);
    }

    /// <summary>Presses the left mouse button for this frame only (a throw while the cursor is captured).</summary>
    public void TapMouse()
    {
        if (Input.IsMouseDown(MouseButton.Left)) return;
        Input.SetMouseButton(MouseButton.Left, true);
        _mouseTapped = true;
    }

    /// <summary>Holds the walking keys that move the player along <paramref name="direction"/> (world x and z)
    /// from the way they face, in the nearest of the eight key directions; Shift when running.</summary>
    public void Walk(Vector3 direction, Vector3 facing, bool run)
    {
        direction.Y = 0f;
        facing.Y = 0f;
        if (direction.LengthSquared() < 1e-6f || facing.LengthSquared() < 1e-6f)
        {
            Stop();
            return;
        }
        direction = Vector3.Normalize(direction);
        facing = Vector3.Normalize(facing);
        var right = new Vector3(-facing.Z, 0f, facing.X);
        float ahead = Vector3.Dot(direction, facing);
        float side = Vector3.Dot(direction, right);
        // 22.5 degrees either side of a key direction picks it: sin(22.5°) ≈ 0.38.
        Input.SetKey(Key.W, ahead > 0.38f);
        Input.SetKey(Key.S, ahead < -0.38f);
        Input.SetKey(Key.D, side > 0.38f);
        Input.SetKey(Key.A, side < -0.38f);
        Input.SetKey(Key.LeftShift, run);
    }

    /// <summary>Lets go of the walking keys.</summary>
    public void Stop()
    {
        foreach (var key in MoveKeys) Input.SetKey(key, false);
    }

    /// <summary>Moves the mouse so the view turns toward <paramref name="point"/>; returns the angle (degrees)
    /// between the view and the point before this frame's turn. The turn per pixel is learnt from how the view
    /// answered the last movement, so any mouse sensitivity works.</summary>
    public float LookAt(Transform eye, Vector3 point, float share = 0.5f)
    {
        var forward = eye.Forward;
        float yaw = Yaw(forward);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        if (!float.IsNaN(_lastYaw) && MathF.Abs(_lastLookDelta.X) >= 3f)
        {
            float turned = Wrap(yaw - _lastYaw);
            float perPixel = -turned / _lastLookDelta.X;
            if (perPixel > 0.005f && perPixel < 3f) _degreesPerPixel += (perPixel - _degreesPerPixel) * 0.3f;
        }
        var to = point - eye.Position;
        if (to.LengthSquared() < 1e-6f) return 0f;
        to = Vector3.Normalize(to);
        float wantYaw = Yaw(to);
        float wantPitch = MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float yawError = Wrap(wantYaw - yaw);
        float pitchError = wantPitch - pitch;
        var delta = new Vector2(-yawError, -pitchError) * (share / _degreesPerPixel);
        delta = Vector2.Clamp(delta, new Vector2(-900f), new Vector2(900f));
        Input.SetMousePosition(new Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height / 2f), delta);
        _lastLookDelta = delta;
        _lastYaw = yaw;
        return MathF.Sqrt(yawError * yawError + pitchError * pitchError);
    }

    /// <summary>Starts a click on the centre of the shown, clickable button named <paramref name="name"/>
    /// (optionally under an object named <paramref name="parentName"/>); false when there is none on screen.</summary>
    public bool ClickButton(string name, string? parentName = null)
    {
        if (Clicking) return true;
        var ui = _engine.GetSystem<UISystem>();
        if (ui is null) return false;
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var obj = items[i].Graphic.SceneObject;
            if (obj.Name != name) continue;
            var button = obj.GetComponent<UIButton>();
            if (button is null || !button.interactable || !button.IsActiveAndEnabled) continue;
            if (parentName is not null && !HasAncestor(obj.Transform, parentName)) continue;
            var centre = items[i].ScreenRect.Center;
            var hit = ui.HitTest(centre);
            if (hit is null || !hit.Transform.IsChildOf(button.Transform)) continue;
            _clickPoint = centre;
            _clickPhase = 0;
            Input.SetMouseButton(MouseButton.Left, false);
            Input.SetMousePosition(centre, centre - Input.MousePosition);
            return true;
        }
        return false;
    }

    private void ContinueClick()
    {
        if (_clickPoint is not Vector2 point) return;
        _clickPhase++;
        Input.SetMousePosition(point, Vector2.Zero);
        if (_clickPhase == 1) Input.SetMouseButton(MouseButton.Left, true);
        else
        {
            Input.SetMouseButton(MouseButton.Left, false);
            _clickPoint = null;
        }
    }

    private static bool HasAncestor(Transform t, string name)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.Name == name) return true;
        }
        return false;
    }

    /// <summary>The compass direction of a view, in degrees, as the player's controller counts it.</summary>
    public static float Yaw(Vector3 forward) => MathF.Atan2(-forward.X, -forward.Z) * MathUtil.Rad2Deg;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
