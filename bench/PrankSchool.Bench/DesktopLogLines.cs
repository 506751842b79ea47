using System.Globalization;
using System.Text.RegularExpressions;

namespace PrankSchool.Bench;

/// <summary>
/// Reads the timing lines the desktop executable writes to its log: "First frame drawn N ms after the process
/// started" once the first picture is on screen, and "Camera tour: F frames in S s, R fps" at the end of a camera
/// tour. Numbers are read with the invariant culture; the log's "[info] " prefix may or may not be there.
/// </summary>
public static partial class DesktopLogLines
{
    [GeneratedRegex(@"First frame drawn (\d+(?:\.\d+)?) ms after the process started")]
    private static partial Regex FirstFramePattern();

    [GeneratedRegex(@"Camera tour: (\d+) frames in (\d+(?:\.\d+)?) s, (\d+(?:\.\d+)?) fps")]
    private static partial Regex CameraTourPattern();

    [GeneratedRegex(@"Camera tour load: (\d+(?:\.\d+)?) draws, (\d+) triangles a frame")]
    private static partial Regex TourLoadPattern();

    [GeneratedRegex(@"Camera tour fragments: (\d+) shaded, (\d+) passing the depth test a frame")]
    private static partial Regex TourFragmentsPattern();

    [GeneratedRegex(@"(\d+(?:\.\d+)?) managed bytes allocated per frame, peak working set (\d+) MB")]
    private static partial Regex FrameMemoryPattern();

    [GeneratedRegex(@"peak working set \d+ MB, resident (\d+) MB")]
    private static partial Regex ResidentPattern();

    [GeneratedRegex(@"Managed bytes per frame in a steady stretch: (\d+(?:\.\d+)?)")]
    private static partial Regex SteadyBytesPattern();

    [GeneratedRegex(@"Reference tour: \d+ frames in \d+(?:\.\d+)? s, (\d+(?:\.\d+)?) fps")]
    private static partial Regex ReferenceTourPattern();

    /// <summary>The bare raylib reference's frame rate, if <paramref name="line"/> reports it.</summary>
    public static bool TryParseReferenceTour(string line, out double fps)
    {
        fps = 0;
        var match = ReferenceTourPattern().Match(line);
        return match.Success && double.TryParse(match.Groups[1].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out fps);
    }

    /// <summary>The draws and triangles a frame of the camera tour submitted, if <paramref name="line"/> says so.</summary>
    public static bool TryParseTourLoad(string line, out double draws, out int triangles)
    {
        draws = 0;
        triangles = 0;
        var match = TourLoadPattern().Match(line);
        return match.Success
            && double.TryParse(match.Groups[1].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out draws)
            && int.TryParse(match.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out triangles);
    }

    /// <summary>The fragments a frame of a --count-fragments tour rasterised and passed through the depth test, if
    /// <paramref name="line"/> says so.</summary>
    public static bool TryParseTourFragments(string line, out long rasterised, out long passing)
    {
        rasterised = 0;
        passing = 0;
        var match = TourFragmentsPattern().Match(line);
        return match.Success
            && long.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out rasterised)
            && long.TryParse(match.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out passing);
    }

    /// <summary>A --verbose window run's managed bytes per frame and peak working set (MB), if <paramref name="line"/> says so.</summary>
    public static bool TryParseFrameMemory(string line, out double bytesPerFrame, out int peakMegabytes)
    {
        bytesPerFrame = 0;
        peakMegabytes = 0;
        var match = FrameMemoryPattern().Match(line);
        return match.Success
            && double.TryParse(match.Groups[1].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out bytesPerFrame)
            && int.TryParse(match.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out peakMegabytes);
    }

    /// <summary>A --verbose window run's resident memory (MB) as it ended, if <paramref name="line"/> says so (older
    /// desktops print only the peak).</summary>
    public static bool TryParseResident(string line, out int megabytes)
    {
        megabytes = 0;
        var match = ResidentPattern().Match(line);
        return match.Success && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out megabytes);
    }

    /// <summary>A --verbose window run's managed bytes per frame in its median stretch of 60 frames (one-off work,
    /// such as a web request or a chase starting, lands in a few stretches and not in that one), if
    /// <paramref name="line"/> says so.</summary>
    public static bool TryParseSteadyBytes(string line, out double bytesPerFrame)
    {
        bytesPerFrame = 0;
        var match = SteadyBytesPattern().Match(line);
        return match.Success && double.TryParse(match.Groups[1].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out bytesPerFrame);
    }

    /// <summary>The milliseconds from process start to the first drawn frame, if <paramref name="line"/> says so.</summary>
    public static bool TryParseFirstFrame(string line, out double milliseconds)
    {
        milliseconds = 0;
        var match = FirstFramePattern().Match(line);
        return match.Success && double.TryParse(match.Groups[1].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out milliseconds);
    }

    /// <summary>The frames, seconds and frame rate of a finished camera tour, if <paramref name="line"/> reports one.</summary>
    public static bool TryParseCameraTour(string line, out int frames, out double seconds, out double fps)
    {
        frames = 0;
        seconds = fps = 0;
        var match = CameraTourPattern().Match(line);
        return match.Success
            && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out frames)
            && double.TryParse(match.Groups[2].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            && double.TryParse(match.Groups[3].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out fps);
    }

    /// <summary>Whether the desktop turned down <paramref name="option"/> as unknown (it exits with code 2 and says so).</summary>
    public static bool RejectsOption(int exitCode, IReadOnlyList<string> lines, string option)
    {
        if (exitCode != 2) return false;
        foreach (var line in lines)
        {
            if (line.Contains(option, StringComparison.Ordinal) &&
                (line.Contains("Unrecognized", StringComparison.OrdinalIgnoreCase) || line.Contains("unknown", StringComparison.OrdinalIgnoreCase)))
            {
                return true;
            }
        }
        return false;
    }
}
