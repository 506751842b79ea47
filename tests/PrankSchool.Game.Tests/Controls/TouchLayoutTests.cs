/*
 * Lays out the play screen's touch controls at several window sizes and checks that they stay
 * inside the window and clear of each other. Optional buttons are switched on first, then a frame
 * and a layout pass run, and only then are the rectangles collected and compared in pairs.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Tests.Interaction;

namespace PrankSchool.Game.Tests.Controls;

/// <summary>The on-screen touch controls keep clear of each other at every shape of window.</summary>
public sealed class TouchLayoutTests
{
    [Theory]
    [InlineData(480, 700)]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void No_two_touch_controls_overlap(int width, int height)
    {
        using var room = new PlayRoom(touchControls: true);
        room.Engine.Screen.SetSize(width, height);
        // Every button the hands can show at once: holding something with a special prop in view.
        room.Buttons.PickButton.SceneObject.SetActive(true);
        // Activated before the step and the layout, so these controls have up-to-date rectangles
        // when the list is built.
        room.Buttons.HeldControls.SetActive(true);
        room.Buttons.BagToggle.SceneObject.SetActive(true);
        room.Hud.Manager.activityButton.SetActive(true);
        room.Step();
        UISystem.Of(room.Engine).Layout();

        var widgets = new List<(string Name, ScreenRect Rect)>
        {
            ("stick", room.Hud.Joystick.SceneObject.GetComponent<UIRect>()!.ScreenRect),
            ("jump", room.Hud.JumpButton.Rect!.ScreenRect),
            ("crouch", room.Hud.CrouchButton.Rect!.ScreenRect),
            ("pause", room.Hud.PauseButton.Rect!.ScreenRect),
            ("pick", room.Buttons.PickButton.Rect!.ScreenRect),
            ("throw", room.Buttons.ThrowButton.Rect!.ScreenRect),
            ("drop", room.Buttons.DropButton.Rect!.ScreenRect),
            ("bag", room.Buttons.BagToggle.Rect!.ScreenRect),
            ("activity", room.Hud.Manager.activityButton.GetComponent<UIRect>()!.ScreenRect),
        };
        // Slots are numbered from 1 in the messages, so index 0 is reported as "slot 1".
        for (int i = 0; i < room.Buttons.EquipBar.Length; i++) widgets.Add(($"slot {i + 1}", room.Buttons.EquipBar[i].Rect!.ScreenRect));

        var overlaps = new List<string>();
        for (int a = 0; a < widgets.Count; a++)
        {
            var ra = widgets[a].Rect;
            // Half a unit of slack on each side absorbs rounding in the layout.
            Assert.True(ra.X >= -0.5f && ra.Right <= width + 0.5f && ra.Y >= -0.5f && ra.Bottom <= height + 0.5f, $"{widgets[a].Name} leaves the {width}×{height} window: {ra}");
            // Starting at a + 1 compares each pair once and never a control with itself.
            for (int b = a + 1; b < widgets.Count; b++)
            {
                var rb = widgets[b].Rect;
                // The comparisons are strict, so controls that only touch pass: with one ending at
                // X 100 and the next starting at 100, 100 < 100 is false.
                if (ra.X < rb.Right && rb.X < ra.Right && ra.Y < rb.Bottom && rb.Y < ra.Bottom) overlaps.Add($"{widgets[a].Name} × {widgets[b].Name}");
            }
        }
        // Overlaps are gathered first, so a failure names all the colliding pairs for that window
        // size.
        Assert.True(overlaps.Count == 0, string.Join(", ", overlaps));
    }
}
