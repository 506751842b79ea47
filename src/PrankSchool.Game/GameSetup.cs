using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.Content;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game;

/// <summary>The game's entry point for every host: the window, headless runs, tests and benchmarks.</summary>
public static class GameSetup
{
    /// <summary>Registers the scenes in build order. Call once, on a fresh engine, before the first scene
    /// loads; the host registers its services (store, application…) before calling it, and the
    /// game's progress is bound to the registered store.</summary>
    public static void Configure(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<PersistentStore>() is { } store) KipoPrefContainer.Bind(store);
        engine.Scenes.Register(DemoRoomScene.SceneName, _ => DemoRoomScene.Build(engine));
    }
}
