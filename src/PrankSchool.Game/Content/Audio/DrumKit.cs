/*
 * Renders one drum hit at a time into a sound buffer that the caller supplies. Play turns the
 * hit's start time into a frame and its velocity into a level, then picks a voice by the drum
 * letter; the hats and the shaker share one noise voice and differ only in its numbers. Each voice
 * computes its samples one by one and adds them from the start frame on. Filters and phases are
 * created inside the call, so the random generator is what carries over from one hit to the next.
 */
namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// Synthesised drums, chosen by letter: K kick, S snare, H closed hi-hat, O open hi-hat, C clap, R rim click
/// (a finger snap in soft tunes), P shaker, T low tom. Each is a pitched sine and/or shaped noise with a fast
/// decay, made fresh (slightly different noise) on every hit.
/// </summary>
public sealed class DrumKit : Instrument
{
    public float Level { get; init; } = 0.6f;

    /// <summary>Scales the noisy drums (hats, shaker) against the kick and snare.</summary>
    public float CymbalLevel { get; init; } = 1f;

    /// <summary>Whether <paramref name="drum"/> is a letter this kit plays.</summary>
    public static bool Knows(char drum) => drum is 'K' or 'S' or 'H' or 'O' or 'C' or 'R' or 'P' or 'T';

    public override void Play(SoundBuffer target, in NoteHit hit, SynthRandom random)
    {
        // The kit's level scales the velocity: at the default 0.6, a hit of velocity 0.5 enters
        // its voice at 0.3.
        float level = Level * hit.Velocity;
        int start = target.FrameAt(hit.Start);
        switch (hit.Drum)
        {
            case 'K': Kick(target, start, level, hit.Pan, random); break;
            case 'S': Snare(target, start, level, hit.Pan, random); break;
            case 'H': Noise(target, start, 0.045, 7000f, level * 0.35f * CymbalLevel, hit.Pan, random, attack: 0.0005); break;
            case 'O': Noise(target, start, 0.28, 6500f, level * 0.3f * CymbalLevel, hit.Pan, random, attack: 0.001); break;
            // The 12 ms attack is long beside the hats' 0.5 and 1 ms, so the shaker swells in
            // where they tick.
            case 'P': Noise(target, start, 0.07, 5000f, level * 0.28f * CymbalLevel, hit.Pan, random, attack: 0.012); break;
            case 'C': Clap(target, start, level, hit.Pan, random); break;
            case 'R': Rim(target, start, level, hit.Pan, random); break;
            case 'T': Tom(target, start, level, hit.Pan); break;
            // Reached by any letter that Knows rejects, so a new drum needs both a case here and
            // its letter there.
            default: throw new ArgumentException($"The drum kit has no drum '{hit.Drum}'.", nameof(hit));
        }
    }

    private static void Kick(SoundBuffer target, int start, float level, float pan, SynthRandom random)
    {
        int rate = target.SampleRate;
        int frames = target.FrameAt(0.4);
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            // The pitch drops from 158 Hz towards 48 Hz and is near 88 Hz after 35 ms.
            double frequency = 48 + 110 * Math.Exp(-t / 0.035);
            // Phase counts cycles and is summed frame by frame, because the frequency changes;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += frequency / rate;
            float body = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp((float)(-t / 0.16));
            float click = t < 0.004 ? random.NextSigned() * 0.4f * (1f - (float)(t / 0.004)) : 0f;
            target.Add(start + i, (body + click) * level, pan);
        }
    }

    private static void Snare(SoundBuffer target, int start, float level, float pan, SynthRandom random)
    {
        int rate = target.SampleRate;
        int frames = target.FrameAt(0.25);
        var bright = OnePoleFilter.HighPass(1200f, rate);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            float tone = MathF.Sin((float)(2 * Math.PI * 185 * t)) * MathF.Exp((float)(-t / 0.05)) * 0.6f;
            // The noise outlasts the tone: after 0.1 s the tone's envelope is about 0.08 and the
            // noise's about 0.17.
            float noise = bright.Process(random.NextSigned()) * MathF.Exp((float)(-t / 0.07)) * 0.7f;
            target.Add(start + i, (tone + noise) * level * 0.8f, pan);
        }
    }

    private static void Noise(SoundBuffer target, int start, double decay, float highPass, float level, float pan, SynthRandom random, double attack)
    {
        int rate = target.SampleRate;
        // Five decay times bring the envelope below 1%, so the cut at the end is faint; the open
        // hat runs 1.4 s.
        int frames = target.FrameAt(decay * 5);
        // The cap keeps the cutoff below half the sample rate: at 16000 Hz, 7000 becomes 6400.
        var filter = OnePoleFilter.HighPass(Math.Min(highPass, rate * 0.4f), rate);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            float envelope = (float)(Math.Min(1.0, t / attack) * Math.Exp(-t / decay));
            target.Add(start + i, filter.Process(random.NextSigned()) * envelope * level, pan);
        }
    }

    private static void Clap(SoundBuffer target, int start, float level, float pan, SynthRandom random)
    {
        int rate = target.SampleRate;
        int frames = target.FrameAt(0.3);
        var band = new StateVariableFilter(FilterMode.BandPass, 1300f, 1.2f, rate);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            // Three quick slaps of hands, then the room's decay.
            double burst = t % 0.011;
            // The envelope restarts at 0, 11 and 22 ms, falling to about 0.03 each time, then
            // jumps back to 1 at 33 ms for the long tail.
            float envelope = t < 0.033 ? (float)Math.Exp(-burst / 0.003) : (float)Math.Exp(-(t - 0.033) / 0.09);
            target.Add(start + i, band.Process(random.NextSigned()) * envelope * level * 1.4f, pan);
        }
    }

    private static void Rim(SoundBuffer target, int start, float level, float pan, SynthRandom random)
    {
        int rate = target.SampleRate;
        int frames = target.FrameAt(0.12);
        var band = new StateVariableFilter(FilterMode.BandPass, 2100f, 3f, rate);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            float envelope = (float)Math.Exp(-t / 0.018);
            // Full noise for 2 ms strikes the band-pass filter, then a quarter of it keeps the
            // ring rough.
            float excitation = random.NextSigned() * (t < 0.002 ? 1f : 0.25f);
            target.Add(start + i, band.Process(excitation) * envelope * level * 1.6f, pan);
        }
    }

    /// <summary>
    /// Uses no noise, so a tom leaves the random sequence of later hits unchanged.
    /// </summary>
    private static void Tom(SoundBuffer target, int start, float level, float pan)
    {
        int rate = target.SampleRate;
        int frames = target.FrameAt(0.45);
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            // Glides from 135 Hz down towards 95 Hz, summed as in the kick.
            phase += (95 + 40 * Math.Exp(-t / 0.06)) / rate;
            target.Add(start + i, MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp((float)(-t / 0.14)) * level * 0.8f, pan);
        }
    }
}
