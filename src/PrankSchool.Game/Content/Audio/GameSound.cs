namespace PrankSchool.Game.Content.Audio;

/// <summary>Every sound the game makes; each is also the name of its clip.</summary>
public enum GameSound
{
    MenuMusic,
    GameplayMusic,
    ButtonClick,
    FootstepsLoop,
    AxeBlow,
    GhostWarningSiren,
    TeacherScream,
    TeacherScreamHigh,
    TeacherScreamLong,
    Slap,
    ThunderNear,
    ThunderRolling,
    ThunderFar,
    RainLoop,
    ImpactThud,
    ImpactHard,
    Drop,
    Whoosh,
    PickUp,
    FrogCroak,
    FireCrackle,
    TornadoWind,
    AntsRustle,
    LevelPassJingle,
    LevelFailSting,
    GhostMoan,
    Splat,
}
