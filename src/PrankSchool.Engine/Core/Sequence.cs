using System.Collections;

namespace PrankSchool.Engine.Core;

/// <summary>Yield this from a timed sequence to wait a number of seconds of game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>
/// A running timed sequence (an <see cref="IEnumerator"/> method) owned by a component. It stops when it
/// ends, when stopped, or when its object is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    /// <summary>False once the sequence has ended or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal int ResumeFrame;
    internal double ResumeAt = double.NegativeInfinity;
    internal Sequence? WaitingFor;

    public void Stop() => IsRunning = false;
}

/// <summary>Ticks every component's timed sequences once per frame, after the per-frame steps.</summary>
public sealed class SequenceRunner
{
    // Waits compare against accumulated double time; this absorbs the rounding of summed frame times.
    private const double TimeEpsilon = 1e-6;

    private readonly GameEngine _engine;
    private readonly List<Sequence> _running = new();

    internal SequenceRunner(GameEngine engine)
    {
        _engine = engine;
    }

    public int Count => _running.Count;

    /// <summary>How many sequences of <paramref name="owner"/> are running.</summary>
    public int CountOf(Component owner)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner && _running[i].IsRunning) n++;
        }
        return n;
    }

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Matches what the player would see: an inactive object runs nothing.
            sequence.IsRunning = false;
            _engine.Log.Warning($"Sequence not started: \"{owner.SceneObject.Name}\" is inactive.");
            return sequence;
        }
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
        }
    }

    internal void Tick()
    {
        int frame = _engine.Time.FrameCount;
        double now = _engine.Time.NowPrecise;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var sequence = _running[i];
            if (!sequence.IsRunning) continue;
            if (sequence.WaitingFor is { } other)
            {
                if (other.IsRunning) continue;
                sequence.WaitingFor = null;
            }
            else if (frame < sequence.ResumeFrame || now + TimeEpsilon < sequence.ResumeAt)
            {
                continue;
            }
            Advance(sequence);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    // A sequence waiting for another goes on in the same frame the other one ends.
    private void ResumeWaitersOf(Sequence ended)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var waiter = _running[i];
            if (waiter.WaitingFor != ended || !waiter.IsRunning) continue;
            waiter.WaitingFor = null;
            Advance(waiter);
        }
    }

    private void Advance(Sequence sequence)
    {
        bool more;
        try
        {
            more = sequence.Routine.MoveNext();
        }
        catch (Exception e)
        {
            sequence.IsRunning = false;
            _engine.ReportException(sequence.Owner, "sequence", e);
            return;
        }
        if (!more || !sequence.IsRunning)
        {
            sequence.IsRunning = false;
            ResumeWaitersOf(sequence);
            return;
        }
        sequence.ResumeFrame = _engine.Time.FrameCount + 1;
        sequence.ResumeAt = double.NegativeInfinity;
        switch (sequence.Routine.Current)
        {
            case null:
                break;
            case WaitSeconds wait:
                sequence.ResumeAt = _engine.Time.NowPrecise + wait.Seconds;
                break;
            case Sequence other:
                sequence.WaitingFor = other;
                break;
            default:
                sequence.IsRunning = false;
                throw new InvalidOperationException(
                    $"A timed sequence yielded {sequence.Routine.Current.GetType().Name}; yield null, a {nameof(WaitSeconds)} or a {nameof(Sequence)}.");
        }
    }
}
