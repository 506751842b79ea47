using System.Collections;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.GameFlow;

/// <summary>Loads the menu <see cref="sceneLoadTime"/> seconds of game time after its scene starts.</summary>
public sealed class SceneLoader : Component
{
    public int sceneLoadTime;

    protected override void OnFirstRun() => StartSequence(ChangeSceneWithTime());

    public IEnumerator ChangeSceneWithTime()
    {
        yield return new WaitSeconds(sceneLoadTime);
        Engine.Scenes.LoadScene(KipoPrefContainer.MainMenuSceneName);
    }
}
