using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Content.Audio;

/// <summary>Things hitting things: the axe, thrown objects landing, slaps and splats, and the throw itself.</summary>
public static class ImpactSounds
{
    // The axe head's ring: inharmonic partials of a steel plate, two of them close enough to beat.
    private static readonly float[] SteelPartials = { 612f, 617f, 1563f, 2541f, 3710f, 4950f };
    private static readonly float[] SteelLevels = { 0.3f, 0.22f, 0.26f, 0.16f, 0.1f, 0.06f };
    private static readonly float[] SteelDecays = { 0.9f, 0.85f, 0.6f, 0.42f, 0.3f, 0.2f };

    /// <summary>A heavy chop: a swing through the air, a deep thud and a splintering crack, then the steel ringing.</summary>
    public static AudioClip AxeBlow(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 1.6);
        const double impact = 0.16;
        AddSweep(sound, 0.0, impact, 350f, 1800f, 0.25f, random);

        int at = sound.FrameAt(impact);
        var wood = new StateVariableFilter(FilterMode.BandPass, 900f, 0.9f, rate);
        var splinter = OnePoleFilter.HighPass(2500f, rate);
        double phase = 0;
        for (int i = 0; i < sound.Frames - at; i++)
        {
            double t = i / (double)rate;
            phase += (45 + 45 * Math.Exp(-t / 0.03)) / rate;
            float thud = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp((float)(-t / 0.13));
            float noise = random.NextSigned();
            float crack = wood.Process(noise) * MathF.Exp((float)(-t / 0.05)) * 1.2f;
            float snap = splinter.Process(noise) * MathF.Exp((float)(-t / 0.008)) * 0.7f;
            float ring = 0f;
            for (int p = 0; p < SteelPartials.Length; p++)
            {
                ring += MathF.Sin((float)(2 * Math.PI * SteelPartials[p] * t)) * SteelLevels[p] * MathF.Exp((float)(-t / (SteelDecays[p] / 3)));
            }
            float ringAttack = Math.Min(1f, (float)(t / 0.002));
            sound.Add(at + i, thud + crack + snap + ring * ringAttack);
        }
        AddRoom(sound, 0.35f, 0.22f, rate);
        sound.FadeOut(0.15);
        sound.Normalize(0.9f);
        return sound.ToClip(nameof(GameSound.AxeBlow));
    }

    /// <summary>Something soft landing: a dull, low bump.</summary>
    public static AudioClip ImpactThud(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.45);
        AddThud(sound, 0, 1f, 110f, 58f, random);
        AddRoom(sound, 0.2f, 0.12f, rate);
        sound.FadeOut(0.08);
        sound.Normalize(0.7f);
        return sound.ToClip(nameof(GameSound.ImpactThud));
    }

    /// <summary>Something hard striking: a sharp knock with a short woody ring.</summary>
    public static AudioClip ImpactHard(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.55);
        AddKnock(sound, 0, 1f, 1f, random);
        AddRoom(sound, 0.3f, 0.18f, rate);
        sound.FadeOut(0.08);
        sound.Normalize(0.9f);
        return sound.ToClip(nameof(GameSound.ImpactHard));
    }

    /// <summary>An object dropped on the floor: a knock and a few smaller bounces, closer and closer together.</summary>
    public static AudioClip Drop(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.75);
        double[] times = { 0.0, 0.19, 0.31, 0.385, 0.43 };
        float[] levels = { 1f, 0.42f, 0.2f, 0.1f, 0.05f };
        for (int b = 0; b < times.Length; b++) AddKnock(sound, sound.FrameAt(times[b]), levels[b], 1.25f, random);
        AddRoom(sound, 0.3f, 0.15f, rate);
        sound.FadeOut(0.1);
        sound.Normalize(0.8f);
        return sound.ToClip(nameof(GameSound.Drop));
    }

    /// <summary>A hand across a cheek: a sharp, bright crack of skin with a little body under it.</summary>
    public static AudioClip Slap(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.4);
        var crack = new StateVariableFilter(FilterMode.BandPass, 2600f, 1.1f, rate);
        var skin = OnePoleFilter.HighPass(900f, rate);
        var flesh = new StateVariableFilter(FilterMode.BandPass, 330f, 1.8f, rate);
        for (int i = 0; i < sound.Frames; i++)
        {
            double t = i / (double)rate;
            float noise = random.NextSigned();
            float sharp = crack.Process(skin.Process(noise)) * MathF.Exp((float)(-t / 0.009)) * 1.6f;
            float body = flesh.Process(noise) * MathF.Exp((float)(-t / 0.028)) * 1.3f;
            sound.Add(i, (sharp + body) * Math.Min(1f, (float)(t / 0.0004)));
        }
        AddRoom(sound, 0.25f, 0.2f, rate);
        sound.FadeOut(0.08);
        sound.Normalize(0.9f);
        return sound.ToClip(nameof(GameSound.Slap));
    }

    /// <summary>An egg or a tomato bursting: a wet squelch falling in pitch, a soft thump and a few drips.</summary>
    public static AudioClip Splat(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.6);
        var squelch = new StateVariableFilter(FilterMode.LowPass, 3000f, 4f, rate);
        double phase = 0;
        for (int i = 0; i < sound.Frames; i++)
        {
            double t = i / (double)rate;
            if (i % 8 == 0) squelch.Set((float)(280 + 2800 * Math.Exp(-t / 0.04)), 4f);
            float wet = squelch.Process(random.NextSigned()) * MathF.Exp((float)(-t / 0.06)) * 0.9f;
            phase += (70 + 60 * Math.Exp(-t / 0.02)) / rate;
            float thump = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp((float)(-t / 0.035)) * 0.6f;
            sound.Add(i, wet + thump);
        }
        for (int d = 0; d < 6; d++)
        {
            double at = random.Range(0.06f, 0.38f);
            AddDrip(sound, sound.FrameAt(at), random.Range(0.08f, 0.25f), random.Range(1200f, 3200f), random);
        }
        sound.FadeOut(0.06);
        sound.Normalize(0.85f);
        return sound.ToClip(nameof(GameSound.Splat));
    }

    /// <summary>A throw: air rushing past, rising and falling.</summary>
    public static AudioClip Whoosh(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.55);
        AddSweep(sound, 0.0, 0.5, 300f, 2600f, 1f, random);
        sound.FadeOut(0.05);
        sound.Normalize(0.7f);
        return sound.ToClip(nameof(GameSound.Whoosh));
    }

    /// <summary>Band-passed noise whose centre climbs from <paramref name="low"/> to <paramref name="high"/> and back,
    /// swelling and fading: air moved by something fast.</summary>
    internal static void AddSweep(SoundBuffer sound, double start, double length, float low, float high, float level, SynthRandom random)
    {
        int rate = sound.SampleRate;
        int first = sound.FrameAt(start);
        int frames = sound.FrameAt(length);
        var band = new StateVariableFilter(FilterMode.BandPass, low, 1.4f, rate);
        for (int i = 0; i < frames; i++)
        {
            double x = i / (double)frames;
            // The peak comes a little after the middle, like a swing passing the ear.
            double shape = Math.Sin(Math.PI * Math.Pow(x, 0.8));
            if (i % 8 == 0) band.Set((float)(low + (high - low) * shape * shape), 1.4f);
            sound.Add(first + i, band.Process(random.NextSigned()) * (float)(shape * shape) * level);
        }
    }

    /// <summary>A low thump whose pitch falls from <paramref name="from"/> to <paramref name="to"/> Hz, with muffled noise.</summary>
    internal static void AddThud(SoundBuffer sound, int at, float level, float from, float to, SynthRandom random)
    {
        int rate = sound.SampleRate;
        var muffle = new StateVariableFilter(FilterMode.LowPass, 420f, 0.8f, rate);
        int frames = sound.FrameAt(0.3);
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            phase += (to + (from - to) * Math.Exp(-t / 0.035)) / rate;
            float tone = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp((float)(-t / 0.07));
            float noise = muffle.Process(random.NextSigned()) * MathF.Exp((float)(-t / 0.04)) * 0.8f;
            sound.Add(at + i, (tone + noise) * level * Math.Min(1f, (float)(t / 0.002)));
        }
    }

    /// <summary>A hard knock: a click of noise exciting three woody resonances, with a small thump.
    /// <paramref name="tuning"/> raises every resonance (smaller objects sound higher).</summary>
    internal static void AddKnock(SoundBuffer sound, int at, float level, float tuning, SynthRandom random)
    {
        int rate = sound.SampleRate;
        var low = new StateVariableFilter(FilterMode.BandPass, 420f * tuning, 8f, rate);
        var middle = new StateVariableFilter(FilterMode.BandPass, 1150f * tuning, 10f, rate);
        var high = new StateVariableFilter(FilterMode.BandPass, 2300f * tuning, 12f, rate);
        int frames = sound.FrameAt(0.3);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            float excitation = random.NextSigned() * MathF.Exp((float)(-t / 0.0025));
            float ring = low.Process(excitation) * 2.2f + middle.Process(excitation) * 1.6f + high.Process(excitation) * 1.1f;
            float thump = MathF.Sin((float)(2 * Math.PI * 95 * tuning * t)) * MathF.Exp((float)(-t / 0.045)) * 0.5f;
            sound.Add(at + i, (ring + excitation * 0.5f + thump) * level);
        }
    }

    private static void AddDrip(SoundBuffer sound, int at, float level, float pitch, SynthRandom random)
    {
        int rate = sound.SampleRate;
        var band = new StateVariableFilter(FilterMode.BandPass, pitch, 5f, rate);
        int frames = sound.FrameAt(0.03);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            sound.Add(at + i, band.Process(random.NextSigned()) * MathF.Exp((float)(-t / 0.005)) * level * 2f);
        }
    }

    /// <summary>A small room's reverberation mixed in at <paramref name="wet"/>.</summary>
    internal static void AddRoom(SoundBuffer sound, float size, float wet, int rate)
    {
        var room = sound.Copy();
        room.Apply(_ => new Reverb(size, 0.5f, rate));
        sound.Mix(room, wet);
    }

    /// <summary>A door opening: the latch clacks, then the old hinge creaks up and down in pitch as it swings.</summary>
    public static AudioClip DoorOpen(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 1.1);
        var latch = new StateVariableFilter(FilterMode.BandPass, 2600f, 4f, rate);
        var hinge = new StateVariableFilter(FilterMode.BandPass, 900f, 9f, rate);
        double phase = 0;
        for (int i = 0; i < sound.Frames; i++)
        {
            double t = i / (double)rate;
            float noise = random.NextSigned();
            float clack = latch.Process(noise * MathF.Exp((float)(-t / 0.004))) * 2f;
            // The creak: a buzzy, stick-slip tone whose pitch wanders as the door swings.
            double pitch = 320 + 140 * Math.Sin(t * 5.5) + 60 * Math.Sin(t * 13);
            phase += pitch / rate;
            float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            float swing = t < 0.08 ? 0f : MathF.Min(1f, (float)(t - 0.08) * 8f) * MathF.Exp((float)(-(t - 0.08) / 0.55));
            float creak = hinge.Process(saw * (0.7f + 0.3f * noise)) * swing * 1.4f;
            sound.Add(i, clack + creak);
        }
        sound.FadeOut(0.1);
        sound.Normalize(0.6f);
        return sound.ToClip(nameof(GameSound.DoorOpen));
    }
}
