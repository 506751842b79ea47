/*
 * Checks how the ad account file is created, read back and repaired, using a separate temporary
 * world for each test. Load is called on an empty folder, a broken file and a file with one bad
 * value, and the returned accounts are compared through Values. The log is checked along with
 * them, since it may name a damaged field but must not reveal its content.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class AdAccountTests : IDisposable
{
    private readonly GameWorld _world = new();
    private DataFolder Folder => new(_world.Folder);
    private string AccountPath => Folder.File(AdAccount.FileName);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The SDK key has to stay first: the shape test handles it separately and skips one entry to
    /// reach the identifiers.
    /// </summary>
    private static IEnumerable<string> Values(AdAccount a) => new[]
    {
        a.AdSdkKey, a.BannerAdUnitId, a.BannerAdUnitId2, a.MRecAdUnitId, a.InterstitialAdUnitId,
        a.RewardedInterstitialAdUnitId, a.RewardedAdUnitId, a.AppOpenAdUnitId, a.AppKey,
    };

    [Fact]
    public void The_first_run_makes_an_account_of_the_right_shapes_and_later_runs_read_the_same_one()
    {
        var first = AdAccount.Load(Folder, _world.Engine.Log);
        Assert.True(AdAccount.IsSdkKeyShape(first.AdSdkKey));
        Assert.All(Values(first).Skip(1), v => Assert.True(AdAccount.IsIdentifierShape(v)));
        // Nine distinct values out of nine means that no identifier was used twice.
        Assert.Equal(9, Values(first).Distinct().Count());
        // On Unix systems only the owner may read or write the file. The mode call is not
        // supported on Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AccountPath));

        var again = AdAccount.Load(Folder, _world.Engine.Log);
        Assert.Equal(Values(first), Values(again));
        Assert.Empty(_world.Log.Lines);
        Assert.DoesNotContain(first.AdSdkKey, first.ToString());
    }

    /// <summary>
    /// One case for each way to fail: capitals, 15 digits, a letter past f, and null, which has to
    /// give false and not throw.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF", false)]
    [InlineData("0123456789abcde", false)]
    [InlineData("0123456789abcdeg", false)]
    [InlineData(null, false)]
    public void Identifiers_are_16_lowercase_hexadecimal_digits(string? value, bool ok) => Assert.Equal(ok, AdAccount.IsIdentifierShape(value));

    [Fact]
    public void A_damaged_account_file_is_kept_aside_with_one_warning_and_a_fresh_account_is_written()
    {
        File.WriteAllText(AccountPath, "{\"AdSdkKey\": ");
        var account = AdAccount.Load(Folder, _world.Engine.Log);
        Assert.True(AdAccount.IsSdkKeyShape(account.AdSdkKey));
        Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("{\"AdSdkKey\": ", File.ReadAllText(Assert.Single(Directory.GetFiles(_world.Folder, AdAccount.FileName + ".corrupt-*"))));
        // A second load gives the same values, which proves the fresh account was written to disk
        // and not just returned.
        Assert.Equal(Values(account), Values(AdAccount.Load(Folder, _world.Engine.Log)));
    }

    [Fact]
    public void A_value_of_the_wrong_shape_alone_is_replaced_the_rest_kept_and_never_shown_in_the_log()
    {
        var good = AdAccount.Generate();
        good.Save(AccountPath, _world.Engine.Log);
        string original = File.ReadAllText(AccountPath);
        // The bad value is also 16 characters long, so its length alone cannot give it away; its
        // characters must be checked. The account's values differ from one another, so the
        // replacement touches this one field.
        File.WriteAllText(AccountPath, original.Replace(good.AppKey, "NOT-A-KEY-secret"));

        var repaired = AdAccount.Load(Folder, _world.Engine.Log);
        Assert.Equal(good.AdSdkKey, repaired.AdSdkKey);
        Assert.Equal(good.InterstitialAdUnitId, repaired.InterstitialAdUnitId);
        Assert.NotEqual(good.AppKey, repaired.AppKey);
        Assert.True(AdAccount.IsIdentifierShape(repaired.AppKey));
        var warning = Assert.Single(_world.Log.Lines);
        Assert.Contains(nameof(AdAccount.AppKey), warning.Text);
        Assert.DoesNotContain("NOT-A-KEY-secret", warning.Text);
        // The rejected value survives in the copy set aside, so nothing the user typed is lost
        // although the log hides it.
        Assert.Contains("NOT-A-KEY-secret", File.ReadAllText(Assert.Single(Directory.GetFiles(_world.Folder, AdAccount.FileName + ".corrupt-*"))));
    }
}
