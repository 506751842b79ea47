using System.Numerics;
using System.Runtime.InteropServices;
using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// A sound being made: mono or interleaved stereo samples that notes and noises are added into, and effects then
/// run over, before it becomes an <see cref="AudioClip"/>.
/// <para>A circular buffer is a loop in the making: whatever is added past its end comes round at its start, and
/// effects run round it until they settle, so the last sample leads into the first as if the loop had always been
/// playing. That is what makes the music and the ambient loops seamless.</para>
/// </summary>
public sealed class SoundBuffer
{
    // Echoes and reverbs ring for a few seconds; a short loop goes round until they have settled.
    private const double SettleSeconds = 4.0;

    // Long stereo sounds (the music) run their two channels' effects side by side.
    private const int ParallelFrames = 100_000;

    private float[] _samples;

    public SoundBuffer(int sampleRate, double seconds, int channels = 1, bool circular = false)
        : this(sampleRate, (int)Math.Round(seconds * sampleRate), channels, circular)
    {
    }

    public SoundBuffer(int sampleRate, int frames, int channels, bool circular)
    {
        if (channels is not (1 or 2)) throw new ArgumentException($"A sound has 1 or 2 channels, not {channels}.", nameof(channels));
        if (frames <= 0) throw new ArgumentException("A sound needs at least one frame.", nameof(frames));
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        Circular = circular;
        // Written through once at once: notes are added into the samples, and adding into fresh memory first maps
        // the system's shared page of zeros, then copies it at the first write, a second fault per page that also
        // makes every core drop its address cache (about 3 s of the processors' time at the start, and 0.2 s of the
        // first frame's wait).
        _samples = GC.AllocateUninitializedArray<float>(frames * channels);
        _samples.AsSpan().Clear();
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Frames { get; }

    /// <summary>Whether writes past the end wrap to the start and effects run round (a loop).</summary>
    public bool Circular { get; }

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public Span<float> Samples => _samples;

    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="value"/> to every channel of one frame. A frame outside the buffer wraps
    /// when circular and is dropped otherwise.</summary>
    public void Add(int frame, float value)
    {
        if (!Place(ref frame)) return;
        if (Channels == 1)
        {
            _samples[frame] += value;
        }
        else
        {
            _samples[frame * 2] += value;
            _samples[frame * 2 + 1] += value;
        }
    }

    /// <summary>Adds a sound placed between left (-1) and right (+1); the centre is heard at full level on both
    /// channels. A mono buffer ignores the placement.</summary>
    public void Add(int frame, float value, float pan)
    {
        if (!Place(ref frame)) return;
        if (Channels == 1)
        {
            _samples[frame] += value;
            return;
        }
        _samples[frame * 2] += value * Math.Min(1f, 1f - pan);
        _samples[frame * 2 + 1] += value * Math.Min(1f, 1f + pan);
    }

    public float Get(int frame, int channel = 0)
    {
        if (!Place(ref frame)) return 0f;
        return _samples[frame * Channels + channel];
    }

    /// <summary>Adds <paramref name="other"/> (mono is spread over both channels of a stereo buffer) at
    /// <paramref name="gain"/>, starting at <paramref name="atFrame"/>.</summary>
    public void Mix(SoundBuffer other, float gain = 1f, int atFrame = 0, float pan = 0f)
    {
        if (atFrame == 0 && pan == 0f && other.Channels == Channels && other.Frames == Frames)
        {
            // Whole buffers of one shape, as the song's buses are: a straight sum.
            AddScaled(other._samples, _samples, gain);
            return;
        }
        for (int i = 0; i < other.Frames; i++)
        {
            if (other.Channels == 1 || Channels == 1)
            {
                float value = other.Channels == 1 ? other._samples[i] : (other._samples[i * 2] + other._samples[i * 2 + 1]) * 0.5f;
                Add(atFrame + i, value * gain, pan);
            }
            else
            {
                int frame = atFrame + i;
                if (!Place(ref frame)) continue;
                _samples[frame * 2] += other._samples[i * 2] * gain;
                _samples[frame * 2 + 1] += other._samples[i * 2 + 1] * gain;
            }
        }
    }

    /// <summary>Adds <paramref name="section"/> (interleaved frames of this buffer's channels) at
    /// <paramref name="gain"/> to the frames from <paramref name="firstFrame"/> on: one slice of a larger mix, so
    /// slices can be summed side by side.</summary>
    /// <exception cref="ArgumentException">The section is not whole frames or runs past the end.</exception>
    public void AddSection(ReadOnlySpan<float> section, float gain, int firstFrame)
    {
        if (section.Length % Channels != 0 || firstFrame < 0 || firstFrame + section.Length / Channels > Frames)
        {
            throw new ArgumentException($"A section of {section.Length} samples from frame {firstFrame} does not fit a {Channels}-channel buffer of {Frames} frames.", nameof(section));
        }
        AddScaled(section, _samples.AsSpan(firstFrame * Channels, section.Length), gain);
    }

    /// <summary>
    /// Runs an effect over every channel (one effect per channel, made by <paramref name="create"/> with the channel
    /// index). On a circular buffer the effect first runs over the loop's end without keeping the output, so the
    /// echoes it makes at the start come from the end.
    /// </summary>
    public void Apply<T>(Func<int, T> create) where T : struct, ISampleEffect
    {
        // Only the last few seconds before the start matter to the effect's state there (going round several
        // times for a short loop).
        int settleFrames = Circular ? (int)Math.Min((long)Math.Ceiling(SettleSeconds * SampleRate), 8L * Frames) : 0;
        int firstSettleFrame = (Frames - settleFrames % Frames) % Frames;
        if (Channels == 2 && Frames >= ParallelFrames)
        {
            Parallel.For(0, 2, channel => ApplyToChannel(create(channel), channel, settleFrames, firstSettleFrame));
        }
        else
        {
            for (int channel = 0; channel < Channels; channel++) ApplyToChannel(create(channel), channel, settleFrames, firstSettleFrame);
        }
    }

    private void ApplyToChannel<T>(T effect, int channel, int settleFrames, int firstSettleFrame) where T : struct, ISampleEffect
    {
        for (int k = 0, frame = firstSettleFrame; k < settleFrames; k++)
        {
            effect.Process(_samples[frame * Channels + channel]);
            if (++frame == Frames) frame = 0;
        }
        for (int i = channel; i < _samples.Length; i += Channels) _samples[i] = effect.Process(_samples[i]);
    }

    /// <summary>Adds the effect's output of this buffer into <paramref name="target"/> at <paramref name="gain"/>,
    /// leaving this buffer as it was: a send to a shared reverb or echo.</summary>
    public void SendTo<T>(SoundBuffer target, float gain, Func<int, T> create) where T : struct, ISampleEffect
    {
        var copy = Copy();
        copy.Apply(create);
        target.Mix(copy, gain);
    }

    public SoundBuffer Copy()
    {
        var copy = new SoundBuffer(SampleRate, Frames, Channels, Circular);
        _samples.CopyTo(copy._samples, 0);
        return copy;
    }

    public void Gain(float gain)
    {
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= gain;
    }

    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < _samples.Length; i++) peak = Math.Max(peak, Math.Abs(_samples[i]));
        return peak;
    }

    public float Rms()
    {
        double sum = 0;
        for (int i = 0; i < _samples.Length; i++) sum += _samples[i] * (double)_samples[i];
        return (float)Math.Sqrt(sum / _samples.Length);
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public void Normalize(float peak)
    {
        float current = Peak();
        if (current > 1e-9f) Gain(peak / current);
    }

    /// <summary>Rounds off peaks smoothly instead of cutting them: quiet parts pass unchanged.</summary>
    public void SoftClip(float drive = 1f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < _samples.Length; i++) _samples[i] = MathF.Tanh(_samples[i] * drive) / norm;
    }

    /// <summary>Fades the first <paramref name="seconds"/> in from silence.</summary>
    public void FadeIn(double seconds)
    {
        int frames = Math.Min(Frames, FrameAt(seconds));
        for (int f = 0; f < frames; f++)
        {
            float g = f / (float)frames;
            for (int c = 0; c < Channels; c++) _samples[f * Channels + c] *= g;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> out to silence, so a sound never ends on a click.</summary>
    public void FadeOut(double seconds)
    {
        int frames = Math.Min(Frames, FrameAt(seconds));
        for (int f = 0; f < frames; f++)
        {
            float g = f / (float)frames;
            int frame = Frames - 1 - f;
            for (int c = 0; c < Channels; c++) _samples[frame * Channels + c] *= g;
        }
    }

    /// <summary>The finished clip; samples are limited to -1..1. The buffer hands its samples over to the clip
    /// instead of copying them (a song is ten megabytes), so this is the last thing done with a buffer: it is empty
    /// afterwards.</summary>
    /// <exception cref="InvalidOperationException">The buffer has already become a clip.</exception>
    public AudioClip ToClip(string name)
    {
        if (_samples.Length == 0) throw new InvalidOperationException("This sound has already become a clip.");
        var samples = _samples;
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        _samples = [];
        return AudioClip.FromOwnedSamples(name, samples, SampleRate, Channels);
    }

    private static void AddScaled(ReadOnlySpan<float> source, Span<float> target, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var scale = new Vector<float>(gain);
            var sourceVectors = MemoryMarshal.Cast<float, Vector<float>>(source);
            var targetVectors = MemoryMarshal.Cast<float, Vector<float>>(target);
            for (int v = 0; v < sourceVectors.Length; v++) targetVectors[v] += sourceVectors[v] * scale;
            i = sourceVectors.Length * Vector<float>.Count;
        }
        for (; i < source.Length; i++) target[i] += source[i] * gain;
    }

    private bool Place(ref int frame)
    {
        if ((uint)frame < (uint)Frames) return true;
        if (!Circular) return false;
        frame %= Frames;
        if (frame < 0) frame += Frames;
        return true;
    }
}
