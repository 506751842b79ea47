using System.Diagnostics;

namespace PrankSchool.Bench;

/// <summary>
/// Records the measured frames of one scene: each frame's time, the bytes allocated on all threads and the
/// collections between <see cref="Begin"/> and <see cref="Finish"/>, the managed heap after every frame (warm-up
/// included) and the process's peak working set since the sampler was made. <see cref="Add"/> allocates nothing.
/// </summary>
internal sealed class FrameSampler
{
    private readonly double[] _samples;
    private int _count;
    private long _heapPeak;
    private long _allocatedBefore;
    private long _allocated;
    private int _gen0, _gen1, _gen2;
    private bool _ended;

    /// <summary>Made before the scene loads, so the peak working set covers the load.</summary>
    public FrameSampler(int frames)
    {
        _samples = new double[frames];
        PeakMemory.Reset();
    }

    /// <summary>Notes the managed heap after a warm-up frame.</summary>
    public void NoteHeap()
    {
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        if (heap > _heapPeak) _heapPeak = heap;
    }

    /// <summary>Collects what warm-up left behind and starts counting bytes and collections.</summary>
    public void Begin()
    {
        NoteHeap();
        Settle();
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>Collects everything collectable and waits out the finalizer thread twice: the work it does after
    /// an induced collection (trimming pools) allocates, and must not land in the measured frames.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>Ends a frame that began at <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void Add(long startTimestamp)
    {
        _samples[_count++] = (Stopwatch.GetTimestamp() - startTimestamp) / (double)Stopwatch.Frequency * 1e6;
        NoteHeap();
    }

    /// <summary>Stops counting bytes and collections; called right after the last measured frame, before the
    /// caller makes the row's name or note (which allocate).</summary>
    public void End()
    {
        _allocated = GC.GetTotalAllocatedBytes(precise: true) - _allocatedBefore;
        _gen0 = GC.CollectionCount(0) - _gen0;
        _gen1 = GC.CollectionCount(1) - _gen1;
        _gen2 = GC.CollectionCount(2) - _gen2;
        _ended = true;
    }

    public FrameCostResult Finish(string scene, string? note = null)
    {
        if (!_ended) End();
        long allocated = _allocated;
        int gen0 = _gen0, gen1 = _gen1, gen2 = _gen2;
        int frames = _count;
        Array.Sort(_samples, 0, frames);
        double mean = 0;
        for (int i = 0; i < frames; i++) mean += _samples[i];
        mean /= frames;
        return new FrameCostResult(scene, frames, mean, _samples[frames / 2], _samples[Math.Min(frames - 1, (int)(frames * 0.99))],
            allocated / (double)frames, gen0, gen1, gen2, PeakMemory.Read(), _heapPeak, note);
    }
}
