using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>A wall built by <see cref="RoomKit.Wall"/>: the wall with its frames and doors, and the glass of its
/// windows (null without any).</summary>
public sealed class RoomWall
{
    internal RoomWall(SceneObject wall, SceneObject? glass, Bounds[] panes)
    {
        Wall = wall;
        Glass = glass;
        Panes = panes;
    }

    public SceneObject Wall { get; }
    public SceneObject? Glass { get; }

    /// <summary>The world boxes of its window panes, through the wall's thickness (none without windows).</summary>
    public IReadOnlyList<Bounds> Panes { get; }
}
