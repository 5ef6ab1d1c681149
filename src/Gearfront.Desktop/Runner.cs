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

    /// <summary>Runs the program; <paramref name="afterSetup"/> runs once the game's scenes are registered (tests add their own scenes there).</summary>
    public static int Run(RunOptions o, Action<GameHost>? afterSetup = null)
    {
        var log = new Log();
        LogSink sink;
        try { sink = new LogSink(log, o.LogFile, verbose: o.Verbose); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"Gearfront: --log: cannot write \"{o.LogFile}\": {e.Message}");
            return ExitCodes.BadArguments;
        }

        using (sink)
        {
            log.Info($"Gearfront {GameInfo.Version}");
            try
            {
                try { Directory.CreateDirectory(o.DataDir); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    log.Error($"--data-dir: cannot use \"{o.DataDir}\": {e.Message}");
                    return ExitCodes.BadArguments;
                }

                InputSession? replay = null;
                if (o.Replay != null)
                {
                    (replay, var refused) = InputSession.ForReplay(o.Replay);
                    if (replay == null)
                    {
                        log.Error(refused!);
                        return ExitCodes.BadArguments;
                    }
                }
                var host = replay != null
                    ? replay.ReplayHost(log)
                    : new GameHost(new ProgressStore(o.DataDir, log), log, o.Seed) { Settings = new SettingsFile(o.DataDir, log), UrlOpener = o.Headless ? new RecordingUrlOpener() : new DesktopUrlOpener(log) };
                host.Reachability = o.Offline ? FixedReachability.Offline : new InterfaceReachability();
                // Each level starts with its load's garbage gone and its objects packed together.
                host.CompactAfterSceneLoad = true;
                Install(host);
                // Headless frames take no real time: a request is waited for where it starts, so a run's outcome never hangs on the machine's speed.
                host.Web.Synchronous = o.Headless;
                if (o.PromoEndpoint != null)
                    host.Settings.Override(Game.Services.ServiceSettings.Section, Game.Services.ServiceSettings.PromoEndpointKey, o.PromoEndpoint);
                afterSetup?.Invoke(host);

                var entry = replay != null ? host.FindScene(replay.Replay!.Header.Scene) : StartScene(host, o);
                if (entry == null)
                {
                    log.Error($"--scene: no scene \"{o.Scene}\"; there are {string.Join(", ", host.RegisteredScenes.Select(s => $"{s.BuildIndex} \"{s.Name}\""))}");
                    return ExitCodes.BadArguments;
                }
                using var session = replay ?? (o.Record != null ? Record(host, o.Record, entry) : InputSession.Plain());
                if (session == null) return ExitCodes.BadArguments;
                if (replay != null) log.Info($"replaying {o.Replay}: {replay.Replay!.Frames.Count} frames of scene {entry.BuildIndex}, seed {host.Random.Seed}");
                var meter = o.Garbage ? new GarbageMeter() : null;
                meter?.Attach(host);
                var times = o.FrameTimes ? new FrameTimes() : null;
                try { return o.Headless ? RunHeadless(host, entry, o, session, meter, times) : new WindowRun(host, entry, o) { Session = session, Meter = meter, Times = times }.Run(); }
                finally
                {
                    if (meter != null)
                        foreach (var line in meter.Report()) log.Info(line);
                    CopierCompilation.Deferred = false;
                    if (times != null)
                        foreach (var line in times.Report()) log.Info(line);
                    // Ends the scene's sequences, and with them any web request still out.
                    host.Shutdown();
                }
            }
            catch (Exception e)
            {
                log.Error($"Gearfront stopped on an error: {e}");
                return ExitCodes.Failure;
            }
        }
    }

    /// <summary>Registers everything a run can play: the game's scenes and the Showroom.</summary>
    static void Install(GameHost host)
    {
        GameSetup.Install(host);
        ShowroomScene.Register(host);
    }

    /// <summary>The scenes a run can start in, by build index, for the help text.</summary>
    public static IReadOnlyList<(int BuildIndex, string Name)> Scenes()
    {
        var host = new GameHost(new ProgressStore(new Log()), new Log());
        Install(host);
        return host.RegisteredScenes.Select(s => (s.BuildIndex, s.Name)).ToList();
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
        // Up to the first frame the player is waiting: the copiers its clones need are interpreted
        // meanwhile and compiled beside it (the loops end this after the first frame).
        CopierCompilation.Deferred = true;
        return host.LoadSceneNow(entry.BuildIndex);
    }

    static int RunHeadless(GameHost host, SceneEntry entry, RunOptions o, InputSession session, GarbageMeter? meter, FrameTimes? times)
    {
        if (!LoadFirstScene(host, entry)) return ExitCodes.Failure;
        session.Attach(host, o.AutoPlay ? AutoPlay.Create(host) : null);
        var monitor = new RunMonitor(o);
        while (true)
        {
            if (session.ReplayOver) return ReplayEnded(host, o, monitor);
            meter?.BeginFrame();
            host.RunFrame(session.Step(HeadlessStep));
            CopierCompilation.Deferred = false;
            times?.FrameEnded();
            if (monitor.AfterFrame(host) is { } code)
            {
                Finished(host, o, monitor);
                return code;
            }
            meter?.EndFrame();
        }
    }

    static InputSession? Record(GameHost host, string path, SceneEntry entry)
    {
        try { return InputSession.ForRecording(host, path, entry.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.Log.Error($"--record: cannot write \"{path}\": {e.Message}");
            return null;
        }
    }

    internal static void Finished(GameHost host, RunOptions o, RunMonitor monitor)
    {
        host.Log.Info($"finished after {monitor.Frames} frames, {host.Clock.GameTime:0.##} s of game time");
        if (o.Record != null) host.Log.Info($"recorded {monitor.Frames} frames to {o.Record}: {RunSummary.Describe(host)}");
        if (o.Replay != null) host.Log.Info($"replay ended: {RunSummary.Describe(host)}");
    }

    /// <summary>All the recorded frames have played: the run ends as the recorded one did.</summary>
    internal static int ReplayEnded(GameHost host, RunOptions o, RunMonitor monitor)
    {
        Finished(host, o, monitor);
        if (o.UntilLevel is { } level) return host.Store.GetInt(Game.Flow.ProgressKeys.FinalLevel) >= level ? ExitCodes.Ok : ExitCodes.OutcomeNotReached;
        if (o.Until != null) return GameSetup.Outcome(host) == o.Until ? ExitCodes.Ok : ExitCodes.OutcomeNotReached;
        return ExitCodes.Ok;
    }
}
