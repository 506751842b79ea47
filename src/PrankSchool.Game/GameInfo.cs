namespace PrankSchool.Game;

/// <summary>The game's name and the folder name of its data.</summary>
public static class GameInfo
{
    public const string Title = "Prank School";
    public const string DataFolderName = "PrankSchool";
}
