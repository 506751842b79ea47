/*
 * Checks ray casts, sphere casts and sphere overlaps against small scenes whose hits can be worked
 * out by hand. A test builds its own TestWorld, places boxes through the PhysicsFixtures extension
 * methods, steps the world once and then queries it, so setup belongs before that step. Rays
 * mainly run along negative Z, and the expected distances are box centres less half sizes.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using static PrankSchool.Engine.Tests.Physics.PhysicsFixtures;

namespace PrankSchool.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Boxes of this size have their faces half a metre from the centre, which is where the .5 in
    /// the expected distances comes from.
    /// </summary>
    private static readonly Vector3 Unit = Vector3.One;

    /// <summary>
    /// Both creation orders run, so a query that returned the first collider it found, not the
    /// nearest, would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_of_two_boxes_on_the_ray_is_the_hit_whatever_order_they_were_made_in(bool nearMadeFirst)
    {
        using var world = new TestWorld();
        SceneObject near, far;
        if (nearMadeFirst)
        {
            near = world.Box("near", new Vector3(0, 0, -5), Unit, dynamic: true);
            far = world.Box("far", new Vector3(0, 0, -10), Unit);
        }
        else
        {
            far = world.Box("far", new Vector3(0, 0, -10), Unit);
            near = world.Box("near", new Vector3(0, 0, -5), Unit, dynamic: true);
        }
        // The near box has a body, so gravity would pull it off the ray's line during the step.
        near.GetComponent<RigidBody>()!.UseGravity = false;
        world.Step();

        // The direction has length 3 on purpose. The near face is at z = -5 + 0.5 = -4.5, and the
        // distance must be 4.5 metres, not 1.5 multiples of the direction.
        Assert.True(world.Physics().Raycast(Vector3.Zero, new Vector3(0, 0, -3), 100f, out var hit));
        Assert.Same(near, hit.SceneObject);
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(near.GetComponent<RigidBody>(), hit.RigidBody);
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertNear(new Vector3(0, 0, -4.5f), hit.Point);
        AssertNear(Vector3.UnitZ, hit.Normal);

        // Starting at z = -7, between the boxes, the ray can reach just the far one, which has no
        // body and so reports null.
        Assert.True(world.Physics().Raycast(new Vector3(0, 0, -7), -Vector3.UnitZ, 100f, out hit));
        Assert.Same(far, hit.SceneObject);
        Assert.Null(hit.RigidBody);
        // A reach of 4 m ends half a metre short of the near face.
        Assert.False(world.Physics().Raycast(Vector3.Zero, -Vector3.UnitZ, 4f, out _));
    }

    /// <summary>
    /// Each value changes one thing about the near box or the ray's start; Plain changes nothing
    /// and is the control.
    /// </summary>
    public enum NearBox
    {
        Plain,
        OnExcludedLayer,
        Trigger,
        TriggerWithTriggersHit,
        Disabled,
        Ignored,
        RayStartsInside,
        RayStartsInsidePlayerCapsule,
    }

    [Theory]
    [InlineData(NearBox.Plain, "near")]
    [InlineData(NearBox.OnExcludedLayer, "far")]
    [InlineData(NearBox.Trigger, "far")]
    [InlineData(NearBox.TriggerWithTriggersHit, "near")]
    [InlineData(NearBox.Disabled, "far")]
    [InlineData(NearBox.Ignored, "far")]
    [InlineData(NearBox.RayStartsInside, "far")]
    [InlineData(NearBox.RayStartsInsidePlayerCapsule, "far")]
    public void Filters_decide_whether_the_near_collider_stops_the_ray(NearBox setup, string expected)
    {
        using var world = new TestWorld();
        const int hidden = 7;
        world.Engine.Layers.Define(hidden, "Hidden");
        var near = world.Box("near", new Vector3(0, 1, -5), Unit);
        world.Box("far", new Vector3(0, 1, -10), Unit);
        var nearCollider = near.GetComponent<BoxCollider>()!;
        var origin = new Vector3(0, 1, 0);
        int mask = Layers.AllLayers;
        bool hitTriggers = false;
        SceneObject? ignore = null;
        switch (setup)
        {
            case NearBox.OnExcludedLayer:
                near.Layer = hidden;
                // Inverting the mask keeps all layers but the hidden one, so the far box stays
                // visible to the ray.
                mask = ~world.Engine.Layers.GetMask("Hidden");
                break;
            case NearBox.Trigger:
                nearCollider.IsTrigger = true;
                break;
            case NearBox.TriggerWithTriggersHit:
                nearCollider.IsTrigger = true;
                hitTriggers = true;
                break;
            case NearBox.Disabled:
                nearCollider.Enabled = false;
                break;
            case NearBox.Ignored:
                ignore = near;
                break;
            case NearBox.RayStartsInside:
                // The near box spans z -5.5 to -4.5, so this start is inside it and the ray must
                // leave it without a hit.
                origin = new Vector3(0, 1, -5.2f);
                break;
            case NearBox.RayStartsInsidePlayerCapsule:
                // With the box switched off, the player's capsule is the one thing around the
                // start. It rises from y 0.2 to 2.0, and the ray starts on its axis at y 1.0,
                // level with the far box.
                nearCollider.Enabled = false;
                origin = world.Player(new Vector3(0, 0.2f, -5)).Feet + new Vector3(0, 0.8f, 0);
                break;
        }
        world.Step();

        Assert.True(world.Physics().Raycast(origin, -Vector3.UnitZ, 50f, out var hit, mask, hitTriggers, ignore));
        Assert.Equal(expected, hit.SceneObject.Name);
    }

    [Fact]
    public void A_rotated_scaled_collider_and_a_compound_child_are_hit_where_they_appear()
    {
        using var world = new TestWorld();
        // Scaled 3 along its own X and turned 90° about Y, the box reaches 1.5 m along world Z.
        var slab = world.Box("slab", new Vector3(0, 0, -10), Unit);
        slab.Transform.LocalScale = new Vector3(3, 1, 1);
        slab.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);

        var cart = world.Create("cart");
        cart.Transform.Position = new Vector3(5, 0, 0);
        cart.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        cart.AddComponent<RigidBody>().UseGravity = false;
        var handle = world.Create("handle", cart.Transform);
        // A quarter turn of the cart carries this local -Z offset to world -X, so the handle's x
        // is 5 - 2 = 3.
        handle.Transform.LocalPosition = new Vector3(0, 0, -2);
        var handleCollider = handle.AddComponent<BoxCollider>();
        handleCollider.Center = new Vector3(0, 1, 0);
        world.Step();

        Assert.True(world.Physics().Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit));
        // The near face is at -10 + 1.5 = -8.5. Ignoring either the scale or the turn would give
        // 9.5.
        Assert.Equal(8.5f, hit.Distance, 3);

        // The handle sits 2 m along the cart's forward (world -X) and 1 m up: centre (3, 1, 0).
        Assert.True(world.Physics().Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 50f, out hit));
        Assert.Same(handleCollider, hit.Collider);
        // The handle has no body of its own; the hit names the one on its parent.
        Assert.Same(cart.GetComponent<RigidBody>(), hit.RigidBody);
        // The collider keeps its default size, so this expects a height of 1: top at 1.5, and 5 -
        // 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void Sphere_casts_and_overlaps_see_the_same_world()
    {
        using var world = new TestWorld();
        world.Box("wall", new Vector3(0, 0, -5), Unit);
        var crate = world.Box("crate", new Vector3(3, 0, 0), Unit);
        world.Step();

        Assert.True(world.Physics().SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
        // The distance is how far the sphere's centre travels: 5 less the box's half size and the
        // 0.5 radius.
        Assert.Equal(4f, hit.Distance, 2);
        AssertNear(Vector3.UnitZ, hit.Normal, 1e-2f);
        // A sphere that starts overlapping the wall passes out of it, like a ray.
        Assert.False(world.Physics().SphereCast(new Vector3(0, 0, -5), 0.5f, Vector3.UnitZ, 20f, out _));

        var found = new List<Collider>();
        // The crate's near face is at x = 2.5. This sphere reaches 2.6 and overlaps it; the one
        // centred at 1.5 reaches 2.1 and does not.
        Assert.Equal(1, world.Physics().OverlapSphere(new Vector3(2, 0, 0), 0.6f, found));
        Assert.Same(crate.GetComponent<BoxCollider>(), found[0]);
        Assert.Equal(0, world.Physics().OverlapSphere(new Vector3(1.5f, 0, 0), 0.6f, found));
    }
}
