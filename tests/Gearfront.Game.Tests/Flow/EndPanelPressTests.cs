using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Engine.Net;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Tests.Flow;

/// <summary>The panels that come up in the middle of a fight take no press the player did not mean for them.</summary>
public class EndPanelPressTests
{
    static UiButton ButtonOn(GameplayRun run, string panel, string name) =>
        run.Scene.FindAll<UiButton>(includeInactive: true).Single(b => b.Name == name && b.Object.GetInParent<PanelGuard>()?.Name == panel);

    static void Click(GameplayRun run, UiButton b)
    {
        run.Keys.MouseDown(UiLayout.ScreenRect(b, run.Keys.ScreenSize).Center);
        run.Frames(1);
        run.Keys.MouseUp();
        run.Frames(1);
    }

    [Fact]
    public void Fire_held_and_tapped_through_a_victory_never_presses_next_level_but_enter_does()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Manager.enemiesPerLevel[2] = 1;
        run.Frames(1);
        var scene = run.Scene;
        run.Hold(Key.Space);
        run.Keys.Press(PadButton.West);
        run.Score.AddKillToCounter(1);
        run.Seconds(7f);
        Assert.True(run.Manager.gameCompletePanel!.ActiveSelf);
        // The fire key and the pad's fire button, held and then tapped again and again.
        for (int i = 0; i < 6; i++)
        {
            run.Let(Key.Space);
            run.Keys.Release(PadButton.West);
            run.Frames(1);
            run.Hold(Key.Space);
            run.Keys.Press(PadButton.West);
            run.Frames(2);
        }
        run.Let(Key.Space);
        run.Keys.Release(PadButton.West);
        run.Frames(2);
        Assert.Same(scene, run.Host.ActiveScene);
        // Shown from the keys, the panel has Next Level focused: one Enter presses it.
        Assert.True(ButtonOn(run, "Game Complete Panel", "Next Level").IsFocused);
        run.Hold(Key.Enter);
        run.Frames(2);
        Assert.NotSame(scene, run.Host.ActiveScene);
    }

    [Fact]
    public void A_click_in_the_first_moments_of_the_game_over_panel_does_nothing_and_a_later_one_restarts()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Host.Reachability = new FixedReachability(true);
        run.Frames(2);
        // Two kills and their coins in this attempt, then the robot is lost.
        run.Score.AddKillToCounter(2);
        run.Score.AddKillCoins(20);
        run.Health.TakeDamage(500);
        var over = run.Revive.gameFailedPanel!;
        for (int i = 0; i < 400 && !over.ActiveInHierarchy; i++) run.Frames(1);
        Assert.True(over.ActiveInHierarchy);
        // The card says what the attempt earned, and that it is kept.
        string Shown(string name) => over.Transform.Find("Card")!.Find(name)!.Object.Get<Label>()!.text;
        Assert.Equal("2", Shown("Kills"));
        Assert.Equal("+20", Shown("Coins"));
        Assert.Contains("kept", Shown("Kept"), StringComparison.Ordinal);
        var scene = run.Scene;
        var restart = ButtonOn(run, "Game Over Panel", "Restart");
        // Pressed at once and let go after the guard: neither half counts.
        run.Keys.MouseDown(UiLayout.ScreenRect(restart, run.Keys.ScreenSize).Center);
        run.Seconds(1f);
        run.Keys.MouseUp();
        run.Frames(2);
        Assert.Same(scene, run.Host.ActiveScene);
        Click(run, restart);
        Assert.NotSame(scene, run.Host.ActiveScene);
    }

    [Fact]
    public void The_heart_takes_a_press_at_once_and_a_double_click_gives_one_revive()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Host.Reachability = new FixedReachability(true);
        run.Frames(2);
        run.Health.TakeDamage(500);
        var panel = run.Revive.revivePanel!;
        for (int i = 0; i < 200 && !panel.ActiveInHierarchy; i++) run.Frames(1);
        Assert.True(panel.ActiveInHierarchy);
        var heart = ButtonOn(run, "Revive Panel", "Revive Heart");
        Click(run, heart);
        Click(run, heart);
        run.Seconds(3f);
        Assert.Equal(1, run.Log.Texts.Count(t => t == "player revived"));
    }
}
