using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Content.Audio;

/// <summary>The storm: thunder in three distances and a rain loop.</summary>
public static class WeatherSounds
{
    /// <summary>A strike close by: a splitting crack at once, then a heavy rumble that rolls on for seconds.</summary>
    public static AudioClip ThunderNear(int rate, SynthRandom random) =>
        Thunder(rate, random, nameof(GameSound.ThunderNear), crackAt: 0.02, crackLevel: 1f, rumbleSeconds: 4.5, rolls: 4, cutoff: 260f, peak: 0.95f);

    /// <summary>A strike a little way off: a softer crack after a moment, then a long rolling rumble of many peals.</summary>
    public static AudioClip ThunderRolling(int rate, SynthRandom random) =>
        Thunder(rate, random, nameof(GameSound.ThunderRolling), crackAt: 0.35, crackLevel: 0.45f, rumbleSeconds: 6.5, rolls: 7, cutoff: 200f, peak: 0.85f);

    /// <summary>Distant thunder: no crack, only a low, muffled grumble.</summary>
    public static AudioClip ThunderFar(int rate, SynthRandom random) =>
        Thunder(rate, random, nameof(GameSound.ThunderFar), crackAt: 0.2, crackLevel: 0f, rumbleSeconds: 5.5, rolls: 5, cutoff: 120f, peak: 0.6f);

    private static AudioClip Thunder(int rate, SynthRandom random, string name, double crackAt, float crackLevel, double rumbleSeconds, int rolls, float cutoff, float peak)
    {
        var sound = new SoundBuffer(rate, crackAt + rumbleSeconds + 1.2);

        // The peals: swells at growing spacing, each softer and longer than the one before.
        var rollTimes = new double[rolls];
        var rollLevels = new float[rolls];
        var rollWidths = new double[rolls];
        double at = crackAt + 0.05;
        for (int r = 0; r < rolls; r++)
        {
            rollTimes[r] = at;
            rollLevels[r] = (float)Math.Pow(0.72, r) * random.Range(0.7f, 1f);
            rollWidths[r] = 0.25 + 0.12 * r + random.Range(0f, 0.2f);
            at += random.Range(0.3f, 0.5f) + 0.12 * r;
        }

        var rumble = new SoundBuffer(rate, sound.Frames, 1, circular: false);
        var sub = new SoundBuffer(rate, sound.Frames, 1, circular: false);
        for (int i = 0; i < rumble.Frames; i++)
        {
            rumble.Add(i, random.NextSigned());
            sub.Add(i, random.NextSigned());
        }
        rumble.Apply(_ => OnePoleFilter.LowPass(cutoff, rate));
        rumble.Apply(_ => new StateVariableFilter(FilterMode.LowPass, cutoff * 1.5f, 0.9f, rate));
        rumble.Normalize(1f);
        sub.Apply(_ => OnePoleFilter.LowPass(45f, rate));
        sub.Apply(_ => OnePoleFilter.LowPass(70f, rate));
        sub.Normalize(1f);
        for (int i = 0; i < sound.Frames; i++)
        {
            double t = i / (double)rate;
            float envelope = 0f;
            for (int r = 0; r < rolls; r++)
            {
                double x = (t - rollTimes[r]) / rollWidths[r];
                // An attack and a long fall, peaking one width after the peal begins.
                if (x > 0) envelope += rollLevels[r] * (float)(x * Math.Exp(1 - x));
            }
            float fade = (float)Math.Exp(-Math.Max(0, t - crackAt) / (rumbleSeconds * 0.45));
            sound.Add(i, (rumble.Get(i) * envelope + sub.Get(i) * Math.Min(1f, envelope) * 0.8f) * fade);
        }

        if (crackLevel > 0f) AddCrack(sound, crackAt, crackLevel, random);

        // Below hearing, the rumble's noise would only push the speaker cone about.
        sound.Apply(_ => OnePoleFilter.HighPass(22f, rate));
        var sky = sound.Copy();
        sky.Apply(_ => new Reverb(0.85f, 0.55f, rate));
        sound.Mix(sky, 0.3f);
        sound.FadeOut(0.8);
        sound.Normalize(peak);
        return sound.ToClip(name);
    }

    /// <summary>The lightning's crack: one broad blast, then a quarter second of splitting, crackling bursts.</summary>
    private static void AddCrack(SoundBuffer sound, double at, float level, SynthRandom random)
    {
        int rate = sound.SampleRate;
        int start = sound.FrameAt(at);
        var bright = OnePoleFilter.HighPass(500f, rate);
        int frames = sound.FrameAt(0.4);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            sound.Add(start + i, bright.Process(random.NextSigned()) * (float)Math.Exp(-t / 0.05) * level * 1.6f);
        }
        double time = 0;
        float burst = 1f;
        while (time < 0.28)
        {
            var crackle = OnePoleFilter.HighPass(random.Range(800f, 2500f), rate);
            int length = sound.FrameAt(random.Range(0.004f, 0.015f));
            int first = start + sound.FrameAt(time);
            for (int i = 0; i < length; i++)
            {
                sound.Add(first + i, crackle.Process(random.NextSigned()) * MathF.Exp(-i / (length * 0.3f)) * burst * level * 1.2f);
            }
            time += random.Range(0.004f, 0.03f);
            burst *= random.Range(0.82f, 0.97f);
        }
    }

    /// <summary>Steady rain, six seconds that loop: a wash of hiss over a softer low patter, and hundreds of single
    /// drops ticking on hard surfaces.</summary>
    public static AudioClip RainLoop(int rate, SynthRandom random)
    {
        const double loop = 6.0;
        var sound = new SoundBuffer(rate, loop, 1, circular: true);

        var wash = new SoundBuffer(rate, loop, 1, circular: true);
        var patter = new SoundBuffer(rate, loop, 1, circular: true);
        for (int i = 0; i < wash.Frames; i++)
        {
            wash.Add(i, random.NextSigned());
            patter.Add(i, random.NextSigned());
        }
        wash.Apply(_ => OnePoleFilter.HighPass(600f, rate));
        wash.Apply(_ => OnePoleFilter.LowPass(5500f, rate));
        wash.Normalize(1f);
        patter.Apply(_ => OnePoleFilter.LowPass(900f, rate));
        patter.Apply(_ => OnePoleFilter.HighPass(150f, rate));
        patter.Normalize(1f);
        sound.Mix(wash, 0.2f);
        sound.Mix(patter, 0.12f);

        int drops = (int)(loop * 140);
        for (int d = 0; d < drops; d++)
        {
            int at = random.Next(sound.Frames);
            float pitch = random.Range(1800f, 5500f);
            float level = random.NextFloat();
            level = 0.04f + 0.3f * level * level;
            int frames = sound.FrameAt(0.02);
            var splash = new StateVariableFilter(FilterMode.BandPass, pitch * 0.6f, 1.5f, rate);
            double phase = random.NextFloat();
            for (int i = 0; i < frames; i++)
            {
                double t = i / (double)rate;
                phase += pitch * (1 - 0.3 * t / 0.02) / rate;
                float tick = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp((float)(-t / 0.003));
                float spray = splash.Process(random.NextSigned()) * MathF.Exp((float)(-t / 0.002)) * 0.8f;
                sound.Add(at + i, (tick + spray) * level);
            }
        }
        sound.Normalize(0.5f);
        return sound.ToClip(nameof(GameSound.RainLoop));
    }
}
