namespace Gearfront.Engine.Storage;

/// <summary>
/// The careful reading and writing that the game's small data files share (the progress store,
/// the records): nothing is opened before it is looked at, no more than a cap is ever read, a
/// file the game writes is made new (never opened through whatever stands at its path), a
/// damaged file is kept for inspection and the log told in words what truly happened to it.
/// </summary>
public static class SafeFile
{
    /// <summary>What reading one file gave: nothing there, unusable (with why), or its bytes.</summary>
    public readonly record struct Read(bool Present, string? Problem, byte[]? Bytes, FileKind Kind);

    /// <summary>
    /// Reads a small file without trusting it: only a regular file of at most
    /// <paramref name="limit"/> bytes is opened, and no more than that is ever read. With
    /// <paramref name="followLinks"/> false a symbolic link in its place is refused rather than followed.
    /// </summary>
    public static Read ReadSmall(string path, int limit, string what, bool followLinks = true)
    {
        try
        {
            if (!followLinks && new FileInfo(path).LinkTarget != null)
                return new Read(true, "it is a link, which is never followed", null, FileKind.Special);
            var (kind, size, thing) = FileProbe.Probe(path);
            switch (kind)
            {
                case FileKind.Missing: return new Read(false, null, null, kind);
                case FileKind.Directory: return new Read(true, "a folder is in its place", null, kind);
                case FileKind.Special: return new Read(true, $"it is {thing}, not a regular file", null, kind);
                case FileKind.BrokenLink: return new Read(true, "it is a link to a file that does not exist", null, kind);
            }
            if (size > limit) return new Read(true, $"it is {size:N0} bytes, over the {limit / 1024:N0} KB {what} can be", null, kind);
            var bytes = ReadAtMost(path, limit);
            if (bytes == null) return new Read(true, $"it grew past the {limit / 1024:N0} KB {what} can be while being read", null, kind);
            return new Read(true, null, bytes, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new Read(true, "it cannot be read: " + e.Message.TrimEnd('.'), null, FileKind.Regular);
        }
    }

    /// <summary>The whole file, or null when it holds more than the limit.</summary>
    static byte[]? ReadAtMost(string path, int limit)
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
    /// Keeps a damaged file for inspection as NAME.damaged-…, moved out of the way or copied,
    /// and says in words what truly happened, for the log line. A link is moved as the link.
    /// </summary>
    public static string SetAside(string path, bool move, FileKind kind)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmss.fff", System.Globalization.CultureInfo.InvariantCulture);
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

    /// <summary>Writes a file the game makes itself: any stale one is removed first, so its mode or owner never matters.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool toDisk)
    {
        // Straight to the file, without a stream and its buffer: the whole content is at hand.
        using var file = CreateNew(path);
        RandomAccess.Write(file, bytes, 0);
        if (toDisk) RandomAccess.FlushToDisk(file);
    }

    /// <summary>
    /// A new file at the path. Something already there (left by a crash mid-save: a file, a
    /// link, anything of any mode) is removed and the file made again; asking first would cost
    /// every save, as would deleting what is almost never there.
    /// </summary>
    static Microsoft.Win32.SafeHandles.SafeFileHandle CreateNew(string path)
    {
        try { return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            File.Delete(path);
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>
    /// Writes the previous content as the backup, as a new file renamed into place: copying the
    /// old file would copy its mode too, and a read-only backup would then stop every later
    /// write. Throws what the disk threw; the caller decides whether that holds up its save.
    /// </summary>
    /// <remarks>The temporary path is the caller's, worked out once: a store that saves at every coin makes no string for it.</remarks>
    public static void WriteBackup(string backupPath, string backupTempPath, ReadOnlySpan<byte> previous)
    {
        WriteNew(backupTempPath, previous, toDisk: false);
        File.Move(backupTempPath, backupPath, overwrite: true);
    }
}
