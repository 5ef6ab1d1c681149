/*
 * Breaks obstacles that have a blast radius inside a running combat scene and checks what happens
 * to the things around them: a neighbouring obstacle, units and loose bodies. The scene tests
 * build their objects in the fixture's callback, break the first obstacle with AddDamage, then
 * advance the host by seconds or frames and read the state left behind. The last test needs no
 * obstacle: it borrows and returns the scene's shared collider lists directly.
 */
using System.Numerics;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class ObstacleAreaTests
{
    /// <summary>
    /// Passed as the set callback of ObstacleTests.Obstacle; a radius of 0 is how a test asks for a
    /// break without a blast.
    /// </summary>
    static void Explosive(ObstacleConf c, float radius = 5f, int damage = 50, float wait = 0.5f)
    {
        c.onDieImpactRadius = radius;
        c.onDieArealDamage = damage;
        c.onDieEffectWaitSeconds = wait;
    }

    [Fact]
    public void A_break_damages_a_neighbour_which_breaks_after_its_own_delay_and_kills_a_unit()
    {
        ObstacleController a = null!, b = null!;
        NpcController unit = null!;
        UnitKit.Robot robot = null!;
        using var f = new CombatFixture(fx =>
        {
            robot = UnitKit.AddRobot(fx.Scene, new Vector3(0, 0, -40));
            a = ObstacleTests.Obstacle(fx.Scene, Vector3.Zero, 10, c => Explosive(c), "BarrelA");
            b = ObstacleTests.Obstacle(fx.Scene, new Vector3(3, 0, 0), 40, c => Explosive(c, wait: 1f), "BarrelB");
            unit = UnitKit.Unit(fx.Scene, new Vector3(-3, 0, 0), health: 40);
        });
        // Damage equal to the barrel's 10 health breaks it, but the blast waits 0.5 s, so the 0.55
        // s run ends just after it.
        a.AddDamage(10, Vector3.Zero, Layers.PlayerShot);
        f.Host.RunSeconds(0.55f);
        // The blast's 50 exceeds the neighbour's 40 health at distance 3 of 5. It counts as killed
        // at once, while its own burst is still pending.
        Assert.True(b.isKilled);
        Assert.Equal(1, robot.Counter.killCounter);
        Assert.Equal(10, f.Host.Store.GetInt("totalCoins"));
        Assert.Single(f.Spawned("Burst"));
        // This brings the clock to 1.45 s. The second barrel was hit at about 0.5 s and waits 1 s,
        // so its burst is due near 1.5 s, inside the next 0.2 s.
        f.Host.RunSeconds(0.9f);
        Assert.Single(f.Spawned("Burst"));
        f.Host.RunSeconds(0.2f);
        Assert.Equal(2, f.Spawned("Burst").Count);
        // The first barrel was already broken, so the second one does not break it again.
        f.Host.RunSeconds(2f);
        Assert.Equal(2, f.Spawned("Burst").Count);
        Assert.Equal(1, robot.Counter.killCounter);
    }

    [Fact]
    public void Without_a_radius_nothing_around_is_hurt_or_pushed()
    {
        ObstacleController a = null!, b = null!;
        RigidBody crate = null!;
        using var f = new CombatFixture(fx =>
        {
            UnitKit.AddRobot(fx.Scene, new Vector3(0, 0, -40));
            a = ObstacleTests.Obstacle(fx.Scene, Vector3.Zero, 10, c => Explosive(c, radius: 0));
            b = ObstacleTests.Obstacle(fx.Scene, new Vector3(2, 0, 0), 40);
            crate = b.Object.AddComponent<RigidBody>();
            crate.useGravity = false;
        });
        a.AddDamage(10, Vector3.Zero, Layers.PlayerShot);
        f.Host.RunSeconds(1f);
        Assert.Equal(40, b.healthConf!.currentHealth);
        Assert.Equal(Vector3.Zero, crate.Velocity);
    }

    [Fact]
    public void The_blast_pushes_bodies_and_skips_a_unit_that_is_already_dead()
    {
        ObstacleController a = null!;
        NpcController unit = null!;
        RigidBody loose = null!;
        UnitKit.Robot robot = null!;
        using var f = new CombatFixture(fx =>
        {
            robot = UnitKit.AddRobot(fx.Scene, new Vector3(0, 0, -40));
            a = ObstacleTests.Obstacle(fx.Scene, Vector3.Zero, 10, c => Explosive(c, wait: 0));
            unit = UnitKit.Unit(fx.Scene, new Vector3(-2, 0, 0), health: 40);
            var rock = fx.Scene.Create("Rock", new Vector3(2, 0, 0));
            rock.AddComponent<BoxCollider>();
            loose = rock.AddComponent<RigidBody>();
            // Without gravity, upward speed can only come from the blast.
            loose.useGravity = false;
        });
        // Health is written directly, so no kill is counted here and one counted later would have
        // to come from the blast.
        unit.healthConf!.currentHealth = 0; // dead, not yet removed
        a.AddDamage(10, Vector3.Zero, Layers.PlayerShot);
        f.Host.RunFrames(3);
        Assert.Equal(0, robot.Counter.killCounter);
        Assert.True(loose.Velocity.X > 0);
        Assert.True(loose.Velocity.Y > 0); // the blast lifts as it pushes
    }

    [Fact]
    public void A_blast_under_way_keeps_its_list_while_another_blasts_and_lists_come_back_empty()
    {
        using var f = new CombatFixture();
        var lists = ColliderLists.Of(f.Scene);
        var outer = lists.Lend();
        // The entry shows that lending or returning a second list leaves the first one's contents
        // alone.
        outer.Add(f.Scene.Create("Hit").AddComponent<BoxCollider>());
        var inner = lists.Lend();
        Assert.NotSame(outer, inner);
        lists.GiveBack(inner);
        Assert.Single(outer);
        lists.GiveBack(outer);
        // The list returned last is lent first: the same object, now emptied.
        Assert.Same(outer, lists.Lend());
        Assert.Empty(outer);
    }
}
