using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Content.Goals;

/// <summary>
/// What a level asks of the player. When the goal is met the level is passed through the in-game controller,
/// once, and only while the level is still in play. A progress text, when set, shows how far along it is.
/// </summary>
public abstract class LevelGoal : Component
{
    /// <summary>How many steps the goal needs (pranks, switches, deliveries…).</summary>
    public int required = 1;

    public UIText? progressText;

    /// <summary>Shown before the count, e.g. "Pranks".</summary>
    public string progressLabel = "";

    public int Progress { get; private set; }

    public bool IsMet => Progress >= required;

    protected override void OnFirstRun() => ShowProgress();

    /// <summary>Counts one step toward the goal; the last one passes the level. Returns false (and counts
    /// nothing) once the goal is met or the level is over.</summary>
    protected bool Advance()
    {
        var manager = KipoManager.instance;
        if (IsMet || (IsAlive(manager) && manager.isGamePassOrFail())) return false;
        Progress++;
        ShowProgress();
        if (!IsMet) return true;
        var ui = KipoUIManager.instance;
        if (IsAlive(ui)) ui.LevelPass();
        return true;
    }

    private void ShowProgress()
    {
        if (progressText is null || progressLabel.Length == 0) return;
        progressText.text = $"{progressLabel}: {Progress} / {required}";
    }
}
