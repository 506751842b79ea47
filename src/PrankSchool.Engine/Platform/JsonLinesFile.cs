using System.Buffers;
using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// A record file of one JSON object per line, appended to and never rewritten (analytics events, attribution
/// records). Each record goes to the end of the file in one write, under a lock that every copy of the game on
/// the same data folder takes, so two copies never tear or overwrite each other's records; a write the disk
/// refuses leaves nothing of the record behind. Before the first append of a run every line is checked: damaged
/// lines are moved to a ".corrupt-…" copy with one warning and the sound records stay. A link or a folder in the
/// file's place is moved aside like a damaged file, so nothing outside the data folder is ever written.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly Log _log;
    private readonly string _what;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private bool _checked;

    public JsonLinesFile(string path, string what, Log log)
    {
        FilePath = Path.GetFullPath(path);
        _what = what;
        _log = log;
    }

    public string FilePath { get; }

    private string Folder => Path.GetDirectoryName(FilePath)!;

    /// <summary>Appends one record written by <paramref name="writeBody"/> inside a JSON object. Returns false
    /// when the disk refused it; nothing of the record is then in the file (one warning for the first refusal of
    /// the run, one line when appending works again).</summary>
    public bool Append(Action<Utf8JsonWriter> writeBody)
    {
        _line.Clear();
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writeBody(writer);
            writer.WriteEndObject();
        }
        _line.Write("\n"u8);
        var reports = FileReports.Of(_log);
        try
        {
            Directory.CreateDirectory(Folder);
            using (FolderLock.Take(Folder))
            {
                if (!_checked)
                {
                    _checked = true;
                    CheckEveryLine();
                }
                if (!RecordAppend.Write(FilePath, _line.WrittenSpan))
                {
                    // A link planted since the check: moved aside like one found at the start.
                    MoveAside("it is a link, and only files inside the data folder are written");
                    RecordAppend.Write(FilePath, _line.WrittenSpan, refuseLinks: true);
                }
            }
            reports.Saved(FilePath, _what);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reports.SaveRefused(FilePath, $"Could not write to the {_what} {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Every sound record of the file, in order; damaged lines are passed over (for tools and tests; the
    /// game never reads it).</summary>
    public List<JsonElement> ReadAll()
    {
        var records = new List<JsonElement>();
        if (!File.Exists(FilePath)) return records;
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        foreach (var line in Lines(stream))
        {
            if (line.Length == 0 || !line.Ended) continue;
            if (ParseRecord(line.Bytes) is { } record) records.Add(record);
        }
        return records;
    }

    private void CheckEveryLine()
    {
        var info = new FileInfo(FilePath);
        if (info.LinkTarget is not null || new DirectoryInfo(FilePath).LinkTarget is not null)
        {
            MoveAside("it is a link, and only files inside the data folder are written");
            return;
        }
        if (Directory.Exists(FilePath))
        {
            MoveAside(AtomicFile.FolderInTheWay);
            return;
        }
        if (!info.Exists || info.Length == 0) return;

        var damaged = new List<(long Start, int Length)>();
        int sound = 0;
        string? firstReason = null;
        FileStream stream;
        try
        {
            stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be read is not damaged for that: new records still go to its end.
            return;
        }
        using (stream)
        {
            foreach (var line in Lines(stream))
            {
                string? reason = !line.Ended ? "the last record is cut off" : line.Length == 0 ? null : ProblemOf(line.Bytes);
                if (reason is null)
                {
                    if (line.Length > 0) sound++;
                    continue;
                }
                firstReason ??= reason;
                damaged.Add((line.Start, line.Length + (line.Ended ? 1 : 0)));
            }
        }
        if (damaged.Count == 0) return;
        if (sound == 0)
        {
            MoveAside(firstReason!);
            return;
        }
        SplitOff(damaged, firstReason!, sound);
    }

    /// <summary>Moves the damaged lines to a ".corrupt-…" copy and rewrites the file with the sound ones, in order.</summary>
    private void SplitOff(List<(long Start, int Length)> damaged, string reason, int sound)
    {
        string aside = AsidePath();
        string temp = FilePath + $".{Environment.ProcessId}-{Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)).ToLowerInvariant()}.tmp";
        bool done = false;
        try
        {
            using (var source = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var bad = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var good = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                long at = 0;
                foreach (var (start, length) in damaged)
                {
                    Copy(source, at, start - at, good);
                    Copy(source, start, length, bad);
                    at = start + length;
                }
                Copy(source, at, source.Length - at, good);
                bad.Flush(flushToDisk: true);
                good.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            done = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            TryDelete(aside);
            _log.Warning($"The {_what} {FilePath} has {Lines(damaged.Count)} ({FileProblem.Clip(reason)}) that could not be set aside ({e.Message}); new records are appended after them.");
            return;
        }
        finally
        {
            if (!done) TryDelete(temp);
        }
        _log.Warning($"The {_what} {FilePath} had {Lines(damaged.Count)} ({FileProblem.Clip(reason)}); kept as {aside}, and the other {sound} records stay.");
    }

    private static string Lines(int count) => count == 1 ? "1 damaged line" : $"{count} damaged lines";

    private string AsidePath()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; Path.Exists(aside) || File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        return aside;
    }

    private void MoveAside(string reason) => ServiceFile.MoveAside(FilePath, _what, reason, _log, "a new file");

    private static void Copy(FileStream source, long start, long length, Stream target)
    {
        if (length <= 0) return;
        source.Seek(start, SeekOrigin.Begin);
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            while (length > 0)
            {
                int read = source.Read(buffer, 0, (int)Math.Min(buffer.Length, length));
                if (read <= 0) throw new IOException("The file got shorter while it was being checked.");
                target.Write(buffer, 0, read);
                length -= read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Litter at worst.
        }
    }

    /// <summary>Why a line is not a record, or null when it is one.</summary>
    private static string? ProblemOf(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "a record is not a JSON object";
            reader.Skip();
            return reader.Read() ? "a line holds more than one record" : null;
        }
        catch (JsonException)
        {
            return "a record is not JSON";
        }
    }

    private static JsonElement? ParseRecord(ReadOnlySpan<byte> line)
    {
        if (ProblemOf(line) is not null) return null;
        var reader = new Utf8JsonReader(line);
        return JsonElement.ParseValue(ref reader);
    }

    private readonly ref struct Line(long start, ReadOnlySpan<byte> bytes, bool ended)
    {
        public long Start { get; } = start;
        public ReadOnlySpan<byte> Bytes { get; } = bytes;
        public int Length => Bytes.Length;
        /// <summary>False for a last line that has no line break.</summary>
        public bool Ended { get; } = ended;
    }

    /// <summary>The file's lines, read in pieces; a line's bytes are valid until the next one is read.</summary>
    private static LineReader Lines(Stream stream) => new(stream);

    private sealed class LineReader(Stream stream)
    {
        private byte[] _buffer = new byte[64 * 1024];
        private int _start;
        private int _end;
        private long _offset;
        private bool _eof;
        private int _lineStart;
        private int _lineLength;
        private long _lineOffset;
        private bool _lineEnded;

        public LineReader GetEnumerator() => this;

        public Line Current => new(_lineOffset, _buffer.AsSpan(_lineStart, _lineLength), _lineEnded);

        public bool MoveNext()
        {
            while (true)
            {
                int newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
                if (newline >= 0)
                {
                    Take(newline - _start, ended: true);
                    return true;
                }
                if (_eof)
                {
                    if (_start == _end) return false;
                    Take(_end - _start, ended: false);
                    return true;
                }
                // Keep the unfinished line at the front, growing the buffer for a long one.
                if (_start > 0)
                {
                    Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                    _end -= _start;
                    _start = 0;
                }
                if (_end == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
                int read = stream.Read(_buffer, _end, _buffer.Length - _end);
                if (read <= 0) _eof = true;
                else _end += read;
            }
        }

        private void Take(int length, bool ended)
        {
            _lineStart = _start;
            _lineLength = length;
            _lineOffset = _offset;
            _lineEnded = ended;
            int consumed = length + (ended ? 1 : 0);
            _offset += consumed;
            _start += consumed;
        }
    }
}
