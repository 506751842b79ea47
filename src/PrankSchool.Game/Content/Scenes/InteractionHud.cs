using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Controls;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.Interaction;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// The on-screen buttons of the player's hands, in the game's style: pick (E) or prank (E, for a special prop)
/// above the jump button, throw (left mouse) and drop (Q) while something is held, the equip bar of the first
/// four throwables (keys 1 to 4) and the bag (B) with the rest (keys 5 to 8). They are built hidden where the
/// hands show and hide them, and the keys' component sits with them, so they go off with the on-screen controls.
/// The action buttons sit in <see cref="TouchButtons"/>, shown only for touch play; the equip bar stays, as big
/// buttons for fingers or as a slim bar, and every key cap names the player's binding for the device in use.
/// </summary>
public sealed class InteractionHud
{
    public static readonly Vector2 ButtonSize = new(240, 130);
    public static readonly Vector2 SlotSize = new(150, 150);
    public static readonly Vector2 SlimSlotSize = new(92, 92);
    private const float SlotGap = 20f, SlimSlotGap = 12f;

    public required SceneObject Root { get; init; }

    /// <summary>The group of the big action buttons, which only touch play shows.</summary>
    public required SceneObject TouchButtons { get; init; }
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
        var touch = Group(root.Transform, "TouchButtons");

        var pick = ActionButton(touch.Transform, "PickButton", "Pick up", GameAction.Pick, new Vector2(-60, -290), ButtonStyle.Good, hands.TryPickObject);
        var watch = ActionButton(touch.Transform, "WatchButton", "Prank!", GameAction.Pick, new Vector2(-60, -290), ButtonStyle.Danger, hands.TryPickObject);
        pick.SceneObject.SetActive(false);
        watch.SceneObject.SetActive(false);

        // Beside the pick button rather than on it: the prank button may still be up when a throwable is equipped.
        var held = Group(touch.Transform, "HeldControls", active: false);
        var throwButton = ActionButton(held.Transform, "ThrowButton", "Throw", GameAction.Throw, new Vector2(-330, -290), ButtonStyle.Primary, hands.ThrowObject);
        var drop = ActionButton(held.Transform, "DropButton", "Drop", GameAction.Drop, new Vector2(-330, -440), ButtonStyle.Secondary, hands.DropObject, height: 100);

        int count = hands.throwableTemplates.Length;
        int onBar = Math.Min(count, ThrowableTemplates.BarCount);
        var bar = new UIButton[onBar];
        for (int i = 0; i < onBar; i++) bar[i] = Slot(root.Transform, hands, i, Bottom, BarSlotPosition(i, onBar, touch: true), GameAction.Equip1 + i);

        var bagPanel = Image(root.Transform, "Bag", Bottom, new Vector2(0, -210), new Vector2(Math.Max(1, count - onBar) * (SlotSize.X + 20) + 40, 200),
            Theme.PanelTop, Theme.PanelBottom, Theme.PanelCorner, 5f, Theme.PanelBorder).SceneObject;
        var slots = new UIButton[count - onBar];
        for (int i = onBar; i < count; i++)
        {
            float x = (i - onBar - (count - onBar - 1) / 2f) * (SlotSize.X + 20);
            slots[i - onBar] = Slot(bagPanel.Transform, hands, i, Center, new Vector2(x, 0), i < 8 ? GameAction.Equip1 + i : null);
        }
        bagPanel.SetActive(false);
        // Left of the bar: the activity button has the space to its right.
        var bagToggle = Button(root.Transform, "BagButton", "Bag", Bottom, BagButtonPosition(onBar, touch: true), SlotSize, ButtonStyle.Primary,
            () => bagPanel.SetActive(!bagPanel.ActiveSelf), 40f);
        bagToggle.SceneObject.SetActive(slots.Length > 0);
        Hint(bagToggle.SceneObject.Transform, GameAction.Bag);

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

        var layout = root.AddComponent<TouchControls>();
        layout.touchOnly = new[] { touch };
        var bagLabel = bagToggle.SceneObject.Transform.Find("Label")!.SceneObject;
        layout.onModeChanged.AddListener(forTouch =>
        {
            for (int i = 0; i < bar.Length; i++) LayOutSlot(bar[i], BarSlotPosition(i, bar.Length, forTouch), forTouch);
            bagToggle.Rect!.Place(Bottom, BagButtonPosition(bar.Length, forTouch), forTouch ? SlotSize : SlimSlotSize);
            bagLabel.GetComponent<UIText>()!.fontSize = forTouch ? 40f : 28f;
        });

        Prompt(root, hands, layout);

        return new InteractionHud
        {
            Root = root,
            TouchButtons = touch,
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
        var button = ActionButton(parent, "PickDropButton", "Pick / Drop", GameAction.Pick, new Vector2(-60, -290), ButtonStyle.Good, picker.OnPickButtonPressed);
        var keys = button.SceneObject.AddComponent<TouchObjectPickerKeys>();
        keys.picker = picker;
        keys.blockingPanels = blockingPanels ?? Array.Empty<SceneObject>();
        keys.pickKeyBadges = new[] { Badge(button) };
        return button;
    }

    // Under the crosshair, clear of the slim bar: the words for what the hands can do and the key for it.
    private static void Prompt(SceneObject root, ObjectInteraction hands, TouchControls touch)
    {
        var content = Group(root.Transform, "Prompt", active: false);
        var panel = Image(content.Transform, "Panel", Center, new Vector2(0, 110), new Vector2(520, 64), Color.FromHex("#00000070"), corner: 20f);
        panel.raycastTarget = false;
        var firstKey = Hint(panel.Transform, GameAction.Pick);
        firstKey.badge!.Rect!.Place(Left, new Vector2(20, 0), new Vector2(50, 44));
        var firstText = Label(panel.Transform, "Words", "", Left, new Vector2(100, 0), new Vector2(130, 56), 32, Color.White, TextAlignment.MiddleLeft, bold: true, shadow: true);
        var second = Group(panel.Transform, "Second");
        var secondKey = Hint(second.Transform, GameAction.Drop);
        secondKey.badge!.Rect!.Place(Left, new Vector2(280, 0), new Vector2(50, 44));
        var secondText = Label(second.Transform, "Words", "", Left, new Vector2(360, 0), new Vector2(80, 56), 32, Color.White, TextAlignment.MiddleLeft, bold: true, shadow: true);
        firstText.raycastTarget = secondText.raycastTarget = false;
        var prompt = root.AddComponent<HandsPrompt>();
        prompt.hands = hands;
        prompt.touch = touch;
        prompt.content = content;
        prompt.second = second;
        prompt.firstKey = firstKey;
        prompt.firstText = firstText;
        prompt.secondKey = secondKey;
        prompt.secondText = secondText;
    }

    private static Vector2 BarSlotPosition(int index, int count, bool touch)
    {
        var size = touch ? SlotSize : SlimSlotSize;
        float gap = touch ? SlotGap : SlimSlotGap;
        return new Vector2((index - (count - 1) / 2f) * (size.X + gap), touch ? -36 : -20);
    }

    private static Vector2 BagButtonPosition(int onBar, bool touch)
    {
        var size = touch ? SlotSize : SlimSlotSize;
        float gap = touch ? SlotGap : SlimSlotGap;
        return new Vector2(-((onBar + 1) / 2f * (size.X + gap) + gap), touch ? -36 : -20);
    }

    // The slim bar keeps the icon and the key cap and drops the name, which would not fit.
    private static void LayOutSlot(UIButton slot, Vector2 position, bool touch)
    {
        slot.Rect!.Place(Bottom, position, touch ? SlotSize : SlimSlotSize);
        var t = slot.SceneObject.Transform;
        t.Find("Icon")!.SceneObject.GetComponent<UIRect>()!.Place(Top, new Vector2(0, touch ? 16 : 14), touch ? new Vector2(74, 74) : new Vector2(60, 60));
        t.Find("Icon")!.SceneObject.GetComponent<UIImage>()!.cornerRadius = touch ? 37f : 30f;
        t.Find("Name")!.SceneObject.SetActive(touch);
    }

    private static UIButton ActionButton(Transform parent, string name, string label, GameAction action, Vector2 position, ButtonStyle style, Action onClick, float height = 130)
    {
        var button = Button(parent, name, label, BottomRight, position, new Vector2(ButtonSize.X, height), style, onClick, height >= 130 ? 50f : 42f);
        Hint(button.SceneObject.Transform, action);
        return button;
    }

    private static SceneObject Badge(UIButton button) => button.SceneObject.Transform.Find(BadgeName)!.SceneObject;

    /// <summary>The name of a button's key badge.</summary>
    public const string BadgeName = "Key";

    /// <summary>A small dark badge in the top-left corner of <paramref name="button"/> naming what does the same
    /// on the device in use (the key, or the pad's button).</summary>
    public static BindingHint Hint(Transform button, GameAction action)
    {
        var badge = Image(button, BadgeName, TopLeft, new Vector2(-14, -14), new Vector2(50, 44), Color.FromHex("#1B1640E0"),
            corner: 14f, border: 3f, borderColor: Color.FromHex("#FFFFFFB0"));
        badge.raycastTarget = false;
        var text = Text(badge.Transform, "Text", "", 26, Color.White, bold: true);
        text.raycastTarget = false;
        var hint = badge.SceneObject.AddComponent<BindingHint>();
        hint.action = action;
        hint.label = text;
        hint.badge = badge;
        return hint;
    }

    private static UIButton Slot(Transform parent, ObjectInteraction hands, int index, Vector2 anchor, Vector2 position, GameAction? action)
    {
        var kind = (ThrowableKind)Math.Min(index, (int)ThrowableKind.RubberDuck);
        var templateName = hands.throwableTemplates[index].Name;
        var button = Button(parent, "Equip " + templateName, "", anchor, position, SlotSize, ButtonStyle.Secondary, () => hands.EquipThrowable(index));
        var icon = Image(button.SceneObject.Transform, "Icon", Top, new Vector2(0, 16), new Vector2(74, 74), ThrowableTemplates.Colour(kind),
            ThrowableTemplates.Colour(kind) * 0.75f, 37f, 4f, Color.FromHex("#00000060"));
        icon.raycastTarget = false;
        var label = Label(button.SceneObject.Transform, "Name", templateName, Bottom, new Vector2(0, -10), new Vector2(144, 44), 24, Color.White, bold: true, shadow: true);
        label.raycastTarget = false;
        if (action is { } a) Hint(button.SceneObject.Transform, a);
        return button;
    }
}
