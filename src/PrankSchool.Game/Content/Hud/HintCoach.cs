using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Hud;

/// <summary>
/// Helps a player who is stuck. In class, after <see cref="stuckSeconds"/> of play without a prank the hint box
/// suggests the next thing to try, one hint after another. In the cafe, once the ghost has caught the player twice
/// in a row (counted in the store under <see cref="GhostCatchesKey"/>, back to 0 when a level is passed), the
/// box says how to get past it when the next try begins.
/// </summary>
public sealed class HintCoach : Component
{
    public const string GhostCatchesKey = "GhostCatchesInRow";
    public const int GhostCatchesForHint = 2;

    public static readonly string[] ClassHints =
    {
        "Throw while the eye is shut: with her back to you she only looks round",
        "The tornado toy makes her spin: she cannot chase anyone while she whirls",
        "Hold something and the arc shows where it will land: aim it at her, then click",
        "Ants, frogs and fire send her running scared, as long as she does not see you throw",
    };

    public const string GhostHint = "Caught again? Crouch (C) and keep low behind the counters and tables: wait there until the ghost drifts away";

    /// <summary>What counts as progress: the level's goal (the pranks in class).</summary>
    public LevelGoal? goal;

    /// <summary>The cafe's ghost, whose catches are counted.</summary>
    public GhostManager? ghost;

    public string[] hints = ClassHints;
    public float stuckSeconds = 30f;
    public float showSeconds = 10f;

    public SceneObject? box;
    public UIText? text;

    private float _stuck;
    private float _showing;
    private int _lastProgress;
    private int _next;
    private bool _caughtCounted;
    private bool _passCounted;

    /// <summary>The hint on show, or null.</summary>
    public string? Shown => box is not null && box.ActiveSelf && text is not null ? text.text : null;

    protected override void OnFirstRun()
    {
        _lastProgress = goal?.Progress ?? 0;
        if (ghost is not null && KipoPrefContainer.Store.GetInt(GhostCatchesKey, 0) >= GhostCatchesForHint) Show(GhostHint);
        else Hide();
    }

    protected override void OnUpdate()
    {
        var manager = KipoManager.instance;
        bool over = IsAlive(manager) && manager.isGamePassOrFail();
        CountGhostCatches(manager);
        if (over)
        {
            Hide();
            return;
        }
        float dt = Time.Delta;
        if (_showing > 0f)
        {
            _showing -= dt;
            if (_showing <= 0f) Hide();
        }
        if (goal is null || hints.Length == 0) return;
        if (goal.Progress != _lastProgress)
        {
            _lastProgress = goal.Progress;
            _stuck = 0f;
            return;
        }
        _stuck += dt;
        if (_stuck < stuckSeconds) return;
        _stuck = 0f;
        Show(hints[_next]);
        _next = (_next + 1) % hints.Length;
    }

    private void CountGhostCatches(KipoManager? manager)
    {
        if (ghost is null) return;
        var store = KipoPrefContainer.Store;
        if (!_caughtCounted && IsAlive(ghost) && ghost.isPlayerCaught)
        {
            _caughtCounted = true;
            store.SetInt(GhostCatchesKey, store.GetInt(GhostCatchesKey, 0) + 1);
        }
        if (!_passCounted && IsAlive(manager) && manager.isGamePass)
        {
            _passCounted = true;
            store.SetInt(GhostCatchesKey, 0);
        }
    }

    private void Show(string hint)
    {
        if (text is not null) text.text = hint;
        box?.SetActive(true);
        _showing = showSeconds;
    }

    private void Hide()
    {
        if (box is not null && box.ActiveSelf) box.SetActive(false);
        _showing = 0f;
    }

    /// <summary>The hint box (a bulb and a line of text), hidden, at <paramref name="topLeft"/> of the canvas.</summary>
    public static HintCoach Build(Transform canvas, Vector2 topLeft)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = UiKit.Image(canvas, "HintBox", UiKit.TopLeft, topLeft, new Vector2(900, 110), Color.FromHex("#1B1640D8"), corner: 20f,
            border: 3f, borderColor: Color.FromHex("#FFD45AC0"));
        panel.raycastTarget = false;
        var bulb = UiKit.Image(panel.Transform, "HintIcon", UiKit.Left, new Vector2(16, 0), new Vector2(76, 76), Color.White);
        bulb.sprite = HudIcons.Bulb();
        bulb.preserveAspect = true;
        bulb.raycastTarget = false;
        var line = UiKit.Label(panel.Transform, "HintText", "", UiKit.Left, new Vector2(108, 0), new Vector2(772, 100), 30, Color.White, TextAlignment.MiddleLeft);
        line.raycastTarget = false;
        var coach = canvas.SceneObject.Engine.CreateObject("Hints", canvas).AddComponent<HintCoach>();
        coach.box = panel.SceneObject;
        coach.text = line;
        panel.SceneObject.SetActive(false);
        return coach;
    }
}
