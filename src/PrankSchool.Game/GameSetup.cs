using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.Content;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game;

/// <summary>The game's entry point for every host: the window, headless runs, tests and benchmarks.</summary>
public static class GameSetup
{
    public const string SplashSceneName = "Splash";
    public const string LoadingSceneName = "Loading";
    public const string CreatorSceneName = "CharacterCreator";

    /// <summary>The object path of the main menu's "leave the game" confirmation button, which quits; random
    /// players (soak runs) aim at it rarely so a run is not over in seconds.</summary>
    public const string ExitConfirmButtonPath = "ExitPanel/Card/Yes";

    /// <summary>Registers the scenes in build order (0 splash, 1 loading, 2 menu, 3 class mode, 4 cafe mode,
    /// 5 character creator). Call once, on a fresh engine, before the first scene loads; the host registers its
    /// services (store, application…) before calling it, and the game's progress is bound to the registered store.</summary>
    public static void Configure(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<PersistentStore>() is { } store)
        {
            StoredValueRanges.Apply(store);
            KipoPrefContainer.Bind(store);
        }
        // The settings are read once at start, so a bad stored value is reported (and the window set up) at once.
        Controls.GameSettings.Of(engine);
        var scenes = engine.Scenes;
        scenes.Register(SplashSceneName, _ => SplashScene.Build(engine));
        scenes.Register(LoadingSceneName, _ => LoadingScene.Build(engine));
        scenes.Register(KipoPrefContainer.MainMenuSceneName, _ => MainMenuScene.Build(engine));
        scenes.Register(KipoPrefContainer.GamePlaySceneName, _ => GamePlayScene.Build(engine));
        scenes.Register(KipoPrefContainer.CafeSceneName, _ => CafeScene.Build(engine));
        scenes.Register(CreatorSceneName, _ => CreatorScene.Build(engine));
        // The first room the renderer was tried in; kept at the end of the build order as a quick test scene.
        scenes.Register(DemoRoomScene.SceneName, _ => DemoRoomScene.Build(engine));
        // F2 opens the ad test panel in every scene, whichever one the game started in.
        scenes.SceneLoaded += _ => Services.AdTestPanelHotkey.CreatePersistent(engine);
    }
}
