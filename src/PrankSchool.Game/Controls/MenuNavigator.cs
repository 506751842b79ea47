using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Controls;

/// <summary>
/// Moves a focus ring over the buttons and sliders of the front panel with the pad's d-pad or left stick and
/// the arrow keys, and presses the focused one with the pad's A or Space; left and right move a focused slider.
/// The front panel is the first of <see cref="panels"/> that is shown, so a dialog over a panel takes the focus
/// and gives it back when it closes. The ring shows only while the player navigates this way, not while they use
/// the mouse; a panel opened with the pad shows it at once on its first widget. Going back (B, Esc) is the
/// panels' own keys' business.
/// </summary>
public sealed class MenuNavigator : Component
{
    /// <summary>Front first: the first one shown is where the focus moves.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();

    /// <summary>While one of these listens for a binding, the pad's and keys' presses are its own.</summary>
    public SettingsPanel[] settings = Array.Empty<SettingsPanel>();

    public Color ringColor = Color.FromHex("#FFD23F");

    private const float RepeatDelay = 0.4f, RepeatEvery = 0.14f;

    private readonly List<Selectable> _candidates = new();
    private SceneObject _ring = null!;
    private UIRect _ringRect = null!;
    private SceneObject? _scope;
    private Selectable? _focused;
    private bool _navigating;
    private Vector2 _heldDirection;
    private float _repeatAt;

    /// <summary>The widget with the focus, or null.</summary>
    public Selectable? Focused => _focused;

    /// <summary>Whether the ring shows (the player is navigating with the pad or the arrow keys).</summary>
    public bool RingShown => _ring.ActiveSelf;

    protected override void OnCreated() => CreateRing();

    private void CreateRing()
    {
        _ring = Engine.CreateObject("FocusRing", Transform);
        _ringRect = _ring.AddComponent<UIRect>();
        _ringRect.Stretch(-10f);
        var image = _ring.AddComponent<UIImage>();
        image.color = Color.Clear;
        image.borderWidth = 7f;
        image.borderColor = ringColor;
        image.cornerRadius = 30f;
        image.raycastTarget = false;
        _ring.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var scope = FrontPanel();
        if (scope != _scope)
        {
            _scope = scope;
            _focused = null;
            // A panel opened from the pad shows its focus at once, so the next A already presses.
            _navigating = Input.LastDevice == InputDevice.Gamepad && Input.GamepadConnected;
        }
        if (scope is null || Listening())
        {
            ShowRing(false);
            return;
        }
        if (_focused is not null && !Usable(_focused)) _focused = null;
        // Laid out only once shown, a new panel's widgets become usable a frame after it opens.
        if (_navigating && _focused is null) _focused = FirstIn(scope);

        if (Input.IsMousePressed(MouseButton.Left) || Input.MouseDelta.LengthSquared() >= Input.MouseActivity * Input.MouseActivity) _navigating = false;

        var direction = Direction();
        // Menus hear the pad even while the settings switch it off for play, so it can always switch it on again.
        bool submit = (Input.GamepadConnected && Input.IsGamepadPressed(GamepadButton.A)) || Input.IsKeyPressed(Key.Space);
        if (direction != Vector2.Zero || submit)
        {
            bool wasShown = _navigating && _focused is not null;
            _navigating = true;
            _focused ??= FirstIn(scope);
            // The first press only shows where the focus is; the next ones move it.
            if (wasShown && _focused is not null)
            {
                if (submit) Submit(_focused);
                else Move(scope, direction);
            }
        }
        ShowRing(_navigating && _focused is not null);
    }

    private bool Listening()
    {
        for (int i = 0; i < settings.Length; i++)
        {
            if (IsAlive(settings[i]) && settings[i].SceneObject.ActiveInHierarchy && settings[i].IsListening) return true;
        }
        return false;
    }

    private SceneObject? FrontPanel()
    {
        for (int i = 0; i < panels.Length; i++)
        {
            if (IsAlive(panels[i]) && panels[i].ActiveInHierarchy) return panels[i];
        }
        return null;
    }

    // A press of the d-pad or an arrow key, or the stick leaning over; held, it repeats after a short wait.
    private Vector2 Direction()
    {
        bool pad = Input.GamepadConnected;
        var held = Vector2.Zero;
        if (Input.IsKeyDown(Key.Up) || (pad && Input.IsGamepadDown(GamepadButton.DPadUp))) held = new Vector2(0, -1);
        else if (Input.IsKeyDown(Key.Down) || (pad && Input.IsGamepadDown(GamepadButton.DPadDown))) held = new Vector2(0, 1);
        else if (Input.IsKeyDown(Key.Left) || (pad && Input.IsGamepadDown(GamepadButton.DPadLeft))) held = new Vector2(-1, 0);
        else if (Input.IsKeyDown(Key.Right) || (pad && Input.IsGamepadDown(GamepadButton.DPadRight))) held = new Vector2(1, 0);
        else if (pad)
        {
            var stick = Input.GetGamepadStick(left: true);
            if (stick.Length() >= Input.StickActivity)
            {
                held = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
            }
        }
        float now = (float)Time.UnscaledNow;
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            return held;
        }
        if (now < _repeatAt) return Vector2.Zero;
        _repeatAt = now + RepeatEvery;
        return held;
    }

    private void Submit(Selectable focused)
    {
        if (focused is UIButton button) button.Click();
        else if (focused is UISlider slider) Step(slider, 1);
    }

    private void Move(SceneObject scope, Vector2 direction)
    {
        if (_focused is UISlider slider && direction.Y == 0f)
        {
            Step(slider, (int)direction.X);
            return;
        }
        var fromRect = _focused!.Rect!.ScreenRect;
        var from = fromRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        bool bestInBeam = false;
        Collect(scope);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var candidate = _candidates[i];
            if (candidate == _focused) continue;
            var rect = candidate.Rect!.ScreenRect;
            var delta = rect.Center - from;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f) continue;
            // In the beam: the widget overlaps the focused one across the direction (the next row, the next
            // column). The nearest one in the beam wins; outside it, straight ahead beats near but far aside.
            bool inBeam = direction.X != 0f
                ? rect.Y < fromRect.Bottom && rect.Bottom > fromRect.Y
                : rect.X < fromRect.Right && rect.Right > fromRect.X;
            float across = MathF.Abs(direction.X != 0f ? delta.Y : delta.X);
            float score = inBeam ? along : along + across * 2.5f;
            if ((inBeam && !bestInBeam) || (inBeam == bestInBeam && score < bestScore))
            {
                bestScore = score;
                best = candidate;
                bestInBeam = inBeam;
            }
        }
        if (best is not null) _focused = best;
    }

    private static void Step(UISlider slider, int sign)
    {
        float step = (slider.maxValue - slider.minValue) / 20f;
        if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.value += sign * step;
    }

    private Selectable? FirstIn(SceneObject scope)
    {
        Collect(scope);
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    private void Collect(SceneObject scope)
    {
        _candidates.Clear();
        CollectUnder(scope.Transform);
    }

    private void CollectUnder(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && Usable(s)) _candidates.Add(s);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectUnder(children[i]);
    }

    private static bool Usable(Selectable s) =>
        IsAlive(s) && s.IsActiveAndEnabled && s.interactable && s.Rect is { } r && r.ScreenRect.Width > 0f && r.ScreenRect.Height > 0f;

    private static Vector2 Centre(Selectable s) => s.Rect!.ScreenRect.Center;

    private void ShowRing(bool shown)
    {
        // The ring lives on the focused widget; should that one be destroyed, the ring goes with it.
        if (!IsAlive(_ring)) CreateRing();
        if (shown && _focused is not null && _ring.Transform.Parent != _focused.Transform)
        {
            _ring.Transform.SetParent(_focused.Transform, worldPositionStays: false);
            _ringRect.Stretch(-10f);
        }
        if (_ring.ActiveSelf != shown) _ring.SetActive(shown);
    }
}
