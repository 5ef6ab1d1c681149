/*
 * Tests the boost and jump gauges, the pause and the level changes by calling GameManager or
 * clicking its buttons in a live level and stepping frames. The waits are whole multiples of the
 * 1/16 s step, so a check can sit just before or just after a limit without rounding drift.
 */
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Tests.Flow;

public class GaugeTests
{
    static UiButton Button(Engine.Core.SceneObject o) => o.Get<UiButton>()!;
    static UiImage Image(Engine.Core.SceneObject o) => o.Get<UiImage>()!;

    [Fact]
    public void Boost_waits_for_its_gauge_which_shows_full_after_two_seconds()
    {
        using var run = GameplayRun.Start();
        var gm = run.Manager;
        var pc = run.Player;

        // The picture is full after 2 s, yet the boost is refused until the gauge passes its
        // reload time at about 4 s. A full picture therefore does not mean ready; the button's
        // interactable state does.
        run.Seconds(2f);
        Assert.Equal(1f, Image(gm.playerBoostBtn!).fillAmount);
        gm.BoostThePlayer();
        Assert.False(pc.isBoostOn1);
        Assert.False(Button(gm.playerBoostBtn!).interactable);

        run.Seconds(1.9375f);  // 3.9375 s: the gauge is still below the reload time
        gm.BoostThePlayer();
        Assert.False(pc.isBoostOn1);

        run.Seconds(0.1875f);  // a little after 4 s, once the gauge has passed the reload time
        Assert.True(Button(gm.playerBoostBtn!).interactable);
        gm.BoostThePlayer();
        Assert.True(pc.isBoostOn1);
        Assert.Equal(0f, gm.tempBoostTimer);
        Assert.Equal(0f, Image(gm.playerBoostBtn!).fillAmount);
        Assert.False(Button(gm.playerBoostBtn!).interactable);
        Assert.NotNull(run.Scene.FindObject("Boost Burst"));
        // The jump has its own gauge and is not blocked by the boost.
        gm.JumpThePlayer();
        Assert.True(pc.isJumpOn1);
    }

    [Fact]
    public void A_boost_ends_a_jump_begun_half_a_second_later_and_steering_returns_after_the_jump()
    {
        using var run = GameplayRun.Start();
        var gm = run.Manager;
        var pc = run.Player;
        // Long enough for both gauges to be ready, so neither call below is refused.
        run.Seconds(4.125f);

        gm.BoostThePlayer();
        run.Seconds(0.5f);
        gm.JumpThePlayer();
        Assert.True(pc.isJumpOn1);
        Assert.True(run.Movement.IsDisabled);

        // The boost's stop clears both flags, although the jump is only 0.375 s old. The stick
        // stays disabled because the jump gives it back on its own schedule: 0.375 + 2.125 = 2.5 s
        // after it began.
        run.Seconds(0.375f);   // 0.875 s after the boost: its stop has run
        Assert.False(pc.isBoostOn1);
        Assert.False(pc.isJumpOn1);
        Assert.True(run.Movement.IsDisabled);

        run.Seconds(2.125f);   // 2.5 s after the jump
        Assert.False(run.Movement.IsDisabled);
    }

    [Fact]
    public void The_pause_stops_the_gauges_and_holds_the_scheduled_stop()
    {
        using var run = GameplayRun.Start();
        var gm = run.Manager;
        var pc = run.Player;
        run.Seconds(4.125f);
        gm.BoostThePlayer();
        run.Seconds(0.25f);
        float gauge = gm.tempBoostTimer;

        gm.PauseGame();
        run.Seconds(3f);
        Assert.Equal(gauge, gm.tempBoostTimer);
        Assert.True(pc.isBoostOn1);

        // The boost ran 0.25 s before the pause, and the 3 s paused do not count. It is still on
        // at 0.25 + 0.5 = 0.75 s and off at 0.875 s, so the stop falls between the two.
        gm.ResumeGame();
        run.Seconds(0.5f);
        Assert.True(pc.isBoostOn1);
        run.Seconds(0.125f);
        Assert.False(pc.isBoostOn1);
    }

    [Fact]
    public void The_pause_panel_holds_the_sticks_and_gives_back_only_what_it_took()
    {
        using var run = GameplayRun.Start();
        var gm = run.Manager;
        run.Seconds(4.25f);
        var movement = run.Movement;
        var shooting = run.Shooting;
        gm.JumpThePlayer();                       // the jump takes the steering for 2.5 s
        var hud = run.Scene.FindObject("Pause")!.Get<UiButton>()!;
        hud.Click();
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        Assert.True(run.Scene.FindObject("Pause Panel")!.ActiveSelf);
        Assert.True(shooting.IsDisabled);

        // A quick press of the fire key under the panel fires nothing.
        run.Hold(Engine.Input.Key.Space);
        run.Frames(1);
        run.Let(Engine.Input.Key.Space);
        run.Frames(2);
        Assert.Equal(0, run.Player.ShotsFired);

        run.Scene.FindObject("Pause Panel")!.Transform.Find("Resume")!.Object.Get<UiButton>()!.Click();
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        Assert.False(shooting.IsDisabled);
        Assert.True(movement.IsDisabled);         // still the jump's
        // The jump's 2.5 s run in game time, so they are still almost wholly ahead after the
        // pause.
        run.Seconds(2.5f);
        Assert.False(movement.IsDisabled);
    }

    [Fact]
    public void Home_from_the_pause_restores_normal_speed_and_restarts_keep_the_time_scale()
    {
        using var run = GameplayRun.Start();
        var gm = run.Manager;
        gm.PauseGame();
        gm.GoToHome();
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        Assert.Equal(GameSetup.GarageScene, run.Host.PendingLoad!.Entry.BuildIndex);

        // A value that is neither the pause's 0 nor the normal 1 shows that both restarts leave
        // the time scale untouched.
        run.Host.Clock.TimeScale = 0.5f;
        gm.RestartLevel();
        Assert.True(run.Host.PendingLoad!.IsAsync);
        Assert.Equal(GameSetup.GameplayScene, run.Host.PendingLoad.Entry.BuildIndex);
        // This second request replaces the pending asynchronous load with one that is not.
        gm.RestartGame();
        Assert.False(run.Host.PendingLoad!.IsAsync);
        Assert.Equal(0.5f, run.Host.Clock.TimeScale);
    }

    /// <summary>
    /// The final level is the highest reached and never drops: from 3 with 7 stored it stays 7,
    /// from 7 it rises to 8. Level 14 is the last, so the next is 0; the final level then becomes
    /// 14 even when only 9 was stored.
    /// </summary>
    [Theory]
    // from level, stored final level, expected level, expected final level
    [InlineData(3, 7, 4, 7)]
    [InlineData(7, 7, 8, 8)]
    [InlineData(14, 14, 0, 14)]
    [InlineData(14, 9, 0, 14)]
    public void Next_level_advances_the_stored_progress_and_reloads(int from, int final, int level, int finalAfter)
    {
        using var run = GameplayRun.Start(level: from, store: s => s.SetInt("finalLevel", final));
        run.Manager.GotoNextLevel();
        Assert.Equal(level, run.Host.Store.GetInt("CLevel"));
        Assert.Equal(finalAfter, run.Host.Store.GetInt("finalLevel"));
        Assert.Equal(GameSetup.GameplayScene, run.Host.PendingLoad!.Entry.BuildIndex);

        // The frame carries out the pending load. Manager is looked up again on each use, so this
        // reads the new scene's levels.
        run.Frames(1);
        Assert.True(run.Manager.levelsArray[level]!.ActiveSelf);
    }
}
