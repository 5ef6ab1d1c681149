/*
 * Follows a player across scene changes, from the garage through the intro into a level and from a
 * won level back home, and then checks the intro's hand-over by itself. The first walkthrough
 * works by clicks and keys and runs the host until the next scene is active; the other tests set
 * the store or the scene's objects directly. A load may end within a frame or take several, so
 * some checks accept either the pending load or the active scene.
 */
using Gearfront.Engine.Input;
using Gearfront.Game.Flow;
using Gearfront.Game.Fx;

namespace Gearfront.Game.Tests.Garage;

public class GarageWalkthroughTests
{
    [Fact]
    public void A_new_player_goes_from_the_garage_through_the_intro_into_level_1_with_robot_0()
    {
        using var run = GarageRun.Start();
        run.PastCover();

        run.Click("Play");
        Assert.True(run.Shows("Theme Selection Panel"));
        Assert.False(run.Shows("Main Menu Panel"));
        // Backspace closes a panel; the pad's east button does the same.
        run.Tap(Key.Backspace);
        Assert.True(run.Shows("Main Menu Panel"));
        run.Click("Play");

        // The keyboard: an arrow puts the focus on the first theme, Enter presses it.
        run.Tap(Key.Down);
        Assert.Equal("Theme 1", run.FocusedName());
        run.Tap(Key.Enter);
        Assert.True(run.Shows("Level Selection Panel"));
        Assert.True(run.Shows("Theme 1 Levels"));
        Assert.False(run.Shows("Theme 2 Levels"));
        // With an empty store only the first level is open, so there is no Level 2 button to
        // press.
        Assert.Null(run.Button("Level 2"));

        // The press starts the intro's load (a small scene: it may be built within the frame).
        run.Click("Level 1");
        Assert.Equal(GameSetup.Cutscene1, run.Host.PendingLoad?.Entry.BuildIndex ?? run.Host.ActiveScene!.BuildIndex);
        // The buttons count from 1 and the store from 0, so "Level 1" is stored as 0.
        Assert.Equal(0, run.Store.GetInt("CLevel"));
        Assert.True(run.Log.Contains("level0"));
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene!.BuildIndex == GameSetup.Cutscene1, 10f, GameplayRun.Step));

        // The intro flies in, marks itself seen and hands over to the level.
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene!.BuildIndex == GameSetup.GameplayScene, 60f, GameplayRun.Step));
        Assert.Equal(1, run.Store.GetInt("Cutscene1"));
        var gm = run.Scene.Find<GameManager>()!;
        Assert.Same(gm.RobotsArray[0], run.Scene.Find<Gearfront.Game.Player.PlayerController>()!.Object);
        Assert.True(gm.levelsArray[0]!.ActiveSelf);
    }

    [Fact]
    public void A_won_level_stays_won_when_the_player_goes_home()
    {
        using var run = GameplayRun.Start(level: 3, store: s => s.SetInt("finalLevel", 3));
        run.Frames(2);
        int target = run.Manager.enemiesPerLevel[3];
        // One call adds the whole target, so the level is won at once. Level 3 was the highest
        // reached, so the win raises "finalLevel" to 4.
        run.Score.AddKillToCounter(target);
        Assert.Equal(4, run.Host.Store.GetInt("finalLevel"));
        run.Manager.GoToHome();
        run.Frames(1);
        Assert.Equal(GameSetup.GarageScene, run.Host.ActiveScene!.BuildIndex);
        run.Host.ActiveScene.FindObject("Level Selection Panel")!.SetActive(true);
        run.Frames(1);
        // The garage reads the new "finalLevel" from the store, so the tile at index 4 can now be
        // pressed.
        Assert.True(run.Host.ActiveScene.Find<Gearfront.Game.Garage.LevelsController>()!.levelsList[4]!.interactable);
    }

    [Fact]
    public void A_damaged_level_index_plays_the_last_level_with_its_real_kill_target()
    {
        using var run = GameplayRun.Start(level: 99);
        run.Frames(2);
        Assert.True(run.Manager.levelsArray[14]!.ActiveSelf);
        Assert.Contains("stored \"CLevel\" is 99, outside 0 to 14; using 14", run.Log.Texts);
        Assert.Equal($"0/{run.Manager.enemiesPerLevel[14]} Kills", run.Manager.killsCounterTV!.text);
        // Without this a target of 0 would still match the label above, as "0/0 Kills".
        Assert.True(run.Manager.enemiesPerLevel[14] > 0);
    }
}

/// <summary>
/// Each test prepares a run with the intros unseen and loads the first intro itself, so it can
/// change the helicopter's fields before the frames that matter.
/// </summary>
public class CutsceneHandOverTests
{
    [Fact]
    public void An_intro_whose_helicopter_never_arrives_still_starts_the_level()
    {
        using var run = GameplayRun.Prepare(level: 0, cutscenesSeen: false);
        Assert.True(run.Host.LoadSceneNow(GameSetup.Cutscene1));
        var heli = run.Scene.Find<SimpleHelliMover>()!;
        // At speed 0 the helicopter reaches no waypoint, which leaves the timeout as the only way
        // on. The readings stand on both sides of its 30 s: at 29 s the intro is not marked seen,
        // at 30.5 s it is.
        heli.speed = 0;
        heli.handOverTimeout = 30f;
        run.Seconds(29f);
        Assert.False(run.Host.Store.HasKey("Cutscene1"));
        run.Seconds(1.5f);
        Assert.True(run.Host.Store.HasKey("Cutscene1"));
        // The level's scene is on its way, or already there: its load is spread over frames.
        Assert.Equal(GameSetup.GameplayScene, run.Host.PendingLoad?.Entry.BuildIndex ?? run.Host.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void The_robot_is_set_down_on_the_pad_wherever_the_pad_stands()
    {
        using var run = GameplayRun.Prepare(level: 0, cutscenesSeen: false);
        Assert.True(run.Host.LoadSceneNow(GameSetup.Cutscene1));
        var heli = run.Scene.Find<SimpleHelliMover>()!;
        // The pad is moved and turned before the hand-over, so a robot set down at a fixed place
        // or angle would not match it. GoToNextPos is called directly, without the flight.
        heli.Cube!.Transform.Position = new System.Numerics.Vector3(7, 0.5f, -3);
        heli.Cube.Transform.Rotation = Engine.Core.MathEx.Euler(0, 30, 0);
        heli.GoToNextPos();
        var robot = heli.ChildTank!.Transform;
        Assert.Same(heli.Cube.Transform, robot.Parent);
        Assert.Equal(new System.Numerics.Vector3(7, 0.5f, -3), robot.Position);
        Assert.True(Engine.Core.MathEx.Angle(heli.Cube.Transform.Rotation, robot.Rotation) < 0.01f);
    }

    [Fact]
    public void Waypoints_count_as_reached_within_a_hair()
    {
        using var run = GameplayRun.Prepare(level: 0, cutscenesSeen: false);
        Assert.True(run.Host.LoadSceneNow(GameSetup.Cutscene1));
        var heli = run.Scene.Find<SimpleHelliMover>()!;
        run.Frames(1);
        heli.startTheHeli = false;
        // Puts the helicopter 0.005 from the first waypoint, as the root of 0.004² + 0.003², so a
        // test for equal positions would miss it. One frame must then move the target on to the
        // second waypoint.
        heli.Transform.Position = heli.targetDesArr[0].Position + new System.Numerics.Vector3(0.004f, -0.003f, 0);
        run.Frames(1);
        Assert.Same(heli.targetDesArr[1], heli.target);
        Assert.Single(run.Log.Lines, l => l.Text == "Reached Pos 1");
    }
}
