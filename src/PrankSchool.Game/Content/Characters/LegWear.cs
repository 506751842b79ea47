namespace PrankSchool.Game.Content.Characters;

/// <summary>What a character wears below the waist.</summary>
public enum LegWear
{
    Trousers,
    Shorts,
    /// <summary>A flared skirt to the knee, with tights or bare legs (<see cref="CharacterLook.Legs"/>) below.</summary>
    Skirt,
}
