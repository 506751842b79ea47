namespace PrankSchool.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(PrankSchool.Game.GameInfo.Title);
        return 0;
    }
}
