using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// The hands from the keyboard and mouse: <see cref="pickKey"/> (E) runs the pick, <see cref="dropKey"/> (Q) the
/// drop, and the left mouse button throws — unless that click went to a widget. Nothing while the game is paused,
/// a blocking panel is shown, or this object is switched off with the rest of the on-screen controls.
/// </summary>
public sealed class ObjectInteractionKeys : Component
{
    public ObjectInteraction hands = null!;
    public Key pickKey = Key.E;
    public Key dropKey = Key.Q;
    public bool throwWithMouse = true;

    /// <summary>While any of these is shown the keys do nothing (pass, fail and pause panels).</summary>
    public SceneObject[] blockingPanels = Array.Empty<SceneObject>();

    protected override void OnUpdate()
    {
        if (Time.Scale <= 0f || !IsAlive(hands) || !hands.IsActiveAndEnabled || AnyPanelShown()) return;
        if (Input.IsKeyPressed(pickKey)) hands.TryPickObject();
        else if (Input.IsKeyPressed(dropKey)) hands.DropObject();
        else if (throwWithMouse && Input.IsMousePressed(MouseButton.Left) && !UISystem.Of(Engine).PressConsumed) hands.ThrowObject();
    }

    private bool AnyPanelShown()
    {
        for (int i = 0; i < blockingPanels.Length; i++)
        {
            if (IsAlive(blockingPanels[i]) && blockingPanels[i].ActiveInHierarchy) return true;
        }
        return false;
    }
}
