/*
 * Checks how the engine's service files cope with being absent, damaged, partly wrong or replaced
 * by a link, and how finished background tasks get back to the main thread. The tests write raw
 * text into a temporary folder, open it through PlatformSettings or JsonLinesFile, and then look
 * at the values, the captured log and any copies set aside. An unreadable settings file is set
 * aside whole, a single wrong setting only falls back to its default, and a record file loses just
 * its damaged lines. The test framework constructs the class anew for every case, so each starts
 * with an empty folder and log.
 */
using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Analytics;

namespace PrankSchool.Engine.Tests.Platform;

public class ServiceFileTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DataFolder _folder = new(Directory.CreateTempSubdirectory("service-files-").FullName);

    public void Dispose()
    {
        // The world goes first, so that the engine is shut down before its folder is deleted.
        _world.Dispose();
        Directory.Delete(_folder.Path, recursive: true);
    }

    /// <summary>
    /// A copy set aside keeps the full file name and gains a suffix that varies, hence the
    /// wildcard.
    /// </summary>
    private string[] AsideCopies(string fileName) => Directory.GetFiles(_folder.Path, fileName + ".corrupt-*");

    [Fact]
    public void Missing_platform_settings_are_written_with_the_defaults_for_a_tester_to_edit()
    {
        var settings = PlatformSettings.Load(_folder, _world.Engine.Log);
        Assert.Equal(0.9, settings.Ads.FillRate);
        Assert.True(File.Exists(_folder.File(PlatformSettings.FileName)));
        // A missing file is the normal first start, so nothing is logged.
        Assert.Empty(_world.Log.Lines);

        // The edit relies on the exact spelling and spacing of the written file. If the format
        // changed, Replace would alter nothing and the last assertion would see 0.9 again.
        File.WriteAllText(_folder.File(PlatformSettings.FileName),
            File.ReadAllText(_folder.File(PlatformSettings.FileName)).Replace("\"fillRate\": 0.9", "\"fillRate\": 0.25"));
        Assert.Equal(0.25, PlatformSettings.Load(_folder, _world.Engine.Log).Ads.FillRate);
    }

    /// <summary>
    /// Broken syntax, a root that is not an object, an unsupported version and an empty file are
    /// all treated alike. An empty file counts as damaged, not as missing.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 9}")]
    [InlineData("")]
    public void A_damaged_platform_settings_file_is_kept_aside_with_one_warning_and_defaults(string content)
    {
        File.WriteAllText(_folder.File(PlatformSettings.FileName), content);
        var settings = PlatformSettings.Load(_folder, _world.Engine.Log);
        Assert.Equal(new PlatformSettings().Ads.LoadSeconds, settings.Ads.LoadSeconds);
        Assert.Single(_world.Log.Lines);
        Assert.Equal(LogLevel.Warning, _world.Log.Lines[0].Level);
        var aside = Assert.Single(AsideCopies(PlatformSettings.FileName));
        Assert.Equal(content, File.ReadAllText(aside));
        // A file stands under the usual name again, next to the copy, so a tester still has
        // something to edit.
        Assert.True(File.Exists(_folder.File(PlatformSettings.FileName)));
    }

    /// <summary>
    /// Each row breaks one setting in its own way: out of range, text for a number, a fraction for
    /// a whole number, an unknown name, a number for a boolean, and a number in place of a whole
    /// section.
    /// </summary>
    [Theory]
    [InlineData("\"ads\": {\"fillRate\": 1.7}", "ads.fillRate")]
    [InlineData("\"ads\": {\"loadSeconds\": \"slow\"}", "ads.loadSeconds")]
    [InlineData("\"ads\": {\"consentFlowUserGeography\": 1.5}", "ads.consentFlowUserGeography")]
    [InlineData("\"analytics\": {\"dependencyStatus\": \"Maybe\"}", "analytics.dependencyStatus")]
    [InlineData("\"cloud\": {\"initializeFails\": 1}", "cloud.initializeFails")]
    [InlineData("\"web\": 5", "web")]
    public void A_wrong_setting_gets_one_warning_naming_it_and_the_rest_of_the_file_is_kept(string section, string name)
    {
        // Doubled braces are literal ones in an interpolated string. The last row gives
        // {"version": 1, "permissions": {"grantRequests": false}, "web": 5}, so a valid section
        // always sits beside the wrong one.
        File.WriteAllText(_folder.File(PlatformSettings.FileName), $"{{\"version\": 1, \"permissions\": {{\"grantRequests\": false}}, {section}}}");
        var settings = PlatformSettings.Load(_folder, _world.Engine.Log);
        var warning = Assert.Single(_world.Log.Lines);
        // The quotes are part of the match, so the warning must give the full dotted name and not
        // merely the last part of it.
        Assert.Contains($"\"{name}\"", warning.Text);
        Assert.False(settings.GrantPermissionRequests);
        Assert.Equal(new PlatformSettings().Ads.FillRate, settings.Ads.FillRate);
        Assert.Empty(AsideCopies(PlatformSettings.FileName));
    }

    [Fact]
    public void Every_dependency_status_and_any_region_number_can_be_set()
    {
        File.WriteAllText(_folder.File(PlatformSettings.FileName),
            "{\"version\": 1, \"ads\": {\"consentFlowUserGeography\": 5, \"seed\": 3}, \"analytics\": {\"dependencyStatus\": \"UnavailableUpdating\"}}");
        var settings = PlatformSettings.Load(_folder, _world.Engine.Log);
        // Any whole number is accepted here, in contrast to the 1.5 that the previous test expects
        // to be refused.
        Assert.Equal(5, settings.Ads.ConsentFlowUserGeography);
        Assert.Equal(3, settings.Ads.Seed);
        Assert.Equal(DependencyStatus.UnavailableUpdating, settings.Analytics.DependencyStatus);
        Assert.Empty(_world.Log.Lines);
    }

    // Existing content | the damaged lines set aside ("" for none) | the records that stay before the new ones.
    [Theory]
    [InlineData("{\"event\":\"Pause\"}\n{\"event\":\"Res", "{\"event\":\"Res", "Pause")]
    [InlineData("{\"event\":\"Pause\"}\nnot json\n", "not json\n", "Pause")]
    [InlineData("{\"event\":\"Pause\"}\nnot json\n{\"event\":\"Home\"}\n", "not json\n", "Pause,Home")]
    [InlineData("{\"event\":\"A\"}\n[1]\n{\"event\":\"B\"}\n{\"event\":\"C\"}{\"event\":\"D\"}\n{\"event\":\"E\"}\n", "[1]\n{\"event\":\"C\"}{\"event\":\"D\"}\n", "A,B,E")]
    [InlineData("\u0000\u0000\u0000\n{\"event\":\"Pause\"}\n", "\u0000\u0000\u0000\n", "Pause")]
    [InlineData("not json\n{\"event\":\"Pa", "not json\n{\"event\":\"Pa", "")]
    [InlineData("{\"event\":\"Pause\"}\n", "", "Pause")]
    [InlineData("", "", "")]
    public void Damaged_lines_of_a_record_file_are_set_aside_with_one_warning_and_the_sound_records_stay(string existing, string setAside, string kept)
    {
        var path = _folder.File("records.jsonl");
        File.WriteAllText(path, existing);
        var file = new JsonLinesFile(path, "record file", _world.Engine.Log);
        // The new record must begin on a line of its own even when the old text stops in the
        // middle of one. In the first row the unfinished "Res" line is taken out, leaving Pause,
        // Resume, Home.
        Assert.True(file.Append(w => w.WriteString("event", "Resume")));
        Assert.True(file.Append(w => w.WriteString("event", "Home")));

        var names = file.ReadAll().Select(r => r.GetProperty("event").GetString()).ToList();
        // Removing empty entries makes an empty kept list yield no names, so only the two new
        // records are expected.
        var expected = kept.Split(',', StringSplitOptions.RemoveEmptyEntries).Concat(new[] { "Resume", "Home" });
        Assert.Equal(expected, names);
        if (setAside.Length > 0)
        {
            // The damaged lines share one copy, in file order and with their line breaks. A line
            // is judged as a whole: in the fourth row C and D are each valid objects, but together
            // on one line they are set aside, and A, B and E stay.
            Assert.Equal(setAside, File.ReadAllText(Assert.Single(AsideCopies("records.jsonl"))));
            var warning = Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains("records.jsonl", warning.Text);
        }
        else
        {
            Assert.Empty(AsideCopies("records.jsonl"));
            Assert.Empty(_world.Log.Lines);
        }
        // Every line of the file is a record now: the next run finds nothing to say.
        using var again = new TestWorld();
        // A fresh world has its own log, which keeps the first run's warning out of this check.
        Assert.True(new JsonLinesFile(path, "record file", again.Engine.Log).Append(w => w.WriteString("event", "Next")));
        Assert.Empty(again.Log.Lines);
    }

    [Fact]
    public void A_record_file_that_is_a_link_is_moved_aside_and_the_file_it_points_to_is_never_written()
    {
        // The target lives outside the service folder, so Dispose will not remove it; the finally
        // block does.
        var outside = Path.Combine(Directory.CreateTempSubdirectory("outside-").FullName, "victim.txt");
        File.WriteAllText(outside, "mine\n");
        var path = _folder.File("records.jsonl");
        File.CreateSymbolicLink(path, outside);
        try
        {
            var file = new JsonLinesFile(path, "record file", _world.Engine.Log);
            Assert.True(file.Append(w => w.WriteString("event", "Pause")));

            Assert.Equal("mine\n", File.ReadAllText(outside));
            // No link target means that the records now go to an ordinary file.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal("Pause", Assert.Single(file.ReadAll()).GetProperty("event").GetString());
            // The link itself was moved, not a copy of what it points to, so the entry set aside
            // still leads to the outside file.
            Assert.Equal(outside, new FileInfo(Assert.Single(AsideCopies("records.jsonl"))).LinkTarget);
            Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("link"));

            // A link planted while the game runs is not followed either.
            File.Delete(path);
            // The same JsonLinesFile object is used again, so looking for a link only when it is
            // opened or first written would not be enough.
            File.CreateSymbolicLink(path, outside);
            Assert.True(file.Append(w => w.WriteString("event", "Resume")));
            Assert.Equal("mine\n", File.ReadAllText(outside));
            Assert.Null(new FileInfo(path).LinkTarget);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
        }
    }

    [Fact]
    public async Task A_continuation_runs_on_the_main_thread_in_the_frame_after_a_worker_completes_its_task()
    {
        var tasks = MainThreadTasks.Of(_world.Engine);
        int ranOn = -1;
        var work = Task.Run(() => 42);
        // Once awaited, the task is already complete when WhenDone is called. The handler must
        // still wait for the next step, which the -1 check confirms.
        await work;
        // The thread that steps the engine is the main thread, whichever one the test resumed on.
        int mainThread = Environment.CurrentManagedThreadId;
        tasks.WhenDone(work, t => ranOn = Environment.CurrentManagedThreadId);
        // A failed task reaches its handler too. The handler's own exception must end up in the
        // log as an error, without escaping from Step or stopping the other continuation.
        tasks.WhenDone(Task.FromException(new IOException("disk gone")), _ => throw new InvalidOperationException("handler broke"));
        Assert.Equal(-1, ranOn);
        _world.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("handler broke"));
        // A handler that throws is also taken off the list; otherwise it would run again in the
        // next frame.
        Assert.Equal(0, tasks.PendingCount);
    }
}
