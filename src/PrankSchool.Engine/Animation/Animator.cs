using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the rig under its object: bones are found by name (the object
/// itself and its descendants) on the first animation pass and kept; <see cref="Rebind"/> looks them up again.
/// Each frame, in the engine's animation pass, the layers advance by game time times <see cref="speed"/>, take
/// the transitions their bool parameters allow, and write the bones' local rotations and positions, base layer
/// first, each further layer over the bones of its mask.
/// <para>Names are exact and case-sensitive. A state, parameter or layer that does not exist changes nothing and
/// logs one warning per name for the life of the animator.</para>
/// </summary>
public sealed partial class Animator : Component, IPoseDriver
{
    /// <summary>Multiplies the animator's time: 1 plays as authored, 0 holds the pose.</summary>
    public float speed = 1f;

    private AnimatorController? _controller;
    private AnimatorLayerState[] _layers = Array.Empty<AnimatorLayerState>();
    private bool[] _parameters = Array.Empty<bool>();
    private RigBinding? _binding;
    private Pose? _result;
    private bool _evaluatedOnce;

    /// <summary>
    /// The graph this animator plays. Setting one freezes it (see <see cref="AnimatorController"/>), starts every
    /// layer in its default state at its default weight and every parameter at its starting value; bones are bound
    /// on the next animation pass, keeping the bind pose of bones bound before.
    /// </summary>
    /// <exception cref="InvalidOperationException">The controller names a state or parameter it does not have.</exception>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value == _controller) return;
            value?.Freeze();
            _controller = value;
            _evaluatedOnce = false;
            if (value is null)
            {
                _layers = Array.Empty<AnimatorLayerState>();
                _parameters = Array.Empty<bool>();
                _result = null;
                return;
            }
            _parameters = (bool[])value.ParameterDefaults.Clone();
            _layers = new AnimatorLayerState[value.Layers.Count];
            for (int i = 0; i < _layers.Length; i++)
            {
                var layer = value.Layers[i];
                var player = new LayerPlayer(layer.Slots, value.Bones);
                player.Set(layer.DefaultStateIndex, 0f);
                _layers[i] = new AnimatorLayerState(player, layer.DefaultWeight);
            }
            _binding = new RigBinding(value.Bones, _binding);
            _result = new Pose(value.Bones);
        }
    }

    public int LayerCount => _layers.Length;

    /// <summary>How many of the controller's bones were found under the object at the last binding.</summary>
    public int BoundBoneCount => _binding is { IsResolved: true } ? _binding.BoundCount : 0;

    /// <summary>
    /// Plays <paramref name="stateName"/> on layer <paramref name="layer"/>, or with -1 on the lowest layer that holds
    /// it, cross-fading over the controller's <see cref="AnimatorController.PlayFadeSeconds"/>. A state already
    /// playing on that layer continues where it is. The layer's own transitions wait until the next frame, so a
    /// state played every frame stays on whatever the parameters say.
    /// </summary>
    public void Play(string stateName, int layer = -1)
    {
        if (_controller is null)
        {
            WarnNoController();
            return;
        }
        CrossFade(stateName, _controller.PlayFadeSeconds, layer);
    }

    /// <summary>As <see cref="Play"/>, with a cross-fade of <paramref name="seconds"/> (0 switches at once).</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!FindState(stateName, layer, warn: true, out int layerIndex, out int state)) return;
        var target = _layers[layerIndex];
        target.PlayedThisFrame = true;
        target.Player.CrossFade(state, float.IsFinite(seconds) && seconds > 0f ? seconds : 0f);
    }

    /// <summary>Sets a bool parameter; the transitions that test it react in this frame's animation pass.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int index = ParameterIndex(name);
        if (index >= 0) _parameters[index] = value;
    }

    /// <summary>The bool parameter's value; false for a parameter that does not exist.</summary>
    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int index = ParameterIndex(name);
        return index >= 0 && _parameters[index];
    }

    /// <summary>Sets a layer's weight, clamped to 0..1 (not a number counts as 0). The pose eases to it over the
    /// layer's <see cref="AnimatorLayer.WeightFadeSeconds"/>; <see cref="GetLayerWeight"/> returns it at once.
    /// A layer at weight 0 is not evaluated, and a state played on it then starts without a fade.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!CheckLayer(layer)) return;
        var target = _layers[layer];
        target.Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
        if (!_evaluatedOnce) target.ShownWeight = target.Weight;
    }

    /// <summary>The weight last set on the layer (or its default); 0 for a layer that does not exist.</summary>
    public float GetLayerWeight(int layer) => CheckLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>The name of the state the layer shows or is fading into; empty when it has none or does not exist.</summary>
    public string GetCurrentStateName(int layer)
    {
        if (!CheckLayer(layer)) return "";
        return _layers[layer].Player.CurrentSlot?.Name ?? "";
    }

    /// <summary>Seconds the layer's current state has played (its speed included, loops not wrapped).</summary>
    public float GetCurrentStateTime(int layer) => CheckLayer(layer) ? _layers[layer].Player.CurrentTime : 0f;

    /// <summary>True while the layer is cross-fading into its current state.</summary>
    public bool IsInTransition(int layer) => CheckLayer(layer) && _layers[layer].Player.IsFading;

    /// <summary>True when the state is the current state of its layer (a finished state that does not loop still
    /// counts, holding its last frame), whatever the layer's weight.</summary>
    public bool IsPlaying(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!FindState(stateName, -1, warn: true, out _, out _)) return false;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Player.CurrentSlot?.Name == stateName) return true;
        }
        return false;
    }

    /// <summary>Whether the controller has the state on <paramref name="layer"/> (-1: on any layer); never warns.</summary>
    public bool HasState(string stateName, int layer = -1) => FindState(stateName, layer, warn: false, out _, out _);

    /// <summary>Looks the bones up again under the object now (after parts of the rig were added or replaced).
    /// Bones already bound keep their bind pose.</summary>
    public void Rebind()
    {
        if (_binding is null) return;
        _binding.Resolve(Transform, Log, Describe());
    }

    protected override void OnEnabled() => AnimationSystem.Of(Engine).Register(this);

    protected override void OnDisabled() => AnimationSystem.Of(Engine).Unregister(this);

    protected override void OnCopied()
    {
        // The copier shares what is not an array of its own; the copy gets its own players, still where the
        // original's were, and keeps the original's bind pose for its own bones.
        var layers = new AnimatorLayerState[_layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            var source = _layers[i];
            var player = new LayerPlayer(_controller!.Layers[i].Slots, _controller.Bones);
            player.Set(source.Player.Current, source.Player.CurrentTime);
            layers[i] = new AnimatorLayerState(player, source.Weight) { ShownWeight = source.Weight };
        }
        _layers = layers;
        _binding = _binding?.ForCopy();
        _result = _controller is null ? null : new Pose(_controller.Bones);
        _evaluatedOnce = false;
        _warnedStates = null;
        _warnedParameters = null;
        _warnedLayers = null;
        _warnedNoController = false;
    }
}
