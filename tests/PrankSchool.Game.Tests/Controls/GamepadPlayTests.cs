/*
 * Plays in a PlayRoom through simulated input and checks what the player, the hands and the HUD do
 * in response. A test usually aims at something, queues a press or holds a stick on the host, and
 * steps the room so the input is processed before it asserts. Several tests share BookOnDesk,
 * which leaves the player looking at a book that can be picked up. The later ones cover switching
 * the pad off, rebinding a key, and how the touch buttons and key captions follow the device in
 * use.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Controls;
using PrankSchool.Game.Interaction;
using PrankSchool.Game.Tests.Interaction;

namespace PrankSchool.Game.Tests.Controls;

/// <summary>The player with a pad, through the same input feed the window fills: sticks and buttons only.</summary>
public sealed class GamepadPlayTests
{
    /// <summary>
    /// The book first gets 20 steps to settle on the desk. Aiming comes after that, because the
    /// look uses the position where it came to rest.
    /// </summary>
    private static SceneObject BookOnDesk(PlayRoom room)
    {
        var book = Pickables.OnSurface(room.Engine, PickableKind.Book, 0f, PlayRoom.DeskTop, PlayRoom.DeskZ);
        room.Step(20);
        room.LookAt(book.Transform.Position);
        return book;
    }

    [Fact]
    public void X_picks_RT_throws_and_Y_drops()
    {
        using var room = new PlayRoom();
        var book = BookOnDesk(room);
        room.Host.TapPad(GamepadButton.X);
        room.Step();
        Assert.Same(book, room.Interaction.heldObject);
        room.Host.TapPad(GamepadButton.Y);
        room.Step();
        Assert.Null(room.Interaction.heldObject);

        // The dropped book needs time to land, and it has moved, so the player must look at it
        // again before the second pick.
        room.Step(30);
        room.LookAt(book.Transform.Position);
        room.Host.TapPad(GamepadButton.X);
        room.Step(2);
        room.Host.TapPad(GamepadButton.RightTrigger);
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        // Measured one step after the throw, before the flight can slow it much. A book merely let
        // go would be far below this speed.
        Assert.True(book.GetComponent<RigidBody>()!.Velocity.Length() > 8f);
    }

    [Fact]
    public void The_bumpers_step_through_the_items_and_back_opens_the_bag()
    {
        using var room = new PlayRoom();
        room.LookAt(new Vector3(0f, 2f, PlayRoom.WallZ));
        room.Host.TapPad(GamepadButton.RightBumper);
        room.Step();
        Assert.Equal("Paper ball(Clone)", room.Interaction.heldObject?.Name);
        // Throwing empties the hand, so the next bumper press has to bring out an item by itself.
        room.Host.TapPad(GamepadButton.RightTrigger);
        room.Step();
        room.Host.TapPad(GamepadButton.RightBumper);
        room.Step();
        // The place in the list outlives the throw: right goes on from paper ball to water
        // balloon, and left then returns to paper ball.
        Assert.Equal("Water balloon(Clone)", room.Interaction.heldObject?.Name);
        room.Host.TapPad(GamepadButton.RightTrigger);
        room.Step();
        room.Host.TapPad(GamepadButton.LeftBumper);
        room.Step();
        Assert.Equal("Paper ball(Clone)", room.Interaction.heldObject?.Name);

        room.Host.TapPad(GamepadButton.Back);
        room.Step();
        Assert.True(room.Buttons.BagPanel.ActiveSelf);
    }

    [Fact]
    public void The_left_stick_walks_the_right_stick_turns_and_A_jumps()
    {
        using var room = new PlayRoom();
        var start = room.Rig.Root.Transform.Position;
        float yaw = room.Rig.Root.Transform.EulerAngles.Y;
        // Backward: the desk stands in front of the player.
        room.Host.SetStick(left: true, new Vector2(0f, -1f));
        room.Step(30);
        room.Host.SetStick(left: true, Vector2.Zero);
        var walked = room.Rig.Root.Transform.Position - start;
        // Checked before normalising below, since a zero vector has no direction.
        Assert.True(walked.Length() > 1f, $"walked {walked.Length():F2} m");
        // The dot product of two unit vectors is -1 for straight backward. Below -0.9 allows about
        // 25 degrees to either side.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), room.Rig.Root.Transform.Forward) < -0.9f, "backward, away from where the player looks");

        room.Host.SetStick(left: false, new Vector2(1f, 0f));
        room.Step(30);
        room.Host.SetStick(left: false, Vector2.Zero);
        // The last argument is the number of decimals compared, so the turn must show after
        // rounding to whole degrees.
        Assert.NotEqual(yaw, room.Rig.Root.Transform.EulerAngles.Y, 0);

        room.Step(10);
        // The height is taken after ten quiet steps, so the jump is measured from standing.
        // Fifteen steps after the press the player must still be at least 0.3 above it.
        float ground = room.Rig.Root.Transform.Position.Y;
        room.Host.TapPad(GamepadButton.A);
        room.Step(15);
        Assert.True(room.Rig.Root.Transform.Position.Y > ground + 0.3f);
    }

    [Fact]
    public void With_the_pad_switched_off_in_the_settings_its_buttons_do_nothing()
    {
        using var room = new PlayRoom();
        var book = BookOnDesk(room);
        // Changed while the room is running, so the setting must act on input without a restart.
        GameSettings.Of(room.Engine).GamepadEnabled = false;
        room.Host.TapPad(GamepadButton.X);
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        // The keyboard still picks the same book, which proves it was within reach and that only
        // the pad was ignored.
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Same(book, room.Interaction.heldObject);
    }

    [Fact]
    public void A_rebound_key_does_the_action_and_the_old_one_no_longer_does()
    {
        using var room = new PlayRoom();
        var book = BookOnDesk(room);
        GameSettings.Of(room.Engine).Bindings.Set(GameAction.Pick, BindingSlot.Primary, InputBinding.Of(Key.F));
        // The old key is tried first, while the hand is empty and the book is in view, so an E
        // that still worked would be noticed.
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        room.Host.Tap(Key.F);
        room.Step();
        Assert.Same(book, room.Interaction.heldObject);
    }

    [Fact]
    public void The_touch_buttons_hide_for_keyboard_and_pad_and_show_on_a_touch_or_when_set_on()
    {
        using var room = new PlayRoom();
        var stick = room.Hud.Joystick.SceneObject;
        Assert.False(stick.ActiveSelf);
        Assert.False(room.Buttons.TouchButtons.ActiveSelf);
        // The equip bar stays, as a slim bar.
        Assert.True(room.Buttons.EquipBar[0].SceneObject.ActiveInHierarchy);
        // Kept as the width without touch, to compare with the wider bar below.
        float slim = room.Buttons.EquipBar[0].Rect!.sizeDelta.X;

        room.Engine.Input.SetTouchCount(1);
        room.Step();
        Assert.True(stick.ActiveSelf);
        Assert.True(room.Buttons.TouchButtons.ActiveSelf);
        Assert.True(room.Buttons.EquipBar[0].Rect!.sizeDelta.X > slim);
        // The finger is lifted before the pad is used, so that the pad counts as the latest
        // device.
        room.Engine.Input.SetTouchCount(0);

        room.Host.TapPad(GamepadButton.A);
        room.Step();
        Assert.False(stick.ActiveSelf);

        // The pad was used last, which hides the buttons in Auto. On must show them regardless.
        GameSettings.Of(room.Engine).TouchControls = TouchControlsMode.On;
        room.Step();
        Assert.True(stick.ActiveSelf);
    }

    [Fact]
    public void The_key_caps_name_the_device_used_last()
    {
        using var room = new PlayRoom();
        var book = BookOnDesk(room);
        var prompt = room.Buttons.Root.GetComponent<HandsPrompt>()!;
        room.Step();
        Assert.True(prompt.content.ActiveSelf, "the prompt shows while the touch buttons are hidden");
        Assert.Equal("Pick up", prompt.firstText.text);
        Assert.Equal("E", prompt.firstKey.label.text);
        // A press that leaves the book where it is, used to make the pad the latest device. The
        // prompt then changes its cap from E to X for the same action.
        room.Host.TapPad(GamepadButton.DPadLeft);
        room.Step(2);
        Assert.Equal("X", prompt.firstKey.label.text);

        // One key press does two jobs: it picks up the book and turns the captions back to
        // keyboard and mouse.
        room.Host.Tap(Key.E);
        room.Step(2);
        Assert.Same(book, room.Interaction.heldObject);
        Assert.Equal("Throw", prompt.firstText.text);
        // Throw is on the left mouse button, which the cap shows as "Click".
        Assert.Equal("Click", prompt.firstKey.label.text);
        Assert.Equal("Q", prompt.secondKey.label.text);
    }
}
