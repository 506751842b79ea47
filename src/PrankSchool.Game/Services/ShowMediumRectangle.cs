using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Services;

/// <summary>Shows the medium rectangle while its object is on and hides it when it goes off.</summary>
public sealed class ShowMediumRectangle : Component
{
    protected override void OnEnabled()
    {
        var ads = AdsManager.instance;
        if (IsAlive(ads) && Network.IsReachable(Engine)) ads.ShowMediumBanner();
    }

    protected override void OnDisabled()
    {
        var ads = AdsManager.instance;
        if (IsAlive(ads)) ads.HideMediumBanner();
    }
}
