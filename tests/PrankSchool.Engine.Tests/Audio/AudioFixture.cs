using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Audio;

/// <summary>Clips with samples a test can predict, and a world with one source ready to play them.</summary>
internal static class TestClips
{
    /// <summary>Every sample has the same value, so a mix of it shows the gain directly.</summary>
    public static AudioClip Constant(float value, double seconds, int rate = AudioSystem.MixRate, string name = "constant")
    {
        var samples = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>A sine of a fixed frequency: no two neighbouring samples are equal, so resampling shows.</summary>
    public static AudioClip Sine(double seconds, int rate = AudioSystem.MixRate, double hertz = 440, string name = "sine")
    {
        var samples = new float[(int)Math.Round(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(0.8 * Math.Sin(2 * Math.PI * hertz * i / rate));
        return new AudioClip(name, samples, rate);
    }
}

/// <summary>An output that only declares its channels; the test reads the ring itself.</summary>
internal sealed class CaptureOutput : IAudioOutput
{
    public CaptureOutput(int channels = 1) => Channels = channels;

    public int Channels { get; }
}

internal sealed class AudioWorld : IDisposable
{
    public AudioWorld(float frameTime = 1f / 60f)
    {
        World = new TestWorld(frameTime);
        Source = World.Create("Speaker").AddComponent<AudioSource>();
    }

    public TestWorld World { get; }
    public GameEngine Engine => World.Engine;
    public AudioSource Source { get; }
    public AudioSystem Audio => AudioSystem.Of(Engine);

    public AudioMixBuffer Attach(int channels = 1) => Audio.AttachOutput(new CaptureOutput(channels));

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Everything the ring holds, interleaved.</summary>
    public float[] ReadAll(AudioMixBuffer mix)
    {
        var result = new float[mix.AvailableFrames * mix.Channels];
        mix.Read(result);
        return result;
    }

    public void Dispose() => World.Dispose();
}
