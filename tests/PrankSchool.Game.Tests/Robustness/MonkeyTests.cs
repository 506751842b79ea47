/*
 * Lets a seeded Monkey play the game's scenes inside a GameWorld and checks for exceptions, error
 * lines, non-finite transforms, leaked scenes and repeatable runs. Start sets up the engine, hooks
 * the monkey's Act into Host.BeforeFrame and loads the scene, so each later world.Step lets the
 * monkey act before the frame. The tests then read the monkey's counters, the log and the engine's
 * count of caught exceptions. The using declarations dispose the monkey before its world.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Diagnostics;
using PrankSchool.Engine.Platform;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Robustness;

/// <summary>A seeded random player in every scene of the game, started where --scene would start it.</summary>
public sealed class MonkeyTests
{
    // The ad start-up and the demo screen's reward button write these at error level on purpose.
    private static readonly HashSet<string> DesignedErrorLines = new(StringComparer.Ordinal)
    {
        "This is not an EU User  ---- Hide Consent Form",
        "This is an EU User ---- Show Consent Form",
        "Get Reward 11111111111111111111 ",
    };

    [Theory]
    [InlineData("Splash", 11)]
    [InlineData("Loading", 12)]
    [InlineData("MainMenu", 13)]
    [InlineData("GamePlay", 14)]
    [InlineData("CafeScene", 15)]
    [InlineData("CharacterCreator", 16)]
    [InlineData("DemoRoom", 17)]
    public void Random_play_from_each_scene_throws_nothing_logs_no_error_and_keeps_every_position_finite(string scene, int seed)
    {
        using var world = new GameWorld().WithPlatform();
        using var monkey = Start(world, scene, seed);
        var application = world.Engine.Services.Get<ApplicationService>();

        for (int frame = 1; frame <= 3000 && !application.QuitRequested; frame++)
        {
            world.Step();
            // The engine catches exceptions and counts them, so they wouldn't fail the test by
            // themselves. Checking after each frame lets the report name the first frame that went
            // wrong.
            if (world.Engine.CaughtExceptions > 0) Assert.Fail(Report(world, monkey, frame));
        }

        // Designed lines are matched by their whole text, trailing space included; any other error
        // line fails the run.
        Assert.False(world.Log.Lines.Any(l => l.Level == LogLevel.Error && !DesignedErrorLines.Contains(l.Text)), Report(world, monkey, monkey.Frames));
        // The monkey may have moved on by now, so this looks at the visited scenes instead of the
        // active one.
        Assert.Contains(scene, monkey.ScenesVisited);
        AssertFinite(world.Engine.Scenes.ActiveScene);
        AssertFinite(world.Engine.Scenes.Persistent);
        // The monkey clicks the menu's links too: only web addresses ever reach the browser.
        Assert.All(world.OpenedAddresses, a => Assert.True(ApplicationService.IsWebAddress(a, out _), a));
    }

    [Theory]
    [InlineData("MainMenu", 21)]
    [InlineData("GamePlay", 22)]
    [InlineData("CafeScene", 23)]
    [InlineData("CharacterCreator", 24)]
    [InlineData("DemoRoom", 25)]
    public void A_scene_played_for_a_while_is_freed_once_another_scene_replaces_it(string scene, int seed)
    {
        using var world = new GameWorld().WithPlatform();
        var played = PlayAndForget(world, scene, seed);
        // DemoRoom can't replace itself, so it gives way to Loading.
        world.Engine.Scenes.LoadScene(scene == "DemoRoom" ? "Loading" : "DemoRoom");
        world.Step(3);

        // The second collection picks up objects that were kept alive until their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(played.IsAlive, $"the {scene} scene is still reachable after it was replaced");
    }

    // Kept out of the test's own frame so that nothing on its stack holds the scene.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndForget(GameWorld world, string scene, int seed)
    {
        using (var monkey = Start(world, scene, seed))
        {
            world.Step(900);
            // The hook's closure holds the monkey. Left in place, it could keep parts of the
            // played scene reachable and make the test fail for no fault of the game.
            world.Host.BeforeFrame = null;
        }
        world.Engine.Input.ReleaseAll();
        // Hands back only a weak reference, so the caller can ask about the object without keeping
        // it alive.
        return new WeakReference(world.Engine.Scenes.ActiveScene.RootObjects[0]);
    }

    [Fact]
    public void From_the_menu_it_reaches_buttons_sliders_and_other_scenes()
    {
        // The menu's services answer from worker threads, so which frame a panel opens on varies from run to run;
        // the monkey is given frames until it has done all three, within a bound.
        using var world = new GameWorld().WithPlatform();
        using var monkey = Start(world, KipoPrefContainer.MainMenuSceneName, seed: 5);
        // The starting scene counts as visited, so more than one means that the monkey really left
        // the menu.
        for (int frame = 0; frame < 12000 && !(monkey.ButtonPresses > 20 && monkey.SliderDrags > 0 && monkey.ScenesVisited.Count > 1); frame++)
        {
            world.Step();
        }
        Assert.Equal(0, world.Engine.CaughtExceptions);
        Assert.True(monkey.ButtonPresses > 20, $"{monkey.ButtonPresses} button presses");
        Assert.True(monkey.SliderDrags > 0, $"{monkey.SliderDrags} slider drags");
        Assert.True(monkey.ScenesVisited.Count > 1, string.Join(">", monkey.ScenesVisited));
    }

    [Fact]
    public void A_seed_repeats_the_run_in_a_scene_that_waits_for_nothing()
    {
        // Builds a fresh world on each call, so the second run inherits nothing from the first
        // one's world or monkey.
        static (int Buttons, int Sliders, Vector2 Pointer) Run()
        {
            using var world = new GameWorld().WithPlatform();
            using var monkey = Start(world, "CharacterCreator", seed: 5);
            world.Step(1200);
            return (monkey.ButtonPresses, monkey.SliderDrags, world.Engine.Input.MousePosition);
        }

        var first = Run();
        // Two runs that did nothing would also be equal, so the first has to show some presses.
        Assert.True(first.Buttons > 0, $"{first.Buttons} button presses");
        Assert.Equal(first, Run());
    }

    /// <summary>
    /// The hook goes in before LoadScene, so the monkey acts from the first stepped frame. The
    /// caller owns the returned monkey and disposes it.
    /// </summary>
    private static Monkey Start(GameWorld world, string scene, int seed)
    {
        GameSetup.Configure(world.Engine);
        var monkey = new Monkey(world.Engine, seed);
        // Leaving the game would end the run early; every other button stays in play.
        monkey.SetButtonWeight(GameSetup.ExitConfirmButtonPath, 0f);
        world.Host.BeforeFrame = _ => monkey.Act();
        world.Engine.Scenes.LoadScene(scene);
        return monkey;
    }

    private static void AssertFinite(Scene scene)
    {
        foreach (var root in scene.RootObjects) AssertFinite(root.Transform);
    }

    /// <summary>
    /// Walks the tree parent first, so a NaN or infinity that spreads down the hierarchy is
    /// reported at the topmost object showing it.
    /// </summary>
    private static void AssertFinite(Transform t)
    {
        var p = t.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{t.SceneObject.Name} is at {p}");
        var r = t.Rotation;
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W), $"{t.SceneObject.Name} is turned {r}");
        foreach (var child in t.Children) AssertFinite(child);
    }

    /// <summary>
    /// Keeps the first 16 warnings and errors in log order, since later ones often follow from the
    /// first.
    /// </summary>
    private static string Report(GameWorld world, Monkey monkey, int frame)
    {
        var problems = world.Log.Lines.Where(l => l.Level != LogLevel.Info).Take(16).Select(l => l.ToString());
        return $"frame {frame}, scenes {string.Join(" > ", monkey.ScenesVisited)}, now in {world.Engine.Scenes.ActiveScene.Name}:\n{string.Join("\n", problems)}";
    }
}
