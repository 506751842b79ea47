using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>
/// The desktop's ad network: it serves the studio's own house ads through the interface of a mediation SDK.
/// Loads complete after <see cref="HouseAdSettings.LoadSeconds"/> of real time and get an ad with the chance
/// <see cref="HouseAdSettings.FillRate"/>; without network they fail at once. Full-screen ads are pages over the
/// game, banners and the medium rectangle dock at the nine positions, all drawn as widgets of an overlay canvas
/// (sort order <see cref="OverlaySortOrder"/>) that survives scene changes. Every impression and click is
/// reported with an ad-information record. Main thread only. The SDK key and the advertising identifiers are
/// kept but never logged.
/// </summary>
public sealed partial class HouseAdNetwork : IAdMediation
{
    /// <summary>The overlay draws above every screen of the game.</summary>
    public const int OverlaySortOrder = 1000;

    private readonly GameEngine _engine;
    private readonly ApplicationService? _application;
    private readonly Random _random;
    private string _sdkKey = "";
    private int _testDeviceCount;
    private bool _initializing;
    private SdkConfiguration _configuration = SdkConfiguration.NotInitialized;
    private SceneObject? _overlay;
    private Transform? _viewsRoot;
    private Transform? _pagesRoot;

    /// <param name="engine">The engine whose real-time timers, log and UI the network uses.</param>
    /// <param name="settings">Latency, fill rate, region and revenues; read at every request.</param>
    /// <param name="application">Reachability; when null the engine's registered application service is asked.</param>
    public HouseAdNetwork(GameEngine engine, HouseAdSettings? settings = null, ApplicationService? application = null)
    {
        _engine = engine;
        _application = application;
        Settings = settings ?? new HouseAdSettings();
        // The network's own random source, so that ad traffic never shifts the game's random sequence.
        _random = Settings.Seed is int seed ? new Random(seed) : new Random();
        Interstitial = new FullscreenAdEvents(engine.Log);
        Rewarded = new RewardedAdEvents(engine.Log);
        AppOpen = new FullscreenAdEvents(engine.Log);
        Banner = new AdViewEvents(engine.Log);
        MRec = new AdViewEvents(engine.Log);
    }

    public HouseAdSettings Settings { get; }

    public event Action<SdkConfiguration>? SdkInitialized;

    /// <summary>Raised for every request the game makes, before the network acts on it.</summary>
    public event Action<AdRequest>? RequestReceived;

    public FullscreenAdEvents Interstitial { get; }
    public RewardedAdEvents Rewarded { get; }
    public FullscreenAdEvents AppOpen { get; }
    public AdViewEvents Banner { get; }
    public AdViewEvents MRec { get; }

    public bool IsInitialized => _configuration.IsSuccessfullyInitialized;

    public bool HasUserConsent { get; private set; }

    public bool HasSdkKey => _sdkKey.Length > 0;

    public int TestDeviceCount => _testDeviceCount;

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers)
    {
        ArgumentNullException.ThrowIfNull(identifiers);
        _testDeviceCount = identifiers.Count;
    }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        Journal(AdRequestKind.Initialize, "", "");
        if (_initializing || IsInitialized) return;
        if (!HasSdkKey)
        {
            _engine.Log.Warning("The ad SDK was started without an SDK key; it stays down and serves no ads.");
            return;
        }
        _initializing = true;
        After(Settings.InitializeSeconds, CompleteInitialization);
    }

    private void CompleteInitialization()
    {
        _initializing = false;
        _configuration = new SdkConfiguration((ConsentFlowUserGeography)Settings.ConsentFlowUserGeography, true, _testDeviceCount > 0);
        var handlers = SdkInitialized;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<SdkConfiguration>)d)(_configuration); }
            catch (Exception e) { _engine.Log.Error($"{e.GetType().Name} in ad SDK initialized handler {d.Method.Name}: {e.Message}"); }
        }
    }

    public SdkConfiguration GetSdkConfiguration() => _configuration;

    private bool Reachable => (_application ?? _engine.Services.TryGet<ApplicationService>())?.IsNetworkReachable ?? true;

    private bool DecideFill()
    {
        double rate = Settings.FillRate;
        return rate >= 1 || (rate > 0 && _random.NextDouble() < rate);
    }

    private HouseCreative PickCreative() => HouseCreative.Catalogue[_random.Next(HouseCreative.Catalogue.Count)];

    private TimerHandle After(double seconds, Action action) =>
        _engine.DelayedCalls.After((float)Math.Max(0, seconds), action, unscaledTime: true);

    /// <summary>A real-time timer to <see cref="Restart"/> again and again.</summary>
    private TimerHandle Timer(Action action) => _engine.DelayedCalls.Create(action, unscaledTime: true);

    private TimerHandle Restart(TimerHandle timer, double seconds)
    {
        _engine.DelayedCalls.Restart(timer, (float)Math.Max(0, seconds));
        return timer;
    }

    private void Journal(AdRequestKind kind, string format, string unit) =>
        RequestReceived?.Invoke(new AdRequest(kind, format, unit, _engine.Time.UnscaledNow));

    private Transform ViewsRoot
    {
        get
        {
            EnsureOverlay();
            return _viewsRoot!;
        }
    }

    private Transform PagesRoot
    {
        get
        {
            EnsureOverlay();
            return _pagesRoot!;
        }
    }

    private void EnsureOverlay()
    {
        if (EngineObject.IsAlive(_overlay)) return;
        _overlay = _engine.CreateObject("House Ads");
        _overlay.DontDestroyOnLoad();
        if (!_overlay.ActiveInHierarchy)
        {
            // Made while a scene was still being built: switch it on now that it lives in the running persistent scene.
            _overlay.SetActive(false);
            _overlay.SetActive(true);
        }
        var canvas = _overlay.AddComponent<Canvas>();
        canvas.sortOrder = OverlaySortOrder;
        // Views first, pages after: a full-screen ad always covers the docked views.
        var views = _engine.CreateObject("Views", _overlay.Transform);
        views.AddComponent<UIRect>().Stretch();
        var pages = _engine.CreateObject("Pages", _overlay.Transform);
        pages.AddComponent<UIRect>().Stretch();
        _viewsRoot = views.Transform;
        _pagesRoot = pages.Transform;
    }
}
