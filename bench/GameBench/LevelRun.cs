using System.Diagnostics;
using Gearfront.Desktop.Bot;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game;

namespace GameBench;

/// <summary>One level played by the bot headless, on the desktop runner's fixed step.</summary>
public sealed class LevelRun
{
    public const float Step = 1f / 60f;

    public GameHost Host { get; }
    public BotPlayer Bot { get; }
    public int Frames { get; private set; }
    public string? Outcome { get; private set; }
    public TimeSpan Wall { get; private set; }

    public float FrameStep { get; }

    public LevelRun(int level, int seed = 1, int robot = 0, float step = Step)
    {
        var log = new Log();
        var store = new ProgressStore(log);
        store.SetInt("CLevel", level);
        store.SetInt("Cutscene1", 1);
        store.SetInt("Cutscene2", 1);
        store.SetInt("slectedRobo", robot);
        // The level only drives a robot the player owns.
        for (int i = 0; i < 4; i++) store.SetInt("unlockedRobo" + i, i == 0 || i == robot ? 1 : 0);
        FrameStep = step;
        Host = new GameHost(store, log, seed);
        GameSetup.Install(Host);
        if (!Host.LoadSceneNow(GameSetup.GameplayScene)) throw new InvalidOperationException("the gameplay scene did not build");
        Bot = (BotPlayer)AutoPlay.Create(Host);
        Host.Input.Backend = Bot;
    }

    /// <summary>Plays until an outcome or the game-time limit; calls watch after each frame.</summary>
    public string? Play(double seconds, Action<LevelRun>? watch = null)
    {
        var clock = Stopwatch.StartNew();
        while (Host.Clock.GameTime < seconds)
        {
            Host.RunFrame(FrameStep);
            Frames++;
            watch?.Invoke(this);
            Outcome = GameSetup.Outcome(Host);
            if (Outcome != null) break;
        }
        Wall = clock.Elapsed;
        return Outcome;
    }

    public double FramesPerSecond => Frames / Math.Max(1e-9, Wall.TotalSeconds);
}
