using System.Runtime.InteropServices;

namespace Gearfront.Desktop;

/// <summary>
/// Looks for a display before the window library does: without one it does not fail cleanly but
/// takes the whole process down, before the game could say why.
/// </summary>
internal static class DisplayCheck
{
    const string How = "the game needs a display for its window: start it from a desktop session, add --headless to run without a window, " +
                       "or run it under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" followed by the same command";

    /// <summary>Null when a window can be tried; otherwise what is missing and what to do instead.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string? Problem(string? display)
    {
        // Windows and macOS always have their own display; the window library speaks X11 elsewhere.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrWhiteSpace(display)) return $"no display (DISPLAY is not set): {How}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null; // the window library will say what it can
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            return CanConnect(open, close, display) ? null : $"no display (cannot connect to the X display \"{display}\"): {How}";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    static unsafe bool CanConnect(nint open, nint close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
            if (connection == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
