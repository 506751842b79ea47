namespace PrankSchool.Game.Content.Props;

/// <summary>The ordinary classroom objects the player can pick up and throw.</summary>
public enum PickableKind
{
    Book,
    Ball,
    SodaCan,
    Bottle,
    ChalkBox,
    Cup,
    Apple,
    Eraser,
}
