/*
 * Plays a full catch in the cafe scene and then tries to undo it. The test first walks the player
 * at the ghost until the controls disappear, which is its sign of a catch, then holds a movement
 * key for 180 more frames. During those frames it samples the warning, the sequence count and the
 * player's position, and afterwards it checks that the fail panel stands.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Scenes;

namespace PrankSchool.Game.Tests.Content;

/// <summary>A catch in the real cafe is final: the player stops at once and the capture runs once.</summary>
public class CafeCaptureTests
{
    [Theory]
    [InlineData(Key.S, false)]
    [InlineData(Key.S, true)]
    [InlineData(Key.A, false)]
    public void A_caught_player_cannot_step_away_and_is_not_caught_a_second_time(Key away, bool running)
    {
        using var cafe = new CafeSceneFixture(seed: 2);
        var ghost = cafe.Ghost;
        bool caught = false;
        // The limit of 3600 frames turns a ghost that never catches anyone into a failed
        // assertion, not an endless loop.
        for (int frame = 0; frame < 60 * 60 && !caught; frame++)
        {
            cafe.WalkToward(ghost.Transform.Position);
            caught = !cafe.Ui.playerControls.ActiveSelf;
        }
        Assert.True(caught, "the ghost never caught the player");

        // The player keeps pressing, walking away from the ghost, through the whole capture.
        var at = cafe.Player.Position;
        // WalkToward leaves W held, so it must be let go here or it would work against the S key.
        cafe.Host.Release(Key.W);
        cafe.Host.Press(away);
        if (running) cafe.Host.Press(Key.LeftShift);
        bool warnedAgain = false;
        int mostCaptures = 0;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            cafe.World.Step();
            warnedAgain |= cafe.Ui.warningText.ActiveSelf;
            mostCaptures = Math.Max(mostCaptures, cafe.Engine.Sequences.CountOf(cafe.Ui));
            var p = cafe.Player.Position;
            // Measured from the spot of the catch, not from the previous frame, so a slow drift
            // adds up and fails too.
            Assert.True(CafeSceneFixture.Horizontal(at, p) < 0.01f, $"the caught player moved from {at} to {p} at frame {frame}");
        }
        cafe.Host.Release(away);
        cafe.Host.Release(Key.LeftShift);

        Assert.False(warnedAgain, "the chase started again after the catch");
        Assert.Equal(1, mostCaptures);
        Assert.True(cafe.Ui.levelFail.ActiveSelf);
        Assert.True(cafe.Manager.isGameFail);
        Assert.Equal(PlayHud.CafeFailText, Scenes.PlayHudTests.PanelText(cafe.Ui.levelFail));
    }
}
