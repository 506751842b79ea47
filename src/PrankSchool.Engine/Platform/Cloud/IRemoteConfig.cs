namespace PrankSchool.Engine.Platform.Cloud;

/// <summary>
/// The remote-configuration service: a fetch with user and app attribute records, a fetch-completed event
/// that says where the values came from, and the typed reads of <see cref="AppConfig"/>. The event is raised
/// on the main thread, with <see cref="AppConfig"/> already holding the fetch's values.
/// </summary>
public interface IRemoteConfig
{
    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The values of the latest completed fetch (empty before the first).</summary>
    RuntimeConfig AppConfig { get; }

    /// <summary>Starts a fetch; <see cref="FetchCompleted"/> follows, also when it falls back to cached or default values.</summary>
    void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct;
}
