/*
 * Follows physics bodies through their lives: copying, destruction, colliders changing owner,
 * repeatability and refused sizes. Each test fills a fresh world, runs it for a stretch of
 * simulated time and then checks body counts, resting heights and ray hits. Heights are compared
 * within narrow bands where bodies rest on each other, but exactly where nothing may move.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Tests.Physics;

public class BodyLifecycleTests
{
    [Fact]
    public void Copies_of_a_template_and_of_a_live_body_get_bodies_of_their_own()
    {
        using var world = new TestWorld();
        world.Floor();
        var template = world.Engine.CreateTemplate("crate");
        template.AddComponent<RigidBody>();
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var first = world.Engine.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        var second = world.Engine.Instantiate(template, new Vector3(2, 1, 0), Quaternion.Identity);
        world.Host.Run(1f);
        // Copied from a crate that has already been simulated, not from the template, so the copy
        // must not share the live body.
        var third = world.Engine.Instantiate(second, new Vector3(0, 4, 0), Quaternion.Identity);
        // The floor and three crates; the template itself adds no body.
        Assert.Equal(4, world.Physics().BodyCount);

        world.Engine.Destroy(second);
        world.Host.Run(1.5f);

        Assert.Equal(3, world.Physics().BodyCount);
        // Resting bodies sink a centimetre or so into what they stand on.
        Assert.InRange(first.Transform.Position.Y, 0.23f, 0.26f);
        // Half of the 0.5 m crate is 0.25. The third crate falls 3.75 m, which takes about 0.9 s
        // of the 1.5 s it is given.
        Assert.InRange(third.Transform.Position.Y, 0.23f, 0.26f);
        Assert.NotSame(first.GetComponent<BoxCollider>(), third.GetComponent<BoxCollider>());
        Assert.True(world.Physics().Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(third, hit.SceneObject);
    }

    [Fact]
    public void Colliders_on_children_move_with_their_rigid_body_and_fall_back_to_static_without_it()
    {
        using var world = new TestWorld();
        world.Floor();
        var chair = world.Create("chair");
        chair.Transform.Position = new Vector3(0, 3, 0);
        var seat = world.Create("seat", chair.Transform);
        seat.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        var leg = world.Create("leg", chair.Transform);
        leg.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.8f, 0.2f);
        world.Step();
        // Without a rigid body the colliders are static, so the chair hangs exactly where it was
        // put.
        Assert.Equal(3f, chair.Transform.Position.Y);

        // Added after its colliders, the rigid body takes them over: the chair falls and lands on its leg.
        var body = chair.AddComponent<RigidBody>();
        // Keeps the chair from tipping over on its single leg.
        body.FreezeRotation = true;
        world.Host.Run(2f);
        // The leg's centre is 0.5 below the chair and its half height 0.4, so the chair rests at
        // 0.9.
        Assert.InRange(chair.Transform.Position.Y, 0.88f, 0.91f);
        Assert.Same(body, seat.GetComponent<BoxCollider>()!.AttachedRigidBody);

        // Destroys the component only; the chair and its colliders stay.
        world.Engine.Destroy(body);
        chair.Transform.Position = new Vector3(0, 2, 0);
        world.Host.Run(1f);
        Assert.Equal(2f, chair.Transform.Position.Y);
        Assert.Null(leg.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // With the chair at 2 the leg spans y 1.1 to 1.9, so the ray at 1.3 meets it. At the old
        // height of 0.9 the leg ended at 0.8 and the ray would have missed.
        Assert.True(world.Physics().Raycast(new Vector3(0, 1.3f, 3), -Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("leg", hit.SceneObject.Name);
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_every_run()
    {
        static Vector3[] Play()
        {
            using var world = new TestWorld();
            world.Floor();
            var crates = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                // Crates overlap in plan but start 0.6 m apart in height, 0.1 m clear of each
                // other, so they collide only while falling. Crate 7 starts at (0.3, 5.2, 0.4), as
                // i / 3 is a whole-number division.
                var crate = world.Box($"crate{i}", new Vector3(i % 3 * 0.3f, 1f + i * 0.6f, i / 3 * 0.2f), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
                crates.Add(crate);
            }
            world.Host.Run(3f);
            return crates.ConvertAll(c => c.Transform.Position).ToArray();
        }

        // Compared without tolerance: the slightest drift between two runs fails.
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void Bad_collider_sizes_are_logged_and_the_old_value_kept()
    {
        using var world = new TestWorld();
        var box = world.Create("box").AddComponent<BoxCollider>();
        // One bad component is enough to refuse the whole vector; x and z are not taken over
        // either.
        box.Size = new Vector3(1, -2, 1);
        var ball = world.Create("ball").AddComponent<SphereCollider>();
        ball.Radius = float.NaN;

        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(0.5f, ball.Radius);
        Assert.Equal(2, world.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
