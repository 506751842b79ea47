/*
 * Turns state names, parameter names and layer numbers into checked indices for the animator's
 * public methods, and answers a miss with a logged warning and a failure result instead of an
 * exception. Each kind of miss has its own memory, created when first needed, so a bad call
 * repeated every frame logs once. OnCopied clears that memory, so a copy warns afresh.
 */
namespace PrankSchool.Engine.Animation;

// Name lookups, and the one warning each unknown name earns.
public sealed partial class Animator
{
    private HashSet<(string Name, int Layer)>? _warnedStates;
    private HashSet<string>? _warnedParameters;
    private HashSet<int>? _warnedLayers;
    private bool _warnedNoController;

    /// <summary>
    /// Callers must go by the returned bool: a failed dictionary lookup leaves state at 0, which
    /// could pass for a real index.
    /// </summary>
    private bool FindState(string stateName, int layer, bool warn, out int layerIndex, out int state)
    {
        layerIndex = -1;
        state = -1;
        var controller = _controller;
        if (controller is null)
        {
            if (warn) WarnNoController();
            return false;
        }
        if (layer == -1)
        {
            for (int i = 0; i < controller.Layers.Count; i++)
            {
                if (controller.Layers[i].StateLookup.TryGetValue(stateName, out state))
                {
                    layerIndex = i;
                    return true;
                }
            }
        }
        else if ((uint)layer >= (uint)controller.Layers.Count)
        {
            // Negative layers other than -1 also land here, because the unsigned comparison sees
            // them as huge numbers.
            if (warn) CheckLayer(layer);
            return false;
        }
        else if (controller.Layers[layer].StateLookup.TryGetValue(stateName, out state))
        {
            layerIndex = layer;
            return true;
        }

        // Testing warn first keeps a silent HasState query from using up the warning. The key
        // holds the layer as requested, so one name missed on -1 and on 1 logs twice.
        if (warn && (_warnedStates ??= new HashSet<(string, int)>()).Add((stateName, layer)))
        {
            string where = layer == -1 ? "on any layer" : $"on layer {layer} (\"{controller.Layers[layer].Name}\")";
            Log.Warning($"{Describe()}: no state \"{stateName}\" {where}; nothing is played.");
        }
        return false;
    }

    /// <summary>
    /// The index fits _parameters because that array is cloned from defaults stored in the same
    /// order as the lookup; callers must test for -1 before using it.
    /// </summary>
    private int ParameterIndex(string name)
    {
        var controller = _controller;
        if (controller is not null && controller.ParameterLookup.TryGetValue(name, out int index)) return index;
        if (controller is null) WarnNoController();
        else if ((_warnedParameters ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
        {
            Log.Warning($"{Describe()}: no bool parameter \"{name}\"; it is ignored.");
        }
        return -1;
    }

    private bool CheckLayer(int layer)
    {
        // Without a controller _layers is empty, so every number fails here and the missing
        // controller is reported instead of the layer.
        if ((uint)layer < (uint)_layers.Length) return true;
        if (_controller is null) WarnNoController();
        else if ((_warnedLayers ??= new HashSet<int>()).Add(layer))
        {
            Log.Warning($"{Describe()}: no layer {layer} (the controller \"{_controller.Name}\" has {_layers.Length}); it is ignored.");
        }
        return false;
    }

    private void WarnNoController()
    {
        if (_warnedNoController) return;
        _warnedNoController = true;
        Log.Warning($"{Describe()} has no controller; plays and parameters are ignored.");
    }

    private string Describe() => $"Animator on \"{Name}\"";
}
