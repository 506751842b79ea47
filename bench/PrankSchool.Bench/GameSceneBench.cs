using System.Diagnostics;
using PrankSchool.Game;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Services;

namespace PrankSchool.Bench;

/// <summary>
/// The game's own scenes, each in a fresh <see cref="GameSession"/>: the splash and loading screens within their
/// own lifetime (they move on by themselves), the menu with each of its panels open, then class mode, cafe mode and
/// the character creator in their steady state. The player stands still; the students throw and the teacher,
/// the ghost and the UI do whatever they do on their own.
/// </summary>
public static class GameSceneBench
{
    /// <summary>Frames kept clear of the moment a timed scene moves on, so none of the measured frames loads the next.</summary>
    private const int LifetimeMargin = 10;

    /// <summary>Each student throws about 1 and 3 s after the start, and each copy is removed 8 s after its throw.</summary>
    private const int ThrowingFrames = 720;

    /// <summary>The frames after a load in which its components run their first-run hooks.</summary>
    internal const int FirstRunFrames = 3;

    private static readonly string[] MenuPanels = { "ModeSelection", "LevelSelection", "Settings", "Exit" };

    public static IReadOnlyList<FrameCostResult> Run(int warmupFrames, int frames)
    {
        var results = new List<FrameCostResult>
        {
            RunWithinLifetime(GameSetup.SplashSceneName, LifetimeSeconds(GameSetup.SplashSceneName)!.Value),
            RunWithinLifetime(GameSetup.LoadingSceneName, LifetimeSeconds(GameSetup.LoadingSceneName)!.Value),
            RunSteady(KipoPrefContainer.MainMenuSceneName, null, warmupFrames, frames),
        };
        foreach (var panel in MenuPanels) results.Add(RunSteady(KipoPrefContainer.MainMenuSceneName, panel, warmupFrames, frames));
        results.Add(RunThrowing(ThrowingFrames));
        results.Add(RunSteady(KipoPrefContainer.GamePlaySceneName, null, warmupFrames, frames));
        results.Add(RunSteady(KipoPrefContainer.CafeSceneName, null, warmupFrames, frames));
        results.Add(RunSteady(GameSetup.CreatorSceneName, null, warmupFrames, frames));
        return results;
    }

    /// <summary>Runs the scene through whole lifetimes (loading it again each time) until the code is warm, loads it
    /// once more and measures the rest of that lifetime after a short warm-up; the note says if it moved on early.</summary>
    private static FrameCostResult RunWithinLifetime(string scene, float lifetimeSeconds)
    {
        int usable = UsableLifetimeFrames(lifetimeSeconds);
        int warmup = usable / 6;
        int frames = usable - warmup;
        var sampler = new FrameSampler(frames);
        using var session = new GameSession();
        WarmUpLifetimes(session, scene, usable);
        session.Engine.Scenes.LoadScene(scene);
        for (int i = 0; i < warmup; i++)
        {
            session.Host.Step();
            sampler.NoteHeap();
        }
        FrameCostBench.Measure(session.Host, sampler, frames);
        string note = session.ActiveScene == scene
            ? $"within its {lifetimeSeconds:0} s lifetime"
            : $"moved on to {session.ActiveScene} during the measure";
        return sampler.Finish(scene, Problems(session, note));
    }

    /// <summary>Class mode's first seconds, while every student throws twice and the copies fly, land and lie
    /// about: measured once earlier loads have warmed the code, after the frames in which the new scene's
    /// components first run (the students dress then, which belongs to the load).</summary>
    private static FrameCostResult RunThrowing(int frames)
    {
        var sampler = new FrameSampler(frames);
        using var session = new GameSession();
        WarmUpLifetimes(session, KipoPrefContainer.GamePlaySceneName, frames);
        session.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        session.Host.Step(FirstRunFrames);
        FrameCostBench.Measure(session.Host, sampler, frames);
        return sampler.Finish(KipoPrefContainer.GamePlaySceneName + "/throwing", Problems(session, $"the first {frames / 60} s after the load"));
    }

    /// <summary>How long <paramref name="scene"/> stays before it moves on by itself, or null for a scene that stays.</summary>
    internal static float? LifetimeSeconds(string scene) => scene switch
    {
        GameSetup.SplashSceneName => AdsConsentFirstController.SplashSeconds,
        GameSetup.LoadingSceneName => LoadingScene.SceneLoadTime,
        _ => null,
    };

    /// <summary>The frames of a timed scene's lifetime that can be measured without reaching the next scene.</summary>
    internal static int UsableLifetimeFrames(float lifetimeSeconds) => (int)(lifetimeSeconds * 60f) - LifetimeMargin;

    internal static void WarmUpLifetimes(GameSession session, string scene, int framesEach)
    {
        long start = Stopwatch.GetTimestamp();
        do
        {
            session.Engine.Scenes.LoadScene(scene);
            session.Host.Step(framesEach);
        }
        while (Stopwatch.GetElapsedTime(start) < FrameCostBench.WarmupTime);
    }

    /// <summary>Runs a scene that stays until the player acts; with <paramref name="panel"/> the menu shows that
    /// panel instead of its main one.</summary>
    private static FrameCostResult RunSteady(string scene, string? panel, int warmupFrames, int frames)
    {
        var sampler = new FrameSampler(frames);
        using var session = new GameSession();
        session.Engine.Scenes.LoadScene(scene);
        session.Host.Step();
        if (panel is not null) OpenMenuPanel(panel);
        FrameCostBench.WarmUp(session.Host, sampler, warmupFrames);
        FrameCostBench.Measure(session.Host, sampler, frames);
        string name = panel is null ? scene : $"{scene}/{panel}";
        string? note = session.ActiveScene == scene ? null : $"moved on to {session.ActiveScene}";
        return sampler.Finish(name, Problems(session, note));
    }

    private static void OpenMenuPanel(string panel)
    {
        var menu = KipoMainMenuHandler.instance ?? throw new InvalidOperationException("The menu has no handler after its first frame.");
        menu.mainMenu.SetActive(false);
        var shown = panel switch
        {
            "ModeSelection" => menu.ModeSelection,
            "LevelSelection" => menu.levelSelection,
            "Settings" => menu.settings,
            "Exit" => menu.ExitPanel,
            _ => throw new UnreachableException(panel),
        };
        shown.SetActive(true);
    }

    private static string? Problems(GameSession session, string? note)
    {
        if (session.Log.Errors == 0) return note;
        var first = session.Log.First ?? "";
        if (first.Length > 60) first = first[..57] + "...";
        string problem = $"{session.Log.Errors} error line{(session.Log.Errors == 1 ? "" : "s")} logged, first \"{first}\"";
        return note is null ? problem : note + "; " + problem;
    }
}
