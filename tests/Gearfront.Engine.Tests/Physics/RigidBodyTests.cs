/*
 * Drops a ball from height 3 and checks that it begins to fall, then settles.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_ball_falls_and_comes_to_rest_on_the_ground()
    {
        SceneObject? ball = null;
        var f = new PhysicsFixture(s => { });
        f.Ground();
        ball = f.Ball("ball", new Vector3(0, 3, 0));
        f.Steps(10);
        Assert.True(ball.Transform.Position.Y < 3, $"y = {ball.Transform.Position.Y}");
        // At rest the centre is one radius, 0.5, above the ground, give or take 0.05.
        f.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Get<RigidBody>()!.Velocity.Length() < 0.05f);
    }
}
