using System.Diagnostics;
using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>One run of the writer probe (built beside the tests) on one kind of saved file: it tracks the last
/// counter the probe reported as written, and whatever the probe said on its error stream.</summary>
internal sealed class WriterProbeProcess : IDisposable
{
    private const string FlushedPrefix = "flushed ";

    private readonly Process _process;
    private readonly ManualResetEventSlim _firstFlush = new();
    private readonly List<string> _errors = new();
    private long _lastFlushed = -1;

    /// <param name="fileSizeLimit">When given, no file the probe writes may grow past this many bytes (a quota
    /// running out): writes beyond it are refused, as on a full disk.</param>
    public WriterProbeProcess(SavedFileKind kind, string folder, int? fileSizeLimit = null)
    {
        var start = new ProcessStartInfo(fileSizeLimit is null ? DotnetHost() : "bash")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileSizeLimit is int limit)
        {
            // bash counts the limit in blocks of 1024 bytes; the signal a process gets past the limit is ignored, so the write
            // is refused instead. The runtime's own double-mapped code memory would need a file that can grow.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {limit / 1024}; exec \"$0\" \"$@\"");
            start.ArgumentList.Add(DotnetHost());
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrankSchool.WriterProbe.dll"));
        start.ArgumentList.Add(kind.Name);
        start.ArgumentList.Add(folder);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.StartsWith(FlushedPrefix, StringComparison.Ordinal)) return;
            Interlocked.Exchange(ref _lastFlushed, long.Parse(e.Data.AsSpan(FlushedPrefix.Length)));
            _firstFlush.Set();
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_errors) _errors.Add(e.Data);
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Whether the probe has ended (it writes until killed, so only a fault ends it).</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>The last counter the probe reported written, or -1 before its first write.</summary>
    public long LastFlushed => Interlocked.Read(ref _lastFlushed);

    public List<string> Errors
    {
        get
        {
            lock (_errors) return new List<string>(_errors);
        }
    }

    /// <summary>Waits until the probe reports its first write; false when it ends (or hangs) before that.</summary>
    public bool WaitForFirstFlush()
    {
        var deadline = TimeSpan.FromSeconds(60);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < deadline)
        {
            if (_firstFlush.Wait(50)) return true;
            if (_process.HasExited) return _firstFlush.IsSet;
        }
        return false;
    }

    /// <summary>Kills the probe wherever it is and waits until it and its output streams are gone.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already ended; what it left on disk is checked all the same.
        }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
        _firstFlush.Dispose();
    }

    // The dotnet that runs the tests runs the probe too.
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
