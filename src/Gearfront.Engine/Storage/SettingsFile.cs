using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Storage;

/// <summary>
/// The player's options and the service settings, kept in "settings.json" beside the progress
/// store: a JSON object of sections ("services", "options", ...), each an object of plain values.
/// People edit it by hand, so comments and trailing commas are forgiven, and every setting the
/// game knows is written back with a comment that says what it does. Writes survive a crash
/// (temporary file, flush, rename; the previous file kept as a backup); a damaged file is set
/// aside and the defaults apply, with one log line. Nothing here throws at the game.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    const long MaxBytes = 256 * 1024;

    readonly Log _log;
    readonly SortedDictionary<string, SortedDictionary<string, JsonNode?>> _sections = new(StringComparer.Ordinal);
    readonly Dictionary<(string, string), string> _comments = new();
    readonly Dictionary<(string, string), JsonNode?> _overrides = new();
    bool _writeFailing;
    // The content last read or written whole: the next save keeps it as the backup.
    byte[]? _onDisk;

    /// <summary>Settings held in memory only (tests, tools).</summary>
    public SettingsFile(Log? log = null) => _log = log ?? new Log();

    public SettingsFile(string dataDirectory, Log? log = null)
    {
        _log = log ?? new Log();
        DataDirectory = dataDirectory;
        Load();
    }

    public string? DataDirectory { get; }
    public string? FilePath => DataDirectory == null ? null : Path.Combine(DataDirectory, FileName);
    string? TempPath => FilePath == null ? null : SafeFile.TempPathFor(FilePath);
    string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Grows with every value defined, set or overridden: a reader every frame can tell at a glance that nothing changed.</summary>
    public int Changes { get; private set; }

    /// <summary>Makes a setting known: its default (used and written when the file lacks it) and the comment written above it.</summary>
    public void Define(string section, string key, JsonNode value, string comment)
    {
        _comments[(section, key)] = comment;
        var s = Section(section);
        if (s.TryGetValue(key, out var have))
        {
            // A hand-edited value of the wrong kind reads as the default: the player is told which.
            if (Kind(have) != Kind(value)) Ignored(section, key, "not " + KindName(Kind(value)), value.ToJsonString());
            return;
        }
        s[key] = value;
        IsDirty = true;
        Changes++;
    }

    /// <summary>
    /// Says, once per setting, that the file's value of a setting is not used and what is used
    /// instead: a value out of range or of the wrong kind is otherwise ignored without a word.
    /// </summary>
    public void Ignored(string section, string key, string why, string used)
    {
        if (!_reported.Add((section, key))) return;
        var shown = Value(section, key)?.ToJsonString() ?? "null";
        _log.Warn($"settings: \"{LogText.Clean(key, 60)}\" in \"{LogText.Clean(section, 60)}\" is {LogText.Clean(shown, 80)}, {why}; using {LogText.Clean(used, 80)}");
    }

    readonly HashSet<(string, string)> _reported = new();

    static JsonValueKind Kind(JsonNode? node) => node switch
    {
        null => JsonValueKind.Null,
        JsonValue v => v.GetValueKind() is JsonValueKind.False ? JsonValueKind.True : v.GetValueKind(),
        _ => node.GetValueKind(),
    };

    static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text in quotes",
        JsonValueKind.True => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "a section",
        _ => "null",
    };

    public string GetString(string section, string key, string fallback) =>
        Value(section, key) is JsonValue v && v.TryGetValue(out string? s) ? s : fallback;

    public double GetNumber(string section, string key, double fallback) =>
        Value(section, key) is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? d : fallback;

    public bool GetBool(string section, string key, bool fallback) =>
        Value(section, key) is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;

    public void Set(string section, string key, JsonNode? value)
    {
        var s = Section(section);
        if (s.TryGetValue(key, out var old) && JsonNode.DeepEquals(old, value)) return;
        s[key] = value;
        IsDirty = true;
        Changes++;
    }

    /// <summary>
    /// A value for this run only (a command-line option): it wins over the file's and is never
    /// written, so the file keeps what the player set.
    /// </summary>
    public void Override(string section, string key, JsonNode? value)
    {
        _overrides[(section, key)] = value?.DeepClone();
        Changes++;
    }

    /// <summary>A copy of one section's values (empty when there is none), for a replay to carry.</summary>
    public JsonObject Export(string section)
    {
        var o = new JsonObject();
        if (_sections.TryGetValue(section, out var s))
            foreach (var (k, v) in s) o[k] = v?.DeepClone();
        return o;
    }

    JsonNode? Value(string section, string key) =>
        _overrides.TryGetValue((section, key), out var o) ? o
        : _sections.TryGetValue(section, out var s) && s.TryGetValue(key, out var v) ? v : null;

    SortedDictionary<string, JsonNode?> Section(string name)
    {
        if (!_sections.TryGetValue(name, out var s)) _sections[name] = s = new SortedDictionary<string, JsonNode?>(StringComparer.Ordinal);
        return s;
    }

    void Load()
    {
        var main = FilePath!;
        var (kind, error) = TryRead(main);
        if (kind == FileKind.Missing)
        {
            if (TryRead(BackupPath!) is (FileKind.Regular, null))
                _log.Warn($"settings: {FileName} is missing; restored it from {FileName}.bak");
            IsDirty = true;
        }
        else if (error != null)
        {
            // Set aside as the progress is, whatever stands there (a folder too), so the next save has its place back.
            _sections.Clear();
            var aside = SafeFile.SetAside(main, move: true, kind);
            var fromBackup = TryRead(BackupPath!) is (FileKind.Regular, null);
            _log.Warn($"settings: {FileName} is damaged ({error}); {aside} and {(fromBackup ? $"restored it from {FileName}.bak" : "using the defaults")}");
            IsDirty = true;
        }
        // What a crashed or failed save left half-written is of no use.
        foreach (var path in SafeFile.LeftTemporaries(main).Concat(SafeFile.LeftTemporaries(BackupPath!))) SafeFile.TryDelete(path);
    }

    /// <summary>Reads one of the settings' files into the sections; what stood there and, when it could not be used, why.</summary>
    (FileKind Kind, string? Error) TryRead(string path)
    {
        var kind = FileKind.Regular;
        try
        {
            // Looked at before it is opened: a named pipe in its place would hold the start up for ever.
            (kind, var size, _) = FileProbe.Probe(path);
            switch (kind)
            {
                case FileKind.Missing: return (kind, null);
                case FileKind.Directory: return (kind, "a folder is in its place");
                case FileKind.BrokenLink: return (kind, "a link to a file that does not exist");
                case FileKind.Special: return (kind, "not a regular file");
            }
            if (size > MaxBytes) return (kind, $"larger than {MaxBytes / 1024} KiB");
            var bytes = SafeFile.ReadAtMost(path, (int)MaxBytes);
            if (bytes == null) return (kind, $"larger than {MaxBytes / 1024} KiB");
            var root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (root is not JsonObject obj) return (kind, "not a JSON object");
            var read = new SortedDictionary<string, SortedDictionary<string, JsonNode?>>(StringComparer.Ordinal);
            foreach (var (name, node) in obj)
            {
                // A section that is not an object is dropped alone; the rest of the file still counts.
                if (node is not JsonObject section)
                {
                    _log.Warn($"settings: \"{LogText.Clean(name)}\" is not a section of settings; ignored");
                    continue;
                }
                var s = new SortedDictionary<string, JsonNode?>(StringComparer.Ordinal);
                foreach (var (key, value) in section) s[key] = value?.DeepClone();
                read[name] = s;
            }
            _sections.Clear();
            foreach (var (k, v) in read) _sections[k] = v;
            _onDisk = bytes;
            return (kind, null);
        }
        catch (JsonException e) { return (kind, "not valid JSON: " + LogText.Clean(e.Message.Split('.')[0])); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException or InvalidOperationException)
        {
            return (kind, "cannot be read: " + LogText.Clean(e.Message));
        }
    }

    /// <summary>Writes the file if anything changed. A failed write is logged once and tried again at the next save.</summary>
    public void Save()
    {
        if (!IsDirty || DataDirectory == null) return;
        try
        {
            Directory.CreateDirectory(DataDirectory);
            var bytes = Serialize();
            // Every file is made new beside its place and renamed into it: a link standing at any
            // of the three paths is replaced, never written through.
            SafeFile.WriteNew(TempPath!, bytes, toDisk: true);
            if (_onDisk != null)
            {
                try { SafeFile.WriteBackup(BackupPath!, SafeFile.TempPathFor(BackupPath!), _onDisk); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _log.Warn($"settings: could not refresh {FileName}.bak ({e.Message.TrimEnd('.')}); the settings are still saved");
                }
            }
            File.Move(TempPath!, FilePath!, overwrite: true);
            _onDisk = bytes;
            IsDirty = false;
            if (_writeFailing) _log.Info($"settings: {FileName} written again");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SafeFile.TryDelete(TempPath!);
            if (!_writeFailing) _log.Error($"settings: could not write {FileName}: {e.Message}");
            _writeFailing = true;
        }
    }

    byte[] Serialize()
    {
        var sb = new StringBuilder();
        sb.Append("// Gearfront settings. Edit while the game is closed; a damaged file is set aside and the defaults apply.\n{\n");
        int si = 0;
        foreach (var (name, section) in _sections)
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(name)).Append(": {\n");
            int ki = 0;
            foreach (var (key, value) in section)
            {
                if (_comments.TryGetValue((name, key), out var comment))
                    foreach (var line in comment.Split('\n')) sb.Append("    // ").Append(line).Append('\n');
                sb.Append("    ").Append(JsonSerializer.Serialize(key)).Append(": ").Append(value?.ToJsonString() ?? "null");
                sb.Append(++ki < section.Count ? ",\n" : "\n");
            }
            sb.Append("  }").Append(++si < _sections.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
