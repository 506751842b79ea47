/*
 * Checks when trigger colliders report enter and exit, using ContactLog components that record
 * events as strings in order. One test sends three kinds of mover through a zone and compares the
 * logs of both sides; the other lets a crate fall asleep inside a trigger and then disables its
 * collider. Logs are attached before the first step so that no report is missed.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Tests.Physics;

public class TriggerTests
{
    public enum Mover
    {
        FallingBall,
        KinematicMovedByCode,
        WalkingPlayer,
    }

    [Theory]
    [InlineData(Mover.FallingBall)]
    [InlineData(Mover.KinematicMovedByCode)]
    [InlineData(Mover.WalkingPlayer)]
    public void Passing_through_a_trigger_reports_enter_and_leave_once_each_to_both_sides_and_stops_nothing(Mover kind)
    {
        using var world = new TestWorld();
        world.Floor();
        // The zone spans x -1 to 1 and y 1 to 3, so a player 1.8 m tall walking on the floor has
        // its upper part inside it.
        var zone = world.Box("zone", new Vector3(0, 2f, 0), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.Listen();

        SceneObject mover;
        Func<bool> passed;
        switch (kind)
        {
            case Mover.FallingBall:
                // It falls through the zone and lands on the floor below it, outside the zone.
                world.Box("shelf", new Vector3(0, 0.25f, 0), new Vector3(3, 0.5f, 3));
                mover = world.Ball("mover", new Vector3(0, 6f, 0));
                // The ball's radius is 0.25, so it comes to rest on the shelf with its centre near
                // 0.75, just under this limit.
                passed = () => mover.Transform.Position.Y < 0.8f;
                break;
            case Mover.KinematicMovedByCode:
                mover = world.Box("mover", new Vector3(-4f, 2f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
                mover.GetComponent<RigidBody>()!.IsKinematic = true;
                // Moves the body 0.05 m before each frame, so the 8 m trip takes about 160 frames,
                // well inside the limit of 600.
                world.Host.BeforeFrame = _ => mover.Transform.Position += new Vector3(0.05f, 0, 0);
                passed = () => mover.Transform.Position.X > 4f;
                break;
            default:
                var player = world.Player(new Vector3(-4f, 0.05f, 0), "mover");
                player.WalkVelocity = new Vector3(3f, 0, 0);
                mover = player.SceneObject;
                passed = () => mover.Transform.Position.X > 4f;
                break;
        }
        var moverLog = mover.Listen();

        Assert.True(world.Host.StepUntil(passed, 600), "the mover went through the zone");
        // The extra half second gives a late exit time to arrive and would expose a repeated
        // report.
        world.Host.Run(0.5f);

        // Filtering by prefix leaves out ordinary collision lines, such as the ball landing on the
        // shelf in the mover's log.
        Assert.Equal(new[] { "trigger-enter mover", "trigger-exit mover" }, zoneLog.Events.FindAll(e => e.StartsWith("trigger")));
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone" }, moverLog.Events.FindAll(e => e.StartsWith("trigger")));
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("enter"));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_until_it_leaves_the_world()
    {
        using var world = new TestWorld();
        world.Floor();
        // The bin dips into the floor: two static colliders never report each other.
        var bin = world.Box("bin", new Vector3(0, 0.45f, 0), new Vector3(2, 1, 2));
        bin.GetComponent<BoxCollider>()!.IsTrigger = true;
        var binLog = bin.Listen();
        var crate = world.Box("crate", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);

        // Long enough for the crate to drop, settle and fall asleep, which the next assertion
        // confirms.
        world.Host.Run(4f);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        // The whole log is compared, so an exit sent when the body went to sleep, or a second
        // enter, would fail here.
        Assert.Equal(new[] { "trigger-enter crate" }, binLog.Events);

        // Disabling the collider takes the crate out of the physics world without moving it, and
        // that must still end the overlap.
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        world.Step();
        Assert.Equal(new[] { "trigger-enter crate", "trigger-exit crate" }, binLog.Events);
    }
}
