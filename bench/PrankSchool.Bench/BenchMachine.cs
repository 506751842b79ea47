using System.Runtime;
using System.Runtime.InteropServices;

namespace PrankSchool.Bench;

/// <summary>The machine and runtime a report was measured on, and when.</summary>
public sealed record BenchMachine(
    string Date,
    string Cpu,
    int Cores,
    string Os,
    string Runtime,
    string GcMode,
    string Build,
    string? Warning)
{
#if DEBUG
    public const string Configuration = "Debug";
#else
    public const string Configuration = "Release";
#endif

    /// <summary>The machine's load average over the minute before the run began, where the system tells it: on
    /// a shared machine the figures move with it.</summary>
    public string? Load { get; init; }

    public static BenchMachine Describe()
    {
        string gc = (GCSettings.IsServerGC ? "server" : "workstation") +
                    (AppContext.TryGetSwitch("System.GC.Concurrent", out bool concurrent) && concurrent ? ", concurrent" : ", non-concurrent") +
                    $", latency {GCSettings.LatencyMode}";
        string? warning = Configuration == "Release" ? null : "Debug build: the numbers mean little; run with -c Release";
        return new BenchMachine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", System.Globalization.CultureInfo.InvariantCulture),
            CpuName(), Environment.ProcessorCount, RuntimeInformation.OSDescription, RuntimeInformation.FrameworkDescription, gc, Configuration, warning)
        {
            Load = LoadAverage(),
        };
    }

    private static string? LoadAverage()
    {
        try
        {
            // "0.91 5.27 9.45 2/311 1234": the first number is the last minute's.
            string text = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg") : "";
            int space = text.IndexOf(' ');
            return space > 0 ? text[..space] : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The folder holding PrankSchool.sln above the bench, or the working folder.</summary>
    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PrankSchool.sln"))) return folder.FullName;
        }
        return Directory.GetCurrentDirectory();
    }

    private static string CpuName()
    {
        const string cpuInfo = "/proc/cpuinfo";
        try
        {
            if (File.Exists(cpuInfo))
            {
                foreach (var line in File.ReadLines(cpuInfo))
                {
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is int colon and > 0) return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (IOException)
        {
            // The processor's name is only for the reader; the architecture says enough without it.
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    public void Print(TextWriter output)
    {
        string load = Load is null ? "" : $"; load {Load} (the minute before the run)";
        output.WriteLine($"{Date}; {Cpu}, {Cores} cores; {Os}; {Runtime}; GC {GcMode}; {Build} build{load}");
        if (Warning is not null) output.WriteLine($"WARNING: {Warning}");
    }
}
