namespace PrankSchool.Engine.Animation;

/// <summary>A condition of a transition: the bool parameter <paramref name="Parameter"/> equals <paramref name="Value"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
