/*
 * Follows an enemy unit through its actions (idle, attack, hold, patrol, call) by running real
 * frames and looking at its velocity, animation, ammunition and action. Setup places a robot at
 * the origin and a unit at a chosen point, so the unit's position sets its distance to the robot.
 * That distance is weighed against the NpcConf defaults: sight 15, attack 10, hold 2, speed 5.
 * Tests change the unit's configuration either through Setup or after the fixture is built, then
 * run frames and assert. The caller gets the fixture back and must dispose it, which the using
 * blocks do.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class NpcBehaviourTests
{
    /// <summary>
    /// The robot and the unit are assigned inside the fixture's callback, so it has to run during
    /// construction or the returned tuple would hold nulls. The optional hook runs last, for spawn
    /// or patrol points that need the scene.
    /// </summary>
    static (CombatFixture f, UnitKit.Robot robot, NpcController unit) Setup(Vector3 unitAt, Action<NpcConf>? set = null, Action<Scene>? more = null)
    {
        UnitKit.Robot robot = null!;
        NpcController unit = null!;
        var f = new CombatFixture(fx =>
        {
            robot = UnitKit.AddRobot(fx.Scene, Vector3.Zero);
            unit = UnitKit.Unit(fx.Scene, unitAt, set);
            more?.Invoke(fx.Scene);
        });
        return (f, robot, unit);
    }

    /// <summary>
    /// The default sight is 15 and the comparison is strict: at exactly 15.0 the unit stays idle,
    /// at 14.9 it attacks.
    /// </summary>
    [Theory]
    [InlineData(15.0f, AiAction.Idle)]
    [InlineData(14.9f, AiAction.Attack)]
    public void An_idle_unit_wakes_only_strictly_inside_its_sight(float distance, AiAction expected)
    {
        var (f, robot, unit) = Setup(new Vector3(0, 0, distance));
        using (f)
        {
            f.Host.RunFrames(1);
            Assert.Equal(expected, unit.npcConf!.action);
            Assert.Same(robot.Root.Transform, unit.npcConf.target);
            // It turns toward the robot already at the edge of sight.
            Assert.Same(robot.Root.Transform, unit.lookAt!.target);
        }
    }

    [Fact]
    public void An_attacking_unit_within_hold_distance_stands_walks_and_shoots()
    {
        // 1.5 lies inside the hold distance of 2, so the velocity is zero although the walk
        // animation plays and shots are spent.
        var (f, _, unit) = Setup(new Vector3(0, 0, 1.5f), c => c.action = AiAction.Attack);
        using (f)
        {
            f.Host.RunFrames(2);
            Assert.Equal(Vector3.Zero, unit.Get<RigidBody>()!.Velocity);
            Assert.Equal("walk", unit.Get<Animator>()!.CurrentStateName);
            Assert.True(unit.selectedWeapon!.currentAmmunition < 100);
        }
    }

    [Fact]
    public void An_attacking_unit_chases_at_its_speed()
    {
        // 30 is beyond both sight and attack distance, but a unit already attacking chases anyway.
        var (f, _, unit) = Setup(new Vector3(0, 0, 30), c => c.action = AiAction.Attack);
        using (f)
        {
            f.Host.RunFrames(1);
            var v = unit.Get<RigidBody>()!.Velocity;
            Assert.Equal(5f, v.Length(), 3);
            // The robot stands at the origin and the unit at +30, so the chase runs along negative
            // Z.
            Assert.True(v.Z < -4.99f);
            Assert.Equal(100, unit.selectedWeapon!.currentAmmunition); // too far to shoot
        }
    }

    [Fact]
    public void A_holding_unit_shoots_but_never_moves()
    {
        // 8 is within the attack distance of 10 but outside the hold distance of 2, where an
        // attacking unit would close in.
        var (f, _, unit) = Setup(new Vector3(0, 0, 8), c => c.action = AiAction.Hold);
        using (f)
        {
            f.Host.RunSeconds(1f);
            Assert.Equal(Vector3.Zero, unit.Get<RigidBody>()!.Velocity);
            Assert.Equal(AiAction.Hold, unit.npcConf!.action);
            Assert.True(unit.selectedWeapon!.currentAmmunition < 100);
        }
    }

    [Theory]
    [InlineData(0.5f, 100, 2f, 4)]   // at most two a second
    [InlineData(0.5f, 0, 2f, 0)]     // an empty weapon never fires
    [InlineData(0.1f, 3, 2f, 3)]     // nothing refills an enemy's weapon
    public void Fire_rate_and_ammunition_bound_the_shots(float fireRate, int ammo, float seconds, int shots)
    {
        var (f, _, unit) = Setup(new Vector3(0, 0, 5), c => c.action = AiAction.Hold);
        using (f)
        {
            unit.selectedWeapon!.fireRate = fireRate;
            unit.selectedWeapon.currentAmmunition = ammo;
            // Makes the weapon ready now, so a shot fired while the fixture was built cannot delay
            // the first one counted.
            unit.nextFire = f.Host.Clock.Time;
            // Stops a millisecond short, so that a shot due exactly at the end is not counted.
            f.Host.RunSeconds(seconds - 1e-3f);
            int fired = ammo - unit.selectedWeapon.currentAmmunition;
            // With 0.5 s between shots, 2 s hold shots at 0, 0.5, 1 and 1.5, which makes 4.
            // Waiting for whole frames can push the last one out, so 3 is accepted there; the rows
            // expecting 0 and 3 must match exactly.
            Assert.InRange(fired, shots - (shots > 3 ? 1 : 0), shots);
            Assert.True(unit.selectedWeapon.currentAmmunition >= 0);
        }
    }

    [Fact]
    public void A_route_of_one_point_keeps_the_unit_near_it()
    {
        Transform point = null!;
        var (f, _, unit) = Setup(new Vector3(40, 0, 40), c => c.action = AiAction.Patrol, s =>
        {
            point = s.Create("P", new Vector3(45, 0, 40)).Transform;
        });
        using (f)
        {
            unit.npcConf!.patrolPointList = new List<Transform> { point };
            f.Host.RunFrames(3);
            Assert.Equal(0, unit.patrolPointIndex);
            Assert.Equal(AiAction.Patrol, unit.npcConf.action);
            // Within 6 units the index wraps back to the only point, and the unit walks on to it.
            Assert.True(unit.Get<RigidBody>()!.Velocity.X > 4.9f);
        }
    }

    [Fact]
    public void A_route_is_walked_in_order_and_repeated()
    {
        Transform a = null!, b = null!;
        var (f, _, unit) = Setup(new Vector3(40, 0, 40), c => c.action = AiAction.Patrol, s =>
        {
            a = s.Create("A", new Vector3(42, 0, 40)).Transform;
            b = s.Create("B", new Vector3(60, 0, 40)).Transform;
        });
        using (f)
        {
            unit.npcConf!.patrolPointList = new List<Transform> { a, b };
            f.Host.RunFrames(1);
            // The unit starts at X 40, 2 away from A, which is near enough to move the index on at
            // once.
            Assert.Equal(1, unit.patrolPointIndex);  // near A: on to B
            // Put 3 short of B by hand instead of walking there; the next frame sees it as arrived
            // and wraps the index.
            unit.Transform.Position = new Vector3(57, 0, 40);
            f.Host.RunFrames(1);
            Assert.Equal(0, unit.patrolPointIndex);  // near B: back to A
        }
    }

    /// <summary>
    /// The defaults match those of UnitSpawn itself. A null unit makes an entry that can be nearest
    /// and still has nothing to spawn.
    /// </summary>
    static UnitSpawn Entry(SceneObject? unit, Transform? point, int amount = 1, float rate = 2f) =>
        new() { unit = unit, spawnPoint = point, amount = amount, spawnRate = rate };

    [Fact]
    public void A_call_uses_the_first_of_equally_near_spawn_points_and_scatters_the_units()
    {
        // The template is made without a scene, and the clones are told apart by their parent, the
        // trash object.
        var reinforcement = UnitKit.Unit(null, Vector3.Zero, name: "Reinforcement").Object;
        Transform p1 = null!, p2 = null!;
        var (f, _, unit) = Setup(new Vector3(0, 0, 5), c => c.action = AiAction.Call, s =>
        {
            // Seen from (0, 0, 5) both points are about 11.18 away, so the order in the list
            // decides. The first entry asks for 3 units and the second for 1, so a count of 3
            // shows which was used.
            p1 = s.Create("P1", new Vector3(10, 0, 0)).Transform;
            p2 = s.Create("P2", new Vector3(-10, 0, 0)).Transform;
        });
        using (f)
        {
            var clip = CombatFixture.Clip("call");
            unit.npcConf!.sfxCall = clip;
            unit.npcConf.unitSpawnList = new List<UnitSpawn> { Entry(reinforcement, p1, amount: 3, rate: 2f), Entry(reinforcement, p2) };
            f.Host.RunFrames(1);
            var spawned = f.Spawned("Reinforcement").Where(o => o.Transform.Parent == f.Trash).ToList();
            Assert.Equal(3, spawned.Count);
            Assert.All(spawned, o =>
            {
                // Units land up to 60 to either side of the spawn point, so X may run from -50 to
                // 70.
                Assert.InRange(o.Transform.Position.X, 10 - 60, 10 + 60);
                Assert.InRange(o.Transform.Position.Z, -60, 60);
                Assert.True(o.ActiveSelf);
            });
            // One call plays one sound, however many units it brings.
            Assert.Equal(1, f.Trash.Children.Count(c => c.Object.Get<Engine.Audio.AudioSource>()?.clip == clip));

            // The entry's rate is a wait of 2 s between calls: at 1.9 s there are still 3 units,
            // at 2.1 s a second wave makes 6.
            f.Host.RunSeconds(1.9f);
            Assert.Equal(3, f.Spawned("Reinforcement").Count(o => o.Transform.Parent == f.Trash));
            f.Host.RunSeconds(0.2f);
            Assert.Equal(6, f.Spawned("Reinforcement").Count(o => o.Transform.Parent == f.Trash));
        }
    }

    [Fact]
    public void A_call_whose_nearest_entry_has_no_unit_spawns_nothing_and_tries_again()
    {
        var reinforcement = UnitKit.Unit(null, Vector3.Zero, name: "Reinforcement").Object;
        Transform near = null!, far = null!;
        var (f, _, unit) = Setup(new Vector3(0, 0, 5), c => c.action = AiAction.Call, s =>
        {
            near = s.Create("Near", new Vector3(3, 0, 0)).Transform;
            far = s.Create("Far", new Vector3(12, 0, 0)).Transform;
        });
        using (f)
        {
            unit.npcConf!.sfxCall = CombatFixture.Clip("call");
            // Near is about 5.8 away and Far is 13. The nearest entry is chosen before its unit is
            // looked at, and there is no falling back to Far.
            unit.npcConf.unitSpawnList = new List<UnitSpawn> { Entry(reinforcement, far), Entry(null, near) };
            f.Host.RunFrames(3);
            Assert.Empty(f.Spawned("Reinforcement"));
            // The wait was not started, so the following frames are free to try again.
            Assert.Equal(0f, unit.nextSpawn);
            Assert.DoesNotContain(f.Trash.Children, c => c.Object.Get<Engine.Audio.AudioSource>()?.clip == unit.npcConf.sfxCall);
        }
    }

    [Fact]
    public void Units_hold_still_while_the_robot_is_gone_and_chase_again_when_it_is_back()
    {
        var (f, robot, unit) = Setup(new Vector3(0, 0, 12), c => c.action = AiAction.Attack);
        using (f)
        {
            var body = unit.Get<RigidBody>()!;
            f.Host.RunFrames(2);
            // The unit finds its robot by the Player tag, so changing the tag makes the robot
            // vanish for it without destroying anything.
            robot.Root.Tag = Tags.Untagged;
            f.Host.RunFrames(1);
            Assert.Equal(AiAction.Idle, unit.npcConf!.action);
            Assert.Equal("idle", unit.Get<Animator>()!.CurrentStateName);
            // Kinematic keeps physics from moving the parked unit, and the full second below
            // proves that it does not drift.
            Assert.True(body.isKinematic);
            var parkedAt = unit.Transform.Position;
            f.Host.RunSeconds(1f);
            Assert.Equal(parkedAt, unit.Transform.Position);

            // Back from a revive: it wakes, and physics moves it toward the robot again.
            robot.Root.Tag = Tags.Player;
            // The unit was parked less than 12 away, inside its sight of 15, so the returning tag
            // is enough to wake it.
            f.Host.RunSeconds(1f);
            Assert.Equal(AiAction.Attack, unit.npcConf.action);
            Assert.False(body.isKinematic);
            // At speed 5 a second allows up to 5 units of travel; asking for 2 leaves room for
            // waking and speeding up.
            Assert.True(parkedAt.Z - unit.Transform.Position.Z > 2f, $"the unit went from {parkedAt} to {unit.Transform.Position}");
        }
    }

    [Fact]
    public void A_unit_that_is_kinematic_by_design_stays_so()
    {
        var (f, robot, unit) = Setup(new Vector3(0, 0, 12), c => c.action = AiAction.Hold);
        using (f)
        {
            // Set by the test and not by the unit's own parking, so the robot's return must not
            // clear it.
            unit.Get<RigidBody>()!.isKinematic = true;
            robot.Root.Tag = Tags.Untagged;
            f.Host.RunFrames(2);
            robot.Root.Tag = Tags.Player;
            f.Host.RunFrames(2);
            Assert.True(unit.Get<RigidBody>()!.isKinematic);
        }
    }

    [Fact]
    public void A_unit_without_a_box_collider_has_its_sphere_enabled()
    {
        var (f, _, unit) = Setup(new Vector3(0, 0, 30));
        using (f)
        {
            unit.Object.Get<BoxCollider>()!.Object.Scene!.Destroy(unit.Object.Get<BoxCollider>()!);
            var sphere = unit.Object.AddComponent<SphereCollider>();
            // Starts disabled, so that finding it enabled later shows the unit's own frames did
            // it.
            sphere.Enabled = false;
            f.Host.RunFrames(2);
            Assert.True(sphere.Enabled);
        }
    }
}
