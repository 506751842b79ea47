using System.Runtime.InteropServices;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// The two OpenGL calls raylib does not pass on: which renderer draws (to tell a software rasteriser from a GPU)
/// and glFlush, and the lookup of any other (see <see cref="Export"/>). They go to the system's GL library, which
/// hands them to the current context.
/// </summary>
internal static unsafe class NativeGl
{
    private const uint GlRenderer = 0x1F01;

    private static readonly delegate* unmanaged<uint, byte*> GetString;
    private static readonly delegate* unmanaged<void> FlushCall;

    static NativeGl()
    {
        GetString = (delegate* unmanaged<uint, byte*>)Export("glGetString");
        FlushCall = (delegate* unmanaged<void>)Export("glFlush");
    }

    /// <summary>The address of GL function <paramref name="name"/> in the system's GL library (the first of its
    /// names that loads and has it), or zero when none does.</summary>
    public static nint Export(string name)
    {
        foreach (var library in LibraryNames())
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address)) return address;
        }
        return 0;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The current context's GL_RENDERER text, or null when it cannot be asked.</summary>
    public static string? Renderer()
    {
        if (GetString == null) return null;
        var text = GetString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether <paramref name="renderer"/> names one of Mesa's (or Google's) CPU rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null &&
        (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("software", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether <see cref="Flush"/> reaches GL.</summary>
    public static bool CanFlush => FlushCall != null;

    /// <summary>glFlush: hands what was submitted so far to the driver, which for a software rasteriser means its
    /// threads start on it while the main thread goes on submitting.</summary>
    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }
}
