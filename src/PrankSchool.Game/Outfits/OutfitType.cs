namespace PrankSchool.Game.Outfits;

/// <summary>The slot an outfit piece is worn in; a character wears at most one piece per slot.</summary>
public enum OutfitType
{
    Face = 0,
    Head = 1,
    HairFront = 2,
    HairBack = 3,
    Top = 4,
    Bottom = 5,
    Feet = 6,
    LowerFace = 7,
    Hat = 8,
    Overall = 9,
    Gloves = 10,
}
