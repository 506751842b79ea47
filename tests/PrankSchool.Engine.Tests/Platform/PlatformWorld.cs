using System.Net;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Ads;

namespace PrankSchool.Engine.Tests.Platform;

/// <summary>A headless engine with a temporary data folder, a network that a test switches on and off, and the
/// desktop stand-ins registered with quick, repeatable settings (every load fills unless a test says otherwise).</summary>
internal sealed class PlatformWorld : IDisposable
{
    public PlatformWorld(float frameTime = 1f / 60f, Action<PlatformSettings>? configure = null)
    {
        World = new TestWorld(frameTime);
        Folder = new DataFolder(Directory.CreateTempSubdirectory("platform-tests-").FullName);
        App = new ApplicationService(Engine, launch: _ => true, networkAvailable: () => Online);
        Engine.Services.Register(App);
        var settings = new PlatformSettings();
        settings.Ads.InitializeSeconds = 0.5;
        settings.Ads.LoadSeconds = 1;
        settings.Ads.FillRate = 1;
        settings.Ads.Seed = 7;
        settings.Ads.AdViewRefreshSeconds = 0;
        settings.Ads.RewardedSeconds = 5;
        configure?.Invoke(settings);
        Http = new FakeHttp();
        Platform = DesktopPlatform.Register(Engine, Folder, settings, new DeviceClock(() => Now), Http);
        Platform.Ads.RequestReceived += r => Requests.Add(r);
    }

    public TestWorld World { get; }
    public GameEngine Engine => World.Engine;
    public HeadlessHost Host => World.Host;
    public CaptureLogSink Log => World.Log;
    public DataFolder Folder { get; }
    public ApplicationService App { get; }
    public DesktopPlatform Platform { get; }
    public HouseAdNetwork Ads => Platform.Ads;
    public FakeHttp Http { get; }
    public List<AdRequest> Requests { get; } = new();
    public bool Online { get; set; } = true;
    public DateTimeOffset Now { get; set; } = new(2025, 3, 14, 9, 0, 0, TimeSpan.FromHours(1));

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Starts the ad SDK with a key and steps until it reports itself up.</summary>
    public void InitializeAds()
    {
        Ads.SetSdkKey("k");
        Ads.InitializeSdk();
        Assert.True(Host.StepUntil(() => Ads.IsInitialized, 600));
    }

    public void ClickAt(System.Numerics.Vector2 point)
    {
        Host.MovePointer(point);
        Host.PressMouse(MouseButton.Left);
        Step();
        Host.ReleaseMouse(MouseButton.Left);
        Step();
    }

    public void Dispose()
    {
        Platform.Dispose();
        World.Dispose();
        Directory.Delete(Folder.Path, recursive: true);
    }
}

/// <summary>An HTTP handler that answers every request with <see cref="Status"/>, or never (until cancelled)
/// when <see cref="Hang"/> is set; it never touches the network.</summary>
internal sealed class FakeHttp : HttpMessageHandler
{
    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;
    public bool Hang { get; set; }
    public int Calls;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref Calls);
        if (Hang) await Task.Delay(Timeout.Infinite, cancellationToken);
        return new HttpResponseMessage(Status) { RequestMessage = request };
    }
}
