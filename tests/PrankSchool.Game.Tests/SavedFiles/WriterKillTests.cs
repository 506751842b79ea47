using System.Diagnostics;
using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>
/// The writer probe writes a saved file in a loop through the game's own writer and is killed at a random moment,
/// many times over; after each kill the game's own reader must find a sound file holding the last counter the
/// probe reported, or the one it was writing, and say nothing about damage.
/// </summary>
public class WriterKillTests
{
    private const int KillsPerKind = 40;
    private const double LongestWaitMilliseconds = 30;

    [Fact]
    public async Task A_writer_killed_at_any_moment_leaves_the_last_or_the_next_value_readable_without_a_warning()
    {
        var runs = new Task<List<string>>[SavedFileKinds.All.Length];
        for (int i = 0; i < runs.Length; i++)
        {
            var kind = SavedFileKinds.All[i];
            int seed = 7919 * (i + 1);
            runs[i] = Task.Factory.StartNew(() => KillRepeatedly(kind, seed), TaskCreationOptions.LongRunning);
        }
        var faults = new List<string>();
        foreach (var found in await Task.WhenAll(runs)) faults.AddRange(found);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    private static List<string> KillRepeatedly(SavedFileKind kind, int seed)
    {
        var folder = Directory.CreateTempSubdirectory($"kill-{kind.Name}-").FullName;
        var scratch = Directory.CreateTempSubdirectory($"kill-{kind.Name}-bak-").FullName;
        var random = new Random(seed);
        var faults = new List<string>();
        try
        {
            for (int kill = 0; kill < KillsPerKind && faults.Count == 0; kill++)
            {
                string at = $"{kind.Name}, kill {kill}";
                long last;
                using (var probe = new WriterProbeProcess(kind, folder))
                {
                    if (!probe.WaitForFirstFlush())
                    {
                        faults.Add($"{at}: the probe never wrote: {string.Join(" | ", probe.Errors)}");
                        break;
                    }
                    Wait(random.NextDouble() * LongestWaitMilliseconds);
                    probe.Kill();
                    last = probe.LastFlushed;
                    // The first run starts on an empty folder, where a reader may rightly say there is no file yet.
                    if (kill > 0 && probe.Errors.Count > 0) faults.Add($"{at}: the probe's start-up read complained: {string.Join(" | ", probe.Errors)}");
                }

                using var bench = new SavedFileBench(folder);
                long? value = kind.Read(bench);
                var problems = bench.ProblemsSince(0);
                if (problems.Count > 0) faults.Add($"{at}: reading after the kill logged: {string.Join(" | ", problems)}");
                if (value != last && value != last + 1) faults.Add($"{at}: read {value?.ToString() ?? "the defaults"}, but the last write that returned was {last}");
                if (kind.KeepsBackup) CheckBackup(kind, folder, scratch, value, at, faults);
                if (kind == SavedFileKinds.Analytics) CheckRecords(bench, kind, at, faults);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(scratch, recursive: true);
        }
        return faults;
    }

    // The backup is a whole earlier version, never a torn one: read on its own it gives an older or equal counter.
    private static void CheckBackup(SavedFileKind kind, string folder, string scratch, long? current, string at, List<string> faults)
    {
        string backup = Path.Combine(folder, kind.FileName + ".bak");
        if (!File.Exists(backup)) return;
        foreach (var file in Directory.GetFiles(scratch)) File.Delete(file);
        File.Copy(backup, Path.Combine(scratch, kind.FileName));
        using var bench = new SavedFileBench(scratch);
        long? value = kind.Read(bench);
        var problems = bench.ProblemsSince(0);
        if (problems.Count > 0 || value is null || value > current) faults.Add($"{at}: the backup read as {value?.ToString() ?? "the defaults"} beside {current}: {string.Join(" | ", problems)}");
    }

    // Appended records: none lost, none doubled, none torn.
    private static void CheckRecords(SavedFileBench bench, SavedFileKind kind, string at, List<string> faults)
    {
        var records = new PrankSchool.Engine.Platform.JsonLinesFile(bench.PathOf(kind), "analytics file", bench.Engine.Log).ReadAll();
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].GetProperty("n").GetInt64() == i + 1) continue;
            faults.Add($"{at}: record {i} holds {records[i].GetRawText()}");
            return;
        }
        var bytes = File.ReadAllBytes(bench.PathOf(kind));
        if (bytes.Length > 0 && bytes[^1] != (byte)'\n') faults.Add($"{at}: the record log ends in a torn line");
    }

    // Sleeping rounds to whole milliseconds or worse; spinning lands the kill anywhere inside a write.
    private static void Wait(double milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < milliseconds) Thread.SpinWait(20);
    }
}
