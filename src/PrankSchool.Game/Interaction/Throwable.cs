using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Interaction;

/// <summary>Marks a throwable with who threw it; scene data only, read and written by no operation.</summary>
public sealed class Throwable : Component
{
    public SceneObject? owner;
}
