/*
 * Runs the game without a window and judges it by its exit code and log lines. Runs go in through
 * Program.Main with text arguments or through Runner.Run with ready-made options, while two tests
 * step a GameHost by hand to watch RunMonitor decide when to stop. The failure tests pass
 * Runner.Run a callback that registers a faulty scene or throws. The classes share the "program
 * runs" collection, so xUnit does not run them at the same time as each other.
 */
using Gearfront.Desktop;
using Gearfront.Engine.Core;

[Collection("program runs")]
public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so each has a folder of its
    /// own and never reads another's log.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // passes through here as well.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sets neither a limit nor a log file; each test adds what it needs with "with", which makes a
    /// changed copy.
    /// </summary>
    RunOptions Options(string scene = "5") => new() { Headless = true, Scene = scene, DataDir = Path.Combine(_dir, "data") };

    [Fact]
    public void The_showroom_runs_headless_for_the_asked_frames_and_writes_the_log_file()
    {
        var logFile = Path.Combine(_dir, "run.log");
        int code = Program.Main(["--headless", "--scene", "5", "--frames", "60", "--data-dir", Path.Combine(_dir, "data"), "--log", logFile]);
        Assert.Equal(ExitCodes.Ok, code);
        var lines = File.ReadAllLines(logFile);
        Assert.Contains("starting scene 5 \"Showroom\"", lines);
        Assert.Contains("finished after 60 frames, 1 s of game time", lines);
    }

    [Fact]
    public void Garbage_is_reported_at_the_end_for_the_frames_after_the_scene_settled()
    {
        var logFile = Path.Combine(_dir, "g.log");
        Assert.Equal(ExitCodes.Ok, Program.Main(["--headless", "--scene", "5", "--frames", "300", "--garbage", "--data-dir", Path.Combine(_dir, "data"), "--log", logFile]));
        var lines = File.ReadAllLines(logFile);
        // IndexOf gives -1 when the heading is missing, so the "at > 0" below covers both that and
        // the look at the line before. The heading follows SettleFrames, but the 178 further down
        // is fixed: changing that constant or the 300 frames means working it out again.
        int at = Array.IndexOf(lines, $"garbage per frame once a scene has settled (after {GarbageMeter.SettleFrames} frames):");
        Assert.True(at > 0 && lines[at - 1].StartsWith("finished after 300 frames", StringComparison.Ordinal), string.Join("\n", lines));
        // The first frame shows the scene, the settling ones are left out, and so is the last (the run ends there).
        Assert.Matches("^  \"Showroom\": \\d+ bytes a frame over 178 frames$", lines[at + 1]);
    }

    [Fact]
    public void Frame_times_report_the_start_up_and_the_frames_after_the_first()
    {
        var logFile = Path.Combine(_dir, "t.log");
        Assert.Equal(ExitCodes.Ok, Program.Main(["--headless", "--scene", "5", "--frames", "40", "--frame-times", "--data-dir", Path.Combine(_dir, "data"), "--log", logFile]));
        var lines = File.ReadAllLines(logFile);
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"frame times: start-up \d+\.\d ms to the end of the first frame$"));
        // The first frame carries the build and is told apart; the worst of the others is one of frames 2 to 40.
        var m = System.Text.RegularExpressions.Regex.Match(string.Join("\n", lines),
            @"frame times: 39 frames after the first in [\d.]+ s \(\d+ frames a second\); median ([\d.]+) ms, p99 ([\d.]+) ms, worst ([\d.]+) ms \(frame (\d+)\)");
        Assert.True(m.Success, string.Join("\n", lines));
        // The log writes its numbers with a decimal point, so they are read with the invariant
        // culture.
        double D(int g) => double.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Groups 1 to 3 are the median, the 99th percentile and the worst time, which can only
        // rise in that order. Real times vary from machine to machine, so no limit is set on them.
        Assert.True(D(1) <= D(2) && D(2) <= D(3), m.Value);
        Assert.InRange(int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture), 2, 40);
    }

    [Fact]
    public void Seconds_count_game_time()
    {
        // Half a second at 60 frames a second is 30 frames, however long they really take.
        Assert.Equal(ExitCodes.Ok, Runner.Run(Options("Showroom") with { Seconds = 0.5, LogFile = Path.Combine(_dir, "s.log") }));
        Assert.Contains("finished after 30 frames, 0.5 s of game time", File.ReadAllLines(Path.Combine(_dir, "s.log")));
    }

    [Theory]
    [InlineData("showroom")]
    [InlineData("SHOWROOM")]
    [InlineData("5")]
    public void Scene_names_match_in_any_case(string scene)
    {
        Assert.Equal(ExitCodes.Ok, Runner.Run(Options(scene) with { Frames = 2, LogFile = Path.Combine(_dir, "c.log") }));
        // Whichever form was asked for, the log gives the scene's number and its registered name.
        Assert.Contains("starting scene 5 \"Showroom\"", File.ReadAllLines(Path.Combine(_dir, "c.log")));
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_argument()
    {
        Assert.Equal(ExitCodes.BadArguments, Runner.Run(Options("Nowhere") with { Frames = 1 }));
    }

    [Fact]
    public void Until_an_outcome_that_never_comes_ends_with_code_3_at_the_limit()
    {
        // Without Until, reaching the frame limit is a normal end; with it, the same limit means
        // the wanted outcome was missed.
        Assert.Equal(ExitCodes.OutcomeNotReached, Runner.Run(Options() with { Frames = 5, Until = "victory" }));
    }

    [Theory]
    [InlineData("victory", "victory", ExitCodes.Ok)]
    [InlineData("victory", "defeat", ExitCodes.OutcomeNotReached)]
    [InlineData("defeat", "defeat", ExitCodes.Ok)]
    public void Until_ends_at_the_first_outcome(string until, string outcome, int expected)
    {
        var host = new GameHost();
        host.RegisterScene(0, "empty", _ => { });
        host.LoadSceneNow(0);
        // The function passed in replaces the real search for an outcome: null until the third
        // frame, then the row's outcome. In the middle row a defeat arrives while victory is
        // wanted, and the run must stop at frame 3 instead of going on to its limit of 100.
        var monitor = new RunMonitor(new RunOptions { Until = until, Frames = 100 }, h => h.Clock.FrameCount >= 3 ? outcome : null);
        int? code = null;
        int frames = 0;
        // AfterFrame returns null for "keep going" and an exit code for "stop", and is asked once
        // after each frame.
        while (code == null) { host.RunFrame(1 / 60f); code = monitor.AfterFrame(host); frames++; }
        Assert.Equal(expected, code);
        Assert.Equal(3, frames);
    }

    [Fact]
    public void A_quit_request_ends_the_run_with_its_code()
    {
        var host = new GameHost();
        host.RegisterScene(0, "empty", _ => { });
        host.LoadSceneNow(0);
        var monitor = new RunMonitor(new RunOptions());
        host.RunFrame(1 / 60f);
        // These options set no limit and no outcome, so nothing but the quit request can end the
        // run.
        Assert.Null(monitor.AfterFrame(host));
        host.App.Quit(4);
        // The request is seen without running another frame, and its code 4 is handed on
        // unchanged.
        Assert.Equal(4, monitor.AfterFrame(host));
    }
}

[Collection("program runs")]
public class FailureRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-fail-" + Guid.NewGuid().ToString("N"));

    sealed class Faulty : Component
    {
        /// <summary>
        /// Throws on each frame, so a run of ten frames meets the same error again and again.
        /// </summary>
        protected override void OnFrame() => throw new InvalidOperationException("broken part");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    int Run(string scene, Action<GameHost> setup)
    {
        // The setup callback receives the host before the start scene is looked up, which is how a
        // scene registered there can be started by name.
        return Runner.Run(new RunOptions { Headless = true, Scene = scene, Frames = 10, DataDir = Path.Combine(_dir, "data"), LogFile = Path.Combine(_dir, "run.log") }, setup);
    }

    string[] LogLines() => File.ReadAllLines(Path.Combine(_dir, "run.log"));

    [Fact]
    public void A_start_scene_that_cannot_be_built_fails_with_the_reason_in_the_log()
    {
        int code = Run("Broken", h => h.RegisterScene(40, "Broken", _ => throw new SceneBuildException("level file is empty")));
        Assert.Equal(ExitCodes.Failure, code);
        // The exit code alone would not say what went wrong, so the builder's own message must be
        // in the error line.
        Assert.Contains(LogLines(), l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("level file is empty"));
    }

    [Fact]
    public void A_crash_outside_the_game_loop_exits_non_zero_with_the_error_in_the_log()
    {
        // Throwing from the setup callback puts the error outside any frame or component, where
        // the handling tested with Faulty does not reach.
        int code = Run("5", _ => throw new InvalidOperationException("disk on fire"));
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains(LogLines(), l => l.StartsWith("error: Gearfront stopped on an error: System.InvalidOperationException: disk on fire", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_component_is_logged_once_and_the_run_goes_on()
    {
        int code = Run("Faulty", h => h.RegisterScene(41, "Faulty", s => s.Create("gizmo").AddComponent<Faulty>()));
        Assert.Equal(ExitCodes.Ok, code);
        // Single fails on no match as well as on several, so the error must be logged, but not
        // once for each frame.
        Assert.Single(LogLines(), l => l.Contains("broken part"));
    }
}
