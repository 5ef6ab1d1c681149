/*
 * Checks that failing output never stops the game and is reported once. The first class feeds a
 * Log through a LogSink into string writers and a file, using /dev/full, the Linux device that
 * refuses every write as if the disk were full. The second drives a StoreNotice by hand from a
 * ProgressStore whose writes are made to fail, recover and fail again, passing the elapsed seconds
 * itself instead of waiting.
 */
using Gearfront.Desktop;
using Gearfront.Desktop.Interface;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

/// <summary>The log never takes the game down, keeps the game's debug commentary in the file, and shows it on the terminal only when asked.</summary>
[Collection("program runs")]
public class LogSinkTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-logsink-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests here never create the folder; Delete then throws DirectoryNotFoundException,
        // which is an IOException and is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false, "starting|warning: no sound")]
    [InlineData(true, "debug: finding enemy|starting|warning: no sound")]
    public void Debug_lines_always_reach_the_file_and_the_terminal_only_when_verbose(bool verbose, string terminal)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "run.log");
        var log = new Log();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The sink is disposed at the end of this block, before the file is read back.
        using (new LogSink(log, file, stdout, stderr, verbose))
        {
            log.Debug("finding enemy");
            log.Info("starting");
            log.Warn("no sound");
        }
        Assert.Equal(["debug: finding enemy", "starting", "warning: no sound"], File.ReadAllLines(file));
        // The two streams are joined and sorted, so the test does not fix which stream a line goes
        // to or the order between streams.
        var shown = (stdout + stderr.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(terminal, string.Join("|", shown.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_dropped_with_one_line_and_the_terminal_goes_on()
    {
        var log = new Log();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using (new LogSink(log, "/dev/full", stdout, stderr, verbose: false))
        {
            for (int i = 0; i < 3; i++) log.Info($"line {i}");
        }
        Assert.Equal(["line 0", "line 1", "line 2"], stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Three lines were logged, yet one complaint is allowed: after the first failure the file
        // must not be tried, or at least not complained about, again.
        var complaint = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Gearfront: the log file \"/dev/full\" cannot be written any more (", complaint);
    }

    [Fact]
    public void A_run_logging_to_a_full_disk_still_plays_to_its_end()
    {
        int code = Program.Main(["--headless", "--scene", "4", "--frames", "30", "--data-dir", Path.Combine(_dir, "data"), "--log", "/dev/full"]);
        Assert.Equal(ExitCodes.Ok, code);
    }

    [Fact]
    public void A_listener_that_throws_is_dropped_and_the_others_still_hear_every_line()
    {
        var log = new Log();
        int calls = 0;
        // Throws on "one"; a count still at 1 after "two" shows that it was removed.
        log.AddListener(_ => { calls++; throw new IOException("disk gone"); });
        using var capture = new LogCapture(log);
        log.Info("one");
        log.Info("two");
        Assert.Equal(1, calls);
        Assert.Equal(["one", "two"], capture.Texts);
    }
}

/// <summary>When progress cannot be written the player is told once, for a while, over any scene.</summary>
public class StoreNoticeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_notice_shows_once_when_writes_fail_and_fades_after_its_time()
    {
        var store = new ProgressStore(_dir, new Log());
        var notice = new StoreNotice();
        store.SetInt("CLevel", 1);
        // A write that succeeds comes first, to show that the notice stays hidden without a
        // failure.
        store.Flush();
        notice.Update(store, 1 / 60f);
        Assert.False(notice.Visible);

        // A folder where the temporary file must go: the next write fails, whoever runs the game.
        Directory.CreateDirectory(Path.Combine(SafeFile.TempPathFor(Path.Combine(_dir, "progress.json")), "in-the-way"));
        store.SetInt("CLevel", 2);
        store.Flush();
        notice.Update(store, 1 / 60f);
        Assert.True(notice.Visible);
        Assert.Equal(1f, notice.Alpha);
        Assert.Contains(_dir, notice.Detail);

        var seen = new List<bool>();
        // Runs two seconds past the show time in half-second steps, so the end of the notice falls
        // inside the loop.
        for (float t = 0; t < StoreNotice.ShowSeconds + 2; t += 0.5f)
        {
            notice.Update(store, 0.5f);
            seen.Add(notice.Visible);
        }
        Assert.False(notice.Visible);
        Assert.Equal(0f, notice.Alpha);
        // Sorting puts true before false, so the list equals its sorted self just when it never
        // turns back on: on, off, on would sort to on, on, off and fail.
        Assert.Equal(seen.OrderByDescending(v => v), seen); // on, then off for good

        // Writes recover and fail again: the log tells, the screen does not repeat itself.
        Directory.Delete(SafeFile.TempPathFor(Path.Combine(_dir, "progress.json")), true);
        // No new value is set first; what is left to write is the 2 that failed above.
        store.Flush();
        Directory.CreateDirectory(Path.Combine(SafeFile.TempPathFor(Path.Combine(_dir, "progress.json")), "in-the-way"));
        store.SetInt("CLevel", 3);
        store.Flush();
        // Proves that the second failure happened; otherwise the hidden notice below would prove
        // nothing.
        Assert.NotNull(store.WriteProblem);
        notice.Update(store, 1 / 60f);
        Assert.False(notice.Visible);
    }
}
