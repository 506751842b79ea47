using System.Numerics;

namespace PrankSchool.Engine.Core;

/// <summary>
/// Runs the engine's frame loop without a window or sound, advancing a fixed clock per frame. Tests, benchmarks
/// and --headless runs drive the game through it; input can be scripted between frames.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<Key> _tapped = new();
    private readonly List<MouseButton> _clicked = new();
    private readonly List<GamepadButton> _padTapped = new();

    public HeadlessHost(GameEngine engine, float fixedDelta = 1f / 60f)
    {
        Engine = engine;
        FixedDelta = fixedDelta;
    }

    public GameEngine Engine { get; }

    /// <summary>The frame time each step advances by.</summary>
    public float FixedDelta { get; set; }

    /// <summary>Called before every frame with the engine's input, after the host's scripted presses.</summary>
    public Action<GameEngine>? BeforeFrame { get; set; }

    /// <summary>Runs one frame; keys tapped since the last frame are down for exactly this frame. Presses and
    /// pointer moves made between frames are seen as this frame's changes.</summary>
    public void Step()
    {
        var input = Engine.Input;
        foreach (var key in _tapped) input.SetKey(key, true);
        foreach (var button in _clicked) input.SetMouseButton(button, true);
        foreach (var button in _padTapped) input.SetGamepadButton(button, true);
        BeforeFrame?.Invoke(Engine);
        Engine.Step(FixedDelta);
        Engine.RunGuiPass();
        // What is down now is "previous" for the next frame; taps let go only after that snapshot.
        input.BeginFrame();
        foreach (var key in _tapped) input.SetKey(key, false);
        foreach (var button in _clicked) input.SetMouseButton(button, false);
        foreach (var button in _padTapped) input.SetGamepadButton(button, false);
        _tapped.Clear();
        _clicked.Clear();
        _padTapped.Clear();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="seconds"/> of frame time have passed (rounded up to whole frames).</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FixedDelta - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames;
    /// returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Holds a key down from the next frame until <see cref="Release"/>.</summary>
    public void Press(Key key) => Engine.Input.SetKey(key, true);

    public void Release(Key key) => Engine.Input.SetKey(key, false);

    /// <summary>Presses a key for exactly the next frame.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void Click(MouseButton button = MouseButton.Left) => _clicked.Add(button);

    public void PressMouse(MouseButton button) => Engine.Input.SetMouseButton(button, true);

    public void ReleaseMouse(MouseButton button) => Engine.Input.SetMouseButton(button, false);

    /// <summary>Holds a pad button down from the next frame until <see cref="ReleasePad"/> (plugging the pad in).</summary>
    public void PressPad(GamepadButton button)
    {
        Engine.Input.SetGamepadConnected(true);
        Engine.Input.SetGamepadButton(button, true);
    }

    public void ReleasePad(GamepadButton button) => Engine.Input.SetGamepadButton(button, false);

    /// <summary>Presses a pad button for exactly the next frame (plugging the pad in).</summary>
    public void TapPad(GamepadButton button)
    {
        Engine.Input.SetGamepadConnected(true);
        _padTapped.Add(button);
    }

    /// <summary>Leans a stick (up is positive Y) until it is set again; <c>Vector2.Zero</c> lets it go.</summary>
    public void SetStick(bool left, Vector2 value)
    {
        Engine.Input.SetGamepadConnected(true);
        Engine.Input.SetGamepadAxis(left ? GamepadAxis.LeftX : GamepadAxis.RightX, value.X);
        Engine.Input.SetGamepadAxis(left ? GamepadAxis.LeftY : GamepadAxis.RightY, -value.Y);
    }

    public void MovePointer(Vector2 position) => Engine.Input.SetMousePosition(position, position - Engine.Input.MousePosition);
}
