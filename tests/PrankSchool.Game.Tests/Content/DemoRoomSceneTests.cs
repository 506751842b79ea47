/*
 * Runs the configured game without a window, loads the demo room and inspects what a RenderQueue
 * collects from it. The log sink is attached before GameSetup.Configure so that lines logged
 * during setup also fail the final check.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game;
using PrankSchool.Game.Content;

namespace PrankSchool.Game.Tests.Content;

public class DemoRoomSceneTests
{
    [Fact]
    public void The_demo_room_is_a_lit_room_seen_from_eye_height_that_keeps_changing()
    {
        using var engine = new GameEngine(1);
        var log = new CaptureLogSink();
        engine.Log.AddSink(log);
        GameSetup.Configure(engine);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(DemoRoomScene.SceneName);
        host.Step();

        // Collecting comes after one step, once the loaded scene has run a frame.
        var queue = new RenderQueue();
        Assert.True(queue.Collect(engine));
        Assert.Equal(1.6f, queue.CameraPosition.Y, 3);
        Assert.NotNull(queue.DirectionalLight);
        Assert.InRange(queue.PointLights.Count, 1, RenderQueue.MaxPointLights);
        Assert.True(queue.Opaque.Count >= 10, $"only {queue.Opaque.Count} opaque items in view");
        Assert.NotEmpty(queue.ScreenTexts);

        // The direction is kept before the 120 further steps, which must turn the camera by more
        // than 5 degrees.
        var forward = queue.Camera!.Transform.Forward;
        host.Step(120);
        Assert.True(MathUtil.Angle(forward, queue.Camera.Transform.Forward) > 5f, "the camera pans, so frames differ");
        Assert.Empty(log.Lines);
        Assert.Equal(0, engine.CaughtExceptions);
    }
}
