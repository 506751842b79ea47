namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// A hole in a wall: its middle <see cref="Offset"/> metres along the wall from the wall's start, its
/// <see cref="Width"/>, and its bottom and top heights above the floor.
/// </summary>
public readonly record struct WallOpening(float Offset, float Width, float Bottom, float Top, OpeningKind Kind)
{
    public const float WindowSill = 0.9f;
    public const float WindowTop = 2.3f;
    public const float DoorHeight = 2.1f;

    public float Start => Offset - Width / 2f;
    public float End => Offset + Width / 2f;

    /// <summary>True for the kinds that reach down to the floor.</summary>
    public bool ReachesFloor => Kind is OpeningKind.Door or OpeningKind.GlassDoor or OpeningKind.Doorway;

    public static WallOpening Window(float offset, float width = 1.6f, float sill = WindowSill, float top = WindowTop) =>
        new(offset, width, sill, top, OpeningKind.Window);

    public static WallOpening Door(float offset, float width = 1f, float height = DoorHeight) =>
        new(offset, width, 0f, height, OpeningKind.Door);

    public static WallOpening GlassDoor(float offset, float width = 1.1f, float height = DoorHeight) =>
        new(offset, width, 0f, height, OpeningKind.GlassDoor);

    public static WallOpening Doorway(float offset, float width = 1.3f, float height = DoorHeight) =>
        new(offset, width, 0f, height, OpeningKind.Doorway);
}
