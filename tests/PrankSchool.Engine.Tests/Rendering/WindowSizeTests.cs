/*
 * Sets a window size, steps the world, and checks that the numbers derived from it are usable. A
 * first step runs at the starting size, so the new size arrives as a change to a running camera,
 * canvas and button. The second step lets them take it in before they are read.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Tests.Rendering;

/// <summary>Whatever size a window reports (a minimised one may say 0×0), the picture and the UI stay finite.</summary>
public class WindowSizeTests
{
    /// <summary>
    /// Zero and negative sizes would give a division by zero or a flipped picture if used as they
    /// are. The thin windows test extreme but real ratios: 7680 to 1 and 1 to 2000 both fit the
    /// allowed aspect range.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 10)]
    [InlineData(1, 1)]
    [InlineData(1, 2000)]
    [InlineData(7680, 1)]
    [InlineData(7680, 4320)]
    public void Camera_and_canvas_stay_finite_at_any_window_size(int width, int height)
    {
        using var world = new TestWorld();
        var camera = world.Create("Camera").AddComponent<Camera>();
        var canvas = world.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var button = world.Create("Button", canvas.Transform);
        button.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        button.AddComponent<UIImage>();
        world.Step();

        world.Engine.Screen.SetSize(width, height);
        // The pointer goes to the middle of the new window, so UI input is also handled at that
        // size during the step.
        world.Host.MovePointer(new Vector2(width / 2f, height / 2f));
        world.Step();

        Assert.InRange(camera.Aspect, 1e-5f, 1e5f);
        Assert.True(Finite(camera.ProjectionMatrix), $"projection at {width}×{height}: {camera.ProjectionMatrix}");
        var ray = camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        Assert.True(float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Direction.Y) && float.IsFinite(ray.Direction.Z), $"ray {ray.Direction}");
        float scale = canvas.GetComponent<Canvas>()!.ScaleFactor;
        Assert.True(float.IsFinite(scale) && scale > 0f, $"canvas scale {scale}");
        var rect = button.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(float.IsFinite(rect.X) && float.IsFinite(rect.Y) && float.IsFinite(rect.Width) && float.IsFinite(rect.Height), $"button at {rect}");
    }

    /// <summary>
    /// Checks all sixteen entries, since a single NaN or infinity would spoil the points
    /// transformed by the matrix.
    /// </summary>
    private static bool Finite(Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (!float.IsFinite(m[r, c])) return false;
            }
        }
        return true;
    }
}
