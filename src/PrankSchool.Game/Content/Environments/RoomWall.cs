using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Environments;

/// <summary>A wall built by <see cref="RoomKit.Wall"/>: the wall with its frames and doors, and the glass of its
/// windows (null without any).</summary>
public sealed class RoomWall
{
    internal RoomWall(SceneObject wall, SceneObject? glass)
    {
        Wall = wall;
        Glass = glass;
    }

    public SceneObject Wall { get; }
    public SceneObject? Glass { get; }
}
