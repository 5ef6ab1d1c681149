using System.Diagnostics;
using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Gearfront.Engine.Storage;

/// <summary>
/// The file handling the game's own data files share (the progress store, the settings): files
/// are only ever written as new files beside the old one and renamed over it, so a link, a
/// read-only file or a crash's leftover at any of the paths is replaced, never written through;
/// a damaged file is kept aside for inspection; and nothing is read before it is looked at.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Where this process writes the next content of a file before renaming it into place. The
    /// name carries the process id, so two processes never write into each other's half-made file.
    /// </summary>
    public static string TempPathFor(string path) => path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>What reading one small data file gave: nothing there, unusable (with why, in words), or its bytes.</summary>
    public readonly record struct SmallFile(bool Present, string? Problem, byte[]? Bytes, FileKind Kind);

    /// <summary>
    /// Reads a small data file without trusting it: only a regular file of at most
    /// <paramref name="limit"/> bytes is opened, and no more than that is ever read.
    /// <paramref name="what"/> names the file in the problem ("a progress file"). With
    /// <paramref name="followLinks"/> false a symbolic link in its place is refused, not followed.
    /// </summary>
    public static SmallFile ReadSmall(string path, int limit, string what, bool followLinks = true)
    {
        try
        {
            if (!followLinks && new FileInfo(path).LinkTarget != null)
                return new SmallFile(true, "it is a link, which is never followed", null, FileKind.Special);
            var (kind, size, thing) = FileProbe.Probe(path);
            switch (kind)
            {
                case FileKind.Missing: return new SmallFile(false, null, null, kind);
                case FileKind.Directory: return new SmallFile(true, "a folder is in its place", null, kind);
                case FileKind.Special: return new SmallFile(true, $"it is {thing}, not a regular file", null, kind);
                case FileKind.BrokenLink: return new SmallFile(true, "it is a link to a file that does not exist", null, kind);
            }
            if (size > limit) return new SmallFile(true, $"it is {size:N0} bytes, over the {limit / 1024:N0} KB {what} can be", null, kind);
            var bytes = ReadAtMost(path, limit);
            if (bytes == null) return new SmallFile(true, $"it grew past the {limit / 1024:N0} KB {what} can be while being read", null, kind);
            return new SmallFile(true, null, bytes, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new SmallFile(true, "it cannot be read: " + e.Message.TrimEnd('.'), null, FileKind.Regular);
        }
    }

    /// <summary>The whole file, or null when it holds more than the limit.</summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(limit + 1, 64 * 1024)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > limit) return null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limit + 1));
            }
            int n = fs.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
            if (length > limit) return null;
        }
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Writes a whole file as the progress store writes its own: a new temporary file beside it,
    /// flushed to the disk, then renamed over the old one, so a crash leaves the old file or the
    /// new one, never half of either; a failed write removes its temporary file. Throws what
    /// the disk says.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            WriteNew(temp, bytes, toDisk: true);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes a file the game makes itself: any stale one is removed first, so its mode, owner or link target never matters.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool toDisk)
    {
        // Straight to the file, without a stream and its buffer: the whole content is at hand.
        using var file = CreateNew(path);
        RandomAccess.Write(file, bytes, 0);
        if (toDisk) RandomAccess.FlushToDisk(file);
    }

    /// <summary>
    /// A new file at the path. Creating it exclusively never follows a link, whatever the OS; a
    /// thing already there (left by a crash mid-save: a file, a link, anything of any mode) is
    /// removed and the file made again. Asking first would cost every save, as would deleting
    /// what is almost never there.
    /// </summary>
    static SafeFileHandle CreateNew(string path)
    {
        try { return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            File.Delete(path);
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>
    /// Puts the previous content back as the backup, written afresh and renamed into place:
    /// copying the old file would copy its mode too, and writing the backup's path straight
    /// would write through a link that stands there. Throws what the disk says.
    /// </summary>
    /// <param name="temp">The backup's own <see cref="TempPathFor"/>, which a caller that saves often works out once.</param>
    public static void WriteBackup(string backupPath, string temp, ReadOnlySpan<byte> previous)
    {
        try
        {
            WriteNew(temp, previous, toDisk: false);
            File.Move(temp, backupPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes a file of ours that a failed write left; a disk that refuses even that keeps it.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    /// <summary>
    /// Temporary files of this name that a crashed run left, newest first: the plain ".tmp" of
    /// older builds and ".tmp-N" of processes no longer running (this one's own too: a file is
    /// opened before anything here writes it).
    /// </summary>
    public static List<string> LeftTemporaries(string path)
    {
        var found = new List<string>();
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return found;
        var name = Path.GetFileName(path) + ".tmp";
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + "*"))
            {
                var rest = Path.GetFileName(file).AsSpan(name.Length);
                if (rest.IsEmpty) found.Add(file);
                else if (rest[0] == '-' && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !Running(pid)) found.Add(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        found.Sort((a, b) => File.GetLastWriteTimeUtc(b).CompareTo(File.GetLastWriteTimeUtc(a)));
        return found;
    }

    static bool Running(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// Keeps a damaged file for inspection as NAME.damaged-…, moved out of the way or copied, and
    /// says in words what truly happened, for the log line.
    /// </summary>
    public static string SetAside(string path, bool move, FileKind kind)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmss.fff", CultureInfo.InvariantCulture);
        var name = Path.GetFileName(aside);
        try
        {
            if (kind == FileKind.Directory) Directory.Move(path, aside);
            else if (move) File.Move(path, aside, overwrite: true);
            else File.Copy(path, aside, overwrite: true);
            return move ? $"moved it aside as {name}" : $"kept the original as {name}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var why = e.Message.TrimEnd('.');
            return move ? $"could not move it aside ({why}), so it is still there" : $"could not keep a copy of the original ({why})";
        }
    }
}
