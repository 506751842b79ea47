/*
 * Plays a whole throw through PlayRoom, from the key press to the strike on the wall. Both tests
 * aim with LookAt, feed input through the host, step the room frame by frame and read the strike
 * from a ContactJournal added to the thrown object. The first checks the flight against the line
 * drawn while aiming, with ArcAt giving the expected position for each frame; the second follows a
 * balloon into the splat pool.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Props;

namespace PrankSchool.Game.Tests.Interaction;

public class ThrowEndToEndTests
{
    [Theory]
    [InlineData(PickableKind.Book)]
    [InlineData(PickableKind.Ball)]
    [InlineData(PickableKind.SodaCan)]
    public void A_real_pickable_picked_from_the_desk_flies_along_the_drawn_arc_until_it_strikes_the_wall(PickableKind kind)
    {
        using var room = new PlayRoom();
        var prop = Pickables.OnSurface(room.Engine, kind, 0.1f, PlayRoom.DeskTop, PlayRoom.DeskZ);
        var journal = prop.AddComponent<ContactJournal>();
        room.Step(30);
        // Settling on the desk can itself record a contact, which would end the flight loop before
        // it began.
        journal.FirstOther = null;

        room.LookAt(prop.Transform.Position);
        Assert.True(room.Buttons.PickButton.SceneObject.ActiveSelf);
        room.Host.Tap(Key.E);
        room.Step();
        Assert.Same(prop, room.Interaction.heldObject);

        room.LookAt(new Vector3(-0.4f, 2.0f, PlayRoom.WallZ));
        room.Step(10);
        Assert.True(room.Hands.TrajectoryLine.Enabled);

        room.Host.Click();
        room.Step();
        Assert.Null(room.Interaction.heldObject);
        var line = room.Hands.TrajectoryLine;
        Assert.False(line.Enabled);
        // Switching the line off leaves its points readable, so the arc is copied here, in the
        // frame of release, when the prop is still at arc[0].
        var arc = new Vector3[line.positionCount];
        for (int i = 0; i < arc.Length; i++) arc[i] = line.GetPosition(i);
        PhysicsAssert.Near(arc[0], prop.Transform.Position);

        int frames = 0;
        while (journal.FirstOther is null && frames < 120)
        {
            room.Step();
            frames++;
            // The strike itself may push the prop off the arc, so that frame is left out of the
            // comparison.
            if (journal.FirstOther is not null) break;
            var expected = ArcAt(arc, frames / 60f, room.Interaction.timeIntervalInPoints);
            PhysicsAssert.Near(expected, prop.Transform.Position, 0.1f);
        }

        Assert.Same(room.Wall, journal.FirstOther);
        // At 60 frames a second this asks for more than a third of a second of free flight.
        Assert.True(frames > 20, $"hit after only {frames} frames");
        // It struck where the drawn arc meets the wall.
        var crossing = ArcAt(arc, frames / 60f, room.Interaction.timeIntervalInPoints);
        Assert.True(MathF.Abs(journal.FirstPoint.Y - crossing.Y) < 0.25f, $"struck at {journal.FirstPoint}, the arc crosses at {crossing}");
        Assert.Equal(0, prop.Layer);
        Assert.Equal(0, room.Engine.CaughtExceptions);
    }

    [Fact]
    public void A_thrown_water_balloon_bursts_on_the_wall_leaving_a_splat_and_vanishes_a_tenth_later()
    {
        using var room = new PlayRoom();
        room.LookAt(new Vector3(0f, 2.0f, PlayRoom.WallZ));
        room.Host.Tap(Key.Digit2);
        room.Step(2);
        var balloon = room.Interaction.heldObject!;
        Assert.Equal("Water balloon(Clone)", balloon.Name);
        var journal = balloon.AddComponent<ContactJournal>();

        room.Host.Click();
        room.Step();
        Assert.True(room.Host.StepUntil(() => journal.FirstOther is not null, 200));

        var pool = room.Engine.Scenes.ActiveScene.FindFirst<SplatPool>()!;
        var splat = pool.splats[0];
        Assert.True(splat.SceneObject.ActiveSelf);
        Assert.True(splat.sound.IsPlaying);
        Assert.True(Vector3.Distance(journal.FirstPoint, splat.Transform.Position) < 0.05f);
        Assert.True(Vector3.Dot(splat.Transform.Up, Vector3.UnitZ) > 0.95f, "the splat lies flat on the wall, facing the room");
        Assert.True(balloon.ActiveSelf);
        room.Host.Run(0.15f);
        Assert.False(balloon.ActiveSelf);
        room.Host.Run(Splat.Lingers + Splat.FadesOver);
        Assert.False(splat.SceneObject.ActiveSelf);
    }

    // The arc's point at flight time t, between the drawn points either side.
    private static Vector3 ArcAt(Vector3[] arc, float t, float step)
    {
        float index = t / step;
        // With a step of 0.1 and t = 0.25 the index is 2.5, halfway from arc[2] to arc[3]. Past
        // the last point the clamp keeps the final segment and Lerp extends it; the arc needs at
        // least two points.
        int i = Math.Min((int)index, arc.Length - 2);
        return Vector3.Lerp(arc[i], arc[i + 1], index - i);
    }
}
