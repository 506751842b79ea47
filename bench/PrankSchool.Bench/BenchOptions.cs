/*
 * Turns the command-line arguments into an immutable set of options, and the options into the
 * amounts of work a run does. Parse walks the arguments once, left to right, with Value fetching
 * the argument that follows an option; both report trouble through the same error string, and the
 * first bad option ends the parse with null. Callers then ask Runs which sections to measure and
 * read the frame and repeat counts, which depend on Quick alone.
 */
namespace PrankSchool.Bench;

/// <summary>
/// The bench's command line: --quick (fewer frames), --no-window (skip the desktop launches), --json PATH,
/// --update-readme, --desktop PATH (the built executable's dll), --alloc-trace SCENE [--trace-frames N] [--trace-from-load].
/// </summary>
public sealed record BenchOptions(
    bool Quick,
    bool NoWindow,
    string? JsonPath,
    bool UpdateReadme,
    string? DesktopPath,
    string? AllocTraceScene,
    int TraceFrames,
    bool TraceFromLoad,
    IReadOnlySet<string>? Only = null)
{
    /// <summary>The sections --only can name.</summary>
    public static readonly string[] Sections = { "loads", "game", "engine", "navigation", "physics", "monkey", "desktop" };

    /// <summary>Whether the run measures <paramref name="section"/> (all of them without --only).</summary>
    public bool Runs(string section) => Only is null || Only.Contains(section);

    /// <summary>
    /// Written by hand, so an option added to or removed from the switch in Parse has to be changed
    /// here too.
    /// </summary>
    public const string Usage =
        "usage: dotnet run -c Release --project bench/PrankSchool.Bench -- [--quick] [--no-window] [--json PATH] " +
        "[--update-readme] [--desktop PATH/PrankSchool.dll] [--only SECTION,...] [--alloc-trace SCENE [--trace-frames N] [--trace-from-load]]";

    /// <summary>
    /// These counts are computed on each read rather than stored, so a copy made with a different
    /// Quick gets matching ones.
    /// </summary>
    public int WarmupFrames => Quick ? 120 : 300;
    public int MeasuredFrames => Quick ? 300 : 1200;
    public int LoadRepeats => Quick ? 2 : 5;
    public int StartupRuns => Quick ? 1 : 5;
    public int TourFrames => Quick ? 200 : 600;
    public int TourRounds => Quick ? 1 : 3;
    public int GamePlayStartupRuns => Quick ? 1 : 5;

    /// <summary>The options, or null with <paramref name="error"/> saying what was wrong.</summary>
    public static BenchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        bool quick = false, noWindow = false, updateReadme = false, fromLoad = false;
        string? json = null, desktop = null, trace = null;
        HashSet<string>? only = null;
        // Used when --trace-frames is absent; that option is accepted without --alloc-trace as
        // well, since Parse does not check options against each other.
        int traceFrames = 12_000;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--quick": quick = true; break;
                case "--no-window": noWindow = true; break;
                case "--update-readme": updateReadme = true; break;
                case "--trace-from-load": fromLoad = true; break;
                case "--json": json = Value(args, ref i, ref error); break;
                case "--desktop": desktop = Value(args, ref i, ref error); break;
                case "--alloc-trace": trace = Value(args, ref i, ref error); break;
                case "--only":
                    var list = Value(args, ref i, ref error);
                    // Leaves only the switch; the error set by Value is then caught by the check
                    // after it.
                    if (list is null) break;
                    // Empty entries are dropped and repeats merge, so "game,,physics,game" gives
                    // two sections. Names are case-sensitive, and a second --only replaces the
                    // first set instead of adding to it.
                    only = new HashSet<string>(list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);
                    foreach (var name in only)
                    {
                        if (Array.IndexOf(Sections, name) < 0) error = $"--only: \"{name}\" is not a section; use {string.Join(", ", Sections)}";
                    }
                    // Reached with a value such as ",", which splits into nothing; an empty set
                    // would make Runs answer false for every section.
                    if (only.Count == 0) error = "--only needs at least one section";
                    break;
                case "--trace-frames":
                    var text = Value(args, ref i, ref error);
                    // NumberStyles.None admits digits only, so "+5", "1,000" and "-3" fail, as
                    // does a number too large for an int; "0" parses but is turned down by the
                    // lower bound.
                    if (text is not null && (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out traceFrames) || traceFrames < 1))
                    {
                        error = $"--trace-frames needs a positive whole number, not \"{text}\"";
                    }
                    break;
                default: error = $"unknown option \"{args[i]}\""; break;
            }
            // Checked after each option, so parsing stops before a later one can overwrite the
            // message.
            if (error is not null) return null;
        }
        return new BenchOptions(quick, noWindow, json, updateReadme, desktop, trace, traceFrames, fromLoad, only);
    }

    private static string? Value(IReadOnlyList<string> args, ref int i, ref string? error)
    {
        // Moves the caller's index onto the value so that the loop does not read it as an option.
        // The value is taken as it is, even if it starts with dashes.
        if (i + 1 < args.Count) return args[++i];
        error = $"{args[i]} needs a value";
        return null;
    }
}
