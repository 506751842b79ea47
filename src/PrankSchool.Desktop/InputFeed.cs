using System.Text;
using PrankSchool.Engine.Core;
using Raylib_cs;
using EngineMouse = PrankSchool.Engine.Core.MouseButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace PrankSchool.Desktop;

/// <summary>Copies the window's keyboard, mouse and typed characters into the engine's input, once per frame.</summary>
internal sealed class InputFeed
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public void Feed(Input input)
    {
        input.BeginFrame();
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
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(c, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) input.AddTypedCharacter(utf16[i]);
        }
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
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
