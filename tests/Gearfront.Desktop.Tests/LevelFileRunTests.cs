/*
 * Plays whole runs in process through Program.Main with --level and judges them from outside, by
 * exit code, log and the progress file left behind. One test builds a winnable level with the
 * editor's document type and lets the bot play it; the other hands over a file that must be
 * refused. xUnit makes a new object for each test, so each gets its own folder. The shared
 * collection keeps these runs from overlapping with those of the other classes in it.
 */
using System.Numerics;
using Gearfront.Desktop;
using Gearfront.Game.Content;
using Gearfront.Game.Editor;

/// <summary>--level: a level file played at once, by the bot here, without moving the campaign.</summary>
[Collection("program runs")]
public class LevelFileRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_bot_wins_a_level_file_and_the_campaign_stays_where_it_was()
    {
        var doc = LevelDocument.New(theme: 1);
        doc.Place(LevelKinds.Gunner, new Vector2(-6, 10));
        doc.Place(LevelKinds.Gunner, new Vector2(6, 10));
        doc.Place(LevelKinds.Barrel, new Vector2(0, 0));
        doc.SetKillTarget(2);
        var file = CustomLevels.Save(Path.Combine(_dir, "made"), "two-gunners", doc.Level);
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Both numbers are away from a fresh start, so a win that advanced or reset the campaign
        // would show in the checks below.
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"CLevel\": 4, \"finalLevel\": 6}");

        var log = Path.Combine(_dir, "run.log");
        int code = Program.Main(["--headless", "--autoplay", "--until", "victory", "--seconds", "300", "--level", file, "--data-dir", data, "--log", log]);
        // The log is read even when the check passes, so it has to exist by now.
        Assert.True(code == ExitCodes.Ok, File.ReadAllText(log));
        var progress = File.ReadAllText(Path.Combine(data, "progress.json"));
        Assert.Contains("\"CLevel\": 4", progress);
        Assert.Contains("\"finalLevel\": 6", progress);
        // Ten coins a kill at least; a unit's loot may add more.
        var coins = System.Text.RegularExpressions.Regex.Match(progress, "\"totalCoins\": (\\d+)");
        // Two kills at ten coins give the floor of 20; the file began without totalCoins.
        Assert.True(coins.Success && int.Parse(coins.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 20, progress);
    }

    [Fact]
    public void A_level_file_the_parser_refuses_is_a_bad_argument_with_its_reason()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "broken.json");
        File.WriteAllText(file, "{\"index\": 0, \"name\": \"x\", \"theme\": 0, \"enemiesPerLevel\": 2, \"spawn\": {\"position\": [0,0,0]}, \"arena\": {\"size\": [40,40], \"ground\": \"dust\"}, \"enemies\": []}");
        var log = Path.Combine(_dir, "bad.log");
        Assert.Equal(ExitCodes.BadArguments, Program.Main(["--headless", "--level", file, "--data-dir", Path.Combine(_dir, "data"), "--log", log]));
        Assert.Contains(File.ReadAllLines(log), l => l.Contains("--level: broken.json line 1 (enemiesPerLevel): kill target 2 is more than", StringComparison.Ordinal));
        Assert.Equal(ExitCodes.BadArguments, Program.Main(["--headless", "--level", file, "--scene", "1"]));
    }
}
