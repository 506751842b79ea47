namespace PrankSchool.Engine.Platform.Analytics;

/// <summary>
/// The analytics SDK as the game uses it: an asynchronous dependency check, the default application instance
/// that brings the SDK up, the collection switch, and named events with optional parameters. Called on the
/// main thread; the check's task may complete anywhere, so callers bring its result back with
/// <see cref="MainThreadTasks"/>.
/// </summary>
public interface IAnalytics
{
    /// <summary>Checks that the SDK can run here; the task's result says whether, or why not.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Fetches the default application instance, which brings the SDK up; repeated calls return the same one.</summary>
    AnalyticsApp GetDefaultInstance();

    /// <summary>True once the default instance was fetched.</summary>
    bool IsUp { get; }

    /// <summary>Whether events are collected; on until switched off.</summary>
    bool CollectionEnabled { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Logs an event without parameters. Throws <see cref="ArgumentException"/> for an empty name.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event with parameters, kept in the order given. Throws <see cref="ArgumentException"/>
    /// for an empty event or parameter name.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>The analytics SDK's application instance.</summary>
public sealed record AnalyticsApp(string Name);
