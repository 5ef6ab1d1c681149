/*
 * Drives the player's robot in a running level and checks turning, speed limits, boosting and the
 * loss of control. Most tests start from Ready, set a state by hand or hold a key, run a few
 * frames and then read the transform, the body or the animator. Frames normally last one physics
 * step, because several expectations are worked out per step. Input is read in one frame and acts
 * in the next physics step, so a key needs two frames to show its effect.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;
using Gearfront.Game.Fx;

namespace Gearfront.Game.Tests.Player;

public class DrivingTests
{
    const float PhysicsStep = 0.02f;

    /// <summary>
    /// The four frames let the robot start up and settle before a test changes or measures
    /// anything.
    /// </summary>
    static GameplayRun Ready()
    {
        var run = GameplayRun.Start(level: 2);
        run.Frames(4, PhysicsStep);
        return run;
    }

    [Fact]
    public void A_stick_pushed_up_turns_the_robot_toward_forward_at_the_limited_rate()
    {
        using var run = Ready();
        var pc = run.Player;
        pc.Transform.Rotation = MathEx.Euler(0, 180, 0);
        run.Hold(Key.W);
        run.Frames(1, PhysicsStep);     // the frame reads the stick
        run.Frames(1, PhysicsStep);     // the next physics step turns by 45 × 80 × 0.02 = 72 degrees
        // From 180 degrees away, one step of 72 leaves 108; the half degree either side allows for
        // rounding.
        Assert.InRange(MathEx.Angle(pc.Transform.Forward, Vector3.UnitZ), 107.5f, 108.5f);
        // Three more steps could turn 216 degrees but only 108 remain, so this also shows that the
        // turn stops on its target instead of swinging past.
        run.Frames(3, PhysicsStep);
        Assert.True(MathEx.Angle(pc.Transform.Forward, Vector3.UnitZ) < 0.5f);
    }

    [Fact]
    public void A_stick_at_rest_keeps_the_heading_and_stops_the_spinners()
    {
        using var run = Ready();
        var pc = run.Player;
        var heading = pc.Transform.Rotation;
        run.Frames(10, PhysicsStep);
        Assert.True(MathEx.Angle(heading, pc.Transform.Rotation) < 0.01f);
        var v = pc.Get<RigidBody>()!.Velocity;
        // Only the horizontal speed counts, so small vertical settling on the floor doesn't fail
        // the test.
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.01f, $"drifted at {v}");
        Assert.All(run.Scene.FindAll<SimpleRotatorCustom>(), r => Assert.False(r.shouldMove));

        run.Hold(Key.D);
        run.Frames(2, PhysicsStep);
        Assert.All(run.Scene.FindAll<SimpleRotatorCustom>(), r => Assert.True(r.shouldMove));
        Assert.NotEqual(Vector2.Zero, pc.tankTyres!.mainTextureOffset);
        Assert.Equal(new Vector3(1, 0, 0), pc.movePosition);
    }

    [Fact]
    public void Speed_over_the_limit_is_scaled_down_keeping_its_direction()
    {
        using var run = Ready();
        var pc = run.Player;
        var body = pc.Get<RigidBody>()!;
        // Up in the air, with nothing to rub against, only the limit acts.
        body.useGravity = false;
        body.drag = 0;
        pc.Transform.Position += new Vector3(0, 30, 0);
        pc.maxSpeed = 3;
        run.Frames(1, PhysicsStep);
        // This is (0.6, 0, 0.8), so the body starts at (3, 0, 4) with speed 5. Scaling to 3 gives
        // (1.8, 0, 2.4), whereas limiting each axis by itself would give (3, 0, 3) and bend the
        // path.
        var dir = Vector3.Normalize(new Vector3(3, 0, 4));
        body.Velocity = dir * 5;
        run.Frames(1, PhysicsStep);
        Assert.Equal(3f, body.Velocity.Length(), 2);
        Assert.True(Vector3.Distance(dir, Vector3.Normalize(body.Velocity)) < 1e-3f);
    }

    [Fact]
    public void Driving_pushes_the_robot_forward_but_never_past_its_top_speed()
    {
        using var run = Ready();
        var pc = run.Player;
        var start = pc.Transform.Position;
        run.Hold(Key.W);
        // A hundred steps are two seconds, enough to cover ground and press against the limit; the
        // check below allows 0.5 over maxSpeed.
        run.Frames(100, PhysicsStep);
        var moved = pc.Transform.Position - start;
        Assert.True(moved.Z > 2f, $"moved only {moved}");
        Assert.True(pc.Get<RigidBody>()!.Velocity.Length() <= pc.maxSpeed + 0.5f);
    }

    [Theory]
    [InlineData("idle", true)]
    [InlineData("hit", false)]
    public void A_boost_plays_its_animation_only_from_idle_or_walking_but_always_takes_the_sound(string state, bool animates)
    {
        using var run = Ready();
        var pc = run.Player;
        var anim = pc.roboAnimator!;
        anim.Play(state);
        // The flag is a request used up within one frame. From the hit state it is still cleared
        // and the boost clip still set, but the running animation is not interrupted.
        pc.isBoostOn = true;
        run.Frames(1, PhysicsStep);
        Assert.False(pc.isBoostOn);
        Assert.Same(pc.m_PlayerBoostClip, pc.m_ShootingAudio!.clip);
        Assert.Equal(animates, anim.CurrentStateName == "boost");
    }

    [Fact]
    public void Without_control_the_robot_sits_still_at_the_origin()
    {
        using var run = Ready();
        var pc = run.Player;
        pc.canControl = false;
        run.Hold(Key.W);
        run.Hold(Key.D);
        run.Frames(1, PhysicsStep);
        var body = pc.Get<RigidBody>()!;
        // Height is dropped from the comparison, so only the ground position must be exactly the
        // origin, even with two drive keys held.
        Assert.Equal(Vector3.Zero, pc.Transform.Position with { Y = 0 });
        Assert.True(body.Velocity.Length() < 0.2f);
    }

    [Theory]
    // frames a second: the push of a boost must not depend on them
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(5)]
    public void Boosting_into_a_wall_at_any_frame_rate_leaves_the_robot_on_the_floor_inside(int fps)
    {
        // The lightest robot, which a whole slow frame's push in one step threw hardest.
        using var run = GameplayRun.Start(level: 2, robot: 1);
        run.Frames(4, PhysicsStep);
        var pc = run.Player;
        // The wall's X is taken from the catalogue entry of the level being played, so the test
        // follows the arena if its size changes.
        float wall = Content.LevelCatalog.LoadAll()[2].Arena.HalfWidth;
        pc.Transform.Position = new Vector3(wall - 5, 0, 0);
        pc.Transform.Rotation = MathEx.Euler(0, 90, 0);   // facing the east wall
        // Covers four seconds at each rate: about 240 frames at 60 a second, but only about 20 at
        // 5, where one frame spans ten physics steps.
        for (float t = 0; t < 4f; t += 1f / fps)
        {
            // The timer is refilled and the boost asked for again before every frame, so the robot
            // is pushed at the wall for the whole run.
            run.Manager.tempBoostTimer = 10;
            run.Manager.BoostThePlayer();
            run.Frames(1, 1f / fps);
            var p = pc.Transform.Position;
            // Checked after each frame, not just at the end, so sinking through the floor or
            // crossing the wall fails even if the robot comes back.
            Assert.True(p.Y > -0.5f && p.X < wall, $"at {t:0.00} s the robot is at {p}");
        }
    }
}
