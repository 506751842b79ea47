using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Game.Services;

namespace PrankSchool.Bench;

/// <summary>
/// The ad controller after start-up, with the app-open house ad on screen, its docked views created and the ad
/// test panel open: what the services and one immediate-mode GUI pass cost per frame.
/// </summary>
internal static class AdPanelScene
{
    public static void Register(GameEngine engine)
    {
        var folder = new DataFolder(Directory.CreateTempSubdirectory("bench-ads-").FullName);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder.Path, recursive: true);
        engine.Services.Register(new ApplicationService(engine, launch: _ => false, networkAvailable: static () => true));
        var settings = new PlatformSettings();
        settings.Ads.FillRate = 1;
        settings.Ads.Seed = 1;
        settings.Ads.LoadSeconds = 0.2;
        DesktopPlatform.Register(engine, folder, settings);
        AdsManager.firstOpen = true;
        engine.Scenes.Register("AdPanel", _ =>
        {
            engine.CreateObject("AdsManager").AddComponent<AdsManager>();
            AdTestPanelHotkey.CreatePersistent(engine).panel!.Enabled = true;
        });
    }
}
