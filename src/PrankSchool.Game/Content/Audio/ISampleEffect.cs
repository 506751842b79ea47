namespace PrankSchool.Game.Content.Audio;

/// <summary>Something that turns one stream of samples into another, one sample at a time (a filter, an echo).</summary>
public interface ISampleEffect
{
    float Process(float input);
}
