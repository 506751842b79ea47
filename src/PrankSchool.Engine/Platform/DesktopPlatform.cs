using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Engine.Platform.Attribution;
using PrankSchool.Engine.Platform.Cloud;
using PrankSchool.Engine.Platform.Notifications;
using PrankSchool.Engine.Platform.Permissions;
using PrankSchool.Engine.Platform.Web;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// The desktop stand-ins of the mobile services, made and registered in the engine's services in one call: the
/// data folder, the device clock, the house-ad network (<see cref="IAdMediation"/>), analytics
/// (<see cref="IAnalytics"/>), attribution (<see cref="IAttribution"/>), the cloud core and remote configuration
/// (<see cref="ICloudCore"/>, <see cref="IRemoteConfig"/>), local notifications (<see cref="ILocalNotifications"/>),
/// permissions (<see cref="IPermissions"/>) and web requests (<see cref="IWebRequests"/>). The game's components
/// look each one up by its interface.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private DesktopPlatform(DataFolder folder, DeviceClock clock, PlatformSettings settings, HouseAdNetwork ads, LocalAnalytics analytics,
        LocalAttribution attribution, LocalCloudCore cloudCore, LocalRemoteConfig remoteConfig, StoredNotifications notifications,
        DesktopPermissions permissions, HttpWebRequests web)
    {
        Folder = folder;
        Clock = clock;
        Settings = settings;
        Ads = ads;
        Analytics = analytics;
        Attribution = attribution;
        CloudCore = cloudCore;
        RemoteConfig = remoteConfig;
        Notifications = notifications;
        Permissions = permissions;
        Web = web;
    }

    public DataFolder Folder { get; }
    public DeviceClock Clock { get; }
    public PlatformSettings Settings { get; }
    public HouseAdNetwork Ads { get; }
    public LocalAnalytics Analytics { get; }
    public LocalAttribution Attribution { get; }
    public LocalCloudCore CloudCore { get; }
    public LocalRemoteConfig RemoteConfig { get; }
    public StoredNotifications Notifications { get; }
    public DesktopPermissions Permissions { get; }
    public HttpWebRequests Web { get; }

    /// <summary>Makes every stand-in and registers it. The host registers its <see cref="ApplicationService"/>
    /// first (the services ask it for reachability). Without <paramref name="settings"/> they are read from
    /// <see cref="PlatformSettings.FileName"/> in <paramref name="folder"/>. Throws
    /// <see cref="InvalidOperationException"/> when no application service is registered.</summary>
    /// <param name="engine">The engine to register in.</param>
    /// <param name="folder">The data folder for every service file.</param>
    /// <param name="settings">How the stand-ins behave.</param>
    /// <param name="clock">The device clock; the system's by default.</param>
    /// <param name="httpHandler">The web requests' message handler; tests pass one that stays off the network.</param>
    public static DesktopPlatform Register(GameEngine engine, DataFolder folder, PlatformSettings? settings = null, DeviceClock? clock = null, HttpMessageHandler? httpHandler = null)
    {
        var application = engine.Services.TryGet<ApplicationService>()
            ?? throw new InvalidOperationException($"Register the {nameof(ApplicationService)} before {nameof(DesktopPlatform)}.{nameof(Register)}: the services ask it whether the network is reachable.");
        settings ??= PlatformSettings.Load(folder, engine.Log);
        clock ??= new DeviceClock();
        var core = new LocalCloudCore(engine, settings.Cloud);
        var platform = new DesktopPlatform(
            folder,
            clock,
            settings,
            new HouseAdNetwork(engine, settings.Ads, application),
            new LocalAnalytics(engine, folder, settings.Analytics, clock),
            new LocalAttribution(engine, folder, clock),
            core,
            new LocalRemoteConfig(engine, folder, core, settings.Cloud, application),
            new StoredNotifications(engine, folder, clock),
            new DesktopPermissions(engine, folder, settings.GrantPermissionRequests),
            new HttpWebRequests(engine, settings.WebTimeoutSeconds, httpHandler, application));
        var services = engine.Services;
        services.Register(folder);
        services.Register(clock);
        services.Register(platform);
        services.Register<IAdMediation>(platform.Ads);
        services.Register<IAnalytics>(platform.Analytics);
        services.Register<IAttribution>(platform.Attribution);
        services.Register<ICloudCore>(platform.CloudCore);
        services.Register<IRemoteConfig>(platform.RemoteConfig);
        services.Register<ILocalNotifications>(platform.Notifications);
        services.Register<IPermissions>(platform.Permissions);
        services.Register<IWebRequests>(platform.Web);
        return platform;
    }

    public void Dispose() => Web.Dispose();
}
