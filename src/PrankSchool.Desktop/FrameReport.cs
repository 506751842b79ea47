using System.Diagnostics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Desktop;

/// <summary>The parts of a window frame that <see cref="FrameReport"/> times separately.</summary>
internal enum FramePhase
{
    /// <summary>The engine's step: scripts, physics, animation, audio mixing.</summary>
    Update,
    /// <summary>Handing the 3D scene to the graphics library.</summary>
    Scene,
    /// <summary>Handing the canvases and the immediate-mode panels to the graphics library.</summary>
    Interface,
    /// <summary>Ending the frame: the graphics library finishes drawing and shows the picture.</summary>
    Present,
}

/// <summary>
/// Frame times of a window run split by phase, and the managed bytes allocated per frame on every thread (the
/// window thread's split by the same phases), after a warm-up. Printed with --verbose, so a slow frame can be told
/// apart (game logic, draw submission or the GPU) and an allocating one traced to its phase.
/// </summary>
internal sealed class FrameReport
{
    private const int WarmupFrames = 60;
    // The bytes are also counted in stretches of 60 frames, so the one-off work of a scene (a web request, a
    // teacher's chase starting), which lands in a few stretches, can be told from what every frame makes, which
    // shows in the median stretch too.
    private const int StretchFrames = 60;
    private const int MaxStretches = 4096;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] _phaseTicks = new long[PhaseCount];
    private readonly long[] _phaseBytes = new long[PhaseCount];
    private long _markBytes;
    private long _threadBytesAtWarmup;
    private long _start;
    private long _mark;
    private long _measuredTicks;
    private int _measuredFrames;
    private long _allocatedAtWarmup = -1;
    private bool _measuring;
    private readonly long[] _stretchBytes = new long[MaxStretches];
    private int _stretches;
    private long _allocatedAtStretch;

    /// <param name="soundsSettled">Whether the sounds made in the background at start-up are done and their
    /// leftovers given back: neither is the frames' doing, so measuring waits for both.</param>
    public void BeginFrame(int frame, bool soundsSettled)
    {
        _measuring = _measuring || (frame > WarmupFrames && soundsSettled);
        // Precise at both ends: the quick count includes what each thread has reserved but not used yet, which
        // over a few hundred frames is more than a steady frame's bytes.
        if (_measuring && _allocatedAtWarmup < 0)
        {
            _allocatedAtWarmup = GC.GetTotalAllocatedBytes(precise: true);
            _allocatedAtStretch = _allocatedAtWarmup;
            _threadBytesAtWarmup = GC.GetAllocatedBytesForCurrentThread();
        }
        _start = Stopwatch.GetTimestamp();
        _mark = _start;
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends <paramref name="phase"/>, which began at the previous mark (or the frame's start).</summary>
    public void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_measuring)
        {
            _phaseTicks[(int)phase] += now - _mark;
            _phaseBytes[(int)phase] += bytes - _markBytes;
        }
        _mark = now;
        _markBytes = bytes;
    }

    public void EndFrame()
    {
        if (!_measuring) return;
        _measuredTicks += Stopwatch.GetTimestamp() - _start;
        _measuredFrames++;
        if (_measuredFrames % StretchFrames == 0 && _stretches < MaxStretches)
        {
            long now = GC.GetTotalAllocatedBytes(precise: true);
            _stretchBytes[_stretches++] = now - _allocatedAtStretch;
            _allocatedAtStretch = now;
        }
    }

    /// <summary>The managed bytes per frame of the median measured stretch, and of the busiest one; with fewer than
    /// three stretches measured, null.</summary>
    private (double Median, double Busiest)? SteadyStretches()
    {
        if (_stretches < 3) return null;
        var sorted = _stretchBytes.AsSpan(0, _stretches);
        sorted.Sort();
        return (sorted[_stretches / 2] / (double)StretchFrames, sorted[^1] / (double)StretchFrames);
    }

    public void Print(Log log, int frames)
    {
        if (_measuredFrames == 0) return;
        double seconds = _measuredTicks / (double)Stopwatch.Frequency;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtWarmup;
        long window = GC.GetAllocatedBytesForCurrentThread() - _threadBytesAtWarmup;
        double Ms(FramePhase phase) => _phaseTicks[(int)phase] * 1000.0 / Stopwatch.Frequency / _measuredFrames;
        log.Info($"Frames: {frames}; after warm-up {_measuredFrames} frames at {_measuredFrames / seconds:F1} fps " +
            $"({seconds * 1000.0 / _measuredFrames:F2} ms each: update {Ms(FramePhase.Update):F2}, scene {Ms(FramePhase.Scene):F2}, " +
            $"interface {Ms(FramePhase.Interface):F2}, present {Ms(FramePhase.Present):F2}), " +
            $"{allocated / (double)_measuredFrames:F1} managed bytes allocated per frame, " +
            $"peak working set {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB, " +
            $"resident {Environment.WorkingSet / 1048576.0:F0} MB.");
        // Where the bytes came from: the window thread's phases, between them (input, window requests), and every
        // other thread (the sound device, the runtime's and the web's workers).
        long phases = 0;
        foreach (long b in _phaseBytes) phases += b;
        double PerFrame(long b) => b / (double)_measuredFrames;
        log.Info($"Managed bytes per frame by phase: update {PerFrame(_phaseBytes[(int)FramePhase.Update]):F1}, " +
            $"scene {PerFrame(_phaseBytes[(int)FramePhase.Scene]):F1}, interface {PerFrame(_phaseBytes[(int)FramePhase.Interface]):F1}, " +
            $"present {PerFrame(_phaseBytes[(int)FramePhase.Present]):F1}, between frames {PerFrame(window - phases):F1}, " +
            $"other threads {PerFrame(allocated - window):F1}.");
        if (SteadyStretches() is var (median, busiest))
        {
            log.Info($"Managed bytes per frame in a steady stretch: {median:F1} (the median of {_stretches} stretches of {StretchFrames} frames; the busiest {busiest:F1}).");
        }
    }
}
