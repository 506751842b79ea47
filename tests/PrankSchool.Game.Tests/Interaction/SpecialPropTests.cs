/*
 * Checks the life of a SpecialProp after a contact: a hit logs a line and, unless the other object
 * is a class object, schedules a switch-off and then a reset five seconds later. Most tests use
 * PropWorld, which reports contacts directly to the engine so that the moment of the hit is known
 * exactly; the last one lets a prop fall under real physics. A test steps once so the prop is
 * running, notes the time, hits, and then advances game time to just before or after an expected
 * change.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

public class SpecialPropTests
{
    /// <summary>
    /// Short frames let the tests look 0.02 s, two frames, either side of a change.
    /// </summary>
    private const float Frame = 0.01f;

    /// <summary>
    /// Neither the position nor the turn is a default value, so a reset to the origin or to no
    /// rotation would be noticed.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 0.8f, -2f);
    private static readonly Quaternion StartTurn = MathUtil.FromEuler(0f, 30f, 0f);

    /// <summary>
    /// One prop with a hidden effect as its child, and a second object that serves as the other
    /// side of reported contacts.
    /// </summary>
    private sealed class PropWorld : IDisposable
    {
        public PropWorld(string tag, bool body = true)
        {
            World = new GameWorld(Frame);
            Prop = World.Create(tag + " prop");
            Prop.Tag = tag;
            // The pose is set before SpecialProp is added, since this is the pose the prop must
            // record as its home.
            Prop.Transform.SetPositionAndRotation(Start, StartTurn);
            if (body)
            {
                Body = Prop.AddComponent<RigidBody>();
                // Kinematic keeps the prop from falling, so the contacts are those a test reports.
                Body.IsKinematic = true;
            }
            Prop.AddComponent<SphereCollider>().Radius = 0.1f;
            Effect = World.Create("Release effect", Prop.Transform);
            Effect.SetActive(false);
            Special = Prop.AddComponent<SpecialProp>();
            Other = World.Create("Other");
            OtherCollider = Other.AddComponent<BoxCollider>();
        }

        public GameWorld World { get; }
        public SceneObject Prop { get; }
        public RigidBody? Body { get; }
        public SceneObject Effect { get; }
        public SpecialProp Special { get; }
        public SceneObject Other { get; }
        public Collider OtherCollider { get; }

        /// <summary>
        /// RunUntil compares this clock with a slack of 1e-6, so rounding in the summed frame times
        /// does not cost an extra frame.
        /// </summary>
        public double Now => World.Engine.Time.NowPrecise;

        /// <summary>Reports a contact of the prop with an object tagged <paramref name="tag"/>, as physics would.</summary>
        public void Hit(string tag)
        {
            Other.Tag = tag;
            World.Engine.SendCollisionEnter(Prop, new Collision(Other, OtherCollider, new Vector3(0f, -5f, 0f), Start, Vector3.UnitY));
        }

        /// <summary>Steps until <paramref name="seconds"/> of game time have passed since <paramref name="from"/>.</summary>
        public void RunUntil(double from, double seconds)
        {
            while (Now < from + seconds - 1e-6) World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Only the pairing of Tornado with Teacher has the long delay: off at 4 s, back at 9 s.
    /// Tornado2 on a teacher, or Tornado on anything else listed, goes off at 0.3 s and returns at
    /// 5.3 s.
    /// </summary>
    [Theory]
    [InlineData("Tornado", "Teacher", SpecialProp.TornadoHitTeacherLine, 4f)]
    [InlineData("Tornado2", "Teacher", SpecialProp.GeneralCollisionLine, 0.3f)]
    [InlineData("Frog", "Teacher", SpecialProp.GeneralCollisionLine, 0.3f)]
    [InlineData("Ant", "Untagged", SpecialProp.GeneralCollisionLine, 0.3f)]
    [InlineData("Fire", "Player", SpecialProp.GeneralCollisionLine, 0.3f)]
    [InlineData("Tornado", "Pickable", SpecialProp.GeneralCollisionLine, 0.3f)]
    public void A_hit_switches_the_prop_off_after_its_delay_and_brings_it_back_five_seconds_later(string tag, string other, string line, float delay)
    {
        using var w = new PropWorld(tag);
        w.World.Step();
        double hitAt = w.Now;
        w.Hit(other);
        // The line is logged during the hit itself, before another frame runs, and it is the only
        // one.
        Assert.Equal(new[] { line }, w.World.Log.Lines.Select(l => l.Text));

        w.RunUntil(hitAt, delay - 0.02);
        Assert.True(w.Prop.ActiveSelf);
        w.RunUntil(hitAt, delay + 0.02);
        Assert.False(w.Prop.ActiveSelf);
        w.RunUntil(hitAt, delay + 5f - 0.02);
        Assert.False(w.Prop.ActiveSelf);
        // The reset has to fire while the prop is inactive, so its timer must not depend on the
        // prop being active.
        w.RunUntil(hitAt, delay + 5f + 0.02);
        Assert.True(w.Prop.ActiveSelf);
    }

    [Fact]
    public void A_hit_on_a_class_object_only_logs_and_the_prop_stays_in_play()
    {
        using var w = new PropWorld(InteractionTags.Frog);
        w.World.Step();
        w.Hit(InteractionTags.ClassObject);
        // Ten seconds outlasts even the longest cycle, 4 + 5 = 9 s, so a switch-off or a reset
        // would have happened by now.
        w.World.Host.Run(10f);
        Assert.Equal(new[] { SpecialProp.ClassHitLine }, w.World.Log.Lines.Select(l => l.Text));
        Assert.True(w.Prop.ActiveSelf);
        // Without this check, a prop that went off and came back would pass as one that stayed.
        Assert.Equal(0, w.World.Engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void The_reset_puts_the_prop_back_still_and_kinematic_at_its_recorded_pose_with_its_effect_off()
    {
        using var w = new PropWorld(InteractionTags.Fire);
        w.World.Step();
        // Everything the reset must restore is disturbed first: pose, kinematic flag, velocity and
        // effect.
        w.Prop.Transform.SetPositionAndRotation(new Vector3(-3f, 2f, 4f), MathUtil.FromEuler(70f, 10f, 5f));
        w.Body!.IsKinematic = false;
        w.Body.Velocity = new Vector3(4f, 1f, 0f);
        w.Effect.SetActive(true);
        double hitAt = w.Now;
        w.Hit("Untagged");

        // The reset falls at 0.3 + 5 = 5.3 s; the extra 0.05 s leaves a few frames in which a body
        // still loose would drift from home.
        w.RunUntil(hitAt, 5.35);

        Assert.True(w.Prop.ActiveSelf);
        PhysicsAssert.Near(Start, w.Prop.Transform.Position);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with one.
        Assert.True(MathF.Abs(Quaternion.Dot(StartTurn, w.Prop.Transform.Rotation)) > 0.9999f);
        Assert.True(w.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, w.Body.Velocity);
        Assert.False(w.Effect.ActiveSelf);
    }

    /// <summary>
    /// Hits at 0 and 0.1 s give switch-offs at 0.3 and 0.4 s and resets at 5.3 and 5.4 s. The
    /// second hit neither replaces nor extends the first one's timers.
    /// </summary>
    [Fact]
    public void Two_hits_a_tenth_apart_schedule_two_switch_offs_and_two_resets()
    {
        using var w = new PropWorld(InteractionTags.Ant);
        w.World.Step();
        double firstHit = w.Now;
        w.Hit("Teacher");
        w.RunUntil(firstHit, 0.1);
        w.Hit("Teacher");
        Assert.Equal(2, w.World.Log.Count(SpecialProp.GeneralCollisionLine));

        w.RunUntil(firstHit, 5.33);
        Assert.True(w.Prop.ActiveSelf);
        // Moved away between the two resets (picked up again, say), the second reset brings it home once more.
        w.Prop.Transform.Position = new Vector3(0f, 3f, 0f);
        // Between the resets nothing may move the prop, so the exact position holds until 5.4 s.
        w.RunUntil(firstHit, 5.38);
        Assert.Equal(new Vector3(0f, 3f, 0f), w.Prop.Transform.Position);
        w.RunUntil(firstHit, 5.42);
        Assert.True(w.Prop.ActiveSelf);
        PhysicsAssert.Near(Start, w.Prop.Transform.Position);
        Assert.Equal(0, w.World.Engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_prop_without_a_rigid_body_still_comes_back()
    {
        // Body stays null here, so the reset must restore the pose without touching a body.
        using var w = new PropWorld(InteractionTags.Tornado2, body: false);
        w.World.Step();
        w.Prop.Transform.Position = new Vector3(5f, 0f, 5f);
        double hitAt = w.Now;
        w.Hit("Untagged");
        w.RunUntil(hitAt, 5.35);
        // Exceptions the engine catches do not fail a test by themselves, so their count is
        // checked.
        Assert.Equal(0, w.World.Engine.CaughtExceptions);
        Assert.True(w.Prop.ActiveSelf);
        PhysicsAssert.Near(Start, w.Prop.Transform.Position);
    }

    [Fact]
    public void While_the_game_is_paused_the_prop_does_not_switch_off()
    {
        using var w = new PropWorld(InteractionTags.Frog);
        w.World.Step();
        w.Hit("Teacher");
        w.World.Engine.Time.Scale = 0f;
        // Two seconds of host time pass while game time stands still, so none of the 0.3 s delay
        // is used up.
        w.World.Host.Run(2f);
        Assert.True(w.Prop.ActiveSelf);
        w.World.Engine.Time.Scale = 1f;
        // The pending switch-off survives the pause and needs its 0.3 s of game time from here.
        w.World.Host.Run(0.4f);
        Assert.False(w.Prop.ActiveSelf);
    }

    [Theory]
    [InlineData(InteractionTags.ClassObject, true)]
    [InlineData("Untagged", false)]
    public void A_prop_dropped_by_real_physics_onto_a_class_floor_stays_and_onto_a_bare_floor_goes(string floorTag, bool stays)
    {
        using var world = new GameWorld();
        var floor = world.Create("Floor");
        floor.Tag = floorTag;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var prop = world.Create("Frog");
        prop.Tag = InteractionTags.Frog;
        prop.Transform.Position = new Vector3(0f, 1f, 0f);
        // The body is left non-kinematic so the prop really falls, 0.9 m from its underside to the
        // floor top.
        prop.AddComponent<RigidBody>();
        prop.AddComponent<SphereCollider>().Radius = 0.1f;
        prop.AddComponent<SpecialProp>();
        // Long enough for the fall and the 0.3 s delay, but short of the reset five seconds later,
        // which would make the prop active again.
        world.Host.Run(1.5f);
        Assert.Equal(stays, prop.ActiveSelf);
        Assert.Contains(world.Log.Lines, l => l.Text == (stays ? SpecialProp.ClassHitLine : SpecialProp.GeneralCollisionLine));
    }
}
