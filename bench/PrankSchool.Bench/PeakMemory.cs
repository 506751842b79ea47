using System.Diagnostics;

namespace PrankSchool.Bench;

/// <summary>
/// The process's peak working set. On Linux the kernel lets a process reset its own peak (writing 5 to
/// /proc/self/clear_refs), so each scene's peak can be read on its own; elsewhere the peak is the process's so far.
/// </summary>
internal static class PeakMemory
{
    private static bool? _canReset;

    /// <summary>Whether each peak is the scene's own rather than the process's so far.</summary>
    public static bool PerScene => _canReset == true;

    /// <summary>Starts a new peak where the system allows it.</summary>
    public static void Reset()
    {
        if (_canReset == false) return;
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            _canReset = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _canReset = false;
        }
    }

    public static long Read()
    {
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64;
    }
}
