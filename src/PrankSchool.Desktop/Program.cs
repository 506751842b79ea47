using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Storage;
using PrankSchool.Game;

namespace PrankSchool.Desktop;

/// <summary>
/// The game's executable: reads the command line, prepares the data folder, the log and the store, lets the
/// game register its scenes, then runs them in a window or headless. Exit codes: 0 done, 2 bad command line or
/// no display (with one line saying why), 3 a --monkey run in which something threw.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        MemoryAfterLoad.LimitNativeArenas();
        var parsed = LaunchOptions.Parse(args, Console.Out);
        if (parsed.Options is not { } options)
        {
            if (parsed.Error is not null) Console.Error.WriteLine($"[error] {parsed.Error}; see --help");
            return parsed.ExitCode ?? 2;
        }

        using var engine = new GameEngine(options.Seed);
        engine.Log.AddSink(new ConsoleLogSink());
        using var fileLog = OpenLogFile(options.LogFile, engine.Log);

        // A start that is refused says why and leaves the data folder as it was, so it is checked first.
        if (RefusedStart(options) is { } refusal)
        {
            engine.Log.Error(refusal);
            return 2;
        }
        // A data folder that cannot be used is said before any window shows.
        var dataDir = DataFolderPath.Prepare(options.DataDir, out var problem);
        if (dataDir is null)
        {
            engine.Log.Error(problem!);
            return 2;
        }

        // The sounds, the characters' shared meshes and skin pictures and the classroom's pictures take the longest
        // of anything a scene needs: they are made on worker threads, so a scene finds them ready. A start in a
        // chosen scene (which may need them at once) begins them now, while the window opens; a plain start once
        // its first frame is drawn, since they would hold the window and the splash up (they keep every core and
        // the collector busy), and they are made while the splash and the menu show.
        bool prepareAtOnce = options.Headless || options.Scene is not null;
        if (prepareAtOnce) PrepareContentInBackground();

        // Opening the window is mostly waiting on the display and the graphics library: the game is set up on a
        // thread of its own meanwhile (the pool's may be busy making content), and the window opened here, on the
        // thread that then draws.
        var settingUp = Task.Factory.StartNew(() => SetUp(engine, options, dataDir), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        DesktopWindow.OpenedWindow? window = null;
        if (!options.Headless && (window = DesktopWindow.Open(options, engine.Log)) is null)
        {
            var unused = settingUp.GetAwaiter().GetResult();
            unused.Store.Flush();
            unused.Platform.Dispose();
            return 2;
        }
        var (store, application, platformServices) = settingUp.GetAwaiter().GetResult();
        using var platform = platformServices;

        bool interrupted = false;
        Console.CancelKeyPress += (_, e) =>
        {
            // Ctrl+C ends the frame loop like the close button, so the store is still flushed.
            e.Cancel = true;
            interrupted = true;
        };

        try
        {
            int startScene = ResolveScene(engine, options.Scene, out var sceneProblem);
            if (startScene < 0)
            {
                engine.Log.Error(sceneProblem!);
                if (window is not null) DesktopWindow.Close(window);
                return 2;
            }
            if (options.Level is int cafeLevel) engine.Services.Register(new Game.GameFlow.CafeLevelChoice(cafeLevel));
            var autoplayer = options.Autoplay ? new Game.Autoplay.Autoplayer(engine, options.Level) { Trace = options.Verbose } : null;
            Func<bool> quit = () => interrupted || application.QuitRequested || autoplayer is { Finished: true };
            if (options.Show.Count > 0) ShowOnFirstLoad(engine, options.Show);
            if (options.Stage.Count > 0) StageOnFirstLoad(engine, options.Stage);
            if (autoplayer is not null)
            {
                Run(engine, options, window, prepareAtOnce, startScene, quit, new PlayerStandIn(autoplayer.Act));
                // A run stopped before the end (window closed, frame limit) has not passed.
                if (!autoplayer.Finished) engine.Log.Info(autoplayer.Summary);
                return autoplayer.ExitCode;
            }
            if (options.Monkey is not int seed) return Run(engine, options, window, prepareAtOnce, startScene, quit, null);

            using var monkey = new MonkeyRun(engine, seed, options.Frames);
            int code;
            try
            {
                code = Run(engine, options, window, prepareAtOnce, startScene, quit, new PlayerStandIn(monkey.BeforeFrame));
            }
            catch (Exception e)
            {
                // A soak run reports what escaped the frame loop with its closing line instead of dying mid-run.
                monkey.Unhandled(e);
                code = MonkeyRun.ExceptionExitCode;
            }
            return monkey.Finish(code);
        }
        finally
        {
            store.Flush();
        }
    }

    /// <summary>What <see cref="SetUp"/> made that the run goes on with.</summary>
    private sealed record SetUpGame(PersistentStore Store, ApplicationService Application, Engine.Platform.DesktopPlatform Platform);

    /// <summary>Makes the store, the application, the platform's services (in <paramref name="dataDir"/>) and the
    /// game's scenes. Touches nothing of the window, so it runs while the window
    /// opens.</summary>
    private static SetUpGame SetUp(GameEngine engine, LaunchOptions options, string dataDir)
    {
        var store = new PersistentStore(Path.Combine(dataDir, "prefs.json"), engine.Log);
        engine.Services.Register(store);
        // A random player clicks every link; it gets a log line instead of a browser window each time.
        var application = new ApplicationService(engine, options.Offline, options.Monkey is null ? null : start => KeepBrowserClosed(engine.Log, start));
        engine.Services.Register(application);
        // The local stand-ins of the ad, analytics, configuration and notification services keep their files
        // in the data folder too.
        var platform = Engine.Platform.DesktopPlatform.Register(engine, new Engine.Platform.DataFolder(dataDir));
        try
        {
            var drawing = Engine.Rendering.RenderWorld.Of(engine);
            drawing.Culling = !options.NoCulling;
            drawing.StaticBatching = !options.NoBatching;
            drawing.LevelOfDetail = !options.NoLevelOfDetail;
            // The physics world rehearses a pile-up as it is made, so that play finds its memory grown (tens of
            // milliseconds at a first start, most of it the library's first use): made here, while the window opens.
            Engine.Physics.PhysicsWorld.Of(engine);
            GameSetup.Configure(engine);
        }
        catch
        {
            store.Flush();
            platform.Dispose();
            throw;
        }
        return new SetUpGame(store, application, platform);
    }

    /// <summary>Why the game cannot start as asked (an unknown --scene, no display for the window), or null. Asked
    /// on an engine of its own, before the data folder is touched.</summary>
    internal static string? RefusedStart(LaunchOptions options)
    {
        using (var scenes = new GameEngine(options.Seed))
        {
            GameSetup.Configure(scenes);
            if (ResolveScene(scenes, options.Scene, out var problem) < 0) return problem;
        }
        if (!options.Headless && DesktopWindow.MissingDisplay() is { } why) return $"No display available: {why}, run with --headless or under xvfb-run";
        return null;
    }

    /// <summary>The build index for --scene (a name or an index), 0 without it, or -1 with the reason.</summary>
    internal static int ResolveScene(GameEngine engine, string? scene, out string? problem)
    {
        problem = null;
        var scenes = engine.Scenes;
        if (scenes.SceneCountInBuild == 0)
        {
            problem = "The game registered no scenes.";
            return -1;
        }
        if (scene is null) return 0;
        if (int.TryParse(scene, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            if (index < scenes.SceneCountInBuild) return index;
            problem = $"--scene {index} is not a build index (0..{scenes.SceneCountInBuild - 1}).";
            return -1;
        }
        int byName = scenes.IndexOf(scene);
        if (byName >= 0) return byName;
        var names = new string[scenes.SceneCountInBuild];
        for (int i = 0; i < names.Length; i++) names[i] = scenes.GetSceneName(i);
        problem = $"--scene \"{FileProblem.Clip(scene)}\" is not a scene of the game; use one of: {string.Join(", ", names)}.";
        return -1;
    }

    /// <summary>Switches on the named objects of the first scene that loads; names it lacks get one warning each.</summary>
    private static void ShowOnFirstLoad(GameEngine engine, IReadOnlyList<string> names)
    {
        void Show(Scene scene)
        {
            engine.Scenes.SceneLoaded -= Show;
            foreach (var name in names)
            {
                var target = scene.Find(name);
                if (target is null) engine.Log.Warning($"--show: the scene \"{scene.Name}\" has no object named \"{FileProblem.Clip(name)}\".");
                else target.SetActive(true);
            }
        }
        engine.Scenes.SceneLoaded += Show;
    }

    /// <summary>Sets up the named moments of play in the first scene that loads.</summary>
    private static void StageOnFirstLoad(GameEngine engine, IReadOnlyList<string> names)
    {
        void Stage(Scene scene)
        {
            engine.Scenes.SceneLoaded -= Stage;
            foreach (var name in names) PrankSchool.Game.Content.LaunchStages.Stage(engine, name);
        }
        engine.Scenes.SceneLoaded += Stage;
    }

    private static int Run(GameEngine engine, LaunchOptions options, DesktopWindow.OpenedWindow? window, bool prepared, int startScene, Func<bool> quit, PlayerStandIn? player)
    {
        if (options.Headless) return RunHeadless(engine, options, startScene, quit, player);
        var desktop = new DesktopWindow(engine, options, quit, player)
        {
            AfterFirstFrame = prepared ? null : PrepareContentInBackground,
        };
        return desktop.Run(startScene, window);
    }

    /// <summary>Starts making every sound and tune and the scenes' shared content on worker threads; a sound or a
    /// piece needed before its turn is made (or waited for) by whoever asks.</summary>
    private static void PrepareContentInBackground()
    {
        _ = PrankSchool.Game.Content.Audio.SoundLibrary.GenerateInBackground();
        _ = PrankSchool.Game.Content.SharedContent.PrepareInBackground();
    }

    private static int RunHeadless(GameEngine engine, LaunchOptions options, int startScene, Func<bool> quit, PlayerStandIn? player)
    {
        var host = new HeadlessHost(engine, options.EffectiveFixedDelta ?? 1f / 60f);
        if (player is not null) host.BeforeFrame = _ => player.Act();
        Game.GameFlow.KipoSteps.LoadScene(engine, startScene);
        for (int frame = 0; options.Frames is not int limit || frame < limit; frame++)
        {
            if (quit()) break;
            host.Step();
        }
        return 0;
    }

    private static bool KeepBrowserClosed(Log log, System.Diagnostics.ProcessStartInfo start)
    {
        log.Info($"Monkey run: not opening {string.Join(' ', start.ArgumentList)} in the browser.");
        return false;
    }

    private static FileLogSink? OpenLogFile(string? path, Log log)
    {
        if (path is null) return null;
        try
        {
            var sink = new FileLogSink(path);
            log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Cannot write the log file {FileProblem.Clip(path)}: {FileProblem.Clip(e.Message)}; logging to the console only.");
            return null;
        }
    }
}
