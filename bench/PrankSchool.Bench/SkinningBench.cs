using System.Diagnostics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Bench;

/// <summary>What animated skinned characters cost per frame: the engine's frame (animation) plus gathering the
/// frame's drawing, where every visible skinned renderer is skinned, and the managed bytes both allocate.</summary>
public static class SkinningBench
{
    public static FrameCostResult Run(string sceneName, Action<GameEngine> configure, int warmupFrames = 240, int frames = 600)
    {
        using var engine = new GameEngine(seed: 1);
        configure(engine);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(sceneName);
        var queue = new RenderQueue();
        for (int i = 0; i < warmupFrames; i++)
        {
            host.Step();
            queue.Collect(engine);
        }

        var samples = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            queue.Collect(engine);
            samples[i] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency * 1e6;
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Array.Sort(samples);
        double mean = 0;
        foreach (var s in samples) mean += s;
        mean /= frames;
        return new FrameCostResult(sceneName + " skin", frames, mean, samples[frames / 2], samples[(int)(frames * 0.99)], allocated / (double)frames);
    }
}
