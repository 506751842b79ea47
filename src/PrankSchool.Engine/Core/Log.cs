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
}

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The game's one log. Lines keep their exact text; sinks decide how they are shown
/// (console as "[info] text", a file, or a capture for tests).
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(line);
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
    public void Write(in LogLine line)
    {
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(line.ToString());
    }
}

/// <summary>Appends "[level] text" lines to a file, flushed per line so a crash keeps what was written.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogLine line) => _writer.WriteLine(line.ToString());

    public void Dispose() => _writer.Dispose();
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
