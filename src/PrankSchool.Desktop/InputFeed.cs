/*
 * Polls Raylib for the state of the keyboard, mouse and first gamepad and writes it into the
 * engine's Input object. Feed is the entry point for a frame: it opens the input frame, hands the
 * gamepad to FeedGamepad, then copies keys, mouse and typed text. Keys and pad buttons are
 * translated through two arrays, built once when the class is initialised and indexed by the
 * engine's enum values. The two MapsEvery methods scan those same arrays for engine values that
 * were left without a Raylib counterpart.
 */
using System.Text;
using PrankSchool.Engine.Core;
using Raylib_cs;
using EngineAxis = PrankSchool.Engine.Core.GamepadAxis;
using EnginePad = PrankSchool.Engine.Core.GamepadButton;
using EngineMouse = PrankSchool.Engine.Core.MouseButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace PrankSchool.Desktop;

/// <summary>Copies the window's keyboard, mouse, typed characters and the first gamepad into the engine's input,
/// once per frame.</summary>
internal sealed class InputFeed
{
    /// <summary>
    /// Indexed by the numeric value of Key; an entry BuildKeyMap doesn't assign stays
    /// KeyboardKey.Null, which Feed skips and MapsEveryKey reports.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Serves as the upper bound for key values, so it relies on Key being numbered from 0 without
    /// gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly Raylib_cs.GamepadButton[] PadMap = BuildPadMap();
    private const int Pad = 0;

    public void Feed(Input input)
    {
        input.BeginFrame();
        FeedGamepad(input);
        // Starts at 1 because index 0 is no real key; MapsEveryKey leaves it out as well.
        for (int k = 1; k < KeyCount; k++)
        {
            var raylibKey = KeyMap[k];
            if (raylibKey != KeyboardKey.Null) input.SetKey((Key)k, Raylib.IsKeyDown(raylibKey));
        }
        input.SetMouseButton(EngineMouse.Left, Raylib.IsMouseButtonDown(RaylibMouse.Left));
        input.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(RaylibMouse.Right));
        input.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(RaylibMouse.Middle));
        input.SetMousePosition(Raylib.GetMousePosition(), Raylib.GetMouseDelta());
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        Span<char> utf16 = stackalloc char[2];
        // Raylib queues typed characters and returns 0 once the queue is empty, so looping passes
        // on several characters typed within one frame, in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Rejects numbers that are not Unicode scalar values, such as a lone surrogate 0xD800;
            // only that one is dropped and the queue keeps draining.
            if (!Rune.TryCreate(c, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            // The engine takes UTF-16 units: "A" arrives as one call, while U+1F600 arrives as
            // two, 0xD83D then 0xDE00, which is why the buffer holds two chars.
            for (int i = 0; i < n; i++) input.AddTypedCharacter(utf16[i]);
        }
    }

    private static void FeedGamepad(Input input)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        input.SetGamepadConnected(connected);
        // Without a pad only the connected flag is passed on; no button or axis is written this
        // frame.
        if (!connected) return;
        for (int b = 1; b < PadMap.Length; b++) input.SetGamepadButton((EnginePad)b, Raylib.IsGamepadButtonDown(Pad, PadMap[b]));
        input.SetGamepadAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
        input.SetGamepadAxis(EngineAxis.LeftY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
        input.SetGamepadAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
        input.SetGamepadAxis(EngineAxis.RightY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
        // Raylib reports triggers from -1 (let go) to 1 (pulled); the engine's triggers run 0..1.
        input.SetGamepadAxis(EngineAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f);
        // A trigger reported at 0, half pulled, becomes (0 + 1) / 2 = 0.5.
        input.SetGamepadAxis(EngineAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f);
    }

    private static Raylib_cs.GamepadButton[] BuildPadMap()
    {
        // Sized by the count of enum members but indexed by their values, so a value at or above
        // that count would throw while the class initialises.
        var map = new Raylib_cs.GamepadButton[Enum.GetValues<EnginePad>().Length];
        void Map(EnginePad engine, Raylib_cs.GamepadButton raylib) => map[(int)engine] = raylib;
        // Face buttons are matched by position: A is the lower one, B the right, X the left and Y
        // the upper.
        Map(EnginePad.A, Raylib_cs.GamepadButton.RightFaceDown);
        Map(EnginePad.B, Raylib_cs.GamepadButton.RightFaceRight);
        Map(EnginePad.X, Raylib_cs.GamepadButton.RightFaceLeft);
        Map(EnginePad.Y, Raylib_cs.GamepadButton.RightFaceUp);
        Map(EnginePad.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1);
        Map(EnginePad.RightBumper, Raylib_cs.GamepadButton.RightTrigger1);
        // The triggers reach the engine twice: as buttons through this map, and as analogue axes
        // in FeedGamepad.
        Map(EnginePad.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2);
        Map(EnginePad.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2);
        Map(EnginePad.Back, Raylib_cs.GamepadButton.MiddleLeft);
        Map(EnginePad.Start, Raylib_cs.GamepadButton.MiddleRight);
        Map(EnginePad.LeftStick, Raylib_cs.GamepadButton.LeftThumb);
        Map(EnginePad.RightStick, Raylib_cs.GamepadButton.RightThumb);
        Map(EnginePad.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp);
        Map(EnginePad.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown);
        Map(EnginePad.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
        Map(EnginePad.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight);
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // Works by offset, so letters must be consecutive in both enums: Key.C is 2 past Key.A and
        // lands on KeyboardKey.A + 2, which is C.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        return map;
    }

    /// <summary>Every engine key has a window key (checked by the tests, so a new key cannot be forgotten).</summary>
    internal static bool MapsEveryPadButton(out EnginePad missing)
    {
        for (int b = 1; b < PadMap.Length; b++)
        {
            // Unknown is 0, the value a new array is filled with, so a button without a Map call
            // shows up here.
            if (PadMap[b] == Raylib_cs.GamepadButton.Unknown)
            {
                missing = (EnginePad)b;
                return false;
            }
        }
        missing = EnginePad.None;
        return true;
    }

    /// <summary>
    /// Returns false with the first unmapped key in enum order, or true with Key.None when there is
    /// no gap.
    /// </summary>
    internal static bool MapsEveryKey(out Key missing)
    {
        for (int k = 1; k < KeyMap.Length; k++)
        {
            if (KeyMap[k] == KeyboardKey.Null)
            {
                missing = (Key)k;
                return false;
            }
        }
        missing = Key.None;
        return true;
    }
}
