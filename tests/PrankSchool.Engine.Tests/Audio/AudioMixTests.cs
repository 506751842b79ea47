/*
 * Checks the samples that AudioSystem writes into its mix ring. Each test attaches a capture
 * output through AudioWorld, sets up a source, steps the engine and then reads the ring, whose
 * samples are interleaved by channel. Constant clips show the gain directly, while sine clips show
 * which clip frame was read. ReadAll empties the ring, so a later read returns only what was mixed
 * since. Attach comes before the steps to be heard, because nothing is mixed without an output.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;

namespace PrankSchool.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// Mix frames in one step of the default 1/60 s. This is an integer division, so the exact
    /// counts below need a mix rate divisible by 60.
    /// </summary>
    private const int FramesPerStep = AudioSystem.MixRate / 60;

    [Fact]
    public void A_clip_at_half_volume_is_mixed_as_exactly_half_its_samples_and_then_silence()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 1);
        // The duration is chosen to give exactly 1000 frames at the mix rate. The clip ends inside
        // the two steps, and the rest of the ring must be zeros.
        var clip = TestClips.Sine(1000.0 / AudioSystem.MixRate);
        audio.Source.Clip = clip;
        audio.Source.Volume = 0.5f;
        audio.Source.Play();

        audio.Step(2);
        Assert.False(audio.Source.IsPlaying);
        var mixed = audio.ReadAll(mix);
        Assert.Equal(2 * FramesPerStep, mixed.Length);
        // At the mix rate and pitch 1 no interpolation takes place, and halving a float is exact
        // here, so no tolerance is needed.
        for (int i = 0; i < clip.FrameCount; i++) Assert.Equal(clip.Samples[i] * 0.5f, mixed[i]);
        for (int i = clip.FrameCount; i < mixed.Length; i++) Assert.Equal(0f, mixed[i]);
    }

    [Fact]
    public void A_mono_clip_is_heard_equally_on_both_stereo_channels()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 2);
        var clip = TestClips.Sine(0.1);
        audio.Source.Clip = clip;
        audio.Source.Volume = 0.5f;
        audio.Source.Play();

        audio.Step();
        var mixed = audio.ReadAll(mix);
        Assert.Equal(2 * FramesPerStep, mixed.Length);
        for (int i = 0; i < FramesPerStep; i++)
        {
            Assert.Equal(clip.Samples[i] * 0.5f, mixed[2 * i]);
            Assert.Equal(clip.Samples[i] * 0.5f, mixed[2 * i + 1]);
        }
    }

    [Theory]
    [InlineData(24000, 1f)]
    [InlineData(48000, 2f)]
    [InlineData(48000, 0.5f)]
    [InlineData(22050, 1.25f)]
    public void Pitch_and_clip_rate_resample_by_linear_interpolation(int clipRate, float pitch)
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 1);
        var clip = TestClips.Sine(1.0, clipRate, hertz: 220);
        audio.Source.Clip = clip;
        audio.Source.Pitch = pitch;
        audio.Source.Play();

        audio.Step(3);
        var mixed = audio.ReadAll(mix);
        // Clip frames advanced per mix frame. A 48000 Hz clip at pitch 0.5 has the same step as a
        // 24000 Hz clip at pitch 1.
        double step = pitch * clipRate / (double)AudioSystem.MixRate;
        for (int i = 0; i < mixed.Length; i++)
        {
            // The position is computed afresh from i, so the expected value gathers no rounding
            // error. A position of 2.25 gives sample 2 plus a quarter of the way to sample 3.
            double position = i * step;
            int index = (int)position;
            float fraction = (float)(position - index);
            // Reading index + 1 stays in range, since three steps at pitch 2 use only about 0.1 s
            // of the one-second clip.
            float expected = clip.Samples[index] + (clip.Samples[index + 1] - clip.Samples[index]) * fraction;
            Assert.Equal(expected, mixed[i], 5);
        }
    }

    [Fact]
    public void Overlapping_one_shots_add_up_and_the_sum_is_clipped_to_one()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 1);
        var quiet = TestClips.Constant(0.25f, 1.0, name: "quiet");
        var loud = TestClips.Constant(0.75f, 1.0, name: "loud");
        audio.Source.PlayOneShot(quiet);
        audio.Step();
        audio.Source.PlayOneShot(quiet, volumeScale: 0.5f);
        audio.Step();
        audio.Source.PlayOneShot(loud);
        audio.Step();

        var mixed = audio.ReadAll(mix);
        // Each shot outlasts the test, so the levels build up: 0.25, then 0.25 + 0.125 = 0.375,
        // then 0.375 + 0.75 = 1.125, which is clipped to 1. Samples are taken mid-step, away from
        // the boundaries.
        Assert.Equal(0.25f, mixed[FramesPerStep / 2]);
        Assert.Equal(0.375f, mixed[FramesPerStep + FramesPerStep / 2]);
        Assert.Equal(1f, mixed[2 * FramesPerStep + FramesPerStep / 2]);
    }

    [Fact]
    public void Master_volume_scales_the_mix_and_mute_silences_it_while_the_playhead_runs()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 1);
        audio.Source.Clip = TestClips.Constant(0.8f, 1.0);
        audio.Source.Volume = 0.5f;
        audio.Audio.MasterVolume = 0.5f;
        audio.Source.Play();
        audio.Step();
        // The volumes multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, audio.ReadAll(mix)[10], 6);

        audio.Source.Mute = true;
        audio.Step(2);
        var muted = audio.ReadAll(mix);
        // Only the last sample is checked, because a gain change may ramp through the first muted
        // step. The playhead still counts all three steps.
        Assert.Equal(0f, muted[^1]);
        Assert.Equal(3f / 60f, audio.Source.PlaybackTime, 4);
    }

    [Fact]
    public void A_volume_change_ramps_across_one_frame_instead_of_jumping()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 1);
        audio.Source.Clip = TestClips.Constant(1f, 1.0);
        audio.Source.Loop = true;
        audio.Source.Play();
        audio.Step();
        audio.Source.Volume = 0f;
        audio.Step(2);

        var mixed = audio.ReadAll(mix);
        // The second step holds the whole ramp. It starts at the old gain of 1, falls with each
        // sample and ends just above or at 0, so the third step is silent from its first sample.
        var ramp = mixed.AsSpan(FramesPerStep, FramesPerStep);
        Assert.Equal(1f, ramp[0]);
        for (int i = 1; i < ramp.Length; i++) Assert.True(ramp[i] < ramp[i - 1]);
        Assert.True(ramp[^1] < 0.01f);
        Assert.All(mixed[(2 * FramesPerStep)..], sample => Assert.Equal(0f, sample));
    }

    /// <summary>
    /// Each row covers one second of real time. At a frame time where the mix rate does not divide
    /// evenly, the fraction must carry over between steps, or the total would drift by more than
    /// the one frame allowed.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 144f, 144)]
    [InlineData(0.1f, 10)]
    public void The_mix_holds_as_many_frames_as_real_time_passed_whatever_the_time_scale(float frameTime, int frames)
    {
        using var audio = new AudioWorld(frameTime);
        audio.Engine.Time.Scale = 0.25f;
        var mix = audio.Attach(channels: 2);
        var reader = new float[4096];
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            // The ring is emptied after each step so that it cannot overflow. Read returns frames,
            // not floats, which is why the total compares with the mix rate even in stereo.
            audio.Step();
            while (mix.AvailableFrames > 0) total += mix.Read(reader);
        }
        Assert.InRange(total, AudioSystem.MixRate - 1, AudioSystem.MixRate + 1);
        Assert.Equal(0, mix.FramesDropped);
    }

    [Fact]
    public void Nothing_is_mixed_until_an_output_is_attached_and_nothing_after_it_is_detached()
    {
        using var audio = new AudioWorld();
        audio.Source.Clip = TestClips.Constant(0.5f, 2.0);
        audio.Source.Play();
        audio.Step(10);
        // The source plays on without an output: these ten steps leave no mix but do move the
        // playhead.
        Assert.Null(audio.Audio.Mix);

        var output = new CaptureOutput(2);
        var mix = audio.Audio.AttachOutput(output);
        Assert.Same(output, audio.Audio.Output);
        audio.Step();
        // The new ring holds just the step after attaching, not the sound missed before it.
        Assert.Equal(FramesPerStep, mix.AvailableFrames);
        Assert.Equal(0.5f, audio.ReadAll(mix)[0]);

        audio.Audio.DetachOutput(output);
        audio.Step();
        Assert.Null(audio.Audio.Mix);
        Assert.Equal(0, mix.AvailableFrames);
        // 10 steps before, 1 during and 1 after the attachment make 12 / 60 = 0.2 s.
        Assert.Equal(12f / 60f, audio.Source.PlaybackTime, 4);
    }

    [Fact]
    public void A_reader_that_falls_behind_gets_the_latest_audio()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 1);
        var clip = TestClips.Sine(2.0);
        audio.Source.Clip = clip;
        audio.Source.Play();
        audio.Step(60);

        Assert.Equal(mix.CapacityFrames, mix.AvailableFrames);
        // One second is mixed and never read, so the ring drops its oldest frames and counts them.
        // That count is also the clip frame at which the kept audio begins.
        Assert.Equal(60 * FramesPerStep - mix.CapacityFrames, mix.FramesDropped);
        var mixed = audio.ReadAll(mix);
        int firstKept = 60 * FramesPerStep - mix.CapacityFrames;
        for (int i = 0; i < mixed.Length; i += 997) Assert.Equal(clip.Samples[firstKept + i], mixed[i]);
    }

    /// <summary>
    /// Logarithmic gain is MinDistance / distance with the distance held between 1 and 10, so 4
    /// gives 0.25 and 40 gives 0.1. Linear gain falls from 1 at MinDistance to 0 at MaxDistance:
    /// (10 - 5.5) / 9 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 40f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 1f, 1f)]
    [InlineData(AudioRolloff.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 12f, 0f)]
    public void A_spatial_source_in_front_of_the_listener_fades_with_distance(AudioRolloff rolloff, float distance, float expectedGain)
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 2);
        audio.World.Create("Camera").AddComponent<AudioListener>();
        // An unrotated listener looks along -Z, so the source lies straight ahead and both
        // channels must be equal.
        audio.Source.Transform.Position = new Vector3(0, 0, -distance);
        audio.Source.SpatialBlend = 1f;
        audio.Source.Rolloff = rolloff;
        audio.Source.MinDistance = 1f;
        audio.Source.MaxDistance = 10f;
        audio.Source.Clip = TestClips.Constant(0.8f, 1.0);
        audio.Source.Play();
        audio.Step();

        var mixed = audio.ReadAll(mix);
        Assert.Equal(0.8f * expectedGain, mixed[0], 5);
        Assert.Equal(0.8f * expectedGain, mixed[1], 5);
    }

    [Fact]
    public void A_spatial_source_to_the_listeners_right_is_louder_on_the_right()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 2);
        var camera = audio.World.Create("Camera");
        camera.AddComponent<AudioListener>();
        // Turned half round, the listener's right is world -X.
        camera.Transform.Rotate(Vector3.UnitY, 180f);
        audio.Source.Transform.Position = new Vector3(-2, 0, 0);
        audio.Source.SpatialBlend = 1f;
        audio.Source.Clip = TestClips.Constant(0.8f, 1.0);
        audio.Source.Play();
        audio.Step();

        var mixed = audio.ReadAll(mix);
        // The source is 2 units away, and the expected 0.4 is half of 0.8. The test sets no
        // rolloff or distances, so this figure rests on AudioSource's defaults.
        Assert.Equal(0.4f, mixed[1], 5);
        Assert.True(mixed[0] > 0f && mixed[0] < 0.5f * mixed[1]);
    }

    [Fact]
    public void Without_a_listener_a_spatial_source_is_heard_as_it_is()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach(channels: 2);
        // At this distance a fade or a pan would show clearly in the mix.
        audio.Source.Transform.Position = new Vector3(100, 0, 0);
        audio.Source.SpatialBlend = 1f;
        audio.Source.Clip = TestClips.Constant(0.5f, 1.0);
        audio.Source.Play();
        audio.Step();
        var mixed = audio.ReadAll(mix);
        Assert.Equal(0.5f, mixed[0]);
        Assert.Equal(0.5f, mixed[1]);
    }

    [Fact]
    public void A_clip_refuses_samples_it_could_not_play()
    {
        // One case each for a sample that is not a number, a count that does not fill whole stereo
        // frames, a channel count of three and a sample rate of 10.
        Assert.Throws<ArgumentException>(() => new AudioClip("bad", new[] { 0f, float.NaN }, 22050));
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new[] { 0f, 0.1f, 0.2f }, 22050, channels: 2));
        Assert.Throws<ArgumentException>(() => new AudioClip("many", new[] { 0f }, 22050, channels: 3));
        Assert.Throws<ArgumentException>(() => new AudioClip("slow", new[] { 0f }, 10));

        var samples = new[] { 0.1f, -0.2f, 0.3f, -0.4f };
        var clip = new AudioClip("stereo", samples, 8000, channels: 2);
        // The constructor must copy the array, so changing it afterwards leaves the clip as it
        // was.
        samples[0] = 1f;
        Assert.Equal(0.1f, clip.GetSample(0, 0));
        Assert.Equal(-0.4f, clip.GetSample(1, 1));
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2.0 / 8000, clip.Length);
    }
}
