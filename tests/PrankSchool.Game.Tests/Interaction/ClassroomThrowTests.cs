/*
 * Plays one throw in the real classroom scene from start to end. The ball is moved to the player's
 * feet, picked with E, aimed at the teacher and thrown with a click. The drawn arc is then
 * compared with the ball's position frame by frame until a ContactJournal on the ball reports the
 * first contact. The Find helpers search the loaded scene by tag or name.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class ClassroomThrowTests
{
    [Fact]
    public void In_the_classroom_a_real_ball_is_picked_thrown_toward_the_teacher_and_flies_along_the_drawn_arc_until_it_strikes_something()
    {
        using var world = new GameWorld().WithPlatform();
        // The mode is chosen before the scene is loaded, so the gameplay scene comes up as the
        // classroom.
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        GameSetup.Configure(world.Engine);
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Step(10);

        var scene = world.Engine.Scenes.ActiveScene;
        var hands = scene.FindFirst<ObjectInteraction>()!;
        var movement = hands.SceneObject.GetComponent<PrankSchool.Game.Content.Player.FirstPersonController>()!;
        var teacher = FindTagged(scene, InteractionTags.Teacher)!;
        var ball = FindNamed(scene, "Ball")!;
        Assert.Equal(InteractionTags.Pickable, ball.Tag);

        // The classroom's ball, brought to the floor at the player's feet.
        var feet = hands.Transform.Position;
        // Height is dropped before normalizing, so the ball is placed 1.1 m away along the floor
        // whatever the teacher's height.
        var toTeacher = Vector3.Normalize((teacher.Transform.Position - feet) with { Y = 0f });
        ball.Transform.Position = feet + toTeacher * 1.1f + new Vector3(0f, PropMeshes.BallRadius + 0.02f, 0f);
        // Gives the ball time to come to rest, so that it is still where the player looks when E
        // is pressed.
        world.Step(40);
        movement.LookAt(ball.Transform.Position);
        world.Step();
        Assert.True(hands.pickButton!.ActiveSelf);
        world.Host.Tap(Key.E);
        world.Step();
        Assert.Same(ball, hands.heldObject);

        movement.LookAt(teacher.Transform.Position + new Vector3(0f, 1.5f, 0f));
        world.Step(5);
        // Added only now, so contacts with the floor before the pick are not taken for the throw's
        // first hit.
        var journal = ball.AddComponent<ContactJournal>();
        world.Host.Click();
        world.Step();
        Assert.Null(hands.heldObject);
        var line = hands.trajectoryLine!;
        var arc = new Vector3[line.positionCount];
        // The points are copied so that the comparison rests on the arc as it stood at the throw,
        // whatever the line does later.
        for (int i = 0; i < arc.Length; i++) arc[i] = line.GetPosition(i);

        int frames = 0;
        // Stops after 150 frames, 2.5 seconds at 60 per second, so a ball that strikes nothing
        // fails the assertion below instead of looping forever.
        while (journal.FirstOther is null && frames < 150)
        {
            world.Step();
            frames++;
            // The contact may already have turned the ball aside in this frame, so its position is
            // no longer compared.
            if (journal.FirstOther is not null) break;
            // Converts elapsed time into a fractional point number. With points 0.02 s apart,
            // frame 3 is 0.05 s and gives 2.5, halfway between points 2 and 3. The cap on the next
            // line keeps the second point inside the array.
            float index = frames / 60f / hands.timeIntervalInPoints;
            int at = Math.Min((int)index, arc.Length - 2);
            PhysicsAssert.Near(Vector3.Lerp(arc[at], arc[at + 1], index - at), ball.Transform.Position, 0.1f);
        }
        Assert.NotNull(journal.FirstOther);
        // A hit within the first frames would leave the arc almost unchecked.
        Assert.True(frames > 5, $"struck {journal.FirstOther!.Name} after {frames} frames");
        Assert.NotEqual("Player", journal.FirstOther.Tag);
    }

    private static SceneObject? FindTagged(Scene scene, string tag)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = FindTagged(root.Transform, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns the first match or
    /// null.
    /// </summary>
    private static SceneObject? FindTagged(Transform t, string tag)
    {
        if (t.SceneObject.Tag == tag) return t.SceneObject;
        foreach (var child in t.Children)
        {
            var found = FindTagged(child, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindNamed(Scene scene, string name) => scene.Find(name);
}
