using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Begin_contact_fires_once_per_pair_and_again_after_separation()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        // Two colliders on one body: one pair of objects, so one begin.
        var ball = f.Box("crate", new Vector3(0, 1.5f, 0));
        ball.AddComponent<SphereCollider>().center = new Vector3(0, -0.3f, 0);
        var log = ball.AddComponent<ContactLog>();
        f.Steps(100);
        Assert.Equal(new[] { "begin ground" }, log.calls);
        Assert.Equal(new[] { "begin crate" }, groundLog.calls);

        ball.Get<RigidBody>()!.Velocity = new Vector3(0, 8, 0);
        f.Steps(10);
        Assert.Equal(new[] { "begin ground", "end ground" }, log.calls);
        f.Steps(150);
        Assert.Equal(new[] { "begin ground", "end ground", "begin ground" }, log.calls);
        Assert.Equal(2, groundLog.Count("begin crate"));
    }

    [Fact]
    public void A_trigger_reports_without_pushing()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), body: false);
        zone.Get<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = f.Ball("ball", new Vector3(0, 3, 0));
        var log = ball.AddComponent<ContactLog>();
        f.Steps(100);
        Assert.Equal(new[] { "trigger begin zone", "trigger end zone" }, log.calls);
        Assert.Equal(new[] { "trigger begin ball", "trigger end ball" }, zoneLog.calls);
        Assert.True(ball.Transform.Position.Y < -5);
    }
}
