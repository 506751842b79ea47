using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Controls;

/// <summary>Which of an action's three bindings: its key, its second key, its pad button.</summary>
public enum BindingSlot
{
    Primary,
    Alternate,
    Gamepad,
}

/// <summary>One input that two or more actions share, so pressing it does all of them.</summary>
public readonly record struct BindingConflict(InputBinding Binding, IReadOnlyList<GameAction> Actions);

/// <summary>
/// The player's bindings: per action a key (or mouse button or wheel notch), a second key and a pad button.
/// The defaults are the game's classic keys (WASD and the arrows, Shift, Space, C, E, click, Q, B, 1–8, Esc,
/// Tab), so scripted players and old habits keep working until the player changes them. A binding shared by
/// two actions is allowed but reported as a conflict, for the settings to show.
/// </summary>
public sealed class ControlBindings
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private static readonly int SlotCount = Enum.GetValues<BindingSlot>().Length;

    private readonly InputBinding[] _bindings = new InputBinding[Actions.Length * SlotCount];

    public ControlBindings() => ResetToDefaults();

    /// <summary>Runs after any binding changed.</summary>
    public event Action? Changed;

    public InputBinding Get(GameAction action, BindingSlot slot) => _bindings[Index(action, slot)];

    /// <summary>Binds a slot; a pad slot takes only pad buttons and a key slot no pad buttons.</summary>
    public void Set(GameAction action, BindingSlot slot, InputBinding binding)
    {
        if (!Fits(slot, binding))
        {
            throw new ArgumentException($"{binding} does not fit the {slot} slot; pad buttons go in {nameof(BindingSlot.Gamepad)}, keys in the others.", nameof(binding));
        }
        ref var current = ref _bindings[Index(action, slot)];
        if (current == binding) return;
        current = binding;
        Changed?.Invoke();
    }

    public static bool Fits(BindingSlot slot, InputBinding binding) =>
        binding.IsNone || binding.IsGamepad == (slot == BindingSlot.Gamepad);

    public static InputBinding Default(GameAction action, BindingSlot slot)
    {
        var (primary, alternate, pad) = Defaults(action);
        return slot switch { BindingSlot.Primary => primary, BindingSlot.Alternate => alternate, _ => pad };
    }

    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            for (int s = 0; s < SlotCount; s++) _bindings[Index(action, (BindingSlot)s)] = Default(action, (BindingSlot)s);
        }
        Changed?.Invoke();
    }

    /// <summary>Held down on any of the action's bindings (pad buttons only while <paramref name="gamepad"/>).</summary>
    public bool IsDown(Input input, GameAction action, bool gamepad = true)
    {
        int i = Index(action, BindingSlot.Primary);
        return _bindings[i].IsDown(input) || _bindings[i + 1].IsDown(input) || (gamepad && _bindings[i + 2].IsDown(input));
    }

    /// <summary>Went down this frame on any of the action's bindings.</summary>
    public bool IsPressed(Input input, GameAction action, bool gamepad = true)
    {
        int i = Index(action, BindingSlot.Primary);
        return _bindings[i].IsPressed(input) || _bindings[i + 1].IsPressed(input) || (gamepad && _bindings[i + 2].IsPressed(input));
    }

    /// <summary>The binding to name on a prompt for <paramref name="device"/>: the pad button for the pad, else
    /// the first key; none when that device has nothing bound.</summary>
    public InputBinding PromptFor(GameAction action, InputDevice device)
    {
        if (device == InputDevice.Gamepad) return Get(action, BindingSlot.Gamepad);
        var primary = Get(action, BindingSlot.Primary);
        return primary.IsNone ? Get(action, BindingSlot.Alternate) : primary;
    }

    /// <summary>Every input bound to more than one action, in the order of the actions' list. An action that
    /// has the same key in both of its key slots does not conflict with itself.</summary>
    public List<BindingConflict> FindConflicts()
    {
        var conflicts = new List<BindingConflict>();
        var seen = new HashSet<InputBinding>();
        for (int i = 0; i < _bindings.Length; i++)
        {
            var binding = _bindings[i];
            if (binding.IsNone || !seen.Add(binding)) continue;
            List<GameAction>? users = null;
            foreach (var action in Actions)
            {
                if (!Uses(action, binding)) continue;
                users ??= new List<GameAction>();
                users.Add(action);
            }
            if (users is { Count: > 1 }) conflicts.Add(new BindingConflict(binding, users));
        }
        return conflicts;
    }

    /// <summary>Whether the action's binding in <paramref name="slot"/> is shared with another action.</summary>
    public bool IsInConflict(GameAction action, BindingSlot slot)
    {
        var binding = Get(action, slot);
        if (binding.IsNone) return false;
        foreach (var other in Actions)
        {
            if (other != action && Uses(other, binding)) return true;
        }
        return false;
    }

    private bool Uses(GameAction action, InputBinding binding)
    {
        int i = Index(action, BindingSlot.Primary);
        return _bindings[i] == binding || _bindings[i + 1] == binding || _bindings[i + 2] == binding;
    }

    private static int Index(GameAction action, BindingSlot slot) => (int)action * SlotCount + (int)slot;

    private static (InputBinding Primary, InputBinding Alternate, InputBinding Pad) Defaults(GameAction action) => action switch
    {
        GameAction.MoveForward => (InputBinding.Of(Key.W), InputBinding.Of(Key.Up), InputBinding.Of(GamepadButton.DPadUp)),
        GameAction.MoveBack => (InputBinding.Of(Key.S), InputBinding.Of(Key.Down), InputBinding.Of(GamepadButton.DPadDown)),
        GameAction.MoveLeft => (InputBinding.Of(Key.A), InputBinding.Of(Key.Left), InputBinding.Of(GamepadButton.DPadLeft)),
        GameAction.MoveRight => (InputBinding.Of(Key.D), InputBinding.Of(Key.Right), InputBinding.Of(GamepadButton.DPadRight)),
        GameAction.Run => (InputBinding.Of(Key.LeftShift), InputBinding.Of(Key.RightShift), InputBinding.Of(GamepadButton.LeftStick)),
        GameAction.Jump => (InputBinding.Of(Key.Space), InputBinding.None, InputBinding.Of(GamepadButton.A)),
        GameAction.Crouch => (InputBinding.Of(Key.C), InputBinding.Of(Key.LeftControl), InputBinding.Of(GamepadButton.B)),
        GameAction.Pick => (InputBinding.Of(Key.E), InputBinding.None, InputBinding.Of(GamepadButton.X)),
        GameAction.Throw => (InputBinding.Of(MouseButton.Left), InputBinding.None, InputBinding.Of(GamepadButton.RightTrigger)),
        GameAction.Drop => (InputBinding.Of(Key.Q), InputBinding.None, InputBinding.Of(GamepadButton.Y)),
        GameAction.Bag => (InputBinding.Of(Key.B), InputBinding.None, InputBinding.Of(GamepadButton.Back)),
        GameAction.PreviousItem => (InputBinding.WheelDown, InputBinding.None, InputBinding.Of(GamepadButton.LeftBumper)),
        GameAction.NextItem => (InputBinding.WheelUp, InputBinding.None, InputBinding.Of(GamepadButton.RightBumper)),
        >= GameAction.Equip1 and <= GameAction.Equip8 => (InputBinding.Of(Key.Digit1 + (action - GameAction.Equip1)), InputBinding.None, InputBinding.None),
        GameAction.Pause => (InputBinding.Of(Key.Escape), InputBinding.None, InputBinding.Of(GamepadButton.Start)),
        GameAction.FreeCursor => (InputBinding.Of(Key.Tab), InputBinding.None, InputBinding.None),
        _ => (InputBinding.None, InputBinding.None, InputBinding.None),
    };

    /// <summary>The action's name on the settings screen.</summary>
    public static string Label(GameAction action) => action switch
    {
        GameAction.MoveForward => "Move forward",
        GameAction.MoveBack => "Move back",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Pick => "Pick up / use",
        GameAction.PreviousItem => "Previous item",
        GameAction.NextItem => "Next item",
        >= GameAction.Equip1 and <= GameAction.Equip8 => "Item " + (action - GameAction.Equip1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        GameAction.FreeCursor => "Free the cursor",
        _ => action.ToString(),
    };
}
