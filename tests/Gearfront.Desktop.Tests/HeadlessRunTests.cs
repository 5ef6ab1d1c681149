using Gearfront.Desktop;
using Gearfront.Engine.Core;

[Collection("program runs")]
public class HeadlessRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    RunOptions Options(string scene = "4") => new() { Headless = true, Scene = scene, DataDir = Path.Combine(_dir, "data") };

    [Fact]
    public void The_showroom_runs_headless_for_the_asked_frames_and_writes_the_log_file()
    {
        var logFile = Path.Combine(_dir, "run.log");
        int code = Program.Main(["--headless", "--scene", "4", "--frames", "60", "--data-dir", Path.Combine(_dir, "data"), "--log", logFile]);
        Assert.Equal(ExitCodes.Ok, code);
        var lines = File.ReadAllLines(logFile);
        Assert.Contains("starting scene 4 \"Showroom\"", lines);
        Assert.Contains("finished after 60 frames, 1 s of game time", lines);
    }

    [Fact]
    public void Seconds_count_game_time()
    {
        Assert.Equal(ExitCodes.Ok, Runner.Run(Options("Showroom") with { Seconds = 0.5, LogFile = Path.Combine(_dir, "s.log") }));
        Assert.Contains("finished after 30 frames, 0.5 s of game time", File.ReadAllLines(Path.Combine(_dir, "s.log")));
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_argument()
    {
        Assert.Equal(ExitCodes.BadArguments, Runner.Run(Options("Nowhere") with { Frames = 1 }));
    }

    [Fact]
    public void Until_an_outcome_that_never_comes_ends_with_code_3_at_the_limit()
    {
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
        var monitor = new RunMonitor(new RunOptions { Until = until, Frames = 100 }, h => h.Clock.FrameCount >= 3 ? outcome : null);
        int? code = null;
        int frames = 0;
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
        Assert.Null(monitor.AfterFrame(host));
        host.App.Quit(4);
        Assert.Equal(4, monitor.AfterFrame(host));
    }
}
