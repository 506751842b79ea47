using System.Net;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

/// <summary>
/// The game's headless world with the desktop stand-ins of the mobile services: a network the test switches on
/// and off, loads that always fill unless a test says otherwise, a device clock the test moves, an HTTP handler
/// that stays off the network, and an ad account of known values. The ad controller's class-wide state starts
/// fresh, as in a new process.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public ServiceWorld(float frameTime = 1f / 60f, Action<PlatformSettings>? configure = null, bool online = true)
    {
        AdsManager.firstOpen = true;
        AdsManager.NotifyReward = null;
        AdsManager.RewardedinterReward = false;
        Online = online;
        World = new GameWorld(frameTime);
        Folder = new DataFolder(World.Folder);
        App = new ApplicationService(Engine, launch: _ => true, networkAvailable: () => Online);
        Engine.Services.Register(App);
        Settings = new PlatformSettings();
        Settings.Ads.InitializeSeconds = 0.5;
        Settings.Ads.LoadSeconds = 1;
        Settings.Ads.FillRate = 1;
        Settings.Ads.Seed = 11;
        Settings.Ads.AdViewRefreshSeconds = 0;
        Settings.Ads.RewardedSeconds = 5;
        Settings.Ads.BannerRevenue = 0.0012;
        Settings.Analytics.CheckSeconds = 0.2;
        Settings.Cloud.InitializeSeconds = 0.2;
        Settings.Cloud.FetchSeconds = 0.3;
        configure?.Invoke(Settings);
        Http = new AnsweringHttp();
        Platform = DesktopPlatform.Register(Engine, Folder, Settings, new DeviceClock(() => Now), Http);
        Engine.Services.Register(Account);
        Platform.Ads.RequestReceived += r => Requests.Add(r);
    }

    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public HeadlessHost Host => World.Host;
    public CaptureLogSink Log => World.Log;
    public DataFolder Folder { get; }
    public ApplicationService App { get; }
    public PlatformSettings Settings { get; }
    public DesktopPlatform Platform { get; }
    public HouseAdNetwork Ads => Platform.Ads;
    public AnsweringHttp Http { get; }
    public List<AdRequest> Requests { get; } = new();
    public bool Online { get; set; }
    public DateTimeOffset Now { get; set; } = new(2025, 3, 14, 18, 30, 0, TimeSpan.FromHours(1));

    public AdAccount Account { get; } = new()
    {
        AdSdkKey = new string('K', 80) + "_sdk12",
        BannerAdUnitId = "b1b1b1b1b1b1b1b1",
        BannerAdUnitId2 = "b2b2b2b2b2b2b2b2",
        MRecAdUnitId = "cccccccccccccccc",
        InterstitialAdUnitId = "1111111111111111",
        RewardedInterstitialAdUnitId = "2222222222222222",
        RewardedAdUnitId = "9999999999999999",
        AppOpenAdUnitId = "aaaaaaaaaaaaaaaa",
        AppKey = "0123456789abcdef",
    };

    public void Step(int frames = 1) => World.Step(frames);

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>A controller on its own root object, created now; its start-up runs from the next frame.</summary>
    public AdsManager CreateAdsManager(string name = "AdsManager") => World.Create(name).AddComponent<AdsManager>();

    /// <summary>A controller whose start-up found no network, so nothing loads until a call asks; then the
    /// network comes back. Lets a test drive one format at a time.</summary>
    public AdsManager CreateQuietAdsManager()
    {
        bool was = Online;
        Online = false;
        var ads = CreateAdsManager();
        Assert.True(Host.StepUntil(() => Ads.IsInitialized, 600));
        Step();
        Online = was;
        Requests.Clear();
        return ads;
    }

    /// <summary>Keeps the app-open ad from showing itself at start-up (it still loads): it would cover the game
    /// and hold its clock, which tests of the start-up's timing do not want.</summary>
    public void KeepTheAppOpenAdFromShowing() => AdsManager.firstOpen = false;

    public int CountRequests(AdRequestKind kind, string unit) => Requests.Count(r => r.Kind == kind && r.AdUnitId == unit);

    /// <summary>Steps until the house network shows a full-screen ad of <paramref name="unit"/>.</summary>
    public bool RunUntilShowing(string unit, int maxFrames = 1200) =>
        Host.StepUntil(() => Ads.ShowingPage is { } page && page.AdUnitId == unit, maxFrames);

    public void Dispose()
    {
        Platform.Dispose();
        World.Dispose();
    }
}

/// <summary>Answers every request with <see cref="Status"/>; never touches the network.</summary>
internal sealed class AnsweringHttp : HttpMessageHandler
{
    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;
    public int Calls;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref Calls);
        return Task.FromResult(new HttpResponseMessage(Status) { RequestMessage = request });
    }
}
