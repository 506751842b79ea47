using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Services;

/// <summary>Asks for an interstitial each time its object is switched on (and from a button).</summary>
public sealed class ShowInterstialAd : Component
{
    protected override void OnEnabled() => ShowInterStitial();

    /// <summary>The controller's interstitial, when there is a controller and the network is reachable.</summary>
    public void ShowInterStitial()
    {
        var ads = AdsManager.instance;
        if (IsAlive(ads) && Network.IsReachable(Engine)) ads.ShowInterstitial();
    }
}
