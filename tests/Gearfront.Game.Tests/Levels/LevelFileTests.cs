/*
 * Tests the level files and the LevelCatalog that reads them, from two sides. The first tests load
 * the shipped set and hold its design to rules: reachable kill targets, quiet spawn points, growth
 * within each theme and distinct layouts. The others write files into a temporary folder, mostly a
 * frozen fixture or a shipped level with a piece of its text swapped, then load them and check
 * either the data or the wording of the LevelFileException.
 */
using System.Numerics;
using Gearfront.Game.Content;

namespace Gearfront.Game.Tests.Levels;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases that write the same file name do so
    /// in separate folders.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("gearfront-levels-").FullName;

    public void Dispose()
    {
        // The catalog's cache is static and outlives this instance, so it is emptied along with
        // the files it was filled from.
        LevelCatalog.ClearCache();
        Directory.Delete(_dir, recursive: true);
    }

    // A little beyond how far each kind of unit sees.
    static readonly Dictionary<string, float> SafeDistance = new()
    {
        [LevelKinds.Gunner] = 18,
        [LevelKinds.Scout] = 20,
        [LevelKinds.Turret] = 26,
        [LevelKinds.Caller] = 22,
        [LevelKinds.Mortar] = 32,
        [LevelKinds.Walker] = 26,
        [LevelKinds.Fortress] = 28,
        [LevelKinds.Battery] = 42,
    };

    /// <summary>
    /// Reads the live campaign file, so tests built on it follow the current design, unlike those
    /// on Fixture. The index counts from 0 and the file names from 1: index 7 is level08.json.
    /// </summary>
    static string Shipped(int index) => File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, LevelCatalog.FileNameFor(index)));

    /// <summary>A frozen copy of an early level file, so the message tests do not move with the campaign's design.</summary>
    static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "LevelFixtures", name));

    /// <summary>
    /// Indexed by theme number, so the order matters: crushers belong to theme 0, ice to theme 1
    /// and vents to theme 2.
    /// </summary>
    static readonly string[] ThemeHazard = [LevelKinds.Crusher, LevelKinds.Ice, LevelKinds.Vent];

    [Fact]
    public void Every_shipped_level_loads_and_its_kill_target_can_be_met_by_fighting()
    {
        var levels = LevelCatalog.LoadAll();
        Assert.Equal(LevelCatalog.LevelCount, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            Assert.Equal(i, l.Index);
            Assert.Equal(LevelCatalog.FileNameFor(i), l.File);
            // Whole-number division puts five levels in each theme: indices 0 to 4 give 0, 5 to 9
            // give 1 and 10 to 14 give 2.
            Assert.Equal(i / 5, l.Theme);
            // The units it holds, reinforcements counted, meet the target with two to spare; and the
            // placed units alone meet it, so a caller destroyed before it calls never strands the level.
            Assert.InRange(l.EnemiesPerLevel, 1, l.MaxEnemies - 2);
            // One placed unit must be left over: with 12 placed, a target of 11 passes and 12
            // fails, whatever the reinforcements add.
            Assert.True(l.EnemiesPerLevel <= l.Enemies.Count - 1, $"{l.File}: target {l.EnemiesPerLevel} needs reinforcements ({l.Enemies.Count} placed)");
            // Modest sizes: a few hundred placements at most, an arena well under 200 m.
            Assert.InRange(l.Enemies.Count + l.Obstacles.Count + l.Pickups.Count + l.Arena.Props.Count, 20, 200);
            Assert.True(l.Arena.Size.X <= 130 && l.Arena.Size.Y <= 130, $"{l.File}: arena {l.Arena.Size}");
            // The robot gets a moment to look around: nothing starts or patrols within sight of the spawn point.
            foreach (var e in l.Enemies)
                foreach (var p in e.Patrol.Prepend(e.Position))
                    Assert.True(Vector2.Distance(new(p.X, p.Z), new(l.SpawnPosition.X, l.SpawnPosition.Z)) >= SafeDistance[e.Kind],
                        $"{l.File}: a {e.Kind} starts or patrols at {p}, within sight of the spawn point");
            // Barrels come in chains: every barrel has a neighbour close enough to set it off.
            var barrels = l.Obstacles.Where(o => o.Kind == LevelKinds.Barrel).ToList();
            // A level without barrels passes, as there is nothing to check; a single barrel fails,
            // because it cannot be its own neighbour.
            Assert.All(barrels, b => Assert.Contains(barrels, o => o != b && Vector3.Distance(o.Position, b.Position) < 2.5f));
            Assert.All(l.Enemies.Where(e => e.Kind == LevelKinds.Caller), c => Assert.True(c.Reinforcements > 0));
            // Coins alone are not enough: some pickup of another kind must be laid out.
            Assert.Contains(l.Pickups, p => p.Kind != Tags.Coins);
        }
        Assert.Equal(15, levels.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void Each_theme_grows_from_a_lesson_to_its_set_piece()
    {
        var levels = LevelCatalog.LoadAll();
        for (int theme = 0; theme < 3; theme++)
        {
            // Theme 1, for example, takes indices 5 to 9, so five[0] is its first level and
            // five[4] its last.
            var five = levels.Skip(theme * 5).Take(5).ToList();
            // More to fight at every step, and the set piece's own unit only in the last level.
            for (int i = 1; i < 5; i++)
                Assert.True(five[i].EnemiesPerLevel > five[i - 1].EnemiesPerLevel, $"{five[i].File} asks no more than {five[i - 1].File}");
            // SetPieces is indexed by theme as well, so its order has to agree with ThemeHazard
            // and with the themes in the files.
            string unit = LevelKinds.SetPieces[theme];
            Assert.Single(five[4].Enemies, e => e.Kind == unit);
            // Checks against the set pieces of all themes, so an early level cannot borrow another
            // theme's big unit either.
            Assert.All(five.Take(4), l => Assert.DoesNotContain(l.Enemies, e => LevelKinds.SetPieces.Contains(e.Kind)));
            // The last level may mix ordinary units with its own set piece, but not with one from
            // another theme.
            Assert.All(five[4].Enemies, e => Assert.True(e.Kind == unit || !LevelKinds.SetPieces.Contains(e.Kind)));
            // The first level teaches with the rank and file only: no turrets, mortars or callers.
            Assert.All(five[0].Enemies, e => Assert.Contains(e.Kind, new[] { LevelKinds.Gunner, LevelKinds.Scout }));
            // The theme's hazard is in every level from the second on, and no other theme's.
            for (int i = 1; i < 5; i++)
                Assert.Contains(five[i].Arena.Props, p => p.Kind == ThemeHazard[theme]);
            // Covers the first level too: it may go without its theme's hazard, but may not show
            // another's. Props that are not hazards are left alone.
            Assert.All(five, l => Assert.DoesNotContain(l.Arena.Props, p => LevelKinds.IsHazardProp(p.Kind) && p.Kind != ThemeHazard[theme]));
            // Later levels lay out fewer repair kits: the set piece fewest of its theme.
            Assert.True(five[4].Pickups.Count(p => p.Kind == Tags.Health) <= five.Min(l => l.Pickups.Count(p => p.Kind == Tags.Health)));
        }
    }

    [Fact]
    public void No_two_levels_share_a_layout()
    {
        var levels = LevelCatalog.LoadAll();
        // Writes a layout as one string. The props are sorted first, so listing the same props in
        // another order in the file does not pass for a new layout.
        static string Layout(LevelData l) => $"{l.Arena.Size} " + string.Join(";", l.Arena.Props.Select(p => $"{p.Kind}@{p.Position}/{p.Size}/{p.Yaw}").OrderBy(x => x));
        Assert.Equal(levels.Count, levels.Select(Layout).Distinct().Count());
        // Nor much of one: no two levels have half their props in the same places.
        for (int a = 0; a < levels.Count; a++)
            for (int b = a + 1; b < levels.Count; b++)
            {
                // Only kind and position count here, so turning or resizing a prop in place does
                // not make it a different one.
                var pa = levels[a].Arena.Props.Select(p => (p.Kind, p.Position)).ToHashSet();
                int shared = levels[b].Arena.Props.Count(p => pa.Contains((p.Kind, p.Position)));
                // Measured against the smaller level: if one has 30 props and the other 24, 11
                // shared pass (22 < 24) and 12 fail. Doubling the count avoids the rounding of a
                // division by two.
                Assert.True(shared * 2 < Math.Min(pa.Count, levels[b].Arena.Props.Count), $"{levels[a].File} and {levels[b].File} share {shared} props");
            }
    }

    [Fact]
    public void Hazards_and_set_pieces_read_from_a_file_with_their_own_rules()
    {
        // The name has to agree with the index in the text: level10.json holds index 9.
        var file = Path.Combine(_dir, "level10.json");
        // Builds a small snow level around the given props and enemies. The target is 2, so each
        // case below supplies at least two enemies; with fewer, the kill target itself would be
        // refused. In this raw string single braces are JSON and double braces are filled in.
        string Level(string props, string enemies) => $$"""
            { "index": 9, "name": "Test", "theme": 1, "enemiesPerLevel": 2, "spawn": { "position": [0, 0, -20] },
              "arena": { "size": [60, 60], "ground": "snow", "props": [ {{props}} ] },
              "enemies": [ {{enemies}} ] }
            """;
        // The ice is 20 by 20 around the origin, so both enemies stand on it. The crusher is given
        // no size, to show its default.
        File.WriteAllText(file, Level("""{"kind": "ice", "position": [0, 0, 0], "size": [20, 0.05, 20]}, {"kind": "crusher", "position": [20, 0, 20]}""",
            """{"kind": "fortress", "position": [0, 0, 0], "reinforcements": 4}, {"kind": "gunner", "position": [5, 0, 5]}"""));
        var l = LevelCatalog.Load(file);
        // A unit may stand on the ice; a fortress calls drones unless told otherwise.
        Assert.Equal((4, LevelKinds.Scout), (l.Enemies[0].Reinforcements, l.Enemies[0].ReinforcementKind));
        Assert.Equal(new Vector3(4, 4, 4), l.Arena.Props[1].Size);

        // A crusher does block placement, unlike ice: the gunner at (1, 0, 1) falls within its
        // default 4 by 4 footprint, while the one at (9, 0, 9) is clear of it.
        File.WriteAllText(file, Level("""{"kind": "crusher", "position": [0, 0, 0]}""", """{"kind": "gunner", "position": [1, 0, 1]}, {"kind": "gunner", "position": [9, 0, 9]}"""));
        Assert.Contains("(enemies[0].position): this enemy (1, 0, 1) is inside the crusher at line", Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file)).Message);
        // A walker is a valid enemy kind, so this shows that what a caller may summon is a
        // narrower list than what a level may place.
        File.WriteAllText(file, Level("", """{"kind": "caller", "position": [0, 0, 0], "reinforcementKind": "walker"}, {"kind": "gunner", "position": [9, 0, 9]}"""));
        Assert.Contains("a caller cannot summon \"walker\"; it summons one of: gunner, scout, turret, mortar", Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file)).Message);
        File.WriteAllText(file, Level("", """{"kind": "walker", "position": [0, 0, 0], "reinforcements": 2}, {"kind": "gunner", "position": [9, 0, 9]}"""));
        Assert.Contains("only callers and fortresses bring reinforcements; a walker does not", Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file)).Message);
    }

    // Each case breaks a copy of level03.json (index 2, theme 0) by replacing the first `find` with
    // `replace`; the error must name the file, the line of the replaced text and the JSON path.
    public static TheoryData<string, string, string, string, string> Broken => new()
    {
        { "bad JSON", "\"theme\": 0,", "\"theme\": 0", "theme", "bad JSON: '\"' is invalid after a value" },
        { "unknown enemy kind", "\"kind\": \"gunner\"", "\"kind\": \"gunr\"", "enemies[0].kind",
          "unknown enemy kind \"gunr\"; known kinds: gunner, scout, turret, caller, mortar, walker, fortress, battery" },
        { "unknown obstacle kind", "\"kind\": \"crate\"", "\"kind\": \"box\"", "obstacles[0].kind", "unknown obstacle kind \"box\"" },
        { "unknown pickup tag", "\"kind\": \"Health\"", "\"kind\": \"health\"", "pickups[0].kind", "unknown pickup kind \"health\"" },
        { "wrong theme", "\"theme\": 0", "\"theme\": 1", "theme", "theme 1 does not fit level index 2: levels 0–4 use theme 0" },
        { "missing field", "\"name\": \"Crusher Row\",", "", "name", "missing field \"name\"" },
        { "kill target too high", "\"enemiesPerLevel\": 9", "\"enemiesPerLevel\": 99", "enemiesPerLevel",
          "kill target 99 is more than the 14 enemies the level can produce (12 placed + 2 reinforcements)" },
        { "kill target zero", "\"enemiesPerLevel\": 9", "\"enemiesPerLevel\": 0", "enemiesPerLevel", "kill target 0 must be at least 1" },
        { "enemy outside the arena", "\"position\": [18, 0, 12]", "\"position\": [90, 0, 12]", "enemies[0].position",
          "this enemy (90, 0, 12) is outside the arena, which spans x and z within ±34.5 and ±34.5" },
        { "pickup below the floor", "{\"kind\": \"Health\", \"position\": [-10, 0, 14]", "{\"kind\": \"Health\", \"position\": [-10, -1, 14]", "pickups[0].position",
          "this pickup is at height -1; heights run from 0 (the floor) to 30" },
        { "typo in a field name", "\"pickups\": [", "\"pikups\": [", "pikups", "unknown field \"pikups\"" },
        { "index does not match the file", "\"index\": 2", "\"index\": 4", "index", "index 4 does not match the file name (level03.json holds index 2)" },
        { "patrol on a gunner", "\"kind\": \"gunner\", \"position\": [", "\"kind\": \"gunner\", \"patrol\": [[0, 0, 0]], \"position\": [", "enemies[0].patrol", "only scouts patrol" },
        { "reinforcements on a crate", "{\"kind\": \"crate\", ", "{\"kind\": \"crate\", \"reinforcements\": 2, ", "obstacles[0].reinforcements", "unknown field \"reinforcements\"" },
        { "position of two numbers", "\"spawn\": { \"position\": [", "\"spawn\": { \"position\": [1, ", "spawn.position", "expected a position [x, y, z] of 3 numbers, not a list of 4 values" },
        { "text where a number belongs", "\"wallHeight\": 3", "\"wallHeight\": \"high\"", "arena.wallHeight", "\"wallHeight\" must be a number, not the text \"high\"" },
        { "unknown ground", "\"ground\": \"gravel\"", "\"ground\": \"grass\"", "arena.ground", "unknown ground style \"grass\"" },
        { "duplicate field", "\"theme\": 0,", "\"theme\": 0, \"theme\": 0,", "theme", "the field \"theme\" appears twice" },
        { "par of no time", "\"enemiesPerLevel\": 9,", "\"enemiesPerLevel\": 9, \"par\": 0,", "par", "the par in seconds 0 is outside 1–3600" },
    };

    /// <summary>
    /// Runs once per row of Broken. Each row makes one swap in the fixture, and the error must
    /// match in file, line, JSON path and wording.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_copy_names_the_file_the_place_and_the_problem(string what, string find, string replace, string path, string problem)
    {
        var text = Fixture("level03.json");
        // Finds the first match only, which is why the rows expect paths such as enemies[0] even
        // when the text occurs again further down.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // IndexOf gives -1 when the text is missing; stopping here names the case, where the
        // slices below would fail with a bare range error.
        Assert.True(at >= 0, $"{what}: the fixture text is gone from level03.json");
        // Cuts the match out by position, because string.Replace would change later matches too
        // and the expected line and path would no longer be the only error.
        var broken = text[..at] + replace + text[(at + find.Length)..];
        var file = Path.Combine(_dir, "level03.json");
        File.WriteAllText(file, broken);

        var e = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file));

        int line = text[..at].Count(c => c == '\n') + 1;
        if (what == "bad JSON") line++; // the missing comma shows at the next token
        if (what == "missing field") line = 1; // reported at the object that lacks it
        Assert.Equal("level03.json", e.FileName);
        Assert.Equal(line, e.Line);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        var place = path.Length > 0 ? $"level03.json line {line} ({path}): " : $"level03.json line {line}: ";
        // The place has to open the message, while the problem need only appear somewhere in it,
        // so a row can quote just the telling part.
        Assert.StartsWith(place, e.Message);
    }

    /// <summary>
    /// Gives n copies with commas between but none at the end: Repeat("x", 3) is "x, x, x". The
    /// rows add the last comma themselves, to join the copies to the items already in the list.
    /// </summary>
    static string Repeat(string item, int n) => string.Join(", ", Enumerable.Repeat(item, n));

    // Each case swells a copy of level03.json past what any level needs; the build must stop at
    // once with the usual one-line message instead of trying to make it.
    public static TheoryData<string, string, string, string> Swollen => new()
    {
        { "\"enemies\": [", "\"enemies\": [" + Repeat("{\"kind\": \"gunner\", \"position\": [18, 0, 12]}", 101) + ",",
          "level03.json line 28 (enemies): ", "113 enemies are more than the 100 a level can hold" },
        { "\"enemies\": [", "\"enemies\": [" + Repeat("{\"kind\": \"caller\", \"position\": [18, 0, 12], \"reinforcements\": 50}", 6) + ",",
          "level03.json line 28 (enemies): ", "the level would produce 320 enemies (18 placed + 302 reinforcements); a level can produce at most 300" },
        { "\"obstacles\": [", "\"obstacles\": [" + Repeat("{\"kind\": \"crate\", \"position\": [18, 0, 12]}", 300) + ",",
          "(obstacles): ", "314 obstacles are more than the 300 a level can hold" },
        { "\"patrol\": [", "\"patrol\": [" + Repeat("[8, 0, 14]", 40) + ",", "(enemies[3].patrol): ", "44 patrol points are more than the 32 a level can hold" },
        { "\"name\": \"Crusher Row\",", "\"name\": \"Crusher Row\", \"pad\": \"" + new string('x', 1100 * 1024) + "\",",
          "level03.json: ", "the level file is 1,129," },
    };

    /// <summary>
    /// The fixture's own content counts towards the totals: 101 gunners on top of its 12 enemies
    /// make 113, and 6 callers bringing 50 each on top of its 2 reinforcements make 302. The padded
    /// row expects the size message, not one about the unknown field "pad", so the size has to be
    /// checked before the fields.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swollen))]
    public void A_level_beyond_any_real_size_is_refused_in_the_usual_form(string find, string replace, string place, string problem)
    {
        var text = Fixture("level03.json");
        Assert.Contains(find, text);
        var file = Path.Combine(_dir, "level03.json");
        File.WriteAllText(file, text.Replace(find, replace));
        var e = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file));
        // Contains rather than StartsWith, since some rows give only the JSON path as the place
        // and leave out the file and line.
        Assert.Contains(place + problem, e.Message);
    }

    [Fact]
    public void Text_that_is_not_valid_UTF_8_or_spans_lines_still_gives_one_readable_line()
    {
        var text = Fixture("level03.json");
        var file = Path.Combine(_dir, "level03.json");
        // This is the index of the opening quote, so at + 1 below lands just inside the string.
        int at = text.IndexOf("\"gunner\"", StringComparison.Ordinal);
        // 0xC3 opens a two-byte UTF-8 character and 0x28 cannot continue one. The file is put
        // together as bytes because encoding a .NET string would not produce such a pair.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text[..(at + 1)]).Concat(new byte[] { 0xC3, 0x28 }).Concat(System.Text.Encoding.UTF8.GetBytes(text[(at + 1)..])).ToArray();
        File.WriteAllBytes(file, bytes);
        Assert.Matches(@"^level03\.json line 29 \(enemies\[0\]\.kind\): bad text: not valid UTF-8$", Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file)).Message);

        // The doubled backslash writes the JSON escape \n, so the file stays valid JSON and the
        // line break exists only in the parsed value. The 500 extra letters test the length of the
        // message.
        File.WriteAllText(file, text.Replace("\"kind\": \"gunner\"", "\"kind\": \"gun\\nner" + new string('r', 500) + "\""));
        var e = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file));
        Assert.DoesNotContain('\n', e.Message);
        // The line break is shown as a backslash and an n, which keeps the message on one line.
        Assert.Contains("unknown enemy kind \"gun\\nner", e.Message);
        // The kind alone is over 500 characters, so the message has to cut it short to pass.
        Assert.True(e.Message.Length < 200, e.Message);
    }

    /// <summary>
    /// Opening a pipe for reading waits until something opens it for writing, and nothing here
    /// does. Load must therefore look at the type of the file before it opens it, or this test
    /// would hang.
    /// </summary>
    [Fact]
    public void A_named_pipe_in_place_of_a_level_is_refused_without_waiting_on_it()
    {
        var file = Path.Combine(_dir, "level03.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)!)
        {
            // Waits so that the pipe exists before Load runs; ExitCode can also be read only once
            // the process has ended.
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        var e = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file));
        Assert.Equal("level03.json: the level file is a named pipe, not a regular file", e.Message);
    }

    [Fact]
    public void The_message_reads_as_one_line_a_player_or_designer_can_act_on()
    {
        var file = Path.Combine(_dir, "level03.json");
        // Swaps every turret in the fixture, but the error names only the first, which is
        // enemies[5].
        File.WriteAllText(file, Fixture("level03.json").Replace("\"kind\": \"turret\"", "\"kind\": \"gunr\""));
        var e = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file));
        // The pattern is anchored at both ends, so nothing may come before or after this one line.
        // The line number is left open.
        Assert.Matches(@"^level03\.json line \d+ \(enemies\[5\]\.kind\): unknown enemy kind ""gunr""; known kinds: gunner, scout, turret, caller, mortar, walker, fortress, battery$", e.Message);
    }

    [Fact]
    public void A_placement_inside_solid_cover_or_under_a_platform_is_refused()
    {
        // This level's first block stands at (-8, 0, 12), its platform at (22, 0, 18) with a top at 1.5.
        var text = Fixture("level01.json");
        // Moves the spawn point onto the block's own position.
        var inBlock = text.Replace("\"spawn\": { \"position\": [0, 0, -28]", "\"spawn\": { \"position\": [-8, 0, 12]");
        // Lowers the turret from the platform's top to the floor at the same x and z, which puts
        // it inside the platform.
        var underPlatform = text.Replace("\"position\": [22, 1.5, 20]", "\"position\": [22, 0, 20]");
        // Keeps the height of 1.5 and shifts the turret to z = 21, still over the platform.
        var onPlatform = text.Replace("\"position\": [22, 1.5, 20]", "\"position\": [22, 1.5, 21]");
        var file = Path.Combine(_dir, "level01.json");

        File.WriteAllText(file, inBlock);
        Assert.Contains("(spawn.position): the spawn point (-8, 0, 12) is inside the block at line", Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file)).Message);
        File.WriteAllText(file, underPlatform);
        Assert.Contains("is inside the platform at line", Assert.Throws<LevelFileException>(() => LevelCatalog.Load(file)).Message);
        File.WriteAllText(file, onPlatform);
        // Standing exactly at the height of the top counts as on the platform, not inside it, so
        // the file loads and the height is kept.
        Assert.Equal(1.5f, LevelCatalog.Load(file).Enemies.Single(e => e.Kind == LevelKinds.Turret).Position.Y);
    }

    [Fact]
    public void Defaults_fill_what_a_file_leaves_out()
    {
        // This name carries no level number, so index 6 has nothing to disagree with, as it would
        // in a file named like level03.json.
        var file = Path.Combine(_dir, "arena.json");
        File.WriteAllText(file, """
            { "index": 6, "name": "Tiny", "theme": 1, "enemiesPerLevel": 4,
              "spawn": { "position": [0, 0, 0] },
              // comments and a trailing comma are allowed, designers edit these by hand
              "arena": { "size": [40, 30], "ground": "snow", "props": [ { "kind": "rock", "position": [10, 0, 10] } ] },
              "enemies": [ { "kind": "caller", "position": [5, 0, 5] }, ],
            }
            """);
        var l = LevelCatalog.Load(file);
        Assert.Equal(0f, l.SpawnYaw);
        Assert.Equal(3f, l.Arena.WallHeight);
        // Default sizes depend on the kind: a rock is 4 by 3 by 4, while a crusher is 4 in each
        // direction.
        Assert.Equal(new Vector3(4, 3, 4), l.Arena.Props[0].Size);
        Assert.Empty(l.Obstacles);
        Assert.Empty(l.Pickups);
        var caller = l.Enemies.Single();
        Assert.Equal((3, "gunner"), (caller.Reinforcements, caller.ReinforcementKind));
        // One placed caller plus its 3 default gunners make 4, which just meets the target of 4 in
        // the file; a smaller default would make this file fail to load.
        Assert.Equal(4, l.MaxEnemies);
    }

    /// <summary>
    /// Fills the temporary folder with the shipped levels under their own names, leaving out the
    /// given indices, as a starting point for tests of the whole set.
    /// </summary>
    void CopyShipped(params int[] skip)
    {
        for (int i = 0; i < LevelCatalog.LevelCount; i++)
            if (!skip.Contains(i))
                File.WriteAllText(Path.Combine(_dir, LevelCatalog.FileNameFor(i)), Shipped(i));
    }

    [Fact]
    public void The_set_must_hold_each_index_exactly_once()
    {
        // The steps build on each other: each problem is put right before the next is added, so
        // LoadAll has one thing to report at a time.
        CopyShipped(skip: 7);
        // An error about the set as a whole belongs to no single file, so it opens with the
        // folder's name, without the path to it.
        var folder = Path.GetFileName(_dir);
        var missing = Assert.Throws<LevelFileException>(() => LevelCatalog.LoadAll(_dir));
        Assert.Equal($"{folder}: no file holds level index 7 (expected level08.json)", missing.Message);

        File.WriteAllText(Path.Combine(_dir, "level08.json"), Shipped(7));
        // LoadAll takes in files under other names too, so a second copy of index 2 is found
        // although it is not called level03.json.
        File.WriteAllText(Path.Combine(_dir, "bonus.json"), Shipped(2));
        var twice = Assert.Throws<LevelFileException>(() => LevelCatalog.LoadAll(_dir));
        Assert.StartsWith("level03.json (index): level index 2 is also held by bonus.json", twice.Message);

        File.Delete(Path.Combine(_dir, "bonus.json"));
        // Index 15 agrees with the name level16.json, so the range is what gets reported and not a
        // mismatch with the file name.
        File.WriteAllText(Path.Combine(_dir, "level16.json"), Shipped(14).Replace("\"index\": 14", "\"index\": 15"));
        var extra = Assert.Throws<LevelFileException>(() => LevelCatalog.LoadAll(_dir));
        Assert.Matches(@"^level16\.json line 2 \(index\): the level index 15 is outside 0–14$", extra.Message);

        File.Delete(Path.Combine(_dir, "level16.json"));
        // With both extra files gone the set is whole again, which shows that the earlier failures
        // leave nothing behind in the catalog.
        Assert.Equal(15, LevelCatalog.LoadAll(_dir).Count);
        Assert.Contains("the level folder is missing", Assert.Throws<LevelFileException>(() => LevelCatalog.LoadAll(Path.Combine(_dir, "nope"))).Message);
    }

    [Fact]
    public void Loads_share_the_parse_but_not_the_data_and_see_a_changed_file()
    {
        var file = Path.Combine(_dir, "level01.json");
        File.WriteAllText(file, Shipped(0));
        var a = LevelCatalog.Load(file);
        // Changes the loaded data at two depths, a list and an object within another list, so a
        // copy of the top level alone would not pass.
        a.Enemies.Clear();
        a.Arena.Props[0].Size = Vector3.Zero;
        // The file has not changed since the first load, so this may reuse the parse but must
        // still return fresh data.
        var b = LevelCatalog.Load(file);
        Assert.NotEmpty(b.Enemies);
        Assert.NotEqual(Vector3.Zero, b.Arena.Props[0].Size);

        File.WriteAllText(file, Shipped(0).Replace("\"Rust Yard\"", "\"Rusted Yard\""));
        // Two quick writes can get the same time stamp on some file systems; moving it 5 seconds
        // ahead makes sure the second write can be told from the first.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("Rusted Yard", LevelCatalog.Load(file).Name);
    }
}
