using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearfront.Engine.Platform;
using Raylib_cs;

namespace Gearfront.Desktop;

/// <summary>Sends the graphics library's own warnings and errors into the game's log, so the log file has them too.</summary>
static class LibraryLog
{
    static Log? _log;

    public static unsafe void Attach(Log log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var log = _log;
        if (log == null) return;
        try
        {
            var text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) log.Error("graphics: " + text);
            else if (level >= (int)TraceLogLevel.Warning) log.Warn("graphics: " + text);
        }
        catch (Exception)
        {
            // A log line that cannot be formatted is not worth stopping the program for.
        }
    }
}
