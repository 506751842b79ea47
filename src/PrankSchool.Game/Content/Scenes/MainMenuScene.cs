/*
 * Builds the menu once, under a single canvas, and hands each panel to one KipoMainMenuHandler.
 * Build makes the backdrop and chalkboard first, then the handler, then the panels, whose buttons
 * take the handler's methods as their click actions. The panels are siblings that overlap, so
 * moving between them means switching objects on and off rather than building anything. The main
 * panel starts shown, while mode selection, level selection and the exit question start hidden.
 * Level buttons call a KipoLevelSelection on their own panel instead of the handler.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.Controls;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Services;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>The menu: main panel, mode selection, the 14 level buttons, settings, the exit question and the loading panel.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// Fills the level card's two rows of seven exactly. A fifteenth level would start a third row
    /// centred at y 340, and its 150-high button would reach 415, past the card's lower edge at
    /// 350.
    /// </summary>
    public const int LevelCount = 14;

    public static void Build(GameEngine engine)
    {
        SharedObjects.SoundManager(engine);
        var canvas = Canvas(engine, "MenuCanvas");
        var root = canvas.Transform;
        Backdrop(root, "Background", Theme.Night, Theme.Dusk);
        Decorations(root);

        var handlerObject = engine.CreateObject("MainMenuHandler");
        // The handler has to exist before the panels, because their buttons bind its methods while
        // being built. Its panel fields are filled only by the assignments below, so none of those
        // methods may run until they are done.
        var menu = handlerObject.AddComponent<KipoMainMenuHandler>();
        menu.rateUsLink = GameInfo.RateUsAddress;
        menu.MoreGamesLink = GameInfo.MoreGamesAddress;

        menu.mainMenu = MainPanel(root, menu);
        menu.ModeSelection = ModePanel(root, menu);
        menu.levelSelection = LevelPanel(root, menu);
        menu.settings = SettingsScreen.Build(root, inPlay: false).SceneObject;
        menu.ExitPanel = ExitPanel(root, menu);
        // Built after the other panels, so that it is drawn over them.
        menu.Loading = SharedObjects.LoadingPanel(root, "Loading", "Getting the classroom ready…", 5f);
        handlerObject.AddComponent<MenuBackKey>().menu = menu;
        var navigator = canvas.AddComponent<MenuNavigator>();
        // Listed in the reverse of the build order, front panel first, with the main panel at the
        // back. A new panel needs a place here that matches where it is drawn.
        navigator.panels = new[] { menu.Loading, menu.ExitPanel, menu.settings, menu.levelSelection, menu.ModeSelection, menu.mainMenu };
        // The lookup finds its component because menu.settings is the very object that carries the
        // SettingsPanel returned by SettingsScreen.Build.
        navigator.settings = new[] { menu.settings.GetComponent<SettingsPanel>()! };

        menu.mainMenu.AddComponent<BannerAdz>();
        SharedObjects.Analytics(engine);
        engine.CreateObject("RemoteConfiguration").AddComponent<RemoteConfigurationSetting>();
        var notifications = engine.CreateObject("Notifications");
        // The manager is added before the AndroidNotify, since C# evaluates the target of an
        // assignment before its value. The field is therefore still unset while the manager is
        // being added.
        notifications.AddComponent<NotificationManager>().androidNotification = notifications.AddComponent<AndroidNotify>();
    }

    private static void Decorations(Transform root)
    {
        // Below the top banner's 110 and clear of the bottom one: the menu's banners dock at both edges.
        var board = Image(root, "Chalkboard", Top, new Vector2(0, 125), new Vector2(1100, 300), Color.FromHex("#2F5D3A"), Color.FromHex("#244A2E"), 24f, 14f, Color.FromHex("#8B5A2B"));
        board.raycastTarget = false;
        // Offsets grow downwards from the board's centre: the title covers -120 to 50 and the
        // tagline 50 to 110, so they touch without overlapping. Making either taller means moving
        // the other.
        Label(board.Transform, "Title", "PRANK SCHOOL", Center, new Vector2(0, -35), new Vector2(1060, 170), 124, Theme.Title, bold: true, shadow: true).wrap = false;
        Label(board.Transform, "Tagline", "Sneak. Throw. Don't get caught!", Center, new Vector2(0, 80), new Vector2(1000, 60), 44, Color.FromHex("#F2F2E6"));
        Label(root, "Version", "v1.0", BottomRight, new Vector2(-24, -124), new Vector2(200, 40), 28, Color.FromHex("#FFFFFF80"), TextAlignment.LowerRight);
    }

    private static SceneObject MainPanel(Transform root, KipoMainMenuHandler menu)
    {
        var panel = Group(root, "MainPanel");
        var t = panel.Transform;
        Button(t, "Play", "PLAY", Center, new Vector2(0, 60), new Vector2(520, 140), ButtonStyle.Good, menu.Play, 72f, Key.Enter);
        Button(t, "Settings", "Settings", Center, new Vector2(-280, 230), new Vector2(420, 110), ButtonStyle.Secondary, menu.Settings);
        // This goes straight to the scene instead of through a handler method, so the lambda has
        // to play the click sound itself.
        Button(t, "Character", "Character", Center, new Vector2(280, 230), new Vector2(420, 110), ButtonStyle.Secondary,
            () => { menu.ButtonClickSFX(); menu.Engine.Scenes.LoadScene(GameSetup.CreatorSceneName); });
        Button(t, "RateUs", "Rate us", Center, new Vector2(-280, 360), new Vector2(420, 110), ButtonStyle.Primary, menu.OpenRateUs);
        Button(t, "MoreGames", "More games", Center, new Vector2(280, 360), new Vector2(420, 110), ButtonStyle.Primary, menu.OpenMoreGames);
        Button(t, "Exit", "Exit", BottomLeft, new Vector2(40, -130), new Vector2(240, 100), ButtonStyle.Danger, menu.ExitButton);
        return panel;
    }

    private static SceneObject ModePanel(Transform root, KipoMainMenuHandler menu)
    {
        var panel = Group(root, "ModeSelection", active: false);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        var card = Card(panel.Transform, "Card", new Vector2(1300, 720), "Choose a mode");
        var t = card.Transform;
        ModeButton(t, "ClassMode", "Class mode", "Prank the teacher without getting caught", new Vector2(-320, 20), ButtonStyle.Good, menu.Mode);
        ModeButton(t, "CafeMode", "Cafe mode", "Sneak through the haunted cafe", new Vector2(320, 20), ButtonStyle.Danger, menu.Mode2);
        // Hides this panel before showing the levels, so that the two cards are not stacked on
        // each other.
        Button(t, "Levels", "Level selection", Center, new Vector2(0, 210), new Vector2(560, 100), ButtonStyle.Secondary,
            () => { menu.ButtonClickSFX(); menu.ModeSelection.SetActive(false); menu.levelSelection.SetActive(true); });
        Button(t, "Back", "Back", BottomLeft, new Vector2(30, -30), new Vector2(220, 90), ButtonStyle.Primary, menu.BackModeSelection, 40f);
        return panel;
    }

    private static void ModeButton(Transform parent, string name, string title, string text, Vector2 position, ButtonStyle style, Action onClick)
    {
        // The button's own label stays empty and two labels replace it. In its height of 260 the
        // title takes 30 to 120 and the text 130 to 230, leaving 10 between them.
        var button = Button(parent, name, "", Center, position, new Vector2(560, 260), style, onClick);
        Label(button.Transform, "Title", title, Top, new Vector2(0, 30), new Vector2(520, 90), 64, Theme.TextLight, bold: true, shadow: true);
        Label(button.Transform, "Text", text, Bottom, new Vector2(0, -30), new Vector2(500, 100), 34, Theme.TextLight, shadow: true);
    }

    private static SceneObject LevelPanel(Transform root, KipoMainMenuHandler menu)
    {
        var panel = Group(root, "LevelSelection", active: false);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        // The levels are class mode's; the cafe draws its own level, so the title says which mode this is.
        var card = Card(panel.Transform, "Card", new Vector2(1500, 700), "Class mode levels");
        // Added before the loop because the click actions capture it, though its levelButton array
        // is set only once the loop has filled it.
        var selection = panel.AddComponent<KipoLevelSelection>();
        var buttons = new SceneObject[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            // For i = 9 this gives column 2 and row 1, so level 10 sits at (-180, 140) and passes
            // 9 when pressed.
            int column = i % 7, row = i / 7;
            // Declared inside the loop so that each lambda captures its own value. Capturing i
            // instead would make every button pass the loop's final value, 14.
            int level = i + 1;
            // A button passes its level's place from 0, as the unlocked count and a pass's "next level" count.
            var position = new Vector2(-540 + column * 180, -60 + row * 200);
            var button = Button(card.Transform, $"Level{level}", "", Center, position, new Vector2(150, 150), ButtonStyle.Primary, () => selection.LevelNo(level - 1));
            // Each button starts locked in three ways: not interactable, "Locked" shown and "Open"
            // hidden. Unlocking one has to change them together, or the picture and the button's
            // behaviour disagree.
            button.interactable = false;
            var locked = Group(button.Transform, "Locked");
            Padlock(locked.Transform);
            var open = Group(button.Transform, "Open", active: false);
            Text(open.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 72, Theme.TextLight, bold: true, shadow: true);
            buttons[i] = button.SceneObject;
        }
        selection.levelButton = buttons;
        Button(card.Transform, "Back", "Back", BottomLeft, new Vector2(30, -30), new Vector2(220, 90), ButtonStyle.Secondary, menu.BackLevelSelection, 40f);
        return panel;
    }

    /// <summary>A padlock drawn from shapes: a shackle ring above a body with a keyhole.</summary>
    public static void Padlock(Transform parent)
    {
        // Only the border shows, as the fill is clear, and a corner of 28 on a width of 56 rounds
        // the top into a half circle. The ring reaches down to y 10 and the body starts at -13, so
        // the body, drawn later, hides the ring's lower end.
        var shackle = Image(parent, "Shackle", Center, new Vector2(0, -22), new Vector2(56, 64), Color.Clear, corner: 28f, border: 10f, borderColor: Color.FromHex("#E8E8F0"));
        shackle.raycastTarget = false;
        var body = Image(parent, "Body", Center, new Vector2(0, 18), new Vector2(80, 62), Color.FromHex("#FFD23F"), Color.FromHex("#E0A800"), 10f, 3f, Theme.PanelBorder);
        body.raycastTarget = false;
        Image(body.Transform, "Keyhole", Center, Vector2.Zero, new Vector2(12, 24), Theme.PanelBorder, corner: 6f).raycastTarget = false;
    }

    private static SceneObject ExitPanel(Transform root, KipoMainMenuHandler menu)
    {
        var panel = Group(root, "ExitPanel", active: false);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        var card = Card(panel.Transform, "Card", new Vector2(900, 460), "Leave?");
        Label(card.Transform, "Question", "Leave the school for today?", Center, new Vector2(0, -20), new Vector2(800, 100), 48, Theme.Ink);
        // "No" first: it is where the pad's focus starts, so a stray press does not quit.
        Button(card.Transform, "No", "No", Bottom, new Vector2(190, -40), new Vector2(300, 100), ButtonStyle.Good, menu.ExitNo);
        // Created second yet placed on the left: the x offset sets the side, and the order of
        // creation is a separate matter.
        Button(card.Transform, "Yes", "Yes", Bottom, new Vector2(-190, -40), new Vector2(300, 100), ButtonStyle.Danger, menu.ExitYes);
        return panel;
    }
}
