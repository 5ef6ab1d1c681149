using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Storage;

/// <summary>
/// Integers by key, kept in "progress.json" in the data folder: one flat JSON object of key to
/// integer, so a person or a script can read and prepare it. An absent key reads as 0.
/// Writes reach the disk when <see cref="Flush"/> runs (the host does it at each frame's end):
/// a temporary file is written and flushed, the previous content is written afresh as
/// "progress.json.bak", and the temporary file is renamed over the old one, so a crash at any
/// moment leaves a whole file behind and nothing depends on the mode of a file the game did
/// not make. A damaged file is set aside, the backup (or an empty store) is used instead, and
/// one line says so; a file with one bad value loses only that key.
/// </summary>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";

    /// <summary>A progress file holds a dozen keys; anything this big is not one, and reading it would cost every save.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly Log _log;

    // The bytes progress.json holds when they are known to be whole and good (the first
    // _mainLength of them): the next write keeps them as the backup. Null when the backup on
    // disk is the better copy.
    byte[]? _mainOnDisk;
    int _mainLength;

    // The store saves at every change (every coin of a fight), so a save makes nothing new: the
    // next content is written into a buffer of its own, which changes places with the one above
    // when the write lands; the keys' order and their JSON names are worked out when a key comes
    // or goes, not at every save.
    byte[] _writing = new byte[1024];
    string[] _order = [];
    byte[][] _names = [];
    bool _orderStale = true;
    bool _writeFailing;
    bool _backupFailing;

    /// <summary>An in-memory store that never touches the disk (tests, tools).</summary>
    public ProgressStore(Log? log = null)
    {
        _log = log ?? Log.Shared;
        DataDirectory = null;
    }

    public ProgressStore(string dataDirectory, Log? log = null)
    {
        _log = log ?? Log.Shared;
        DataDirectory = dataDirectory;
        // Worked out once: the store saves whenever a value changes (every coin of a fight).
        FilePath = Path.GetFullPath(Path.Combine(dataDirectory, FileName));
        BackupPath = FilePath + ".bak";
        TempPath = SafeFile.TempPathFor(FilePath);
        _backupTempPath = SafeFile.TempPathFor(BackupPath);
        Load();
    }

    public string? DataDirectory { get; }
    public string? FilePath { get; }
    string BackupPath { get; } = "";
    string TempPath { get; } = "";
    readonly string _backupTempPath = "";

    public bool IsDirty { get; private set; }

    /// <summary>
    /// Why progress cannot be written, while writes keep failing; null once one lands. The
    /// interface tells the player, since what they win now would be lost when the game closes.
    /// </summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Test hook: throws between writing the temporary file and renaming it, like a crash would stop it.</summary>
    internal Action? BeforeRename { get; set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old))
        {
            if (old == value) return;
        }
        else _orderStale = true;
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    /// <summary>Forgets every key (tests and the data-reset tool); written at the next flush.</summary>
    public void Clear()
    {
        _values.Clear();
        _orderStale = true;
        IsDirty = true;
    }

    // ---- reading ----

    /// <summary>What one candidate file gave: nothing there, unusable (with why), or its content.</summary>
    readonly record struct Candidate(bool Present, string? Problem, ProgressFileContent? Content, byte[]? Bytes, FileKind Kind);

    /// <summary>
    /// Reads one of the store's files without trusting it: only a regular file no larger than
    /// <see cref="MaxFileBytes"/> is opened, and no more than that is ever read.
    /// </summary>
    static Candidate ReadCandidate(string path)
    {
        var read = SafeFile.ReadSmall(path, MaxFileBytes, "a progress file");
        if (read.Bytes == null) return new Candidate(read.Present, read.Problem, null, null, read.Kind);
        var content = ProgressFileReader.Read(read.Bytes);
        return content.Error != null
            ? new Candidate(true, content.Error, null, read.Bytes, read.Kind)
            : new Candidate(true, null, content, read.Bytes, read.Kind);
    }

    void Load()
    {
        try { Directory.CreateDirectory(DataDirectory!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Writes will fail and be reported; the game still plays from an empty store.
            _log.Error($"progress store: cannot use the data folder {DataDirectory}: {e.Message}");
            return;
        }

        var main = ReadCandidate(FilePath!);
        if (!main.Present)
        {
            // The main file is only missing on a first run, or if a first write never got to its rename:
            // then the flushed temporary file is the last state the game wrote.
            var left = SafeFile.LeftTemporaries(FilePath!);
            foreach (var path in left.Prepend(BackupPath))
            {
                if (ReadCandidate(path).Content is not { } found) continue;
                Fill(found.Values);
                _log.Warn($"progress store: {FileName} is missing; restored {Count(_values.Count)} from {Path.GetFileName(path)}");
                IsDirty = true;
                break;
            }
            foreach (var path in left) SafeFile.TryDelete(path);
            return;
        }

        // With a whole main file, what a crashed run left half-written is of no use.
        foreach (var path in SafeFile.LeftTemporaries(FilePath!).Concat(SafeFile.LeftTemporaries(BackupPath))) SafeFile.TryDelete(path);

        if (main.Content is { IsWhole: true } whole)
        {
            Fill(whole.Values);
            _mainOnDisk = main.Bytes;
            _mainLength = main.Bytes!.Length;
            return;
        }

        if (main.Content is { } partial)
        {
            // Most of the file is good: keep it, lose only the bad keys, and keep the original for inspection.
            Fill(partial.Values);
            var kept = SafeFile.SetAside(FilePath!, move: false, FileKind.Regular);
            _log.Warn($"progress store: {FileName}: dropped {Keys(partial.Dropped)} and kept the other {Count(_values.Count)}; {kept}");
            IsDirty = true;
            return;
        }

        var aside = SafeFile.SetAside(FilePath!, move: true, main.Kind);
        var backup = ReadCandidate(BackupPath);
        if (backup.Content is { } fromBackup)
        {
            Fill(fromBackup.Values);
            _log.Warn($"progress store: {FileName} is damaged ({main.Problem}); {aside} and restored {Count(_values.Count)} from {FileName}.bak");
        }
        else
        {
            _log.Warn($"progress store: {FileName} is damaged ({main.Problem}); {aside}; there is no usable backup, so the game started empty");
        }
        IsDirty = true;
    }

    static string Count(int keys) => keys == 1 ? "1 key" : $"{keys} keys";

    static string Keys(IReadOnlyList<string> dropped)
    {
        const int Shown = 4;
        var list = string.Join(", ", dropped.Take(Shown));
        if (dropped.Count > Shown) list += $" and {dropped.Count - Shown} more";
        return (dropped.Count == 1 ? "key " : "keys ") + list;
    }

    void Fill(IReadOnlyDictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
        _orderStale = true;
    }

    // ---- writing ----

    /// <summary>Writes the store to disk if anything changed. Never throws; a failed write is logged once and retried at each flush.</summary>
    public void Flush()
    {
        if (!IsDirty || DataDirectory == null) return;
        try
        {
            // The folder may have been removed while the game runs; asking first makes nothing when it is there.
            if (!Directory.Exists(DataDirectory)) Directory.CreateDirectory(DataDirectory);
            int length = Serialize();
            SafeFile.WriteNew(TempPath, _writing.AsSpan(0, length), toDisk: true);
            BeforeRename?.Invoke();
            if (_mainOnDisk != null) RefreshBackup(_mainOnDisk.AsSpan(0, _mainLength));
            File.Move(TempPath, FilePath!, overwrite: true);
            var spent = _mainOnDisk;
            _mainOnDisk = _writing;
            _mainLength = length;
            _writing = spent ?? new byte[_writing.Length];
            IsDirty = false;
            if (_writeFailing) _log.Info($"progress store: {FileName} written again");
            _writeFailing = false;
            WriteProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A full disk leaves a half-written temporary file: it goes, and the next try makes it again.
            SafeFile.TryDelete(TempPath);
            // The host flushes every frame: say it once, not sixty times a second.
            if (!_writeFailing) _log.Error($"progress store: could not write {FileName} in {DataDirectory}: {e.Message.TrimEnd('.')}; progress made from now on is lost when the game closes");
            _writeFailing = true;
            WriteProblem = e.Message;
        }
    }

    /// <summary>
    /// Writes the previous content as the backup, as a new file: copying the old file would copy
    /// its mode too, and a read-only backup would then stop every later write. A backup that
    /// cannot be written does not hold up the save itself.
    /// </summary>
    void RefreshBackup(ReadOnlySpan<byte> previous)
    {
        try
        {
            SafeFile.WriteBackup(BackupPath, _backupTempPath, previous);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!_backupFailing) _log.Warn($"progress store: could not refresh {FileName}.bak ({e.Message.TrimEnd('.')}); progress is still saved");
            _backupFailing = true;
        }
    }

    /// <summary>The store as JSON, keys in ordinal order, one to a line, into <see cref="_writing"/>; returns its length.</summary>
    int Serialize()
    {
        if (_orderStale) SortKeys();
        int at = 0;
        Span<byte> digits = stackalloc byte[11];
        Put("{\n"u8, ref at);
        for (int i = 0; i < _order.Length; i++)
        {
            Put("  "u8, ref at);
            Put(_names[i], ref at);
            Put(": "u8, ref at);
            Utf8Formatter.TryFormat(_values[_order[i]], digits, out int n);
            Put(digits[..n], ref at);
            Put(i + 1 < _order.Length ? ",\n"u8 : "\n"u8, ref at);
        }
        Put("}\n"u8, ref at);
        return at;
    }

    void Put(ReadOnlySpan<byte> bytes, ref int at)
    {
        if (at + bytes.Length > _writing.Length) Array.Resize(ref _writing, Math.Max(_writing.Length * 2, at + bytes.Length));
        bytes.CopyTo(_writing.AsSpan(at));
        at += bytes.Length;
    }

    void SortKeys()
    {
        _order = [.. _values.Keys];
        Array.Sort(_order, StringComparer.Ordinal);
        _names = new byte[_order.Length][];
        for (int i = 0; i < _order.Length; i++) _names[i] = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(_order[i]));
        _orderStale = false;
    }
}
