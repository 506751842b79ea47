using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Regression;

// An object made under a parent and let go of at run time (a throwable created in the player's hands, then
// thrown) was never listed among its scene's roots, so it outlived the scene: still active and updating in the
// next one. An object put under another stayed listed as a root as well, and was walked twice.
public class ReparentedRootTests
{
    private sealed class Ticker : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    [Fact]
    public void An_object_let_go_of_at_run_time_is_a_root_and_is_unloaded_with_its_scene()
    {
        using var world = new TestWorld();
        SceneObject? hand = null;
        world.Engine.Scenes.Register("Class", _ => hand = world.Engine.CreateObject("hand"));
        world.Engine.Scenes.Register("Menu", _ => { });
        world.Engine.Scenes.LoadScene("Class");

        var thrown = world.Create("paper ball", hand!.Transform);
        var ticker = thrown.AddComponent<Ticker>();
        Assert.DoesNotContain(thrown, world.Engine.Scenes.ActiveScene.RootObjects);
        thrown.Transform.SetParent(null, worldPositionStays: true);
        Assert.Contains(thrown, world.Engine.Scenes.ActiveScene.RootObjects);

        world.Engine.Scenes.LoadScene("Menu");
        int updates = ticker.Updates;
        world.Step(3);
        Assert.True(thrown.IsDestroyed);
        Assert.False(thrown.ActiveInHierarchy);
        Assert.Equal(updates, ticker.Updates);
    }

    [Fact]
    public void A_root_put_under_another_object_is_no_longer_listed_and_is_found_once()
    {
        using var world = new TestWorld();
        var hand = world.Create("hand");
        var book = world.Create("book");
        book.AddComponent<Ticker>();
        book.Transform.SetParent(hand.Transform, worldPositionStays: true);
        Assert.DoesNotContain(book, world.Engine.Scenes.ActiveScene.RootObjects);
        Assert.Single(world.Engine.Scenes.ActiveScene.FindAll<Ticker>());
    }
}
