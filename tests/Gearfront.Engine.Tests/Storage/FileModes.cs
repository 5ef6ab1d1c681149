using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Gearfront.Engine.Tests.Storage;

/// <summary>
/// File modes as an ordinary user meets them. The tests often run as root, and root reads and
/// writes through any mode; giving up the capabilities that let it do so, on this thread only
/// (capabilities belong to a thread on Linux), makes a read-only file or folder read-only again.
/// </summary>
[SupportedOSPlatform("linux")]
internal static class FileModes
{
    const uint CapabilityVersion3 = 0x20080522;
    // CAP_DAC_OVERRIDE, CAP_DAC_READ_SEARCH, CAP_FOWNER
    const uint OverrideBits = (1u << 1) | (1u << 2) | (1u << 3);

    [StructLayout(LayoutKind.Sequential)]
    struct Header
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Data
    {
        public uint Effective, Permitted, Inheritable;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int capget(ref Header header, [In, Out] Data[] data);

    [DllImport("libc", SetLastError = true)]
    static extern int capset(ref Header header, Data[] data);

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc")]
    static extern uint geteuid();

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Until disposed, this thread obeys file modes even when the process runs as root.</summary>
    public static IDisposable Enforced()
    {
        if (geteuid() != 0) return new Restore(null);
        var header = new Header { Version = CapabilityVersion3 };
        var data = new Data[2];
        if (capget(ref header, data) != 0) throw new IOException($"capget failed: {Marshal.GetLastPInvokeError()}");
        var saved = (Data[])data.Clone();
        data[0].Effective &= ~OverrideBits;
        if (capset(ref header, data) != 0) throw new IOException($"capset failed: {Marshal.GetLastPInvokeError()}");
        return new Restore(saved);
    }

    sealed class Restore(Data[]? saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved == null) return;
            var header = new Header { Version = CapabilityVersion3 };
            capset(ref header, saved);
        }
    }

    public static void ReadOnly(string path) =>
        File.SetUnixFileMode(path, Directory.Exists(path)
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            : UnixFileMode.UserRead | UnixFileMode.GroupRead);

    public static void Writable(string path) =>
        File.SetUnixFileMode(path, Directory.Exists(path)
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);
}
