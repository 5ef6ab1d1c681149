/*
 * Plays the cutscenes through the host and checks that they end by storing their seen flag and
 * queueing the gameplay scene. GameplayRun.Prepare loads no scene, so each test loads its cutscene
 * itself, with the flags left unset so that they can be seen to appear.
 */
using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Game.Fx;

namespace Gearfront.Game.Tests.Flow;

public class CutsceneTests
{
    [Fact]
    public void The_helicopter_sets_the_robot_down_then_hands_over_to_the_level()
    {
        using var run = GameplayRun.Prepare(level: 0, robot: 2, cutscenesSeen: false);
        Assert.True(run.Host.LoadSceneNow(GameSetup.Cutscene1));
        var heli = run.Scene.Find<SimpleHelliMover>()!;
        var robot = heli.ChildTank!;

        Assert.True(run.Host.RunUntil(() => run.Host.Store.HasKey("Cutscene1"), 20f, GameplayRun.Step));
        Assert.Equal(1, run.Host.Store.GetInt("Cutscene1"));
        Assert.False(run.Host.Store.HasKey("Cutscene2"));
        Assert.Single(run.Log.Lines, l => l.Text == "Reached Pos 1");
        Assert.True(run.Log.Contains("Reached Pos 2"));
        Assert.True(heli.isReached);
        Assert.Single(run.Scene.Roots, o => o.Name == "Landing Dust");
        Assert.Same(heli.Cube, robot.Transform.Parent!.Object);
        Assert.Equal(Vector3.Zero, robot.Transform.Position);
        // RunUntil stops as soon as the key is stored, so the load is still pending and can be
        // inspected before later frames carry it out.
        var load = run.Host.PendingLoad!;
        Assert.True(load.IsAsync);
        Assert.Equal(GameSetup.GameplayScene, load.Entry.BuildIndex);

        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene!.BuildIndex == GameSetup.GameplayScene, 10f, GameplayRun.Step));
        // Level 1 with its intro seen does not send the player back to it.
        Assert.Null(run.Host.PendingLoad);
        Assert.Same(run.Manager.RobotsArray[2], run.Player.Object);
    }

    [Theory]
    [InlineData(GameSetup.Cutscene1, "Cutscene1", Key.Space)]
    [InlineData(GameSetup.Cutscene2, "Cutscene2", Key.Enter)]
    public void A_key_press_skips_to_the_hand_over(int scene, string key, Key press)
    {
        using var run = GameplayRun.Prepare(level: scene == GameSetup.Cutscene1 ? 0 : 5, cutscenesSeen: false);
        Assert.True(run.Host.LoadSceneNow(scene));
        run.Frames(3);
        // Without a press the scene must still be playing, or the skip below would prove nothing.
        Assert.False(run.Host.Store.HasKey(key));
        run.Hold(press);
        run.Frames(1);
        Assert.True(run.Host.Store.HasKey(key));
        Assert.True(run.Log.Contains("Reached Pos 2"));
        Assert.Equal(GameSetup.GameplayScene, run.Host.PendingLoad!.Entry.BuildIndex);
        // The key is still held here, and the hand-over must not run a second time.
        run.Frames(2);
        Assert.Single(run.Log.Lines, l => l.Text == "Reached Pos 2");
    }
}
