/*
 * Runs enemy units, shots and patrols in a small headless fight and judges the outcome by health,
 * AI action, spawned objects and logged errors. Each fight is set up in the callback given to
 * CombatFixture, which adds a floor, a robot from UnitKit and a unit from CombatContent.Place, and
 * hands the objects out through captured locals. Those locals start as null! and may be read only
 * once the fixture is constructed. The test then advances time through f.Host, and nothing in the
 * scene moves between those calls. The last test needs no scene and asks the content registry
 * alone.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Platform;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class TemplateTests
{
    /// <summary>
    /// Filters the log anew on each call, so a test can check once after the fight and again after
    /// the death.
    /// </summary>
    static List<string> Errors(CombatFixture f) => f.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    static SceneObject Floor(Scene s)
    {
        // The box is 1 high and centred at y = -0.5, which puts its top at y = 0, the height the
        // units are placed at.
        var floor = s.Create("Floor", new Vector3(0, -0.5f, 0));
        floor.Layer = Layers.Ground;
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        return floor;
    }

    [Theory]
    [InlineData("gunner")]
    [InlineData("scout")]
    [InlineData("turret")]
    [InlineData("caller")]
    [InlineData("mortar")]
    public void Every_enemy_kind_fights_the_robot_without_errors_and_dies_to_damage(string kind)
    {
        UnitKit.Robot robot = null!;
        NpcController unit = null!;
        using var f = new CombatFixture(fx =>
        {
            Floor(fx.Scene);
            robot = UnitKit.AddRobot(fx.Scene, new Vector3(0, 0, 0));
            // A kinematic body is not pushed by forces or hits, so the robot stays at the origin,
            // 9 units from the enemy.
            robot.Root.Get<RigidBody>()!.isKinematic = true;
            // The null parent means there is no level offset: the position counts as world
            // coordinates. Reinforcements is given for every kind so that one placement serves all
            // the rows.
            var placed = CombatContent.Place(fx.Scene, new Placement { Kind = kind, Position = new Vector3(0, 0, 9), Yaw = 180, Reinforcements = 2 }, null)!;
            unit = placed.Get<NpcController>()!;
        });
        // Read before the first frame runs; taken any later, it could already lack some of the
        // damage the test looks for.
        float start = robot.Health.m_CurrentHealth;
        f.Host.RunSeconds(6f);
        Assert.Empty(Errors(f));
        // The message carries the unit's ammunition, action, distance and live shots, which helps
        // tell a unit that never fired from one that missed.
        Assert.True(robot.Health.m_CurrentHealth < start, $"{kind} did not hurt the robot: ammo {unit.selectedWeapon!.currentAmmunition}, action {unit.npcConf!.action}, d {unit.distanceToPlayer}, shots {string.Join(";", f.Trash.Children.Select(c => c.Object.Name + c.Object.Transform.Position))}");
        Assert.NotEqual(AiAction.Idle, unit.npcConf!.action);

        // Far more damage than the fight needs, so one call is enough to kill whichever kind is
        // under test.
        unit.AddDamage(10000, Vector3.Zero);
        // The death is given two frames to play out before the test looks for the destroyed object
        // and the counted kill.
        f.Host.RunFrames(2);
        Assert.True(unit.Object.IsDestroyed);
        Assert.True(robot.Counter.killCounter >= 1);
        Assert.Empty(Errors(f));
    }

    [Fact]
    public void A_caller_brings_in_its_budget_and_no_more()
    {
        NpcController caller = null!;
        using var f = new CombatFixture(fx =>
        {
            Floor(fx.Scene);
            var robot = UnitKit.AddRobot(fx.Scene, Vector3.Zero);
            robot.Root.Get<RigidBody>()!.isKinematic = true;
            robot.Controller.isProtectionOn = true;
            caller = CombatContent.Place(fx.Scene, new Placement { Kind = LevelKinds.Caller, Position = new Vector3(0, 0, 12), Reinforcements = 2, ReinforcementKind = LevelKinds.Scout }, null)!.Get<NpcController>()!;
        });
        // The run goes on well after two scouts could arrive, because a short one could not show
        // that the caller stops at its budget of 2.
        f.Host.RunSeconds(20f);
        // Called units are found under Trash by the name of their kind. A scout that had been
        // destroyed would not be counted, so the check is on two that are still alive.
        var called = f.Trash.Children.Select(c => c.Object).Where(o => o.Name == LevelKinds.Scout && !o.IsDestroyed).ToList();
        Assert.Equal(2, called.Count);
        Assert.All(called, o => Assert.Equal(AiAction.Attack, o.Get<NpcConf>()!.action));
        Assert.Empty(Errors(f));
    }

    [Fact]
    public void The_units_a_caller_brings_in_are_made_with_the_level_and_their_fight_makes_no_copy()
    {
        using var f = new CombatFixture(fx =>
        {
            Floor(fx.Scene);
            var robot = UnitKit.AddRobot(fx.Scene, Vector3.Zero);
            robot.Root.Get<RigidBody>()!.isKinematic = true;
            robot.Controller.isProtectionOn = true;
            CombatContent.Place(fx.Scene, new Placement { Kind = LevelKinds.Caller, Position = new Vector3(0, 0, 12), Reinforcements = 2, ReinforcementKind = LevelKinds.Scout }, null);
        });
        // The first second runs without the account, so what the start of the scene allocates is
        // not held against the fight.
        f.Host.RunSeconds(1f);
        var account = new AllocationAccount();
        f.Host.Allocations = account;
        f.Host.RunSeconds(20f);
        f.Host.Allocations = null;
        // Both called in, both firing fast at the robot, and each a copy made with the level,
        // as were their shots' flashes: a scout has a dozen out at once.
        Assert.Equal(2, f.Trash.Children.Count(c => c.Object.Name == LevelKinds.Scout && !c.Object.IsDestroyed));
        // Entries of zero bytes are dropped, and only the names of the places that did allocate
        // among the top 100 are kept for the check below.
        var made = account.Top(100).Where(e => e.Bytes > 0).Select(e => e.Where).ToList();
        Assert.DoesNotContain(made, w => w.Contains(LevelKinds.Scout, StringComparison.Ordinal) || w.Contains("Flash", StringComparison.Ordinal)
            || w.StartsWith(nameof(NpcController), StringComparison.Ordinal) || w.StartsWith("Animator", StringComparison.Ordinal));
        Assert.Empty(Errors(f));
    }

    [Fact]
    public void A_robot_shell_fired_at_a_gunner_hurts_it_through_the_blast()
    {
        NpcController gunner = null!;
        using var f = new CombatFixture(fx =>
        {
            Floor(fx.Scene);
            var robot = UnitKit.AddRobot(fx.Scene, new Vector3(0, 0, -30));
            robot.Root.Get<RigidBody>()!.isKinematic = true;
            gunner = CombatContent.Place(fx.Scene, new Placement { Kind = LevelKinds.Gunner, Position = new Vector3(0, 0, 0) }, null)!.Get<NpcController>()!;
        });
        // The shell starts 6 units short of the gunner and flies at 20 units a second, so it
        // arrives after about 0.3 s, half of the 0.6 s that are run.
        var shell = f.Scene.Clone(f.Content.TryCreate(ShotTemplates.Shell)!, new Vector3(0, 1f, -6), Quaternion.Identity);
        shell.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 20);
        f.Host.RunSeconds(0.6f);
        // A shell's blast takes off at least 40 of its 100 at most.
        Assert.True(gunner.healthConf!.currentHealth < gunner.healthConf.maximumHealth - 40f);
        // Either outcome will do: the blast killed the gunner, or it lived and turned to attack.
        Assert.True(gunner.isKilled || gunner.npcConf!.action == AiAction.Attack);
        Assert.Empty(Errors(f));
    }

    [Fact]
    public void A_scout_walks_the_route_its_level_gives_it_in_the_level_s_coordinates()
    {
        NpcController scout = null!;
        using var f = new CombatFixture(fx =>
        {
            Floor(fx.Scene);
            // The robot stands far from the level, which lies at X = 100, so the scout has its
            // route to follow and no fight to join.
            UnitKit.AddRobot(fx.Scene, new Vector3(0, 0, -60));
            var level = fx.Scene.Create("Level", new Vector3(100, 0, 0));
            var placement = new Placement { Kind = LevelKinds.Scout, Position = new Vector3(0, 0, 0), Patrol = { new Vector3(10, 0, 0), new Vector3(10, 0, 10) } };
            scout = CombatContent.Place(fx.Scene, placement, level.Transform)!.Get<NpcController>()!;
        });
        var route = scout.npcConf!.patrolPointList!;
        // The level's X of 100 is added to each point: (10, 0, 0) becomes (110, 0, 0), while Y and
        // Z stay as they were.
        Assert.Equal(new[] { new Vector3(110, 0, 0), new Vector3(110, 0, 10) }, route.Select(t => t.Position));
        f.Host.RunFrames(2);
        Assert.Equal(AiAction.Patrol, scout.npcConf.action);
        // The first point lies in the +X direction from the scout, so walking towards it shows as
        // a positive X velocity.
        Assert.True(scout.Get<RigidBody>()!.Velocity.X > 6.9f);
    }

    [Fact]
    public void Every_kind_is_registered()
    {
        var content = new ContentRegistry();
        CombatContent.RegisterAll(content);
        // The kind is also the assertion's message, so a failure names the one that is missing.
        foreach (var kind in LevelKinds.Enemies.Concat(LevelKinds.Obstacles).Concat(new[] { ShotTemplates.Shell, ShotTemplates.HeavyShell, ShotTemplates.Rocket }))
            Assert.True(content.IsKnown(kind), kind);
    }
}
