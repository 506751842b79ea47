namespace PrankSchool.Game.Content.Environments;

/// <summary>What fills a hole in a wall.</summary>
public enum OpeningKind
{
    /// <summary>A framed window with glass that stops the player and thrown things, and a sill board inside.</summary>
    Window,
    /// <summary>A closed wooden door that leads nowhere; its collider fills the hole.</summary>
    Door,
    /// <summary>A closed door with a glass panel (a shop's front door); its collider fills the hole.</summary>
    GlassDoor,
    /// <summary>An open, framed passage to the next room.</summary>
    Doorway,
}
