/*
 * Covers what a hit does to an enemy unit: damage, waking, effects, sounds, death, coins and loot.
 * Tests enter at one of two points: HandleContact, which takes a contact with a shot and reads the
 * damage from the unit's health component, or AddDamage, which is given the amount directly.
 * Effects of a hit show at once in the scene, in the trash object and in the robot's kill counter,
 * while the removal of a dead unit is checked after one more frame. Setup builds the robot at the
 * origin and a unit at a given distance, and its seed fixes the random draws.
 */
using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class NpcDamageTests
{
    /// <summary>
    /// The default distance of 30 is twice the default sight, so an idle unit does not wake by
    /// itself and a change of action comes from the hit.
    /// </summary>
    static (CombatFixture f, UnitKit.Robot robot, NpcController unit) Setup(Action<NpcConf>? set = null, float distance = 30f, int seed = 7)
    {
        UnitKit.Robot robot = null!;
        NpcController unit = null!;
        var f = new CombatFixture(fx =>
        {
            robot = UnitKit.AddRobot(fx.Scene, Vector3.Zero);
            unit = UnitKit.Unit(fx.Scene, new Vector3(0, 0, distance), set);
        }, seed: seed);
        return (f, robot, unit);
    }

    /// <summary>
    /// The layer is what makes the unit treat the object as a player's shot; the collider is there
    /// for Touch to put into the contact.
    /// </summary>
    static SceneObject PlayerShot(CombatFixture f, Vector3 velocity)
    {
        var shot = f.Scene.Create("Bullet");
        shot.Layer = Layers.PlayerShot;
        shot.AddComponent<RigidBody>().Velocity = velocity;
        shot.AddComponent<SphereCollider>();
        return shot;
    }

    /// <summary>
    /// Builds the contact by hand, so a test decides when and how often a hit arrives, without
    /// physics bringing the two together.
    /// </summary>
    static Contact Touch(SceneObject shot) => new(shot.Get<SphereCollider>(), shot, Vector3.Zero);

    [Fact]
    public void A_shell_hit_applies_the_written_damage_shows_the_hit_and_wakes_the_unit()
    {
        var (f, _, unit) = Setup(c => c.sfxHit = CombatFixture.Clip("hit"));
        using (f)
        {
            var shot = PlayerShot(f, new Vector3(0, 0, 20));
            // HandleContact takes its damage from this field, so it must be written first. 100 -
            // 60 leaves 40, and the second contact with the same shot kills.
            unit.healthConf!.demage = 60;
            unit.HandleContact(Touch(shot));
            Assert.Equal(40, unit.healthConf.currentHealth);
            Assert.False(unit.isKilled);
            Assert.Single(f.Spawned("Hit"));
            Assert.Contains(f.Trash.Children, c => c.Object.Get<AudioSource>()?.clip == unit.npcConf!.sfxHit);
            Assert.Equal(AiAction.Attack, unit.npcConf!.action);
            Assert.True(f.Log.Contains("Bullet tank npc hitted by"));
            Assert.True(f.Log.Contains("got hit"));

            unit.HandleContact(Touch(shot));
            Assert.True(unit.isKilled);
        }
    }

    [Fact]
    public void Other_layers_change_nothing()
    {
        var (f, _, unit) = Setup();
        using (f)
        {
            var rock = f.Scene.Create("Rock");
            rock.AddComponent<SphereCollider>();
            // The same damage is waiting as for a shell, so an unchanged health shows that the
            // layer was checked.
            unit.healthConf!.demage = 60;
            unit.HandleContact(Touch(rock));
            Assert.Equal(100, unit.healthConf.currentHealth);
            Assert.Equal(AiAction.Idle, unit.npcConf!.action);
        }
    }

    [Fact]
    public void Two_fatal_contacts_in_one_step_report_one_kill_and_ten_coins()
    {
        var (f, robot, unit) = Setup(c =>
        {
            c.sfxScream = CombatFixture.Clip("scream");
            c.sfxDie = CombatFixture.Clip("die");
        });
        using (f)
        {
            // Registers the unit as seen, so that the empty list further down shows its death took
            // it out.
            robot.View.visibleTargets.Add(unit.Transform);
            unit.healthConf!.demage = 150;
            var a = PlayerShot(f, Vector3.UnitZ);
            var b = PlayerShot(f, Vector3.UnitX);
            unit.HandleContact(Touch(a));
            // No frame runs between the two contacts, so this one reaches a unit that is already
            // dead and must not pay out again.
            unit.HandleContact(Touch(b));

            Assert.Equal(1, robot.Counter.killCounter);
            // 10 is the default getXpOnKill, paid once into the stored coins.
            Assert.Equal(10, f.Host.Store.GetInt("totalCoins"));
            Assert.Equal(1, GlobalVars.killCount);
            Assert.Empty(robot.View.visibleTargets);
            Assert.Equal(AiAction.Freeze, unit.npcConf!.action);
            Assert.False(unit.meshContainer!.ActiveSelf);
            Assert.False(unit.selectedWeapon!.Object.ActiveSelf);
            Assert.Single(f.Spawned("Die"));
            // The children of the trash object are listed in order, so this checks that the scream
            // starts before the death sound.
            var sounds = f.Trash.Children.Select(c => c.Object.Get<AudioSource>()?.clip?.Name).Where(n => n is "scream" or "die").ToList();
            Assert.Equal(new[] { "scream", "die" }, sounds);

            f.Host.RunFrames(1);
            Assert.True(unit.Object.IsDestroyed);
        }
    }

    [Theory]
    [InlineData(AiAction.Idle, AiAction.Attack)]
    [InlineData(AiAction.Patrol, AiAction.Attack)]
    [InlineData(AiAction.Hold, AiAction.Hold)]
    public void A_hit_wakes_idle_and_patrolling_units_even_without_damage(AiAction before, AiAction after)
    {
        // At 100 the robot is far out of sight, so only the hit can be what changes the action.
        var (f, _, unit) = Setup(c => c.action = before, distance: 100);
        using (f)
        {
            unit.AddDamage(0, Vector3.Zero);
            Assert.Equal(after, unit.npcConf!.action);
        }
    }

    [Fact]
    public void A_calling_unit_shot_from_beyond_its_sight_widens_it()
    {
        var (f, _, unit) = Setup(c => { c.action = AiAction.Call; c.unitSpawnList = new(); }, distance: 40);
        using (f)
        {
            // Gives the unit a frame to find the robot, whose distance the widening is measured
            // from.
            f.Host.RunFrames(1);
            unit.AddDamage(1, Vector3.Zero);
            // The robot is 40 away and the new sight is that plus 1, up from 15, so the shooter is
            // now strictly inside it.
            Assert.Equal(41f, unit.npcConf!.sightDistance, 3);
        }
    }

    [Fact]
    public void Pooled_loot_loses_its_body_two_seconds_after_each_drop_and_a_drop_picked_up_early_does_not_rob_the_next()
    {
        var (f, _, unit) = Setup();
        using (f)
        {
            var loot = LootTemplates.Create(Tags.Coins);
            Assert.True(loot.PoolClones);
            var first = f.Scene.Clone(loot, new Vector3(0, 1, 0), Quaternion.Identity, f.Trash);
            unit.StartSequence(unit.RemoveTheRigd(first), nameof(NpcController.RemoveTheRigd));
            f.Host.RunSeconds(1f);
            // Picked up within the wait, then the same copy drops again elsewhere.
            f.Scene.Destroy(first);
            f.Host.RunFrames(1);
            var second = f.Scene.Clone(loot, new Vector3(5, 1, 0), Quaternion.Identity, f.Trash);
            // The pool hands back the very same object, so a wait left over from the first drop
            // could still reach it.
            Assert.Same(first, second);
            unit.StartSequence(unit.RemoveTheRigd(second), nameof(NpcController.RemoveTheRigd));
            // The first drop's wait would have ended by now, 2.5 s after its start, but the second
            // drop is only 1.5 s old and must keep its body.
            f.Host.RunSeconds(1.5f);
            Assert.NotNull(second.Get<RigidBody>());
            // Brings the second drop to 2.1 s, just past its own two seconds.
            f.Host.RunSeconds(0.6f);
            Assert.Null(second.Get<RigidBody>());

            // Put away without its body, it drops with one again.
            f.Scene.Destroy(second);
            f.Host.RunFrames(1);
            var third = f.Scene.Clone(loot, new Vector3(-5, 1, 0), Quaternion.Identity, f.Trash);
            Assert.Same(first, third);
            Assert.NotNull(third.Get<RigidBody>());
        }
    }

    [Fact]
    public void A_unit_without_loot_drops_nothing_and_three_templates_drop_about_a_third_each()
    {
        var (f, _, plain) = Setup();
        using (f) { plain.AddDamage(500, Vector3.Zero); Assert.DoesNotContain(f.Trash.Children, c => c.Object.Name.StartsWith("Loot")); }

        var counts = new Dictionary<string, int> { ["LootA"] = 0, ["LootB"] = 0, ["LootC"] = 0 };
        // Each seed gives a new fixture and one drop. 300 drops over three templates average 100
        // each, and the band of 70 to 130 allows for chance; with fixed seeds the counts repeat
        // from run to run.
        for (int seed = 1; seed <= 300; seed++)
        {
            var loot = new[] { UnitKit.Effect("LootA"), UnitKit.Effect("LootB"), UnitKit.Effect("LootC") };
            var (g, _, unit) = Setup(c => c.killLoot = loot, seed: seed);
            using (g)
            {
                unit.AddDamage(500, Vector3.Zero);
                var drop = g.Trash.Children.Select(c => c.Object).Single(o => o.Name.StartsWith("Loot"));
                counts[drop.Name]++;
                var v = drop.Get<RigidBody>()!.Velocity;
                // The loot is thrown upward at 5 to 10 with a sideways drift of at most 1.5.
                Assert.InRange(v.Y, 5f, 10f);
                Assert.InRange(v.X, -1.5f, 1.5f);
                if (seed == 1)
                {
                    // The loot outlives the unit for 20 s.
                    g.Host.RunSeconds(19.9f);
                    Assert.False(drop.IsDestroyed);
                    g.Host.RunSeconds(0.2f);
                    Assert.True(drop.IsDestroyed);
                }
            }
        }
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void Spawned_hit_effects_come_five_at_a_time_and_vanish_after_four_seconds()
    {
        var (f, _, unit) = Setup(c => c.onHitEffectType = Effect.SceneObjectSpawn);
        using (f)
        {
            // 10 of 100 health leaves the unit alive, so the five objects come from the hit and
            // not from a death.
            unit.AddDamage(10, Vector3.Zero);
            Assert.Equal(5, f.Spawned("Hit").Count);
            Assert.DoesNotContain(f.Trash.Children, c => c.Object.Name == "Hit"); // left at the top of the scene
            f.Host.RunSeconds(4.05f);
            Assert.Empty(f.Spawned("Hit"));
        }
    }

    [Fact]
    public void A_replacing_death_leaves_a_wreck_drifting_with_the_unit()
    {
        var (f, robot, unit) = Setup(c =>
        {
            c.onDieEffectType = Effect.SceneObjectReplace;
            c.onDieEffect = UnitKit.Body("Wreck");
        });
        using (f)
        {
            unit.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
            unit.AddDamage(500, Vector3.Zero);
            var wreck = f.Spawned("Wreck").Single();
            // The wreck takes over a tenth of the unit's velocity: 10 becomes 1.
            Assert.Equal(new Vector3(0, 0, 1), wreck.Get<RigidBody>()!.Velocity);
            Assert.Equal(1, robot.Counter.killCounter);
            f.Host.RunFrames(1);
            Assert.True(unit.Object.IsDestroyed);
        }
    }

    /// <summary>
    /// With the replacing hit effect, 10 damage would leave 90 health and still ends the unit. 500
    /// is fatal by itself as well, so both routes to death meet in one call and must give one wreck
    /// and one kill.
    /// </summary>
    [Theory]
    // damage of the hit: a glancing one replaces the unit too, and a fatal one is not counted twice
    [InlineData(10f)]
    [InlineData(500f)]
    public void A_hit_that_replaces_the_unit_by_its_wreck_is_its_death(float damage)
    {
        var (f, robot, unit) = Setup(c =>
        {
            c.onHitEffectType = Effect.SceneObjectReplace;
            c.onDieEffectType = Effect.SceneObjectReplace;
            c.onDieEffect = UnitKit.Body("Wreck");
        });
        using (f)
        {
            // Read beforehand, so that the check is on the 10 coins gained and not on the total.
            int coins = f.Host.Store.GetInt("totalCoins");
            unit.AddDamage(damage, Vector3.Zero);
            Assert.Single(f.Spawned("Wreck"));
            Assert.Equal(1, robot.Counter.killCounter);
            Assert.Equal(coins + 10, f.Host.Store.GetInt("totalCoins"));
            f.Host.RunFrames(1);
            Assert.True(unit.Object.IsDestroyed);
            // Hits the unit once more after its removal; the kill counter must stay at 1.
            unit.AddDamage(damage, Vector3.Zero);
            Assert.Equal(1, robot.Counter.killCounter);
        }
    }
}
