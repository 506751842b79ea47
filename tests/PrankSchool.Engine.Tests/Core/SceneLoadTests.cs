/*
 * Tests when scene loads take effect, what survives them, how long the first frame afterwards is,
 * and how templates are copied. WorldWithTwoScenes registers "First" and "Second" and loads the
 * first; a load asked for outside a frame has happened when the call returns, while one asked for
 * in a handler waits for the end of the frame. Loader makes such a request from its update, and
 * Built and Linker record what they see as their hooks run. The journals are lists that the tests
 * hold or reach through a component, so they can be read after a load.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Loader : Component
    {
        public string Target = "";
        public bool StepAfterLoadRan;
        public string SceneDuringHandler = "";

        protected override void OnUpdate()
        {
            // Idle until a test sets Target, which lets the test choose the frame in which the
            // load is asked for.
            if (Target == "") return;
            Engine.Scenes.LoadScene(Target);
            // Cleared so that the request is made once only.
            Target = "";
            // Read straight after the request: the old scene must still be the active one here.
            SceneDuringHandler = Engine.Scenes.ActiveScene.Name;
            StepAfterLoadRan = true;
        }
    }

    private sealed class Built : Component
    {
        public string SeenFieldAtCreation = "";
        public string Field = "";

        /// <summary>
        /// Copies Field as it stands when the hook runs. The builder sets it only after
        /// AddComponent has returned, so a hook run inside AddComponent would see an empty string.
        /// </summary>
        protected override void OnCreated() => SeenFieldAtCreation = Field;
    }

    /// <summary>
    /// Registration order gives the indexes, "First" 0 and "Second" 1. The caller's journal is
    /// shared with the recorder in the first scene, so the lines written while that scene is torn
    /// down remain readable.
    /// </summary>
    private static TestWorld WorldWithTwoScenes(List<string> journal)
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("First", scene =>
        {
            var obj = world.Engine.CreateObject("loader");
            obj.AddComponent<Loader>();
            var r = obj.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "first";
        });
        world.Engine.Scenes.Register("Second", scene =>
        {
            var built = world.Engine.CreateObject("built").AddComponent<Built>();
            built.Field = "set by the builder";
        });
        world.Engine.Scenes.LoadScene(0);
        return world;
    }

    /// <summary>
    /// The expected first frame is the shorter of the frame time and 1/60 s: 0.25 s is cut to 1/60,
    /// while 1/120 s passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f / 60f)]
    [InlineData(1f / 120f, 1f / 120f)]
    public void The_first_frame_after_a_load_runs_at_most_one_physics_step_whatever_the_load_took(float frameTime, float firstFrame)
    {
        var journal = new List<string>();
        using var world = WorldWithTwoScenes(journal);
        var time = world.Engine.Time;
        // The helper has just loaded "First", so this is already a first frame after a load; the
        // next step must get its full time again.
        world.Engine.Step(frameTime);
        Assert.Equal(firstFrame, time.Delta, 5);

        var loader = world.Engine.Scenes.ActiveScene.FindFirst<Loader>()!;
        world.Engine.Step(frameTime);
        Assert.Equal(frameTime, time.Delta, 5);
        loader.Target = "Second";
        // The loader asks for the load during this step and it takes effect at the end, so the
        // shortened frame is the step after it.
        world.Engine.Step(frameTime);
        world.Engine.Step(frameTime);
        Assert.Equal(firstFrame, time.Delta, 5);
        world.Engine.Step(frameTime);
        Assert.Equal(frameTime, time.Delta, 5);
    }

    [Fact]
    public void A_load_asked_for_in_a_handler_takes_effect_after_the_frame()
    {
        var journal = new List<string>();
        using var world = WorldWithTwoScenes(journal);
        var loader = world.Engine.Scenes.ActiveScene.FindFirst<Loader>()!;
        world.Step();
        loader.Target = "Second";
        // Leaves only the frame of the load in the journal. The old scene must finish both Update
        // and LateUpdate before it is disabled and destroyed.
        journal.Clear();
        world.Step();

        Assert.True(loader.StepAfterLoadRan);
        Assert.Equal("First", loader.SceneDuringHandler);
        Assert.Equal(new[] { "first:Update", "first:LateUpdate", "first:Disabled", "first:Destroyed" }, journal);
        Assert.Equal("Second", world.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, world.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.False(EngineObject.IsAlive(loader));
    }

    [Fact]
    public void Builders_set_fields_before_any_created_hook_runs()
    {
        var journal = new List<string>();
        using var world = WorldWithTwoScenes(journal);
        world.Engine.Scenes.LoadScene("Second");
        var built = world.Engine.Scenes.ActiveScene.FindFirst<Built>()!;
        Assert.Equal("set by the builder", built.SeenFieldAtCreation);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_the_scene_and_others_do_not()
    {
        var journal = new List<string>();
        using var world = WorldWithTwoScenes(journal);
        var keeper = world.Engine.CreateObject("keeper").AddComponent<Recorder>();
        // Both recorders start out in the active scene, and this call is the only difference
        // between them.
        keeper.SceneObject.DontDestroyOnLoad();
        var loser = world.Engine.CreateObject("loser").AddComponent<Recorder>();
        world.Engine.Scenes.LoadScene("Second");
        // A frame in the new scene, so that the survivor is shown to be updated still and not
        // merely alive.
        world.Step();

        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Contains("r:Update", keeper.Journal);
        Assert.False(EngineObject.IsAlive(loser));
        Assert.Same(world.Engine.Scenes.Persistent, keeper.SceneObject.Scene);
    }

    [Fact]
    public void Unknown_scenes_are_reported_and_change_nothing()
    {
        var journal = new List<string>();
        using var world = WorldWithTwoScenes(journal);
        world.Engine.Scenes.LoadScene("Nowhere");
        // Only indexes 0 and 1 are registered. This call and the one by name must log one error
        // apiece and leave the active scene alone.
        world.Engine.Scenes.LoadScene(7);
        Assert.Equal("First", world.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(2, world.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_template_copy_gets_clone_name_and_its_own_internal_references()
    {
        using var world = new TestWorld();
        var template = world.Engine.CreateTemplate("Ball");
        var child = world.Engine.CreateObject("Effect", template.Transform);
        var linker = template.AddComponent<Linker>();
        // Three kinds of reference: to an object inside the template, to one outside it, and an
        // array that points inside. A copy must redirect the first and third to its own child and
        // keep the second.
        linker.Effect = child;
        linker.Outside = world.Create("outside");
        linker.Items = new[] { child.Transform };
        Assert.Empty(linker.Journal);

        var copy = world.Engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var copied = copy.GetComponent<Linker>()!;

        Assert.Equal("Ball(Clone)", copy.Name);
        Assert.Equal("Effect", copy.Transform.GetChild(0).SceneObject.Name);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.Effect);
        Assert.Same(linker.Outside, copied.Outside);
        // The copy needs an array of its own; redirecting the elements of a shared one would
        // change the template as well.
        Assert.NotSame(linker.Items, copied.Items);
        Assert.Same(copy.Transform.GetChild(0), copied.Items![0]);
        // The position is noted in OnCreated, so the copy must be placed before its hooks run.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copied.PositionAtCreation);
        Assert.Equal(new[] { "Created", "Enabled" }, copied.Journal);
        // Instantiating must not run the template's hooks, nor let the copy write into the
        // template's list.
        Assert.Empty(linker.Journal);
    }

    private sealed class Linker : Component
    {
        public SceneObject? Effect;
        public SceneObject? Outside;
        public Transform[]? Items;
        public List<string> Journal = new();
        public System.Numerics.Vector3 PositionAtCreation;

        protected override void OnCreated()
        {
            Journal.Add("Created");
            PositionAtCreation = Transform.Position;
        }

        protected override void OnEnabled() => Journal.Add("Enabled");
    }
}

public class SceneLoadRegressionTests
{
    private sealed class Keeper : Component
    {
        /// <summary>
        /// Leaves the scene's roots from within its own created hook, that is, while the scene's
        /// roots are being started.
        /// </summary>
        protected override void OnCreated() => SceneObject.DontDestroyOnLoad();
    }

    [Fact]
    public void A_root_that_moves_itself_to_the_persistent_scene_while_starting_does_not_skip_the_next_root()
    {
        using var world = new TestWorld();
        Recorder? next = null;
        world.Engine.Scenes.Register("S", _ =>
        {
            world.Engine.CreateObject("keeper").AddComponent<Keeper>();
            // Created right after the keeper, so it is the root that would be missed if the
            // keeper's move shifted the list under the loop; its journal would then be empty.
            next = world.Engine.CreateObject("next").AddComponent<Recorder>();
        });
        world.Engine.Scenes.LoadScene("S");
        Assert.Equal(new[] { "r:Created", "r:Enabled" }, next!.Journal);
    }
}
