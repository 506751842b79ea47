using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// Reading and writing the small JSON files of the platform services (settings, caches, scheduled
/// notifications). A file that cannot be understood is moved aside, never deleted, with one warning, and the
/// caller goes on with its defaults; writes are atomic, so a crash leaves the old or the new file, never a mix.
/// A file that is there but cannot be read is not damage: the previous saved version or the defaults stand in,
/// and the file is neither moved nor written over for the rest of the session.
/// </summary>
public static class ServiceFile
{
    /// <summary>Reads the JSON object at <paramref name="path"/> through <paramref name="parse"/>. Returns null
    /// when neither the file nor its previous version (".bak") exists. A damaged file (not JSON, not an object, or refused by <paramref name="parse"/>
    /// with a <see cref="FormatException"/>, <see cref="JsonException"/>, <see cref="InvalidOperationException"/> or
    /// <see cref="OverflowException"/>), or a folder in its place, is moved aside with one warning naming
    /// <paramref name="what"/>, and the previous saved version (".bak", kept by <see cref="Write"/>) is returned when
    /// it reads, else null. Never throws for the file's content or for a refused read.</summary>
    public static T? Read<T>(string path, string what, Log log, Func<JsonElement, T> parse) where T : class
    {
        if (Directory.Exists(path))
        {
            return FromBackup(path, what, AtomicFile.FolderInTheWay, log, parse);
        }
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                // The main file can only go missing by hand (writes never remove it): the previous version stands in.
                return ReadBackup(path, parse);
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileReports.Of(log).MarkUnreadable(path);
            var previous = ReadBackup(path, parse);
            log.Warning($"Could not read the {what} {path} ({FileProblem.Clip(e.Message)}); using {(previous is null ? "defaults" : "the previous saved version")}, and the file is left as it is.");
            return previous;
        }
        return TryParse(bytes, parse, out var value, out var reason) ? value : FromBackup(path, what, reason, log, parse);
    }

    private static bool TryParse<T>(byte[] bytes, Func<JsonElement, T> parse, out T? value, out string reason) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            value = parse(doc.RootElement);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            value = null;
            reason = e.Message;
            return false;
        }
    }

    /// <summary>The previous saved version when it is there and sound, else null.</summary>
    private static T? ReadBackup<T>(string path, Func<JsonElement, T> parse) where T : class
    {
        try
        {
            string backup = AtomicFile.BackupPath(path);
            if (File.Exists(backup) && TryParse(File.ReadAllBytes(backup), parse, out var value, out _)) return value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable backup is no backup.
        }
        return null;
    }

    /// <summary>Moves the damaged file aside and falls back to the previous saved version, with one warning.</summary>
    private static T? FromBackup<T>(string path, string what, string reason, Log log, Func<JsonElement, T> parse) where T : class
    {
        T? previous = ReadBackup(path, parse);
        MoveAside(path, what, reason, log, previous is null ? "defaults" : "the previous saved version");
        return previous;
    }

    /// <summary>Moves a damaged file aside and writes the one warning line about it, saying what is used instead.</summary>
    public static void MoveAside(string path, string what, string reason, Log log, string instead = "defaults")
    {
        string where;
        try
        {
            where = AtomicFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"left in place ({e.Message})";
        }
        log.Warning($"The {what} {path} was damaged ({FileProblem.Clip(reason)}); kept as {where}, using {instead}.");
    }

    /// <summary>Writes a JSON object atomically, keeping the version it replaces as ".bak" for <see cref="Read"/>.
    /// Returns false when the disk refuses (one warning for the first refusal of this file, one line when it
    /// works again) or the body cannot be written as JSON; the file on disk then keeps its previous content.
    /// A file that could not be read this session is not written (false, nothing logged: the read said so).</summary>
    public static bool Write(string path, string what, Log log, Action<Utf8JsonWriter> writeBody)
    {
        var reports = FileReports.Of(log);
        if (reports.IsUnreadable(path)) return false;
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writeBody(writer);
                writer.WriteEndObject();
            }
            AtomicFile.Write(path, buffer.ToArray(), log: log);
            reports.Saved(path, what);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reports.SaveRefused(path, $"Could not save the {what} to {path}: {e.Message}");
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The body held something JSON cannot carry (it came from a file or the network): nothing is written.
            log.Warning($"Could not save the {what} to {path}: {FileProblem.Clip(e.Message)}; the file keeps its previous content.");
            return false;
        }
    }

    /// <summary>A property of <paramref name="obj"/>, or null when absent or JSON null.</summary>
    public static JsonElement? Property(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>A required text property; throws <see cref="FormatException"/> when it is missing or not text.</summary>
    public static string RequireString(JsonElement obj, string name) =>
        Property(obj, name) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw new FormatException($"\"{name}\" is missing or not text");

    /// <summary>An optional text property; throws <see cref="FormatException"/> when present but not text.</summary>
    public static string? OptionalString(JsonElement obj, string name) => Property(obj, name) switch
    {
        null => null,
        { ValueKind: JsonValueKind.String } v => v.GetString(),
        _ => throw new FormatException($"\"{name}\" is not text"),
    };
}
