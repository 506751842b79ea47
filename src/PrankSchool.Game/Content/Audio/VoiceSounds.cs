using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// Voices: the teacher's screams, the ghost's moan and warning siren, and the frog. The human-like ones are a buzzing
/// sawtooth (the vocal cords) through band-pass filters at the vowel's formants (the mouth), with wobble in pitch
/// and a breath of noise.
/// </summary>
public static class VoiceSounds
{
    /// <summary>Where a vowel's three strongest resonances sit, in Hz, and how loud each is.</summary>
    private readonly record struct Vowel(float F1, float F2, float F3, float L1 = 1f, float L2 = 0.7f, float L3 = 0.45f)
    {
        public static Vowel Blend(Vowel a, Vowel b, float x) => new(
            a.F1 + (b.F1 - a.F1) * x, a.F2 + (b.F2 - a.F2) * x, a.F3 + (b.F3 - a.F3) * x,
            a.L1 + (b.L1 - a.L1) * x, a.L2 + (b.L2 - a.L2) * x, a.L3 + (b.L3 - a.L3) * x);
    }

    // A shrill open "aah", a tight "eee" and a round "ooh", as a raised, strained voice shapes them.
    private static readonly Vowel Aah = new(1000f, 1550f, 2900f);
    private static readonly Vowel Eee = new(420f, 2600f, 3300f, 0.7f, 1f, 0.6f);
    private static readonly Vowel Ooh = new(330f, 780f, 2350f, 1f, 0.5f, 0.15f);
    private static readonly Vowel Oh = new(550f, 950f, 2500f, 1f, 0.6f, 0.25f);

    /// <summary>The teacher's scream: "aaah!" leaping up to a shrill, shaking peak and sagging at the end.</summary>
    public static AudioClip TeacherScream(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 1.6);
        Sing(sound, random,
            pitch: t => t < 0.15 ? 420 + 380 * Smooth(t / 0.15) : 800 - 230 * Smooth((t - 1.1) / 0.45),
            vowel: _ => Aah,
            loudness: t => Attack(t, 0.04) * Release(t, 1.6, 0.45),
            vibrato: 0.7f, jitter: 0.35f, breath: 0.18f);
        return Finish(sound, nameof(GameSound.TeacherScream), rate);
    }

    /// <summary>A higher, shorter shriek: "eeek!"</summary>
    public static AudioClip TeacherScreamHigh(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 1.1);
        Sing(sound, random,
            pitch: t => t < 0.08 ? 600 + 380 * Smooth(t / 0.08) : 980 - 160 * Smooth((t - 0.6) / 0.45),
            vowel: _ => Eee,
            loudness: t => Attack(t, 0.02) * Release(t, 1.1, 0.35),
            vibrato: 0.9f, jitter: 0.4f, breath: 0.14f);
        return Finish(sound, nameof(GameSound.TeacherScreamHigh), rate);
    }

    /// <summary>A long wail that opens from "oh" to "aah" and surges twice.</summary>
    public static AudioClip TeacherScreamLong(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 2.1);
        Sing(sound, random,
            pitch: t => 460 + 300 * Smooth(t / 0.3) + 70 * Math.Sin(2 * Math.PI * t / 0.9) - 220 * Smooth((t - 1.5) / 0.55),
            vowel: t => Vowel.Blend(Oh, Aah, (float)Smooth(t / 0.35)),
            loudness: t => Attack(t, 0.08) * (0.85f + 0.15f * MathF.Sin((float)(2 * Math.PI * t / 0.9))) * Release(t, 2.1, 0.55),
            vibrato: 0.6f, jitter: 0.3f, breath: 0.2f);
        return Finish(sound, nameof(GameSound.TeacherScreamLong), rate);
    }

    /// <summary>The ghost: a low, hollow "ooooh" that swells, rises and sinks away, with a fainter voice an octave
    /// below and a large empty room around it.</summary>
    public static AudioClip GhostMoan(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 3.6);
        Func<double, double> pitch = t => 175 + 80 * Math.Sin(Math.PI * Math.Min(1, t / 2.4)) - 30 * Smooth((t - 1.6) / 0.9);
        Func<double, float> loudness = t => Attack(t, 0.7) * Release(t, 2.8, 1.1);
        Sing(sound, random, pitch, vowel: t => Vowel.Blend(Ooh, Oh, (float)(0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 1.4))),
            loudness, vibrato: 0.5f, jitter: 0.1f, breath: 0.35f, vibratoRate: 3.8f);
        var under = new SoundBuffer(rate, sound.Frames, 1, circular: false);
        Sing(under, random, t => pitch(t) * 0.5, _ => Ooh, t => loudness(t) * 0.45f, vibrato: 0.3f, jitter: 0.1f, breath: 0.1f, vibratoRate: 3.1f);
        sound.Mix(under);
        var hall = sound.Copy();
        hall.Apply(_ => new Reverb(0.9f, 0.6f, rate));
        sound.Apply(_ => new Echo(0.23f, 0.35f, 0.35f, rate, 2500f));
        sound.Mix(hall, 0.5f);
        sound.FadeOut(0.3);
        sound.Normalize(0.8f);
        return sound.ToClip(nameof(GameSound.GhostMoan));
    }

    /// <summary>
    /// The ghost's warning: an eerie siren rising and falling every two seconds, two tones a semitone apart beating
    /// against each other, trembling. Four seconds that loop seamlessly: every modulation completes whole cycles in
    /// the loop and each tone's phase is tuned to land back where it began.
    /// </summary>
    public static AudioClip GhostWarningSiren(int rate, SynthRandom random)
    {
        const double loop = 4.0;
        var sound = new SoundBuffer(rate, loop, 1, circular: true);
        int frames = sound.Frames;
        Func<double, double> sweep = t => 520 + 330 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * t / 2.0));
        double[] ratios = { 1.0, 1.0595, 2.0 };
        float[] levels = { 0.6f, 0.4f, 0.12f };
        var tones = new double[ratios.Length];
        var tuning = new double[ratios.Length];
        for (int v = 0; v < ratios.Length; v++)
        {
            double cycles = 0;
            for (int i = 0; i < frames; i++) cycles += sweep(i / (double)rate) * ratios[v] * Vibrato(i / (double)rate) / rate;
            tuning[v] = Math.Round(cycles) / cycles;
        }
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            double frequency = sweep(t) * Vibrato(t);
            float value = 0f;
            for (int v = 0; v < tones.Length; v++)
            {
                value += Oscillator.Shape(Waveform.Triangle, tones[v]) * levels[v] * 0.3f + MathF.Sin((float)(2 * Math.PI * tones[v])) * levels[v] * 0.7f;
                tones[v] += frequency * ratios[v] * tuning[v] / rate;
            }
            // Tremolo at 6 Hz: 24 whole cycles in the loop.
            float tremolo = 0.8f + 0.2f * MathF.Sin((float)(2 * Math.PI * 6 * t));
            sound.Add(i, value * tremolo);
        }
        sound.Apply(_ => OnePoleFilter.LowPass(3500f, rate));
        sound.Apply(_ => new Echo(0.37f, 0.4f, 0.35f, rate, 2000f));
        sound.Normalize(0.7f);
        return sound.ToClip(nameof(GameSound.GhostWarningSiren));

        // A slow wobble of a third of a semitone at 5 Hz: 20 whole cycles in the loop.
        static double Vibrato(double t) => Math.Pow(2, 0.33 / 12 * Math.Sin(2 * Math.PI * 5 * t));
    }

    /// <summary>A frog: "rib-bit", two rattling, nasal croaks.</summary>
    public static AudioClip FrogCroak(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.75);
        Croak(sound, 0.0, 0.19, 95f, 1f, random);
        Croak(sound, 0.27, 0.22, 112f, 0.85f, random);
        ImpactSounds.AddRoom(sound, 0.3f, 0.15f, rate);
        sound.FadeOut(0.05);
        sound.Normalize(0.8f);
        return sound.ToClip(nameof(GameSound.FrogCroak));
    }

    private static void Croak(SoundBuffer sound, double start, double length, float pitch, float level, SynthRandom random)
    {
        int rate = sound.SampleRate;
        int first = sound.FrameAt(start);
        int frames = sound.FrameAt(length);
        var source = new Oscillator(Waveform.Saw);
        var throat = new StateVariableFilter(FilterMode.BandPass, 700f, 4f, rate);
        var nose = new StateVariableFilter(FilterMode.BandPass, 1450f, 5f, rate);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            double x = t / length;
            double frequency = pitch * (1 + 0.12 * x);
            // The rattle: the throat opening and shutting about 32 times a second.
            float rattle = 0.5f + 0.5f * MathF.Sin((float)(2 * Math.PI * 32 * t));
            rattle *= rattle;
            float envelope = (float)(Math.Min(1, t / 0.015) * Math.Min(1, (length - t) / 0.04));
            float buzz = source.Next(frequency, rate, random);
            float voiced = throat.Process(buzz) * 1.4f + nose.Process(buzz) * 0.9f;
            sound.Add(first + i, voiced * rattle * envelope * level);
        }
    }

    /// <summary>The voice model: a sawtooth at <paramref name="pitch"/> (with vibrato and random jitter) through three
    /// formant band-passes of <paramref name="vowel"/>, plus breath noise through the same mouth.</summary>
    private static void Sing(SoundBuffer sound, SynthRandom random, Func<double, double> pitch, Func<double, Vowel> vowel,
        Func<double, float> loudness, float vibrato, float jitter, float breath, float vibratoRate = 6.5f)
    {
        int rate = sound.SampleRate;
        var cords = new Oscillator(Waveform.Saw);
        var f1 = new StateVariableFilter(FilterMode.BandPass, 800f, 6f, rate);
        var f2 = new StateVariableFilter(FilterMode.BandPass, 1500f, 7f, rate);
        var f3 = new StateVariableFilter(FilterMode.BandPass, 2800f, 9f, rate);
        var airy = OnePoleFilter.HighPass(1500f, rate);
        float wander = 0f;
        Vowel current = vowel(0);
        for (int i = 0; i < sound.Frames; i++)
        {
            double t = i / (double)rate;
            if (i % 16 == 0)
            {
                current = vowel(t);
                f1.Set(current.F1, 6f);
                f2.Set(current.F2, 7f);
                f3.Set(current.F3, 9f);
                // A slow random drift of the pitch: no real voice holds a note dead steady.
                wander += (random.NextSigned() * 0.5f - wander) * 0.02f;
            }
            double semitones = vibrato * Math.Sin(2 * Math.PI * vibratoRate * t) * Math.Min(1, t / 0.25) + wander * jitter * 2;
            double frequency = pitch(t) * Math.Pow(2, semitones / 12);
            float source = cords.Next(frequency, rate, random) + airy.Process(random.NextSigned()) * breath;
            float voiced = f1.Process(source) * current.L1 + f2.Process(source) * current.L2 + f3.Process(source) * current.L3;
            sound.Add(i, voiced * loudness(t));
        }
    }

    private static AudioClip Finish(SoundBuffer sound, string name, int rate)
    {
        // A little strain: screams are overdriven voices.
        sound.Normalize(1f);
        sound.SoftClip(1.8f);
        // The clipping is lopsided on a buzzing voice; take out the offset it leaves.
        sound.Apply(_ => OnePoleFilter.HighPass(40f, rate));
        ImpactSounds.AddRoom(sound, 0.35f, 0.18f, rate);
        sound.FadeOut(0.05);
        sound.Normalize(0.85f);
        return sound.ToClip(name);
    }

    private static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    private static float Attack(double t, double seconds) => (float)Math.Min(1, t / seconds);

    private static float Release(double t, double end, double seconds) => (float)Math.Clamp((end - t) / seconds, 0, 1);
}
