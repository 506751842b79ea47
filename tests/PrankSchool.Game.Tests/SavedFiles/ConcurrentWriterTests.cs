/*
 * Starts the writer probe as separate processes on a temporary data folder, lets them write, then
 * judges the file they leave behind. Two tests run a pair of probes and kill both once enough
 * writes are reported; the third runs one probe under a file size limit until it exits by itself.
 * Progress is known only through LastFlushed and trouble only through Errors, so the probes must
 * have stopped before the file is compared with those figures.
 */
using System.Text.Json;
using PrankSchool.WriterProbe;
using Xunit.Abstractions;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>Two copies of the game on one data folder (a second window opened by mistake) writing the same file.</summary>
public sealed class ConcurrentWriterTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_writers_appending_to_one_record_log_lose_and_tear_no_record()
    {
        var kind = SavedFileKinds.SharedRecords;
        using var folder = new SavedFileFolder(kind);
        using var first = new WriterProbeProcess(kind, folder.Path);
        using var second = new WriterProbeProcess(kind, folder.Path);
        Assert.True(first.WaitForFirstFlush(), string.Join("\n", first.Errors));
        Assert.True(second.WaitForFirstFlush(), string.Join("\n", second.Errors));
        // The wait ends at 3000 reported records from the slower writer, after 20 seconds, or as
        // soon as either process exits, so a stuck or crashed probe cannot hang the test.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Math.Min(first.LastFlushed, second.LastFlushed) < 3000 && clock.Elapsed < TimeSpan.FromSeconds(20) && !first.HasExited && !second.HasExited) Thread.Sleep(20);
        first.Kill();
        second.Kill();
        Assert.Empty(first.Errors);
        Assert.Empty(second.Errors);

        var counts = new Dictionary<long, List<long>>();
        var lines = File.ReadAllText(folder.FilePath).Split('\n');
        // An empty last piece means the file ends with a newline, so the final record was finished
        // even though the writers were killed.
        Assert.Equal("", lines[^1]);
        for (int i = 0; i < lines.Length - 1; i++)
        {
            using var record = JsonDocument.Parse(lines[i]);
            long writer = record.RootElement.GetProperty("writer").GetInt64();
            long n = record.RootElement.GetProperty("n").GetInt64();
            // The padding length follows from n, which exposes bytes lost or mixed in from the
            // other writer: n = 100 needs three x's, n = 97 none.
            Assert.Equal(new string('x', (int)(n % 97)), record.RootElement.GetProperty("padding").GetString());
            if (!counts.TryGetValue(writer, out var seen)) counts[writer] = seen = new List<long>();
            seen.Add(n);
        }
        Assert.Equal(2, counts.Count);
        foreach (var (writer, seen) in counts)
        {
            // Each writer's records are all there, in its order, none twice.
            for (int i = 0; i < seen.Count; i++) Assert.True(seen[i] == i + 1, $"writer {writer}: record {i} holds n = {seen[i]}");
        }
        // A kill can fall between a record reaching the file and its report, so each writer may
        // have one record more than it reported: 3010 and 3050 reported allow 6060 to 6062 found.
        long reported = first.LastFlushed + second.LastFlushed;
        int found = lines.Length - 1;
        Assert.InRange(found, reported, reported + 2);
        output.WriteLine($"Two writers: {found} records counted, {reported} reported written, none lost or torn.");
    }

    [Theory]
    [InlineData("store")]
    [InlineData("notifications")]
    [InlineData("character")]
    public void Two_writers_at_once_both_save_and_the_file_stays_whole(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        using var first = new WriterProbeProcess(kind, folder.Path);
        using var second = new WriterProbeProcess(kind, folder.Path);
        Assert.True(first.WaitForFirstFlush(), string.Join("\n", first.Errors));
        Assert.True(second.WaitForFirstFlush(), string.Join("\n", second.Errors));
        // Thousands of writes each, interleaved.
        long start = Math.Min(first.LastFlushed, second.LastFlushed);
        while (Math.Min(first.LastFlushed, second.LastFlushed) < start + 2000 && !first.HasExited && !second.HasExited) Thread.Sleep(20);
        first.Kill();
        second.Kill();

        // A refused save, a crash or a damaged read would each say so on the probe's error stream.
        Assert.False(first.Errors.Exists(IsFault), string.Join("\n", first.Errors));
        Assert.False(second.Errors.Exists(IsFault), string.Join("\n", second.Errors));
        // Both writers were killed at an arbitrary moment, and the file must still read cleanly;
        // which counter it holds is left open.
        var (value, problems) = folder.Read();
        Assert.Empty(problems);
        Assert.NotNull(value);
    }

    [Fact]
    public void A_record_the_disk_refuses_part_way_leaves_nothing_of_itself_and_the_log_stays_whole()
    {
        var kind = SavedFileKinds.SharedRecords;
        using var folder = new SavedFileFolder(kind);
        using var probe = new WriterProbeProcess(kind, folder.Path, fileSizeLimit: 4096);
        Assert.True(probe.WaitForFirstFlush(), string.Join("\n", probe.Errors));
        // The probe stops at the first refused record.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!probe.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
        Assert.True(probe.HasExited, "the probe never met the limit");

        var bytes = File.ReadAllBytes(folder.FilePath);
        Assert.InRange(bytes.Length, 1, 4096);
        Assert.Equal((byte)'\n', bytes[^1]);
        var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n')[..^1];
        // Nothing killed this probe, so the match is exact here, without the allowance for an
        // unreported record.
        Assert.Equal(probe.LastFlushed, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            using var record = JsonDocument.Parse(lines[i]);
            Assert.Equal(i + 1, record.RootElement.GetProperty("n").GetInt64());
        }
        Assert.Contains(probe.Errors, e => e.Contains("Could not write to the analytics file", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only these messages count as faults; other lines on the error stream are let through, unlike
    /// in the record log test with two writers, where the stream must be empty.
    /// </summary>
    private static bool IsFault(string line) =>
        line.Contains("Could not save", StringComparison.Ordinal) || line.Contains("damaged", StringComparison.Ordinal) ||
        line.StartsWith("Unhandled exception", StringComparison.Ordinal);
}
