namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// A resonant filter whose cutoff follows a curve given frame by frame. The curve wraps with the buffer, so run
/// round a circular buffer it sweeps the same way on every pass and the loop stays seamless.
/// </summary>
public struct SweptFilter : ISampleEffect
{
    private const int RetuneFrames = 8;

    private readonly float[] _cutoffs;
    private readonly float _resonance;
    private StateVariableFilter _filter;
    private int _index;

    public SweptFilter(FilterMode mode, float[] cutoffs, float resonance, int sampleRate)
    {
        _cutoffs = cutoffs;
        _resonance = resonance;
        _filter = new StateVariableFilter(mode, cutoffs[0], resonance, sampleRate);
        _index = 0;
    }

    public float Process(float input)
    {
        if (_index % RetuneFrames == 0) _filter.Set(_cutoffs[_index], _resonance);
        if (++_index == _cutoffs.Length) _index = 0;
        return _filter.Process(input);
    }
}
