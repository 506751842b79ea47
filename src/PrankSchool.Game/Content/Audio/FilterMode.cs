namespace PrankSchool.Game.Content.Audio;

/// <summary>Which band a <see cref="StateVariableFilter"/> lets through.</summary>
public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
