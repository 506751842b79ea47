namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// A resonant two-pole filter (12 dB per octave; the trapezoidal state-variable form) that stays stable while its
/// cutoff moves every sample, which sweeps (wind, whooshes) and vowel formants need. The band-pass output peaks
/// at unity gain at the cutoff.
/// </summary>
public struct StateVariableFilter : ISampleEffect
{
    private readonly int _sampleRate;
    private float _g;
    private float _k;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _ic1;
    private float _ic2;

    public StateVariableFilter(FilterMode mode, float cutoff, float resonance, int sampleRate)
    {
        Mode = mode;
        _sampleRate = sampleRate;
        _g = _k = _a1 = _a2 = _a3 = _ic1 = _ic2 = 0f;
        Set(cutoff, resonance);
    }

    public FilterMode Mode { get; set; }

    /// <summary>Retunes the filter, keeping its state. <paramref name="resonance"/> is the Q: 0.707 is flat,
    /// higher rings at the cutoff.</summary>
    public void Set(float cutoff, float resonance)
    {
        float clamped = Math.Clamp(cutoff, 10f, _sampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * clamped / _sampleRate);
        _k = 1f / Math.Max(0.1f, resonance);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            // Scaled by k so the peak at the cutoff is unity whatever the resonance.
            FilterMode.BandPass => v1 * _k,
            _ => input - _k * v1 - v2,
        };
    }
}
