/*
 * Places the theme-ending units in a small arena with a robot and checks their toughness, their
 * starting action, their fight and their single death. Health and action are read from templates
 * built by the content registry, while the fight uses a unit placed the way a level places it. A
 * second test follows a calling unit to the unit it calls and checks that its effect pools are
 * already filled.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Platform;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

/// <summary>The units that end the themes: full units, far tougher than the rank and file, each with its own fight.</summary>
public class SetPieceTests
{
    /// <summary>
    /// Reads the template's maximum, so no scene is needed; a kind the registry does not know gives
    /// null and fails here.
    /// </summary>
    static float Health(ContentRegistry content, string kind) => content.TryCreate(kind)!.Get<HealthConf>()!.maximumHealth;

    [Theory]
    [InlineData(LevelKinds.Walker, AiAction.Idle, true)]
    [InlineData(LevelKinds.Fortress, AiAction.Call, false)]
    [InlineData(LevelKinds.Battery, AiAction.Hold, false)]
    public void A_set_piece_outlasts_any_other_unit_fights_the_robot_and_dies_once(string kind, AiAction start, bool moves)
    {
        var content = new ContentRegistry();
        CombatContent.RegisterAll(content);
        // Set pieces are taken out first, otherwise the toughest would be compared with five times
        // itself.
        float toughest = LevelKinds.Enemies.Except(LevelKinds.SetPieces).Max(k => Health(content, k));
        Assert.True(Health(content, kind) >= 5 * toughest, $"{kind} has {Health(content, kind)}, the toughest other unit {toughest}");
        Assert.Equal(start, content.TryCreate(kind)!.Get<NpcConf>()!.action);

        UnitKit.Robot robot = null!;
        NpcController unit = null!;
        using var f = new CombatFixture(fx =>
        {
            // The box is 1 thick and centred at -0.5, which puts its top at height 0, where the
            // robot and the unit are placed.
            var floor = fx.Scene.Create("Floor", new Vector3(0, -0.5f, 0));
            floor.Layer = Layers.Ground;
            floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            robot = UnitKit.AddRobot(fx.Scene, Vector3.Zero);
            // A kinematic body is not moved by hits or pushes, so the robot stays 14 from where
            // the unit starts.
            robot.Root.Get<RigidBody>()!.isKinematic = true;
            unit = CombatContent.Place(fx.Scene, new Placement { Kind = kind, Position = new Vector3(0, 0, 14), Yaw = 180, Reinforcements = 2 }, null)!.Get<NpcController>()!;
        });
        var from = unit.Transform.Position;
        f.Host.RunSeconds(8f);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(robot.Health.m_CurrentHealth < 100f, $"{kind} did not hurt the robot");
        // Moving less than 1 in 8 s counts as standing still, which leaves room for small settling
        // movements.
        Assert.Equal(moves, Vector3.Distance(from, unit.Transform.Position) > 1f);
        if (kind == LevelKinds.Fortress)
            Assert.Contains(f.Trash.Children, c => c.Object.Name == LevelKinds.Scout && !c.Object.IsDestroyed);

        unit.AddDamage(Health(content, kind) * 2, Vector3.Zero);
        // The unit is still in the scene until a frame runs, so this second lethal hit checks that
        // the kill is not counted twice.
        unit.AddDamage(Health(content, kind) * 2, Vector3.Zero);
        f.Host.RunFrames(2);
        Assert.True(unit.Object.IsDestroyed);
        Assert.Equal(1, robot.Counter.killCounter);
    }

    [Fact]
    public void A_unit_that_calls_others_in_makes_their_effects_ready_when_it_is_placed()
    {
        NpcController caller = null!;
        using var f = new CombatFixture(fx =>
            caller = CombatContent.Place(fx.Scene, new Placement { Kind = LevelKinds.Fortress, Position = new Vector3(0, 0, 14), Reinforcements = 3 }, null)!.Get<NpcController>()!);
        var called = caller.npcConf!.unitSpawnList![0].unit!;
        var npc = called.Get<NpcConf>()!;
        // Goes from the called unit through its weapon to the projectile, because the sparks
        // belong to the shot and not to the unit.
        var sparks = called.Get<NpcController>()!.selectedWeapon!.projectile!.Get<ProjectileConf>()!.onHitEffect!;
        // Nothing left to make for the first of them to arrive: the pools are full already.
        Assert.Equal(0, f.Scene.Prewarm(sparks, CombatPools.ShotSparks));
        Assert.Equal(0, f.Scene.Prewarm(npc.onHitEffect!, CombatPools.UnitEffects));
    }
}
