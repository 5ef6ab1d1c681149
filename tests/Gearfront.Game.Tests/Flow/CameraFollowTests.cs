/*
 * Checks in a live gameplay scene that the camera follows the player's robot at a fixed world
 * offset.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.Cameras;

namespace Gearfront.Game.Tests.Flow;

public class CameraFollowTests
{
    [Fact]
    public void The_camera_keeps_its_start_offset_however_the_robot_turns_and_moves()
    {
        using var run = GameplayRun.Start(level: 3);
        run.Frames(2);
        var follow = run.Scene.Find<CameraFollow>()!;
        var robot = run.Player.Transform;
        Assert.Same(robot, follow.target);
        var offset = follow.Transform.Position - robot.Position;
        Assert.True(Vector3.Distance(offset, Gearfront.Game.Flow.GameplaySceneBuilder.CameraOffset) < 0.5f);

        // The robot turns as well as moves, so a camera that swung round with it would fail the
        // offset check.
        robot.Rotation = MathEx.Euler(0, 135, 0);
        robot.Position += new Vector3(6, 0, -4);
        run.Frames(1);
        Assert.True(Vector3.Distance(offset, follow.Transform.Position - robot.Position) < 1e-3f);
    }
}
