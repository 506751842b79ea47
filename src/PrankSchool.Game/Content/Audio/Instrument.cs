namespace PrankSchool.Game.Content.Audio;

/// <summary>Something that can play a note into a sound buffer.</summary>
public abstract class Instrument
{
    /// <summary>Adds <paramref name="hit"/> to <paramref name="target"/>, ringing on past the gate as its release
    /// needs; <paramref name="random"/> supplies any noise.</summary>
    public abstract void Play(SoundBuffer target, in NoteHit hit, SynthRandom random);
}
