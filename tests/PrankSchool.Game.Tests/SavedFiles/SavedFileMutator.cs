using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>Seeded random damage to a sound saved file: byte flips, cuts, insertions, splices, and values
/// swapped for random JSON of any type. The same seed gives the same inputs on every machine.</summary>
internal sealed class SavedFileMutator(int seed)
{
    private const string JsonBytes = "{}[]\",:0123456789.-+eE tfnrul\\\n";

    private readonly Random _random = new(seed);

    /// <summary>One to three damages stacked on <paramref name="sound"/>, and what they were.</summary>
    public (byte[] Bytes, string How) Mutate(byte[] sound)
    {
        var bytes = sound;
        var how = new StringBuilder();
        int count = _random.Next(1, 4);
        for (int i = 0; i < count; i++)
        {
            int pick = _random.Next(7);
            bytes = pick switch
            {
                0 => FlipBytes(bytes),
                1 => Truncate(bytes),
                2 => Insert(bytes),
                3 => Splice(bytes),
                4 => Delete(bytes),
                _ => ReplaceValues(bytes, _random.Next(1, pick == 5 ? 2 : 6)),
            };
            how.Append(pick switch { 0 => "flip ", 1 => "cut ", 2 => "insert ", 3 => "splice ", 4 => "delete ", _ => "values " });
        }
        return (bytes, how.ToString().TrimEnd());
    }

    private byte[] FlipBytes(byte[] bytes)
    {
        if (bytes.Length == 0) return bytes;
        var flipped = (byte[])bytes.Clone();
        int flips = _random.Next(1, 5);
        for (int i = 0; i < flips; i++)
        {
            int at = _random.Next(flipped.Length);
            flipped[at] = _random.Next(3) == 0 ? (byte)_random.Next(256) : (byte)(flipped[at] ^ (1 << _random.Next(8)));
        }
        return flipped;
    }

    private byte[] Truncate(byte[] bytes) => bytes[.._random.Next(bytes.Length + 1)];

    private byte[] Insert(byte[] bytes)
    {
        int at = _random.Next(bytes.Length + 1);
        var inserted = new byte[_random.Next(1, 9)];
        for (int i = 0; i < inserted.Length; i++) inserted[i] = _random.Next(4) == 0 ? (byte)_random.Next(256) : (byte)JsonBytes[_random.Next(JsonBytes.Length)];
        return [.. bytes[..at], .. inserted, .. bytes[at..]];
    }

    // A stretch of the file copied to another place: duplicated members, doubled brackets, half values.
    private byte[] Splice(byte[] bytes)
    {
        if (bytes.Length == 0) return bytes;
        int from = _random.Next(bytes.Length);
        int length = _random.Next(1, Math.Min(64, bytes.Length - from) + 1);
        int to = _random.Next(bytes.Length + 1);
        return [.. bytes[..to], .. bytes[from..(from + length)], .. bytes[to..]];
    }

    private byte[] Delete(byte[] bytes)
    {
        if (bytes.Length == 0) return bytes;
        int from = _random.Next(bytes.Length);
        int length = _random.Next(1, Math.Min(32, bytes.Length - from) + 1);
        return [.. bytes[..from], .. bytes[(from + length)..]];
    }

    // Well-formed JSON with the wrong things in it: the readers' own checks, not the parser, must catch these.
    private byte[] ReplaceValues(byte[] bytes, int count)
    {
        try
        {
            return ReplaceParsedValues(bytes, count);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Earlier damage left text a JSON tree cannot hold (bad UTF-8, a repeated name): leave it as it is.
            return bytes;
        }
    }

    private byte[] ReplaceParsedValues(byte[] bytes, int count)
    {
        var root = JsonNode.Parse(bytes);
        if (root is null) return bytes;
        for (int i = 0; i < count; i++)
        {
            var slots = new List<(JsonNode Parent, string? Name, int Index)>();
            Collect(root, slots);
            if (slots.Count == 0) break;
            var (parent, name, index) = slots[_random.Next(slots.Count)];
            var value = RandomValue(depth: 0);
            if (parent is JsonObject obj) obj[name!] = value;
            else parent.AsArray()[index] = value;
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString().Replace($"\"{LoneSurrogate}\"", "\"\\ud800 half\"", StringComparison.Ordinal));
    }

    // Written in place of a lone surrogate, which the writer refuses, and swapped for its escape afterwards.
    private const string LoneSurrogate = "lone-surrogate-mark";

    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> slots)
    {
        if (node is JsonObject obj)
        {
            foreach (var (name, value) in obj)
            {
                slots.Add((obj, name, -1));
                if (value is not null) Collect(value, slots);
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                slots.Add((array, null, i));
                if (array[i] is { } item) Collect(item, slots);
            }
        }
    }

    private JsonNode? RandomValue(int depth)
    {
        switch (_random.Next(depth > 2 ? 9 : 11))
        {
            case 0: return null;
            case 1: return JsonValue.Create(_random.Next(2) == 0);
            case 2: return JsonValue.Create(_random.Next(-5, 6));
            case 3: return JsonValue.Create(_random.NextDouble() * 10 - 5);
            case 4: return JsonNode.Parse(_random.Next(4) switch { 0 => "1e999", 1 => "-1e999", 2 => "123456789012345678901234567890", _ => "4294967296" });
            case 5: return JsonValue.Create("");
            case 6: return JsonValue.Create(RandomText(_random.Next(1, 12)));
            case 7: return JsonValue.Create(new string('z', _random.Next(1000, 20_000)) + "\n\t\u0001");
            // A lone surrogate: valid JSON escape text that is not valid text once read.
            case 8: return JsonValue.Create(LoneSurrogate);
            case 9:
                var array = new JsonArray();
                for (int i = _random.Next(4); i > 0; i--) array.Add(RandomValue(depth + 1));
                return array;
            default:
                var obj = new JsonObject();
                for (int i = _random.Next(4); i > 0; i--) obj[RandomText(3)] = RandomValue(depth + 1);
                return obj;
        }
    }

    private string RandomText(int length)
    {
        const string letters = "ab1#-_ Ωé12Top";
        var text = new StringBuilder(length);
        for (int i = 0; i < length; i++) text.Append(letters[_random.Next(letters.Length)]);
        return text.ToString();
    }
}
