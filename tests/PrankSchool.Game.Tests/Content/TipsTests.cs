/*
 * Keeps the loading tips and the readme true to how throwing works, by searching both for phrases
 * that describe holding a button to aim.
 */
using PrankSchool.Game.Content.Scenes;

namespace PrankSchool.Game.Tests.Content;

public class TipsTests
{
    // The arc shows whenever something is held and a single press throws: nothing is held down to aim.
    private static readonly string[] Untrue = { "hold the throw button", "hold it to see the arc" };

    [Fact]
    public void The_loading_tips_and_the_readme_say_what_the_throw_does()
    {
        foreach (var tip in Tips.Every)
        {
            foreach (var claim in Untrue) Assert.DoesNotContain(claim, tip, StringComparison.OrdinalIgnoreCase);
        }
        // Without this, deleting the tips about the arc would also satisfy the checks above.
        Assert.Contains(Tips.Every, t => t.Contains("arc", StringComparison.Ordinal));

        // Tests run from a build output folder, so the search climbs parent by parent until it
        // meets the solution file. Past the drive root Parent is null, which ends the loop and
        // fails the assertion below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "PrankSchool.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        var readme = File.ReadAllText(Path.Combine(folder!.FullName, "README.md"));
        foreach (var claim in Untrue) Assert.DoesNotContain(claim, readme, StringComparison.OrdinalIgnoreCase);
    }
}
