/*
 * Checks how RemoteConfigurationSetting turns fetched values into its isAd flag, the stored
 * IsRemoveAds number and log lines. A test writes the remote file into the world's data folder,
 * then Start creates the component and runs long enough for the fetch to finish. Other cases take
 * the network away, make the cloud core fail, or reload scenes, to show which source of values is
 * used and which component still answers a fetch.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Cloud;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class RemoteConfigurationTests
{
    /// <summary>
    /// The step runs the component's start-up. The second after it covers the 0.2 seconds of core
    /// start and 0.3 seconds of fetch set in ServiceWorld, so results are in place on return.
    /// </summary>
    private static RemoteConfigurationSetting Start(ServiceWorld world)
    {
        var setting = world.World.Create("RemoteConfig").AddComponent<RemoteConfigurationSetting>();
        world.Step();
        world.Run(1f);
        return setting;
    }

    /// <summary>
    /// Must be called before Start, or the fetch goes out without these values.
    /// </summary>
    private static void Remote(ServiceWorld world, string json) =>
        File.WriteAllText(world.Folder.File(LocalRemoteConfig.RemoteFileName), json);

    /// <summary>
    /// A removeads of true sets isAd and stores 0, meaning ads stay on; false stores 1. A stored 1
    /// survives a remote true, while any other stored value, such as 5, is overwritten with 0.
    /// </summary>
    [Theory]
    [InlineData(true, null, 0, "adsOn2")]
    [InlineData(true, 1, 1, "adsOn2")]
    [InlineData(true, 0, 0, "adsOn2")]
    [InlineData(true, 5, 0, "adsOn2")]
    [InlineData(false, null, 1, "adsOff2")]
    [InlineData(false, 0, 1, "adsOff2")]
    [InlineData(false, 1, 1, "adsOff2")]
    public void The_remote_removeads_switch_becomes_IsRemoveAds_and_a_stored_1_stays(bool removeAds, int? stored, int expected, string line)
    {
        using var world = new ServiceWorld();
        if (stored is int s) world.World.Store.SetInt("IsRemoveAds", s);
        Remote(world, $"{{\"removeads\": {(removeAds ? "true" : "false")}}}");
        var setting = Start(world);

        Assert.Equal(removeAds, setting.isAd);
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(expected, world.World.Store.GetInt("IsRemoveAds", -1));
        Assert.False(world.World.Store.HasUnsavedChanges);
        // The whole log is compared, so an extra line or another order fails. The remote file has
        // no someKey here, which is why the last line shows the default.
        Assert.Equal(new[]
        {
            "Services initialized successfully.",
            "Using remote configuration values.",
            line,
            "Fetched value for 'someKey': defaultValue",
        }, world.Log.Lines.Select(l => l.Text));
        Assert.All(world.Log.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Fact]
    public void A_remote_someKey_is_logged_as_it_came()
    {
        using var world = new ServiceWorld();
        Remote(world, "{\"someKey\": \"spring sale\"}");
        Start(world);
        Assert.Contains("Fetched value for 'someKey': spring sale", world.Log.Lines.Select(l => l.Text));
    }

    // A remote value with line breaks, terminal escapes and megabytes of text reaches the log as one short line.
    [Theory]
    [InlineData("a\nfake [error] line", "a\\nfake [error] line")]
    [InlineData("\u001B]0;title\u0007\u001B[2J", "\\u001B]0;title\\u0007\\u001B[2J")]
    public void A_remote_someKey_from_outside_is_logged_on_one_line_with_its_control_characters_escaped(string value, string logged)
    {
        using var world = new ServiceWorld();
        // Serializing turns the control characters into JSON escapes, and the reader decodes them
        // again. The log therefore receives the real characters and has to escape them itself.
        Remote(world, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["someKey"] = value }));
        Start(world);
        Assert.Contains("Fetched value for 'someKey': " + logged, world.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_huge_remote_someKey_is_cut_short_in_the_log()
    {
        using var world = new ServiceWorld();
        Remote(world, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["someKey"] = new string('x', 10_000_000) + new string('\n', 5000) }));
        Start(world);
        var line = Assert.Single(world.Log.Lines, l => l.Text.StartsWith("Fetched value for 'someKey': ", StringComparison.Ordinal));
        // The limit covers the whole line; its fixed prefix takes 29 characters, leaving at most
        // 271 for a value of over ten million.
        Assert.InRange(line.Text.Length, 1, 300);
        Assert.DoesNotContain('\n', line.Text);
    }

    [Fact]
    public void Without_network_and_without_a_cache_the_defaults_turn_ads_off()
    {
        using var world = new ServiceWorld(online: false);
        // The file says true, yet offline it is not read: the result below comes from the
        // defaults, where removeads is false.
        Remote(world, "{\"removeads\": true}");
        var setting = Start(world);
        Assert.False(setting.isAd);
        Assert.Equal(1, world.World.Store.GetInt("IsRemoveAds"));
        Assert.Contains("Using default configuration values.", world.Log.Lines.Select(l => l.Text));
        Assert.Contains("adsOff2", world.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_network_the_values_of_an_earlier_run_are_used_as_cached()
    {
        using var world = new ServiceWorld();
        Remote(world, "{\"removeads\": true}");
        Start(world);
        // Clearing the log makes index 1 below the second line of the second start, where the
        // source of the values is named, after the line about the core.
        world.Log.Clear();
        world.Online = false;
        var again = Start(world);
        Assert.True(again.isAd);
        Assert.Equal("Using cached configuration values.", world.Log.Lines[1].Text);
    }

    [Fact]
    public void A_core_that_fails_to_start_costs_an_error_line_and_the_fetch_still_goes_out()
    {
        using var world = new ServiceWorld(configure: s => s.Cloud.InitializeFails = true);
        Start(world);
        var error = world.Log.Lines[0];
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Services failed to initialize: ", error.Text);
        // The failed core does not stop the component from fetching. With no remote file written,
        // the values are the defaults.
        Assert.Equal(1, world.Platform.RemoteConfig.FetchCount);
        Assert.Contains("Using default configuration values.", world.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_later_fetch_runs_the_handler_again_but_not_that_of_a_component_whose_scene_is_gone()
    {
        using var world = new ServiceWorld();
        // No remote file exists, so each handler run logs adsOff2 once, and counting that line
        // counts handler runs.
        world.Engine.Scenes.Register("MainMenu", _ => world.World.Create("RemoteConfig").AddComponent<RemoteConfigurationSetting>());
        world.Engine.Scenes.Register("GamePlay", _ => { });
        world.Engine.Scenes.LoadScene("MainMenu");
        var first = RemoteConfigurationSetting.instance;
        world.Run(1f);
        // Passing through an empty scene destroys the first component, so the second menu gets a
        // new instance.
        world.Engine.Scenes.LoadScene("GamePlay");
        world.Engine.Scenes.LoadScene("MainMenu");
        Assert.NotSame(first, RemoteConfigurationSetting.instance);
        world.Run(1f);
        // One run per menu visit gives 2. Had the first component stayed subscribed, the second
        // fetch would have run both handlers and given 3.
        Assert.Equal(2, world.Log.Count("adsOff2"));

        // This fetch is started directly on the service, not by a component's start-up; the living
        // component's handler still answers it, once.
        world.Platform.RemoteConfig.FetchConfigs(default(int), default(int));
        world.Run(0.5f);
        Assert.Equal(3, world.Log.Count("adsOff2"));
    }
}
