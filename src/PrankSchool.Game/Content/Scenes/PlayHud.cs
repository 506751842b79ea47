using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.Controls;
using PrankSchool.Game.GameFlow;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>The widgets of a play scene's screen and the in-game controller that owns them.</summary>
public sealed class PlayHud
{
    /// <summary>What the pass and fail panels say in class mode (the teacher catches) and in the cafe (the ghost).</summary>
    public const string ClassPassText = "The whole class is laughing. Well pranked!";
    public const string ClassFailText = "Straight to the principal's office…";
    public const string CafePassText = "You made it through the night in the haunted cafe!";
    public const string CafeFailText = "The ghost got you! The cafe keeps you for the night…";

    public required KipoUIManager Manager { get; init; }
    public required SceneObject Canvas { get; init; }
    public required VirtualJoystick Joystick { get; init; }
    public required LookArea LookArea { get; init; }
    public required UIButton JumpButton { get; init; }
    public required UIButton CrouchButton { get; init; }
    public required UIButton PauseButton { get; init; }

    /// <summary>The panels that stop play while shown (the player's cursor is freed for them).</summary>
    public SceneObject[] BlockingPanels => new[] { Manager.levelPass, Manager.levelFail, Manager.levelPause, Settings.SceneObject };

    /// <summary>The settings panel, opened from the pause panel.</summary>
    public required SettingsPanel Settings { get; init; }

    /// <summary>Builds the in-game screen: objective, warning, activity button, on-screen controls, pause
    /// button, blood overlay and the pass, fail and pause panels, with <see cref="KipoUIManager"/> wired to them.</summary>
    /// <param name="cafeMode">The cafe's words on the pass and fail panels, and which mode the fail panel offers as
    /// the other one to try: class mode from the cafe.</param>
    public static PlayHud Build(GameEngine engine, string objective, bool cafeMode = false)
    {
        // Expanding: in a narrow or tall window the controls in the corners keep their 16:9 spacing.
        var canvasObject = Canvas(engine, "GameCanvas", sortOrder: 10, expand: true);
        var root = canvasObject.Transform;
        var manager = canvasObject.AddComponent<KipoUIManager>();

        Crosshair(root);

        var objectivePanel = Image(root, "ObjectivePanel", TopLeft, new Vector2(30, 30), new Vector2(760, 120), Color.FromHex("#00000070"), corner: 24f);
        objectivePanel.raycastTarget = false;
        var icon = Image(objectivePanel.Transform, "ObjectiveIcon", Left, new Vector2(20, 0), new Vector2(90, 90), Color.White, corner: 12f);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.SceneObject.SetActive(false);
        var objectiveText = Label(objectivePanel.Transform, "ObjectiveText", objective, Left, new Vector2(130, 0), new Vector2(610, 110), 36, Color.White, TextAlignment.MiddleLeft, shadow: true);
        manager.objectivePanel = objectivePanel.SceneObject;
        manager.objectiveIcon = icon;
        manager.objectiveField = objectiveText;

        // Below the objective's checklist and hint box, above the crosshair.
        var warning = Label(root, "WarningText", "THE GHOST IS COMING! RUN!", Top, new Vector2(0, 420), new Vector2(1400, 100), 72, Theme.Danger, bold: true, shadow: true);
        warning.SceneObject.SetActive(false);
        manager.warningText = warning.SceneObject;

        var activity = Button(root, "ActivityButton", "Use", BottomRight, new Vector2(-420, -60), new Vector2(200, 200), ButtonStyle.Good, fontSize: 52f);
        // While it is shown, E presses it rather than the hands' pick (whose badge hides meanwhile).
        InteractionHud.Hint(activity.SceneObject.Transform, GameAction.Pick);
        activity.SceneObject.SetActive(false);
        manager.activityButton = activity.SceneObject;

        var controls = Group(root, "PlayerControls", active: false);
        var joystick = MoveStick(controls.Transform);
        var look = LookPad(controls.Transform);
        var jump = Button(controls.Transform, "Jump", "Jump", BottomRight, new Vector2(-60, -60), new Vector2(180, 180), ButtonStyle.Secondary, fontSize: 44f);
        var crouch = Button(controls.Transform, "Crouch", "Crouch", BottomRight, new Vector2(-260, -60), new Vector2(150, 150), ButtonStyle.Secondary, fontSize: 34f);
        InteractionHud.Hint(jump.SceneObject.Transform, GameAction.Jump);
        InteractionHud.Hint(crouch.SceneObject.Transform, GameAction.Crouch);
        // Fingers get the stick, the look area and the buttons; keyboard, mouse and pad players a clear view.
        controls.AddComponent<TouchControls>().touchOnly = new[] { joystick.SceneObject, look.SceneObject, jump.SceneObject, crouch.SceneObject };
        manager.playerControls = controls;

        var pause = Button(root, "PauseButton", "II", TopRight, new Vector2(-30, 30), new Vector2(120, 120), ButtonStyle.Primary, manager.Pause, 56f);
        InteractionHud.Hint(pause.SceneObject.Transform, GameAction.Pause);
        var pauseKey = canvasObject.AddComponent<PauseKey>();
        pauseKey.ui = manager;

        // The overlay and the panels get a canvas above the play screen, so whatever a level adds to the screen
        // (counters, hints) stays under them.
        var panels = Canvas(engine, "PanelCanvas", sortOrder: 12, expand: true).Transform;
        var blood = Group(panels, "BloodScreen", active: false);
        Backdrop(blood.Transform, "Red", Color.FromHex("#8A000090"), Color.FromHex("#3A0000E0")).raycastTarget = false;
        for (int i = 0; i < 7; i++)
        {
            var splat = Image(blood.Transform, $"Splat{i}", TopLeft, new Vector2(140 + i * 250, 20 + (i % 3) * 60), new Vector2(120 + (i % 2) * 90, 420 + (i % 3) * 160), Color.FromHex("#B00000D8"), Color.FromHex("#50000000"), 60f);
            splat.raycastTarget = false;
        }
        manager.bloodScreen = blood;

        manager.levelPass = ResultPanel(panels, "LevelPass", "Level passed!", cafeMode ? CafePassText : ClassPassText, ButtonStyle.Good, manager, pass: true);
        manager.levelFail = ResultPanel(panels, "LevelFail", "Caught!", cafeMode ? CafeFailText : ClassFailText, ButtonStyle.Danger, manager, pass: false, cafeMode);
        SettingsPanel? settings = null;
        manager.levelPause = PausePanel(panels, manager, () => settings!.SceneObject.SetActive(true));
        // Built after the pause panel, so that it is drawn over it.
        settings = SettingsScreen.Build(panels, inPlay: true);
        pauseKey.settings = settings;
        var navigator = canvasObject.AddComponent<MenuNavigator>();
        navigator.panels = new[] { settings.SceneObject, manager.levelPause, manager.levelPass, manager.levelFail };
        navigator.settings = new[] { settings };

        return new PlayHud
        {
            Manager = manager,
            Canvas = canvasObject,
            Joystick = joystick,
            LookArea = look,
            JumpButton = jump,
            CrouchButton = crouch,
            PauseButton = pause,
            Settings = settings,
        };
    }

    /// <summary>How far left of the centre the pause card sits, so that it keeps clear of the medium rectangle
    /// (600 wide at the right edge) on every screen from 4:3 to wide.</summary>
    public const float PauseCardShift = -320f;

    private static void Crosshair(Transform root)
    {
        var dot = Image(root, "Crosshair", Center, Vector2.Zero, new Vector2(14, 14), Color.FromHex("#FFFFFFD0"), corner: 7f, border: 2f, borderColor: Color.FromHex("#00000080"));
        dot.raycastTarget = false;
    }

    private static VirtualJoystick MoveStick(Transform parent)
    {
        var pad = Image(parent, "MoveStick", BottomLeft, new Vector2(70, -70), new Vector2(300, 300), Color.FromHex("#FFFFFF30"), corner: 150f, border: 6f, borderColor: Color.FromHex("#FFFFFF90"));
        var knob = Image(pad.Transform, "Knob", Center, Vector2.Zero, new Vector2(130, 130), Color.FromHex("#FFFFFFB0"), Color.FromHex("#DDDDDDB0"), 65f, 4f, Color.FromHex("#00000060"));
        knob.raycastTarget = false;
        var stick = pad.SceneObject.AddComponent<VirtualJoystick>();
        stick.knob = knob.Rect;
        return stick;
    }

    private static LookArea LookPad(Transform parent)
    {
        var area = Image(parent, "LookArea", TopRight, Vector2.Zero, new Vector2(900, 1080), Color.Clear);
        var rect = area.Rect!;
        rect.anchorMin = new Vector2(0.5f, 0.25f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(1f, 1f);
        rect.sizeDelta = Vector2.Zero;
        return area.SceneObject.AddComponent<LookArea>();
    }

    private static SceneObject ResultPanel(Transform root, string name, string title, string text, ButtonStyle style, KipoUIManager manager, bool pass, bool cafeMode = false)
    {
        var panel = Group(root, name, active: false);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        var card = Card(panel.Transform, "Card", new Vector2(1100, 640), title);
        var ribbon = card.Transform.Find("Ribbon")!.SceneObject.GetComponent<UIImage>()!;
        ribbon.color = style.Top;
        ribbon.gradientBottom = style.Bottom;
        Label(card.Transform, "Text", text, Center, new Vector2(0, -60), new Vector2(1000, 120), 48, Theme.Ink);
        var t = card.Transform;
        Button(t, "Home", "Home", Bottom, new Vector2(-340, -50), new Vector2(300, 110), ButtonStyle.Secondary, manager.Home);
        Button(t, "Restart", "Retry", Bottom, new Vector2(0, -50), new Vector2(300, 110), ButtonStyle.Primary, manager.Restart);
        if (pass) Button(t, "Next", "Next", Bottom, new Vector2(340, -50), new Vector2(300, 110), ButtonStyle.Good, manager.Next, hotkey: Key.Enter);
        else if (cafeMode) Button(t, "Other", "Class mode", Bottom, new Vector2(340, -50), new Vector2(300, 110), ButtonStyle.Good, manager.ClassMode, 42f);
        else Button(t, "Other", "Cafe mode", Bottom, new Vector2(340, -50), new Vector2(300, 110), ButtonStyle.Danger, manager.CafeMode, 42f);
        return panel;
    }

    private static SceneObject PausePanel(Transform root, KipoUIManager manager, Action openSettings)
    {
        var panel = Group(root, "LevelPause", active: false);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        var card = Card(panel.Transform, "Card", new Vector2(1000, 760), "Paused");
        // Left of centre: the medium rectangle docks at the right edge while the game is paused.
        card.GetComponent<UIRect>()!.anchoredPosition = new Vector2(PauseCardShift, 0);
        var t = card.Transform;
        Button(t, "Resume", "Resume", Center, new Vector2(0, -150), new Vector2(520, 120), ButtonStyle.Good, manager.Resume, 56f);
        Button(t, "Restart", "Restart", Center, new Vector2(-140, -10), new Vector2(250, 100), ButtonStyle.Primary, manager.Restart, 42f);
        Button(t, "Home", "Home", Center, new Vector2(140, -10), new Vector2(250, 100), ButtonStyle.Secondary, manager.Home, 42f);
        Button(t, "ClassMode", "Class mode", Center, new Vector2(-140, 110), new Vector2(250, 100), ButtonStyle.Secondary, manager.ClassMode, 38f);
        Button(t, "CafeMode", "Cafe mode", Center, new Vector2(140, 110), new Vector2(250, 100), ButtonStyle.Danger, manager.CafeMode, 38f);
        // The settings open over the pause panel and close back onto it; the level stays paused meanwhile.
        Button(t, "Settings", "Settings", Center, new Vector2(0, 230), new Vector2(530, 100), ButtonStyle.Primary,
            () => { manager.ButtonClickSFX(); openSettings(); }, 42f);
        return panel;
    }
}
