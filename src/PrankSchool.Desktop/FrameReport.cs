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
/// Frame times of a window run split by phase, and the managed bytes allocated per frame on every thread, after a
/// warm-up. Printed with --verbose, so a slow frame can be told apart: game logic, draw submission or the GPU.
/// </summary>
internal sealed class FrameReport
{
    private const int WarmupFrames = 60;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] _phaseTicks = new long[PhaseCount];
    private long _start;
    private long _mark;
    private long _measuredTicks;
    private int _measuredFrames;
    private long _allocatedAtWarmup = -1;
    private bool _measuring;

    public void BeginFrame(int frame)
    {
        // The sounds made in the background at start-up are not the frames' doing: measuring waits for them.
        _measuring = _measuring || (frame > WarmupFrames && Game.Content.Audio.SoundLibrary.AllGenerated);
        // Precise at both ends: the quick count includes what each thread has reserved but not used yet, which
        // over a few hundred frames is more than a steady frame's bytes.
        if (_measuring && _allocatedAtWarmup < 0) _allocatedAtWarmup = GC.GetTotalAllocatedBytes(precise: true);
        _start = Stopwatch.GetTimestamp();
        _mark = _start;
    }

    /// <summary>Ends <paramref name="phase"/>, which began at the previous mark (or the frame's start).</summary>
    public void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (_measuring) _phaseTicks[(int)phase] += now - _mark;
        _mark = now;
    }

    public void EndFrame()
    {
        if (!_measuring) return;
        _measuredTicks += Stopwatch.GetTimestamp() - _start;
        _measuredFrames++;
    }

    public void Print(Log log, int frames)
    {
        if (_measuredFrames == 0) return;
        double seconds = _measuredTicks / (double)Stopwatch.Frequency;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtWarmup;
        double Ms(FramePhase phase) => _phaseTicks[(int)phase] * 1000.0 / Stopwatch.Frequency / _measuredFrames;
        log.Info($"Frames: {frames}; after warm-up {_measuredFrames} frames at {_measuredFrames / seconds:F1} fps " +
            $"({seconds * 1000.0 / _measuredFrames:F2} ms each: update {Ms(FramePhase.Update):F2}, scene {Ms(FramePhase.Scene):F2}, " +
            $"interface {Ms(FramePhase.Interface):F2}, present {Ms(FramePhase.Present):F2}), " +
            $"{allocated / (double)_measuredFrames:F1} managed bytes allocated per frame, " +
            $"peak working set {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB.");
    }
}
