using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Services;

/// <summary>
/// Takes the medium rectangle down while its object is on (a wide panel over the pause panel that it would
/// cover) and, when it goes off, brings it back if the panel that shows it (<see cref="shownBy"/>) is still up.
/// </summary>
public sealed class HideMediumRectangle : Component
{
    public SceneObject? shownBy;

    protected override void OnEnabled()
    {
        var ads = AdsManager.instance;
        if (IsAlive(ads)) ads.HideMediumBanner();
    }

    protected override void OnDisabled()
    {
        var ads = AdsManager.instance;
        if (!IsAlive(ads) || shownBy is null || !IsAlive(shownBy) || !shownBy.ActiveInHierarchy) return;
        if (Network.IsReachable(Engine)) ads.ShowMediumBanner();
    }
}
