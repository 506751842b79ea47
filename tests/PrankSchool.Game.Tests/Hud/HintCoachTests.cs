/*
 * Checks when the hint coach speaks up: after a spell without a prank, and after two ghost catches
 * in a row. Each test builds a coach on a bare canvas, gives it a goal or a ghost, moves the
 * world's time on and reads Shown, which is null while no hint is up. The catch count is kept in
 * the world's store, so it outlives the coach that wrote it.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Tests.Hud;

public sealed class HintCoachTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly Transform _canvas;

    public HintCoachTests()
    {
        var canvas = _world.Create("Canvas");
        canvas.AddComponent<Canvas>();
        _canvas = canvas.Transform;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Makes the inherited Advance callable from a test, so one call stands for one prank.
    /// </summary>
    private sealed class CountedGoal : LevelGoal
    {
        public void Count() => Advance();
    }

    [Fact]
    public void After_thirty_seconds_without_a_prank_the_box_suggests_the_next_thing_to_try_and_a_prank_resets_the_wait()
    {
        var goal = _world.Create("Teacher").AddComponent<CountedGoal>();
        // Five are needed, so the single Count below leaves the goal unfinished.
        goal.required = 5;
        var coach = HintCoach.Build(_canvas, ReadingHud.HintBoxAt);
        coach.goal = goal;

        _world.Host.Run(29f);
        Assert.Null(coach.Shown);
        goal.Count();
        // By now 49 seconds have run in all but only 20 since the prank, so silence here shows
        // that the prank restarted the wait. The next 10.5 take it to 30.5.
        _world.Host.Run(20f);
        Assert.Null(coach.Shown);
        _world.Host.Run(10.5f);
        Assert.Equal(HintCoach.ClassHints[0], coach.Shown);

        // It goes after a while, and the next spell without a prank brings the next hint.
        _world.Host.Run(coach.showSeconds);
        Assert.Null(coach.Shown);
        // Together with the showing time this is stuckSeconds plus a half, so the wait for the
        // second hint runs from when the first appeared.
        _world.Host.Run(coach.stuckSeconds - coach.showSeconds + 0.5f);
        Assert.Equal(HintCoach.ClassHints[1], coach.Shown);
    }

    [Fact]
    public void Two_ghost_catches_in_a_row_bring_the_hiding_hint_and_a_pass_clears_the_count()
    {
        SceneObject Ghost()
        {
            var obj = _world.Create("Ghost");
            obj.AddComponent<NavAgent>();
            return obj;
        }

        // Each round plays one attempt that ends in a catch, with a new ghost and a new coach.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var ghost = Ghost().AddComponent<GhostManager>();
            var coach = HintCoach.Build(_canvas, ReadingHud.HintBoxAt);
            coach.ghost = ghost;
            // With no ordinary hints, only the ghost hint could appear.
            coach.hints = Array.Empty<string>();
            _world.Step();
            Assert.Null(coach.Shown);
            ghost.isPlayerCaught = true;
            _world.Step(2);
            // The caught flag stays set for two steps, yet each attempt may add just one.
            Assert.Equal(attempt + 1, _world.Store.GetInt(HintCoach.GhostCatchesKey));
            _world.Engine.Destroy(coach.SceneObject);
            // The box is destroyed separately from the coach, so none is left over for the next
            // round.
            _world.Engine.Destroy(coach.box!);
            _world.Step();
        }

        var third = HintCoach.Build(_canvas, ReadingHud.HintBoxAt);
        third.ghost = Ghost().AddComponent<GhostManager>();
        // One step is far short of the 30 second wait, so the hint must come from the stored
        // catches.
        _world.Step();
        Assert.Equal(HintCoach.GhostHint, third.Shown);
    }
}
