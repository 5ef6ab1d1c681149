/*
 * Runs the garage scene to check its two camera movements: the slow orbit, which waits for the
 * lift, and the glide to the viewpoint of a chosen robot.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.Garage;

namespace Gearfront.Game.Tests.Garage;

public class GarageCameraTests
{
    [Fact]
    public void The_camera_circles_only_once_the_lift_is_up_and_takes_72_seconds_a_turn()
    {
        using var run = GarageRun.Start();
        var orbit = run.Scene.Find<MoveCameraGarage>()!;
        var lift = run.Scene.Find<PlayerLifter>()!;
        // Just inside the loading cover, which lasts about five seconds, so neither the lift nor
        // the orbit may have started.
        run.Seconds(4.9f);
        Assert.False(orbit.startMoving);
        Assert.Equal(GarageHall.LiftBottom, lift.Transform.Position.Y, 3);

        // The lift rises after the cover; the orbit waits for it to arrive.
        Assert.True(run.Host.RunUntil(() => orbit.startMoving, 10f, GameplayRun.Step));
        Assert.True(Vector3.Distance(lift.Transform.Position, lift.targetTop!.Position) <= 0.001f);

        var start = orbit.Transform.Rotation;
        // A quarter of the 72 s turn, so 360 × 18 / 72 = 90 degrees.
        run.Seconds(18f);
        float turned = MathEx.Angle(start, orbit.Transform.Rotation);
        Assert.Equal(90f, turned, 0.5f);
    }

    [Fact]
    public void A_robot_button_glides_the_camera_to_that_robots_viewpoint_and_shows_its_stats()
    {
        using var run = GarageRun.Start(s => s.SetInt("CLevel", 0)).PastCover();
        var cam = run.Scene.Find<GarageCameraController>()!;
        var orbit = run.Scene.Find<MoveCameraGarage>()!;
        // Stops the orbit, which would otherwise move the camera too and spoil the distances
        // measured below.
        orbit.speedMod = 0;
        run.Click("Robot 2");
        Assert.Same(cam.targetDesArr[2], cam.target);
        Assert.Equal("BASTION", run.Robots.roboName!.text);
        Assert.Equal(GarageSceneBuilder.Stats[2].armor, run.Robots.roboStatsImages[1]!.fillAmount);
        float before = Vector3.Distance(cam.Transform.Position, cam.target!.Position);
        run.Seconds(0.5f);
        float after = Vector3.Distance(cam.Transform.Position, cam.target.Position);
        // The glide has constant speed, so half a second closes speed × 0.5, or the whole distance
        // if that is shorter. The last check then asks for exact arrival.
        Assert.Equal(Math.Min(before, cam.speed * 0.5f), before - after, 0.05f);
        Assert.True(run.Host.RunUntil(() => cam.Transform.Position == cam.target.Position, 10f, GameplayRun.Step));
    }
}
