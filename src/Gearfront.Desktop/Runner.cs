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
    /// <summary>
    /// Seconds handed to the session for each headless frame, in place of measured time: 60 frames
    /// offer one second however fast the machine runs.
    /// </summary>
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
                    log.Error(DataDirProblem(o.DataDir, e.Message));
                    return ExitCodes.BadArguments;
                }

                using var signals = StopSignals.Listen();
                // A replay plays on copies and never writes the folder, so it may run beside the game.
                bool refusedLock = false;
                using var folderLock = o.Replay == null ? LockDataFolder(o.DataDir, log, out refusedLock) : null;
                if (refusedLock) return ExitCodes.Failure;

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
                // A replay never changes the records, and the bot keeps none unless asked.
                bool keepRecords = replay == null && (!o.AutoPlay || o.Records);
                host.Service(() => keepRecords ? Game.Records.RecordsBook.OnDisk(o.DataDir, log) : new Game.Records.RecordsBook(recording: false, log));
                host.Reachability = o.Offline ? FixedReachability.Offline : new InterfaceReachability();
                // Each level starts with its load's garbage gone and its objects packed together.
                host.CompactAfterSceneLoad = true;
                Install(host);
                // Headless frames take no real time: a request is waited for where it starts, so a run's outcome never hangs on the machine's speed.
                host.Web.Synchronous = o.Headless;
                if (o.PromoEndpoint != null)
                    host.Settings.Override(Game.Services.ServiceSettings.Section, Game.Services.ServiceSettings.PromoEndpointKey, o.PromoEndpoint);
                afterSetup?.Invoke(host);
                if (o.Level != null)
                {
                    // Read through the same checks as every level; a file that fails them is a bad argument.
                    try { Game.Flow.CustomPlay.Of(host).Start(Game.Content.LevelCatalog.Load(o.Level), GameSetup.GarageScene); }
                    catch (Game.Content.LevelFileException e)
                    {
                        log.Error($"--level: {e.Message}");
                        return ExitCodes.BadArguments;
                    }
                    log.Info($"playing the level file {o.Level}");
                }

                var entry = replay != null ? host.FindScene(replay.Replay!.Header.Scene) : StartScene(host, o);
                if (entry == null && replay != null)
                {
                    log.Error($"replay \"{LogText.Clean(o.Replay)}\" cannot be played: the replay names scene \"{LogText.Clean(replay.Replay!.Header.Scene, 40)}\", which this game does not have");
                    return ExitCodes.BadArguments;
                }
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
                try
                {
                    int code = o.Headless ? RunHeadless(host, entry, o, session, meter, times) : new WindowRun(host, entry, o) { Session = session, Meter = meter, Times = times }.Run();
                    // A run that ended without its summary (the window closed) still closes its recording, and says if that failed.
                    return RecordingClosed(host, o, session) ? code : ExitCodes.Failure;
                }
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

    /// <summary>
    /// Why the data folder cannot be made, naming what chose it: a folder nobody gave on the
    /// command line came from the environment, and a message about --data-dir would send the
    /// player looking in the wrong place.
    /// </summary>
    internal static string DataDirProblem(string dir, string error)
    {
        error = LogText.Clean(error);
        if (dir != CommandLine.DefaultDataDir()) return $"--data-dir: cannot use \"{LogText.Clean(dir)}\": {error}";
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && dir.StartsWith(xdg, StringComparison.Ordinal))
        {
            if (File.Exists(xdg))
                return $"XDG_DATA_HOME is \"{LogText.Clean(xdg)}\", which is a file, not a folder, so the data folder cannot go there; point it at a folder or give --data-dir DIR";
            return $"the data folder \"{LogText.Clean(dir)}\" (from XDG_DATA_HOME) cannot be used: {error}; fix XDG_DATA_HOME or give --data-dir DIR";
        }
        return $"the data folder \"{LogText.Clean(dir)}\" cannot be used: {error}; give --data-dir DIR";
    }

    public const string AlreadyRunning = "Gearfront is already running with this data folder";

    /// <summary>
    /// One copy of the game to a data folder: a second one would save over the first one's
    /// progress, so it stops before it reads anything. A folder that cannot take a lock at all
    /// (read-only, a file system without locks) still plays, as it did.
    /// </summary>
    static DataFolderLock? LockDataFolder(string dir, Log log, out bool refused)
    {
        refused = false;
        switch (DataFolderLock.TryTake(dir, out var taken, out var problem))
        {
            case DataFolderLock.Outcome.InUse:
                log.Error($"{AlreadyRunning} ({dir}); close that one first, or give this one another --data-dir");
                refused = true;
                return null;
            case DataFolderLock.Outcome.Unavailable:
                log.Warn($"data folder: cannot lock {DataFolderLock.FileName} in {dir} ({problem}); another copy of the game on this folder would not be kept out");
                return null;
            default:
                return taken;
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
        // A throwaway host goes through the same Install as a real run, so the list follows the
        // registrations. Scenes added through afterSetup are not in it.
        var host = new GameHost(new ProgressStore(new Log()), new Log());
        Install(host);
        return host.RegisteredScenes.Select(s => (s.BuildIndex, s.Name)).ToList();
    }

    static SceneEntry? StartScene(GameHost host, RunOptions o)
    {
        if (o.Scene != null) return host.FindScene(o.Scene);
        if (o.Level != null) return host.FindScene(GameSetup.GameplayScene);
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
            if (session.ReplayOver) return ReplayEnded(host, o, monitor, session);
            meter?.BeginFrame();
            host.RunFrame(session.Step(HeadlessStep));
            CopierCompilation.Deferred = false;
            times?.FrameEnded();
            if (monitor.AfterFrame(host) is { } code) return Finished(host, o, monitor, session, code);
            meter?.EndFrame();
        }
    }

    static InputSession? Record(GameHost host, string path, SceneEntry entry)
    {
        // The scene is stored as its build index in culture-free text, such as "5" for the
        // Showroom.
        try { return InputSession.ForRecording(host, path, entry.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.Log.Error($"--record: cannot write \"{path}\": {e.Message}");
            return null;
        }
    }

    /// <summary>The run's closing lines; the exit code, which becomes a failure when the recording could not be written.</summary>
    internal static int Finished(GameHost host, RunOptions o, RunMonitor monitor, InputSession session, int code)
    {
        host.Log.Info($"finished after {monitor.Frames} frames, {host.Clock.GameTime:0.##} s of game time");
        if (!RecordingClosed(host, o, session)) return ExitCodes.Failure;
        if (o.Record != null) host.Log.Info($"recorded {monitor.Frames} frames to {o.Record}: {RunSummary.Describe(host)}");
        if (o.Replay != null) host.Log.Info($"replay ended: {RunSummary.Describe(host)}");
        return code;
    }

    /// <summary>Closes the --record file; false, with one line saying why, when it could not be written whole.</summary>
    static bool RecordingClosed(GameHost host, RunOptions o, InputSession session)
    {
        if (o.Record == null || session.CloseRecording() is not { } error) return true;
        host.Log.Error($"--record: could not write \"{o.Record}\": {LogText.Clean(error)}; the replay is not usable");
        return false;
    }

    /// <summary>All the recorded frames have played: the run ends as the recorded one did.</summary>
    internal static int ReplayEnded(GameHost host, RunOptions o, RunMonitor monitor, InputSession session)
    {
        Finished(host, o, monitor, session, ExitCodes.Ok);
        if (o.UntilLevel is { } level) return host.Store.GetInt(Game.Flow.ProgressKeys.FinalLevel) >= level ? ExitCodes.Ok : ExitCodes.OutcomeNotReached;
        if (o.Until != null) return GameSetup.Outcome(host) == o.Until ? ExitCodes.Ok : ExitCodes.OutcomeNotReached;
        return ExitCodes.Ok;
    }
}
