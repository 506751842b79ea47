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
        var e = Assert.Throws<InvalidOperationException>(() => clip.FrameCount);
        Assert.Contains("22050", e.Message);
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
