using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearfront.Engine.Platform;
using Raylib_cs;

namespace Gearfront.Desktop;

/// <summary>
/// Sends the graphics library's own warnings and errors into the game's log, so the log file has
/// them too; while a caller holds them back (opening the sound device) they go to that caller.
/// </summary>
static class LibraryLog
{
    static Log? _log;
    static List<string>? _held;

    /// <summary>Runs the action with the library's lines kept back from the log; returns them.</summary>
    public static List<string> Hold(Action action)
    {
        var held = new List<string>();
        var before = _held;
        _held = held;
        try { action(); }
        finally { _held = before; }
        return held;
    }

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
            if (_held is { } held)
            {
                if (level >= (int)TraceLogLevel.Warning) held.Add(text);
                return;
            }
            if (level >= (int)TraceLogLevel.Error) log.Error("graphics: " + text);
            else if (level >= (int)TraceLogLevel.Warning) log.Warn("graphics: " + text);
        }
        catch (Exception)
        {
            // A log line that cannot be formatted is not worth stopping the program for.
        }
    }
}
