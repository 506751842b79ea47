namespace PrankSchool.Engine.Audio;

/// <summary>
/// The ring of mixed output: interleaved float frames at <see cref="AudioSystem.MixRate"/>. The audio system
/// writes each engine frame's mix at the end of the frame; the attached output reads it. Main thread only.
/// When the reader falls behind by more than the capacity, the oldest frames are overwritten, so what is read
/// is always the most recent audio.
/// </summary>
public sealed class AudioMixBuffer
{
    private readonly float[] _data;
    private long _writeFrame;
    private long _readFrame;

    internal AudioMixBuffer(int channels, int capacityFrames)
    {
        Channels = channels;
        CapacityFrames = capacityFrames;
        _data = new float[capacityFrames * channels];
    }

    /// <summary>1 or 2, interleaved.</summary>
    public int Channels { get; }

    public int CapacityFrames { get; }

    /// <summary>Frames written and not yet read.</summary>
    public int AvailableFrames => (int)(_writeFrame - _readFrame);

    /// <summary>Every frame ever written, read or not.</summary>
    public long FramesWritten => _writeFrame;

    /// <summary>Frames overwritten before anyone read them.</summary>
    public long FramesDropped { get; private set; }

    /// <summary>Moves up to <c>destination.Length / Channels</c> frames into <paramref name="destination"/>
    /// (interleaved) and returns how many frames it moved; the rest of the destination is left as it was.</summary>
    public int Read(Span<float> destination)
    {
        int frames = Math.Min(destination.Length / Channels, AvailableFrames);
        int start = (int)(_readFrame % CapacityFrames);
        int first = Math.Min(frames, CapacityFrames - start);
        _data.AsSpan(start * Channels, first * Channels).CopyTo(destination);
        if (frames > first) _data.AsSpan(0, (frames - first) * Channels).CopyTo(destination[(first * Channels)..]);
        _readFrame += frames;
        return frames;
    }

    /// <summary>Forgets every unread frame.</summary>
    public void Clear() => _readFrame = _writeFrame;

    internal void Write(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / Channels;
        if (frames > CapacityFrames)
        {
            int skipped = frames - CapacityFrames;
            FramesDropped += skipped;
            _writeFrame += skipped;
            interleaved = interleaved[(skipped * Channels)..];
            frames = CapacityFrames;
        }
        int start = (int)(_writeFrame % CapacityFrames);
        int first = Math.Min(frames, CapacityFrames - start);
        interleaved[..(first * Channels)].CopyTo(_data.AsSpan(start * Channels));
        if (frames > first) interleaved[(first * Channels)..].CopyTo(_data);
        _writeFrame += frames;
        long overrun = _writeFrame - _readFrame - CapacityFrames;
        if (overrun > 0)
        {
            FramesDropped += overrun;
            _readFrame += overrun;
        }
    }
}
