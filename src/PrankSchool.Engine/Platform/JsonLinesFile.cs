using System.Text;
using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// A record file of one JSON object per line, appended to and never rewritten (analytics events, attribution
/// records). Each record is flushed as it is written, so a crash can at worst tear the last line; before the
/// first append of a run such a torn or unreadable tail moves the old file aside with one warning, and the new
/// records start a fresh file. A disk that refuses a write costs one warning, not the game.
/// </summary>
public sealed class JsonLinesFile
{
    private const int TailBytes = 64 * 1024;

    private readonly Log _log;
    private readonly string _what;
    private readonly MemoryStream _line = new();
    private bool _checked;
    private bool _warnedWrite;

    public JsonLinesFile(string path, string what, Log log)
    {
        FilePath = Path.GetFullPath(path);
        _what = what;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Appends one record written by <paramref name="writeBody"/> inside a JSON object. Returns false
    /// when the disk refused it (one warning for the first refusal of the run).</summary>
    public bool Append(Action<Utf8JsonWriter> writeBody)
    {
        if (!_checked)
        {
            _checked = true;
            CheckTail();
        }
        _line.SetLength(0);
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writeBody(writer);
            writer.WriteEndObject();
        }
        _line.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(_line.GetBuffer(), 0, (int)_line.Length);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warnedWrite)
            {
                _warnedWrite = true;
                _log.Warning($"Could not write to the {_what} {FilePath}: {e.Message}");
            }
            return false;
        }
    }

    /// <summary>Every record of the file that parses, in order (for tools and tests; the game never reads it).</summary>
    public List<JsonElement> ReadAll()
    {
        var records = new List<JsonElement>();
        if (!File.Exists(FilePath)) return records;
        foreach (var line in File.ReadLines(FilePath))
        {
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                records.Add(doc.RootElement.Clone());
            }
            catch (JsonException)
            {
                // A torn line is skipped; the record files are only ever appended to.
            }
        }
        return records;
    }

    private void CheckTail()
    {
        string? reason;
        try
        {
            reason = TailProblem();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (reason is not null) ServiceFile.MoveAside(FilePath, _what, reason, _log);
    }

    private string? TailProblem()
    {
        if (Directory.Exists(FilePath)) return AtomicFile.FolderInTheWay;
        if (!File.Exists(FilePath)) return null;
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return null;
        int length = (int)Math.Min(TailBytes, stream.Length);
        stream.Seek(-length, SeekOrigin.End);
        var tail = new byte[length];
        stream.ReadExactly(tail);
        if (tail[^1] != (byte)'\n') return "the last record is cut off";
        int end = length - 1;
        if (end == 0) return null;
        int start = Array.LastIndexOf(tail, (byte)'\n', end - 1);
        var last = Encoding.UTF8.GetString(tail, start + 1, end - start - 1);
        if (last.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(last);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? null : "the last record is not an object";
        }
        catch (JsonException)
        {
            return "the last record is not JSON";
        }
    }
}
