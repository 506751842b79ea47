namespace PrankSchool.Engine.Audio;

/// <summary>
/// A sound as PCM samples: mono or interleaved stereo floats in -1..1 at a fixed sample rate. A clip never
/// changes once built, so any number of sources (and threads) may share it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Builds a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    /// <exception cref="ArgumentException">The name is empty, the channel count is not 1 or 2, the rate is outside
    /// 1 000..192 000 Hz, the sample count is not a whole number of frames, or a sample is not finite.</exception>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2)) throw new ArgumentException($"A clip has 1 or 2 channels, not {channels}.", nameof(channels));
        if (sampleRate is < 1000 or > 192000) throw new ArgumentException($"A clip's sample rate must be 1000..192000 Hz, not {sampleRate}.", nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"Sample {i} of clip \"{name}\" is not a finite number.", nameof(samples));
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples.ToArray();
        FrameCount = _samples.Length / channels;
        Length = FrameCount / (double)sampleRate;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel: the number of frames.</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public double Length { get; }

    /// <summary>Every sample, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>One sample of one channel (channel 0 for mono).</summary>
    public float GetSample(int frame, int channel = 0) => _samples[frame * Channels + channel];

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
