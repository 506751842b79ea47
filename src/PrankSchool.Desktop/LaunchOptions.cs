using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace PrankSchool.Desktop;

/// <summary>How the renderer shades surfaces: as the game does, or plainer, to measure what the shading costs.</summary>
public enum ShadingOverride
{
    Lit,
    Unlit,
    Flat,
}

/// <summary>What the command line asked for, already checked. Null means "not given".</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? FixedDelta { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public int? Seed { get; init; }
    public string? LogFile { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Seed of the random player that plays instead of the keyboard and mouse (soak runs), or null.</summary>
    public int? Monkey { get; init; }

    /// <summary>Let the autoplayer play the start scene (and the road from the menu) instead of the keyboard and mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The cafe level to play (1 to 5) instead of one drawn at random, or null.</summary>
    public int? Level { get; init; }

    /// <summary>Resizes, minimises and unfocuses the window on a fixed script while the game runs.</summary>
    public bool WindowTest { get; init; }

    /// <summary>Objects of the start scene to switch on when it has loaded (panels, for screenshots and checks).</summary>
    public IReadOnlyList<string> Show { get; init; } = Array.Empty<string>();

    /// <summary>Moments of play to set up once the start scene runs (see LaunchStages).</summary>
    public IReadOnlyList<string> Stage { get; init; } = Array.Empty<string>();

    /// <summary>Fly the main camera along a fixed path and report the frame rate at the end (a drawing benchmark).</summary>
    public bool CameraTour { get; init; }

    /// <summary>With the camera tour: count the fragments each frame's scene shades and log their average.</summary>
    public bool CountFragments { get; init; }

    /// <summary>Draw everything, also what cannot be seen (to measure what culling saves).</summary>
    public bool NoCulling { get; init; }

    /// <summary>Draw big meshes with all their triangles however far they are (to measure the level of detail).</summary>
    public bool NoLevelOfDetail { get; init; }

    /// <summary>Build scenes without merging static parts (to measure what batching saves).</summary>
    public bool NoBatching { get; init; }

    /// <summary>Multisample antialiasing: on, off, or (null) on unless the graphics are drawn in software.</summary>
    public bool? Antialiasing { get; init; }

    /// <summary>How surfaces are shaded: lit as the game draws them, or (to measure what lighting costs) with
    /// their texture and colour only, or in one flat colour.</summary>
    public ShadingOverride Shading { get; init; }

    /// <summary>The frame time of each frame: the given one, 1/60 s in headless runs and camera tours (so every
    /// tour shows the same game), else the real time (null).</summary>
    public float? EffectiveFixedDelta => FixedDelta ?? (Headless || CameraTour ? 1f / 60f : null);

    /// <summary>The frame to save the picture at: the given one, else the last of <see cref="Frames"/>, else null
    /// (the frame at which the game closes).</summary>
    public int? EffectiveScreenshotFrame => ScreenshotPath is null ? null : ScreenshotFrame ?? Frames;

    /// <summary>Parses and checks the command line. Help and version print to <paramref name="output"/> and end
    /// the run with 0; a bad value ends it with 2 and a one-line <see cref="LaunchParse.Error"/>. Never throws
    /// for anything the user typed.</summary>
    public static LaunchParse Parse(IReadOnlyList<string> args, TextWriter output)
    {
        var scene = new Option<string>("--scene") { Description = "Start in this scene, by name or build index, instead of build index 0.", HelpName = "NAME|INDEX" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window: no rendering, no audio device." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N", CustomParser = WholeNumber };
        var fixedDt = new Option<float?>("--fixed-dt") { CustomParser = Seconds, Description = "Advance every frame by this many seconds, without waiting for real time (default in headless runs: 1/60).", HelpName = "SECONDS" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the window's picture as PNG to this path.", HelpName = "PATH" };
        var screenshotFrame = new Option<int?>("--screenshot-frame") { Description = "Save the picture at frame N (default: the last frame).", HelpName = "N", CustomParser = WholeNumber };
        var dataDir = new Option<string>("--data-dir") { Description = "Where settings, logs and service files live (default: $XDG_DATA_HOME/PrankSchool or ~/.local/share/PrankSchool).", HelpName = "DIR" };
        var offline = new Option<bool>("--offline") { Description = "Treat the network as unreachable." };
        var seed = new Option<int?>("--seed") { Description = "Seed the random numbers, for repeatable runs.", HelpName = "N", CustomParser = WholeNumber };
        var logFile = new Option<string>("--log-file") { Description = "Also write the log to this file.", HelpName = "PATH" };
        var verbose = new Option<bool>("--verbose") { Description = "Include the graphics library's own information lines in the log." };
        var monkey = new Option<int?>("--monkey") { Description = "Let a random player seeded with N play instead of the keyboard and mouse, and log the run's memory at the end (exit code 3 if anything threw).", HelpName = "SEED", CustomParser = WholeNumber };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the autoplayer play the start scene through the keyboard and mouse input (from the splash or --scene MainMenu it takes the road Play > mode), log one line \"Autoplay: ...\" at the end and exit with 0 when it passed, 4 otherwise." };
        var level = new Option<int?>("--level") { Description = "Play this cafe level (1 to 5) instead of one drawn at random; with --autoplay the menu road takes cafe mode.", HelpName = "N", CustomParser = WholeNumber };
        var windowTest = new Option<bool>("--window-test") { Description = "Resize, minimise, restore and unfocus the window on a fixed script while the game runs." };
        var show = new Option<string[]>("--show") { Description = "Switch on this object of the start scene once it has loaded, by its exact name, e.g. a panel to take a screenshot of (repeatable).", HelpName = "NAME" };
        var stage = new Option<string[]>("--stage") { Description = $"Set up this moment of play half a second into the start scene, for a screenshot: {string.Join(", ", PrankSchool.Game.Content.LaunchStages.Names)} (repeatable).", HelpName = "NAME" };
        stage.AcceptOnlyFromAmong(PrankSchool.Game.Content.LaunchStages.Names);
        var cameraTour = new Option<bool>("--camera-tour") { Description = "Fly the camera along a fixed path, unpaced, and log the frame rate at the end (a drawing benchmark)." };
        var countFragments = new Option<bool>("--count-fragments") { Description = "With --camera-tour: count the fragments each frame's scene shades (GL's statistics query) and log their average; counting slows the tour, so time it in a run of its own." };
        var noCulling = new Option<bool>("--no-culling") { Description = "Draw everything, also what the camera cannot see (to measure culling)." };
        var noLod = new Option<bool>("--no-lod") { Description = "Draw big meshes with all their triangles however far away they are (to measure the level of detail)." };
        var noBatching = new Option<bool>("--no-batching") { Description = "Build scenes without merging static parts into shared meshes (to measure batching)." };
        var shading = new Option<string>("--shading") { Description = "Shade every surface lit (the default), with its texture and colour only (unlit) or in one flat colour (flat), to measure what the shading costs.", HelpName = "lit|unlit|flat" };
        var antialiasing = new Option<string>("--antialiasing") { Description = "Multisample antialiasing: on, off or auto (on unless the graphics are drawn in software).", HelpName = "on|off|auto" };
        antialiasing.AcceptOnlyFromAmong("on", "off", "auto");
        shading.AcceptOnlyFromAmong("lit", "unlit", "flat");

        var root = new RootCommand("Prank School: a first-person prank game. Sneak through the school, pick things up and throw them at the teacher without getting caught.")
        {
            scene, headless, frames, fixedDt, screenshot, screenshotFrame, dataDir, offline, seed, logFile, verbose, monkey, autoplay, level, windowTest, show, stage,
            cameraTour, countFragments, noCulling, noLod, noBatching, shading, antialiasing,
        };

        var result = root.Parse(args);
        // The root command has no action of its own: any action here is --help or --version.
        if (result.Action is HelpAction || (result.Errors.Count == 0 && result.Action is not null))
        {
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new LaunchParse(null, code, null);
        }
        if (result.Errors.Count > 0) return Fail(result.Errors[0].Message);

        var options = new LaunchOptions
        {
            Scene = result.GetValue(scene),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            FixedDelta = result.GetValue(fixedDt),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotFrame = result.GetValue(screenshotFrame),
            DataDir = result.GetValue(dataDir),
            Offline = result.GetValue(offline),
            Seed = result.GetValue(seed),
            LogFile = result.GetValue(logFile),
            Verbose = result.GetValue(verbose),
            Monkey = result.GetValue(monkey),
            Autoplay = result.GetValue(autoplay),
            Level = result.GetValue(level),
            WindowTest = result.GetValue(windowTest),
            Show = result.GetValue(show) ?? Array.Empty<string>(),
            Stage = result.GetValue(stage) ?? Array.Empty<string>(),
            CameraTour = result.GetValue(cameraTour),
            CountFragments = result.GetValue(countFragments),
            NoCulling = result.GetValue(noCulling),
            NoBatching = result.GetValue(noBatching),
            NoLevelOfDetail = result.GetValue(noLod),
            Antialiasing = result.GetValue(antialiasing) switch { "on" => true, "off" => false, _ => null },
            Shading = result.GetValue(shading) switch { "unlit" => ShadingOverride.Unlit, "flat" => ShadingOverride.Flat, _ => ShadingOverride.Lit },
        };

        // Ranges are checked here rather than in option validators, which would also run on values that did not parse.
        if (Check(options) is { } problem) return Fail(problem);
        if (options.Headless && options.ScreenshotPath is not null) return Fail("--screenshot needs a window; leave out --headless (use xvfb-run without a display).");
        if (options.Headless && options.WindowTest) return Fail("--window-test needs a window; leave out --headless (use xvfb-run without a display).");
        if (options.Autoplay && options.Monkey is not null) return Fail("--autoplay and --monkey both play instead of the keyboard and mouse; choose one.");
        if (options.ScreenshotFrame is not null && options.ScreenshotPath is null) return Fail("--screenshot-frame needs --screenshot PATH.");
        if (options.Headless && options.CameraTour) return Fail("--camera-tour measures drawing and needs a window; leave out --headless.");
        if (options.CountFragments && !options.CameraTour) return Fail("--count-fragments counts the camera tour's fragments; add --camera-tour.");
        if (options.ScreenshotFrame > options.Frames) return Fail($"--screenshot-frame {options.ScreenshotFrame} is after the last frame (--frames {options.Frames}).");
        return new LaunchParse(options, null, null);
    }

    // The message may quote what was typed or read from an @response file: one short line, control characters escaped.
    private static LaunchParse Fail(string message) => new(null, 2, Engine.Storage.FileProblem.Clip(message.Trim().TrimEnd('.'), MaxErrorLength));

    private const int MaxErrorLength = 300;

    private static int? WholeNumber(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        result.AddError($"{OptionName(result)} needs a whole number (got \"{text}\")");
        return null;
    }

    private static float? Seconds(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float n)) return n;
        result.AddError($"{OptionName(result)} needs a number of seconds such as 0.0166 (got \"{text}\")");
        return null;
    }

    private static string OptionName(ArgumentResult result) => result.Parent is OptionResult o ? o.Option.Name : "the option";

    private static string? Check(LaunchOptions o)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (o.Frames is <= 0) return $"--frames must be a whole number above 0 (got {o.Frames})";
        if (o.ScreenshotFrame is <= 0) return $"--screenshot-frame must be a whole number above 0 (got {o.ScreenshotFrame})";
        if (o.Level is < 1 or > 5) return $"--level must be a cafe level from 1 to 5 (got {o.Level})";
        if (o.FixedDelta is float dt && (!float.IsFinite(dt) || dt <= 0f || dt > 1f))
        {
            return $"--fixed-dt must be a number of seconds above 0 and at most 1 (got {dt.ToString(invariant)})";
        }
        if (o.Scene is { } scene && string.IsNullOrWhiteSpace(scene)) return "--scene needs a scene name or build index";
        if (o.ScreenshotPath is { } shot && string.IsNullOrWhiteSpace(shot)) return "--screenshot needs a file path";
        if (o.DataDir is { } dir && string.IsNullOrWhiteSpace(dir)) return "--data-dir needs a folder path";
        if (o.LogFile is { } file && string.IsNullOrWhiteSpace(file)) return "--log-file needs a file path";
        foreach (var name in o.Show)
        {
            if (string.IsNullOrWhiteSpace(name)) return "--show needs the name of an object";
        }
        return null;
    }
}

/// <summary>The outcome of parsing: options to run with, or an exit code (with an error line when it is 2).</summary>
public sealed record LaunchParse(LaunchOptions? Options, int? ExitCode, string? Error);
