using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Shows the in-game activity button while the player stands within reach of a usable thing of the active level,
/// labelled for the nearest one, and uses it when the player presses the button (E presses it while it is shown,
/// see <see cref="Interaction.HandsKeys"/>). Hidden while nothing is in reach and from the moment the player is
/// caught; a press while play is paused or under a panel does nothing.
/// </summary>
public sealed class CafeInteraction : Component
{
    public Transform player = null!;

    /// <summary>Every usable thing of the scene; those of inactive levels are skipped.</summary>
    public CafeUsable[] usables = Array.Empty<CafeUsable>();

    private SceneObject? _button;
    private UIText? _label;
    private CafeUsable? _nearest;

    /// <summary>The usable thing the activity button stands for now, or null.</summary>
    public CafeUsable? Nearest => _nearest;

    protected override void OnFirstRun()
    {
        var ui = KipoUIManager.instance;
        if (!IsAlive(ui)) return;
        _button = ui.activityButton;
        _button.GetComponent<UIButton>()?.onClick.AddListener(OnActivityButton);
        _label = _button.Transform.Find("Label")?.SceneObject.GetComponent<UIText>();
    }

    protected override void OnUpdate()
    {
        var manager = KipoManager.instance;
        // A pause leaves the button as it was (it only ignores presses); a catch takes it away with the controls.
        bool inPlay = IsAlive(manager) && !manager.isGamePassOrFail() && manager.player.ActiveInHierarchy && KipoUIManager.instance!.playerControls.ActiveInHierarchy;
        _nearest = inPlay ? FindNearest() : null;
        if (_button is not null)
        {
            if (_button.ActiveSelf != (_nearest is not null)) _button.SetActive(_nearest is not null);
            if (_nearest is not null && _label is not null && !ReferenceEquals(_label.text, _nearest.prompt)) _label.text = _nearest.prompt;
        }
    }

    // The button stands for the nearest usable thing of the last frame; the same frame's check hid it otherwise.
    private void OnActivityButton()
    {
        if (_nearest is not null && IsAlive(_nearest) && !KipoUIManager.instance!.IsPlayBlocked) _nearest.Use();
    }

    private CafeUsable? FindNearest()
    {
        var at = player.Position;
        CafeUsable? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < usables.Length; i++)
        {
            var usable = usables[i];
            if (!IsAlive(usable) || !usable.IsActiveAndEnabled || !usable.CanUse) continue;
            var p = usable.Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= usable.reach && d < bestDistance)
            {
                best = usable;
                bestDistance = d;
            }
        }
        return best;
    }
}
