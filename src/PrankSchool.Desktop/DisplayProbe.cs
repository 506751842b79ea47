using System.Runtime.InteropServices;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Desktop;

/// <summary>
/// Finds out, before the window library starts, whether a window can be opened here at all: the window library
/// crashes the process when its display cannot be opened. This build of it draws through X11 only, so an X
/// connection is opened to DISPLAY, asked whether it draws OpenGL (GLX), and closed again; a Wayland session
/// without X11 support cannot be used.
/// </summary>
public static class DisplayProbe
{
    /// <summary>What an X display offers the window library.</summary>
    public enum X11Answer { Drawable, NoServer, NoOpenGl }

    /// <summary>Why no window can be opened, or null when the display answers.</summary>
    public static string? WhyNot(Func<string, string?> environment, Func<X11Answer> openX11)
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
            return openX11() switch
            {
                X11Answer.Drawable => null,
                X11Answer.NoOpenGl => $"the X display \"{FileProblem.Clip(x11)}\" does not draw OpenGL (no GLX)",
                _ => $"the X display \"{FileProblem.Clip(x11)}\" cannot be opened",
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "the X11 or OpenGL libraries (libX11.so.6, libGL.so.1) are not installed";
        }
    }

    /// <summary>Opens a connection to the X server that DISPLAY names, asks it for GLX and closes it again.</summary>
    public static X11Answer X11Answers()
    {
        nint display = XOpenDisplay(null);
        if (display == 0) return X11Answer.NoServer;
        try
        {
            return glXQueryExtension(display, out _, out _) != 0 ? X11Answer.Drawable : X11Answer.NoOpenGl;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryExtension(nint display, out int errorBase, out int eventBase);
}
