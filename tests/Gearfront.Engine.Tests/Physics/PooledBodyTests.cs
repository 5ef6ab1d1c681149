/*
 * Checks that pooled copies of a template behave in physics just as fresh ones do, whether reused
 * after destruction, after losing their body, or made ahead. Most tests drop a pooled copy beside
 * an unpooled twin from the same height and compare the two after every step. The last test cycles
 * copies through the pool and measures the memory allocated.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

/// <summary>A pooled copy's body leaves the world with it and comes back, as a new copy's would.</summary>
public class PooledBodyTests
{
    /// <summary>
    /// Not the ground's layer, which is 0, so masked queries near the floor find balls alone.
    /// </summary>
    const int BallLayer = 5;

    static SceneObject Ball(string name, bool pooled, Vector3 center = default, bool log = true)
    {
        var t = SceneObject.CreateTemplate(name);
        t.PoolClones = pooled;
        t.Layer = BallLayer;
        var sphere = t.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.center = center;
        t.AddComponent<RigidBody>();
        // Left out for the memory test, as the log makes strings and grows its lists with every
        // touch.
        if (log) t.AddComponent<ContactLog>();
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
        // Gives the copy a speed before it is put away, so that the zero velocity found on reuse
        // shows a real reset.
        first.Get<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        f.Scene.Destroy(first);
        f.Steps(1);
        Assert.Equal(0, f.World.BodyCount);
        // The destroyed copy's transform still tells where it lay, and nothing may be left there.
        Assert.Empty(f.World.OverlapSphere(first.Transform.Position, 1f, LayerMask.Of(BallLayer)));

        var again = f.Scene.Clone(pooled, new Vector3(10, 3, 0), Quaternion.Identity);
        // Twenty metres apart, the two cannot touch each other, and the equal height makes their
        // falls comparable.
        var twin = f.Scene.Clone(plain, new Vector3(-10, 3, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(2, f.World.BodyCount);
        Assert.Equal(Vector3.Zero, again.Get<RigidBody>()!.Velocity);
        for (int i = 0; i < 60; i++)
        {
            // Comparing at every step also catches a copy that starts late or falls differently
            // and yet comes to rest at the same height.
            f.Steps(1);
            Assert.Equal(twin.Transform.Position.Y, again.Transform.Position.Y, 4);
        }
        // The same log already held this entry from its first life. A single one here means that
        // it was emptied and that the new touch was reported.
        Assert.Equal(["begin ground"], again.Get<ContactLog>()!.calls);
        Assert.Equal(["begin ground"], twin.Get<ContactLog>()!.calls);
        Assert.Same(again.Get<Collider>(), f.World.OverlapSphere(again.Transform.Position, 0.1f, LayerMask.Of(BallLayer)).Single());
    }

    [Fact]
    public void A_copy_whose_body_was_taken_away_lies_still_and_its_next_use_falls_with_a_body_again()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pooled = Ball("ball", pooled: true);
        var plain = Ball("twin", pooled: false);
        // The count with only the ground in it, the base for the checks below.
        int statics = f.World.StaticColliderCount;

        var first = f.Scene.Clone(pooled, new Vector3(0, 3, 0), Quaternion.Identity);
        f.Steps(60);
        f.Scene.Destroy(first.Get<RigidBody>()!);
        f.Steps(1);
        Assert.Null(first.Get<RigidBody>());
        Assert.Equal(0, f.World.BodyCount);
        // The collider stays behind as a static one when its body goes.
        Assert.Equal(statics + 1, f.World.StaticColliderCount);
        var lying = first.Transform.Position;
        f.Steps(30);
        // Exact equality, since a static collider must not move at all.
        Assert.Equal(lying, first.Transform.Position);
        Assert.Same(first.Get<Collider>(), f.World.OverlapSphere(lying, 0.1f, LayerMask.Of(BallLayer)).Single());

        f.Scene.Destroy(first);
        f.Steps(1);
        // Putting the copy away has to take the static collider out too, or it would stay behind
        // as an unseen obstacle.
        Assert.Equal(statics, f.World.StaticColliderCount);
        var again = f.Scene.Clone(pooled, new Vector3(10, 3, 0), Quaternion.Identity);
        var twin = f.Scene.Clone(plain, new Vector3(-10, 3, 0), Quaternion.Identity);
        Assert.Same(first, again);
        // The body destroyed in the last life must be back, and the collider must belong to it
        // again, so the static count stays at its base.
        Assert.NotNull(again.Get<RigidBody>());
        Assert.Equal(2, f.World.BodyCount);
        Assert.Equal(statics, f.World.StaticColliderCount);
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            Assert.Equal(twin.Transform.Position.Y, again.Transform.Position.Y, 4);
        }
        Assert.Equal(["begin ground"], again.Get<ContactLog>()!.calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_copy_made_ahead_falls_and_touches_like_a_new_one(float centerY)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pooled = Ball("ball", pooled: true, new Vector3(0, centerY, 0));
        var plain = Ball("twin", pooled: false, new Vector3(0, centerY, 0));
        // Copies made ahead wait outside the world, hence two made and no bodies.
        Assert.Equal(2, f.Scene.Prewarm(pooled, 2));
        Assert.Equal(0, f.World.BodyCount);

        var ready = f.Scene.Clone(pooled, new Vector3(10, 3, 0), Quaternion.Identity);
        var twin = f.Scene.Clone(plain, new Vector3(-10, 3, 0), Quaternion.Identity);
        // The pooled clone came from the copies made ahead; the twin does not count, as its
        // template is not pooled.
        Assert.Equal(1, f.Scene.ClonesReused);
        Assert.Equal(2, f.World.BodyCount);
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            Assert.Equal(twin.Transform.Position.Y, ready.Transform.Position.Y, 4);
        }
        Assert.Equal(["begin ground"], ready.Get<ContactLog>()!.calls);
        // The query is moved by centerY because the sphere may sit above the object's origin; at
        // 0.25 the object comes to rest at about 0.25, with the sphere's centre at 0.5.
        Assert.Same(ready.Get<Collider>(), f.World.OverlapSphere(ready.Transform.Position + new Vector3(0, centerY, 0), 0.1f, LayerMask.Of(BallLayer)).Single());
    }

    [Fact]
    public void Dropping_and_putting_away_pooled_bodies_all_fight_long_makes_no_garbage()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pooled = Ball("ball", pooled: true, new Vector3(0, 0.25f, 0), log: false);
        // Eight are enough for the whole run: six stay live, and a seventh is in use during a turn
        // until the oldest goes back.
        f.Scene.Prewarm(pooled, 8);
        var live = new Queue<SceneObject>();
        void Turn(int i)
        {
            live.Enqueue(f.Scene.Clone(pooled, new Vector3(i % 7, 2, 0), Quaternion.Identity));
            // The oldest is destroyed before the step, so that step's frame returns it to the pool
            // in time for later turns.
            if (live.Count > 6) f.Scene.Destroy(live.Dequeue());
            f.Steps(1);
        }
        // The first rounds fill the tables the contacts and islands are kept in; the physics
        // library still grows one of them now and then long after (a few bytes a drop on
        // average, less the longer it runs). Anything made at every drop is many times that.
        for (int i = 0; i < 3000; i++) Turn(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Turn(i);
        long made = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // All 3000 warm-up and 1000 measured clones came from the pool; one made anew would lower
        // the count.
        Assert.Equal(4000, f.Scene.ClonesReused);
        // The limit is an average of 4 bytes a drop, less than the smallest object takes, so even
        // one small object per drop would fail.
        Assert.True(made < 4 * 1000, $"{made} bytes over 1000 drops");
    }
}
