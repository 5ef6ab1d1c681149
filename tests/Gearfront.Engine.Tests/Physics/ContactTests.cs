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
    public void A_step_tells_the_touches_it_found_in_the_order_their_colliders_were_made()
    {
        // The physics library finds a step's pairs in the order of a table hashed afresh in every
        // process: told in that order, the same fight played out differently from run to run.
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        const int Balls = 10;
        for (int i = 0; i < Balls; i++) f.Ball("ball " + i, new Vector3((i % 5) * 3 - 6, 4f, (i / 5) * 3));
        var zone = f.Box("zone", new Vector3(0, 2.5f, 0), new Vector3(30, 0.4f, 30), body: false);
        zone.Get<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        f.Steps(80);
        // All fall through the zone in one step and land in another: each time they are told
        // of in the order they were made.
        Assert.Equal(Enumerable.Range(0, Balls).Select(i => "trigger begin ball " + i), zoneLog.calls.Where(c => c.StartsWith("trigger begin", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Range(0, Balls).Select(i => "trigger end ball " + i), zoneLog.calls.Where(c => c.StartsWith("trigger end", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Range(0, Balls).Select(i => "begin ball " + i), groundLog.calls);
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
