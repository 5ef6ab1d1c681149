/*
 * Builds a LevelData from one level's JSON, or throws a LevelFileException at the first problem it
 * meets, so no half-read level gets out. Parse is the way in: it makes a parser that remembers the
 * file name and hands the node tree to Read. The order in Read matters: the arena and its props
 * come first because later positions are tested against them, and the enemies come before the kill
 * target, which is tested against what they can produce. The small typed readers at the end check
 * shape and range, and keep the failing node's line and path for the message.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gearfront.Game.Content;

/// <summary>
/// Turns one level file into a <see cref="LevelData"/>, checking everything the gameplay scene
/// relies on, so that a mistake in a file stops the load with its place instead of showing up
/// later as an empty arena or an unwinnable level.
/// </summary>
internal sealed partial class LevelParser
{
    // Keep placements off the walls' inner faces, so nothing starts half inside a wall.
    const float WallMargin = 0.5f;
    /// <summary>
    /// Upper limit for the y of the spawn point, placements, patrol points and prop centres;
    /// CheckInside accepts both 0 and this value.
    /// </summary>
    const float MaxHeight = 30f;

    // Far above what any level needs (the shipped ones hold at most 20 enemies and 21 props), and
    // low enough that a broken or hostile file cannot make the scene build run out of memory.
    public const int MaxEnemies = 100;
    public const int MaxObstacles = 300;
    public const int MaxPickups = 100;
    public const int MaxProps = 200;
    /// <summary>
    /// Counted per scout, not over the whole level.
    /// </summary>
    public const int MaxPatrolPoints = 32;
    /// <summary>Placed enemies and the reinforcements their callers bring, together.</summary>
    public const int MaxProduced = 300;

    /// <summary>
    /// The field lists are what CheckFields accepts, and their order is the order its message
    /// shows. Being listed does not make a field required: "par", "obstacles" and "pickups" may be
    /// left out.
    /// </summary>
    static readonly string[] TopFields = ["index", "name", "theme", "enemiesPerLevel", "par", "spawn", "arena", "enemies", "obstacles", "pickups"];
    static readonly string[] SpawnFields = ["position", "yaw"];
    static readonly string[] ArenaFields = ["size", "wallHeight", "ground", "props"];
    static readonly string[] PropFields = ["kind", "position", "yaw", "size"];
    /// <summary>
    /// Shared by all enemy kinds, so "patrol" on a turret gets past CheckFields and is refused in
    /// ReadPlacements, with a message that says who may use it.
    /// </summary>
    static readonly string[] EnemyFields = ["kind", "position", "yaw", "patrol", "reinforcements", "reinforcementKind"];
    static readonly string[] PlainFields = ["kind", "position", "yaw"];

    /// <summary>
    /// Doubles as the test for known prop kinds: ReadArena refuses a kind with no entry here. A new
    /// kind needs an entry here as well as in LevelKinds.PropKinds, which supplies the names for
    /// the error message. Sizes must be positive on each side, because ReadArena relies on that for
    /// props that give none.
    /// </summary>
    static readonly Dictionary<string, Vector3> DefaultPropSize = new()
    {
        ["ramp"] = new(6, 1.5f, 8),
        ["platform"] = new(10, 1.5f, 10),
        ["block"] = new(3, 2, 3),
        ["wall"] = new(10, 2, 1),
        ["pillar"] = new(1.5f, 5, 1.5f),
        ["rock"] = new(4, 3, 4),
        [LevelKinds.Ice] = new(10, 0.05f, 10),
        [LevelKinds.Vent] = new(3, 3, 3),
        [LevelKinds.Crusher] = new(4, 4, 4),
    };

    const int DefaultReinforcements = 3;

    /// <summary>How many units a caller or fortress brings in when its file does not say.</summary>
    public static int DefaultReinforcementCount => DefaultReinforcements;

    /// <summary>The box a prop of the kind gets when its file gives no size.</summary>
    public static System.Numerics.Vector3 DefaultSizeOf(string kind) => DefaultPropSize.TryGetValue(kind, out var s) ? s : System.Numerics.Vector3.One;

    /// <summary>
    /// Goes into the exceptions this class throws, and is also compared with the index inside the
    /// file.
    /// </summary>
    readonly string _file;

    LevelParser(string file) => _file = file;

    /// <summary>
    /// Anchored at the start, so a name with a folder in front does not match and yields no index.
    /// </summary>
    [GeneratedRegex(@"^level(\d+)\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex LevelFileName();

    /// <summary>The index a file name promises (level01.json → 0), or null for other names.</summary>
    public static int? IndexFromFileName(string fileName)
    {
        var m = LevelFileName().Match(fileName);
        // File names count from 1 and indexes from 0, hence the minus one. A number too big for an
        // int gives null, as an unrelated name does.
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n - 1 : null;
    }

    public static LevelData Parse(string fileName, byte[] utf8) => new LevelParser(fileName).Read(LevelJsonNode.Parse(fileName, utf8));

    LevelData Read(LevelJsonNode root)
    {
        // CheckFields and Required look up members, so the node has to be known as an object
        // first. The same pair of checks opens each nested object.
        RequireObject(root, "the level");
        CheckFields(root, TopFields);

        var level = new LevelData { File = _file };

        var indexNode = Required(root, "index");
        level.Index = Int(indexNode, 0, LevelCatalog.LevelCount - 1, "the level index");
        var promised = IndexFromFileName(_file);
        // Only names of the form levelNN.json are held to this; with other names the index in the
        // file stands alone. For level07.json the index must be 6.
        if (promised is int p && p != level.Index)
            Fail(indexNode, $"index {level.Index} does not match the file name ({_file} holds index {p})");

        var nameNode = Required(root, "name");
        // Trimmed before the length test, so a name of nothing but spaces is refused too.
        level.Name = Str(nameNode).Trim();
        if (level.Name.Length == 0) Fail(nameNode, "the level needs a name");

        var themeNode = Required(root, "theme");
        level.Theme = Int(themeNode, 0, 2, "the theme");
        // Integer division picks the theme: index 7 gives 7 / 5 = 1, and the message then names
        // levels 5–9 as that theme's range.
        int expected = LevelKinds.ThemeOfLevel(level.Index);
        if (level.Theme != expected)
            Fail(themeNode, $"theme {level.Theme} does not fit level index {level.Index}: levels {expected * 5}–{expected * 5 + 4} use theme {expected}");

        // Has to be read before the spawn point and the placements, whose CheckInside calls need
        // the arena's size and its finished prop list.
        level.Arena = ReadArena(Required(root, "arena"));

        var spawn = Required(root, "spawn");
        RequireObject(spawn, "the spawn point");
        CheckFields(spawn, SpawnFields);
        var spawnPos = Required(spawn, "position");
        level.SpawnPosition = Vec3(spawnPos);
        level.SpawnYaw = OptionalFloat(spawn, "yaw", 0f, -360f, 360f);
        CheckInside(spawnPos, level.SpawnPosition, level.Arena, "the spawn point");

        var enemies = Required(root, "enemies");
        level.Enemies = ReadPlacements(enemies, "enemy", "enemies", MaxEnemies, LevelKinds.Enemies, EnemyFields, level.Arena);
        // Obstacles and pickups are optional: a missing member arrives as null and becomes an
        // empty list, whereas "enemies" must be present.
        level.Obstacles = ReadPlacements(root.Member("obstacles"), "obstacle", "obstacles", MaxObstacles, LevelKinds.Obstacles, PlainFields, level.Arena);
        level.Pickups = ReadPlacements(root.Member("pickups"), "pickup", "pickups", MaxPickups, LevelKinds.Pickups, PlainFields, level.Arena);
        // The separate limits do not bound the total: 100 placed callers with 50 reinforcements
        // each would stay within both and still ask for thousands of units.
        if (level.MaxEnemies > MaxProduced)
            Fail(enemies, $"the level would produce {level.MaxEnemies} enemies ({level.Enemies.Count} placed + " +
                          $"{level.MaxEnemies - level.Enemies.Count} reinforcements); a level can produce at most {MaxProduced}");

        var targetNode = Required(root, "enemiesPerLevel");
        // Read with the full int range so that zero and negative targets reach the next test and
        // get its clearer message.
        level.EnemiesPerLevel = Int(targetNode, int.MinValue, int.MaxValue, "the kill target");
        if (level.EnemiesPerLevel < 1)
            Fail(targetNode, $"kill target {level.EnemiesPerLevel} must be at least 1");
        // Only feeds the message below; the limit itself is level.MaxEnemies.
        int reinforcements = level.Enemies.Sum(e => e.Reinforcements);
        if (level.EnemiesPerLevel > level.MaxEnemies)
            Fail(targetNode, $"kill target {level.EnemiesPerLevel} is more than the {level.MaxEnemies} enemies the level can produce " +
                             $"({level.Enemies.Count} placed + {reinforcements} reinforcements)");
        // The par is the time a good run wins in (its third star); a level without one has no time star.
        if (root.Member("par") is { } parNode) level.ParSeconds = Int(parNode, 1, 3600, "the par in seconds");
        return level;
    }

    ArenaData ReadArena(LevelJsonNode node)
    {
        RequireObject(node, "the arena");
        CheckFields(node, ArenaFields);
        var arena = new ArenaData();
        var sizeNode = Required(node, "size");
        var size = Vec2(sizeNode);
        // X is the width and Y the depth; exactly 20 and exactly 300 are allowed.
        if (size.X < 20 || size.Y < 20 || size.X > 300 || size.Y > 300)
            Fail(sizeNode, $"arena size {Num(size.X)} × {Num(size.Y)} is outside 20–300 on a side");
        arena.Size = size;
        arena.WallHeight = OptionalFloat(node, "wallHeight", 3f, 0.5f, 20f);
        var groundNode = Required(node, "ground");
        arena.Ground = Str(groundNode);
        if (!LevelKinds.GroundStyles.Contains(arena.Ground))
            Fail(groundNode, $"unknown ground style \"{LevelFileException.Shown(arena.Ground)}\"; known styles: {string.Join(", ", LevelKinds.GroundStyles)}");

        var props = node.Member("props");
        if (props != null)
        {
            RequireArray(props, "the props");
            // Checked before the loop, so an oversized list is refused without reading its items.
            CheckCount(props, "props", MaxProps);
            foreach (var item in props.Items)
            {
                RequireObject(item, "a prop");
                CheckFields(item, PropFields);
                // Kept so that a later placement inside this prop can be reported with the prop's
                // own line.
                var prop = new PropData { Line = item.Line };
                var kindNode = Required(item, "kind");
                prop.Kind = Str(kindNode);
                if (!DefaultPropSize.TryGetValue(prop.Kind, out var defaultSize))
                    Fail(kindNode, $"unknown prop kind \"{LevelFileException.Shown(prop.Kind)}\"; known kinds: {string.Join(", ", LevelKinds.PropKinds)}");
                var posNode = Required(item, "position");
                prop.Position = Vec3(posNode);
                prop.Yaw = OptionalFloat(item, "yaw", 0f, -360f, 360f);
                var sizeN = item.Member("size");
                prop.Size = sizeN == null ? defaultSize : Vec3(sizeN);
                // The defaults are all positive, so only a size written in the file can fail here;
                // that is why sizeN can be taken as not null.
                if (prop.Size.X <= 0 || prop.Size.Y <= 0 || prop.Size.Z <= 0)
                    Fail(sizeN!, "a prop's size must be positive on every side");
                // Tests the centre alone, so a prop's edges may reach past the walls. Other props
                // are left out of the test, which lets props overlap, such as a block set into a
                // platform.
                CheckInside(posNode, prop.Position, arena, "the prop's centre", checkProps: false);
                arena.Props.Add(prop);
            }
        }
        return arena;
    }

    /// <summary>
    /// Reads the three placement lists with one set of rules; the caller passes the wording, limit,
    /// kinds and fields that differ. The patrol and reinforcement steps concern enemies only, since
    /// PlainFields makes CheckFields refuse those members on obstacles and pickups. The arena must
    /// already hold its props.
    /// </summary>
    List<Placement> ReadPlacements(LevelJsonNode? list, string what, string plural, int max, IReadOnlyList<string> kinds, string[] fields, ArenaData arena)
    {
        var result = new List<Placement>();
        if (list == null) return result;
        RequireArray(list, $"the {what} list");
        CheckCount(list, plural, max);
        foreach (var item in list.Items)
        {
            // Picks the article for the message: "an enemy", "an obstacle", "a pickup".
            RequireObject(item, ("aeiou".Contains(what[0]) ? "an " : "a ") + what);
            CheckFields(item, fields);
            var pl = new Placement { Line = item.Line };
            var kindNode = Required(item, "kind");
            pl.Kind = Str(kindNode);
            if (!kinds.Contains(pl.Kind))
                Fail(kindNode, $"unknown {what} kind \"{LevelFileException.Shown(pl.Kind)}\"; known kinds: {string.Join(", ", kinds)}");
            var posNode = Required(item, "position");
            pl.Position = Vec3(posNode);
            pl.Yaw = OptionalFloat(item, "yaw", 0f, -360f, 360f);
            CheckInside(posNode, pl.Position, arena, $"this {what}");

            var patrol = item.Member("patrol");
            if (pl.Kind == LevelKinds.Scout && patrol == null)
                Fail(item, "a scout needs a \"patrol\" route of at least one point");
            if (patrol != null)
            {
                if (pl.Kind != LevelKinds.Scout)
                    Fail(patrol, $"only scouts patrol; a {pl.Kind} does not use \"patrol\"");
                RequireArray(patrol, "the patrol route");
                if (patrol.Items.Count == 0) Fail(patrol, "a patrol route needs at least one point");
                CheckCount(patrol, "patrol points", MaxPatrolPoints);
                // Each point is tested by itself; the straight line between two points is not, so
                // a route may still cross a prop.
                foreach (var point in patrol.Items)
                {
                    var v = Vec3(point);
                    CheckInside(point, v, arena, "this patrol point");
                    pl.Patrol.Add(v);
                }
            }

            var count = item.Member("reinforcements");
            var kindOfCall = item.Member("reinforcementKind");
            if (pl.Kind is LevelKinds.Caller or LevelKinds.Fortress)
            {
                // A missing count means the default of 3, while a written 0 is kept and means
                // none.
                pl.Reinforcements = count == null ? DefaultReinforcements : Int(count, 0, 50, "the number of reinforcements");
                // With no kind given, a fortress calls scouts and a caller gunners. Only a kind
                // from the file goes through Summonable.
                pl.ReinforcementKind = kindOfCall == null ? (pl.Kind == LevelKinds.Fortress ? LevelKinds.Scout : LevelKinds.Gunner) : Str(kindOfCall);
                if (kindOfCall != null && !Summonable(pl.ReinforcementKind))
                    Fail(kindOfCall, $"a {pl.Kind} cannot summon \"{LevelFileException.Shown(pl.ReinforcementKind)}\"; it summons one of: " +
                                     string.Join(", ", LevelKinds.Enemies.Where(Summonable)));
            }
            else if ((count ?? kindOfCall) is { } extra)
                Fail(extra, $"only callers and fortresses bring reinforcements; a {pl.Kind} does not");
            result.Add(pl);
        }
        return result;
    }

    // Callers bring in the rank and file: not other callers, not the set pieces.
    static bool Summonable(string kind) => LevelKinds.Enemies.Contains(kind) && kind != LevelKinds.Caller && !LevelKinds.SetPieces.Contains(kind);

    void CheckCount(LevelJsonNode list, string plural, int max)
    {
        if (list.Items.Count > max) Fail(list, $"{list.Items.Count} {plural} are more than the {max} a level can hold");
    }

    /// <summary>
    /// Fails unless the point lies within the walls less WallMargin, between floor and MaxHeight,
    /// and, if asked, outside the props read so far. With a HalfWidth of 10, x may run from -9.5 to
    /// 9.5, ends included.
    /// </summary>
    void CheckInside(LevelJsonNode at, Vector3 p, ArenaData arena, string what, bool checkProps = true)
    {
        float hx = arena.HalfWidth - WallMargin, hz = arena.HalfDepth - WallMargin;
        if (MathF.Abs(p.X) > hx || MathF.Abs(p.Z) > hz)
            Fail(at, $"{what} ({Num(p.X)}, {Num(p.Y)}, {Num(p.Z)}) is outside the arena, which spans x and z within ±{Num(hx)} and ±{Num(hz)}");
        if (p.Y < 0 || p.Y > MaxHeight)
            Fail(at, $"{what} is at height {Num(p.Y)}; heights run from 0 (the floor) to {Num(MaxHeight)}");
        if (!checkProps) return;
        foreach (var prop in arena.Props)
            if (prop.Contains(p))
                Fail(at, $"{what} ({Num(p.X)}, {Num(p.Y)}, {Num(p.Z)}) is inside the {prop.Kind} at line {prop.Line}");
    }

    // ---- typed reads -------------------------------------------------------------------------

    LevelJsonNode Required(LevelJsonNode obj, string name)
    {
        var n = obj.Member(name);
        // Thrown directly because an absent field has no node to give Fail. The line is that of
        // the enclosing object, and the path is built by hand: "spawn.position" inside the spawn
        // point, plain "name" at the top level.
        if (n == null)
            throw new LevelFileException(_file, obj.Line, obj.Path.Length == 0 ? name : obj.Path + "." + name, $"missing field \"{name}\"");
        return n;
    }

    /// <summary>
    /// Catches misspelt optional fields, which would otherwise be skipped in silence: "pickup" for
    /// "pickups" would load a level without any. The comparison is case-sensitive.
    /// </summary>
    void CheckFields(LevelJsonNode obj, string[] allowed)
    {
        foreach (var (name, line, value) in obj.Members)
            if (Array.IndexOf(allowed, name) < 0)
                throw new LevelFileException(_file, line, value.Path, $"unknown field \"{LevelFileException.Shown(name)}\"; known fields here: {string.Join(", ", allowed)}");
    }

    void RequireObject(LevelJsonNode n, string what)
    {
        if (n.Kind != JsonValueKind.Object) Fail(n, $"{what} must be an object {{ … }}, not {n.Describe()}");
    }

    void RequireArray(LevelJsonNode n, string what)
    {
        if (n.Kind != JsonValueKind.Array) Fail(n, $"{what} must be a list [ … ], not {n.Describe()}");
    }

    string Str(LevelJsonNode n)
    {
        if (n.Kind != JsonValueKind.String) Fail(n, $"expected a text in quotes, not {n.Describe()}");
        return n.Text;
    }

    int Int(LevelJsonNode n, int min, int max, string what)
    {
        // The size test comes before the cast below, so the cast cannot overflow. 5.0 passes as 5;
        // 5.5 does not.
        if (n.Kind != JsonValueKind.Number || n.Number != Math.Floor(n.Number) || Math.Abs(n.Number) > int.MaxValue)
            Fail(n, $"{what} must be a whole number, not {n.Describe()}");
        int v = (int)n.Number;
        if (v < min || v > max) Fail(n, $"{what} {v} is outside {min}–{max}");
        return v;
    }

    float Float(LevelJsonNode n, float min, float max, string what)
    {
        if (n.Kind != JsonValueKind.Number) Fail(n, $"{what} must be a number, not {n.Describe()}");
        float v = (float)n.Number;
        // A number beyond float's range, such as 1e39, turns infinite in the cast and is refused
        // here.
        if (!float.IsFinite(v) || v < min || v > max) Fail(n, $"{what} {Num(v)} is outside {Num(min)}–{Num(max)}");
        return v;
    }

    /// <summary>
    /// The range applies only to a value from the file; the fallback is returned unchecked.
    /// </summary>
    float OptionalFloat(LevelJsonNode obj, string name, float fallback, float min, float max)
    {
        var n = obj.Member(name);
        return n == null ? fallback : Float(n, min, max, $"\"{name}\"");
    }

    Vector3 Vec3(LevelJsonNode n)
    {
        var c = Numbers(n, 3, "a position [x, y, z]");
        return new Vector3(c[0], c[1], c[2]);
    }

    Vector2 Vec2(LevelJsonNode n)
    {
        var c = Numbers(n, 2, "a size [width, depth]");
        return new Vector2(c[0], c[1]);
    }

    /// <summary>
    /// Demands exactly count numbers, so a two-number position fails rather than getting a zero.
    /// The finite test follows the conversion, because only then does a value too large for a float
    /// show up as infinity.
    /// </summary>
    float[] Numbers(LevelJsonNode n, int count, string what)
    {
        if (n.Kind != JsonValueKind.Array || n.Items.Count != count || n.Items.Any(i => i.Kind != JsonValueKind.Number))
            Fail(n, $"expected {what} of {count} numbers, not {(n.Kind == JsonValueKind.Array ? $"a list of {n.Items.Count} values" : n.Describe())}");
        var r = n.Items.Select(i => (float)i.Number).ToArray();
        if (r.Any(v => !float.IsFinite(v))) Fail(n, $"{what} holds a number too large");
        return r;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on each machine; at most two decimals are
    /// shown, so 9.50 prints as 9.5.
    /// </summary>
    static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The attribute tells the compiler's null analysis that nothing runs after a call, so callers
    /// need no return behind it. This must keep throwing: the checks above carry on as if the bad
    /// value were gone.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    void Fail(LevelJsonNode at, string problem) => throw new LevelFileException(_file, at.Line, at.Path, problem);
}
