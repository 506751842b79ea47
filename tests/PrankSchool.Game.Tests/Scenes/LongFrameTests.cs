/*
 * Runs the class and cafe scenes with very long frames and checks that the player neither sinks
 * through the floor nor is lost below it. The first test watches the height after each of twelve
 * frames, starting with the first after the load; the second drops the player out of the level on
 * purpose and expects the rescue to bring it back.
 */
using System.Numerics;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Scenes;

/// <summary>The play scenes at the frame times a slow machine gives: the frame after the load, and every frame
/// as long as the engine lets one be.</summary>
public sealed class LongFrameTests
{
    [Theory]
    [InlineData(KipoPrefContainer.ClassModeNo, KipoPrefContainer.GamePlaySceneName, 1f / 3f)]
    [InlineData(KipoPrefContainer.ClassModeNo, KipoPrefContainer.GamePlaySceneName, 0.1f)]
    [InlineData(KipoPrefContainer.CafeModeNo, KipoPrefContainer.CafeSceneName, 1f / 3f)]
    public void The_player_stays_on_the_floor_through_long_frames_from_the_first_one(int mode, string scene, float frameTime)
    {
        using var world = new GameWorld(frameTime).WithPlatform();
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(mode);
        world.Engine.Scenes.LoadScene(scene);
        // No step is taken before this, so the loop's first pass checks the very first frame.
        var player = KipoManager.instance!.player;
        var controller = player.GetComponent<CharacterController>()!;

        for (int frame = 0; frame < 12; frame++)
        {
            world.Step();
            Assert.InRange(player.Transform.Position.Y, -0.01f, 0.05f);
        }
        Assert.True(controller.IsGrounded);
        // A rescue could put the player back before the height is read, so the log is searched for
        // a fall as well.
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("fell out of the level"));
    }

    [Fact]
    public void A_player_below_the_level_is_put_back_at_its_start_with_one_warning()
    {
        using var world = new GameWorld().WithPlatform();
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        // Five steps let the player settle, so the start is its resting place.
        world.Step(5);
        var player = KipoManager.instance!.player;
        var start = player.Transform.Position;

        player.Transform.Position = new Vector3(start.X, -30f, start.Z);
        world.Step(30);

        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.1f, $"at {player.Transform.Position}, start {start}");
        // Exactly one line may match, so a warning repeated on every frame fails. The middle is
        // left open because it holds coordinates.
        Assert.Single(world.Log.Lines, l => l.Text.StartsWith("The player fell out of the level at (") && l.Text.EndsWith("); put back at its start."));
    }
}
