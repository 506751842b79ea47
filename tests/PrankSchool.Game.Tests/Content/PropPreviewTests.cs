/*
 * Loads the prop preview scene, lets it run by itself, and then reads the ObjectInteraction in it
 * to confirm that holding, aiming and outlining all show at once.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Content;

public class PropPreviewTests
{
    [Fact]
    public void The_preview_shows_a_throwable_in_the_hands_with_its_arc_and_the_looked_at_prop_outlined()
    {
        using var world = new GameWorld(0.016f);
        world.Engine.Scenes.Register(PropPreview.SceneName, _ => PropPreview.Build(world.Engine));
        world.Engine.Scenes.LoadScene(PropPreview.SceneName);
        // 120 frames of 0.016 s give the scene about 1.9 s to reach its pose.
        world.Step(120);

        var hands = world.Engine.Scenes.ActiveScene.FindFirst<ObjectInteraction>()!;
        Assert.Equal("Water balloon(Clone)", hands.heldObject?.Name);
        Assert.True(hands.trajectoryLine!.Enabled);
        Assert.Equal(100, hands.trajectoryLine.positionCount);
        Assert.NotNull(hands.currentOutline);
        Assert.Equal("Water bottle", hands.currentOutline!.SceneObject.Name);
        Assert.True(hands.outlineEffect!.Enabled);
        Assert.True(RenderWorld.Of(world.Engine).IsOutlined(hands.currentOutline));
        Assert.True(hands.dropButton!.ActiveSelf);
        // Exceptions caught by the engine would not fail the test by themselves, so their count
        // and the log are checked too.
        Assert.Equal(0, world.Engine.CaughtExceptions);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
