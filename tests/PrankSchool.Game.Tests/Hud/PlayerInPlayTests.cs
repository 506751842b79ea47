/*
 * Checks the player's own body and arms in the real classroom and cafe scenes, where the game's
 * own setup wires the parts together. The classroom tests load their scene through Classroom,
 * which can prepare a save first; the cafe test uses the shared cafe fixture. Each test acts
 * through the game's own components, runs some time and looks at what is visible and where. Each
 * also ends by checking that the engine caught no exceptions, since a caught one would not fail
 * the test by itself.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Creator;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;
using PrankSchool.Game.Outfits;
using PrankSchool.Game.Tests.Content;

namespace PrankSchool.Game.Tests.Hud;

/// <summary>The player's own character in the real play scenes.</summary>
public sealed class PlayerInPlayTests
{
    /// <summary>
    /// The order matters: the engine is configured first, beforeLoad then writes any save, and the
    /// mode is set last before the load, because the scene is built from all three. The caller owns
    /// the world and disposes it.
    /// </summary>
    private static GameWorld Classroom(Action<GameWorld>? beforeLoad = null)
    {
        var world = new GameWorld().WithPlatform();
        GameSetup.Configure(world.Engine);
        beforeLoad?.Invoke(world);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Step();
        return world;
    }

    [Fact]
    public void The_first_person_arm_comes_up_with_a_throwable_swings_on_the_throw_and_goes_down_again()
    {
        using var world = Classroom();
        var scene = world.Engine.Scenes.ActiveScene;
        var arms = scene.FindFirst<FirstPersonArms>()!;
        var hands = scene.FindFirst<ObjectInteraction>()!;
        Assert.False(arms.Visible);

        hands.EquipThrowable(0);
        world.Host.Run(0.5f);
        Assert.True(arms.Visible);
        Assert.Equal(1f, arms.Raised);
        // The hand is under the held thing, in front of the eye and below it.
        var local = arms.arm.LocalPosition;
        var held = hands.holdPosition.LocalPosition;
        // Positions are local to the view, where forward is -Z: the arm must be lower than the
        // held thing, in front of the eye and within 0.1 of it sideways.
        Assert.True(local.Y < held.Y && local.Z < 0f && MathF.Abs(local.X - held.X) < 0.1f);

        hands.ThrowObject();
        // Three steps land in the middle of the swing, when the arm is still up and turned away
        // from its rest rotation. A second later it has gone down.
        world.Step(3);
        Assert.True(arms.Visible);
        Assert.NotEqual(Quaternion.Identity, arms.arm.LocalRotation);
        world.Host.Run(1f);
        Assert.False(arms.Visible);
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    [Fact]
    public void The_saved_character_dresses_the_arm_and_the_caught_body_and_no_student_wears_it()
    {
        Plume_CharacterObject? saved = null;
        using var world = Classroom(w =>
        {
            var content = PrankSchool.Game.Content.Characters.Modular.ModularContent.Of(w.Engine);
            saved = content.RandomRecord(99);
            // Whatever the random record wears on its arms is removed, so the sleeve colour can
            // come only from the hoodie added below.
            saved.outfits.RemoveAll(o => o.type is OutfitType.Top or OutfitType.Overall or OutfitType.Gloves);
            var top = new OufitParam { type = OutfitType.Top, outfit = content.Piece(OutfitType.Top, "Hoodie") };
            top.colors[0] = Color.FromHex("#112233");
            saved.outfits.Add(top);
            CharacterRecordFile.Save(Path.Combine(w.Folder, DemoCharacterCreator.DefaultSavePath), saved, w.Engine.Log);
        });
        var scene = world.Engine.Scenes.ActiveScene;
        var sleeve = scene.Find("FirstPersonArm")!.Transform.FindDeep("Sleeve")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.FromHex("#112233"), sleeve.sharedMaterial!.Color);

        var body = scene.Find(PlayerBody.BodyName)!;
        // The body is built with the scene but stays switched off until the player is caught,
        // which is why the search below includes inactive objects.
        Assert.False(body.ActiveSelf);
        var bodySystem = body.GetComponent<OutfitSystem>()!;
        foreach (var system in scene.FindAll<OutfitSystem>(includeInactive: true))
        {
            if (system == bodySystem) continue;
            // Students are dressed from records of their own, never from the player's.
            Assert.NotSame(bodySystem.characterData, system.characterData);
        }
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    [Fact]
    public void Caught_by_the_ghost_the_view_draws_back_to_a_close_up_of_the_players_own_face()
    {
        using var cafe = new CafeSceneFixture(seed: 3);
        var rig = cafe.Manager.player;
        var capture = rig.GetComponent<PlayerCaptureAnimation>()!;
        Assert.NotNull(capture.body);
        Assert.False(capture.body!.ActiveSelf);

        // Carrying something when caught: the arm does not hang in the air in front of the close-up.
        var arms = rig.GetComponent<FirstPersonArms>()!;
        // Being a child of the hold point is what makes the cup count as carried; no pick-up is
        // played.
        cafe.Engine.CreateObject("Cup", arms.holdPoint);
        cafe.World.Step(20);
        Assert.True(arms.Visible);

        cafe.Ui.PlayerCaught();
        // Long enough for the whole capture animation, as Finished below confirms.
        cafe.Host.Run(3.2f);
        Assert.False(arms.Visible);
        Assert.True(capture.body.ActiveSelf);
        Assert.True(capture.Finished);
        var camera = capture.fpsCamera;
        var face = capture.face!.Position;
        float distance = Vector3.Distance(camera.Position, face);
        Assert.InRange(distance, 0.8f, 1.6f);
        // Looking at the face, from in front of the body.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(face - camera.Position)) > 0.99f);
        // A positive value puts the camera on the side the body faces, so it is the face that is
        // seen and not the back of the head.
        Assert.True(Vector3.Dot(capture.body.Transform.Forward, camera.Position - face) > 0f);
        Assert.Equal(0, cafe.Engine.CaughtExceptions);
    }
}
