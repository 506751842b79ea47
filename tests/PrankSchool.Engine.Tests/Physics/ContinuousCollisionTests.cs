/*
 * Checks that bodies with ContinuousCollision set do not skip through thin things at speed. The
 * speeds are chosen so that one step of a sixtieth of a second covers more than the obstacle or
 * the body is thick, and a final position on the near side shows that the sweep caught the hit.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using static PrankSchool.Engine.Tests.Physics.PhysicsFixtures;

namespace PrankSchool.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(12f)]
    [InlineData(25f)]
    public void A_swept_ball_thrown_hard_at_a_thin_board_stops_in_front_of_it(float speed)
    {
        using var world = new TestWorld();
        // Without gravity the ball flies level at the board's middle.
        world.Physics().Gravity = Vector3.Zero;
        world.Box("board", new Vector3(0f, 1f, -3f), new Vector3(4f, 4f, 0.04f));
        var ball = world.Ball("ball", new Vector3(0f, 1f, 0f), 0.03f);
        var body = ball.GetComponent<RigidBody>()!;
        // At 12 m/s a step covers 0.2 m, at 25 m/s about 0.42 m, against a board 0.04 m thick.
        body.ContinuousCollision = true;
        body.Velocity = new Vector3(0f, 0f, -speed);
        world.Host.Run(1f);
        Assert.True(ball.Transform.Position.Z > -3f, $"the ball went through to z = {ball.Transform.Position.Z}");
    }

    [Fact]
    public void A_swept_thin_plate_dropped_onto_the_floor_comes_to_rest_on_top_of_it()
    {
        using var world = new TestWorld();
        world.Floor();
        var plate = world.Box("eraser", new Vector3(0f, 2f, 0f), new Vector3(0.06f, 0.018f, 0.025f), dynamic: true);
        var body = plate.GetComponent<RigidBody>()!;
        body.ContinuousCollision = true;
        body.Velocity = new Vector3(0f, -6f, 0f);
        world.Host.Run(1.5f);
        // The centre rests at 0.009, 0.0125 or 0.03 depending on the side it lands on; the range
        // admits all three.
        Assert.InRange(plate.Transform.Position.Y, 0.005f, 0.05f);
    }

    [Fact]
    public void The_setting_can_be_made_before_the_body_exists_and_is_kept()
    {
        using var world = new TestWorld();
        var obj = world.Create("late");
        // Inactive while it is put together, so the setting has to be remembered until
        // SetActive(true) below.
        obj.SetActive(false);
        var body = obj.AddComponent<RigidBody>();
        body.ContinuousCollision = true;
        obj.AddComponent<SphereCollider>().Radius = 0.02f;
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        world.Physics().Gravity = Vector3.Zero;
        world.Box("board", new Vector3(0f, 1f, -3f), new Vector3(4f, 4f, 0.04f));
        obj.SetActive(true);
        // Given after activation; unhindered, 30 m/s for half a second would end 15 m away.
        body.Velocity = new Vector3(0f, 0f, -30f);
        world.Host.Run(0.5f);
        Assert.True(body.ContinuousCollision);
        Assert.True(obj.Transform.Position.Z > -3f, $"went through to z = {obj.Transform.Position.Z}");
    }
}
