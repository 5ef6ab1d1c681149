using System.Runtime.InteropServices;

namespace Gearfront.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run cleanly rather than by the signal's default death:
/// the handler only notes the signal, the frame under way finishes, the store writes what it
/// holds, and the run ends with exit code 0 and a line saying why. A second signal while the
/// first is being honoured takes its default course, so a stuck game can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    static volatile string? s_requested;
    readonly List<PosixSignalRegistration> _registrations = new();

    StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Noted)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>The signal that asked the run to stop ("SIGTERM"), or null.</summary>
    public static string? Requested => s_requested;

    /// <summary>Starts listening; the run listens until the result is disposed.</summary>
    public static StopSignals Listen()
    {
        s_requested = null;
        return new StopSignals();
    }

    static void Noted(PosixSignalContext context)
    {
        if (s_requested != null) return;
        s_requested = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
