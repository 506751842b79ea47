using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>Values in prefs.json that no play of the game could have stored, as a hand or a tool leaves them.</summary>
public class StoredValueRangeTests
{
    // Key | stored | read at start (null: as stored, without a word)
    [Theory]
    [InlineData("MusicVolume", -1000f, 0f)]
    [InlineData("SoundVolume", 1e30f, 1f)]
    [InlineData("MusicVolume", 0.25f, null)]
    [InlineData("UnlockLevels", 50f, 13f)]
    [InlineData("UnlockLevels", 13f, null)]
    // Every level locked is a state the game can store itself.
    [InlineData("UnlockLevels", -5f, null)]
    public void Stored_values_outside_their_range_are_clamped_at_start_with_one_warning_naming_the_key(string key, float stored, float? read)
    {
        var folder = Directory.CreateTempSubdirectory("ranges-").FullName;
        try
        {
            string path = Path.Combine(folder, "prefs.json");
            var log = new Log();
            var capture = new CaptureLogSink();
            log.AddSink(capture);
            var writer = new PersistentStore(path, log);
            if (key == KipoPrefContainer.UnlockLevels) writer.SetInt(key, (int)stored);
            else writer.SetFloat(key, stored);
            writer.Flush();

            using var engine = new GameEngine(1);
            engine.Log.AddSink(capture);
            var store = new PersistentStore(path, engine.Log);
            engine.Services.Register(store);
            GameSetup.Configure(engine);

            float value = key == KipoPrefContainer.UnlockLevels ? store.GetInt(key) : store.GetFloat(key);
            Assert.Equal(read ?? stored, value);
            if (read is null)
            {
                Assert.Empty(capture.Lines);
                return;
            }
            Assert.Contains($"\"{key}\"", Assert.Single(capture.Lines).Text);
            // Saved so, and quiet from then on.
            store.Flush();
            capture.Clear();
            using var next = new GameEngine(1);
            next.Log.AddSink(capture);
            next.Services.Register(new PersistentStore(path, next.Log));
            GameSetup.Configure(next);
            Assert.Empty(capture.Lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
