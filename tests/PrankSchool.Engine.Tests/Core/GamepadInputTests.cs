/*
 * Checks how Input reports a gamepad: button presses and releases, stick shaping, the device used
 * last and letting go of held state. Some tests call the setters of a bare Input, whose answers
 * change at once without a frame. Those that depend on frames or on how the host reports a pad go
 * through a TestWorld.
 */
using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public sealed class GamepadInputTests
{
    [Fact]
    public void A_tapped_pad_button_is_pressed_for_one_frame_and_released_on_the_next()
    {
        using var world = new TestWorld();
        var seen = new List<string>();
        // Samples the three states once a frame. The tap is over by the second frame, so pressed
        // and released are each true in one frame only.
        world.Host.BeforeFrame = e =>
        {
            var input = e.Input;
            seen.Add($"{input.IsGamepadPressed(GamepadButton.A)}/{input.IsGamepadDown(GamepadButton.A)}/{input.IsGamepadReleased(GamepadButton.A)}");
        };
        world.Host.TapPad(GamepadButton.A);
        world.Step(2);
        Assert.Equal(new[] { "True/True/False", "False/False/True" }, seen);
    }

    /// <summary>
    /// Beyond the dead zone of 0.2 the rest is stretched over the full range: 0.6 gives (0.6 - 0.2)
    /// / (1 - 0.2) = 0.5. Without the stretch the length would jump from 0 to 0.2 at the edge.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]       // inside the dead zone: nothing
    [InlineData(0.2f, 0f, 0f)]       // at its edge: still nothing
    [InlineData(0.6f, 0f, 0.5f)]     // half way between edge and rim
    [InlineData(1f, 0f, 1f)]         // at the rim: full length
    [InlineData(3f, 0f, 1f)]         // what a pad reports is kept within range
    public void The_stick_has_a_round_dead_zone_and_still_reaches_full_length(float x, float y, float expectedLength)
    {
        var input = new Input();
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, x);
        input.SetGamepadAxis(GamepadAxis.LeftY, y);
        Assert.Equal(expectedLength, input.GetGamepadStick(left: true).Length(), 3);
    }

    [Fact]
    public void The_stick_reads_up_as_positive_although_pads_report_up_as_negative()
    {
        using var world = new TestWorld();
        // The test host takes up as +1 and reports it as pads do, so the raw axis reads -1 and
        // GetGamepadStick turns the sign round.
        world.Host.SetStick(left: false, new Vector2(0f, 1f));
        Assert.Equal(-1f, world.Engine.Input.GetGamepadAxis(GamepadAxis.RightY));
        Assert.Equal(1f, world.Engine.Input.GetGamepadStick(left: false).Y, 3);
    }

    [Fact]
    public void The_last_device_follows_what_the_player_touched_last()
    {
        var input = new Input();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.Start, true);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // Holding a key that was already down, or a mouse resting with a pixel of jitter, is no change of device.
        input.SetMousePosition(new Vector2(10, 10), new Vector2(1, 0));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.SetKey(Key.W, true);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);

        // 0.3 lies beyond the 0.2 dead zone, yet so slight a push does not take over from the
        // keyboard; 0.9 does.
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        input.SetTouchCount(1);
        Assert.Equal(InputDevice.Touch, input.LastDevice);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_everything_it_held()
    {
        var input = new Input();
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.RightTrigger, true);
        // Button and stick are both still held, with no release reported before the pad goes. The
        // press had made the pad the last device, so that must fall back to keyboard and mouse as
        // well.
        input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        input.SetGamepadConnected(false);
        Assert.False(input.IsGamepadDown(GamepadButton.RightTrigger));
        Assert.Equal(Vector2.Zero, input.GetGamepadStick(left: true));
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
    }

    [Fact]
    public void Losing_focus_lets_go_of_the_pad_too()
    {
        var input = new Input();
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        // Must clear axes as well as buttons: a trigger left at 1 would go on reading as pulled
        // until the pad reported it again.
        input.ReleaseAll();
        Assert.False(input.IsGamepadDown(GamepadButton.A));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }
}
