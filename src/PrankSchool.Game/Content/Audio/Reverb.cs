namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-pass diffusers (the classic Schroeder
/// layout). Returns only the reverberant part, for a send bus. <c>spread</c> offsets the delay lengths so the
/// left and right channels do not ring alike.
/// </summary>
public struct Reverb : ISampleEffect
{
    private static readonly float[] CombMilliseconds = { 29.7f, 37.1f, 41.1f, 43.7f };
    private static readonly float[] AllPassMilliseconds = { 5.0f, 1.7f };

    private readonly float[][] _combs;
    private readonly int[] _combIndex;
    private readonly float[] _combLow;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassIndex;
    private readonly float _feedback;
    private readonly float _damping;

    /// <param name="size">0..1: how long the room rings (about half a second to three seconds).</param>
    /// <param name="damping">0..1: how quickly the high frequencies die away.</param>
    public Reverb(float size, float damping, int sampleRate, int spread = 0)
    {
        _feedback = 0.62f + 0.3f * Math.Clamp(size, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _combs = new float[CombMilliseconds.Length][];
        _combIndex = new int[CombMilliseconds.Length];
        _combLow = new float[CombMilliseconds.Length];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[(int)(CombMilliseconds[i] * sampleRate / 1000f) + spread];
        _allPasses = new float[AllPassMilliseconds.Length][];
        _allPassIndex = new int[AllPassMilliseconds.Length];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[(int)(AllPassMilliseconds[i] * sampleRate / 1000f) + spread / 2 + 1];
    }

    public float Process(float input)
    {
        float sum = 0f;
        for (int i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            int index = _combIndex[i];
            float delayed = line[index];
            _combLow[i] = delayed + (_combLow[i] - delayed) * _damping;
            line[index] = input + _combLow[i] * _feedback;
            _combIndex[i] = index + 1 == line.Length ? 0 : index + 1;
            sum += delayed;
        }
        float output = sum * 0.25f;
        for (int i = 0; i < _allPasses.Length; i++)
        {
            var line = _allPasses[i];
            int index = _allPassIndex[i];
            float delayed = line[index];
            line[index] = output + delayed * 0.5f;
            output = delayed - output * 0.5f;
            _allPassIndex[i] = index + 1 == line.Length ? 0 : index + 1;
        }
        return output;
    }
}
