/*
 * Tests the editor's LevelDocument without a scene: its edits with undo and redo, its live problem
 * checks, and the saving, opening and naming of custom level files. Edits are made straight on the
 * document, and states are compared as the text LevelWriter gives for the level. Describe spells a
 * level out separately, so that the round trip test does not lean on the writer it is checking.
 * Doc and Good build the starting documents, and the Edits and Broken tables rely on the list
 * positions of what those two place. Tests that write files each use a temporary folder with a
 * random name and delete it at the end.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Gearfront.Game.Content;
using Gearfront.Game.Editor;

namespace Gearfront.Game.Tests.Editor;

public class LevelDocumentTests
{
    // Every value a level holds, written out independently of the level writer.
    static string Describe(LevelData l)
    {
        // The R format keeps enough digits to tell any two floats apart, and the invariant culture
        // keeps a comma locale from changing the text.
        static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R} {v.Y:R} {v.Z:R})");
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{l.Index}|{l.Name}|{l.Theme}|{l.EnemiesPerLevel}|{l.ParSeconds}|{V(l.SpawnPosition)}|{l.SpawnYaw:R}\n");
        sb.Append(CultureInfo.InvariantCulture, $"{l.Arena.Size.X:R}x{l.Arena.Size.Y:R}|{l.Arena.WallHeight:R}|{l.Arena.Ground}\n");
        foreach (var p in l.Arena.Props) sb.Append(CultureInfo.InvariantCulture, $"prop {p.Kind} {V(p.Position)} {p.Yaw:R} {V(p.Size)}\n");
        foreach (var p in l.Enemies.Concat(l.Obstacles).Concat(l.Pickups))
            sb.Append(CultureInfo.InvariantCulture, $"{p.Kind} {V(p.Position)} {p.Yaw:R} [{string.Join(" ", p.Patrol.Select(V))}] {p.Reinforcements} {p.ReinforcementKind}\n");
        return sb.ToString();
    }

    [Fact]
    public void Every_shipped_level_loads_into_the_editor_and_saves_back_to_the_same_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-roundtrip-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var shipped in LevelCatalog.LoadAll())
            {
                var doc = LevelDocument.From(shipped);
                // The problems go into the message because a bare failure would not say which
                // level is broken or why.
                Assert.True(doc.Playable, $"{shipped.File}: {string.Join("; ", doc.Problems.Select(p => p.Message))}");
                // Names such as level03 are refused for custom levels, so level03 is saved as
                // copy-of-03.
                var name = Path.GetFileNameWithoutExtension(shipped.File).Replace("level", "copy-of-", StringComparison.Ordinal);
                var path = CustomLevels.Save(dir, name, doc.Level);
                var back = LevelCatalog.Load(path);
                // Describe leaves out the File value, which differs between the two, but includes
                // the index, so that must survive the save too.
                Assert.Equal(Describe(shipped), Describe(back));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Places one gunner so that the edits aimed at enemy 0 have something to act on.
    /// </summary>
    static LevelDocument Doc()
    {
        var doc = LevelDocument.New();
        doc.Place(LevelKinds.Gunner, new Vector2(5, 5));
        return doc;
    }

    /// <summary>
    /// Each edit must change the level's text, or the test using it fails before it reaches undo.
    /// The drag moves the gunner twice between BeginDrag and EndDrag; if each move were a step of
    /// its own, one undo would stop at (1, 1) instead of the starting place.
    /// </summary>
    public static TheoryData<string, Action<LevelDocument>> Edits => new()
    {
        { "place", d => d.Place(LevelKinds.Crate, new Vector2(3, 4)) },
        { "place a scout with its route", d => d.Place(LevelKinds.Scout, new Vector2(-5, 0)) },
        { "place a wall", d => d.Place("wall", new Vector2(0, 10)) },
        { "move the spawn", d => d.Place(LevelDocument.SpawnTool, new Vector2(-10, -10)) },
        { "move", d => d.Move(new ThingRef(ThingList.Enemy, 0), new Vector2(-7, 2)) },
        { "drag", d => { d.BeginDrag(); d.DragTo(new ThingRef(ThingList.Enemy, 0), new Vector2(1, 1)); d.DragTo(new ThingRef(ThingList.Enemy, 0), new Vector2(9, 9)); d.EndDrag(); } },
        { "turn", d => d.Turn(new ThingRef(ThingList.Enemy, 0), -15) },
        { "delete", d => d.Delete(new ThingRef(ThingList.Enemy, 0)) },
        { "size", d => d.SetArenaSize(new Vector2(120, 40)) },
        { "theme", d => d.SetTheme(2) },
        { "kill target", d => d.SetKillTarget(4) },
        { "ground", d => d.SetGround("lava") },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_edit_is_one_step_that_undo_takes_back_and_redo_puts_again(string what, Action<LevelDocument> edit)
    {
        var doc = Doc();
        var before = LevelWriter.Text(doc.Level);
        edit(doc);
        var after = LevelWriter.Text(doc.Level);
        Assert.NotEqual(before, after);
        Assert.True(doc.Undo(), what);
        Assert.Equal(before, LevelWriter.Text(doc.Level));
        Assert.True(doc.Redo(), what);
        Assert.Equal(after, LevelWriter.Text(doc.Level));
        // Nothing is left to redo after one step, so the edit did not leave a second one behind.
        Assert.False(doc.Redo());
    }

    [Fact]
    public void A_new_edit_after_undo_drops_the_redo_and_history_is_kept_in_order()
    {
        var doc = LevelDocument.New();
        // texts[i] is the level after i placements, with the empty level at 0.
        var texts = new List<string> { LevelWriter.Text(doc.Level) };
        for (int i = 0; i < 5; i++)
        {
            doc.Place(LevelKinds.Gunner, new Vector2(i * 3, 0));
            texts.Add(LevelWriter.Text(doc.Level));
        }
        // Starts at 4 because texts[5] is the current state: the first undo must give four
        // gunners, the last one none.
        for (int i = 4; i >= 0; i--)
        {
            Assert.True(doc.Undo());
            Assert.Equal(texts[i], LevelWriter.Text(doc.Level));
        }
        Assert.False(doc.Undo());
        // Brings back the first gunner alone; the crate placed next then discards the four redo
        // steps still waiting, which leaves one gunner and one crate, two things in all.
        doc.Redo();
        doc.Place(LevelKinds.Crate, new Vector2(1, 1));
        Assert.False(doc.CanRedo);
        Assert.Equal(2, doc.Level.Enemies.Count + doc.Level.Obstacles.Count);
        Assert.True(doc.Dirty);
    }

    // A playable start the broken cases change one thing of: a gunner, a crate, a wall, target 1.
    static LevelDocument Good()
    {
        var doc = LevelDocument.New();
        doc.Place(LevelKinds.Gunner, new Vector2(10, 10));
        doc.Place(LevelKinds.Crate, new Vector2(-10, 10));
        // The wall at the origin is what the broken cases move things into. As a prop it is not in
        // the enemy or obstacle lists, so the gunner and the crate are both at index 0 of theirs.
        doc.Place("wall", new Vector2(0, 0));
        return doc;
    }

    /// <summary>
    /// Each row holds a name, the edit, the thing the problem must point at (null when it concerns
    /// the level as a whole) and a part of the message. In the reinforcement row the gunner and one
    /// caller are 2 placed, plus the caller's 3 makes 5, so a target of 6 fails by one. In the last
    /// row 8 units are placed and 7 callers bring 50 each, 358 in all against a cap of 300.
    /// ThingRef(Enemy, 1, 1) is route point 1 of the second enemy, the scout.
    /// </summary>
    public static TheoryData<string, Action<LevelDocument>, ThingRef?, string> Broken => new()
    {
        { "a gunner inside the wall", d => d.Move(new ThingRef(ThingList.Enemy, 0), new Vector2(1, 0)), new ThingRef(ThingList.Enemy, 0), "inside the wall" },
        { "the spawn inside the wall", d => d.Place(LevelDocument.SpawnTool, new Vector2(-2, 0)), ThingRef.Spawn, "inside the wall" },
        { "a crate out of the arena", d => d.Move(new ThingRef(ThingList.Obstacle, 0), new Vector2(-29.8f, 10)), new ThingRef(ThingList.Obstacle, 0), "outside the arena" },
        { "a shrunk arena leaves the gunner out", d => d.SetArenaSize(new Vector2(20, 20)), new ThingRef(ThingList.Enemy, 0), "outside the arena" },
        { "a route point out of the arena", d => { var s = d.Place(LevelKinds.Scout, new Vector2(20, -20))!.Value; d.Move(s with { Patrol = 1 }, new Vector2(29.9f, -20)); }, new ThingRef(ThingList.Enemy, 1, 1), "outside the arena" },
        { "a target the units cannot meet", d => d.SetKillTarget(2), null, "more than the 1 enemies" },
        { "a target met only with reinforcements is fine, one more is not", d => { d.Place(LevelKinds.Caller, new Vector2(-10, -10)); d.SetKillTarget(6); }, null, "more than the 5 enemies the level can produce (2 placed + 3 reinforcements)" },
        { "over the cap of what a level produces", d => { for (int i = 0; i < 7; i++) { var c = d.Place(LevelKinds.Caller, new Vector2(-20 + i * 3, -15))!.Value; d.SetReinforcements(c, 50); } }, null, "at most 300" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_live_checks_find_what_the_parser_refuses_and_name_the_thing(string what, Action<LevelDocument> edit, ThingRef? on, string says)
    {
        var doc = Good();
        // Checked before the edit, so that a problem found afterwards is known to come from the
        // edit.
        Assert.True(doc.Playable, string.Join("; ", doc.Problems.Select(p => p.Message)));
        edit(doc);
        // The row's own name selects this branch, so a rename has to keep the words. It shows both
        // sides of the limit: a target of 6 is the sole problem, and lowering it to 5 clears it.
        if (what.Contains("is fine", StringComparison.Ordinal))
        {
            Assert.Single(doc.Problems);
            doc.SetKillTarget(5);
            Assert.True(doc.Playable);
            return;
        }
        Assert.False(doc.Playable, what);
        // A null on matches problems that name no thing. Other problems may be present too, as it
        // is enough that one fits both the thing and the text.
        var problem = doc.Problems.FirstOrDefault(p => p.Thing == on && p.Message.Contains(says, StringComparison.Ordinal));
        Assert.True(problem != null, $"{what}: {string.Join("; ", doc.Problems.Select(p => $"{p.Thing}: {p.Message}"))}");
        // What the editor says is what the parser says of the saved file.
        Assert.Throws<LevelFileException>(() => LevelCatalog.Parse("custom.json", LevelWriter.Write(doc.Level)));
    }

    [Fact]
    public void Several_broken_things_are_each_listed_once_and_the_rest_stay_clean()
    {
        var doc = Good();
        // This puts the gunner in the wall; the next two lines push the crate over the arena's
        // edge and drop a pickup in the wall. The second gunner at (12, 12) is the one that must
        // stay free of problems.
        doc.Move(new ThingRef(ThingList.Enemy, 0), new Vector2(1, 0));
        doc.Move(new ThingRef(ThingList.Obstacle, 0), new Vector2(-29.9f, 0));
        doc.Place(Tags.Health, new Vector2(0, 0.2f));
        doc.Place(LevelKinds.Gunner, new Vector2(12, 12));
        // Comparing the whole array proves three things at once: the order is enemies, obstacles,
        // pickups, nothing is listed twice, and there is no problem for the level as a whole.
        Assert.Equal(new ThingRef?[] { new ThingRef(ThingList.Enemy, 0), new ThingRef(ThingList.Obstacle, 0), new ThingRef(ThingList.Pickup, 0) },
            doc.Problems.Select(p => p.Thing).ToArray());
        Assert.Empty(doc.ProblemsOf(new ThingRef(ThingList.Enemy, 1)));
    }

    [Fact]
    public void A_full_list_refuses_the_next_placement()
    {
        var doc = LevelDocument.New();
        // Enlarged first so that the grid of pickups below lies inside the arena.
        doc.SetArenaSize(new Vector2(300, 300));
        // Integer arithmetic lays out rows of 50, 5 apart: i = 49 lands at (105, -100) and i = 50
        // starts the next row at (-140, -95).
        for (int i = 0; i < LevelParser.MaxPickups; i++) Assert.NotNull(doc.Place(Tags.Coins, new Vector2(-140 + i % 50 * 5, -100 + i / 50 * 5)));
        // A refused placement returns null, leaves its reason in Refusal and does not change the
        // list.
        Assert.Null(doc.Place(Tags.Coins, new Vector2(0, 50)));
        Assert.Contains("at most 100", doc.Refusal);
        Assert.Equal(LevelParser.MaxPickups, doc.Level.Pickups.Count);
    }

    [Fact]
    public void A_draft_saved_with_problems_opens_again_with_the_same_problems()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-draft-" + Guid.NewGuid().ToString("N"));
        try
        {
            var doc = Good();
            // Moves the gunner into the wall, so the level can be saved but not played.
            doc.Move(new ThingRef(ThingList.Enemy, 0), new Vector2(1, 0));
            var path = CustomLevels.Save(dir, "draft", doc.Level);
            var opened = CustomLevels.Open(path, out var why);
            Assert.NotNull(opened);
            Assert.Contains("inside the wall", why);
            // The text is compared after a save, an open and a new document, so none of the three
            // may repair or drop what is wrong.
            Assert.Equal(LevelWriter.Text(doc.Level), LevelWriter.Text(LevelDocument.From(opened).Level));
            // A file with problems is counted as a draft and left out of the playable list.
            var (playable, drafts) = CustomLevels.List(dir);
            Assert.Empty(playable);
            Assert.Equal(1, drafts);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_hand_damaged_draft_opens_for_its_shape_with_its_lists_cut_at_twice_the_caps()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-draft-shape-" + Guid.NewGuid().ToString("N"));
        // Made by hand because the file is written directly and not through CustomLevels.Save.
        Directory.CreateDirectory(dir);
        try
        {
            // Five hundred gunners in rows of 20, so the last one, i = 499, stands at (19, 0, 24).
            var enemies = string.Join(",", Enumerable.Range(0, 500).Select(i => $"{{\"kind\": \"gunner\", \"position\": [{i % 20}, 0, {i / 20}]}}"));
            var path = Path.Combine(dir, "wrecked.json");
            // The damage is in the types, while the JSON itself can still be read: a number as the
            // name, a text as the spawn position, a bare 5 among the props and an object where the
            // pickup list belongs.
            File.WriteAllText(path, $"{{\"index\": 0, \"name\": 7, \"theme\": 2, \"enemiesPerLevel\": 3, \"spawn\": {{\"position\": \"here\"}}, " +
                $"\"arena\": {{\"size\": [80, 80], \"ground\": \"metal\", \"props\": [{{\"kind\": \"wall\"}}, 5]}}, \"enemies\": [{enemies}], \"pickups\": {{}}}}");
            var level = CustomLevels.Open(path, out var why);
            Assert.NotNull(level);
            Assert.Contains("(name): expected a text", why);
            // 500 entries are cut to 200. Keeping more than the cap of 100 is what lets the live
            // check below still report that there are too many.
            Assert.Equal(2 * LevelParser.MaxEnemies, level.Enemies.Count);
            Assert.Equal(10, level.Index);
            // Values that cannot be read fall back to defaults, here the name and the spawn
            // position, while the entry that is no prop is dropped and the wall is kept.
            Assert.Equal("My Arena", level.Name);
            Assert.Equal(Vector3.Zero, level.SpawnPosition);
            Assert.Single(level.Arena.Props);
            var doc = LevelDocument.From(level);
            Assert.Contains(doc.Problems, p => p.Thing == null && p.Message.Contains("200 enemies are more than the 100", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Names are put in lower case, runs of spaces become one hyphen, and dots, slashes, colons and
    /// accented letters are dropped. A name is refused when nothing is left, when it is a Windows
    /// device name such as con, or when it looks like a shipped level's file name.
    /// </summary>
    [Theory]
    [InlineData("My Arena", "my-arena")]
    [InlineData("  Rust  Ring 2 ", "rust-ring-2")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("..\\..\\boot", "boot")]
    [InlineData("C:evil", "cevil")]
    [InlineData("con", null)]
    [InlineData("LPT1", null)]
    [InlineData("level03", null)]
    [InlineData("...", null)]
    [InlineData("", null)]
    [InlineData("ünïcödé", "ncd")]
    public void Typed_names_become_names_that_stay_in_the_levels_folder(string typed, string? expected)
    {
        Assert.Equal(expected, CustomLevels.SafeName(typed, out var why));
        // A reason is given exactly when the name is refused.
        Assert.Equal(expected == null, why != null);
        if (expected != null)
            Assert.Equal(Path.Combine(Path.GetFullPath("/tmp/levels"), expected + ".json"), CustomLevels.PathFor("/tmp/levels", expected));
        // One character over the limit is refused, not shortened, even though each character is
        // allowed.
        Assert.Null(CustomLevels.SafeName(new string('a', CustomLevels.MaxNameLength + 1), out _));
        // PathFor does not tidy a name, it throws, so callers have to pass it the result of
        // SafeName.
        Assert.Throws<ArgumentException>(() => CustomLevels.PathFor("/tmp/levels", "../x"));
    }
}
