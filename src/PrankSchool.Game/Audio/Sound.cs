using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Audio;

/// <summary>One entry of the sound manager's table: a clip and the name it plays under.</summary>
public sealed class Sound
{
    public AudioClip? clip;
    public SoundName soundType;
}
