/*
 * Builds the classroom and checks it as a space to play in: nobody can run or see out of it, the
 * anchors are usable, and the furniture lines up with the board. Most checks ask the physics world
 * or the navigation grid about positions taken from the layout, so the layout and the built
 * geometry have to agree. The rendering tests collect a RenderQueue instead and look at what would
 * be drawn. Each test builds a room of its own and disposes it.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Player;

namespace PrankSchool.Game.Tests.Content.Environments;

public class ClassroomBuilderTests
{
    private static RoomWorld<ClassroomLayout> Classroom() => new(ClassroomBuilder.Build);

    /// <summary>
    /// Turns a readable name into an anchor, because attribute arguments must be constants and
    /// cannot hold a Transform. An unknown name throws, so a misspelt test case fails instead of
    /// using a wrong start.
    /// </summary>
    private static Transform Start(ClassroomLayout room, string anchor) => anchor switch
    {
        "player start" => room.PlayerStart,
        "teacher spot" => room.TeacherSpot,
        "door goal" => room.DoorGoal,
        "inspector spot" => room.InspectorSpot,
        "by the windows" => room.PickableSpots[^2],
        _ => throw new ArgumentException(anchor, nameof(anchor)),
    };

    [Theory]
    [InlineData("player start", 0f, false)]
    [InlineData("player start", 45f, false)]
    [InlineData("player start", 90f, true)]
    [InlineData("player start", 135f, false)]
    [InlineData("player start", 180f, true)]
    [InlineData("player start", 225f, false)]
    [InlineData("player start", 270f, true)]
    [InlineData("player start", 315f, false)]
    [InlineData("teacher spot", 0f, true)]
    [InlineData("teacher spot", 60f, false)]
    [InlineData("door goal", -90f, true)]
    [InlineData("door goal", -60f, false)]
    [InlineData("inspector spot", 180f, true)]
    [InlineData("by the windows", 90f, true)]
    [InlineData("by the windows", 60f, true)]
    public void A_player_running_at_the_walls_never_leaves_the_room(string from, float yaw, bool jumping)
    {
        using var room = Classroom();
        var bounds = room.Layout.Bounds;
        var start = Start(room.Layout, from).Position;
        Vector3 farthest = start;

        // The callback sees the feet during the run, so a brief escape is caught even if the
        // player ends up back inside.
        room.Walk(start, yaw, 5f, jumping, feet =>
        {
            Assert.True(feet.X > bounds.Min.X && feet.X < bounds.Max.X && feet.Z > bounds.Min.Z && feet.Z < bounds.Max.Z,
                $"running from the {from} at {yaw}° the player got out to {feet}");
            Assert.InRange(feet.Y, -0.05f, bounds.Max.Y);
            // Keeps the point itself and not just its distance, so the message below can show how
            // far the player got.
            if (Vector3.Distance(feet, start) > Vector3.Distance(farthest, start)) farthest = feet;
        });

        // Standing still would satisfy the bounds checks, so the run counts only if the player
        // moved more than half a metre.
        Assert.True(Vector3.Distance(farthest, start) > 0.5f, $"the player never got going from the {from} ({farthest})");
    }

    [Theory]
    [InlineData(90f, true)] // facing the windows: drawn, within the panes' part of the picture
    [InlineData(-90f, false)] // facing the door wall: no pane in view, not drawn at all
    public void The_schoolyard_is_drawn_only_through_the_window_panes_in_view(float yaw, bool drawn)
    {
        using var room = Classroom();
        var camera = room.Engine.CreateObject("Test camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 1.6f, 0f);
        // The yaw is converted to radians. With forward along -Z, 90 degrees turns the view to -X,
        // the window side, and -90 degrees turns it to +X.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        camera.AddComponent<Camera>();
        var queue = new RenderQueue();
        Assert.True(queue.Collect(room.Engine));

        bool schoolyard = false;
        // The flag gathers over the whole queue, so the order of the items does not matter.
        foreach (var item in queue.Opaque) schoolyard |= item.Renderer.SceneObject.Name == "Schoolyard view";
        Assert.Equal(drawn, schoolyard);
        // Clipping to the openings must be on exactly when the schoolyard is drawn.
        Assert.Equal(drawn, queue.OpeningsClip);
        if (drawn)
        {
            // The panes of the three windows, not the whole picture.
            var (min, max) = queue.OpeningsView;
            Assert.True((max.X - min.X) * (max.Y - min.Y) < 0.9f, $"clipped to {min}..{max}");
        }
    }

    [Fact]
    public void Every_anchor_is_inside_the_room_and_every_list_is_as_long_as_the_levels_need()
    {
        using var room = Classroom();
        var layout = room.Layout;

        Assert.True(layout.StudentSeats.Length >= 6);
        Assert.True(layout.PickableSpots.Length >= 12);
        Assert.True(layout.SpecialPropSpots.Length >= 5);
        Assert.True(layout.KeySpots.Length >= 2);
        // The fixed anchors and the lists are merged so that the two rules below apply to each of
        // them alike.
        var all = new List<Transform> { layout.PlayerStart, layout.TeacherSpot, layout.InspectorSpot, layout.DoorGoal };
        all.AddRange(layout.StudentSeats);
        all.AddRange(layout.PickableSpots);
        all.AddRange(layout.SpecialPropSpots);
        all.AddRange(layout.KeySpots);
        foreach (var anchor in all)
        {
            Assert.True(layout.Bounds.Contains(anchor.Position), $"{anchor.SceneObject.Name} at {anchor.Position} is outside the room");
            // Equal local and world positions mean that the anchors' parents add no offset, so
            // code may copy either one.
            Assert.Equal(anchor.Position, anchor.LocalPosition);
        }
    }

    [Fact]
    public void Things_set_down_on_the_resting_spots_lie_on_a_surface_with_room_above_them()
    {
        using var room = Classroom();
        var layout = room.Layout;
        // Faults are gathered over the three lists and reported together, so one run shows each
        // bad spot.
        var problems = new List<string>();
        foreach (var list in new[] { layout.PickableSpots, layout.SpecialPropSpots, layout.KeySpots })
        {
            foreach (var spot in list)
            {
                if (room.CheckResting(spot) is { } problem) problems.Add(problem);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Looking_from_the_player_start_toward_the_board_the_board_is_what_the_eye_meets()
    {
        using var room = Classroom();
        var eye = room.Layout.PlayerStart.Position + new Vector3(0, PlayerRig.EyeHeight, 0);
        var board = room.Layout.Blackboard.Transform.Position;

        Assert.True(room.Physics.Raycast(eye, board - eye, 30f, out var hit));
        // The first thing hit must be the board itself, which also proves that no furniture blocks
        // the view from the start.
        Assert.Same(room.Layout.Blackboard, hit.SceneObject);
        // The board is ahead of the player as placed.
        var facing = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0, room.Layout.PlayerStartYaw, 0));
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.95
        // allows about 18 degrees off the board's centre.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(board - eye)) > 0.95f);
    }

    [Fact]
    public void No_look_from_the_back_or_the_front_of_the_room_sees_out_of_it()
    {
        using var room = Classroom();
        var inside = room.Layout.Bounds;
        // Rays may end on surfaces slightly beyond the inner bounds; the 0.35 margin accepts those
        // and rejects anything farther away.
        var grown = new Bounds(inside.Center, inside.Extents + new Vector3(0.35f));
        foreach (var from in new[] { room.Layout.PlayerStart, room.Layout.TeacherSpot })
        {
            var eye = from.Position + new Vector3(0, PlayerRig.EyeHeight, 0);
            foreach (var direction in RoomWorld<ClassroomLayout>.AllDirections(400))
            {
                // Having no hit within 40 m means the ray passed through a gap in the room's
                // shell.
                Assert.True(room.Physics.Raycast(eye, direction, 40f, out var hit), $"a look along {direction} from {eye} leaves the room");
                Assert.True(grown.Contains(hit.Point), $"a look along {direction} from {eye} meets {hit.SceneObject.Name} outside the room at {hit.Point}");
            }
        }
    }

    [Fact]
    public void Every_seat_is_behind_its_desk_and_faces_the_board()
    {
        using var room = Classroom();
        var layout = room.Layout;
        // Seats and desks are paired by index below, so the arrays must be equally long and in the
        // same order.
        Assert.Equal(layout.StudentDesks.Length, layout.StudentSeats.Length);
        for (int i = 0; i < layout.StudentSeats.Length; i++)
        {
            var seat = layout.StudentSeats[i];
            // The ray starts 0.6 m above the seat's anchor and reaches 1 m forward, so the desk
            // has to stand close in front of it.
            Assert.True(room.Physics.Raycast(seat.Position + new Vector3(0, 0.6f, 0), seat.Forward, 1f, out var hit), $"{seat.SceneObject.Name} looks at nothing");
            // Hitting some desk is not enough: it must be the one with the seat's own index.
            Assert.Same(layout.StudentDesks[i], hit.SceneObject);
            // A limit of 0.7 allows about 45 degrees, since seats at the sides see the board at a
            // slant; the teacher's limit of 0.9 below allows about 26.
            Assert.True(Vector3.Dot(seat.Forward, Vector3.Normalize(layout.Blackboard.Transform.Position - seat.Position)) > 0.7f);
        }
        Assert.True(Vector3.Dot(layout.TeacherSpot.Forward, Vector3.Normalize(layout.PlayerStart.Position - layout.TeacherSpot.Position)) > 0.9f,
            "the teacher faces the class");
    }

    [Fact]
    public void The_room_builds_quietly_with_a_walkable_floor_between_the_teacher_and_the_player()
    {
        using var room = Classroom();
        var grid = room.Layout.Navigation.EnsureBaked();

        Assert.NotNull(grid);
        // The three connections share the player's start, so together they also join the teacher,
        // the door and the inspector to one another.
        Assert.True(grid!.AreConnected(room.Layout.PlayerStart.Position, room.Layout.TeacherSpot.Position));
        Assert.True(grid.AreConnected(room.Layout.PlayerStart.Position, room.Layout.DoorGoal.Position));
        Assert.True(grid.AreConnected(room.Layout.PlayerStart.Position, room.Layout.InspectorSpot.Position));
        // The log is read after the grid is baked, so lines written by baking count as well as
        // those from building.
        Assert.Empty(room.World.Log.Lines);
        Assert.Equal(0, room.Engine.CaughtExceptions);
    }

    [Fact]
    public void The_preview_sees_a_lit_furnished_room_through_few_lights()
    {
        using var world = new GameWorld();
        // The preview is registered as a scene under its own name and must be registered before
        // LoadScene can find it.
        world.Engine.Scenes.Register("Preview", _ => ClassroomBuilder.Preview(world.Engine));
        world.Engine.Scenes.LoadScene("Preview");
        // The scene gets two steps to load and settle before the queue collects from it.
        world.Step(2);

        var queue = new RenderQueue();
        Assert.True(queue.Collect(world.Engine));
        Assert.NotNull(queue.DirectionalLight);
        // Every point light in view costs every pixel, so the room keeps to a few.
        Assert.InRange(queue.PointLights.Count, 1, 3);
        // The minimum of 40 items guards against a view that is lit but nearly empty.
        Assert.True(queue.Opaque.Count >= 40, $"only {queue.Opaque.Count} things in view");
        Assert.True(queue.Transparent.Count >= 1, "the window glass is in view");
    }
}
