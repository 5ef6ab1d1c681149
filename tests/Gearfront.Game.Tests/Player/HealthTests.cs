/*
 * Exercises the robot's health component through hits and pickups, and checks the bar, overlays,
 * defeat sequence and timed boosts that follow. A test starts its own level 2 run, lets two frames
 * pass, then usually calls TakeDamage or Collect itself and reads the results from the health,
 * player and manager objects. Game time advances in steps of 0.0625 s, so many waits are chosen to
 * stop one step before or after the limit being checked.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;
using Gearfront.Game.Player;

namespace Gearfront.Game.Tests.Player;

public class HealthTests
{
    [Fact]
    public void A_hit_lowers_health_blends_the_bar_and_shows_one_overlay_for_two_seconds()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        var health = run.Health;
        var gm = run.Manager;

        health.TakeDamage(30);
        Assert.Equal(70f, health.m_CurrentHealth);
        Assert.Equal(70f, health.m_Slider!.value);
        // The colour runs from red to green by the share of health left: 70 of 100 gives 0.3 red
        // and 0.7 green.
        var fill = health.m_FillImage!.color;
        Assert.Equal(0.3f, fill.R, 4);
        Assert.Equal(0.7f, fill.G, 4);
        Assert.Equal(0f, fill.B, 4);
        var shown = Assert.Single(gm.hitEffectImgs, o => o!.ActiveSelf);
        Assert.True(run.Player.Get<Animator>()!.IsTriggerSet("hit"));

        // This stops one step short of two seconds; the next two steps reach 2.0625 s, past the
        // overlay's end.
        run.Seconds(1.9375f);
        Assert.True(shown!.ActiveSelf);
        run.Seconds(0.125f);
        Assert.False(shown.ActiveSelf);
        Assert.False(health.m_Dead);
    }

    /// <summary>
    /// Null leaves the setting unwritten, and like 0 and 2 it must give no vibration. Only 1
    /// vibrates, once for each of the two hits, hence 2 warnings.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void Hits_vibrate_only_when_vibration_is_exactly_on(int? isVibOn, int warnings)
    {
        using var run = GameplayRun.Start(level: 2, store: s => { if (isVibOn is { } v) s.SetInt("isVibOn", v); });
        run.Frames(2);
        run.Health.TakeDamage(5);
        run.Health.TakeDamage(5);
        Assert.Equal(warnings, run.Host.Haptics.WarningsPlayed);
    }

    [Fact]
    public void Defeat_runs_once_and_opens_the_revive_offer_after_the_defeat_panel()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        var health = run.Health;
        var gm = run.Manager;
        health.m_CurrentHealth = 10;
        var movement = run.Movement;
        var shooting = run.Shooting;

        health.TakeDamage(30);
        Assert.Equal(-20f, health.m_CurrentHealth);
        Assert.True(health.m_Dead);
        Assert.Equal(1, health.Defeats);
        Assert.Equal(Tags.Untagged, run.Player.Object.Tag);
        Assert.True(movement.IsDisabled);
        Assert.True(shooting.IsDisabled);
        Assert.False(gm.gamePlayPanel!.ActiveSelf);
        Assert.False(gm.joystickControlPanel!.ActiveSelf);
        Assert.Equal("defeat", GameSetup.Outcome(run.Host));

        // A hit after defeat still lowers the number, from -20 to -50, but must not start the
        // defeat sequence again.
        health.TakeDamage(30);
        Assert.Equal(-50f, health.m_CurrentHealth);
        Assert.Equal(1, health.Defeats);

        // The defeat panel opens half a second after the hit: still closed at 0.4375 s, open at
        // 0.5625 s. The revive offer is due at 4 s, so it is checked at 3.9375 s and 4.0625 s.
        run.Seconds(0.4375f);
        Assert.False(gm.gameFailPanel!.ActiveSelf);
        run.Seconds(0.125f);
        Assert.True(gm.gameFailPanel.ActiveSelf);
        Assert.True(gm.defeatEffectPanel!.ActiveSelf);
        run.Seconds(3.375f);
        Assert.False(run.Revive.revivePanel!.ActiveSelf);
        run.Seconds(0.125f);                  // 3.5 s after the defeat panel
        Assert.True(run.Revive.revivePanel.ActiveSelf);
        Assert.False(gm.defeatEffectPanel.ActiveSelf);
    }

    /// <summary>
    /// Places the pickup 30 units away on both ground axes, so that no touch collects it and only
    /// the test's own call to Collect does.
    /// </summary>
    static SceneObject Pickup(GameplayRun run, string kind) =>
        run.Scene.Clone(PickupTemplates.Create(kind), run.Player.Transform.Position + new Vector3(30, 0, 30), Quaternion.Identity);

    /// <summary>
    /// Fifty is added and the sum stops at the full 100, so 60 gives 100, not 110. Negative health
    /// is raised from where it stands: -10 gives 40.
    /// </summary>
    [Theory]
    [InlineData(30f, 80f)]
    [InlineData(50f, 100f)]
    [InlineData(60f, 100f)]
    [InlineData(-10f, 40f)]
    public void A_health_pickup_adds_fifty_or_fills_up(float before, float after)
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        run.Health.m_CurrentHealth = before;
        var pickup = Pickup(run, Tags.Health);
        run.Health.Collect(pickup);
        Assert.Equal(after, run.Health.m_CurrentHealth);
        Assert.Equal(after, run.Health.m_Slider!.value);
        Assert.True(run.Log.Contains("health increased 50%"));
        run.Frames(1);
        Assert.True(pickup.IsDestroyed);
        Assert.Contains(run.Scene.Roots, o => o.Name == "Health Up");
    }

    /// <summary>
    /// Each pickup adds 2 to top speed, 50 to acceleration and 2 to turning, and takes back its own
    /// share when its time is up. The second comes at 2 s, so one share is left at 5.0625 s and
    /// none at 7.0625 s.
    /// </summary>
    [Fact]
    public void Overlapping_speed_ups_add_up_and_each_wears_off_five_seconds_after_its_pickup()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        var pc = run.Player;
        float speed = pc.maxSpeed, accel = pc.accelerationSpeed, turn = pc.rotationSpeed;

        run.Health.Collect(Pickup(run, Tags.SpeedUp));
        run.Seconds(2f);
        run.Health.Collect(Pickup(run, Tags.SpeedUp));
        Assert.Equal(speed + 4, pc.maxSpeed);
        Assert.Equal(accel + 100, pc.accelerationSpeed);
        Assert.Equal(turn + 4, pc.rotationSpeed);
        Assert.True(run.Log.Contains("speed up for 5secs"));

        run.Seconds(3.0625f);   // 5 s after the first
        Assert.Equal(speed + 2, pc.maxSpeed);
        run.Seconds(2f);        // 7 s after the first
        Assert.Equal(speed, pc.maxSpeed);
        Assert.Equal(accel, pc.accelerationSpeed);
        Assert.Equal(turn, pc.rotationSpeed);
    }

    /// <summary>
    /// Fire changes do not extend each other. The second is picked up at 3 s, yet the effect is
    /// gone at 5.0625 s because the first one's time has ended. The shield is still on then, and
    /// off at 8.0625 s.
    /// </summary>
    [Fact]
    public void The_first_of_two_fire_changes_ends_the_effect_and_the_shield_lasts_eight_seconds()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        var pc = run.Player;

        run.Health.Collect(Pickup(run, Tags.ChangeFire));
        run.Health.Collect(Pickup(run, Tags.Protection));
        Assert.True(pc.isFireChange);
        Assert.True(pc.isProtectionOn);
        Assert.True(pc.protectionShield!.ActiveSelf);
        Assert.True(run.Log.Contains("fire changed"));
        Assert.True(run.Log.Contains("Protection Applied"));
        run.Seconds(3f);
        run.Health.Collect(Pickup(run, Tags.ChangeFire));
        run.Seconds(2.0625f);
        Assert.False(pc.isFireChange);
        Assert.True(pc.isProtectionOn);
        run.Seconds(3f);
        Assert.False(pc.isProtectionOn);
        Assert.False(pc.protectionShield.ActiveSelf);
    }

    /// <summary>
    /// The scene hands the destroyed object back on the next Clone, so having been collected once
    /// must not carry over into its new life. Three Collect calls therefore pay for two pickups.
    /// </summary>
    [Fact]
    public void A_pooled_drop_used_again_is_collected_again_but_never_twice_in_one_life()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        var coins = LootTemplates.Create(Tags.Coins);
        var away = run.Player.Transform.Position + new Vector3(30, 0, 30);
        int Total() => run.Host.Store.GetInt(Gearfront.Game.Flow.ProgressKeys.TotalCoins);
        int start = Total();

        var first = run.Scene.Clone(coins, away, Quaternion.Identity);
        run.Health.Collect(first);
        run.Health.Collect(first); // both sides of one touch, before the destroy at the frame's end
        run.Frames(1);
        var again = run.Scene.Clone(coins, away, Quaternion.Identity);
        Assert.Same(first, again);
        run.Health.Collect(again);
        Assert.Equal(start + 2 * Gearfront.Game.Flow.PointsAndKillsController.CoinsPerPickup, Total());
    }

    [Fact]
    public void Touching_anything_else_changes_nothing()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        var other = run.Scene.Create("Crate", new Vector3(50, 0, 50));
        other.Tag = Tags.Enemy;
        run.Health.Collect(other);
        run.Frames(1);
        Assert.False(other.IsDestroyed);
        Assert.Equal(100f, run.Health.m_CurrentHealth);
    }

    [Fact]
    public void Driving_into_a_pickup_collects_it()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        run.Health.m_CurrentHealth = 20;
        // The pickup is put where the robot stands and Collect is not called here, so the touch
        // itself has to trigger it: 20 + 50 = 70.
        var pickup = run.Scene.Clone(PickupTemplates.Create(Tags.Health), run.Player.Transform.Position, Quaternion.Identity);
        run.Frames(6);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(70f, run.Health.m_CurrentHealth);
    }

    [Fact]
    public void Hits_on_the_robot_make_nothing_once_the_first_are_over()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        // A million points keep the repeated hits far from defeat, whose sequence would disturb
        // the measure.
        run.Health.m_StartingHealth = run.Health.m_CurrentHealth = 1e6f;
        void Hits()
        {
            run.Health.TakeDamage(1);
            run.Health.TakeDamage(1);
        }
        Hits();
        var gm = run.Scene.Find<Gearfront.Game.Flow.GameManager>()!;
        // Their sequences have ended (the overlays are off again) before each measure.
        Assert.Equal(0, Gearfront.Engine.Tests.Garbage.Made(Hits, before: () => run.Seconds(2.5f)));
        run.Seconds(2.5f);
        Assert.All(gm.hitEffectImgs, img => Assert.False(img?.ActiveSelf ?? false));
    }

    /// <summary>
    /// Damage of 250 takes 100 to -150, a share of -1.5. Unclamped, the blend would give 2.5 red
    /// and -1.5 green; with the share held at 0 it is plain red.
    /// </summary>
    [Fact]
    public void The_fill_colour_blend_is_clamped_below_zero()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(2);
        run.Health.TakeDamage(250);
        Assert.Equal(new Color(1, 0, 0, 1), run.Health.m_FillImage!.color);
    }
}
