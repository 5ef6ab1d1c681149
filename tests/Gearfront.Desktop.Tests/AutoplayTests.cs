using System.Numerics;
using Gearfront.Desktop;
using Gearfront.Desktop.Bot;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Storage;
using Gearfront.Game;
using Gearfront.Game.Content;
using Gearfront.Game.Player;

/// <summary>The autoplay bot: its map of the arena, and whole levels played through the controls alone.</summary>
[Collection("program runs")]
public class AutoplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_program_wins_level_1_on_autoplay()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"CLevel\": 0, \"Cutscene1\": 1, \"Cutscene2\": 1}");
        var log = Path.Combine(_dir, "run.log");
        int code = Program.Main(["--headless", "--scene", "1", "--autoplay", "--until", "victory", "--seconds", "600",
            "--seed", "1", "--data-dir", data, "--log", log]);
        Assert.True(code == ExitCodes.Ok, $"exit code {code}; the log ends:\n{string.Join("\n", File.ReadLines(log).TakeLast(20))}");
        // Every kill pays ten coins into the store: seven kills make at least 70.
        var store = new ProgressStore(data);
        Assert.True(store.GetInt("totalCoins") >= 70, $"totalCoins {store.GetInt("totalCoins")}");
        // The bot's win is no record of the player's; asked with --records, it is one (that is how pars are measured).
        Assert.False(File.Exists(Path.Combine(data, Gearfront.Game.Records.RecordsBook.FileName)));
        code = Program.Main(["--headless", "--scene", "1", "--autoplay", "--records", "--until", "victory", "--seconds", "600",
            "--seed", "1", "--data-dir", data, "--log", log]);
        Assert.Equal(ExitCodes.Ok, code);
        var level1 = Gearfront.Game.Records.RecordsBook.OnDisk(data, new Gearfront.Engine.Platform.Log()).Level(0);
        Assert.True(level1.Won);
        Assert.InRange(level1.BestSeconds!.Value, 5, 600);
    }

    [Fact]
    public void The_program_wins_an_arena_skirmish_on_autoplay_with_mouse_and_keys()
    {
        var data = Path.Combine(_dir, "arena");
        var log = Path.Combine(_dir, "arena.log");
        int code = Program.Main(["--headless", "--scene", "Arena", "--autoplay", "--until", "victory", "--seconds", "600", "--data-dir", data, "--log", log]);
        var lines = File.ReadLines(log).ToList();
        Assert.True(code == ExitCodes.Ok, $"exit code {code}; the log ends:\n{string.Join("\n", lines.TakeLast(20))}");
        Assert.DoesNotContain(lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        // It went the player's way: skirmish chosen, a map started and restored at its end.
        Assert.Contains("SaveInitialMapState done", lines);
        Assert.Contains("LoadInitialMapState done", lines);
    }

    [Fact]
    public void The_bot_plays_the_campaign_from_the_garage_on_a_fresh_store()
    {
        var data = Path.Combine(_dir, "fresh");
        var log = Path.Combine(_dir, "campaign.log");
        int code = Program.Main(["--headless", "--autoplay", "--until", "level:2", "--seconds", "900", "--data-dir", data, "--log", log]);
        var lines = File.ReadAllLines(log);
        Assert.True(code == ExitCodes.Ok, $"exit code {code}; the log ends:\n{string.Join("\n", lines.TakeLast(20))}");
        // Through the garage: level 1 with its intro first, then home and on to level 2.
        Assert.Equal(["level0", "level1"], lines.Where(l => l.EndsWith("level0") || l.EndsWith("level1")).Select(l => l[^6..]));
        var store = new ProgressStore(data);
        Assert.True(store.GetInt("finalLevel") >= 2);
        Assert.Equal(1, store.GetInt("Cutscene1"));
    }

    [Fact]
    public void The_bot_buys_a_robot_once_it_can_afford_one()
    {
        var store = new ProgressStore();
        store.SetInt("CLevel", 0);
        store.SetInt("totalCoins", Gearfront.Game.Garage.GarageSceneBuilder.Prices[1] + 5);
        var host = new GameHost(store, seed: 3);
        GameSetup.Install(host);
        Assert.True(host.LoadSceneNow(GameSetup.GarageScene));
        host.Input.Backend = AutoPlay.Create(host);
        Assert.True(host.RunUntil(() => store.GetInt("unlockedRobo1") == 1, 30f), "the bot did not buy robot 1");
        Assert.Equal(5, store.GetInt("totalCoins"));
        // It takes the new robot out.
        Assert.True(host.RunUntil(() => host.ActiveScene!.BuildIndex != GameSetup.GarageScene, 30f));
        Assert.Equal(1, store.GetInt("slectedRobo"));
    }

    [Fact]
    public void A_destroyed_robot_takes_the_revive_offer_and_plays_on()
    {
        var store = new ProgressStore();
        store.SetInt("CLevel", 0);
        store.SetInt("Cutscene1", 1);
        var host = new GameHost(store, seed: 3);
        GameSetup.Install(host);
        Assert.True(host.LoadSceneNow(GameSetup.GameplayScene));
        host.Input.Backend = AutoPlay.Create(host);
        host.RunFrames(30);

        var scene = host.ActiveScene!;
        var health = scene.Find<TankHealth>()!;
        health.TakeDamage(1000);
        Assert.Null(scene.FindWithTag(Tags.Player));
        // The revive panel opens 3.5 s after the defeat; the bot presses the heart within its five-second count.
        Assert.True(host.RunUntil(() => scene.FindWithTag(Tags.Player) != null, 12f), "the robot was not revived");
        Assert.False(health.m_Dead);
        Assert.Equal(health.m_StartingHealth, health.m_CurrentHealth);
        Assert.Equal(1, health.Defeats);
    }

    [Fact]
    public void The_map_goes_round_a_wall_and_keeps_off_a_ledge_but_climbs_a_ramp()
    {
        var host = new GameHost { PhysicsFactory = static s => new Gearfront.Engine.Physics.PhysicsWorld(s) };
        host.RegisterScene(0, "yard", scene =>
        {
            Solid(scene, "floor", Layers.Ground, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // A wall across the middle with a gap at its east end.
            Solid(scene, "wall", Layers.Wall, new Vector3(-4, 1.5f, 0), new Vector3(28, 3, 1));
            // A platform in the south-west, 2 high, with a ramp climbing to it from the east.
            Solid(scene, "platform", Layers.Ground, new Vector3(-12, 1, -12), new Vector3(8, 2, 8));
            var ramp = Solid(scene, "ramp", Layers.Ground, new Vector3(-4, 1, -12), new Vector3(8.5f, 0.2f, 6));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(2, 8));
        });
        Assert.True(host.LoadSceneNow(0));
        var grid = NavGrid.Survey(host.ActiveScene!.Physics, Vector3.Zero, 20);

        var path = new List<Vector3>();
        var south = new Vector3(-8, 0, -4);
        var north = new Vector3(-8, 0, 6);
        Assert.False(grid.StraightLine(south, north));
        Assert.True(grid.FindPath(grid.NearestWalkable(south), grid.NearestWalkable(north), path));
        // Round the east end of the wall, never through it.
        Assert.Contains(path, p => p.X > 10);
        Assert.All(path, p => Assert.True(MathF.Abs(p.Z) > 1 || p.X > 10, $"through the wall at {p}"));

        // Onto the platform: up the ramp from the east, not up its sheer north side.
        var top = new Vector3(-13, 0, -13);
        Assert.True(grid.FindPath(grid.NearestWalkable(new Vector3(-13, 0, -3)), grid.NearestWalkable(top), path));
        Assert.Contains(path, p => p.X > -6 && p.Y > 0.3f && p.Y < 1.8f);
        Assert.True(path[^1].Y > 1.8f);
    }

    static SceneObject Solid(Scene scene, string name, int layer, Vector3 centre, Vector3 size)
    {
        var o = scene.Create(name, centre);
        o.Layer = layer;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }
}
