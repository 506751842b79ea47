/*
 * Moves the player's character controller against walls, steps, ramps, the ground and loose
 * bodies, and checks where the feet end up and what the controller reports. Most tests set a
 * walking velocity and let the host run, so that the player's own updates do the moving; the wall
 * test calls Move directly to choose the length of each move. Scenes with a walk first run
 * briefly, so the player has settled on the floor before it matters. Expected positions are worked
 * out from the obstacle's face and the player's radius.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Has to agree with the radius of the controller that world.Player builds, since the stopping
    /// places are computed from it.
    /// </summary>
    private const float Radius = 0.4f;
    /// <summary>
    /// The wall's centre at x = 5 less half its 0.1 m thickness.
    /// </summary>
    private const float WallFace = 4.95f;

    private static void Wall(TestWorld world) => world.Box("wall", new Vector3(5f, 1.5f, 0), new Vector3(0.1f, 3f, 40f));

    /// <summary>
    /// The rows ask for 10, 30, 50 and 1000 m in all, each well beyond the 4.55 m to the wall, in
    /// steps from shorter than the wall is thick to far longer than the room needs.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 100)]
    [InlineData(3f, 10)]
    [InlineData(50f, 1)]
    [InlineData(1000f, 1)]
    public void The_player_never_passes_through_a_wall_however_far_one_move_goes(float perMove, int moves)
    {
        using var world = new TestWorld();
        world.Floor();
        Wall(world);
        var player = world.Player(new Vector3(0, 0.05f, 0));
        // Leaves the Move calls below as the only motion.
        player.Gravity = false;
        world.Step();

        for (int i = 0; i < moves; i++) player.Controller.Move(new Vector3(perMove, 0, 0));

        float x = player.Feet.X;
        // The feet mark the player's axis, so it stops one radius short: between 4.45 and 4.55.
        Assert.InRange(x, WallFace - Radius - 0.1f, WallFace - Radius);
        // In the rows with many moves the player is already at the wall by the last one, which
        // must still report the side contact.
        Assert.True((player.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var world = new TestWorld();
        world.Floor();
        Wall(world);
        var player = world.Player(new Vector3(3.5f, 0.05f, 0));
        player.WalkVelocity = Vector3.Normalize(new Vector3(1, 0, -1)) * 4f;
        // At 45° the player nears the wall at about 2.8 m/s and has 1.05 m to go, so it is already
        // sliding when the heights are recorded.
        world.Host.Run(0.5f);
        // Walking on flat ground keeps the feet at one height: the camera must not bob from frame to frame.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, player.Feet.Y);
            highest = MathF.Max(highest, player.Feet.Y);
        }

        Assert.InRange(player.Feet.X, WallFace - Radius - 0.1f, WallFace - Radius);
        // Most of the speed along the wall is kept: 2 s × 4 m/s × cos 45°.
        Assert.True(player.Feet.Z < -5f, $"slid along the wall to z = {player.Feet.Z}");
        Assert.True(player.Controller.IsGrounded);
        Assert.True(highest - lowest < 0.002f, $"feet between {lowest} and {highest}");
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.0f, false)]
    public void The_player_climbs_a_low_step_but_not_a_high_one(float height, bool climbs)
    {
        using var world = new TestWorld();
        world.Floor();
        // The centre sits at half the height, so the box stands on the floor; its near face is at
        // x = 2.
        world.Box("step", new Vector3(4f, height / 2f, 0), new Vector3(4f, height, 4f));
        var player = world.Player(new Vector3(0, 0.05f, 0));
        world.Host.Run(0.5f);
        player.WalkVelocity = new Vector3(2f, 0, 0);

        world.Host.Run(2f);

        if (climbs)
        {
            // Four metres of walking with the face at x = 2: passing 3 means standing well onto
            // the step, not on its edge.
            Assert.True(player.Feet.X > 3f, $"walked on: x = {player.Feet.X}");
            Assert.InRange(player.Feet.Y, height, height + 0.05f);
        }
        else
        {
            // Blocked one radius before the face, between 1.5 and 1.6, with the feet still on the
            // floor.
            Assert.InRange(player.Feet.X, 2f - Radius - 0.1f, 2f - Radius);
            Assert.InRange(player.Feet.Y, 0f, 0.05f);
        }
        Assert.True(player.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void The_player_walks_up_a_ramp_within_the_slope_limit_and_not_a_steeper_one(float degrees, bool climbs)
    {
        using var world = new TestWorld();
        world.Floor();
        float angle = degrees * MathUtil.Deg2Rad;
        // Places the centre half the 6 m length up the slope from (2, 0), so the low end meets the
        // floor at x = 2 for any angle. At 30° the centre is at about (4.6, 1.5).
        var ramp = world.Box("ramp", new Vector3(2f + 3f * MathF.Cos(angle), 3f * MathF.Sin(angle), 0), new Vector3(6f, 0.2f, 4f));
        ramp.Transform.Rotation = MathUtil.FromEuler(0, 0, degrees);
        var player = world.Player(new Vector3(0, 0.05f, 0));
        // The rows of 30° and 60° only mean something while the limit lies between them.
        Assert.Equal(45f, player.Controller.SlopeLimit);
        world.Host.Run(0.5f);
        player.WalkVelocity = new Vector3(2f, 0, 0);

        world.Host.Run(3f);

        // Three seconds at 2 m/s leave about 4 m past the foot, which at 30° is roughly 2 m of
        // climb; 1.5 allows for losses.
        if (climbs) Assert.True(player.Feet.Y > 1.5f, $"walked up to y = {player.Feet.Y}");
        else Assert.True(player.Feet.Y < 0.6f, $"stopped at the foot, y = {player.Feet.Y}");
    }

    [Fact]
    public void The_player_falls_to_the_ground_and_stands_on_it()
    {
        using var world = new TestWorld();
        world.Floor();
        var player = world.Player(new Vector3(1f, 4f, 2f));
        world.Step();
        Assert.False(player.Controller.IsGrounded);

        world.Host.Run(2f);

        Assert.True(player.Controller.IsGrounded);
        Assert.InRange(player.Feet.Y, 0f, 0.05f);
        // Equal to four decimals: neither the fall nor the landing may push the player sideways.
        Assert.Equal(1f, player.Feet.X, 4);
        Assert.Equal(2f, player.Feet.Z, 4);
        Assert.True((player.Controller.CollisionFlags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void A_ball_thrown_at_the_player_bounces_off_and_a_light_box_in_the_way_is_pushed()
    {
        using var world = new TestWorld();
        world.Floor();
        var player = world.Player(new Vector3(0, 0.05f, 0));
        var ball = world.Ball("ball", new Vector3(-5f, 1.2f, 0), radius: 0.2f);
        ball.GetComponent<RigidBody>()!.Mass = 5f;
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(15f, 0, 0);
        // Attached before the run so that the hit, about 0.3 s in, is recorded.
        var playerLog = player.SceneObject.Listen();
        world.Host.Run(1f);

        // Even a 5 kg ball at 15 m/s must not shift the standing player.
        Assert.Equal(0f, player.Feet.X, 4);
        Assert.Equal(0f, player.Feet.Z, 4);
        Assert.True(ball.Transform.Position.X < 0f, "the ball came back off the player");
        Assert.Contains("enter ball", playerLog.Events);

        var box = world.Box("box", new Vector3(1.5f, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        player.WalkVelocity = new Vector3(1.5f, 0, 0);
        world.Host.Run(2f);
        // The box starts at 1.5, so it must have been carried more than a metre by the walk of up
        // to 3 m.
        Assert.True(box.Transform.Position.X > 2.5f, $"pushed ahead: x = {box.Transform.Position.X}");
        Assert.True(player.Feet.X > 1.5f, $"the player followed it: x = {player.Feet.X}");
    }
}
