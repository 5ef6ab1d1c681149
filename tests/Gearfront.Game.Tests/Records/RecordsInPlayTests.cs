/*
 * Plays short headless runs and checks what ends up in the records book, on the level-complete
 * card, in the toast, on the stats page and in the level select. The gameplay tests let time pass
 * with Seconds, force a win through WinNow and then read the book and the scene's components. The
 * menu tests write wins and totals straight into the book, then move through the menus by pointer,
 * keys or pad. A run owns its host and resets the game's statics when disposed, so it is held in a
 * using declaration to keep one test's state out of the next.
 */
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;
using Gearfront.Game.Records;
using Gearfront.Game.Tests.Garage;

namespace Gearfront.Game.Tests.Records;

public class RecordsInPlayTests
{
    /// <summary>
    /// Wins by reaching the level's own kill target, read from the manager, with 10 coins a kill.
    /// The closing frame gives the scene a chance to see the full counter; callers check the record
    /// straight afterwards.
    /// </summary>
    static void WinNow(GameplayRun run)
    {
        int target = run.Manager.enemiesPerLevel[run.Manager.CurrentLevel];
        for (int i = 0; i < target; i++)
        {
            run.Score.AddKillToCounter(1);
            run.Score.AddKillCoins(10);
        }
        run.Frames(1);
    }

    /// <summary>
    /// The screen size is fixed at 1280 by 720, so positions compared with each other come from the
    /// same layout.
    /// </summary>
    static UiRect ScreenRect(UiElement e) => UiLayout.ScreenRect(e, new System.Numerics.Vector2(1280, 720));

    [Fact]
    public void A_win_is_recorded_and_the_complete_card_shows_its_stars_a_new_best_and_the_time_to_beat()
    {
        using var run = GameplayRun.Start(level: 0);
        var book = RecordsBook.Of(run.Host);
        var recorder = run.Scene.Find<LevelRecorder>()!;
        Assert.Equal(30, recorder.parSeconds); // level 1's par, from its file
        run.Seconds(2);
        WinNow(run);

        var record = book.Level(0);
        Assert.True(record.Won);
        // Two seconds of play plus WinNow's one frame of 1/16 s make about 2.06 s; the range
        // leaves room for a frame or two either way.
        Assert.InRange(record.BestSeconds!.Value, 1.9, 2.2);
        Assert.Equal(run.Score.killCounter, record.BestKills);
        Assert.Equal(3, record.Stars);
        Assert.True(recorder.newBestLabel!.Object.ActiveSelf);
        Assert.StartsWith("TIME TO BEAT  0:02", recorder.timeToBeatLabel!.text);
        // Beside "New best!", to its right.
        Assert.True(ScreenRect(recorder.newBestLabel).Center.X < ScreenRect(recorder.timeToBeatLabel).Center.X);
        Assert.All(recorder.stars, s => Assert.Equal(AchievementIcons.StarLit, s!.color));
        Assert.True(book.HasEarned("first-win"));

        // Leaving the level adds its play to the totals once.
        int kills = run.Score.killCounter;
        // Time after the win still counts as play but not towards the best time: 2 s, the winning
        // frame, this second and the frames around leaving come to a little over 3 s.
        run.Seconds(1);
        run.Manager.GoToHome();
        run.Frames(2);
        // Equality with the counter read before leaving also catches a double count, which would
        // give twice the kills.
        Assert.Equal(kills, book.Kills);
        Assert.InRange(book.PlaySeconds, 2.9, 3.3);
    }

    [Fact]
    public void A_level_left_unwon_still_counts_its_kills_and_time_but_records_no_win()
    {
        using var run = GameplayRun.Start(level: 3);
        var book = RecordsBook.Of(run.Host);
        run.Seconds(2);
        run.Score.AddKillToCounter(1);
        run.Score.AddKillCoins(10);
        run.Score.AddKillToCounter(1);
        run.Score.AddKillCoins(10);
        // Restarting is the way out of the level here, and the two frames after it let the totals
        // reach the book before they are read.
        run.Manager.RestartGame();
        run.Frames(2);
        Assert.Equal((2, 20), (book.Kills, book.CoinsEarned));
        Assert.InRange(book.PlaySeconds, 1.9, 2.3);
        Assert.False(book.Level(3).Won);
    }

    [Fact]
    public void A_revived_slow_win_earns_one_star_and_no_new_best()
    {
        using var run = GameplayRun.Start(level: 0);
        var book = RecordsBook.Of(run.Host);
        // An earlier win in 20 s against a par of 30 gives the slow win below a best time to fall
        // short of.
        book.RecordWin(new LevelRun(0, 20, 10, 10, 5, 50, false, true), 30);
        run.Frames(1);
        run.Health.TakeDamage(1000);
        run.Seconds(4);
        run.Revive.ReviveHeartBtn();
        // Forty seconds is beyond both the 30 s par and the earlier 20 s best, so the win is slow
        // by either measure.
        run.Seconds(40);
        WinNow(run);

        var recorder = run.Scene.Find<LevelRecorder>()!;
        Assert.Equal(1, recorder.Outcome!.Value.Stars);
        Assert.False(recorder.newBestLabel!.Object.ActiveSelf);
        Assert.Equal("TIME TO BEAT  0:20", recorder.timeToBeatLabel!.text);
        // Alone, the time to beat sits in the middle of the card.
        var card = recorder.timeToBeatLabel.Object.Transform.Parent!.Object.Get<UiElement>()!;
        Assert.Equal(ScreenRect(card).Center.X, ScreenRect(recorder.timeToBeatLabel).Center.X, 0.5f);
        Assert.Equal(new[] { AchievementIcons.StarLit, AchievementIcons.StarDark, AchievementIcons.StarDark }, recorder.stars.Select(s => s!.color));
        // The slower win leaves the best time alone but is still counted: one seeded win plus this
        // one makes two.
        Assert.Equal(20, book.Level(0).BestSeconds);
        Assert.Equal(2, book.Level(0).Wins);
    }

    [Fact]
    public void An_earned_achievement_is_toasted_once()
    {
        using var run = GameplayRun.Start(level: 0);
        var toast = run.Scene.Find<AchievementToast>()!;
        WinNow(run);
        run.Frames(1);
        Assert.Equal("first-win", toast.Showing?.Id);
        Assert.True(toast.card!.Object.ActiveSelf);
        Assert.Equal("FIRST VICTORY", toast.nameLabel!.text);
        // A quick win without a scratch earns two more, told one after the other, each once.
        var told = new List<string> { toast.Showing!.Id };
        // The limit of five passes makes a toast that never ends fail the list check instead of
        // hanging the test. Each wait outlasts one toast by a quarter second, landing inside the
        // next: the passes find under-par, then untouched, then nothing.
        for (int i = 0; i < 5 && toast.Showing != null; i++)
        {
            run.Seconds(AchievementToast.ShowSeconds + 0.25f);
            if (toast.Showing != null) told.Add(toast.Showing.Id);
        }
        Assert.Equal(new[] { "first-win", "under-par", "untouched" }, told);
        Assert.False(toast.card.Object.ActiveSelf);

        // The next level's win earns nothing new: nothing is toasted.
        run.Manager.GotoNextLevel();
        run.Frames(2);
        WinNow(run);
        run.Frames(2);
        Assert.Null(run.Scene.Find<AchievementToast>()!.Showing);
    }

    [Fact]
    public void The_stats_page_opens_from_the_main_menu_and_shows_the_records()
    {
        using var run = GarageRun.Start().PastCover();
        var book = RecordsBook.Of(run.Host);
        book.RecordWin(new LevelRun(0, 25, 10, 40, 30, 80, false, true), 30);
        // 3725 s is 1 h, 2 min and 5 s, shown as 1:02:05. The 12 kills are the progress shown for
        // the thousand-kills achievement, and 30 out of 40 gives the 75% accuracy.
        book.AddPlay(3725, 12, 40, 30, 150, 1);
        // No level is played here, so the check is called by hand, after the seeding, for
        // first-win to count as earned when the page opens.
        book.CheckAchievements(run.Store);
        run.Click("Stats");
        Assert.True(run.Shows("Stats Panel"));
        Assert.False(run.Shows("Main Menu Panel"));
        var screen = run.Scene.Find<StatsScreen>()!;
        Assert.Equal("1:02:05", screen.figures["PLAY TIME"].text);
        Assert.Equal("1 / 15", screen.figures["LEVELS WON"].text);
        // A 25 s win under the 30 s par brings three stars, out of three for each of 15 levels.
        Assert.Equal("3 / 45", screen.figures["STARS"].text);
        Assert.Equal("75%", screen.figures["ACCURACY"].text);
        Assert.Equal("1 / 4", screen.figures["ROBOTS OWNED"].text);
        var first = screen.achievements.Single(a => a.A.Id == "first-win");
        var kills = screen.achievements.Single(a => a.A.Id == "thousand-kills");
        Assert.Equal("Won a level", first.Line.text);
        Assert.Equal("Destroy 1,000 units (12/1,000)", kills.Line.text);
        Assert.NotEqual(first.Icon.color, kills.Icon.color); // the locked one is greyed

        run.Tap(Key.Backspace);
        Assert.False(run.Shows("Stats Panel"));
        Assert.True(run.Shows("Main Menu Panel"));
    }

    [Fact]
    public void The_stats_page_is_reached_and_left_with_the_keys_and_the_pad()
    {
        using var run = GarageRun.Start().PastCover();
        // Enter shows the focus first; then up from the robots to the top-right buttons and left to STATS.
        run.Tap(Key.Enter);
        // The walk up stops at whichever of the two top buttons it meets, and the limit of eight
        // turns a lost focus into a failed assertion.
        for (int i = 0; i < 8 && run.FocusedName() is not ("Stats" or "Options"); i++) run.Tap(Key.Up);
        if (run.FocusedName() == "Options") run.Tap(Key.Left);
        Assert.Equal("Stats", run.FocusedName());
        run.Tap(Key.Enter);
        Assert.True(run.Shows("Stats Panel"));
        // The page has one thing to press: the first move of the focus lands on it.
        run.Tap(Key.Down);
        Assert.Equal("Back", run.FocusedName());

        // The press is held for one frame and released for another, as Tap does for keys.
        run.Input.Press(PadButton.East);
        run.Frames(1);
        run.Input.Release(PadButton.East);
        run.Frames(1);
        Assert.False(run.Shows("Stats Panel"));
        Assert.True(run.Shows("Main Menu Panel"));
    }

    [Fact]
    public void The_level_select_shows_stars_and_best_times_on_open_levels_only()
    {
        // With finalLevel at 2, level 2 is open and level 4 is locked.
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", 0); s.SetInt("finalLevel", 2); }).PastCover();
        var book = RecordsBook.Of(run.Host);
        book.RecordWin(new LevelRun(0, 75.4, 10, 40, 30, 80, true, true), 30);
        run.Click("Play");
        run.Click("Theme 1");
        // Gives null both when the label is absent and when it is hidden, so either counts as no
        // time shown.
        string? Time(int level) => run.Scene.FindObject("Level " + level)!.Transform.Find("Best Time") is { } t && t.Object.ActiveSelf ? t.Object.Get<Label>()!.text : null;
        bool StarsShown(int level) => run.Scene.FindObject("Level " + level)!.Transform.Find("Stars")!.Object.ActiveSelf;
        // The book counts levels from 0 and the buttons from 1, so the win on level 0 shows on
        // "Level 1"; 75.4 s reads as 1:15.
        Assert.Equal("BEST 1:15", Time(1));
        Assert.Null(Time(2));
        Assert.True(StarsShown(2));   // open, not yet won: three dark stars to earn
        Assert.False(StarsShown(4));  // locked
    }
}
