/*
 * Checks that a player-made level runs in the normal gameplay scene without touching campaign
 * progress. Each test prepares a host with stored progress, hands a level to CustomPlay.Start
 * together with the scene to return to, and only then loads the gameplay scene, which picks the
 * level up. Kills are reported straight to the score instead of being fought for, and the tests
 * then follow the way out to the garage or the editor.
 */
using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Editor;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Tests.Editor;

public class CustomPlayTests
{
    /// <summary>
    /// Places gunners at x = -8, 0 and 8 and asks for three kills, so the target can just be met.
    /// Playable is asserted here so that a broken level fails at once and not later as a puzzling
    /// game.
    /// </summary>
    static LevelData ThreeGunners(int theme)
    {
        var doc = LevelDocument.New(theme);
        for (int i = 0; i < 3; i++) doc.Place(LevelKinds.Gunner, new Vector2(-8 + i * 8, 12));
        doc.Place(LevelKinds.Crate, new Vector2(6, -6));
        doc.SetKillTarget(3);
        Assert.True(doc.Playable);
        return doc.Level;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 3, 7)]
    [InlineData(2, 14, 14)]
    public void A_custom_level_pays_coins_but_never_moves_the_campaign(int theme, int current, int final)
    {
        // The stored progress differs from case to case, so a level that wrote its own slot over
        // it would be noticed; 5 coins are there to begin with.
        using var run = GameplayRun.Prepare(level: current, store: s => { s.SetInt("finalLevel", final); s.SetInt("totalCoins", 5); });
        CustomPlay.Of(run.Host).Start(ThreeGunners(theme), GameSetup.GarageScene);
        Assert.True(run.Host.LoadSceneNow(GameSetup.GameplayScene), string.Join("\n", run.Log.Texts));
        run.Frames(2);
        var gm = run.Manager;
        // The level number follows from the theme, five to a theme: theme 2 plays as 10, although
        // the campaign stands at 14.
        Assert.Equal(theme * 5, gm.CurrentLevel);
        // Only the custom level is built: its three gunners, none of the campaign's.
        Assert.Equal(3, run.Scene.FindAll<Gearfront.Game.World.NpcController>().Count);
        Assert.Equal("0/3 Kills", gm.killsCounterTV!.text);
        for (int i = 0; i < 3; i++)
        {
            run.Score.AddKillToCounter(1);
            run.Score.AddKillCoins(10);
        }
        Assert.Equal("victory", GameSetup.Outcome(run.Host));
        // The 5 coins from the store plus three kills at 10 each.
        Assert.Equal(35, run.Host.Store.GetInt("totalCoins"));
        run.Seconds(7);
        // Both steps of the campaign's way onward are called on purpose: here they must leave the
        // stored progress as it was and return to the garage.
        gm.OpenNextLevel();
        gm.GotoNextLevel();
        run.Frames(2);
        Assert.Equal(current, run.Host.Store.GetInt("CLevel"));
        Assert.Equal(final, run.Host.Store.GetInt("finalLevel"));
        // Leaving it goes back where it was started from, and the campaign plays again after.
        Assert.Equal(GameSetup.GarageScene, run.Host.ActiveScene!.BuildIndex);
        Assert.Null(CustomPlay.Of(run.Host).Level);
    }

    [Fact]
    public void A_custom_level_complete_card_offers_home_focused_and_no_next_level()
    {
        using var run = GameplayRun.Prepare(level: 0);
        CustomPlay.Of(run.Host).Start(ThreeGunners(0), GameSetup.GarageScene);
        Assert.True(run.Host.LoadSceneNow(GameSetup.GameplayScene), string.Join("\n", run.Log.Texts));
        run.Frames(2);
        // Played from the keys, so the card shows its focus as it comes up.
        run.Hold(Key.W);
        for (int i = 0; i < 3; i++) run.Score.AddKillToCounter(1);
        run.Seconds(7);
        run.Let(Key.W);
        run.Frames(1);
        var card = run.Manager.gameCompletePanel!;
        Assert.True(card.ActiveSelf);
        // A button belongs to the card if the PanelGuard above it sits on the card's object, which
        // keeps out buttons of other panels.
        var buttons = run.Scene.FindAll<UiButton>().Where(b => b.Object.GetInParent<PanelGuard>()?.Object == card).ToList();
        // The filter lets Next Level through as well, so the comparison fails if that button
        // exists on the card.
        Assert.Equal(new[] { "Home" }, buttons.Where(b => b.Name is "Home" or "Next Level").Select(b => b.Name));
        var home = buttons.Single(b => b.Name == "Home");
        Assert.True(home.IsFocused);
        // Once the card's guard is over, Enter presses the focused HOME, as it pressed NEXT LEVEL on a campaign level.
        run.Seconds(1);
        run.Hold(Key.Enter);
        run.Seconds(1);
        Assert.Equal(GameSetup.GarageScene, run.Host.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_test_from_the_editor_goes_back_to_the_editor_after_its_end()
    {
        // The cutscenes are left unseen, so the campaign's intro would be due if this counted as
        // the first level.
        using var run = GameplayRun.Prepare(level: 0, cutscenesSeen: false);
        CustomPlay.Of(run.Host).Start(ThreeGunners(0), GameSetup.EditorScene, test: true);
        Assert.True(run.Host.LoadSceneNow(GameSetup.GameplayScene));
        run.Frames(2);
        // Slot 0 is the campaign's first level, but its intro is not the custom level's.
        Assert.Equal(GameSetup.GameplayScene, run.Host.ActiveScene!.BuildIndex);
        for (int i = 0; i < 3; i++) run.Score.AddKillToCounter(1);
        // No button is pressed: a test run finds its own way back to the editor within these 12
        // seconds.
        run.Seconds(12);
        Assert.Equal(GameSetup.EditorScene, run.Host.ActiveScene!.BuildIndex);
        Assert.Equal(0, run.Host.Store.GetInt("CLevel"));
        // The intro must not be marked as seen either, or the campaign would later skip it.
        Assert.False(run.Host.Store.HasKey("Cutscene1"));
    }
}
