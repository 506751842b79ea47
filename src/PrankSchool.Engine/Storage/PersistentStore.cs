using System.Text.Json;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Storage;

/// <summary>
/// The persisted key-value store: ints, floats and strings under text keys, each read with a default for an
/// absent key. Values live in memory until <see cref="Flush"/> (or the host's flush at exit) writes them
/// atomically to one JSON file. A damaged file is moved aside with one warning and the backup or the defaults
/// are used; the game never fails to start because of it. A file that is there but cannot be read (a permission,
/// an I/O error) is not damage: the session plays on the backup or the defaults and leaves the file untouched.
/// </summary>
public sealed class PersistentStore
{
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Log _log;
    private bool _dirty;

    /// <summary>Opens the store kept at <paramref name="path"/> (created on the first flush).</summary>
    public PersistentStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when values changed since the last flush.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>Stores an int; a key holds one type at a time, so other types under it are dropped.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _floats.Remove(key);
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            _log.Warning($"Not stored: \"{key}\" = {value} is not a finite number.");
            return;
        }
        _ints.Remove(key);
        _strings.Remove(key);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _floats[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _floats.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        _dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending values to disk atomically. A write the disk refuses is kept pending and logged once
    /// (once more when saving works again); the file on disk keeps its last flushed state. Nothing is written while
    /// the file found at start could not be read: it may hold more progress than this session knows.</summary>
    public bool Flush()
    {
        if (!_dirty && File.Exists(FilePath)) return true;
        var reports = FileReports.Of(_log);
        if (reports.IsUnreadable(FilePath)) return false;
        try
        {
            AtomicFile.Write(FilePath, Serialize(), log: _log);
            _dirty = false;
            reports.Saved(FilePath, "settings file");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reports.SaveRefused(FilePath, $"Could not save settings to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Keeps a stored int within <paramref name="min"/>..<paramref name="max"/>: a value outside (a file
    /// edited by hand, or from another version) is clamped now, with one warning naming the key, and saved so at
    /// the next flush.</summary>
    public void KeepInRange(string key, int min, int max)
    {
        if (!_ints.TryGetValue(key, out int value) || (value >= min && value <= max)) return;
        int clamped = Math.Clamp(value, min, max);
        _log.Warning($"Stored value \"{key}\" = {value} is outside {min}..{max}; using {clamped}.");
        SetInt(key, clamped);
    }

    /// <summary>Keeps a stored float within <paramref name="min"/>..<paramref name="max"/>, as the int overload does.</summary>
    public void KeepInRange(string key, float min, float max)
    {
        if (!_floats.TryGetValue(key, out float value) || (value >= min && value <= max)) return;
        float clamped = Math.Clamp(value, min, max);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        _log.Warning($"Stored value \"{key}\" = {value.ToString(invariant)} is outside {min.ToString(invariant)}..{max.ToString(invariant)}; using {clamped.ToString(invariant)}.");
        SetFloat(key, clamped);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("ints");
            foreach (var (k, v) in Sorted(_ints)) writer.WriteNumber(k, v);
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var (k, v) in Sorted(_floats)) writer.WriteNumber(k, v);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (k, v) in Sorted(_strings)) writer.WriteString(k, v);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static List<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> values)
    {
        var list = new List<KeyValuePair<string, T>>(values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Load()
    {
        var outcome = TryRead(FilePath, out var error);
        if (outcome == ReadOutcome.Read) return;
        string backup = AtomicFile.BackupPath(FilePath);
        if (outcome == ReadOutcome.Missing)
        {
            // No main file: a crash may have struck between keeping the backup and the rename.
            if (TryRead(backup, out _) == ReadOutcome.Read) _dirty = true;
            return;
        }
        if (outcome == ReadOutcome.Unreadable)
        {
            FileReports.Of(_log).MarkUnreadable(FilePath);
            bool fromPrevious = TryRead(backup, out _) == ReadOutcome.Read;
            if (!fromPrevious) ClearAll();
            _log.Warning($"Could not read the settings file {FilePath} ({FileProblem.Clip(error!)}); playing on {(fromPrevious ? "the previous saved version" : "defaults")}, and the file is left as it is (this session's changes are not saved).");
            return;
        }

        string where;
        try
        {
            where = AtomicFile.MoveAside(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"left in place ({e.Message})";
        }
        ClearAll();
        bool fromBackup = TryRead(backup, out _) == ReadOutcome.Read;
        if (!fromBackup) ClearAll();
        _dirty = true;
        _log.Warning($"Settings file {FilePath} was damaged ({FileProblem.Clip(error!)}); kept as {where}, using {(fromBackup ? "the previous saved version" : "defaults")}.");
    }

    private enum ReadOutcome { Read, Missing, Unreadable, Damaged }

    /// <summary>Reads a store file into memory when it is sound; the reason otherwise.</summary>
    private ReadOutcome TryRead(string path, out string? error)
    {
        error = null;
        byte[] bytes;
        if (Directory.Exists(path))
        {
            error = AtomicFile.FolderInTheWay;
            return ReadOutcome.Damaged;
        }
        try
        {
            if (!File.Exists(path)) return ReadOutcome.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadOutcome.Unreadable;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion)
            {
                throw new FormatException("unknown format version");
            }
            var ints = new Dictionary<string, int>();
            var floats = new Dictionary<string, float>();
            var strings = new Dictionary<string, string>();
            foreach (var p in Section(root, "ints"))
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i)) throw new FormatException($"\"{p.Name}\" is not an int");
                ints[p.Name] = i;
            }
            foreach (var p in Section(root, "floats"))
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var f) || !float.IsFinite(f)) throw new FormatException($"\"{p.Name}\" is not a float");
                floats[p.Name] = f;
            }
            foreach (var p in Section(root, "strings"))
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{p.Name}\" is not a string");
                strings[p.Name] = p.Value.GetString()!;
            }
            ClearAll();
            foreach (var (k, v) in ints) _ints[k] = v;
            foreach (var (k, v) in floats) _floats[k] = v;
            foreach (var (k, v) in strings) _strings[k] = v;
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return ReadOutcome.Damaged;
        }
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section)) return Array.Empty<JsonProperty>();
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
        return section.EnumerateObject();
    }

    private void ClearAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }
}
