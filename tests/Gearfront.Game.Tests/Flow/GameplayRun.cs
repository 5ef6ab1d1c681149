using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;

namespace Gearfront.Game.Tests;

/// <summary>
/// A headless host playing the gameplay scene: the store prepared as a test needs, the game's
/// statics reset, the scene built and live (its first frame not yet run).
/// </summary>
internal sealed class GameplayRun : SceneRun
{
    /// <summary>The keys the test holds: WASD drive the movement stick, Space the shooting stick.</summary>
    public ScriptedInput Keys => Input;

    GameplayRun(GameHost host) : base(host) { }

    /// <summary>A host with the game installed and the store prepared, no scene loaded yet.</summary>
    public static GameplayRun Prepare(int level = 1, int robot = 0, bool cutscenesSeen = true, Action<ProgressStore>? store = null)
    {
        var host = NewHost(11, s =>
        {
            s.SetInt("CLevel", level);
            s.SetInt("slectedRobo", robot);
            // Only owned robots are driven: a test that asks for a robot has bought it.
            for (int i = 0; i < 4; i++) s.SetInt("unlockedRobo" + i, i == 0 || i == robot ? 1 : 0);
            if (cutscenesSeen)
            {
                s.SetInt("Cutscene1", 1);
                s.SetInt("Cutscene2", 1);
            }
            store?.Invoke(s);
        });
        return new GameplayRun(host);
    }

    public static GameplayRun Start(int level = 1, int robot = 0, bool cutscenesSeen = true, Action<ProgressStore>? store = null)
    {
        var run = Prepare(level, robot, cutscenesSeen, store);
        run.Load(GameSetup.GameplayScene);
        return run;
    }

    public GameManager Manager => Scene.Find<GameManager>()!;
    public PointsAndKillsController Score => Scene.Find<PointsAndKillsController>()!;
    public ReviveController Revive => Scene.Find<ReviveController>()!;
    public PlayerController Player => Scene.Find<PlayerController>()!;
    public TankHealth Health => Scene.Find<TankHealth>()!;
    public Joystick Movement => Joystick.ByName(Scene, PlayerController.MovementStick)!;
    public Joystick Shooting => Joystick.ByName(Scene, PlayerController.ShootingStick)!;

    public void Hold(Key key) => Keys.Keys.Add(key);
    public void Let(Key key) => Keys.Keys.Remove(key);
}
