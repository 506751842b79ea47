using PrankSchool.Engine.Core;
using PrankSchool.Game.GameFlow;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>The loading scene between the splash and the menu: the bar fills while the scene loader waits.</summary>
public static class LoadingScene
{
    public const int SceneLoadTime = 3;

    public static void Build(GameEngine engine)
    {
        var root = Canvas(engine, "LoadingCanvas").Transform;
        SharedObjects.LoadingPanel(root, "Loading", "Sharpening pencils…", SceneLoadTime, active: true);
        engine.CreateObject("SceneLoader").AddComponent<SceneLoader>().sceneLoadTime = SceneLoadTime;
    }
}
