using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// The small steps every screen's handlers share: the analytics event, the click, the interstitial offer and
/// the load of a play scene. Each optional collaborator is skipped silently when its singleton is absent.
/// </summary>
public static class KipoSteps
{
    /// <summary>Logs an analytics event when the analytics handler exists.</summary>
    public static void Event(string name)
    {
        var analytics = AnalyticsHandler.instance;
        if (EngineObject.IsAlive(analytics)) analytics.LogEvent(name);
    }

    /// <summary>Plays the button click when the sound manager exists.</summary>
    public static void Click()
    {
        var sound = MQSoundManager.instance;
        if (EngineObject.IsAlive(sound)) sound.PlaySound(SoundName.ButtonClick);
    }

    /// <summary>Offers an interstitial when the ad controller exists and the network is reachable right now.</summary>
    public static void Interstitial(GameEngine engine)
    {
        var ads = AdsManager.instance;
        if (!EngineObject.IsAlive(ads)) return;
        var application = engine.Services.TryGet<ApplicationService>();
        if (application is { IsNetworkReachable: true }) ads.ShowInterstitial();
    }

    /// <summary>Loads a scene by name; a play scene first stores its mode, so "CafeScene" runs cafe mode and a
    /// class-mode pass earns progress.</summary>
    public static void LoadScene(GameEngine engine, string sceneName)
    {
        if (sceneName == KipoPrefContainer.GamePlaySceneName) KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        else if (sceneName == KipoPrefContainer.CafeSceneName) KipoPrefContainer.SetModeNo(KipoPrefContainer.CafeModeNo);
        engine.Scenes.LoadScene(sceneName);
    }

    /// <summary>Loads a scene by build index through the same step, so a start straight into a play scene (the
    /// command line's --scene) stores its mode like the menu does.</summary>
    public static void LoadScene(GameEngine engine, int buildIndex)
    {
        var scenes = engine.Scenes;
        if ((uint)buildIndex < (uint)scenes.SceneCountInBuild) LoadScene(engine, scenes.GetSceneName(buildIndex));
        else scenes.LoadScene(buildIndex);
    }
}
