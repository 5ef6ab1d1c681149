/*
 * Checks how forces, explosions, drag, kinematic mode and rotation locks change a body's velocity
 * and pose. Each test builds its own fixture, so no state passes between tests; those that need a
 * body free of gravity and ground take it from FloatingBody. Pushes that act at once are read from
 * the velocity straight after the call, the others after steps of 0.02 s.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

public class ForceTests
{
    static (PhysicsFixture, RigidBody) FloatingBody(float mass)
    {
        var f = new PhysicsFixture();
        var rb = f.Box("box", new Vector3(0, 10, 0), mass: mass).Get<RigidBody>()!;
        // With gravity and angular drag off, a change in velocity comes from what the test itself
        // applies.
        rb.useGravity = false;
        rb.angularDrag = 0;
        return (f, rb);
    }

    [Theory]
    // mode, mass, force x, velocity change before the step, after it
    [InlineData(ForceMode.Force, 2f, 10f, 0f, 0.1f)]          // 10 / 2 × 0.02
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0f, 0.2f)]   // 10 × 0.02, mass ignored
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f, 5f)]          // 10 / 2 at once
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f, 3f)]    // at once, mass ignored
    public void Each_force_mode_changes_velocity_as_documented(ForceMode mode, float mass, float force, float before, float after)
    {
        var (f, rb) = FloatingBody(mass);
        rb.AddForce(new Vector3(force, 0, 0), mode);
        Assert.Equal(before, rb.Velocity.X, 4);
        f.Steps(1);
        Assert.Equal(after, rb.Velocity.X, 4);
        // The second step shows that a continuous force is used up by one step: 0.1 must stay 0.1,
        // not grow to 0.2.
        f.Steps(1);
        Assert.Equal(after, rb.Velocity.X, 4);
    }

    [Fact]
    public void Continuous_forces_from_several_frames_add_up_at_the_next_step()
    {
        var (f, rb) = FloatingBody(1);
        rb.AddForce(new Vector3(0, 0, 50));
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.Force);
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);
        // Neither mode may touch the velocity before a step runs; the pushes only collect until
        // then.
        Assert.Equal(0, rb.Velocity.Z);
        f.Steps(1);
        // The mass is 1, so force and acceleration count alike: (50 + 50 + 10) × 0.02 = 2.2.
        Assert.Equal(100 * 0.02f + 10 * 0.02f, rb.Velocity.Z, 4);
    }

    [Theory]
    // distance from the centre (radius 5, strength 10, velocity change): full at the centre, half at half way, none past the radius
    [InlineData(0.001f, 10f)]
    [InlineData(2.5f, 5f)]
    [InlineData(4f, 2f)]
    [InlineData(5.01f, 0f)]
    [InlineData(20f, 0f)]
    public void Explosion_push_falls_off_linearly_and_stops_at_the_radius(float distance, float speed)
    {
        var (f, rb) = FloatingBody(3);
        // The blast sits on the −X side, so the push must point along +X. At distance 4 the speed
        // is 10 × (1 − 4 / 5) = 2.
        var centre = rb.Transform.Position - new Vector3(distance, 0, 0);
        rb.AddExplosionForce(10, centre, 5, 0, ForceMode.VelocityChange);
        Assert.Equal(speed, rb.Velocity.Length(), 2);
        // A body out of reach has no direction of push to check.
        if (speed > 0) Assert.True(rb.Velocity.X > 0.99f * speed);
    }

    [Fact]
    public void The_upward_modifier_lowers_the_centre_so_the_push_lifts()
    {
        var (_, rb) = FloatingBody(1);
        var centre = rb.Transform.Position - new Vector3(2, 0, 0);
        // Lowering the centre by 2 turns the offset to the body from (2, 0) into (2, 2), hence
        // equal X and Y. The strength still uses the unlowered distance, 10 × (1 − 2 / 4) = 5; the
        // lowered distance of 2.83 would give about 2.9.
        rb.AddExplosionForce(10, centre, 4, 2, ForceMode.VelocityChange);
        // From (centre − 2 up) toward the body: 45° up, strength halved by the distance of 2.
        Assert.Equal(5, rb.Velocity.Length(), 3);
        Assert.Equal(rb.Velocity.X, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_blast_is_measured_from_the_middle_of_the_body_not_from_its_feet()
    {
        // A prop standing on the floor: its origin at its base, its box a metre above it.
        var f = new PhysicsFixture();
        f.Ground();
        var prop = f.Scene.Create("prop", new Vector3(0, 0, 0));
        var box = prop.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.center = new Vector3(0, 1, 0);
        var rb = prop.AddComponent<RigidBody>();

        // A blast beside its middle pushes it sideways; measured from its base it went down into the floor.
        rb.AddExplosionForce(10, new Vector3(-2, 1, 0), 5, 0, ForceMode.VelocityChange);
        // The middle (0, 1, 0) is 2 from the blast, so the speed is 10 × (1 − 2 / 5) = 6. No step
        // runs, so gravity has no part in the zero Y.
        Assert.Equal(6f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(1f, 1.486f)]   // 4 × (1 / (1 + 1 × 0.02))^50
    [InlineData(5f, 0.031f)]
    public void Drag_slows_a_body_per_second_of_physics(float drag, float after)
    {
        var (f, rb) = FloatingBody(1);
        rb.drag = drag;
        rb.Velocity = new Vector3(4, 0, 0);
        // Fifty steps of 0.02 s make one second, so the expected values are the speeds left after
        // a second, starting from 4.
        f.Steps(50);
        Assert.Equal(after, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_kinematic_body_is_not_pushed_by_forces_or_by_a_hit()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var k = wall.Get<RigidBody>()!;
        k.isKinematic = true;
        // One push of the kind that waits for a step and one that acts at once, since a kinematic
        // body has to ignore both.
        k.AddForce(new Vector3(1000, 0, 0));
        k.AddForce(new Vector3(10, 0, 0), ForceMode.VelocityChange);
        // At 50 times the wall's mass, the ball would shove the wall away if it were an ordinary
        // body.
        var ball = f.Ball("ball", new Vector3(-3, 1, 0), mass: 50);
        ball.Get<RigidBody>()!.useGravity = false;
        ball.Get<RigidBody>()!.Velocity = new Vector3(10, 0, 0);
        f.Steps(60);
        Assert.Equal(new Vector3(0, 1, 0), wall.Transform.Position);
        Assert.Equal(Quaternion.Identity, wall.Transform.Rotation);
        // The wall's face is at −0.5 and the ball's radius is 0.5, so they touch with the ball at
        // −1; the limit leaves 0.1 for overlap.
        Assert.True(ball.Transform.Position.X < -0.9f, $"ball passed into the wall: {ball.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_move_sweeps_the_body_there_in_one_step()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("lift", new Vector3(0, 1, 0)).Get<RigidBody>()!;
        rb.isKinematic = true;
        f.Steps(1);
        rb.MovePosition(new Vector3(0, 2, 0));
        f.Steps(1);
        Assert.Equal(2, rb.Transform.Position.Y, 3);
        f.Steps(5);
        Assert.Equal(2, rb.Transform.Position.Y, 3);
        // Covering 1 m in one step means 50 m/s for that step. Were that speed kept, the five
        // further steps would carry the lift another 5 m.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Rotation_locks_keep_a_body_upright_when_hit_off_centre()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var robot = f.Box("robot", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), mass: 1);
        robot.Get<RigidBody>()!.KeepUpright();
        // The shot arrives 0.4 above and 0.4 beside the middle of the robot, so without the locks
        // the hit would turn it as well as push it.
        var shot = f.Ball("shot", new Vector3(-3, 0.9f, 0.4f), 0.2f, mass: 5);
        shot.Get<RigidBody>()!.useGravity = false;
        shot.Get<RigidBody>()!.Velocity = new Vector3(20, 0, 0);
        f.Steps(60);
        var up = robot.Transform.Up;
        // The Y of the up vector measures tilt only; a turn about the vertical axis would pass.
        Assert.True(up.Y > 0.999f, $"tipped: up = {up}");
        Assert.True(robot.Transform.Position.X > 0.1f, "the hit should still push");
    }
}
