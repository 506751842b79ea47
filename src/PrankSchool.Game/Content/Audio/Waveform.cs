namespace PrankSchool.Game.Content.Audio;

/// <summary>The basic tones an oscillator makes.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
