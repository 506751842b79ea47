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

    public SceneObject Create(string name = "Object", Transform? parent = null) => Engine.CreateObject(name, parent);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
