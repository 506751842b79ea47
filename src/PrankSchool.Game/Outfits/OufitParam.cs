using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Outfits;

/// <summary>One worn piece of a saved character: its slot, the template it was made from (none: the slot is
/// empty) and the five colours of its outfit material.</summary>
public sealed class OufitParam
{
    public const int ColorCount = 5;

    public OutfitType type;

    /// <summary>The piece template (not a worn copy), or none.</summary>
    public SceneObject? outfit;

    /// <summary>"_Color_1" … "_Color_5" of the piece's outfit material.</summary>
    public Color[] colors = new Color[ColorCount];
}
