/*
 * Checks that a thrown copy which goes back to its ProjectilePool comes out again with nothing
 * left over from its earlier flight, and that the pool grows when it runs dry. Fill stocks copies
 * of a template, Take hands one out, and when its lifetime is over the copy parks itself under the
 * pool's Transform and counts as idle. The first test flies a reused copy beside a newly
 * instantiated one and compares them frame by frame; the second asks for more copies than were
 * stocked.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Game.Tests.Characters;

public class ProjectilePoolTests
{
    private static readonly Vector3 Launch = new(0f, 0f, -6f);

    private static ProjectilePool NewPool(CharacterWorld world)
    {
        var pool = world.Engine.CreateObject("Projectile pool").AddComponent<ProjectilePool>();
        pool.Transform.Position = ProjectilePool.ParkingPlace;
        return pool;
    }

    [Fact]
    public void A_copy_used_again_flies_and_reads_as_a_fresh_copy_does()
    {
        using var world = new CharacterWorld();
        var template = ProjectileFactory.PaperBall(world.Engine);
        var pool = NewPool(world);
        pool.Fill(template, 1);
        world.Step();

        // Its first flight: it strikes the floor (spent, untagged), lies there, and at the end of its time goes back.
        var first = pool.Take(template, new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        // An impulse of velocity times mass gives a change of speed of exactly Launch, 6 units a
        // second along -Z, whatever the mass.
        first.GetComponent<RigidBody>()!.AddForce(Launch * ProjectileFactory.Mass, ForceMode.Impulse);
        world.Run(2f);
        Assert.True(first.GetComponent<ThrownProjectile>()!.IsSpent);
        Assert.Equal(ThrownProjectile.SpentTag, first.Tag);
        // With the 2 s before, this makes 9 s, past the 8 s after which a copy goes back.
        world.Run(7f);
        Assert.Equal(1, pool.IdleCount(template));
        Assert.False(first.IsDestroyed);
        Assert.Same(pool.Transform, first.Transform.Parent);
        // An idle copy stays in the world but is not drawn, and Thrown() does not list it.
        Assert.False(first.GetComponent<MeshRenderer>()!.Enabled);
        Assert.DoesNotContain(first, world.Thrown());

        // Thrown again beside a fresh copy, with the same push from the same height: the same in every respect.
        var spin = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f);
        // The two start 4 units apart on X and fly along -Z, so they do not touch and their offset
        // should stay (-4, 0, 0).
        var reused = pool.Take(template, new Vector3(-2f, 1.5f, 0f), spin);
        var fresh = world.Engine.Instantiate(template, new Vector3(2f, 1.5f, 0f), spin);
        Assert.Same(first, reused);
        Assert.Equal(0, pool.IdleCount(template));
        foreach (var copy in new[] { reused, fresh })
        {
            copy.GetComponent<RigidBody>()!.AddForce(Launch * ProjectileFactory.Mass, ForceMode.Impulse);
        }
        // From here on the checks go through what a first flight could leave behind: the spent
        // tag, the pool as parent, old speed and spin, a hidden renderer and the spent flag.
        Assert.Equal(fresh.Name, reused.Name);
        Assert.Equal(fresh.Tag, reused.Tag);
        Assert.Equal(fresh.Layer, reused.Layer);
        Assert.Null(reused.Transform.Parent);
        Assert.Equal(fresh.Transform.Rotation, reused.Transform.Rotation);
        Assert.Equal(fresh.Transform.LocalScale, reused.Transform.LocalScale);
        Assert.Equal(2, world.Thrown().Count);
        var reusedBody = reused.GetComponent<RigidBody>()!;
        var freshBody = fresh.GetComponent<RigidBody>()!;
        Assert.Equal(freshBody.Velocity, reusedBody.Velocity);
        Assert.Equal(freshBody.AngularVelocity, reusedBody.AngularVelocity);
        Assert.Equal(freshBody.UseGravity, reusedBody.UseGravity);
        Assert.Equal(freshBody.IsKinematic, reusedBody.IsKinematic);
        Assert.True(reused.GetComponent<MeshRenderer>()!.Enabled);
        var reusedFlight = reused.GetComponent<ThrownProjectile>()!;
        Assert.True(reusedFlight.Enabled);
        Assert.False(reusedFlight.IsSpent);

        // 90 frames are 1.5 s, long enough to fall from 1.5 up and strike the floor, so the
        // comparison covers the flight, the bounce and the frame in which both become spent.
        for (int frame = 0; frame < 90; frame++)
        {
            world.Step();
            var offset = reused.Transform.Position - fresh.Transform.Position;
            Assert.True(Vector3.Distance(offset, new Vector3(-4f, 0f, 0f)) < 1e-3f, $"frame {frame}: apart by {offset}");
            Assert.Equal(fresh.GetComponent<ThrownProjectile>()!.IsSpent, reusedFlight.IsSpent);
            Assert.Equal(fresh.Tag, reused.Tag);
        }
        Assert.True(reusedFlight.IsSpent);

        // Its time counts from the new throw: it goes back 8 s after it, as the fresh copy goes.
        world.Run(template.GetComponent<ThrownProjectile>()!.lifetime - 1.5f - 0.1f);
        Assert.False(fresh.IsDestroyed);
        Assert.Null(reused.Transform.Parent);
        world.Run(0.2f);
        // At the same moment the copy made without the pool is destroyed, while the pooled one is
        // only parked again.
        Assert.True(fresh.IsDestroyed);
        Assert.Same(pool.Transform, reused.Transform.Parent);
    }

    [Fact]
    public void A_kind_that_runs_out_gets_a_new_copy_that_also_comes_back()
    {
        using var world = new CharacterWorld();
        var template = ProjectileFactory.Eraser(world.Engine);
        var pool = NewPool(world);
        pool.Fill(template, 1);
        var a = pool.Take(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        // The single stocked copy is already out, so this call has to make a second one.
        var b = pool.Take(template, new Vector3(1f, 1f, 0f), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal("Eraser(Clone)", b.Name);
        world.Run(8.2f);
        // Two idle copies after stocking one: the extra copy joined the pool for good instead of
        // being destroyed at the end of its flight.
        Assert.Equal(2, pool.IdleCount(template));
        Assert.False(a.IsDestroyed || b.IsDestroyed);
    }
}
