/*
 * Drives the start scene from its first frame: it stores the consent flag, swaps the consent panel
 * for the splash and starts a timed sequence that ends in a scene change. The dialog handlers work
 * on the same stored flag and the same three scene objects, and Okbutton also starts the sequence.
 * The ad itself is left to AdsManager, reached through its static instance.
 */
using System.Collections;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Game.Services;

/// <summary>
/// The splash screen: records consent, shows the splash for 12 seconds, offers the run's first interstitial and
/// moves on to build index 1. The consent dialog's buttons are wired to the handlers below.
/// </summary>
public sealed class AdsConsentFirstController : Component
{
    public const string ConsentAdKey = "ConsentAd";
    public const float SplashSeconds = 12f;

    public SceneObject consentad_untickpanel = null!;
    public SceneObject consenttad_tickpanel = null!;
    public SceneObject UserSplash = null!;
    public string PrivacyLink = "";

    /// <summary>What the more-apps button opens; none in this build.</summary>
    public string MoreAppsLink = "";

    private PersistentStore Store => Engine.Services.Get<PersistentStore>();

    protected override void OnFirstRun()
    {
        Store.SetInt(ConsentAdKey, 1);
        if (Store.GetInt(ConsentAdKey, 0) != 0)
        {
            consentad_untickpanel.SetActive(false);
            UserSplash.SetActive(true);
            StartSequence(WaitForMainMenu());
        }
        else
        {
            UserSplash.SetActive(false);
        }
        Time.Scale = 1f;
    }

    public IEnumerator WaitForMainMenu()
    {
        yield return new WaitSeconds(SplashSeconds);
        var ads = AdsManager.instance;
        // A destroyed controller can still be referenced by the static field, hence IsAlive.
        // ShowInterstitial shows only an ad that is already loaded; otherwise it returns at once
        // and the sequence goes on without one.
        if (IsAlive(ads)) ads.ShowInterstitial();
        // Does not wait for the ad to be dismissed: the scene load follows about 12.1 s after the
        // start either way.
        yield return new WaitSeconds(0.1f);
        Engine.Scenes.LoadScene(1);
    }

    public void Okbutton()
    {
        UserSplash.SetActive(true);
        consentad_untickpanel.SetActive(false);
        consenttad_tickpanel.SetActive(false);
        Store.SetInt(ConsentAdKey, 1);
        StartSequence(WaitForMainMenu());
    }

    public void On_tickbutton()
    {
        consenttad_tickpanel.SetActive(true);
        consentad_untickpanel.SetActive(false);
    }

    public void On_Untickbutton()
    {
        consenttad_tickpanel.SetActive(false);
        consentad_untickpanel.SetActive(true);
    }

    /// <summary>
    /// Changes the stored flag only; panels and a running sequence stay as they are.
    /// </summary>
    public void On_withdraw() => Store.SetInt(ConsentAdKey, 0);

    public void On_consentokMainbutton() => Store.SetInt(ConsentAdKey, 1);

    public void Consent1Load() => UserSplash.SetActive(false);

    public void PrivacyOpen() => Engine.Services.TryGet<ApplicationService>()?.OpenAddress(PrivacyLink);

    public void MoreApps()
    {
        var application = Engine.Services.TryGet<ApplicationService>();
        // The pattern also rejects a missing service, so the button does nothing without service,
        // network or link.
        if (application is { IsNetworkReachable: true } && MoreAppsLink.Length > 0) application.OpenAddress(MoreAppsLink);
    }
}
