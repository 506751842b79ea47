using System.Diagnostics;
using PrankSchool.Game;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Bench;

/// <summary>
/// Times every game scene's load in-process: the load call (which builds the scene at once outside a frame) plus
/// the first frame after it, with the managed bytes allocated on all threads. Runs before the frame benchmarks, so
/// the first scene's first load also pays for compiling the code the scenes share.
/// </summary>
public static class SceneLoadBench
{
    public static readonly string[] Scenes =
    {
        GameSetup.SplashSceneName, GameSetup.LoadingSceneName, KipoPrefContainer.MainMenuSceneName,
        KipoPrefContainer.GamePlaySceneName, KipoPrefContainer.CafeSceneName, GameSetup.CreatorSceneName,
    };

    public static IReadOnlyList<SceneLoadResult> Run(int repeats)
    {
        var results = new List<SceneLoadResult>(Scenes.Length);
        foreach (var scene in Scenes) results.Add(RunOne(scene, repeats));
        return results;
    }

    private static SceneLoadResult RunOne(string scene, int repeats)
    {
        using var session = new GameSession();
        PeakMemory.Reset();
        var (firstMs, firstBytes, collections) = LoadOnce(session, scene);
        var times = new double[repeats];
        var bytes = new long[repeats];
        for (int i = 0; i < repeats; i++) (times[i], bytes[i], _) = LoadOnce(session, scene);
        Array.Sort(times);
        Array.Sort(bytes);
        return new SceneLoadResult(scene, firstMs, times[repeats / 2], firstBytes, bytes[repeats / 2], repeats, collections, PeakMemory.Read());
    }

    private static (double Milliseconds, long Bytes, string Collections) LoadOnce(GameSession session, string scene)
    {
        FrameSampler.Settle();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        session.Engine.Scenes.LoadScene(scene);
        session.Host.Step();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        return (ms, allocated, $"{GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}");
    }

    public static void Print(TextWriter output, IEnumerable<SceneLoadResult> results)
    {
        output.WriteLine($"{"scene",-18} {"first ms",9} {"repeat ms",10} {"first MB",9} {"repeat MB",10} {"first GC 0/1/2",15} {"peak WS MB",11}");
        foreach (var r in results)
        {
            output.WriteLine($"{r.Scene,-18} {r.FirstMilliseconds,9:F1} {r.RepeatMedianMilliseconds,10:F1} " +
                $"{r.FirstBytes / 1048576.0,9:F1} {r.RepeatMedianBytes / 1048576.0,10:F1} {r.FirstCollections,15} {r.PeakWorkingSetBytes / 1048576.0,11:F0}");
        }
    }
}
