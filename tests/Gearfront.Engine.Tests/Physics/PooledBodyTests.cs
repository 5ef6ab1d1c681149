using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

/// <summary>A pooled copy's body leaves the world with it and comes back, as a new copy's would.</summary>
public class PooledBodyTests
{
    const int BallLayer = 5;

    static SceneObject Ball(string name, bool pooled)
    {
        var t = SceneObject.CreateTemplate(name);
        t.PoolClones = pooled;
        t.Layer = BallLayer;
        t.AddComponent<SphereCollider>().radius = 0.5f;
        t.AddComponent<RigidBody>();
        t.AddComponent<ContactLog>();
        return t;
    }

    [Fact]
    public void A_reused_copy_leaves_the_world_when_destroyed_and_falls_and_touches_again_like_a_new_one()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pooled = Ball("ball", pooled: true);
        var plain = Ball("twin", pooled: false);

        var first = f.Scene.Clone(pooled, new Vector3(0, 3, 0), Quaternion.Identity);
        f.Steps(60);
        Assert.Equal(["begin ground"], first.Get<ContactLog>()!.calls);
        first.Get<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        f.Scene.Destroy(first);
        f.Steps(1);
        Assert.Equal(0, f.World.BodyCount);
        Assert.Empty(f.World.OverlapSphere(first.Transform.Position, 1f, LayerMask.Of(BallLayer)));

        var again = f.Scene.Clone(pooled, new Vector3(10, 3, 0), Quaternion.Identity);
        var twin = f.Scene.Clone(plain, new Vector3(-10, 3, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(2, f.World.BodyCount);
        Assert.Equal(Vector3.Zero, again.Get<RigidBody>()!.Velocity);
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            Assert.Equal(twin.Transform.Position.Y, again.Transform.Position.Y, 4);
        }
        Assert.Equal(["begin ground"], again.Get<ContactLog>()!.calls);
        Assert.Equal(["begin ground"], twin.Get<ContactLog>()!.calls);
        Assert.Same(again.Get<Collider>(), f.World.OverlapSphere(again.Transform.Position, 0.1f, LayerMask.Of(BallLayer)).Single());
    }
}
