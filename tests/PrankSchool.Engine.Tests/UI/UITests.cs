/*
 * Checks the component-based UI on a canvas: layout, clicks, slider drags and hotkeys. NewScreen
 * and AddButton build the scene, ClickAt plays a press and a release in separate frames, and the
 * tests read the recorded clicks or the widgets' state. Place takes canvas units while the pointer
 * moves in screen pixels, so on the default screen 300 units are 200 pixels. Tests that send input
 * step once after building the scene, so that the widgets have been laid out.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Tests.UI;

public class UITests
{
    /// <summary>A 1920×1080 canvas on a 1280×720 screen (scale 2/3).</summary>
    private static (TestWorld World, SceneObject Canvas) NewScreen()
    {
        // The caller owns this world and must dispose it; the tests do so with a using on the
        // tuple's first part.
        var world = new TestWorld();
        var canvas = world.Create("Canvas");
        canvas.AddComponent<Canvas>();
        return (world, canvas);
    }

    private static UIButton AddButton(TestWorld world, SceneObject parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var obj = world.Create(name, parent.Transform);
        obj.AddComponent<UIRect>().Place(new Vector2(0, 0), position, size);
        // With anchor and pivot both at zero, the position is the button's top left corner
        // measured from the parent's top left corner.
        obj.GetComponent<UIRect>()!.pivot = Vector2.Zero;
        obj.AddComponent<UIImage>();
        var button = obj.AddComponent<UIButton>();
        // Logging the name lets several buttons share one list, which then shows both who was
        // clicked and in what order.
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    private static void ClickAt(TestWorld world, Vector2 screenPoint)
    {
        world.Host.MovePointer(screenPoint);
        world.Host.PressMouse(MouseButton.Left);
        // The frame between press and release lets the UI see the button go down before it comes
        // up.
        world.Step();
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();
    }

    [Fact]
    public void Rectangles_follow_anchors_pivot_and_the_canvas_scale()
    {
        var (world, canvas) = NewScreen();
        using var _ = world;
        var panel = world.Create("panel", canvas.Transform).AddComponent<UIRect>().Stretch(inset: 60);
        var badge = world.Create("badge", panel.Transform).AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(300, 150));
        badge.pivot = new Vector2(1, 0);
        world.Step();

        // The inset of 60 units is 40 pixels on each side, leaving 1280 - 80 by 720 - 80.
        Assert.Equal(new ScreenRect(40, 40, 1200, 640), Round(panel.ScreenRect));
        // The badge hangs by its top right corner from the panel's, at (1240, 40). Its offset of
        // 30 units is 20 pixels left and down, so the right edge is at 1220, the left edge at 1220
        // - 200 = 1020 and the top at 60.
        Assert.Equal(new ScreenRect(1020, 60, 200, 100), Round(badge.ScreenRect));

        world.Engine.Screen.SetSize(1920, 1080);
        world.Step();
        // At 1920x1080 the scale is 1: the panel's right edge is 1860, so the badge starts at 1860
        // - 30 - 300 = 1530 and its top is 60 + 30 = 90.
        Assert.Equal(new ScreenRect(1530, 90, 300, 150), Round(badge.ScreenRect));
    }

    /// <summary>
    /// The scale of 2/3 has no exact float value, so rectangles are compared in whole pixels.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    [Fact]
    public void A_click_reaches_only_the_topmost_widget_and_only_when_released_over_it()
    {
        var (world, canvas) = NewScreen();
        using var _ = world;
        var clicks = new List<string>();
        AddButton(world, canvas, "under", new Vector2(0, 0), new Vector2(600, 600), clicks);
        AddButton(world, canvas, "over", new Vector2(150, 150), new Vector2(300, 300), clicks);
        world.Step();

        // In pixels "under" covers 0 to 400 and "over" 100 to 300 on both axes. Both lie beneath
        // (200, 200), where the one created later wins; only "under" lies beneath (50, 50).
        ClickAt(world, new Vector2(200, 200));
        ClickAt(world, new Vector2(50, 50));
        Assert.Equal(new[] { "over", "under" }, clicks);

        // Pressed over a button, released elsewhere: no click.
        world.Host.MovePointer(new Vector2(200, 200));
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        world.Host.MovePointer(new Vector2(1000, 600));
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_hidden_or_under_a_captured_cursor_ignore_the_pointer()
    {
        var (world, canvas) = NewScreen();
        using var _ = world;
        var clicks = new List<string>();
        var button = AddButton(world, canvas, "b", new Vector2(0, 0), new Vector2(300, 300), clicks);
        world.Step();

        // Each obstacle is lifted before the next is set, so every click is blocked by one cause
        // alone, and a single check of the shared list covers all three.
        button.interactable = false;
        ClickAt(world, new Vector2(100, 100));
        button.interactable = true;
        world.Engine.Input.CursorLocked = true;
        ClickAt(world, new Vector2(100, 100));
        world.Engine.Input.CursorLocked = false;
        button.SceneObject.SetActive(false);
        ClickAt(world, new Vector2(100, 100));
        Assert.Empty(clicks);

        button.SceneObject.SetActive(true);
        ClickAt(world, new Vector2(100, 100));
        Assert.Equal(new[] { "b" }, clicks);
        // The pointer still rests on the button after the release, so it ends highlighted.
        Assert.Equal(SelectionState.Highlighted, button.State);
    }

    [Fact]
    public void A_slider_follows_a_drag_within_its_range_and_reports_each_change()
    {
        var (world, canvas) = NewScreen();
        using var _ = world;
        var obj = world.Create("slider", canvas.Transform);
        // 1500 units are 1000 pixels from the left edge, so a pointer x of 250 stands for a value
        // of 0.25.
        obj.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(1500, 60)).pivot = Vector2.Zero;
        obj.AddComponent<UIImage>();
        var slider = obj.AddComponent<UISlider>();
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        world.Step();

        world.Host.MovePointer(new Vector2(250, 20));
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        // Both moves leave the widget with the button held: the drag goes on, and the value stops
        // at 1 on the right and 0 on the left.
        world.Host.MovePointer(new Vector2(2000, 20));
        world.Step();
        world.Host.MovePointer(new Vector2(-50, 20));
        world.Step();
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();

        // The release adds no fourth entry, because the value does not change with it.
        Assert.Equal(new[] { 0.25f, 1f, 0f }, changes.Select(c => MathF.Round(c, 3)));
        // Setting the value it already has reports nothing, and neither does NaN, so the count
        // stays at 3.
        slider.value = 0f;
        slider.value = float.NaN;
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void A_vertical_slider_rises_from_bottom_to_top_and_its_fill_follows()
    {
        var (world, canvas) = NewScreen();
        using var _ = world;
        // 600 canvas units high at the top left: 400 pixels on the 1280x720 screen.
        var obj = world.Create("hue", canvas.Transform);
        var rect = obj.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(60, 600));
        rect.pivot = Vector2.Zero;
        obj.AddComponent<UIImage>();
        var fill = world.Create("fill", obj.Transform).AddComponent<UIRect>();
        var slider = obj.AddComponent<UISlider>();
        slider.vertical = true;
        slider.fillRect = fill;
        world.Step();

        world.Host.MovePointer(new Vector2(20, 300));
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        // Pixels count downwards but the value rises upwards: 300 of 400 pixels from the top gives
        // 1 - 300 / 400 = 0.25.
        Assert.Equal(0.25f, slider.value, 3);
        // Anchors count from the top as well, so a fill of the lowest quarter begins at 1 - 0.25 =
        // 0.75.
        Assert.Equal(new Vector2(0, 0.75f), fill.anchorMin);
        // Above the top edge the value stops at 1, and the fill's upper anchor reaches 0.
        world.Host.MovePointer(new Vector2(20, -40));
        world.Step();
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();
        Assert.Equal(1f, slider.value);
        Assert.Equal(Vector2.Zero, fill.anchorMin);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        // The limits belong to the property itself, so no canvas or engine is needed. NaN needs
        // care, as it fails both comparisons of a plain clamp; here it has to come out as 0.
        var image = new UIImage { fillAmount = set };
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void A_hotkey_clicks_a_shown_button()
    {
        var (world, canvas) = NewScreen();
        using var _ = world;
        var clicks = new List<string>();
        var button = AddButton(world, canvas, "pause", Vector2.Zero, new Vector2(10, 10), clicks);
        button.hotkey = Key.Escape;
        world.Step();
        // The pointer is never moved onto the button, so the click can only come from the key.
        world.Host.Tap(Key.Escape);
        world.Step();
        Assert.Equal(new[] { "pause" }, clicks);
    }

    [Fact]
    public void A_pad_hotkey_clicks_a_shown_button_and_not_a_hidden_one()
    {
        var (world, canvas) = NewScreen();
        using var _ = world;
        var clicks = new List<string>();
        var button = AddButton(world, canvas, "close", Vector2.Zero, new Vector2(10, 10), clicks);
        button.padHotkey = GamepadButton.B;
        world.Step();
        world.Host.TapPad(GamepadButton.B);
        world.Step(2);
        // The first tap has had its frames by now. The second must add nothing, so the single
        // entry at the end proves both halves.
        button.SceneObject.SetActive(false);
        world.Host.TapPad(GamepadButton.B);
        world.Step(2);
        Assert.Equal(new[] { "close" }, clicks);
    }
}
