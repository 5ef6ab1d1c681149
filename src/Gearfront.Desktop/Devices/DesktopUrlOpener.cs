using System.Diagnostics;
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// Opens a checked address with the desktop's opener (xdg-open on Linux, open on macOS, the shell's
/// file association on Windows), the address passed as one argument and never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    readonly Log _log;

    public DesktopUrlOpener(Log log) => _log = log;

    /// <summary>The opener program with the address as its only argument; no shell reads it.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer.exe");
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(address.AbsoluteUri);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }

    public void Open(Uri address)
    {
        var url = address.AbsoluteUri;
        try
        {
            using var p = Process.Start(StartInfo(address));
            _log.Info($"opened {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warn($"could not open {url}: {e.Message}");
        }
    }
}
