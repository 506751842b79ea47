/*
 * Checks the table of class levels on its own, then checks that a loaded classroom takes its
 * values from it. The first test compares neighbouring levels without a world; the second stores a
 * level number, loads the scene and compares its goal, teacher, inspector and objective text with
 * the table entry.
 */
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.Scenes;

/// <summary>The class levels share one room and differ in their content values, harder as the numbers rise.</summary>
public sealed class ClassLevelTests
{
    [Fact]
    public void Each_level_is_at_least_as_hard_as_the_one_before_and_her_chase_can_always_be_outrun()
    {
        // Levels count from 1, so the first pair is 1 and 2. Prank counts may repeat between
        // neighbours, but speed and sight must change at each step.
        for (int n = 2; n <= ClassLevels.Count; n++)
        {
            var before = ClassLevels.At(n - 1);
            var level = ClassLevels.At(n);
            Assert.True(level.Pranks >= before.Pranks, $"level {n}");
            Assert.True(level.TeacherChaseSpeed > before.TeacherChaseSpeed, $"level {n}");
            Assert.True(level.TeacherFovThreshold < before.TeacherFovThreshold, $"level {n} sees wider");
            // Level 1 is covered too: its speed must be below level 2's, which is checked here.
            Assert.True(level.TeacherChaseSpeed < 5.6f, $"level {n}: the player's run must stay faster");
        }
        Assert.Equal(5, ClassLevels.At(1).Pranks);
        // Equal neighbours pass the loop, so this makes sure that the count does rise by the last
        // level.
        Assert.True(ClassLevels.At(ClassLevels.Count).Pranks > 5);
    }

    // stored CurrentLevel | the level played
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 7)]
    [InlineData(13, 14)]
    [InlineData(99, 14)]
    [InlineData(-3, 1)]
    public void The_classroom_plays_the_chosen_level_with_its_number_goal_and_teacher(int stored, int expected)
    {
        using var world = new GameWorld().WithPlatform();
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        // The stored number counts from 0: 6 plays level 7. Numbers beyond either end are held
        // there, so 99 plays 14 and -3 plays 1.
        KipoPrefContainer.SetCurrentLevel(stored);
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Step();

        var level = ClassLevels.At(expected);
        var scene = world.Engine.Scenes.ActiveScene;
        var teacher = scene.FindFirst<TeacherAI>()!;
        Assert.Equal(level.Pranks, scene.FindFirst<PrankGoal>()!.required);
        Assert.Equal(level.TeacherChaseSpeed, teacher.chaseSpeed);
        Assert.Equal(level.TeacherFovThreshold, teacher.fovThreshold);
        Assert.Equal(level.InspectorChaseSpeed, scene.FindFirst<StudentAI>()!.chaseSpeed);
        Assert.StartsWith($"Level {expected}: Prank the teacher {level.Pranks} times", KipoUIManager.instance!.objectiveField.text);
    }
}
