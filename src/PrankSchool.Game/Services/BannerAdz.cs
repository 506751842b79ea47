using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Services;

/// <summary>
/// Brings up both banners while its object is on, and takes them down when it goes off. On a root object it
/// survives scene changes, so its own object's switching decides; on a nested object (a menu panel) it stays
/// with its scene, because moving it to the surviving scene would pull the panel out of its canvas.
/// </summary>
public sealed class BannerAdz : Component
{
    protected override void OnCreated()
    {
        if (Transform.Parent is null) SceneObject.DontDestroyOnLoad();
    }

    protected override void OnEnabled()
    {
        var ads = AdsManager.instance;
        if (!IsAlive(ads) || !Network.IsReachable(Engine)) return;
        ads.InitializeSmallBanner();
        ads.InitializeSmallBanner2();
    }

    protected override void OnDisabled()
    {
        var ads = AdsManager.instance;
        if (!IsAlive(ads)) return;
        ads.HideSmallBanner();
        ads.HideSmallBanner2();
    }
}
