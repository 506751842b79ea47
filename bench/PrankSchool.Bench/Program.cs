/*
 * Runs the selected benchmark groups one after another in a single process and gathers their
 * results twice: as printed text and as objects for a JSON report. Main first handles two modes
 * that end early, the raylib reference child process and the allocation trace, then runs the full
 * report. Printed tables go through a writer that also keeps the text, which can later replace the
 * README's tables. A skipped group leaves an empty list or null behind, and PrintGoals uses that
 * to leave out goals that were not measured.
 */
using PrankSchool.Game;
using PrankSchool.Game.Content;

namespace PrankSchool.Bench;

/// <summary>
/// Runs every benchmark and prints one report: scene loads, the game's scenes and the engine's own test scenes per
/// frame, navigation, physics, and (unless --no-window) the desktop's start-up and drawing. Writes the numbers to
/// bench/results/latest.json (or --json PATH) and, with --update-readme, the printed tables into the README.
/// Use a Release build: dotnet run -c Release --project bench/PrankSchool.Bench
/// </summary>
public static class Program
{
    /// <summary>Steady scenes that allocate more than this per frame are named under the goals.</summary>
    private const double SteadyBytesGoal = 0.5;

    /// <summary>
    /// Returns 2 for arguments that do not parse and 0 after a full report, even when goals are
    /// missed or the README could not be updated. The reference and trace modes return their own
    /// codes.
    /// </summary>
    public static int Main(string[] args)
    {
        // Checked before the normal options are parsed, because this mode has its own positional
        // arguments; the slice drops the option word itself. Returning here also keeps the sound
        // and mesh preparation below out of the reference process.
        if (args.Length > 0 && args[0] == RaylibReference.Option) return RaylibReference.Run(args[1..]);
        var options = BenchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"[error] {error}");
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        // This is static state shared by the frame benchmarks, so it has to be set before the
        // first of them runs.
        FrameCostBench.WarmupTime = TimeSpan.FromSeconds(options.Quick ? 0.5 : 2);
        // Every sound is made once up front, as the desktop does, so no scene pays for it.
        Game.Content.Audio.SoundLibrary.GenerateAll();
        // So are the characters' meshes and skin pictures and the classroom's pictures, which the desktop makes in
        // the background from its start.
        Game.Content.SharedContent.Prepare();
        // Comes after the shared content is prepared, so that one-off work stays out of the trace.
        // It writes straight to the console and returns, so no JSON or README is touched.
        if (options.AllocTraceScene is { } traceScene) return AllocationTrace.Run(Console.Out, traceScene, options.WarmupFrames, options.TraceFrames, options.TraceFromLoad);

        // What is written to this writer is also kept in its Text, which the README update reads
        // at the end. Messages that should stay out of the README, such as the output paths, go to
        // Console directly.
        var output = new TeeTextWriter(Console.Out);
        var machine = BenchMachine.Describe();
        machine.Print(output);
        output.WriteLine();

        // Starts empty rather than null, so the goals and the report can take a skipped group
        // without a check.
        IReadOnlyList<SceneLoadResult> loads = Array.Empty<SceneLoadResult>();
        if (options.Runs("loads"))
        {
            output.WriteLine("Scene load (load call until the first frame after it has run, in-process; repeat = median of later loads in the same game)");
            loads = SceneLoadBench.Run(options.LoadRepeats);
            SceneLoadBench.Print(output, loads);
            output.WriteLine();
        }

        IReadOnlyList<FrameCostResult> gameScenes = Array.Empty<FrameCostResult>();
        if (options.Runs("game"))
        {
            output.WriteLine("Game scenes per frame (headless, 1/60 s frames, after warm-up; bytes on all threads)");
            gameScenes = GameSceneBench.Run(options.WarmupFrames, options.MeasuredFrames);
            FrameCostBench.Print(output, gameScenes);
            output.WriteLine();
        }

        // The benchmarks run while this list is being built, in the order written, so the whole
        // group is measured before its heading is printed. When the group is not selected the
        // initializer is not evaluated and nothing runs.
        var engineScenes = !options.Runs("engine") ? new List<FrameCostResult>() : new List<FrameCostResult>
        {
            FrameCostBench.Run("Busy", BusyScene.Register, options.WarmupFrames, options.MeasuredFrames),
            FrameCostBench.Run("Audio", AudioScene.Register, options.WarmupFrames, options.MeasuredFrames),
            FrameCostBench.Run(DemoRoomScene.SceneName, GameSetup.Configure, options.WarmupFrames, options.MeasuredFrames),
            RenderCollectBench.Run(DemoRoomScene.SceneName, GameSetup.Configure),
            FrameCostBench.Run("Crowd", AnimatedCrowdScene.Register, options.WarmupFrames, options.MeasuredFrames),
            FrameCostBench.Run("AdPanel", AdPanelScene.Register, options.WarmupFrames, options.MeasuredFrames),
            SkinningBench.Run(ModularClassScene.SceneName, ModularClassScene.Register),
        };
        if (engineScenes.Count > 0)
        {
            output.WriteLine("Engine scenes per frame (headless, 1/60 s frames, after warm-up; bytes on all threads)");
            FrameCostBench.Print(output, engineScenes);
            output.WriteLine(PeakMemory.PerScene
                ? "(peak WS: the process's peak working set from the scene's load to the end of its measure; heap: largest managed heap after a frame)"
                : "(peak WS: the process's peak working set so far; heap: largest managed heap after a frame)");
            output.WriteLine();
        }

        // Stays null when the group is skipped, and goes into the report that way.
        NavigationResult? navigation = null;
        if (options.Runs("navigation"))
        {
            navigation = NavigationBench.Run();
            NavigationBench.Print(output, navigation);
            output.WriteLine();
        }

        PhysicsScaleReport? physics = null;
        if (options.Runs("physics"))
        {
            physics = PhysicsScaleBench.Run();
            PhysicsScaleBench.Print(output, physics);
            output.WriteLine();
        }
        // Prints only: no result is kept, so this group adds nothing to the JSON or the goals.
        if (options.Runs("monkey"))
        {
            MonkeyBench.Run(output);
            output.WriteLine();
        }

        string? desktop = null;
        StartupResult? startup = null, gamePlayStartup = null;
        ResidentResult? resident = null;
        IReadOnlyList<RenderTourResult> tours = Array.Empty<RenderTourResult>();
        // Found outside the desktop block because the default JSON path and the README path need
        // it too.
        string root = BenchMachine.RepositoryRoot();
        if (!options.NoWindow && options.Runs("desktop"))
        {
            // If no launcher is found, the heading shows the problem instead of a description, and
            // the benchmarks below still run with a null launcher and that problem.
            var launcher = DesktopLauncher.Find(root, options.DesktopPath, out var problem);
            desktop = launcher?.Description;
            output.WriteLine($"Desktop ({desktop ?? problem})");
            startup = StartupBench.Run(launcher, problem, options.StartupRuns);
            StartupBench.Print(output, startup, "plain start");
            gamePlayStartup = StartupBench.Run(launcher, problem, options.GamePlayStartupRuns, "--scene", KipoPrefContainerGamePlay);
            StartupBench.Print(output, gamePlayStartup, "--scene GamePlay");
            resident = ResidentBench.Run(launcher, problem);
            ResidentBench.Print(output, resident);
            output.WriteLine();
            output.WriteLine($"Rendering (the desktop's camera tour, {options.TourFrames} frames)");
            tours = RenderTourBench.Run(launcher, problem, options.TourFrames, options.TourRounds);
            RenderTourBench.Print(output, tours);
            output.WriteLine();
        }

        // Must come before output.Text is read below, so that the goals are part of the text given
        // to the README update.
        PrintGoals(output, gameScenes, engineScenes, physics, tours, loads, startup, gamePlayStartup, resident);

        // The peak is read here, after the benchmarks, so it covers the whole run of this process.
        var report = new BenchReport(machine, PeakMemory.PerScene, loads, gameScenes, engineScenes, navigation, physics, desktop, startup, tours, PeakMemory.Read(), gamePlayStartup, resident);
        string jsonPath = options.JsonPath ?? Path.Combine(root, "bench", "results", "latest.json");
        // Written before the README is tried, so a failed update does not lose the numbers.
        ReportFiles.WriteJson(jsonPath, report);
        Console.WriteLine($"Numbers written to {jsonPath}");
        if (options.UpdateReadme)
        {
            string readme = Path.Combine(root, "README.md");
            if (ReportFiles.UpdateReadme(readme, machine, output.Text, out var problem)) Console.WriteLine($"Tables written to {readme}");
            else Console.Error.WriteLine($"[warning] README not updated: {problem}");
        }
        return 0;
    }

    /// <summary>
    /// Names the scene for the second start-up run and also picks out the load and tour rows that
    /// the class goals judge, so those stay on the same scene.
    /// </summary>
    private const string KipoPrefContainerGamePlay = Game.GameFlow.KipoPrefContainer.GamePlaySceneName;

    private static void PrintGoals(TextWriter output, IReadOnlyList<FrameCostResult> gameScenes, IReadOnlyList<FrameCostResult> engineScenes,
        PhysicsScaleReport? physics, IReadOnlyList<RenderTourResult> tours, IReadOnlyList<SceneLoadResult> loads,
        StartupResult? startup, StartupResult? gamePlayStartup, ResidentResult? resident)
    {
        output.WriteLine("Goals");
        var allocating = new List<string>();
        // Without this, a run with no frame scenes would have an empty list of offenders and
        // report the goal as met.
        bool framesMeasured = gameScenes.Count + engineScenes.Count > 0;
        foreach (var list in new[] { gameScenes, engineScenes })
        {
            foreach (var r in list)
            {
                // The throwing phase makes objects on purpose; every other row is a steady state.
                if (r.BytesPerFrame > SteadyBytesGoal && !r.Scene.EndsWith("/throwing", StringComparison.Ordinal)) allocating.Add($"{r.Scene} {r.BytesPerFrame:F1}");
            }
        }
        if (framesMeasured) output.WriteLine(allocating.Count == 0
            ? $"  0 B/frame steady headless: met (every steady scene ≤ {SteadyBytesGoal} B/frame)"
            : $"  0 B/frame steady headless: not met by {string.Join(", ", allocating)} B/frame");
        if (physics is not null)
        {
            // The largest pile ratio decides. The comparison uses the unrounded value, so 1.304
            // prints as 1.30 and is still not met.
            double worst = 0;
            foreach (var r in physics.Sizes) worst = Math.Max(worst, r.Ratio);
            output.WriteLine($"  physics ratio ≤ 1.30: {(worst <= 1.3 ? "met" : "not met")} (worst {worst:F2})");
        }
        foreach (var t in tours)
        {
            // A tour without a reference ratio has nothing to be judged against and gets no line.
            if (t.ReferenceRatio is not double ratio) continue;
            double goal = RenderTourBench.Goal(t.Scene);
            // Only the main ratio decides the goal; the unlit, textured, matched and flat ratios
            // are added for information when present. The label is padded to 31 characters so the
            // verdicts line up.
            output.WriteLine($"  {t.Scene + " tour ≥ " + goal.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "× raylib:",-31}{Met(ratio >= goal)} ({ratio:F2}×: {t.Fps:F1} vs {t.ReferenceFps:F1} fps{(t.UnlitReferenceRatio is double unlit ? $"; unlit {unlit:F2}×" : "")}{(t.TexturedReferenceRatio is double tex ? $"; vs textured raylib {tex:F2}×" : "")}{(t.MatchedReferenceRatio is double match ? $"; vs textured raylib drawing the game's fragments {match:F2}×" : "")}{(t.FlatReferenceRatio is double flat ? $"; flat {flat:F2}×" : "")})");
        }
        // The pattern fails both when the benchmark did not run and when it gave no median, so
        // either case prints nothing.
        if (startup?.MedianMilliseconds is double plainMs) output.WriteLine($"  {"first frame ≤ 500 ms:",-31}{Met(plainMs <= 500)} ({plainMs:F0} ms, plain start)");
        if (gamePlayStartup?.MedianMilliseconds is double playMs) output.WriteLine($"  {"GamePlay first frame ≤ 1 s:",-31}{Met(playMs <= 1000)} ({playMs:F0} ms)");
        foreach (var l in loads)
        {
            if (l.Scene != KipoPrefContainerGamePlay) continue;
            // Bytes to units of 1024 × 1024: 62,914,560 bytes is exactly 60 and still passes. Time
            // and memory must both be within their limits, and both come from the first load, not
            // the repeats.
            double mb = l.FirstBytes / 1048576.0;
            output.WriteLine($"  {"class load ≤ 0.6 s, 60 MB:",-31}{Met(l.FirstMilliseconds <= 600 && mb <= 60)} ({l.FirstMilliseconds / 1000:F2} s, {mb:F0} MB, collections {l.FirstCollections})");
        }
        foreach (var t in tours)
        {
            if (t.Scene != KipoPrefContainerGamePlay || t.PeakWorkingSetMegabytes is not int peak) continue;
            output.WriteLine($"  {"class peak WS ≤ 400 MB:",-31}{Met(peak <= 400)} ({peak} MB in the window)");
        }
        if (resident?.Megabytes is int residentMb) output.WriteLine($"  {"class resident ≤ 300 MB:",-31}{Met(residentMb <= 300)} ({residentMb} MB after {ResidentBench.Seconds} s in a window)");
        // A tour's steady frames are those of its median stretch of 60 frames; the whole tour's mean also holds its one-off work
        // (the scene's web request, the class's throws and chase), which README names.
        var windowBytes = new List<string>();
        // Starts true and can only be turned false, so one tour over the limit fails the goal. The
        // second flag keeps the line from being printed when no tour reported bytes.
        bool allocationFree = true, windowMeasured = false;
        foreach (var t in tours)
        {
            if (t.BytesPerFrame is not double b) continue;
            windowMeasured = true;
            // Falls back to the whole tour's mean when there is no steady figure. With 0.2 steady
            // and 35.0 overall the tour passes; with only the 35.0 it fails.
            double steady = t.SteadyBytesPerFrame ?? b;
            allocationFree &= steady <= SteadyBytesGoal;
            windowBytes.Add(t.SteadyBytesPerFrame is double s ? $"{t.Scene} {s:F1} steady, {b:F1} over the tour" : $"{t.Scene} {b:F1}");
        }
        if (windowMeasured) output.WriteLine($"  {"0 B/frame in a window:",-31}{Met(allocationFree)} ({string.Join(", ", windowBytes)} B/frame)");
    }

    private static string Met(bool met) => met ? "met" : "not met";
}
