namespace PrankSchool.Engine.Audio;

/// <summary>
/// A sound as PCM samples: mono or interleaved stereo floats in -1..1 at a fixed sample rate. A clip never
/// changes once built, so any number of sources (and threads) may share it. A deferred clip (<see cref="Deferred"/>)
/// knows its name, rate and channels at once and makes its samples the first time anything asks for them; once
/// made, it can give them back while nothing plays it (<see cref="GiveBackSamples"/>) and makes the same samples
/// again when it is next played or read.
/// </summary>
public sealed class AudioClip
{
    /// <summary>How much of its opening a deferred clip keeps when it gives its samples back: it starts at once from
    /// those while the rest is made again in the background (a tune takes about a third of a second to make, and no
    /// less on one core, whose share of the work is the reverb and echo running round the whole loop).</summary>
    public const double KeptOpeningSeconds = 3.0;

    // Every sample, interleaved when stereo; null only while a deferred clip has none (not made yet, or given back).
    private volatile float[]? _samples;
    // The kept opening of a clip that gave its samples back, until they are made again.
    private float[]? _opening;
    private int _frameCount = -1;
    private double _length;
    private readonly Func<AudioClip>? _make;
    // Guards a deferred clip's making and giving back; null for a clip built from samples.
    private readonly object? _gate;
    // The making under way (or the one that failed, whose error every later use sees), else null.
    private Task<float[]>? _making;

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
        _frameCount = samples.Length / channels;
        _length = _frameCount / (double)sampleRate;
    }

    private AudioClip(string name, int sampleRate, int channels, Func<AudioClip> make)
    {
        CheckFormat(name, sampleRate, channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _make = make;
        _gate = new object();
    }

    /// <summary>Takes <paramref name="samples"/> as they are, without a copy: the caller hands the array over and
    /// must not change it afterwards. The same checks as the constructor.</summary>
    public static AudioClip FromOwnedSamples(string name, float[] samples, int sampleRate, int channels = 1) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), sampleRate, channels, owned: true);

    /// <summary>A clip whose samples <paramref name="make"/> produces on first use (on whichever thread asks first;
    /// others asking meanwhile wait for it). What it makes must have the promised rate and channels, and the same
    /// samples each time it is asked.</summary>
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

    /// <summary>Whether the samples are there now: always, except for a deferred clip nobody has asked yet or one
    /// that gave them back and is not made again yet.</summary>
    public bool IsReady => _samples is not null;

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel: the number of frames.</summary>
    public int FrameCount
    {
        get
        {
            if (Volatile.Read(ref _frameCount) < 0) SampleArray();
            return _frameCount;
        }
    }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public double Length
    {
        get
        {
            if (Volatile.Read(ref _frameCount) < 0) SampleArray();
            return _length;
        }
    }

    /// <summary>Every sample, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => SampleArray();

    /// <summary>One sample of one channel (channel 0 for mono).</summary>
    public float GetSample(int frame, int channel = 0) => SampleArray()[frame * Channels + channel];

    /// <summary>
    /// Lets a deferred clip drop its samples while nothing plays it, keeping only its first
    /// <see cref="KeptOpeningSeconds"/>: played again, it starts from those at once while the rest is made again in
    /// the background (<see cref="PrepareSamples"/>); read in any other way, it is made again there and then. Returns
    /// whether anything was dropped: a clip built from samples, one not made yet and one being made keep theirs.
    /// </summary>
    public bool GiveBackSamples()
    {
        if (_gate is null) return false;
        lock (_gate)
        {
            if (_samples is not { } samples || _making is not null) return false;
            int kept = (int)Math.Min(_frameCount, Math.Ceiling(KeptOpeningSeconds * SampleRate)) * Channels;
            if (kept >= samples.Length) return false;
            _opening = samples[..kept];
            _samples = null;
            return true;
        }
    }

    /// <summary>Starts making a deferred clip's samples on the thread pool if they are not there and not under way
    /// (a source does this when it starts the clip); does nothing otherwise.</summary>
    public void PrepareSamples()
    {
        if (_samples is not null || _gate is null) return;
        Task<float[]> making;
        lock (_gate)
        {
            if (_samples is not null || _making is not null) return;
            making = _making = new Task<float[]>(MakeSamples);
        }
        making.Start(TaskScheduler.Default);
    }

    /// <summary>The samples the mixer reads the first <paramref name="frames"/> frames from: the kept opening of a
    /// clip being made again when it covers them, else every sample (waiting for the making if need be).</summary>
    internal ReadOnlySpan<float> SamplesForFirst(int frames)
    {
        if (_samples is { } samples) return samples;
        var opening = Volatile.Read(ref _opening);
        if (opening is not null && frames * Channels <= opening.Length)
        {
            PrepareSamples();
            return opening;
        }
        return SampleArray();
    }

    private float[] SampleArray()
    {
        if (_samples is { } samples) return samples;
        Task<float[]> making;
        bool mine = false;
        lock (_gate!)
        {
            if (_samples is { } made) return made;
            if (_making is null)
            {
                _making = new Task<float[]>(MakeSamples);
                mine = true;
            }
            making = _making;
        }
        if (mine) making.RunSynchronously(TaskScheduler.Default);
        // The error of a making that failed, as it was thrown, to every use.
        return making.GetAwaiter().GetResult();
    }

    private float[] MakeSamples()
    {
        var made = _make!();
        if (made.SampleRate != SampleRate || made.Channels != Channels)
        {
            throw new InvalidOperationException($"Clip \"{Name}\" was promised at {SampleRate} Hz with {Channels} channel(s) but came out at {made.SampleRate} Hz with {made.Channels}.");
        }
        var samples = made.SampleArray();
        lock (_gate!)
        {
            int frames = samples.Length / Channels;
            if (_frameCount >= 0 && frames != _frameCount)
            {
                throw new InvalidOperationException($"Clip \"{Name}\" came out {frames} frames long when made again, not {_frameCount}.");
            }
            _length = frames / (double)SampleRate;
            Volatile.Write(ref _frameCount, frames);
            _samples = samples;
            _opening = null;
            _making = null;
        }
        return samples;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
