namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// One line of the caption table: what a sound tells the player, in words. <see cref="HeardWithin"/> (metres, 0
/// for anywhere) leaves out a sound too far off to matter; <see cref="BehindOnly"/> captions it only while it
/// comes from behind the player, where it cannot be seen.
/// </summary>
public readonly record struct Caption(string Key, string Text, float HeardWithin = 0f, bool BehindOnly = false);

/// <summary>
/// Every sound that tells the player something, with its caption. Captions are looked up here by the clip's name
/// (the <see cref="GameSound"/> it was made as), so a new sound gets a caption by a line in this table and by
/// nothing else. Sounds left out (music, the player's own steps, impacts, clicks of the menus) are not captioned.
/// Happenings that make no sound of their own but are heard in life, like the teacher turning on her heel, are
/// listed by a cue name.
/// </summary>
public static class CaptionTable
{
    /// <summary>The cue of the teacher turning round to look behind her.</summary>
    public const string TeacherTurnsCue = "TeacherTurns";

    /// <summary>How long a caption with no sound of its own stays up.</summary>
    public const float CueSeconds = 1.7f;

    public static readonly Caption[] Entries =
    {
        new(nameof(GameSound.TeacherScream), "[the teacher screams]"),
        new(nameof(GameSound.TeacherScreamHigh), "[the teacher shrieks]"),
        new(nameof(GameSound.TeacherScreamLong), "[the teacher lets out a long scream]"),
        new(nameof(GameSound.Slap), "[SLAP!]"),
        new(TeacherTurnsCue, "[the teacher turns around]"),
        new(nameof(GameSound.ThunderNear), "[thunder cracks close by]"),
        new(nameof(GameSound.ThunderRolling), "[thunder rolls]"),
        new(nameof(GameSound.ThunderFar), "[distant thunder]"),
        new(nameof(GameSound.GhostMoan), "[the ghost moans]", HeardWithin: 9f),
        new(nameof(GameSound.GhostWarningSiren), "[warning siren: the ghost is coming]"),
        new(nameof(GameSound.GhostSteps), "[footsteps behind you]", HeardWithin: 10f, BehindOnly: true),
        new(nameof(GameSound.AxeBlow), "[an axe strikes]"),
        new(nameof(GameSound.LightSwitch), "[click: a light switch]"),
        new(nameof(GameSound.DoorOpen), "[a door creaks open]"),
        new(nameof(GameSound.FrogCroak), "[a frog croaks]"),
        new(nameof(GameSound.LevelFailSting), "[caught!]"),
    };

    private static readonly Dictionary<string, Caption> ByKey = Index();

    /// <summary>The caption of the clip or cue named <paramref name="key"/>, if the table has one.</summary>
    public static bool TryGet(string key, out Caption caption) => ByKey.TryGetValue(key, out caption);

    private static Dictionary<string, Caption> Index()
    {
        var map = new Dictionary<string, Caption>(StringComparer.Ordinal);
        foreach (var entry in Entries) map.Add(entry.Key, entry);
        return map;
    }
}
