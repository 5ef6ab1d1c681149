using System.Text;
using System.Text.Json;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Storage;

/// <summary>
/// Integers by key, kept in "progress.json" in the data folder: one flat JSON object of key to
/// integer, so a person or a script can read and prepare it. An absent key reads as 0.
/// Writes reach the disk when <see cref="Flush"/> runs (the host does it at each frame's end):
/// a temporary file is written and flushed, the previous file is kept as "progress.json.bak",
/// and the temporary file is renamed over the old one, so a crash at any moment leaves a whole
/// file behind. A damaged file is set aside, the backup (or an empty store) is used instead,
/// and one line says so.
/// </summary>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly Log _log;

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
        Load();
    }

    public string? DataDirectory { get; }
    public string? FilePath => DataDirectory == null ? null : Path.Combine(DataDirectory, FileName);
    string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    public bool IsDirty { get; private set; }

    /// <summary>Test hook: throws between writing the temporary file and renaming it, like a crash would stop it.</summary>
    internal Action? BeforeRename { get; set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    /// <summary>Forgets every key (tests and the data-reset tool); written at the next flush.</summary>
    public void Clear()
    {
        _values.Clear();
        IsDirty = true;
    }

    void Load()
    {
        try { Directory.CreateDirectory(DataDirectory!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Writes will fail and be logged; the game still plays from an empty store.
            _log.Error($"progress store: cannot use the data folder {DataDirectory}: {e.Message}");
            return;
        }
        var main = FilePath!;
        if (!File.Exists(main))
        {
            // The main file is only missing on a first run, or if a first write never got to its rename:
            // then the flushed temporary file is the last state the game wrote.
            if (File.Exists(BackupPath!) && TryRead(BackupPath!, out var fromBackup, out _))
            {
                Fill(fromBackup);
                _log.Warn($"progress store: {FileName} is missing; restored {_values.Count} keys from {FileName}.bak");
                IsDirty = true;
            }
            else if (File.Exists(TempPath!) && TryRead(TempPath!, out var fromTemp, out _))
            {
                Fill(fromTemp);
                _log.Warn($"progress store: {FileName} is missing; restored {_values.Count} keys from {FileName}.tmp");
                IsDirty = true;
            }
            return;
        }
        if (TryRead(main, out var values, out var error))
        {
            Fill(values);
            return;
        }
        var aside = main + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmss");
        try { File.Move(main, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (File.Exists(BackupPath!) && TryRead(BackupPath!, out var backup, out _))
        {
            Fill(backup);
            _log.Warn($"progress store: {FileName} is damaged ({error}); kept it as {Path.GetFileName(aside)} and restored {_values.Count} keys from {FileName}.bak");
        }
        else
        {
            _log.Warn($"progress store: {FileName} is damaged ({error}) and there is no usable backup; kept it as {Path.GetFileName(aside)} and started empty");
        }
        IsDirty = true;
    }

    void Fill(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    static bool TryRead(string path, out Dictionary<string, int> values, out string error)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        error = "";
        try
        {
            var bytes = File.ReadAllBytes(path);
            // The file is meant to be read and prepared by hand: comments and trailing commas are forgiven.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    error = $"key \"{p.Name}\" does not hold a 32-bit integer";
                    return false;
                }
                values[p.Name] = v;
            }
            return true;
        }
        catch (JsonException e) { error = "not valid JSON: " + e.Message.Split('.')[0]; }
        catch (IOException e) { error = "cannot be read: " + e.Message; }
        catch (UnauthorizedAccessException e) { error = "cannot be read: " + e.Message; }
        return false;
    }

    bool _writeFailing;

    /// <summary>Writes the store to disk if anything changed. Never throws; a failed write is logged once and retried at each flush.</summary>
    public void Flush()
    {
        if (!IsDirty || DataDirectory == null) return;
        try
        {
            Directory.CreateDirectory(DataDirectory);
            var json = Serialize();
            using (var fs = new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            if (File.Exists(FilePath!)) File.Copy(FilePath!, BackupPath!, overwrite: true);
            File.Move(TempPath!, FilePath!, overwrite: true);
            IsDirty = false;
            if (_writeFailing) _log.Info($"progress store: {FileName} written again");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The host flushes every frame: say it once, not sixty times a second.
            if (!_writeFailing) _log.Error($"progress store: could not write {FileName}: {e.Message}");
            _writeFailing = true;
        }
    }

    byte[] Serialize()
    {
        var sb = new StringBuilder("{\n");
        int i = 0;
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(k)).Append(": ").Append(v);
            sb.Append(++i < _values.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
