using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Regression;

// A scene replaced by a load between frames (the host's first scene, a test's own load) was never reported to
// the engine's systems, so the UI's pointer state and the navigation surfaces kept the old scene alive.
public class SceneUnloadedBetweenFramesTests
{
    private sealed class UnloadLog : IEngineSystem
    {
        public readonly List<string> Unloaded = new();

        void IEngineSystem.SceneUnloaded(Scene scene) => Unloaded.Add(scene.Name);
    }

    private sealed class LoadsNext : Component
    {
        protected override void OnUpdate() => Engine.Scenes.LoadScene("Third");
    }

    [Fact]
    public void Systems_hear_of_every_replaced_scene_whether_loaded_between_frames_or_during_one()
    {
        using var world = new TestWorld();
        var log = new UnloadLog();
        world.Engine.AddSystem(log);
        world.Engine.Scenes.Register("First", _ => world.Engine.CreateObject("a"));
        world.Engine.Scenes.Register("Second", _ => world.Engine.CreateObject("b").AddComponent<LoadsNext>());
        world.Engine.Scenes.Register("Third", _ => world.Engine.CreateObject("c"));

        world.Engine.Scenes.LoadScene("First");
        world.Engine.Scenes.LoadScene("Second");
        Assert.Equal(new[] { "Untitled", "First" }, log.Unloaded);

        world.Step();
        Assert.Equal("Third", world.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Untitled", "First", "Second" }, log.Unloaded);
    }
}
