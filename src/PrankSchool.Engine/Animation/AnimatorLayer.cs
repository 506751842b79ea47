namespace PrankSchool.Engine.Animation;

/// <summary>
/// A layer of a controller: its states, the state it starts in, the transitions between them, a weight and an
/// avatar mask. Layers apply in order (index 0 is the base); a layer overrides the bones of its mask with its
/// own pose, blended by its weight, and bones its clips leave alone keep the result of the layers beneath.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private string? _defaultState;

    internal AnimatorLayer(AnimatorController owner, int index, string name, AvatarMask? mask, float weight)
    {
        _owner = owner;
        Index = index;
        Name = name;
        Mask = mask;
        DefaultWeight = weight;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>The bones this layer moves; null moves them all.</summary>
    public AvatarMask? Mask { get; }

    /// <summary>The weight a new animator starts this layer with (0..1).</summary>
    public float DefaultWeight { get; }

    /// <summary>Seconds a weight change takes to show, so a layer switched on or off eases in rather than pops.
    /// The value the game reads back is always the one it set.</summary>
    public float WeightFadeSeconds { get; set; } = 0.15f;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer starts in: the one set by <see cref="SetDefaultState"/>, else the first added.</summary>
    public string? DefaultState => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);

    /// <summary>Adds a state. <paramref name="loop"/> defaults to the clip's own flag.</summary>
    /// <exception cref="ArgumentException">The layer already has a state of that name.</exception>
    /// <exception cref="InvalidOperationException">The controller is already in use.</exception>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        _owner.ThrowIfFrozen();
        if (HasState(name)) throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be a number.");
        var state = new AnimatorState(name, clip, speed, loop ?? clip.Loop);
        _states.Add(state);
        return state;
    }

    /// <exception cref="InvalidOperationException">The controller is already in use.</exception>
    public void SetDefaultState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _owner.ThrowIfFrozen();
        _defaultState = name;
    }

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>; transitions of a state are
    /// tried in the order they were added. Both states are looked up when the controller is first used.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(from);
        var transition = NewTransition(from, to, duration);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition that may leave whichever state is current (tried before the current state's own
    /// transitions); it does not fire while its target is already the current state.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.2f)
    {
        var transition = NewTransition(null, to, duration);
        _anyState.Add(transition);
        return transition;
    }

    public bool HasState(string name) => IndexOfState(name) >= 0;

    public int IndexOfState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return i;
        }
        return -1;
    }

    public override string ToString() => Name;

    private AnimatorTransition NewTransition(string? from, string to, float duration)
    {
        ArgumentNullException.ThrowIfNull(to);
        _owner.ThrowIfFrozen();
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts 0 seconds or more.");
        return new AnimatorTransition(_owner, from, to, duration);
    }

    // What a running animator needs, resolved once when the controller is frozen.
    internal ClipSlot[] Slots = Array.Empty<ClipSlot>();
    internal Dictionary<string, int> StateLookup = new(StringComparer.Ordinal);
    internal int DefaultStateIndex = -1;
    internal bool[]? BoneMask;
    internal CompiledTransition[] CompiledAnyState = Array.Empty<CompiledTransition>();
    internal CompiledTransition[][] CompiledByState = Array.Empty<CompiledTransition[]>();

    internal void Compile(BoneSet bones, Dictionary<string, int> parameters)
    {
        Slots = new ClipSlot[_states.Count];
        StateLookup = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            Slots[i] = new ClipSlot(s.Name, s.Clip, s.Speed, s.Loop, bones.MapTracks(s.Clip));
            StateLookup[s.Name] = i;
        }

        DefaultStateIndex = -1;
        if (DefaultState is { } defaultName)
        {
            DefaultStateIndex = Resolve(defaultName, "default state");
        }

        if (Mask is null)
        {
            BoneMask = null;
        }
        else
        {
            BoneMask = new bool[bones.Count];
            for (int i = 0; i < bones.Count; i++) BoneMask[i] = Mask.Contains(bones.Names[i]);
        }

        var byState = new List<CompiledTransition>[_states.Count];
        for (int i = 0; i < byState.Length; i++) byState[i] = new List<CompiledTransition>();
        foreach (var t in _transitions) byState[Resolve(t.From!, $"transition {t}")].Add(CompileTransition(t, parameters));
        CompiledByState = new CompiledTransition[_states.Count][];
        for (int i = 0; i < byState.Length; i++) CompiledByState[i] = byState[i].ToArray();

        CompiledAnyState = new CompiledTransition[_anyState.Count];
        for (int i = 0; i < _anyState.Count; i++) CompiledAnyState[i] = CompileTransition(_anyState[i], parameters);
    }

    private CompiledTransition CompileTransition(AnimatorTransition t, Dictionary<string, int> parameters)
    {
        if (t.Conditions.Count == 0 && t.ExitTime is null)
        {
            throw new InvalidOperationException($"Controller \"{_owner.Name}\", layer \"{Name}\": transition {t} has neither a condition nor an exit time, so it would fire at once.");
        }
        var indices = new int[t.Conditions.Count];
        var values = new bool[t.Conditions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            var c = t.Conditions[i];
            if (!parameters.TryGetValue(c.Parameter, out indices[i]))
            {
                throw new InvalidOperationException($"Controller \"{_owner.Name}\", layer \"{Name}\": transition {t} tests \"{c.Parameter}\", which is not a parameter; add it with {nameof(AnimatorController.AddBool)}.");
            }
            values[i] = c.Value;
        }
        return new CompiledTransition(Resolve(t.To, $"transition {t}"), t.Duration, t.ExitTime ?? float.NaN, indices, values);
    }

    private int Resolve(string state, string what)
    {
        if (StateLookup.TryGetValue(state, out int index)) return index;
        throw new InvalidOperationException($"Controller \"{_owner.Name}\", layer \"{Name}\": the {what} names \"{state}\", which is not a state of this layer.");
    }
}
