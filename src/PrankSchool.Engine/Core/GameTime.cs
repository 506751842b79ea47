namespace PrankSchool.Engine.Core;

/// <summary>
/// The engine's one clock. Game time and frame time are scaled by <see cref="Scale"/>, shared by everyone;
/// at scale 0 the frame time is 0 and no wait elapses. The host advances it once per frame.
/// </summary>
public sealed class GameTime
{
    /// <summary>The physics step, in seconds of game time.</summary>
    public const float FixedDelta = 1f / 60f;

    private float _scale = 1f;

    /// <summary>Game time since the application started, in seconds (scaled).</summary>
    public float Now => (float)NowPrecise;

    /// <summary><see cref="Now"/> in double precision, which the engine's waits compare against.</summary>
    public double NowPrecise { get; private set; }

    /// <summary>This frame's game time in seconds (scaled, capped by <see cref="MaxDelta"/> before scaling).</summary>
    public float Delta { get; private set; }

    /// <summary>This frame's real time in seconds, capped by <see cref="MaxDelta"/>.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Real time since the application started, in seconds.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>How many frames have begun; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The longest frame the game will simulate; a longer stall (a debugger, a dragged window) is cut short.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;

    /// <summary>The global time scale; negative values count as 0.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(float realDelta)
    {
        AdvanceReal(realDelta);
        Delta = UnscaledDelta * _scale;
        NowPrecise += Delta;
    }

    /// <summary>A frame in which a platform screen covers the game: real time passes, game time stands still.</summary>
    internal void AdvanceCovered(float realDelta)
    {
        AdvanceReal(realDelta);
        Delta = 0f;
    }

    private void AdvanceReal(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxDelta) realDelta = MaxDelta;
        FrameCount++;
        UnscaledDelta = realDelta;
        UnscaledNow += realDelta;
    }
}
