using System.Diagnostics;
using Gearfront.Desktop.Bot;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;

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

    /// <summary>The robot's health when the level was won (0 if it was not).</summary>
    public float HealthLeft { get; private set; }

    /// <summary>How often the robot was destroyed and brought back from the revive offer.</summary>
    public int Revives { get; private set; }

    public LevelRun(int level, int seed = 1, int robot = 0, float step = Step)
    {
        var log = new Log();
        var store = new ProgressStore(log);
        store.SetInt(ProgressKeys.CurrentLevel, level);
        store.SetInt(ProgressKeys.Cutscene1, 1);
        store.SetInt(ProgressKeys.Cutscene2, 1);
        store.SetInt(ProgressKeys.SelectedRobot, robot);
        // The gameplay scene only drives a robot the store says is owned.
        if (robot > 0) store.SetInt(ProgressKeys.UnlockedRobot(robot), 1);
        FrameStep = step;
        // As the desktop runner plays: a level starts with its load's garbage gone.
        Host = new GameHost(store, log, seed) { CompactAfterSceneLoad = true };
        GameSetup.Install(Host);
        string? error = null;
        log.AddListener(l => { if (l.Level == LogLevel.Error) error ??= l.Text; });
        if (!Host.LoadSceneNow(GameSetup.GameplayScene)) throw new InvalidOperationException("the gameplay scene did not build: " + error);
        Bot = (BotPlayer)AutoPlay.Create(Host);
        Host.Input.Backend = Bot;
    }

    /// <summary>Plays until an outcome or the game-time limit; calls watch after each frame.</summary>
    public string? Play(double seconds, Action<LevelRun>? watch = null, bool throughDefeats = false)
    {
        var clock = Stopwatch.StartNew();
        while (Host.Clock.GameTime < seconds)
        {
            Host.RunFrame(FrameStep);
            Frames++;
            watch?.Invoke(this);
            Outcome = GameSetup.Outcome(Host);
            if (throughDefeats && Outcome == "defeat") Outcome = null;
            if (Outcome != null) break;
        }
        Wall = clock.Elapsed;
        return Outcome;
    }

    /// <summary>
    /// Plays the level as a campaign player does: a destroyed robot takes the revive offer and
    /// plays on. Ends at victory ("victory"), when the level is restarted from the game-over
    /// panel ("game over"), or at the game-time limit (null).
    /// </summary>
    public string? PlayThrough(double seconds)
    {
        var clock = Stopwatch.StartNew();
        var scene = Host.ActiveScene;
        Outcome = null;
        while (Host.Clock.GameTime < seconds)
        {
            Host.RunFrame(FrameStep);
            Frames++;
            if (!ReferenceEquals(Host.ActiveScene, scene)) { Outcome = "game over"; break; }
            var health = scene?.Find<TankHealth>();
            if (health != null) Revives = Math.Max(Revives, health.Defeats);
            if (GameSetup.Outcome(Host) == "victory")
            {
                Outcome = "victory";
                HealthLeft = Math.Max(0f, health?.m_CurrentHealth ?? 0f);
                break;
            }
        }
        Wall = clock.Elapsed;
        return Outcome;
    }

    public double FramesPerSecond => Frames / Math.Max(1e-9, Wall.TotalSeconds);
}
