using System.Globalization;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Controls;

/// <summary>One row of the bindings page: an action's three binding buttons.</summary>
public sealed class BindingRow
{
    public required GameAction Action { get; init; }
    public required UIButton[] Buttons { get; init; }
    public required UIText[] Labels { get; init; }
}

/// <summary>
/// The settings panel of the menu and of the pause panel: the general page (look, field of view, pad, touch,
/// display, focus, captions; the volumes are the sound panel's own sliders beside them) and the bindings page,
/// where a binding button listens for the next key, mouse button or pad button. Every widget shows the stored
/// value whenever the panel opens, and every change goes straight into <see cref="GameSettings"/>, which stores
/// it. <see cref="Back"/> steps out: listening stops first, then the bindings page, then the panel closes.
/// </summary>
public sealed class SettingsPanel : Component
{
    public SceneObject generalPage = null!;
    public UIText? title;
    public SceneObject bindingsPage = null!;

    public UISlider mouseSensitivity = null!;
    public UIText mouseSensitivityValue = null!;
    public UIButton invertY = null!;
    public UISlider fieldOfView = null!;
    public UIText fieldOfViewValue = null!;
    public UIButton gamepad = null!;
    public UISlider stickSensitivity = null!;
    public UIText stickSensitivityValue = null!;
    public UIButton touchControls = null!;
    public UIButton fullScreen = null!;
    public UIButton vSync = null!;
    public UISlider renderScale = null!;
    public UIText renderScaleValue = null!;
    public UIButton pauseOnFocusLoss = null!;
    public UIButton captions = null!;

    public BindingRow[] rows = Array.Empty<BindingRow>();
    public UIText conflictText = null!;
    public UIText listeningText = null!;

    /// <summary>Colours of a switch's face when on and off, and of a binding in conflict.</summary>
    public Color onTop, onBottom, offTop, offBottom, conflictTop, conflictBottom, bindingTop, bindingBottom;

    /// <summary>Runs when the panel closes (the menu and the pause panel each go back to where they were).</summary>
    public readonly UIEvent onClosed = new();

    private GameSettings _settings = null!;
    private GameAction _listenAction;
    private BindingSlot _listenSlot;
    private int _listenFrames = -1;
    private bool _refreshing;

    /// <summary>True while a binding button waits for the input to bind.</summary>
    public bool IsListening => _listenFrames >= 0;

    protected override void OnCreated()
    {
        _settings = GameSettings.Of(Engine);
        mouseSensitivity.onValueChanged.AddListener(v => Change(() => _settings.MouseSensitivity = v));
        fieldOfView.onValueChanged.AddListener(v => Change(() => _settings.FieldOfView = v));
        stickSensitivity.onValueChanged.AddListener(v => Change(() => _settings.StickSensitivity = v));
        renderScale.onValueChanged.AddListener(v => Change(() => _settings.RenderScale = v));
        invertY.onClick.AddListener(() => Change(() => _settings.InvertY = !_settings.InvertY));
        gamepad.onClick.AddListener(() => Change(() => _settings.GamepadEnabled = !_settings.GamepadEnabled));
        touchControls.onClick.AddListener(() => Change(() => _settings.TouchControls = (TouchControlsMode)(((int)_settings.TouchControls + 1) % 3)));
        fullScreen.onClick.AddListener(() => Change(() => _settings.FullScreen = !_settings.FullScreen));
        vSync.onClick.AddListener(() => Change(() => _settings.VSync = !_settings.VSync));
        pauseOnFocusLoss.onClick.AddListener(() => Change(() => _settings.PauseOnFocusLoss = !_settings.PauseOnFocusLoss));
        captions.onClick.AddListener(() => Change(() => _settings.Captions = !_settings.Captions));
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            for (int s = 0; s < row.Buttons.Length; s++)
            {
                var slot = (BindingSlot)s;
                row.Buttons[s].onClick.AddListener(() => Listen(row.Action, slot));
            }
        }
    }

    protected override void OnEnabled()
    {
        _listenFrames = -1;
        ShowPage(bindings: false);
    }

    /// <summary>Shows the general page or the bindings page.</summary>
    public void ShowPage(bool bindings)
    {
        StopListening();
        generalPage.SetActive(!bindings);
        bindingsPage.SetActive(bindings);
        if (title is not null) title.text = bindings ? "Key bindings" : "Settings";
        Refresh();
    }

    public void ShowBindings() => ShowPage(bindings: true);

    public void ShowGeneral() => ShowPage(bindings: false);

    /// <summary>Steps out one level: stops listening, leaves the bindings page, or closes the panel.</summary>
    public void Back()
    {
        if (IsListening) StopListening();
        else if (bindingsPage.ActiveSelf) ShowPage(bindings: false);
        else Close();
    }

    public void Close()
    {
        StopListening();
        SceneObject.SetActive(false);
        onClosed.Invoke();
    }

    /// <summary>Every general setting back to its default; on the bindings page, every binding.</summary>
    public void ResetToDefaults()
    {
        StopListening();
        if (bindingsPage.ActiveSelf) _settings.Bindings.ResetToDefaults();
        else _settings.ResetToDefaults();
        Refresh();
    }

    /// <summary>Starts listening for the input to bind to <paramref name="action"/>'s <paramref name="slot"/>.</summary>
    public void Listen(GameAction action, BindingSlot slot)
    {
        _listenAction = action;
        // The press that chose the button (a pad's A, a key) must not be taken as the new binding.
        _listenFrames = 0;
        _listenSlot = slot;
        Refresh();
    }

    private void StopListening()
    {
        if (_listenFrames < 0) return;
        _listenFrames = -1;
        Refresh();
    }

    protected override void OnUpdate()
    {
        // One page at a time, whoever opened one (a page shown from outside, as the launcher's --show does, wins).
        if (bindingsPage.ActiveSelf == generalPage.ActiveSelf) ShowPage(bindingsPage.ActiveSelf);
        if (!IsListening) return;
        if (_listenFrames++ == 0) return;
        bool pad = _listenSlot == BindingSlot.Gamepad;
        // Esc steps out through Back (the menu's and the pause panel's keys call it); Backspace or Delete unbinds.
        if (Input.IsKeyPressed(Key.Escape)) return;
        if (!pad && Input.IsGamepadPressed(GamepadButton.B))
        {
            StopListening();
            return;
        }
        // A click on a button (another binding, Back, Done) goes to that button rather than being bound, so the
        // mouse can always leave; a click elsewhere binds the mouse button.
        if (!pad && AnyMousePressed() && PointerOnButton())
        {
            StopListening();
            return;
        }
        if (Input.IsKeyPressed(Key.Backspace) || Input.IsKeyPressed(Key.Delete))
        {
            Bind(InputBinding.None);
            return;
        }
        var binding = InputBinding.FirstPressed(Input, pad);
        if (!binding.IsNone) Bind(binding);
    }

    private bool AnyMousePressed() =>
        Input.IsMousePressed(MouseButton.Left) || Input.IsMousePressed(MouseButton.Right) || Input.IsMousePressed(MouseButton.Middle);

    private bool PointerOnButton()
    {
        var hit = UISystem.Of(Engine).HitTest(Input.MousePosition);
        for (var t = hit?.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UIButton>() is { } button && button.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void Bind(InputBinding binding)
    {
        _listenFrames = -1;
        _settings.Bindings.Set(_listenAction, _listenSlot, binding);
        Refresh();
    }

    private void Change(Action apply)
    {
        if (_refreshing) return;
        apply();
        Refresh();
    }

    /// <summary>Shows the stored values on every widget without taking them as changes.</summary>
    public void Refresh()
    {
        if (_settings is null) return;
        _refreshing = true;
        mouseSensitivity.SetValueWithoutNotify(_settings.MouseSensitivity);
        mouseSensitivityValue.text = _settings.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture);
        fieldOfView.SetValueWithoutNotify(_settings.FieldOfView);
        fieldOfViewValue.text = _settings.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°";
        stickSensitivity.SetValueWithoutNotify(_settings.StickSensitivity);
        stickSensitivityValue.text = _settings.StickSensitivity.ToString("0.0", CultureInfo.InvariantCulture);
        renderScale.SetValueWithoutNotify(_settings.RenderScale);
        renderScaleValue.text = (_settings.RenderScale * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        Switch(invertY, _settings.InvertY);
        Switch(gamepad, _settings.GamepadEnabled);
        Switch(fullScreen, _settings.FullScreen);
        Switch(vSync, _settings.VSync);
        Switch(pauseOnFocusLoss, _settings.PauseOnFocusLoss);
        Switch(captions, _settings.Captions);
        SetLabel(touchControls, _settings.TouchControls switch
        {
            TouchControlsMode.On => "On",
            TouchControlsMode.Off => "Off",
            _ => "When touched",
        });
        Paint(touchControls, _settings.TouchControls != TouchControlsMode.Off ? (onTop, onBottom) : (offTop, offBottom));
        RefreshBindings();
        _refreshing = false;
    }

    private void RefreshBindings()
    {
        var bindings = _settings.Bindings;
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            for (int s = 0; s < row.Buttons.Length; s++)
            {
                var slot = (BindingSlot)s;
                bool listening = IsListening && _listenAction == row.Action && _listenSlot == slot;
                row.Labels[s].text = listening ? "Press…" : bindings.Get(row.Action, slot).DisplayName;
                var binding = bindings.Get(row.Action, slot);
                bool conflict = !listening && bindings.IsInConflict(row.Action, slot);
                Paint(row.Buttons[s], listening ? (onTop, onBottom) : conflict ? (conflictTop, conflictBottom)
                    : binding.IsNone ? (offTop, offBottom) : (bindingTop, bindingBottom));
            }
        }
        var conflicts = bindings.FindConflicts();
        conflictText.text = conflicts.Count == 0 ? "" : DescribeConflicts(conflicts);
        listeningText.text = !IsListening ? "Click a binding to change it. Red ones are shared by two actions."
            : _listenSlot == BindingSlot.Gamepad ? $"Press a pad button for \"{ControlBindings.Label(_listenAction)}\"."
            : $"Press a key or mouse button for \"{ControlBindings.Label(_listenAction)}\" (Esc: keep, Backspace: none).";
    }

    /// <summary>"Conflict: Space is bound to Jump and Crouch." for the first conflicts, and how many more.</summary>
    public static string DescribeConflicts(IReadOnlyList<BindingConflict> conflicts)
    {
        var first = conflicts[0];
        var names = new List<string>();
        foreach (var action in first.Actions) names.Add(ControlBindings.Label(action));
        string text = $"Conflict: {first.Binding.DisplayName} is bound to {string.Join(" and ", names)}.";
        if (conflicts.Count > 1) text += $" ({conflicts.Count - 1} more)";
        return text;
    }

    private void Switch(UIButton button, bool on)
    {
        SetLabel(button, on ? "On" : "Off");
        Paint(button, on ? (onTop, onBottom) : (offTop, offBottom));
    }

    private static void SetLabel(UIButton button, string text)
    {
        var label = button.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UIText>();
        if (label is not null) label.text = text;
    }

    private static void Paint(UIButton button, (Color Top, Color Bottom) colours)
    {
        if (button.targetGraphic is UIImage face)
        {
            face.color = colours.Top;
            face.gradientBottom = colours.Bottom;
        }
    }
}
