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
        var sampler = new FrameSampler(frames);
        using var engine = new GameEngine(seed: 1);
        configure(engine);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(sceneName);
        var queue = new RenderQueue();
        for (int i = 0; i < warmupFrames; i++)
        {
            host.Step();
            queue.Collect(engine);
            sampler.NoteHeap();
        }

        sampler.Begin();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            queue.Collect(engine);
            sampler.Add(start);
        }
        sampler.End();
        return sampler.Finish(sceneName + " skin");
    }
}
