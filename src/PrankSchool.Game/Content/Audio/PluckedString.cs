namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// A plucked string (Karplus–Strong): a burst of noise circulating in a tuned delay line that smooths itself a
/// little on every trip, like a real string losing its overtones. Short decays make pizzicato.
/// </summary>
public sealed class PluckedString : Instrument
{
    /// <summary>Seconds for the string to fall by about 60 dB when not damped.</summary>
    public float Sustain { get; init; } = 1.2f;

    /// <summary>0..1: how bright the pluck is (how much of the noise's top end goes into the string).</summary>
    public float Brightness { get; init; } = 0.6f;

    /// <summary>A sine at the fundamental underneath, for weight in the bass.</summary>
    public float Body { get; init; } = 0.3f;

    /// <summary>How quickly a released note is damped, in seconds.</summary>
    public float Release { get; init; } = 0.06f;

    public float Level { get; init; } = 0.5f;

    public override void Play(SoundBuffer target, in NoteHit hit, SynthRandom random)
    {
        int rate = target.SampleRate;
        // The loop delays by its length, half a sample for the two-point average and the fraction in an all-pass.
        double period = rate / (double)hit.Frequency - 0.5;
        int length = Math.Max(2, (int)period);
        float fraction = (float)(period - length);
        float allPass = (1f - fraction) / (1f + fraction);
        var line = new float[length];
        var shaping = OnePoleFilter.LowPass(300f + 9000f * Brightness * Brightness, rate);
        for (int i = 0; i < line.Length; i++) line[i] = shaping.Process(random.NextSigned());

        double cycles = Sustain * hit.Frequency;
        float loss = (float)Math.Pow(0.001, 1.0 / Math.Max(1.0, cycles));
        int start = target.FrameAt(hit.Start);
        int frames = target.FrameAt(Math.Min(Sustain, hit.Gate + Release * 6));
        float level = Level * hit.Velocity;
        int index = 0;
        float previous = 0f, allPassIn = 0f, allPassOut = 0f;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            float current = line[index];
            float averaged = (current + previous) * 0.5f * loss;
            previous = current;
            float tuned = allPass * averaged + allPassIn - allPass * allPassOut;
            allPassIn = averaged;
            allPassOut = tuned;
            line[index] = tuned;
            if (++index == length) index = 0;

            float damp = t <= hit.Gate ? 1f : MathF.Exp((float)(-(t - hit.Gate) / Release));
            float body = Body * MathF.Sin((float)(2 * Math.PI * hit.Frequency * t)) * MathF.Exp((float)(-t / (Sustain * 0.35)));
            float attack = Math.Min(1f, i / (rate * 0.001f));
            target.Add(start + i, (current + body) * damp * attack * level, hit.Pan);
        }
    }
}
