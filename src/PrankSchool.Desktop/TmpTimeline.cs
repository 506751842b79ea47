/*
 * Writes a label and the milliseconds since the process started to standard error, only when
 * TMP_TIMELINE is set.
 */
namespace PrankSchool.Desktop;
internal static class TmpTimeline
{
    public static void Mark(string what)
    {
        if (Environment.GetEnvironmentVariable("TMP_TIMELINE") is null) return;
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"[t] {ms,6:F0} {what}");
    }
}
