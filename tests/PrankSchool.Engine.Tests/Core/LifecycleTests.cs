/*
 * Checks when the engine calls a component's hooks, from creation to destruction, and how
 * components are found in the hierarchy. Tests drive frames with Step and compare the Journal of a
 * Recorder, which lists its hooks in the order they ran. The nested components act from inside a
 * hook, because a change made during a frame can take effect later than one made between frames.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_lifecycle_order_from_creation_to_destruction()
    {
        using var world = new TestWorld();
        var recorder = world.Create().AddComponent<Recorder>();
        world.Step(2);
        // Called between frames, so Disabled and Destroyed run before it returns and no further
        // step is needed.
        world.Engine.Destroy(recorder.SceneObject);

        Assert.Equal(
            new[] { "r:Created", "r:Enabled", "r:FirstRun", "r:Update", "r:LateUpdate", "r:Update", "r:LateUpdate", "r:Disabled", "r:Destroyed" },
            recorder.Journal);
    }

    [Fact]
    public void First_run_waits_until_the_component_is_enabled_and_runs_once()
    {
        using var world = new TestWorld();
        var obj = world.Create();
        var recorder = obj.AddComponent<Recorder>();
        recorder.Enabled = false;
        // Drops the entries made by adding the component and switching it off, so the list must
        // stay empty while it is disabled.
        recorder.Journal.Clear();
        world.Step(3);
        Assert.Empty(recorder.Journal);

        recorder.Enabled = true;
        world.Step();
        // Switching off and on between frames runs both hooks at once, but FirstRun does not come
        // back.
        recorder.Enabled = false;
        recorder.Enabled = true;
        world.Step();

        Assert.Equal(new[] { "r:Enabled", "r:FirstRun", "r:Update", "r:LateUpdate", "r:Disabled", "r:Enabled", "r:Update", "r:LateUpdate" }, recorder.Journal);
    }

    [Fact]
    public void An_object_created_inactive_is_created_on_first_activation_only()
    {
        using var world = new TestWorld();
        var parent = world.Create("parent");
        parent.SetActive(false);
        var recorder = world.Create("child", parent.Transform).AddComponent<Recorder>();
        world.Step();
        Assert.Empty(recorder.Journal);
        Assert.False(recorder.SceneObject.ActiveInHierarchy);

        // The first switch runs Created and Enabled, the later ones only Disabled and Enabled. The
        // child's own flag is never touched; it follows its parent.
        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(new[] { "r:Created", "r:Enabled", "r:Disabled", "r:Enabled" }, recorder.Journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_on_the_next_frame()
    {
        using var world = new TestWorld();
        var spawner = world.Create().AddComponent<Spawner>();
        world.Step();
        var spawned = spawner.Spawned!;
        // Created and Enabled ran during the spawner's update, as the component was added.
        // FirstRun and the updates are held over, so the newcomer gets no part of the frame it was
        // born in.
        Assert.Equal(new[] { "r:Created", "r:Enabled" }, spawned.Journal);

        world.Step();
        Assert.Equal(new[] { "r:Created", "r:Enabled", "r:FirstRun", "r:Update", "r:LateUpdate" }, spawned.Journal);
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;

        protected override void OnUpdate()
        {
            // One spawn is enough: later updates leave the first recorder in place.
            if (Spawned is not null) return;
            Spawned = Engine.CreateObject("spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Destroy_is_immediate_for_liveness_and_deferred_for_hooks_inside_a_frame()
    {
        using var world = new TestWorld();
        var victim = world.Create("victim").AddComponent<Recorder>();
        var killer = world.Create("killer").AddComponent<Killer>();
        killer.Victim = victim;
        world.Step();

        Assert.True(killer.SawDeadAtOnce);
        Assert.False(EngineObject.IsAlive(victim));
        // By the end of the step the put-off hooks have run, and the object has left the scene's
        // root list.
        Assert.Equal("r:Destroyed", victim.Journal[^1]);
        Assert.DoesNotContain(world.Engine.Scenes.ActiveScene.RootObjects, o => o.Name == "victim");
    }

    private sealed class Killer : Component
    {
        public Recorder? Victim;
        public bool SawDeadAtOnce;

        protected override void OnUpdate()
        {
            // Stops after the kill. Going on in a later frame would find r:Destroyed at the end of
            // the journal and turn SawDeadAtOnce back to false.
            if (Victim is null || !IsAlive(Victim)) return;
            Engine.Destroy(Victim.SceneObject);
            // True only in the gap between the two effects: the victim already counts as dead, but
            // its Destroyed hook has not run yet.
            SawDeadAtOnce = !IsAlive(Victim) && Victim.Journal[^1] != "r:Destroyed";
        }
    }

    [Fact]
    public void A_class_wide_instance_pointing_at_a_destroyed_component_counts_as_absent()
    {
        using var world = new TestWorld();
        // A static field outlives the world that filled it, so the test starts by emptying it.
        Singleton.instance = null;
        var first = world.Create("first").AddComponent<Singleton>();
        var second = world.Create("second").AddComponent<Singleton>();
        Assert.Same(first, Singleton.instance);
        Assert.False(EngineObject.IsAlive(second.SceneObject));

        // The field still refers to the first component after this; only IsAlive shows that it is
        // gone, which lets the third take its place.
        world.Engine.Destroy(first.SceneObject);
        var third = world.Create("third").AddComponent<Singleton>();
        Assert.Same(third, Singleton.instance);
        Assert.True(EngineObject.IsAlive(third));
    }

    private sealed class Singleton : Component
    {
        public static Singleton? instance;

        protected override void OnCreated()
        {
            // IsAlive and not a plain null test, because a destroyed component is still a non-null
            // reference. A living instance keeps its place, and the newcomer destroys its own
            // object without touching the field.
            if (IsAlive(instance) && instance != this)
            {
                Destroy(SceneObject);
                return;
            }
            instance = this;
        }
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var world = new TestWorld();
        world.Create().AddComponent<Thrower>();
        var recorder = world.Create().AddComponent<Recorder>();
        world.Step(2);

        // One for each step: a component that throws is not switched off, and the recorder added
        // after it is still updated in both frames.
        Assert.Equal(2, world.Engine.CaughtExceptions);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        Assert.Equal(2, recorder.Journal.Count(j => j == "r:Update"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Finding_components_follows_hierarchy_order_and_the_inactive_flag()
    {
        using var world = new TestWorld();
        var root = world.Create("root");
        var a = world.Create("a", root.Transform);
        var b = world.Create("b", root.Transform);
        // Made after b but placed under a, so a depth-first walk meets it before b; the order in
        // which the objects were created would give the opposite.
        var a1 = world.Create("a1", a.Transform);
        var inA1 = a1.AddComponent<Recorder>();
        var inB = b.AddComponent<Recorder>();
        a.SetActive(false);

        // a1 is not switched off itself but lies under the inactive a, so the default search
        // passes it by and reaches b.
        Assert.Same(inB, root.GetComponentInChildren<Recorder>());
        Assert.Same(inA1, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Equal(new[] { inA1, inB }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The search upwards starts at the object itself, so it returns the component it set out
        // from.
        Assert.Same(inA1, root.GetComponentsInChildren<Recorder>(true)[0].SceneObject.GetComponentInParent<Recorder>());
        Assert.Same(inB, world.Engine.Scenes.ActiveScene.FindFirst<Recorder>());
    }
}
