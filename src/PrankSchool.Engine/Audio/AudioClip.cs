namespace PrankSchool.Engine.Audio;

/// <summary>
/// A sound as PCM samples: mono or interleaved stereo floats in -1..1 at a fixed sample rate. A clip never
/// changes once built, so any number of sources (and threads) may share it. A deferred clip (<see cref="Deferred"/>)
/// knows its name, rate and channels at once and makes its samples the first time anything asks for them.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples = [];
    private readonly int _frameCount;
    private readonly double _length;
    private readonly Lazy<AudioClip>? _deferred;

    /// <summary>Builds a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    /// <exception cref="ArgumentException">The name is empty, the channel count is not 1 or 2, the rate is outside
    /// 1 000..192 000 Hz, the sample count is not a whole number of frames, or a sample is not finite.</exception>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
        : this(name, samples.ToArray(), sampleRate, channels, owned: true)
    {
    }

    private AudioClip(string name, float[] samples, int sampleRate, int channels, bool owned)
    {
        CheckFormat(name, sampleRate, channels);
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"Sample {i} of clip \"{name}\" is not a finite number.", nameof(samples));
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
        _frameCount = _samples.Length / channels;
        _length = _frameCount / (double)sampleRate;
    }

    private AudioClip(string name, int sampleRate, int channels, Func<AudioClip> make)
    {
        CheckFormat(name, sampleRate, channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _deferred = new Lazy<AudioClip>(() =>
        {
            var made = make();
            if (made.SampleRate != sampleRate || made.Channels != channels)
            {
                throw new InvalidOperationException($"Clip \"{name}\" was promised at {sampleRate} Hz with {channels} channel(s) but came out at {made.SampleRate} Hz with {made.Channels}.");
            }
            return made.Made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Takes <paramref name="samples"/> as they are, without a copy: the caller hands the array over and
    /// must not change it afterwards. The same checks as the constructor.</summary>
    public static AudioClip FromOwnedSamples(string name, float[] samples, int sampleRate, int channels = 1) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), sampleRate, channels, owned: true);

    /// <summary>A clip whose samples <paramref name="make"/> produces on first use (on whichever thread asks first;
    /// others asking meanwhile wait for it). What it makes must have the promised rate and channels.</summary>
    public static AudioClip Deferred(string name, int sampleRate, int channels, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, sampleRate, channels, make);
    }

    private static void CheckFormat(string name, int sampleRate, int channels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2)) throw new ArgumentException($"A clip has 1 or 2 channels, not {channels}.", nameof(channels));
        if (sampleRate is < 1000 or > 192000) throw new ArgumentException($"A clip's sample rate must be 1000..192000 Hz, not {sampleRate}.", nameof(sampleRate));
    }

    private AudioClip Made => _deferred is null ? this : _deferred.Value;

    /// <summary>Whether the samples exist yet (always, except for a deferred clip nobody has asked).</summary>
    public bool IsReady => _deferred is null || _deferred.IsValueCreated;

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel: the number of frames.</summary>
    public int FrameCount => Made._frameCount;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public double Length => Made._length;

    /// <summary>Every sample, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => Made._samples;

    /// <summary>One sample of one channel (channel 0 for mono).</summary>
    public float GetSample(int frame, int channel = 0) => Made._samples[frame * Channels + channel];

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
