/*
 * Checks the task checklist, first on its own and then in the cafe. TaskChecklistTests builds a
 * two-line panel on a bare canvas, hands its lines to a checklist, and works the goals by hand,
 * reading the result through Shown. A step takes its progress from a goal or from a thing to be
 * taken, and the list is refreshed as the world steps, so a Step comes between each action and its
 * check. CafeChecklistTests then uses the real scene to see that its levels are wired up the same
 * way.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.Tests.Content;

namespace PrankSchool.Game.Tests.Hud;

public sealed class TaskChecklistTests : IDisposable
{
    private readonly GameWorld _world = new();
    /// <summary>
    /// The panel has two lines, and each test gives them to one checklist, which may have fewer
    /// steps than lines.
    /// </summary>
    private readonly UIText[] _lines;

    public TaskChecklistTests()
    {
        var canvas = _world.Create("Canvas");
        canvas.AddComponent<Canvas>();
        _lines = TaskChecklist.BuildPanel(canvas.Transform, 2, new Vector2(30, 160));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads only the lines whose parent is active in the whole hierarchy, in panel order, so text
    /// left in a hidden line is not reported.
    /// </summary>
    private string[] Shown()
    {
        var shown = new List<string>();
        foreach (var line in _lines)
        {
            if (line.Transform.Parent!.SceneObject.ActiveInHierarchy) shown.Add(line.text);
        }
        return shown.ToArray();
    }

    [Fact]
    public void A_counted_task_counts_each_switch_once_as_it_is_used_and_is_ticked_when_done()
    {
        var level = _world.Create("Kitchen lights level");
        var goal = level.AddComponent<SwitchGoal>();
        goal.required = 3;
        var list = level.AddComponent<TaskChecklist>();
        list.steps = new[] { new ChecklistStep { label = "Kitchen lights", goal = goal } };
        list.lines = _lines;
        _world.Step();
        Assert.Equal(new[] { "Kitchen lights 0 / 3" }, Shown());

        var first = _world.Create("Switch 0");
        goal.Use(first);
        _world.Step();
        Assert.Equal(new[] { "Kitchen lights 1 / 3" }, Shown());
        // The same switch again must leave the count at 1, because the goal counts different
        // objects and not uses.
        goal.Use(first);
        _world.Step();
        Assert.Equal(new[] { "Kitchen lights 1 / 3" }, Shown());
        Assert.Equal(TaskChecklist.OpenColor, _lines[0].color);

        goal.Use(_world.Create("Switch 1"));
        goal.Use(_world.Create("Switch 2"));
        _world.Step();
        // When the count is full the tick is added after it, and the colour changes too.
        Assert.Equal(new[] { "Kitchen lights 3 / 3 " + TaskChecklist.Tick }, Shown());
        Assert.Equal(TaskChecklist.DoneColor, _lines[0].color);
    }

    [Fact]
    public void A_task_in_two_steps_ticks_the_first_and_points_on_to_the_second()
    {
        var level = _world.Create("Key level");
        var door = level.AddComponent<ReachGoal>();
        var key = _world.Create("Key").AddComponent<CafeTakeable>();
        key.holder = _world.Create("Hold").Transform;
        var list = level.AddComponent<TaskChecklist>();
        // The first step is done when the key is taken, the second when the door's goal is
        // reached. Each has a doneLabel, which replaces its label once it is done.
        list.steps = new[]
        {
            new ChecklistStep { label = "Find the key in the store room", doneLabel = "Key found", taken = key },
            new ChecklistStep { label = "Open the front door", doneLabel = "Front door open", goal = door },
        };
        list.lines = _lines;
        _world.Step();
        // While the first step is open the second is marked as still to come, by an arrow and its
        // own colour. Taking the key removes both, and it becomes the open step.
        Assert.Equal(new[] { "Find the key in the store room", TaskChecklist.Arrow + " Open the front door" }, Shown());
        Assert.Equal(TaskChecklist.LaterColor, _lines[1].color);

        key.Use();
        _world.Step();
        Assert.Equal(new[] { "Key found " + TaskChecklist.Tick, "Open the front door" }, Shown());
        Assert.Equal(TaskChecklist.OpenColor, _lines[1].color);
    }

    [Fact]
    public void A_shorter_list_hides_the_lines_it_does_not_use()
    {
        var level = _world.Create("Tips level");
        var goal = level.AddComponent<SwitchGoal>();
        goal.required = 3;
        var list = level.AddComponent<TaskChecklist>();
        list.steps = new[] { new ChecklistStep { label = "Tips", goal = goal } };
        list.lines = _lines;
        _world.Step();
        // One step on a two-line panel: the second line must be hidden and not just blank, as
        // Shown would report an active line with empty text.
        Assert.Single(Shown());
    }
}

/// <summary>
/// Runs against the built cafe scene, so it catches a level that lacks a checklist or has more
/// steps than the panel has lines.
/// </summary>
public sealed class CafeChecklistTests
{
    [Fact]
    public void The_cafe_level_that_is_on_shows_its_task_as_a_checklist_and_every_level_has_one()
    {
        using var cafe = new CafeSceneFixture(seed: 3);
        // Exactly one level is on at a time; the loop below goes through the ones switched off as
        // well.
        var active = Assert.Single(cafe.ActiveLevels());
        foreach (var root in cafe.Manager.levels)
        {
            var list = root.GetComponent<TaskChecklist>();
            Assert.NotNull(list);
            Assert.InRange(list!.steps.Length, 1, CafeScene.ChecklistLines);
        }
        var on = cafe.Manager.levels[active].GetComponent<TaskChecklist>()!;
        var first = on.lines[0];
        Assert.True(first.Transform.Parent!.SceneObject.ActiveInHierarchy);
        Assert.Equal(on.LineText(0), first.text);
        Assert.DoesNotContain(TaskChecklist.Tick, first.text);
        // The level's first usable thing (a switch, the cake, the key) moves the list on at once.
        var usable = cafe.Manager.levels[active].GetComponentInChildren<CafeUsable>();
        // A level may have nothing usable, in which case only the starting text is checked.
        if (usable is not null)
        {
            usable.Use();
            cafe.World.Step();
            Assert.True(on.steps[0].Done > 0);
            // What one use does to the text depends on the step: with 3 required it reads "1 / 3",
            // with 1 it is already ticked.
            Assert.Contains(on.steps[0].Required > 1 ? $"1 / {on.steps[0].Required}" : TaskChecklist.Tick, first.text);
        }
    }

    [Fact]
    public void Going_out_through_the_back_door_creaks_it_open_and_the_creak_is_captioned()
    {
        using var cafe = new CafeSceneFixture(modeNo: PrankSchool.Game.GameFlow.KipoPrefContainer.ClassModeNo);
        PrankSchool.Game.GameFlow.KipoPrefContainer.SetModeNo(PrankSchool.Game.GameFlow.KipoPrefContainer.CafeModeNo);
        // Picks the back door level directly, so the test does not depend on which level the
        // fixture started with.
        cafe.Manager.EnableGamePlayThings(CafeLayout.BackDoorLevel);
        cafe.World.Step();
        // With the ghost switched off it can't catch the player before the way out is reached.
        cafe.Ghost.SceneObject.SetActive(false);
        var board = cafe.Engine.Scenes.ActiveScene.FindFirst<CaptionBoard>()!;
        // Arriving at the door is the whole action: it passes the level, opens the door with its
        // creak and completes the list's first step.
        cafe.Teleport(CafeLayout.BackDoor);
        Assert.True(cafe.Manager.isGamePass);
        Assert.Contains("[a door creaks open]", board.Showing);
        var list = cafe.Manager.levels[CafeLayout.BackDoorLevel].GetComponent<TaskChecklist>()!;
        Assert.EndsWith(TaskChecklist.Tick, list.lines[0].text);
    }
}
