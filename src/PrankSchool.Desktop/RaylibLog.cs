using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PrankSchool.Engine.Core;
using Raylib_cs;

namespace PrankSchool.Desktop;

/// <summary>
/// Sends raylib's own trace lines through the engine log as "raylib: …". Its information lines pass only with
/// --verbose, so a normal run shows the game's lines and raylib's warnings and errors only.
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
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // Without a sound device the game says in one line of its own that it runs silent.
            if (message.StartsWith("raylib: AUDIO: Failed to initialize", StringComparison.Ordinal))
            {
                if (!_verbose) return;
                level = (int)TraceLogLevel.Info;
            }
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
}
