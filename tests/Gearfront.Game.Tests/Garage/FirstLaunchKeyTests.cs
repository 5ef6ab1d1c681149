using System.Text;
using Gearfront.Engine.Storage;
using Gearfront.Game.Garage;

namespace Gearfront.Game.Tests.Garage;

/// <summary>
/// The garage gives a first-launch value only to a key that is itself absent: a store that lost
/// one key, to a hand edit or a damaged value the store dropped, keeps every other key.
/// </summary>
public class FirstLaunchKeyTests
{
    static readonly (string Key, int Value)[] Full =
    [
        ("CLevel", 3), ("finalLevel", 7), ("slectedRobo", 1),
        ("unlockedRobo0", 1), ("unlockedRobo1", 1), ("unlockedRobo2", 0), ("unlockedRobo3", 1),
        ("totalCoins", 100), ("isSoundOn", 1), ("isVibOn", 0), ("Cutscene1", 1), ("Cutscene2", 1), ("xp", 50),
    ];

    [Theory]
    [InlineData("CLevel", "3.5")]
    [InlineData("CLevel", null)]
    [InlineData("finalLevel", "\"7\"")]
    [InlineData("finalLevel", null)]
    [InlineData("slectedRobo", "1e0")]
    [InlineData("unlockedRobo1", "[1]")]
    [InlineData("totalCoins", "3000000000")]
    [InlineData("isSoundOn", null)]
    [InlineData("isVibOn", "true")]
    [InlineData("Cutscene1", null)]
    public void Every_key_but_the_lost_one_survives_the_garage_and_the_level_select(string lost, string? badValue)
    {
        var dir = Directory.CreateTempSubdirectory("gearfront-keys-");
        try
        {
            var json = new StringBuilder("{");
            foreach (var (k, v) in Full)
            {
                if (k == lost && badValue == null) continue;
                json.Append($"\"{k}\": {(k == lost ? badValue : v.ToString())},");
            }
            File.WriteAllText(Path.Combine(dir.FullName, ProgressStore.FileName), json.Append('}').ToString());
            var loaded = new ProgressStore(dir.FullName, new Engine.Platform.Log());
            Assert.False(loaded.HasKey(lost));

            using var run = GarageRun.Start(s => { foreach (var (k, v) in loaded.Snapshot()) s.SetInt(k, v); });
            run.PastCover();
            run.Scene.FindObject("Level Selection Panel")!.SetActive(true);
            run.Frames(1);

            foreach (var (k, v) in Full.Where(e => e.Key != lost))
                Assert.True(run.Store.GetInt(k) == v, $"\"{k}\" became {run.Store.GetInt(k)}, was {v}");
            int final = lost == "finalLevel" ? 0 : 7;
            Assert.Equal(final + 1, run.Scene.Find<LevelsController>()!.levelsList.Count(b => b!.interactable));
            // Robots bought stay bought on the screen too, whichever key went.
            if (lost != "unlockedRobo1")
                Assert.Equal(new[] { 1, 1, 0, 1 }, run.Robots.unlockRoboStatus);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Coins_and_the_level_reached_survive_a_store_without_CLevel()
    {
        using var run = GarageRun.Start(s => { s.SetInt("totalCoins", 5000); s.SetInt("finalLevel", 2); });
        run.PastCover();
        Assert.Equal((0, 2, 5000), (run.Store.GetInt("CLevel"), run.Store.GetInt("finalLevel"), run.Store.GetInt("totalCoins")));
    }

    [Fact]
    public void Buying_a_robot_keeps_one_owned_that_the_garage_did_not_read()
    {
        // "unlockedRobo1" was dropped, so the garage shows only robot 0 as owned; robot 3 is still in the store.
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", 0); s.SetInt("slectedRobo", 2); s.SetInt("unlockedRobo3", 1); s.SetInt("totalCoins", 5000); });
        run.PastCover();
        run.Robots.UnlockRoboFunction();
        Assert.Equal((1, 1), (run.Store.GetInt("unlockedRobo2"), run.Store.GetInt("unlockedRobo3")));
    }
}
