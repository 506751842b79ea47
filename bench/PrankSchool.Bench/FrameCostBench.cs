using System.Diagnostics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Bench;

/// <summary>What one scene costs per frame in the headless host, after warm-up.</summary>
public sealed record FrameCostResult(string Scene, int Frames, double MeanMicroseconds, double MedianMicroseconds, double P99Microseconds, double BytesPerFrame);

/// <summary>
/// Runs a scene headless at a fixed 1/60 s, warms it up, then times each frame and counts the managed bytes
/// allocated on all threads across the measured frames.
/// </summary>
public static class FrameCostBench
{
    public static FrameCostResult Run(string sceneName, Action<GameEngine> configure, int warmupFrames = 300, int frames = 1200)
    {
        using var engine = new GameEngine(seed: 1);
        configure(engine);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(sceneName);
        host.Step(warmupFrames);

        var samples = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency * 1e6;
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;

        Array.Sort(samples);
        double mean = 0;
        foreach (var s in samples) mean += s;
        mean /= frames;
        return new FrameCostResult(sceneName, frames, mean, samples[frames / 2], samples[(int)(frames * 0.99)], allocated / (double)frames);
    }

    public static void Print(TextWriter output, IEnumerable<FrameCostResult> results)
    {
        output.WriteLine($"{"scene",-16} {"frames",7} {"mean µs",9} {"median µs",10} {"p99 µs",9} {"bytes/frame",12}");
        foreach (var r in results)
        {
            output.WriteLine($"{r.Scene,-16} {r.Frames,7} {r.MeanMicroseconds,9:F1} {r.MedianMicroseconds,10:F1} {r.P99Microseconds,9:F1} {r.BytesPerFrame,12:F1}");
        }
    }
}
