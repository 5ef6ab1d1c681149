using System.Runtime.InteropServices;

namespace Gearfront.Engine.Storage;

/// <summary>
/// Tells what a path is before anything opens it. The managed file API cannot tell a named pipe
/// or a device from a regular file, and opening a pipe for reading waits for a writer for ever,
/// so on Linux the kernel is asked directly (statx, whose layout is the same on every
/// architecture). Elsewhere only folders and sizes can be told apart.
/// </summary>
public static class FileProbe
{
    /// <summary>The kind of thing at the path, its size in bytes (regular files only) and, for special files, what it is.</summary>
    public static (FileKind Kind, long Size, string What) Probe(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return ProbeLinux(path); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* an old C library: fall through */ }
        }
        return ProbeManaged(path);
    }

    static (FileKind, long, string) ProbeManaged(string path)
    {
        if (Directory.Exists(path)) return (FileKind.Directory, 0, "a folder");
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return (FileKind.BrokenLink, 0, "a link to nothing");
            if (target is DirectoryInfo) return (FileKind.Directory, 0, "a link to a folder");
            return (FileKind.Regular, ((FileInfo)target).Length, "a file");
        }
        return info.Exists ? (FileKind.Regular, info.Length, "a file") : (FileKind.Missing, 0, "nothing");
    }

    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int NoEntry = 2, NotADirectory = 20;

    const int TypeMask = 0xF000;
    const int TypeFifo = 0x1000, TypeChar = 0x2000, TypeDir = 0x4000, TypeBlock = 0x6000, TypeRegular = 0x8000, TypeLink = 0xA000, TypeSocket = 0xC000;

    static (FileKind, long, string) ProbeLinux(string path)
    {
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize, out var own) != 0)
        {
            int err = Marshal.GetLastPInvokeError();
            if (err is NoEntry or NotADirectory) return (FileKind.Missing, 0, "nothing");
            throw new IOException($"cannot look at {path} (error {err})");
        }
        var st = own;
        if ((own.Mode & TypeMask) == TypeLink)
        {
            if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, out st) != 0)
                return (FileKind.BrokenLink, 0, "a link to nothing");
        }
        return (st.Mode & TypeMask) switch
        {
            TypeRegular => (FileKind.Regular, (long)Math.Min(st.Size, long.MaxValue), "a file"),
            TypeDir => (FileKind.Directory, 0, "a folder"),
            TypeFifo => (FileKind.Special, 0, "a named pipe"),
            TypeChar or TypeBlock => (FileKind.Special, 0, "a device"),
            TypeSocket => (FileKind.Special, 0, "a socket"),
            _ => (FileKind.Special, 0, "not a regular file"),
        };
    }

    // struct statx: stx_mode at byte 28, stx_size at byte 40; the kernel fills 256 bytes.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);
}
