/*
 * Synthesises the short clips for the button click, the light switch, picking something up and the
 * end of a level, with no state kept between calls. The click and the switch compute their buffers
 * frame by frame from decaying sines and filtered noise. The pick-up plays two notes of one synth
 * voice into a buffer and adds an echo, while the two level endings write note patterns into a
 * Song and render it once. The caller chooses the sample rate and supplies the random source,
 * which moves on with each noise value drawn.
 */
using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Content.Audio;

/// <summary>The menus' and the HUD's sounds: the button click, picking something up, and the level's end.</summary>
public static class InterfaceSounds
{
    /// <summary>A short, soft wooden tick with a bright top: heard on every button, so it must never tire.</summary>
    public static AudioClip ButtonClick(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.09);
        // The filter is a mutable struct whose running state changes in Process, so it has to stay
        // in a plain local. Calls made through a copy or a readonly field would lose that state.
        var air = OnePoleFilter.HighPass(3000f, rate);
        for (int i = 0; i < sound.Frames; i++)
        {
            double t = i / (double)rate;
            // The three sines start at phase zero, so they need no attack ramp. They fall at
            // different speeds: after 12 ms the tick is at e^-2 (0.14 of its start), the overtone
            // at e^-3 (0.05) and the body at e^-1 (0.37), which lets the bright top vanish first.
            float tick = MathF.Sin((float)(2 * Math.PI * 2300 * t)) * MathF.Exp((float)(-t / 0.006));
            float overtone = MathF.Sin((float)(2 * Math.PI * 3450 * t)) * MathF.Exp((float)(-t / 0.004)) * 0.4f;
            float body = MathF.Sin((float)(2 * Math.PI * 880 * t)) * MathF.Exp((float)(-t / 0.012)) * 0.5f;
            // Noise is drawn only in the first 1.5 ms, which is 67 frames at 44100 Hz, so the
            // number of values taken from the random source depends on the rate.
            float transient = t < 0.0015 ? air.Process(random.NextSigned()) * 0.6f : 0f;
            sound.Add(i, tick + overtone + body + transient);
        }
        sound.FadeOut(0.01);
        sound.Normalize(0.6f);
        return sound.ToClip(nameof(GameSound.ButtonClick));
    }

    /// <summary>A wall switch flipped: a plastic snap with a low knock of the plate behind it.</summary>
    public static AudioClip LightSwitch(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.14);
        var snap = new StateVariableFilter(FilterMode.BandPass, 4200f, 3f, rate);
        for (int i = 0; i < sound.Frames; i++)
        {
            double t = i / (double)rate;
            float noise = random.NextSigned();
            // The noise is faded before it enters the filter, not after, so the band-pass can ring
            // on briefly once its input has died.
            float click = snap.Process(noise * MathF.Exp((float)(-t / 0.003))) * 2.2f;
            float knock = MathF.Sin((float)(2 * Math.PI * 190 * t)) * MathF.Exp((float)(-t / 0.018)) * 0.7f;
            // A second, smaller tick 12 ms after the first. Both sine and decay count from that
            // moment, so it starts from zero without a jump. The condition is essential: before 12
            // ms the exponent would be positive, about e^3 (20 times) at the start.
            float second = t > 0.012 ? MathF.Sin((float)(2 * Math.PI * 1500 * (t - 0.012))) * MathF.Exp((float)(-(t - 0.012) / 0.004)) * 0.4f : 0f;
            sound.Add(i, click + knock + second);
        }
        sound.FadeOut(0.02);
        sound.Normalize(0.6f);
        return sound.ToClip(nameof(GameSound.LightSwitch));
    }

    /// <summary>Two quick rising blips: something is in hand.</summary>
    public static AudioClip PickUp(int rate, SynthRandom random)
    {
        var sound = new SoundBuffer(rate, 0.32);
        var voice = new SynthVoice
        {
            Waveform = Waveform.Triangle,
            Second = Waveform.Sine,
            SecondInterval = 12f,
            SecondLevel = 0.3f,
            Amplitude = new Envelope(0.003f, 0.06f, 0.4f, 0.08f),
            Cutoff = 6000f,
            BendFrom = -2f,
            BendTime = 0.03f,
            Level = 0.5f,
        };
        // The envelope's 0.08 s release carries this note to 0.13 s, so it overlaps the second,
        // which starts at 0.07 s; notes add to the buffer rather than replace it. The second is
        // silent by 0.07 + 0.12 + 0.08 = 0.27 s, inside the 0.32 s buffer.
        voice.Play(sound, new NoteHit(0.0, 0.05, Pitch.Of("E6"), 0.8f), random);
        voice.Play(sound, new NoteHit(0.07, 0.12, Pitch.Of("B6"), 1f), random);
        // Applied after both notes are in the buffer, so one echo covers the pair.
        sound.Apply(_ => new Echo(0.06f, 0.25f, 0.3f, rate, 4000f));
        sound.FadeOut(0.04);
        sound.Normalize(0.6f);
        return sound.ToClip(nameof(GameSound.PickUp));
    }

    /// <summary>A little fanfare: a run up the C major chord, a snare roll and a held bright chord.</summary>
    public static AudioClip LevelPassJingle(int rate, SynthRandom random)
    {
        var lead = new SynthVoice
        {
            Waveform = Waveform.Square,
            Second = Waveform.Saw,
            SecondInterval = 0.1f,
            SecondLevel = 0.4f,
            Amplitude = new Envelope(0.004f, 0.1f, 0.7f, 0.35f),
            Cutoff = 2500f,
            CutoffBoost = 3000f,
            FilterDecay = 0.2f,
            VibratoDepth = 0.25f,
            VibratoDelay = 0.25f,
            Level = 0.22f,
        };
        var brass = new SynthVoice
        {
            Waveform = Waveform.Saw,
            Second = Waveform.Saw,
            SecondInterval = 0.15f,
            Amplitude = new Envelope(0.03f, 0.2f, 0.7f, 0.5f),
            Cutoff = 1400f,
            CutoffBoost = 1800f,
            FilterDecay = 0.3f,
            Level = 0.08f,
        };
        // A mallet note ignores its gate and rings for Decay seconds, so the rests after the bell
        // notes below do not cut them short.
        var bells = new MalletInstrument { Decay = 1.6f, Level = 0.2f };
        var bass = new SynthVoice { Waveform = Waveform.Triangle, Amplitude = new Envelope(0.005f, 0.3f, 0.6f, 0.4f), Cutoff = 800f, Level = 0.4f };
        var kit = new DrumKit { Level = 0.5f };

        // Each pattern fills the one bar with 16 steps of 60 / 132 / 4 = 0.114 s. The held chord,
        // its bass note and the K+O hit all sit on step nine, 0.91 s in; adding or removing a step
        // in one pattern pulls that landing apart.
        var song = new Song(132, bars: 1) { ReverbSize = 0.6f }
            .Add(new SongTrack(lead, "C5 E5 G5 C6 - . A5 B5 C6! - - - - - - -") { StepsPerBeat = 4, Gate = 0.8f, ReverbSend = 0.25f, EchoSend = 0.1f })
            .Add(new SongTrack(brass, ". . . . . . . . C4+E4+G4+C5! - - - - - - -") { StepsPerBeat = 4, Pan = 0.2f, ReverbSend = 0.3f })
            .Add(new SongTrack(bells, "C6? E6? G6? C7? . . . . E6 G6 C7 . . . . .") { StepsPerBeat = 4, Pan = -0.25f, ReverbSend = 0.3f })
            .Add(new SongTrack(bass, ". . . . . . . . C3! - - - - - - -") { StepsPerBeat = 4 })
            .Add(new SongTrack(kit, "S? S? S S S? S S! . K+O! . . . . . . .") { StepsPerBeat = 4, ReverbSend = 0.15f });
        // The last bell starts at step eleven, 1.14 s in, and rings for 1.6 s, well past the bar's
        // end at 1.82 s. The tail leaves room for it and for the reverberation.
        var sound = song.RenderOnce(rate, random, tailSeconds: 1.2);
        return sound.ToClip(nameof(GameSound.LevelPassJingle));
    }

    /// <summary>The sad trombone: four scooped notes sliding down, the last one long and wobbling.</summary>
    public static AudioClip LevelFailSting(int rate, SynthRandom random)
    {
        var trombone = new SynthVoice
        {
            Waveform = Waveform.Saw,
            Second = Waveform.Square,
            SecondInterval = -12f,
            SecondLevel = 0.25f,
            Amplitude = new Envelope(0.04f, 0.15f, 0.8f, 0.25f),
            Cutoff = 500f,
            CutoffBoost = 1600f,
            FilterDecay = 0.25f,
            Resonance = 1.6f,
            BendFrom = -1.2f,
            BendTime = 0.09f,
            VibratoDepth = 0.55f,
            VibratoRate = 5f,
            VibratoDelay = 0.45f,
            Level = 0.3f,
        };
        var thud = new DrumKit { Level = 0.45f };
        // One step a beat and six beats make the single bar 3.75 s long. The first three notes
        // take a beat of 0.625 s each, and the last is held for three beats, long enough for the
        // delayed vibrato to be heard. The T hit shares its step.
        var song = new Song(96, bars: 1, beatsPerBar: 6) { ReverbSize = 0.5f }
            .Add(new SongTrack(trombone, "G3 F#3 F3 E3! - -") { StepsPerBeat = 1, Gate = 0.8f, ReverbSend = 0.25f })
            .Add(new SongTrack(thud, ". . . T . .") { StepsPerBeat = 1, ReverbSend = 0.2f });
        var sound = song.RenderOnce(rate, random, tailSeconds: 0.8);
        return sound.ToClip(nameof(GameSound.LevelFailSting));
    }
}
