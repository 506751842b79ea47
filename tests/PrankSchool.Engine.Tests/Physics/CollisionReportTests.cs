using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Tests.Physics;

public class CollisionReportTests
{
    [Fact]
    public void A_dropped_ball_and_the_floor_both_hear_of_the_impact_once_with_the_impact_speed()
    {
        using var world = new TestWorld();
        var floor = world.Floor();
        var ball = world.Ball("ball", new Vector3(0, 5.25f, 0));
        var floorLog = floor.Listen();
        var ballLog = ball.Listen();

        world.Host.Run(2f);

        float impactSpeed = MathF.Sqrt(2f * 9.81f * 5f);
        Assert.Equal(new[] { "enter floor" }, ballLog.Events);
        Assert.Equal(new[] { "enter ball" }, floorLog.Events);
        // Other minus self: the floor comes up at the ball, the ball comes down at the floor.
        Assert.InRange(ballLog.LastRelativeVelocity.Y, impactSpeed * 0.93f, impactSpeed * 1.03f);
        Assert.InRange(floorLog.LastRelativeVelocity.Y, -impactSpeed * 1.03f, -impactSpeed * 0.93f);
        Assert.Same(floor.GetComponent<BoxCollider>(), ballLog.LastCollider);
        Assert.True(ballLog.LastNormal.Y > 0.99f, $"the ball's normal points from the floor to the ball, got {ballLog.LastNormal}");
        Assert.True(floorLog.LastNormal.Y < -0.99f);
        Assert.InRange(ballLog.LastPoint.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Contacts_end_when_the_bodies_part_and_when_a_collider_leaves_the_world()
    {
        using var world = new TestWorld();
        var floor = world.Floor();
        var ball = world.Ball("ball", new Vector3(0, 0.3f, 0));
        var crate = world.Box("crate", new Vector3(3, 0.5f, 0), Vector3.One, dynamic: true);
        var ballLog = ball.Listen();
        var crateLog = crate.Listen();
        world.Host.Run(1f);
        Assert.Equal(new[] { "enter floor" }, ballLog.Events);
        Assert.Equal(new[] { "enter floor" }, crateLog.Events);

        ball.Transform.Position = new Vector3(0, 3f, 0);
        world.Step(3);
        Assert.Equal(new[] { "enter floor", "exit floor" }, ballLog.Events);

        // The floor going away ends the crate's contact even though Jitter2 drops it without a word.
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        world.Step();
        Assert.Equal(new[] { "enter floor", "exit floor" }, crateLog.Events);
        Assert.Equal(new[] { "enter floor", "exit floor" }, ballLog.Events);
    }

    [Fact]
    public void A_kinematic_body_walked_by_code_is_struck_without_being_pushed_and_pushes_what_it_meets()
    {
        using var world = new TestWorld();
        world.Floor();
        var teacher = world.Box("teacher", new Vector3(0, 1f, 0), new Vector3(1, 2, 1), dynamic: true);
        teacher.GetComponent<RigidBody>()!.IsKinematic = true;
        var route = teacher.AddComponent<Patrol>();
        route.Velocity = new Vector3(1f, 0, 0);
        var teacherLog = teacher.Listen();
        var crate = world.Box("crate", new Vector3(2.5f, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        var ball = world.Ball("ball", new Vector3(-4f, 1f, 0));
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(12f, 0, 0);

        world.Host.Run(3f);

        Assert.Contains("enter ball", teacherLog.Events);
        Assert.Contains("enter crate", teacherLog.Events);
        // It stays exactly on its scripted path, upright, whatever hit it.
        Assert.Equal(route.Expected, teacher.Transform.Position);
        Assert.Equal(Quaternion.Identity, teacher.Transform.Rotation);
        Assert.True(ball.GetComponent<RigidBody>()!.Velocity.X < 6f, "the ball bounced off or was slowed");
        Assert.True(crate.Transform.Position.X > teacher.Transform.Position.X + 0.7f, "the crate was pushed ahead");
    }

    [Fact]
    public void A_level_s_first_pile_up_on_its_room_makes_no_garbage()
    {
        long piling = -1;
        int touching = 0;
        void Pile()
        {
            using var world = new TestWorld();
            world.Floor();
            world.Box("desk", new Vector3(-1f, 0.4f, 0f), new Vector3(1.2f, 0.05f, 0.6f));
            world.Box("wall", new Vector3(1.6f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
            // Two layers of balls dropped over the desk, the floor and against the wall: they hit the room's
            // bodies and each other, pile up, part and roll apart.
            var balls = new List<SceneObject>();
            for (int i = 0; i < 18; i++)
            {
                var at = new Vector3(-1.4f + i % 9 * 0.32f, 1.2f + i / 9 * 0.6f, (i % 3 - 1) * 0.15f);
                var ball = world.Ball($"ball{i}", at, radius: 0.12f);
                ball.GetComponent<RigidBody>()!.Velocity = new Vector3(1.5f, -2f, 0f);
                balls.Add(ball);
            }
            world.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Run(2f);
            piling = GC.GetAllocatedBytesForCurrentThread() - before;
            touching = balls.Count(b => b.Transform.Position.Y < 0.6f);
        }
        // Once on a thread of its own first, so what the process makes once is made before the measure; then on
        // new threads, whose collision solver memory the first step asks for before the measure. The least of three
        // is taken: something the runtime or a test running beside this one makes once can land in one measure.
        var warm = new Thread(Pile);
        warm.Start();
        warm.Join();
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least != 0; run++)
        {
            var thread = new Thread(Pile);
            thread.Start();
            thread.Join();
            Assert.True(touching >= 12, $"only {touching} balls came down");
            least = Math.Min(least, piling);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void The_physics_library_s_contact_table_is_still_found_to_give_it_room()
    {
        // Reached by its field names inside the library; a new version that renamed them would let it grow in play.
        using var world = new Jitter2.World();
        Assert.True(PhysicsWorld.ReserveContactTable(world));
    }

    /// <summary>Walks its object along a straight line by code, remembering where it should be.</summary>
    private sealed class Patrol : Component
    {
        public Vector3 Velocity;
        public Vector3 Expected;

        protected override void OnFirstRun() => Expected = Transform.Position;

        protected override void OnUpdate()
        {
            Expected += Velocity * Time.Delta;
            Transform.Position = Expected;
        }
    }

    [Fact]
    public void The_first_landing_on_a_new_thread_finds_the_collision_solver_ready()
    {
        long landing = -1;
        bool landed = false;
        void Land()
        {
            using var world = new TestWorld();
            world.Floor();
            var crate = world.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One, dynamic: true);
            world.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Run(1.5f);
            landing = GC.GetAllocatedBytesForCurrentThread() - before;
            landed = crate.Transform.Position.Y < 0.6f;
        }
        // A landing first on a thread of its own, so what the process makes once (type set-up, shared tables) is
        // made before the measure, when this test happens to run first; then a thread of its own again: the
        // solver's working memory is kept per thread, and other tests warmed theirs.
        var warm = new Thread(Land);
        warm.Start();
        warm.Join();
        var thread = new Thread(Land);
        thread.Start();
        thread.Join();
        Assert.True(landed);
        // Jitter2's solver memory alone is about 40 KB; what is left is the contact tables' first growth.
        Assert.InRange(landing, 0, 16 * 1024);
    }
}
