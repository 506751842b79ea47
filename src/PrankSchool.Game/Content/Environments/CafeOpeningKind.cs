namespace PrankSchool.Game.Content.Environments;

/// <summary>What fills a hole in a cafe wall, which decides whether anyone can pass it.</summary>
public enum CafeOpeningKind
{
    /// <summary>An open doorway between rooms: walkable, no collider.</summary>
    Doorway,
    /// <summary>A closed door (front and back): framed, with a door leaf and a solid collider.</summary>
    Door,
    /// <summary>A glazed window: framed, with glass and a solid collider.</summary>
    Window,
}
