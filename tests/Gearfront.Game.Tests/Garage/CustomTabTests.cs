/*
 * Checks the garage's custom levels tab against a temporary folder of level files: which are
 * listed, which are only counted as drafts, and what playing one does to the scene and the stored
 * campaign progress. The files are saved first, then the garage starts with its level folder
 * pointed there and is clicked through like a player would.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.Content;
using Gearfront.Game.Editor;
using Gearfront.Game.Flow;
using Gearfront.Game.Garage;

namespace Gearfront.Game.Tests.Garage;

public class CustomTabTests
{
    [Fact]
    public void The_custom_tab_lists_the_playable_levels_and_plays_the_one_chosen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-custom-tab-" + Guid.NewGuid().ToString("N"));
        try
        {
            var doc = LevelDocument.New(theme: 2);
            doc.Place(LevelKinds.Turret, new Vector2(0, 12));
            doc.SetName("Hot Box");
            CustomLevels.Save(dir, "hot-box", doc.Level);
            // The same document is saved again with a target of 5 kills against one turret. That
            // copy counts as a draft, and the unreadable notes.json makes the second.
            doc.SetKillTarget(5);
            CustomLevels.Save(dir, "unfinished", doc.Level);
            File.WriteAllText(Path.Combine(dir, "notes.json"), "not a level");

            using var run = GarageRun.Start(s => { s.SetInt("CLevel", 2); s.SetInt("finalLevel", 3); }, h => h.Service<CustomLevels.Place>().Folder = dir).PastCover();
            run.Click("Play");
            run.Click("Custom Tab");
            Assert.True(run.Shows("Custom Levels Panel"));
            var list = run.Scene.Find<CustomLevelsList>()!;
            Assert.Equal(["hot-box.json"], list.Levels.Select(l => l.FileName));
            Assert.Contains(run.Scene.FindAll<Engine.Ui.Label>(), l => l.text == "Foundry · 60×60 · 1 kill · hot-box.json");
            Assert.Contains(run.Scene.FindAll<Engine.Ui.Label>(), l => l.text.StartsWith("2 drafts with problems", StringComparison.Ordinal));

            run.Click("Campaign Tab");
            Assert.True(run.Shows("Theme Selection Panel"));
            run.Click("Custom Tab");
            run.Click("Custom Level 1");
            run.Seconds(2);
            Assert.Equal(GameSetup.GameplayScene, run.Host.ActiveScene!.BuildIndex);
            Assert.Equal("Hot Box", CustomPlay.Of(run.Host).Level!.Name);
            // The custom level runs as level 10, while the stored "CLevel" and "finalLevel" keep
            // the campaign's values.
            Assert.Equal(10, run.Scene.Find<GameManager>()!.CurrentLevel);
            Assert.Equal(2, run.Store.GetInt("CLevel"));
            Assert.Equal(3, run.Store.GetInt("finalLevel"));
        }
        finally
        {
            // Deleting a folder that does not exist throws, which would hide the failure that kept
            // it from being made.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
