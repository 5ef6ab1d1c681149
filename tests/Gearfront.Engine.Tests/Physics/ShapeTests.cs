/*
 * Checks that colliders follow the objects they sit on: their scale, the rotation of a parent
 * between them and the body, and the movement of the body itself. Positions are read back through
 * resting heights, small overlap spheres and the calls recorded by ContactLog.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

public class ShapeTests
{
    [Theory]
    // shape, uniform scale of the object, resting height of its centre
    [InlineData("box", 1f, 0.5f)]
    [InlineData("box", 2f, 1.0f)]
    [InlineData("sphere", 1f, 0.5f)]
    [InlineData("sphere", 0.5f, 0.25f)]
    [InlineData("capsule", 1f, 1.0f)]
    [InlineData("capsule", 1.5f, 1.5f)]
    public void Each_shape_rests_on_the_ground_at_its_scaled_half_height(string shape, float scale, float height)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var o = f.Scene.Create(shape, new Vector3(0, 4, 0));
        o.Transform.LocalScale = new Vector3(scale);
        switch (shape)
        {
            case "box": o.AddComponent<BoxCollider>(); break;
            case "sphere": o.AddComponent<SphereCollider>(); break;
            default: o.AddComponent<CapsuleCollider>(); break;
        }
        // Keeping upright matters most for the capsule, which on its side would rest at its radius
        // and not at half its height.
        o.AddComponent<RigidBody>().KeepUpright();
        f.Steps(200);
        Assert.InRange(o.Transform.Position.Y, height - 0.03f, height + 0.03f);
    }

    [Fact]
    public void A_part_on_a_turning_child_turns_with_it()
    {
        var f = new PhysicsFixture();
        var tank = f.Box("tank", new Vector3(0, 5, 0));
        tank.Get<RigidBody>()!.useGravity = false;
        var turret = tank.CreateChild("turret");
        // The turret has no collider of its own; it only passes its rotation on to the barrel,
        // which belongs to the tank's body two levels up.
        var barrel = turret.CreateChild("barrel", new Vector3(2, 0, 0));
        barrel.AddComponent<SphereCollider>().radius = 0.3f;
        f.Steps(1);
        Assert.Equal("barrel", f.World.OverlapSphere(new Vector3(2, 5, 0), 0.1f).Single().Object.Name);

        // A quarter turn about Y swings the barrel's offset of 2 from the X axis to the Z axis, so
        // the old place must be empty.
        turret.Transform.LocalRotation = MathEx.Euler(0, -90, 0);
        f.Steps(1);
        var at = barrel.Transform.Position;
        Assert.Equal("barrel", f.World.OverlapSphere(at, 0.1f).Single().Object.Name);
        Assert.Empty(f.World.OverlapSphere(new Vector3(2, 5, 0), 0.1f));
    }

    [Fact]
    public void A_trigger_part_of_a_body_reports_what_it_sweeps_over()
    {
        var f = new PhysicsFixture();
        var pad = f.Box("pad", new Vector3(5, 0.5f, 0), body: false);
        var robot = f.Box("robot", new Vector3(0, 0.5f, 0));
        var rb = robot.Get<RigidBody>()!;
        rb.useGravity = false;
        var sensor = robot.CreateChild("sensor");
        var s = sensor.AddComponent<SphereCollider>();
        s.radius = 1.5f;
        s.isTrigger = true;
        var log = robot.AddComponent<ContactLog>();
        var padLog = pad.AddComponent<ContactLog>();
        rb.Velocity = new Vector3(2, 0, 0);
        f.Steps(150);
        // The sensor reaches the pad's face at X 4.5 when the robot is at 3, the solid box only at
        // 4, so the trigger call comes first.
        Assert.Equal("trigger begin pad", log.calls[0]);
        Assert.Contains("begin pad", log.calls);
        // The pad is told of the robot, the object with the body, and not of the child "sensor".
        Assert.Equal("trigger begin robot", padLog.calls[0]);
    }
}
