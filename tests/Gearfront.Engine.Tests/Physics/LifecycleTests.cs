/*
 * Checks that the physics world keeps up with the scene as bodies and colliders are added, cloned,
 * disabled, moved to another parent or destroyed, and how it treats poses set by game code. The
 * tests change scene objects, then read the world's body and static collider counts, its overlap
 * queries and the resulting poses. Some changes must show at once and others only after a step, so
 * where the Steps calls stand is part of what is tested.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void A_body_added_to_a_live_object_simulates_at_once_and_its_removal_leaves_a_static_collider()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var loot = f.Box("loot", new Vector3(0, 3, 0), body: false);
        f.Steps(5);
        Assert.Equal(3, loot.Transform.Position.Y);
        // The one subtracted is the ground; the box without a body is the other static collider.
        Assert.Equal(1, f.World.StaticColliderCount - 1);

        var rb = loot.AddComponent<RigidBody>();
        // The velocity is set before the new body has seen a step, and must be neither lost nor
        // delayed.
        rb.Velocity = new Vector3(0, 5, 0);
        Assert.Equal(5, rb.Velocity.Y);
        Assert.Equal(1, f.World.BodyCount);
        f.Steps(1);
        // One step at 5 m/s lifts it 0.1, less a little for gravity, so 3.05 is passed only if the
        // velocity counted in this very step.
        Assert.True(loot.Transform.Position.Y > 3.05f);
        f.Steps(150);
        Assert.InRange(loot.Transform.Position.Y, 0.45f, 0.55f);

        f.Scene.Destroy(rb);
        // The removal needs a frame to take effect, so the counts are read after one.
        f.Steps(1);
        Assert.Equal(0, f.World.BodyCount);
        // The ground and the loot, whose collider outlives its body.
        Assert.Equal(2, f.World.StaticColliderCount);
        // Still solid: a ball dropped on it rests on top.
        var ball = f.Ball("ball", new Vector3(0, 3, 0));
        f.Steps(150);
        // The loot's top is at about 1 and the ball's radius is 0.5, so the ball rests near 1.5.
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);
    }

    [Fact]
    public void A_clone_takes_its_velocity_right_after_cloning()
    {
        var f = new PhysicsFixture();
        var bullet = SceneObject.CreateTemplate("bullet");
        bullet.AddComponent<SphereCollider>().radius = 0.1f;
        bullet.AddComponent<RigidBody>().useGravity = false;
        var a = f.Scene.Clone(bullet, new Vector3(0, 5, 0), Quaternion.Identity);
        var b = f.Scene.Clone(bullet, new Vector3(5, 5, 0), Quaternion.Identity);
        // Only the first clone is set moving, before any step. After 50 steps it has gone 10 × 1 s
        // = 10, while the second clone and the template must still be at rest, which shows that
        // velocity is not shared.
        a.Get<RigidBody>()!.Velocity = a.Transform.Forward * 10;
        Assert.Equal(2, f.World.BodyCount);
        f.Steps(50);
        Assert.Equal(10, a.Transform.Position.Z, 2);
        Assert.Equal(0, b.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, bullet.Get<RigidBody>()!.Velocity);
    }

    [Fact]
    public void Inactive_objects_and_destroyed_or_disabled_colliders_leave_the_world()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("crate", Vector3.Zero, body: false);
        var mover = f.Ball("mover", new Vector3(5, 0, 0));
        Assert.Equal(2, f.World.OverlapSphere(Vector3.Zero, 10).Count);

        mover.SetActive(false);
        // No step comes between the switch and the count: activity changes reach the world at
        // once, both ways.
        Assert.Equal(0, f.World.BodyCount);
        mover.SetActive(true);
        Assert.Equal(1, f.World.BodyCount);

        var col = crate.Get<BoxCollider>()!;
        col.Enabled = false;
        // Disabling also acts at once, leaving just the mover to be found.
        Assert.Single(f.World.OverlapSphere(Vector3.Zero, 10));
        col.Enabled = true;
        f.Scene.Destroy(col);
        // Destruction waits for the end of the frame: queries in this frame still find it.
        Assert.Equal(2, f.World.OverlapSphere(Vector3.Zero, 10).Count);
        f.Steps(1);
        Assert.Equal("mover", f.World.OverlapSphere(Vector3.Zero, 10).Single().Object.Name);
    }

    [Fact]
    public void Colliders_on_children_are_parts_of_the_body_and_follow_the_scale()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var robot = f.Scene.Create("robot", new Vector3(0, 3, 0));
        robot.AddComponent<RigidBody>();
        var log = robot.AddComponent<ContactLog>();
        // The body exists before its only collider does, and the collider sits on a child that is
        // scaled afterwards; the body has to take in both changes.
        var wheel = robot.CreateChild("wheel", new Vector3(0, -1, 0));
        wheel.AddComponent<SphereCollider>().radius = 0.5f;
        wheel.Transform.LocalScale = new Vector3(2, 2, 2);
        f.Steps(150);
        // The wheel (radius 1 after scaling) carries the robot 1 above its centre.
        Assert.InRange(robot.Transform.Position.Y, 1.9f, 2.1f);
        // The touch is the wheel's, but it is told to the log on the object that holds the body.
        Assert.Equal(new[] { "begin ground" }, log.calls);
        Assert.Same(robot, wheel.Get<Collider>()!.ContactObject);
        Assert.Equal(0, f.World.StaticColliderCount - 1);
    }

    [Fact]
    public void A_collider_moved_under_a_body_becomes_its_part_and_back()
    {
        var f = new PhysicsFixture();
        var robot = f.Ball("robot", new Vector3(0, 5, 0));
        robot.Get<RigidBody>()!.useGravity = false;
        var shield = f.Box("shield", new Vector3(10, 5, 0), body: false);
        f.Steps(1);
        // The shield counts as a static collider and the robot as a body.
        Assert.Equal(2, f.World.StaticColliderCount + f.World.BodyCount);

        shield.Transform.SetParent(robot.Transform);
        // Set after the parent, so it is relative to the robot and puts the shield at (0, 5, 2).
        shield.Transform.LocalPosition = new Vector3(0, 0, 2);
        f.Steps(1);
        Assert.Equal(0, f.World.StaticColliderCount);
        Assert.Same(robot, shield.Get<Collider>()!.ContactObject);
        robot.Get<RigidBody>()!.Velocity = new Vector3(5, 0, 0);
        f.Steps(10);
        // Ten steps at 5 m/s move the robot 1 along X, and the shield with it, to (1, 5, 2).
        Assert.Equal("shield", f.World.OverlapSphere(new Vector3(1, 5, 2), 0.1f).Single().Object.Name);

        shield.Transform.SetParent(null);
        f.Steps(1);
        Assert.Equal(1, f.World.StaticColliderCount);
        // Without the parent the shield answers for its own contacts again.
        Assert.Same(shield, shield.Get<Collider>()!.ContactObject);
    }

    [Fact]
    public void A_broken_pose_from_game_code_is_refused_with_one_warning()
    {
        var f = new PhysicsFixture();
        using var capture = new Gearfront.Engine.Platform.LogCapture(f.Log);
        var rb = f.Ball("ball", new Vector3(0, 5, 0)).Get<RigidBody>()!;
        rb.useGravity = false;
        // This step gives the world a good pose to keep when the broken one arrives.
        f.Steps(1);
        rb.Transform.Position = new Vector3(float.NaN, 0, 0);
        f.Steps(3);
        rb.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        f.Steps(3);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        // Three bad values, a position, a velocity and a force, share one warning; the filter lets
        // lines of other levels pass.
        Assert.Single(capture.Lines, l => l.Level == Gearfront.Engine.Platform.LogLevel.Warning);
        Assert.Single(f.World.OverlapSphere(new Vector3(0, 5, 0), 0.1f));
    }

    [Fact]
    public void The_pose_before_and_after_the_last_step_blends_for_drawing()
    {
        var f = new PhysicsFixture();
        var rb = f.Ball("ball", Vector3.Zero).Get<RigidBody>()!;
        rb.useGravity = false;
        rb.Velocity = new Vector3(10, 0, 0);
        f.Steps(1);
        Assert.Equal(0, rb.PreviousPosition.X, 4);
        Assert.Equal(0.2f, rb.Position.X, 4);
        // One step covers 10 × 0.02 = 0.2, so half way between the two poses is 0.1.
        Assert.Equal(0.1f, rb.InterpolatedPose(0.5f).Position.X, 4);
        f.Steps(1);
        Assert.Equal(0.2f, rb.PreviousPosition.X, 4);
        // A placed body does not blend from where it was.
        rb.Position = new Vector3(50, 0, 0);
        f.Steps(1);
        // The previous position must be the new place; if it were still near 0.4, drawing would
        // smear the jump across the gap.
        Assert.Equal(50, rb.PreviousPosition.X, 3);
    }
}
