using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// Brings the completion of a platform task back to the engine's main thread. A platform service may finish its
/// work anywhere (an HTTP response, a file read); whatever the game does with the result then runs in the frame
/// loop, after the frame's delayed calls, so it may touch the log, the store and components without locks.
/// </summary>
public sealed class MainThreadTasks : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<(Task Task, Action<Task> Continuation)> _waiting = new();
    private readonly List<(Task Task, Action<Task> Continuation)> _due = new();

    private MainThreadTasks(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The engine's instance, added on first use.</summary>
    public static MainThreadTasks Of(GameEngine engine)
    {
        var system = engine.GetSystem<MainThreadTasks>();
        if (system is null)
        {
            system = new MainThreadTasks(engine);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>How many tasks are still awaited.</summary>
    public int PendingCount => _waiting.Count;

    /// <summary>Runs <paramref name="continuation"/> on the main thread at the end of the first frame in which
    /// <paramref name="task"/> has completed (successfully, faulted or cancelled). An exception thrown by the
    /// continuation is logged as an error and goes no further.</summary>
    public void WhenDone(Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        _waiting.Add((task, continuation));
    }

    /// <summary>The same for a task with a result.</summary>
    public void WhenDone<T>(Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        WhenDone((Task)task, t => continuation((Task<T>)t));
    }

    void IEngineSystem.AfterUpdate() => RunCompleted();

    // The platform's answers still arrive under a covering screen (a full-screen ad), like its ad events do.
    void IEngineSystem.AfterCoveredUpdate() => RunCompleted();

    /// <summary>Runs the continuations of every task that has completed by now (the frame loop calls it).</summary>
    public void RunCompleted()
    {
        if (_waiting.Count == 0) return;
        _due.Clear();
        int write = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Task.IsCompleted) _due.Add(_waiting[i]);
            else _waiting[write++] = _waiting[i];
        }
        _waiting.RemoveRange(write, _waiting.Count - write);
        for (int i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i].Continuation(_due[i].Task);
            }
            catch (Exception e)
            {
                _engine.ReportException(null, "task continuation", e);
            }
        }
        _due.Clear();
    }
}
