using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// Sounds that run for as long as something goes on: walking, a fire, a tornado, a trail of ants. Each is a
/// circular buffer, so events near the end spill over into the start and the loop has no seam.
/// </summary>
public static class AmbientLoops
{
    /// <summary>Four steps of hard shoes on a school floor, two seconds that loop: a heel strike with its knock,
    /// then the roll onto the toe, left and right feet a little different, in a small hallway.</summary>
    public static AudioClip FootstepsLoop(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 2.0, 1, circular: true);
        double[] times = { 0.0, 0.49, 1.01, 1.5 };
        for (int s = 0; s < times.Length; s++)
        {
            bool left = s % 2 == 0;
            Step(sound, sound.FrameAt(times[s]), left ? 1f : 0.85f, left ? 1f : 1.07f, random);
        }
        var hall = sound.Copy();
        hall.Apply(_ => new Reverb(0.3f, 0.5f, rate));
        sound.Mix(hall, 0.18f);
        sound.Normalize(0.55f);
        return sound.ToClip(nameof(GameSound.FootstepsLoop));
    }

    /// <summary>Slow, heavy steps on old boards with a long hall behind them: something walks behind you.</summary>
    public static AudioClip GhostSteps(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 2.4, 1, circular: true);
        double[] times = { 0.0, 1.2 };
        for (int s = 0; s < times.Length; s++) Step(sound, sound.FrameAt(times[s]), 1f, s == 0 ? 0.55f : 0.6f, random);
        var hall = sound.Copy();
        hall.Apply(_ => new Reverb(0.75f, 0.35f, rate));
        sound.Mix(hall, 0.45f);
        sound.Normalize(0.5f);
        return sound.ToClip(nameof(GameSound.GhostSteps));
    }

    private static void Step(SoundBuffer sound, int at, float level, float tuning, SynthRandom random)
    {
        int rate = sound.SampleRate;
        var heel = new StateVariableFilter(FilterMode.BandPass, 1250f * tuning, 6f, rate);
        var floor = new StateVariableFilter(FilterMode.LowPass, 1600f, 0.7f, rate);
        var scuff = new StateVariableFilter(FilterMode.BandPass, 3200f * tuning, 1.2f, rate);
        int frames = sound.FrameAt(0.2);
        int toe = sound.FrameAt(0.065);
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            float noise = random.NextSigned();
            float click = heel.Process(noise * MathF.Exp((float)(-t / 0.002))) * 1.8f;
            float impact = floor.Process(noise) * MathF.Exp((float)(-t / 0.014)) * 0.9f;
            phase += (65 + 40 * Math.Exp(-t / 0.015)) / rate;
            float thump = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp((float)(-t / 0.03)) * 0.7f;
            float roll = 0f;
            if (i >= toe)
            {
                double u = (i - toe) / (double)rate;
                roll = scuff.Process(noise) * (float)(Math.Min(1, u / 0.004) * Math.Exp(-u / 0.022)) * 0.35f;
            }
            sound.Add(at + i, (click + impact + thump + roll) * level);
        }
    }

    /// <summary>A wood fire, five seconds that loop: the low roar of the flames, a hiss, and pops and crackles in
    /// bursts.</summary>
    public static AudioClip FireCrackle(int rate, SynthRandom random)
    {
        const double loop = 5.0;
        var sound = new SoundBuffer(rate, loop, 1, circular: true);
        // Noise goes in first and every filter runs round the loop, so the roar has no seam either.
        var roar = new SoundBuffer(rate, loop, 1, circular: true);
        for (int i = 0; i < roar.Frames; i++) roar.Add(i, random.NextSigned());
        roar.Apply(_ => OnePoleFilter.LowPass(160f, rate));
        roar.Apply(_ => OnePoleFilter.LowPass(600f, rate));
        roar.Normalize(1f);
        var flames = roar.Samples;
        for (int i = 0; i < flames.Length; i++)
        {
            double x = i / (double)flames.Length;
            // The flames breathe: slow swells of one and three cycles in the loop.
            flames[i] *= (float)(0.75 + 0.15 * Math.Sin(2 * Math.PI * x) + 0.1 * Math.Sin(2 * Math.PI * 3 * x + 1.3));
        }
        sound.Mix(roar, 0.25f);

        var hiss = new SoundBuffer(rate, loop, 1, circular: true);
        for (int i = 0; i < hiss.Frames; i++) hiss.Add(i, random.NextSigned());
        hiss.Apply(_ => OnePoleFilter.HighPass(3500f, rate));
        sound.Mix(hiss, 0.025f);

        // Crackles come in little bursts: a burst every ~0.3 s, each of a few pops close together.
        double time = 0;
        while (time < loop)
        {
            time += random.Range(0.08f, 0.5f);
            int pops = 1 + random.Next(5);
            double at = time;
            for (int p = 0; p < pops; p++)
            {
                float strength = random.NextFloat();
                Pop(sound, sound.FrameAt(at), 0.4f + 2f * strength * strength * strength, random.Range(1500f, 5200f), random);
                at += random.Range(0.004f, 0.04f);
            }
        }
        // The loudest pops would otherwise set the level and leave the fire itself faint.
        sound.Normalize(1f);
        sound.SoftClip(3f);
        sound.Normalize(0.6f);
        return sound.ToClip(nameof(GameSound.FireCrackle));
    }

    private static void Pop(SoundBuffer sound, int at, float level, float pitch, SynthRandom random)
    {
        int rate = sound.SampleRate;
        var ring = new StateVariableFilter(FilterMode.BandPass, pitch, 2.5f, rate);
        int frames = sound.FrameAt(0.012);
        for (int i = 0; i < frames; i++)
        {
            float excitation = i < 2 ? random.NextSigned() * 3f : random.NextSigned() * 0.15f;
            sound.Add(at + i, ring.Process(excitation) * MathF.Exp(-i / (rate * 0.0025f)) * level);
        }
    }

    /// <summary>A tornado, eight seconds that loop: a howl of wind in two resonant bands that wander up and down,
    /// gusting, over a deep rumble.</summary>
    public static AudioClip TornadoWind(int rate, SynthRandom random)
    {
        const double loop = 8.0;
        var howl = new SoundBuffer(rate, loop, 1, circular: true);
        for (int i = 0; i < howl.Frames; i++) howl.Add(i, random.NextSigned());
        var low = new float[howl.Frames];
        var high = new float[howl.Frames];
        for (int i = 0; i < low.Length; i++)
        {
            double x = i / (double)low.Length;
            low[i] = (float)(430 + 170 * Math.Sin(2 * Math.PI * x) + 60 * Math.Sin(2 * Math.PI * 3 * x + 0.7));
            high[i] = (float)(900 + 260 * Math.Sin(2 * Math.PI * 2 * x + 2.1) + 90 * Math.Sin(2 * Math.PI * 5 * x));
        }
        var second = howl.Copy();
        howl.Apply(_ => new SweptFilter(FilterMode.BandPass, low, 4f, rate));
        second.Apply(_ => new SweptFilter(FilterMode.BandPass, high, 5f, rate));
        howl.Mix(second, 0.6f);

        var rumble = new SoundBuffer(rate, loop, 1, circular: true);
        for (int i = 0; i < rumble.Frames; i++) rumble.Add(i, random.NextSigned());
        rumble.Apply(_ => OnePoleFilter.LowPass(60f, rate));
        rumble.Apply(_ => OnePoleFilter.LowPass(140f, rate));
        rumble.Apply(_ => OnePoleFilter.HighPass(25f, rate));
        rumble.Normalize(1f);

        var sound = new SoundBuffer(rate, loop, 1, circular: true);
        for (int i = 0; i < sound.Frames; i++)
        {
            double x = i / (double)sound.Frames;
            // Gusts: two big ones and three small ones in the loop.
            float gust = (float)(0.7 + 0.2 * Math.Sin(2 * Math.PI * 2 * x + 0.4) + 0.1 * Math.Sin(2 * Math.PI * 3 * x + 2.0));
            sound.Add(i, howl.Get(i) * gust * 1.6f + rumble.Get(i) * 0.45f);
        }
        sound.Normalize(0.7f);
        return sound.ToClip(nameof(GameSound.TornadoWind));
    }

    /// <summary>Ants on the march, three seconds that loop: a dry rustle of countless tiny scratches.</summary>
    public static AudioClip AntsRustle(int rate, SynthRandom random)
    {
        const double loop = 3.0;
        var sound = new SoundBuffer(rate, loop, 1, circular: true);
        int grains = (int)(loop * 420);
        for (int g = 0; g < grains; g++)
        {
            int at = random.Next(sound.Frames);
            float level = 0.05f + 0.2f * random.NextFloat() * random.NextFloat();
            var band = new StateVariableFilter(FilterMode.BandPass, random.Range(3000f, 8500f), 2f, rate);
            int frames = sound.FrameAt(random.Range(0.001f, 0.004f));
            for (int i = 0; i < frames; i++)
            {
                float envelope = MathF.Sin(MathF.PI * i / frames);
                sound.Add(at + i, band.Process(random.NextSigned()) * envelope * level);
            }
        }
        var bed = new SoundBuffer(rate, loop, 1, circular: true);
        for (int i = 0; i < bed.Frames; i++)
        {
            double x = i / (double)bed.Frames;
            bed.Add(i, random.NextSigned() * (float)(0.8 + 0.2 * Math.Sin(2 * Math.PI * 4 * x)));
        }
        bed.Apply(_ => OnePoleFilter.HighPass(4000f, rate));
        sound.Mix(bed, 0.02f);
        sound.Normalize(0.35f);
        return sound.ToClip(nameof(GameSound.AntsRustle));
    }
}
