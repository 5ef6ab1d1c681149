using Gearfront.Desktop.Bot;
using Gearfront.Desktop.Devices;
using Gearfront.Desktop.Showroom;
using Gearfront.Engine.Core;
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game;

namespace Gearfront.Desktop;

/// <summary>Sets up the host from the options and runs it, with a window or headless.</summary>
public static class Runner
{
    public const float HeadlessStep = 1f / 60f;

    /// <summary>Runs after the game's scenes are registered; tests add their own scenes here.</summary>
    internal static Action<GameHost>? AfterSetup { get; set; }

    public static int Run(RunOptions o)
    {
        var log = new Log();
        LogSink sink;
        try { sink = new LogSink(log, o.LogFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"Gearfront: --log: cannot write \"{o.LogFile}\": {e.Message}");
            return ExitCodes.BadArguments;
        }

        using (sink)
        {
            try
            {
                try { Directory.CreateDirectory(o.DataDir); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    log.Error($"--data-dir: cannot use \"{o.DataDir}\": {e.Message}");
                    return ExitCodes.BadArguments;
                }

                var host = new GameHost(new ProgressStore(o.DataDir, log), log, o.Seed);
                host.Reachability = o.Offline ? FixedReachability.Offline : new InterfaceReachability();
                GameSetup.Install(host);
                ShowroomScene.Register(host);
                AfterSetup?.Invoke(host);

                var entry = StartScene(host, o);
                if (entry == null)
                {
                    log.Error($"--scene: no scene \"{o.Scene}\"; there are {string.Join(", ", host.RegisteredScenes.Select(s => $"{s.BuildIndex} \"{s.Name}\""))}");
                    return ExitCodes.BadArguments;
                }
                return o.Headless ? RunHeadless(host, entry, o) : new WindowRun(host, entry, o).Run();
            }
            catch (Exception e)
            {
                log.Error($"Gearfront stopped on an error: {e}");
                return ExitCodes.Failure;
            }
        }
    }

    static SceneEntry? StartScene(GameHost host, RunOptions o)
    {
        if (o.Scene != null) return host.FindScene(o.Scene);
        return host.FindScene(GameSetup.GarageScene) ?? host.FindScene(ShowroomScene.BuildIndex);
    }

    /// <summary>Loads the first scene; false (with the reason in the log) when it could not be built.</summary>
    internal static bool LoadFirstScene(GameHost host, SceneEntry entry)
    {
        host.Log.Info($"starting scene {entry.BuildIndex} \"{entry.Name}\"");
        return host.LoadSceneNow(entry.BuildIndex);
    }

    static int RunHeadless(GameHost host, SceneEntry entry, RunOptions o)
    {
        if (!LoadFirstScene(host, entry)) return ExitCodes.Failure;
        if (o.AutoPlay) host.Input.Backend = AutoPlay.Create(host);
        var monitor = new RunMonitor(o);
        while (true)
        {
            host.RunFrame(HeadlessStep);
            if (monitor.AfterFrame(host) is { } code)
            {
                host.Log.Info($"finished after {monitor.Frames} frames, {host.Clock.GameTime:0.##} s of game time");
                return code;
            }
        }
    }
}
