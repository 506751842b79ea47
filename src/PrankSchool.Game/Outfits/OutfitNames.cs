using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Outfits;

/// <summary>
/// How the outfit content is named: a piece template is "set_Type_name" (its category is the second part), a
/// material drawing skin is "set_Skin_name", a garment's colour material "set_Outfit_name"; a template copy carries
/// the template's name followed by "(Clone)".
/// </summary>
public static class OutfitNames
{
    public const string SkinPart = "Skin";
    public const string OutfitPart = "Outfit";
    public const string CloneSuffix = "(Clone)";

    /// <summary>The text between the first and the second "_" (or after the first when there is no second); empty
    /// when the name has no "_" at all.</summary>
    public static string SecondPart(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        int first = name.IndexOf('_');
        if (first < 0) return "";
        int second = name.IndexOf('_', first + 1);
        return second < 0 ? name[(first + 1)..] : name[(first + 1)..second];
    }

    /// <summary>True for a material that draws the character's skin ("set_Skin_name").</summary>
    public static bool IsSkinMaterial(Material? material) => material is not null && SecondPartIs(material.Name, SkinPart);

    /// <summary>True for a garment's colour material ("set_Outfit_name"), whose colours are "_Color_1" … "_Color_5".</summary>
    public static bool IsOutfitMaterial(Material? material) => material is not null && SecondPartIs(material.Name, OutfitPart);

    /// <summary>The name with every "(Clone)" taken out: the template a copy was made from.</summary>
    public static string WithoutClone(string name) => name.Replace(CloneSuffix, "", StringComparison.Ordinal);

    /// <summary>"_Color_" followed by <paramref name="index"/> + 1, for index 0 to 4.</summary>
    public static string ColorProperty(int index) => CharacterShaderProperties.OutfitColors[index];

    private static bool SecondPartIs(string name, string part)
    {
        int first = name.IndexOf('_');
        if (first < 0) return false;
        int start = first + 1;
        int second = name.IndexOf('_', start);
        int length = (second < 0 ? name.Length : second) - start;
        return length == part.Length && string.CompareOrdinal(name, start, part, 0, length) == 0;
    }
}
