/*
 * Holds the menu tune as text patterns, one per track, and has Compose pair each with an
 * instrument and gather them into a Song, which is returned without being rendered. In the
 * patterns a space parts the steps, a bar line closes a bar, a dash holds the note, a dot rests
 * and a plus sign joins notes struck together. Melody, sparkle and bass are written out in full,
 * while chords and drums are joined from one-bar pieces when the type is initialised. The tracks
 * share only their timing, so a change of harmony or length has to be made in each of them.
 */
namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// The main menu's music: a bright, bouncy tune in C major at 120 beats a minute, sixteen bars (32 s) that loop.
/// An eight-bar verse over C–Am–F–G, an eight-bar answer over F–G–Em–Am, square-wave lead with a glockenspiel
/// sparkle in the answer, a bouncing bass, off-beat chord stabs and a light drum kit with a fill every eighth bar.
/// </summary>
public static class MenuTune
{
    public const double BeatsPerMinute = 120;
    /// <summary>
    /// Melody, Sparkle, Bass and Chords each hold exactly this many bars of eight steps, 128 steps
    /// in all, and need to change together with it.
    /// </summary>
    public const int Bars = 16;

    // Eight steps a bar: eighth notes.
    private const string Melody =
        "G5 - E5 C5 E5 G5 C6 - | A5 - E5 C5 E5 A5 G5 - | F5 - A5 C6 A5 F5 E5 F5 | G5 - - - D5 E5 F5 D5 | " +
        "E5 - G5 C6 - B5 C6 D6 | E6 - C6 A5 - G5 A5 C6 | A5 - F5 A5 G5 - D5 G5 | C6 - - - G5 . E5 . | " +
        "A5 - C6 - A5 - F5 - | B5 - D6 - B5 - G5 - | G5 - B5 - E6 - D6 C6 | C6 - - B5 A5 - E5 - | " +
        "F5 A5 C6 A5 F5 A5 C6 D6 | D6 - B5 G5 D6 - B5 G5 | F5 - A5 - D6 - C6 - | B5 - D6 - G5 - F5 D5";

    /// <summary>
    /// The empty bars are spelled out as rests so that the later notes stay level with the melody's
    /// bars.
    /// </summary>
    private const string Sparkle =
        ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . B5? . D6 . | " +
        ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . E6? . G6 . | " +
        ". A5? . C6? . F6 . C6? | . B5? . D6? . G6 . D6? | . B5? . E6? . G6 . E6? | . A5? . C6? . E6 . C6? | " +
        ". A5? . C6? . F6 . C6? | . B5? . D6? . G6 . D6? | . A5? . D6? . F6 . D6? | . B5? . D6? . G6 . B6?";

    /// <summary>
    /// Follows the same chords as the stabs, bar by bar, including bar seven, split between F and
    /// G. The closing B2 D3 leads from the last G chord back to the C that opens the loop.
    /// </summary>
    private const string Bass =
        "C3 . G2 . C3 C3 G2 . | A2 . E2 . A2 A2 E2 . | F2 . C3 . F2 F2 C3 . | G2 . D3 . G2 G2 D3 . | " +
        "C3 . G2 . C3 C3 G2 . | A2 . E2 . A2 A2 E2 . | F2 . C3 . G2 . D3 . | C3 . G2 . C3 . G2 B2 | " +
        "F2 . C3 . F2 F2 C3 . | G2 . D3 . G2 G2 D3 . | E2 . B2 . E2 E2 B2 . | A2 . E2 . A2 A2 E2 . | " +
        "F2 . C3 . F2 F2 C3 . | G2 . D3 . G2 G2 D3 . | D3 . A2 . D3 D3 A2 . | G2 . D3 . G2 . B2 D3";

    /// <summary>
    /// The six chords are voiced to stay between A3 and G4, so the stabs move little from one chord
    /// to the next.
    /// </summary>
    private const string C = "C4+E4+G4";
    private const string Am = "A3+C4+E4";
    private const string F = "A3+C4+F4";
    private const string G = "B3+D4+G4";
    private const string Em = "B3+E4+G4";
    private const string Dm = "A3+D4+F4";

    /// <summary>
    /// Rests on the odd steps put the chord on the off-beats, between the bass notes on the beat.
    /// The trailing bar line lets bars be joined with a plain plus.
    /// </summary>
    private static string Stabs(string chord) => $". {chord} . {chord} . {chord} . {chord} | ";

    /// <summary>
    /// Two chords sharing one bar, four steps each, so it still counts as a single bar of eight.
    /// </summary>
    private static string HalfStabs(string first, string second) => $". {first} . {first} . {second} . {second} | ";

    private static readonly string Chords =
        Stabs(C) + Stabs(Am) + Stabs(F) + Stabs(G) + Stabs(C) + Stabs(Am) + HalfStabs(F, G) + Stabs(C) +
        Stabs(F) + Stabs(G) + Stabs(Em) + Stabs(Am) + Stabs(F) + Stabs(G) + Stabs(Dm) + Stabs(G);

    // Sixteen steps a bar: sixteenth notes.
    private const string Groove = "K+H . H . S+H . H K? K+H . H . S+H . H . | ";
    /// <summary>
    /// Differs from Groove only in step fifteen, where O replaces H; it marks the halfway point of
    /// the drum pattern.
    /// </summary>
    private const string GrooveOpen = "K+H . H . S+H . H K? K+H . H . S+H . O . | ";
    /// <summary>
    /// Keeps Groove's first ten steps and gives the last six to a run of S hits.
    /// </summary>
    private const string Fill = "K+H . H . S+H . H K? K+H . S? S S+H S? S S! | ";

    /// <summary>
    /// Eight bars, half the length of the other tracks, so the fill falls in bars eight and sixteen
    /// only when the pattern is played twice.
    /// </summary>
    private static readonly string Drums = Groove + Groove + Groove + GrooveOpen + Groove + Groove + Groove + Fill;

    public static Song Compose()
    {
        var lead = new SynthVoice
        {
            Waveform = Waveform.Square,
            Second = Waveform.Triangle,
            SecondInterval = 12f,
            SecondLevel = 0.35f,
            Amplitude = new Envelope(0.005f, 0.12f, 0.55f, 0.08f),
            Cutoff = 2000f,
            CutoffBoost = 2600f,
            FilterDecay = 0.15f,
            Resonance = 1f,
            VibratoDepth = 0.18f,
            VibratoDelay = 0.2f,
            Level = 0.22f,
        };
        var glockenspiel = new MalletInstrument { Decay = 0.9f, Level = 0.2f };
        var bass = new SynthVoice
        {
            Waveform = Waveform.Saw,
            Second = Waveform.Sine,
            SecondInterval = -12f,
            SecondLevel = 0.8f,
            Amplitude = new Envelope(0.003f, 0.15f, 0.5f, 0.05f),
            Cutoff = 450f,
            CutoffBoost = 1100f,
            FilterDecay = 0.08f,
            Resonance = 1.1f,
            Level = 0.38f,
        };
        // The level applies to each note, and a stab sounds three at once, hence a much lower
        // figure than the lead's.
        var stabs = new SynthVoice
        {
            Waveform = Waveform.Saw,
            Second = Waveform.Saw,
            SecondInterval = 0.12f,
            SecondLevel = 0.8f,
            Amplitude = new Envelope(0.003f, 0.12f, 0.3f, 0.08f),
            Cutoff = 1200f,
            CutoffBoost = 1500f,
            FilterDecay = 0.1f,
            Level = 0.075f,
        };
        var kit = new DrumKit { Level = 0.55f, CymbalLevel = 0.8f };

        // The drums alone set four steps a beat, because their bars have sixteen steps. With the
        // eight-step timing of the other tracks, each drum bar would stretch over two bars of the
        // tune.
        return new Song(BeatsPerMinute, Bars) { ReverbSize = 0.45f, EchoFeedback = 0.3f }
            .Add(new SongTrack(lead, Melody) { Gate = 0.8f, Pan = -0.12f, ReverbSend = 0.22f, EchoSend = 0.18f })
            .Add(new SongTrack(glockenspiel, Sparkle) { Pan = 0.3f, ReverbSend = 0.3f, EchoSend = 0.2f })
            .Add(new SongTrack(bass, Bass) { Gate = 0.55f, ReverbSend = 0.03f })
            .Add(new SongTrack(stabs, Chords) { Gate = 0.45f, Pan = 0.22f, ReverbSend = 0.2f })
            .Add(new SongTrack(kit, Drums) { StepsPerBeat = 4, Gate = 0.5f, ReverbSend = 0.08f });
    }
}
