using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Slides a material's picture by <see cref="speed"/> texture repeats per second of game time, so rain falls
/// down the sheets outside the windows. The offset wraps at 1, so it never loses precision.
/// </summary>
public sealed class ScrollingTexture : Component
{
    public Material material = null!;
    public Vector2 speed = new(0f, -1f);

    protected override void OnUpdate()
    {
        var offset = material.MainTextureOffset + speed * Time.Delta;
        offset.X -= MathF.Floor(offset.X);
        offset.Y -= MathF.Floor(offset.Y);
        material.MainTextureOffset = offset;
    }
}
