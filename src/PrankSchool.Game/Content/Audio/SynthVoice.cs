namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// The subtractive synthesiser voice: one or two oscillators (the second detuned for width), through a resonant
/// low-pass whose cutoff opens with each note and closes again, shaped by an amplitude envelope, with vibrato
/// that fades in on held notes.
/// </summary>
public sealed class SynthVoice : Instrument
{
    private const int ControlFrames = 16;

    public Waveform Waveform { get; init; } = Waveform.Saw;

    /// <summary>A second oscillator mixed in at <see cref="SecondLevel"/>, or null for one.</summary>
    public Waveform? Second { get; init; }

    public float SecondLevel { get; init; } = 0.5f;

    /// <summary>The second oscillator's pitch against the first, in semitones (fractions detune).</summary>
    public float SecondInterval { get; init; } = 0.08f;

    public Envelope Amplitude { get; init; } = new(0.01f, 0.2f, 0.7f, 0.1f);

    /// <summary>Where the low-pass sits with the envelope closed, in Hz.</summary>
    public float Cutoff { get; init; } = 2000f;

    /// <summary>How far the cutoff opens at a note's start, in Hz; it closes over <see cref="FilterDecay"/>.</summary>
    public float CutoffBoost { get; init; }

    public float FilterDecay { get; init; } = 0.2f;

    public float Resonance { get; init; } = 0.8f;

    /// <summary>Vibrato depth in semitones, rate in Hz, reached after <see cref="VibratoDelay"/> seconds.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 5.5f;

    public float VibratoDelay { get; init; } = 0.25f;

    /// <summary>The pitch at the start of each note, in semitones from the target, gliding in over <see cref="BendTime"/>.</summary>
    public float BendFrom { get; init; }

    public float BendTime { get; init; } = 0.05f;

    public float Level { get; init; } = 0.3f;

    public override void Play(SoundBuffer target, in NoteHit hit, SynthRandom random)
    {
        int rate = target.SampleRate;
        int start = target.FrameAt(hit.Start);
        int frames = target.FrameAt(Amplitude.Duration(hit.Gate));
        var first = new Oscillator(Waveform, random.NextFloat());
        var second = new Oscillator(Second ?? Waveform.Sine, random.NextFloat());
        var filter = new StateVariableFilter(FilterMode.LowPass, Cutoff + CutoffBoost, Resonance, rate);
        double secondRatio = Math.Pow(2, SecondInterval / 12.0);
        float level = Level * hit.Velocity;
        double frequency = hit.Frequency;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            float envelope = Amplitude.Level(t, hit.Gate);
            if (envelope <= 0f && t > hit.Gate) break;
            if (i % ControlFrames == 0)
            {
                // Pitch and filter move at a control rate: smooth to the ear, a fraction of the cost.
                double semitones = 0;
                if (BendFrom != 0f && t < BendTime) semitones += BendFrom * (1 - t / BendTime);
                if (VibratoDepth > 0f && t > VibratoDelay)
                {
                    double depth = VibratoDepth * Math.Min(1.0, (t - VibratoDelay) / 0.3);
                    semitones += depth * Math.Sin(2 * Math.PI * VibratoRate * t);
                }
                frequency = semitones == 0 ? hit.Frequency : hit.Frequency * Math.Pow(2, semitones / 12.0);
                float opening = CutoffBoost == 0f ? 0f : CutoffBoost * MathF.Exp((float)(-t / Math.Max(0.001f, FilterDecay)));
                filter.Set(Cutoff + opening, Resonance);
            }
            float value = first.Next(frequency, rate, random);
            if (Second is not null) value += second.Next(frequency * secondRatio, rate, random) * SecondLevel;
            target.Add(start + i, filter.Process(value) * envelope * level, hit.Pan);
        }
    }
}
