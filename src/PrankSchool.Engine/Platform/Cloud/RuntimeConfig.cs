using System.Text.Json;

namespace PrankSchool.Engine.Platform.Cloud;

/// <summary>
/// The values of the latest fetch, read by key with a default. A key that is absent, or holds a value of
/// another kind, reads as the default: a mistyped remote value never reaches the game as a wrong type.
/// </summary>
public sealed class RuntimeConfig
{
    public static readonly RuntimeConfig Empty = new(new Dictionary<string, JsonElement>(), ConfigOrigin.Default);

    private readonly IReadOnlyDictionary<string, JsonElement> _values;

    public RuntimeConfig(IReadOnlyDictionary<string, JsonElement> values, ConfigOrigin origin)
    {
        _values = values;
        Origin = origin;
    }

    public ConfigOrigin Origin { get; }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public long GetLong(string key, long defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : defaultValue;
}
