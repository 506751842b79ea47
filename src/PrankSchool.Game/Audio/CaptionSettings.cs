using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Audio;

/// <summary>Whether sounds are captioned on screen: the store's "Captions" (1 on, 0 off), on when never set.</summary>
public static class CaptionSettings
{
    public const string Key = "Captions";

    /// <summary>Read from the store each time, so a change in the settings shows at once. Any value but 0 is on.</summary>
    public static bool Enabled
    {
        get => KipoPrefContainer.Store.GetInt(Key, 1) != 0;
        set => KipoPrefContainer.Store.SetInt(Key, value ? 1 : 0);
    }
}
