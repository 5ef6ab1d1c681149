/*
 * Checks the rotation helpers in MathEx and the way Transform combines position, rotation and
 * scale through a parent chain. Angles are in degrees, +Z is forward, +Y is up and +X is right.
 * Results are compared with a tolerance, and angles as points on a circle, since one rotation can
 * be written with different numbers. The Transform tests build an empty host only to get a scene
 * in which objects can be created; no frame is run.
 */
using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

public class RotationTests
{
    /// <summary>
    /// A NaN in the actual vector fails too, because comparing a NaN distance with the tolerance
    /// gives false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the shorter way round the circle: 0 against 359.98 differs by 359.98, and 360 minus
    /// that is 0.02, which passes. It accepts −90 for 270 as well, so the reported range needs a
    /// check of its own.
    /// </summary>
    static void NearAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(expected[i] - actual[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 0.05f, $"expected {expected}, got {actual}");
        }
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(0, -90, 0, 0, 270, 0)]     // negative angles are reported in 0–360
    [InlineData(0, 370, 0, 0, 10, 0)]      // and full turns are taken off
    [InlineData(-30, 0, -45, 330, 0, 315)]
    [InlineData(80, 200, 10, 80, 200, 10)]
    [InlineData(0, 0, 359.99f, 0, 0, 359.99f)]
    public void Euler_angles_round_trip_and_are_reported_from_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = MathEx.ToEuler(MathEx.Euler(x, y, z));
        NearAngles(new Vector3(ex, ey, ez), e);
        // The upper bound lies just under 360, so a full turn must be reported as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
    }

    /// <summary>
    /// At a pitch of ±90 yaw and roll turn about the same line, so many pairs of them describe one
    /// rotation. The angles that come back may differ from 30 and 20; only the rotation rebuilt
    /// from them is compared.
    /// </summary>
    [Theory]
    [InlineData(90)]
    [InlineData(-90)]
    public void Looking_straight_up_or_down_still_gives_the_same_rotation(float pitch)
    {
        var q = MathEx.Euler(pitch, 30, 20);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, back) < 0.1f);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw 90: forward turns to +X (right)
    [InlineData(-90, 0, 0, 0, 1, 0)]   // pitch −90: forward turns up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_follow_the_world_axes(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = TestScenes.Host(_ => { }).ActiveScene!.Create("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-3, 2, -4)]
    [InlineData(0, 5, 0)]  // straight up: forward still points there
    [InlineData(0, -1, 0)]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_upward(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathEx.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Dot(up, dir) < 1e-3f); // up is perpendicular to forward
        // Looking almost straight up or down leaves no upward side to prefer, so roll is checked
        // only for other directions. For (-3, 2, -4) the normalised Y is about 0.37, and the check
        // applies.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            // A level right axis alone would also fit a view turned upside down; an up vector with
            // positive Y rules that out.
            Assert.True(up.Y > 0);
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-3f); // no roll
        }
    }

    [Fact]
    public void LookAt_turns_a_child_in_world_space()
    {
        var scene = TestScenes.Host(_ => { }).ActiveScene!;
        var parent = scene.Create("p", new Vector3(10, 0, 0));
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var child = parent.CreateChild("c");
        // The target lies along world +Z from the child. The parent is yawed by 90, so the child's
        // local rotation has to undo that; a world direction stored as a local rotation would
        // leave it facing +X.
        child.Transform.LookAt(new Vector3(10, 0, 10));
        Near(Vector3.UnitZ, child.Transform.Forward);
        Near(new Vector3(10, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(90, 30, 30)]   // a big turn is limited to the step
    [InlineData(90, 120, 90)]  // a step past the target stops on it
    [InlineData(90, 0, 0)]
    [InlineData(-170, 45, 45)] // the short way round
    [InlineData(0, 10, 0)]     // already there
    public void RotateTowards_turns_by_at_most_the_given_degrees(float targetYaw, float maxDegrees, float expectedTurn)
    {
        var from = Quaternion.Identity;
        var to = MathEx.Euler(0, targetYaw, 0);
        var r = MathEx.RotateTowards(from, to, maxDegrees);
        Assert.Equal(expectedTurn, MathEx.Angle(from, r), 1);
        // The remaining angle proves the direction of the turn. From 0 towards −170 by 45 leaves
        // 125; turning the long way would also move 45 but leave 145.
        Assert.Equal(MathF.Abs(targetYaw) - expectedTurn, MathEx.Angle(r, to), 1);
    }

    [Fact]
    public void World_values_go_through_the_parent_chain_and_reparenting_keeps_the_world_pose()
    {
        var scene = TestScenes.Host(_ => { }).ActiveScene!;
        var parent = scene.Create("p", new Vector3(0, 1, 0));
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c", new Vector3(0, 0, 1));
        // Local (0, 0, 1) is scaled to (0, 0, 2), yawed to (2, 0, 0), then moved by the parent's
        // (0, 1, 0).
        Near(new Vector3(2, 1, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        var muzzle = child.CreateChild("muzzle");
        // A bare name is found below the direct children too, while a path must follow the order
        // of the hierarchy.
        Assert.Same(muzzle.Transform, parent.Transform.Find("muzzle"));
        Assert.Same(muzzle.Transform, parent.Transform.Find("c/muzzle"));
        Assert.Null(parent.Transform.Find("muzzle/c"));
        muzzle.Transform.SetParent(null, keepWorld: false);

        child.Transform.SetParent(null);
        Near(new Vector3(2, 1, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // With no parent left to supply the scale of 2, the child's local scale must take it over
        // to keep the same size.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Contains(child, scene.Roots);

        child.Transform.Position = new Vector3(0, 1, 3);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(0, 1, 3), child.Transform.Position);
        // The world offset from the parent is (0, 0, 3). Undoing the yaw of 90 gives (-3, 0, 0),
        // and dividing by the scale of 2 gives -1.5.
        Near(new Vector3(-1.5f, 0, 0), child.Transform.LocalPosition);
        Assert.DoesNotContain(child, scene.Roots);
    }

    [Fact]
    public void Placing_a_child_of_a_parent_scaled_to_nothing_gives_no_NaN()
    {
        var scene = TestScenes.Host(_ => { }).ActiveScene!;
        var parent = scene.Create("pop-in", new Vector3(1, 0, 0));
        parent.Transform.LocalScale = Vector3.Zero;
        var child = parent.CreateChild("spark");
        child.Transform.Position = new Vector3(1, 2, 0);
        // Dividing the offset (0, 2, 0) by a zero scale would give NaN and infinity, so the offset
        // is expected back undivided.
        Assert.Equal(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), child.Transform.Position); // collapsed onto the parent, as its scale says
    }

    [Fact]
    public void The_local_matrix_is_scale_then_rotation_then_translation()
    {
        var t = TestScenes.Host(_ => { }).ActiveScene!.Create("o").Transform;
        t.LocalScale = new Vector3(2, -3, 0.5f);
        t.LocalRotation = MathEx.Euler(10, 250, -40);
        t.LocalPosition = new Vector3(4, 5, -6);
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first.
        // The uneven scale, one axis of it negative, makes a wrong order show up in the elements.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var actual = t.LocalMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 5);
    }
}
