using System.Diagnostics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Bench;

/// <summary>What gathering one frame's drawing costs (culling, sorting, lights, outlines), without a GPU.</summary>
public static class RenderCollectBench
{
    public static FrameCostResult Run(string sceneName, Action<GameEngine> configure, int warmupFrames = 120, int frames = 2000)
    {
        using var engine = new GameEngine(seed: 1);
        configure(engine);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(sceneName);
        host.Step(warmupFrames);
        var queue = new RenderQueue();
        for (int i = 0; i < 50; i++) queue.Collect(engine);

        var samples = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            queue.Collect(engine);
            samples[i] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency * 1e6;
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Array.Sort(samples);
        double mean = 0;
        foreach (var s in samples) mean += s;
        mean /= frames;
        return new FrameCostResult(sceneName + " collect", frames, mean, samples[frames / 2], samples[(int)(frames * 0.99)], allocated / (double)frames);
    }
}
