namespace PrankSchool.Bench;

/// <summary>
/// Runs the desktop's camera tour through class mode and the cafe (a fixed path, so every run draws the same
/// pictures), normally and with --no-culling --no-lod --no-batching, and reads the frame rate the desktop logs at the end.
/// A desktop without the tour options is reported as such instead of failing the bench.
/// </summary>
internal static class RenderTourBench
{
    private const string TourOption = "--camera-tour";

    // What the plain run switches off: everything the renderer does to draw less.
    private static readonly string[] PlainOptions = { "--no-culling", "--no-lod", "--no-batching" };
    private static readonly string[] Scenes = { PrankSchool.Game.GameFlow.KipoPrefContainer.GamePlaySceneName, PrankSchool.Game.GameFlow.KipoPrefContainer.CafeSceneName };

    public static IReadOnlyList<RenderTourResult> Run(DesktopLauncher? launcher, string? problem, int frames)
    {
        var results = new List<RenderTourResult>(Scenes.Length);
        foreach (var scene in Scenes)
        {
            if (launcher is null)
            {
                results.Add(new RenderTourResult(scene, problem ?? "skipped", frames, null, null, null));
                continue;
            }
            var normal = Tour(launcher, scene, frames, plain: false, out string? status);
            double? plain = status is null ? Tour(launcher, scene, frames, plain: true, out status) : null;
            results.Add(status is null
                ? new RenderTourResult(scene, "ok", frames, normal, plain, normal / plain)
                : new RenderTourResult(scene, status, frames, null, null, null));
        }
        return results;
    }

    private static double? Tour(DesktopLauncher launcher, string scene, int frames, bool plain, out string? status)
    {
        status = null;
        var arguments = new List<string> { "--scene", scene, TourOption, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (plain) arguments.AddRange(PlainOptions);
        var run = launcher.Run(arguments);
        var asked = plain ? [TourOption, .. PlainOptions] : new[] { TourOption };
        foreach (var option in asked)
        {
            if (DesktopLogLines.RejectsOption(run.ExitCode, run.Lines, option))
            {
                status = $"skipped: desktop lacks {option}";
                return null;
            }
        }
        for (int i = run.Lines.Count - 1; i >= 0; i--)
        {
            if (DesktopLogLines.TryParseCameraTour(run.Lines[i], out _, out _, out double fps)) return fps;
        }
        status = run.TimedOut
            ? "failed: the tour did not finish in time"
            : $"failed: exit code {run.ExitCode}, no camera tour line{(run.Lines.Count > 0 ? "; last: " + run.Lines[^1] : "")}";
        return null;
    }

    public static void Print(TextWriter output, IEnumerable<RenderTourResult> results)
    {
        output.WriteLine($"{"scene",-12} {"frames",6} {"fps",8} {"fps plain",10} {"speed-up",9}");
        foreach (var r in results)
        {
            if (r.Status != "ok") output.WriteLine($"{r.Scene,-12} {r.Status}");
            else output.WriteLine($"{r.Scene,-12} {r.Frames,6} {r.Fps,8:F1} {r.FpsWithoutCullingOrBatching,10:F1} {r.Speedup,9:F2}");
        }
        output.WriteLine($"(fps plain: {string.Join(' ', PlainOptions)}; speed-up: fps / fps plain)");
    }
}
