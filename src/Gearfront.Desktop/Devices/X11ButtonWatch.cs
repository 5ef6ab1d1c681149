using System.Runtime.InteropServices;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// Hears the mouse buttons from the X server itself. The window library keeps only whether a
/// button is down when it is asked, once a frame, so a click that goes down and up between two
/// frames leaves no trace there; the server's raw button events (which any client may ask for on
/// the root window) tell each press, however short.
/// </summary>
sealed unsafe class X11ButtonWatch : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XEvent
    {
        public fixed long Data[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, XEvent* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XEvent* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    IntPtr _display;
    readonly int _opcode;
    readonly HashSet<int> _down = new();

    X11ButtonWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>True once any button event has come: from then on the watch can be trusted with the buttons.</summary>
    public bool HeardAny { get; private set; }

    /// <summary>A watch on the X display the window is on; null where there is none (another platform, or no input extension).</summary>
    public static X11ButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Reads what happened since the last call: buttons (1 left, 2 middle, 3 right) that went down,
    /// into <paramref name="pressed"/> when <paramref name="ours"/> says the window has the pointer,
    /// and which are down now, into <paramref name="held"/>.
    /// </summary>
    public void Read(HashSet<int> pressed, HashSet<int> held, bool ours)
    {
        if (_display == IntPtr.Zero) return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if ((int)ev.Data[0] != GenericEvent) continue;
            int* cookie = (int*)&ev;
            if (cookie[8] != _opcode || XGetEventData(_display, &ev) == 0) continue;
            int type = cookie[9];
            var data = *(int**)((byte*)&ev + 48);
            int button = data[14];
            if (type is RawButtonPress or RawButtonRelease) HeardAny = true;
            if (button is >= 1 and <= 3)
            {
                if (type == RawButtonPress && ours)
                {
                    _down.Add(button);
                    pressed.Add(button);
                }
                else if (type == RawButtonRelease) _down.Remove(button);
            }
            XFreeEventData(_display, &ev);
        }
        foreach (var b in _down) held.Add(b);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
