using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.GameFlow;

/// <summary>One entry of the play scene's effect table.</summary>
public sealed class SoundEffects
{
    public AudioClip? clip;
    public SoundType soundEffect;
}
