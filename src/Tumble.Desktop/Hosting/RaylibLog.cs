using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// Sends raylib's messages to the game's log instead of standard output, which belongs to the command line
/// (with --json it must hold JSON only). raylib's chatter is debug detail; its errors are warnings.
/// </summary>
public static unsafe class RaylibLog
{
    private static Log? _log;

    public static void Install(Log log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(log.DebugEnabled ? TraceLogLevel.All : TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null) return;
        var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (level >= (int)TraceLogLevel.Error) log.Warn(message);
        else log.Debug(message);
    }
}
