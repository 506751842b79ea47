namespace PrankSchool.Engine.Audio;

/// <summary>A clip started by <see cref="AudioSource.PlayOneShot"/>: its own playhead, in clip frames.</summary>
internal struct OneShotVoice
{
    public AudioClip Clip;
    public double Position;
    public float VolumeScale;
}
