using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// Stops the Linux sound library from printing its own errors to the terminal. Its default
/// handler writes every failed configuration step there, some forty lines when the machine has
/// no sound card; the game says it in one line of its own instead.
/// </summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    static bool _done;

    /// <summary>Installs a handler that drops the messages; harmless where that library is absent.</summary>
    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            SetHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No such library, so nothing of it to quiet.
        }
    }

    // The library's handler also takes a printf argument list after the format; it is not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }
}
