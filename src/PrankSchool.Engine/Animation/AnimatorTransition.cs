namespace PrankSchool.Engine.Animation;

/// <summary>
/// A move from one state of a layer to another (or from any state), with a cross-fade of <see cref="Duration"/>
/// seconds. It fires when every condition holds and, with an exit time, once the current state has played that
/// fraction of its clip (1 = one full pass). A transition needs at least one condition or an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController owner, string? from, string to, float duration)
    {
        _owner = owner;
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The state it leaves; null for an any-state transition.</summary>
    public string? From { get; }

    public string To { get; }

    /// <summary>Cross-fade seconds.</summary>
    public float Duration { get; }

    /// <summary>The fraction of the current state's clip that must have played, or null for none.</summary>
    public float? ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Adds the condition "<paramref name="parameter"/> == <paramref name="value"/>".</summary>
    /// <exception cref="InvalidOperationException">The controller is already in use.</exception>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        _owner.ThrowIfFrozen();
        _conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    /// <summary>Lets the transition fire only once the current state has played this fraction of its clip.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The fraction is negative or not a number.</exception>
    /// <exception cref="InvalidOperationException">The controller is already in use.</exception>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a fraction of the clip, 0 or more.");
        _owner.ThrowIfFrozen();
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";
}
