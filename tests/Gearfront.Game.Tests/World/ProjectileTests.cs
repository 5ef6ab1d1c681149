/*
 * Fires projectiles cloned from a template and checks their flight, their lifetime and what they
 * do on contact. Launch clones and aims a shot in one step, so velocity can be read before any
 * frame has run. Flight tests then advance the host, while hit tests call HandleContact themselves
 * and do not depend on the shot reaching its target.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class ProjectileTests
{
    /// <summary>
    /// Init must follow the clone: it works out the velocity from the shot's start to the target,
    /// using the settings that set put on the template.
    /// </summary>
    static ProjectileController Launch(CombatFixture f, Vector3 from, Vector3 to, Action<ProjectileConf> set)
    {
        var template = UnitKit.Shot(set);
        var shot = f.Scene.Clone(template.Object, from, Quaternion.Identity, f.Trash).Get<ProjectileController>()!;
        shot.Init(to);
        return shot;
    }

    [Fact]
    public void A_straight_shot_flies_at_its_speed_along_the_line_and_keeps_it()
    {
        using var f = new CombatFixture();
        // The target is 5 away, so the direction is (0.6, 0, 0.8), and at speed 10 the velocity is
        // (6, 0, 8).
        var shot = Launch(f, Vector3.Zero, new Vector3(3, 0, 4), c => c.speed = 10);
        Assert.True(shot.processing);
        AssertNear(new Vector3(6, 0, 8), shot.velocity);
        var body = shot.Get<RigidBody>()!;
        for (int i = 0; i < 3; i++)
        {
            body.Velocity = Vector3.Zero; // whatever the world did, the shot is steered again
            f.Host.RunFrames(1);
            AssertNear(new Vector3(6, 0, 8), body.Velocity);
        }
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 0.2f)]
    public void Spread_widens_each_component_by_a_twentieth_per_shot(int amount, float spread)
    {
        using var f = new CombatFixture();
        // With a unit direction and speed 1, subtracting u from the velocity leaves just the
        // spread.
        var u = Vector3.Normalize(new Vector3(1, 0, 1));
        float widest = 0;
        for (int i = 0; i < 200; i++)
        {
            var shot = Launch(f, Vector3.Zero, u * 10, c => { c.speed = 1; c.amount = amount; });
            var d = shot.velocity - u;
            widest = Math.Max(widest, Math.Max(Math.Abs(d.X), Math.Max(Math.Abs(d.Y), Math.Abs(d.Z))));
            Assert.True(Math.Abs(d.X) <= spread + 1e-5f && Math.Abs(d.Y) <= spread + 1e-5f && Math.Abs(d.Z) <= spread + 1e-5f);
        }
        // The upper bound alone would also pass with no spread. Over 200 shots of three components
        // each, at least one should exceed 0.16.
        if (spread > 0) Assert.True(widest > spread * 0.8f);
    }

    [Fact]
    public void A_ballistic_shot_throws_farther_targets_harder_ignores_spread_and_is_pushed_once()
    {
        using var f = new CombatFixture();
        // The throw w is multiplied by speed 3, giving (0, 6, 12). An amount of 5 would scatter a
        // straight shot, so the exact result shows that spread is left out.
        var shot = Launch(f, Vector3.Zero, new Vector3(0, 0, 20), c => { c.isBallistic = true; c.ballisticStrength = 2; c.speed = 3; c.amount = 5; });
        // w = (0, 0 + 2, 1 × 20 × 2 / 10) = (0, 2, 4)
        AssertNear(new Vector3(0, 6, 12), shot.velocity);
        f.Host.RunFrames(1);
        // Steering ends after the first push, unlike the straight shot, which is set again on each
        // frame.
        Assert.False(shot.processing);
    }

    [Fact]
    public void A_shot_starts_at_its_muzzle_and_dies_after_its_lifetime()
    {
        using var f = new CombatFixture();
        var muzzle = f.Scene.Create("Muzzle", new Vector3(0, 2, 1)).Transform;
        // The muzzle overrides the start given to Launch. Aimed from the origin, the velocity
        // would have an upward part; from the muzzle it points straight along Z.
        var shot = Launch(f, Vector3.Zero, new Vector3(0, 2, 11), c => { c.muzzlePosition = muzzle; c.lifetime = 1f; });
        Assert.Equal(new Vector3(0, 2, 1), shot.Transform.Position);
        AssertNear(new Vector3(0, 0, 10), shot.velocity);
        f.Host.RunSeconds(1.05f);
        Assert.True(shot.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 75f, true)]
    [InlineData(true, 100f, false)]
    public void A_hit_on_the_robot_hurts_and_shakes_unless_the_shield_is_on(bool shield, float health, bool shake)
    {
        UnitKit.Robot robot = null!;
        using var f = new CombatFixture(fx => robot = UnitKit.AddRobot(fx.Scene, Vector3.Zero));
        f.Host.RunFrames(1);
        robot.Controller.isProtectionOn = shield;
        var shot = Launch(f, new Vector3(0, 0, 3), Vector3.Zero, c => c.arealDamage = 25);
        f.Host.RunFrames(1);
        // The contact stops the shot and takes 25 from 100 health at once; the object itself is
        // gone only after the next frame.
        shot.HandleContact(new Contact(robot.Root.Get<BoxCollider>(), robot.Root, Vector3.Zero));
        Assert.Equal(health, robot.Health.m_CurrentHealth);
        Assert.Equal(shake, f.CamAnimator.IsTriggerSet("shakecamplayer"));
        Assert.False(shot.processing);
        Assert.Single(f.Spawned("Spark")); // the hit effect shows either way
        f.Host.RunFrames(1);
        Assert.True(shot.Object.IsDestroyed);
    }

    [Fact]
    public void A_shot_that_survives_touches_hurts_once_per_touch()
    {
        UnitKit.Robot robot = null!;
        using var f = new CombatFixture(fx => robot = UnitKit.AddRobot(fx.Scene, Vector3.Zero));
        f.Host.RunFrames(1);
        var shot = Launch(f, new Vector3(0, 0, 3), Vector3.Zero, c => { c.arealDamage = 10; c.onHitDestroy = false; });
        // Three touches within one frame cost 3 × 10 = 30 health, so no pause between hits
        // protects the robot.
        for (int i = 0; i < 3; i++) shot.HandleContact(new Contact(null, robot.Root, Vector3.Zero));
        f.Host.RunFrames(1);
        Assert.Equal(70f, robot.Health.m_CurrentHealth);
        Assert.False(shot.Object.IsDestroyed);
    }

    /// <summary>
    /// Normalised directions are not exact in floating point, so vectors match when they lie within
    /// 0.001 of each other.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
