namespace PrankSchool.Engine.Audio;

/// <summary>
/// Where the mix goes: a sound device on the desktop, a capture in tests. Attached with
/// <see cref="AudioSystem.AttachOutput"/>, it pulls interleaved frames at <see cref="AudioSystem.MixRate"/> from the
/// <see cref="AudioMixBuffer"/> it is handed. Without an output the engine keeps every playhead but mixes nothing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>1 (mono) or 2 (stereo); read once, when the output is attached.</summary>
    int Channels { get; }
}
