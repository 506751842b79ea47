using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Storage;
using PrankSchool.Game;

namespace PrankSchool.Bench;

/// <summary>
/// The game set up in-process the way the desktop executable sets it up (store, application, the platform
/// stand-ins, the game's scenes), offline and with its files in a temporary folder, stepped by a headless host.
/// The log is only counted, so writing it costs nothing measurable.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly string _folder;
    private readonly DesktopPlatform _platform;

    public GameSession(int seed = 1)
    {
        _folder = Directory.CreateTempSubdirectory("bench-game-").FullName;
        Engine = new GameEngine(seed);
        Engine.Log.AddSink(Log);
        Engine.Services.Register(new PersistentStore(Path.Combine(_folder, "prefs.json"), Engine.Log));
        Engine.Services.Register(new ApplicationService(Engine, offline: true));
        _platform = DesktopPlatform.Register(Engine, new DataFolder(_folder));
        GameSetup.Configure(Engine);
        Host = new HeadlessHost(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public CountingLogSink Log { get; } = new();

    /// <summary>The name of the scene the game is in now (a scene may move on by itself).</summary>
    public string ActiveScene => Engine.Scenes.ActiveScene.Name;

    public void Dispose()
    {
        Engine.Dispose();
        _platform.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the platform still flushes in the background; the temporary folder is cleaned by the system.
        }
    }
}
