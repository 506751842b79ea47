/*
 * Builds the opening scene: the sound manager, the ads manager, a canvas with the splash picture,
 * and two versions of the consent dialog. The dialogs come from one helper that returns their
 * buttons unwired; Build then connects them to a single AdsConsentFirstController, which also
 * receives the splash and both panels. What a press leads to is decided in that controller, and
 * this code only settles which handlers each button calls.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.Services;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>The opening scene: the splash picture for 12 seconds, and the ad-consent dialog its buttons can show.</summary>
public static class SplashScene
{
    public static void Build(GameEngine engine)
    {
        SharedObjects.SoundManager(engine);
        var ads = engine.CreateObject("AdsManager").AddComponent<AdsManager>();
        ads.isShowBanner = true;
        ads._BannerPosition = Engine.Platform.Ads.AdViewPosition.BottomCenter;
        ads._MRecPosition = Engine.Platform.Ads.AdViewPosition.CenterRight;
        var root = Canvas(engine, "SplashCanvas").Transform;
        Backdrop(root, "Background", Color.FromHex("#FFB347"), Color.FromHex("#FF6F3C"));

        var splash = Group(root, "UserSplash");
        var t = splash.Transform;
        // The corner radius of 180 is half of the 360 side, which makes the badge a circle. Change
        // the two together.
        var badge = Image(t, "Badge", Center, new Vector2(0, -120), new Vector2(360, 360), Color.FromHex("#2F5D3A"), Color.FromHex("#244A2E"), 180f, 16f, Color.FromHex("#8B5A2B"));
        // Keeps the decorative badge from catching pointer input.
        badge.raycastTarget = false;
        Label(badge.Transform, "Initials", "PS", Center, Vector2.Zero, new Vector2(340, 340), 190, Theme.Title, bold: true, shadow: true);
        Label(t, "Title", "PRANK SCHOOL", Center, new Vector2(0, 150), new Vector2(1600, 180), 150, Color.White, bold: true, shadow: true);
        Label(t, "Studio", "a little game about big mischief", Center, new Vector2(0, 260), new Vector2(1600, 70), 44, Color.FromHex("#FFFFFFD0"));

        var untick = ConsentPanel(root, "ConsentUntick", ticked: false, out var untickOk, out var untickToggle, out var untickPrivacy);
        var tick = ConsentPanel(root, "ConsentTick", ticked: true, out var tickOk, out var tickToggle, out var tickPrivacy);
        // Only the ticked dialog is switched off here; the unticked one and the splash are left
        // active for the controller to manage.
        tick.SetActive(false);

        var controller = engine.CreateObject("AdsConsent").AddComponent<AdsConsentFirstController>();
        controller.consentad_untickpanel = untick;
        controller.consenttad_tickpanel = tick;
        controller.UserSplash = splash;
        controller.PrivacyLink = GameInfo.PrivacyAddress;
        // The unticked dialog's OK has two handlers, while the ticked one's has only Okbutton. The
        // toggles differ too: ticking calls one handler, and unticking also calls On_withdraw.
        // Keep these sets apart when changing either dialog.
        untickOk.onClick.AddListener(controller.On_consentokMainbutton);
        untickOk.onClick.AddListener(controller.Okbutton);
        tickOk.onClick.AddListener(controller.Okbutton);
        untickToggle.onClick.AddListener(controller.On_tickbutton);
        tickToggle.onClick.AddListener(controller.On_Untickbutton);
        tickToggle.onClick.AddListener(controller.On_withdraw);
        untickPrivacy.onClick.AddListener(controller.PrivacyOpen);
        tickPrivacy.onClick.AddListener(controller.PrivacyOpen);

        // The privacy link and the more-apps button on the splash itself, in the top corners, clear of the banner.
        controller.MoreAppsLink = GameInfo.MoreGamesAddress;
        // Both corner buttons are children of the splash group, so they disappear when it is
        // hidden. Offsets count from the named corner, which is why the right-hand button needs a
        // negative x to move inwards.
        Button(t, "Privacy", "Privacy policy", TopLeft, new Vector2(40, 40), new Vector2(360, 90), ButtonStyle.Secondary, controller.PrivacyOpen, 36f);
        Button(t, "MoreApps", "More games", TopRight, new Vector2(-40, 40), new Vector2(320, 90), ButtonStyle.Primary, controller.MoreApps, 36f);
        // The consent question answered with the pad or the arrow keys too.
        root.SceneObject.AddComponent<Controls.MenuNavigator>().panels = new[] { tick, untick, splash };
    }

    /// <summary>
    /// Makes one fixed state of the dialog. The out buttons carry no handlers yet, so the caller
    /// must add them, and it must do so for each of the two panels.
    /// </summary>
    private static SceneObject ConsentPanel(Transform root, string name, bool ticked, out Engine.UI.UIButton ok, out Engine.UI.UIButton toggle, out Engine.UI.UIButton privacy)
    {
        var panel = Group(root, name);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        var card = Card(panel.Transform, "Card", new Vector2(1200, 620), "Your privacy");
        var t = card.Transform;
        Label(t, "Text", "We show ads to keep Prank School free. Ads may be personalised using your device's identifier.",
            Center, new Vector2(0, -90), new Vector2(1050, 160), 40, Theme.Ink);
        // The box is part of the caption, chosen once from ticked and not redrawn on a press.
        // Showing the other state therefore takes the other panel.
        toggle = Button(t, "Toggle", ticked ? "[x] Personalised ads" : "[ ] Personalised ads", Center, new Vector2(0, 50), new Vector2(620, 90), ButtonStyle.Secondary, fontSize: 40f);
        privacy = Button(t, "Privacy", "Privacy policy", BottomLeft, new Vector2(40, -40), new Vector2(360, 90), ButtonStyle.Primary, fontSize: 38f);
        ok = Button(t, "Ok", "OK", BottomRight, new Vector2(-40, -40), new Vector2(300, 90), ButtonStyle.Good);
        return panel;
    }
}
