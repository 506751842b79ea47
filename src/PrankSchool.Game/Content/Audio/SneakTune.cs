/*
 * Pairs note strings with instruments to build one looping Song. Compose creates the instruments,
 * then hands each to Song.Add with its pattern; Add parses the text and checks its length, and
 * sound is made only when the returned Song is rendered. The strings are tied together by position
 * alone: a bar in one sounds with the same bar in the others, so a change of harmony has to be
 * made in Bass, Melody, Winks and Pad alike.
 */
namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// The play scenes' music: a mischievous tiptoe in D minor at 100 beats a minute, swung, sixteen bars (38.4 s)
/// that loop. A pizzicato bass creeps down chromatically (D, C#, C, B, Bb, A) under a staccato reed melody with
/// chromatic sneaking notes; a glockenspiel winks in the gaps, a soft pad holds the harmony, and a shaker, finger
/// snaps and a soft kick keep the tiptoe going.
/// </summary>
public static class SneakTune
{
    public const double BeatsPerMinute = 100;
    /// <summary>
    /// Each pattern's step count must divide 16 bars × 4 beats × 2 steps = 128, or Song.Add throws;
    /// 12 bars would give 96 and reject the 128-step parts.
    /// </summary>
    public const int Bars = 16;

    // Eight steps a bar: eighth notes, swung.
    private const string Bass =
        "D2 . A2 . F2 . A2 . | C#2 . A2 . E2 . G2 . | C2 . A2 . F2 . A2 . | B1 . G2 . D2 . G2 . | " +
        "Bb1 . G2 . D2 . G2 . | A1 . E2 . G2 . C#3 . | D2 . F2 . A2 . F2 . | A1 . C#2 . E2 . G2 . | " +
        "Bb1 . F2 . D2 . F2 . | A1 . E2 . C#2 . E2 . | D2 . A2 . F2 . A2 . | C2 . A2 . F2 . A2 . | " +
        "Bb1 . D2 . G2 . D2 . | A1 . D2 . F2 . D2 . | E2 . G#2 . B2 . D3 . | A1 . C#2 . E2 . G2 .";

    /// <summary>
    /// Rests rather than holds separate the notes, so each lasts one step: 0.42 of 0.3 s, about
    /// 0.13 s.
    /// </summary>
    private const string Melody =
        ". . D4 . E4 . F4 . | E4 . C#4 . . . A3 . | . . D4 . E4 . F4 . | G4 . F4 . E4 . B3 . | " +
        ". . G4 . A4 . Bb4 . | A4 . G4 . F4 . E4 . | F4 . E4 . D4 . A3 . | C#4 . E4 . G4 . . . | " +
        "F4 . . D4 F4 . Bb4 . | A4 . . G4 E4 . C#4 . | D4 . F4 . A4 . G#4 . | A4 . F4 . D4 . . . | " +
        "Bb3 . D4 . G4 . F#4 . | F4 . D4 . A3 . . . | G#3 . B3 . D4 . E4 . | C#4 . E4 . A3 . . .";

    private const string Winks =
        ". . . . . . . . | . . . . E6? A6? . . | . . . . . . . . | . . . . . . . . | " +
        ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . . . C#6? E6? | " +
        ". . . . . . . . | . E6? . . . . . . | . . . . . . . . | . . . . . . F6? D6? | " +
        ". . . . . . . . | . . . . . . A5? D6? | . . . . . . . . | . . . . . . E6? C#6?";

    /// <summary>
    /// One bar: the chord plus seven holds makes a single eight-step note per pitch. The trailing
    /// space keeps the next chord a separate token.
    /// </summary>
    private static string Held(string chord) => $"{chord} - - - - - - - | ";

    private static readonly string Pad =
        Held("D3+F3+A3") + Held("C#3+E3+G3+A3") + Held("C3+F3+A3") + Held("B2+D3+G3") +
        Held("Bb2+D3+G3") + Held("A2+C#3+E3+G3") + Held("D3+F3+A3") + Held("A2+C#3+E3+G3") +
        Held("Bb2+D3+F3") + Held("A2+C#3+E3+G3") + Held("D3+F3+A3") + Held("C3+F3+A3") +
        Held("Bb2+D3+G3") + Held("A2+D3+F3") + Held("G#2+B2+D3+E3") + Held("A2+C#3+E3+G3");

    /// <summary>
    /// A mark covers its whole token, so "K+P?" softens both drums.
    /// </summary>
    private const string Tiptoe = "K+P P? R+P P? K+P? P? R+P P? | ";
    private const string TomTurn = "K+P P? R+P P? T T? R T? | ";

    /// <summary>
    /// Eight bars, 64 steps, so Song plays it twice and TomTurn falls on bars 8 and 16.
    /// </summary>
    private static readonly string Drums = Tiptoe + Tiptoe + Tiptoe + Tiptoe + Tiptoe + Tiptoe + Tiptoe + TomTurn;

    public static Song Compose()
    {
        // Each note stops after its 0.18 s gate plus six releases, 0.48 s, before Sustain is
        // reached.
        var pizzicato = new PluckedString { Sustain = 0.7f, Brightness = 0.45f, Body = 0.45f, Release = 0.05f, Level = 0.8f };
        var reed = new SynthVoice
        {
            Waveform = Waveform.Square,
            Second = Waveform.Saw,
            SecondInterval = 0.06f,
            SecondLevel = 0.25f,
            Amplitude = new Envelope(0.012f, 0.07f, 0.6f, 0.05f),
            Cutoff = 1300f,
            CutoffBoost = 1600f,
            FilterDecay = 0.06f,
            Resonance = 0.9f,
            BendFrom = -0.4f,
            BendTime = 0.03f,
            Level = 0.24f,
        };
        var glockenspiel = new MalletInstrument { Decay = 1.1f, Level = 0.22f };
        var pad = new SynthVoice
        {
            Waveform = Waveform.Triangle,
            Second = Waveform.Saw,
            SecondInterval = 0.1f,
            SecondLevel = 0.15f,
            Amplitude = new Envelope(0.4f, 0.5f, 0.8f, 0.6f),
            Cutoff = 900f,
            Level = 0.045f,
        };
        var kit = new DrumKit { Level = 0.42f, CymbalLevel = 0.9f };

        // Swing 0.3 moves the off-beat from 0.5 to 0.65 of a beat, 0.39 s instead of 0.3 s. Levels
        // matter only relative to each other, since rendering normalizes the mix.
        return new Song(BeatsPerMinute, Bars) { Swing = 0.3, ReverbSize = 0.35f, EchoFeedback = 0.25f }
            .Add(new SongTrack(pizzicato, Bass) { Gate = 0.6f, ReverbSend = 0.1f })
            .Add(new SongTrack(reed, Melody) { Gate = 0.42f, Pan = -0.15f, ReverbSend = 0.2f, EchoSend = 0.12f })
            .Add(new SongTrack(glockenspiel, Winks) { Pan = 0.35f, ReverbSend = 0.35f, EchoSend = 0.25f })
            .Add(new SongTrack(pad, Pad) { Gate = 0.95f, Pan = 0.1f, ReverbSend = 0.3f })
            .Add(new SongTrack(kit, Drums) { Gate = 0.5f, ReverbSend = 0.1f });
    }
}
