/*
 * Checks that PersistentStore keeps typed values by key, writes them to disk on Flush, and copes
 * with damaged files and values out of range. Each test has its own temporary folder, deleted in
 * Dispose. A restart is played by opening a second store on the same path, which sees just what
 * was flushed. The stores in a test share one log, so a count of captured lines covers them all.
 */
using System.Text;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Engine.Tests.Storage;

public sealed class PersistentStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("store-tests-").FullName;
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public PersistentStoreTests() => _log.AddSink(_capture);

    private string StorePath => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Absent_keys_read_as_their_defaults()
    {
        var store = new PersistentStore(StorePath, _log);
        Assert.Equal(0, store.GetInt("UnlockLevels"));
        Assert.Equal(7, store.GetInt("UnlockLevels", 7));
        Assert.Equal(0.5f, store.GetFloat("MusicVolume", 0.5f));
        Assert.Equal("", store.GetString("Name"));
        // A missing file is the normal first start and must not be reported as damage.
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void Values_survive_a_restart_only_after_a_flush()
    {
        var store = new PersistentStore(StorePath, _log);
        store.SetInt("UnlockLevels", 3);
        store.SetFloat("MusicVolume", 0.25f);
        store.SetString("Name", "Kipo \"the\" prankster");
        // A second store opened before the flush still reads the default, so setting a value alone
        // does not reach the disk.
        Assert.Equal(0, new PersistentStore(StorePath, _log).GetInt("UnlockLevels"));

        Assert.True(store.Flush());
        var reopened = new PersistentStore(StorePath, _log);
        Assert.Equal(3, reopened.GetInt("UnlockLevels"));
        Assert.Equal(0.25f, reopened.GetFloat("MusicVolume"));
        Assert.Equal("Kipo \"the\" prankster", reopened.GetString("Name"));
        // Flush goes through a temporary file, and a finished one must leave none behind.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// Setting a float removes the int under the same key, so GetInt gives its default of 0, not
    /// the old 1 or a converted 2.
    /// </summary>
    [Fact]
    public void A_key_holds_one_type_at_a_time()
    {
        var store = new PersistentStore(StorePath, _log);
        store.SetInt("k", 1);
        store.SetFloat("k", 2.5f);
        store.Flush();
        var reopened = new PersistentStore(StorePath, _log);
        Assert.Equal(0, reopened.GetInt("k"));
        Assert.Equal(2.5f, reopened.GetFloat("k"));
    }

    /// <summary>
    /// Each entry fails at a different stage: no content, broken JSON, bytes that are not JSON, a
    /// string where a number belongs, a number above int.MaxValue (2147483647), an unknown version,
    /// and valid JSON with the wrong root. The name is only a label for failure messages.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut short", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"UnlockLevels\":") },
        { "zero-filled", new byte[64] },
        { "wrong type", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"UnlockLevels\":\"three\"}}") },
        { "huge value", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"UnlockLevels\":99999999999999}}") },
        { "wrong version", Encoding.UTF8.GetBytes("{\"version\":9,\"ints\":{}}") },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_defaults_are_used(string damage, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        var store = new PersistentStore(StorePath, _log);

        Assert.Equal(0, store.GetInt("UnlockLevels"));
        var warning = Assert.Single(_capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        // The damaged bytes are kept unchanged, so that a player's data can still be examined or
        // rescued.
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The store must still be able to save after the damaged file has been moved aside.
        Assert.True(store.Flush(), damage);
    }

    /// <summary>
    /// The second flush keeps the version before it, so damage to the file holding 5 brings back 4,
    /// not the default 0.
    /// </summary>
    [Fact]
    public void A_damaged_file_falls_back_to_the_previous_flushed_version()
    {
        var store = new PersistentStore(StorePath, _log);
        store.SetInt("UnlockLevels", 4);
        store.Flush();
        store.SetInt("UnlockLevels", 5);
        store.Flush();
        File.WriteAllText(StorePath, "{garbage");

        var reopened = new PersistentStore(StorePath, _log);
        Assert.Equal(4, reopened.GetInt("UnlockLevels"));
        Assert.Contains("previous saved version", Assert.Single(_capture.Lines).Text);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_last_flushed_state()
    {
        var store = new PersistentStore(StorePath, _log);
        store.SetInt("UnlockLevels", 2);
        store.Flush();
        // What a crash mid-write leaves behind: a half-written temporary file beside the intact store.
        string stray = StorePath + ".999999998.tmp";
        File.WriteAllText(stray, "{\"version\":1,\"ints\":{\"Unlo");

        var reopened = new PersistentStore(StorePath, _log);
        Assert.Equal(2, reopened.GetInt("UnlockLevels"));
        Assert.Empty(_capture.Lines);

        // The next save clears old litter of writers that are gone, and leaves a fresh file (another copy of the
        // game mid-write).
        string fresh = StorePath + ".999999999.tmp";
        File.WriteAllText(fresh, "{");
        // Age tells the two leftovers apart: this one is made an hour old and is removed, while
        // the one just written may belong to a running writer and stays.
        File.SetLastWriteTimeUtc(stray, DateTime.UtcNow.AddHours(-1));
        reopened.SetInt("UnlockLevels", 3);
        Assert.True(reopened.Flush());
        Assert.False(File.Exists(stray));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void Non_finite_floats_are_refused_with_a_warning()
    {
        var store = new PersistentStore(StorePath, _log);
        store.SetFloat("MusicVolume", float.NaN);
        // NaN is not stored at all, so the key remains absent and later reads give their default.
        Assert.False(store.HasKey("MusicVolume"));
        Assert.Single(_capture.Lines);
    }

    // Stored value | range | what is read, or the same when it is in range
    [Theory]
    [InlineData(-1000f, 0f, 1f, 0f)]
    [InlineData(1e30f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1f, 1f)]
    public void A_stored_float_outside_its_range_is_clamped_with_one_warning_naming_the_key(float stored, float min, float max, float read)
    {
        var store = new PersistentStore(StorePath, _log);
        store.SetFloat("MusicVolume", stored);
        store.Flush();
        var reopened = new PersistentStore(StorePath, _log);
        reopened.KeepInRange("MusicVolume", min, max);
        // The repeat must add no second warning: the first call has already replaced the value, so
        // this one finds it in range.
        reopened.KeepInRange("MusicVolume", min, max);

        Assert.Equal(read, reopened.GetFloat("MusicVolume"));
        // Covers 0.5 and also 1, which equals the upper limit: the limits themselves count as in
        // range.
        if (stored == read)
        {
            Assert.Empty(_capture.Lines);
            return;
        }
        Assert.Contains("\"MusicVolume\"", Assert.Single(_capture.Lines).Text);
        reopened.Flush();
        // The corrected value is what gets saved, so the next start has nothing left to clamp.
        Assert.Equal(read, new PersistentStore(StorePath, _log).GetFloat("MusicVolume"));
    }

    [Fact]
    public void A_stored_int_above_its_range_is_clamped_and_a_key_that_holds_another_type_is_left_alone()
    {
        var store = new PersistentStore(StorePath, _log);
        store.SetInt("UnlockLevels", 50);
        store.SetString("Name", "x");
        // int.MinValue leaves the range open below, so only the upper limit of 13 can act, turning
        // 50 into 13.
        store.KeepInRange("UnlockLevels", int.MinValue, 13);
        store.KeepInRange("Name", 0, 1);
        store.KeepInRange("Missing", 0, 1);
        Assert.Equal(13, store.GetInt("UnlockLevels"));
        Assert.Equal("x", store.GetString("Name"));
        // Exactly one line, about the int: neither the string under "Name" nor the absent key may
        // cause a warning.
        Assert.Contains("\"UnlockLevels\" = 50", Assert.Single(_capture.Lines).Text);
    }
}
