namespace PrankSchool.Game.Content.Audio;

/// <summary>A repeating echo: the sound comes back every <c>delay</c> seconds, each repeat softer and a little
/// duller than the one before.</summary>
public struct Echo : ISampleEffect
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _wet;
    private readonly bool _passDry;
    private OnePoleFilter _damping;
    private int _index;

    /// <param name="passDry">Whether the input passes through too; false leaves only the repeats (for a send bus).</param>
    public Echo(float delaySeconds, float feedback, float wet, int sampleRate, float dampingCutoff = 5000f, bool passDry = true)
    {
        _passDry = passDry;
        _line = new float[Math.Max(1, (int)(delaySeconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _wet = wet;
        _damping = OnePoleFilter.LowPass(dampingCutoff, sampleRate);
        _index = 0;
    }

    public float Process(float input)
    {
        float delayed = _line[_index];
        _line[_index] = input + _damping.Process(delayed) * _feedback;
        if (++_index == _line.Length) _index = 0;
        return (_passDry ? input : 0f) + delayed * _wet;
    }
}
