using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// How one side of a wall looks: its surface, and optionally panelling (or a skirting board, when low) up to
/// <see cref="PanelHeight"/>, topped by a rail in the frame material.
/// </summary>
public readonly record struct WallFinish(Material Surface, Material? Panel = null, float PanelHeight = 0f)
{
    public bool HasPanel => Panel is not null && PanelHeight > 0f;
}
