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
    private bool _uncovered;
    private bool _frameInUse;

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

    public bool IsKeyDown(Key key) => KeyDown((int)key);
    public bool IsKeyPressed(Key key) => KeyDown((int)key) && !_previousKeys[(int)key];
    public bool IsKeyReleased(Key key) => !KeyDown((int)key) && _previousKeys[(int)key];

    public bool IsMouseDown(MouseButton button) => MouseDown((int)button);
    public bool IsMousePressed(MouseButton button) => MouseDown((int)button) && !_previousMouse[(int)button];
    public bool IsMouseReleased(MouseButton button) => !MouseDown((int)button) && _previousMouse[(int)button];

    private bool KeyDown(int k) => _keys[k] && !_ignoredKeys[k];
    private bool MouseDown(int b) => _mouse[b] && !_ignoredMouse[b];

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
        _uncovered = false;
        _frameInUse = false;
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
        _typed.Clear();
    }

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None) _keys[(int)key] = down;
    }

    public void SetMouseButton(MouseButton button, bool down) => _mouse[(int)button] = down;

    /// <summary>Moves the pointer to <paramref name="position"/>; the delta is added to this frame's movement.</summary>
    public void SetMousePosition(Vector2 position, Vector2 delta)
    {
        MousePosition = position;
        MouseDelta += delta;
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
    }

    /// <summary>The screen goes: whatever is held now was pressed on it (or taken over by it) and is ignored
    /// until let go.</summary>
    internal void EndCover()
    {
        Covered = false;
        for (int k = 0; k < _keys.Length; k++) _ignoredKeys[k] |= _keys[k];
        for (int b = 0; b < _mouse.Length; b++) _ignoredMouse[b] |= _mouse[b];
        if (_frameInUse)
        {
            // Closed during a frame: the next frame is compared with what the game saw before the screen.
            _uncovered = true;
            return;
        }
        // Closed between frames, after the input frame was closed: the coming frame is the first one back.
        Array.Copy(_keysBeforeCover, _previousKeys, _keys.Length);
        Array.Copy(_mouseBeforeCover, _previousMouse, _mouse.Length);
    }

    /// <summary>The engine steps a frame with this input.</summary>
    internal void FrameStarted() => _frameInUse = true;

    /// <summary>Lets go of every key and button (focus lost, scene reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
    }
}
