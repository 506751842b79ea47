/*
 * Checks how code steers a rigid body: holding it as kinematic, switching gravity, and applying
 * velocity, forces and drag. Expected speeds come from plain formulas such as gravity times time,
 * with a margin for stepping, while held or weightless bodies must match exactly.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using static PrankSchool.Engine.Tests.Physics.PhysicsFixtures;

namespace PrankSchool.Engine.Tests.Physics;

public class KinematicAndGravityTests
{
    [Fact]
    public void A_held_object_floats_exactly_at_the_hold_point_follows_it_and_falls_when_released()
    {
        using var world = new TestWorld();
        world.Floor();
        var book = world.Box("book", new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.4f), dynamic: true);
        var body = book.GetComponent<RigidBody>()!;
        world.Host.Run(0.5f);

        var hold = new Vector3(1f, 1.5f, -1f);
        body.IsKinematic = true;
        // The lambda captures the variable hold, not its value, so assigning a new hold point
        // later moves the book without setting the hook again.
        world.Host.BeforeFrame = _ => book.Transform.Position = hold;
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            Assert.Equal(hold, book.Transform.Position);
        }
        // The body is there too: a ray finds it at the hold point.
        Assert.True(world.Physics().Raycast(hold + new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(book, hit.SceneObject);
        // The ray comes from above and meets the book's top, half of its 0.2 m height over the
        // centre.
        Assert.Equal(hold.Y + 0.1f, hit.Point.Y, 2);

        hold = new Vector3(-2f, 1.2f, 0f);
        world.Step(2);
        Assert.True(world.Physics().Raycast(hold + new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out hit));
        Assert.Same(book, hit.SceneObject);

        // Cleared before the release, or the hook would put the book back at the hold point every
        // frame.
        world.Host.BeforeFrame = null;
        body.IsKinematic = false;
        world.Host.Run(0.3f);
        // Free fall for 0.3 s gives about 0.44 m and 2.9 m/s, so both limits leave room.
        Assert.True(book.Transform.Position.Y < hold.Y - 0.2f, $"released, it falls: y = {book.Transform.Position.Y}");
        Assert.True(body.Velocity.Y < -1f);
    }

    [Fact]
    public void Gravity_can_be_switched_off_and_on_at_run_time_and_the_world_gravity_changed()
    {
        using var world = new TestWorld();
        var balloon = world.Ball("balloon", new Vector3(0, 5f, 0));
        var body = balloon.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        world.Host.Run(1f);
        // Exact, since a body with neither gravity nor speed must not drift at all.
        Assert.Equal(new Vector3(0, 5f, 0), balloon.Transform.Position);

        body.UseGravity = true;
        world.Host.Run(0.5f);
        Assert.InRange(body.Velocity.Y, -9.81f * 0.5f - 0.2f, -9.81f * 0.5f + 0.2f);

        world.Physics().Gravity = new Vector3(0, 9.81f, 0);
        world.Host.Run(1f);
        // The balloon enters this second at about -4.9 m/s and gains 9.81 upwards, which leaves
        // about +4.9.
        Assert.InRange(body.Velocity.Y, 9.81f * 0.5f - 0.3f, 9.81f * 0.5f + 0.3f);
        Assert.Equal(new Vector3(0, 9.81f, 0), world.Physics().Gravity);
    }

    [Fact]
    public void Velocity_and_forces_follow_their_modes_and_drag_slows_a_body()
    {
        using var world = new TestWorld();
        var puck = world.Ball("puck", new Vector3(0, 5f, 0));
        var body = puck.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Mass = 2f;
        world.Step();

        body.AddForce(new Vector3(4f, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass, 4 / 2 = 2, and shows in Velocity at once, without a
        // step.
        AssertNear(new Vector3(2f, 0, 0), body.Velocity);
        // VelocityChange ignores the mass: the 3 arrives whole and adds to what is there.
        body.AddForce(new Vector3(0, 0, 3f), ForceMode.VelocityChange);
        AssertNear(new Vector3(2f, 0, 3f), body.Velocity);
        // Assignment replaces the whole velocity, so the z part from before is gone.
        body.Velocity = new Vector3(1f, 0, 0);
        world.Host.Run(1f);
        Assert.Equal(5f, puck.Transform.Position.Y, 3);
        Assert.Equal(1f, puck.Transform.Position.X, 1);

        body.Drag = 2f;
        world.Host.Run(1f);
        // Each step keeps 1/(1 + 2/60) of the speed: after 60 steps about e^-2 of it.
        Assert.InRange(body.Velocity.X, 0.12f, 0.15f);
        // A refused mass leaves the 2 in place and is logged.
        body.Mass = -1f;
        Assert.Equal(2f, body.Mass);
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("Mass -1"));
    }
}
