namespace PrankSchool.Game;

/// <summary>The game's name, the folder name of its data and the outside pages its screens open.</summary>
public static class GameInfo
{
    public const string Title = "Prank School";
    public const string DataFolderName = "PrankSchool";

    /// <summary>The pages the menu's Rate us and More games buttons and the splash's privacy link open.</summary>
    public const string RateUsAddress = "https://prankschool.example/rate";
    public const string MoreGamesAddress = "https://prankschool.example/games";
    public const string PrivacyAddress = "https://prankschool.example/privacy";
}
