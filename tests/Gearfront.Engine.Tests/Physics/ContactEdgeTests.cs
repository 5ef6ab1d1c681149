/*
 * Steps a physics world built by PhysicsFixture and checks contacts and resting places in the
 * awkward cases: layers switched off, bodies moved by game code, bodies removed while touching,
 * handlers that throw, and fast shots. Most tests attach a ContactLog before stepping, since it is
 * the record of what the world reported, and then compare its calls and the final positions. The
 * small nested components play the part of game code that acts in a physics step or hears a
 * contact. The last test compares two complete runs with each other.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Tests.Physics;

public class ContactEdgeTests
{
    /// <summary>
    /// Writes the rotation straight to the transform, so the world meets a changed pose in every
    /// step without any velocity behind it.
    /// </summary>
    sealed class Turner : Component
    {
        protected internal override void OnPhysicsStep() => Transform.Rotate(0, 3, 0);
    }

    /// <summary>
    /// Sits on the same object as a ContactLog that throws, to show that the begin call still
    /// reaches the other components.
    /// </summary>
    sealed class Counter : Component
    {
        public int begins;
        protected internal override void OnContactBegin(Contact contact) => begins++;
    }

    [Fact]
    public void A_layer_pair_switched_off_never_touches()
    {
        var f = new PhysicsFixture();
        f.World.SetLayerCollision(3, 5, false);
        f.Ground(layer: 5);
        var ball = f.Ball("ball", new Vector3(0, 2, 0), layer: 3);
        var log = ball.AddComponent<ContactLog>();
        // The ball on layer 4 is the control: it comes to rest on the ground at about 0.5, so the
        // first ball fell through because of its layer and not for want of a ground.
        var other = f.Ball("other", new Vector3(3, 2, 0), layer: 4);
        f.Steps(80);
        Assert.Empty(log.calls);
        Assert.True(ball.Transform.Position.Y < -5);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
        // The pair was switched off as (3, 5) and is asked for as (5, 3), so the order of the
        // layers must not matter.
        Assert.False(f.World.LayersCollide(5, 3));
    }

    [Fact]
    public void A_body_moved_to_a_layer_that_meets_the_ground_is_pushed_out_of_it_at_once()
    {
        var f = new PhysicsFixture();
        f.World.SetLayerCollision(3, 5, false);
        f.Ground(layer: 5);
        // A ball rests at about 0.5, so at 0.3 it is some 0.2 deep in the ground. Without gravity
        // nothing moves it while the layers ignore each other.
        var ball = f.Ball("ball", new Vector3(0, 0.3f, 0), layer: 3);
        ball.Get<RigidBody>()!.useGravity = false;
        var log = ball.AddComponent<ContactLog>();
        // Long enough to fall asleep inside the ground it does not meet.
        f.Steps(150);
        Assert.Empty(log.calls);
        // The change of layer alone has to bring the resting body back into play; no force or move
        // helps it. Three steps are allowed for the contact to begin, and thirty more for the push
        // out.
        ball.Layer = 4;
        f.Steps(3);
        Assert.Equal("begin ground", log.calls.FirstOrDefault());
        f.Steps(30);
        Assert.True(ball.Transform.Position.Y > 0.4f, $"still in the ground at {ball.Transform.Position.Y}");

        // And back: switched off again, the pair stops pushing.
        f.World.SetLayerCollision(4, 5, false);
        ball.Transform.Position = new Vector3(0, 0.3f, 0);
        f.Steps(10);
        Assert.InRange(ball.Transform.Position.Y, 0.29f, 0.31f);
    }

    [Fact]
    public void A_body_turned_by_game_code_every_step_keeps_one_contact_with_the_ground()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var robot = f.Box("robot", new Vector3(0, 0.5f, 0));
        robot.Get<RigidBody>()!.KeepUpright();
        robot.AddComponent<Turner>();
        var log = robot.AddComponent<ContactLog>();
        f.Steps(120);
        // A single begin over 120 steps means the contact was never lost and found again while the
        // box turned.
        Assert.Equal(new[] { "begin ground" }, log.calls);
        Assert.InRange(robot.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Moves its object by a fixed stride in each physics step by writing the position, as a script
    /// would, and not by setting a velocity.
    /// </summary>
    sealed class Pusher : Component
    {
        public float stride;
        protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(stride, 0, 0);
    }

    // A body placed by game code every step: by small strides it stays in the room the collision
    // tree gave it and is moved in place, by long ones it is filed afresh. Either way it meets the
    // wall in the step it reaches it, and queries see it where it was put.
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    [InlineData(2.5f)]
    public void A_body_placed_by_game_code_every_step_meets_what_it_reaches(float stride)
    {
        var f = new PhysicsFixture();
        // The wall is 3 wide around x = 7, so its near face is at 5.5. The mover reaches half a
        // unit ahead of its centre, which puts the first touch at centre x = 5.
        f.Box("wall", new Vector3(7, 0, 0), new Vector3(3, 1, 1), body: false);
        var mover = f.Box("mover", new Vector3(0, 0, 0));
        mover.Get<RigidBody>()!.useGravity = false;
        mover.Get<RigidBody>()!.isKinematic = false;
        mover.AddComponent<Pusher>().stride = stride;
        var log = mover.AddComponent<ContactLog>();
        int steps = 0;
        // The step limit only ends a run in which the contact never comes. At the smallest stride
        // the mover gains 0.02 a round, once from Pusher and once from the move below, and needs
        // about 250 rounds.
        while (log.calls.Count == 0 && steps < 2000)
        {
            f.Steps(1);
            steps++;
            // A query right after game code moved it sees its new far face, before any step.
            if (mover.Transform.Position.X + stride > 4.5f) continue;
            mover.Transform.Position += new Vector3(stride, 0, 0);
            // The ray goes down through the strip the mover has just entered. With stride 0.4 it
            // passes 0.3 ahead of the centre, while the old far face was only 0.1 ahead, so a
            // query using the old place would miss.
            float face = mover.Transform.Position.X + 0.5f - Math.Min(stride, 0.5f) * 0.5f;
            Assert.True(f.World.Raycast(new Vector3(face, 5, 0), -Vector3.UnitY, out var hit, 10));
            Assert.Equal("mover", hit.Object.Name);
        }
        Assert.Equal("begin wall", log.calls.FirstOrDefault());
        // Faces meet once the mover's centre passes 5. A body asleep when it is put somewhere
        // wakes in the step after, so a long stride may be told one step later.
        Assert.InRange(mover.Transform.Position.X, 4.95f, 5.3f + 2 * stride);
    }

    [Fact]
    public void Removing_a_body_mid_contact_leaves_no_stale_pair()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0));
        f.Steps(20);
        Assert.Equal(1, f.World.TouchingPairCount);

        f.Scene.Destroy(ball);
        f.Steps(1);
        Assert.Equal(0, f.World.TouchingPairCount);
        // The ground has a collider but does not count as a body, so the count falls to zero with
        // the ball gone.
        Assert.Equal(0, f.World.BodyCount);

        // A body that comes back (or a new one) begins afresh.
        var box = f.Box("box", new Vector3(0, 0.5f, 0));
        f.Steps(20);
        // Deactivating must drop the pair just as destroying does. The ground therefore hears a
        // second begin for the same box once it is active again.
        box.SetActive(false);
        f.Steps(1);
        Assert.Equal(0, f.World.TouchingPairCount);
        box.SetActive(true);
        f.Steps(20);
        Assert.Equal(new[] { "begin ball", "begin box", "begin box" }, groundLog.calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_once_and_the_others_still_hear()
    {
        var f = new PhysicsFixture();
        using var capture = new LogCapture(f.Log);
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.6f, 0));
        var failing = ball.AddComponent<ContactLog>();
        failing.throwOnBegin = true;
        var counter = ball.AddComponent<Counter>();
        f.Steps(10);
        // Throwing the ball up breaks the contact, and its fall makes a second one. The failing
        // handler is thus called twice, which shows that it is not dropped after its first
        // exception, yet only one error is logged.
        ball.Get<RigidBody>()!.Velocity = new Vector3(0, 5, 0);
        f.Steps(100);
        Assert.Equal(2, failing.Count("begin ground"));
        Assert.Equal(2, counter.begins);
        var errors = capture.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("ball", errors[0].Text);
    }

    [Fact]
    public void The_contact_names_the_other_collider_its_object_and_the_relative_velocity()
    {
        var f = new PhysicsFixture();
        // The wall's near face is at z = 5 - 0.25 = 4.75, which is why the contact point is
        // expected between 4.6 and 4.9.
        var wall = f.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f), body: false);
        var wallLog = wall.AddComponent<ContactLog>();
        var ball = f.Ball("ball", Vector3.Zero, 0.25f);
        ball.Get<RigidBody>()!.useGravity = false;
        ball.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
        var log = ball.AddComponent<ContactLog>();
        f.Steps(40);
        var c = Assert.Single(log.contacts);
        Assert.Same(wall.Get<BoxCollider>(), c.OtherCollider);
        Assert.Same(wall, c.OtherObject);
        // Each side gets the other's velocity less its own: 0 - 10 = -10 for the ball, and 10 - 0
        // = 10 for the wall. The normal given to the ball points back at it, away from the wall.
        Assert.Equal(-10, c.RelativeVelocity.Z, 1);
        Assert.True(c.Normal.Z < -0.9f, $"normal {c.Normal}");
        Assert.InRange(c.Point.Z, 4.6f, 4.9f);
        var w = Assert.Single(wallLog.contacts);
        Assert.Same(ball, w.OtherObject);
        Assert.Equal(10, w.RelativeVelocity.Z, 1);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(20)]
    public void A_fast_small_shot_does_not_pass_a_thin_wall(float distance)
    {
        var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 0, distance), new Vector3(4, 4, 0.2f), body: false);
        var shot = f.Ball("shot", Vector3.Zero, 0.1f, mass: 0.1f);
        var rb = shot.Get<RigidBody>()!;
        rb.useGravity = false;
        // At 60 units a second, a step longer than 1/150 s carries the shot more than 0.4, which
        // is the wall's thickness plus the shot's diameter. Checking only the end positions could
        // then miss the wall altogether.
        rb.continuousCollision = true;
        rb.Velocity = new Vector3(0, 0, 60);
        var log = shot.AddComponent<ContactLog>();
        f.Steps(60);
        // The near face is at distance - 0.1, and the shot's centre may pass it by no more than
        // 0.02. Only the first call is compared below, because a rebound may add others.
        Assert.True(shot.Transform.Position.Z < distance - 0.1f + 0.02f, $"shot at {shot.Transform.Position.Z}");
        Assert.Equal(new[] { "begin wall" }, log.calls.Take(1));
    }

    /// <summary>
    /// Drops 30 boxes and balls in turn, from heights of 1 up to 18.4, and returns position and one
    /// rotation component of each in order of creation. The fixture and the random source are new
    /// in each call, so two runs share no state and draw the same numbers.
    /// </summary>
    static float[] Run()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rng = new RandomSource(42);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 30; i++)
        {
            var p = new Vector3(rng.Range(-2f, 2f), 1 + i * 0.6f, rng.Range(-2f, 2f));
            var o = i % 2 == 0 ? f.Box("b" + i, p) : f.Ball("s" + i, p);
            var rb = o.Get<RigidBody>()!;
            rb.Velocity = new Vector3(rng.Range(-3f, 3f), 0, rng.Range(-3f, 3f));
            bodies.Add(rb);
        }
        f.Steps(150);
        return bodies.SelectMany(b => new[] { b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z, b.Transform.Rotation.W }).ToArray();
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_end_in_the_same_state()
    {
        // The floats are compared exactly. A difference in the order in which contacts are solved
        // can change the last bits, and in a pile such differences grow.
        Assert.Equal(Run(), Run());
    }
}
