/*
 * Checks the defaults, the level cap and the flush timing of the saved preferences.
 * KipoPrefContainer is static, so the constructor, which xUnit runs for each test, binds it to a
 * store in a new temporary folder. Opening a second PersistentStore on the same path shows what
 * has reached the disk, not just memory.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.GameFlow;

public sealed class KipoPrefContainerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private string StorePath => Path.Combine(_folder, "prefs.json");

    public KipoPrefContainerTests() => KipoPrefContainer.Bind(new PersistentStore(StorePath, new Log()));

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_fresh_install_reads_class_mode_first_level_and_level_zero()
    {
        Assert.Equal(0, KipoPrefContainer.UnlockLevelsValue);
        Assert.Equal(0, KipoPrefContainer.GetModeNo());
        Assert.Equal(0, KipoPrefContainer.GetCurrentLevel());
    }

    [Theory]
    [InlineData(20, 13)]
    [InlineData(13, 13)]
    [InlineData(12, 12)]
    [InlineData(-3, -3)]
    public void Unlock_levels_are_capped_at_13_and_flushed_at_once(int written, int stored)
    {
        // Only the upper end is limited: 20 is stored as 13, while -3 passes through unchanged.
        KipoPrefContainer.UnlockLevelsValue = written;
        Assert.Equal(stored, new PersistentStore(StorePath, new Log()).GetInt(KipoPrefContainer.UnlockLevels));
    }

    [Fact]
    public void Current_level_and_mode_wait_for_the_next_flush()
    {
        KipoPrefContainer.SetCurrentLevel(4);
        KipoPrefContainer.SetModeNo(1);
        Assert.Equal(4, KipoPrefContainer.GetCurrentLevel());
        // The mode is already set in memory, but a newly opened store still reads the default 0
        // because nothing has been flushed.
        Assert.Equal(0, new PersistentStore(StorePath, new Log()).GetInt(KipoPrefContainer.ModeNo));
        KipoPrefContainer.Store.Flush();
        Assert.Equal(1, new PersistentStore(StorePath, new Log()).GetInt(KipoPrefContainer.ModeNo));
    }
}
