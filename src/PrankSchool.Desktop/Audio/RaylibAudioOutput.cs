using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using Raylib_cs;

namespace PrankSchool.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on the speakers: one raylib audio stream of 32-bit float stereo frames at
/// <see cref="AudioSystem.MixRate"/>. The engine mixes on the main thread (<see cref="AudioSystem"/>);
/// <see cref="Update"/> moves that mix into a lock-free queue once per frame, and raylib's device thread pulls from
/// the queue in its stream callback, so the device asks for exactly what it needs and never waits on the game.
/// Only one can be open at a time. Everything but the callback runs on the main thread.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>The one line logged when there is no sound device; the game then runs silent.</summary>
    public const string NoDeviceMessage = "Audio device not available; the game runs silent.";

    private const int StreamChannels = 2;
    private const int QueueSeconds = 1;
    private const int TransferFrames = 2048;

    // A device without a clock of its own (ALSA's null device, used on machines without a sound card) asks for
    // frames as fast as it is given them; more than this far ahead of real time, its thread is made to wait.
    private const double MaxAheadSeconds = 0.5;

    // The stream callback is a static native entry point; it finds the open output here.
    private static RaylibAudioOutput? s_open;

    private readonly AudioSystem _audio;
    private readonly AudioMixBuffer _mix;
    private readonly DeviceSampleQueue _queue;
    private readonly float[] _transfer = new float[TransferFrames * StreamChannels];
    private readonly bool _ownsDevice;
    private AudioStream _stream;
    private bool _disposed;

    // The device thread's pacing: how many frames it has asked for since the stream started.
    private long _startTimestamp;
    private long _framesRequested;

    private RaylibAudioOutput(GameEngine engine, bool ownsDevice)
    {
        _ownsDevice = ownsDevice;
        _audio = AudioSystem.Of(engine);
        _queue = new DeviceSampleQueue(StreamChannels, AudioSystem.MixRate * QueueSeconds);
        _mix = _audio.AttachOutput(this);
    }

    /// <summary>Stereo.</summary>
    public int Channels => StreamChannels;

    /// <summary>Frames of game audio the device has taken so far (read on the main thread for diagnostics).</summary>
    public long FramesPlayed => _queue.FramesPlayed;

    /// <summary>Frames of silence the device played while waiting for the game's audio.</summary>
    public long SilentFrames => _queue.SilentFrames;

    /// <summary>How often the device ran out of game audio while playing (a stalled frame, a slow start).</summary>
    public int Underruns => _queue.Underruns;

    /// <summary>Frames mixed and not yet taken by the device.</summary>
    public int QueuedFrames => _queue.QueuedFrames;

    /// <summary>
    /// Opens the default sound device (unless the host opened it already), starts the stream and attaches it as the
    /// engine's audio output. Without a device, or when the native library cannot be used, logs
    /// <see cref="NoDeviceMessage"/> once through the engine log and returns null: the game then runs silent with
    /// the same playheads. Also returns null (with a warning) while another output is open.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Volatile.Read(ref s_open) is not null)
        {
            engine.Log.Warning("The audio device is already open for another engine.");
            return null;
        }

        bool ownsDevice = false;
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                AlsaMessages.Silence();
                Raylib.InitAudioDevice();
                ownsDevice = true;
                if (!Raylib.IsAudioDeviceReady())
                {
                    engine.Log.Warning(NoDeviceMessage);
                    return null;
                }
            }

            var stream = Raylib.LoadAudioStream((uint)AudioSystem.MixRate, 32, StreamChannels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                if (ownsDevice) Raylib.CloseAudioDevice();
                engine.Log.Warning(NoDeviceMessage);
                return null;
            }

            var output = new RaylibAudioOutput(engine, ownsDevice) { _stream = stream };
            output._startTimestamp = Stopwatch.GetTimestamp();
            Volatile.Write(ref s_open, output);
            Raylib.SetAudioStreamCallback(stream, &FillFromQueue);
            Raylib.PlayAudioStream(stream);
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            Volatile.Write(ref s_open, null);
            engine.Log.Warning(NoDeviceMessage);
            return null;
        }
    }

    /// <summary>Moves what the engine mixed this frame to the device. Call once per frame, after
    /// <see cref="GameEngine.Step"/>. Allocates nothing; does nothing after <see cref="Dispose"/> or once another
    /// output has replaced this one in the engine.</summary>
    public void Update()
    {
        if (_disposed || !ReferenceEquals(_audio.Output, this)) return;
        int burst = 0;
        while (_mix.AvailableFrames > 0)
        {
            int frames = _mix.Read(_transfer);
            _queue.Write(_transfer.AsSpan(0, frames * StreamChannels));
            burst += frames;
        }
        _queue.NoteBurst(burst);
    }

    /// <summary>Stops the stream, detaches from the engine and closes the device if this output opened it.
    /// The playheads go on silently. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.DetachOutput(this);
        // Unloading waits for the device thread to leave the callback, which then finds no open output.
        Volatile.Write(ref s_open, null);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FillFromQueue(void* buffer, uint frames)
    {
        var device = new Span<float>(buffer, (int)frames * StreamChannels);
        var output = Volatile.Read(ref s_open);
        if (output is null)
        {
            device.Clear();
            return;
        }
        output._queue.Fill(device);
        output.Pace(frames);
    }

    private void Pace(uint frames)
    {
        _framesRequested += frames;
        double ahead = _framesRequested / (double)AudioSystem.MixRate - Stopwatch.GetElapsedTime(_startTimestamp).TotalSeconds;
        if (ahead > MaxAheadSeconds) Thread.Sleep(1 + (int)Math.Min(20, (ahead - MaxAheadSeconds) * 1000));
    }
}
