using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.Interaction;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// The on-screen buttons of the player's hands, in the game's style: pick (E) or prank (E, for a special prop)
/// above the jump button, throw (left mouse) and drop (Q) while something is held, the equip bar of the first
/// four throwables (keys 1 to 4) and the bag (B) with the rest (keys 5 to 8). They are built hidden where the
/// hands show and hide them, and the keys' component sits with them, so they go off with the on-screen controls.
/// </summary>
public sealed class InteractionHud
{
    public static readonly Vector2 ButtonSize = new(240, 130);
    public static readonly Vector2 SlotSize = new(150, 150);

    public required SceneObject Root { get; init; }
    public required UIButton PickButton { get; init; }
    public required UIButton WatchButton { get; init; }

    /// <summary>The group shown while something is held: the throw and drop buttons.</summary>
    public required SceneObject HeldControls { get; init; }
    public required UIButton ThrowButton { get; init; }
    public required UIButton DropButton { get; init; }
    public required UIButton[] EquipBar { get; init; }
    public required UIButton BagToggle { get; init; }
    public required SceneObject BagPanel { get; init; }
    public required UIButton[] BagSlots { get; init; }
    public required ObjectInteractionKeys Keys { get; init; }

    /// <summary>
    /// Builds the buttons under <paramref name="parent"/> (the play screen's on-screen controls, or its canvas)
    /// and wires them to <paramref name="hands"/>: its pick, watch and drop buttons and both sets of equip buttons
    /// are set, one equip button per template (the first <see cref="ThrowableTemplates.BarCount"/> on the bar,
    /// the rest in the bag). <paramref name="blockingPanels"/> silence the keys while shown.
    /// </summary>
    public static InteractionHud Build(Transform parent, ObjectInteraction hands, SceneObject[]? blockingPanels = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(hands);
        var root = Group(parent, "Hands");

        var pick = ActionButton(root.Transform, "PickButton", "Pick up", "E", new Vector2(-60, -290), ButtonStyle.Good, hands.TryPickObject);
        var watch = ActionButton(root.Transform, "WatchButton", "Prank!", "E", new Vector2(-60, -290), ButtonStyle.Danger, hands.TryPickObject);
        pick.SceneObject.SetActive(false);
        watch.SceneObject.SetActive(false);

        // Beside the pick button rather than on it: the prank button may still be up when a throwable is equipped.
        var held = Group(root.Transform, "HeldControls", active: false);
        var throwButton = ActionButton(held.Transform, "ThrowButton", "Throw", "Click", new Vector2(-330, -290), ButtonStyle.Primary, hands.ThrowObject);
        var drop = ActionButton(held.Transform, "DropButton", "Drop", "Q", new Vector2(-330, -440), ButtonStyle.Secondary, hands.DropObject, height: 100);

        int count = hands.throwableTemplates.Length;
        int onBar = Math.Min(count, ThrowableTemplates.BarCount);
        var bar = new UIButton[onBar];
        for (int i = 0; i < onBar; i++)
        {
            float x = (i - (onBar - 1) / 2f) * (SlotSize.X + 20);
            bar[i] = Slot(root.Transform, hands, i, Bottom, new Vector2(x, -36), i + 1);
        }

        var bagPanel = Image(root.Transform, "Bag", Bottom, new Vector2(0, -210), new Vector2(Math.Max(1, count - onBar) * (SlotSize.X + 20) + 40, 200),
            Theme.PanelTop, Theme.PanelBottom, Theme.PanelCorner, 5f, Theme.PanelBorder).SceneObject;
        var slots = new UIButton[count - onBar];
        for (int i = onBar; i < count; i++)
        {
            float x = (i - onBar - (count - onBar - 1) / 2f) * (SlotSize.X + 20);
            int number = i - onBar < ObjectInteractionKeys.KeysPerSet ? ObjectInteractionKeys.KeysPerSet + 1 + (i - onBar) : 0;
            slots[i - onBar] = Slot(bagPanel.Transform, hands, i, Center, new Vector2(x, 0), number);
        }
        bagPanel.SetActive(false);
        // Left of the bar: the activity button has the space to its right.
        float bagX = -((onBar + 1) / 2f * (SlotSize.X + 20) + 20);
        var bagToggle = Button(root.Transform, "BagButton", "Bag", Bottom, new Vector2(bagX, -36), SlotSize, ButtonStyle.Primary,
            () => bagPanel.SetActive(!bagPanel.ActiveSelf), 40f);
        bagToggle.SceneObject.SetActive(slots.Length > 0);
        Hint(bagToggle.SceneObject.Transform, "B");

        hands.pickButton = pick.SceneObject;
        hands.watchButton = watch.SceneObject;
        hands.dropButton = held;
        hands.equipThrowableButtons = bar;
        hands.equipThrowableButtons1 = slots;

        // The keys live beside the buttons they press, so they go off with the on-screen controls; they, not the
        // buttons, read the keyboard, so that no key of play acts while it is paused or over.
        var keys = root.AddComponent<ObjectInteractionKeys>();
        keys.hands = hands;
        keys.bagButton = bagToggle;
        keys.blockingPanels = blockingPanels ?? Array.Empty<SceneObject>();
        keys.pickKeyBadges = new[] { Badge(pick), Badge(watch) };

        return new InteractionHud
        {
            Root = root,
            PickButton = pick,
            WatchButton = watch,
            HeldControls = held,
            ThrowButton = throwButton,
            DropButton = drop,
            EquipBar = bar,
            BagToggle = bagToggle,
            BagPanel = bagPanel,
            BagSlots = slots,
            Keys = keys,
        };
    }

    /// <summary>The one button of <see cref="TouchObjectPicker"/> (also on E): pick up, and drop on the next press.
    /// <paramref name="blockingPanels"/> silence the key while shown.</summary>
    public static UIButton BuildTouch(Transform parent, TouchObjectPicker picker, SceneObject[]? blockingPanels = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(picker);
        var button = ActionButton(parent, "PickDropButton", "Pick / Drop", "E", new Vector2(-60, -290), ButtonStyle.Good, picker.OnPickButtonPressed);
        var keys = button.SceneObject.AddComponent<TouchObjectPickerKeys>();
        keys.picker = picker;
        keys.blockingPanels = blockingPanels ?? Array.Empty<SceneObject>();
        keys.pickKeyBadges = new[] { Badge(button) };
        return button;
    }

    private static UIButton ActionButton(Transform parent, string name, string label, string hint, Vector2 position, ButtonStyle style, Action onClick, float height = 130)
    {
        var button = Button(parent, name, label, BottomRight, position, new Vector2(ButtonSize.X, height), style, onClick, height >= 130 ? 50f : 42f);
        Hint(button.SceneObject.Transform, hint);
        return button;
    }

    private static SceneObject Badge(UIButton button) => button.SceneObject.Transform.Find(BadgeName)!.SceneObject;

    /// <summary>The name of a button's key badge.</summary>
    public const string BadgeName = "Key";

    /// <summary>A small dark badge in the top-left corner of a button with the key that does the same.</summary>
    internal static void Hint(Transform button, string key)
    {
        var badge = Image(button, BadgeName, TopLeft, new Vector2(-14, -14), new Vector2(key.Length > 1 ? 84 : 50, 44), Color.FromHex("#1B1640E0"),
            corner: 14f, border: 3f, borderColor: Color.FromHex("#FFFFFFB0"));
        badge.raycastTarget = false;
        var text = Text(badge.Transform, "Text", key, 26, Color.White, bold: true);
        text.raycastTarget = false;
    }

    private static UIButton Slot(Transform parent, ObjectInteraction hands, int index, Vector2 anchor, Vector2 position, int number)
    {
        var kind = (ThrowableKind)Math.Min(index, (int)ThrowableKind.RubberDuck);
        var templateName = hands.throwableTemplates[index].Name;
        var button = Button(parent, "Equip " + templateName, "", anchor, position, SlotSize, ButtonStyle.Secondary, () => hands.EquipThrowable(index));
        var icon = Image(button.SceneObject.Transform, "Icon", Top, new Vector2(0, 16), new Vector2(74, 74), ThrowableTemplates.Colour(kind),
            ThrowableTemplates.Colour(kind) * 0.75f, 37f, 4f, Color.FromHex("#00000060"));
        icon.raycastTarget = false;
        var label = Label(button.SceneObject.Transform, "Name", templateName, Bottom, new Vector2(0, -10), new Vector2(144, 44), 24, Color.White, bold: true, shadow: true);
        label.raycastTarget = false;
        if (number > 0) Hint(button.SceneObject.Transform, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return button;
    }
}
