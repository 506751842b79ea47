namespace PrankSchool.Desktop.Audio;

/// <summary>
/// Hands mixed frames from the main thread to the sound device's thread without locks: one writer
/// (<see cref="Write"/>, main thread) and one reader (<see cref="Fill"/>, device thread).
/// <para>The reader keeps a small cushion so the engine's frame-sized bursts and the device's period-sized
/// requests never meet at an empty queue: it plays silence until the cushion has filled, starts over after running
/// dry, and skips old frames when the queue has grown far past the cushion (the device clock running slower than
/// the engine's).</para>
/// </summary>
internal sealed class DeviceSampleQueue
{
    // Cushion on top of the largest device request and the largest engine burst seen: 20 ms.
    private const int BaseCushionFrames = 960;

    // How far past the cushion the queue may grow before old frames are skipped: 100 ms.
    private const int MaxExcessFrames = 4800;

    // Engine bursts longer than this are stalls (a loading hitch), not the frame rate; they do not widen the cushion.
    private const int MaxCountedBurstFrames = 4800;

    private readonly float[] _data;
    private readonly int _channels;
    private readonly int _capacityFrames;

    // Written by the main thread, read by the device thread (and the reverse for _readFrame).
    private long _writeFrame;
    private long _readFrame;
    private int _largestBurst;

    // The device thread's own state; the counters are read by the main thread for diagnostics only.
    private bool _primed;
    private int _largestRequest;
    private long _silentFrames;
    private long _skippedFrames;
    private int _underruns;

    public DeviceSampleQueue(int channels, int capacityFrames)
    {
        _channels = channels;
        _capacityFrames = capacityFrames;
        _data = new float[capacityFrames * channels];
    }

    public int QueuedFrames => (int)(Volatile.Read(ref _writeFrame) - Volatile.Read(ref _readFrame));

    /// <summary>Frames of game audio the device has taken.</summary>
    public long FramesPlayed => Volatile.Read(ref _readFrame) - Volatile.Read(ref _skippedFrames);

    /// <summary>Frames of silence the device played while the cushion filled.</summary>
    public long SilentFrames => Volatile.Read(ref _silentFrames);

    public long SkippedFrames => Volatile.Read(ref _skippedFrames);

    /// <summary>How often the queue ran dry while playing.</summary>
    public int Underruns => Volatile.Read(ref _underruns);

    /// <summary>Frames dropped because the queue was full (the device stopped taking them).</summary>
    public long OverflowFrames { get; private set; }

    /// <summary>Main thread: appends interleaved frames; what does not fit is dropped.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / _channels;
        long write = _writeFrame;
        int free = _capacityFrames - (int)(write - Volatile.Read(ref _readFrame));
        if (frames > free)
        {
            OverflowFrames += frames - free;
            frames = free;
        }
        if (frames <= 0) return;
        int start = (int)(write % _capacityFrames);
        int first = Math.Min(frames, _capacityFrames - start);
        interleaved[..(first * _channels)].CopyTo(_data.AsSpan(start * _channels));
        if (frames > first) interleaved.Slice(first * _channels, (frames - first) * _channels).CopyTo(_data);
        Volatile.Write(ref _writeFrame, write + frames);
    }

    /// <summary>Main thread: the number of frames one engine frame delivered, which sizes the cushion.</summary>
    public void NoteBurst(int frames)
    {
        int counted = Math.Min(frames, MaxCountedBurstFrames);
        // The estimate follows a higher frame rate down slowly, so one fast frame does not shrink it.
        int current = Volatile.Read(ref _largestBurst);
        Volatile.Write(ref _largestBurst, Math.Max(counted, current - 8));
    }

    /// <summary>Device thread: fills <paramref name="device"/> (interleaved) completely, with silence where no
    /// game audio is ready.</summary>
    public void Fill(Span<float> device)
    {
        int requested = device.Length / _channels;
        if (requested > _largestRequest) _largestRequest = requested;
        long read = _readFrame;
        long available = Volatile.Read(ref _writeFrame) - read;
        long cushion = Math.Min(_capacityFrames / 2, BaseCushionFrames + _largestRequest + Volatile.Read(ref _largestBurst));

        if (!_primed)
        {
            if (available < cushion)
            {
                device.Clear();
                Volatile.Write(ref _silentFrames, _silentFrames + requested);
                return;
            }
            _primed = true;
        }

        long excess = available - (cushion + MaxExcessFrames);
        if (excess > 0)
        {
            read += excess;
            available -= excess;
            Volatile.Write(ref _skippedFrames, _skippedFrames + excess);
        }

        int take = (int)Math.Min(available, requested);
        int start = (int)(read % _capacityFrames);
        int first = Math.Min(take, _capacityFrames - start);
        _data.AsSpan(start * _channels, first * _channels).CopyTo(device);
        if (take > first) _data.AsSpan(0, (take - first) * _channels).CopyTo(device[(first * _channels)..]);
        Volatile.Write(ref _readFrame, read + take);

        if (take < requested)
        {
            device[(take * _channels)..].Clear();
            _primed = false;
            Volatile.Write(ref _underruns, _underruns + 1);
            Volatile.Write(ref _silentFrames, _silentFrames + (requested - take));
        }
    }
}
