namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The material slots every furniture mesh uses, so that all the furniture of a room shares one material per
/// surface kind (<see cref="RoomKit.FurnitureMaterials"/>). Parts of one kind differ by vertex tint.
/// </summary>
public static class FurnitureSlot
{
    public const int Wood = 0;
    public const int Metal = 1;

    /// <summary>Painted or plastic surfaces, cloth and cardboard: a plain white material tinted per part.</summary>
    public const int Paint = 2;

    /// <summary>Worktops, counter tops, tiles.</summary>
    public const int Stone = 3;

    /// <summary>Parts that glow on their own (bulbs, dials, the display case light).</summary>
    public const int Glow = 4;

    public const int Count = 5;
}
