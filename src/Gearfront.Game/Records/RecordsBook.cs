using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace Gearfront.Game.Records;

/// <summary>
/// The player's records, kept in "records.json" beside the progress: each level's best run and
/// stars, the totals the stats page shows, the arena's best runs and the achievements earned.
/// It is a file of its own so that nothing here can touch a key of the progress store: a damaged
/// records file costs the records, never the progress. It is written as carefully as the
/// progress (temporary file flushed to disk, the previous content kept as the backup, a rename
/// over the old file, a damaged file set aside with one log line, links never followed, a size
/// cap), at the moments something worth keeping happens: a win, the end of a level, a purchase.
/// A book that is not recording (a replay, the bot unless asked) takes nothing in.
/// </summary>
public sealed class RecordsBook
{
    public const string FileName = "records.json";
    public const int LevelCount = Flow.StoredProgress.LevelCount;
    public const int ArenaMaps = 3;
    /// <summary>The file holds a few kilobytes; anything this big is not one.</summary>
    public const int MaxFileBytes = 256 * 1024;
    const int Version = 1;

    readonly Log _log;
    readonly LevelRecord[] _levels = new LevelRecord[LevelCount];
    readonly ArenaMapRecord[] _arena = new ArenaMapRecord[ArenaMaps];
    readonly Dictionary<string, DateTime> _earned = new(StringComparer.Ordinal);
    readonly Queue<Achievement> _toasts = new();
    byte[]? _mainOnDisk;
    bool _writeFailing;

    /// <summary>A book in memory only: tests, and runs that keep nothing (<paramref name="recording"/> false).</summary>
    public RecordsBook(bool recording = true, Log? log = null)
    {
        _log = log ?? Log.Shared;
        Recording = recording;
        for (int i = 0; i < LevelCount; i++) _levels[i] = new LevelRecord();
        for (int i = 0; i < ArenaMaps; i++) _arena[i] = new ArenaMapRecord();
    }

    /// <summary>The player's book in the data folder, read now.</summary>
    public static RecordsBook OnDisk(string dataDirectory, Log log)
    {
        var book = new RecordsBook(true, log) { FilePath = Path.GetFullPath(Path.Combine(dataDirectory, FileName)) };
        book.Load();
        return book;
    }

    /// <summary>
    /// A book read from the bytes of a records file, in memory: what a records.json holds, or an
    /// empty book and why not (<paramref name="problem"/>). Tools and tests look at files with it.
    /// </summary>
    public static RecordsBook FromBytes(byte[] bytes, out string? problem)
    {
        var book = new RecordsBook(true, new Log());
        problem = book.Parse(bytes);
        return book;
    }

    /// <summary>The host's book; an in-memory one that records unless the runner set another up first.</summary>
    public static RecordsBook Of(GameHost host) => host.Service(static () => new RecordsBook());

    /// <summary>False for a replay and for the bot unless asked: such a book takes nothing in and writes nothing.</summary>
    public bool Recording { get; }
    public string? FilePath { get; private init; }
    string BackupPath => FilePath + ".bak";
    string TempPath => SafeFile.TempPathFor(FilePath!);
    public bool IsDirty { get; private set; }

    // ---- totals (all play, won or not) ----
    public double PlaySeconds { get; private set; }
    public int Kills { get; private set; }
    public int ShotsFired { get; private set; }
    public int ShotsHit { get; private set; }
    public int CoinsEarned { get; private set; }
    public int CoinsSpent { get; private set; }
    public int RevivesUsed { get; private set; }
    public int ArenaBestXp { get; private set; }
    public bool ArenaCampaignWon { get; private set; }

    public float? Accuracy => ShotsFired <= 0 ? null : Math.Clamp(ShotsHit / (float)ShotsFired, 0f, 1f);
    public int Wins => _levels.Sum(l => l.Wins);
    public int LevelsWon => _levels.Count(l => l.Won);
    public int Stars => _levels.Sum(l => l.Stars);

    public LevelRecord Level(int index) => _levels[Math.Clamp(index, 0, LevelCount - 1)];
    public ArenaMapRecord Arena(int map) => _arena[Math.Clamp(map, 0, ArenaMaps - 1)];

    public bool HasEarned(string id) => _earned.ContainsKey(id);
    public DateTime? EarnedAt(string id) => _earned.TryGetValue(id, out var at) ? at : null;

    /// <summary>Achievements earned since they were last shown, oldest first; each is shown once.</summary>
    public bool TryTakeToast(out Achievement achievement) => _toasts.TryDequeue(out achievement!);

    // ---- taking records in ----

    /// <summary>What a win did to the level's records, for the complete card.</summary>
    public readonly record struct WinOutcome(int Stars, bool NewBest, double? TimeToBeat);

    /// <summary>
    /// Takes a won run in: the level's best of each figure and its stars. A book that is not
    /// recording changes nothing and still says how many stars the run earned.
    /// </summary>
    public WinOutcome RecordWin(in LevelRun run, int parSeconds)
    {
        int stars = StarRules.For(run.Seconds, run.ReviveUsed, parSeconds);
        var record = Level(run.Level);
        if (!Recording) return new WinOutcome(stars, false, record.BestSeconds);
        bool newBest = record.Add(run, stars, StarRules.UnderPar(run.Seconds, parSeconds));
        IsDirty = true;
        return new WinOutcome(stars, newBest, record.BestSeconds);
    }

    /// <summary>What one level's play added to the totals, won or not (called once, as the level ends, and at the win).</summary>
    public void AddPlay(double seconds, int kills, int shotsFired, int shotsHit, int coinsEarned, int revives)
    {
        if (!Recording) return;
        if (double.IsFinite(seconds) && seconds > 0) PlaySeconds += seconds;
        Kills = Add(Kills, kills);
        ShotsFired = Add(ShotsFired, shotsFired);
        ShotsHit = Add(ShotsHit, shotsHit);
        CoinsEarned = Add(CoinsEarned, coinsEarned);
        RevivesUsed = Add(RevivesUsed, revives);
        IsDirty = true;
    }

    public void AddCoinsSpent(int coins)
    {
        if (!Recording || coins <= 0) return;
        CoinsSpent = Add(CoinsSpent, coins);
        IsDirty = true;
    }

    /// <summary>One arena game on a map, won or lost, with the experience it stood at.</summary>
    public void RecordArena(int map, int kills, double seconds, bool won, int xp, bool campaignWon)
    {
        if (!Recording || map < 0 || map >= ArenaMaps) return;
        var r = _arena[map];
        r.Runs = Add(r.Runs, 1);
        r.BestKills = Math.Max(r.BestKills, Math.Max(0, kills));
        if (won && double.IsFinite(seconds) && seconds > 0 && (r.BestSeconds is not { } b || seconds < b)) r.BestSeconds = seconds;
        ArenaBestXp = Math.Max(ArenaBestXp, xp);
        ArenaCampaignWon |= campaignWon;
        if (double.IsFinite(seconds) && seconds > 0) PlaySeconds += seconds;
        Kills = Add(Kills, kills);
        IsDirty = true;
    }

    /// <summary>
    /// Marks every achievement whose condition now holds and queues a toast for each newly
    /// earned one; an achievement is earned once and never again, across launches.
    /// </summary>
    public void CheckAchievements(ProgressStore progress)
    {
        if (!Recording) return;
        foreach (var a in Achievement.All)
        {
            if (_earned.ContainsKey(a.Id) || !a.Holds(this, progress)) continue;
            _earned[a.Id] = DateTime.UtcNow;
            _toasts.Enqueue(a);
            _log.Info($"achievement earned: {a.Name}");
            IsDirty = true;
        }
    }

    static int Add(int a, int b) => b <= 0 ? a : (int)Math.Min((long)a + b, int.MaxValue);

    // ---- the file ----

    void Load()
    {
        try { LoadFiles(); }
        finally
        {
            // What a crashed save left has been read if it was needed; the next save makes its own.
            foreach (var path in SafeFile.LeftTemporaries(FilePath!)) SafeFile.TryDelete(path);
        }
    }

    void LoadFiles()
    {
        var main = SafeFile.ReadSmall(FilePath!, MaxFileBytes, "a records file", followLinks: false);
        if (!main.Present)
        {
            // Missing on a first run, or if a first write never reached its rename.
            var candidates = new List<(string, string)> { (BackupPath, FileName + ".bak") };
            foreach (var left in SafeFile.LeftTemporaries(FilePath!)) candidates.Add((left, Path.GetFileName(left)));
            foreach (var (path, name) in candidates)
            {
                var r = SafeFile.ReadSmall(path, MaxFileBytes, "a records file", followLinks: false);
                if (r.Bytes == null || Parse(r.Bytes) != null) continue;
                _log.Warn($"records: {FileName} is missing; restored the records from {name}");
                IsDirty = true;
                return;
            }
            return;
        }
        var problem = main.Problem ?? Parse(main.Bytes!);
        if (problem == null)
        {
            _mainOnDisk = main.Bytes;
            return;
        }
        Clear();
        var aside = SafeFile.SetAside(FilePath!, move: true, main.Kind);
        var backup = SafeFile.ReadSmall(BackupPath, MaxFileBytes, "a records file", followLinks: false);
        if (backup.Bytes != null && Parse(backup.Bytes) == null)
            _log.Warn($"records: {FileName} is damaged ({problem}); {aside} and restored the records from {FileName}.bak; the progress is untouched");
        else
        {
            Clear();
            _log.Warn($"records: {FileName} is damaged ({problem}); {aside}; there is no usable backup, so the records start empty; the progress is untouched");
        }
        IsDirty = true;
    }

    void Clear()
    {
        for (int i = 0; i < LevelCount; i++) _levels[i] = new LevelRecord();
        for (int i = 0; i < ArenaMaps; i++) _arena[i] = new ArenaMapRecord();
        _earned.Clear();
        PlaySeconds = 0;
        Kills = ShotsFired = ShotsHit = CoinsEarned = CoinsSpent = RevivesUsed = ArenaBestXp = 0;
        ArenaCampaignWon = false;
    }

    /// <summary>Reads a whole file into the book; null when it did, else why not (and the book is left cleared).</summary>
    string? Parse(byte[] bytes)
    {
        Clear();
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        // The reader's message quotes the file, which may hold anything: the log gets it cleaned, on one line.
        catch (JsonException e) { return "not valid JSON: " + LogText.Clean(e.Message.Split('.')[0]); }
        catch (Exception e) when (e is DecoderFallbackException or ArgumentException or InvalidOperationException) { return "not readable text: " + LogText.Clean(e.Message.TrimEnd('.')); }
        if (root is not JsonObject obj) return "not a JSON object";
        try
        {
            if (obj["totals"] is JsonObject t)
            {
                PlaySeconds = Seconds(t["playSeconds"]) ?? 0;
                Kills = Count(t["kills"]);
                ShotsFired = Count(t["shotsFired"]);
                ShotsHit = Math.Min(Count(t["shotsHit"]), ShotsFired);
                CoinsEarned = Count(t["coinsEarned"]);
                CoinsSpent = Count(t["coinsSpent"]);
                RevivesUsed = Count(t["revivesUsed"]);
            }
            if (obj["levels"] is JsonArray levels)
                foreach (var node in levels)
                {
                    if (node is not JsonObject l) continue;
                    int n = Count(l["level"]);
                    if (n is < 1 or > LevelCount) continue;
                    var r = _levels[n - 1];
                    r.Wins = Count(l["wins"]);
                    if (r.Wins == 0) continue;
                    r.BestSeconds = Seconds(l["bestSeconds"]);
                    r.BestKills = Count(l["bestKills"]);
                    r.BestAccuracy = Fraction(l["bestAccuracy"]);
                    r.BestHealth = Count(l["bestHealth"]);
                    r.WonWithoutRevive = Flag(l["noRevive"]);
                    r.WonUntouched = Flag(l["untouched"]);
                    r.BeatPar = Flag(l["underPar"]);
                    r.WonWith = Count(l["wonWith"]);
                    r.Stars = Math.Clamp(Count(l["stars"]), 1, StarRules.Max);
                }
            if (obj["arena"] is JsonObject arena)
            {
                ArenaBestXp = Count(arena["bestXp"]);
                ArenaCampaignWon = Flag(arena["campaignWon"]);
                if (arena["maps"] is JsonArray maps)
                    for (int i = 0; i < Math.Min(maps.Count, ArenaMaps); i++)
                    {
                        if (maps[i] is not JsonObject m) continue;
                        _arena[i].Runs = Count(m["runs"]);
                        _arena[i].BestKills = Count(m["bestKills"]);
                        _arena[i].BestSeconds = Seconds(m["bestSeconds"]);
                    }
            }
            if (obj["achievements"] is JsonObject earned)
                foreach (var (id, at) in earned)
                {
                    if (Achievement.ById(id) == null) continue;
                    _earned[id] = at is JsonValue v && v.TryGetValue(out string? s) &&
                                  DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
                        ? when : DateTime.UnixEpoch;
                }
        }
        // The object is read as it is first looked at: a field given twice ("levels" twice) shows here.
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            Clear();
            return "not a records file: " + LogText.Clean(e.Message.TrimEnd('.'));
        }
        return null;
    }

    // A value that does not fit reads as nothing: a hand-edited figure costs that figure alone.
    static int Count(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= 0 ? (int)Math.Min(Math.Floor(d), int.MaxValue) : 0;

    static double? Seconds(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d > 0 && d < 1e9 ? d : null;

    static float? Fraction(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= 0 && d <= 1 ? (float)d : null;

    static bool Flag(JsonNode? n) => n is JsonValue v && v.TryGetValue(out bool b) && b;

    /// <summary>Writes the book if anything changed. Never throws; a failed write is logged once and tried again at the next save.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        if (!Recording || FilePath == null)
        {
            IsDirty = false;
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
            var bytes = Serialize();
            SafeFile.WriteNew(TempPath, bytes, toDisk: true);
            if (_mainOnDisk != null)
            {
                try { SafeFile.WriteBackup(BackupPath, SafeFile.TempPathFor(BackupPath), _mainOnDisk); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _log.Warn($"records: could not refresh {FileName}.bak ({e.Message.TrimEnd('.')}); the records are still saved");
                }
            }
            File.Move(TempPath, FilePath, overwrite: true);
            _mainOnDisk = bytes;
            IsDirty = false;
            if (_writeFailing) _log.Info($"records: {FileName} written again");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!_writeFailing) _log.Error($"records: could not write {FileName}: {e.Message.TrimEnd('.')}");
            _writeFailing = true;
            SafeFile.TryDelete(TempPath);
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("totals");
            w.WriteNumber("playSeconds", Math.Round(PlaySeconds, 2));
            w.WriteNumber("kills", Kills);
            w.WriteNumber("shotsFired", ShotsFired);
            w.WriteNumber("shotsHit", ShotsHit);
            w.WriteNumber("coinsEarned", CoinsEarned);
            w.WriteNumber("coinsSpent", CoinsSpent);
            w.WriteNumber("revivesUsed", RevivesUsed);
            w.WriteEndObject();
            w.WriteStartArray("levels");
            for (int i = 0; i < LevelCount; i++)
            {
                var r = _levels[i];
                if (!r.Won) continue;
                w.WriteStartObject();
                w.WriteNumber("level", i + 1);
                w.WriteNumber("wins", r.Wins);
                if (r.BestSeconds is { } s) w.WriteNumber("bestSeconds", Math.Round(s, 3));
                w.WriteNumber("bestKills", r.BestKills);
                if (r.BestAccuracy is { } a) w.WriteNumber("bestAccuracy", Math.Round(a, 4));
                w.WriteNumber("bestHealth", r.BestHealth);
                w.WriteBoolean("noRevive", r.WonWithoutRevive);
                w.WriteBoolean("untouched", r.WonUntouched);
                w.WriteBoolean("underPar", r.BeatPar);
                w.WriteNumber("wonWith", r.WonWith);
                w.WriteNumber("stars", r.Stars);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("arena");
            w.WriteNumber("bestXp", ArenaBestXp);
            w.WriteBoolean("campaignWon", ArenaCampaignWon);
            w.WriteStartArray("maps");
            foreach (var m in _arena)
            {
                w.WriteStartObject();
                w.WriteNumber("runs", m.Runs);
                w.WriteNumber("bestKills", m.BestKills);
                if (m.BestSeconds is { } s) w.WriteNumber("bestSeconds", Math.Round(s, 3));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartObject("achievements");
            foreach (var (id, at) in _earned.OrderBy(e => e.Key, StringComparer.Ordinal))
                w.WriteString(id, at.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
