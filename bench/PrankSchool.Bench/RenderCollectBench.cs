/*
 * Loads and warms up one scene on a headless engine, then times repeated collects of that same
 * frame with one reused queue, so the samples hold no simulation work.
 */
using System.Diagnostics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Bench;

/// <summary>What gathering one frame's drawing costs (culling, sorting, lights, outlines), without a GPU.</summary>
public static class RenderCollectBench
{
    public static FrameCostResult Run(string sceneName, Action<GameEngine> configure, int warmupFrames = 120, int frames = 2000)
    {
        var sampler = new FrameSampler(frames);
        using var engine = new GameEngine(seed: 1);
        configure(engine);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(sceneName);
        host.Step(warmupFrames);
        var queue = new RenderQueue();
        // Untimed collects, so that compiling the collect path on its first calls stays out of the
        // samples.
        for (int i = 0; i < 50; i++) queue.Collect(engine);

        sampler.Begin();
        // No host step in here: stepping would add the engine's frame to each sample, as
        // SkinningBench does on purpose.
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            queue.Collect(engine);
            sampler.Add(start);
        }
        sampler.End();
        return sampler.Finish(sceneName + " collect");
    }
}
