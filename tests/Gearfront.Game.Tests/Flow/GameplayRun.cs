using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests;

/// <summary>
/// A headless host playing the gameplay scene: the store prepared as a test needs, the game's
/// statics reset, the scene built and live (its first frame not yet run).
/// </summary>
internal sealed class GameplayRun : IDisposable
{
    public const float Step = 1f / 16f;   // exact in binary, so timings add up without drift

    public GameHost Host { get; }
    public LogCapture Log { get; }

    /// <summary>The keys the test holds: WASD drive the movement stick, Space the shooting stick.</summary>
    public ScriptedInput Keys { get; } = new();

    GameplayRun(GameHost host)
    {
        Host = host;
        Log = new LogCapture(host.Log);
        host.Input.Backend = Keys;
    }

    public static void ResetStatics()
    {
        ReviveController.IsWatchAdToContinuet = false;
        GlobalVars.ResetStatics();
    }

    /// <summary>A host with the game installed and the store prepared, no scene loaded yet.</summary>
    public static GameplayRun Prepare(int level = 1, int robot = 0, bool cutscenesSeen = true, Action<ProgressStore>? store = null)
    {
        ResetStatics();
        var host = new GameHost(new ProgressStore(), seed: 11);
        host.Store.SetInt("CLevel", level);
        host.Store.SetInt("slectedRobo", robot);
        // Only owned robots are driven: a test that asks for a robot has bought it.
        for (int i = 0; i < 4; i++) host.Store.SetInt("unlockedRobo" + i, i == 0 || i == robot ? 1 : 0);
        if (cutscenesSeen)
        {
            host.Store.SetInt("Cutscene1", 1);
            host.Store.SetInt("Cutscene2", 1);
        }
        store?.Invoke(host.Store);
        GameSetup.Install(host);
        return new GameplayRun(host);
    }

    public static GameplayRun Start(int level = 1, int robot = 0, bool cutscenesSeen = true, Action<ProgressStore>? store = null)
    {
        var run = Prepare(level, robot, cutscenesSeen, store);
        Assert.True(run.Host.LoadSceneNow(GameSetup.GameplayScene), string.Join("\n", run.Log.Texts));
        return run;
    }

    public Scene Scene => Host.ActiveScene!;
    public GameManager Manager => Scene.Find<GameManager>()!;
    public PointsAndKillsController Score => Scene.Find<PointsAndKillsController>()!;
    public ReviveController Revive => Scene.Find<ReviveController>()!;
    public PlayerController Player => Scene.Find<PlayerController>()!;
    public TankHealth Health => Scene.Find<TankHealth>()!;
    public Joystick Movement => Joystick.ByName(Scene, PlayerController.MovementStick)!;
    public Joystick Shooting => Joystick.ByName(Scene, PlayerController.ShootingStick)!;

    public void Frames(int n, float step = Step) => Host.RunFrames(n, step);

    /// <summary>Runs frames for the given game (or real, while paused) seconds.</summary>
    public void Seconds(float seconds, float step = Step) => Host.RunSeconds(seconds, step);

    public void Hold(Key key) => Keys.Keys.Add(key);
    public void Let(Key key) => Keys.Keys.Remove(key);

    public void Dispose()
    {
        Log.Dispose();
        ResetStatics();
    }
}
