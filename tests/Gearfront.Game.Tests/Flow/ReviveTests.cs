/*
 * Follows the time after a defeat: the defeat panel, the revive offer with its countdown, and then
 * either the game-over panel or the robot's return. Most tests begin from Defeated, which replaces
 * the offer that opened by itself with one opened at a known frame, so that digits and delays can
 * be checked to the frame. The countdown, the press on the heart and the restart all touch the
 * static flag IsWatchAdToContinuet, and the tests check that it is cleared again.
 */
using System.Numerics;
using Gearfront.Engine.Net;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Flow;
using Gearfront.Game.World;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;

namespace Gearfront.Game.Tests.Flow;

public class ReviveTests
{
    /// <summary>A defeated robot with the revive panel just opened (the countdown's first step done).</summary>
    static GameplayRun Defeated(bool online = true)
    {
        var run = GameplayRun.Start(level: 2);
        run.Host.Reachability = new FixedReachability(online);
        run.Frames(2);
        run.Health.TakeDamage(500);
        run.Seconds(4f);
        // The offer has opened by itself at about four seconds, somewhere within these frames.
        // Hiding it, clearing the flag and stopping the running sequences before opening it again
        // gives a single countdown with a known start; a leftover sequence would run beside the
        // new one and end it early.
        run.Revive.revivePanel!.SetActive(false);
        ReviveController.IsWatchAdToContinuet = false;
        run.Revive.StopAllSequences();
        run.Revive.ShowRevivePanel();
        return run;
    }

    /// <summary>
    /// Inactive labels are included because the digit is also read after the panel has closed.
    /// </summary>
    static string Digit(GameplayRun run) => run.Revive.reviveHeartBtn!.GetInChildren<Label>(includeInactive: true)!.text;

    [Fact]
    public void The_heart_counts_down_five_to_one_then_the_game_over_panel_follows()
    {
        using var run = Defeated();
        // The table fits 5 − 0.8 × t rounded half to even. At 0.625 s the value 4.5 already shows
        // 4, while at 1.875 s the value 3.5 still shows 4, so the digits do not all last equally
        // long.
        var revive = run.Revive;
        // Seconds since the panel opened (the first step counts one frame) and the digit shown.
        var expected = new (float At, string Digit)[]
        {
            (0.0625f, "5"), (0.5625f, "5"), (0.625f, "4"), (1.875f, "4"), (1.9375f, "3"),
            (3.0625f, "3"), (3.125f, "2"), (4.375f, "2"), (4.4375f, "1"), (5f, "1"),
        };
        float t = GameplayRun.Step;
        foreach (var (at, digit) in expected)
        {
            // The small margin keeps a rounding error in the summed time from costing an extra
            // frame, which would matter because neighbouring rows lie a single frame apart.
            while (t < at - 1e-4f) { run.Frames(1); t += GameplayRun.Step; }
            Assert.True(digit == Digit(run), $"at {at} s the heart shows {Digit(run)}, expected {digit}");
        }
        Assert.True(revive.revivePanel!.ActiveSelf);
        run.Frames(1);                       // the time test ends the countdown ...
        Assert.True(revive.revivePanel.ActiveSelf);
        run.Seconds(0.125f);                 // ... and 0.1 s later the game is over
        Assert.False(revive.revivePanel.ActiveSelf);
        Assert.True(revive.gameFailedPanel!.ActiveSelf);
        Assert.False(ReviveController.IsWatchAdToContinuet);
        Assert.Equal("1", Digit(run));
        Assert.Equal("defeat", GameSetup.Outcome(run.Host));
    }

    /// <summary>
    /// Online, the panel stays open after the press and the revive comes after one second. Offline,
    /// the panel closes at once, the revive takes two seconds and "out net" is logged. panelStays
    /// is only compared with zero.
    /// </summary>
    [Theory]
    // online, how long the panel stays after the press, how long until the revive
    [InlineData(true, 1f, 1f)]
    [InlineData(false, 0f, 2f)]
    public void A_press_revives_the_robot_where_it_stands(bool online, float panelStays, float reviveAfter)
    {
        using var run = Defeated(online);
        var revive = run.Revive;
        run.Seconds(2f);
        var digit = Digit(run);
        revive.ReviveHeartBtn();
        Assert.True(ReviveController.IsWatchAdToContinuet);
        Assert.Equal(!online, !revive.revivePanel!.ActiveSelf);

        run.Seconds(reviveAfter - 0.125f);
        // An unchanged digit shows that the press froze the countdown, which would otherwise have
        // moved on during this wait.
        Assert.Equal(digit, Digit(run));
        Assert.Equal(panelStays > 0, revive.revivePanel.ActiveSelf);
        Assert.False(run.Log.Contains("player revived"));

        // The checks above stand 0.125 s before the revive is due and these 0.0625 s after it,
        // which pins the delay from both sides.
        run.Seconds(0.1875f);
        Assert.True(run.Log.Contains("player revived"));
        Assert.False(revive.revivePanel.ActiveSelf);
        Assert.False(revive.gameFailedPanel!.ActiveSelf);
        Assert.False(ReviveController.IsWatchAdToContinuet);
        Assert.True(run.Manager.joystickControlPanel!.ActiveSelf);
        Assert.False(run.Movement.IsDisabled);
        var effect = run.Scene.Roots.Single(o => o.Name == "Revive Effect");
        Assert.Equal(run.Player.Transform.Position + new Vector3(0, 5, 0), effect.Transform.Position);
        Assert.Equal(!online, run.Log.Contains("out net"));

        Assert.False(run.Manager.gameFailPanel!.ActiveSelf);

        // Still untagged, so untouchable, for 1.5 s; then full health, and the units, held still
        // while the robot was gone, are under physics again.
        Assert.Equal(Tags.Untagged, run.Player.Object.Tag);
        // One frame more than the 1.5 s of protection; the tag and full health must both be back
        // by then.
        run.Seconds(1.5625f);
        Assert.Equal(Tags.Player, run.Player.Object.Tag);
        Assert.Equal(100f, run.Health.m_CurrentHealth);
        Assert.False(run.Health.m_Dead);
        Assert.Null(GameSetup.Outcome(run.Host));
        var units = run.Scene.FindAll<NpcController>();
        Assert.NotEmpty(units);
        Assert.All(units, u => Assert.False(u.Get<RigidBody>()!.isKinematic, $"{u.Name} is still kinematic"));
        run.Seconds(2.5f);
        Assert.DoesNotContain(run.Scene.Roots, o => o.Name == "Revive Effect");
    }

    [Fact]
    public void A_press_after_the_time_ran_out_still_ends_the_game_and_then_revives()
    {
        using var run = Defeated();
        var revive = run.Revive;
        // Together with the step taken on opening this makes 80 frames, or 5 s at 1/16 s each. The
        // press therefore lands just before the frame whose time test ends the countdown, too late
        // to stop it.
        run.Frames(79);                      // the countdown has counted its full five seconds
        Assert.Equal("1", Digit(run));
        revive.ReviveHeartBtn();
        run.Seconds(0.1875f);
        Assert.True(revive.gameFailedPanel!.ActiveSelf);
        Assert.False(ReviveController.IsWatchAdToContinuet);

        // The press has still started its one-second wait, so the revive arrives after the
        // game-over panel and has to close it.
        run.Seconds(1f);
        Assert.True(run.Log.Contains("player revived"));
        Assert.False(revive.gameFailedPanel.ActiveSelf);
        Assert.True(run.Manager.gamePlayPanel!.ActiveSelf);
    }

    [Fact]
    public void The_defeat_panel_the_revive_offer_and_the_game_over_panel_come_in_turn()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        var defeat = run.Manager.gameFailPanel!;
        var offer = run.Revive.revivePanel!;
        var gameOver = run.Revive.gameFailedPanel!;
        Assert.NotSame(defeat, gameOver);
        run.Health.TakeDamage(500);

        // Seconds since the defeat, and which of the defeat panel, the offer and the game-over panel show.
        var expected = new (float At, bool Defeat, bool Offer, bool GameOver)[]
        {
            (0.25f, false, false, false),
            (0.5625f, true, false, false),
            (3.9375f, true, false, false),
            (4.0625f, true, true, false),
            (8.9375f, true, true, false),
            (9.25f, true, false, true),
            (12f, true, false, true),
        };
        // The times add up: the offer opens at about 4 s, its countdown takes 5 s and the closing
        // wait 0.1 s, so the game-over panel is due shortly after 9.1 s. The defeat panel stays up
        // underneath throughout.
        float t = 0;
        foreach (var (at, d, o, g) in expected)
        {
            run.Seconds(at - t);
            t = at;
            Assert.True((d, o, g) == (defeat.ActiveSelf, offer.ActiveSelf, gameOver.ActiveSelf),
                $"at {at} s: defeat panel {defeat.ActiveSelf}, offer {offer.ActiveSelf}, game over {gameOver.ActiveSelf}");
        }
    }

    [Fact]
    public void An_offer_turned_down_goes_straight_to_the_game_over_panel()
    {
        using var run = Defeated();
        run.Seconds(1f);
        Assert.Equal("4", Digit(run));
        run.Hold(Key.N);                     // the offer's "NO THANKS"
        run.Frames(1);
        run.Let(Key.N);
        // Covers the 0.1 s between the end of the offer and the game-over panel; the countdown
        // itself still had about four seconds to go.
        run.Seconds(0.125f);
        Assert.False(run.Revive.revivePanel!.ActiveSelf);
        Assert.True(run.Revive.gameFailedPanel!.ActiveSelf);
        Assert.False(ReviveController.IsWatchAdToContinuet);
    }

    [Fact]
    public void A_revive_taken_just_before_a_restart_leaves_the_next_countdown_alone()
    {
        using var run = Defeated();
        run.Revive.ReviveHeartBtn();
        // The restart falls inside the one-second wait of the revive. The flag set by the press is
        // static and outlives the scene, so if it stayed set it could disturb the countdown of the
        // next defeat.
        run.Manager.RestartGame();
        run.Frames(1);                       // the level starts again before the revive came
        run.Frames(2);
        run.Health.TakeDamage(500);
        run.Seconds(4.0625f);
        Assert.True(run.Revive.revivePanel!.ActiveSelf);
        run.Seconds(2f);
        Assert.Equal("3", Digit(run));
        // That is 5.5 s after the offer was seen open, past the countdown and its closing wait, so
        // the second defeat must have run its full course.
        run.Seconds(3.5f);
        Assert.True(run.Revive.gameFailedPanel!.ActiveSelf);
        Assert.False(run.Revive.revivePanel.ActiveSelf);
    }
}
