using System.Runtime.InteropServices;

namespace Gearfront.Desktop;

/// <summary>
/// Looks for a display before the window library does: without one it does not fail cleanly but
/// takes the whole process down, before the game could say why. The check's own connection is
/// kept until the window is open, because an X server whose last client leaves resets itself,
/// and a window opened during that reset fails just the same.
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    const string How = "the game needs a display for its window: start it from a desktop session, add --headless to run without a window, " +
                       "or run it under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" followed by the same command";

    nint _x11, _connection, _close;

    /// <summary>Null when a window can be tried; otherwise what is missing and what to do instead.</summary>
    public string? Problem { get; private init; }

    DisplayCheck() { }

    public static DisplayCheck Connect() => Connect(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static DisplayCheck Connect(string? display)
    {
        // Windows and macOS always have their own display; the window library speaks X11 elsewhere.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck();
        if (string.IsNullOrWhiteSpace(display)) return new DisplayCheck { Problem = $"no display (DISPLAY is not set): {How}" };
        // Without the X library the window library will say what it can.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return new DisplayCheck();
        var check = new DisplayCheck { _x11 = x11 };
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out check._close))
            return check;
        check._connection = OpenDisplay(open, display);
        return check._connection != 0 ? check : new DisplayCheck { _x11 = x11, Problem = $"no display (cannot connect to the X display \"{display}\"): {How}" };
    }

    static unsafe nint OpenDisplay(nint open, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try { return ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name); }
        finally { Marshal.FreeCoTaskMem(name); }
    }

    public unsafe void Dispose()
    {
        if (_connection != 0) ((delegate* unmanaged[Cdecl]<nint, int>)_close)(_connection);
        _connection = 0;
        if (_x11 != 0) NativeLibrary.Free(_x11);
        _x11 = 0;
    }
}
