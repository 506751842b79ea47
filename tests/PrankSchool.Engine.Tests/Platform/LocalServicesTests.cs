/*
 * Exercises the desktop platform's analytics, attribution, remote configuration, notification,
 * permission and web services against real files in a temporary folder. Each test builds a
 * PlatformWorld, calls a service, then checks the file it wrote, the captured log or the returned
 * request. A later run of the game is imitated by opening a second service object on the same
 * folder, so only what reached the disk carries over. Settings go in through the configure
 * callback, because the world registers its platform while it is being constructed. Delayed work
 * advances only when the test runs the host, whereas web requests are waited for in real time by
 * Finish.
 */
using System.Net;
using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Engine.Platform.Attribution;
using PrankSchool.Engine.Platform.Cloud;
using PrankSchool.Engine.Platform.Notifications;
using PrankSchool.Engine.Platform.Permissions;
using PrankSchool.Engine.Platform.Web;

namespace PrankSchool.Engine.Tests.Platform;

public class LocalServicesTests
{
    [Fact]
    public void Analytics_events_are_json_lines_with_their_parameters_in_order_and_none_while_collection_is_off()
    {
        // The world's clock stands still at 09:00 +01:00 unless a test moves it, which is why the
        // time stamp can be compared as exact text further down.
        using var world = new PlatformWorld();
        var analytics = world.Platform.Analytics;
        analytics.LogEvent("Level No. 7");
        analytics.LogEvent("ad_impression", new AnalyticsParameter("ad_source", "House"), new AnalyticsParameter("value", 0.0012));
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("Pause");

        // The service is still open here, so an event has to be on disk, and the file readable, as
        // soon as LogEvent returns. Three events were logged but the last came after collection
        // was switched off, which leaves two lines.
        var lines = File.ReadAllLines(world.Folder.File(LocalAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("\"event\":\"Level No. 7\"}", lines[0]);
        // Comparing the whole tail of the line pins the order of the parameters and shows that
        // 0.0012 is written as a plain JSON number, neither quoted nor in exponent form.
        Assert.EndsWith("\"event\":\"ad_impression\",\"parameters\":{\"ad_source\":\"House\",\"value\":0.0012}}", lines[1]);
        Assert.StartsWith("{\"time\":\"2025-03-14T09:00:00+01:00\"", lines[0]);
        // Collection is still off at this point, so the name is checked even when the event would
        // not be recorded.
        Assert.Throws<ArgumentException>(() => analytics.LogEvent(""));
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public async Task The_dependency_check_answers_its_setting_after_its_delay(DependencyStatus status)
    {
        using var world = new PlatformWorld(configure: s => s.Analytics.DependencyStatus = status);
        var check = world.Platform.Analytics.CheckAndFixDependenciesAsync();
        // The task must still be pending before any frame has run; the status is held back until
        // the host has run for the delay.
        Assert.False(check.IsCompleted);
        world.Host.Run(0.25f);
        Assert.True(check.IsCompleted);
        Assert.Equal(status, await check);
    }

    [Fact]
    public void Attribution_records_are_written_without_the_app_key()
    {
        using var world = new PlatformWorld();
        var attribution = world.Platform.Attribution;
        attribution.PreInitialize("0011223344556677");
        attribution.Initialize("0011223344556677", new AttributionConfig { LoggingEnabled = true });
        attribution.TrackCustomEvent("panel_interaction", new[]
        {
            new KeyValuePair<string, object?>("panel_name", "MainMenu Panel Opened"),
            new KeyValuePair<string, object?>("action", "opened"),
        });

        var text = File.ReadAllText(world.Folder.File(LocalAttribution.FileName));
        // The key went in twice, through PreInitialize and Initialize, and neither record may
        // contain it. The service can still recognise the key when asked, as the WasGivenAppKey
        // check shows.
        Assert.DoesNotContain("0011223344556677", text);
        Assert.Contains("\"properties\":{\"panel_name\":\"MainMenu Panel Opened\",\"action\":\"opened\"}", text);
        Assert.True(attribution.WasGivenAppKey("0011223344556677"));
        // One line for each of the three calls: leaving out the key does not mean leaving out the
        // record.
        Assert.Equal(3, File.ReadAllLines(world.Folder.File(LocalAttribution.FileName)).Length);
    }

    /// <summary>
    /// Remote wins only when the core is up, the network is on and the remote file is not broken. A
    /// missing remote file still counts as a successful fetch with no values: in the second row the
    /// cache says true, yet "removeads" reads false. In the other cases a valid cache is used, and
    /// without one the defaults apply, as in the last row, where the cache has version 2.
    /// </summary>
    public static TheoryData<bool, bool, string?, string?, ConfigOrigin, bool> Fetches => new()
    {
        // core up, online, remote file, cache file → origin, "removeads"
        { true, true, "{\"removeads\": true}", null, ConfigOrigin.Remote, true },
        { true, true, null, "{\"version\":1,\"values\":{\"removeads\":true}}", ConfigOrigin.Remote, false },
        { true, false, "{\"removeads\": false}", "{\"version\":1,\"values\":{\"removeads\":true}}", ConfigOrigin.Cached, true },
        { false, true, "{\"removeads\": false}", "{\"version\":1,\"values\":{\"removeads\":true}}", ConfigOrigin.Cached, true },
        { true, false, "{\"removeads\": true}", null, ConfigOrigin.Default, false },
        { true, true, "{broken", "{\"version\":1,\"values\":{\"removeads\":true}}", ConfigOrigin.Cached, true },
        { true, false, null, "{\"version\":2}", ConfigOrigin.Default, false },
    };

    [Theory]
    [MemberData(nameof(Fetches))]
    public void A_fetch_reports_remote_values_or_falls_back_to_the_cache_or_the_defaults(bool coreUp, bool online, string? remote, string? cache, ConfigOrigin origin, bool removeAds)
    {
        using var world = new PlatformWorld(configure: s => s.Cloud.InitializeFails = !coreUp);
        if (remote is not null) File.WriteAllText(world.Folder.File(LocalRemoteConfig.RemoteFileName), remote);
        if (cache is not null) File.WriteAllText(world.Folder.File(LocalRemoteConfig.CacheFileName), cache);
        world.Online = online;
        // Initialization has to finish before the fetch, since whether the core came up is one of
        // the things that decide the origin. The 0.3 seconds run next are enough for it to
        // complete.
        var core = world.Platform.CloudCore.InitializeAsync();
        world.Host.Run(0.3f);
        Assert.Equal(coreUp, core.IsCompletedSuccessfully);

        var responses = new List<ConfigResponse>();
        world.Platform.RemoteConfig.FetchCompleted += responses.Add;
        world.Platform.RemoteConfig.FetchConfigs(default(int), default(int));
        world.Host.Run(0.4f);

        // A fetch raises exactly one response, also when it falls back.
        var response = Assert.Single(responses);
        Assert.Equal(origin, response.RequestOrigin);
        // Status tells whether the remote fetch worked, not whether values are available: a fetch
        // answered from the cache is Failed although "removeads" may read true from it.
        Assert.Equal(origin == ConfigOrigin.Remote ? ConfigRequestStatus.Success : ConfigRequestStatus.Failed, response.Status);
        Assert.Equal(removeAds, world.Platform.RemoteConfig.AppConfig.GetBool("removeads"));
        // Only a file that is present but unusable earns a warning. Being offline, a failed core
        // or a missing file are ordinary conditions and stay silent, so the fourth and fifth rows
        // expect zero.
        bool damaged = remote == "{broken" || cache == "{\"version\":2}";
        Assert.Equal(damaged ? 1 : 0, world.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Remote_values_are_cached_for_the_next_run_and_a_mistyped_value_reads_as_its_default()
    {
        using var world = new PlatformWorld();
        File.WriteAllText(world.Folder.File(LocalRemoteConfig.RemoteFileName), "{\"removeads\": \"yes\", \"someKey\": \"remote\", \"lives\": 3}");
        world.Platform.CloudCore.InitializeAsync();
        world.Host.Run(0.3f);
        world.Platform.RemoteConfig.FetchConfigs(default(int), default(int));
        world.Host.Run(0.4f);
        var config = world.Platform.RemoteConfig.AppConfig;
        // The remote value is the string "yes", which is not converted to a boolean, so the
        // caller's default comes back. The same holds the other way round below, where the number
        // 3 is not turned into the text "3".
        Assert.False(config.GetBool("removeads", false));
        Assert.Equal(3, config.GetInt("lives"));
        Assert.Equal("defaultValue", config.GetString("lives", "defaultValue"));

        // The second object shares the folder and the initialized core but has fetched nothing
        // itself. With the network off, "remote" can reach it only through the cache file that the
        // first fetch left behind.
        var later = new LocalRemoteConfig(world.Engine, world.Folder, world.Platform.CloudCore, application: world.App);
        world.Online = false;
        later.FetchConfigs(default(int), default(int));
        world.Host.Run(0.4f);
        Assert.Equal(ConfigOrigin.Cached, later.AppConfig.Origin);
        Assert.Equal("remote", later.AppConfig.GetString("someKey"));
    }

    [Fact]
    public void Notifications_survive_the_process_and_those_due_meanwhile_count_as_delivered()
    {
        using var world = new PlatformWorld();
        var store = world.Platform.Notifications;
        store.RegisterNotificationChannel(new NotificationChannel { Id = "default_channel", Name = "Default Channel", Description = "Full Lives" });
        // Due at 10:00 on the world's clock, while the second one is due at 09:00 the next day.
        int first = store.SendNotification(new LocalNotification { Title = "soon", FireTime = world.Now.DateTime.AddHours(1) }, "default_channel");
        int second = store.SendNotification(new LocalNotification { Title = "later ", Text = "t", SmallIcon = "icon_1", FireTime = world.Now.DateTime.AddHours(24) }, "default_channel");
        Assert.NotEqual(first, second);

        // At 11:00 the first notification is an hour overdue and the second is 24 - 2 = 22 hours
        // away. The store reopened next has to sort them by comparing the stored times with its
        // clock.
        world.Now = world.Now.AddHours(2);
        var reopened = new StoredNotifications(world.Engine, world.Folder, new DeviceClock(() => world.Now));
        Assert.Equal("Full Lives", Assert.Single(reopened.Channels).Description);
        var pending = Assert.Single(reopened.Pending);
        // The title keeps its trailing space through the file, so text is stored untrimmed.
        Assert.Equal(("later ", "icon_1", world.Now.DateTime.AddHours(22)), (pending.Notification.Title, pending.Notification.SmallIcon, pending.Notification.FireTime));
        Assert.Equal("soon", Assert.Single(reopened.Delivered).Notification.Title);
        // Numbering goes on above the ids of the earlier run; starting again could give a new
        // notification the id of one still pending.
        Assert.True(reopened.SendNotification(new LocalNotification(), "default_channel") > second);

        reopened.CancelAllNotifications();
        // Yet another store reads the file, which proves that the cancellation was saved and not
        // just applied in memory.
        Assert.Empty(new StoredNotifications(world.Engine, world.Folder, new DeviceClock(() => world.Now)).Pending);
    }

    /// <summary>
    /// Damage here covers more than broken JSON: a date that cannot be parsed, an object where a
    /// list belongs, a list where an object belongs, and bytes that are not JSON.
    /// </summary>
    [Theory]
    [InlineData(StoredNotifications.FileName, "{\"version\":1,\"pending\":[{\"id\":1,\"title\":\"x\",\"fireTime\":\"someday\"}]}")]
    [InlineData(StoredNotifications.FileName, "{\"version\":1,\"channels\":{}}")]
    [InlineData(DesktopPermissions.FileName, "{\"version\":1,\"permissions\":[]}")]
    [InlineData(DesktopPermissions.FileName, "\u0000\u0001")]
    public void A_damaged_notifications_or_permissions_file_is_kept_aside_and_the_service_starts_empty(string fileName, string content)
    {
        using var world = new PlatformWorld();
        // The file has to be in place before the two services below are constructed, as they are
        // the ones meant to meet it.
        File.WriteAllText(world.Folder.File(fileName), content);
        var notifications = new StoredNotifications(world.Engine, world.Folder);
        var permissions = new DesktopPermissions(world.Engine, world.Folder);
        Assert.Empty(notifications.Pending);
        Assert.False(permissions.HasUserAuthorizedPermission("android.permission.POST_NOTIFICATIONS"));
        // Both services open in every case but only one file is damaged, so a single warning also
        // shows that the other service, whose file is absent, starts quietly.
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(world.Folder.Path, fileName + ".corrupt-*"))));
    }

    [Fact]
    public void Permission_answers_and_requests_are_remembered_across_runs()
    {
        using var world = new PlatformWorld(configure: s => s.GrantPermissionRequests = false);
        const string post = "android.permission.POST_NOTIFICATIONS";
        world.Platform.Permissions.RequestUserPermission(post);
        Assert.False(world.Platform.Permissions.HasUserAuthorizedPermission(post));
        // This run grants what the first refused. The new answer replaces the stored one, while
        // the request count continues from 1 to 2.
        var later = new DesktopPermissions(world.Engine, world.Folder, answerRequests: true);
        later.RequestUserPermission(post);
        var third = new DesktopPermissions(world.Engine, world.Folder);
        Assert.True(third.HasUserAuthorizedPermission(post));
        Assert.Equal(2, third.RequestCount(post));
    }

    /// <summary>
    /// Polls for up to about five seconds (500 waits of 10 ms) without stepping a frame, so a
    /// request must be able to finish off the main loop. It returns even when the request is not
    /// done, leaving the caller's assertions to fail instead of hanging the run.
    /// </summary>
    private static WebRequestOperation Finish(PlatformWorld world, WebRequestOperation request)
    {
        for (int i = 0; i < 500 && !request.IsDone; i++) Thread.Sleep(10);
        return request;
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, WebRequestResult.Success, 200)]
    [InlineData(HttpStatusCode.NoContent, WebRequestResult.Success, 204)]
    [InlineData(HttpStatusCode.NotFound, WebRequestResult.ProtocolError, 404)]
    [InlineData(HttpStatusCode.ServiceUnavailable, WebRequestResult.ProtocolError, 503)]
    public void A_web_request_reports_the_status_it_got(HttpStatusCode status, WebRequestResult result, long code)
    {
        using var world = new PlatformWorld();
        // Set before the request starts, because the fake handler reads it when it answers.
        world.Http.Status = status;
        var request = Finish(world, world.Platform.Web.Get("http://www.example.org/"));
        Assert.Equal((result, code), (request.Result, request.ResponseCode));
    }

    [Theory]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("not an address", true)]
    [InlineData("http://www.example.org/", false)]
    public void Offline_or_with_a_refused_address_a_request_fails_at_once_without_touching_the_network(string address, bool online)
    {
        using var world = new PlatformWorld();
        world.Online = online;
        var request = world.Platform.Web.Get(address);
        // Checked without Finish: the request must already be done when Get returns.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, world.Http.Calls);
        // A refused address is logged as a warning, but being offline is not.
        Assert.Equal(online ? 1 : 0, world.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_request_that_gets_no_answer_ends_as_a_connection_error_after_its_time_out()
    {
        using var world = new PlatformWorld();
        world.Http.Hang = true;
        // A separate client is needed for the short time-out. The handler waits until it is
        // cancelled, so only the 0.2 second limit can end the request, well inside the time Finish
        // allows.
        using var web = new HttpWebRequests(world.Engine, timeoutSeconds: 0.2, handler: world.Http, application: world.App);
        var request = Finish(world, web.Get("http://www.example.org/"));
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }
}
