using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>Two copies of the game on one data folder (a second window opened by mistake) writing the same file.</summary>
public sealed class ConcurrentWriterTests
{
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
        var (value, problems) = folder.Read();
        Assert.Empty(problems);
        Assert.NotNull(value);
    }

    private static bool IsFault(string line) =>
        line.Contains("Could not save", StringComparison.Ordinal) || line.Contains("damaged", StringComparison.Ordinal) ||
        line.StartsWith("Unhandled exception", StringComparison.Ordinal);
}
