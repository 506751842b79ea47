/*
 * Tests the parts the sounds are built from: note names become frequencies, pattern text becomes
 * notes, songs are rendered to buffers, and buffers become clips. The buffer tests write single
 * samples by hand and check where they land. The loop tests rest on one rule: a circular buffer
 * carries what runs past its end round to its start, while a plain one drops it.
 */
using PrankSchool.Game.Content.Audio;

namespace PrankSchool.Game.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Bb1", 58.270f)]
    [InlineData("C#6", 1108.731f)]
    [InlineData("B-1", 0f)]
    [InlineData("H4", 0f)]
    [InlineData("C", 0f)]
    public void Note_names_become_equal_tempered_frequencies(string name, float hertz)
    {
        bool valid = Pitch.TryParseMidi(name, out int midi);
        // A frequency of 0 in the table marks a name that must be refused, so one theory covers
        // both outcomes.
        Assert.Equal(hertz > 0, valid);
        if (valid) Assert.Equal(hertz, Pitch.FromMidi(midi), 2);
    }

    [Fact]
    public void A_pattern_gives_steps_lengths_chords_drums_and_accents()
    {
        var (notes, steps) = Pattern.Parse("C4 - . E4+G4! | K+H? - - .");
        // The bar line takes no step, while a dash and a dot take one each: four before the line
        // and four after it.
        Assert.Equal(8, steps);
        Assert.Equal(5, notes.Count);
        // A dash lengthens the note before it, so C4 lasts 2 steps; the dot after it is a rest.
        Assert.Equal(new PatternNote(0, 2, Pitch.Of("C4"), '\0', Pattern.NormalVelocity), notes[0]);
        // The mark at the end of a chord applies to all its notes, so E4 is accented although the
        // sign follows G4.
        Assert.Equal(new PatternNote(3, 1, Pitch.Of("E4"), '\0', Pattern.AccentVelocity), notes[1]);
        Assert.Equal(new PatternNote(3, 1, Pitch.Of("G4"), '\0', Pattern.AccentVelocity), notes[2]);
        // A drum has its letter and a frequency of 0, where a pitched note has a frequency and
        // '\0'.
        Assert.Equal(new PatternNote(4, 3, 0f, 'K', Pattern.SoftVelocity), notes[3]);
        Assert.Equal(new PatternNote(4, 3, 0f, 'H', Pattern.SoftVelocity), notes[4]);
    }

    [Theory]
    [InlineData("C4 X4")]
    [InlineData("C4 K?+H")]
    [InlineData("Q")]
    public void A_pattern_with_an_unknown_token_is_refused(string pattern)
    {
        Assert.Throws<FormatException>(() => Pattern.Parse(pattern));
    }

    [Fact]
    public void A_song_refuses_a_pattern_that_does_not_fill_it_evenly()
    {
        var song = new Song(120, bars: 2);
        var voice = new SynthVoice();
        song.Add(new SongTrack(voice, "C4 . . . E4 . . ."));
        // Two bars of four beats are 8 beats: the 8 steps above give one per beat, but 7 do not
        // divide evenly among them.
        Assert.Throws<ArgumentException>(() => song.Add(new SongTrack(voice, "C4 . . . E4 . .")));
    }

    public static TheoryData<string> Tunes() => new() { nameof(MenuTune), nameof(SneakTune) };

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Every_bar_of_every_part_of_the_tunes_has_a_full_bar_of_steps(string tune)
    {
        var song = tune == nameof(MenuTune) ? MenuTune.Compose() : SneakTune.Compose();
        foreach (var track in song.Tracks)
        {
            int stepsPerBar = song.BeatsPerBar * track.StepsPerBeat;
            // Bars are parsed one by one, because in the whole pattern a bar one step short could
            // be hidden by another one step long.
            var bars = track.Pattern.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            for (int bar = 0; bar < bars.Length; bar++)
            {
                var (_, steps) = Pattern.Parse(bars[bar]);
                Assert.True(steps == stepsPerBar, $"{tune}, {track.Instrument.GetType().Name} bar {bar + 1}: {steps} steps, not {stepsPerBar}");
            }
        }
    }

    [Fact]
    public void A_looping_song_rings_from_its_last_bar_into_its_first()
    {
        var song = new Song(120, bars: 1)
            .Add(new SongTrack(new MalletInstrument { Decay = 1.5f }, ". . . . . . . C6") { ReverbSend = 0.5f });
        // Both renderings get the same seed, so they differ only in how the end is treated. One
        // bar of four beats at 120 per minute lasts 2 seconds, and the note is struck at 1.75.
        var loop = song.Render(8000, new SynthRandom(7));
        var once = song.RenderOnce(8000, new SynthRandom(7), tailSeconds: 0);
        Assert.Equal(2.0, loop.Seconds, 3);

        // The bell struck on the last eighth is still ringing when the loop comes round; played once, the start is silent.
        float loopStart = 0f, onceStart = 0f;
        // 800 frames at 8000 per second are the first tenth of a second.
        for (int frame = 0; frame < 800; frame++)
        {
            loopStart = Math.Max(loopStart, Math.Abs(loop.Get(frame, 0)));
            onceStart = Math.Max(onceStart, Math.Abs(once.Get(frame, 0)));
        }
        Assert.True(loopStart > 0.05f, $"loop start peak {loopStart}");
        Assert.Equal(0f, onceStart);
    }

    [Fact]
    public void A_sound_becomes_its_clip_limited_to_full_scale_and_only_once()
    {
        var sound = new SoundBuffer(1000, 0.01, 2);
        sound.Add(0, 1.5f, pan: 0f);
        sound.Add(1, -0.25f, pan: 0f);
        var clip = sound.ToClip("Test");
        // Samples alternate between the channels, so the first four are two frames. Pan 0 gives
        // both sides the full value, and 1.5 is cut to 1.
        Assert.Equal(new[] { 1f, 1f, -0.25f, -0.25f }, clip.Samples[..4].ToArray());
        Assert.Throws<InvalidOperationException>(() => sound.ToClip("Again"));
    }

    [Fact]
    public void A_note_added_past_the_end_of_a_loop_sounds_at_its_start()
    {
        var loop = new SoundBuffer(1000, 1.0, 1, circular: true);
        var once = new SoundBuffer(1000, 1.0, 1, circular: false);
        loop.Add(1003, 0.5f);
        once.Add(1003, 0.5f);
        loop.Add(-2, 0.25f);
        // The buffer holds 1000 frames, so 1003 wraps to 3 and -2 to 998.
        Assert.Equal(0.5f, loop.Get(3));
        Assert.Equal(0.25f, loop.Get(998));
        // The plain buffer ignored the late sample without throwing, so it is still silent.
        Assert.Equal(0f, once.Peak());
    }

    [Fact]
    public void An_echo_run_round_a_loop_rings_from_its_end_into_its_start()
    {
        var loop = new SoundBuffer(1000, 1.0, 1, circular: true);
        loop.Add(900, 1f);
        loop.Apply(_ => new Echo(0.3f, 0.5f, 1f, 1000, dampingCutoff: 490f));
        // The click at 0.9 s repeats 0.3 s later: at 0.2 s of the next time round, before the click itself.
        Assert.True(loop.Get(200) > 0.1f);
        // The echo is added to the click and does not replace it, so the click keeps its level.
        Assert.Equal(1f, loop.Get(900), 2);
    }
}
