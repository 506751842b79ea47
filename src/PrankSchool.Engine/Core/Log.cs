namespace PrankSchool.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>A line of the log as it was written.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{LogLevelNames.LevelName(Level)}] {Text}";

    /// <summary>The line as a terminal or a log file shows it: always one line, its control characters escaped,
    /// so text that came from outside cannot start fake lines or send escape sequences to the terminal.</summary>
    public string ToPrintable()
    {
        string text = ToString();
        return NeedsEscape(text) ? Escape(text) : text;
    }

    /// <summary>Writes <see cref="ToPrintable"/> and a line end to <paramref name="writer"/> in one piece, put
    /// together in <paramref name="buffer"/> (grown when a line needs more), so a line makes no garbage.</summary>
    public void WriteTo(TextWriter writer, ref char[] buffer)
    {
        if (NeedsEscape(Text))
        {
            writer.WriteLine(ToPrintable());
            return;
        }
        string level = LogLevelNames.LevelName(Level);
        string end = writer.NewLine;
        int length = level.Length + 3 + Text.Length + end.Length;
        if (buffer.Length < length) buffer = new char[Math.Max(length, buffer.Length * 2)];
        var span = buffer.AsSpan();
        span[0] = '[';
        level.CopyTo(span[1..]);
        int at = 1 + level.Length;
        span[at++] = ']';
        span[at++] = ' ';
        Text.CopyTo(span[at..]);
        at += Text.Length;
        end.CopyTo(span[at..]);
        writer.Write(buffer, 0, length);
    }

    private static bool NeedsEscape(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        }
        return false;
    }

    private static string Escape(string text)
    {
        var escaped = new System.Text.StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case '\t': escaped.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') escaped.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else escaped.Append(c);
                    break;
            }
        }
        return escaped.ToString();
    }
}

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The game's one log. Lines keep their exact text; sinks decide how they are shown
/// (console as "[info] text", a file, or a capture for tests). Writing a line never throws into the game: a sink
/// that fails is dropped with one line on standard error, and the other sinks go on.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Remove(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <remarks>Lines may come from several threads (the game is set up while the window opens); each is written
    /// whole, one at a time.</remarks>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_sinks) WriteToSinks(line);
    }

    private void WriteToSinks(LogLine line)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(line);
            }
            catch (Exception e)
            {
                // Telling this through the log would only reach the same broken sink again.
                var broken = _sinks[i];
                _sinks.RemoveAt(i--);
                LogSinkFailure.Report($"The log sink {broken.GetType().Name} failed ({e.Message}); it is no longer written to.");
            }
        }
    }
}

/// <summary>The last resort for a log sink that cannot write: one line on standard error, which itself may fail
/// silently (a closed terminal).</summary>
internal static class LogSinkFailure
{
    public static void Report(string text)
    {
        try
        {
            Console.Error.WriteLine("[warning] " + text.ReplaceLineEndings(" "));
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }
}

internal static class LogLevelNames
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>Prints "[level] text" to standard output (errors and warnings to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private char[] _buffer = new char[256];

    public void Write(in LogLine line)
    {
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        line.WriteTo(writer, ref _buffer);
    }
}

/// <summary>Appends "[level] text" lines to a file, flushed per line so a crash keeps what was written. When the
/// file stops taking lines (a full disk, a quota, an I/O error) the sink says so once on standard error, stops
/// writing to it and never throws.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;
    private char[] _buffer = new char[256];

    public FileLogSink(string path)
    {
        _path = path;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered underneath: the writer flushes each line itself, and nothing is left to flush from a finalizer.
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
    }

    /// <summary>False once the file refused a line.</summary>
    public bool IsWriting => _writer is not null;

    public void Write(in LogLine line)
    {
        if (_writer is not { } writer) return;
        try
        {
            line.WriteTo(writer, ref _buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or ArgumentOutOfRangeException)
        {
            Stop($"The log file {_path} cannot be written ({e.Message}); logging to it stopped.");
        }
    }

    public void Dispose() => Stop(null);

    private void Stop(string? why)
    {
        var writer = _writer;
        _writer = null;
        if (why is not null) LogSinkFailure.Report(why);
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentOutOfRangeException)
        {
            // The lines it could not take are already reported; closing flushes them once more, and that fails too.
        }
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(in LogLine line) => _lines.Add(line);

    public bool Contains(string text)
    {
        foreach (var line in _lines)
        {
            if (line.Text == text) return true;
        }
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var line in _lines)
        {
            if (line.Text == text) n++;
        }
        return n;
    }

    public void Clear() => _lines.Clear();
}
