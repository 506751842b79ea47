namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// A struck bar or bell: a few sine partials at fixed ratios to the fundamental, each dying away at its own pace
/// (the higher, the quicker). The default ratios are a glockenspiel's.
/// </summary>
public sealed class MalletInstrument : Instrument
{
    public float[] Ratios { get; init; } = { 1f, 2.76f, 5.40f, 8.93f };

    public float[] Levels { get; init; } = { 1f, 0.45f, 0.22f, 0.1f };

    /// <summary>Seconds for the fundamental to fall by about 60 dB; partial n falls n times as fast.</summary>
    public float Decay { get; init; } = 1.2f;

    public float Level { get; init; } = 0.25f;

    public override void Play(SoundBuffer target, in NoteHit hit, SynthRandom random)
    {
        int rate = target.SampleRate;
        int start = target.FrameAt(hit.Start);
        int frames = target.FrameAt(Decay);
        float level = Level * hit.Velocity;
        for (int p = 0; p < Ratios.Length; p++)
        {
            double frequency = hit.Frequency * Ratios[p];
            if (frequency >= rate * 0.45) continue;
            // A rotating phasor and a per-frame fall: a sine and an exponential without a library call per sample.
            double angle = 2 * Math.PI * frequency / rate;
            double cos = Math.Cos(angle), sin = Math.Sin(angle);
            double phase = 2 * Math.PI * random.NextFloat();
            double x = Math.Cos(phase), y = Math.Sin(phase);
            double fall = Math.Exp(-(p + 1) * 6.9 / (Decay * rate));
            double amplitude = Levels[p] * level;
            int attackFrames = Math.Max(1, (int)(rate * 0.0015f));
            // Partial n has fallen by 60 dB after 1/n of the fundamental's time.
            int partialFrames = frames / (p + 1);
            for (int i = 0; i < partialFrames; i++)
            {
                float attack = i < attackFrames ? i / (float)attackFrames : 1f;
                target.Add(start + i, (float)(y * amplitude) * attack, hit.Pan);
                double nx = x * cos - y * sin;
                y = x * sin + y * cos;
                x = nx;
                amplitude *= fall;
            }
        }
    }
}
