/*
 * Checks how a command line becomes launch options and how the data folder is chosen. The Parse
 * helper splits a string into arguments and hands them to LaunchOptions.Parse, whose LaunchParse
 * carries either Options or, with Options null, an ExitCode: 0 after help, 2 with a one-line Error
 * after bad input. The two data folder tests call DataFolderPath.Resolve directly and pass in the
 * environment lookup, the home path and the folder check, so their results do not depend on the
 * machine's own settings.
 */
using PrankSchool.Desktop;

namespace PrankSchool.Desktop.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Splitting on spaces and dropping empty pieces makes "" an empty argument list, but also
    /// means a sample value cannot contain a space. Output goes to a throwaway writer unless the
    /// test wants to read it.
    /// </summary>
    private static LaunchParse Parse(string commandLine, StringWriter? output = null) =>
        LaunchOptions.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), output ?? new StringWriter());

    [Fact]
    public void No_arguments_means_a_window_at_build_index_0_with_real_frame_times()
    {
        // Null is how an option that was not given shows up. The Effective values stay null too:
        // no fixed step means real frame times, and without --screenshot there is no frame to
        // capture.
        var o = Parse("").Options!;
        Assert.Null(o.Scene);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.EffectiveFixedDelta);
        Assert.Null(o.EffectiveScreenshotFrame);
        Assert.False(o.Offline);
        Assert.False(o.Verbose);
        Assert.Null(o.Monkey);
        Assert.False(o.Autoplay);
        Assert.Null(o.Level);
        Assert.False(o.WindowTest);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Options that refuse each other cannot share this line: --headless would clash with
        // --screenshot and --window-test, and --autoplay with --monkey. The screenshot frame, 200,
        // also has to stay within the 240 frames. The -7 shows that a value starting with a dash
        // is still read as the seed.
        var o = Parse("--scene MainMenu --frames 240 --fixed-dt 0.02 --screenshot /tmp/a.png --screenshot-frame 200 " +
                      "--data-dir /tmp/d --offline --seed -7 --log-file /tmp/l.log --verbose --monkey 42 --window-test").Options!;
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal(240, o.Frames);
        Assert.Equal(0.02f, o.FixedDelta);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.Equal(200, o.EffectiveScreenshotFrame);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Offline);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/l.log", o.LogFile);
        Assert.True(o.Verbose);
        Assert.Equal(42, o.Monkey);
        Assert.True(o.WindowTest);
    }

    /// <summary>
    /// An explicit --fixed-dt wins over the 1/60 s default, and it also works in a window without
    /// --headless. The value 1 is the largest step accepted.
    /// </summary>
    [Theory]
    [InlineData("--headless", 1f / 60f)]
    [InlineData("--headless --fixed-dt 0.5", 0.5f)]
    [InlineData("--fixed-dt 1", 1f)]
    [InlineData("--camera-tour", 1f / 60f)]
    public void Headless_runs_and_camera_tours_default_to_sixty_frames_a_second(string commandLine, float expected)
    {
        // Compared to six decimals because 1/60 has no exact float value.
        Assert.Equal(expected, Parse(commandLine).Options!.EffectiveFixedDelta!.Value, 6);
    }

    /// <summary>
    /// Without --screenshot-frame the value of --frames is used. Frame 90 of 90 is allowed, so the
    /// limit includes the last frame.
    /// </summary>
    [Theory]
    [InlineData("--screenshot a.png --frames 90", 90)]
    [InlineData("--screenshot a.png --frames 90 --screenshot-frame 10", 10)]
    [InlineData("--screenshot a.png --frames 90 --screenshot-frame 90", 90)]
    public void The_screenshot_is_taken_at_the_last_frame_unless_told(string commandLine, int expected)
    {
        Assert.Equal(expected, Parse(commandLine).Options!.EffectiveScreenshotFrame);
    }

    /// <summary>
    /// The rows cover text that is no number ("needs"), numbers out of range ("must be"), options
    /// that lack or exclude another, and unknown words. NaN deserves its own row: it reads as a
    /// number, yet every ordered comparison with it is false, so a check written as "at most 0 or
    /// above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames must be a whole number above 0")]
    [InlineData("--frames -3", "--frames must be a whole number above 0")]
    [InlineData("--frames ten", "--frames needs a whole number (got \"ten\")")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--fixed-dt 0", "--fixed-dt must be a number of seconds above 0 and at most 1")]
    [InlineData("--fixed-dt 2", "--fixed-dt must be a number of seconds above 0 and at most 1")]
    [InlineData("--fixed-dt NaN", "--fixed-dt must be")]
    [InlineData("--fixed-dt fast", "--fixed-dt needs a number of seconds")]
    [InlineData("--screenshot-frame 0 --screenshot a.png", "--screenshot-frame must be a whole number above 0")]
    [InlineData("--screenshot-frame 5", "--screenshot-frame needs --screenshot")]
    [InlineData("--screenshot a.png --frames 3 --screenshot-frame 4", "after the last frame")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --camera-tour", "--camera-tour measures drawing and needs a window")]
    [InlineData("--count-fragments", "--count-fragments counts the camera tour's fragments; add --camera-tour")]
    [InlineData("--antialiasing maybe", "Argument 'maybe' not recognized")]
    [InlineData("--shading dark", "Argument 'dark' not recognized")]
    [InlineData("--headless --monkey seven", "--monkey needs a whole number (got \"seven\")")]
    [InlineData("--headless --monkey", "--monkey")]
    [InlineData("--headless --window-test", "--window-test needs a window")]
    [InlineData("--level 0", "--level must be a cafe level from 1 to 5 (got 0)")]
    [InlineData("--level 6 --autoplay", "--level must be a cafe level from 1 to 5 (got 6)")]
    [InlineData("--level three", "--level needs a whole number (got \"three\")")]
    [InlineData("--autoplay --monkey 3", "--autoplay and --monkey both play")]
    [InlineData("--frame 10", "Unrecognized command or argument '--frame'")]
    [InlineData("--frames 10 extra", "Unrecognized command or argument 'extra'")]
    public void Bad_values_end_the_run_with_code_2_and_one_line(string commandLine, string expected)
    {
        var parsed = Parse(commandLine);
        Assert.Null(parsed.Options);
        Assert.Equal(2, parsed.ExitCode);
        // The expected text may be just a fragment of the message, so wording around it can change
        // without breaking a row.
        Assert.Contains(expected, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    /// <summary>
    /// Antialiasing has three states: true for on, false for off, and null both for "auto" and for
    /// an absent option. Shading is Lit when not given.
    /// </summary>
    [Theory]
    [InlineData("", null, false, false, false, ShadingOverride.Lit)]
    [InlineData("--antialiasing on --shading lit", true, false, false, false, ShadingOverride.Lit)]
    [InlineData("--antialiasing off --camera-tour --shading unlit", false, true, false, false, ShadingOverride.Unlit)]
    [InlineData("--antialiasing auto --no-culling --no-batching --shading flat", null, false, true, true, ShadingOverride.Flat)]
    public void Drawing_options_are_read(string commandLine, bool? antialiasing, bool tour, bool noCulling, bool noBatching, ShadingOverride shading)
    {
        var o = Parse(commandLine).Options!;
        Assert.Equal(antialiasing, o.Antialiasing);
        Assert.Equal(shading, o.Shading);
        Assert.Equal(tour, o.CameraTour);
        Assert.Equal(noCulling, o.NoCulling);
        Assert.Equal(noBatching, o.NoBatching);
    }

    /// <summary>
    /// A level does not switch autoplay on by itself, and 1 and 5 are the two ends of the accepted
    /// range.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", true, null)]
    [InlineData("--level 1", false, 1)]
    [InlineData("--autoplay --scene MainMenu --level 5", true, 5)]
    public void Autoplay_and_the_cafe_level_are_read(string commandLine, bool autoplay, int? level)
    {
        var o = Parse(commandLine).Options!;
        Assert.Equal(autoplay, o.Autoplay);
        Assert.Equal(level, o.Level);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_0()
    {
        var output = new StringWriter();
        var parsed = Parse("--help", output);
        // Null Options alone does not mean failure; the exit code 0 is what sets help apart from
        // bad input.
        Assert.Null(parsed.Options);
        Assert.Equal(0, parsed.ExitCode);
        var help = output.ToString();
        // The value placeholders are part of the match, so renaming one in the help text fails
        // here. They also keep "--screenshot <PATH>" from being satisfied by the
        // "--screenshot-frame" entry.
        foreach (var option in new[] { "--scene <NAME|INDEX>", "--headless", "--frames <N>", "--fixed-dt <SECONDS>", "--screenshot <PATH>",
                     "--screenshot-frame <N>", "--data-dir <DIR>", "--offline", "--seed <N>", "--log-file <PATH>", "--verbose", "--monkey <SEED>", "--autoplay", "--level <N>", "--window-test",
                     "--camera-tour", "--count-fragments", "--no-culling", "--no-lod", "--no-batching", "--antialiasing <on|off|auto>" })
        {
            Assert.Contains(option, help);
        }
    }

    /// <summary>
    /// The option's folder is used exactly as given, while XDG_DATA_HOME and home get a PrankSchool
    /// folder below them. A relative or empty XDG_DATA_HOME counts as unset and falls through to
    /// home.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/given")]
    [InlineData(null, "/xdg", "/xdg/PrankSchool")]
    [InlineData(null, "relative/xdg", "/home/kid/.local/share/PrankSchool")]
    [InlineData(null, "", "/home/kid/.local/share/PrankSchool")]
    [InlineData(null, null, "/home/kid/.local/share/PrankSchool")]
    public void The_data_folder_follows_the_option_then_xdg_then_home(string? dataDir, string? xdg, string expected)
    {
        var path = DataFolderPath.Resolve(dataDir, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/kid", _ => true, out var problem);
        Assert.Equal(expected, path);
        Assert.Null(problem);
    }

    // HOME | XDG_DATA_HOME | the folder, or null when the game must refuse to start.
    [Theory]
    [InlineData("/nowhere", null, null)]
    [InlineData("", null, null)]
    [InlineData(null, "", null)]
    [InlineData("relative/home", null, null)]
    [InlineData("/nowhere", "/xdg", "/xdg/PrankSchool")]
    [InlineData(null, "/xdg", "/xdg/PrankSchool")]
    public void Without_a_home_that_exists_or_xdg_there_is_no_data_folder_and_never_the_current_one(string? home, string? xdg, string? expected)
    {
        // Here only /home/kid exists, so /nowhere is refused as a home. The same check would say
        // no to /xdg, yet /xdg is accepted: an absolute XDG_DATA_HOME does not have to exist
        // already.
        var path = DataFolderPath.Resolve(null, name => name == "XDG_DATA_HOME" ? xdg : null, home, folder => folder == "/home/kid", out var problem);
        Assert.Equal(expected, path);
        if (expected is null)
        {
            Assert.NotNull(problem);
            // The message must name the option with which the player can still choose a folder.
            Assert.Contains("--data-dir", problem);
        }
        // With a folder or not, the game never lands in the folder it was started from.
        if (path is not null) Assert.True(Path.IsPathRooted(path));
    }
}
