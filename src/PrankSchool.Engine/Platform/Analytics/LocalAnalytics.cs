using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Analytics;

/// <summary>
/// The desktop's analytics SDK: every accepted event is appended as one JSON line to "analytics.jsonl" in the
/// data folder (time, event name, parameters in order) and kept in <see cref="Events"/> for the session.
/// Events are accepted before the SDK is up, as the real SDK queues them; none are kept while collection is
/// switched off. The dependency check answers <see cref="AnalyticsSettings.DependencyStatus"/> after
/// <see cref="AnalyticsSettings.CheckSeconds"/> of real time, on the main thread.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly AnalyticsParameter[] NoParameters = Array.Empty<AnalyticsParameter>();

    private readonly GameEngine _engine;
    private readonly DeviceClock _clock;
    private readonly List<AnalyticsEvent> _events = new();
    private AnalyticsApp? _app;

    public LocalAnalytics(GameEngine engine, DataFolder folder, AnalyticsSettings? settings = null, DeviceClock? clock = null)
    {
        _engine = engine;
        Settings = settings ?? new AnalyticsSettings();
        _clock = clock ?? new DeviceClock();
        File = new JsonLinesFile(folder.File(FileName), "analytics file", engine.Log);
    }

    public AnalyticsSettings Settings { get; }

    public JsonLinesFile File { get; }

    /// <summary>The events accepted in this session, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public bool IsUp => _app is not null;

    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>How many dependency checks were started.</summary>
    public int DependencyChecks { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        var answer = Settings.DependencyStatus;
        var completion = new TaskCompletionSource<DependencyStatus>();
        _engine.DelayedCalls.After((float)Math.Max(0, Settings.CheckSeconds), () => completion.TrySetResult(answer), unscaledTime: true);
        return completion.Task;
    }

    public AnalyticsApp GetDefaultInstance() => _app ??= new AnalyticsApp("[DEFAULT]");

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name) => LogEvent(name, NoParameters);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An analytics event needs a name.", nameof(name));
        parameters ??= NoParameters;
        for (int i = 0; i < parameters.Length; i++)
        {
            if (string.IsNullOrEmpty(parameters[i].Name)) throw new ArgumentException($"Parameter {i} of the analytics event \"{name}\" has no name.", nameof(parameters));
        }
        if (!CollectionEnabled) return;
        var record = new AnalyticsEvent(_clock.Now, name, parameters.Length == 0 ? NoParameters : (AnalyticsParameter[])parameters.Clone());
        _events.Add(record);
        File.Append(w =>
        {
            w.WriteString("time", record.Time);
            w.WriteString("event", record.Name);
            if (record.Parameters.Count == 0) return;
            w.WriteStartObject("parameters");
            foreach (var p in record.Parameters)
            {
                if (p.IsText) w.WriteString(p.Name, p.Text);
                else w.WriteNumber(p.Name, p.Number);
            }
            w.WriteEndObject();
        });
    }
}
