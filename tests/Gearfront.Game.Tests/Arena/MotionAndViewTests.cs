/*
 * Checks camera movement, robot steering and the small visual behaviours that turn, shake, animate
 * or attach objects. The pure camera formulas are called directly with numbers. The other tests
 * build a small scene in a CombatFixture, change an input, a velocity or a rotation, run frames of
 * a chosen length and read the result from the component or its transform. Scripted input is
 * plugged into the host after the fixture is built and before the frames that need it.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Cameras;
using Gearfront.Game.Fx;
using Gearfront.Game.Hud;
using Gearfront.Game.Player;
using Gearfront.Game.Tests.World;

namespace Gearfront.Game.Tests.Arena;

public class MotionAndViewTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so adding up steps brings in no rounding: 16 of
    /// them make exactly 1 s.
    /// </summary>
    const float Step = 0.0625f;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 0, 0)]
    [InlineData(0, 0, 100)]
    [InlineData(-250, 3, 400)]
    public void The_orbit_camera_sits_behind_and_above_its_robot_wherever_the_robot_is(float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        // With yaw 0, pitch 5 and distance 10 the camera lies about 0.87 above and 9.96 behind the
        // target along −z. The offset must be the same for every target, so a formula that mixes
        // in the world position fails on the rows away from the origin.
        var desired = CameraControll.Desired(target, 0, 5, 10);
        var offset = desired - target;
        Assert.Equal(0, offset.X, 3);
        Assert.Equal(10 * MathF.Sin(5 * MathEx.Deg2Rad), offset.Y, 3);
        Assert.Equal(-10 * MathF.Cos(5 * MathEx.Deg2Rad), offset.Z, 3);
    }

    /// <summary>
    /// The angle is first brought to the half turn around zero, then clamped. So 350 becomes −10,
    /// which the limits 1 to 5 raise to 1, while limits −20 to 60 leave it alone. −370 also becomes
    /// −10. Clamping 350 directly would give the upper limit instead.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 5, 5)]
    [InlineData(0, 1, 5, 1)]
    [InlineData(350, 1, 5, 1)]      // tilted up by 10: it reads −10, below the lowest pitch
    [InlineData(350, -20, 60, -10)] // and stays −10 where the limits allow it
    [InlineData(-10, -20, 60, -10)]
    [InlineData(52, 30, 75, 52)]
    [InlineData(-370, -20, 60, -10)]
    public void Pitch_angles_are_read_within_a_half_turn_before_they_are_clamped(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControll.ClampAngle(angle, min, max), 3);

    [Fact]
    public void The_orbit_camera_zooms_with_the_wheel_within_its_limits_and_glides_after_the_robot()
    {
        CameraControll orbit = null!;
        SceneObject robot = null!;
        using var f = new CombatFixture(fx =>
        {
            robot = fx.Scene.Create("Robot", new Vector3(200, 0, 50));
            // The test never sets the camera's target. The tag marks this object as the player's
            // robot, and the camera has to pick it up while the frames run.
            robot.Tag = Content.Tags.Player;
            var rig = fx.Scene.Create("Rig");
            // A pitch of 40 lies between the limits 30 and 60 set below, so clamping must leave it
            // as it is.
            rig.Transform.Rotation = MathEx.Euler(40, 0, 0);
            orbit = rig.AddComponent<CameraControll>();
            orbit.cam = rig.Transform;
            orbit.yMinLimit = 30;
            orbit.yMaxLimit = 60;
        });
        var input = new ScriptedInput();
        f.Host.Input.Backend = input;
        f.Host.RunSeconds(0.3f, Step);
        Assert.Same(robot.Transform, orbit.target);
        // A wheel value of 100 goes far past the near limit in one frame, so the distance must
        // stop exactly at minDistance; the opposite sign does the same at maxDistance.
        input.Wheel = 100;
        f.Host.RunFrames(1, Step);
        Assert.Equal(orbit.minDistance, orbit.distance);
        input.Wheel = -100;
        f.Host.RunFrames(1, Step);
        Assert.Equal(orbit.maxDistance, orbit.distance);
        // The glide covers a share of the remaining way in each frame, so the gap shrinks without
        // closing at once. Two seconds are 32 frames, enough to bring it under the 0.01 allowed
        // below.
        f.Host.RunSeconds(2f, Step);
        var expected = CameraControll.Desired(robot.Transform.Position, 0, 40, orbit.maxDistance);
        Assert.True(Vector3.Distance(expected, orbit.Transform.Position) < 0.01f, $"{orbit.Transform.Position} is not {expected}");
        // It looks the way the scene turned it, so the robot sits in the middle of the view.
        Assert.Equal(40, orbit.Pitch, 3);
        Assert.Equal(MathEx.Euler(40, 0, 0), orbit.Transform.Rotation);
    }

    /// <summary>
    /// The share is frame time times speed, held to 1. 0.1 × 5 covers half of the 10 units, so X is
    /// 5; 0.25 × 5 is 1.25, which is cut to the whole way, so a long frame does not overshoot the
    /// robot.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5f, 0.5f)]
    [InlineData(0.25f, 5f, 1f)]
    public void The_glide_covers_frame_time_times_speed_of_the_way(float dt, float speed, float share) =>
        Assert.Equal(share * 10f, CameraControll.Glide(Vector3.Zero, new Vector3(10, 0, 0), dt, speed).X, 4);

    [Fact]
    public void The_keyboard_drives_at_one_speed_also_on_the_diagonal_while_the_robot_faces_the_pointer()
    {
        Controller c = null!;
        Camera cam = null!;
        using var f = new CombatFixture(fx =>
        {
            var o = fx.Scene.Create("Robot");
            var body = o.AddComponent<RigidBody>();
            // Without gravity the body does not fall, so the distance measured later comes from
            // driving alone.
            body.useGravity = false;
            o.AddComponent<BoxCollider>();
            c = o.AddComponent<Controller>();
            var camObj = fx.Scene.Create("Top Camera", new Vector3(0, 20, 0));
            // A pitch of 90 makes the camera look straight down from 20 units up, so pointer
            // positions map to points on the ground around the origin.
            camObj.Transform.Rotation = MathEx.Euler(90, 0, 0);
            cam = camObj.AddComponent<Camera>();
            c.viewCamera = cam;
        });
        var input = new ScriptedInput { ScreenSize = new Vector2(1920, 1080) };
        f.Host.Input.Backend = input;
        // The pointer to the right of the middle: the robot turns to face +x.
        input.MousePosition = new Vector2(1500, 540);
        input.Press(Key.D);
        input.Press(Key.W);
        f.Host.RunFrames(2, Step);
        // Two keys at once must still give 6. Adding two full-speed axes without normalizing would
        // give about 8.49.
        Assert.Equal(6f, c.velocity.Length(), 3);
        var before = c.Transform.Position;
        // At 6 units a second for 1 s the robot should travel about 6 units; the range leaves 0.2
        // either way.
        f.Host.RunSeconds(1f, Step);
        float moved = Vector3.Distance(before, c.Transform.Position);
        Assert.InRange(moved, 5.8f, 6.2f);
        // The point under the pointer lies on the ground to the right of the view's middle; the robot faces it.
        Assert.True(c.HasAim);
        Assert.Equal(0f, c.AimPoint.Z, 2);
        Assert.True(c.AimPoint.X > 8f, $"aims at {c.AimPoint}");
        var to = c.AimPoint - c.Transform.Position;
        // Only the heading counts, so the height difference is dropped before the direction is
        // normalized. A dot product above 0.99 means the robot is within about 8 degrees of facing
        // the point.
        to.Y = 0;
        Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.Normalize(to)) > 0.99f, $"faces {c.Transform.Forward}");
        input.ReleaseAll();
        f.Host.RunFrames(2, Step);
        Assert.Equal(Vector3.Zero, c.velocity);
    }

    [Fact]
    public void A_drag_to_the_right_turns_the_stage_left_unless_it_began_on_the_interface()
    {
        touchCam turn = null!;
        using var f = new CombatFixture(fx =>
        {
            turn = fx.Scene.Create("Turntable").AddComponent<touchCam>();
            var canvas = fx.Scene.Create("Menu");
            canvas.AddComponent<Canvas>();
            var card = canvas.CreateChild("Card").AddComponent<UiImage>();
            // Anchor and pivot at the bottom left make the card cover window x 0 to 400 and y 680
            // to 1080, as window y grows downward. The first touch at (1000, 300) is outside it,
            // the second at (100, 1000) inside.
            card.SetAnchor(Vector2.Zero);
            card.pivot = Vector2.Zero;
            card.sizeDelta = new Vector2(400, 400);
        });
        var input = new ScriptedInput { ScreenSize = new Vector2(1920, 1080) };
        f.Host.Input.Backend = input;
        input.TouchDown(1, new Vector2(1000, 300));
        f.Host.RunFrames(1, Step);
        input.TouchMove(1, new Vector2(1020, 300));
        f.Host.RunFrames(1, Step);
        // Moving 20 px to the right turns the stage by −60 degrees, which EulerAngles reports as
        // 300.
        Assert.Equal(360f - 60f, turn.Transform.EulerAngles.Y, 2);
        f.Host.RunFrames(2, Step);     // a finger that stays still turns nothing
        Assert.Equal(300f, turn.Transform.EulerAngles.Y, 2);
        input.TouchUp(1);
        f.Host.RunFrames(2, Step);

        // Pressed on the card at the bottom left: the drag is the card's.
        input.TouchDown(2, new Vector2(100, 1000));
        f.Host.RunFrames(1, Step);
        // This drag is three times as long as the first, so the unchanged 300 below shows that the
        // touch was ignored and not merely small.
        input.TouchMove(2, new Vector2(160, 1000));
        f.Host.RunFrames(1, Step);
        Assert.Equal(300f, turn.Transform.EulerAngles.Y, 2);
        // Touch messages belong at debug level: at least one must be there, and none may appear at
        // a higher level.
        Assert.Contains(f.Log.Lines, l => l.Level == Engine.Platform.LogLevel.Debug && l.Text.StartsWith("Touching at: ", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Log.Lines, l => l.Level != Engine.Platform.LogLevel.Debug && l.Text.StartsWith("Touch", StringComparison.Ordinal));
    }

    static Material M(string name) => new(name, Color.White);

    [Fact]
    public void The_flip_book_runs_only_while_the_body_moves_and_an_empty_one_does_nothing()
    {
        MaterialAnimation flip = null!, empty = null!;
        MeshRenderer shown = null!, plain = null!;
        RigidBody body = null!;
        var original = M("start");
        var frames = new List<Material> { M("0"), M("1"), M("2") };
        using var f = new CombatFixture(fx =>
        {
            var o = fx.Scene.Create("Cart");
            body = o.AddComponent<RigidBody>();
            body.useGravity = false;
            shown = o.CreateChild("Tread").AddComponent<MeshRenderer>();
            shown.material = original;
            flip = o.AddComponent<MaterialAnimation>();
            flip.materialTarget = shown;
            flip.materialList = frames;
            flip.rigidBodyTarget = body;
            plain = o.CreateChild("Other").AddComponent<MeshRenderer>();
            plain.material = original;
            // This second animation gets a target and a body but no materials, so it runs through
            // the same frames with an empty list and must leave its renderer alone.
            empty = o.AddComponent<MaterialAnimation>();
            empty.materialTarget = plain;
            empty.rigidBodyTarget = body;
        });
        // 0.05 counts as standing still, so the starting material stays; 0.2 below counts as
        // moving. The threshold lies somewhere between the two.
        body.Velocity = new Vector3(0.05f, 0, 0);
        f.Host.RunFrames(3, Step);
        Assert.Same(original, shown.material);
        body.Velocity = new Vector3(0.2f, 0, 0);
        // A name is added only when it differs from the last one, so the list shows the order of
        // the pictures however many frames each one stays up. The fourth entry, \"0\", proves that
        // the book starts again after its last picture.
        var seen = new List<string>();
        for (int i = 0; i < 64; i++)
        {
            f.Host.RunFrames(1, Step);
            if (seen.Count == 0 || seen[^1] != shown.material!.name) seen.Add(shown.material!.name);
        }
        Assert.Equal(new[] { "0", "1", "2", "0" }, seen.Take(4));
        Assert.Same(original, plain.material);
        // Stopping brings back the material the renderer had before the animation, not the last
        // picture shown.
        body.Velocity = Vector3.Zero;
        f.Host.RunFrames(1, Step);
        Assert.Same(original, shown.material);
    }

    /// <summary>
    /// Both ends of a range count as inside. 180 therefore matches 0 to 180 and 180 to 360, and the
    /// later entry, B, wins. 90 matches only A and 270 only B. The range from 400 to 500 is never
    /// reached, as a heading stays below a full turn.
    /// </summary>
    [Theory]
    [InlineData(90f, "A")]
    [InlineData(180f, "B")]
    [InlineData(270f, "B")]
    public void The_heading_picks_the_material_and_the_last_matching_range_wins(float heading, string expected)
    {
        MaterialByAngleY pick = null!;
        MeshRenderer r = null!;
        SceneObject cart = null!;
        using var f = new CombatFixture(fx =>
        {
            cart = fx.Scene.Create("Cart");
            r = cart.AddComponent<MeshRenderer>();
            r.material = M("start");
            pick = cart.AddComponent<MaterialByAngleY>();
            pick.directionReference = cart.Transform;
            pick.materialTarget = r;
            pick.materialList = new List<DirectionMaterial>
            {
                new() { fromAngle = 0, toAngle = 180, material = M("A") },
                new() { fromAngle = 180, toAngle = 360, material = M("B") },
                new() { fromAngle = 400, toAngle = 500, material = M("never") },
            };
        });
        cart.Transform.Rotation = MathEx.Euler(0, heading, 0);
        f.Host.RunFrames(1, Step);
        Assert.Equal(expected, r.material!.name);
    }

    [Fact]
    public void A_heading_outside_every_range_leaves_the_material_as_it_was()
    {
        MeshRenderer r = null!;
        SceneObject cart = null!;
        using var f = new CombatFixture(fx =>
        {
            cart = fx.Scene.Create("Cart");
            r = cart.AddComponent<MeshRenderer>();
            r.material = M("start");
            var pick = cart.AddComponent<MaterialByAngleY>();
            pick.directionReference = cart.Transform;
            pick.materialTarget = r;
            pick.materialList = new List<DirectionMaterial> { new() { fromAngle = 10, toAngle = 20, material = M("A") } };
        });
        // A heading of 15 first selects A. After the turn to 200 nothing matches, so the material
        // must still be A, neither cleared nor set back to \"start\".
        cart.Transform.Rotation = MathEx.Euler(0, 15, 0);
        f.Host.RunFrames(1, Step);
        cart.Transform.Rotation = MathEx.Euler(0, 200, 0);
        f.Host.RunFrames(1, Step);
        Assert.Equal("A", r.material!.name);
    }

    [Theory]
    [InlineData(0.05f, "park")]
    [InlineData(0.2f, "roll")]
    public void The_cart_animates_by_its_speed(float speed, string state)
    {
        AnimateOnVelocity a = null!;
        RigidBody body = null!;
        using var f = new CombatFixture(fx =>
        {
            var o = fx.Scene.Create("Cart");
            body = o.AddComponent<RigidBody>();
            body.useGravity = false;
            var anim = o.AddComponent<Engine.Animation.Animator>();
            // The state names match the clip names given below, so the test can tell from the
            // current state which clip was chosen. The default is named explicitly because
            // \"roll\" is added first.
            var c = new Engine.Animation.AnimatorController("cart") { defaultState = "park" };
            c.AddState("roll");
            c.AddState("park");
            anim.controller = c;
            a = o.AddComponent<AnimateOnVelocity>();
            a.animator = anim;
            a.animationClip = new Game.World.AnimationClip("roll");
            a.animationClipZeroVelocity = new Game.World.AnimationClip("park");
            a.rigidBodyTarget = body;
        });
        body.Velocity = new Vector3(speed, 0, 0);
        f.Host.RunFrames(2, Step);
        Assert.Equal(state, a.animator!.CurrentStateName);
    }

    /// <summary>
    /// The same second is played in steps of 1/60 and 1/16. A rotator that turned by a fixed amount
    /// per frame would end at very different angles in the two rows.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 16f)]
    public void Rotators_turn_by_the_second_whatever_the_frame_rate(float step)
    {
        Rotator curve = null!;
        SimpleRotator fan = null!;
        _2DImageRotator spinner = null!;
        using var f = new CombatFixture(fx =>
        {
            var tilted = fx.Scene.Create("Radar");
            tilted.Transform.Rotation = MathEx.Euler(20, 0, 0);
            curve = tilted.AddComponent<Rotator>();
            // A constant curve of 1 times speed 30 gives 30 degrees a second, so Y should be near
            // 30 after the one second run below. The fan and the spinner keep their default
            // speeds, near 10 and 30 degrees a second.
            curve.curve = Engine.Animation.Curve.Constant(1f);
            curve.speed = 30f;
            fan = fx.Scene.Create("Fan").AddComponent<SimpleRotator>();
            var img = fx.Scene.Create("Spinner");
            // The tilt of 45 is there to be ignored: counting on from it would give an angle near
            // 75 instead of 30.
            img.Transform.Rotation = MathEx.Euler(0, 0, 45);
            spinner = img.AddComponent<_2DImageRotator>();
        });
        f.Host.RunSeconds(1f, step);
        var e = curve.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);   // levelled
        Assert.InRange(e.Y, 28.5f, 31.5f);
        Assert.InRange(fan.Transform.EulerAngles.Z, 9.5f, 10.5f);
        Assert.InRange(spinner.Angle, 28.5f, 31.5f);   // from 0, not from its tilt
    }

    [Fact]
    public void A_bouncing_button_trembles_on_its_spot_instead_of_wandering_off()
    {
        BtnBouncyEffect bounce = null!;
        using var f = new CombatFixture(fx =>
        {
            var b = fx.Scene.Create("Start", new Vector3(300, -120, 0));
            bounce = b.AddComponent<BtnBouncyEffect>();
            bounce.shake_intensity = 5f;
        });
        float worst = 0;
        for (int i = 0; i < 600; i++)
        {
            f.Host.RunFrames(1, Step);
            var d = bounce.Transform.LocalPosition - new Vector3(300, -120, 0);
            // Keeps the largest distance from the starting spot on either axis. If each shake were
            // added to the last position, 600 frames would let the button drift away and this
            // value would grow.
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
            Assert.Equal(0f, d.Z);
        }
        // The lower bound shows that the button does move, the upper one that it stays within a
        // unit of its place.
        Assert.InRange(worst, 0.01f, 1f);
    }

    [Fact]
    public void An_attachment_sits_on_its_parent_with_its_offsets()
    {
        SceneObject ring = null!, robot = null!;
        using var f = new CombatFixture(fx =>
        {
            robot = fx.Scene.Create("Robot", new Vector3(5, 0, 5));
            robot.Transform.Rotation = MathEx.Euler(0, 90, 0);
            ring = fx.Scene.Create("Ring");
            var attach = ring.AddComponent<PositionReference>();
            attach.target = robot.Transform;
            // The offset points along y, so the robot's quarter turn about that axis does not
            // change where the ring ends up.
            attach.positionOffset = new Vector3(0, 0.1f, 0);
            attach.scaleOffset = new Vector3(0.5f, 0, 0.5f);
        });
        f.Host.RunFrames(1, Step);
        Assert.Same(robot.Transform, ring.Transform.Parent);
        Assert.Equal(new Vector3(5, 0.1f, 5), ring.Transform.Position);
        // The scale offset is added to 1 on each axis: 1 + 0.5 gives 1.5, and 1 + 0 leaves the
        // height unchanged.
        Assert.Equal(new Vector3(1.5f, 1, 1.5f), ring.Transform.LocalScale);
    }
}
