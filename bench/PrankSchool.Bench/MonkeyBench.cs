/*
 * Hooks the random player into the headless host's before-frame callback, so its calls can be
 * timed apart from the frame the host then steps. Run sets up an offline game in a temporary
 * folder, loads the main menu, steps warm-up and measured frames in one go and prints the means
 * that the callback accumulated in captured locals.
 */
using System.Diagnostics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Diagnostics;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Bench;

/// <summary>
/// What the random player itself costs per frame in the main menu (its widgets are what it searches): time
/// and managed bytes of its own calls only, after warm-up, so a soak run measures the game and not the monkey.
/// </summary>
public static class MonkeyBench
{
    public static void Run(TextWriter output, int warmupFrames = 300, int frames = 6000)
    {
        var folder = Directory.CreateTempSubdirectory("monkey-bench-").FullName;
        try
        {
            using var engine = new GameEngine(seed: 1);
            engine.Services.Register(new PersistentStore(Path.Combine(folder, "prefs.json"), engine.Log));
            engine.Services.Register(new ApplicationService(engine, offline: true, launch: _ => false));
            using var platform = DesktopPlatform.Register(engine, new DataFolder(folder));
            PrankSchool.Game.GameSetup.Configure(engine);
            using var monkey = new Monkey(engine, seed: 3);
            monkey.SetButtonWeight(PrankSchool.Game.GameSetup.ExitConfirmButtonPath, 0f);
            long ticks = 0, bytes = 0;
            int measured = 0;
            var host = new HeadlessHost(engine)
            {
                BeforeFrame = _ =>
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    monkey.Act();
                    // Tested after acting, so warm-up frames still exercise the monkey but add
                    // nothing to the totals.
                    if (monkey.Frames <= warmupFrames) return;
                    ticks += Stopwatch.GetTimestamp() - start;
                    // Counts this thread's allocations only. The byte counter is read outside the
                    // two timestamps, so reading it is not part of the measured time.
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    measured++;
                },
            };
            engine.Scenes.LoadScene(PrankSchool.Game.GameFlow.KipoPrefContainer.MainMenuSceneName);
            host.Step(warmupFrames + frames);
            output.WriteLine($"Monkey: {measured} frames after warm-up, {ticks * 1e6 / Stopwatch.Frequency / measured:F2} µs and " +
                $"{bytes / (double)measured:F1} managed bytes per frame of its own; {monkey.ButtonPresses} button presses, scenes {string.Join(" > ", monkey.ScenesVisited)}");
        }
        finally
        {
            // The using declarations inside the try are disposed before this runs, in the order
            // monkey, platform, engine, so the folder is deleted only after they have shut down.
            Directory.Delete(folder, recursive: true);
        }
    }
}
