using System.Numerics;

namespace PrankSchool.Engine.Core;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

/// <summary>A pad's buttons by place, the layout of the common console pads: A is the bottom face button, B the
/// right one, X the left one, Y the top one.</summary>
public enum GamepadButton
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Which kind of device the player used last; prompts and the on-screen controls follow it.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}

/// <summary>
/// What the player is pressing this frame. The host writes it before each frame (from the window, a script or
/// a monkey); components only read it, so a test sees exactly what the player would. What is pressed while a
/// platform screen covers the game belongs to that screen: when it goes, the game finds every key and button
/// it last saw held let go, and whatever is still held stays ignored until it is released.
/// </summary>
public sealed class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _previousMouse = new bool[3];
    private readonly bool[] _ignoredKeys = new bool[KeyCount];
    private readonly bool[] _ignoredMouse = new bool[3];
    private readonly bool[] _keysBeforeCover = new bool[KeyCount];
    private readonly bool[] _mouseBeforeCover = new bool[3];
    private readonly List<char> _typed = new();
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    private readonly bool[] _pad = new bool[PadButtonCount];
    private readonly bool[] _previousPad = new bool[PadButtonCount];
    private readonly bool[] _ignoredPad = new bool[PadButtonCount];
    private readonly bool[] _padBeforeCover = new bool[PadButtonCount];
    private readonly float[] _padAxes = new float[PadAxisCount];
    private bool _uncovered;
    private bool _frameInUse;

    /// <summary>How far a stick has to lean before it counts as the player using the pad.</summary>
    public const float StickActivity = 0.5f;

    /// <summary>Mouse travel in one frame (pixels) that counts as the player using the mouse, above the jitter
    /// a resting mouse or a captured cursor reports.</summary>
    public const float MouseActivity = 3f;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement this frame in pixels (raw, also while the cursor is captured).</summary>
    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>Whether the game wants the cursor captured for mouse look.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>True while a platform screen covers the game.</summary>
    public bool Covered { get; private set; }

    /// <summary>Whether the cursor is captured right now, which the desktop window follows: as the game wants,
    /// except that it is always free while a platform screen covers the game.</summary>
    public bool CursorCaptured => CursorLocked && !Covered;

    /// <summary>The device the player touched last: a key or mouse button going down or the mouse moving, a pad
    /// button going down or a stick leaning over, a touch. Keyboard and mouse until anything else is used.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Whether a pad is plugged in (the host says so each frame).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Fingers on the screen this frame, as the host reports them.</summary>
    public int TouchCount { get; private set; }

    public bool IsKeyDown(Key key) => KeyDown((int)key);
    public bool IsKeyPressed(Key key) => KeyDown((int)key) && !_previousKeys[(int)key];
    public bool IsKeyReleased(Key key) => !KeyDown((int)key) && _previousKeys[(int)key];

    public bool IsMouseDown(MouseButton button) => MouseDown((int)button);
    public bool IsMousePressed(MouseButton button) => MouseDown((int)button) && !_previousMouse[(int)button];
    public bool IsMouseReleased(MouseButton button) => !MouseDown((int)button) && _previousMouse[(int)button];

    public bool IsGamepadDown(GamepadButton button) => PadDown((int)button);
    public bool IsGamepadPressed(GamepadButton button) => PadDown((int)button) && !_previousPad[(int)button];
    public bool IsGamepadReleased(GamepadButton button) => !PadDown((int)button) && _previousPad[(int)button];

    private bool KeyDown(int k) => _keys[k] && !_ignoredKeys[k];
    private bool MouseDown(int b) => _mouse[b] && !_ignoredMouse[b];
    private bool PadDown(int b) => _pad[b] && !_ignoredPad[b];

    /// <summary>A pad axis: sticks -1..1 (right and down positive, as pads report them), triggers 0..1; at rest
    /// while a platform screen covers the game.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => Covered ? 0f : _padAxes[(int)axis];

    /// <summary>A stick as a vector (up is positive Y), with a round dead zone of <paramref name="deadZone"/>
    /// rescaled so that the stick still reaches full length at its rim.</summary>
    public Vector2 GetGamepadStick(bool left, float deadZone = 0.2f)
    {
        var v = left
            ? new Vector2(GetGamepadAxis(GamepadAxis.LeftX), -GetGamepadAxis(GamepadAxis.LeftY))
            : new Vector2(GetGamepadAxis(GamepadAxis.RightX), -GetGamepadAxis(GamepadAxis.RightY));
        float length = v.Length();
        if (length <= deadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return v / length * scaled;
    }

    /// <summary>The named axes of the game: "Mouse X" and "Mouse Y" (mouse movement this frame, scaled to
    /// roughly one unit per 10 pixels), "Horizontal" and "Vertical" (arrow keys and WASD, -1..1).</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => -MouseDelta.Y * 0.1f,
        "Horizontal" => Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left),
        "Vertical" => Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down),
        _ => throw new ArgumentException($"Unknown input axis \"{name}\"; use \"Mouse X\", \"Mouse Y\", \"Horizontal\" or \"Vertical\".", nameof(name)),
    };

    private float Axis(Key a, Key b) => IsKeyDown(a) || IsKeyDown(b) ? 1f : 0f;

    /// <summary>Closes a frame of input: the current state becomes the previous one (for pressed and released
    /// edges) and this frame's movement is cleared. What was down stays down until the host says otherwise.</summary>
    public void BeginFrame()
    {
        // The first frame after a covering screen compares with what the game saw before it, not with the screen.
        for (int k = 0; k < _keys.Length; k++)
        {
            _previousKeys[k] = _uncovered ? _keysBeforeCover[k] : KeyDown(k);
            if (!_keys[k]) _ignoredKeys[k] = false;
        }
        for (int b = 0; b < _mouse.Length; b++)
        {
            _previousMouse[b] = _uncovered ? _mouseBeforeCover[b] : MouseDown(b);
            if (!_mouse[b]) _ignoredMouse[b] = false;
        }
        for (int b = 0; b < _pad.Length; b++)
        {
            _previousPad[b] = _uncovered ? _padBeforeCover[b] : PadDown(b);
            if (!_pad[b]) _ignoredPad[b] = false;
        }
        _uncovered = false;
        _frameInUse = false;
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
        _typed.Clear();
    }

    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down && !_keys[(int)key]) LastDevice = InputDevice.KeyboardMouse;
        _keys[(int)key] = down;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        if (down && !_mouse[(int)button]) LastDevice = TouchCount > 0 ? InputDevice.Touch : InputDevice.KeyboardMouse;
        _mouse[(int)button] = down;
    }

    public void SetGamepadConnected(bool connected)
    {
        if (connected == GamepadConnected) return;
        GamepadConnected = connected;
        if (connected) return;
        // A pad pulled out while a button was held must not leave it held for ever.
        Array.Clear(_pad);
        Array.Clear(_padAxes);
        if (LastDevice == InputDevice.Gamepad) LastDevice = InputDevice.KeyboardMouse;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (button == GamepadButton.None) return;
        if (down && !_pad[(int)button]) LastDevice = InputDevice.Gamepad;
        _pad[(int)button] = down;
    }

    /// <summary>Sets a pad axis (kept within its range; NaN counts as rest).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, trigger ? 0f : -1f, 1f);
        float before = _padAxes[(int)axis];
        if (MathF.Abs(value) >= StickActivity && MathF.Abs(before) < StickActivity) LastDevice = InputDevice.Gamepad;
        _padAxes[(int)axis] = value;
    }

    /// <summary>Fingers on the screen; a new touch makes touch the device in use.</summary>
    public void SetTouchCount(int count)
    {
        count = Math.Max(0, count);
        if (count > TouchCount) LastDevice = InputDevice.Touch;
        TouchCount = count;
    }

    /// <summary>Moves the pointer to <paramref name="position"/>; the delta is added to this frame's movement.</summary>
    public void SetMousePosition(Vector2 position, Vector2 delta)
    {
        MousePosition = position;
        MouseDelta += delta;
        if (TouchCount == 0 && delta.LengthSquared() >= MouseActivity * MouseActivity) LastDevice = InputDevice.KeyboardMouse;
    }

    public void MoveMouse(Vector2 delta) => SetMousePosition(MousePosition + delta, delta);

    public void AddScroll(float amount) => ScrollDelta += amount;

    public void AddTypedCharacter(char c) => _typed.Add(c);

    /// <summary>A platform screen comes over the game: remembers what the game sees held now.</summary>
    internal void BeginCover()
    {
        Covered = true;
        for (int k = 0; k < _keys.Length; k++) _keysBeforeCover[k] = KeyDown(k);
        for (int b = 0; b < _mouse.Length; b++) _mouseBeforeCover[b] = MouseDown(b);
        for (int b = 0; b < _pad.Length; b++) _padBeforeCover[b] = PadDown(b);
    }

    /// <summary>The screen goes: whatever is held now was pressed on it (or taken over by it) and is ignored
    /// until let go.</summary>
    internal void EndCover()
    {
        Covered = false;
        for (int k = 0; k < _keys.Length; k++) _ignoredKeys[k] |= _keys[k];
        for (int b = 0; b < _mouse.Length; b++) _ignoredMouse[b] |= _mouse[b];
        for (int b = 0; b < _pad.Length; b++) _ignoredPad[b] |= _pad[b];
        if (_frameInUse)
        {
            // Closed during a frame: the next frame is compared with what the game saw before the screen.
            _uncovered = true;
            return;
        }
        // Closed between frames, after the input frame was closed: the coming frame is the first one back.
        Array.Copy(_keysBeforeCover, _previousKeys, _keys.Length);
        Array.Copy(_mouseBeforeCover, _previousMouse, _mouse.Length);
        Array.Copy(_padBeforeCover, _previousPad, _pad.Length);
    }

    /// <summary>The engine steps a frame with this input.</summary>
    internal void FrameStarted() => _frameInUse = true;

    /// <summary>Lets go of every key and button (focus lost, scene reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_padAxes);
        TouchCount = 0;
    }
}
