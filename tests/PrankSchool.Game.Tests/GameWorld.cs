using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests;

/// <summary>An engine with a headless host, a captured log and a fresh persisted store in a temporary folder.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(float frameTime = 1f / 60f, int seed = 1)
    {
        Folder = Directory.CreateTempSubdirectory("game-tests-").FullName;
        Engine = new GameEngine(seed);
        Engine.Log.AddSink(Log);
        Host = new HeadlessHost(Engine, frameTime);
        Store = new PersistentStore(Path.Combine(Folder, "prefs.json"), Engine.Log);
        Engine.Services.Register(Store);
        KipoPrefContainer.Bind(Store);
    }

    public string Folder { get; }
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public PersistentStore Store { get; }
    public CaptureLogSink Log { get; } = new();

    /// <summary>Addresses the game asked the system's browser to open; tests never start a real browser.</summary>
    public List<string> OpenedAddresses { get; } = new();

    /// <summary>Registers the application (offline unless asked) and the desktop stand-ins of the mobile
    /// services, keeping their files in the fixture's folder, as the desktop host does.</summary>
    public GameWorld WithPlatform(bool offline = true)
    {
        Engine.Services.Register(new PrankSchool.Engine.Platform.ApplicationService(Engine, offline, RecordLaunch));
        _platform = PrankSchool.Engine.Platform.DesktopPlatform.Register(Engine, new PrankSchool.Engine.Platform.DataFolder(Folder));
        return this;
    }

    private PrankSchool.Engine.Platform.DesktopPlatform? _platform;

    private bool RecordLaunch(System.Diagnostics.ProcessStartInfo start)
    {
        OpenedAddresses.AddRange(start.ArgumentList);
        return true;
    }

    public SceneObject Create(string name = "Object", Transform? parent = null) => Engine.CreateObject(name, parent);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Engine.Dispose();
        _platform?.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
