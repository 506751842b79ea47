using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Cloud;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Game.Services;

/// <summary>
/// When its scene starts, brings up the cloud-services core, fetches the remote configuration and turns the
/// remote switch "removeads" into the persisted "IsRemoveAds" (true: 0 unless it already is 1; false: 1), and
/// logs where the values came from and the remote "someKey". Nothing waits for it. The latest one created is
/// <see cref="instance"/>.
/// </summary>
public sealed class RemoteConfigurationSetting : Component
{
    public const string IsRemoveAdsKey = "IsRemoveAds";

    /// <summary>The component created last.</summary>
    public static RemoteConfigurationSetting? instance { get; private set; }

    /// <summary>The latest fetched "removeads".</summary>
    public bool isAd;

    /// <summary>The fetch carries no user attributes of the game.</summary>
    public readonly record struct UserAttributes;

    /// <summary>The fetch carries no app attributes of the game.</summary>
    public readonly record struct AppAttributes;

    private IRemoteConfig? _subscribed;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstRun() =>
        MainThreadTasks.Of(Engine).WhenDone(InitializeServices(), _ => SubscribeAndFetch());

    /// <summary>Brings up the cloud-services core; the task completes (never faults) once it is up, with an
    /// info line, or has failed, with an error line carrying the reason.</summary>
    public Task InitializeServices()
    {
        var done = new TaskCompletionSource();
        MainThreadTasks.Of(Engine).WhenDone(Engine.Services.Get<ICloudCore>().InitializeAsync(), start =>
        {
            if (start.IsCompletedSuccessfully) Log.Info("Services initialized successfully.");
            else Log.Error("Services failed to initialize: " + (start.Exception?.GetBaseException().Message ?? "cancelled"));
            done.TrySetResult();
        });
        return done.Task;
    }

    private void SubscribeAndFetch()
    {
        // A component whose scene ended meanwhile has nobody left to hear the answer.
        if (IsDestroyed) return;
        var remote = Engine.Services.Get<IRemoteConfig>();
        remote.FetchCompleted += OnRemoteConfigFetched;
        _subscribed = remote;
        remote.FetchConfigs(new UserAttributes(), new AppAttributes());
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null) _subscribed.FetchCompleted -= OnRemoteConfigFetched;
        _subscribed = null;
    }

    /// <summary>The fetch-completed handler: logs the origin, stores "removeads" in <see cref="isAd"/> and in
    /// "IsRemoveAds" (flushed), and logs "someKey".</summary>
    public void OnRemoteConfigFetched(ConfigResponse response)
    {
        switch (response.RequestOrigin)
        {
            case ConfigOrigin.Remote:
                Log.Info("Using remote configuration values.");
                break;
            case ConfigOrigin.Cached:
                Log.Info("Using cached configuration values.");
                break;
            case ConfigOrigin.Default:
                Log.Info("Using default configuration values.");
                break;
        }
        var config = (_subscribed ?? Engine.Services.Get<IRemoteConfig>()).AppConfig;
        var store = Engine.Services.Get<PersistentStore>();
        isAd = config.GetBool("removeads", false);
        if (isAd)
        {
            Log.Info("adsOn2");
            if (store.GetInt(IsRemoveAdsKey, 0) != 1) store.SetInt(IsRemoveAdsKey, 0);
        }
        else
        {
            Log.Info("adsOff2");
            store.SetInt(IsRemoveAdsKey, 1);
        }
        store.Flush();
        // The value comes from outside: a short one is logged as it is, a long or multi-line one cut and escaped.
        Log.Info("Fetched value for 'someKey': " + FileProblem.Clip(config.GetString("someKey", "defaultValue")));
    }
}
