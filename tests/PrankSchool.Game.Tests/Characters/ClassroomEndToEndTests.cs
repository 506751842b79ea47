/*
 * Plays the whole classroom scene through, with the teacher, the inspector, the player and the
 * thrown things all acting on one another. One test follows a single book from the player's hands
 * to the fail panel; the other leaves the student throwers to themselves until both adults give
 * chase. Each builds its own CharacterWorld and FixtureClassroom, so log counts belong to that
 * test alone. The steps must stay in time order, because each StepUntil goes on from the frame
 * where the last one stopped.
 */
using System.Numerics;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Tests.Characters;

public class ClassroomEndToEndTests
{
    [Fact]
    public void A_book_that_strikes_the_teacher_from_in_front_makes_her_chase_and_catch_the_player()
    {
        using var world = new CharacterWorld();
        var room = FixtureClassroom.Build(world, withStudents: false);
        var teacher = room.Teacher.Ai;
        var player = room.Player.Root.Transform;
        world.Run(0.5f);
        Assert.False(room.FailPanel.ActiveSelf);

        room.ThrowAtTeacher(world.Engine);
        Assert.True(world.Host.StepUntil(() => teacher.isChasing, 90), "the book struck her and she gave chase");
        Assert.Same(player, teacher.currentTarget);
        Assert.True(room.Teacher.ScreamSource.IsPlaying);

        Assert.True(world.Host.StepUntil(() => Vector3.Distance(teacher.Transform.Position, player.Position) <= teacher.attackRange, 600));
        float inRange = world.Now;
        Assert.True(teacher.hasAttacked, "the attack begins in the frame she comes within range");
        // The clock had already run before the chase began, so a reading under 7 is a little
        // stricter than seven seconds of chase.
        Assert.True(inRange < 7f, "she caught up before the chase ran out");

        Assert.True(world.Host.StepUntil(() => room.FailPanel.ActiveSelf, 200));
        // The wait can only end on a frame, so the panel may come up to 1/60 s late; the 1e-4
        // absorbs rounding in the clock.
        Assert.InRange(world.Now - inRange, 1.5f - 1e-4f, 1.5f + 1f / 60f);
        Assert.Equal(0f, world.Engine.Time.Scale);
        Assert.Equal(1, world.LogCount("Attacked Player!"));
        Assert.True(room.FailPanel.ActiveInHierarchy);
        var across = teacher.Transform.Position - player.Position;
        Assert.True(new Vector2(across.X, across.Z).Length() >= TeacherAI.SlapReach - 1e-3f, "she slaps from arm's length, not from inside the player");
    }

    [Fact]
    public void Within_the_first_seconds_the_students_throws_strike_the_teacher_and_the_inspector()
    {
        using var world = new CharacterWorld();
        var room = FixtureClassroom.Build(world);

        Assert.True(world.Host.StepUntil(() => world.LogCount("Hit by student! Count = 1") == 1, 180), "the first throw at the teacher strikes her");
        Assert.True(world.Host.StepUntil(() => world.LogCount("[Teacher] Hit count: 1") == 1, 120), "a throw at the inspector strikes him");
        Assert.True(world.Now < 3.5f);

        // Each thrower throws twice: the teacher's second hit sends her after a student, the inspector's too.
        Assert.True(world.Host.StepUntil(() => room.Teacher.Ai.isChasing && room.Inspector.Ai.isChasing, 300));
        Assert.Equal(0, world.LogCount("No valid student found to chase."));
        // Her target is a Transform, so its SceneObject is looked up in the list; the inspector's
        // target is compared as the student object itself.
        Assert.Contains(room.Teacher.Ai.currentTarget!.SceneObject, room.Teacher.Ai.students);
        Assert.Contains(room.Inspector.Ai.currentTarget!, room.Inspector.Ai.students);
        Assert.All(room.Students, s => Assert.False(s.Thrower.Enabled));
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }
}
