using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Tests.UI;

public sealed class CanvasScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080)]   // 16:9: both modes agree
    [InlineData(480, 700, 1920, 2800)]    // narrow: the full width fits, the canvas grows down
    [InlineData(2560, 720, 3840, 1080)]   // wide: the full height fits, the canvas grows across
    public void An_expanding_canvas_always_holds_the_whole_reference_resolution(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var world = new TestWorld();
        world.Engine.Screen.SetSize(width, height);
        var canvas = world.Create("Canvas").AddComponent<Canvas>();
        canvas.expand = true;
        Assert.Equal(canvasWidth, canvas.Size.X, 1);
        Assert.Equal(canvasHeight, canvas.Size.Y, 1);
    }
}
