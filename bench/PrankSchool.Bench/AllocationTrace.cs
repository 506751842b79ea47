using PrankSchool.Game;

namespace PrankSchool.Bench;

/// <summary>
/// Finds where a game scene allocates in its steady state: after warm-up it steps many frames and splits the
/// managed bytes by phase (the engine's frame, the GUI pass, other threads), shows how they spread over frames,
/// and lists the types the runtime's allocation ticks name most often. Run with --alloc-trace SCENE.
/// </summary>
public static class AllocationTrace
{
    private static readonly TimeSpan DeliveryDelay = TimeSpan.FromMilliseconds(300);

    /// <summary>With <paramref name="fromLoad"/> the trace starts right after a fresh load (once earlier loads
    /// warmed the code and the new components have run their first-run hooks), for what a scene does early on,
    /// such as class mode's throws.</summary>
    public static int Run(TextWriter output, string scene, int warmupFrames, int frames, bool fromLoad)
    {
        using var session = new GameSession();
        if (session.Engine.Scenes.IndexOf(scene) < 0)
        {
            output.WriteLine($"[error] \"{scene}\" is not a game scene; use one of: {string.Join(", ", SceneLoadBench.Scenes)}.");
            return 2;
        }
        var engine = session.Engine;
        if (fromLoad)
        {
            GameSceneBench.WarmUpLifetimes(session, scene, frames);
            engine.Scenes.LoadScene(scene);
            warmupFrames = GameSceneBench.FirstRunFrames;
            session.Host.Step(warmupFrames);
        }
        else if (GameSceneBench.LifetimeSeconds(scene) is float lifetime)
        {
            // A scene that moves on by itself is traced within one lifetime, after whole lifetimes of warm-up.
            int usable = GameSceneBench.UsableLifetimeFrames(lifetime);
            GameSceneBench.WarmUpLifetimes(session, scene, usable);
            engine.Scenes.LoadScene(scene);
            warmupFrames = Math.Min(warmupFrames, usable / 6);
            session.Host.Step(warmupFrames);
            frames = Math.Min(frames, usable - warmupFrames);
        }
        else
        {
            engine.Scenes.LoadScene(scene);
            FrameCostBench.WarmUp(session.Host, new FrameSampler(0), warmupFrames);
        }

        var perFrame = new long[frames];
        long stepBytes = 0, guiBytes = 0, inputBytes = 0;
        using var listener = new AllocationTickListener();
        FrameSampler.Settle();
        // The runtime hands the ticks over late, on its own thread: ticks of the warm-up must not be counted, and
        // the last ones of the measure must still be.
        Thread.Sleep(DeliveryDelay);
        long totalBefore = GC.GetTotalAllocatedBytes(precise: true);
        listener.Recording = true;
        for (int i = 0; i < frames; i++)
        {
            // The host's own frame, taken apart so each phase's bytes are counted on their own.
            long a = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(session.Host.FixedDelta);
            long b = GC.GetAllocatedBytesForCurrentThread();
            engine.RunGuiPass();
            long c = GC.GetAllocatedBytesForCurrentThread();
            engine.Input.BeginFrame();
            long d = GC.GetAllocatedBytesForCurrentThread();
            stepBytes += b - a;
            guiBytes += c - b;
            inputBytes += d - c;
            perFrame[i] = d - a;
        }
        long total = GC.GetTotalAllocatedBytes(precise: true) - totalBefore;
        Thread.Sleep(DeliveryDelay);
        listener.Recording = false;
        long thisThread = stepBytes + guiBytes + inputBytes;

        output.WriteLine($"Allocations in {scene} over {frames} frames after {warmupFrames} warm-up frames (now in {session.ActiveScene})");
        output.WriteLine($"  all threads        {total / (double)frames,10:F1} B/frame");
        output.WriteLine($"  engine frame       {stepBytes / (double)frames,10:F1} B/frame");
        output.WriteLine($"  GUI pass           {guiBytes / (double)frames,10:F1} B/frame");
        output.WriteLine($"  input              {inputBytes / (double)frames,10:F1} B/frame");
        output.WriteLine($"  other threads      {(total - thisThread) / (double)frames,10:F1} B/frame (the listener's own events among them)");
        PrintSpread(output, perFrame);
        output.WriteLine($"  allocation ticks (one per ~100 KB): {listener.TotalTicks}");
        foreach (var (type, ticks, bytes) in listener.Top(15))
        {
            output.WriteLine($"  {ticks,6} ticks {bytes / 1024.0,10:F0} KB  {type}");
        }
        return 0;
    }

    private static void PrintSpread(TextWriter output, long[] perFrame)
    {
        var list = new System.Text.StringBuilder();
        for (int i = 0; i < perFrame.Length && list.Length < 400; i++)
        {
            if (perFrame[i] > 0) list.Append(System.Globalization.CultureInfo.InvariantCulture, $" {i}:{perFrame[i]}");
        }
        if (list.Length > 0) output.WriteLine($"  frame:bytes on the frame thread{list}");
        int allocating = 0, biggestAt = 0;
        for (int i = 0; i < perFrame.Length; i++)
        {
            if (perFrame[i] > 0) allocating++;
            if (perFrame[i] > perFrame[biggestAt]) biggestAt = i;
        }
        var sorted = (long[])perFrame.Clone();
        Array.Sort(sorted);
        output.WriteLine($"  frames that allocated on the frame thread: {allocating} of {perFrame.Length}; median {sorted[sorted.Length / 2]} B, " +
            $"largest {perFrame[biggestAt]} B (frame {biggestAt})");
    }
}
