/*
 * Runs the moving effects of props frame by frame and checks their motion: the frog's hops, the
 * ants' crawl, the tornado funnel, particle bursts and the reuse of splats. Most tests turn the
 * carrying object over first, because an effect has to keep to the right axes, its carrier's or
 * the world's, whichever way the prop lies. An effect moves only after it is activated and the
 * world is stepped, so activation comes before the measurements.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Interaction;
using PrankSchool.Game.Tests.Interaction;

namespace PrankSchool.Game.Tests.Content.Props;

public class PropEffectTests
{
    [Fact]
    public void A_dropped_frog_croaks_and_hops_about_landing_the_right_way_up()
    {
        using var room = new PlayRoom();
        var frog = SpecialProps.OnSurface(room.Engine, InteractionTags.Frog, 0f, PlayRoom.DeskTop, PlayRoom.DeskZ);
        room.Step();
        // The order matters: the look must rest on the frog before the pick, and the frog must be
        // held before the drop that sets off the croak.
        room.LookAt(frog.Transform.Position);
        room.Interaction.TryPickObject();
        room.Step(5);
        room.Interaction.DropObject();
        var croak = frog.Transform.GetChild(0).SceneObject;
        Assert.True(croak.ActiveSelf);
        Assert.True(croak.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);

        // Falls to the floor, then springs up again at least once before the croak ends.
        float lowest = float.MaxValue, highestAfterLanding = float.MinValue;
        // Peak height counts only after the frog has come below 0.1 m; otherwise the fall from the
        // desk would pass for a hop.
        bool landed = false;
        for (int i = 0; i < 170; i++)
        {
            room.Step();
            float y = frog.Transform.Position.Y;
            if (y < 0.1f) landed = true;
            lowest = MathF.Min(lowest, y);
            if (landed) highestAfterLanding = MathF.Max(highestAfterLanding, y);
        }
        Assert.True(landed);
        Assert.True(highestAfterLanding > lowest + 0.15f, $"no hop: lowest {lowest}, highest after landing {highestAfterLanding}");
        // A dot product above 0.7 allows a lean of about 45 degrees.
        Assert.True(Vector3.Dot(frog.Transform.Up, Vector3.UnitY) > 0.7f, "the frog lands on its feet");
        Assert.Equal(InteractionTags.Frog, frog.Tag);
    }

    [Fact]
    public void The_ants_crawl_on_the_outside_of_the_jar_feet_on_the_glass()
    {
        using var world = new GameWorld();
        var jar = SpecialProps.AntJar(world.Engine, new Vector3(0f, 1f, 0f));
        // The jar lies on its side, while the checks below use the ants' local positions, so the
        // ants must follow the jar and not the world's up.
        jar.Transform.Rotation = MathUtil.FromEuler(0f, 0f, 90f);
        var swarm = jar.Transform.GetChild(0).SceneObject;
        var crawl = swarm.GetComponent<CrawlingAnts>()!;
        swarm.SetActive(true);
        var seen = new List<Vector3>();
        for (int frame = 0; frame < 60; frame++)
        {
            world.Step();
            foreach (var ant in crawl.ants)
            {
                var p = ant.LocalPosition;
                // Distance from the jar's axis, equal to the radius to three decimals: the ants
                // neither sink into the glass nor float off it.
                Assert.Equal(crawl.radius, new Vector2(p.X, p.Z).Length(), 3);
                Assert.InRange(p.Y, crawl.bottom - 1e-4f, crawl.top + 1e-4f);
                var outward = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
                // The ant's own up must point away from the axis, within about 8 degrees, which
                // puts its feet on the glass.
                Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, ant.LocalRotation), outward) > 0.99f);
            }
            seen.Add(crawl.ants[0].LocalPosition);
        }
        // Ants that stood still would meet every check in the loop, so movement is tested
        // separately.
        Assert.True(Vector3.Distance(seen[0], seen[^1]) > 0.02f, "the ants walk");
    }

    [Fact]
    public void The_tornado_funnel_stands_upright_and_spins_while_its_toy_tumbles()
    {
        using var world = new GameWorld();
        var toy = SpecialProps.TornadoToy(world.Engine, new Vector3(0f, 1f, 0f));
        toy.Transform.Rotation = MathUtil.FromEuler(70f, 20f, 110f);
        var effect = toy.Transform.GetChild(0).SceneObject;
        var spin = effect.GetComponent<SpinningFunnel>()!;
        effect.SetActive(true);
        world.Step(3);
        var before = spin.funnel.LocalRotation;
        world.Step(5);
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.9999
        // allows about 1.6 degrees off upright, whatever the toy's tilt.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, effect.Transform.Rotation)) > 0.9999f);
        // Below 0.999 means a turn of more than about 5 degrees between the two readings.
        Assert.True(MathF.Abs(Quaternion.Dot(before, spin.funnel.LocalRotation)) < 0.999f, "the funnel turns");
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, spin.funnel.Rotation), Vector3.UnitY) > 0.95f);
    }

    [Fact]
    public void Particles_fly_up_and_fall_in_world_axes_even_from_an_upside_down_carrier()
    {
        using var world = new GameWorld();
        var carrier = world.Create("Upside down");
        // Kept inactive until it is placed and turned, so the burst starts from the final pose.
        carrier.SetActive(false);
        carrier.Transform.Position = new Vector3(0f, 2f, 0f);
        carrier.Transform.Rotation = MathUtil.FromEuler(180f, 0f, 0f);
        var burst = PropEffects.Particles(carrier, "Sparks", 4, PropMaterials.Sparks, new Vector3(0f, 2f, 0f), 0f, 1f, 1f, 0.02f, 0.01f, loop: false);
        carrier.SetActive(true);

        // The checks fall at 0.1, 0.6 and 1.1 s: above the start at 2 m, below it, then spent.
        // Motion that followed the upside-down carrier would already be under 2 m at the first.
        world.Host.Run(0.1f);
        foreach (var p in burst.particles) Assert.True(p.Position.Y > 2.1f, $"rising, at {p.Position}");
        world.Host.Run(0.5f);
        foreach (var p in burst.particles) Assert.True(p.Position.Y < 2f, $"falling, at {p.Position}");
        world.Host.Run(0.5f);
        // Spent particles of a burst that does not loop stay in the array, shrunk to zero scale.
        foreach (var p in burst.particles) Assert.Equal(Vector3.Zero, p.LocalScale);
    }

    [Fact]
    public void The_splat_pool_moves_its_oldest_splat_when_every_one_is_showing()
    {
        using var world = new GameWorld();
        var pool = ThrowableTemplates.CreateSplatPool(world.Engine, count: 2);
        var a = pool.Spawn(new Vector3(1f, 0f, 0f), Vector3.UnitY, Color.Red, 0.2f)!;
        var b = pool.Spawn(new Vector3(2f, 0f, 0f), Vector3.UnitY, Color.Blue, 0.2f)!;
        var c = pool.Spawn(new Vector3(3f, 0f, 0f), Vector3.UnitX, Color.Green, 0.2f)!;
        // With room for two, the third spawn has to take back the first splat, the oldest, and
        // leave the second alone.
        Assert.Same(a, c);
        Assert.NotSame(a, b);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        // The splat sits 4 mm out along the surface normal, here +X, so x = 3 becomes 3.004.
        PhysicsAssert.Near(new Vector3(3.004f, 0f, 0f), c.Transform.Position);
        Assert.True(Vector3.Dot(c.Transform.Up, Vector3.UnitX) > 0.999f);
        Assert.Equal(Color.Green, c.blobRenderer.sharedMaterial!.Color);
        world.Step(3);
        Assert.True(c.blob.LocalScale.X > 0f);
    }
}
