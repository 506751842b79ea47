/*
 * Guards the generated game sounds: their level, loop seams, endings, repeatability and exact
 * samples. Theories fed by EverySound pick up a new GameSound value by themselves, while the loop
 * lengths and fingerprints are tables that need a row added by hand. Get returns the clip the
 * library keeps and Generate makes a new one, a difference the tests use to compare separate
 * results. Nearly all checks work on the samples directly, so nothing has to be played.
 */
using PrankSchool.Engine.Audio;
using PrankSchool.Game.Content.Audio;

namespace PrankSchool.Game.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<GameSound> EverySound()
    {
        var data = new TheoryData<GameSound>();
        foreach (var sound in Enum.GetValues<GameSound>()) data.Add(sound);
        return data;
    }

    [Theory]
    [MemberData(nameof(EverySound))]
    public void Every_sound_is_audible_finite_within_range_and_not_clipped(GameSound sound)
    {
        var clip = SoundLibrary.Get(sound);
        Assert.Equal(sound.ToString(), clip.Name);
        Assert.True(clip.FrameCount > 0);

        var samples = clip.Samples;
        float peak = 0f;
        int atFullScale = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float value = samples[i];
            // Checked ahead of the range, so that a NaN or an infinity is reported with its index
            // and value.
            Assert.True(float.IsFinite(value), $"sample {i} is {value}");
            Assert.InRange(value, -1f, 1f);
            peak = Math.Max(peak, Math.Abs(value));
            if (Math.Abs(value) >= 0.999f) atFullScale++;
        }
        // The lower bound rejects a sound too faint to hear, and the upper one keeps some room
        // below full scale.
        Assert.InRange(peak, 0.2f, 0.96f);
        Assert.Equal(0, atFullScale);
    }

    [Theory]
    [InlineData(GameSound.MenuMusic, 32.0)]
    [InlineData(GameSound.GameplayMusic, 38.4)]
    [InlineData(GameSound.FootstepsLoop, 2.0)]
    [InlineData(GameSound.GhostWarningSiren, 4.0)]
    [InlineData(GameSound.RainLoop, 6.0)]
    [InlineData(GameSound.FireCrackle, 5.0)]
    [InlineData(GameSound.TornadoWind, 8.0)]
    [InlineData(GameSound.AntsRustle, 3.0)]
    public void Loops_have_their_length_and_run_on_from_their_end_into_their_start(GameSound sound, double seconds)
    {
        Assert.True(SoundLibrary.IsLoop(sound));
        var clip = SoundLibrary.Get(sound);
        // The tolerance is the length of one frame, because a length such as 38.4 seconds need not
        // come to a whole number of frames.
        Assert.Equal(seconds, clip.Length, 1.0 / clip.SampleRate);

        // The jump from the last frame to the first must look like any other step inside the loop, not a cut.
        for (int channel = 0; channel < clip.Channels; channel++)
        {
            // A clip of n frames has n - 1 steps inside it; the step from the last frame back to
            // the first is left out and measured separately below.
            var steps = new float[clip.FrameCount - 1];
            for (int i = 1; i < clip.FrameCount; i++) steps[i - 1] = Math.Abs(clip.GetSample(i, channel) - clip.GetSample(i - 1, channel));
            Array.Sort(steps);
            // The step at the 99.9th percentile: of 100,000 steps, about 100 are larger. Using the
            // maximum instead would let one harsh jump inside the loop excuse an equally harsh
            // seam.
            float typicalLargeStep = steps[(int)(steps.Length * 0.999)];
            float seam = Math.Abs(clip.GetSample(0, channel) - clip.GetSample(clip.FrameCount - 1, channel));
            Assert.True(seam <= typicalLargeStep, $"{sound} channel {channel}: seam step {seam} > {typicalLargeStep}");
        }
    }

    [Theory]
    [MemberData(nameof(EverySound))]
    public void Sounds_that_do_not_loop_end_in_silence(GameSound sound)
    {
        // A loop passes here unchecked: it runs on into its own start, so it need not end in
        // silence.
        if (SoundLibrary.IsLoop(sound)) return;
        var clip = SoundLibrary.Get(sound);
        for (int channel = 0; channel < clip.Channels; channel++)
        {
            // Only the last frame is looked at, in each channel. A larger value there would be
            // heard as a click when the sound stops.
            Assert.InRange(clip.GetSample(clip.FrameCount - 1, channel), -1e-3f, 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(EverySound))]
    public void Generating_a_sound_again_gives_the_same_samples(GameSound sound)
    {
        var kept = SoundLibrary.Get(sound);
        var fresh = SoundLibrary.Generate(sound);
        // Were both the same object, the comparisons below would hold trivially and prove nothing.
        Assert.NotSame(kept, fresh);
        Assert.Equal(kept.SampleRate, fresh.SampleRate);
        Assert.Equal(kept.Channels, fresh.Channels);
        // The comparison has no tolerance, so a generator may not depend on the clock or on random
        // numbers without a fixed seed.
        Assert.True(kept.Samples.SequenceEqual(fresh.Samples), $"{sound} came out different the second time");
    }

    // The first 16 hex digits of the SHA-256 of each sound's samples as float bytes. Making a sound faster or
    // with less memory must not change a single sample; a sound changed on purpose gets its new print here.
    public static TheoryData<GameSound, string> Fingerprints() => new()
    {
        { GameSound.MenuMusic, "B965084EF1181116" },
        { GameSound.GameplayMusic, "97A9EEF64D9B250C" },
        { GameSound.ButtonClick, "7BB257EC5011BD4C" },
        { GameSound.FootstepsLoop, "925878A7C6334D39" },
        { GameSound.AxeBlow, "87124BB5C4F5D1E5" },
        { GameSound.GhostWarningSiren, "F067BF1783A16167" },
        { GameSound.TeacherScream, "EDE715CEF1FAAF34" },
        { GameSound.TeacherScreamHigh, "8D532284AAEA1925" },
        { GameSound.TeacherScreamLong, "33CE4CEDFEE70F8C" },
        { GameSound.Slap, "260DCA1CA8521F31" },
        { GameSound.ThunderNear, "DE432E6B88B154AD" },
        { GameSound.ThunderRolling, "4148790569D794DD" },
        { GameSound.ThunderFar, "D595687F6FDE04DA" },
        { GameSound.RainLoop, "20FB3517498779A2" },
        { GameSound.ImpactThud, "7C925AE661672630" },
        { GameSound.ImpactHard, "69B19C21C9285CDE" },
        { GameSound.Drop, "8BA7BD6F859AD480" },
        { GameSound.Whoosh, "837DFA00501E39D0" },
        { GameSound.PickUp, "BFD58C8B63F53A8C" },
        { GameSound.FrogCroak, "67A89D0684A4AD7F" },
        { GameSound.FireCrackle, "8AC2960A01EC61C9" },
        { GameSound.TornadoWind, "E846D76625601D2A" },
        { GameSound.AntsRustle, "0F5D6B71C0AA696C" },
        { GameSound.LevelPassJingle, "CA5A4D38CA8919FD" },
        { GameSound.LevelFailSting, "7DF599564E3CDBD0" },
        { GameSound.GhostMoan, "DA268DE0BA0AA725" },
        { GameSound.Splat, "D9609830CD678663" },
        { GameSound.LightSwitch, "4F2CBEA2D0F374F6" },
        { GameSound.GhostSteps, "A1E435F74B88C016" },
        { GameSound.DoorOpen, "CA6F3DDCB0554070" },
    };

    [Theory]
    [MemberData(nameof(Fingerprints))]
    public void Every_sound_keeps_its_samples_to_the_last_bit(GameSound sound, string fingerprint)
    {
        // Generated anew instead of taken from the library, so the print belongs to what the code
        // makes now.
        var clip = SoundLibrary.Generate(sound);
        // Views the floats' own memory as bytes without converting them, so the hash covers every
        // bit, including the sign of a zero, and follows the machine's byte order.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples);
        // Sixteen of the 64 hex digits stand for the first 8 bytes. ToHexString writes capitals,
        // so the table must use them too.
        Assert.Equal(fingerprint, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16]);
    }

    [Fact]
    public void The_library_keeps_one_clip_per_sound_and_groups_the_variants()
    {
        SoundLibrary.GenerateAll();
        Assert.Same(SoundLibrary.Get(GameSound.ButtonClick), SoundLibrary.ButtonClick);
        Assert.Same(SoundLibrary.MenuMusic, SoundLibrary.MenuMusic);
        // The order counts as well as the members, as callers can pick a variant by its index.
        Assert.Equal(new[] { "ThunderNear", "ThunderRolling", "ThunderFar" }, NamesOf(SoundLibrary.Thunder));
        Assert.Equal(new[] { "TeacherScream", "TeacherScreamHigh", "TeacherScreamLong" }, NamesOf(SoundLibrary.TeacherScreams));
        Assert.Same(SoundLibrary.TeacherScream, SoundLibrary.TeacherScreams[0]);
        Assert.Equal(SoundLibrary.EffectRate, SoundLibrary.Slap.SampleRate);
        Assert.Equal(1, SoundLibrary.Slap.Channels);
        Assert.Equal(2, SoundLibrary.GameplayMusic.Channels);
    }

    [Fact]
    public void Different_sounds_are_different()
    {
        // Maps the print of each clip met so far to its sound, so that a failure can name both
        // twins.
        var seen = new Dictionary<int, GameSound>();
        foreach (var sound in SoundLibrary.All)
        {
            var clip = SoundLibrary.Get(sound);
            // A cheap print from the length and two samples; 9000 frames would give those at 3000
            // and 4500. HashCode is seeded anew in each process, so these values hold only within
            // one run and cannot be stored like the SHA-256 prints.
            int fingerprint = HashCode.Combine(clip.FrameCount, clip.GetSample(clip.FrameCount / 3), clip.GetSample(clip.FrameCount / 2));
            Assert.False(seen.TryGetValue(fingerprint, out var twin), $"{sound} is the same as {twin}");
            seen[fingerprint] = sound;
        }
    }

    private static string[] NamesOf(IReadOnlyList<AudioClip> clips)
    {
        var names = new string[clips.Count];
        for (int i = 0; i < names.Length; i++) names[i] = clips[i].Name;
        return names;
    }
}
