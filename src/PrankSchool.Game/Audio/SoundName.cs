namespace PrankSchool.Game.Audio;

/// <summary>The named clips of the sound manager's table.</summary>
public enum SoundName
{
    MainMenu = 0,
    GamePlay = 1,
    ButtonClick = 2,
}
