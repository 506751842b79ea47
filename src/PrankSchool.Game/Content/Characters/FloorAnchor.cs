using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Holds its object at the height it had when it was switched on, whatever its parent does: a whirlwind
/// stays on the floor while the teacher rises inside it. It acts after the frame's sequences have moved her.</summary>
public sealed class FloorAnchor : Component
{
    private float _height;

    protected override void OnEnabled() => _height = Transform.Position.Y;

    protected override void OnLateUpdate()
    {
        var position = Transform.Position;
        if (position.Y != _height) Transform.Position = position with { Y = _height };
    }
}
