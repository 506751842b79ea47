using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;

namespace PrankSchool.Desktop;

/// <summary>
/// Gives the system back what a scene load (or the start-up's sound making) left behind. Building a scene makes
/// hundreds of megabytes of short-lived mesh and picture data, much of it on the large-object heap, which only a
/// full collection empties and only a compacting one returns; left alone, the process keeps it for the whole game
/// (a class in a window: about 620 MB resident instead of about 320). So once, after the first frame that follows
/// a load, and once when the background sounds are done, the heap is collected, compacted and trimmed. The native
/// side is trimmed too: the pictures and meshes handed to GL leave freed blocks in the C heap that the allocator
/// keeps until it is told to give them back; ten seconds after a load it is trimmed once more. The tune that is not
/// playing gives its samples back at each of these (about 8 MB of the menu's in class): it is made again in the
/// background when it next starts, playing from its kept opening meanwhile, and the trim after a load waits until
/// the scene's tune is whole again, so what making it left goes with the load's garbage.
/// </summary>
internal sealed class MemoryAfterLoad
{
    private readonly Log? _log;
    private readonly AudioSystem _audio;
    // Made after the start scene has loaded: its first frame is one after a load.
    private bool _loaded = true;
    private bool _soundsPending = true;
    // The sounds are made and the trim after them has not run yet.
    private bool _soundsTrimDue;
    // When the native heap is trimmed once more after a load (a Stopwatch timestamp), or 0 when none is due.
    private long _settleAt;
    // Only the GNU C library has malloc_trim; elsewhere the native heap is left to its allocator.
    private bool _nativeTrim = OperatingSystem.IsLinux();

    /// <param name="verbose">Whether each trim logs how much it returned.</param>
    public MemoryAfterLoad(GameEngine engine, bool verbose)
    {
        _log = verbose ? engine.Log : null;
        _audio = AudioSystem.Of(engine);
        engine.Scenes.SceneLoaded += _ => _loaded = true;
    }

    /// <summary>Whether the start-up's sounds are made and what making them left has been given back.</summary>
    public bool SoundsSettled => !_soundsPending && !_soundsTrimDue;

    /// <summary>Called after each frame is shown.</summary>
    public void FrameShown()
    {
        if (_soundsPending && Game.Content.Audio.SoundLibrary.AllGenerated)
        {
            _soundsPending = false;
            _soundsTrimDue = true;
        }
        if (!_loaded && !_soundsTrimDue)
        {
            if (_settleAt != 0 && Stopwatch.GetTimestamp() >= _settleAt) TrimSettled();
            return;
        }
        if (TuneBeingMade()) return;
        bool soundsDone = _soundsTrimDue;
        _soundsTrimDue = false;
        _loaded = false;
        _settleAt = Stopwatch.GetTimestamp() + SettleSeconds * Stopwatch.Frequency;
        long before = Environment.WorkingSet;
        // Not before every sound has been made once: the start-up's making is only known done when all are there.
        if (!_soundsPending) GiveBackIdleTunes();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
        if (_log is null) return;
        var heap = GC.GetGCMemoryInfo(GCKind.Any);
        _log.Info($"Memory after {(soundsDone ? "making the sounds" : "the load")}: {before / 1048576} MB → {Environment.WorkingSet / 1048576} MB resident "
            + $"(managed heap {heap.HeapSizeBytes / 1048576} MB, {heap.TotalCommittedBytes / 1048576} MB committed).");
    }

    private bool TuneBeingMade()
    {
        var tunes = Game.Content.Audio.SoundLibrary.Tunes;
        for (int i = 0; i < tunes.Count; i++)
        {
            if (!tunes[i].IsReady && _audio.IsPlaying(tunes[i])) return true;
        }
        return false;
    }

    private void GiveBackIdleTunes()
    {
        foreach (var tune in Game.Content.Audio.SoundLibrary.Tunes)
        {
            if (_audio.IsPlaying(tune) || !tune.GiveBackSamples()) continue;
            _log?.Info($"The tune \"{tune.Name}\" gives back its samples until it plays again ({tune.FrameCount * tune.Channels * sizeof(float) / 1048576.0:0.0} MB).");
        }
    }

    // A scene's first seconds of play still compile the graphics library's shader variants for what comes into
    // view; what the compiler kept meanwhile is freed into the C heap but stays resident until trimmed.
    private const int SettleSeconds = 10;

    private void TrimSettled()
    {
        _settleAt = 0;
        long before = Environment.WorkingSet;
        long start = Stopwatch.GetTimestamp();
        TrimNativeHeap();
        _log?.Info($"Memory once the scene has settled: {before / 1048576} MB → {Environment.WorkingSet / 1048576} MB resident "
            + $"(trimmed in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms).");
    }

    /// <summary>
    /// Caps the C heap at two arenas for the threads started from now on. Each thread that allocates while another
    /// holds the main arena gets an arena of its own (up to eight per core), and the graphics library's fifteen
    /// drawing threads each kept a few hundred kilobytes to megabytes of one; they allocate rarely, and sharing
    /// took no measurable processor time from a camera tour. Call before the window opens.
    /// </summary>
    public static void LimitNativeArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MallocArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private void TrimNativeHeap()
    {
        if (!_nativeTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _nativeTrim = false;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    // glibc's parameter number for the arena cap (M_ARENA_MAX in malloc.h).
    private const int MallocArenaMax = -8;

    [DllImport("libc")]
    private static extern int mallopt(int parameter, int value);
}
