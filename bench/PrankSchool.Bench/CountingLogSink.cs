using PrankSchool.Engine.Core;

namespace PrankSchool.Bench;

/// <summary>Counts the warnings and errors a benchmarked scene writes and keeps the first of them to show.</summary>
internal sealed class CountingLogSink : ILogSink
{
    public int Warnings { get; private set; }
    public int Errors { get; private set; }
    public string? First { get; private set; }

    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Info) return;
        if (line.Level == LogLevel.Warning) Warnings++;
        else Errors++;
        First ??= line.ToString();
    }
}
