namespace PrankSchool.Engine.Animation;

/// <summary>One layer of a running animator: its player, the weight the game set and the weight shown.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(LayerPlayer player, float weight)
    {
        Player = player;
        Weight = weight;
        ShownWeight = weight;
    }

    public LayerPlayer Player { get; }

    /// <summary>The weight the game set (what it reads back).</summary>
    public float Weight;

    /// <summary>The weight the pose uses; it follows <see cref="Weight"/> over the layer's weight fade.</summary>
    public float ShownWeight;

    /// <summary>Set by a play; the layer's own transitions wait one evaluation so an explicit play is never
    /// overruled in the frame it was made (a state played every frame stays on).</summary>
    public bool PlayedThisFrame;
}
