using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>One house ad: a game of the studio, promoted with a title, a line and its colours.</summary>
public sealed record HouseCreative(string Identifier, string Title, string Tagline, Color Top, Color Bottom, Color Accent)
{
    /// <summary>The studio's other games, which the house network promotes in turn.</summary>
    public static readonly IReadOnlyList<HouseCreative> Catalogue = new[]
    {
        new HouseCreative("cafe-chaos", "Cafe Chaos", "Serve fast. Splash faster.", Color.FromHex("#FF7A45"), Color.FromHex("#B8322A"), Color.FromHex("#FFE066")),
        new HouseCreative("ghost-hall", "Ghost Hall Dash", "Outrun the night watch.", Color.FromHex("#4C5FD5"), Color.FromHex("#1B1F4A"), Color.FromHex("#7CF0C8")),
        new HouseCreative("frog-friday", "Frog Friday", "One frog. Thirty desks. Go.", Color.FromHex("#38B26B"), Color.FromHex("#145C3A"), Color.FromHex("#FFF27A")),
        new HouseCreative("paper-planes", "Paper Plane Ace", "Fold, aim, land it on the board.", Color.FromHex("#2EA8E6"), Color.FromHex("#125A8C"), Color.FromHex("#FFB347")),
    };
}
