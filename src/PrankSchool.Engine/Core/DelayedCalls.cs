using System.Reflection;

namespace PrankSchool.Engine.Core;

/// <summary>A one-shot timer; <see cref="Cancel"/> stops it before it fires, and
/// <see cref="DelayedCalls.Restart"/> runs it again.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(Action action, double due, bool unscaled, long order)
    {
        Order = order;
        Action = action;
        Due = due;
        Unscaled = unscaled;
    }

    internal Action Action { get; }
    internal double Due { get; set; }
    internal bool Unscaled { get; }
    internal long Order { get; set; }
    // Whether the timer is in its engine's list (pending, or fired or cancelled and not yet taken out).
    internal bool Listed { get; set; }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>
/// Delayed calls of a component's own operation by name, and one-shot timers. Both run on game time (timers may
/// ask for real time) and fire after the frame's sequences. A delayed call fires even when its object was
/// deactivated meanwhile, but never for a destroyed component.
/// </summary>
public sealed class DelayedCalls
{
    private const double TimeEpsilon = 1e-6;

    private readonly GameEngine _engine;
    // Room for the calls of a busy scene from the start, so its first ones in play make no garbage.
    private const int CallRoom = 32;
    private readonly List<Call> _calls = new(CallRoom);
    private readonly List<TimerHandle> _timers = new();
    private readonly Dictionary<(Type, string), Action<Component>> _methods = new();
    private readonly List<Call> _dueCalls = new(CallRoom);
    private readonly List<TimerHandle> _dueTimers = new();
    private long _order;

    internal DelayedCalls(GameEngine engine)
    {
        _engine = engine;
    }

    public int PendingCount => _calls.Count + _timers.Count;

    internal void Schedule(Component owner, string methodName, float delaySeconds)
    {
        var method = FindMethod(owner.GetType(), methodName);
        double due = _engine.Time.NowPrecise + Math.Max(0f, delaySeconds);
        _calls.Add(new Call(owner, method, methodName, due, _order++));
    }

    internal void Prepare(Component owner, string methodName) => FindMethod(owner.GetType(), methodName);

    internal bool IsPending(Component owner, string methodName)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && call.Name == methodName) return true;
        }
        return false;
    }

    internal void Cancel(Component owner, string? methodName)
    {
        _calls.RemoveAll(c => c.Owner == owner && (methodName is null || c.Name == methodName));
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time (or real time).</summary>
    public TimerHandle After(float seconds, Action action, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        double now = unscaledTime ? _engine.Time.UnscaledNow : _engine.Time.NowPrecise;
        var timer = new TimerHandle(action, now + Math.Max(0f, seconds), unscaledTime, _order++) { Listed = true };
        _timers.Add(timer);
        return timer;
    }

    /// <summary>A timer for <paramref name="action"/> that is not running yet: <see cref="Restart"/> runs it, as
    /// often as wanted. Made once and restarted, a timer that keeps coming back makes no garbage.</summary>
    public TimerHandle Create(Action action, bool unscaledTime = false) =>
        new(action, double.PositiveInfinity, unscaledTime, _order++) { IsPending = false };

    /// <summary>Runs <paramref name="timer"/> (one of this engine's) <paramref name="seconds"/> from now, whether
    /// it fired, was cancelled or is still pending (then it moves). Restarted while timers fire, it waits for the
    /// next frame at the soonest, like a timer added then.</summary>
    public void Restart(TimerHandle timer, float seconds)
    {
        double now = timer.Unscaled ? _engine.Time.UnscaledNow : _engine.Time.NowPrecise;
        timer.Due = now + Math.Max(0f, seconds);
        timer.Order = _order++;
        timer.IsPending = true;
        if (timer.Listed) return;
        timer.Listed = true;
        _timers.Add(timer);
    }

    internal void Tick()
    {
        double now = _engine.Time.NowPrecise;
        double unscaledNow = _engine.Time.UnscaledNow;
        if (_calls.Count > 0) FireCalls(now);
        if (_timers.Count > 0) FireTimers(now, unscaledNow, realTimeOnly: false);
    }

    /// <summary>Under a covering platform screen only the real-time timers (the platform's own clocks) run; calls
    /// and timers on game time wait for the game, even those already due.</summary>
    internal void TickRealTime()
    {
        if (_timers.Count > 0) FireTimers(_engine.Time.NowPrecise, _engine.Time.UnscaledNow, realTimeOnly: true);
    }

    private void FireCalls(double now)
    {
        // Calls scheduled while firing wait for the next frame, even with a zero delay.
        var due = _dueCalls;
        due.Clear();
        int write = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Due <= now + TimeEpsilon) due.Add(_calls[i]);
            else _calls[write++] = _calls[i];
        }
        if (due.Count == 0) return;
        _calls.RemoveRange(write, _calls.Count - write);
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        for (int i = 0; i < due.Count; i++)
        {
            var call = due[i];
            if (call.Owner.IsDestroyed) continue;
            try
            {
                call.Method(call.Owner);
            }
            catch (Exception e)
            {
                _engine.ReportException(call.Owner, call.Name, e);
            }
        }
        // The fired calls' owners may belong to a scene that is about to go; the reused list lets go of them.
        due.Clear();
    }

    private void FireTimers(double now, double unscaledNow, bool realTimeOnly)
    {
        // Timers added while firing wait for the next frame; the due ones fire earliest first.
        var due = _dueTimers;
        due.Clear();
        long firstLater = _order;
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (!timer.IsPending || (realTimeOnly && !timer.Unscaled)) continue;
            if (timer.Due <= (timer.Unscaled ? unscaledNow : now) + TimeEpsilon) due.Add(timer);
        }
        if (due.Count > 0)
        {
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            for (int i = 0; i < due.Count; i++)
            {
                var timer = due[i];
                // Restarted meanwhile (by an earlier timer of this pass), it waits for its new time.
                if (!timer.IsPending || timer.Order >= firstLater) continue;
                timer.IsPending = false;
                try
                {
                    timer.Action();
                }
                catch (Exception e)
                {
                    _engine.ReportException(null, "timer", e);
                }
            }
        }
        int write = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var timer = _timers[i];
            if (timer.IsPending) _timers[write++] = timer;
            else timer.Listed = false;
        }
        _timers.RemoveRange(write, _timers.Count - write);
        due.Clear();
    }

    internal void DropDestroyed()
    {
        _calls.RemoveAll(static c => c.Owner.IsDestroyed);
    }

    private Action<Component> FindMethod(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var cached)) return cached;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                var call = CallerOf(method);
                _methods[(type, name)] = call;
                return call;
            }
        }
        throw new ArgumentException($"{type.Name} has no parameterless operation \"{name}\" to call later; pass nameof(...) of one of its own methods.", nameof(name));
    }

    // A delegate to the operation, made with its first call: calling through reflection made the runtime's own
    // invoker for each operation at its first calls, in play.
    private static Action<Component> CallerOf(MethodInfo method)
    {
        var make = typeof(DelayedCalls).GetMethod(nameof(CallerFor), BindingFlags.NonPublic | BindingFlags.Static)!;
        return (Action<Component>)make.MakeGenericMethod(method.DeclaringType!).Invoke(null, new object[] { method })!;
    }

    private static Action<Component> CallerFor<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    private readonly record struct Call(Component Owner, Action<Component> Method, string Name, double Due, long Order);
}
