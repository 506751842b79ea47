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
            foreach (var student in students) checkedStudents.Add(Dressed(student));
        };
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Step();
        Assert.NotEmpty(students);
        Assert.All(checkedStudents, problem => Assert.Equal("", problem));
    }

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
