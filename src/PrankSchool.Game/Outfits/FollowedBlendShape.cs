namespace PrankSchool.Game.Outfits;

/// <summary>A blend shape of a piece and the body shape whose weight it copies every frame.</summary>
public readonly record struct FollowedBlendShape(int PieceShape, int BodyShape);
