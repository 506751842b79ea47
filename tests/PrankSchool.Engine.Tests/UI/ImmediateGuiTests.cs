/*
 * Exercises the immediate-mode GUI through real engine frames: a probe component runs the test's
 * drawing delegate in each GUI pass, and the test then reads buttons, commands and areas back from
 * that engine's ImmediateGui. A step has to come before a look-up, since a button has a rectangle
 * only once a pass has laid it out. Pointer input goes through the headless host and needs further
 * steps before a pass can answer it. Variables captured by the delegate, such as press counts,
 * carry results back to the test.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Engine.UI.Immediate;

namespace PrankSchool.Engine.Tests.UI;

public class ImmediateGuiTests
{
    /// <summary>Draws whatever the test hands it in every GUI pass.</summary>
    private sealed class GuiProbe : Component
    {
        /// <summary>
        /// Null until Probe assigns it; a pass that runs before then draws nothing.
        /// </summary>
        public Action<ImmediateGui>? Draw;

        protected override void OnGui() => Draw?.Invoke(ImmediateGui.Of(Engine));
    }

    private static GuiProbe Probe(TestWorld world, Action<ImmediateGui> draw)
    {
        var probe = world.Create("gui").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return probe;
    }

    private static void Click(TestWorld world, Vector2 at)
    {
        // The click takes no position, so the pointer has to be on the target first.
        world.Host.MovePointer(at);
        world.Host.Click();
        world.Step(2);
    }

    [Fact]
    public void Columns_of_buttons_flow_down_and_side_by_side_from_the_area_corner()
    {
        using var world = new TestWorld();
        Probe(world, gui =>
        {
            gui.BeginArea(new ScreenRect(100, 50, 800, 600));
            gui.BeginHorizontal();
            gui.BeginVertical();
            gui.Button("a", 300, 70);
            gui.Space(5);
            gui.Button("b", 300, 70);
            gui.EndVertical();
            gui.BeginVertical();
            gui.Button("c", 200, 40);
            gui.EndVertical();
            gui.EndHorizontal();
            gui.EndArea();
        });
        world.Step();
        var gui = ImmediateGui.Of(world.Engine);
        float m = gui.skin.button.margin;

        // Positions include the margin m: the first button sits m inside the area's corner, and
        // its size is exactly what was asked for.
        Assert.Equal(new ScreenRect(100 + m, 50 + m, 300, 70), gui.FindButton("a")!.Value.Rect);
        // Neighbouring margins add up instead of merging: below the first button come its bottom
        // margin, the 5 of space and the second button's own top margin.
        Assert.Equal(new ScreenRect(100 + m, 50 + m + 70 + m + 5 + m, 300, 70), gui.FindButton("b")!.Value.Rect);
        // The first column is as wide as its button plus both margins, 300 + 2m, so "c" starts one
        // more margin to the right, back at the top.
        Assert.Equal(new ScreenRect(100 + 300 + 2 * m + m, 50 + m, 200, 40), gui.FindButton("c")!.Value.Rect);
        Assert.Equal(new[] { new ScreenRect(100, 50, 800, 600) }, gui.Areas);
    }

    [Fact]
    public void A_button_answers_a_press_and_release_over_it_once_and_nothing_else()
    {
        using var world = new TestWorld();
        int presses = 0;
        Probe(world, gui =>
        {
            if (gui.Button("go", 100, 40)) presses++;
        });
        world.Step();
        var rect = ImmediateGui.Of(world.Engine).FindButton("go")!.Value.Rect;

        Click(world, rect.Center);
        Assert.Equal(1, presses);

        // Pressed over it, released elsewhere; pressed elsewhere, released over it.
        world.Host.MovePointer(rect.Center);
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        world.Host.MovePointer(new Vector2(600, 600));
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();
        // The pointer is still at (600, 600), so this press begins off the button and only its
        // release falls on it.
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        world.Host.MovePointer(rect.Center);
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step(2);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Controls_outside_the_area_are_neither_drawn_nor_pressable()
    {
        using var world = new TestWorld();
        int presses = 0;
        Probe(world, gui =>
        {
            // With a margin of 4 each row takes 48 pixels: "inside" spans y 4 to 44, "outside" 52
            // to 92 and "beyond" 100 to 140. The area ends at 80, so the three are wholly visible,
            // cut and wholly hidden.
            gui.BeginArea(new ScreenRect(0, 0, 200, 80));
            gui.Button("inside", 100, 40);
            if (gui.Button("outside", 100, 40)) presses++;
            gui.Button("beyond", 100, 40);
            gui.EndArea();
        });
        world.Step();
        var gui = ImmediateGui.Of(world.Engine);
        Assert.NotNull(gui.FindButton("inside"));
        var partly = gui.FindButton("outside")!.Value;
        Assert.Null(gui.FindButton("beyond"));
        Assert.Equal(new ScreenRect(0, 0, 200, 80), partly.Clip);
        Assert.All(gui.Commands, c => Assert.Equal(new ScreenRect(0, 0, 200, 80), c.Clip));

        // Its hidden lower part does not take the click; its visible top does.
        Click(world, new Vector2(50, partly.Rect.Bottom - 2));
        // That click was at y = 90, within the button's rectangle but below the clip edge at 80.
        Assert.Equal(0, presses);
        // Two pixels below the top is y = 54, inside both the rectangle and the clip.
        Click(world, new Vector2(50, partly.Rect.Y + 2));
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_wheel_scrolls_a_view_within_its_content_and_reaches_what_lies_past_the_screen_edge()
    {
        using var world = new TestWorld();
        var scroll = Vector2.Zero;
        Probe(world, gui =>
        {
            // The area starts at 400 on a screen 720 pixels tall, so only 320 of its 1000 pixels
            // can be seen. The content is shorter than 1000, so it scrolls only if the view goes
            // by its visible part.
            gui.BeginArea(new ScreenRect(0, 400, 400, 1000));
            // The offset is passed in and the new one returned, so it must be stored between
            // passes or the view would fall back to the top.
            scroll = gui.BeginScrollView(scroll, 400, 1000);
            for (int i = 0; i < 10; i++) gui.Button(i == 9 ? "last" : "b" + i, 300, 60);
            gui.EndScrollView();
            gui.EndArea();
        });
        world.Step();
        var gui = ImmediateGui.Of(world.Engine);
        // Unscrolled, the last button would start at 400 + 9 * 68 + 4 = 1016, far below the
        // screen.
        Assert.Null(gui.FindButton("last"));

        // 10 buttons of 68 pixels in a view whose visible part is 320 pixels tall.
        world.Host.MovePointer(new Vector2(100, 500));
        for (int i = 0; i < 20; i++)
        {
            world.Engine.Input.AddScroll(-1);
            world.Step();
        }
        float content = 10 * (60 + 2 * gui.skin.button.margin);
        // More notches were sent than the content needs, so the offset rests at its limit of 680 -
        // 320 = 360.
        Assert.Equal(content - 320, scroll.Y, 3);
        var last = gui.FindButton("last")!.Value;
        // At offset 360 the button runs from y = 656 to 716; the half pixel above 720 allows for
        // rounding.
        Assert.True(last.Rect.Bottom <= 720.5f);

        world.Engine.Input.AddScroll(+100);
        world.Step();
        Assert.Equal(0, scroll.Y);
        Assert.Contains(gui.Commands, c => c.Kind == GuiCommandKind.Rect && c.Rect.Width == 10);
    }

    [Fact]
    public void The_skin_decides_size_weight_and_colour_of_the_text_and_a_change_stays()
    {
        using var world = new TestWorld();
        bool restyle = true;
        Probe(world, gui =>
        {
            // Only the first pass touches the skin. The second draws with what is left there,
            // which shows that a change outlives the pass that made it.
            if (restyle)
            {
                gui.skin.button.fontSize = 25;
                gui.skin.button.fontStyle = GuiFontStyle.Bold;
                gui.skin.button.normal.textColor = Color.Black;
            }
            gui.Button("styled", 300, 70);
        });
        world.Step();
        restyle = false;
        world.Step();
        var text = Assert.Single(ImmediateGui.Of(world.Engine).Commands, c => c.Kind == GuiCommandKind.Text);
        Assert.Equal(("styled", 25, true, Color.Black), (text.Text, text.FontSize, text.Bold, text.Color));
    }

    [Fact]
    public void The_commands_are_those_of_the_latest_pass_only()
    {
        using var world = new TestWorld();
        var probe = Probe(world, gui => gui.Label("hello"));
        world.Step();
        Assert.Single(ImmediateGui.Of(world.Engine).Commands);
        // With the probe disabled nothing is drawn, so the old command has to be cleared even when
        // no new one replaces it.
        probe.Enabled = false;
        world.Step();
        Assert.Empty(ImmediateGui.Of(world.Engine).Commands);
    }

    [Fact]
    public void Ending_a_group_that_was_not_begun_last_is_refused()
    {
        using var world = new TestWorld();
        Probe(world, gui =>
        {
            gui.BeginHorizontal();
            gui.EndVertical();
        });
        world.Step();
        // The mismatch shows up as a logged error and not as an exception out of Step, so the test
        // looks for it in the log.
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(nameof(ImmediateGui.EndVertical)));
        world.Step();
        // Two frames have run by now, and a warning repeated in each would make Single fail.
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
