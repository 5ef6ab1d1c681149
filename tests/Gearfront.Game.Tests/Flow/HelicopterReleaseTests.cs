/*
 * Steps a helicopter mover and a gliding camera by hand through a small scene built in the test
 * itself, and compares their positions before and after the helicopter's release time.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.Fx;

namespace Gearfront.Game.Tests.Flow;

public class HelicopterReleaseTests
{
    [Fact]
    public void A_held_back_helicopter_waits_twenty_seconds_while_the_glider_eases_in()
    {
        GameplayRun.ResetStatics();
        var host = new GameHost(seed: 5) { PhysicsFactory = static s => new Gearfront.Engine.Physics.PhysicsWorld(s) };
        SimpleHelliMover? heli = null;
        Transform? glider = null;
        host.RegisterScene(9, "Hangar", s =>
        {
            var points = new[] { new Vector3(0, 10, 30), new Vector3(0, 4, 0), new Vector3(40, 20, 40) }
                .Select((p, i) => s.Create("Point " + i, p).Transform).ToList();
            var h = s.Create("Helicopter", new Vector3(0, 10, 60));
            heli = h.AddComponent<SimpleHelliMover>();
            heli.targetDesArr = points;
            heli.speed = 10;
            heli.startTheHeli = false;
            var g = s.Create("Camera", new Vector3(10, 0, 0));
            var t = g.AddComponent<SimpleRoboTranslate>();
            t.target = s.Create("Camera Target", Vector3.Zero).Transform;
            t.speed = 0.5f;
            glider = g.Transform;
        });
        Assert.True(host.LoadSceneNow(9));
        host.RunFrames(1, GameplayRun.Step);
        float first = glider!.Position.X;
        // With frames of 1/16 s this makes 19.9375 s in all, one frame short of twenty, so the
        // helicopter must still stand exactly where it was created.
        host.RunSeconds(19.875f, GameplayRun.Step);
        Assert.Equal(new Vector3(0, 10, 60), heli!.Transform.Position);
        // Each frame covers speed × step of what is left, so the glide slows and never overshoots.
        Assert.InRange(glider.Position.X, 0.0001f, first);
        // Now at about 20.19 s, past the release. The first point lies at Z 30, so a Z below 60
        // shows that the helicopter has set off towards it.
        host.RunSeconds(0.25f, GameplayRun.Step);
        Assert.True(heli.startTheHeli);
        Assert.True(heli.Transform.Position.Z < 60);
    }
}
