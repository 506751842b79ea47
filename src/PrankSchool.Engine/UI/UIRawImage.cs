using System.Numerics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.UI;

/// <summary>A texture drawn over the rectangle as it is, with a UV window (the colour picker's images use it).</summary>
public sealed class UIRawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown: x, y, width, height in UV units.</summary>
    public Vector4 uvRect = new(0, 0, 1, 1);
}
