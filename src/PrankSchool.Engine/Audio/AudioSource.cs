using System.Runtime.InteropServices;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Audio;

/// <summary>
/// Plays clips from its scene object. The engine keeps the playhead itself (see <see cref="AudioSystem"/>), so
/// <see cref="IsPlaying"/> and <see cref="PlaybackTime"/> are the same headless and with a sound device.
/// <para>Playback runs on real time, not game time: music and effects go on while the time scale is 0 (a paused
/// game). A source stops, one-shots included, when it is disabled, its object is deactivated, or either is
/// destroyed. Main thread only.</para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The most one-shots a source keeps at once; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 16;

    // A clip ends when its playhead is within this many frames of its end, which absorbs rounding in the
    // playhead's sums without cutting off any real sample.
    internal const double EndTolerance = 1e-6;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _stereoPan;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    private double _position;
    private bool _playing;
    private bool _paused;
    private List<OneShotVoice> _oneShots = new();
    private AudioSystem? _system;

    // Kept by the audio system: whether the source is in its list, and the gains of the last mix, which the
    // next mix ramps from so volume and position changes do not click.
    internal bool Listed;
    internal bool HasMixGain;
    internal float MixGainLeft;
    internal float MixGainRight;

    /// <summary>The clip <see cref="Play"/> starts. Assigning another clip while playing keeps playing from the
    /// same playhead in the new clip (a playhead past its end finishes it at the next frame); assigning null stops
    /// the clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            var previous = _clip;
            _clip = value;
            if (value is null)
            {
                _playing = false;
                _position = 0;
            }
            else if (previous is not null && previous.SampleRate != value.SampleRate)
            {
                // The playhead stays at the same second, whatever the new clip's rate.
                _position = _position / previous.SampleRate * value.SampleRate;
            }
            if (value is not null && _playing) value.PrepareSamples();
        }
    }

    /// <summary>0..1; values outside are clamped and NaN counts as 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = ClampUnit(value);
    }

    /// <summary>Playback speed and pitch together, 0..3 (default 1; NaN counts as 1). At 0 the playhead holds.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Whether the clip starts over at its end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it: the playhead runs on.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip each time the source becomes enabled on an active object (default false).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 = heard as is (2-D), 1 = fully placed in the world around the listener; values in between mix
    /// the two. Clamped to 0..1.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = ClampUnit(value);
    }

    /// <summary>Left (-1) to right (+1) placement of the 2-D part of the sound. Clamped to -1..1.</summary>
    public float StereoPan
    {
        get => _stereoPan;
        set => _stereoPan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Within this distance a spatial source is at full volume (at least 0.01; default 1).</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Where the fading ends: silent beyond it for linear rolloff, held for logarithmic (default 500;
    /// never below <see cref="MinDistance"/>).</summary>
    public float MaxDistance
    {
        get => Math.Max(_maxDistance, _minDistance);
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 500f;
    }

    /// <summary>True while the clip or a one-shot is sounding and the source is not paused. A clip that does not
    /// loop stops in the engine frame in which its playhead reaches its length.</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or a stop).</summary>
    public bool IsPaused => _paused;

    /// <summary>The clip's playhead in seconds: 0 when stopped. Setting it seeks (clamped to the clip).</summary>
    public float PlaybackTime
    {
        get => _clip is null ? 0f : (float)(_position / _clip.SampleRate);
        set
        {
            if (_clip is null) return;
            double frames = float.IsFinite(value) ? value * (double)_clip.SampleRate : 0;
            _position = Math.Clamp(frames, 0, _clip.FrameCount);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, also when it is already playing or paused
    /// (one-shots that sound go on). Logs a warning and does nothing without a clip or on a source that is
    /// disabled or whose object is inactive.</summary>
    public void Play()
    {
        if (!CanPlay(_clip)) return;
        // A clip that gave its samples back starts from its kept opening while the rest is made again.
        _clip!.PrepareSamples();
        _position = 0;
        _playing = true;
        _paused = false;
        Register();
        _system!.RaiseStarted(this, _clip!);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else the source plays, at
    /// <see cref="Volume"/> × <paramref name="volumeScale"/> (0..1); <see cref="Clip"/> is not changed. A paused
    /// source resumes. Logs a warning and does nothing without a clip or on a switched-off source.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        clip!.PrepareSamples();
        if (_oneShots.Count >= MaxOneShots) _oneShots.RemoveAt(0);
        _oneShots.Add(new OneShotVoice { Clip = clip!, Position = 0, VolumeScale = ClampUnit(volumeScale) });
        _paused = false;
        Register();
        _system!.RaiseStarted(this, clip!);
    }

    /// <summary>Stops the clip and every one-shot and rewinds the playhead; nothing happens on a silent source.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _oneShots.Clear();
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="IsPlaying"/> is false until
    /// <see cref="UnPause"/>. Does nothing on a silent source.</summary>
    public void Pause()
    {
        if (_playing || _oneShots.Count > 0) _paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_playing) _clip?.PrepareSamples();
        for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].Clip.PrepareSamples();
        Register();
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnCopied()
    {
        // A copy of a playing source starts silent, with its own voice list and its own place in the mixer.
        _oneShots = new List<OneShotVoice>();
        _playing = false;
        _paused = false;
        _position = 0;
        Listed = false;
        HasMixGain = false;
    }

    internal bool ClipPlaying => _playing;

    internal double Position => _position;

    internal Span<OneShotVoice> OneShots => CollectionsMarshal.AsSpan(_oneShots);

    /// <summary>Moves every playhead on by <paramref name="mixFrames"/> frames of the mix and ends what ran out.</summary>
    internal void Advance(int mixFrames)
    {
        if (_paused) return;
        if (_playing && _clip is not null)
        {
            double end = _position + mixFrames * StepFor(_clip);
            int frames = _clip.FrameCount;
            if (Loop && frames > 0)
            {
                if (end >= frames) end -= Math.Floor(end / frames) * frames;
                _position = end;
            }
            else if (end >= frames - EndTolerance)
            {
                _playing = false;
                _position = 0;
            }
            else
            {
                _position = end;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            voice.Position += mixFrames * StepFor(voice.Clip);
            if (voice.Position >= voice.Clip.FrameCount - EndTolerance) _oneShots.RemoveAt(i);
            else _oneShots[i] = voice;
        }
    }

    /// <summary>Clip frames per mix frame at the current pitch.</summary>
    internal double StepFor(AudioClip clip) => _pitch * clip.SampleRate / (double)AudioSystem.MixRate;

    private bool CanPlay(AudioClip? clip)
    {
        if (!IsActiveAndEnabled)
        {
            if (!IsDestroyed) Log.Warning($"The audio source on \"{Name}\" cannot play while it is disabled or its object is inactive.");
            return false;
        }
        if (clip is null)
        {
            Log.Warning($"The audio source on \"{Name}\" has no clip to play.");
            return false;
        }
        return true;
    }

    private void Register()
    {
        _system ??= AudioSystem.Of(Engine);
        _system.Track(this);
    }

    private static float ClampUnit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
