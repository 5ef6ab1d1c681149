using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

/// <summary>
/// Under containers that never move, turn or scale, a child's world pose is worked out without the
/// parents' matrices. These check that this gives the very same bits as the arithmetic through the
/// chain, so nothing that reads a pose (a replay, a line of sight, the physics) can tell.
/// </summary>
public class ContainerPoseTests
{
    static readonly float[] Values = { 0f, -0f, 1f, -2.5f, 1e-7f, 123.456f };

    static Quaternion Turn(int i) => Quaternion.Normalize(new Quaternion(Values[i % 6], Values[(i + 1) % 6], Values[(i + 2) % 6], 0.5f));
    static Vector3 Point(int i) => new(Values[i % 6], Values[(i + 3) % 6], Values[(i + 5) % 6]);

    static int[] Bits(Vector3 v) => new[] { v.X, v.Y, v.Z }.Select(BitConverter.SingleToInt32Bits).ToArray();
    static int[] Bits(Quaternion q) => new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits).ToArray();
    static int[] Bits(Matrix4x4 m) => Enumerable.Range(0, 16).Select(k => BitConverter.SingleToInt32Bits(m[k / 4, k % 4])).ToArray();

    [Fact]
    public void A_child_of_plain_containers_has_the_same_world_pose_bits_as_through_the_chain()
    {
        var scene = TestScenes.Host(_ => { }).ActiveScene!;
        var root = scene.Create("Units").Transform;
        var mid = scene.Create("Squad").Transform;
        mid.SetParent(root);
        var child = scene.Create("Unit").Transform;
        child.SetParent(mid);
        // What the chain gives, worked out from the parents' own matrices and turns.
        var chain = mid.LocalMatrix * root.LocalMatrix;
        Matrix4x4.Invert(chain, out var inverse);
        var chainTurn = Quaternion.Normalize(root.LocalRotation * mid.LocalRotation);

        for (int i = 0; i < 12; i++)
        {
            child.LocalPosition = Point(i);
            child.LocalRotation = Turn(i);
            child.LocalScale = Point(i + 1) + new Vector3(2f);
            Assert.Equal(Bits(Vector3.Transform(child.LocalPosition, chain)), Bits(child.Position));
            Assert.Equal(Bits(Quaternion.Normalize(chainTurn * child.LocalRotation)), Bits(child.Rotation));
            Assert.Equal(Bits(child.LocalMatrix * chain), Bits(child.WorldMatrix));
            Assert.Equal(Bits(child.LocalScale * (mid.LocalScale * root.LocalScale)), Bits(child.LossyScale));

            var p = Point(i + 2);
            var q = Turn(i + 3);
            child.Position = p;
            child.Rotation = q;
            Assert.Equal(Bits(Vector3.Transform(p, inverse)), Bits(child.LocalPosition));
            Assert.Equal(Bits(Quaternion.Normalize(Quaternion.Inverse(chainTurn) * q)), Bits(child.LocalRotation));
        }
    }

    [Fact]
    public void A_container_that_was_moved_counts_again_and_put_back_exactly_it_is_plain_again()
    {
        var scene = TestScenes.Host(_ => { }).ActiveScene!;
        var root = scene.Create("Trash").Transform;
        var child = scene.Create("Shot").Transform;
        child.SetParent(root);
        child.LocalPosition = new Vector3(1, 2, 3);

        root.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 2, 3), child.Position);
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        root.LocalScale = new Vector3(2);
        Assert.Equal(Vector3.Transform(new Vector3(1, 2, 3), root.LocalMatrix), child.Position);
        child.Position = new Vector3(4, 5, 6);
        Assert.True(Vector3.Distance(new Vector3(4, 5, 6), child.Position) < 1e-4f);

        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        child.Position = new Vector3(7, 8, 9);
        Assert.Equal(new Vector3(7, 8, 9), child.LocalPosition);
        // A turn of minus zero is no turn, but not bit for bit: the chain's arithmetic is kept then.
        root.LocalRotation = new Quaternion(-0f, 0f, 0f, 1f);
        var chainTurn = root.LocalRotation;
        child.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        Assert.Equal(Bits(Quaternion.Normalize(Quaternion.Inverse(chainTurn) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f))), Bits(child.LocalRotation));
    }
}
