/*
 * Drives the hands through real input, both keys and on-screen buttons, in a PlayRoom, and reads
 * the outcome from heldObject, the buttons and the body's velocity. Most tests start from
 * BookOnDesk, which leaves a book at rest in the view. Input takes effect only when a frame runs,
 * so each tap or click is followed by a step before anything is checked. A throw is told from a
 * drop by speed: above 8 for a throw, near zero for a drop.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class InteractionHudTests
{
    /// <summary>
    /// The 20 frames let the book settle before the view is turned to it; aiming first could leave
    /// the view on a spot the book has since left.
    /// </summary>
    private static SceneObject BookOnDesk(PlayRoom room)
    {
        var book = Pickables.OnSurface(room.Engine, PickableKind.Book, 0f, PlayRoom.DeskTop, PlayRoom.DeskZ);
        room.Step(20);
        room.LookAt(book.Transform.Position);
        return book;
    }

    [Fact]
    public void E_picks_and_drops_Q_drops_and_the_left_button_throws()
    {
        using var room = new PlayRoom();
        var book = BookOnDesk(room);

        room.Host.Tap(Key.E);
        room.Step();
        Assert.Same(book, room.Interaction.heldObject);
        // A frame without input separates the two taps, so that the second E is read as a new
        // press.
        room.Step();
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Null(room.Interaction.heldObject);

        // After a drop the book falls from the hand, so it gets half a second to land and the view
        // is aimed at it again before the next pick.
        room.Step(30);
        room.LookAt(book.Transform.Position);
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Same(book, room.Interaction.heldObject);
        room.Host.Tap(Key.Q);
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        // Q lets go without any push, so the velocity is exactly zero in the frame of the drop.
        Assert.Equal(Vector3.Zero, book.GetComponent<RigidBody>()!.Velocity);

        room.Step(30);
        room.LookAt(book.Transform.Position);
        room.Host.Tap(Key.E);
        room.Step(2);
        room.Host.Click();
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        Assert.True(book.GetComponent<RigidBody>()!.Velocity.Length() > 8f);
    }

    [Fact]
    public void A_click_that_lands_on_a_button_never_throws()
    {
        using var room = new PlayRoom(touchControls: true);
        var book = BookOnDesk(room);
        room.Host.Tap(Key.E);
        room.Step();
        Assert.True(room.Buttons.HeldControls.ActiveSelf);

        // Tab frees the cursor; the button has to be clicked with a pointer, not with the locked
        // cursor that aims a throw.
        room.Host.Tap(Key.Tab);
        room.Step();
        Assert.False(room.Engine.Input.CursorLocked);
        room.ClickOnScreen(room.Buttons.DropButton);

        Assert.Null(room.Interaction.heldObject);
        // The click both presses the button and is a left click, which would throw. An empty hand
        // alone would not tell the two apart, so the speed is checked.
        Assert.True(book.GetComponent<RigidBody>()!.Velocity.Length() < 1f, "dropped by its button, not thrown by the click");
    }

    [Fact]
    public void The_on_screen_buttons_pick_throw_and_drop()
    {
        using var room = new PlayRoom(touchControls: true);
        var book = BookOnDesk(room);
        room.Host.Tap(Key.Tab);
        room.Step();

        room.ClickOnScreen(room.Buttons.PickButton);
        Assert.Same(book, room.Interaction.heldObject);
        room.ClickOnScreen(room.Buttons.ThrowButton);
        Assert.Null(room.Interaction.heldObject);
        Assert.True(book.GetComponent<RigidBody>()!.Velocity.Length() > 8f);
    }

    [Fact]
    public void A_special_prop_shows_the_prank_button_which_picks_it_up()
    {
        using var room = new PlayRoom(touchControls: true);
        var frog = SpecialProps.OnSurface(room.Engine, InteractionTags.Frog, 0f, PlayRoom.DeskTop, PlayRoom.DeskZ);
        room.Step();
        room.LookAt(frog.Transform.Position);
        // The frog's tag belongs to the special props, so the prank button shows in place of the
        // pick button, yet clicking it takes the frog just as a pick would.
        Assert.True(room.Buttons.WatchButton.SceneObject.ActiveSelf);
        Assert.False(room.Buttons.PickButton.SceneObject.ActiveSelf);
        room.Buttons.WatchButton.Click();
        Assert.Same(frog, room.Interaction.heldObject);
    }

    [Theory]
    [InlineData(Key.Digit1, "Paper ball(Clone)")]
    [InlineData(Key.Digit2, "Water balloon(Clone)")]
    [InlineData(Key.Digit3, "Egg(Clone)")]
    [InlineData(Key.Digit4, "Tomato(Clone)")]
    public void The_number_keys_equip_the_bar_in_order(Key key, string held)
    {
        using var room = new PlayRoom();
        room.Host.Tap(key);
        room.Step();
        Assert.Equal(held, room.Interaction.heldObject?.Name);
        // Equipping locks the whole bar, not only the slot that was used.
        Assert.All(room.Buttons.EquipBar, b => Assert.False(b.interactable));
    }

    [Fact]
    public void A_locked_bar_ignores_its_keys_until_the_throw_and_the_bag_holds_the_rest()
    {
        using var room = new PlayRoom();
        // Looks at the wall, so the later click throws the ball away from the player.
        room.LookAt(new Vector3(0f, 2f, PlayRoom.WallZ));
        room.Host.Tap(Key.Digit1);
        room.Step();
        room.Step();
        // Digit 3 would swap the ball for an egg if the lock did not hold.
        room.Host.Tap(Key.Digit3);
        room.Step();
        Assert.Equal("Paper ball(Clone)", room.Interaction.heldObject?.Name);

        room.Host.Click();
        room.Step();
        // The throw empties the hands, which unlocks the slots and lets digit 5 work below.
        Assert.Null(room.Interaction.heldObject);
        Assert.False(room.Buttons.BagPanel.ActiveSelf);
        room.Host.Tap(Key.B);
        room.Step();
        Assert.True(room.Buttons.BagPanel.ActiveSelf);
        Assert.Equal(4, room.Buttons.BagSlots.Length);
        // The bar takes digits 1 to 4, so 5 is the first of the four bag slots.
        room.Host.Tap(Key.Digit5);
        room.Step();
        Assert.Equal("Cream pie(Clone)", room.Interaction.heldObject?.Name);
        Assert.All(room.Buttons.BagSlots, b => Assert.False(b.interactable));
    }

    [Fact]
    public void The_keys_do_nothing_while_paused_or_when_the_controls_are_switched_off()
    {
        using var room = new PlayRoom();
        var book = BookOnDesk(room);
        room.Hud.Manager.Pause();
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        room.Hud.Manager.Resume();
        room.Step();

        // Switching off the controls object must silence the keys by itself, with the game running
        // again.
        room.Hud.Manager.playerControls.SetActive(false);
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        room.Hud.Manager.playerControls.SetActive(true);
        room.Step();
        // The same key on the same book works once the controls are back, so the earlier nulls
        // came from the block and not from a bad aim.
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Same(book, room.Interaction.heldObject);
    }
}
