using System.Globalization;
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.UI;

namespace PrankSchool.Game.Content.Hud;

/// <summary>One step of a level's task: counted by a goal ("Tips 1 / 3"), or done once a thing is taken.</summary>
public sealed class ChecklistStep
{
    /// <summary>The words of the step; a counted step adds its count, a done one its tick.</summary>
    public string label = "";

    /// <summary>The words once done, when they differ ("Key found").</summary>
    public string doneLabel = "";

    public LevelGoal? goal;
    public CafeTakeable? taken;

    public int Done => goal is not null ? Math.Min(goal.Progress, goal.required) : taken is not null && taken.IsTaken ? 1 : 0;

    public int Required => goal is not null ? Math.Max(1, goal.required) : 1;

    public bool IsDone => Done >= Required;
}

/// <summary>
/// The task of the level being played as a checklist in the corner: each step a line, counted steps with their
/// count, finished ones ticked, the step after the first unfinished one dimmed. It sits on the level's root, so
/// only the level that is on writes the shared lines; each line is rewritten only when its step changes.
/// </summary>
public sealed class TaskChecklist : Component
{
    public const string Tick = "\u2713";
    public const string Arrow = "\u2192";

    public static readonly Color OpenColor = Theme.TextLight;
    public static readonly Color DoneColor = new(0.55f, 1f, 0.55f);
    public static readonly Color LaterColor = new(1f, 1f, 1f, 0.55f);

    public ChecklistStep[] steps = Array.Empty<ChecklistStep>();

    /// <summary>The shared line texts (built by <see cref="BuildPanel"/>); lines past the steps are hidden.</summary>
    public UIText[] lines = Array.Empty<UIText>();

    private int[] _shown = Array.Empty<int>();
    private bool _prepared;
    private UIText[]? _preparedLines;

    /// <summary>The text of line <paramref name="index"/> as it reads now.</summary>
    public string LineText(int index)
    {
        var step = steps[index];
        string words = step.IsDone && step.doneLabel.Length > 0 ? step.doneLabel : step.label;
        if (index > 0 && !steps[index - 1].IsDone) words = Arrow + " " + words;
        if (step.Required > 1) words += string.Create(CultureInfo.InvariantCulture, $" {step.Done} / {step.Required}");
        return step.IsDone ? words + " " + Tick : words;
    }

    // The level that comes on takes the shared lines over: as many as it has steps, written afresh.
    protected override void OnEnabled()
    {
        _prepared = false;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Prepare()
    {
        _prepared = true;
        _preparedLines = lines;
        _shown = new int[steps.Length];
        Array.Fill(_shown, -1);
        for (int i = 0; i < lines.Length; i++) lines[i].Transform.Parent!.SceneObject.SetActive(i < steps.Length);
    }

    private void Refresh()
    {
        if (!_prepared || _shown.Length != steps.Length || !ReferenceEquals(_preparedLines, lines)) Prepare();
        bool earlierOpen = false;
        for (int i = 0; i < steps.Length && i < lines.Length; i++)
        {
            var step = steps[i];
            // What the line shows, in one number: the count, whether the step before is open.
            int state = step.Done * 2 + (earlierOpen ? 1 : 0);
            if (_shown[i] != state)
            {
                _shown[i] = state;
                lines[i].text = LineText(i);
                lines[i].color = step.IsDone ? DoneColor : earlierOpen ? LaterColor : OpenColor;
            }
            earlierOpen |= !step.IsDone;
        }
    }

    /// <summary>The panel of <paramref name="count"/> lines under the objective, hidden until a level fills it.</summary>
    public static UIText[] BuildPanel(Transform canvas, int count, Vector2 topLeft)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var group = UiKit.Group(canvas, "TaskChecklist");
        var lines = new UIText[count];
        for (int i = 0; i < count; i++)
        {
            var backing = UiKit.Image(group.Transform, $"Task {i}", UiKit.TopLeft, topLeft + new Vector2(0, i * 62f), new Vector2(720, 56),
                Color.FromHex("#00000070"), corner: 14f);
            backing.raycastTarget = false;
            var text = UiKit.Text(backing.Transform, "Text", "", 34, OpenColor, TextAlignment.MiddleLeft, bold: true, shadow: true);
            text.raycastTarget = false;
            text.Rect!.Stretch();
            text.Rect!.sizeDelta = new Vector2(-40, 0);
            lines[i] = text;
            backing.SceneObject.SetActive(false);
        }
        return lines;
    }
}
