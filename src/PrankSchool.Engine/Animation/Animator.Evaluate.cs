/*
 * Runs one frame of an animator: every layer's clock advances, at most one transition per layer
 * fires, and the layer's pose is folded into one shared result that reaches the bones in a single
 * write at the end. Layers run from index 0 upwards, so a later layer covers what earlier ones
 * left there. Plays and parameter changes made before the pass arrive through PlayedThisFrame and
 * the parameter array.
 */
namespace PrankSchool.Engine.Animation;

// The animation pass: clocks, transitions, layer blending and the write into the bones.
public sealed partial class Animator
{
    void IPoseDriver.Evaluate(float deltaTime)
    {
        var controller = _controller;
        if (controller is null || _binding is null || _result is null) return;
        if (!_binding.IsResolved) _binding.Resolve(Transform, Log, Describe());

        // A speed that is infinite or not a number counts as 0, so the pose holds instead of the
        // layer clocks being spoiled.
        float step = deltaTime * (float.IsFinite(speed) ? speed : 0f);
        _result.Reset();
        for (int i = 0; i < _layers.Length; i++)
        {
            var state = _layers[i];
            var layer = controller.Layers[i];
            var player = state.Player;
            player.Advance(step);
            // A state played since the last pass keeps its layer this frame; clearing the flag
            // lets transitions compete again in the next.
            if (!state.PlayedThisFrame) TakeTransition(player, layer);
            state.PlayedThisFrame = false;

            // The first pass shows the set weight at once. Later, a step of 0.03 s with a fade of
            // 0.15 s moves it by 0.2, so 0 to 1 takes five passes; the absolute value keeps the
            // fade going under a negative speed.
            if (!_evaluatedOnce || layer.WeightFadeSeconds <= 0f) state.ShownWeight = state.Weight;
            else state.ShownWeight = Core.MathUtil.MoveTowards(state.ShownWeight, state.Weight, MathF.Abs(step) / layer.WeightFadeSeconds);

            if (state.ShownWeight <= 0f)
            {
                player.HasOutput = false;
                continue;
            }
            player.Evaluate(_result);
            if (state.ShownWeight >= 1f) _result.CopyMasked(player.Output, layer.BoneMask);
            else _result.Blend(_result, player.Output, state.ShownWeight, layer.BoneMask);
        }
        _binding.Apply(_result);
        _evaluatedOnce = true;
    }

    /// <summary>Fires the first transition that may leave the current state: any-state transitions first, then the
    /// state's own, each in the order they were added.</summary>
    private void TakeTransition(LayerPlayer player, AnimatorLayer layer)
    {
        int current = player.Current;
        // A layer without states has no current index, and using -1 on the per-state table below
        // would throw.
        if (current < 0) return;
        float played = player.CurrentNormalizedTime;
        var any = layer.CompiledAnyState;
        for (int i = 0; i < any.Length; i++)
        {
            if (any[i].Target != current && Fires(any[i], played))
            {
                player.CrossFade(any[i].Target, any[i].Duration);
                return;
            }
        }
        var own = layer.CompiledByState[current];
        for (int i = 0; i < own.Length; i++)
        {
            if (own[i].Target != current && Fires(own[i], played))
            {
                player.CrossFade(own[i].Target, own[i].Duration);
                return;
            }
        }
    }

    /// <summary>
    /// NaN marks a transition without an exit time, which rests on its conditions alone; with 0.9
    /// it also waits until the played time reaches 0.9.
    /// </summary>
    private bool Fires(CompiledTransition transition, float played) =>
        transition.ConditionsHold(_parameters) && (float.IsNaN(transition.ExitTime) || played >= transition.ExitTime);
}
