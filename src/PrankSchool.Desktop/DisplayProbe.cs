using System.Runtime.InteropServices;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Desktop;

/// <summary>
/// Finds out, before the window library starts, whether a window can be opened here at all: the window library
/// crashes the process when its display cannot be opened. This build of it draws through X11 only, so an X
/// connection is opened to DISPLAY and closed again; a Wayland session without X11 support cannot be used.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when the display answers.</summary>
    public static string? WhyNot(Func<string, string?> environment, Func<bool> openX11)
    {
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : $"WAYLAND_DISPLAY is set (\"{FileProblem.Clip(wayland)}\") but the game draws through X11 and DISPLAY is not set";
        }
        try
        {
            return openX11() ? null : $"the X display \"{FileProblem.Clip(x11)}\" cannot be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Opens and closes a connection to the X server that DISPLAY names.</summary>
    public static bool X11Answers()
    {
        nint display = XOpenDisplay(null);
        if (display == 0) return false;
        XCloseDisplay(display);
        return true;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
