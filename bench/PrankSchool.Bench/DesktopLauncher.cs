using System.Diagnostics;

namespace PrankSchool.Bench;

/// <summary>
/// Launches the built desktop executable (dotnet PATH/PrankSchool.dll) with a fresh data folder per run. Without a
/// display it runs the game under xvfb-run (a virtual screen of 1280 × 720 at 24 bits, software GL); without
/// either, <see cref="Find"/> says why.
/// </summary>
internal sealed class DesktopLauncher
{
    private const string AssemblyName = "PrankSchool.dll";
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string _dll;
    private readonly string _shownPath;
    private readonly bool _virtualScreen;

    private DesktopLauncher(string dll, string repositoryRoot, bool virtualScreen)
    {
        _dll = dll;
        _shownPath = Path.GetRelativePath(repositoryRoot, dll);
        _virtualScreen = virtualScreen;
    }

    /// <summary>The executable the runs use (from the repository's root) and how the screen is had, for the report.</summary>
    public string Description => _virtualScreen ? $"{_shownPath} under xvfb-run" : _shownPath;

    /// <summary>A launcher for <paramref name="explicitPath"/>, or else the desktop built next to the bench in the
    /// same configuration; null with the reason when there is no executable or no display.</summary>
    public static DesktopLauncher? Find(string repositoryRoot, string? explicitPath, out string? problem)
    {
        problem = null;
        string dll = explicitPath is not null ? Path.GetFullPath(explicitPath) : Path.Combine(repositoryRoot, "src", "PrankSchool.Desktop", "bin", BenchMachine.Configuration, "net10.0", AssemblyName);
        if (!File.Exists(dll))
        {
            problem = $"skipped: no desktop build at {Path.GetRelativePath(repositoryRoot, dll)}";
            return null;
        }
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
                       !OperatingSystem.IsLinux();
        if (display) return new DesktopLauncher(dll, repositoryRoot, virtualScreen: false);
        if (OnPath("xvfb-run")) return new DesktopLauncher(dll, repositoryRoot, virtualScreen: true);
        problem = "skipped: no display";
        return null;
    }

    /// <summary>Runs the game with <paramref name="arguments"/> plus its own temporary data folder and waits for it.</summary>
    public DesktopRun Run(IReadOnlyList<string> arguments)
    {
        var dataDir = Directory.CreateTempSubdirectory("bench-desktop-").FullName;
        try
        {
            return RunIn(dataDir, arguments);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Runs this bench's own <see cref="RaylibReference"/> on the same screen as the desktop's runs.</summary>
    public DesktopRun RunReference(IReadOnlyList<string> arguments) =>
        RunDll(typeof(RaylibReference).Assembly.Location, [RaylibReference.Option, .. arguments]);

    private DesktopRun RunIn(string dataDir, IReadOnlyList<string> arguments) =>
        RunDll(_dll, [.. arguments, "--data-dir", dataDir]);

    private DesktopRun RunDll(string dll, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (_virtualScreen)
        {
            info.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "dotnet";
        }
        info.ArgumentList.Add(dll);
        foreach (var a in arguments) info.ArgumentList.Add(a);

        var lines = new List<string>();
        double firstLine = -1;
        long start = Stopwatch.GetTimestamp();
        using var process = new Process { StartInfo = info };
        DataReceivedEventHandler onLine = (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines)
            {
                if (firstLine < 0) firstLine = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                lines.Add(e.Data);
            }
        };
        process.OutputDataReceived += onLine;
        process.ErrorDataReceived += onLine;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool finished = process.WaitForExit(Timeout);
        if (!finished) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (lines)
        {
            return new DesktopRun(finished ? process.ExitCode : -1, lines.ToArray(), firstLine, total, !finished);
        }
    }

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, program))) return true;
        }
        return false;
    }
}
