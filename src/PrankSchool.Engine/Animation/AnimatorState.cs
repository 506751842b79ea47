namespace PrankSchool.Engine.Animation;

/// <summary>A state of a controller layer: a name the game plays it by, the clip it shows, a speed and a loop flag.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Exact and case-sensitive.</summary>
    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>How fast the clip plays (1 = as authored, negative plays it backward).</summary>
    public float Speed { get; }

    /// <summary>Whether the state repeats its clip; a state that does not holds the clip's last frame.</summary>
    public bool Loop { get; }

    public override string ToString() => Name;
}
