/*
 * Tests the arena's menu and game-flow components one at a time, in small scenes built by hand on
 * a CombatFixture instead of the full arena. Lists and Starter create the shared map and model
 * lists; each test then wires the component's public fields, calls its click or select method and
 * checks indexes, active containers and GlobalVars. Components that fill their labels when shown
 * are wired on an inactive object, which is activated last. Experience lives in two places,
 * GlobalVars and the host's store, and several tests depend on the two differing.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;
using Gearfront.Game.Arena;
using Gearfront.Game.Garage;
using Gearfront.Game.Tests.World;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Arena;

public class TemplateMenuTests
{
    /// <summary>
    /// Builds a map list and a model list with the same number of entries, selecting nothing
    /// itself. The maps are children of the list object, which the restore test uses to count
    /// copies; the models stand at the top of the scene.
    /// </summary>
    static (MapListController Maps, MeshListController Meshes) Lists(CombatFixture f, int count)
    {
        var maps = f.Scene.Create("Maps").AddComponent<MapListController>();
        var meshes = f.Scene.Create("Meshes").AddComponent<MeshListController>();
        for (int i = 0; i < count; i++)
        {
            var m = f.Scene.Create("Map " + i, maps.Transform).AddComponent<MapConf>();
            m.title = "M" + i;
            // A different spot for each map shows which one placed the player: map 2 gives (200,
            // 0, 5).
            m.playerPosition = new System.Numerics.Vector3(100 * i, 0, 5);
            maps.mapList.Add(m);
            meshes.meshList.Add(f.Scene.Create("Mesh " + i).AddComponent<MeshConf>());
        }
        return (maps, meshes);
    }

    [Theory]
    [InlineData(3, 2, 0, 1)]   // next on the last wraps to the first
    [InlineData(3, 0, 1, 2)]   // previous on the first wraps to the last
    [InlineData(3, 1, 2, 0)]
    [InlineData(1, 0, 0, 0)]   // one entry: both stay put
    public void Both_lists_wrap_around_both_ways_and_show_only_the_selected_entry(int count, int start, int afterNext, int afterPrevious)
    {
        using var f = new CombatFixture();
        var (maps, meshes) = Lists(f, count);
        // The index is set directly, and again before stepping back, so both steps are measured
        // from the same start. With 3 entries and start 2, next gives 0 and previous gives 1, not
        // the 2 that stepping back from 0 would give.
        maps.selectedMapIndex = meshes.selectedMeshIndex = start;
        maps.SelectNextMap();
        meshes.SelectNextMesh();
        Assert.Equal(afterNext, maps.selectedMapIndex);
        Assert.Equal(afterNext, meshes.selectedMeshIndex);
        maps.selectedMapIndex = meshes.selectedMeshIndex = start;
        maps.SelectPreviousMap();
        meshes.SelectPreviousMesh();
        Assert.Equal(afterPrevious, maps.selectedMapIndex);
        Assert.Equal(afterPrevious, meshes.selectedMeshIndex);
        // Single fails on none as well as on several, so it catches both an entry left visible and
        // a selection that shows nothing.
        Assert.Single(maps.mapList, m => m.Object.ActiveSelf);
        Assert.Single(meshes.meshList, m => m.Object.ActiveSelf);
        Assert.True(maps.mapList[afterPrevious].Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    public void The_model_chooser_hides_its_arrows_when_there_is_nothing_to_step_through(int models, bool arrows)
    {
        using var f = new CombatFixture();
        var (_, meshes) = Lists(f, models);
        var card = f.Scene.Create("Card");
        // Kept inactive while the component is wired, so that it first runs, on activation, with
        // its list, label and buttons in place.
        card.SetActive(false);
        var gui = card.AddComponent<SelectMeshGui>();
        gui.meshList = meshes;
        gui.title = f.Scene.Create("Title").AddComponent<Engine.Ui.Label>();
        gui.previousButton = f.Scene.Create("Prev");
        gui.nextButton = f.Scene.Create("Next");
        meshes.meshList[0].title = "Ranger";
        card.SetActive(true);
        Assert.Equal(arrows, gui.previousButton.ActiveSelf);
        Assert.Equal(arrows, gui.nextButton.ActiveSelf);
        Assert.Equal("Ranger", gui.title.text);
    }

    [Theory]
    [InlineData(GameMode.Campaign, 2, 0)]
    [InlineData(GameMode.Skirmish, 2, 2)]
    public void Choosing_a_campaign_starts_it_at_its_first_map_and_a_skirmish_leaves_it(GameMode mode, int before, int after)
    {
        using var f = new CombatFixture();
        // Set to 2 beforehand so the two modes can be told apart: a campaign must put it back to
        // 0, while a skirmish must leave the 2 alone.
        GlobalVars.campaignMapIndex = before;
        var gui = f.Scene.Create("Mode").AddComponent<StartGameModeGui>();
        gui.gameMode = mode;
        gui.mainContainer = f.Scene.Create("Main");
        gui.settingsContainer = f.Scene.Create("Settings");
        gui.settingsContainer.SetActive(false);
        gui.OnClick();
        Assert.Equal(after, GlobalVars.campaignMapIndex);
        Assert.Equal(mode, GlobalVars.gameMode);
        Assert.True(gui.settingsContainer.ActiveSelf);
        Assert.False(gui.mainContainer.ActiveSelf);
    }

    /// <summary>
    /// Wires a start button with two separate sets of lists: the source set is what the player
    /// chose from, the target set is what the game plays. Both sets use the same object names, so
    /// tests must reach them through the returned component and not by name. The target maps alone
    /// get a player to place.
    /// </summary>
    static StartGameGui Starter(CombatFixture f)
    {
        var (mapsSource, meshSource) = Lists(f, 3);
        var (mapsTarget, meshTarget) = Lists(f, 3);
        mapsTarget.playerTransform = f.Scene.Create("Player").Transform;
        var s = f.Scene.Create("Start").AddComponent<StartGameGui>();
        s.mainContainer = f.Scene.Create("Main");
        s.settingsContainer = f.Scene.Create("Settings");
        s.gameContainer = f.Scene.Create("Game");
        s.mapListSource = mapsSource;
        s.mapListTarget = mapsTarget;
        s.meshListSource = meshSource;
        s.meshListTarget = meshTarget;
        return s;
    }

    [Theory]
    [InlineData(GameMode.Skirmish, 0, 0)]
    [InlineData(GameMode.Skirmish, 2, 0)]
    [InlineData(GameMode.Campaign, 0, 0)]
    [InlineData(GameMode.Campaign, 1, 40)]   // a later campaign map keeps what was gained
    public void Starting_resets_the_experience_except_on_later_campaign_maps(GameMode mode, int campaignMap, int xpAfter)
    {
        using var f = new CombatFixture();
        var start = Starter(f);
        GlobalVars.gameMode = mode;
        GlobalVars.campaignMapIndex = campaignMap;
        // Experience, kills and the game-over flag are all left dirty, as after an earlier game,
        // so that each reset can be seen.
        GlobalVars.xp = 40;
        GlobalVars.killCount = 3;
        GlobalVars.gameOver = true;
        // The stored experience is seeded apart from the one in memory; starting may clear the
        // latter but must leave this 40 in every case.
        f.Host.Store.SetInt("xp", 40);
        // Map 2 and model 1 differ from each other and from the first entry, so a start that
        // copied no choice, or mixed up the two lists, would fail.
        start.mapListSource!.selectedMapIndex = 2;
        start.meshListSource!.selectedMeshIndex = 1;
        start.Gotogame();
        Assert.Equal(xpAfter, GlobalVars.xp);
        Assert.Equal(40, f.Host.Store.GetInt("xp"));
        Assert.Equal(0, GlobalVars.killCount);
        Assert.False(GlobalVars.gameOver);
        Assert.Equal(2, start.mapListTarget!.selectedMapIndex);
        Assert.Equal(1, start.meshListTarget!.selectedMeshIndex);
        // Comes from playerPosition of map 2: 100 * 2 on x, 0 and 5 on the others.
        Assert.Equal(new System.Numerics.Vector3(200, 0, 5), start.mapListTarget.playerTransform!.Position);
        Assert.True(start.gameContainer!.ActiveSelf);
        Assert.False(start.settingsContainer!.ActiveSelf);
        Assert.False(start.mainContainer!.ActiveSelf);
    }

    [Fact]
    public void Restarting_walks_a_campaign_over_three_maps_and_leaves_the_chooser_alone()
    {
        using var f = new CombatFixture();
        var (choices, _) = Lists(f, 3);
        choices.selectedMapIndex = 1;
        var gui = f.Scene.Create("Restart").AddComponent<ReStartGameGui>();
        gui.mainContainer = f.Scene.Create("Main");
        gui.settingsContainer = f.Scene.Create("Settings");
        gui.endContainer = f.Scene.Create("End");
        gui.settingsMapList = choices;
        GlobalVars.gameMode = GameMode.Campaign;
        // One entry per click on the end screen: the campaign index after it, then whether the
        // settings and the main menu are open.
        var walk = new List<(int Index, bool Settings, bool Main)>();
        GlobalVars.campaignMapIndex = 0;
        for (int i = 0; i < 3; i++)
        {
            // Puts the screens back to the end of a game before each click, so that what is open
            // afterwards is the work of that click.
            gui.mainContainer.SetActive(false);
            gui.settingsContainer.SetActive(false);
            gui.endContainer.SetActive(true);
            gui.OnClick();
            walk.Add((GlobalVars.campaignMapIndex, gui.settingsContainer.ActiveSelf, gui.mainContainer.ActiveSelf));
            Assert.False(gui.endContainer.ActiveSelf);
        }
        // The index goes 0 to 1, then 1 to 2, with the settings opened for the next map. On the
        // third click 2 is already the last of three maps, so it stays and the main menu opens
        // instead.
        Assert.Equal(new[] { (1, true, false), (2, true, false), (2, false, true) }, walk);
        // The chooser's own selection is separate from the campaign's progress and still holds the
        // 1 set at the top.
        Assert.Equal(1, choices.selectedMapIndex);

        // In a skirmish the same button goes straight to the main menu, although index 0 would
        // have a next map in a campaign.
        GlobalVars.gameMode = GameMode.Skirmish;
        GlobalVars.campaignMapIndex = 0;
        gui.mainContainer.SetActive(false);
        gui.OnClick();
        Assert.True(gui.mainContainer.ActiveSelf);
        Assert.Equal(0, GlobalVars.campaignMapIndex);
    }

    [Fact]
    public void The_map_is_restored_once_per_save_and_starts_do_not_pile_up_copies()
    {
        using var f = new CombatFixture();
        var (maps, _) = Lists(f, 2);
        maps.playerTransform = f.Scene.Create("Player").Transform;
        maps.GetMap();
        var original = maps.mapList[0];
        // Added before the first save, so the saved copy has an Enemy too.
        original.Object.CreateChild("Enemy");
        for (int i = 0; i < 3; i++) maps.SaveInitialMapState();
        f.Host.RunFrames(1);
        // The saved copy bears the map's name but is inactive, which is how it is told from the
        // map in play. Three saves must leave one such copy.
        Assert.Single(maps.Transform.Children, c => c.Object.Name == "Map 0" && !c.Object.ActiveSelf && !c.Object.IsDestroyed);

        // The game changes the map, then ends: every frame of the end asks for the restore.
        original.Object.Transform.Find("Enemy")!.Object.Name = "Wreck";
        // Four requests, one restore: the first uses up the save and the other three find nothing
        // to do. The log shows it with four request lines and a single done line, compared as
        // whole texts.
        for (int i = 0; i < 4; i++)
        {
            maps.LoadInitialMapState();
            f.Host.RunFrames(1);
        }
        var restored = maps.mapList[0];
        Assert.NotSame(original, restored);
        // Either the component or its object may be the one marked as destroyed; both mean that
        // the played map is gone.
        Assert.True(original.IsDestroyed || original.Object.IsDestroyed);
        Assert.True(restored.Object.ActiveInHierarchy);
        Assert.NotNull(restored.Object.Transform.Find("Enemy"));
        Assert.Equal(1, f.Log.Texts.Count(t => t == "LoadInitialMapState done"));
        Assert.Equal(4, f.Log.Texts.Count(t => t == "LoadInitialMapState"));
    }

    [Theory]
    [InlineData(true, false, "victory")]
    [InlineData(false, true, "defeat")]
    [InlineData(true, true, "victory")]   // both in one frame: the win stands, and stays
    public void The_watcher_ends_the_game_in_one_state(bool complete, bool over, string outcome)
    {
        using var f = new CombatFixture();
        var (maps, _) = Lists(f, 1);
        maps.GetMap();
        // A saved state is there for the watcher's list to restore from when the game ends.
        maps.SaveInitialMapState();
        var game = f.Scene.Create("Game");
        var end = f.Scene.Create("End");
        end.SetActive(false);
        var watcher = game.AddComponent<GameController>();
        watcher.gameContainer = game;
        watcher.endContainer = end;
        watcher.mapListController = maps;
        watcher.victoryPanel = end.CreateChild("Victory");
        watcher.defeatPanel = end.CreateChild("Defeat");
        f.Host.App.CursorVisible = false;
        GlobalVars.gamecomplete = complete;
        GlobalVars.gameOver = over;
        // Repeated frames show that the outcome holds. With both flags set, the later frames must
        // not turn the victory into a defeat, and the game container, which carries the watcher
        // itself, must stay hidden.
        for (int i = 0; i < 3; i++)
        {
            f.Host.RunFrames(1);
            Assert.Equal(outcome, watcher.Outcome);
            Assert.True(end.ActiveSelf);
            Assert.False(game.ActiveSelf);
            Assert.Equal(outcome == "victory", watcher.victoryPanel.ActiveSelf);
            Assert.Equal(outcome == "defeat", watcher.defeatPanel.ActiveSelf);
        }
        Assert.True(f.Host.App.CursorVisible);
        watcher.NextLevel();
        Assert.False(GlobalVars.gamecomplete);
    }

    [Fact]
    public void The_statistics_show_the_stored_experience_which_lags_a_reset()
    {
        using var f = new CombatFixture();
        // Adding 70 also writes them to the store, while the reset clears only the value in
        // memory. The panel reads the store, so it shows 70 while GlobalVars.xp is 0.
        GlobalVars.AddXp(70);
        GlobalVars.ResetXp();
        GlobalVars.killCount = 4;
        var panel = f.Scene.Create("Stats");
        panel.SetActive(false);
        var stats = panel.AddComponent<StatisticGui>();
        stats.uiXP = f.Scene.Create("XP").AddComponent<Engine.Ui.Label>();
        stats.uiKills = f.Scene.Create("Kills").AddComponent<Engine.Ui.Label>();
        panel.SetActive(true);
        Assert.Equal("70", stats.uiXP.text);
        Assert.Equal("4", stats.uiKills.text);
        Assert.Equal(0, GlobalVars.xp);
    }

    [Theory]
    [InlineData(null, "https://gearfront.example/")]
    [InlineData("https://play.example.org/gearfront", "https://play.example.org/gearfront")]
    [InlineData("https://", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://files.example.org/", null)]
    public void The_link_button_opens_only_a_web_address_with_a_host_from_the_settings(string? setting, string? opened)
    {
        using var f = new CombatFixture();
        var opener = new RecordingUrlOpener();
        f.Host.UrlOpener = opener;
        if (setting != null) f.Host.Settings.Set(GotoAuthorGui.SettingsSection, GotoAuthorGui.SettingsKey, setting);
        var link = f.Scene.Create("Link").AddComponent<GotoAuthorGui>();
        // One frame runs between adding the component and the click, so it has had its start-up.
        f.Host.RunFrames(1);
        link.OnClick();
        if (opened == null)
        {
            Assert.Empty(opener.Opened);
            // A refusal must leave a trace for whoever wrote the setting: exactly one warning, and
            // no address handed to the opener.
            Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("link refused", StringComparison.Ordinal));
        }
        else Assert.Equal(opened, Assert.Single(opener.Opened).AbsoluteUri);
    }
}
