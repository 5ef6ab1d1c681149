/*
 * Records a bot run through Program.Main, plays the file back in a second run and compares the
 * summary lines that the two logs end with. The other tests feed in replays that must be refused,
 * one written by hand as text and one through the game's own writer, and a recording target that
 * cannot be written. Exit codes tell the two kinds of trouble apart: BadArguments for a replay
 * that cannot be used, Failure for a recording that could not be saved.
 */
using Gearfront.Desktop;
using Gearfront.Engine.Storage;

/// <summary>A recorded run played back headless: the same game, and refusals of files that cannot be.</summary>
[Collection("program runs")]
public class ReplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Plays level 1 with a fixed seed until the bot wins and returns the replay's path. The log
    /// goes to name-record.log in the same folder, where the caller looks for the summary, so the
    /// two names must stay in step.
    /// </summary>
    string Record(string name)
    {
        var data = Path.Combine(_dir, "data-" + name);
        Directory.CreateDirectory(data);
        // The cut-scenes are marked as seen, and the 25 coins exist in this folder alone, not in
        // the one the replay is later run on.
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"CLevel\": 0, \"Cutscene1\": 1, \"Cutscene2\": 1, \"totalCoins\": 25}");
        var replay = Path.Combine(_dir, name + ".replay");
        var log = Path.Combine(_dir, name + "-record.log");
        int code = Program.Main(["--headless", "--scene", "1", "--autoplay", "--until", "victory", "--seconds", "600",
            "--seed", "4", "--data-dir", data, "--record", replay, "--log", log]);
        Assert.True(code == ExitCodes.Ok, $"exit code {code}; the log ends:\n{string.Join("\n", File.ReadLines(log).TakeLast(20))}");
        return replay;
    }

    /// <summary>
    /// Cuts each line so that it starts at the prefix, dropping whatever the log puts before it,
    /// and returns the last line that has it. A line without the prefix is kept whole and then
    /// filtered out; if none has it, Last throws and the test fails.
    /// </summary>
    static string Summary(string log, string prefix) =>
        File.ReadLines(log).Select(l => l[(l.IndexOf(prefix, StringComparison.Ordinal) is var i and >= 0 ? i : 0)..]).Last(l => l.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void A_recorded_bot_run_of_level_1_replayed_headless_ends_with_the_same_outcome_kills_and_coins()
    {
        var replay = Record("level1");
        var recordLog = Path.Combine(_dir, "level1-record.log");
        var recorded = Summary(recordLog, "recorded ");
        Assert.Contains("outcome victory", recorded);

        // Played on an empty data folder: the replay brings its own progress and leaves the folder alone.
        var other = Path.Combine(_dir, "elsewhere");
        var log = Path.Combine(_dir, "replay.log");
        // Neither scene nor seed is given here: they come from the replay.
        int code = Program.Main(["--headless", "--replay", replay, "--until", "victory", "--data-dir", other, "--log", log]);
        Assert.True(code == ExitCodes.Ok, $"exit code {code}; the log ends:\n{string.Join("\n", File.ReadLines(log).TakeLast(20))}");
        var replayed = Summary(log, "replay ended: ");
        // The recorded line is compared from after its first ": " and the replayed one from after
        // its prefix, so outcome, kills and coins must agree to the letter.
        Assert.Equal(recorded[(recorded.IndexOf(": ", StringComparison.Ordinal) + 2)..], replayed["replay ended: ".Length..]);
        Assert.Matches(@"outcome victory, kills \d+, coins \d+$", replayed);
        Assert.False(File.Exists(Path.Combine(other, ProgressStore.FileName)));
        // The replayed win is no record of the player's either.
        Assert.False(File.Exists(Path.Combine(other, Gearfront.Game.Records.RecordsBook.FileName)));
    }

    /// <summary>
    /// Both cases write the same frame, so the version case also shows that a wrong version is
    /// reported ahead of damage.
    /// </summary>
    [Theory]
    [InlineData("version", "was recorded with Gearfront 0.0.1")]
    [InlineData("truncated", "is damaged")]
    public void A_replay_from_another_version_or_a_damaged_one_is_refused_with_exit_code_2(string damage, string expected)
    {
        Directory.CreateDirectory(_dir);
        var replay = Path.Combine(_dir, damage + ".replay");
        // Format version and content fingerprint are the real ones, which leaves the game version
        // as the one header field that differs between the cases.
        var head = "{\"format\":\"gearfront-replay\",\"formatVersion\":" + Gearfront.Engine.Input.ReplayFile.FormatVersion + ",\"game\":\"" + (damage == "version" ? "0.0.1" : Gearfront.Game.GameInfo.Version)
            + "\",\"content\":\"" + Gearfront.Game.GameInfo.ContentFingerprint() + "\",\"seed\":1,\"scene\":\"1\",\"settings\":{},\"progress\":{}}";
        // The file stops after a single frame; with a matching version, that is the one reported
        // as damaged.
        File.WriteAllLines(replay, [head, "[0.016666668,[],[],0,0,0,0,0,0,0,0,0,0,[],1920,1080,[]]"]);
        var log = Path.Combine(_dir, damage + ".log");
        int code = Program.Main(["--headless", "--replay", replay, "--data-dir", Path.Combine(_dir, "d"), "--log", log]);
        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains(File.ReadLines(log), l => l.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_naming_a_scene_the_game_lacks_is_refused_for_that()
    {
        Directory.CreateDirectory(_dir);
        var replay = Path.Combine(_dir, "scene99.replay");
        // The writer is disposed before the run, so the replay is complete and matches this game
        // in all but its scene.
        using (var w = new Gearfront.Engine.Input.ReplayFile.Writer(replay, new Gearfront.Engine.Input.ReplayHeader
        {
            GameVersion = Gearfront.Game.GameInfo.Version,
            Content = Gearfront.Game.GameInfo.ContentFingerprint(),
            Scene = "99",
            Seed = 1,
        }))
            w.Add(1f / 60f, new Gearfront.Engine.Input.InputSnapshot());
        var log = Path.Combine(_dir, "scene99.log");
        Assert.Equal(ExitCodes.BadArguments, Program.Main(["--headless", "--replay", replay, "--data-dir", Path.Combine(_dir, "d"), "--log", log]));
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.EndsWith("the replay names scene \"99\", which this game does not have", StringComparison.Ordinal));
        // The user gave no --scene, so the message must not blame that option.
        Assert.DoesNotContain(lines, l => l.Contains("--scene", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recording_the_disk_refuses_fails_in_one_line_without_claiming_it_was_recorded()
    {
        Directory.CreateDirectory(_dir);
        var log = Path.Combine(_dir, "full.log");
        // The log goes to an ordinary file, so it can still be read when the recording fails.
        Assert.Equal(ExitCodes.Failure, Program.Main(["--headless", "--scene", "5", "--frames", "10", "--record", "/dev/full", "--data-dir", Path.Combine(_dir, "d"), "--log", log]));
        var lines = File.ReadAllLines(log);
        Assert.Single(lines, l => l.Contains("--record: could not write \"/dev/full\"", StringComparison.Ordinal));
        // "   at " is how a .NET stack trace line begins: the user gets a message, not a trace.
        Assert.DoesNotContain(lines, l => l.Contains("recorded ", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
    }
}
