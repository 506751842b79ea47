using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Outfits;

/// <summary>A visual swap of a piece: while a piece of <see cref="type"/> is worn, <see cref="alternateVisual"/>
/// shows instead of the piece's primary visual (short hair under a hat).</summary>
[CopiedByValue]
public sealed class VisualSets
{
    public OutfitType type;

    /// <summary>A child of the piece, hidden until the swap applies; may be none.</summary>
    public SceneObject? alternateVisual;
}
