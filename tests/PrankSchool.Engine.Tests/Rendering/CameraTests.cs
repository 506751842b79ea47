/*
 * Checks how a camera turns screen points into rays and world points back into pixels, and which
 * camera counts as the main one. MakeCamera places a tagged camera in a test world, and the
 * projection tests compare its results with the camera's transform or with a round trip. The
 * selection test changes tags, component state and object state in sequence, so each of its
 * assertions depends on the steps before it.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(TestWorld world, Vector3 position, Vector3 euler, string tag = "MainCamera")
    {
        var obj = world.Create("Camera");
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Odd sizes matter too: the centre of 333 × 777 is (166.5, 388.5), between pixels, and must
    /// still give the forward direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1280, 720)]
    [InlineData(20f, 135f, 0f, 1280, 720)]
    [InlineData(-60f, 300f, 10f, 800, 600)]
    [InlineData(89f, 45f, 0f, 333, 777)]
    public void The_ray_through_the_screen_centre_is_the_camera_forward(float pitch, float yaw, float roll, int width, int height)
    {
        using var world = new TestWorld();
        world.Engine.Screen.SetSize(width, height);
        var camera = MakeCamera(world, new Vector3(1, 2, 3), new Vector3(pitch, yaw, roll));
        var ray = camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-4f, $"{ray.Direction} vs forward {forward}");
        Assert.True(Vector3.Distance(camera.Transform.Position + forward * camera.nearClipPlane, ray.Origin) < 1e-4f, "the ray starts on the near plane");
        Assert.Equal(ray.Direction, camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Direction);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 0f)]
    [InlineData(0f, 720f)]
    [InlineData(100f, 650f)]
    public void A_point_on_a_screen_ray_projects_back_to_that_pixel(float x, float y)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, new Vector3(0, 1.6f, 0), new Vector3(10, 30, 0));
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Points along one ray share a pixel, so the distance of 7 affects only the depth.
        var back = camera.WorldToScreenPoint(ray.GetPoint(7f));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // Depth is measured along the camera's forward axis, so on a slanted ray it is less than
        // the distance travelled; half is a loose lower bound.
        Assert.True(back.Z > 7f * 0.5f, "the depth is in front of the camera");
    }

    [Fact]
    public void Screen_y_grows_downward_and_points_behind_have_negative_depth()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        // An unrotated camera looks along -Z, so this point is 5 in front and 1 up. Its depth is
        // 5, not the straight distance √26 ≈ 5.1, and it lands above the middle row, 360 of 720.
        var above = camera.WorldToScreenPoint(new Vector3(0, 1, -5));
        Assert.True(above.Y < 360f);
        Assert.Equal(5f, above.Z, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 5)).Z < 0f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_falls_back_to_the_first_enabled()
    {
        using var world = new TestWorld();
        var untagged = MakeCamera(world, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var tagged = MakeCamera(world, Vector3.One, Vector3.Zero);
        Assert.Same(tagged, Camera.GetMain(world.Engine));

        tagged.Enabled = false;
        Assert.Same(untagged, Camera.GetMain(world.Engine));

        // An inactive object rules its camera out just as a disabled component does, and with
        // neither camera usable the result is null.
        untagged.SceneObject.SetActive(false);
        Assert.Null(Camera.GetMain(world.Engine));

        tagged.Enabled = true;
        Assert.Same(tagged, Camera.GetMain(world.Engine));
    }
}
