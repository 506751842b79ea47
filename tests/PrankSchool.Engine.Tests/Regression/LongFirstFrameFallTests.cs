using System.Numerics;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Tests.Physics;

namespace PrankSchool.Engine.Tests.Regression;

/// <summary>
/// A player placed with the feet exactly on the floor, whose first move is a long frame's fall: the sweep
/// starts touching the floor without overlapping it, and once let the whole fall through.
/// </summary>
public class LongFirstFrameFallTests
{
    [Theory]
    [InlineData(0f, 1f, 0.05f)]
    [InlineData(0f, 1f, 1.4f)]
    [InlineData(0f, 1f, 40f)]
    [InlineData(0.7f, 1f, 1.4f)]
    [InlineData(-2.25f, 1f, 3f)]
    [InlineData(0f, 0.3f, 1.09f)]
    [InlineData(0f, 0.3f, 0.2f)]
    public void A_capsule_that_starts_touching_the_floor_lands_on_it_however_far_it_falls(float floorTop, float thickness, float fall)
    {
        using var world = new TestWorld();
        world.Box("floor", new Vector3(0, floorTop - thickness / 2f, 0), new Vector3(14f, thickness, 10f));
        var player = world.Player(new Vector3(0.4f, floorTop, 4.4f));
        player.Gravity = false;

        player.Controller.Move(new Vector3(0, -fall, 0));

        Assert.InRange(player.Feet.Y, floorTop - 0.001f, floorTop + 0.05f);
        Assert.True(player.Controller.IsGrounded);
    }

    [Fact]
    public void A_capsule_touching_a_wall_still_walks_away_from_it_and_along_it()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("wall", new Vector3(1.4f, 1.5f, 0), new Vector3(0.2f, 3f, 10f));
        // The capsule's side exactly touches the wall's face at x = 1.3.
        var player = world.Player(new Vector3(0.9f, 0.02f, 0));
        player.Gravity = false;

        player.Controller.Move(new Vector3(-1f, 0, 0));
        Assert.InRange(player.Feet.X, -0.11f, -0.09f);

        player.Controller.Move(new Vector3(1.2f, 0, 0));
        player.Controller.Move(new Vector3(0, 0, 2f));
        Assert.InRange(player.Feet.Z, 1.99f, 2.01f);
        Assert.True(player.Feet.X <= 0.9f + 1e-3f, $"x = {player.Feet.X}");
    }
}
