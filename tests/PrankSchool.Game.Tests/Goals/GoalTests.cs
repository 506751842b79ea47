/*
 * Checks when PrankGoal and ReachGoal pass a level, using real collisions inside the scene of
 * PlaySceneFixture. Ball launches a projectile at a teacher standing at the origin, while the
 * walking test puts a character in and out of a trigger box; both then read the pass panel. xUnit
 * creates a new instance of the class for each test, so the scene is not shared and Dispose ends
 * it.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Interaction;
using PrankSchool.Game.Tests.GameFlow;

namespace PrankSchool.Game.Tests.Goals;

public sealed class GoalTests : IDisposable
{
    private readonly PlaySceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Without gravity the ball flies straight. From z = 3 at 8 units a second it meets the
    /// teacher's front at about z = 0.3 after roughly 0.34 seconds, well within the one-second
    /// runs. Only a ball marked through PlayerThrown counts as the player's.
    /// </summary>
    private SceneObject Ball(string tag, Vector3 position, Vector3 velocity, bool playerThrew = true)
    {
        var ball = _scene.Engine.CreateObject("Ball");
        ball.Tag = tag;
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        if (playerThrew) PlayerThrown.Mark(ball);
        return ball;
    }

    [Fact]
    public void Five_player_throws_that_strike_the_target_pass_the_level_and_student_throws_do_not_count()
    {
        var teacher = _scene.Engine.CreateObject("Teacher");
        teacher.Tag = PlayerThrown.TeacherTag;
        teacher.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.4f);
        // A kinematic body is not pushed by hits, so the teacher stays in place for the following
        // throws.
        teacher.AddComponent<RigidBody>().IsKinematic = true;
        var goal = teacher.AddComponent<PrankGoal>();
        goal.required = 5;
        goal.progressLabel = "Pranks";
        goal.progressText = _scene.Engine.CreateObject("Counter").AddComponent<UIText>();

        var studentThrow = Ball("Throwable", new Vector3(0, 0, 3), new Vector3(0, 0, -8), playerThrew: false);
        _scene.World.Host.Run(1f);
        // Removes the ball so that it can neither strike again nor stand in the way of the next
        // one.
        _scene.Engine.Destroy(studentThrow);
        // A pickable nobody threw (a book knocked off a desk), and one the player threw that has landed since, are no pranks.
        var knocked = Ball("Pickable", new Vector3(0, 0, 3), new Vector3(0, 0, -8), playerThrew: false);
        _scene.World.Host.Run(1f);
        _scene.Engine.Destroy(knocked);
        var old = Ball("Pickable", new Vector3(0, 0, 3), new Vector3(0, 0, -8));
        // Landing is reported before the ball flies, so it hits exactly like a valid throw and
        // only the lost mark keeps it from counting.
        PlayerThrown.Land(old);
        _scene.World.Host.Run(1f);
        _scene.Engine.Destroy(old);
        Assert.Equal(0, goal.Progress);

        for (int i = 0; i < 5; i++)
        {
            // Alternates the tags to show that both count, and raises the height from 0 to 0.8,
            // still below the box's half height of 0.9.
            var ball = Ball(i % 2 == 0 ? "Pickable" : "Frog", new Vector3(0, 0.2f * i, 3), new Vector3(0, 0, -8));
            _scene.World.Host.Run(1f);
            _scene.Engine.Destroy(ball);
        }
        Assert.Equal(5, goal.Progress);
        Assert.Equal("Pranks: 5 / 5", goal.progressText.text);
        Assert.True(_scene.Ui.levelPass.ActiveSelf);
        Assert.True(_scene.Manager.isGamePass);
    }

    [Fact]
    public void A_reach_goal_passes_when_the_player_walks_in_and_not_after_the_level_failed()
    {
        var zone = _scene.Engine.CreateObject("Exit");
        zone.Transform.Position = new Vector3(5, 1, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<ReachGoal>();
        var player = _scene.Engine.CreateObject("Walker");
        player.Tag = ReachGoal.PlayerTag;
        player.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);

        // Sets the failure before the player enters, so this first entry must be ignored.
        _scene.Manager.isGameFail = true;
        player.Transform.Position = new Vector3(5, 0, 0);
        _scene.World.Host.Run(0.2f);
        Assert.False(_scene.Ui.levelPass.ActiveSelf);

        _scene.Manager.isGameFail = false;
        // Moves the player out for a few frames, so that the next placement is a new entry into
        // the trigger.
        player.Transform.Position = new Vector3(-5, 0, 0);
        _scene.World.Host.Run(0.2f);
        player.Transform.Position = new Vector3(5, 0, 0);
        _scene.World.Host.Run(0.2f);
        Assert.True(_scene.Ui.levelPass.ActiveSelf);
    }
}
