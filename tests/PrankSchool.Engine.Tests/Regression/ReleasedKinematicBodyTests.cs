using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using static PrankSchool.Engine.Tests.Physics.PhysicsFixtures;

namespace PrankSchool.Engine.Tests.Regression;

// A body carried kinematically by its transform (an object in the player's hands) and then made dynamic with a
// velocity (thrown) lost that velocity after one step: the rule that stops a driven kinematic body whose
// transform stood still still applied to it.
public class ReleasedKinematicBodyTests
{
    [Fact]
    public void A_body_carried_kinematically_then_thrown_keeps_flying_on_its_launch_velocity()
    {
        using var world = new TestWorld();
        var ball = world.Ball("ball", new Vector3(0f, 2f, 0f), 0.1f);
        var body = ball.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        for (int i = 0; i < 10; i++)
        {
            ball.Transform.Position += new Vector3(0.01f, 0f, 0f);
            world.Step();
        }

        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = new Vector3(0f, 0f, -10f);
        var start = ball.Transform.Position;
        world.Host.Run(0.5f);

        Assert.InRange(ball.Transform.Position.Z - start.Z, -5.1f, -4.9f);
        Assert.InRange(body.Velocity.Y, -9.81f * 0.5f - 0.2f, -9.81f * 0.5f + 0.2f);
    }
}
