using System.Runtime.InteropServices;

namespace Gearfront.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder in use: an advisory lock on the folder's
/// "gearfront.lock", held for the whole run. The OS lets go of it when the process ends in any
/// way, so a game that was killed never blocks the next start, and nothing has to be cleaned up.
/// Two copies on one folder would each save over the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gearfront.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>What came of asking for the lock.</summary>
    public enum Outcome
    {
        Held,
        /// <summary>Another process holds it: that copy of the game is running on the folder.</summary>
        InUse,
        /// <summary>The folder cannot take a lock file (read-only, no locks on that file system): the run goes on without one.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock without waiting; <paramref name="problem"/> says why when it is not held.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // A link in its place is removed, not followed: the lock file is never made elsewhere.
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
            // Opened without sharing: on Unix the runtime takes an exclusive flock for it, and
            // on Windows the file is simply not shared. A holder makes this throw at once.
            // Read access is enough for a lock, so a lock file of any mode serves.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            problem = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            return Outcome.Unavailable;
        }
        // The runtime's own lock can be switched off by its configuration; this one cannot.
        if (!OperatingSystem.IsWindows())
        {
            int result;
            try { result = Flock(file.SafeFileHandle.DangerousGetHandle().ToInt32(), LockExclusive | LockNoWait); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { result = 0; }
            if (result != 0)
            {
                int err = Marshal.GetLastPInvokeError();
                file.Dispose();
                if (err == WouldBlock || err == WouldBlockMac)
                {
                    problem = "another process holds its lock";
                    return Outcome.InUse;
                }
                problem = $"the file system gives no lock (error {err})";
                return Outcome.Unavailable;
            }
        }
        taken = new DataFolderLock(file);
        return Outcome.Held;
    }

    // Windows reports a sharing or lock violation; on Unix the runtime hands on flock's "would block".
    static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is WouldBlock or WouldBlockMac;

    public void Dispose() => _file.Dispose();

    const int LockExclusive = 2, LockNoWait = 4;
    const int WouldBlock = 11, WouldBlockMac = 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);
}
