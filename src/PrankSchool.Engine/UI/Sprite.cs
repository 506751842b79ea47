using System.Numerics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.UI;

/// <summary>A picture for widgets: a texture, or a part of one given as a UV window (x, y, width, height).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string? name = null, Vector4? uvRect = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        UvRect = uvRect ?? new Vector4(0, 0, 1, 1);
    }

    public Texture Texture { get; }
    public string Name { get; }
    public Vector4 UvRect { get; }

    /// <summary>Width over height of the part shown, in pixels.</summary>
    public float Aspect => Texture.Width * UvRect.Z / MathF.Max(1f, Texture.Height * UvRect.W);

    public override string ToString() => Name;
}
