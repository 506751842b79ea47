using PrankSchool.Engine.Storage;
using PrankSchool.Game.Audio;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game;

/// <summary>
/// The ranges the game's stored values can take, applied to what the store read at start: a value outside (a
/// file edited by hand, a tool gone wrong) is clamped with one warning naming the key, instead of being used and
/// saved again. The volumes are 0 to 1, as the sources play them; no pass stores more than 13 unlocked levels,
/// while a negative count is a state the game itself can store (every level locked), so it is kept.
/// </summary>
public static class StoredValueRanges
{
    public static void Apply(PersistentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.KeepInRange(KipoPrefContainer.UnlockLevels, int.MinValue, KipoPrefContainer.MaxUnlockLevels);
        store.KeepInRange(MQSoundManager.MusicVolumeKey, 0f, 1f);
        store.KeepInRange(MQSoundManager.SoundVolumeKey, 0f, 1f);
    }
}
