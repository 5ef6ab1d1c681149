using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

/// <summary>The arena hazards: presses that land on the robot, vents that burn it, ice it slides on.</summary>
public class HazardTests
{
    /// <summary>A bare robot: tagged, with a body and health but no controller to pin it in place.</summary>
    sealed class Bare
    {
        public SceneObject Root = null!;
        public RigidBody Body = null!;
        public TankHealth Health = null!;
    }

    static Bare Robot(Scene s, Vector3 at)
    {
        var o = s.Create("Robot", at);
        o.Tag = Tags.Player;
        o.Layer = Layers.Player;
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        body.drag = 0;
        o.AddComponent<BoxCollider>();
        return new Bare { Root = o, Body = body, Health = o.AddComponent<TankHealth>() };
    }

    [Theory]
    // Where the robot stands against a 4 × 4 press at the origin, and what the slam does to it.
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.8f, -1.2f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(0f, 2.6f, false)]
    public void A_press_hurts_and_throws_clear_only_a_robot_under_its_head_when_it_lands(float x, float z, bool under)
    {
        Crusher press = null!;
        Bare robot = null!;
        using var f = new CombatFixture(fx =>
        {
            var o = fx.Scene.Create("Press");
            press = o.AddComponent<Crusher>();
            press.head = o.CreateChild("Head").Transform;
            press.size = new Vector2(4, 4);
            press.raisedHeight = 4;
            robot = Robot(fx.Scene, new Vector3(x, 0, z));
        });
        float landsAt = press.raisedSeconds + press.warnSeconds + press.fallSeconds;
        f.Host.RunSeconds(landsAt - 0.1f);
        Assert.Equal(Crusher.Stage.Falling, press.Now);
        Assert.Equal(100f, robot.Health.m_CurrentHealth);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(Crusher.Stage.Down, press.Now);
        Assert.Equal(0f, press.head!.LocalPosition.Y);
        Assert.Equal(under ? 100f - press.damage : 100f, robot.Health.m_CurrentHealth);
        if (under)
        {
            // Thrown out along the shorter way.
            var v = robot.Body.Velocity;
            var outward = MathF.Abs(x) > MathF.Abs(z) ? new Vector3(MathF.Sign(x), 0, 0) : new Vector3(0, 0, MathF.Sign(z));
            Assert.True(Vector3.Dot(new Vector3(v.X, 0, v.Z), outward) > press.throwSpeed * 0.9f, $"velocity {v}");
        }
        // One landing, one hit: the head resting on the floor does not hurt again.
        f.Host.RunSeconds(press.downSeconds * 0.5f);
        Assert.Equal(under ? 1 : 0, press.Hits);
    }

    [Fact]
    public void A_press_leaves_a_shielded_or_defeated_robot_unhurt()
    {
        Crusher press = null!;
        Bare robot = null!;
        PlayerController pc = null!;
        using var f = new CombatFixture(fx =>
        {
            var o = fx.Scene.Create("Press");
            press = o.AddComponent<Crusher>();
            press.phase = press.raisedSeconds; // starts with the warning
            robot = Robot(fx.Scene, Vector3.Zero);
            pc = robot.Root.AddComponent<PlayerController>();
            pc.shouldMove = false;
            pc.isProtectionOn = true;
        });
        f.Host.RunSeconds(press.warnSeconds + press.fallSeconds + 0.1f);
        Assert.Equal(Crusher.Stage.Down, press.Now);
        Assert.Equal(100f, robot.Health.m_CurrentHealth);

        pc.isProtectionOn = false;
        robot.Root.Tag = Tags.Untagged; // defeated
        f.Host.RunSeconds(press.Cycle);
        Assert.Equal(100f, robot.Health.m_CurrentHealth);
        Assert.Equal(0, press.Hits);
    }

    [Fact]
    public void A_vent_burns_in_ticks_only_while_its_flame_is_up_and_only_within_its_radius()
    {
        BurnVent vent = null!;
        Bare inside = null!;
        using var f = new CombatFixture(fx =>
        {
            var o = fx.Scene.Create("Vent");
            vent = o.AddComponent<BurnVent>();
            vent.radius = 2f;
            vent.damagePerSecond = 20f;
            vent.tickSeconds = 0.25f;
            inside = Robot(fx.Scene, new Vector3(1.5f, 0, 0));
        });
        var stages = new List<BurnVent.Stage>();
        var health = new List<float>();
        for (float t = 0; t < vent.Cycle; t += 0.1f)
        {
            f.Host.RunSeconds(0.1f);
            stages.Add(vent.Now);
            health.Add(inside.Health.m_CurrentHealth);
        }
        // Rest, warning, burn, in that order, each once.
        Assert.Equal(new[] { BurnVent.Stage.Resting, BurnVent.Stage.Warning, BurnVent.Stage.Burning }, stages.Distinct());
        int firstBurn = stages.IndexOf(BurnVent.Stage.Burning);
        Assert.All(health.Take(firstBurn), h => Assert.Equal(100f, h));
        // The burn lasts its time and deals its damage a second, give or take a tick.
        float burnt = 100f - health[^1];
        Assert.InRange(burnt, vent.damagePerSecond * (vent.burnSeconds - 0.5f), vent.damagePerSecond * (vent.burnSeconds + 0.3f));
        Assert.True(vent.flames == null || vent.flames.emissionRate == 0);

        // Beyond the radius nothing happens, whatever the stage.
        inside.Root.Transform.Position = new Vector3(2.3f, 0, 0);
        f.Host.RunSeconds(vent.Cycle);
        Assert.Equal(health[^1], inside.Health.m_CurrentHealth);
    }

    [Fact]
    public void On_ice_the_robot_keeps_its_speed_when_the_push_stops_and_gathers_speed_slowly()
    {
        IceSheet ice = null!;
        Bare robot = null!;
        using var f = new CombatFixture(fx =>
        {
            ice = fx.Scene.Create("Ice").AddComponent<IceSheet>();
            ice.size = new Vector2(200, 200);
            ice.grip = 0.1f;
            robot = Robot(fx.Scene, Vector3.Zero);
        });
        // Sliding in at 6 m/s, then a hard brake each step (what dry ground would do at once).
        robot.Body.Velocity = new Vector3(6, 0, 0);
        f.Host.RunSeconds(0.1f);
        Assert.True(ice.RobotOn);
        for (int i = 0; i < 10; i++)
        {
            robot.Body.Velocity = Vector3.Zero;
            f.Host.RunSeconds(0.02f);
        }
        Assert.True(robot.Body.Velocity.X > 1.5f, $"stopped dead on ice: {robot.Body.Velocity}");

        // Off the sheet the brake bites at once.
        ice.size = new Vector2(0.5f, 0.5f);
        robot.Root.Transform.Position = new Vector3(10, 0, 0);
        f.Host.RunSeconds(0.05f);
        Assert.False(ice.RobotOn);
        robot.Body.Velocity = Vector3.Zero;
        f.Host.RunSeconds(0.05f);
        Assert.True(robot.Body.Velocity.Length() < 0.01f);
    }
}
