namespace Gearfront.Engine.Platform;

public enum LogLevel { Info, Warning, Error, Debug }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The console log. Every diagnostic line of the game goes through here so that the desktop
/// runner can mirror it to the console and a file, and tests can read exactly what was written.
/// </summary>
public sealed class Log
{
    readonly List<Action<LogLine>> _listeners = new();

    /// <summary>
    /// The log of the host that is running; static game operations write here. Each thread sees
    /// the log it last set (tests run hosts side by side); other threads see the latest one.
    /// </summary>
    public static Log Shared
    {
        get => _threadShared ?? _processShared;
        set => _threadShared = _processShared = value;
    }

    [ThreadStatic] static Log? _threadShared;
    static volatile Log _processShared = new();

    // Lines may come from a web request's thread; the list of listeners is guarded for that.
    public void AddListener(Action<LogLine> listener) { lock (_listeners) _listeners.Add(listener); }
    public void RemoveListener(Action<LogLine> listener) { lock (_listeners) _listeners.Remove(listener); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    /// <summary>Chatter for whoever is chasing a problem: the log file keeps it, the console does not.</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        // Listeners may remove themselves while being told.
        Action<LogLine>[] listeners;
        lock (_listeners) listeners = _listeners.ToArray();
        foreach (var l in listeners)
            l(line);
    }
}

/// <summary>Collects log lines; the tests' way of reading what the game wrote.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Log _log;
    public List<LogLine> Lines { get; } = new();

    public LogCapture(Log log)
    {
        _log = log;
        _log.AddListener(OnLine);
    }

    void OnLine(LogLine line) { lock (Lines) Lines.Add(line); }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public void Dispose() => _log.RemoveListener(OnLine);
}
