namespace PrankSchool.Engine.Animation;

/// <summary>
/// An animation graph shared by every character that uses it: bool parameters with their starting values and
/// layers of states and transitions. It is built in code, then frozen when an <see cref="Animator"/> first takes
/// it; from then on it cannot change (its clips are sealed with it), and any number of animators may share it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<string> _parameters = new();
    private readonly List<bool> _defaults = new();
    private float _playFadeSeconds = 0.2f;

    public AnimatorController(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>The bool parameters' names, in the order they were added.</summary>
    public IReadOnlyList<string> Parameters => _parameters;

    public bool IsFrozen { get; private set; }

    /// <summary>Cross-fade seconds of <see cref="Animator.Play"/> (0 switches at once).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float PlayFadeSeconds
    {
        get => _playFadeSeconds;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A cross-fade lasts 0 seconds or more.");
            _playFadeSeconds = value;
        }
    }

    /// <summary>Adds a bool parameter.</summary>
    /// <exception cref="ArgumentException">A parameter of that name exists.</exception>
    /// <exception cref="InvalidOperationException">The controller is already in use.</exception>
    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfFrozen();
        if (_parameters.Contains(name)) throw new ArgumentException($"Controller \"{Name}\" already has a parameter \"{name}\".", nameof(name));
        _parameters.Add(name);
        _defaults.Add(defaultValue);
        return this;
    }

    /// <summary>Adds the next layer (the first is the base layer, index 0).</summary>
    /// <param name="name">The layer's name, for logs.</param>
    /// <param name="mask">The bones the layer moves; null for all of them.</param>
    /// <param name="weight">The starting weight, clamped to 0..1.</param>
    /// <exception cref="InvalidOperationException">The controller is already in use.</exception>
    public AnimatorLayer AddLayer(string name, AvatarMask? mask = null, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfFrozen();
        var layer = new AnimatorLayer(this, _layers.Count, name, mask, float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f));
        _layers.Add(layer);
        return layer;
    }

    public bool HasParameter(string name) => _parameters.Contains(name);

    /// <summary>The lowest layer index holding a state of that name, or -1.</summary>
    public int FindLayerOf(string stateName)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].HasState(stateName)) return i;
        }
        return -1;
    }

    public override string ToString() => Name;

    // Resolved once when frozen, shared by all animators.
    internal BoneSet Bones = BoneSet.From(Array.Empty<string>());
    internal Dictionary<string, int> ParameterLookup = new(StringComparer.Ordinal);
    internal bool[] ParameterDefaults = Array.Empty<bool>();

    /// <summary>Resolves every name once (states, parameters, bones) and seals the clips. Runs when an animator
    /// first takes the controller.</summary>
    /// <exception cref="InvalidOperationException">A transition or default state names something that does not exist.</exception>
    internal void Freeze()
    {
        if (IsFrozen) return;
        var bones = new List<string>();
        foreach (var layer in _layers)
        {
            foreach (var state in layer.States) bones.AddRange(state.Clip.Bones);
        }
        var boneSet = BoneSet.From(bones);
        var lookup = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _parameters.Count; i++) lookup[_parameters[i]] = i;
        foreach (var layer in _layers) layer.Compile(boneSet, lookup);

        Bones = boneSet;
        ParameterLookup = lookup;
        ParameterDefaults = _defaults.ToArray();
        foreach (var layer in _layers)
        {
            foreach (var state in layer.States) state.Clip.Seal();
        }
        IsFrozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Controller \"{Name}\" is already in use by an animator; build a new controller instead.");
    }
}
