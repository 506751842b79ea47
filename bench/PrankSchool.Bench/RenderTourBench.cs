using System.Globalization;

namespace PrankSchool.Bench;

/// <summary>
/// Runs the desktop's camera tour through class mode and the cafe (a fixed path and seed, so every run draws the
/// same pictures), taking turns with a bare raylib program drawing the load the game's tour reported (its draws and
/// triangles a frame), so both meet the same moment of a shared machine, and with every surface shaded with its
/// texture and colour only (--shading unlit: what the game's drawing reaches without its lighting, against the
/// same reference), and with the reference's surfaces textured as the game's are (what texturing alone costs on
/// that load); then once with --no-culling --no-lod --no-batching. A desktop without the tour options is
/// reported as such instead of failing the bench.
/// </summary>
internal static class RenderTourBench
{
    private const string TourOption = "--camera-tour";

    // What the plain run switches off: everything the renderer does to draw less.
    private static readonly string[] PlainOptions = { "--no-culling", "--no-lod", "--no-batching" };
    private static readonly string[] UnlitOptions = { "--shading", "unlit" };
    private static readonly string[] FlatOptions = { "--shading", "flat" };
    private static readonly string[] CountOptions = { "--count-fragments" };
    private static readonly string[] Scenes = { PrankSchool.Game.GameFlow.KipoPrefContainer.GamePlaySceneName, PrankSchool.Game.GameFlow.KipoPrefContainer.CafeSceneName };

    /// <summary>The least game / reference ratio each scene's tour aims at.</summary>
    public static double Goal(string scene) => scene == PrankSchool.Game.GameFlow.KipoPrefContainer.CafeSceneName ? 0.75 : 1.0;

    public static IReadOnlyList<RenderTourResult> Run(DesktopLauncher? launcher, string? problem, int frames, int rounds)
    {
        var results = new List<RenderTourResult>(Scenes.Length);
        foreach (var scene in Scenes)
        {
            results.Add(launcher is null
                ? new RenderTourResult(scene, problem ?? "skipped", frames, null, null, null)
                : RunScene(launcher, scene, frames, rounds));
        }
        return results;
    }

    private static RenderTourResult RunScene(DesktopLauncher launcher, string scene, int frames, int rounds)
    {
        var fps = new List<double>();
        var reference = new List<double>();
        var ratios = new List<double>();
        var unlitRatios = new List<double>();
        var texturedRatios = new List<double>();
        var flatRatios = new List<double>();
        var matchedRatios = new List<double>();
        // Counting slows the drawing, so the fragments are counted in a tour of their own; the fixed path and seed
        // make them the same in every run.
        var fragments = Tour(launcher, scene, frames, CountOptions, out _)?.Fragments;
        GameTour? last = null;
        for (int round = 0; round < rounds; round++)
        {
            var tour = Tour(launcher, scene, frames, [], out string? status);
            if (tour is null) return new RenderTourResult(scene, status!, frames, null, null, null);
            last = tour;
            fps.Add(tour.Fps);
            if (tour.Draws is not double draws || tour.Triangles is not int triangles) continue;
            if (Reference(launcher, (int)Math.Round(draws), triangles, frames) is not double bare) continue;
            reference.Add(bare);
            ratios.Add(tour.Fps / bare);
            // An older desktop without --shading leaves the column empty rather than failing the tour.
            if (Tour(launcher, scene, frames, UnlitOptions, out _) is { } unlit) unlitRatios.Add(unlit.Fps / bare);
            if (Reference(launcher, (int)Math.Round(draws), triangles, frames, textured: true) is double textured) texturedRatios.Add(tour.Fps / textured);
            if (Tour(launcher, scene, frames, FlatOptions, out _) is { } flat) flatRatios.Add(flat.Fps / bare);
            if (fragments is { } f && Reference(launcher, (int)Math.Round(draws), triangles, frames, textured: true, fragments: f) is double matched) matchedRatios.Add(tour.Fps / matched);
        }
        var plain = Tour(launcher, scene, frames, PlainOptions, out string? plainStatus);
        if (plain is null) return new RenderTourResult(scene, plainStatus!, frames, null, null, null);
        double median = StartupBench.Median(fps);
        return new RenderTourResult(scene, "ok", frames, median, plain.Fps, median / plain.Fps,
            reference.Count > 0 ? StartupBench.Median(reference) : null,
            ratios.Count > 0 ? StartupBench.Median(ratios) : null,
            last!.Draws, last.Triangles, last.BytesPerFrame, last.PeakMegabytes, ratios, last.SteadyBytesPerFrame,
            unlitRatios.Count > 0 ? StartupBench.Median(unlitRatios) : null,
            texturedRatios.Count > 0 ? StartupBench.Median(texturedRatios) : null,
            flatRatios.Count > 0 ? StartupBench.Median(flatRatios) : null,
            matchedRatios.Count > 0 ? StartupBench.Median(matchedRatios) : null,
            fragments?.Rasterised, fragments?.Passing);
    }

    private sealed record GameTour(double Fps, double? Draws, int? Triangles, double? BytesPerFrame, int? PeakMegabytes, double? SteadyBytesPerFrame, (long Rasterised, long Passing)? Fragments);

    private static GameTour? Tour(DesktopLauncher launcher, string scene, int frames, string[] extra, out string? status)
    {
        status = null;
        // A seed of its own: the cafe draws its level at random, and every run should draw the same pictures.
        var arguments = new List<string> { "--scene", scene, TourOption, "--verbose", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        arguments.AddRange(extra);
        var run = launcher.Run(arguments);
        foreach (var option in extra.Prepend(TourOption))
        {
            if (!option.StartsWith("--", StringComparison.Ordinal)) continue;
            if (DesktopLogLines.RejectsOption(run.ExitCode, run.Lines, option))
            {
                status = $"skipped: desktop lacks {option}";
                return null;
            }
        }
        double? fps = null, draws = null, bytes = null, steady = null;
        int? triangles = null, peak = null;
        (long, long)? fragments = null;
        foreach (var line in run.Lines)
        {
            if (DesktopLogLines.TryParseTourFragments(line, out long rasterised, out long passing)) fragments = (rasterised, passing);
            if (DesktopLogLines.TryParseCameraTour(line, out _, out _, out double f)) fps = f;
            else if (DesktopLogLines.TryParseTourLoad(line, out double d, out int t)) (draws, triangles) = (d, t);
            else if (DesktopLogLines.TryParseFrameMemory(line, out double b, out int p)) (bytes, peak) = (b, p);
            else if (DesktopLogLines.TryParseSteadyBytes(line, out double s)) steady = s;
        }
        if (fps is double rate) return new GameTour(rate, draws, triangles, bytes, peak, steady, fragments);
        status = run.TimedOut
            ? "failed: the tour did not finish in time"
            : $"failed: exit code {run.ExitCode}, no camera tour line{(run.Lines.Count > 0 ? "; last: " + run.Lines[^1] : "")}";
        return null;
    }

    private static double? Reference(DesktopLauncher launcher, int draws, int triangles, int frames, bool textured = false, (long Rasterised, long Passing)? fragments = null)
    {
        var arguments = new List<string> { draws.ToString(CultureInfo.InvariantCulture), triangles.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture) };
        if (textured) arguments.Add(RaylibReference.TexturedOption);
        if (fragments is { } f)
        {
            arguments.Add(RaylibReference.MatchOption);
            arguments.Add(f.Rasterised.ToString(CultureInfo.InvariantCulture));
            arguments.Add(f.Passing.ToString(CultureInfo.InvariantCulture));
        }
        var run = launcher.RunReference(arguments);
        foreach (var line in run.Lines)
        {
            if (DesktopLogLines.TryParseReferenceTour(line, out double fps)) return fps;
        }
        return null;
    }

    public static void Print(TextWriter output, IEnumerable<RenderTourResult> results)
    {
        output.WriteLine($"{"scene",-12} {"frames",6} {"fps",7} {"raylib",7} {"ratio",6} {"goal",5} {"unlit",6} {"tex",5} {"flat",5} {"match",5} {"draws",6} {"triangles",9} {"B/frame",8} {"steady",7} {"peak WS MB",10} {"fps plain",9} {"speed-up",8}");
        foreach (var r in results)
        {
            if (r.Status != "ok")
            {
                output.WriteLine($"{r.Scene,-12} {r.Status}");
                continue;
            }
            output.WriteLine($"{r.Scene,-12} {r.Frames,6} {r.Fps,7:F1} {Show(r.ReferenceFps, "F1"),7} {Show(r.ReferenceRatio, "F2"),6} {"≥" + Goal(r.Scene).ToString("F2", CultureInfo.InvariantCulture),5} {Show(r.UnlitReferenceRatio, "F2"),6} {Show(r.TexturedReferenceRatio, "F2"),5} {Show(r.FlatReferenceRatio, "F2"),5} {Show(r.MatchedReferenceRatio, "F2"),5} " +
                $"{Show(r.Draws, "F0"),6} {Show(r.Triangles, "D"),9} {Show(r.BytesPerFrame, "F1"),8} {Show(r.SteadyBytesPerFrame, "F1"),7} {Show(r.PeakWorkingSetMegabytes, "D"),10} {r.FpsWithoutCullingOrBatching,9:F1} {r.Speedup,8:F2}");
        }
        output.WriteLine($"(raylib: a bare raylib program, default shader, drawing the draws and triangles the game's tour submitted, run between the game's tours; " +
            $"ratio: median of game fps / raylib fps per round; unlit: the same with {string.Join(' ', UnlitOptions)} (texture × colour only, as raylib's default shader does); tex: game fps / the reference's with every surface textured as the game's are (256-pixel pictures, all levels, filtered between them, half a repeat a metre); flat: the game's ratio to raylib with {string.Join(' ', FlatOptions)} (one colour, no texture or light: the drawing without its pixels' shading); match: game fps / the textured reference's with layers added over and behind its room until it rasterises and passes through the depth test as many fragments a frame as the game's tour (counted by GL, in a tour of their own: fragments below); B/frame and peak WS: the game's window run, steady: its median stretch of 60 frames' B/frame; fps plain: {string.Join(' ', PlainOptions)}; speed-up: fps / fps plain)");
        foreach (var r in results)
        {
            if (r.FragmentsRasterised is long rasterised && r.FragmentsPassing is long passing)
            {
                output.WriteLine($"fragments {r.Scene}: {rasterised} rasterised, {passing} passing the depth test a frame (the game's tour, counted by GL)");
            }
        }
    }

    private static string Show(double? value, string format) => value is double v ? v.ToString(format, CultureInfo.InvariantCulture) : "-";

    private static string Show(int? value, string format) => value is int v ? v.ToString(format, CultureInfo.InvariantCulture) : "-";
}
