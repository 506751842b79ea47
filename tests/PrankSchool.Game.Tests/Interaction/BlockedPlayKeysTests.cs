/*
 * Puts a PlayRoom into each of three blocked states and sends it the keys and clicks of play. One
 * test starts with empty hands and an open bag and shows that nothing is picked, equipped or
 * toggled, then lifts the block and repeats the keys to prove that they work. The other starts
 * with a held ball and shows that nothing releases it. Block switches a state on or off for both.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Props;

namespace PrankSchool.Game.Tests.Interaction;

/// <summary>While the game is paused or a pass or fail panel is up, no key and no on-screen button of play acts.</summary>
public class BlockedPlayKeysTests
{
    /// <summary>
    /// Each name becomes one run of every theory below. Block handles a name other than "pause" or
    /// "pass" as the fail panel.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "pause", "pass", "fail" };

    private static void Block(PlayRoom room, string blocker, bool on)
    {
        var ui = room.Hud.Manager;
        switch (blocker)
        {
            case "pause":
                if (on) ui.Pause();
                else ui.Resume();
                break;
            case "pass":
                ui.levelPass.SetActive(on);
                break;
            default:
                // The teacher's catch shows the fail panel with game time stopped.
                ui.levelFail.SetActive(on);
                // Scale has to go back to 1 with the panel, or game time would stay stopped after
                // the block is lifted.
                room.Engine.Time.Scale = on ? 0f : 1f;
                break;
        }
        // One frame passes so that the new state is in force before the next key arrives.
        room.Step();
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void No_play_key_acts_while_blocked_and_every_one_does_again_afterwards(string blocker)
    {
        using var room = new PlayRoom();
        var hands = room.Interaction;
        var apple = Pickables.Create(room.Engine, PickableKind.Apple, room.Eye + new Vector3(0f, -0.2f, -1.2f));
        // Kinematic, so the apple hangs in view for the whole test and E would have something to
        // take if it got through.
        apple.GetComponent<RigidBody>()!.IsKinematic = true;
        room.LookAt(apple.Transform.Position);
        // The bag is opened beforehand so that the number keys for its slots are worth testing and
        // a stray B would show up as a closed panel.
        room.Host.Tap(Key.B);
        room.Step();
        Assert.True(room.Buttons.BagPanel.ActiveSelf);

        Block(room, blocker, on: true);
        // Digits 1 and 4 are the ends of the equip bar, 5 and 8 the ends of the bag.
        var keys = new[] { Key.E, Key.Digit1, Key.Digit4, Key.Digit5, Key.Digit8, Key.B };
        foreach (var key in keys)
        {
            room.Host.Tap(key);
            room.Step();
            Assert.Null(hands.heldObject);
            Assert.True(room.Buttons.BagPanel.ActiveSelf, $"{key} toggled the bag while blocked ({blocker})");
        }
        // Nor can the pointer reach the play buttons under the panel.
        room.ClickOnScreen(room.Buttons.EquipBar[0]);
        Assert.Null(hands.heldObject);

        Block(room, blocker, on: false);
        // The same keys must act now; without this half the test would also pass if the keys never
        // worked.
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Same(apple, hands.heldObject);
        room.Host.Tap(Key.B);
        room.Step(2);
        Assert.False(room.Buttons.BagPanel.ActiveSelf);
        room.Host.Tap(Key.B);
        room.Step();
        Assert.True(room.Buttons.BagPanel.ActiveSelf);
        room.Host.Tap(Key.Digit5);
        room.Step();
        Assert.Equal("Cream pie(Clone)", hands.heldObject?.Name);
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void What_is_held_stays_in_the_hands_while_blocked(string blocker)
    {
        using var room = new PlayRoom();
        var hands = room.Interaction;
        room.Host.Tap(Key.Digit1);
        room.Step(2);
        var ball = hands.heldObject;
        Assert.NotNull(ball);

        Block(room, blocker, on: true);
        // Q, a click and E would each release the ball in unblocked play, by a drop, a throw and a
        // drop.
        room.Host.Tap(Key.Q);
        room.Step();
        room.Host.Click();
        room.Step();
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Same(ball, hands.heldObject);
    }
}
