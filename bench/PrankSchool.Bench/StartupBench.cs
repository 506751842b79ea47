namespace PrankSchool.Bench;

/// <summary>
/// Launches the desktop a few times for 5 frames, each with a fresh data folder (a first start), and takes the
/// median time from process start to the first drawn frame as the game logs it. A desktop that does not log that
/// line yet is timed from the launch to the first line it prints (its window is open by then, the scene loads
/// next), or to its exit when it prints nothing at all; either fallback includes xvfb-run's own start and says so.
/// </summary>
internal static class StartupBench
{
    public const string FirstFrameMeasure = "process start to first drawn frame (the game's own clock)";
    public const string FallbackMeasure = "fallback: launch to the first line printed, window open (includes xvfb-run's start)";
    public const string SilentMeasure = "fallback: launch to exit of the 5-frame run, the desktop printed nothing (includes xvfb-run's start)";

    public static StartupResult Run(DesktopLauncher? launcher, string? problem, int runs, params string[] arguments)
    {
        if (launcher is null) return new StartupResult(problem ?? "skipped", FirstFrameMeasure, 0, null, null, Array.Empty<double>());
        var samples = new List<double>(runs);
        var wholeRuns = new List<double>(runs);
        bool fallback = false, silent = false;
        for (int i = 0; i < runs; i++)
        {
            var run = launcher.Run([.. arguments, "--frames", "5"]);
            if (run.ExitCode != 0)
            {
                string why = run.ExitCode == 2 && run.Lines.Count > 0 && run.Lines[^1].Contains("display", StringComparison.OrdinalIgnoreCase)
                    ? "skipped: no display"
                    : $"failed: exit code {run.ExitCode}{(run.Lines.Count > 0 ? ": " + run.Lines[^1] : "")}";
                return new StartupResult(why, FirstFrameMeasure, i, null, null, samples);
            }
            wholeRuns.Add(run.TotalMilliseconds);
            if (FirstFrame(run) is double ms)
            {
                samples.Add(ms);
            }
            else if (run.FirstLineMilliseconds >= 0)
            {
                fallback = true;
                samples.Add(run.FirstLineMilliseconds);
            }
            else
            {
                silent = true;
                samples.Add(run.TotalMilliseconds);
            }
        }
        string measure = silent ? SilentMeasure : fallback ? FallbackMeasure : FirstFrameMeasure;
        return new StartupResult("ok", measure, runs, Median(samples), Median(wholeRuns), samples);
    }

    private static double? FirstFrame(DesktopRun run)
    {
        foreach (var line in run.Lines)
        {
            if (DesktopLogLines.TryParseFirstFrame(line, out double ms)) return ms;
        }
        return null;
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static void Print(TextWriter output, StartupResult r, string what = "start-up")
    {
        if (r.Status != "ok")
        {
            output.WriteLine($"{what,-22} {r.Status}");
            return;
        }
        output.WriteLine($"{what + $" (median of {r.Runs})",-27} {r.MedianMilliseconds,8:F0} ms   {r.Measure}");
        output.WriteLine($"{"  whole 5-frame run",-27} {r.WholeRunMedianMilliseconds,8:F0} ms   launch to exit");
    }
}
