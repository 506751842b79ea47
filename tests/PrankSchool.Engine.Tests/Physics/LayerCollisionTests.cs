/*
 * Checks the table that says which object layers collide. Cups are dropped or rested on a table,
 * and the final height together with the recorded enter and exit events shows whether the pair was
 * let through. Layers can be assigned after an object is created, and the rule must hold from then
 * on.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Tests.Physics;

public class LayerCollisionTests
{
    private const int Held = 8;
    private const int Furniture = 9;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_layers_set_not_to_collide_pass_through_each_other(bool collide)
    {
        using var world = new TestWorld();
        var physics = world.Physics();
        physics.SetLayerCollision(Held, Furniture, collide);
        var table = world.Floor(top: 1f, width: 4f, name: "table");
        table.Layer = Furniture;
        var cup = world.Box("cup", new Vector3(0, 2f, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: true);
        cup.Layer = Held;
        var cupLog = cup.Listen();

        world.Host.Run(1.5f);

        // Asked with the layers the other way round: the setting belongs to the pair, not to an
        // order.
        Assert.Equal(collide, physics.GetLayerCollision(Furniture, Held));
        if (collide)
        {
            // The table top at 1 plus half the 0.2 m cup.
            Assert.Equal(1.1f, cup.Transform.Position.Y, 1);
            Assert.Equal(new[] { "enter table" }, cupLog.Events);
        }
        else
        {
            Assert.True(cup.Transform.Position.Y < 0f, $"fell through: y = {cup.Transform.Position.Y}");
            Assert.Empty(cupLog.Events);
        }
    }

    [Fact]
    public void Changing_an_objects_layer_at_run_time_takes_effect_at_once()
    {
        using var world = new TestWorld();
        world.Physics().SetLayerCollision(Held, Furniture, false);
        var table = world.Floor(top: 1f, width: 4f, name: "table");
        table.Layer = Furniture;
        // Starts with its underside exactly on the table top. It is not on the Held layer yet, so
        // the rule above does not touch it.
        var cup = world.Box("cup", new Vector3(0, 1.1f, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: true);
        var cupLog = cup.Listen();
        world.Host.Run(3f);
        // A precondition for the rest: the layer change has to reach a body that is asleep, which
        // would otherwise stay where it is.
        Assert.True(cup.GetComponent<RigidBody>()!.IsSleeping, "resting on the table");

        cup.Layer = Held;
        world.Host.Run(1f);

        Assert.True(cup.Transform.Position.Y < 0f, $"fell through: y = {cup.Transform.Position.Y}");
        // Losing the contact through a layer change must report an exit like any other parting.
        Assert.Equal(new[] { "enter table", "exit table" }, cupLog.Events);
    }

    [Fact]
    public void Layer_indices_outside_the_32_layers_are_refused()
    {
        using var world = new TestWorld();
        // Layers run from 0 to 31, so 32 is the first index too high and -1 the first too low; the
        // other index in each call is valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics().SetLayerCollision(0, 32, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics().GetLayerCollision(-1, 0));
    }
}
