namespace PrankSchool.Game.Content.Audio;

/// <summary>The gentlest filter: 6 dB per octave above (low-pass) or below (high-pass) the cutoff.</summary>
public struct OnePoleFilter : ISampleEffect
{
    private float _coefficient;
    private float _low;
    private readonly bool _highPass;

    private OnePoleFilter(float cutoff, int sampleRate, bool highPass)
    {
        _highPass = highPass;
        _low = 0f;
        _coefficient = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public static OnePoleFilter LowPass(float cutoff, int sampleRate) => new(cutoff, sampleRate, highPass: false);

    public static OnePoleFilter HighPass(float cutoff, int sampleRate) => new(cutoff, sampleRate, highPass: true);

    /// <summary>Moves the cutoff without resetting the filter's state (for sweeps).</summary>
    public void SetCutoff(float cutoff, int sampleRate)
    {
        float clamped = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * clamped / sampleRate);
    }

    public float Process(float input)
    {
        _low += _coefficient * (input - _low);
        return _highPass ? input - _low : _low;
    }
}
