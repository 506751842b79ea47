/*
 * Lets the autoplayer play whole levels without a display and checks how each run ends. Start
 * prepares the engine, sets the mode, hooks the autoplayer into the host's frame callback and
 * loads the scene; Play then steps frames until the autoplayer finishes and checks its outcome.
 * Anything a scene reads while loading, such as the stored class level or the cafe choice, has to
 * be set before Start. The menu test does its own setup, because it follows the route into the
 * classroom rather than a level's result.
 */
using PrankSchool.Game.Autoplay;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Autoplay;

/// <summary>
/// Every level can be won: the autoplayer, which sees what a player sees and acts only through the input, plays
/// each one at a fixed step and must pass it. A content change that makes a level unwinnable fails here.
/// </summary>
public sealed class AutoplayTests
{
    // At 1/60 s a frame; a level the autoplayer wins takes well under a minute of play.
    private const int FrameLimit = 60 * 150;

    [Fact]
    public void The_class_level_is_won()
    {
        using var world = new GameWorld(seed: 3).WithPlatform();
        var autoplayer = Start(world, KipoPrefContainer.GamePlaySceneName, KipoPrefContainer.ClassModeNo, null);
        Play(world, autoplayer);
        Assert.Contains("pranks 5/5", autoplayer.Summary);
    }

    [Fact]
    public void The_hardest_class_level_is_won_too()
    {
        using var world = new GameWorld(seed: 3).WithPlatform();
        // The stored level counts from zero while At counts from one: with ten levels this stores
        // 9 and At(10) below reads the same level.
        KipoPrefContainer.SetCurrentLevel(PrankSchool.Game.Content.Scenes.ClassLevels.Count - 1);
        var autoplayer = Start(world, KipoPrefContainer.GamePlaySceneName, KipoPrefContainer.ClassModeNo, null, timeLimit: 200f);
        Play(world, autoplayer);
        int pranks = PrankSchool.Game.Content.Scenes.ClassLevels.At(PrankSchool.Game.Content.Scenes.ClassLevels.Count).Pranks;
        Assert.Contains($"pranks {pranks}/{pranks}", autoplayer.Summary);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_cafe_level_is_won(int level)
    {
        using var world = new GameWorld(seed: 5 + level).WithPlatform();
        // The choice must be registered before Start, which loads the cafe scene. The seeds run
        // from 6 to 10, one for each level.
        world.Engine.Services.Register(new CafeLevelChoice(level));
        var autoplayer = Start(world, CafeScene.SceneName, KipoPrefContainer.CafeModeNo, level);
        Play(world, autoplayer);
        Assert.StartsWith($"Autoplay: {CafeScene.SceneName} {level} passed", autoplayer.Summary);
    }

    [Fact]
    public void The_road_from_the_menu_reaches_the_classroom_standing_on_its_floor()
    {
        using var world = new GameWorld(seed: 2).WithPlatform();
        GameSetup.Configure(world.Engine);
        var autoplayer = new Autoplayer(world.Engine);
        world.Host.BeforeFrame = _ => autoplayer.Act();
        world.Engine.Scenes.LoadScene(KipoPrefContainer.MainMenuSceneName);
        // Gives up after 1800 frames, 30 s of play. Running out does not fail here; the scene name
        // check below does that.
        for (int frame = 0; frame < 60 * 30 && world.Engine.Scenes.ActiveScene.Name != KipoPrefContainer.GamePlaySceneName; frame++) world.Step();
        Assert.Equal(KipoPrefContainer.GamePlaySceneName, world.Engine.Scenes.ActiveScene.Name);
        // Two seconds let the player settle, so a fall through the floor would show as a height
        // below -0.05.
        world.Step(120);
        var player = KipoManager.instance!.player.Transform.Position;
        Assert.InRange(player.Y, -0.05f, 0.3f);
        Assert.Equal(AutoplayOutcome.Playing, autoplayer.Outcome);
    }

    [Fact]
    public void A_level_not_won_in_time_times_out_with_exit_code_4()
    {
        // Two seconds are not enough to walk to the front of the room, let alone prank the teacher.
        using var world = new GameWorld(seed: 4).WithPlatform();
        var autoplayer = Start(world, KipoPrefContainer.GamePlaySceneName, KipoPrefContainer.ClassModeNo, null, timeLimit: 2f);
        Play(world, autoplayer);
        Assert.Equal(AutoplayOutcome.TimedOut, autoplayer.Outcome);
        Assert.Equal(Autoplayer.NotPassedExitCode, autoplayer.ExitCode);
        Assert.Matches(@"^Autoplay: GamePlay class timed out in \d+\.\d s \(pranks 0/5\)$", autoplayer.Summary);
    }

    private static Autoplayer Start(GameWorld world, string scene, int mode, int? level, float timeLimit = 120f)
    {
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(mode);
        var autoplayer = new Autoplayer(world.Engine, level, timeLimit);
        world.Host.BeforeFrame = _ => autoplayer.Act();
        world.Engine.Scenes.LoadScene(scene);
        return autoplayer;
    }

    /// <summary>
    /// Steps at most 9000 frames, 150 s at 1/60 s each, so a run that never finishes fails with its
    /// summary instead of hanging.
    /// </summary>
    private static void Play(GameWorld world, Autoplayer autoplayer)
    {
        for (int frame = 0; frame < FrameLimit && !autoplayer.Finished; frame++) world.Step();
        Assert.True(autoplayer.Finished, $"still playing after {FrameLimit} frames: {autoplayer.Summary}");
        // A timeout is accepted only where the limit is 10 s or less. With a limit of 2 it goes on
        // to the exception check; with 120 it fails the Passed assertion.
        if (autoplayer.Outcome != AutoplayOutcome.TimedOut || autoplayer.TimeLimit > 10f)
        {
            Assert.True(autoplayer.Outcome == AutoplayOutcome.Passed, autoplayer.Summary);
            Assert.Equal(0, autoplayer.ExitCode);
        }
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }
}
