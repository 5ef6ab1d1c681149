/*
 * Drives headless runs of level 2 and checks what kills and coins do to the labels, the panels and
 * the store. Kills and coins go in separately, through AddKillToCounter and AddKillCoins, so a
 * test can raise one without the other. The victory tests replace the kill target before the first
 * frame, make the kills, then step time and watch which panel is active. The coin tests hold the
 * label against the stored "totalCoins".
 */
using System.Numerics;
using Gearfront.Game.Content;

namespace Gearfront.Game.Tests.Flow;

public class VictoryTests
{
    /// <summary>
    /// Puts the target in after Start and before the first frame, so a target of 3 gives a label of
    /// "0/3 Kills" from the first reading. The caller disposes the run.
    /// </summary>
    static GameplayRun StartWithTarget(int target)
    {
        var run = GameplayRun.Start(level: 2);
        run.Manager.enemiesPerLevel[2] = target;
        run.Frames(1);
        return run;
    }

    [Fact]
    public void Meeting_the_target_takes_the_controls_and_shows_the_panels_on_time()
    {
        using var run = StartWithTarget(3);
        var gm = run.Manager;
        Assert.Equal("0/3 Kills", gm.killsCounterTV!.text);
        var movement = run.Movement;
        var shooting = run.Shooting;

        // The third kill brings the count to the target, and everything asserted below up to the
        // first wait holds at once, with no frame run in between.
        for (int i = 0; i < 3; i++)
        {
            run.Score.AddKillToCounter(1);
            run.Score.AddKillCoins(10);
        }
        Assert.Equal("3/3 Kills", gm.killsCounterTV.text);
        Assert.True(movement.IsDisabled);
        Assert.True(shooting.IsDisabled);
        Assert.False(gm.gamePlayPanel!.ActiveSelf);
        Assert.False(gm.joystickControlPanel!.ActiveSelf);
        Assert.Equal("victory", GameSetup.Outcome(run.Host));
        var robot = run.Player.Transform.Position;
        var confetti = run.Scene.Roots.Single(o => o.Name.StartsWith("Level Up", StringComparison.Ordinal));
        Assert.Equal(robot + new Vector3(0, 6, 0), confetti.Transform.Position);

        // Each change is caught between two readings. 2.9375 s is just short of 3 s and 0.125 s
        // more is just past it; 3.375 s more makes 6.4375 s, just short of 6.5 s, and the last
        // step makes 6.5625 s. The steps are sixteenths of a second, which floats hold exactly.
        run.Seconds(2.9375f);
        Assert.False(gm.victoryEffectPanel!.ActiveSelf);
        run.Seconds(0.125f);
        Assert.True(gm.victoryEffectPanel.ActiveSelf);
        run.Seconds(3.375f);
        Assert.False(gm.gameCompletePanel!.ActiveSelf);
        run.Seconds(0.125f);
        Assert.False(gm.victoryEffectPanel.ActiveSelf);
        Assert.True(gm.gameCompletePanel.ActiveSelf);

        // A kill after the victory is counted but starts nothing.
        int effects = run.Scene.Roots.Count(o => o.Name.StartsWith("Level Up", StringComparison.Ordinal));
        run.Score.AddKillToCounter(1);
        Assert.Equal("4/3 Kills", gm.killsCounterTV.text);
        Assert.Equal(effects, run.Scene.Roots.Count(o => o.Name.StartsWith("Level Up", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first wait, 3 s, runs on through a pause, while the second, 3.5 s, stands still in one.
    /// A pause from 1 to 3 s falls inside the first wait, so the panel still comes at 3 + 3.5 = 6.5
    /// s. A pause from 4 to 5 s falls inside the second, so it comes 1 s later, at 7.5 s.
    /// </summary>
    [Theory]
    // when to pause (s after the winning kill), for how long (real s), when the effect shows, when the panel shows
    [InlineData(1f, 2f, 3f, 6.5f)]
    [InlineData(4f, 1f, 3f, 7.5f)]
    public void A_pause_delays_only_the_second_half_of_the_victory(float pauseAt, float pauseFor, float effectAt, float panelAt)
    {
        using var run = StartWithTarget(1);
        var gm = run.Manager;
        run.Score.AddKillToCounter(1);
        // Counts the time stepped since the winning kill, and goes on counting while the game is
        // paused.
        float t = 0;
        float? effect = null, panel = null;
        bool paused = false, resumed = false;
        // The 10 s limit ends the loop when the panel stays away; panel is then null, and reading
        // its Value below throws and fails the test.
        while (t < 10f && panel == null)
        {
            if (!paused && t >= pauseAt) { gm.PauseGame(); paused = true; }
            if (paused && !resumed && t >= pauseAt + pauseFor) { gm.ResumeGame(); resumed = true; }
            run.Frames(1);
            t += GameplayRun.Step;
            // Read after the step, so t is the end of the frame that showed the panel. That is why
            // the ranges below leave room only upwards.
            if (effect == null && gm.victoryEffectPanel!.ActiveSelf) effect = t;
            if (panel == null && gm.gameCompletePanel!.ActiveSelf) panel = t;
        }
        Assert.InRange(effect!.Value, effectAt, effectAt + 0.07f);
        Assert.InRange(panel!.Value, panelAt, panelAt + 0.07f);
    }

    [Fact]
    public void Coins_are_stored_the_moment_they_are_gained()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Manager.enemiesPerLevel[2] = 5;
        // The 7 is set on the score only, not in the store. After a gain of 10 the label reads 10
        // and not 17, which shows that it follows the stored total.
        run.Score.totalPoints = 7;
        run.Frames(1);
        var gm = run.Manager;
        Assert.Equal("7", gm.pointsCounterTV!.text);

        run.Score.AddKillToCounter(1);
        Assert.Equal("7", gm.pointsCounterTV.text);
        run.Score.AddKillCoins(10);
        Assert.Equal(10, run.Host.Store.GetInt("totalCoins"));
        Assert.Equal("10", gm.pointsCounterTV.text);
        Assert.Equal("1/5 Kills", gm.killsCounterTV!.text);
    }

    [Fact]
    public void A_coin_pickup_before_any_kill_shows_the_stored_total()
    {
        using var run = GameplayRun.Start(level: 2, store: s => s.SetInt("totalCoins", 120));
        run.Frames(1);
        var gm = run.Manager;
        var kills = gm.killsCounterTV!.text;
        // The stored total from the first frame, not 0 until something is earned.
        Assert.Equal("120", gm.pointsCounterTV!.text);

        // The coin stands 20 units from the player and is handed to Collect directly, so the
        // result does not hang on the two touching. It pays 50: 120 + 50 = 170.
        var coin = run.Scene.Clone(Gearfront.Game.Player.PickupTemplates.Create(Tags.Coins), run.Player.Transform.Position + new Vector3(20, 0, 0), Quaternion.Identity);
        run.Health.Collect(coin);
        Assert.Equal(170, run.Host.Store.GetInt("totalCoins"));
        Assert.Equal("170", gm.pointsCounterTV.text);
        Assert.Equal(kills, gm.killsCounterTV.text);
        Assert.True(run.Log.Contains("got 50 Coins"));
    }

    [Fact]
    public void The_coins_label_shows_the_stored_total_after_kills_pickups_and_past_the_texts_made_ahead()
    {
        using var run = GameplayRun.Start(level: 2, store: s => s.SetInt("totalCoins", 95));
        run.Manager.enemiesPerLevel[2] = 3;
        run.Frames(1);
        var label = run.Manager.pointsCounterTV!;
        // Kills and pickups far past what three kills and the props can pay, then an odd amount off the steps of ten.
        int[] gains = [10, 50, 10, 10, 50, 50, 10, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 3, 10];
        foreach (int gain in gains)
        {
            run.Score.AddKillCoins(gain);
            Assert.Equal(run.Host.Store.GetInt("totalCoins").ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
        }
        // The loop holds the label only against the store, so a gain missing from both would pass
        // there; the sum catches it.
        Assert.Equal(95 + gains.Sum(), run.Host.Store.GetInt("totalCoins"));
    }

    [Fact]
    public void Coins_stop_at_the_largest_value_a_key_holds_instead_of_wrapping()
    {
        // The start is 47 below int.MaxValue, so one gain of 10 still fits whole.
        using var run = GameplayRun.Start(level: 2, store: s => s.SetInt("totalCoins", 2_147_483_600));
        run.Frames(1);
        run.Score.AddKillCoins(10);
        Assert.Equal(2_147_483_610, run.Host.Store.GetInt("totalCoins"));
        // After the first gain 37 are left. Three of these five reach 2,147,483,640, the fourth is
        // cut to 2,147,483,647 and the fifth adds nothing.
        for (int i = 0; i < 5; i++) run.Score.AddKillCoins(10);
        Assert.Equal(int.MaxValue, run.Host.Store.GetInt("totalCoins"));
        var coin = run.Scene.Clone(Gearfront.Game.Player.PickupTemplates.Create(Tags.Coins), run.Player.Transform.Position + new Vector3(20, 0, 0), Quaternion.Identity);
        // A pickup comes in through Collect instead of a kill, and must stop at the same limit.
        run.Health.Collect(coin);
        Assert.Equal(int.MaxValue, run.Host.Store.GetInt("totalCoins"));
        Assert.Equal("2147483647", run.Manager.pointsCounterTV!.text);
    }
}
