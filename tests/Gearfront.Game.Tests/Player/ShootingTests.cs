using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.Player;

namespace Gearfront.Game.Tests.Player;

public class ShootingTests
{
    /// <summary>A robot whose shots are easy to count: every muzzle fires a marked plain shot.</summary>
    static GameplayRun Armed(int robot = 0)
    {
        var run = GameplayRun.Start(level: 2, robot: robot);
        // The hold, charge and release shot: Space holds the stick as a finger would.
        Gearfront.Game.Options.GameOptions.SetText(run.Host.Settings, Gearfront.Game.Options.GameOptions.FireWhenHeld, Gearfront.Game.Options.GameOptions.FireCharge);
        run.Frames(2);
        var pc = run.Player;
        pc.bulletPrefab = Enumerable.Range(0, pc.bulletSpawnPos.Length)
            .Select(i => (SceneObject?)Shot("Test Shot " + i)).ToArray();
        pc.changedRocketFire = Shot("Test Rocket");
        // Holds shorter than a tap would otherwise count as taps.
        run.Shooting.tapTime = 0;
        return run;
    }

    static SceneObject Shot(string name)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = Layers.PlayerShot;
        // Without gravity the shot keeps the speed its launch gave it, which the charge test
        // measures afterwards.
        o.AddComponent<RigidBody>().useGravity = false;
        return o;
    }

    static List<SceneObject> Shots(GameplayRun run, string prefix) =>
        run.Scene.Roots.Where(o => o.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Leaves the key down when it returns. The hold ends with Release, whose single frame is the
    /// one that sees the key let go.
    /// </summary>
    static void Hold(GameplayRun run, int frames)
    {
        run.Hold(Key.Space);
        run.Frames(frames);
    }

    static void Release(GameplayRun run)
    {
        run.Let(Key.Space);
        run.Frames(1);
    }

    [Fact]
    public void An_untouched_stick_fires_nothing_and_a_first_hold_of_a_tenth_fires_on_release()
    {
        using var run = Armed();
        run.Seconds(1f);
        Assert.Equal(0, run.Player.ShotsFired);

        Hold(run, 2);           // 0.125 s
        Assert.Equal(0, run.Player.ShotsFired);
        Release(run);
        Assert.Equal(1, run.Player.ShotsFired);
        // A further frame with the key already up must not fire again.
        Release(run);
        Assert.Equal(1, run.Player.ShotsFired);
    }

    [Fact]
    public void Short_holds_add_up_until_the_timer_runs_out()
    {
        using var run = Armed();
        Hold(run, 1);           // 0.0625 s: not enough
        Release(run);
        Assert.Equal(0, run.Player.ShotsFired);
        Hold(run, 1);           // together 0.125 s
        Release(run);
        Assert.Equal(1, run.Player.ShotsFired);
        // Later shots need the cooldown, 0.2 s.
        Hold(run, 3);
        Release(run);
        Assert.Equal(1, run.Player.ShotsFired);
        // The three frames gave 0.1875 s, just under the cooldown; a fourth makes 0.25 s in total.
        Hold(run, 1);
        Release(run);
        Assert.Equal(2, run.Player.ShotsFired);
    }

    /// <summary>
    /// Charging stops once the timer has run out, however long the hold: one frame, 0.0625 s, falls
    /// short of 0.1 s and the second, 0.125 s, passes it. The shot is thus faster than the least
    /// force by at most 0.125 s of charge, and firing puts the current force back to the least.
    /// </summary>
    [Fact]
    public void A_long_hold_fires_only_on_release_with_the_charge_capped_by_the_timer()
    {
        using var run = Armed();
        var pc = run.Player;
        Hold(run, 48);          // 3 s
        Assert.Equal(0, pc.ShotsFired);
        Release(run);
        var shot = Assert.Single(Shots(run, "Test Shot"));
        float speed = shot.Get<RigidBody>()!.Velocity.Length();
        float most = pc.m_MinLaunchForce + pc.m_ChargeSpeed * 0.125f;  // two frames of charge fit the 0.1 s timer
        Assert.InRange(speed, pc.m_MinLaunchForce + 0.01f, most + 1e-3f);
        Assert.Equal(pc.m_MinLaunchForce, pc.m_CurrentLaunchForce);
    }

    [Fact]
    public void A_tap_fires_at_once_inside_the_cooldown_and_only_once_in_its_frame()
    {
        using var run = Armed();
        Hold(run, 2);
        Release(run);
        Assert.Equal(1, run.Player.ShotsFired);

        // A quick press: its release frame has the tap, and the timer has run out too, but the
        // tap's frame fires only the tap; the release shot follows in the next frame.
        run.Shooting.tapTime = 0.3f;
        Hold(run, 4);           // 0.25 s, past the 0.2 s cooldown
        Release(run);
        Assert.Equal(2, run.Player.ShotsFired);
        run.Frames(1);
        Assert.Equal(3, run.Player.ShotsFired);

        // Straight after a shot, inside the cooldown, a tap still fires.
        Hold(run, 1);
        Release(run);
        Assert.Equal(4, run.Player.ShotsFired);
    }

    /// <summary>
    /// Robot 1 has two muzzles. A fire change replaces both shots with the rocket, while their
    /// number and their muzzles stay the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_muzzle_fires_its_own_template_or_the_rocket_during_a_fire_change(bool fireChange)
    {
        using var run = Armed(robot: 1);
        var pc = run.Player;
        Assert.Equal(2, pc.bulletSpawnPos.Length);
        pc.isFireChange = fireChange;
        Hold(run, 2);
        Release(run);

        var shots = Shots(run, "Test ");
        Assert.Equal(2, shots.Count);
        var names = shots.Select(s => s.Name).ToArray();
        Assert.Equal(fireChange ? new[] { "Test Rocket", "Test Rocket" } : new[] { "Test Shot 0", "Test Shot 1" }, names);
        // Each shot leaves from its own muzzle (the gun's recoil has moved the muzzles a little since).
        for (int i = 0; i < 2; i++)
        {
            // Scene order has to match muzzle order: a shot nearer to the other muzzle than to its
            // own would mean the two were swapped.
            float own = Vector3.Distance(pc.bulletSpawnPos[i]!.Position, shots[i].Transform.Position);
            float other = Vector3.Distance(pc.bulletSpawnPos[1 - i]!.Position, shots[i].Transform.Position);
            Assert.True(own < 0.3f && own < other, $"shot {i} is {own} from its muzzle and {other} from the other");
        }
    }

    [Fact]
    public void The_robots_differ_in_guns_speed_and_look()
    {
        var designs = RobotTemplates.Designs;
        Assert.Equal(new[] { 1, 2, 3, 4 }, designs.Select(d => d.Muzzles).ToArray());
        Assert.Equal(4, designs.Select(d => d.MaxSpeed).Distinct().Count());
        Assert.Equal(4, designs.Select(d => d.Hull).Distinct().Count());
        var content = new ContentRegistry();
        Gearfront.Game.World.CombatContent.RegisterAll(content);
        for (int i = 0; i < RobotTemplates.Count; i++)
        {
            var robot = RobotTemplates.Create(content, i);
            var pc = robot.Get<PlayerController>()!;
            Assert.Equal(designs[i].Muzzles, pc.bulletSpawnPos.Length);
            // More templates than muzzles is allowed but fewer is not, since each muzzle fires the
            // template of its own index.
            Assert.True(pc.bulletPrefab.Length >= pc.bulletSpawnPos.Length);
            Assert.All(pc.bulletPrefab, b => Assert.NotNull(b));
            Assert.NotNull(pc.changedRocketFire);
            // The search includes switched-off children, so a part that starts inactive still
            // counts.
            Assert.NotNull(robot.GetInChildren<FieldOfView>(includeInactive: true));
            Assert.NotNull(robot.GetInChildren<LookAtEnemy>(includeInactive: true));
            Assert.NotEmpty(robot.GetAllInChildren<Gearfront.Game.Fx.SimpleRotatorCustom>(includeInactive: true));
        }
    }
}
