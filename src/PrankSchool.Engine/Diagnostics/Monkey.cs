using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Engine.UI.Immediate;

namespace PrankSchool.Engine.Diagnostics;

/// <summary>
/// A seeded random player for soak runs and robustness tests. Once per frame, before the engine steps, it writes
/// the engine's <see cref="Input"/> and nothing else: it holds and taps keys (mostly the game's own), clicks the
/// mouse, looks around, jumps the pointer, and now and then aims at the centre of a button the player could click
/// or drags a slider's handle, in whichever scene is loaded. The same seed gives the same presses for the same
/// frames; after the first frames it allocates nothing.
/// </summary>
public sealed class Monkey : IDisposable
{
    // The game's keys come up often; every other key now and then, so nothing is assumed unpressed.
    private static readonly (Key Key, float Weight, int MinHold, int MaxHold)[] GameKeys =
    {
        (Key.W, 6f, 10, 120), (Key.A, 4f, 10, 90), (Key.S, 4f, 10, 90), (Key.D, 4f, 10, 90),
        (Key.Up, 2f, 10, 90), (Key.Down, 2f, 10, 90), (Key.Left, 2f, 10, 90), (Key.Right, 2f, 10, 90),
        (Key.Space, 3f, 1, 12), (Key.LeftShift, 2f, 10, 120), (Key.C, 2f, 5, 90), (Key.LeftControl, 0.5f, 5, 60),
        (Key.E, 4f, 1, 3), (Key.Q, 2f, 1, 3),
        (Key.Digit1, 1f, 1, 2), (Key.Digit2, 1f, 1, 2), (Key.Digit3, 1f, 1, 2), (Key.Digit4, 1f, 1, 2),
        (Key.Digit5, 1f, 1, 2), (Key.Digit6, 1f, 1, 2), (Key.Digit7, 1f, 1, 2), (Key.Digit8, 1f, 1, 2),
        (Key.B, 1f, 1, 2), (Key.Tab, 1.5f, 1, 2), (Key.Escape, 1f, 1, 2), (Key.F2, 0.3f, 1, 2), (Key.Enter, 1f, 1, 2),
    };

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly float GameKeyWeight = SumWeights();

    private readonly GameEngine _engine;
    private readonly GameRandom _random;
    private readonly int[] _keyFramesLeft = new int[KeyCount];
    private readonly int[] _mouseFramesLeft = new int[3];
    private readonly List<string> _scenesVisited = new();
    private readonly List<(string[] Path, float Weight)> _buttonWeights = new();
    private readonly Action<Scene> _onSceneLoaded;

    private Vector2 _lookVelocity;
    private Gesture _gesture;
    private int _gestureFrame;
    private int _gestureLength;
    private Vector2 _gesturePoint;
    private float _dragStep;
    private bool _sceneChanged;
    private bool _disposed;

    private enum Gesture { None, ClickButton, DragSlider, ClickGuiButton }

    /// <summary>Creates a monkey for <paramref name="engine"/> that starts pressing on the next <see cref="Act"/>.
    /// It follows the engine's scene loads from now on (the scene already loaded counts as visited).</summary>
    public Monkey(GameEngine engine, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _random = new GameRandom(seed);
        Seed = seed;
        _onSceneLoaded = SceneLoaded;
        engine.Scenes.SceneLoaded += _onSceneLoaded;
        if (engine.Scenes.ActiveScene.BuildIndex >= 0) SceneLoaded(engine.Scenes.ActiveScene);
    }

    public int Seed { get; }

    /// <summary>Frames acted so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The names of the scenes loaded while the monkey ran, in the order first seen.</summary>
    public IReadOnlyList<string> ScenesVisited => _scenesVisited;

    /// <summary>Presses aimed at a button's centre (each released over it, so the button sees a click unless the
    /// screen changed under the pointer).</summary>
    public int ButtonPresses { get; private set; }

    /// <summary>Drags started on a slider's handle.</summary>
    public int SliderDrags { get; private set; }

    /// <summary>Presses aimed at a button of the immediate-mode GUI (the test panels).</summary>
    public int GuiButtonPresses { get; private set; }

    /// <summary>Makes buttons whose object path ends with <paramref name="path"/> (names separated by '/', e.g.
    /// "ExitPanel/Card/Yes") <paramref name="weight"/> times as likely to be aimed at as any other; 0 never aims
    /// at them (random clicks and keys may still reach them). Call before the run; later calls for the same path
    /// replace the weight.</summary>
    /// <exception cref="ArgumentException">The path is empty or the weight is negative or not finite.</exception>
    public void SetButtonWeight(string path, float weight)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("Give the button's object path, such as \"Panel/Yes\".", nameof(path));
        if (!float.IsFinite(weight) || weight < 0f) throw new ArgumentException($"A button weight is 0 or more (got {weight}).", nameof(weight));
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < _buttonWeights.Count; i++)
        {
            if (SamePath(_buttonWeights[i].Path, segments))
            {
                _buttonWeights[i] = (segments, weight);
                return;
            }
        }
        _buttonWeights.Add((segments, weight));
    }

    /// <summary>Writes this frame's presses into the engine's input. Call once per frame after the host began the
    /// input frame (<see cref="Input.BeginFrame"/>) and before <see cref="GameEngine.Step"/>.</summary>
    /// <exception cref="ObjectDisposedException">The monkey was disposed.</exception>
    public void Act()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var input = _engine.Input;
        Frames++;
        ReleaseExpired(input);
        if (_sceneChanged)
        {
            // A new screen starts with no gesture half done: the old scene's button is gone.
            _sceneChanged = false;
            if (_gesture != Gesture.None) input.SetMouseButton(MouseButton.Left, false);
            _gesture = Gesture.None;
        }
        PressKeys(input);
        if (_gesture != Gesture.None) ContinueGesture(input);
        else
        {
            MoveMouse(input);
            ClickMouse(input);
            if (!input.CursorCaptured && _random.Value < 0.05f) StartGesture(input);
        }
        if (_random.Value < 0.01f) input.AddScroll(_random.Range(-3, 4));
        if (_random.Value < 0.005f) input.AddTypedCharacter((char)('a' + _random.Range(0, 26)));
    }

    private void ReleaseExpired(Input input)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            if (_keyFramesLeft[k] > 0 && --_keyFramesLeft[k] == 0) input.SetKey((Key)k, false);
        }
        for (int b = 0; b < _mouseFramesLeft.Length; b++)
        {
            if (_mouseFramesLeft[b] > 0 && --_mouseFramesLeft[b] == 0) input.SetMouseButton((MouseButton)b, false);
        }
    }

    private void PressKeys(Input input)
    {
        if (_random.Value < 0.2f)
        {
            float pick = _random.Range(0f, GameKeyWeight);
            int i = 0;
            for (; i < GameKeys.Length - 1; i++)
            {
                pick -= GameKeys[i].Weight;
                if (pick <= 0f) break;
            }
            var (key, _, minHold, maxHold) = GameKeys[i];
            // A key already held is let go early about as often as it is pressed, so holds vary in length.
            if (input.IsKeyDown(key)) Hold(input, key, 0);
            else Hold(input, key, _random.Value < 0.1f ? _random.Range(10, 61) : _random.Range(minHold, maxHold + 1));
        }
        if (_random.Value < 0.01f)
        {
            var key = (Key)_random.Range(1, KeyCount);
            if (!input.IsKeyDown(key)) Hold(input, key, _random.Range(1, 4));
        }
    }

    private void Hold(Input input, Key key, int frames)
    {
        _keyFramesLeft[(int)key] = frames;
        input.SetKey(key, frames > 0);
    }

    private void MoveMouse(Input input)
    {
        var screen = _engine.Screen;
        if (_random.Value < 0.01f)
        {
            var jump = new Vector2(_random.Range(0f, screen.Width - 1), _random.Range(0f, screen.Height - 1));
            input.SetMousePosition(jump, jump - input.MousePosition);
            return;
        }
        // Looking around drifts like a hand on a mouse, with the odd flick.
        _lookVelocity = _lookVelocity * 0.9f + new Vector2(_random.Range(-4f, 4f), _random.Range(-3f, 3f));
        var delta = _random.Value < 0.01f ? new Vector2(_random.Range(-400f, 400f), _random.Range(-200f, 200f)) : _lookVelocity;
        var position = Vector2.Clamp(input.MousePosition + delta, Vector2.Zero, new Vector2(screen.Width - 1, screen.Height - 1));
        input.SetMousePosition(position, delta);
    }

    private void ClickMouse(Input input)
    {
        if (_mouseFramesLeft[0] == 0 && _random.Value < 0.03f) PressMouse(input, MouseButton.Left, _random.Value < 0.3f ? _random.Range(10, 90) : _random.Range(1, 4));
        if (_mouseFramesLeft[1] == 0 && _random.Value < 0.005f) PressMouse(input, MouseButton.Right, _random.Range(1, 30));
        if (_mouseFramesLeft[2] == 0 && _random.Value < 0.002f) PressMouse(input, MouseButton.Middle, _random.Range(1, 4));
    }

    private void PressMouse(Input input, MouseButton button, int frames)
    {
        _mouseFramesLeft[(int)button] = frames;
        input.SetMouseButton(button, true);
    }

    private void StartGesture(Input input)
    {
        float roll = _random.Value;
        bool started = roll < 0.75f ? AimAtButton() : roll < 0.93f ? AimAtSlider() : AimAtGuiButton();
        if (!started && roll >= 0.75f) started = AimAtButton();
        if (!started) return;

        // The pointer gets there first (hover), is pressed the next frame and let go a few frames later.
        _mouseFramesLeft[0] = 0;
        input.SetMouseButton(MouseButton.Left, false);
        input.SetMousePosition(_gesturePoint, _gesturePoint - input.MousePosition);
        _gestureFrame = 0;
        _gestureLength = _gesture == Gesture.DragSlider ? _random.Range(4, 30) : _random.Range(2, 5);
        _lookVelocity = Vector2.Zero;
    }

    private void ContinueGesture(Input input)
    {
        _gestureFrame++;
        if (_gestureFrame == 1)
        {
            input.SetMouseButton(MouseButton.Left, true);
            return;
        }
        if (_gestureFrame >= _gestureLength)
        {
            input.SetMouseButton(MouseButton.Left, false);
            _gesture = Gesture.None;
            return;
        }
        if (_gesture == Gesture.DragSlider)
        {
            var screen = _engine.Screen;
            var to = Vector2.Clamp(input.MousePosition + new Vector2(_dragStep, _random.Range(-2f, 2f)), Vector2.Zero, new Vector2(screen.Width - 1, screen.Height - 1));
            input.SetMousePosition(to, to - input.MousePosition);
        }
    }

    /// <summary>Chooses, weighted, a shown, interactable button whose centre the pointer would reach.</summary>
    private bool AimAtButton()
    {
        var ui = _engine.GetSystem<UISystem>();
        if (ui is null) return false;
        var items = ui.DrawList;
        float total = 0f;
        UIButton? chosen = null;
        for (int i = 0; i < items.Count; i++)
        {
            var button = items[i].Graphic.SceneObject.GetComponent<UIButton>();
            if (button is null || !button.interactable || !button.IsActiveAndEnabled) continue;
            if (!Reachable(ui, button, items[i].ScreenRect)) continue;
            float weight = WeightOf(button);
            if (weight <= 0f) continue;
            total += weight;
            if (_random.Range(0f, total) <= weight)
            {
                chosen = button;
                _gesturePoint = items[i].ScreenRect.Center;
            }
        }
        if (chosen is null) return false;
        _gesture = Gesture.ClickButton;
        ButtonPresses++;
        return true;
    }

    /// <summary>Chooses a shown, interactable slider and starts on its handle (or its middle without one).</summary>
    private bool AimAtSlider()
    {
        var ui = _engine.GetSystem<UISystem>();
        if (ui is null) return false;
        var items = ui.DrawList;
        int seen = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var slider = items[i].Graphic.SceneObject.GetComponent<UISlider>();
            if (slider is null || !slider.interactable || !slider.IsActiveAndEnabled) continue;
            var handle = slider.handleRect;
            var point = EngineObject.IsAlive(handle) && handle.IsActiveAndEnabled ? handle.ScreenRect.Center : items[i].ScreenRect.Center;
            if (!ReachesSlider(ui, slider, point)) continue;
            seen++;
            if (_random.Range(0, seen) != 0) continue;
            _gesturePoint = point;
            float reach = MathF.Max(items[i].ScreenRect.Width, 20f);
            _dragStep = _random.Range(-reach, reach) / 12f;
        }
        if (seen == 0) return false;
        _gesture = Gesture.DragSlider;
        SliderDrags++;
        return true;
    }

    private bool AimAtGuiButton()
    {
        var gui = _engine.GetSystem<ImmediateGui>();
        if (gui is null) return false;
        var controls = gui.Controls;
        int seen = 0;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i].Kind != GuiControlKind.Button) continue;
            var visible = ImmediateGui.Intersect(controls[i].Rect, controls[i].Clip);
            if (visible.Width < 1f || visible.Height < 1f) continue;
            seen++;
            if (_random.Range(0, seen) == 0) _gesturePoint = visible.Center;
        }
        if (seen == 0) return false;
        _gesture = Gesture.ClickGuiButton;
        GuiButtonPresses++;
        return true;
    }

    /// <summary>True when the button's centre is on screen and the topmost widget there belongs to the button,
    /// so the press is not swallowed by a panel drawn over it.</summary>
    private bool Reachable(UISystem ui, UIButton button, ScreenRect rect)
    {
        if (rect.Width < 1f || rect.Height < 1f) return false;
        var centre = rect.Center;
        var screen = _engine.Screen;
        if (centre.X < 0f || centre.Y < 0f || centre.X >= screen.Width || centre.Y >= screen.Height) return false;
        var hit = ui.HitTest(centre);
        return hit is not null && hit.Transform.IsChildOf(button.Transform);
    }

    private bool ReachesSlider(UISystem ui, UISlider slider, Vector2 point)
    {
        var screen = _engine.Screen;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return false;
        if (point.X < 0f || point.Y < 0f || point.X >= screen.Width || point.Y >= screen.Height) return false;
        var hit = ui.HitTest(point);
        return hit is not null && hit.Transform.IsChildOf(slider.Transform);
    }

    private float WeightOf(UIButton button)
    {
        for (int i = 0; i < _buttonWeights.Count; i++)
        {
            if (PathEndsWith(button.Transform, _buttonWeights[i].Path)) return _buttonWeights[i].Weight;
        }
        return 1f;
    }

    private static bool PathEndsWith(Transform transform, string[] path)
    {
        Transform? t = transform;
        for (int i = path.Length - 1; i >= 0; i--)
        {
            if (t is null || t.SceneObject.Name != path[i]) return false;
            t = t.Parent;
        }
        return true;
    }

    private static bool SamePath(string[] a, string[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    private void SceneLoaded(Scene scene)
    {
        if (!_scenesVisited.Contains(scene.Name)) _scenesVisited.Add(scene.Name);
        // The load happens inside a frame, so the gesture is dropped at the next Act, not under the frame's feet.
        _sceneChanged = true;
    }

    private static float SumWeights()
    {
        float sum = 0f;
        for (int i = 0; i < GameKeys.Length; i++) sum += GameKeys[i].Weight;
        return sum;
    }

    /// <summary>Stops following scene loads. Keys still held stay held until the host releases them.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.Scenes.SceneLoaded -= _onSceneLoaded;
    }
}
