/*
 * Feeds seeded mutations of sound bytes to the game's own reader and writer and collects faults as
 * text, so one run can show several failures together. For whole files, TryCounter parses the same
 * bytes independently to tell what the reader may return, and KeptSomewhere looks for the damaged
 * bytes afterwards. For the record log, one record is written after each mutation and must come
 * out whole. Both loops reuse one folder and empty it, log included, before each input.
 */
using System.Text.Json;
using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>
/// Thousands of seeded random damages to each saved file, read by the game's own reader: nothing escapes, the
/// reader gives either the value the damaged file really holds or its defaults, it writes at most one warning per
/// read (exactly one when the file is not JSON at all), and the damaged bytes are never lost.
/// </summary>
public class ReaderFuzzTests
{
    private const int Inputs = 2000;

    [Theory]
    [MemberData(nameof(DamagedFileTests.KindNames), MemberType = typeof(DamagedFileTests))]
    public void Randomly_damaged_files_never_break_the_reader(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        var sound = SavedFileSamples.SoundFile(kind);
        // The seed is fixed so that a reported input can be met again in a later run. The name's
        // length shifts it: a five-letter name gives 20,250,319.
        var mutator = new SavedFileMutator(seed: 20_250_314 + kindName.Length);
        using var folder = new SavedFileFolder(kind);
        var faults = new List<string>();

        // Stops once five faults are collected, since one bug could otherwise fill the report with
        // thousands of long inputs.
        for (int i = 0; i < Inputs && faults.Count < 5; i++)
        {
            var (bytes, how) = mutator.Mutate(sound);
            // Without this, aside copies and warnings from the previous input would count for this
            // one.
            folder.Empty();
            File.WriteAllBytes(folder.FilePath, bytes);
            string input = $"input {i} ({how}): {Convert.ToBase64String(bytes, 0, Math.Min(bytes.Length, 600))}";

            long? value;
            List<string> problems;
            try
            {
                (value, problems) = folder.Read();
            }
            catch (Exception e)
            {
                faults.Add($"{input}: {e.GetType().Name}: {e.Message}");
                continue;
            }

            bool isJson = TryCounter(kind, bytes, out var counter);
            // The defaults are accepted for any input, but a value must be the one TryCounter
            // found: a file holding 7 may read as 7 or null, not as 8.
            if (value is not null && (!isJson || value != counter)) faults.Add($"{input}: read {value}, the file holds {counter?.ToString() ?? "none"}");
            if (problems.Count > 1) faults.Add($"{input}: {problems.Count} warnings: {string.Join(" | ", problems)}");
            if (!isJson && problems.Count == 0) faults.Add($"{input}: not JSON, yet no warning");
            foreach (var line in problems)
            {
                if (line.Contains('\n') || line.Length >= 1000) faults.Add($"{input}: a warning of {line.Length} characters over {line.Split('\n').Length} lines");
            }
            if (!KeptSomewhere(folder, bytes)) faults.Add($"{input}: the damaged bytes are gone");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void Randomly_damaged_record_logs_never_stop_the_next_record()
    {
        var kind = SavedFileKinds.Analytics;
        using var folder = new SavedFileFolder(kind);
        for (int n = 1; n <= 3; n++) folder.Write(n);
        var sound = File.ReadAllBytes(folder.FilePath);
        var mutator = new SavedFileMutator(seed: 31_415);
        var faults = new List<string>();

        for (int i = 0; i < Inputs && faults.Count < 5; i++)
        {
            var (bytes, how) = mutator.Mutate(sound);
            folder.Empty();
            File.WriteAllBytes(folder.FilePath, bytes);
            string input = $"input {i} ({how}): {Convert.ToBase64String(bytes)}";
            try
            {
                folder.Write(99);
                // Taken before ReadAll, so only warnings from the write are counted; Empty cleared
                // the log, so the mark is 0.
                var problems = folder.Bench.ProblemsSince(0);
                var records = new PrankSchool.Engine.Platform.JsonLinesFile(folder.FilePath, "analytics file", folder.Bench.Engine.Log).ReadAll();
                if (problems.Count > 1) faults.Add($"{input}: {problems.Count} warnings: {string.Join(" | ", problems)}");
                if (problems.Exists(l => l.Contains('\n') || l.Length >= 1000)) faults.Add($"{input}: a warning that is not one short line");
                // The exact text is compared because a torn line left in front could run into the
                // new record and spoil it.
                if (records.Count == 0 || records[^1].GetRawText() != "{\"n\":99}") faults.Add($"{input}: the new record did not come out whole");
                if (!SavedFileSamples.EveryLineKept(bytes, folder.FilePath, folder.AsideCopies, out var lost)) faults.Add($"{input}: {lost}");
            }
            catch (Exception e)
            {
                faults.Add($"{input}: {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// False means no counter could be looked up: the bytes are not JSON, or CounterIn met a value
    /// of the wrong type or format. A true result can still come with a null counter.
    /// </summary>
    private static bool TryCounter(SavedFileKind kind, byte[] bytes, out long? counter)
    {
        counter = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            counter = kind.CounterIn!(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Either place will do, the file where it was or a copy set aside, but the bytes must match in
    /// full. File.Exists skips entries that are folders.
    /// </summary>
    private static bool KeptSomewhere(SavedFileFolder folder, byte[] bytes)
    {
        if (File.Exists(folder.FilePath) && File.ReadAllBytes(folder.FilePath).AsSpan().SequenceEqual(bytes)) return true;
        foreach (var aside in folder.AsideCopies)
        {
            if (File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)) return true;
        }
        return false;
    }
}
