using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// Reading and writing the small JSON files of the platform services (settings, caches, scheduled
/// notifications). A file that cannot be understood is moved aside, never deleted, with one warning, and the
/// caller goes on with its defaults; writes are atomic, so a crash leaves the old or the new file, never a mix.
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
                string backup = AtomicFile.BackupPath(path);
                return File.Exists(backup) && TryParse(File.ReadAllBytes(backup), parse, out var kept, out _) ? kept : null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the {what} {path} ({e.Message}); using defaults.");
            return null;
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

    /// <summary>Moves the damaged file aside and falls back to the previous saved version, with one warning.</summary>
    private static T? FromBackup<T>(string path, string what, string reason, Log log, Func<JsonElement, T> parse) where T : class
    {
        T? previous = null;
        try
        {
            string backup = AtomicFile.BackupPath(path);
            if (File.Exists(backup) && TryParse(File.ReadAllBytes(backup), parse, out var value, out _)) previous = value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            previous = null;
        }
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
    /// Returns false, with one warning, when the disk refuses or the body cannot be written as JSON; the file on
    /// disk then keeps its previous content.</summary>
    public static bool Write(string path, string what, Log log, Action<Utf8JsonWriter> writeBody)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writeBody(writer);
                writer.WriteEndObject();
            }
            AtomicFile.Write(path, buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save the {what} to {path}: {e.Message}");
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
