/*
 * Checks the playing state of AudioSource: when it starts, ends, pauses, loops and seeks, and what
 * switching it off does. Tests step an AudioWorld by a fixed frame time and read IsPlaying and
 * PlaybackTime, mostly without an output, since the playhead moves either way. PlaybackTime counts
 * seconds of the clip, so it grows by frame time times pitch and ignores the engine's time scale.
 * Frame times such as 0.1 s make the expected step counts easy to work out.
 */
using PrankSchool.Engine.Audio;

namespace PrankSchool.Engine.Tests.Audio;

public class AudioSourcePlaybackTests
{
    // A one-second clip at a rate unlike the mix rate, so every playhead step is a fraction of a clip frame.
    private static readonly PrankSchool.Engine.Audio.AudioClip OneSecond = TestClips.Constant(0.5f, 1.0, rate: 22050);

    /// <summary>
    /// framesToEnd is the clip's length divided by frame time times pitch, rounded up. With 0.3 s
    /// frames the playhead is at 0.9 after three steps and passes 1 in the fourth.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(0.3f, 1f, 4)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 2f, 30)]
    [InlineData(0.1f, 2f, 5)]
    [InlineData(1f / 30f, 0.5f, 60)]
    public void A_clip_stops_in_the_frame_its_playhead_reaches_its_length(float frameTime, float pitch, int framesToEnd)
    {
        using var audio = new AudioWorld(frameTime);
        audio.Source.Clip = OneSecond;
        audio.Source.Pitch = pitch;
        audio.Source.Play();

        audio.Step(framesToEnd - 1);
        Assert.True(audio.Source.IsPlaying);
        Assert.Equal((framesToEnd - 1) * frameTime * pitch, audio.Source.PlaybackTime, 3);

        audio.Step();
        Assert.False(audio.Source.IsPlaying);
        // Reaching the end also rewinds the playhead, rather than leaving it at the clip's length.
        Assert.Equal(0f, audio.Source.PlaybackTime);
    }

    [Fact]
    public void The_end_is_the_same_with_and_without_an_output()
    {
        using var silent = new AudioWorld(0.3f);
        using var heard = new AudioWorld(0.3f);
        heard.Attach(channels: 2);
        var clip = TestClips.Sine(1.0, rate: 44100);
        foreach (var world in new[] { silent, heard })
        {
            world.Source.Clip = clip;
            world.Source.Pitch = 1.5f;
            world.Source.Play();
        }
        // The playhead moves 0.3 * 1.5 = 0.45 s per step, so the clip ends in the third frame and
        // the other three check the stopped state.
        for (int frame = 0; frame < 6; frame++)
        {
            silent.Step();
            heard.Step();
            Assert.Equal(silent.Source.IsPlaying, heard.Source.IsPlaying);
            // This is compared without tolerance: mixing must not change how the playhead is
            // computed. The heard world's ring is never read, and that must not matter either.
            Assert.Equal(silent.Source.PlaybackTime, heard.Source.PlaybackTime);
        }
        Assert.False(heard.Source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_playhead()
    {
        using var audio = new AudioWorld(0.1f);
        audio.Source.Clip = TestClips.Constant(0.5f, 0.5);
        audio.Source.Loop = true;
        audio.Source.Play();

        audio.Step(7);
        Assert.True(audio.Source.IsPlaying);
        // Seven steps make 0.7 s, and 0.7 - 0.5 leaves 0.2 s into the second round.
        Assert.Equal(0.2f, audio.Source.PlaybackTime, 4);

        audio.Step(300);
        Assert.True(audio.Source.IsPlaying);
        Assert.InRange(audio.Source.PlaybackTime, 0f, 0.5f);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_while_playing_and_after_the_end()
    {
        using var audio = new AudioWorld(0.1f);
        audio.Source.Clip = OneSecond;
        audio.Source.Play();
        audio.Step(6);
        Assert.Equal(0.6f, audio.Source.PlaybackTime, 4);

        audio.Source.Play();
        Assert.Equal(0f, audio.Source.PlaybackTime);
        audio.Step();
        Assert.Equal(0.1f, audio.Source.PlaybackTime, 4);

        audio.Step(20);
        Assert.False(audio.Source.IsPlaying);
        audio.Source.Play();
        Assert.True(audio.Source.IsPlaying);
        // Nine steps make 0.9 s, so the clip still plays only if Play began again at zero.
        audio.Step(9);
        Assert.True(audio.Source.IsPlaying);
    }

    /// <summary>
    /// Infinities go to the nearer bound. NaN fails every ordered comparison, so a plain clamp
    /// would let it through; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_and_one(float assigned, float expected)
    {
        using var audio = new AudioWorld();
        audio.Source.Volume = assigned;
        Assert.Equal(expected, audio.Source.Volume);
        audio.Audio.MasterVolume = assigned;
        Assert.Equal(expected, audio.Audio.MasterVolume);
    }

    /// <summary>
    /// The ways to silence a source. The first three can be undone, so the test switches those back
    /// on afterwards; the two that destroy cannot.
    /// </summary>
    public enum Silencing { DeactivateObject, DeactivateParent, DisableSource, DestroyObject, DestroySource }

    [Theory]
    [InlineData(Silencing.DeactivateObject)]
    [InlineData(Silencing.DeactivateParent)]
    [InlineData(Silencing.DisableSource)]
    [InlineData(Silencing.DestroyObject)]
    [InlineData(Silencing.DestroySource)]
    public void A_source_whose_object_is_switched_off_or_destroyed_stops(Silencing how)
    {
        using var audio = new AudioWorld();
        var parent = audio.World.Create("Parent");
        // The source sits on a child so that deactivating the parent has to reach it through the
        // hierarchy.
        var speaker = audio.World.Create("Child speaker", parent.Transform);
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = TestClips.Constant(0.5f, 2.0);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(OneSecond);
        audio.Step(10);
        // The clip and the one-shot sound together but count as 1, because PlayingCount counts
        // sources, not sounds. The fixture's own source is idle.
        Assert.Equal(1, audio.Audio.PlayingCount);

        switch (how)
        {
            case Silencing.DeactivateObject: speaker.SetActive(false); break;
            case Silencing.DeactivateParent: parent.SetActive(false); break;
            case Silencing.DisableSource: source.Enabled = false; break;
            case Silencing.DestroyObject: audio.Engine.Destroy(speaker); break;
            case Silencing.DestroySource: audio.Engine.Destroy(source); break;
        }

        // The state is checked before the next step, so silencing must take effect at once, even
        // for a destroy. PlayingCount is read only after a step.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        audio.Step();
        Assert.Equal(0, audio.Audio.PlayingCount);
        if (how is Silencing.DeactivateObject or Silencing.DeactivateParent or Silencing.DisableSource)
        {
            // Coming back does not resume: only Play (or play-on-enable) starts a source.
            speaker.SetActive(true);
            parent.SetActive(true);
            source.Enabled = true;
            audio.Step();
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_object_comes_on()
    {
        using var audio = new AudioWorld(0.1f);
        var speaker = audio.World.Create("Radio");
        // The object is switched off before the component is added, so the clip and PlayOnEnable
        // are set before the source is first enabled.
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);

        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        audio.Step(5);
        speaker.SetActive(false);
        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        // Coming back on starts the clip from zero instead of going on from 0.5 s.
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Pause_holds_the_playhead_and_unpause_goes_on_from_it()
    {
        using var audio = new AudioWorld(0.1f);
        audio.Source.Clip = OneSecond;
        audio.Source.Play();
        audio.Step(4);

        audio.Source.Pause();
        Assert.False(audio.Source.IsPlaying);
        Assert.True(audio.Source.IsPaused);
        // 50 steps are 5 s, far longer than the clip, so a playhead that ran on during the pause
        // would have reached the end.
        audio.Step(50);
        Assert.Equal(0.4f, audio.Source.PlaybackTime, 4);

        audio.Source.UnPause();
        Assert.True(audio.Source.IsPlaying);
        audio.Step(5);
        Assert.True(audio.Source.IsPlaying);
        Assert.Equal(0.9f, audio.Source.PlaybackTime, 4);
        // Four steps before the pause and six after it make up the one second, and the end also
        // clears the paused state.
        audio.Step();
        Assert.False(audio.Source.IsPlaying);
        Assert.False(audio.Source.IsPaused);
    }

    [Fact]
    public void Music_goes_on_while_the_time_scale_is_zero()
    {
        using var audio = new AudioWorld();
        audio.Source.Clip = TestClips.Constant(0.5f, 10.0);
        audio.Source.Loop = true;
        audio.Source.Play();
        audio.Engine.Time.Scale = 0f;

        audio.Step(30);
        Assert.True(audio.Source.IsPlaying);
        // 30 steps of 1/60 s move the playhead 0.5 s, while game time stays at zero.
        Assert.Equal(0.5f, audio.Source.PlaybackTime, 3);
        Assert.Equal(0f, audio.Engine.Time.Now);
    }

    [Fact]
    public void A_one_shot_clip_still_ends_while_the_time_scale_is_zero()
    {
        using var audio = new AudioWorld(0.1f);
        audio.Engine.Time.Scale = 0f;
        audio.Source.PlayOneShot(OneSecond);
        audio.Step(9);
        Assert.True(audio.Source.IsPlaying);
        audio.Step();
        Assert.False(audio.Source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_without_touching_the_clip_and_stop_ends_them_all()
    {
        using var audio = new AudioWorld(0.1f);
        var music = TestClips.Constant(0.1f, 5.0, name: "music");
        var shot = TestClips.Constant(0.2f, 0.3, name: "shot");
        // The music is assigned but never started, so IsPlaying here reflects the one-shots alone.
        audio.Source.Clip = music;
        audio.Source.PlayOneShot(shot);
        audio.Step();
        audio.Source.PlayOneShot(shot);
        Assert.Same(music, audio.Source.Clip);
        Assert.True(audio.Source.IsPlaying);

        // The first shot ends after three frames, the second one frame later.
        audio.Step(2);
        Assert.True(audio.Source.IsPlaying);
        audio.Step();
        Assert.False(audio.Source.IsPlaying);

        audio.Source.PlayOneShot(shot);
        audio.Source.PlayOneShot(shot);
        audio.Source.Stop();
        Assert.False(audio.Source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_while_playing_neither_stops_nor_restarts()
    {
        using var audio = new AudioWorld(0.1f);
        audio.Source.Clip = OneSecond;
        audio.Source.Play();
        audio.Step(3);

        audio.Source.Clip = TestClips.Constant(0.25f, 2.0, name: "longer");
        Assert.True(audio.Source.IsPlaying);
        // The playhead carries over in seconds: 0.3 s into the old clip becomes 0.3 s into the new
        // one. Removing the clip ends playback at once.
        Assert.Equal(0.3f, audio.Source.PlaybackTime, 4);

        audio.Source.Clip = null;
        Assert.False(audio.Source.IsPlaying);
    }

    [Fact]
    public void Playing_a_switched_off_source_or_a_missing_clip_logs_and_plays_nothing()
    {
        using var audio = new AudioWorld();
        audio.Source.Play();
        Assert.False(audio.Source.IsPlaying);
        Assert.True(audio.World.Log.Contains("The audio source on \"Speaker\" has no clip to play."));

        audio.Source.Clip = OneSecond;
        audio.Source.SceneObject.SetActive(false);
        audio.Source.Play();
        audio.Source.PlayOneShot(OneSecond);
        Assert.False(audio.Source.IsPlaying);
        // Play and PlayOneShot each log the refusal, so the same message appears twice.
        Assert.Equal(2, audio.World.Log.Count("The audio source on \"Speaker\" cannot play while it is disabled or its object is inactive."));
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_silent_and_plays_on_its_own()
    {
        using var audio = new AudioWorld(0.1f);
        audio.Source.Clip = OneSecond;
        audio.Source.Play();
        audio.Source.PlayOneShot(OneSecond);
        audio.Step(3);

        // The copy shares the clip object but has its own playhead and does not inherit the
        // playing state or the one-shot.
        var copy = audio.Engine.Instantiate(audio.Source.SceneObject).GetComponent<AudioSource>()!;
        Assert.Same(OneSecond, copy.Clip);
        Assert.False(copy.IsPlaying);
        copy.Play();
        audio.Step();
        Assert.Equal(0.1f, copy.PlaybackTime, 4);
        Assert.Equal(0.4f, audio.Source.PlaybackTime, 4);
        // Two sources are playing, even though the first has both its clip and a one-shot running.
        Assert.Equal(2, audio.Audio.PlayingCount);
    }

    /// <summary>
    /// Out-of-range values go to the nearer bound, but NaN becomes 1, the normal speed, where a
    /// volume would become 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(5f, 3f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_kept_within_zero_and_three(float assigned, float expected)
    {
        using var audio = new AudioWorld();
        audio.Source.Pitch = assigned;
        Assert.Equal(expected, audio.Source.Pitch);
    }

    [Fact]
    public void Seeking_is_clamped_to_the_clip()
    {
        using var audio = new AudioWorld(0.1f);
        audio.Source.Clip = OneSecond;
        audio.Source.Play();
        audio.Source.PlaybackTime = 0.75f;
        audio.Step(2);
        // Playback goes on from the sought position: 0.75 + 2 * 0.1 = 0.95.
        Assert.Equal(0.95f, audio.Source.PlaybackTime, 4);
        audio.Source.PlaybackTime = -3f;
        Assert.Equal(0f, audio.Source.PlaybackTime);
        // Seeking past the end is held to the clip's length, so the next step finds the clip
        // finished.
        audio.Source.PlaybackTime = 7f;
        audio.Step();
        Assert.False(audio.Source.IsPlaying);
    }
}
