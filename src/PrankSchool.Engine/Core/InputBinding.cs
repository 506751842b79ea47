using System.Globalization;

namespace PrankSchool.Engine.Core;

public enum BindingKind
{
    None,
    Key,
    Mouse,
    /// <summary>A notch of the mouse wheel: code 1 rolls up (away from the player), -1 down.</summary>
    Wheel,
    Gamepad,
}

/// <summary>
/// One physical input an action can be bound to: a key, a mouse button, a notch of the wheel or a pad button.
/// It reads itself from <see cref="Input"/>, writes itself as a short text for the store ("Key:E", "Mouse:Left",
/// "Wheel:Up", "Pad:RightTrigger") and names itself for the screen ("E", "Left click", "RT").
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    public static readonly InputBinding None = default;

    public static InputBinding Of(Key key) => key == Core.Key.None ? None : new(BindingKind.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button) => button == GamepadButton.None ? None : new(BindingKind.Gamepad, (int)button);
    public static InputBinding WheelUp => new(BindingKind.Wheel, 1);
    public static InputBinding WheelDown => new(BindingKind.Wheel, -1);

    public bool IsNone => Kind == BindingKind.None;
    public bool IsGamepad => Kind == BindingKind.Gamepad;

    public Key Key => Kind == BindingKind.Key ? (Key)Code : Core.Key.None;
    public GamepadButton Button => Kind == BindingKind.Gamepad ? (GamepadButton)Code : GamepadButton.None;

    public bool IsDown(Input input) => Kind switch
    {
        BindingKind.Key => input.IsKeyDown((Key)Code),
        BindingKind.Mouse => input.IsMouseDown((MouseButton)Code),
        BindingKind.Wheel => Math.Sign(input.ScrollDelta) == Code,
        BindingKind.Gamepad => input.IsGamepadDown((GamepadButton)Code),
        _ => false,
    };

    /// <summary>Went down this frame; a wheel notch is one press.</summary>
    public bool IsPressed(Input input) => Kind switch
    {
        BindingKind.Key => input.IsKeyPressed((Key)Code),
        BindingKind.Mouse => input.IsMousePressed((MouseButton)Code),
        BindingKind.Wheel => Math.Sign(input.ScrollDelta) == Code,
        BindingKind.Gamepad => input.IsGamepadPressed((GamepadButton)Code),
        _ => false,
    };

    /// <summary>The first key, mouse button, wheel notch or pad button that went down this frame, keyboard
    /// first; <see cref="None"/> when nothing did. Rebinding screens listen with it.</summary>
    public static InputBinding FirstPressed(Input input, bool gamepad)
    {
        if (gamepad)
        {
            foreach (var button in Enum.GetValues<GamepadButton>())
            {
                if (button != GamepadButton.None && input.IsGamepadPressed(button)) return Of(button);
            }
            return None;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Core.Key.None && input.IsKeyPressed(key)) return Of(key);
        }
        foreach (var button in Enum.GetValues<MouseButton>())
        {
            if (input.IsMousePressed(button)) return Of(button);
        }
        if (input.ScrollDelta > 0f) return WheelUp;
        if (input.ScrollDelta < 0f) return WheelDown;
        return None;
    }

    /// <summary>The text kept in the store.</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "Key:" + (Key)Code,
        BindingKind.Mouse => "Mouse:" + (MouseButton)Code,
        BindingKind.Wheel => Code > 0 ? "Wheel:Up" : "Wheel:Down",
        BindingKind.Gamepad => "Pad:" + (GamepadButton)Code,
        _ => "None",
    };

    /// <summary>Reads the store's text back; anything it does not know is refused rather than guessed.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (text is null) return false;
        if (text == "None") return true;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text.AsSpan(0, colon);
        var name = text.AsSpan(colon + 1);
        // Enum names only: a number would parse too and could name a value that does not exist.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        switch (kind)
        {
            case "Key" when Enum.TryParse<Key>(name, out var key) && Enum.IsDefined(key) && key != Core.Key.None:
                binding = Of(key);
                return true;
            case "Mouse" when Enum.TryParse<MouseButton>(name, out var mouse) && Enum.IsDefined(mouse):
                binding = Of(mouse);
                return true;
            case "Wheel" when name.SequenceEqual("Up") || name.SequenceEqual("Down"):
                binding = name.SequenceEqual("Up") ? WheelUp : WheelDown;
                return true;
            case "Pad" when Enum.TryParse<GamepadButton>(name, out var pad) && Enum.IsDefined(pad) && pad != GamepadButton.None:
                binding = Of(pad);
                return true;
            default:
                return false;
        }
    }

    /// <summary>What the screen shows: the key's cap, the mouse button, the pad button's usual label.</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.Key => KeyName((Key)Code),
        BindingKind.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left click",
            MouseButton.Right => "Right click",
            _ => "Middle click",
        },
        BindingKind.Wheel => Code > 0 ? "Wheel up" : "Wheel down",
        BindingKind.Gamepad => PadName((GamepadButton)Code),
        _ => "none",
    };

    private static string KeyName(Key key) => key switch
    {
        >= Core.Key.Digit0 and <= Core.Key.Digit9 => ((int)(key - Core.Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Core.Key.LeftShift => "Shift",
        Core.Key.RightShift => "Right Shift",
        Core.Key.LeftControl => "Ctrl",
        Core.Key.RightControl => "Right Ctrl",
        Core.Key.LeftAlt => "Alt",
        Core.Key.RightAlt => "Right Alt",
        Core.Key.Escape => "Esc",
        Core.Key.Backspace => "Backspace",
        Core.Key.Up => "Up",
        Core.Key.Down => "Down",
        Core.Key.Left => "Left",
        Core.Key.Right => "Right",
        _ => key.ToString(),
    };

    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };
}
