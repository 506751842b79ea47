using System.Globalization;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Game.Controls;

/// <summary>When the on-screen touch controls show: while the screen is being touched, always, or never.</summary>
public enum TouchControlsMode
{
    Auto,
    On,
    Off,
}

/// <summary>
/// The player's settings: look, field of view, bindings, gamepad, touch controls, display, focus and captions.
/// Each value is read from the persisted store once, kept within its range (what was out of it is corrected,
/// written back and named in one warning), and every change is stored and flushed at once, so a crash right after
/// changing a setting keeps it. The two volumes stay with the sound manager and its settings panel.
/// </summary>
public sealed class GameSettings
{
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertYKey = "InvertY";
    public const string FieldOfViewKey = "FieldOfView";
    public const string GamepadEnabledKey = "GamepadEnabled";
    public const string StickSensitivityKey = "StickSensitivity";
    public const string TouchControlsKey = "TouchControls";
    public const string FullScreenKey = "FullScreen";
    public const string VSyncKey = "VSync";
    public const string RenderScaleKey = "RenderScale";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";
    public const string CaptionsKey = "Captions";
    public const string BindingKeyPrefix = "Binding.";

    public const float MinMouseSensitivity = 0.1f, MaxMouseSensitivity = 5f;
    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f, DefaultFieldOfView = 70f;
    public const float MinStickSensitivity = 0.2f, MaxStickSensitivity = 3f;
    public const float MinRenderScale = 0.5f, MaxRenderScale = 1f;

    private readonly PersistentStore? _store;
    private readonly Screen _screen;
    private bool _loading;

    private float _mouseSensitivity = 1f;
    private bool _invertY;
    private float _fieldOfView = DefaultFieldOfView;
    private bool _gamepadEnabled = true;
    private float _stickSensitivity = 1f;
    private TouchControlsMode _touchControls = TouchControlsMode.Auto;
    private bool _fullScreen;
    private bool _vSync = true;
    private float _renderScale = 1f;
    private bool _pauseOnFocusLoss = true;
    private bool _captions = true;

    private GameSettings(PersistentStore? store, Screen screen, Log log)
    {
        _store = store;
        _screen = screen;
        Bindings = new ControlBindings();
        Load(log);
        Bindings.Changed += SaveBindings;
        ApplyToScreen();
        // The window's own full-screen key (F11) is a change of this setting too.
        _screen.FullScreenChanged += () =>
        {
            if (_screen.FullScreen != _fullScreen) FullScreen = _screen.FullScreen;
        };
    }

    /// <summary>The engine's settings, read from its store the first time they are asked for.</summary>
    public static GameSettings Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = engine.Services.TryGet<GameSettings>();
        if (settings is null)
        {
            settings = new GameSettings(engine.Services.TryGet<PersistentStore>(), engine.Screen, engine.Log);
            engine.Services.Register(settings);
        }
        return settings;
    }

    /// <summary>Runs after any setting or binding changed.</summary>
    public event Action? Changed;

    public ControlBindings Bindings { get; }

    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set => SetFloat(ref _mouseSensitivity, MouseSensitivityKey, Math.Clamp(value, MinMouseSensitivity, MaxMouseSensitivity));
    }

    public bool InvertY { get => _invertY; set => SetBool(ref _invertY, InvertYKey, value); }

    /// <summary>The first-person camera's vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => SetFloat(ref _fieldOfView, FieldOfViewKey, MathF.Round(Math.Clamp(value, MinFieldOfView, MaxFieldOfView)));
    }

    public bool GamepadEnabled { get => _gamepadEnabled; set => SetBool(ref _gamepadEnabled, GamepadEnabledKey, value); }

    public float StickSensitivity
    {
        get => _stickSensitivity;
        set => SetFloat(ref _stickSensitivity, StickSensitivityKey, Math.Clamp(value, MinStickSensitivity, MaxStickSensitivity));
    }

    public TouchControlsMode TouchControls
    {
        get => _touchControls;
        set
        {
            if (!Enum.IsDefined(value)) value = TouchControlsMode.Auto;
            if (value == _touchControls) return;
            _touchControls = value;
            Save(s => s.SetInt(TouchControlsKey, (int)value));
        }
    }

    public bool FullScreen { get => _fullScreen; set => SetBool(ref _fullScreen, FullScreenKey, value); }

    public bool VSync { get => _vSync; set => SetBool(ref _vSync, VSyncKey, value); }

    /// <summary>The share of the window's resolution the 3D view is drawn at (the interface stays sharp).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => SetFloat(ref _renderScale, RenderScaleKey, MathF.Round(Math.Clamp(value, MinRenderScale, MaxRenderScale) * 20f) / 20f);
    }

    public bool PauseOnFocusLoss { get => _pauseOnFocusLoss; set => SetBool(ref _pauseOnFocusLoss, PauseOnFocusLossKey, value); }

    /// <summary>Whether sounds that tell the player something are written at the bottom of the screen.</summary>
    public bool Captions { get => _captions; set => SetBool(ref _captions, CaptionsKey, value); }

    /// <summary>Whether the pad's input counts: it is switched on and one is plugged in.</summary>
    public bool GamepadActive(Input input) => _gamepadEnabled && input.GamepadConnected;

    /// <summary>The device the prompts name: the pad only while it is switched on.</summary>
    public InputDevice PromptDevice(Input input)
    {
        var device = input.LastDevice;
        return device == InputDevice.Gamepad && !_gamepadEnabled ? InputDevice.KeyboardMouse : device;
    }

    /// <summary>Whether the on-screen touch controls should show now.</summary>
    public bool TouchControlsShown(Input input) => _touchControls switch
    {
        TouchControlsMode.On => true,
        TouchControlsMode.Off => false,
        _ => input.LastDevice == InputDevice.Touch,
    };

    /// <summary>Every setting back to its default (the volumes and bindings stay as they are).</summary>
    public void ResetToDefaults()
    {
        MouseSensitivity = 1f;
        InvertY = false;
        FieldOfView = DefaultFieldOfView;
        GamepadEnabled = true;
        StickSensitivity = 1f;
        TouchControls = TouchControlsMode.Auto;
        FullScreen = false;
        VSync = true;
        RenderScale = 1f;
        PauseOnFocusLoss = true;
        Captions = true;
    }

    private void SetFloat(ref float field, string key, float value)
    {
        if (field.Equals(value)) return;
        field = value;
        Save(s => s.SetFloat(key, value));
    }

    private void SetBool(ref bool field, string key, bool value)
    {
        if (field == value) return;
        field = value;
        Save(s => s.SetInt(key, value ? 1 : 0));
    }

    private void Save(Action<PersistentStore> write)
    {
        if (_loading) return;
        if (_store is not null)
        {
            write(_store);
            _store.Flush();
        }
        ApplyToScreen();
        Changed?.Invoke();
    }

    private void SaveBindings()
    {
        if (_loading) return;
        if (_store is not null)
        {
            foreach (var action in ControlBindings.Actions)
            {
                foreach (var slot in Enum.GetValues<BindingSlot>())
                {
                    _store.SetString(BindingKey(action, slot), Bindings.Get(action, slot).ToString());
                }
            }
            _store.Flush();
        }
        Changed?.Invoke();
    }

    private void ApplyToScreen()
    {
        _screen.FullScreen = _fullScreen;
        _screen.VSync = _vSync;
        _screen.RenderScale = _renderScale;
    }

    public static string BindingKey(GameAction action, BindingSlot slot) => BindingKeyPrefix + action + "." + slot;

    // ---- reading the store ----

    private void Load(Log log)
    {
        if (_store is null) return;
        var problems = new List<string>();
        _loading = true;
        _mouseSensitivity = ReadFloat(MouseSensitivityKey, 1f, MinMouseSensitivity, MaxMouseSensitivity, problems);
        _invertY = ReadBool(InvertYKey, false, problems);
        _fieldOfView = ReadFloat(FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView, problems);
        _gamepadEnabled = ReadBool(GamepadEnabledKey, true, problems);
        _stickSensitivity = ReadFloat(StickSensitivityKey, 1f, MinStickSensitivity, MaxStickSensitivity, problems);
        int touch = ReadInt(TouchControlsKey, (int)TouchControlsMode.Auto, 0, (int)TouchControlsMode.Off, problems);
        _touchControls = (TouchControlsMode)touch;
        _fullScreen = ReadBool(FullScreenKey, false, problems);
        _vSync = ReadBool(VSyncKey, true, problems);
        _renderScale = ReadFloat(RenderScaleKey, 1f, MinRenderScale, MaxRenderScale, problems);
        _pauseOnFocusLoss = ReadBool(PauseOnFocusLossKey, true, problems);
        _captions = ReadBool(CaptionsKey, true, problems);
        foreach (var action in ControlBindings.Actions)
        {
            foreach (var slot in Enum.GetValues<BindingSlot>()) Bindings.Set(action, slot, ReadBinding(action, slot, problems));
        }
        _loading = false;
        if (problems.Count == 0) return;
        log.Warning("Some stored settings were unreadable or out of range and were corrected: " + string.Join("; ", problems) + ".");
        _store.Flush();
    }

    private float ReadFloat(string key, float fallback, float min, float max, List<string> problems)
    {
        var store = _store!;
        if (!store.HasKey(key)) return fallback;
        string? raw = null;
        float value;
        if (store.HasKey(key) && store.GetFloat(key, float.NaN) is var f && !float.IsNaN(f)) value = f;
        else if (store.GetString(key, "\u0000") is var text && text != "\u0000")
        {
            raw = "\"" + text + "\"";
            value = float.NaN;
        }
        else value = store.GetInt(key, 0);
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            // A whole number kept as an int is a fine float; it is only stored as one from now on.
            store.SetFloat(key, value);
            return value;
        }
        float corrected = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        problems.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {raw ?? value.ToString(CultureInfo.InvariantCulture)} → {corrected}"));
        store.SetFloat(key, corrected);
        return corrected;
    }

    private int ReadInt(string key, int fallback, int min, int max, List<string> problems)
    {
        var store = _store!;
        if (!store.HasKey(key)) return fallback;
        const int Missing = int.MinValue;
        int value = store.GetInt(key, Missing);
        if (value != Missing && value >= min && value <= max) return value;
        int corrected = value == Missing ? fallback : Math.Clamp(value, min, max);
        problems.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {(value == Missing ? "(not a whole number)" : value.ToString(CultureInfo.InvariantCulture))} → {corrected}"));
        store.SetInt(key, corrected);
        return corrected;
    }

    private bool ReadBool(string key, bool fallback, List<string> problems) =>
        ReadInt(key, fallback ? 1 : 0, 0, 1, problems) != 0;

    private InputBinding ReadBinding(GameAction action, BindingSlot slot, List<string> problems)
    {
        var store = _store!;
        string key = BindingKey(action, slot);
        var fallback = ControlBindings.Default(action, slot);
        if (!store.HasKey(key)) return fallback;
        string text = store.GetString(key, "\u0000");
        if (text != "\u0000" && InputBinding.TryParse(text, out var binding) && ControlBindings.Fits(slot, binding)) return binding;
        problems.Add($"{key} \"{(text == "\u0000" ? "(not a text)" : text)}\" → {fallback}");
        store.SetString(key, fallback.ToString());
        return fallback;
    }
}
