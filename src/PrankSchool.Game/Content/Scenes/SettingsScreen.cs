/*
 * Builds the settings panel from labels, sliders and buttons placed by number, and hands the
 * controls to a SettingsPanel component. Build makes the hidden root, the card and the two pages;
 * GeneralPage and BindingsPage then fill the pages and store their controls in that component, so
 * it has to exist before either runs. The row helpers turn a column and a row number into a
 * position measured from the page's centre, with y growing downwards. No current setting is read
 * here: switches start as "Off" and value and binding texts start empty.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.Controls;
using PrankSchool.Game.GameFlow;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// Builds the settings panel, the same in the menu and over the pause panel: a general page of two columns of
/// rows (a name on the left, its slider or switch on the right) and a page of key bindings in two columns.
/// </summary>
public static class SettingsScreen
{
    /// <summary>860 high: the menu's banners take 110 at the top and at the bottom of 1080.</summary>
    public static readonly Vector2 CardSize = new(1840, 860);
    /// <summary>
    /// Row centres on the general page lie at -268 + row * 86, so row 0 is at -268 and row 6 at
    /// 248. ColumnX is how far each column's centre lies to the side of the page's middle.
    /// </summary>
    private const float RowHeight = 86f, FirstRow = -268f, ColumnX = 440f;
    private const float BindingRowHeight = 44f, FirstBindingRow = -300f, BindingColumn = 880f, BindingButton = 180f;

    /// <param name="inPlay">Over the pause panel the music slider sets the volume without restarting the
    /// music, which would otherwise switch the level's music to the menu's; in the menu the sound panel's own
    /// handlers run (they restart the menu music, as they always did).</param>
    public static SettingsPanel Build(Transform root, bool inPlay)
    {
        // The root starts inactive, so whoever calls Build has to show the panel. The component
        // sits on this root and not on a page, because the pages take turns being visible.
        var panel = Group(root, "SettingsPanel", active: false);
        Backdrop(panel.Transform, "Scrim", Theme.Scrim);
        var card = Card(panel.Transform, "Card", CardSize, "Settings");
        var t = card.Transform;

        var general = Group(t, "GeneralPage");
        var bindings = Group(t, "BindingsPage", active: false);
        var settings = panel.AddComponent<SettingsPanel>();
        // The title text is found by the object names "Ribbon" and "Title" that Card gives its
        // parts. The ! marks only silence the compiler, so renaming either part in Card breaks
        // this line when it runs, not when it compiles.
        settings.title = t.Find("Ribbon")!.Find("Title")!.SceneObject.GetComponent<UIText>()!;
        settings.generalPage = general;
        settings.bindingsPage = bindings;
        settings.onTop = Theme.Good;
        settings.onBottom = Theme.GoodBottom;
        settings.offTop = Theme.Locked;
        settings.offBottom = Theme.LockedBottom;
        settings.conflictTop = Theme.Danger;
        settings.conflictBottom = Theme.DangerBottom;
        settings.bindingTop = Theme.Secondary;
        settings.bindingBottom = Theme.SecondaryBottom;

        GeneralPage(general.Transform, settings, panel, inPlay);
        BindingsPage(bindings.Transform, settings);

        Button(t, "Reset", "Reset to defaults", Bottom, new Vector2(-300, -20), new Vector2(440, 80), ButtonStyle.Danger,
            () => { KipoSteps.Click(); settings.ResetToDefaults(); }, 36f);
        Button(t, "Close", "Done", Bottom, new Vector2(300, -20), new Vector2(340, 80), ButtonStyle.Good,
            () => { KipoSteps.Click(); settings.Close(); }, 44f);
        return settings;
    }

    /// <summary>
    /// Rows are numbered by row++ in call order, and the count restarts for the right column, so
    /// moving a call moves its row and inserting one pushes down those after it. The music and
    /// sound sliders are kept in locals because their owner depends on inPlay, which is settled at
    /// the end.
    /// </summary>
    private static void GeneralPage(Transform page, SettingsPanel settings, SceneObject panel, bool inPlay)
    {
        int row = 0;
        var music = SliderRow(page, "Music", -1, row++, 0f, 1f, out _);
        var sound = SliderRow(page, "Sound", -1, row++, 0f, 1f, out _);
        // The value label is written straight into the panel's field through out. That works only
        // while the member is a field, since C# can't pass a property this way; the same holds for
        // the other value labels.
        settings.mouseSensitivity = SliderRow(page, "Mouse sensitivity", -1, row++, GameSettings.MinMouseSensitivity, GameSettings.MaxMouseSensitivity, out settings.mouseSensitivityValue);
        settings.invertY = SwitchRow(page, "Invert Y", -1, row++);
        settings.fieldOfView = SliderRow(page, "Field of view", -1, row++, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, out settings.fieldOfViewValue);
        settings.fieldOfView.wholeNumbers = true;
        settings.captions = SwitchRow(page, "Captions", -1, row++);

        row = 0;
        settings.gamepad = SwitchRow(page, "Gamepad", 1, row++);
        settings.stickSensitivity = SliderRow(page, "Stick sensitivity", 1, row++, GameSettings.MinStickSensitivity, GameSettings.MaxStickSensitivity, out settings.stickSensitivityValue);
        settings.touchControls = SwitchRow(page, "Touch controls", 1, row++);
        settings.fullScreen = SwitchRow(page, "Full screen", 1, row++);
        settings.vSync = SwitchRow(page, "V-sync", 1, row++);
        settings.renderScale = SliderRow(page, "3D resolution", 1, row++, GameSettings.MinRenderScale, GameSettings.MaxRenderScale, out settings.renderScaleValue);
        // The longest name in the column gets a smaller size because row labels don't wrap and the
        // slot is 420 wide.
        settings.pauseOnFocusLoss = SwitchRow(page, "Pause when unfocused", 1, row++, labelSize: 33f);

        // Sits below the six rows of the left column: 6.1 rows down gives y = -268 + 524.6 =
        // 256.6, while Captions, row 5, is at 162. A seventh row on the left would land at 248, on
        // top of this button.
        Button(page, "KeyBindings", "Key bindings…", Center, new Vector2(-ColumnX, FirstRow + RowHeight * 6.1f), new Vector2(600, 76), ButtonStyle.Primary,
            () => { KipoSteps.Click(); settings.ShowBindings(); }, 40f);

        if (!inPlay)
        {
            // The sliders are assigned before the listeners are added, so the handlers have them
            // from the first change. The handlers take no argument, which is why the lambdas drop
            // the new value.
            var volumes = panel.AddComponent<MQSettings>();
            volumes.MusicSlider = music;
            volumes.SoundSlider = sound;
            music.onValueChanged.AddListener(_ => volumes.Music());
            sound.onValueChanged.AddListener(_ => volumes.Sound());
            return;
        }
        // In play the sliders go to PlayVolumeSliders, and no listener is added here, so
        // MQSettings and its handlers stay out of the scene's panel.
        var playVolumes = panel.AddComponent<PlayVolumeSliders>();
        playVolumes.music = music;
        playVolumes.sound = sound;
    }

    /// <summary>
    /// The column is a sign, not an index: -1 gives x = -440 and 1 gives x = 440. Passing 0 would
    /// put the row in the middle of the page.
    /// </summary>
    private static Vector2 RowPosition(int column, int row) => new(column * ColumnX, FirstRow + row * RowHeight);

    private static void RowLabel(Transform page, string name, int column, int row, float size = 38f)
    {
        var at = RowPosition(column, row);
        Label(page, name + " label", name, Center, at + new Vector2(-180, 0), new Vector2(420, 80), size, Theme.Ink, TextAlignment.MiddleLeft, bold: true).wrap = false;
    }

    /// <summary>
    /// Around the row's centre the label spans -390 to 30, the slider 40 to 290 and the value 335
    /// to 435, so widening one part means moving its neighbours. The value text is left empty for
    /// the caller to pass on or discard.
    /// </summary>
    private static UISlider SliderRow(Transform page, string name, int column, int row, float min, float max, out UIText value)
    {
        RowLabel(page, name, column, row);
        var at = RowPosition(column, row);
        var slider = Slider(page, name + " slider", Center, at + new Vector2(165, 0), new Vector2(250, 40), Theme.Good);
        slider.minValue = min;
        slider.maxValue = max;
        value = Label(page, name + " value", "", Center, at + new Vector2(385, 0), new Vector2(100, 70), 36, Theme.Ink, TextAlignment.MiddleLeft, bold: true);
        return slider;
    }

    /// <summary>
    /// The switch is an ordinary button captioned "Off" whose only handler here plays the click
    /// step. It spans 40 to 380 from the row's centre, starting where a slider would.
    /// </summary>
    private static UIButton SwitchRow(Transform page, string name, int column, int row, float labelSize = 38f)
    {
        RowLabel(page, name, column, row, labelSize);
        var at = RowPosition(column, row);
        return Button(page, name + " switch", "Off", Center, at + new Vector2(210, 0), new Vector2(340, 72), ButtonStyle.Secondary, KipoSteps.Click, 36f);
    }

    private static void BindingsPage(Transform page, SettingsPanel settings)
    {
        var actions = ControlBindings.Actions;
        // Rounds up so that an odd count leaves the extra action on the left: 15 actions give 8 on
        // the left and 7 on the right. With no actions this is 0, but the loop that divides by it
        // then doesn't run.
        int perColumn = (actions.Length + 1) / 2;
        var rows = new BindingRow[actions.Length];
        // Each column: the action's name, then its key, second key and pad button.
        static float ColumnLeft(int column) => column == 0 ? -BindingColumn - 20 : 20;
        // Centre of a button slot: 320 is kept for the action's name, then come three slots of
        // 180. The left column's slots are centred at -490, -310 and -130, the right column's at
        // 430, 610 and 790.
        static float SlotX(int column, int slot) => ColumnLeft(column) + 320 + slot * BindingButton + BindingButton / 2;
        for (int column = 0; column < 2; column++)
        {
            Header(page, "Key", SlotX(column, 0), column);
            Header(page, "Second key", SlotX(column, 1), column);
            Header(page, "Gamepad", SlotX(column, 2), column);
        }
        for (int i = 0; i < actions.Length; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            float y = FirstBindingRow + 44 + line * BindingRowHeight;
            var action = actions[i];
            Label(page, action + " name", ControlBindings.Label(action), Center, new Vector2(ColumnLeft(column) + 170, y), new Vector2(290, 42), 28, Theme.Ink, TextAlignment.MiddleLeft, bold: true);
            var buttons = new UIButton[3];
            var labels = new UIText[3];
            for (int s = 0; s < 3; s++)
            {
                var button = Button(page, $"{action} {(BindingSlot)s}", "", Center, new Vector2(SlotX(column, s), y), new Vector2(BindingButton - 8, 40), ButtonStyle.Secondary, KipoSteps.Click, 22f);
                labels[s] = Text(button.SceneObject.Transform, "Label", "", 22, Theme.TextLight, bold: true, shadow: true);
                buttons[s] = button;
            }
            // Buttons and labels share the slot index, in the order of the headers: key, second
            // key, gamepad. Changing the order in one place means changing it in the others.
            rows[i] = new BindingRow { Action = action, Buttons = buttons, Labels = labels };
        }
        settings.rows = rows;
        // The two message lines are stacked above the card's bottom buttons, which end 100 from
        // the edge: conflicts start at 108 and this text at 148.
        settings.listeningText = Label(page, "Help", "", Bottom, new Vector2(0, -148), new Vector2(1700, 38), 28, Theme.Ink);
        settings.conflictText = Label(page, "Conflicts", "", Bottom, new Vector2(0, -108), new Vector2(1700, 40), 30, Theme.DangerBottom, bold: true);
        Button(page, "General", "Back", TopLeft, new Vector2(36, 22), new Vector2(200, 72), ButtonStyle.Primary,
            () => { KipoSteps.Click(); settings.ShowGeneral(); }, 38f);
    }

    private static void Header(Transform page, string text, float x, int column) =>
        Label(page, $"Header {column} {text}", text, Center, new Vector2(x, FirstBindingRow), new Vector2(BindingButton, 40), 26, Theme.PanelBorder, bold: true);
}
