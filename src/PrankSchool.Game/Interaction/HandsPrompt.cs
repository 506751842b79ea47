using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Controls;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// Below the crosshair, while the touch buttons are hidden, what the hands can do now and with which key or pad
/// button: "Pick up" or "Prank!" at a pickable or special prop, "Throw" and "Drop" while something is held. It
/// reads the hands' own buttons (which they show and hide whether or not touch play shows them).
/// </summary>
public sealed class HandsPrompt : Component
{
    public ObjectInteraction hands = null!;
    public TouchControls touch = null!;

    /// <summary>The first prompt (its key cap and its words) and the second, used only while holding.</summary>
    public BindingHint firstKey = null!;
    public UIText firstText = null!;
    public BindingHint secondKey = null!;
    public UIText secondText = null!;
    public SceneObject content = null!;
    public SceneObject second = null!;

    private const string PickWords = "Pick up", PrankWords = "Prank!", ThrowWords = "Throw", DropWords = "Drop";

    protected override void OnUpdate()
    {
        if (!IsAlive(hands) || !IsAlive(touch)) return;
        bool holding = hands.IsHolding;
        bool pick = !holding && hands.pickButton is { } p && p.ActiveSelf;
        bool prank = !holding && !pick && hands.watchButton is { } w && w.ActiveSelf;
        bool shown = !touch.Shown && hands.IsActiveAndEnabled && Time.Scale > 0f && (holding || pick || prank);
        if (content.ActiveSelf != shown) content.SetActive(shown);
        if (!shown) return;
        var action = holding ? GameAction.Throw : GameAction.Pick;
        if (firstKey.action != action) firstKey.action = action;
        string words = holding ? ThrowWords : pick ? PickWords : PrankWords;
        if (!ReferenceEquals(firstText.text, words)) firstText.text = words;
        if (second.ActiveSelf != holding) second.SetActive(holding);
        if (!ReferenceEquals(secondText.text, DropWords)) secondText.text = DropWords;
        secondKey.action = GameAction.Drop;
        LayOut(holding);
    }

    // Each cap is as wide as its key's name, so the words follow the caps rather than sit at fixed places.
    private void LayOut(bool holding)
    {
        float x = Margin;
        x = Place(firstKey.badge!.Rect!, x) + Gap;
        x = Place(firstText.Rect!, x) + Gap * 2;
        if (holding)
        {
            x = Place(secondKey.badge!.Rect!, x) + Gap;
            x = Place(secondText.Rect!, x);
        }
        var panel = content.Transform.Children[0].SceneObject.GetComponent<UIRect>()!;
        if (panel.sizeDelta.X != x + Margin) panel.sizeDelta = new System.Numerics.Vector2(x + Margin, panel.sizeDelta.Y);
    }

    private const float Margin = 18f, Gap = 12f;

    private static float Place(UIRect rect, float x)
    {
        if (rect.anchoredPosition.X != x) rect.anchoredPosition = new System.Numerics.Vector2(x, rect.anchoredPosition.Y);
        return x + rect.sizeDelta.X;
    }
}
