namespace PrankSchool.Bench;

/// <summary>One finished launch of the desktop executable: its exit code, every line it printed (standard output
/// and error, in arrival order), when the first line arrived and how long the whole run took, both in milliseconds
/// from the launch; <see cref="TimedOut"/> when it had to be ended.</summary>
public sealed record DesktopRun(int ExitCode, IReadOnlyList<string> Lines, double FirstLineMilliseconds, double TotalMilliseconds, bool TimedOut);
