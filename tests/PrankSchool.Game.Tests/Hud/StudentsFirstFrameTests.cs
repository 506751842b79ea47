/*
 * Checks that the classroom's students look right from the start. The first class hooks
 * SceneLoaded before loading, so it sees the students before any frame has run, and collects what
 * Dressed says of each. The second lets the scene run for half a second, measures the sitting pose
 * on the skeleton and then waits for a throw to hit the teacher.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Tests.Hud;

public sealed class StudentsFirstFrameTests
{
    [Fact]
    public void Students_are_dressed_before_the_first_frame_is_drawn()
    {
        using var world = new GameWorld().WithPlatform();
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        var students = new List<SceneObject>();
        var checkedStudents = new List<string>();
        // The scene just built, before any of its frames has run: nothing may wait for a first frame to be put on.
        world.Engine.Scenes.SceneLoaded += scene =>
        {
            foreach (var system in scene.FindAll<OutfitSystem>(includeInactive: true))
            {
                if (system.SceneObject.Name.StartsWith("Student", StringComparison.Ordinal)) students.Add(system.SceneObject);
            }
            // Results are kept as text and asserted after the load, so the check is made at this
            // moment while a failure is reported from the test itself.
            foreach (var student in students) checkedStudents.Add(Dressed(student));
        };
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Step();
        // Without this, a scene with no students would pass, because Assert.All accepts an empty
        // list.
        Assert.NotEmpty(students);
        Assert.All(checkedStudents, problem => Assert.Equal("", problem));
    }

    /// <summary>
    /// Returns an empty string for a properly dressed student and otherwise the first problem
    /// found. An overall counts when there is no top, the piece must be active along with all its
    /// parents, and its mesh must share the body's own root bone, or it would not follow the body's
    /// movement.
    /// </summary>
    private static string Dressed(SceneObject student)
    {
        {
            var system = student.GetComponent<OutfitSystem>()!;
            var torso = system.GetOutfit(OutfitType.Top) ?? system.GetOutfit(OutfitType.Overall);
            if (!OutfitSystem.IsLivePiece(torso)) return student.Name + " has nothing on its top half";
            if (!torso.SceneObject.ActiveInHierarchy) return student.Name + "'s top is switched off";
            var skinned = torso.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
            return ReferenceEquals(system.CharacterBody!.rootBone, skinned.rootBone) ? "" : student.Name + "'s top is not on its skeleton";
        }
    }
}

/// <summary>
/// Covers the pose and the throwing together, since a seated pose that took over the arms would
/// pass the first half and fail the second.
/// </summary>
public sealed class StudentsSeatedTests
{
    [Fact]
    public void Students_sit_on_their_chairs_with_the_upper_body_free_to_throw()
    {
        using var world = new GameWorld().WithPlatform();
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Host.Run(0.5f);
        var scene = world.Engine.Scenes.ActiveScene;
        int seen = 0;
        foreach (var thrower in scene.FindAll<PrankSchool.Game.Characters.AiThrow>())
        {
            var root = thrower.Transform;
            var rig = PrankSchool.Game.Content.Characters.HumanoidRig.Find(root)!;
            float scale = root.LossyScale.Y;
            // Hips just above a classroom chair's seat, not inside it at standing height.
            float hips = rig.Hips.Position.Y - root.Position.Y;
            Assert.InRange(hips, PrankSchool.Game.Content.Environments.SchoolFurniture.SeatHeight, PrankSchool.Game.Content.Environments.SchoolFurniture.SeatHeight + 0.15f);
            // Knees forward of the hips, over the seat's front edge.
            var knee = rig[PrankSchool.Game.Content.Characters.HumanoidBone.LeftLowerLeg].Position;
            // Only the part of the hip-to-knee distance along the student's forward counts, and
            // the limit follows the body's size: at a scale of 0.8 it is 0.2. Standing legs would
            // give almost nothing.
            Assert.True(System.Numerics.Vector3.Dot(knee - rig.Hips.Position, root.Forward) > 0.25f * scale);
            // Sitting is looked up on layer 1 of the animator.
            Assert.Equal(PrankSchool.Game.Content.Characters.CharacterAnimators.SitState, thrower.animator!.GetCurrentStateName(1));
            seen++;
        }
        Assert.True(seen > 0);
        // And they still throw: the teacher is hit by students within seconds.
        Assert.True(world.Host.StepUntil(() => world.Log.Lines.Any(l => l.Text.StartsWith("Hit by student!", StringComparison.Ordinal)), 60 * 8));
    }
}
