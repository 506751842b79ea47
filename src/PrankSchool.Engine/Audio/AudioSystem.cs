using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Audio;

/// <summary>
/// The engine's audio: after every frame's components, sequences and delayed calls it moves the playhead of each
/// playing <see cref="AudioSource"/> on by the frame's real (unscaled) time, counted in whole frames of a
/// <see cref="MixRate"/> clock, and ends the clips that ran out, so what components observe never depends on a
/// sound device. When an <see cref="IAudioOutput"/> is attached it also mixes exactly those frames (volume ×
/// <see cref="MasterVolume"/> × spatial fade, pitch by resampling) into the output's <see cref="AudioMixBuffer"/>.
/// Nothing is mixed without an output. While a platform screen covers the game nothing moves and silence is mixed.
/// Main thread only; the steady state allocates nothing.
/// </summary>
public sealed partial class AudioSystem : IEngineSystem
{
    /// <summary>Frames per second of the mix and of the playhead clock.</summary>
    public const int MixRate = 48000;

    /// <summary>How much mixed audio the ring keeps for an output that reads late, in seconds.</summary>
    public const float MixBufferSeconds = 0.5f;

    private readonly GameEngine _engine;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private double _frameDebt;
    private float _masterVolume = 1f;
    private IAudioOutput? _output;
    private AudioMixBuffer? _mix;
    private float[] _scratch = Array.Empty<float>();

    private AudioSystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The engine's audio system, added to the engine the first time it is asked for.</summary>
    public static AudioSystem Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetSystem<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(engine);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Scales everything that is mixed, 0..1 (clamped; NaN counts as 0). Playheads do not depend on it.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Raised on the main thread each time a source starts a clip, by <see cref="AudioSource.Play"/> (the
    /// source's clip) or <see cref="AudioSource.PlayOneShot"/> (the one-shot's clip); captions listen here.</summary>
    public event Action<AudioSource, AudioClip>? SoundStarted;

    /// <summary>The listener spatial sources are heard from, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>The attached output, or null.</summary>
    public IAudioOutput? Output => _output;

    /// <summary>The ring the attached output reads from, or null without an output.</summary>
    public AudioMixBuffer? Mix => _mix;

    /// <summary>How many sources are sounding (not paused) right now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _sources.Count; i++)
            {
                if (_sources[i].IsPlaying && !_sources[i].IsDestroyed) n++;
            }
            return n;
        }
    }

    /// <summary>Whether a sounding source plays <paramref name="clip"/>, as its clip or as a one-shot.</summary>
    public bool IsPlaying(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (source.IsDestroyed || !source.IsPlaying) continue;
            if (source.ClipPlaying && ReferenceEquals(source.Clip, clip)) return true;
            foreach (ref var voice in source.OneShots)
            {
                if (ReferenceEquals(voice.Clip, clip)) return true;
            }
        }
        return false;
    }

    /// <summary>Starts mixing into a fresh ring for <paramref name="output"/>, which replaces any output attached
    /// before. The first frames come from the next engine frame.</summary>
    /// <exception cref="ArgumentException">The output's channel count is not 1 or 2.</exception>
    public AudioMixBuffer AttachOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        int channels = output.Channels;
        if (channels is not (1 or 2)) throw new ArgumentException($"An audio output has 1 or 2 channels, not {channels}.", nameof(output));
        _output = output;
        _mix = new AudioMixBuffer(channels, (int)(MixRate * MixBufferSeconds));
        for (int i = 0; i < _sources.Count; i++) _sources[i].HasMixGain = false;
        return _mix;
    }

    /// <summary>Stops mixing for <paramref name="output"/> if it is the one attached; playheads go on.</summary>
    public void DetachOutput(IAudioOutput output)
    {
        if (!ReferenceEquals(_output, output)) return;
        _output = null;
        _mix = null;
    }

    void IEngineSystem.AfterUpdate()
    {
        _frameDebt += _engine.Time.UnscaledDelta * (double)MixRate;
        int frames = (int)_frameDebt;
        _frameDebt -= frames;
        if (frames <= 0) return;

        Span<float> mix = default;
        if (_mix is not null)
        {
            int needed = frames * _mix.Channels;
            if (_scratch.Length < needed) _scratch = new float[needed];
            mix = _scratch.AsSpan(0, needed);
            mix.Clear();
        }

        var listener = Listener;
        int write = 0;
        for (int read = 0; read < _sources.Count; read++)
        {
            var source = _sources[read];
            if (source.IsDestroyed || !source.IsPlaying)
            {
                source.Listed = false;
                source.HasMixGain = false;
                continue;
            }
            if (_mix is not null) MixSource(source, listener, mix, _mix.Channels);
            source.Advance(frames);
            _sources[write++] = source;
        }
        _sources.RemoveRange(write, _sources.Count - write);

        if (_mix is not null)
        {
            for (int i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
            _mix.Write(mix);
        }
    }

    /// <summary>Under a covering platform screen the game's sound holds still, as a phone pauses a covered
    /// app's audio: no playhead moves and the output is fed silence, so it plays on from the same sample after.</summary>
    void IEngineSystem.AfterCoveredUpdate()
    {
        _frameDebt += _engine.Time.UnscaledDelta * (double)MixRate;
        int frames = (int)_frameDebt;
        _frameDebt -= frames;
        if (frames <= 0 || _mix is null) return;
        int needed = frames * _mix.Channels;
        if (_scratch.Length < needed) _scratch = new float[needed];
        var silence = _scratch.AsSpan(0, needed);
        silence.Clear();
        _mix.Write(silence);
    }

    internal void Track(AudioSource source)
    {
        if (source.Listed) return;
        source.Listed = true;
        source.HasMixGain = false;
        _sources.Add(source);
    }

    internal void RaiseStarted(AudioSource source, AudioClip clip) => SoundStarted?.Invoke(source, clip);

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);
}
