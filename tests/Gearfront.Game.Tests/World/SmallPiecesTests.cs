/*
 * Tests three small parts of combat: a pad that spawns an effect on contact, a weapon list that
 * selects and poses weapons, and the push a projectile gives on impact. Contacts are handed over
 * by direct calls, so no test waits for bodies to meet. The weapon tests share Arsenal, which
 * builds a carrier with numbered weapons and meshes and returns the fixture still open.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class SmallPiecesTests
{
    [Fact]
    public void A_contact_effect_spawns_once_per_touch_and_goes_after_five_seconds()
    {
        SingleSpawnEffect spawner = null!;
        using var f = new CombatFixture(fx =>
        {
            spawner = fx.Scene.Create("Pad", new Vector3(2, 0, 2)).AddComponent<SingleSpawnEffect>();
            spawner.collisionEffect = UnitKit.Effect("Puff");
        });
        var other = f.Scene.Create("Anything");
        // The contact point is the origin while the pad stands at (2, 0, 2), so the positions
        // checked below show that effects appear at the pad and not at the point of touch.
        for (int i = 0; i < 3; i++) spawner.HandleContact(new Contact(null, other, Vector3.Zero));
        var puffs = f.Spawned("Puff");
        Assert.Equal(3, puffs.Count);
        Assert.All(puffs, p => Assert.Same(f.Trash, p.Transform.Parent));
        Assert.All(puffs, p => Assert.Equal(new Vector3(2, 0, 2), p.Transform.Position));
        f.Host.RunSeconds(5.05f);
        Assert.Empty(f.Spawned("Puff"));
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose of it, as both users do with a using
    /// block.
    /// </summary>
    static (CombatFixture, WeaponListController, List<WeaponConf>) Arsenal(int count)
    {
        WeaponListController list = null!;
        var weapons = new List<WeaponConf>();
        var f = new CombatFixture(fx =>
        {
            var carrier = fx.Scene.Create("Carrier");
            list = carrier.AddComponent<WeaponListController>();
            for (int i = 0; i < count; i++)
            {
                var w = carrier.CreateChild("Weapon" + i).AddComponent<WeaponConf>();
                w.mesh = carrier.CreateChild("Mesh" + i);
                weapons.Add(w);
            }
            list.weaponList = weapons;
        });
        return (f, list, weapons);
    }

    [Theory]
    [InlineData(3, 2, true, 0)]
    [InlineData(3, 0, false, 2)]
    [InlineData(1, 0, true, 0)]
    [InlineData(1, 0, false, 0)]
    public void Selection_wraps_and_shows_only_the_selected_weapon(int count, int from, bool next, int to)
    {
        var (f, list, weapons) = Arsenal(count);
        using (f)
        {
            // Only the index changes here, so the weapons shown are not correct until one of the
            // select calls has run.
            list.selectedWeaponIndex = from;
            var chosen = next ? list.SelectNextWeapon() : list.SelectPreviousWeapon();
            Assert.Equal(to, list.selectedWeaponIndex);
            Assert.Same(weapons[to], chosen);
            // Single fails on none as well as on two, so exactly one weapon must be active, and
            // likewise one mesh.
            Assert.Single(weapons, w => w.Object.ActiveSelf);
            Assert.Single(weapons, w => w.mesh!.ActiveSelf);
            Assert.True(chosen.Object.ActiveSelf && chosen.mesh!.ActiveSelf);
            Assert.Same(chosen, list.GetWeaponForStats());
        }
    }

    [Fact]
    public void Poses_play_only_with_an_arm_and_reset_refills_past_an_overload()
    {
        var (f, list, weapons) = Arsenal(2);
        using (f)
        {
            var arm = f.Scene.Create("Arm").AddComponent<Animator>();
            weapons[1].rightArmAnimator = arm;
            weapons[1].rightArmAnimAim = new AnimationClip("aimRifle");
            weapons[1].rightArmAnimShoot = new AnimationClip("shootRifle");
            list.GetWeapon();        // weapon 0 has no arm: switches silently
            // The arm belongs to weapon 1, which is not selected, so this shot must leave it
            // untouched.
            list.WeaponShootAnimation();
            Assert.Equal("", arm.CurrentStateName);
            // Selecting the weapon plays its aim pose by itself; no separate call is needed.
            list.SelectNextWeapon();
            Assert.Equal("aimRifle", arm.CurrentStateName);
            list.WeaponShootAnimation();
            Assert.Equal("shootRifle", arm.CurrentStateName);

            weapons[0].currentAmmunition = 150;
            weapons[1].currentAmmunition = 3;
            // Reset covers the whole list, not just the selected weapon, and sets ammunition to
            // the maximum from either side: the overfilled one comes down and the nearly empty one
            // goes up.
            list.Reset();
            Assert.All(weapons, w => Assert.Equal(w.maximumAmmunition, w.currentAmmunition));
        }
    }

    [Fact]
    public void An_impact_pushes_bodies_around_it_without_hurting_them()
    {
        RigidBody near = null!;
        HealthConf health = null!;
        ProjectileController shot = null!;
        using var f = new CombatFixture(fx =>
        {
            // The crate stands 1.5 to the side, within the impact radius of 4, while the shot is
            // aimed along Z. Speed along X must therefore come from the impact.
            var o = fx.Scene.Create("Crate", new Vector3(1.5f, 0, 0));
            o.AddComponent<BoxCollider>();
            near = o.AddComponent<RigidBody>();
            near.useGravity = false;
            health = CombatFixture.AddHealth(o);
        });
        // The damage is three times the crate's health, so any of it reaching the crate through
        // the push would show.
        var template = UnitKit.Shot(c => { c.impactRadius = 4; c.arealDamage = 300; });
        shot = f.Scene.Clone(template.Object, Vector3.Zero, Quaternion.Identity, f.Trash).Get<ProjectileController>()!;
        shot.Init(new Vector3(0, 0, 5));
        // The ground is what is struck; the crate is only near, so it gets the push but not the
        // damage.
        shot.HandleContact(new Contact(null, f.Scene.Create("Ground"), Vector3.Zero));
        f.Host.RunFrames(2);
        Assert.True(near.Velocity.X > 0 && near.Velocity.Y > 0);
        Assert.Equal(100, health.currentHealth);
    }
}
