using System.Runtime.ExceptionServices;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Writes a frame's skins on a few background threads and the calling one together. The bones were read on the
/// calling thread (<see cref="SkinnedMeshRenderer.PrepareSkin"/>), so each write touches only its renderer's own
/// arrays. One frame's batch runs at a time; a caller that finds the workers busy (another engine in the same
/// process) writes its skins itself. Nothing is allocated once the threads are started.
/// </summary>
internal static class SkinWorkers
{
    /// <summary>Below this many vertices in a frame, waking the threads costs more than it saves.</summary>
    public const int MinParallelVertices = 6000;

    private static readonly object Gate = new();
    private static readonly SemaphoreSlim Start = new(0);
    private static readonly ManualResetEventSlim AllOut = new(false);
    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);
    private static bool _started;
    private static SkinnedMeshRenderer[] _jobs = Array.Empty<SkinnedMeshRenderer>();
    private static int _count;
    private static int _next;
    private static int _workersLeft;
    private static Exception? _failure;

    /// <summary>Writes every pending skin of <paramref name="jobs"/> before returning.</summary>
    public static void Run(List<SkinnedMeshRenderer> jobs, int vertices)
    {
        if (jobs.Count == 0) return;
        if (jobs.Count == 1 || WorkerCount == 0 || vertices < MinParallelVertices || !Monitor.TryEnter(Gate))
        {
            for (int i = 0; i < jobs.Count; i++) jobs[i].WritePending();
            return;
        }
        try
        {
            if (!_started) StartThreads();
            if (_jobs.Length < jobs.Count) _jobs = new SkinnedMeshRenderer[Math.Max(jobs.Count, _jobs.Length * 2)];
            jobs.CopyTo(_jobs);
            _count = jobs.Count;
            _failure = null;
            _workersLeft = WorkerCount;
            AllOut.Reset();
            Volatile.Write(ref _next, -1);
            Start.Release(WorkerCount);
            Work();
            // Every worker takes part in this batch and checks out before the next can begin, so none of them is
            // still busy with it when the frame goes on.
            AllOut.Wait();
            Array.Clear(_jobs, 0, _count);
            if (_failure is { } failure) ExceptionDispatchInfo.Capture(failure).Throw();
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }

    private static void StartThreads()
    {
        for (int i = 0; i < WorkerCount; i++)
        {
            new Thread(Loop) { IsBackground = true, Name = "Skinning " + (i + 1) }.Start();
        }
        _started = true;
    }

    private static void Loop()
    {
        while (true)
        {
            Start.Wait();
            Work();
            if (Interlocked.Decrement(ref _workersLeft) == 0) AllOut.Set();
        }
    }

    private static void Work()
    {
        while (true)
        {
            int i = Interlocked.Increment(ref _next);
            if (i >= _count) return;
            try
            {
                _jobs[i].WritePending();
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
        }
    }
}
