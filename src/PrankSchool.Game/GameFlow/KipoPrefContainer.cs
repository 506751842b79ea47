using PrankSchool.Engine.Storage;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// The one place that names the persisted progress and the scenes the game moves between. Progress lives in
/// the persisted store that the host binds at start-up; only writes of UnlockLevels are flushed at once.
/// </summary>
public static class KipoPrefContainer
{
    public const string UnlockLevels = "UnlockLevels";
    public const string CurrentLevel = "CurrentLevel";
    public const string ModeNo = "ModeNo";
    public const string MainMenuSceneName = "MainMenu";
    public const string GamePlaySceneName = "GamePlay";
    public const string CafeSceneName = "CafeScene";

    /// <summary>The highest UnlockLevels any operation stores: 14 level buttons, indices 0 to 13.</summary>
    public const int MaxUnlockLevels = 13;

    /// <summary>ModeNo of class mode (the default) and of cafe mode.</summary>
    public const int ClassModeNo = 0;
    public const int CafeModeNo = 1;

    private static PersistentStore? _store;

    /// <summary>The persisted store every screen reads and writes progress in.</summary>
    public static PersistentStore Store =>
        _store ?? throw new InvalidOperationException($"No store is bound; the game's set-up calls {nameof(KipoPrefContainer)}.{nameof(Bind)} first.");

    public static void Bind(PersistentStore store) => _store = store;

    /// <summary>Whether a store is bound (scenes built without one, as some benchmarks do, take the defaults).</summary>
    public static bool IsBound => _store is not null;

    /// <summary>Reads UnlockLevels (default 0); a write stores at most 13 (no lower bound) and flushes at once.</summary>
    public static int UnlockLevelsValue
    {
        get => Store.GetInt(UnlockLevels, 0);
        set
        {
            Store.SetInt(UnlockLevels, value >= MaxUnlockLevels ? MaxUnlockLevels : value);
            Store.Flush();
        }
    }

    public static int GetUnlockLevels() => Store.GetInt(UnlockLevels, 0);

    public static void SetCurrentLevel(int level) => Store.SetInt(CurrentLevel, level);

    public static int GetCurrentLevel() => Store.GetInt(CurrentLevel, 0);

    public static void SetModeNo(int mode) => Store.SetInt(ModeNo, mode);

    public static int GetModeNo() => Store.GetInt(ModeNo, 0);
}
