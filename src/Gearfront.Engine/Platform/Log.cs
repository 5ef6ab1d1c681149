namespace Gearfront.Engine.Platform;

/// <summary>
/// How much a line matters. Debug is the game's own running commentary (what the turret sees,
/// what a pickup did): always kept in a log file, shown on a terminal only when asked for.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The console log. Every diagnostic line of the game goes through here so that the desktop
/// runner can mirror it to the console and a file, and tests can read exactly what was written.
/// </summary>
public sealed class Log
{
    // Replaced whole when a listener comes or goes, so a line is told to a list that nothing
    // changes under it, and writing a line makes no copy of it.
    Action<LogLine>[] _listeners = [];
    readonly object _gate = new();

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
    public void AddListener(Action<LogLine> listener)
    {
        lock (_gate) _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<LogLine> listener)
    {
        lock (_gate)
        {
            int i = Array.IndexOf(_listeners, listener);
            if (i < 0) return;
            var kept = new List<Action<LogLine>>(_listeners);
            kept.RemoveAt(i);
            _listeners = kept.ToArray();
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        // Listeners may remove themselves while being told: they change a new array, not this one.
        var listeners = Volatile.Read(ref _listeners);
        foreach (var l in listeners)
        {
            try { l(line); }
            catch (Exception e)
            {
                // Logging never takes the game down: a listener that cannot write (a full disk,
                // a closed terminal) is dropped, and the terminal is told once.
                RemoveListener(l);
                TellTerminal($"Gearfront: a log output failed and was dropped ({e.GetType().Name}: {e.Message})");
            }
        }
    }

    /// <summary>One line straight to the terminal's error stream, for when the log itself is in trouble; never throws.</summary>
    public static void TellTerminal(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception) { /* no terminal either: nothing left to tell */ }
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
