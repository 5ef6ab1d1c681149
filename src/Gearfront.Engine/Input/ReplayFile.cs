using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gearfront.Engine.Input;

/// <summary>
/// A run's inputs, frame by frame, as text: a header line, one line per frame and a closing line
/// with the frame count and a checksum of every line before it, the header's too (an edited seed
/// or scene plays another game as surely as an edited frame). A file whose closing line is missing
/// (the run was cut short), whose checksum does not match or whose lines do not read is damaged;
/// a file from another version of the game is refused, since its inputs would play a different game.
/// What the path names is looked at before it is opened, and no more than <see cref="MaxBytes"/> is
/// read: a pipe, a device or a huge file can neither hang the game nor fill its memory.
/// </summary>
public static class ReplayFile
{
    public const string Format = "gearfront-replay";
    /// <summary>2: the checksum covers the header as well as the frames.</summary>
    public const int FormatVersion = 2;

    /// <summary>An hour of frames at 60 a second is some 20 MB; anything over this is not a replay this game wrote.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The header carries the settings and the progress (a few KB); a frame line is under a hundred characters.</summary>
    const int MaxHeaderBytes = 1024 * 1024, MaxFrameBytes = 64 * 1024;

    /// <summary>Writes frames as they come; <see cref="Dispose"/> closes the file with its count and checksum.</summary>
    public sealed class Writer : IDisposable
    {
        readonly StreamWriter _out;
        readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        int _frames;
        bool _closed;
        string? _error;

        /// <summary>Why the file could not be written, once a write failed (a full disk): nothing more is tried.</summary>
        public string? Error => _error;

        public Writer(string path, ReplayHeader header)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _out = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
            var h = new JsonObject
            {
                ["format"] = Format,
                ["formatVersion"] = FormatVersion,
                ["game"] = header.GameVersion,
                ["content"] = header.Content,
                ["seed"] = header.Seed,
                ["scene"] = header.Scene,
                ["settings"] = header.Settings.DeepClone(),
                ["progress"] = new JsonObject(header.Progress.OrderBy(p => p.Key, StringComparer.Ordinal)
                    .Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            };
            var head = h.ToJsonString();
            _hash.AppendData(Encoding.UTF8.GetBytes(head + "\n"));
            _out.WriteLine(head);
        }

        public int Frames => _frames;

        public void Add(float step, InputSnapshot s)
        {
            if (_error != null || _closed) return;
            var line = EncodeFrame(step, s);
            _hash.AppendData(Encoding.UTF8.GetBytes(line + "\n"));
            try { _out.WriteLine(line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { _error = e.Message; }
            _frames++;
        }

        /// <summary>Writes the closing line and closes the file; why that failed (or an earlier write did), or null when the file is whole.</summary>
        public string? Close()
        {
            if (_closed) return _error;
            _closed = true;
            var end = new JsonObject { ["end"] = true, ["frames"] = _frames, ["checksum"] = Convert.ToHexStringLower(_hash.GetHashAndReset()) };
            try
            {
                if (_error == null)
                {
                    _out.WriteLine(end.ToJsonString());
                    _out.Flush();
                    _out.BaseStream.Flush();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { _error = e.Message; }
            // The stream may still hold what the disk refused: closing it must not throw that again.
            try { _out.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { _error ??= e.Message; }
            _hash.Dispose();
            return _error;
        }

        public void Dispose() => Close();
    }

    /// <summary>
    /// Load returns either this or an error text, with the other one null.
    /// </summary>
    public sealed record Loaded(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames);

    /// <summary>Reads a replay, or says in one line why it cannot be played.</summary>
    public static (Loaded? Replay, string? Error) Load(string path, string gameVersion, string content)
    {
        var shown = Platform.LogText.Clean(path);
        List<string> lines;
        try
        {
            var (kind, size, what) = Storage.FileProbe.Probe(path);
            switch (kind)
            {
                case Storage.FileKind.Missing: return (null, $"replay \"{shown}\" cannot be read: there is no such file");
                case Storage.FileKind.Directory: return (null, $"replay \"{shown}\" is a folder");
                case Storage.FileKind.BrokenLink: return (null, $"replay \"{shown}\" is a link to a file that does not exist");
                case Storage.FileKind.Special: return (null, $"replay \"{shown}\" is {what}, not a file");
            }
            string TooLarge() => $"replay \"{shown}\" is larger than the {MaxBytes / (1024 * 1024)} MB a replay can be";
            if (size > MaxBytes) return (null, TooLarge());
            var bytes = Storage.SafeFile.ReadAtMost(path, MaxBytes);
            if (bytes == null) return (null, TooLarge());
            if (SplitLines(bytes) is not { } split) return (null, $"replay \"{shown}\" is damaged: a line is longer than any replay has");
            lines = split;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"replay \"{shown}\" cannot be read: {Platform.LogText.Clean(e.Message)}");
        }
        path = shown;
        string Damaged(string why) => $"replay \"{path}\" is damaged: {why}";
        if (lines.Count == 0) return (null, Damaged("it is empty"));

        JsonObject head;
        try { head = JsonNode.Parse(lines[0]) as JsonObject ?? throw new JsonException("not an object"); }
        catch (JsonException) { return (null, Damaged("its first line is not a replay header")); }
        if (Str(head, "format") != Format) return (null, Damaged("its first line is not a replay header"));
        if (Int(head, "formatVersion") != FormatVersion)
            return (null, $"replay \"{path}\" is in replay format {Int(head, "formatVersion")}; this game reads format {FormatVersion}");
        var recorded = Str(head, "game") ?? "?";
        if (recorded != gameVersion)
            return (null, $"replay \"{path}\" was recorded with Gearfront {recorded}; this is {gameVersion}, which would play it differently");
        var recordedContent = Str(head, "content") ?? "?";
        if (recordedContent != content)
            return (null, $"replay \"{path}\" was recorded with other level data ({recordedContent}, here {content}), which would play it differently");

        if (lines.Count < 2) return (null, Damaged("it has no closing line (was the run cut short?)"));
        JsonObject? end = null;
        try { end = JsonNode.Parse(lines[^1]) as JsonObject; } catch (JsonException) { }
        if (end == null || end["end"] is null) return (null, Damaged("it has no closing line (was the run cut short?)"));
        int count = lines.Count - 2;
        if (Int(end, "frames") != count) return (null, Damaged($"it says {Int(end, "frames")} frames but holds {count}"));
        using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            for (int i = 0; i <= count; i++) hash.AppendData(Encoding.UTF8.GetBytes(lines[i] + "\n"));
            if (Convert.ToHexStringLower(hash.GetHashAndReset()) != Str(end, "checksum")) return (null, Damaged("its checksum does not match its header and frames"));
        }

        var frames = new List<ReplayFrame>(count);
        for (int i = 1; i <= count; i++)
        {
            try { frames.Add(DecodeFrame(lines[i])); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
            {
                return (null, Damaged($"frame {i} does not read"));
            }
        }

        try
        {
            var header = new ReplayHeader
            {
                GameVersion = recorded,
                Content = recordedContent,
                Seed = Int(head, "seed") ?? 1,
                Scene = Str(head, "scene") ?? "0",
                Settings = head["settings"] as JsonObject is { } set ? (JsonObject)set.DeepClone() : new JsonObject(),
                Progress = (head["progress"] as JsonObject ?? new JsonObject()).ToDictionary(p => p.Key, p => p.Value!.GetValue<int>()),
            };
            return (new Loaded(header, frames), null);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
        {
            return (null, Damaged("its header does not read"));
        }
    }

    /// <summary>The file's lines (a last line without its line end counts too), or null when one is longer than a replay's can be.</summary>
    static List<string>? SplitLines(byte[] bytes)
    {
        var lines = new List<string>();
        var rest = bytes.AsSpan();
        while (!rest.IsEmpty)
        {
            int end = rest.IndexOf((byte)'\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.Length > (lines.Count == 0 ? MaxHeaderBytes : MaxFrameBytes)) return null;
            if (!line.IsEmpty && line[^1] == '\r') line = line[..^1];
            lines.Add(Encoding.UTF8.GetString(line));
            rest = end < 0 ? default : rest[(end + 1)..];
        }
        return lines;
    }

    /// <summary>
    /// Str and Int give null for a missing entry or one of another type instead of throwing: a seed
    /// written as "5" in quotes reads as null, and so becomes 1.
    /// </summary>
    static string? Str(JsonObject o, string k) => o[k] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
    static int? Int(JsonObject o, string k) => o[k] is JsonValue v && v.TryGetValue(out int i) ? i : null;

    // ---- one frame as a compact array ----

    internal static string EncodeFrame(float step, InputSnapshot s)
    {
        // Enums are stored as their numbers, so reordering their members changes what recorded
        // lines mean. Held sets are sorted because a HashSet promises no order: Space and W held
        // give [2,38] whichever went down first. Touches keep their list order.
        var a = new JsonArray
        {
            step,
            new JsonArray(s.KeysHeld.OrderBy(k => k).Select(k => (JsonNode?)JsonValue.Create((int)k)).ToArray()),
            new JsonArray(s.MouseHeld.OrderBy(k => k).Select(k => (JsonNode?)JsonValue.Create((int)k)).ToArray()),
            s.MousePosition.X, s.MousePosition.Y, s.MouseWheel,
            s.PadConnected ? 1 : 0,
            s.PadLeftStick.X, s.PadLeftStick.Y, s.PadRightStick.X, s.PadRightStick.Y,
            s.PadLeftTrigger, s.PadRightTrigger,
            new JsonArray(s.PadHeld.OrderBy(k => k).Select(k => (JsonNode?)JsonValue.Create((int)k)).ToArray()),
            s.ScreenSize.X, s.ScreenSize.Y,
            new JsonArray(s.Touches.Select(t => (JsonNode?)new JsonArray(t.Id, t.Position.X, t.Position.Y, (int)t.Phase, t.DeltaPosition.X, t.DeltaPosition.Y)).ToArray()),
        };
        return a.ToJsonString();
    }

    internal static ReplayFrame DecodeFrame(string line)
    {
        var a = JsonNode.Parse(line) as JsonArray ?? throw new FormatException("not an array");
        // Step at 0, keys 1, mouse buttons 2, position 3 and 4, wheel 5, pad connected 6, sticks 7
        // to 10, triggers 11 and 12, pad buttons 13, screen size 14 and 15, touches 16: 17
        // elements.
        if (a.Count != 17) throw new FormatException("wrong length");
        float F(int i) => a[i]!.GetValue<float>();
        var s = new InputSnapshot();
        foreach (var k in a[1]!.AsArray()) s.KeysHeld.Add(Defined<Key>(k!.GetValue<int>()));
        foreach (var k in a[2]!.AsArray()) s.MouseHeld.Add(Defined<MouseButton>(k!.GetValue<int>()));
        s.MousePosition = new Vector2(F(3), F(4));
        s.MouseWheel = F(5);
        s.PadConnected = a[6]!.GetValue<int>() != 0;
        s.PadLeftStick = new Vector2(F(7), F(8));
        s.PadRightStick = new Vector2(F(9), F(10));
        s.PadLeftTrigger = F(11);
        s.PadRightTrigger = F(12);
        foreach (var k in a[13]!.AsArray()) s.PadHeld.Add(Defined<PadButton>(k!.GetValue<int>()));
        s.ScreenSize = new Vector2(F(14), F(15));
        foreach (var t in a[16]!.AsArray())
        {
            var ta = t!.AsArray();
            s.Touches.Add(new Touch(ta[0]!.GetValue<int>(), new Vector2(ta[1]!.GetValue<float>(), ta[2]!.GetValue<float>()),
                Defined<TouchPhase>(ta[3]!.GetValue<int>()), new Vector2(ta[4]!.GetValue<float>(), ta[5]!.GetValue<float>())));
        }
        float step = F(0);
        // A step is elapsed time, so a negative or non-finite one makes the frame unreadable; zero
        // is allowed.
        if (!float.IsFinite(step) || step < 0) throw new FormatException("bad step");
        return new ReplayFrame(step, s);
    }

    /// <summary>
    /// A plain cast would accept any number, so undefined ones are refused: MouseButton runs from 0
    /// to 2, and 3 throws. The unboxing cast works only for enums whose underlying type is int, as
    /// those used here are.
    /// </summary>
    static T Defined<T>(int v) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), v) ? (T)(object)v : throw new FormatException($"no {typeof(T).Name} {v.ToString(CultureInfo.InvariantCulture)}");
}
