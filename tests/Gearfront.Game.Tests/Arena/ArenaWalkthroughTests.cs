/*
 * Walks through whole stretches of the game as a player would, by clicking buttons and driving:
 * from the garage to the arena and back, and from a won campaign map to the start of the next. The
 * steps build on one another, so a failure early in a test usually explains the later ones. State
 * is checked on three sides: the panels shown, the global game values and the saved records.
 */
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Arena;

public class ArenaWalkthroughTests
{
    [Fact]
    public void The_garage_opens_the_arena_and_the_arena_leads_back()
    {
        using var garage = Garage.GarageRun.Start();
        garage.PastCover();
        garage.Click("Arena");
        garage.Frames(2);
        // The active scene is read from the host again after each click, since the click replaces
        // it.
        Assert.Equal(GameSetup.ArenaScene, garage.Host.ActiveScene!.BuildIndex);
        Assert.Equal("Arena", garage.Host.ActiveScene.Name);
        garage.Click("Garage");
        garage.Frames(2);
        Assert.Equal(GameSetup.GarageScene, garage.Host.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_campaign_goes_from_the_first_map_through_the_victory_platform_and_the_end_screen_to_the_next_map()
    {
        using var run = ArenaRun.Start();
        Assert.True(run.Shows("Arena Main"));
        run.StartGame("Campaign");
        Assert.Equal(0, run.Maps.selectedMapIndex);
        Assert.Equal(GameMode.Campaign, GlobalVars.gameMode);

        Assert.True(run.WinMap(), "the robot never reached the gold switch");
        run.Frames(2);
        Assert.True(run.Shows("Arena End"));
        Assert.True(run.Shows("Victory Panel"));
        Assert.False(run.Shows("Defeat Panel"));
        Assert.False(run.Shows("Arena Play"));
        Assert.True(run.Host.App.CursorVisible);
        Assert.Equal("victory", GameSetup.Outcome(run.Host));
        // The records keep the map's run; the campaign is won only on its last map.
        var records = Gearfront.Game.Records.RecordsBook.Of(run.Host);
        Assert.Equal(1, records.Arena(0).Runs);
        // A missing best time becomes 0, which lies below the range, so an unrecorded run fails
        // here too.
        Assert.InRange(records.Arena(0).BestSeconds ?? 0, 1, 120);
        Assert.False(records.ArenaCampaignWon);

        // The end screen takes no click in its first moments: one meant for the last enemy is not a CONTINUE.
        run.Click("Continue");
        Assert.True(run.Shows("Victory Panel"));
        run.Seconds(1f);
        run.Click("Continue");
        Assert.False(GlobalVars.gamecomplete);
        Assert.True(run.Shows("Next Map Panel"));
        Assert.Contains("FROST LOCK", run.Scene.FindObject("Next Title")!.Get<Engine.Ui.Label>()!.text);
        run.Click("Go On");
        Assert.Equal(1, GlobalVars.campaignMapIndex);
        Assert.True(run.Shows("Arena Settings"));

        // The settings are already open, so StartGame skips the mode button and goes straight to
        // Start; the campaign index of 1 is kept.
        run.StartGame("Campaign");
        Assert.Equal(1, run.Maps.selectedMapIndex);
        Assert.True(run.Maps.mapList[1].Object.ActiveInHierarchy);
        Assert.False(run.Maps.mapList[0].Object.ActiveInHierarchy);
        var start = run.Maps.mapList[1].playerPosition;
        // A distance and not equality, because the game has already run for half a second since
        // the robot was placed.
        Assert.True(System.Numerics.Vector3.Distance(start, run.Robot.Transform.Position) < 3f);
        Assert.Empty(run.Log.Lines.Where(l => l.Level == Engine.Platform.LogLevel.Error).Select(l => l.Text));
    }
}
