using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Storage;
using Gearfront.Game;
using Gearfront.Game.Options;

namespace Gearfront.Desktop;

/// <summary>
/// Where a run's input comes from and goes to: the devices (or the bot) as they are, the same
/// recorded to a replay file with --record, or a replay file played back with --replay. A replay
/// carries the seed, the start scene, the settings that steer play and the stored progress, and
/// is played on a store and settings of its own, so it never changes the player's files.
/// </summary>
public sealed class InputSession : IDisposable
{
    ReplayFile.Writer? _writer;
    RecordingInput? _recorder;
    ReplayInput? _replay;

    /// <summary>The replay being played, if this is a replay run.</summary>
    public ReplayFile.Loaded? Replay { get; private set; }

    /// <summary>Reads the replay file of --replay, or says why it cannot be played.</summary>
    public static (InputSession? Session, string? Error) ForReplay(string path)
    {
        var (loaded, error) = ReplayFile.Load(path, GameInfo.Version, GameInfo.ContentFingerprint());
        if (loaded == null) return (null, error);
        return (new InputSession { Replay = loaded }, null);
    }

    /// <summary>The host a replay plays on: seeded as recorded, with the recorded settings and progress in memory.</summary>
    public GameHost ReplayHost(Engine.Platform.Log log)
    {
        var h = Replay!.Header;
        var store = new ProgressStore(log);
        foreach (var (k, v) in h.Progress) store.SetInt(k, v);
        var settings = new SettingsFile(log);
        foreach (var (section, node) in h.Settings)
            if (node is System.Text.Json.Nodes.JsonObject values)
                foreach (var (key, value) in values) settings.Set(section, key, value?.DeepClone());
        return new GameHost(store, log, h.Seed) { Settings = settings };
    }

    /// <summary>Starts writing the replay of --record; call after the game is installed and before the first scene loads.</summary>
    public static InputSession ForRecording(GameHost host, string path, string scene)
    {
        var header = new ReplayHeader
        {
            GameVersion = GameInfo.Version,
            Content = GameInfo.ContentFingerprint(),
            Seed = host.Random.Seed,
            Scene = scene,
            Settings = new System.Text.Json.Nodes.JsonObject
            {
                [GameOptions.Section] = host.Settings.Export(GameOptions.Section),
                [InputBindings.Section] = host.Settings.Export(InputBindings.Section),
            },
            Progress = new Dictionary<string, int>(host.Store.Snapshot()),
        };
        return new InputSession { _writer = new ReplayFile.Writer(path, header) };
    }

    public static InputSession Plain() => new();

    /// <summary>Sets the host's backend: the replay, or the device (recorded when recording).</summary>
    public void Attach(GameHost host, IInputBackend? device)
    {
        if (Replay != null) host.Input.Backend = _replay = new ReplayInput(Replay.Frames);
        else if (_writer != null) host.Input.Backend = _recorder = new RecordingInput(device, _writer);
        else host.Input.Backend = device;
    }

    /// <summary>True while the host plays recorded input, not the devices'.</summary>
    public bool Replaying => _replay != null;

    /// <summary>True once a replay has played all its frames.</summary>
    public bool ReplayOver => _replay is { Finished: true };

    /// <summary>The real step the next frame runs with: the recorded one in a replay, else the given one (which is recorded).</summary>
    public float Step(float deviceStep)
    {
        if (_replay != null) return _replay.NextStep ?? deviceStep;
        if (_recorder != null) _recorder.NextStep = deviceStep;
        return deviceStep;
    }

    public int RecordedFrames => _writer?.Frames ?? 0;

    /// <summary>Closes the recording; why it could not be written whole, the first time it is asked, else null.</summary>
    public string? CloseRecording()
    {
        if (_writer == null || _recordingReported) return null;
        _recordingReported = true;
        return _writer.Close();
    }

    bool _recordingReported;

    public void Dispose() => _writer?.Dispose();
}
