/*
 * Checks how SmoothLookAtXZ turns an object about the vertical axis toward its target: how much of
 * the angle one call covers, that height causes no tilt, and that it rests once aimed. The object
 * and its target are created in the fixture's callback. Most tests then call Turn with a fixed
 * step of 0.02 s, so the expected angle can be worked out by hand.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class LookAtTests
{
    static float Yaw(Quaternion q) => MathEx.ToEuler(q).Y;

    [Fact]
    public void The_smooth_turn_covers_damping_times_frame_time_of_the_angle()
    {
        SmoothLookAtXZ look = null!;
        using var f = new CombatFixture(fx =>
        {
            var target = fx.Scene.Create("T", new Vector3(10, 0, 0)); // 90° to the right
            look = fx.Scene.Create("U").AddComponent<SmoothLookAtXZ>();
            look.target = target.Transform;
        });
        // Frames run while the fixture is built may have turned the object already; starting over
        // leaves the whole 90° to cover.
        look.Transform.Rotation = Quaternion.Identity;
        look.Turn(0.02f);
        // A step of 0.02 s covers 0.12 of the angle, which is a damping of 6, so 90° gives 10.8°.
        Assert.Equal(90f * 0.12f, Yaw(look.Transform.Rotation), 2);
    }

    [Fact]
    public void A_higher_target_is_faced_in_the_horizontal_plane_without_tilt()
    {
        SmoothLookAtXZ look = null!;
        using var f = new CombatFixture(fx =>
        {
            var target = fx.Scene.Create("T", new Vector3(5, 8, 5));
            look = fx.Scene.Create("U").AddComponent<SmoothLookAtXZ>();
            look.smooth = false;
            look.target = target.Transform;
        });
        // With smoothing off a single call goes all the way: equal X and Z offsets give 45°, and
        // the height of 8 plays no part.
        look.Turn(0.02f);
        var forward = look.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(45f, Yaw(look.Transform.Rotation), 2);
        var e = MathEx.ToEuler(look.Transform.Rotation);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void Without_a_target_nothing_turns()
    {
        SmoothLookAtXZ look = null!;
        using var f = new CombatFixture(fx => look = fx.Scene.Create("U").AddComponent<SmoothLookAtXZ>());
        var before = look.Transform.Rotation;
        f.Host.RunFrames(3);
        Assert.Equal(before, look.Transform.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_it_faces_its_target_it_is_not_placed_again_until_the_target_moves(bool smooth)
    {
        SmoothLookAtXZ look = null!;
        SceneObject target = null!;
        using var f = new CombatFixture(fx =>
        {
            target = fx.Scene.Create("T", new Vector3(10, 0, 10));
            look = fx.Scene.Create("U").AddComponent<SmoothLookAtXZ>();
            look.smooth = smooth;
            look.target = target.Transform;
        });
        // Each smooth step leaves 0.88 of the angle, so 45° falls below 0.02° after about 60
        // steps; 400 are ample.
        for (int i = 0; i < 400; i++) look.Turn(0.02f);
        // Within a hundredth of a degree or so of its aim, where it stops turning.
        Assert.InRange(Yaw(look.Transform.Rotation), 44.98f, 45.02f);
        // Cleared by hand, so that it can only be set again by a Turn that writes the transform.
        look.Transform.HasChanged = false;
        look.Turn(0.02f);
        Assert.False(look.Transform.HasChanged);

        // Mirrors the target, which moves the aim from 45° to -45° and gives the turn work again.
        target.Transform.Position = new Vector3(-10, 0, 10);
        look.Turn(0.02f);
        Assert.True(look.Transform.HasChanged);
    }
}
