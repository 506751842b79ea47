using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Engine.UI.Immediate;

namespace PrankSchool.Game.Services;

/// <summary>
/// The ad test panel: two columns of buttons, one per operation of the ad controller, drawn with the
/// immediate-mode GUI in an area <see cref="Margin"/> pixels in from the left and top, inside a scroll view.
/// Every button does nothing without a controller. A development tool: <see cref="AdTestPanelHotkey"/> shows
/// and hides it.
/// </summary>
public sealed class DemoUi : Component
{
    public const int Margin = 200;

    private const float ButtonWidth = 300;
    private const float ButtonHeight = 70;
    private const float ButtonGap = 5;

    /// <summary>The panel's scroll offset, kept between frames.</summary>
    public Vector2 scrollPosition;

    private enum PanelAction
    {
        LoadBanner, ShowBanner, LoadBanner2, ShowBanner2, LoadMediumBanner, ShowMediumBanner, LoadInterstitial, ShowInterstitial,
        LoadRewardInterstitial, ShowRewardInterstitial, LoadRewarded, ShowRewarded, ShowOpenApp, PanelOn, PanelClose,
    }

    private AdsManager.RewardUserDelegate? _rewarded;

    protected override void OnGui()
    {
        var gui = ImmediateGui.Of(Engine);
        var screen = Engine.Screen;
        gui.BeginArea(new ScreenRect(Margin, Margin, screen.Width - Margin * 2, screen.Height));
        scrollPosition = gui.BeginScrollView(scrollPosition, screen.Width, screen.Height);

        // The style change stays on the shared skin for every later control, as the panel always drew it.
        var button = gui.skin.button;
        button.fontSize = 25;
        button.fontStyle = GuiFontStyle.Bold;
        button.normal.textColor = Color.Black;

        gui.BeginHorizontal();
        gui.BeginVertical();
        CreateButton(gui, "Load Banner", PanelAction.LoadBanner);
        CreateButton(gui, "Show Banner", PanelAction.ShowBanner);
        CreateButton(gui, "Load Banner2", PanelAction.LoadBanner2);
        CreateButton(gui, "Show Banner2", PanelAction.ShowBanner2);
        CreateButton(gui, "Load MediumBanner", PanelAction.LoadMediumBanner);
        CreateButton(gui, "Show MediumBanner", PanelAction.ShowMediumBanner);
        CreateButton(gui, "Load Interstitial", PanelAction.LoadInterstitial);
        CreateButton(gui, "Show Interstitial", PanelAction.ShowInterstitial);
        gui.EndVertical();
        gui.BeginVertical();
        CreateButton(gui, "Load Reward Interstitial", PanelAction.LoadRewardInterstitial);
        CreateButton(gui, "Show Reward Interstitial", PanelAction.ShowRewardInterstitial);
        CreateButton(gui, "Load Rewarded", PanelAction.LoadRewarded);
        CreateButton(gui, "Show Rewarded", PanelAction.ShowRewarded);
        CreateButton(gui, "Show OpenApp", PanelAction.ShowOpenApp);
        CreateButton(gui, "Panel On", PanelAction.PanelOn);
        CreateButton(gui, "Panel Close", PanelAction.PanelClose);
        gui.EndVertical();
        gui.EndHorizontal();

        gui.EndScrollView();
        gui.EndArea();
    }

    private void CreateButton(ImmediateGui gui, string label, PanelAction action)
    {
        if (gui.Button(label, ButtonWidth, ButtonHeight)) Run(action);
        gui.Space(ButtonGap);
    }

    private void Run(PanelAction action)
    {
        var ads = AdsManager.instance;
        if (!IsAlive(ads)) return;
        switch (action)
        {
            case PanelAction.LoadBanner: ads.LoadSmallBanner(); break;
            case PanelAction.ShowBanner: ads.ShowSmallBanner(); break;
            case PanelAction.LoadBanner2: ads.LoadSmallBanner2(); break;
            case PanelAction.ShowBanner2: ads.ShowSmallBanner2(); break;
            case PanelAction.LoadMediumBanner: ads.LoadMediumBanner(); break;
            case PanelAction.ShowMediumBanner: ads.ShowMediumBanner(); break;
            case PanelAction.LoadInterstitial: ads.LoadInterstitialAds(); break;
            case PanelAction.ShowInterstitial: ads.ShowInterstitial(); break;
            case PanelAction.LoadRewardInterstitial: ads.LoadRewardedInterstitial(); break;
            case PanelAction.ShowRewardInterstitial: ads.ShowRewardedInterstitial(_rewarded ??= Rewarded); break;
            case PanelAction.LoadRewarded: ads.LoadRewardedVideo(); break;
            case PanelAction.ShowRewarded: ads.ShowRewardedVideo(_rewarded ??= Rewarded); break;
            case PanelAction.ShowOpenApp: ads.ShowAppOpen(); break;
            case PanelAction.PanelOn: ads.OnPanelOpened("MainMenu Panel Opened"); break;
            case PanelAction.PanelClose: ads.OnPanelClosed("MainMenu Panel Closed"); break;
        }
    }

    /// <summary>The panel's reward callback: one error-level line, so a tester sees the reward arrive.</summary>
    public void Rewarded() => Log.Error("Get Reward 11111111111111111111 ");
}
