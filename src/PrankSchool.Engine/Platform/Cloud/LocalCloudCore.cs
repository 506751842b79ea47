/*
 * Simulates a start-up that ends in success or failure after a delay. InitializeAsync hands out
 * one shared task, which the delayed callback completes after setting State.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Cloud;

/// <summary>The desktop's cloud-services core: it comes up after <see cref="CloudSettings.InitializeSeconds"/>
/// of real time, or fails when <see cref="CloudSettings.InitializeFails"/> is set.</summary>
public sealed class LocalCloudCore : ICloudCore
{
    private readonly GameEngine _engine;
    private readonly CloudSettings _settings;
    private TaskCompletionSource? _start;

    public LocalCloudCore(GameEngine engine, CloudSettings? settings = null)
    {
        _engine = engine;
        _settings = settings ?? new CloudSettings();
    }

    public CloudCoreState State { get; private set; }

    public Task InitializeAsync()
    {
        // A running or finished start is shared; after a failure the next call begins a new one
        // with a new task.
        if (_start is not null && State != CloudCoreState.Failed) return _start.Task;
        _start = new TaskCompletionSource();
        // The callback captures this local, so it completes its own attempt even if a retry has
        // since replaced the field.
        var start = _start;
        State = CloudCoreState.Initializing;
        _engine.DelayedCalls.After((float)Math.Max(0, _settings.InitializeSeconds), () =>
        {
            // Read when the delay ends, so a change made during start-up still counts.
            if (_settings.InitializeFails)
            {
                State = CloudCoreState.Failed;
                start.TrySetException(new CloudInitializationException("The cloud services could not be reached."));
            }
            else
            {
                State = CloudCoreState.Initialized;
                start.TrySetResult();
            }
        }, unscaledTime: true);
        return start.Task;
    }
}
