using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PrankSchool.Desktop.Audio;

/// <summary>
/// Keeps the ALSA sound library's own complaints ("ALSA lib pcm.c:… Unknown PCM …") off the terminal: when there
/// is no sound device it prints a dozen of them while the audio device is tried, and the game's own one line
/// already says that it runs silent. Installed before the audio device is opened; without ALSA it does nothing.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _installed;

    public static void Silence()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: the sound library cannot print through it either.
        }
    }

    // The handler is variadic in C; the fixed arguments arrive where these parameters expect them, and the rest
    // are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
