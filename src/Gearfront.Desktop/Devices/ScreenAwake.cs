using System.Runtime.InteropServices;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// Keeps the display from blanking while the game asks for it: every half minute it resets the X
/// server's screen-saver timer, as a key press would. Where there is no X library (or no X
/// display) it quietly does nothing.
/// </summary>
public sealed class ScreenAwake : IDisposable
{
    const double Period = 30;
    IntPtr _display;
    bool _unavailable;
    double _since = Period;

    public void Update(bool neverSleep, float dt)
    {
        if (!neverSleep || _unavailable) return;
        _since += dt;
        if (_since < Period) return;
        _since = 0;
        try
        {
            if (_display == IntPtr.Zero) _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) { _unavailable = true; return; }
            XResetScreenSaver(_display);
            XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        try { XCloseDisplay(_display); } catch (DllNotFoundException) { }
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
