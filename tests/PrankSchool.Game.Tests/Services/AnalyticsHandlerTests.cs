/*
 * Checks AnalyticsHandler's event logging, its connectivity test and the start-up it performs four
 * seconds after it begins. LogEvent and CheckInternet can be called as soon as the component
 * exists, while the delayed start-up needs the world to be stepped. CheckInternet answers from
 * NetworkService at once and updates it later, so tests step the world before they trust the
 * value. Network, HTTP status and dependency status are set on the simulated world.
 */
using System.Net;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class AnalyticsHandlerTests
{
    private static AnalyticsHandler Create(ServiceWorld world) => world.World.Create("Analytics").AddComponent<AnalyticsHandler>();

    /// <summary>
    /// The prefix belongs to the log line alone: "Pause" is sent as "Pause" and logged as
    /// "fb_Pause".
    /// </summary>
    [Theory]
    [InlineData("Pause")]
    [InlineData("Level No. 7")]
    [InlineData("PlayGame")]
    public void An_event_goes_to_analytics_as_it_is_and_then_its_fb_line(string name)
    {
        using var world = new ServiceWorld();
        var handler = Create(world);
        handler.LogEvent(name);
        Assert.Equal(name, Assert.Single(world.Platform.Analytics.Events).Name);
        var line = Assert.Single(world.Log.Lines);
        Assert.Equal((LogLevel.Info, "fb_" + name), (line.Level, line.Text));
    }

    [Fact]
    public void An_error_of_the_sdk_reaches_the_caller_and_no_line_is_written()
    {
        using var world = new ServiceWorld();
        var handler = Create(world);
        // The SDK call comes before the log line, so its exception leaves the log empty.
        Assert.Throws<ArgumentException>(() => handler.LogEvent(""));
        Assert.Empty(world.Log.Lines);
    }

    [Theory]
    [InlineData(true, HttpStatusCode.OK, true)]
    [InlineData(true, HttpStatusCode.NoContent, false)]
    [InlineData(true, HttpStatusCode.NotFound, false)]
    [InlineData(false, HttpStatusCode.OK, false)]
    public void The_first_connectivity_test_returns_false_and_leaves_its_own_result_for_the_next(bool online, HttpStatusCode status, bool connected)
    {
        using var world = new ServiceWorld(online: online);
        world.Http.Status = status;
        var handler = Create(world);
        Assert.False(handler.CheckInternet());
        // Waiting for the value alone is not enough: where false is expected, NetworkService
        // matches from the start. An empty sequence list shows that the request has really
        // finished.
        Assert.True(world.Host.StepUntil(() => handler.NetworkService == connected && world.Engine.Sequences.Count == 0, 300));
        Assert.Equal(connected, handler.CheckInternet());
        // Each of the two calls sends its own request; without network none is sent.
        Assert.Equal(online ? 2 : 0, world.Http.Calls);
    }

    [Fact]
    public void Four_seconds_after_it_starts_it_brings_analytics_up_and_tests_the_connection()
    {
        using var world = new ServiceWorld();
        // Switched off first, so that finding it on later proves that the start-up enables it.
        world.Platform.Analytics.SetAnalyticsCollectionEnabled(false);
        var handler = Create(world);
        world.Step();
        world.Run(3.95f);
        Assert.Equal(0, world.Platform.Analytics.DependencyChecks);
        world.Run(0.1f);
        Assert.Equal(1, world.Platform.Analytics.DependencyChecks);
        world.Run(0.3f);
        Assert.True(world.Platform.Analytics.IsUp);
        Assert.True(world.Platform.Analytics.CollectionEnabled);
        Assert.True(handler.NetworkService);
    }

    [Fact]
    public void Without_network_it_skips_the_check_but_still_tests_the_connection()
    {
        using var world = new ServiceWorld(online: false);
        var handler = Create(world);
        world.Step();
        world.Run(4.5f);
        // Being offline skips the dependency check, and the connectivity result is false without
        // any HTTP call.
        Assert.Equal(0, world.Platform.Analytics.DependencyChecks);
        Assert.False(handler.NetworkService);
        Assert.Equal(0, world.Http.Calls);
    }

    [Fact]
    public void An_unresolved_dependency_costs_one_error_line_naming_the_status_and_events_are_still_handed_over()
    {
        using var world = new ServiceWorld(configure: s => s.Analytics.DependencyStatus = DependencyStatus.UnavailableMissing);
        var handler = Create(world);
        world.Step();
        world.Run(4.5f);
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.EndsWith(": UnavailableMissing", error.Text);
        Assert.False(world.Platform.Analytics.IsUp);
        // LogEvent does not look at whether analytics came up; the event is passed on all the
        // same.
        handler.LogEvent("Home");
        Assert.Single(world.Platform.Analytics.Events, e => e.Name == "Home");
    }

    [Fact]
    public void The_latest_handler_is_the_instance_and_a_connectivity_address_that_is_not_a_web_address_is_refused()
    {
        using var world = new ServiceWorld();
        Create(world);
        var second = Create(world);
        // A newer handler replaces the instance, whereas AdsManager keeps its first one.
        Assert.Same(second, AnalyticsHandler.instance);
        // The scheme is refused before any request: one warning, no HTTP call, and the result
        // stays false.
        second.connectivityTestAddress = "file:///etc/hosts";
        second.CheckInternet();
        world.Step(3);
        Assert.False(second.NetworkService);
        Assert.Equal(0, world.Http.Calls);
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
