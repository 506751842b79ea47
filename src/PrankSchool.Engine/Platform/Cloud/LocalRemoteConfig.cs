using System.Text.Json;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Cloud;

/// <summary>
/// The desktop's remote configuration. The file "remote-config.json" in the data folder plays the remote: a
/// JSON object of keys and values (no file: the remote has no values). A fetch that reaches it, with the core
/// up and the network reachable, reports origin remote and keeps its values in "remote-config.cache.json" for
/// later runs; a fetch that cannot reports the cached values (origin cached) or, without a cache, none at all
/// (origin default). A damaged remote or cache file is moved aside with one warning and counts as missing.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string RemoteFileName = "remote-config.json";
    public const string CacheFileName = "remote-config.cache.json";
    private const int CacheVersion = 1;

    private readonly GameEngine _engine;
    private readonly ICloudCore _core;
    private readonly CloudSettings _settings;
    private readonly ApplicationService? _application;
    private readonly string _remotePath;
    private readonly string _cachePath;

    public LocalRemoteConfig(GameEngine engine, DataFolder folder, ICloudCore core, CloudSettings? settings = null, ApplicationService? application = null)
    {
        _engine = engine;
        _core = core;
        _settings = settings ?? new CloudSettings();
        _application = application;
        _remotePath = folder.File(RemoteFileName);
        _cachePath = folder.File(CacheFileName);
    }

    public event Action<ConfigResponse>? FetchCompleted;

    public RuntimeConfig AppConfig { get; private set; } = RuntimeConfig.Empty;

    /// <summary>How many fetches were asked for.</summary>
    public int FetchCount { get; private set; }

    private bool Reachable => (_application ?? _engine.Services.TryGet<ApplicationService>())?.IsNetworkReachable ?? true;

    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        FetchCount++;
        _engine.DelayedCalls.After((float)Math.Max(0, _settings.FetchSeconds), CompleteFetch, unscaledTime: true);
    }

    private void CompleteFetch()
    {
        ConfigResponse response;
        var remote = _core.State == CloudCoreState.Initialized && Reachable ? ReadRemote() : null;
        if (remote is not null)
        {
            AppConfig = new RuntimeConfig(remote, ConfigOrigin.Remote);
            WriteCache(remote);
            response = new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success);
        }
        else if (ReadCache() is { } cached)
        {
            AppConfig = new RuntimeConfig(cached, ConfigOrigin.Cached);
            response = new ConfigResponse(ConfigOrigin.Cached, ConfigRequestStatus.Failed);
        }
        else
        {
            AppConfig = RuntimeConfig.Empty;
            response = new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed);
        }
        var handlers = FetchCompleted;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<ConfigResponse>)d)(response); }
            catch (Exception e) { _engine.Log.Error($"{e.GetType().Name} in remote configuration handler {d.Method.Name}: {e.Message}"); }
        }
    }

    private Dictionary<string, JsonElement>? ReadRemote()
    {
        // A folder in the file's place is not "no remote values": the read moves it aside with a warning.
        if (!Path.Exists(_remotePath)) return new Dictionary<string, JsonElement>();
        return ServiceFile.Read(_remotePath, "remote configuration", _engine.Log, ValuesOf);
    }

    private Dictionary<string, JsonElement>? ReadCache() =>
        ServiceFile.Read(_cachePath, "remote configuration cache", _engine.Log, static root =>
        {
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || v.GetInt32() != CacheVersion)
            {
                throw new FormatException("unknown format version");
            }
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) throw new FormatException("\"values\" is missing");
            return ValuesOf(values);
        });

    private static Dictionary<string, JsonElement> ValuesOf(JsonElement obj)
    {
        var values = new Dictionary<string, JsonElement>();
        foreach (var p in obj.EnumerateObject()) values[p.Name] = p.Value.Clone();
        return values;
    }

    private void WriteCache(Dictionary<string, JsonElement> values) =>
        ServiceFile.Write(_cachePath, "remote configuration cache", _engine.Log, w =>
        {
            w.WriteNumber("version", CacheVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                w.WritePropertyName(key);
                // The remote's own text, as it came: a value the parser took (an escaped lone surrogate, say)
                // may be one the writer would refuse to re-encode.
                w.WriteRawValue(value.GetRawText(), skipInputValidation: true);
            }
            w.WriteEndObject();
        });
}
