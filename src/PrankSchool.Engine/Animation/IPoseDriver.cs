namespace PrankSchool.Engine.Animation;

/// <summary>A component that poses a rig once per frame in the animation pass.</summary>
internal interface IPoseDriver
{
    /// <summary>Advances by <paramref name="deltaTime"/> seconds of game time and writes the rig's pose.</summary>
    void Evaluate(float deltaTime);
}
