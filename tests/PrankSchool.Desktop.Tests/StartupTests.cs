/*
 * Checks how the game starts, refuses bad options and ends. Some tests call Program, InputFeed and
 * DisplayProbe inside the test process; the others go through RunGame, which starts the game as a
 * child process and returns its exit code, both streams and the state of its data folder as a Run.
 * The short RunGame overload forwards to the long one, where a callback can change the environment
 * before the start. Exit code 0 stands for a clean or passed run, 2 for a refused start and 4 for
 * an autoplay that timed out.
 */
using System.Diagnostics;
using PrankSchool.Desktop;
using PrankSchool.Engine.Core;
using PrankSchool.Game;

namespace PrankSchool.Desktop.Tests;

public class StartupTests
{
    /// <summary>
    /// No scene at all gives index 0, the same as "Splash". Names are case-sensitive, so "mainmenu"
    /// is refused, and so are numbers outside the build list such as 99 and -1.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("0", 0)]
    [InlineData("Splash", 0)]
    [InlineData("2", 2)]
    [InlineData("MainMenu", 2)]
    [InlineData("99", -1)]
    [InlineData("-1", -1)]
    [InlineData("mainmenu", -1)]
    public void Scene_option_picks_a_build_index_by_number_or_exact_name(string? scene, int expected)
    {
        using var engine = new GameEngine(1);
        GameSetup.Configure(engine);
        int index = Program.ResolveScene(engine, scene, out var problem);
        Assert.Equal(expected, index);
        // The message quotes a value unless it starts with a digit: 99 is shown bare, while "-1"
        // starts with a minus sign and is quoted like a name. The null row expects 0, so scene is
        // not null here.
        if (expected < 0) Assert.StartsWith($"--scene {(char.IsDigit(scene![0]) ? scene : "\"" + scene + "\"")} is not", problem);
    }

    [Fact]
    public void Every_engine_key_is_read_from_the_window()
    {
        // On failure the out value names the key or button without a mapping, which puts the
        // culprit into the assertion message.
        Assert.True(InputFeed.MapsEveryKey(out var missing), $"{missing} has no window key");
        Assert.True(InputFeed.MapsEveryPadButton(out var button), $"{button} has no gamepad button");
    }

    [Fact]
    public void A_headless_run_ends_cleanly_and_prints_nothing_of_its_own()
    {
        var result = RunGame("--headless --frames 30");
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Output);
        Assert.Equal("", result.Error);
    }

    [Fact]
    public void A_headless_monkey_run_ends_with_0_and_one_line_of_frames_scenes_and_memory()
    {
        var result = RunGame("--headless --scene MainMenu --monkey 3 --frames 400");
        Assert.Equal(0, result.ExitCode);
        // The frame count in the line must match --frames, so a monkey run that stopped early
        // fails here even with exit code 0.
        var line = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("[info] Monkey 3: 400 frames", StringComparison.Ordinal));
        Assert.Contains("scenes visited: MainMenu", line);
        Assert.Contains("0 caught exceptions, 0 unhandled", line);
        // Growth may be negative, because managed memory can be smaller at the end than at the
        // start.
        Assert.Matches(@"managed memory start [0-9.]+ MB \(\w+, frame \d+\) end [0-9.]+ MB \(\w+\) \(growth -?[0-9.]+ %\)", line);
    }

    /// <summary>
    /// The second row allows just 120 frames, too few for the class to be passed, so the run ends
    /// by timeout with code 4 but still prints its one line.
    /// </summary>
    [Theory]
    [InlineData("--headless --autoplay --scene CafeScene --level 2", 0, "Autoplay: CafeScene 2 passed in ")]
    [InlineData("--headless --autoplay --scene GamePlay --frames 120", 4, "Autoplay: GamePlay class timed out in ")]
    public void A_headless_autoplay_run_ends_with_one_line_and_0_only_when_it_passed(string arguments, int exitCode, string start)
    {
        var result = RunGame(arguments);
        Assert.Equal(exitCode, result.ExitCode);
        Assert.Single(result.Output.Split('\n'), l => l.StartsWith("[info] " + start, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_value_gives_one_error_line_and_code_2()
    {
        var result = RunGame("--headless --frames nope");
        Assert.Equal(2, result.ExitCode);
        // Empty entries are dropped because the text ends in a newline, which would otherwise
        // count as a second line.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] --frames needs a whole number", line);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_with_2()
    {
        var result = RunGame("--frames 5", withoutDisplay: true);
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No display available", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_given_up_once_and_the_game_goes_on()
    {
        // Writes to /dev/full fail with "no space left" although the file opens. The two unknown
        // panels give two warnings, so there is more than one line to log, yet the log file may be
        // complained about just once and both warnings must still reach the error stream.
        var result = RunGame("--headless --frames 120 --show NoSuchPanel --show NoOtherPanel --log-file /dev/full");
        Assert.Equal(0, result.ExitCode);
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("/dev/full", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => l.StartsWith("[warning] --show:", StringComparison.Ordinal)));
        Assert.DoesNotContain("Unhandled", result.Error);
    }

    // DISPLAY | WAYLAND_DISPLAY (null: unset) | what the one line names
    [Theory]
    [InlineData(":7931", null, "\":7931\" cannot be opened")]
    [InlineData("no-such-host:3", null, "cannot be opened")]
    [InlineData(null, "wayland-9", "WAYLAND_DISPLAY is set")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY")]
    public void A_display_that_cannot_be_used_gives_one_line_and_code_2_and_writes_no_data(string? display, string? wayland, string named)
    {
        var result = RunGame("--frames 5", start =>
        {
            Set(start, "DISPLAY", display);
            Set(start, "WAYLAND_DISPLAY", wayland);
        });
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] No display available: ", line);
        Assert.Contains(named, line);
        // The refusal has to come before the game creates its data folder; RunGame itself only
        // picks the path.
        Assert.False(result.DataFolderExists);
    }

    // DISPLAY | WAYLAND_DISPLAY | what the X server answers | the reason, or null when a window can open
    [Theory]
    [InlineData(":0", null, DisplayProbe.X11Answer.Drawable, null)]
    [InlineData(":0", "wayland-0", DisplayProbe.X11Answer.Drawable, null)]
    [InlineData(":0", null, DisplayProbe.X11Answer.NoServer, "\":0\" cannot be opened")]
    [InlineData(":0", null, DisplayProbe.X11Answer.NoOpenGl, "no GLX")]
    [InlineData(null, "wayland-0", DisplayProbe.X11Answer.Drawable, "draws through X11")]
    [InlineData("", "", DisplayProbe.X11Answer.Drawable, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":0\n\u001B[2J", null, DisplayProbe.X11Answer.NoServer, "\":0\\n\\u001B[2J\" cannot be opened")]
    public void The_display_is_asked_before_the_window_library_starts(string? display, string? wayland, DisplayProbe.X11Answer answer, string? reason)
    {
        // The environment lookup and the X server's answer are passed in as functions, so these
        // cases need no real display. A usable X11 answer doesn't help when DISPLAY is unset: the
        // row with just WAYLAND_DISPLAY is still refused.
        string? why = DisplayProbe.WhyNot(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null, () => answer);
        if (reason is null) Assert.Null(why);
        else Assert.Contains(reason, why);
    }

    [Theory]
    [InlineData("NoSuchScene", "\"NoSuchScene\"")]
    [InlineData("Main\nMenu\u001B[31m\u0007", "\"Main\\nMenu\\u001B[31m\\u0007\"")]
    public void A_refused_scene_is_told_on_one_escaped_line_and_nothing_is_written_to_the_data_folder(string scene, string shown)
    {
        var result = RunGame("--headless --frames 5", _ => { }, extra: new[] { "--scene", scene });
        Assert.Equal(2, result.ExitCode);
        // The second name contains a real newline, so a single line here proves that it was
        // escaped before printing.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(shown, line);
        Assert.DoesNotContain('\u001B', result.Error);
        Assert.False(result.DataFolderExists);
    }

    [Fact]
    public void A_response_file_full_of_junk_is_echoed_as_one_short_line()
    {
        var file = Path.Combine(Path.GetTempPath(), "prank-school-args-" + Guid.NewGuid().ToString("N"));
        // The junk covers three cases at once: control characters in the first option, thousands
        // of further bad options, and one line of a million characters. The error must stay on one
        // line of at most 400 characters whichever of them it quotes.
        File.WriteAllText(file, "--bogus\u001B[2J\u0007\n" + string.Concat(Enumerable.Repeat("--junk\n", 5000)) + new string('x', 1_000_000));
        try
        {
            var result = RunGame("--headless", _ => { }, extra: new[] { "@" + file });
            Assert.Equal(2, result.ExitCode);
            var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.InRange(line.Length, 1, 400);
            Assert.DoesNotContain('\u001B', line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_home_that_does_not_exist_without_xdg_refuses_to_start_and_never_uses_the_current_folder()
    {
        // An empty folder becomes the child's working directory, so anything the game drops into
        // the current folder shows up in the last assertion.
        var here = Directory.CreateTempSubdirectory("prank-school-cwd-").FullName;
        try
        {
            var result = RunGame("--headless --frames 5", start =>
            {
                start.Environment["HOME"] = "/nonexistent/prank-school-home";
                start.Environment.Remove("XDG_DATA_HOME");
                start.WorkingDirectory = here;
            }, withDataDir: false);
            // withDataDir is false above, since an explicit --data-dir would give the game a
            // folder and hide the case under test.
            Assert.Equal(2, result.ExitCode);
            var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--data-dir", line);
            Assert.Empty(Directory.GetFileSystemEntries(here));
        }
        finally
        {
            Directory.Delete(here, recursive: true);
        }
    }

    [Fact]
    public void On_a_disk_that_takes_no_more_bytes_the_game_plays_on_leaves_nothing_and_tells_each_file_once()
    {
        // A random player for a while, so the same files are saved again and again.
        var result = RunGame("--headless --scene MainMenu --monkey 5 --frames 1500", start =>
        {
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }, fileSizeLimitKiB: 0);
        Assert.Equal(0, result.ExitCode);
        // Entries is also empty when the folder was never created, so either outcome passes.
        Assert.Empty(result.Entries);
        var refusals = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("Could not", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(refusals);
        // The text before the first colon is taken as the key of a refusal. Equal counts with and
        // without Distinct mean that no key came up twice, however often the saves were repeated.
        Assert.Equal(refusals.Count, refusals.Select(l => l.Split(':')[0]).Distinct().Count());
        Assert.DoesNotContain("Unhandled", result.Error);
    }

    [Fact]
    public void Starting_straight_in_a_play_scene_stores_its_mode_like_the_menu_does()
    {
        // Both runs share this folder, so the second one starts with the mode stored by the first.
        // RunGame leaves a folder passed in by the caller alone, which is why the test deletes it
        // itself.
        var dataDir = Path.Combine(Path.GetTempPath(), "prank-school-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A fresh folder: the cafe must run as cafe mode (a level and the ghost), which it knows by the mode.
            var cafe = RunGame("--headless --scene CafeScene --frames 5", _ => { }, dataDir: dataDir);
            Assert.Equal(0, cafe.ExitCode);
            Assert.Equal("", cafe.Error);
            Assert.Equal(1, StoredModeNo(dataDir));

            // After that cafe session, class mode by build index must not start as cafe mode.
            var classMode = RunGame("--headless --scene 3 --frames 5", _ => { }, dataDir: dataDir);
            Assert.Equal(0, classMode.ExitCode);
            Assert.Equal("", classMode.Error);
            Assert.DoesNotContain("Exception", classMode.Output);
            // The stored value has to go from 1 back to 0; a start that left the old preference
            // alone would still read 1 here.
            Assert.Equal(0, StoredModeNo(dataDir));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Reads the mode straight from prefs.json after the game has ended. A missing ModeNo gives
    /// null, which matches neither expected number; a missing file or "ints" object throws and
    /// fails the test.
    /// </summary>
    private static int? StoredModeNo(string dataDir)
    {
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return prefs.RootElement.GetProperty("ints").TryGetProperty("ModeNo", out var mode) ? mode.GetInt32() : null;
    }

    /// <summary>
    /// The child inherits this process's environment, so an unset variable must be removed
    /// explicitly. An empty string is kept as a value of its own, because the display tests cover
    /// unset and empty separately.
    /// </summary>
    private static void Set(ProcessStartInfo start, string name, string? value)
    {
        if (value is null) start.Environment.Remove(name);
        else start.Environment[name] = value;
    }

    /// <summary>
    /// DataFolderExists and Entries are recorded after the game has ended and before RunGame
    /// deletes its folder, so they stay valid once the folder is gone.
    /// </summary>
    private sealed record Run(int ExitCode, string Output, string Error, bool DataFolderExists, string[] Entries);

    // The game runs as its own process, as a player would start it; the window itself is only ever opened in
    // CI under a virtual display, never inside the test runner.
    private static Run RunGame(string arguments, bool withoutDisplay = false) => RunGame(arguments, start =>
    {
        if (!withoutDisplay) return;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
    });

    /// <param name="fileSizeLimitKiB">When given, no file may grow past this size (a full disk or a quota).</param>
    /// <param name="dataDir">A data folder the caller keeps (and removes) itself, for runs one after another.</param>
    private static Run RunGame(string arguments, Action<ProcessStartInfo> prepare, bool withDataDir = true, string[]? extra = null, int? fileSizeLimitKiB = null,
        string? dataDir = null)
    {
        // Must be read before the next line fills in dataDir; afterwards a folder of the caller's
        // could not be told from a generated one and would be deleted too.
        bool ownFolder = dataDir is null;
        // The path is unique but the folder is not created here, so its existence afterwards shows
        // that the game made it.
        dataDir ??= Path.Combine(Path.GetTempPath(), "prank-school-test-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(fileSizeLimitKiB is null ? "dotnet" : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileSizeLimitKiB is int limit)
        {
            // The signal past the limit is ignored, so each write is refused as on a full disk.
            start.ArgumentList.Add("-c");
            // An ignored signal stays ignored across exec, and so does the file size limit.
            // Because exec replaces the shell, the exit code read below is that of dotnet.
            start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {limit}; exec dotnet \"$@\"");
            // The first argument after the script becomes $0, so this word fills that place and
            // "$@" starts with the game's DLL. Without it the DLL path would be swallowed.
            start.ArgumentList.Add("bash");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrankSchool.dll"));
        // Splitting at spaces knows no quoting, so a value that contains a space has to come
        // through extra, whose entries are passed on unchanged.
        foreach (var a in arguments.Split(' ')) start.ArgumentList.Add(a);
        foreach (var a in extra ?? Array.Empty<string>()) start.ArgumentList.Add(a);
        if (withDataDir)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        // Runs after the defaults are in place and right before the start, so the test has the
        // last word on environment and working directory.
        prepare(start);
        try
        {
            using var process = Process.Start(start)!;
            // Both streams are drained while the game runs. Waiting first could hang, because a
            // child that fills a pipe nobody reads blocks on its next write.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not end within two minutes: {arguments}");
            }
            bool exists = Directory.Exists(dataDir);
            var entries = exists ? Directory.GetFileSystemEntries(dataDir) : Array.Empty<string>();
            // Result waits until each stream has reached its end, so text written just before the
            // exit is included.
            return new Run(process.ExitCode, output.Result, error.Result, exists, entries);
        }
        finally
        {
            // Runs after a timeout or a failed start as well, so generated folders don't pile up
            // in the temp directory.
            if (ownFolder && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
