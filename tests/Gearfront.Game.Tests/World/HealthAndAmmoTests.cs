/*
 * Pins the arithmetic of health and ammunition: how damage, healing and refills move the stored
 * numbers, where those are capped, and what values the plain records start with. A test that needs
 * a scene builds a CombatFixture, adds a component to an object and calls its methods directly,
 * without running frames itself. Results are read back from the component's fields, from the
 * health slider, and from the cube and label that a gain spawns under a name built from its text.
 */
using System.Numerics;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class HealthAndAmmoTests
{
    [Fact]
    public void Reduce_health_reports_death_at_zero_and_again_after_it()
    {
        using var f = new CombatFixture();
        var h = CombatFixture.AddHealth(f.Scene.Create("Body"));
        var slider = h.healthSlider!;
        slider.minValue = -100; // a wide bar shows the raw value it is given

        Assert.False(h.ReduceHealth(30));
        Assert.Equal(70, h.currentHealth);
        Assert.Equal(70, slider.value);
        Assert.True(h.ReduceHealth(70));
        Assert.Equal(0, h.currentHealth);
        Assert.True(h.ReduceHealth(5));
        Assert.Equal(0, h.currentHealth);
        // The bar received the raw 0 - 5 while the field reads 0, so the slider is written before
        // the health is clamped.
        Assert.Equal(-5, slider.value);
    }

    [Fact]
    public void Negative_damage_heals_without_a_cap_and_reset_fills_up()
    {
        using var f = new CombatFixture();
        var h = CombatFixture.AddHealth(f.Scene.Create("Body"));
        // Subtracting -50 from 100 gives 150, above the starting 100.
        Assert.False(h.ReduceHealth(-50));
        Assert.Equal(150, h.currentHealth);
        // Brings 150 down to 30, so that the reset has something to fill up.
        h.ReduceHealth(120);
        h.Reset();
        Assert.Equal(100, h.currentHealth);
        Assert.Equal(100, h.healthSlider!.value);
    }

    [Fact]
    public void Without_a_slider_the_health_drops_but_no_death_is_reported()
    {
        using var f = new CombatFixture();
        var h = f.Scene.Create("Body").AddComponent<HealthConf>();
        Assert.Throws<MissingReferenceException>(() => h.ReduceHealth(200));
        // 100 - 200 stays at -100: the subtraction comes before the slider is touched, and the
        // exception leaves before the clamp to zero.
        Assert.Equal(-100, h.currentHealth);
    }

    [Fact]
    public void Is_dead_clamps_below_zero()
    {
        using var f = new CombatFixture();
        var h = f.Scene.Create("Body").AddComponent<HealthConf>();
        h.currentHealth = -3;
        Assert.True(h.IsDead());
        Assert.Equal(0, h.currentHealth);
        // Half a point still counts as alive; the check is against zero, without rounding.
        h.currentHealth = 0.5f;
        Assert.False(h.IsDead());
    }

    /// <summary>
    /// In the first row 80 + 50 would be 130 and is capped at 100, yet the text shows the full +50
    /// rather than the 20 that fitted. The second row pins the decimal point in the text.
    /// </summary>
    [Theory]
    [InlineData(80f, 50f, "+50", 100f)]
    [InlineData(10f, 2.5f, "+2.5", 12.5f)]
    public void Add_health_shows_the_gain_and_caps(float start, float gain, string text, float after)
    {
        using var f = new CombatFixture();
        var h = CombatFixture.AddHealth(f.Scene.Create("Body", new Vector3(3, 0, 4)));
        h.currentHealth = start;
        Assert.True(h.AddHealth(gain));
        Assert.Equal(after, h.currentHealth);
        var cube = f.Spawned(text + "(cube)").Single();
        Assert.Equal(new Vector3(3, 0, 4), cube.Transform.Position);
        Assert.Equal(h.addColor, f.Spawned(text + "(gui)").Single().Get<Label>()!.color);
    }

    /// <summary>
    /// 90 + 30 is 120, cut to the maximum of 100 unless overload is allowed.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 120)]
    public void Add_ammo_caps_unless_overload_is_allowed(bool overload, int after)
    {
        using var f = new CombatFixture();
        var w = f.Scene.Create("Gun").AddComponent<WeaponConf>();
        w.currentAmmunition = 90;
        w.allowAmmoOverload = overload;
        Assert.True(w.AddAmmo(30));
        Assert.Equal(after, w.currentAmmunition);
        // The text names the 30 offered in both cases, even when only 10 of them fitted.
        Assert.Single(f.Spawned("+30(cube)"));
    }

    [Fact]
    public void Defaults_of_the_records()
    {
        var npc = new NpcConf();
        Assert.Equal((5f, 10f, 15f, 2f, AiAction.Idle, 10), (npc.speed, npc.attackDistance, npc.sightDistance, npc.holdDistance, npc.action, npc.getXpOnKill));
        Assert.Equal(new Engine.Rendering.Color(1, 235f / 255f, 4f / 255f, 1), npc.getXpColor);
        var p = new ProjectileConf();
        Assert.Equal((10f, 20f, 5, 0, 0f, false, 1, true), (p.speed, p.lifetime, p.damage, p.arealDamage, p.impactRadius, p.isBallistic, p.amount, p.onHitDestroy));
        var w = new WeaponConf();
        Assert.Equal(("Weapon", 0.5f, 100, 100), (w.title, w.fireRate, w.maximumAmmunition, w.currentAmmunition));
        var s = new UnitSpawn();
        Assert.Equal((2f, 1), (s.spawnRate, s.amount));
        // The numbers behind the names are pinned, so inserting or reordering enum members fails
        // here.
        Assert.Equal(2, (int)AiAction.Attack);
        Assert.Equal(5, (int)AiAction.Freeze);
        Assert.Equal(2, (int)Effect.SceneObjectReplace);
    }
}
