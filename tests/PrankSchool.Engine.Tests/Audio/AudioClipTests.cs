/*
 * Checks how AudioClip makes, releases and remakes its samples. Deferred clips get a factory that
 * counts its calls, so a test can tell a remake from a read of samples already held. Most of the
 * counting is done with Interlocked because the factory may run on another thread. One test plays
 * a released clip through an AudioWorld while its remake is blocked, and compares what was heard
 * with the source array.
 */
using PrankSchool.Engine.Audio;
using Xunit;

namespace PrankSchool.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_deferred_clip_makes_its_samples_once_on_first_use_and_reads_like_the_made_one()
    {
        int made = 0;
        var clip = AudioClip.Deferred("tune", 32000, 2, () =>
        {
            Interlocked.Increment(ref made);
            return new AudioClip("tune", new[] { 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f }, 32000, 2);
        });
        Assert.False(clip.IsReady);
        Assert.Equal(("tune", 32000, 2), (clip.Name, clip.SampleRate, clip.Channels));
        Assert.Equal(0, made);

        // Eight parallel first uses race for the samples, yet the factory may run just once. Six
        // interleaved values in two channels make 3 frames.
        Parallel.For(0, 8, _ => Assert.Equal(3, clip.FrameCount));
        Assert.Equal(1, made);
        Assert.True(clip.IsReady);
        Assert.Equal(3 / 32000.0, clip.Length);
        Assert.Equal(-0.2f, clip.GetSample(1, 1));
        Assert.Equal(6, clip.Samples.Length);
    }

    [Fact]
    public void A_deferred_clip_that_comes_out_in_another_format_says_so_when_used()
    {
        var clip = AudioClip.Deferred("tune", 32000, 2, () => new AudioClip("tune", new[] { 0f, 0f }, 22050, 1));
        // The format promised to Deferred is compared with the made clip only on first use, so
        // creating the clip must not throw.
        var e = Assert.Throws<InvalidOperationException>(() => clip.FrameCount);
        Assert.Contains("22050", e.Message);
    }

    [Fact]
    public void A_deferred_clip_gives_its_samples_back_keeping_its_length_and_makes_the_same_ones_again_once_on_use()
    {
        int made = 0;
        var clip = AudioClip.Deferred("tune", 1000, 2, () =>
        {
            Interlocked.Increment(ref made);
            return FiveSecondRamp();
        });
        // There is nothing to give back before the first use, nor again right after a release.
        Assert.False(clip.GiveBackSamples());
        var first = clip.Samples.ToArray();

        Assert.True(clip.GiveBackSamples());
        Assert.False(clip.IsReady);
        Assert.False(clip.GiveBackSamples());
        // Frame count and length survive the release: 5000 frames at 1000 Hz are 5 s, and reading
        // them must not call the factory.
        Assert.Equal((5000, 5.0), (clip.FrameCount, clip.Length));
        Assert.Equal(1, made);

        Parallel.For(0, 8, _ => Assert.Equal(first[2 * 4500 + 1], clip.GetSample(4500, 1)));
        Assert.Equal(2, made);
        Assert.True(clip.IsReady);
        Assert.True(clip.Samples.SequenceEqual(first));
        Assert.False(new AudioClip("click", new[] { 0.5f }, 1000).GiveBackSamples());
    }

    [Fact]
    public void A_clip_that_gave_its_samples_back_plays_from_its_kept_opening_while_the_rest_is_made_again()
    {
        int rate = AudioSystem.MixRate;
        // The cast applies to the seconds before the multiplication, so the clip lasts a whole
        // number of seconds.
        var whole = new float[(int)(AudioClip.KeptOpeningSeconds + 2) * rate];
        for (int i = 0; i < whole.Length; i++) whole[i] = (float)Math.Sin(i * 0.01) * 0.5f;
        using var remaking = new ManualResetEventSlim(false);
        int made = 0;
        var clip = AudioClip.Deferred("tune", rate, 1, () =>
        {
            // The second making holds until the test lets it go, as a slow one would.
            if (Interlocked.Increment(ref made) == 2) remaking.Wait(TimeSpan.FromSeconds(30));
            // FromOwnedSamples takes over the array it is given, so each making gets a copy and
            // `whole` stays a separate reference for the comparison.
            return AudioClip.FromOwnedSamples("tune", whole.ToArray(), rate);
        });
        _ = clip.FrameCount;
        Assert.True(clip.GiveBackSamples());

        // Quarter-second frames, each read at once: the ring holds half a second.
        using var audio = new AudioWorld(frameTime: 0.25f);
        var mix = audio.Attach(channels: 1);
        audio.Source.Clip = clip;
        audio.Source.Play();
        var heard = new List<float>();
        // Eight steps play 2 s while the remake is still blocked, so this sound can come only from
        // the kept opening.
        for (int step = 0; step < 8; step++)
        {
            audio.Step();
            heard.AddRange(audio.ReadAll(mix));
        }
        Assert.False(clip.IsReady);

        remaking.Set();
        for (int step = 0; step < 12; step++)
        {
            audio.Step();
            heard.AddRange(audio.ReadAll(mix));
        }
        Assert.True(clip.IsReady);
        Assert.Equal(2, made);
        // 8 + 12 steps of 0.25 s yield 5 s, so the clip must last exactly that long. Changing
        // KeptOpeningSeconds may call for another step count.
        Assert.Equal(whole.Length, heard.Count);
        for (int i = 0; i < whole.Length; i++) Assert.Equal(whole[i], heard[i]);
        Assert.False(audio.Source.IsPlaying);
    }

    private static AudioClip FiveSecondRamp()
    {
        var samples = new float[2 * 5000];
        // The values depend on the index alone, so a second making equals the first. Sample 9001,
        // for instance, is 28 / 997 - 0.5.
        for (int i = 0; i < samples.Length; i++) samples[i] = (i % 997) / 997f - 0.5f;
        return AudioClip.FromOwnedSamples("tune", samples, 1000, 2);
    }

    [Fact]
    public void A_clip_from_owned_samples_keeps_the_constructors_checks()
    {
        var samples = new[] { 0.5f, -0.5f };
        Assert.Equal(0.5f, AudioClip.FromOwnedSamples("click", samples, 22050).GetSample(0));
        Assert.Throws<ArgumentException>(() => AudioClip.FromOwnedSamples("click", new[] { float.NaN }, 22050));
        Assert.Throws<ArgumentException>(() => AudioClip.FromOwnedSamples("click", new[] { 0f, 0f, 0f }, 22050, 2));
    }
}
