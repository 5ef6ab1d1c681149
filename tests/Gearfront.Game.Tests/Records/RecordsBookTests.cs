/*
 * Checks the book of records: what a win earns, which bests and totals it keeps, when achievements
 * are announced, and how its file survives damage, a save cut short or a link in its place. A book
 * made with new lives in memory, while RecordsBook.OnDisk reads the test's folder, so a second
 * OnDisk after Save plays the part of a new launch. Wins go in through RecordWin,
 * CheckAchievements works out what they earn, and TryTakeToast hands out the news one at a time.
 * The progress file can lie in the same folder and has to stay as it was.
 */
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game.Flow;
using Gearfront.Game.Records;

namespace Gearfront.Game.Tests.Records;

public sealed class RecordsBookTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("gearfront-records-").FullName;
    readonly Log _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string RecordsFile => Path.Combine(_dir, RecordsBook.FileName);
    string ProgressFile => Path.Combine(_dir, ProgressStore.FileName);

    /// <summary>
    /// A win with plain defaults, 10 hits of 20 and some damage taken, so a test names just the
    /// figures it is about. Levels and robots count from 0 here.
    /// </summary>
    static LevelRun Win(int level = 0, double seconds = 50, int kills = 10, int fired = 20, int hit = 10, int health = 60, bool revive = false, bool hurt = true, int robot = 0) =>
        new(level, seconds, kills, fired, hit, health, revive, hurt, robot);

    /// <summary>
    /// The win gives one star, doing without a revive another, and a time strictly below the par a
    /// third: 59.99 s against 60 earns it, 60.0 does not.
    /// </summary>
    [Theory]
    [InlineData(50.0, false, 60, 3)]   // a clean win under par
    [InlineData(50.0, true, 60, 2)]    // under par, but revived
    [InlineData(70.0, false, 60, 2)]   // over par, no revive
    [InlineData(70.0, true, 60, 1)]    // over par and revived: the win alone
    [InlineData(60.0, false, 60, 2)]   // on the par is not under it
    [InlineData(59.99, false, 60, 3)]
    [InlineData(10.0, false, 0, 2)]    // a level without a par has no time star
    public void A_win_earns_its_stars(double seconds, bool revive, int par, int stars)
    {
        Assert.Equal(stars, StarRules.For(seconds, revive, par));
        var book = new RecordsBook();
        Assert.Equal(stars, book.RecordWin(Win(seconds: seconds, revive: revive), par).Stars);
        Assert.Equal(stars, book.Level(0).Stars);
    }

    [Fact]
    public void The_best_of_each_figure_is_kept_from_whichever_run_had_it()
    {
        var book = new RecordsBook();
        // 40 s is under the par of 45 but revived, so two stars; with no earlier time, the run's
        // own becomes the time to beat.
        var first = book.RecordWin(Win(seconds: 40, kills: 10, fired: 20, hit: 8, health: 30, revive: true), 45);
        Assert.True(first.NewBest);
        Assert.Equal(40, first.TimeToBeat);
        // Over the par but without a revive, so two stars again. It brings better kills, health
        // and accuracy (15 of 20 is 0.75), which are kept although its time is not.
        var second = book.RecordWin(Win(seconds: 55, kills: 14, fired: 20, hit: 15, health: 90, revive: false), 45);
        Assert.False(second.NewBest);
        Assert.Equal(40, second.TimeToBeat);
        Assert.Equal(2, second.Stars);

        var r = book.Level(0);
        Assert.Equal(2, r.Wins);
        Assert.Equal(40, r.BestSeconds);
        Assert.Equal(14, r.BestKills);
        Assert.Equal(0.75f, r.BestAccuracy);
        Assert.Equal(90, r.BestHealth);
        Assert.True(r.WonWithoutRevive);
        Assert.Equal(2, r.Stars); // the most one run earned: 2 then 2, never a third star pieced together
        Assert.True(book.RecordWin(Win(seconds: 39), 45).NewBest);
        Assert.Equal(3, book.Level(0).Stars);
    }

    [Fact]
    public void An_achievement_is_earned_once_across_launches_and_told_once()
    {
        var progress = new ProgressStore(_log);
        var book = RecordsBook.OnDisk(_dir, _log);
        book.RecordWin(Win(seconds: 70), 60);
        book.CheckAchievements(progress);
        book.CheckAchievements(progress);
        Assert.True(book.TryTakeToast(out var toast));
        Assert.Equal("first-win", toast.Id);
        Assert.False(book.TryTakeToast(out _));
        book.Save();
        var earnedAt = book.EarnedAt("first-win");

        var again = RecordsBook.OnDisk(_dir, _log);
        Assert.True(again.HasEarned("first-win"));
        Assert.Equal(earnedAt?.ToString("s"), again.EarnedAt("first-win")?.ToString("s"));
        again.RecordWin(Win(seconds: 30), 60);
        again.CheckAchievements(progress);
        // Beating the par earns that one; the first win is not told again.
        Assert.True(again.TryTakeToast(out var next));
        Assert.Equal("under-par", next.Id);
        Assert.False(again.TryTakeToast(out _));
    }

    [Fact]
    public void Achievements_follow_the_records_and_the_progress()
    {
        var progress = new ProgressStore(_log);
        var book = new RecordsBook();
        // The par is 0, so no win here can earn "under-par". Level 3 is won unhurt for
        // "untouched", and the five levels together give "scrapyard".
        for (int level = 0; level < 5; level++) book.RecordWin(Win(level: level, hurt: level != 3), 0);
        book.RecordWin(Win(level: 4, robot: 0), 0);
        // 16 hits of 20 are 0.8, enough for "sharpshooter"; robot 2 wins this set piece, so it
        // does not count for Ranger.
        book.RecordWin(Win(level: 9, fired: 20, hit: 16, robot: 2), 0);
        book.AddPlay(10, 1000, 100, 80, 0, 0);
        for (int r = 0; r < 4; r++) progress.SetInt(ProgressKeys.UnlockedRobot(r), 1);
        book.RecordArena(2, 5, 90, won: true, xp: 300, campaignWon: true);
        book.CheckAchievements(progress);
        var earned = Achievement.All.Where(a => book.HasEarned(a.Id)).Select(a => a.Id).ToHashSet();
        Assert.Equal(new HashSet<string> { "first-win", "scrapyard", "untouched", "sharpshooter", "thousand-kills", "full-garage", "arena-campaign" }, earned);
        // Ranger won only the first set piece; the hint counts it.
        Assert.Equal("Win levels 5, 10, 15 with Ranger (1/3)", Achievement.ById("ranger-set-pieces")!.Hint(book, progress));
    }

    [Fact]
    public void A_book_that_is_not_recording_takes_nothing_in_and_writes_nothing()
    {
        var book = new RecordsBook(recording: false);
        // The stars are still worked out for the caller, though the win is not kept.
        Assert.Equal(3, book.RecordWin(Win(seconds: 10), 60).Stars);
        book.AddPlay(10, 5, 5, 5, 5, 1);
        book.AddCoinsSpent(400);
        book.RecordArena(0, 3, 20, true, 10, true);
        book.CheckAchievements(new ProgressStore(_log));
        book.Save();
        Assert.False(book.Level(0).Won);
        Assert.Equal(0, book.Kills + book.CoinsSpent + book.Arena(0).Runs);
        Assert.False(book.TryTakeToast(out _));
        Assert.False(File.Exists(RecordsFile));
    }

    [Fact]
    public void The_file_comes_back_as_it_was_written()
    {
        var book = RecordsBook.OnDisk(_dir, _log);
        book.RecordWin(Win(level: 6, seconds: 61.5, kills: 12, fired: 40, hit: 30, health: 77, robot: 1), 90);
        // These are the running totals. The arena game below adds its own: 125.25 + 140 is 265.25
        // s and 14 + 7 is 21 kills, while the 12 kills of the win stay out, as RecordWin does not
        // add to this total.
        book.AddPlay(125.25, 14, 40, 30, 180, 0);
        book.AddCoinsSpent(400);
        book.RecordArena(1, 7, 140, won: true, xp: 220, campaignWon: false);
        book.Save();
        // A poorer run with robot 0: it adds a win and its robot's bit but must leave the bests
        // alone. Being followed by the second save, it also leads to the .bak file checked below.
        book.RecordWin(Win(level: 6, seconds: 70), 90);
        book.Save();
        Assert.True(File.Exists(RecordsFile + ".bak"));

        var read = RecordsBook.OnDisk(_dir, _log);
        var r = read.Level(6);
        // WonWith has a bit per robot: robot 1 sets 0b10 and robot 0 sets 0b01, together 0b11.
        Assert.Equal((2, 61.5, 12, 0.75f, 77, 3, 0b11), (r.Wins, r.BestSeconds, r.BestKills, r.BestAccuracy, r.BestHealth, r.Stars, r.WonWith));
        // The arena's game counts in the totals too.
        Assert.Equal((265.25, 21, 400, 180), (read.PlaySeconds, read.Kills, read.CoinsSpent, read.CoinsEarned));
        Assert.Equal((1, 7, 140.0), (read.Arena(1).Runs, read.Arena(1).BestKills, read.Arena(1).BestSeconds));
        Assert.Equal(220, read.ArenaBestXp);
    }

    /// <summary>
    /// Pairs a label with a way to spoil the records file. In the "too large" case the padding
    /// alone is MaxFileBytes long, so with the text around it the file goes over the limit.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "not JSON", path => File.WriteAllText(path, "{\"totals\": {\"kills\": 3") },
        { "not an object", path => File.WriteAllText(path, "[1, 2, 3]") },
        { "a field twice", path => File.WriteAllText(path, "{\"levels\": [], \"levels\": []}") },
        { "a broken name with a line break", path => File.WriteAllText(path, "{\"tot\nals\": {\"kills\": 3") },
        { "too large", path => File.WriteAllText(path, "{\"pad\": \"" + new string('x', RecordsBook.MaxFileBytes) + "\"}") },
        { "a folder", path => Directory.CreateDirectory(path) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_records_file_is_set_aside_and_leaves_the_progress_alone(string what, Action<string> damage)
    {
        File.WriteAllText(ProgressFile, "{\n  \"CLevel\": 4,\n  \"finalLevel\": 7,\n  \"totalCoins\": 990\n}\n");
        // Kept as bytes to show further down that loading and flushing the progress did not
        // rewrite it, not even its layout.
        var progressBefore = File.ReadAllBytes(ProgressFile);
        damage(RecordsFile);
        using var capture = new LogCapture(_log);

        var book = RecordsBook.OnDisk(_dir, _log);
        var progress = new ProgressStore(_dir, _log);

        Assert.False(book.Level(0).Won);
        var line = Assert.Single(capture.Lines, l => l.Text.StartsWith("records:", StringComparison.Ordinal));
        Assert.Contains($"{RecordsBook.FileName} is damaged", line.Text);
        // One of the cases has a line break inside a name, which must not split the log line if
        // the message quotes it.
        Assert.DoesNotContain('\n', line.Text);
        Assert.Contains("the progress is untouched", line.Text);
        Assert.DoesNotContain(capture.Lines, l => l.Text.StartsWith("progress store", StringComparison.Ordinal));
        // Looks for files and folders alike, since in one case the damaged entry is a folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, RecordsBook.FileName + ".damaged-*"));
        Assert.Equal(4, progress.GetInt("CLevel"));
        Assert.Equal(990, progress.GetInt("totalCoins"));

        // The book stays usable after the damage: a new win is saved here and read back below.
        book.RecordWin(Win(), 60);
        book.Save();
        progress.Flush();
        Assert.Equal(progressBefore, File.ReadAllBytes(ProgressFile));
        Assert.True(RecordsBook.OnDisk(_dir, _log).Level(0).Won, what);
    }

    [Fact]
    public void A_damaged_file_gives_way_to_its_backup()
    {
        var book = RecordsBook.OnDisk(_dir, _log);
        book.RecordWin(Win(level: 2), 60);
        book.Save();
        book.RecordWin(Win(level: 3), 60);
        book.Save();
        File.WriteAllText(RecordsFile, "{ torn");
        var read = RecordsBook.OnDisk(_dir, _log);
        Assert.True(read.Level(2).Won);
        Assert.False(read.Level(3).Won); // the backup is the content before the last save
    }

    [Fact]
    public void A_first_save_cut_short_before_its_rename_is_found_in_its_temporary_file()
    {
        var book = RecordsBook.OnDisk(_dir, _log);
        book.RecordWin(Win(level: 5), 60);
        book.Save();
        var leftover = RecordsFile + ".tmp";
        File.Move(RecordsFile, leftover); // as if the process died between the flush and the rename
        var read = RecordsBook.OnDisk(_dir, _log);
        Assert.True(read.Level(5).Won);
        // Opening the book uses the temporary file up, so no stale copy is left for a later launch
        // to find.
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_link_in_the_records_place_is_never_followed()
    {
        // Making a symbolic link on Windows can need extra rights, so the test ends early there.
        if (OperatingSystem.IsWindows()) return;
        const string progressText = "{\n  \"CLevel\": 2\n}\n";
        File.WriteAllText(ProgressFile, progressText);
        // The records name now leads to the progress file, so a save that wrote through it would
        // overwrite the progress.
        File.CreateSymbolicLink(RecordsFile, ProgressFile);

        var book = RecordsBook.OnDisk(_dir, _log);
        book.RecordWin(Win(), 60);
        book.Save();

        // The link was set aside and a file of the records' own took its place; the progress it pointed at is as it was.
        Assert.Equal(progressText, File.ReadAllText(ProgressFile));
        Assert.Null(new FileInfo(RecordsFile).LinkTarget);
        Assert.True(RecordsBook.OnDisk(_dir, _log).Level(0).Won);
    }

    [Fact]
    public void Hand_edited_figures_that_do_not_fit_read_as_nothing_and_the_rest_stands()
    {
        File.WriteAllText(RecordsFile, """
            { "totals": { "kills": -5, "shotsFired": 10, "shotsHit": 99, "coinsEarned": "lots", "revivesUsed": 2 },
              "levels": [ { "level": 3, "wins": 1, "bestSeconds": -1, "stars": 9, "bestAccuracy": 4 }, { "level": 99, "wins": 3 } ],
              "achievements": { "first-win": "2026-12-31T10:00:00Z", "no-such-thing": "x" } }
            """);
        var book = RecordsBook.OnDisk(_dir, _log);
        // Negative kills and worded coins read as 0, and 99 hits are cut to the 10 shots fired.
        Assert.Equal((0, 10, 10, 0, 2), (book.Kills, book.ShotsFired, book.ShotsHit, book.CoinsEarned, book.RevivesUsed));
        // The file counts levels from 1, so its level 3 is Level(2). Nine stars come down to 3,
        // while the impossible time and accuracy read as null.
        var r = book.Level(2);
        Assert.Equal((1, null, 3, null), (r.Wins, r.BestSeconds, r.Stars, r.BestAccuracy));
        Assert.True(book.HasEarned("first-win"));
        // Level 99 has been passed over, or two levels would count as won.
        Assert.Equal(1, book.LevelsWon);
    }
}
