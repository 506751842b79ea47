using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Animation;

/// <summary>
/// A player of named clips without a graph: <see cref="Play"/> cross-fades to a clip, and the clip that is already
/// playing continues. Bones are found by name under the object, as an <see cref="Animator"/> finds them, and are
/// posed in the engine's animation pass on game time times <see cref="speed"/>. With
/// <see cref="playAutomatically"/> the first clip added starts by itself.
/// </summary>
public sealed class SimpleAnimation : Component, IPoseDriver
{
    /// <summary>Multiplies the player's time: 1 plays as authored, 0 holds the pose.</summary>
    public float speed = 1f;

    /// <summary>Seconds of the cross-fade of <see cref="Play"/>.</summary>
    public float crossFadeSeconds = 0.25f;

    /// <summary>Whether the first clip plays on its own until something else is played.</summary>
    public bool playAutomatically = true;

    private List<ClipSlot> _clips = new();
    private ClipSlot[] _slots = Array.Empty<ClipSlot>();
    private LayerPlayer? _player;
    private RigBinding? _binding;
    private Pose? _pose;
    private bool _dirty = true;
    private int _pending = -1;
    private HashSet<string>? _warned;

    public int ClipCount => _clips.Count;

    /// <summary>The name of the clip shown (or faded into); empty before anything plays.</summary>
    public string CurrentClipName
    {
        get
        {
            if (_pending >= 0) return _clips[_pending].Name;
            return _player?.CurrentSlot?.Name ?? "";
        }
    }

    /// <summary>How many of the clips' bones were found under the object at the last binding.</summary>
    public int BoundBoneCount => _binding is { IsResolved: true } ? _binding.BoundCount : 0;

    /// <summary>Adds a clip under <paramref name="name"/> (the clip's own name by default), replacing a clip of the
    /// same name. The clip is sealed: it can no longer change.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        clip.Seal();
        var slot = new ClipSlot(name, clip, 1f, clip.Loop, Array.Empty<int>());
        int existing = IndexOf(name);
        if (existing >= 0) _clips[existing] = slot;
        else _clips.Add(slot);
        _dirty = true;
    }

    public bool HasClip(string name) => IndexOf(name) >= 0;

    /// <summary>Cross-fades to the clip over <see cref="crossFadeSeconds"/>; the clip already playing continues
    /// (a clip that does not loop and has ended starts again). An unknown name plays nothing and logs one warning.</summary>
    public void Play(string name) => CrossFade(name, crossFadeSeconds);

    /// <summary>As <see cref="Play"/>, with a cross-fade of <paramref name="seconds"/> (0 switches at once).</summary>
    public void CrossFade(string name, float seconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        int index = IndexOf(name);
        if (index < 0)
        {
            Warn(name);
            return;
        }
        if (_dirty || _player is null)
        {
            // Applied when the player is next built, in the animation pass.
            _pending = index;
            return;
        }
        bool ended = _player.Current == index && !IsPlaying(name);
        if (ended) _player.Set(index, 0f);
        else _player.CrossFade(index, float.IsFinite(seconds) && seconds > 0f ? seconds : 0f);
    }

    /// <summary>True while the clip is the one shown and, unless it loops, has not reached its end.</summary>
    public bool IsPlaying(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_pending >= 0) return _clips[_pending].Name == name;
        var slot = _player?.CurrentSlot;
        if (slot is null || slot.Name != name) return false;
        return slot.Loop || _player!.CurrentTime < slot.Clip.Length;
    }

    /// <summary>Looks the bones up again under the object now; bones already bound keep their bind pose.</summary>
    public void Rebind()
    {
        if (_dirty) Build();
        _binding?.Resolve(Transform, Log, Describe());
    }

    void IPoseDriver.Evaluate(float deltaTime)
    {
        if (_dirty) Build();
        if (_player is null || _binding is null || _pose is null) return;
        if (!_binding.IsResolved) _binding.Resolve(Transform, Log, Describe());
        if (_pending >= 0)
        {
            _player.CrossFade(_pending, crossFadeSeconds);
            _pending = -1;
        }
        else if (_player.Current < 0 && playAutomatically && _slots.Length > 0)
        {
            _player.Set(0, 0f);
        }
        _player.Advance(deltaTime * (float.IsFinite(speed) ? speed : 0f));
        _pose.Reset();
        _player.Evaluate(_pose);
        _binding.Apply(_player.Output);
    }

    protected override void OnEnabled() => AnimationSystem.Of(Engine).Register(this);

    protected override void OnDisabled() => AnimationSystem.Of(Engine).Unregister(this);

    protected override void OnCopied()
    {
        // The copy rebuilds its player; it resumes the clip the original showed, and keeps the original's bind pose.
        string current = CurrentClipName;
        _binding = _binding?.ForCopy();
        _player = null;
        _pose = null;
        _dirty = true;
        _pending = current.Length > 0 ? IndexOf(current) : -1;
        _warned = null;
    }

    /// <summary>Lays the clips out on one bone set (after clips were added), keeping the clip shown and its time.</summary>
    private void Build()
    {
        _dirty = false;
        var bones = new List<string>();
        foreach (var slot in _clips) bones.AddRange(slot.Clip.Bones);
        var boneSet = BoneSet.From(bones);
        _slots = new ClipSlot[_clips.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var c = _clips[i];
            _slots[i] = new ClipSlot(c.Name, c.Clip, c.Speed, c.Loop, boneSet.MapTracks(c.Clip));
        }
        _clips = new List<ClipSlot>(_slots);

        string shown = _player?.CurrentSlot?.Name ?? "";
        float time = _player?.CurrentTime ?? 0f;
        _player = new LayerPlayer(_slots, boneSet);
        int keep = shown.Length > 0 ? IndexOf(shown) : -1;
        if (keep >= 0) _player.Set(keep, time);
        _binding = new RigBinding(boneSet, _binding);
        _pose = new Pose(boneSet);
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name == name) return i;
        }
        return -1;
    }

    private void Warn(string name)
    {
        if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
        {
            Log.Warning($"{Describe()}: no clip \"{name}\"; nothing is played.");
        }
    }

    private string Describe() => $"Simple animation on \"{Name}\"";
}
