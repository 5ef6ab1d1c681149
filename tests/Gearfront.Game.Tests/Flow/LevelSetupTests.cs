/*
 * Checks how the gameplay scene is set up from the stored progress and the level files: which
 * arena, theme, cutscene and robot a level gets, and what happens when a file is broken.
 * GameplayRun prepares the store and loads the scene, and the tests then read the GameManager's
 * arrays, which are indexed by level, theme or robot. Most checks are made before the first frame
 * runs, while positions and the pending load are still as the setup left them.
 */
using Gearfront.Game.Content;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Tests.Flow;

public class LevelSetupTests
{
    /// <summary>
    /// The rows sit on both sides of each theme change, 4 to 5 and 9 to 10. A cutscene starts at
    /// level 0 or 5 if its own key is missing; level 3 with neither key stored starts none.
    /// </summary>
    [Theory]
    // level, Cutscene1 stored, Cutscene2 stored, scene that starts loading (-1: none), theme shown
    [InlineData(0, false, false, GameSetup.Cutscene1, 0)]
    [InlineData(0, true, false, -1, 0)]
    [InlineData(3, false, false, -1, 0)]
    [InlineData(4, true, true, -1, 0)]
    [InlineData(5, true, false, GameSetup.Cutscene2, 1)]
    [InlineData(5, false, true, -1, 1)]
    [InlineData(9, true, true, -1, 1)]
    [InlineData(10, true, true, -1, 2)]
    [InlineData(14, false, false, -1, 2)]
    public void Stored_level_picks_its_arena_theme_and_intro(int level, bool seen1, bool seen2, int cutscene, int theme)
    {
        // cutscenesSeen is false so that Prepare stores neither key and the row alone decides
        // which ones exist.
        using var run = GameplayRun.Prepare(level, cutscenesSeen: false, store: s =>
        {
            if (seen1) s.SetInt("Cutscene1", 1);
            if (seen2) s.SetInt("Cutscene2", 0); // presence is what counts, even with 0
        });
        Assert.True(run.Host.LoadSceneNow(GameSetup.GameplayScene));
        var gm = run.Manager;

        // No pending load counts as -1. It is read before a frame runs, since a frame could carry
        // the load out.
        Assert.Equal(cutscene, run.Host.PendingLoad?.Entry.BuildIndex ?? -1);
        // Only the stored level's arena and theme are built: each level plays in a scene of its own.
        for (int i = 0; i < GameManager.LevelCount; i++)
            Assert.Equal(i == level, gm.levelsArray[i]?.ActiveSelf ?? false);
        // The loop above takes a missing level and an inactive one as the same, so this count
        // proves that the others were not built at all.
        Assert.Equal(1, gm.levelsArray.Count(l => l != null));
        for (int t = 0; t < 3; t++)
            Assert.Equal(t == theme, gm.themesArray[t]?.ActiveSelf ?? false);
        Assert.Equal(1, gm.themesArray.Count(t => t != null));
        Assert.Equal(theme == 1, run.Log.Contains("theme2"));
        Assert.Equal(theme == 2, run.Log.Contains("theme3"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stored_robot_is_the_only_one_active_and_starts_on_the_spawn_point(int robot)
    {
        using var run = GameplayRun.Start(level: 6, robot: robot);
        var gm = run.Manager;
        // Unlike the levels, each robot is built, and the ones not chosen are just inactive.
        for (int r = 0; r < GameManager.RobotCount; r++)
            Assert.Equal(r == robot, gm.RobotsArray[r]!.ActiveSelf);
        var pc = run.Player;
        Assert.Same(gm.RobotsArray[robot], pc.Object);
        var spawn = gm.spawnPointsArray[6]!;
        // Exact equality holds because Start has not run a frame, so nothing has moved the robot
        // yet.
        Assert.Equal(spawn.Position, pc.Transform.Position);
        Assert.Equal(spawn.Rotation, pc.Transform.Rotation);
        Assert.Equal(Tags.Player, pc.Object.Tag);
    }

    [Fact]
    public void Every_level_file_becomes_a_level_with_its_kill_target_and_spawn()
    {
        var files = LevelCatalog.LoadAll();
        for (int level = 0; level < GameManager.LevelCount; level++)
        {
            using var run = GameplayRun.Start(level: level);
            var gm = run.Manager;
            // Kill targets and spawn points are filled in for every level, even though a single
            // arena is built.
            for (int i = 0; i < GameManager.LevelCount; i++)
            {
                Assert.Equal(files[i].EnemiesPerLevel, gm.enemiesPerLevel[i]);
                Assert.Equal(files[i].SpawnPosition, gm.spawnPointsArray[i]!.Position);
            }
            Assert.NotNull(gm.levelsArray[level]!.Transform.Find("Arena"));
            // Pickups named in the file are placed under the level.
            var placed = run.Scene.FindAll<Gearfront.Engine.Physics.SphereCollider>(includeInactive: true)
                .Count(c => PickupTemplateKinds.Contains(c.Object.Tag));
            Assert.Equal(files[level].Pickups.Count, placed);
        }
    }

    /// <summary>
    /// Tells pickups from other sphere colliders by their tag.
    /// </summary>
    static readonly HashSet<string> PickupTemplateKinds = new(Gearfront.Game.Player.PickupTemplates.Kinds);

    [Fact]
    public void A_broken_level_file_stops_the_load_with_its_message_and_keeps_the_running_scene()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gearfront-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The whole set is copied so that level03.json is the one file that differs from the
            // default folder.
            foreach (var f in Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json"))
                File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            var broken = Path.Combine(folder, "level03.json");
            // The result is still valid JSON: the key now has the text "many", and its old number
            // is left as the value of a made-up key x. The load therefore fails on the value's
            // type, not on the syntax.
            File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"enemiesPerLevel\"", "\"enemiesPerLevel\": \"many\", \"x\""));

            // The first load uses the default folder and succeeds; the folder is switched after
            // it, so the restart is the load that meets the broken file.
            using var run = GameplayRun.Start();
            var before = run.Scene;
            LevelFiles.Of(run.Host).Folder = folder;
            run.Manager.RestartGame();
            run.Frames(1);

            Assert.Same(before, run.Host.ActiveScene);
            // Exactly one error is expected, and it has to name the file so that the bad level can
            // be found.
            var error = Assert.Single(run.Log.Lines, l => l.Level == Gearfront.Engine.Platform.LogLevel.Error);
            Assert.Contains("level03.json", error.Text);
            // A few more frames show that the failed load is not still pending and does not
            // replace the scene later.
            run.Frames(3);
            Assert.Same(before, run.Host.ActiveScene);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
