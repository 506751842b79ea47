using System.Collections;

namespace PrankSchool.Engine.Core;

/// <summary>Yield this from a timed sequence to wait a number of seconds of game time. The wait is read as it is
/// yielded, so a routine that waits again and again can keep one and set <see cref="Seconds"/> before each yield.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}

/// <summary>
/// A running timed sequence (an <see cref="IEnumerator"/> method) owned by a component. It stops when it
/// ends, when stopped, or when its object is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    /// <summary>Yield this where one run of a <see cref="RepeatingSequence"/>'s routine ends: the sequence ends
    /// there, and its next run goes on from just after it.</summary>
    public static readonly object EndOfRun = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    /// <summary>False once the sequence has ended or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True while it has ended at <see cref="EndOfRun"/>, ready to run again.</summary>
    internal bool AtEndOfRun;

    // Whether it is in the runner's list (running, or ended and not yet taken out).
    internal bool Listed;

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
    // Room for the sequences of a busy scene from the start, so the first crowded frames make no garbage.
    private readonly List<Sequence> _running = new(128);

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
        sequence.Listed = true;
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    /// <summary>Runs again a sequence that ended at <see cref="Sequence.EndOfRun"/>, as a new one would start.</summary>
    internal void Restart(Sequence sequence)
    {
        var owner = sequence.Owner;
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Warning($"Sequence not started: \"{owner.SceneObject.Name}\" is inactive.");
            return;
        }
        sequence.AtEndOfRun = false;
        sequence.IsRunning = true;
        sequence.WaitingFor = null;
        if (!sequence.Listed)
        {
            sequence.Listed = true;
            _running.Add(sequence);
        }
        Advance(sequence);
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
        _running.RemoveAll(static s =>
        {
            if (s.IsRunning) return false;
            s.Listed = false;
            return true;
        });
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
        if (ReferenceEquals(sequence.Routine.Current, Sequence.EndOfRun))
        {
            sequence.IsRunning = false;
            sequence.AtEndOfRun = true;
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

/// <summary>
/// A timed sequence of a component that runs again and again without making garbage: its routine is a loop whose
/// every pass is one run, ending in <c>yield return Sequence.EndOfRun</c>, and made once. <see cref="Run"/> starts a
/// run as <see cref="Component.StartSequence"/> would start a new sequence; runs that overlap get routines of
/// their own (made at the first overlap and kept), and a run stopped before its end (by
/// <see cref="Sequence.Stop"/>, or its object going inactive) leaves its routine mid-way, so the next run makes a
/// new one. A run reads what it needs from its component as it begins, since <see cref="Run"/> takes nothing.
/// <para>The <see cref="Sequence"/> a run returns serves later runs once it has ended: stop it only while
/// <see cref="Sequence.IsRunning"/>.</para>
/// </summary>
public sealed class RepeatingSequence
{
    private readonly Func<IEnumerator> _routine;
    private readonly List<Sequence> _sequences = new(1);

    public RepeatingSequence(Component owner, Func<IEnumerator> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    /// <summary>The repeating sequence kept in <paramref name="kept"/> for <paramref name="owner"/>, made at the
    /// first call. A template copy of a component copies its fields and so starts out with the original's: it gets
    /// one of its own here. Pass a static lambda, so a call that finds it made allocates nothing.</summary>
    public static RepeatingSequence Of<T>(ref RepeatingSequence? kept, T owner, Func<T, IEnumerator> routine) where T : Component
    {
        if (kept is not null && ReferenceEquals(kept.Owner, owner)) return kept;
        return kept = Make(owner, routine);
    }

    // Apart from Of: a lambda's captured arguments are set up as the method holding it begins, so written in Of
    // itself every call would allocate them, even one that finds the sequence made.
    private static RepeatingSequence Make<T>(T owner, Func<T, IEnumerator> routine) where T : Component
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new RepeatingSequence(owner, () => routine(owner));
    }

    /// <summary>True while any run is going on.</summary>
    public bool IsRunning
    {
        get
        {
            for (int i = 0; i < _sequences.Count; i++)
            {
                if (_sequences[i].IsRunning) return true;
            }
            return false;
        }
    }

    /// <summary>Makes routines ahead, so that up to <paramref name="runs"/> runs at once make none when they start
    /// (a routine is made once and does nothing until its first run).</summary>
    public void Prepare(int runs)
    {
        int ready = 0;
        for (int i = 0; i < _sequences.Count; i++)
        {
            if (_sequences[i].IsRunning || _sequences[i].AtEndOfRun) ready++;
        }
        for (; ready < runs; ready++)
        {
            _sequences.Add(new Sequence(Owner, _routine()) { IsRunning = false, AtEndOfRun = true });
        }
    }

    /// <summary>Stops every run going on; the next <see cref="Run"/> makes a new routine.</summary>
    public void Stop()
    {
        for (int i = 0; i < _sequences.Count; i++) _sequences[i].Stop();
    }

    /// <summary>Starts a run now (its first step runs at once) and returns its sequence.</summary>
    public Sequence Run()
    {
        for (int i = 0; i < _sequences.Count; i++)
        {
            var sequence = _sequences[i];
            if (sequence.IsRunning || !sequence.AtEndOfRun) continue;
            Owner.Engine.Sequences.Restart(sequence);
            return sequence;
        }
        // Routines left mid-way by a stop can never run again.
        _sequences.RemoveAll(static s => !s.IsRunning && !s.AtEndOfRun);
        var started = Owner.StartSequence(_routine());
        if (started.IsRunning || started.AtEndOfRun) _sequences.Add(started);
        return started;
    }
}
