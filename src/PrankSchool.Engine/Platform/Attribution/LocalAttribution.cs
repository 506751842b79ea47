/*
 * Keeps a local record of attribution calls, in memory and as JSON lines. Each tracking method
 * checks its arguments, adds the record to its own list, then passes a kind and a body writer to
 * Append, which puts the time and kind ahead of the body. The initialization and region calls go
 * the same way but overwrite single properties, so just their latest values stay in memory while
 * the file gains a line per call. No call order is enforced: tracking works the same before and
 * after Initialize.
 */
using System.Globalization;
using System.Text.Json;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Attribution;

/// <summary>
/// The desktop's attribution SDK: each call is appended as one JSON line to "attribution.jsonl" in the data
/// folder and kept in memory for the session. The app key is never written: the file says only whether one
/// was given. Records made before initialization are kept, as the real SDK queues them.
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";

    private readonly DeviceClock _clock;
    private readonly List<AdImpressionRecord> _impressions = new();
    private readonly List<AdClickRecord> _clicks = new();
    private readonly List<AttributionCustomEvent> _customEvents = new();
    /// <summary>
    /// Empty stands for no key, and null arguments are turned into it. WasGivenAppKey therefore
    /// returns false for an empty argument even after an empty key was passed.
    /// </summary>
    private string _appKey = "";

    public LocalAttribution(GameEngine engine, DataFolder folder, DeviceClock? clock = null)
    {
        _clock = clock ?? new DeviceClock();
        File = new JsonLinesFile(folder.File(FileName), "attribution file", engine.Log);
    }

    public JsonLinesFile File { get; }

    public bool IsPreInitialized { get; private set; }
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Counts repeats too, since Initialize has no guard against a second call; a value of 2 means
    /// the flags and key were replaced once.
    /// </summary>
    public int InitializeCount { get; private set; }

    /// <summary>The flags of the latest initialization, or null before it.</summary>
    public AttributionConfig? Config { get; private set; }

    /// <summary>The latest data-protection declaration, or null when none was made.</summary>
    public bool? InDataProtectionRegion { get; private set; }

    /// <summary>True when <paramref name="appKey"/> is the key the SDK was last given (the key itself is not exposed).</summary>
    public bool WasGivenAppKey(string appKey) => _appKey.Length > 0 && _appKey == appKey;

    public IReadOnlyList<AdImpressionRecord> Impressions => _impressions;
    public IReadOnlyList<AdClickRecord> Clicks => _clicks;
    public IReadOnlyList<AttributionCustomEvent> CustomEvents => _customEvents;

    public void PreInitialize(string appKey)
    {
        _appKey = appKey ?? "";
        IsPreInitialized = true;
        Append("pre_initialize", w => w.WriteBoolean("appKeyGiven", _appKey.Length > 0));
    }

    /// <summary>
    /// The null check comes first, so a missing config throws before the key, flags or file change.
    /// The key given here replaces the one from PreInitialize, even when it is empty: after
    /// PreInitialize("k") and Initialize("", config), WasGivenAppKey("k") is false.
    /// </summary>
    public void Initialize(string appKey, AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _appKey = appKey ?? "";
        Config = config;
        IsInitialized = true;
        InitializeCount++;
        Append("initialize", w =>
        {
            w.WriteBoolean("appKeyGiven", _appKey.Length > 0);
            w.WriteBoolean("logging", config.LoggingEnabled);
            w.WriteBoolean("debugMode", config.DebugMode);
            w.WriteBoolean("dataProtectionRegion", config.DataProtectionRegion);
        });
    }

    public void SetDataProtectionRegion(bool inRegion)
    {
        // Held apart from Config.DataProtectionRegion; setting one does not update the other, so
        // the two can differ.
        InDataProtectionRegion = inRegion;
        Append("data_protection_region", w => w.WriteBoolean("inRegion", inRegion));
    }

    public void TrackAdImpression(AdImpressionRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The list holds the caller's record itself, and its custom properties are not copied, so
        // a dictionary changed later also changes what Impressions shows.
        _impressions.Add(record);
        Append("ad_impression", w =>
        {
            WriteText(w, "adPlatform", record.AdPlatform);
            WriteText(w, "mediationPlatform", record.MediationPlatform);
            WriteText(w, "adAppId", record.AdAppId);
            WriteText(w, "adId", record.AdId);
            w.WriteNumber("adType", record.AdType);
            w.WriteNumber("ecpm", record.Ecpm);
            WriteText(w, "currencyType", record.CurrencyType);
            w.WriteBoolean("rendered", record.Rendered);
            WriteProperties(w, "customProperties", record.CustomProperties);
            WriteText(w, "checkId", record.CheckId);
        });
    }

    public void TrackAdClick(AdClickRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        _clicks.Add(record);
        Append("ad_click", w =>
        {
            WriteText(w, "adPlatform", record.AdPlatform);
            w.WriteNumber("adType", record.AdType);
            WriteText(w, "adId", record.AdId);
            WriteText(w, "mediationPlatform", record.MediationPlatform);
            WriteProperties(w, "customProperties", record.CustomProperties);
            WriteText(w, "checkId", record.CheckId);
        });
    }

    public void TrackCustomEvent(string name, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Copying enumerates the source once, so the kept event and the written line hold the same
        // pairs in the same order, whatever the caller does to the collection later. Null becomes
        // an empty list and is written as an empty object, unlike null custom properties of ads,
        // which are written as null.
        var list = new List<KeyValuePair<string, object?>>(properties ?? Array.Empty<KeyValuePair<string, object?>>());
        var record = new AttributionCustomEvent(name, list);
        _customEvents.Add(record);
        Append("custom_event", w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("properties");
            foreach (var (key, value) in list) WriteValue(w, key, value);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// The body runs inside an already open JSON object, so it must write named properties and
    /// close whatever it opens.
    /// </summary>
    private void Append(string kind, Action<Utf8JsonWriter> body) => File.Append(w =>
    {
        w.WriteString("time", _clock.Now);
        w.WriteString("kind", kind);
        body(w);
    });

    private static void WriteText(Utf8JsonWriter w, string name, string? value)
    {
        // An absent text is written as an explicit null, which keeps the same keys on every line
        // of a kind.
        if (value is null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    private static void WriteProperties(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, object?>? properties)
    {
        if (properties is null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        foreach (var (key, value) in properties) WriteValue(w, key, value);
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        // Numbers and booleans keep their JSON type. The finite guards matter because the writer
        // throws on NaN and infinity; those fall through to the default and become text, as do
        // types without a case. For example, 1.5 as a double is written as 1.5, but as a decimal
        // it becomes "1.5" in quotes, with a point in any culture.
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
