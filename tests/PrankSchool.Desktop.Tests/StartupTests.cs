using System.Diagnostics;
using PrankSchool.Desktop;
using PrankSchool.Engine.Core;
using PrankSchool.Game;

namespace PrankSchool.Desktop.Tests;

public class StartupTests
{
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
        if (expected < 0) Assert.StartsWith($"--scene {(char.IsDigit(scene![0]) ? scene : "\"" + scene + "\"")} is not", problem);
    }

    [Fact]
    public void Every_engine_key_is_read_from_the_window()
    {
        Assert.True(InputFeed.MapsEveryKey(out var missing), $"{missing} has no window key");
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
        var line = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("[info] Monkey 3: 400 frames", StringComparison.Ordinal));
        Assert.Contains("scenes visited: MainMenu", line);
        Assert.Contains("0 caught exceptions, 0 unhandled", line);
        Assert.Matches(@"managed memory start [0-9.]+ MB \(\w+, frame \d+\) end [0-9.]+ MB \(\w+\) \(growth -?[0-9.]+ %\)", line);
    }

    [Fact]
    public void A_bad_value_gives_one_error_line_and_code_2()
    {
        var result = RunGame("--headless --frames nope");
        Assert.Equal(2, result.ExitCode);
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
    public void Starting_straight_in_a_play_scene_stores_its_mode_like_the_menu_does()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "prank-school-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A fresh folder: the cafe must run as cafe mode (a level and the ghost), which it knows by the mode.
            var cafe = RunGame("--headless --scene CafeScene --frames 5", dataDir: dataDir);
            Assert.Equal(0, cafe.ExitCode);
            Assert.Equal("", cafe.Error);
            Assert.Equal(1, StoredModeNo(dataDir));

            // After that cafe session, class mode by build index must not start as cafe mode.
            var classMode = RunGame("--headless --scene 3 --frames 5", dataDir: dataDir);
            Assert.Equal(0, classMode.ExitCode);
            Assert.Equal("", classMode.Error);
            Assert.DoesNotContain("Exception", classMode.Output);
            Assert.Equal(0, StoredModeNo(dataDir));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int? StoredModeNo(string dataDir)
    {
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return prefs.RootElement.GetProperty("ints").TryGetProperty("ModeNo", out var mode) ? mode.GetInt32() : null;
    }

    private sealed record Run(int ExitCode, string Output, string Error);

    // The game runs as its own process, as a player would start it; the window itself is only ever opened in
    // CI under a virtual display, never inside the test runner.
    private static Run RunGame(string arguments, bool withoutDisplay = false, string? dataDir = null)
    {
        bool ownFolder = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "prank-school-test-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrankSchool.dll"));
        foreach (var a in arguments.Split(' ')) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not end within a minute: {arguments}");
            }
            return new Run(process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            if (ownFolder && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
