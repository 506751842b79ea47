namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// One running tone. Square and saw are smoothed at their jumps (poly-BLEP), so high notes do not fold back into
/// the audible range as harsh whistles; the noise waveform draws from the random source it is given.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(Waveform waveform, double startPhase = 0)
    {
        Waveform = waveform;
        _phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Waveform { get; set; }

    /// <summary>Where in its cycle the oscillator is, 0..1.</summary>
    public readonly double Phase => _phase;

    /// <summary>The next sample at <paramref name="frequency"/> Hz, in -1..1.</summary>
    public float Next(double frequency, int sampleRate, SynthRandom random)
    {
        double dt = frequency / sampleRate;
        double t = _phase;
        float value;
        switch (Waveform)
        {
            case Waveform.Sine:
                value = (float)Math.Sin(2 * Math.PI * t);
                break;
            case Waveform.Saw:
                value = (float)(2 * t - 1 - PolyBlep(t, dt));
                break;
            case Waveform.Square:
                value = (float)((t < 0.5 ? 1 : -1) + PolyBlep(t, dt) - PolyBlep(Wrap(t + 0.5), dt));
                break;
            case Waveform.Triangle:
                value = (float)(1 - 4 * Math.Abs(t - 0.5));
                break;
            default:
                value = random.NextSigned();
                break;
        }
        t += dt;
        _phase = t >= 1 ? t - Math.Floor(t) : t;
        return value;
    }

    /// <summary>The plain shape at <paramref name="phase"/> (cycles), for slow modulators where jumps do not matter.</summary>
    public static float Shape(Waveform waveform, double phase)
    {
        double t = Wrap(phase);
        return waveform switch
        {
            Waveform.Sine => (float)Math.Sin(2 * Math.PI * t),
            Waveform.Saw => (float)(2 * t - 1),
            Waveform.Square => t < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(1 - 4 * Math.Abs(t - 0.5)),
            _ => 0f,
        };
    }

    private static double Wrap(double t) => t - Math.Floor(t);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
