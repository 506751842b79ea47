using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PrankSchool.Engine.Core;
using Raylib_cs;

namespace PrankSchool.Desktop;

/// <summary>
/// Sends raylib's own trace lines through the engine log as "raylib: …". Its information lines pass only with
/// --verbose (raylib drops them before calling back otherwise), so a normal run shows the game's lines and raylib's
/// warnings and errors only. A line is made into a string only when it is logged.
/// </summary>
internal static unsafe class RaylibLog
{
    // raylib calls back into a static function, so the log it writes to is held here, set once per process.
    private static Log? _log;
    private static bool _verbose;

    public static void Install(Log log, bool verbose)
    {
        _log = log;
        _verbose = verbose;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null) return;
        try
        {
            // Without a sound device the game says in one line of its own that it runs silent.
            if (StartsWith(text, "AUDIO: Failed to initialize"u8))
            {
                if (!_verbose) return;
                level = (int)TraceLogLevel.Info;
            }
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    log.Warning(message);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    log.Error(message);
                    break;
                default:
                    log.Info(message);
                    break;
            }
        }
        catch (Exception e)
        {
            // An exception must never unwind into native code.
            Console.Error.WriteLine($"[error] raylib log line lost: {e.Message}");
        }
    }

    /// <summary>Whether raylib's format text (before its arguments are filled in) begins with <paramref name="prefix"/>.</summary>
    private static bool StartsWith(sbyte* text, ReadOnlySpan<byte> prefix)
    {
        if (text == null) return false;
        for (int i = 0; i < prefix.Length; i++)
        {
            if ((byte)text[i] != prefix[i]) return false;
        }
        return true;
    }
}
