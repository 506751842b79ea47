/*
 * Checks how ApplicationService opens web addresses and reports the network. Delegates passed to
 * its constructor stand in for starting a process and probing the network, so those tests touch
 * neither; the last test leaves the real probe in place to measure its allocations.
 */
using System.Diagnostics;
using PrankSchool.Engine.Platform;

namespace PrankSchool.Engine.Tests.Platform;

public class ApplicationServiceTests
{
    /// <summary>
    /// Accepted rows are absolute http or https addresses, with outer spaces and upper case
    /// tolerated. Refused rows cover other schemes, missing schemes or hosts, inner spaces or line
    /// breaks, a port above 65535, and blank or null input.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/rate?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org/x  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://example.org/; rm -rf ~", true)]
    [InlineData("HTTPS://Example.org/Rate", true)]
    [InlineData("http://[::1]:8080/", true)]
    [InlineData("mailto:kid@example.org", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("javascript://example.org/%0Aalert(1)", false)]
    [InlineData("file:relative/page.html", false)]
    [InlineData("/games/more", false)]
    [InlineData("./games", false)]
    [InlineData("//example.org/x", false)]
    [InlineData("\\\\server\\share", false)]
    [InlineData("https://exa mple.org", false)]
    [InlineData("https://example.org:99999", false)]
    [InlineData("https://example.org/\nsecond line", false)]
    [InlineData("   ", false)]
    public void Only_web_addresses_are_opened_and_never_through_a_shell(string? address, bool opened)
    {
        using var world = new TestWorld();
        // The launcher records the start info and claims success, so no browser opens during the
        // test.
        var started = new List<ProcessStartInfo>();
        var app = new ApplicationService(world.Engine, launch: s => { started.Add(s); return true; });

        Assert.Equal(opened, app.OpenAddress(address));
        if (opened)
        {
            var start = Assert.Single(started);
            Assert.False(start.UseShellExecute);
            // The address travels as one argument, so nothing in it is read as a command.
            Assert.Single(start.ArgumentList);
            // The comparison is case-sensitive, so the row written with HTTPS also requires the
            // scheme to be passed on in lower case.
            Assert.StartsWith("http", start.ArgumentList[0]);
        }
        else
        {
            Assert.Empty(started);
            // A refusal leaves exactly one log line, and it must stay one line even for the
            // address that contains a line break.
            var warning = Assert.Single(world.Log.Lines);
            Assert.Equal(Engine.Core.LogLevel.Warning, warning.Level);
            Assert.DoesNotContain('\n', warning.Text);
            Assert.DoesNotContain('\r', warning.Text);
        }
    }

    [Fact]
    public void Offline_always_reports_unreachable_and_the_network_is_asked_every_time()
    {
        using var world = new TestWorld();
        bool up = true;
        int asked = 0;
        var app = new ApplicationService(world.Engine, networkAvailable: () => { asked++; return up; });
        Assert.True(app.IsNetworkReachable);
        up = false;
        Assert.False(app.IsNetworkReachable);
        // Two reads caused two probes, so the answer is not cached.
        Assert.Equal(2, asked);
        // The probe says the network is up again, so NotReachable can come only from Offline.
        up = true;
        app.Offline = true;
        Assert.Equal(NetworkReachability.NotReachable, app.Reachability);
    }

    [Fact]
    public void The_system_is_asked_about_the_network_every_time_without_making_garbage()
    {
        // Windows answers through the framework's interface list, which allocates.
        if (OperatingSystem.IsWindows()) return;
        using var world = new TestWorld();
        var app = new ApplicationService(world.Engine);
        // This first call gets one-time costs out of the way before measuring, and gives the
        // answer later calls are compared with.
        bool first = app.IsNetworkReachable;
        // The least of three stretches: something the runtime makes once (a method recompiled as it gets hot) can
        // land in one of them; asking that allocated would show in every one.
        long least = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            int same = 0;
            // The counter covers this thread alone, so work on other threads does not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                if (app.IsNetworkReachable == first) same++;
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Asserted after the counter has been read, so the assertion's own allocations are not
            // counted. It also assumes the network state holds steady during the test.
            Assert.Equal(20, same);
        }
        Assert.Equal(0, least);
    }
}
