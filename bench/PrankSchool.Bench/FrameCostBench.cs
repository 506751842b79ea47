using System.Diagnostics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Bench;

/// <summary>
/// Runs a scene headless at a fixed 1/60 s, warms it up, then times each frame and counts the managed bytes
/// allocated on all threads across the measured frames.
/// </summary>
public static class FrameCostBench
{
    /// <summary>Long enough of the wall clock for the runtime to replace the first quick code of a scene with
    /// optimised code; counting frames alone is not, since a light scene runs thousands of frames in that time.</summary>
    public static TimeSpan WarmupTime { get; set; } = TimeSpan.FromSeconds(2);

    public static FrameCostResult Run(string sceneName, Action<GameEngine> configure, int warmupFrames = 300, int frames = 1200)
    {
        var sampler = new FrameSampler(frames);
        using var engine = new GameEngine(seed: 1);
        configure(engine);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(sceneName);
        WarmUp(host, sampler, warmupFrames);
        Measure(host, sampler, frames);
        return sampler.Finish(sceneName);
    }

    /// <summary>Steps at least <paramref name="minFrames"/> frames and at least <see cref="WarmupTime"/>.</summary>
    internal static void WarmUp(HeadlessHost host, FrameSampler sampler, int minFrames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < minFrames || Stopwatch.GetElapsedTime(start) < WarmupTime; i++)
        {
            host.Step();
            sampler.NoteHeap();
        }
    }

    /// <summary>Steps <paramref name="frames"/> timed frames into <paramref name="sampler"/>.</summary>
    internal static void Measure(HeadlessHost host, FrameSampler sampler, int frames)
    {
        sampler.Begin();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            sampler.Add(start);
        }
        sampler.End();
    }

    public static void Print(TextWriter output, IEnumerable<FrameCostResult> results)
    {
        output.WriteLine($"{"scene",-26} {"frames",6} {"mean µs",9} {"median µs",10} {"p99 µs",9} {"B/frame",9} {"GC 0/1/2",9} {"peak WS MB",10} {"heap MB",8}");
        foreach (var r in results)
        {
            string collections = $"{r.Gen0Collections}/{r.Gen1Collections}/{r.Gen2Collections}";
            output.WriteLine($"{r.Scene,-26} {r.Frames,6} {r.MeanMicroseconds,9:F1} {r.MedianMicroseconds,10:F1} {r.P99Microseconds,9:F1} " +
                $"{r.BytesPerFrame,9:F1} {collections,9} {r.PeakWorkingSetBytes / 1048576.0,10:F0} {r.GcHeapPeakBytes / 1048576.0,8:F1}" +
                (r.Note is null ? "" : "  " + r.Note));
        }
    }
}
