/*
 * Feeds sample log lines to the static parsers of DesktopLogLines and checks both the returned
 * flag and the numbers handed back through out parameters. Accepted samples stand beside near
 * misses, often the line of a sibling parser, because taking one line for another would give a
 * wrong measurement without any failure. The wording is the contract: when the desktop's text
 * changes, the parser and the samples here must change with it. The tests share no state.
 */
namespace PrankSchool.Bench.Tests;

/// <summary>The bench reads the desktop's timing lines out of whatever else the log prints around them.</summary>
public class DesktopLogLinesTests
{
    /// <summary>
    /// The "[info] " prefix and the closing dot are optional, and the number may be whole or
    /// fractional. Zero is a valid reading, so only the returned flag tells a parsed 0 from no
    /// match.
    /// </summary>
    [Theory]
    [InlineData("First frame drawn 812 ms after the process started", 812.0)]
    [InlineData("[info] First frame drawn 1043.5 ms after the process started", 1043.5)]
    [InlineData("[info] First frame drawn 0 ms after the process started.", 0.0)]
    public void First_frame_lines_give_their_milliseconds(string line, double expected)
    {
        Assert.True(DesktopLogLines.TryParseFirstFrame(line, out double ms));
        Assert.Equal(expected, ms);
    }

    /// <summary>
    /// A thousands comma must refuse the whole line: reading just the digits before " ms" would
    /// turn 1,043 into 43.
    /// </summary>
    [Theory]
    [InlineData("[info] First frame drawn after the process started")]
    [InlineData("[info] First frame drawn 1,043 ms after the process started")]
    [InlineData("[info] Camera tour: 600 frames in 9.5 s, 63.2 fps")]
    [InlineData("")]
    public void Other_lines_are_not_taken_for_a_first_frame(string line) =>
        Assert.False(DesktopLogLines.TryParseFirstFrame(line, out _));

    [Theory]
    [InlineData("Camera tour: 600 frames in 9.52 s, 63.03 fps", 600, 9.52, 63.03)]
    [InlineData("[info] Camera tour: 200 frames in 40 s, 5 fps", 200, 40.0, 5.0)]
    public void Camera_tour_lines_give_frames_seconds_and_rate(string line, int frames, double seconds, double fps)
    {
        // The rate has to come from the text and not from a division: 600 / 9.52 is about 63.025,
        // which the exact comparison below would not accept as 63.03.
        Assert.True(DesktopLogLines.TryParseCameraTour(line, out int f, out double s, out double r));
        Assert.Equal((frames, seconds, fps), (f, s, r));
    }

    /// <summary>
    /// Decimal commas, a missing duration and the frame summary line each make the parse fail
    /// instead of yielding partial numbers.
    /// </summary>
    [Theory]
    [InlineData("[info] Camera tour: 600 frames in 9,52 s, 63,03 fps")]
    [InlineData("[info] Camera tour: 600 frames, 63.03 fps")]
    [InlineData("[info] Frames: 600; after warm-up 540 frames at 61.0 fps")]
    public void Other_lines_are_not_taken_for_a_camera_tour(string line) =>
        Assert.False(DesktopLogLines.TryParseCameraTour(line, out _, out _, out _));

    /// <summary>
    /// Three things must hold together: exit code 2, a line with a refusal wording, and the asked
    /// option named in it. The last three rows break one each: another reason for code 2, exit code
    /// 0, and a refusal of a different option.
    /// </summary>
    [Theory]
    [InlineData(2, "[error] Unrecognized command or argument '--camera-tour'; see --help", "--camera-tour", true)]
    [InlineData(2, "[error] unknown option --no-culling", "--no-culling", true)]
    [InlineData(2, "[error] No display available: neither DISPLAY nor WAYLAND_DISPLAY is set", "--camera-tour", false)]
    [InlineData(0, "[error] Unrecognized command or argument '--camera-tour'; see --help", "--camera-tour", false)]
    [InlineData(2, "[error] Unrecognized command or argument '--camera-tour'; see --help", "--no-batching", false)]
    public void An_option_counts_as_missing_only_when_the_desktop_refused_it(int exitCode, string line, string option, bool missing) =>
        Assert.Equal(missing, DesktopLogLines.RejectsOption(exitCode, new[] { line }, option));

    [Fact]
    public void The_tour_load_the_reference_rate_and_the_window_memory_are_read_from_their_lines()
    {
        Assert.True(DesktopLogLines.TryParseTourLoad("[info] Camera tour load: 110.4 draws, 67256 triangles a frame", out double draws, out int triangles));
        Assert.Equal((110.4, 67256), (draws, triangles));
        Assert.True(DesktopLogLines.TryParseReferenceTour("Reference tour: 540 frames in 8.10 s, 66.7 fps (110 draws, 63580 triangles a frame)", out double fps));
        Assert.Equal(66.7, fps);
        // Two of this line's many numbers are wanted: the 0.0 before "managed bytes" and the 412
        // after "peak working set".
        Assert.True(DesktopLogLines.TryParseFrameMemory("[info] Frames: 600; after warm-up 540 frames at 61.0 fps (16.39 ms each: update 1.00, scene 9.00, interface 1.00, present 5.39), 0.0 managed bytes allocated per frame, peak working set 412 MB.", out double bytes, out int peak));
        Assert.Equal((0.0, 412), (bytes, peak));
        Assert.False(DesktopLogLines.TryParseTourLoad("[info] Camera tour: 600 frames in 9.52 s, 63.03 fps", out _, out _));
        Assert.False(DesktopLogLines.TryParseReferenceTour("[info] Camera tour: 600 frames in 9.52 s, 63.03 fps", out _));
        // Bytes without a peak are not enough for a match.
        Assert.False(DesktopLogLines.TryParseFrameMemory("[info] Frames: 600; 12.5 managed bytes allocated per frame.", out _, out _));
        // The line as the desktop prints it now, with the resident memory at its end; an older desktop's has none.
        const string withResident = "[info] Frames: 3600; after warm-up 3540 frames at 60.0 fps (16.67 ms each: update 1.00, scene 9.00, interface 1.00, present 5.67), 0.0 managed bytes allocated per frame, peak working set 382 MB, resident 287 MB.";
        Assert.True(DesktopLogLines.TryParseFrameMemory(withResident, out _, out int peakToo));
        // The peak stays 382 although another MB figure, 287, now follows it.
        Assert.Equal(382, peakToo);
        Assert.True(DesktopLogLines.TryParseResident(withResident, out int resident));
        Assert.Equal(287, resident);
        Assert.False(DesktopLogLines.TryParseResident("[info] Frames: 600; after warm-up 540 frames at 61.0 fps (16.39 ms each: update 1.00, scene 9.00, interface 1.00, present 5.39), 0.0 managed bytes allocated per frame, peak working set 412 MB.", out _));
        // The median before the brackets is the result, not the busiest stretch's 512.3.
        Assert.True(DesktopLogLines.TryParseSteadyBytes("[info] Managed bytes per frame in a steady stretch: 0.0 (the median of 9 stretches of 60 frames; the busiest 512.3).", out double steady));
        Assert.Equal(0.0, steady);
        // The phase line also opens with "Managed bytes per frame", so that prefix alone must not
        // match.
        Assert.False(DesktopLogLines.TryParseSteadyBytes("[info] Managed bytes per frame by phase: update 1.0, scene 0.0, interface 0.0, present 0.0, between frames 0.0, other threads 0.0.", out _));
    }

    [Fact]
    public void The_tours_fragment_counts_are_read_from_their_line()
    {
        Assert.True(DesktopLogLines.TryParseTourFragments("[info] Camera tour fragments: 2524820 shaded, 1349067 passing the depth test a frame (2.74 and 1.46 a pixel)", out long rasterised, out long passing));
        Assert.Equal((2524820L, 1349067L), (rasterised, passing));
        // The reference's own count is its line, not the game's.
        Assert.False(DesktopLogLines.TryParseTourFragments("Reference fragments: 1647914 shaded, 1097729 passing the depth test a frame (1.79 and 1.19 a pixel)", out _, out _));
        // Sharing the "Camera tour" opening is not enough either.
        Assert.False(DesktopLogLines.TryParseTourFragments("[info] Camera tour load: 65.8 draws, 16541 triangles a frame", out _, out _));
    }
}
