using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// Keeps the creator's panels in step with the character: the open tab, the name of the piece worn in each slot,
/// the shape sliders (set from the character every frame, so a loaded or random character shows at once), the ring
/// around the chosen swatch and its property's name, the marker on the colour square, the slot chosen for copying,
/// and a short notice ("Saved"). Text changes only when what it shows changes.
/// </summary>
public sealed class CreatorScreen : Component
{
    /// <summary>A slider bound to one shape value of the character.</summary>
    public sealed class ShapeSlider
    {
        public ShapeSlider(UISlider slider, Func<float> read)
        {
            Slider = slider;
            Read = read;
        }

        public UISlider Slider { get; }
        public Func<float> Read { get; }
    }

    /// <summary>The label showing what a slot wears.</summary>
    public sealed class SlotLabel
    {
        public SlotLabel(OutfitType type, UIText text)
        {
            Type = type;
            Text = text;
        }

        public OutfitType Type { get; }
        public UIText Text { get; }
        internal Transform? Shown;
        internal bool ShownActive;
        internal bool Filled;
    }

    public OutfitSystem? character;
    public ColorPickerControl? picker;
    public SVImageControl? square;

    public List<SceneObject> pages = new();
    public List<UIImage> tabs = new();
    public List<SlotLabel> slots = new();
    public List<ShapeSlider> sliders = new();

    /// <summary>The ring drawn around the chosen swatch.</summary>
    public UIRect? swatchRing;

    /// <summary>Names the chosen swatch's property.</summary>
    public UIText? swatchName;

    public UIText? copyTarget;
    public UIText? notice;

    public int page;
    public int copyIndex = (int)OutfitType.Bottom;

    private float _noticeLeft;
    private int _shownSwatch = -1;
    private int _shownSet = -1;
    private object? _shownTarget;
    private float _shownSat = -1f, _shownVal = -1f;

    private static readonly Color TabOn = Color.FromHex("#FF8C1A");
    private static readonly Color TabOnBottom = Color.FromHex("#E0560B");
    private static readonly Color TabOff = Color.FromHex("#4CB5F5");
    private static readonly Color TabOffBottom = Color.FromHex("#1F7FC4");

    private static readonly OutfitType[] Types = Enum.GetValues<OutfitType>();
    private static readonly string[] TypeNames = Array.ConvertAll(Types, t => t.ToString());

    /// <summary>Friendly names of the colour properties, for the label under the swatches.</summary>
    private static readonly Dictionary<string, string> PropertyNames = new(StringComparer.Ordinal)
    {
        ["_Color_1"] = "Main colour", ["_Color_2"] = "Second colour", ["_Color_3"] = "Trim", ["_Color_4"] = "Details", ["_Color_5"] = "Extra",
        ["_SkinTone"] = "Skin tone", ["_SkinUnderTone"] = "Undertone", ["_BrowColor"] = "Brows", ["_LashesColor"] = "Lashes", ["_FuzzColor"] = "Glow",
        ["_Acc_Color_1"] = "Paint 1", ["_Acc_Color_2"] = "Paint 2", ["_Acc_Color_3"] = "Paint 3",
        ["_UnderwearTopColor_Opacity"] = "Underwear top", ["_UnderwearBottomColor_Opacity"] = "Underwear bottom",
        ["_InnerColor"] = "Iris centre", ["_OuterColor"] = "Iris rim", ["_PupilColor"] = "Pupil", ["_ScleraColor"] = "Eye white",
    };

    /// <summary>The outfit type the copy button copies to.</summary>
    public string CopyTargetName => TypeNames[copyIndex];

    protected override void OnFirstRun()
    {
        ShowPage(page);
        ShowCopyTarget();
    }

    /// <summary>Opens tab <paramref name="index"/> and closes the others.</summary>
    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Math.Max(0, pages.Count - 1));
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].color = i == page ? TabOn : TabOff;
            tabs[i].gradientBottom = i == page ? TabOnBottom : TabOffBottom;
        }
    }

    /// <summary>Steps the copy target through the outfit types.</summary>
    public void StepCopyTarget(int by)
    {
        copyIndex = ((copyIndex + by) % Types.Length + Types.Length) % Types.Length;
        ShowCopyTarget();
    }

    private void ShowCopyTarget()
    {
        if (copyTarget is not null) copyTarget.text = TypeNames[copyIndex];
    }

    /// <summary>Shows <paramref name="text"/> for a moment.</summary>
    public void Notify(string text)
    {
        if (notice is null) return;
        notice.text = text;
        _noticeLeft = 1.6f;
    }

    protected override void OnUpdate()
    {
        if (character is not null && IsAlive(character))
        {
            for (int i = 0; i < slots.Count; i++) RefreshSlot(slots[i]);
            for (int i = 0; i < sliders.Count; i++) sliders[i].Slider.SetValueWithoutNotify(sliders[i].Read());
        }
        RefreshSwatch();
        if (notice is not null && _noticeLeft > 0f)
        {
            _noticeLeft -= Time.UnscaledDelta;
            float fade = Math.Clamp(_noticeLeft / 0.4f, 0f, 1f);
            notice.color = new Color(1f, 1f, 1f, fade);
        }
    }

    private void RefreshSlot(SlotLabel slot)
    {
        var worn = character!.GetOutfit(slot.Type);
        bool live = OutfitSystem.IsLivePiece(worn);
        bool active = live && worn!.SceneObject.ActiveSelf;
        if (slot.Filled && worn == slot.Shown && active == slot.ShownActive && live) return;
        if (slot.Filled && !live && slot.Shown is null) return;
        slot.Filled = true;
        slot.Shown = live ? worn : null;
        slot.ShownActive = active;
        if (!live)
        {
            slot.Text.text = "None";
            return;
        }
        string name = worn!.ChildCount > 0 ? worn.GetChild(0).SceneObject.Name : OutfitNames.WithoutClone(worn.SceneObject.Name);
        slot.Text.text = active ? name : name + " (hidden)";
    }

    private void RefreshSwatch()
    {
        if (picker is null) return;
        int swatch = picker.currentSwatch;
        if (swatch != _shownSwatch && swatchRing is not null && (uint)swatch < (uint)picker.Swatches.Length)
        {
            var target = picker.Swatches[swatch].Rect;
            if (target is not null) swatchRing.anchoredPosition = target.anchoredPosition + (target.sizeDelta - swatchRing.sizeDelta) * 0.5f;
        }
        if ((swatch != _shownSwatch || picker.ActiveReferneceSet != _shownSet || !ReferenceEquals(picker.colorObject, _shownTarget)) && swatchName is not null)
        {
            string property = picker.colorObject is null ? "" : picker.PropertyAt(picker.ActiveReferneceSet, swatch);
            swatchName.text = property.Length == 0 ? "" : PropertyNames.GetValueOrDefault(property, property);
        }
        _shownSwatch = swatch;
        _shownSet = picker.ActiveReferneceSet;
        _shownTarget = picker.colorObject;
        if (square is not null && (picker.currentSat != _shownSat || picker.currentVal != _shownVal))
        {
            square.ShowSV(picker.currentSat, picker.currentVal);
            _shownSat = picker.currentSat;
            _shownVal = picker.currentVal;
        }
    }
}
