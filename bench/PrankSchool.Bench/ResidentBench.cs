using System.Globalization;

namespace PrankSchool.Bench;

/// <summary>
/// The classroom's steady resident memory: one window run of class mode as a player meets it (paced at the game's
/// frame rate, so about a minute), long enough for the load's memory to be given back and the scene to settle, and
/// the resident memory the desktop reports as it ends. A desktop that does not report it is said to lack it.
/// </summary>
internal static class ResidentBench
{
    public const int Seconds = 60;

    // The game paces a window at 60 frames a second.
    private const int Frames = Seconds * 60;

    public static ResidentResult Run(DesktopLauncher? launcher, string? problem)
    {
        if (launcher is null) return new ResidentResult(problem ?? "skipped", null, 0);
        var run = launcher.Run(["--scene", Game.GameFlow.KipoPrefContainer.GamePlaySceneName, "--seed", "1", "--verbose",
            "--frames", Frames.ToString(CultureInfo.InvariantCulture)]);
        if (run.TimedOut) return new ResidentResult("failed: the run did not finish in time", null, run.TotalMilliseconds / 1000);
        foreach (var line in run.Lines)
        {
            if (DesktopLogLines.TryParseResident(line, out int megabytes)) return new ResidentResult("ok", megabytes, run.TotalMilliseconds / 1000);
        }
        return new ResidentResult(run.ExitCode == 0 ? "skipped: desktop does not report its resident memory" : $"failed: exit code {run.ExitCode}",
            null, run.TotalMilliseconds / 1000);
    }

    public static void Print(TextWriter output, ResidentResult r)
    {
        string what = $"class resident ({Frames} frames)";
        output.WriteLine(r.Status == "ok"
            ? $"{what,-27} {r.Megabytes,8} MB   resident as a paced window run of class mode ends, {r.Seconds:F0} s after launch"
            : $"{what,-27} {r.Status}");
    }
}

/// <summary>The classroom's resident memory at the end of a paced window run, in MB, how long the run took from its
/// launch, and a status that is "ok" or says why it was not measured.</summary>
public sealed record ResidentResult(string Status, int? Megabytes, double Seconds);
