using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>Sound saved files as the game's own writers make them, and the ways a file on disk gets damaged.</summary>
internal static class SavedFileSamples
{
    public const long Counter = 12;

    private static readonly ConcurrentDictionary<string, byte[]> Sound = new();

    /// <summary>The kinds read as one JSON document (the record logs are checked line by line elsewhere).</summary>
    public static IEnumerable<SavedFileKind> WholeFileKinds
    {
        get
        {
            foreach (var kind in SavedFileKinds.All)
            {
                if (kind.CounterIn is not null) yield return kind;
            }
        }
    }

    /// <summary>The file the game writes for <paramref name="kind"/> holding <see cref="Counter"/>.</summary>
    public static byte[] SoundFile(SavedFileKind kind) => Sound.GetOrAdd(kind.Name, _ =>
    {
        var folder = Directory.CreateTempSubdirectory("sound-file-").FullName;
        try
        {
            using var bench = new SavedFileBench(folder);
            kind.OpenWriter(bench)(Counter);
            return File.ReadAllBytes(bench.PathOf(kind));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    });

    /// <summary>Whether the file carries a format version (a case that changes it only applies then).</summary>
    public static bool HasVersion(SavedFileKind kind) => JsonNode.Parse(SoundFile(kind))!.AsObject().ContainsKey("version");

    /// <summary>The damaged contents by name; each takes the sound file.</summary>
    public static readonly Dictionary<string, Func<byte[], byte[]>> Damages = new()
    {
        ["empty"] = _ => Array.Empty<byte>(),
        ["cut short"] = sound => sound[..(sound.Length / 2)],
        ["zero-filled"] = sound => new byte[sound.Length],
        ["flipped bytes"] = sound =>
        {
            var flipped = (byte[])sound.Clone();
            for (int i = 3; i < flipped.Length; i += 11) flipped[i] ^= 0xFF;
            return flipped;
        },
        ["not an object"] = sound => Encoding.UTF8.GetBytes("[" + Encoding.UTF8.GetString(sound) + "]"),
        ["wrong types"] = sound => Rewrite(sound, WrongType),
        ["counter of the wrong type"] = sound => Rewrite(sound, value => IsCounter(value) ? WrongType(value) : value.DeepClone()),
        ["huge values"] = sound => Rewrite(sound, Huge),
        ["deeply nested arrays"] = sound =>
        {
            // An extra member the readers would skip, if it could be read at all.
            int open = Array.IndexOf(sound, (byte)'{') + 1;
            var deep = Encoding.UTF8.GetBytes("\"deep\": " + new string('[', 100_000) + new string(']', 100_000) + ", ");
            return [.. sound[..open], .. deep, .. sound[open..]];
        },
        ["unknown version"] = sound => SetVersion(sound, JsonValue.Create(2)),
        ["version of the wrong type"] = sound => SetVersion(sound, JsonValue.Create("1")),
        ["no version"] = sound => SetVersion(sound, null),
    };

    /// <summary>Whether every line of a record log as it was (<paramref name="before"/>) is still somewhere: in the
    /// log itself or in one of the copies set aside as damaged, as often as it was there.</summary>
    public static bool EveryLineKept(byte[] before, string log, IEnumerable<string> asides, out string lost)
    {
        var found = new Dictionary<string, int>();
        void Count(byte[] bytes, int by)
        {
            foreach (var line in LinesOf(bytes)) found[line] = found.GetValueOrDefault(line) + by;
        }
        if (File.Exists(log)) Count(File.ReadAllBytes(log), 1);
        foreach (var aside in asides)
        {
            if (File.Exists(aside)) Count(File.ReadAllBytes(aside), 1);
        }
        Count(before, -1);
        foreach (var (line, n) in found)
        {
            if (n >= 0) continue;
            lost = $"the line \"{line[..Math.Min(line.Length, 80)]}\" is gone";
            return false;
        }
        lost = "";
        return true;
    }

    // Lines without their line breaks, read byte for byte.
    private static IEnumerable<string> LinesOf(byte[] bytes)
    {
        var text = Encoding.Latin1.GetString(bytes);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (i == lines.Length - 1 && lines[i].Length == 0) break;
            yield return lines[i];
        }
    }

    /// <summary>True for the cases that only make sense when the file carries a version.</summary>
    public static bool ChangesVersion(string damage) => damage.Contains("version", StringComparison.Ordinal);

    /// <summary>Every leaf value of the file replaced by <paramref name="replace"/>; names and nesting kept.</summary>
    public static byte[] Rewrite(byte[] sound, Func<JsonValue, JsonNode?> replace)
    {
        var root = JsonNode.Parse(sound)!;
        var rewritten = Encoding.UTF8.GetBytes(RewriteNode(root, replace)!.ToJsonString());
        if (rewritten.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(root.ToJsonString()))) throw new InvalidOperationException("The rewrite changed nothing.");
        return rewritten;
    }

    private static JsonNode? RewriteNode(JsonNode? node, Func<JsonValue, JsonNode?> replace)
    {
        switch (node)
        {
            case JsonObject obj:
                var copy = new JsonObject();
                foreach (var (name, value) in obj) copy[name] = RewriteNode(value, replace);
                return copy;
            case JsonArray array:
                var items = new JsonArray();
                foreach (var item in array) items.Add(RewriteNode(item, replace));
                return items;
            case JsonValue value:
                return replace(value);
            default:
                return null;
        }
    }

    // The counter as each writer puts it: a number, its decimal text, or sixteen hexadecimal digits.
    private static bool IsCounter(JsonValue value) => value.GetValueKind() switch
    {
        System.Text.Json.JsonValueKind.Number => value.ToJsonString() == Counter.ToString(System.Globalization.CultureInfo.InvariantCulture),
        System.Text.Json.JsonValueKind.String => value.GetValue<string>() is var text &&
            (text == Counter.ToString(System.Globalization.CultureInfo.InvariantCulture) || text == Counter.ToString("x16", System.Globalization.CultureInfo.InvariantCulture)),
        _ => false,
    };

    private static JsonNode? WrongType(JsonValue value) => value.GetValueKind() switch
    {
        System.Text.Json.JsonValueKind.Number => JsonValue.Create(value.ToJsonString()),
        System.Text.Json.JsonValueKind.String => JsonValue.Create(7),
        _ => JsonValue.Create("yes"),
    };

    private static JsonNode? Huge(JsonValue value) => value.GetValueKind() switch
    {
        System.Text.Json.JsonValueKind.Number => JsonNode.Parse("1e999999"),
        _ => JsonValue.Create(new string('x', 200_000) + "\n" + new string('y', 200_000)),
    };

    private static byte[] SetVersion(byte[] sound, JsonNode? version)
    {
        var root = JsonNode.Parse(sound)!.AsObject();
        if (version is null) root.Remove("version");
        else root["version"] = version;
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }
}
